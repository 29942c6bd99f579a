/*
 * Draws the house ads and passes presses on them to the ad service. Measure is the one source of
 * geometry: HandleInput tests presses against it in viewport pixels, and Draw shifts the same
 * rectangles by the viewport's origin, so what is seen is what is hit. A card on screen takes the
 * whole viewport and the banner is not drawn under it. Sizes are fractions of the viewport or of
 * the box they sit in, so the ads scale with the window.
 */
using System.Globalization;
using System.Numerics;
using Raylib_cs;
using Seatwise.Desktop.Services;
using Seatwise.Engine;

namespace Seatwise.Desktop.Rendering;

/// <summary>
/// Draws the house ads over the game: the banner strip along the bottom of the viewport and, while a
/// card is up, the card with its countdown or close button. The same layout decides what a press on
/// the card hits.
/// </summary>
internal sealed class AdCards(FontSet fonts, CodepointBuffer texts)
{
    /// <summary>Where things are, in viewport pixels (origin top-left).</summary>
    public readonly record struct Layout(Rectangle Card, Rectangle Close, Rectangle Banner);

    private static readonly Color Shade = new(0, 0, 0, 255);
    private static readonly Color CardFace = new(255, 248, 236, 255);
    private static readonly Color CardBand = new(52, 106, 110, 255);
    private static readonly Color Ink = new(0, 55, 59, 255);
    private static readonly Color InkSoft = new(80, 104, 106, 255);
    private static readonly Color Accent = new(255, 176, 59, 255);
    /// <summary>
    /// Slightly see-through, unlike the card's opaque shade.
    /// </summary>
    private static readonly Color BannerFace = new(0, 55, 59, 235);
    private static readonly Color White = new(255, 255, 255, 255);


    /// <summary>
    /// Scratch list for Wrapped, kept so that a card on screen does not need a new one each frame.
    /// </summary>
    private readonly List<TextLine> _lines = new();

    /// <summary>
    /// In a 540 by 960 viewport the card is about 464 by 538 at (38, 192), and the close button is
    /// 70 pixels square at (448, 22), above the card.
    /// </summary>
    public static Layout Measure(in ViewportLayout vp)
    {
        float w = vp.Width, h = vp.Height;
        var card = new Rectangle(w * 0.07f, h * 0.2f, w * 0.86f, h * 0.56f);
        var size = w * 0.13f;
        var close = new Rectangle(w - size - w * 0.04f, w * 0.04f, size, size);
        // Multiplying by the float width first keeps the division in floating point, so the banner
        // keeps its standard proportions.
        var bannerHeight = w * BannerSize.Standard.Height / BannerSize.Standard.Width;
        var banner = new Rectangle(0f, h - bannerHeight, w, bannerHeight);
        return new Layout(card, close, banner);
    }

    /// <summary>This frame's mouse and keys, for the card on screen.</summary>
    public static void Poll(HouseAdService ads, in ViewportLayout vp)
    {
        var mouse = Raylib.GetMousePosition();
        Vector2? press = Raylib.IsMouseButtonPressed(MouseButton.Left) && vp.Contains(mouse) ? vp.ToViewport(mouse) : null;
        // Back counts wherever the pointer is, while a left press must fall inside the viewport.
        var back = Raylib.IsKeyPressed(KeyboardKey.Escape) || Raylib.IsMouseButtonPressed(MouseButton.Right);
        HandleInput(ads, vp, press, back);
    }

    /// <summary>
    /// A press on the close button, or the back key, closes the card once it may be closed; a press on
    /// the card itself is a click. <paramref name="press"/> is in viewport pixels.
    /// </summary>
    public static void HandleInput(HouseAdService ads, in ViewportLayout vp, Vector2? press, bool back)
    {
        // Without a card nothing is hit; the banner takes no presses.
        if (ads.OnScreen == null) return;
        if (press is { } p)
        {
            var layout = Measure(vp);
            // The close button is tested first because it overlaps the card once the viewport's
            // height drops below 0.85 of its width. The countdown is not checked here; the service
            // is simply asked to close.
            if (Inside(layout.Close, p)) ads.Close();
            else if (Inside(layout.Card, p)) ads.Click();
        }
        if (back) ads.Close();
    }

