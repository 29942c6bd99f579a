namespace Seatwise.Engine;

public sealed class Text : Component, IHasColor
{
    public string Value { get; set; } = "";
    public float FontSize { get; set; } = 48f;
    public ColorRgba Color { get; set; } = ColorRgba.White;
    public float Alpha { get => Color.A; set => Color = Color.WithAlpha(value); }
    public TextAlign Align { get; set; } = TextAlign.Center;
}
