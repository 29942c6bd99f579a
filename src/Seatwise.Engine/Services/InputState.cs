using System.Numerics;

namespace Seatwise.Engine;

public enum Key { None, Escape, F, S, R, N, Enter, Space, F11, Up, Down, Left, Right }

/// <summary>
/// This frame's input: the primary pointer press with its position in viewport pixels (origin top-left,
/// y down) and the keys pressed. The host or a test fills it before the frame; the frame clears it.
/// </summary>
public sealed class InputState
{
    private readonly HashSet<Key> _keys = new();

    public bool PointerPressed { get; private set; }
    public Vector2 PointerPosition { get; private set; }

    /// <summary>Set when the UI took this frame's press; the board then sees no press.</summary>
    public bool PointerConsumed { get; private set; }

    /// <summary>A press that the UI did not take.</summary>
    public bool PointerPressedOnBoard => PointerPressed && !PointerConsumed;

    public void Press(Vector2 viewportPoint)
    {
        PointerPressed = true;
        PointerConsumed = false;
        PointerPosition = viewportPoint;
    }

    /// <summary>Follows the pointer; a press made this frame keeps the point where it happened.</summary>
    public void MovePointer(Vector2 viewportPoint)
    {
        if (!PointerPressed) PointerPosition = viewportPoint;
    }

    public void PressKey(Key key) => _keys.Add(key);

    public bool KeyPressed(Key key) => _keys.Contains(key);

    /// <summary>Escape doubles as the device back key.</summary>
    public bool BackPressed => _keys.Contains(Key.Escape);

    internal void Consume() => PointerConsumed = true;

    internal void EndFrame()
    {
        PointerPressed = false;
        PointerConsumed = false;
        _keys.Clear();
    }
}