    /// <summary>
    /// Left and top edges belong to the rectangle, right and bottom do not, so an empty rectangle
    /// contains no point.
    /// </summary>
    private static bool Inside(Rectangle r, Vector2 p) => p.X >= r.X && p.X < r.X + r.Width && p.Y >= r.Y && p.Y < r.Y + r.Height;

    public void Draw(HouseAdService ads, in ViewportLayout vp)
    {
        var layout = Measure(vp);
        var origin = new Vector2(vp.X, vp.Y);
        if (ads.OnScreen is { } ad)
        {
            DrawCard(ads, ad, layout, origin, vp.Width);
            return;
        }
        if (ads.Banner is { IsVisible: true } banner) DrawBanner(banner, layout.Banner, origin);
    }

    private void DrawCard(HouseAdService ads, HouseAd ad, in Layout layout, Vector2 origin, float width)
    {
        // The banner ends at the viewport's bottom, so its Y plus its height is the viewport's
        // full height.
        Raylib.DrawRectangle((int)origin.X, (int)origin.Y, (int)width, (int)(layout.Banner.Y + layout.Banner.Height), Shade);
        var card = Offset(layout.Card, origin);
        Raylib.DrawRectangleRounded(card, 0.08f, 8, CardFace);
        var band = card with { Height = card.Height * 0.22f };
        // Raylib scales corners by the shorter side, so 0.3 here nearly matches the card's 0.08:
        // about 17.7 against 18.6 pixels at 540 by 960.
        Raylib.DrawRectangleRounded(band, 0.3f, 8, CardBand);
        // Squares off the band's lower half, leaving only its top corners round.
        Raylib.DrawRectangle((int)band.X, (int)(band.Y + band.Height * 0.5f), (int)band.Width, (int)(band.Height * 0.5f), CardBand);

        var small = width * 0.035f;
        Text(ad.IsTest ? "TEST AD - SEATWISE TIPS" : "SEATWISE TIPS", new Vector2(card.X + small, band.Y + small * 0.8f), small, Accent);
        Centered(ad.Card.Title, band.Y + band.Height * 0.45f, card, width * 0.065f, White);
        Wrapped(ad.Card.Text, card.Y + card.Height * 0.3f, card, width * 0.048f, Ink);

        var remaining = ads.SecondsUntilClosable;
        if (ad.Kind == HouseAdKind.Interstitial)
        {
            Centered(remaining > 0f ? "The game goes on in a moment" : "Close this card at the top right to play on",
                card.Y + card.Height * 0.84f, card, width * 0.038f, InkSoft);
        }
        else
        {
            var bar = new Rectangle(card.X + card.Width * 0.1f, card.Y + card.Height * 0.8f, card.Width * 0.8f, card.Height * 0.05f);
            Raylib.DrawRectangleRounded(bar, 1f, 8, new Color(0, 55, 59, 60));
            // Share of the wait already served: 3 seconds elapsed with 7 remaining gives 0.3. The
            // 0.001 floor avoids dividing zero by zero, and a paid reward fills the bar whatever
            // the times say.
            var done = ad.RewardPaid ? 1f : Math.Clamp(ad.Elapsed / MathF.Max(ad.Elapsed + remaining, 0.001f), 0f, 1f);
            if (done > 0f) Raylib.DrawRectangleRounded(bar with { Width = bar.Width * done }, 1f, 8, Accent);
            Centered(ad.RewardPaid ? "Ticket earned!" : "Your ticket is on its way", bar.Y - width * 0.08f, card, width * 0.045f, InkSoft);
        }

        var close = Offset(layout.Close, origin);
        var centre = new Vector2(close.X + close.Width / 2f, close.Y + close.Height / 2f);
        Raylib.DrawCircleV(centre, close.Width / 2f, remaining > 0f ? InkSoft : CardBand);
        if (remaining > 0f)
        {
            // Written in place, so a ticking card allocates nothing.
            Span<char> figure = stackalloc char[2];
            // Rounding up means 0.2 seconds left still reads 1, never 0; the cap of 99 keeps the
            // figure within the two characters reserved.
            Math.Clamp((int)MathF.Ceiling(remaining), 0, 99).TryFormat(figure, out var digits, default, CultureInfo.InvariantCulture);
            Centered(figure[..digits], centre.Y - close.Width * 0.28f, close, close.Width * 0.55f, White);
            return;
        }
        // Half the cross's extent, measured from the centre; reached only when the countdown is
        // over.
        var arm = close.Width * 0.22f;
        Raylib.DrawLineEx(centre - new Vector2(arm, arm), centre + new Vector2(arm, arm), close.Width * 0.1f, White);
        Raylib.DrawLineEx(centre + new Vector2(-arm, arm), centre + new Vector2(arm, -arm), close.Width * 0.1f, White);
    }

