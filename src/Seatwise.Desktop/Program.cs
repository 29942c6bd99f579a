using Seatwise.Desktop.Audio;
using Seatwise.Desktop.Hosting;
using Seatwise.Desktop.Services;
using Seatwise.Engine;
using Seatwise.Game;

namespace Seatwise.Desktop;

public static class Program
{
    [STAThread]
    public static int Main(string[] args)
    {
        var dataFolder = DataFolder.Resolve();
        var log = new Log();
        log.AddSink(ConsoleLogSink.Write);
        using var logFile = FileLogSink.InFolder(dataFolder);
        log.AddSink(logFile.Write);
        try
        {
            // The game's code is compiled on workers while the window opens.
            JitWarmup.Start();
            using var host = new GameHost(new HostOptions { SettingsPath = Path.Combine(dataFolder, WindowSettings.FileName) });
            var clips = SynthesizedClips.Deferred();
            using var audio = new RaylibAudioDevice(clips, log);
            PlayerDataPref.Store = FilePreferenceStore.InFolder(dataFolder, log);
            var scene = new Scene(DesktopServices.Create(log, audio));
            scene.Viewport = host.Viewport.Size;
            SceneDefinition.Build(scene);
            host.Scene = scene;
            host.AudioUpdate = audio.Update;
            // The sounds are made once the first frame is up; until each is ready it is not heard.
            host.FirstFrameShown = () => clips.Begin();
            host.Run();
            return 0;
        }
        catch (InvalidOperationException e)
        {
            log.Error(e.Message);
            return 1;
        }
    }
}
