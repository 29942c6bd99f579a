using System.Numerics;

namespace Seatwise.Engine;

/// <summary>An axis-aligned rectangle in canvas units (origin at the canvas centre, y up).</summary>
public readonly record struct CanvasRect(float X, float Y, float Width, float Height)
{
    public Vector2 Center => new(X + Width / 2f, Y + Height / 2f);
    public bool Contains(Vector2 p) => p.X >= X && p.X <= X + Width && p.Y >= Y && p.Y <= Y + Height;
}

/// <summary>
/// The rectangle of a UI element inside its parent's rectangle: anchors, pivot, size, and the object's
/// local position as the anchored position (canvas units).
/// </summary>
public sealed class Widget : Component
{
    public Vector2 AnchorMin { get; set; } = new(0.5f, 0.5f);
    public Vector2 AnchorMax { get; set; } = new(0.5f, 0.5f);
    public Vector2 Pivot { get; set; } = new(0.5f, 0.5f);

    /// <summary>Size beyond the anchors' span; the whole size for point anchors.</summary>
    public Vector2 Size { get; set; } = new(100, 100);

    public Vector2 AnchoredPosition
    {
        get => new(Owner.LocalPosition.X, Owner.LocalPosition.Y);
        set => Owner.LocalPosition = new Vector3(value.X, value.Y, Owner.LocalPosition.Z);
    }

    /// <summary>Makes the rectangle fill its parent.</summary>
    public void Stretch()
    {
        AnchorMin = Vector2.Zero;
        AnchorMax = Vector2.One;
        Size = Vector2.Zero;
        AnchoredPosition = Vector2.Zero;
    }

    /// <summary>The rectangle in the parent's own rectangle space, before scale.</summary>
    public CanvasRect LocalRect(CanvasRect parent)
    {
        var aMin = new Vector2(parent.X + parent.Width * AnchorMin.X, parent.Y + parent.Height * AnchorMin.Y);
        var aMax = new Vector2(parent.X + parent.Width * AnchorMax.X, parent.Y + parent.Height * AnchorMax.Y);
        var size = aMax - aMin + Size;
        var reference = Vector2.Lerp(aMin, aMax, Pivot);
        var pivotPos = reference + AnchoredPosition;
        return new CanvasRect(pivotPos.X - size.X * Pivot.X, pivotPos.Y - size.Y * Pivot.Y, size.X, size.Y);
    }
}

public sealed class Image : Component, IHasColor
{
    public string Sprite { get; set; } = "white";
    public ColorRgba Color { get; set; } = ColorRgba.White;

    /// <summary>When set, a press on the image is taken by the UI even without a button.</summary>
    public bool BlocksTaps { get; set; }
}

public enum TextAlign { Left, Center, Right }

public sealed class Text : Component, IHasColor
{
    public string Value { get; set; } = "";
    public float FontSize { get; set; } = 48f;
    public ColorRgba Color { get; set; } = ColorRgba.White;
    public TextAlign Align { get; set; } = TextAlign.Center;
}

/// <summary>Opacity, interactability and tap blocking for a whole subtree.</summary>
public sealed class GroupOpacity : Component
{
    public float Alpha { get; set; } = 1f;
    public bool Interactable { get; set; } = true;
    public bool BlocksTaps { get; set; } = true;
}

public sealed class Button : Component
{
    private readonly List<Action> _handlers = new();

    public bool Interactable { get; set; } = true;

    public void AddHandler(Action handler) => _handlers.Add(handler);

    public void RemoveAllHandlers() => _handlers.Clear();

    /// <summary>Runs the click handlers, as a press on the button does.</summary>
    public void Click()
    {
        foreach (var h in _handlers.ToArray()) h();
    }
}
