/*
 * Fixed colours held as shared static values, each parsed from an HTML string once, when the class
 * is initialised, by the private parser at the end. RewardScreens draws on them for panels,
 * buttons and accents, alongside the sky and ink tones of MenuPalette.
 */
using Seatwise.Engine;

namespace Seatwise.Game;

/// <summary>The game's colours in one place.</summary>
public static class Palette
{
    public static readonly ColorRgba Background = FromHtml("#346a6e");
    public static readonly ColorRgba Wood = FromHtml("#d9a066");
    public static readonly ColorRgba WoodDark = FromHtml("#a8713f");
    public static readonly ColorRgba Rail = FromHtml("#5b5f66");
    public static readonly ColorRgba Sleeper = FromHtml("#7a5230");
    public static readonly ColorRgba SeatBase = FromHtml("#2f4f8f");
    public static readonly ColorRgba SeatCushion = FromHtml("#4f86e8");
    public static readonly ColorRgba SeatBack = FromHtml("#3a64b8");
    public static readonly ColorRgba Passenger = FromHtml("#f0883e");
    public static readonly ColorRgba Skin = FromHtml("#f5cfa8");
    public static readonly ColorRgba Trousers = FromHtml("#3b4256");
    public static readonly ColorRgba Hair = FromHtml("#4a3020");
    public static readonly ColorRgba Fan = FromHtml("#e8e8e8");
    public static readonly ColorRgba FanHub = FromHtml("#e04848");
    public static readonly ColorRgba Label = FromHtml("#fff6e0");
    public static readonly ColorRgba HudPanel = FromHtml("#fff8ec");
    public static readonly ColorRgba HudText = FromHtml("#3a2e2a");
    public static readonly ColorRgba Accent = FromHtml("#ffb938");
    public static readonly ColorRgba ButtonBlue = FromHtml("#3f8ce0");

    /// <summary>
    /// Readonly fixes the array, not its elements: a write to one entry changes that colour for
    /// every reader.
    /// </summary>
    public static readonly ColorRgba[] Confetti =
    [
        FromHtml("#ff5a5f"), FromHtml("#ffc93c"), FromHtml("#3ec1d3"), FromHtml("#7bd389"), FromHtml("#b388ff"),
        FromHtml("#ff8c42"),
    ];

    /// <summary>
    /// Text that does not parse turns white without an exception or a log line, so a mistyped
    /// colour above shows only as something white on screen.
    /// </summary>
    private static ColorRgba FromHtml(string html) => ColorRgba.TryParseHtml(html, out var c) ? c : ColorRgba.White;
}
