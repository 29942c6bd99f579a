using Seatwise.Desktop.Audio;
using Seatwise.Desktop.Services;
using Seatwise.Engine;
using Seatwise.Game;

namespace Seatwise.Desktop.Hosting;

/// <summary>
/// The program's start-up: the window, and beside it the sound device, saved progress and scene. The start-up harness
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

    /// <summary>Opens the game; <paramref name="mark"/> hears the end of each step on the calling thread ("window": the
    /// window is open; "scene": the sound device and the scene, made on a worker meanwhile, are ready).</summary>
    /// <remarks><paramref name="store"/>, when given, replaces the store in <paramref name="dataFolder"/> (read-only or memory saves);
    /// <paramref name="levels"/> replaces the shipped levels (the harnesses' own).</remarks>
    public static DesktopGame Open(string dataFolder, Log log, HostOptions options, Action<string>? mark = null, IPreferenceStore? store = null,
        TextResource?[]? levels = null)
    {
        NativeHeap.KeepLargeBlocksApart();
        // The game's code is compiled on workers while the window opens.
        JitWarmup.Start();
        // Neither the sound device nor the scene needs the window: both are made on a worker while it
        // opens, which takes the main thread most of the start-up. The log is the worker's alone until
        // it is joined (the window writes none).
        var making = Task.Run(() => MakeScene(dataFolder, log, store, levels));
        GameHost host;
        try
        {
            host = new GameHost(options);
        }
        catch
        {
            DisposeWhenMade(making);
            throw;
        }
        try
        {
            mark?.Invoke("window");
            var (clips, audio, scene) = making.GetAwaiter().GetResult();
            // Built against the default viewport; the window's own is set before any frame.
            scene.Viewport = host.Viewport.Size;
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

    private static (SynthesizedClips Clips, RaylibAudioDevice Audio, Scene Scene) MakeScene(string dataFolder, Log log,
        IPreferenceStore? store, TextResource?[]? levels)
    {
        var clips = SynthesizedClips.Deferred();
        var audio = new RaylibAudioDevice(clips, log);
        try
        {
            var scene = new Scene(DesktopServices.Create(log, audio, dataFolder));
            GameStart.Build(scene, store ?? FilePreferenceStore.InFolder(dataFolder, log), levels);
            return (clips, audio, scene);
        }
        catch
        {
            audio.Dispose();
            throw;
        }
    }

    /// <summary>The window failed: the sound device the worker opens meanwhile is closed once it is made.</summary>
    private static void DisposeWhenMade(Task<(SynthesizedClips Clips, RaylibAudioDevice Audio, Scene Scene)> making)
    {
        try
        {
            making.GetAwaiter().GetResult().Audio.Dispose();
        }
        catch (Exception)
        {
            // Its own failure adds nothing to the window's, which is the one reported.
        }
    }

    public void Dispose()
    {
        Audio.Dispose();
        Host.Dispose();
    }
}