    private void DrawBanner(HouseBanner banner, Rectangle strip, Vector2 origin)
    {
        var r = Offset(strip, origin);
        Raylib.DrawRectangleRec(r, BannerFace);
        var px = r.Height * 0.26f;
        var tagText = banner.IsTest ? "TEST AD" : "AD";
        var tagCps = texts.Decode(tagText);
        // The extra px leaves half a px of padding on each side once the text is centred in the
        // tag.
        var tagWidth = fonts.Measure(tagCps, px * 0.8f) + px;
        var tag = new Rectangle(r.X + px * 0.5f, r.Y + (r.Height - px * 1.3f) / 2f, tagWidth, px * 1.3f);
        Raylib.DrawRectangleRounded(tag, 0.4f, 6, Accent);
        // Top padding 0.25, text 0.8 and the 0.25 left below add up to the tag's height of 1.3 px.
        Centered(tagText, tag.Y + px * 0.25f, tag, px * 0.8f, Ink);

        // The tip fills the rest of the strip, smaller if it must.
        var rest = r with { X = tag.X + tag.Width + px * 0.5f, Width = r.X + r.Width - (tag.X + tag.Width + px) };
        var cps = texts.Decode(banner.Line);
        var width = fonts.Measure(cps, px);
        // Shrinks only: a line measuring 500 in a space of 400 is drawn at 0.8 of its size. The
        // tag is already drawn and keeps the full size, and the vertical centring below uses the
        // reduced one.
        if (width > rest.Width) px *= rest.Width / width;
        Centered(banner.Line, r.Y + (r.Height - px) / 2f, rest, px, White);
    }

    /// <summary>
    /// Moves a rectangle from viewport to window pixels, which raylib draws in.
    /// </summary>
    private static Rectangle Offset(Rectangle r, Vector2 origin) => r with { X = r.X + origin.X, Y = r.Y + origin.Y };

    private void Text(string text, Vector2 topLeft, float px, Color color)
    {
        var cps = texts.Decode(text);
        fonts.Draw(cps, 0, cps.Length, topLeft, px, color);
    }

    /// <summary>
    /// Centres horizontally only; text wider than the box sticks out equally on both sides.
    /// </summary>
    private void Centered(ReadOnlySpan<char> text, float top, Rectangle box, float px, Color color)
    {
        var cps = texts.Decode(text);
        var w = fonts.Measure(cps, px);
        fonts.Draw(cps, 0, cps.Length, new Vector2(box.X + (box.Width - w) / 2f, top), px, color);
    }

    private void Wrapped(string text, float top, Rectangle box, float px, Color color)
    {
        var cps = texts.Decode(text);
        var margin = box.Width * 0.09f;
        // Lines may fill 82% of the box. Each one is a start and count into cps, so the drawing
        // below must use the same decoded text.
        fonts.Layout(cps, px, box.Width - 2f * margin, _lines);
        for (var i = 0; i < _lines.Count; i++)
        {
            var line = _lines[i];
            var left = box.X + (box.Width - line.Width) / 2f;
            fonts.Draw(cps, line.Start, line.Count, new Vector2(left, top + i * px * 1.35f), px, color);
        }
    }
}
