using Seatwise.Desktop.Audio;
using Seatwise.Desktop.Services;
using Seatwise.Engine;
using Seatwise.Game;

namespace Seatwise.Desktop.Hosting;

/// <summary>
/// The program's start-up, step by step: window, sound, saved progress, scene. The start-up harness
/// runs the same steps, so what it measures is what the player gets.
/// </summary>
internal sealed class DesktopGame : IDisposable
{
    private DesktopGame(GameHost host, RaylibAudioDevice audio, Scene scene)
    {
        Host = host;
        Audio = audio;
        Scene = scene;
    }

    public GameHost Host { get; }
    public RaylibAudioDevice Audio { get; }
    public Scene Scene { get; }

    /// <summary>Opens the game; <paramref name="mark"/> hears the end of each step ("window", "audio", "scene").</summary>
    /// <remarks><paramref name="store"/>, when given, replaces the store in <paramref name="dataFolder"/> (read-only or memory saves);
    /// <paramref name="levels"/> replaces the shipped levels (the harnesses' own).</remarks>
    public static DesktopGame Open(string dataFolder, Log log, HostOptions options, Action<string>? mark = null, IPreferenceStore? store = null,
        TextResource?[]? levels = null)
    {
        // The game's code is compiled on workers while the window opens.
        JitWarmup.Start();
        var host = new GameHost(options);
        try
        {
            mark?.Invoke("window");
            var clips = SynthesizedClips.Deferred();
            var audio = new RaylibAudioDevice(clips, log);
            mark?.Invoke("audio");
            var scene = new Scene(DesktopServices.Create(log, audio, dataFolder));
            scene.Viewport = host.Viewport.Size;
            GameStart.Build(scene, store ?? FilePreferenceStore.InFolder(dataFolder, log), levels);
            host.Scene = scene;
            host.AudioUpdate = audio.Update;
            // Away from the window a level pauses; the home screen's Quit closes it (progress is saved as it changes).
            host.FocusLost = () => UIManager.uimanager?.OnFocusLost();
            host.QuitRequested = () => UIManager.uimanager?.QuitRequested == true;
            // The sounds are made once the first frame is up; until each is ready it is not heard.
            // Without an output device nothing would ever hear them, so none are made.
            if (!audio.IsSilent) host.FirstFrameShown = () => clips.Begin();
            mark?.Invoke("scene");
            return new DesktopGame(host, audio, scene);
        }
        catch
        {
            host.Dispose();
            throw;
        }
    }

    public void Dispose()
    {
        Audio.Dispose();
        Host.Dispose();
    }
}
