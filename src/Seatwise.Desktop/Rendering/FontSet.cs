using System.Numerics;
using Raylib_cs;

namespace Seatwise.Desktop.Rendering;

/// <summary>
/// The game's typeface: a bold sans TTF from the system's fonts at a large base size (scaled down with
/// mipmaps), or raylib's small built-in font when none is found, which callers then outline for contrast.
/// Measures and draws code-point runs without allocating.
/// </summary>
internal sealed unsafe class FontSet : IDisposable
{
    private const int BaseSize = 96;

    private static readonly string[] Candidates =
    [
        "/usr/share/fonts/truetype/dejavu/DejaVuSans-Bold.ttf",
        "/usr/share/fonts/TTF/DejaVuSans-Bold.ttf",
        "/usr/share/fonts/dejavu/DejaVuSans-Bold.ttf",
        "/usr/share/fonts/truetype/liberation/LiberationSans-Bold.ttf",
        @"C:\Windows\Fonts\segoeuib.ttf",
        @"C:\Windows\Fonts\arialbd.ttf",
        "/System/Library/Fonts/Supplemental/Arial Bold.ttf",
        "/Library/Fonts/Arial Bold.ttf",
    ];

    private readonly float[] _advance = new float[256];
    private readonly bool _owned;

    public FontSet()
    {
        var path = Candidates.FirstOrDefault(File.Exists);
        if (path != null)
        {
            var cps = new List<int>();
            for (var c = 32; c < 256; c++) cps.Add(c);
            cps.AddRange([0x2022, 0x2026, 0x2190, 0x2191, 0x2192, 0x2193, 0x2605, 0x2713, 0x2715, 0x20AC]);
            var arr = cps.ToArray();
            Font = Raylib.LoadFontEx(path, BaseSize, arr, arr.Length);
            if (Font.Texture.Id != 0 && Font.GlyphCount > 0)
            {
                _owned = true;
                IsTrueType = true;
                SourcePath = path;
                Raylib.GenTextureMipmaps(ref Font.Texture);
                Raylib.SetTextureFilter(Font.Texture, TextureFilter.Trilinear);
            }
        }
        if (!_owned)
        {
            Font = Raylib.GetFontDefault();
        }
        for (var c = 0; c < 256; c++) _advance[c] = GlyphAdvance(c);
    }

    public Font Font;

    /// <summary>False when the built-in bitmap font stands in.</summary>
    public bool IsTrueType { get; }

    public string? SourcePath { get; }

    /// <summary>Extra pixels between glyphs at a given size (the bitmap font needs some air).</summary>
    public float Spacing(float px) => IsTrueType ? 0f : px / 10f;

    private float GlyphAdvance(int codepoint)
    {
        var index = Raylib.GetGlyphIndex(Font, codepoint);
        var adv = Font.Glyphs[index].AdvanceX;
        return adv != 0 ? adv : Font.Recs[index].Width;
    }

    /// <summary>Width in pixels of a run at <paramref name="px"/> pixels per line.</summary>
    public float Measure(ReadOnlySpan<int> cps, float px)
    {
        if (cps.Length == 0) return 0f;
        var scale = px / Font.BaseSize;
        var spacing = Spacing(px);
        var w = 0f;
        foreach (var c in cps)
        {
            w += ((uint)c < 256 ? _advance[c] : GlyphAdvance(c)) * scale + spacing;
        }
        return w - spacing;
    }

    /// <summary>
    /// Breaks text into lines no wider than <paramref name="maxWidth"/> (at spaces where it can; a word
    /// that alone is too wide stays whole), honouring explicit newlines.
    /// </summary>
    public void Layout(ReadOnlySpan<int> cps, float px, float maxWidth, List<TextLine> lines)
    {
        lines.Clear();
        var lineStart = 0;
        var i = 0;
        var lastBreak = -1;
        while (i <= cps.Length)
        {
            var end = i == cps.Length || cps[i] == '\n';
            if (!end && cps[i] == ' ') lastBreak = i;
            if (!end && maxWidth > 0f && lastBreak > lineStart &&
                Measure(cps.Slice(lineStart, i + 1 - lineStart), px) > maxWidth)
            {
                lines.Add(new TextLine(lineStart, lastBreak - lineStart, Measure(cps.Slice(lineStart, lastBreak - lineStart), px)));
                lineStart = lastBreak + 1;
                lastBreak = -1;
                continue;
            }
            if (end)
            {
                lines.Add(new TextLine(lineStart, i - lineStart, Measure(cps.Slice(lineStart, i - lineStart), px)));
                lineStart = i + 1;
                lastBreak = -1;
            }
            i++;
        }
    }

    /// <summary>Set by the frame harness to copy every text run drawn.</summary>
    public DrawRecorder? Recorder { get; set; }

    public void Draw(ReadOnlySpan<int> cps, int start, int count, Vector2 topLeft, float px, Color color)
    {
        if (count <= 0) return;
        var run = cps.Slice(start, count);
        Recorder?.Text(run, topLeft, px, Spacing(px), color);
        fixed (int* p = run)
        {
            Raylib.DrawTextCodepoints(Font, p, count, topLeft, px, Spacing(px), color);
        }
    }

    /// <summary>Draws with a dark rim so that the text reads over any background.</summary>
    public void DrawOutlined(ReadOnlySpan<int> cps, int start, int count, Vector2 topLeft, float px, Color color, Color rim, float rimPx)
    {
        for (var k = 0; k < 8; k++)
        {
            var a = k * MathF.PI / 4f;
            Draw(cps, start, count, topLeft + new Vector2(MathF.Cos(a), MathF.Sin(a)) * rimPx, px, rim);
        }
        Draw(cps, start, count, topLeft, px, color);
    }

    public void Dispose()
    {
        if (_owned) Raylib.UnloadFont(Font);
    }
}
