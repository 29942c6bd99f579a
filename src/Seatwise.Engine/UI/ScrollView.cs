using System.Numerics;

namespace Seatwise.Engine;

/// <summary>
/// A viewport onto a larger sheet, its <see cref="Content"/> (a child widget): the wheel and drags move
/// the content within its bounds, and the viewport clips it, for drawing and for presses alike. A press
/// on the content becomes a drag once the pointer travels past <see cref="DeadZone"/>, and a drag never
/// clicks; a press that stays inside it clicks on release, on what is still under the pointer.
/// The scroll position is the content's anchored position, clamped so that the content covers the
/// viewport (or, when smaller, rests at its top-left).
/// </summary>
public sealed class ScrollView : Component
{
    public SceneObject? Content { get; set; }
    public bool Vertical { get; set; } = true;
    public bool Horizontal { get; set; }

    /// <summary>Canvas units per wheel notch.</summary>
    public float WheelStep { get; set; } = 160f;

    /// <summary>Canvas units the pointer may travel before a press turns into a drag.</summary>
    public float DeadZone { get; set; } = 24f;

    public bool Clip { get; set; } = true;

    public Vector2 Position
    {
        get => Content?.GetComponent<Widget>()?.AnchoredPosition ?? Vector2.Zero;
        set
        {
            var content = Content?.GetComponent<Widget>();
            if (content == null) return;
            var (min, max) = Range();
            var current = content.AnchoredPosition;
            content.AnchoredPosition = new Vector2(
                Horizontal ? Math.Clamp(value.X, min.X, max.X) : current.X,
                Vertical ? Math.Clamp(value.Y, min.Y, max.Y) : current.Y);
        }
    }

    /// <summary>Moves the content by <paramref name="delta"/> in the viewport's own units (y up).</summary>
    public void ScrollBy(Vector2 delta) => Position += delta;

    /// <summary>Scrolls so that <paramref name="child"/> of the content sits as near the viewport's centre as the bounds allow.</summary>
    public void ScrollIntoView(SceneObject child)
    {
        var view = GetComponent<Widget>();
        var target = child.GetComponent<Widget>();
        if (view == null || target == null) return;
        ScrollBy(view.Transform.Rect.Center - target.Transform.Rect.Center);
    }

    /// <summary>The content positions allowed, per axis.</summary>
    public (Vector2 Min, Vector2 Max) Range()
    {
        var view = GetComponent<Widget>();
        var content = Content?.GetComponent<Widget>();
        if (view == null || content == null) return (Vector2.Zero, Vector2.Zero);
        var v = view.Transform.Rect;
        var at = content.AnchoredPosition;
        var c = content.Transform.Rect;
        // Where the content's edges would be at anchored position zero.
        float left0 = c.X - at.X, right0 = c.X + c.Width - at.X;
        float bottom0 = c.Y - at.Y, top0 = c.Y + c.Height - at.Y;
        var maxX = v.X - left0;
        var minX = Math.Min(maxX, v.X + v.Width - right0);
        var minY = v.Y + v.Height - top0;
        var maxY = Math.Max(minY, v.Y - bottom0);
        return (new Vector2(minX, minY), new Vector2(maxX, maxY));
    }

    internal void Wheel(float notches)
    {
        if (Vertical) ScrollBy(new Vector2(0f, -notches * WheelStep));
        else if (Horizontal) ScrollBy(new Vector2(notches * WheelStep, 0f));
    }

    /// <summary>Follows a drag between two canvas points, in the viewport's units.</summary>
    internal void Drag(Vector2 fromCanvas, Vector2 toCanvas)
    {
        var view = GetComponent<Widget>();
        if (view == null) return;
        var t = view.Transform;
        if (!t.HasArea) return;
        ScrollBy(t.ToLocal(toCanvas) - t.ToLocal(fromCanvas));
    }
}
