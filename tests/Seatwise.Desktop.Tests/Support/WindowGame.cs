using Seatwise.Desktop.Hosting;
using Seatwise.Desktop.Services;
using Seatwise.Engine;
using Seatwise.Game;

namespace Seatwise.Desktop.Tests.Support;

/// <summary>The game in the test window, started the way the program starts it and driven as a player drives it.</summary>
public static class WindowGame
{
    /// <summary>Builds the game into <paramref name="host"/> with saves in <paramref name="prefs"/> and no sound.</summary>
    public static Scene Start(GameHost host, IPreferenceStore prefs, TextResource?[]? levels = null) =>
        Start(host, new Scene(DesktopServices.Create(new Log(), new SilentAudio())), prefs, levels);

    /// <summary>Builds the game into <paramref name="scene"/>, whose services the test chose.</summary>
    public static Scene Start(GameHost host, Scene scene, IPreferenceStore prefs, TextResource?[]? levels = null)
    {
        scene.Viewport = host.Viewport.Size;
        GameStart.Build(scene, prefs, levels);
        host.Scene = scene;
        return scene;
    }

    /// <summary>Runs frames until <paramref name="condition"/> holds, for at most fifteen seconds of frames.</summary>
    public static void RunUntil(GameHost host, Func<bool> condition)
    {
        for (var i = 0; i < 900 && !condition(); i++) host.RunFrames(1);
        Assert.True(condition());
    }

    /// <summary>Presses and releases the middle of <paramref name="widget"/> as drawn, a frame apart.</summary>
    public static void Press(GameHost host, SceneObject widget)
    {
        var scene = widget.Scene;
        var rect = Canvas.RectOf(widget)!.Value;
        scene.Services.Input.Press(Canvas.CanvasToViewport(rect.Center, scene.Viewport));
        host.RunFrames(1);
        scene.Services.Input.Release();
        host.RunFrames(1);
    }
}
