using System.Numerics;
using Seatwise.Engine;

namespace Seatwise.LevelCreator;

/// <summary>
/// One frame of the author's mouse and keys over the authoring view: the window or a test fills it
/// before the frame, and the session clears it after.
/// </summary>
public sealed class AuthoringInput
{
    private readonly HashSet<Key> _keys = new();

    public bool LeftPressed { get; private set; }
    public bool RightPressed { get; private set; }

    /// <summary>The mouse in pixels of the authoring view, origin top-left.</summary>
    public Vector2 Position { get; set; }

    public void PressLeft(Vector2 position)
    {
        LeftPressed = true;
        Position = position;
    }

    public void PressRight() => RightPressed = true;

    public void PressKey(Key key) => _keys.Add(key);

    public bool KeyPressed(Key key) => _keys.Contains(key);

    public void EndFrame()
    {
        LeftPressed = false;
        RightPressed = false;
        _keys.Clear();
    }
}
