namespace Seatwise.Engine;

public sealed class Image : Component, IHasColor
{
    public string Sprite { get; set; } = "white";
    public ColorRgba Color { get; set; } = ColorRgba.White;

    public float Alpha { get => Color.A; set => Color = Color.WithAlpha(value); }

    /// <summary>When set, a press on the image is taken by the UI even without a button.</summary>
    public bool BlocksTaps { get; set; }
}
