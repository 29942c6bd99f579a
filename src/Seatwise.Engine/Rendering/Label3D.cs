namespace Seatwise.Engine;

/// <summary>Text drawn in the world, facing the camera.</summary>
public sealed class Label3D : Component, IHasColor
{
    public string Text { get; set; } = "";
    public ColorRgba Color { get; set; } = ColorRgba.White;
    public float Size { get; set; } = 0.5f;
}
