using Seatwise.Engine;

namespace Seatwise.Game;

/// <summary>
/// The screens' colours, picked around the play sky (124, 203, 236): warm sun and coral accents,
/// a leaf green for going on, deep ink for text.
/// </summary>
public static class MenuPalette
{
    public static readonly ColorRgba Sky = new(0.4862745f, 0.7960784f, 0.9254902f, 1f);
    public static readonly ColorRgba SkyDeep = FromHtml("#3f8fc4");
    public static readonly ColorRgba Ink = FromHtml("#1f3b57");
    public static readonly ColorRgba InkSoft = FromHtml("#4d6b85");
    public static readonly ColorRgba Sun = FromHtml("#ffc83d");
    public static readonly ColorRgba Coral = FromHtml("#ff6f4a");
    public static readonly ColorRgba Leaf = FromHtml("#4fb85a");
    public static readonly ColorRgba Dim = new(0.05f, 0.08f, 0.14f, 0f);
    public static readonly ColorRgba Strip = FromHtml("#fff8ecd9");

    /// <summary>An HTML colour as written in the game's tables; white if it does not parse.</summary>
    public static ColorRgba FromHtml(string html) => ColorRgba.TryParseHtml(html, out var c) ? c : ColorRgba.White;
}
