using Raylib_cs;
using Seatwise.Desktop.Rendering;
using Seatwise.Engine;

namespace Seatwise.Desktop.Hosting;

/// <summary>
/// Turns this frame's raylib input into the engine's: the left button (touch arrives as it too) is the
/// primary pointer, in viewport pixels, followed every frame while held; only presses and wheel turns
/// inside the viewport count, a release counts anywhere; every key is forwarded, Escape being
/// the back key; the right button presses back too.
/// </summary>
internal static class InputMapper
{
    private static readonly (KeyboardKey Raylib, Key Engine)[] Keys = KeyTable();

    // Every key the engine names; Enter is mapped apart because Alt+Enter belongs to the window.
    private static (KeyboardKey, Key)[] KeyTable()
    {
        var keys = new List<(KeyboardKey, Key)>();
        for (var i = 0; i < 26; i++) keys.Add((KeyboardKey.A + i, Key.A + i));
        for (var i = 0; i < 10; i++) keys.Add((KeyboardKey.Zero + i, Key.D0 + i));
        for (var i = 0; i < 12; i++) keys.Add((KeyboardKey.F1 + i, Key.F1 + i));
        keys.AddRange([
            (KeyboardKey.Escape, Key.Escape), (KeyboardKey.Space, Key.Space), (KeyboardKey.Tab, Key.Tab),
            (KeyboardKey.Backspace, Key.Backspace), (KeyboardKey.Delete, Key.Delete),
            (KeyboardKey.Up, Key.Up), (KeyboardKey.Down, Key.Down), (KeyboardKey.Left, Key.Left), (KeyboardKey.Right, Key.Right),
        ]);
        return keys.ToArray();
    }

    public static void Poll(InputState input, in ViewportLayout viewport, bool altDown)
    {
        var mouse = Raylib.GetMousePosition();
        input.MovePointer(viewport.ToViewport(mouse));
        if (Raylib.IsMouseButtonPressed(MouseButton.Left) && viewport.Contains(mouse))
        {
            input.Press(viewport.ToViewport(mouse));
        }
        if (Raylib.IsMouseButtonReleased(MouseButton.Left) || !Raylib.IsMouseButtonDown(MouseButton.Left)) input.Release();
        var wheel = Raylib.GetMouseWheelMove();
        if (wheel != 0f && viewport.Contains(mouse)) input.Wheel(wheel);
        // The right button is the desktop's back gesture, like Escape.
        if (Raylib.IsMouseButtonPressed(MouseButton.Right) && viewport.Contains(mouse)) input.PressKey(Key.Escape);
        foreach (var (key, engine) in Keys)
        {
            if (Raylib.IsKeyPressed(key)) input.PressKey(engine);
        }
        // Alt+Enter belongs to the window (full screen); a plain Enter goes to the game.
        if (!altDown && (Raylib.IsKeyPressed(KeyboardKey.Enter) || Raylib.IsKeyPressed(KeyboardKey.KpEnter)))
        {
            input.PressKey(Key.Enter);
        }
    }
}
