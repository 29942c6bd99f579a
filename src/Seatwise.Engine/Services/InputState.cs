using System.Numerics;

namespace Seatwise.Engine;

/// <summary>
/// This frame's input: the primary pointer (pressed, held, released, its position in viewport pixels,
/// origin top-left, y down), the mouse wheel and the keys pressed. The host or a test fills it before
/// the frame; the frame clears what lasts one frame. Holding lasts until the release.
/// </summary>
public sealed class InputState
{
    // Room for every key at once, so that no press, however many in a frame, grows the set.
    // Its comparer named here, so that the runtime makes it with the input rather than at the first key press.
    private readonly HashSet<Key> _keys = new(Enum.GetValues<Key>().Length, EqualityComparer<Key>.Default);

    public bool PointerPressed { get; private set; }
    public Vector2 PointerPosition { get; private set; }

    /// <summary>The pointer is down: from its press up to the frame of its release.</summary>
    public bool PointerHeld { get; private set; }

    /// <summary>The pointer came up this frame.</summary>
    public bool PointerReleased { get; private set; }

    /// <summary>Wheel notches this frame; positive turns the wheel away from the player (scrolls up).</summary>
    public float WheelDelta { get; private set; }

    /// <summary>Set when the UI took this frame's press; the board then sees no press.</summary>
    public bool PointerConsumed { get; private set; }

    /// <summary>A press that the UI did not take.</summary>
    public bool PointerPressedOnBoard => PointerPressed && !PointerConsumed;

    public void Press(Vector2 viewportPoint)
    {
        PointerPressed = true;
        PointerHeld = true;
        PointerConsumed = false;
        PointerPosition = viewportPoint;
    }

    public void Release()
    {
        if (!PointerHeld) return;
        PointerHeld = false;
        PointerReleased = true;
    }

    /// <summary>A press and its release within one frame, as a quick tap or a test gives it.</summary>
    public void Tap(Vector2 viewportPoint)
    {
        Press(viewportPoint);
        Release();
    }

    /// <summary>Follows the pointer; a press made this frame keeps the point where it happened.</summary>
    public void MovePointer(Vector2 viewportPoint)
    {
        if (!PointerPressed) PointerPosition = viewportPoint;
    }

    public void Wheel(float notches) => WheelDelta += notches;

    public void PressKey(Key key) => _keys.Add(key);

    public bool KeyPressed(Key key) => _keys.Contains(key);

    /// <summary>Escape doubles as the device back key.</summary>
    public bool BackPressed => _keys.Contains(Key.Escape);

    internal void Consume() => PointerConsumed = true;

    internal void ConsumeKey(Key key) => _keys.Remove(key);

    internal void EndFrame()
    {
        PointerPressed = false;
        PointerReleased = false;
        PointerConsumed = false;
        WheelDelta = 0f;
        _keys.Clear();
    }
}
