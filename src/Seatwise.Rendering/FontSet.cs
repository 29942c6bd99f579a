using System.Numerics;
using Raylib_cs;

namespace Seatwise.Rendering;

/// <summary>
/// The game's typeface: a bold sans TTF from the system's fonts at a large base size (scaled down with
/// mipmaps), or raylib's small built-in font when none is found, which callers then outline for contrast.
/// Measures and draws code-point runs without allocating. Loading comes in two halves so that the slow
/// one, rasterising the glyphs, can run on a worker while the window opens (<see cref="RasterizeAsync"/>).
/// </summary>
internal sealed unsafe class FontSet : IDisposable
{
    private const int BaseSize = 96;

    // raylib's own glyph padding for TTF atlases, which its text drawing expects.
    private const int GlyphPadding = 4;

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

    public FontSet() : this(Rasterize()) { }

    /// <summary>The font from glyphs rasterised earlier; null (no typeface found) gives the built-in font.</summary>
    public FontSet(RasterizedFont? raster)
    {
        if (raster != null)
        {
            // What raylib's LoadFontEx does after rasterising: the atlas becomes the texture, here with
            // the mipmaps the font is drawn small with.
            Texture2D texture;
            var levels = MipChain.Levels(raster.AtlasWidth, raster.AtlasHeight);
            using (raster.AtlasLevels)
            {
                if (!MipmappedUpload.TryLoad(raster.AtlasLevels.Data, raster.AtlasWidth, raster.AtlasHeight, levels, out texture, MipmappedUpload.Texels.WhiteAlpha))
                {
                    // raylib's own upload takes grey and alpha: the alpha is spread out under a white grey.
                    using var grayAlpha = new NativeBytes(raster.AtlasLevels.Length * 2);
                    for (var i = 0; i < raster.AtlasLevels.Length; i++)
                    {
                        grayAlpha.Data[i * 2] = 255;
                        grayAlpha.Data[i * 2 + 1] = raster.AtlasLevels.Data[i];
                    }
                    texture = Raylib.LoadTextureFromImage(new Image
                    {
                        Data = grayAlpha.Data, Width = raster.AtlasWidth, Height = raster.AtlasHeight,
                        Mipmaps = levels, Format = PixelFormat.UncompressedGrayAlpha,
                    });
                }
            }
            Font = new Font
            {
                BaseSize = BaseSize, GlyphCount = raster.Count, GlyphPadding = GlyphPadding,
                Glyphs = raster.Glyphs, Recs = raster.Recs, Texture = texture,
            };
            _owned = true;
            if (Font.Texture.Id != 0)
            {
                IsTrueType = true;
                SourcePath = raster.Path;
                Raylib.SetTextureFilter(Font.Texture, TextureFilter.Trilinear);
            }
            else
            {
                Raylib.UnloadFont(Font);
                _owned = false;
            }
        }
        if (!_owned)
        {
            Font = Raylib.GetFontDefault();
        }
        for (var c = 0; c < 256; c++) _advance[c] = GlyphAdvance(c);
    }

    /// <summary>Rasterises the glyphs on a worker; needs no window.</summary>
    public static Task<RasterizedFont?> RasterizeAsync() => Task.Run(Rasterize);

    /// <summary>
    /// The typeface's glyphs at the base size packed into one atlas image, as raylib's LoadFontEx makes
    /// them (same glyph data, padding and packing), without touching GL.
    /// </summary>
    public static RasterizedFont? Rasterize()
    {
        var path = Candidates.FirstOrDefault(File.Exists);
        if (path == null) return null;
        byte[] data;
        try
        {
            data = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
        var cps = new List<int>();
        for (var c = 32; c < 256; c++) cps.Add(c);
        cps.AddRange([0x2022, 0x2026, 0x2190, 0x2191, 0x2192, 0x2193, 0x2605, 0x2713, 0x2715, 0x20AC]);
        var arr = cps.ToArray();
        fixed (byte* d = data)
        fixed (int* c = arr)
        {
            var glyphs = Raylib.LoadFontData(d, data.Length, BaseSize, c, arr.Length, FontType.Default);
            if (glyphs == null) return null;
            Rectangle* recs = null;
            var atlas = Raylib.GenImageFontAtlas(glyphs, &recs, arr.Length, BaseSize, GlyphPadding, 0);
            // raylib's own loader keeps a copy of each glyph's pixels, which only its CPU-side image text
            // reads; drawing uses the atlas texture alone, so the copies are let go.
            for (var i = 0; i < arr.Length; i++)
            {
                Raylib.UnloadImage(glyphs[i].Image);
                glyphs[i].Image = default;
            }
            if (atlas.Format != PixelFormat.UncompressedGrayAlpha) throw new InvalidOperationException("unexpected font atlas format " + atlas.Format);
            // raylib's atlas is a power of two tall, and the glyphs fill little more than half of it: the
            // texture keeps only the rows they use (a multiple of 64, so the first mipmap levels halve exactly).
            var height = Math.Min(atlas.Height, (UsedHeight(recs, arr.Length) + GlyphPadding + 63) / 64 * 64);
            // Its grey is white throughout, under the glyphs' alpha: only the alpha is kept, a byte a texel.
            var levels = new NativeBytes(MipChain.Size(atlas.Width, height, 1));
            var grayAlpha = (byte*)atlas.Data;
            for (var i = 0; i < atlas.Width * height; i++) levels.Data[i] = grayAlpha[i * 2 + 1];
            MipChain.FillLevels(levels.Data, atlas.Width, height, 1);
            var font = new RasterizedFont(path, glyphs, recs, arr.Length, atlas.Width, height, levels);
            Raylib.UnloadImage(atlas);
            return font;
        }
    }

    private static int UsedHeight(Rectangle* recs, int count)
    {
        var bottom = 0f;
        for (var i = 0; i < count; i++) bottom = MathF.Max(bottom, recs[i].Y + recs[i].Height);
        return (int)MathF.Ceiling(bottom);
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

    private OutlinedText? _outlined;

    /// <summary>Starts a set of outlined runs, drawn together, in order, by <see cref="DrawQueued"/>.</summary>
    public void BeginOutlined() => (_outlined ??= new OutlinedText()).Clear();

    /// <summary>
    /// Queues a run with a dark rim so that it reads over any background: the rim as eight copies of the
    /// run shifted by <paramref name="rimPx"/> all round would make it, in one pass of grown glyph quads,
    /// then the face over it.
    /// </summary>
    public void QueueOutlined(ReadOnlySpan<int> cps, int start, int count, Vector2 topLeft, float px, Color color, Color rim, float rimPx)
    {
        if (count <= 0) return;
        var run = cps.Slice(start, count);
        Recorder?.Text(run, topLeft, px, Spacing(px), color, rim, rimPx);
        Queue(run, topLeft, px, Spacing(px), color, rim, rimPx);
    }

    /// <summary>Draws the runs queued since <see cref="BeginOutlined"/> in one call.</summary>
    public void DrawQueued() => _outlined?.Draw(Font.Texture.Id);

    /// <summary>Draws a recorded UI run again as it was drawn, without recording it (the labels' runs go through a <see cref="LabelSheet"/>).</summary>
    public void Replay(in RecordedText t)
    {
        fixed (int* p = t.Codepoints)
        {
            Raylib.DrawTextCodepoints(Font, p, t.Codepoints.Length, t.TopLeft, t.Px, t.Spacing, t.Color);
        }
    }

    private void Queue(ReadOnlySpan<int> run, Vector2 topLeft, float px, float spacing, Color color, Color rim, float rimPx) =>
        QueueRun(_outlined ??= new OutlinedText(), run, topLeft, px, spacing, color, rim, rimPx);

    /// <summary>Queues an outlined run into <paramref name="target"/>: every rim first, then every face, as the copies were drawn.</summary>
    internal void QueueRun(OutlinedText target, ReadOnlySpan<int> run, Vector2 topLeft, float px, float spacing, Color color, Color rim, float rimPx)
    {
        var scale = px / Font.BaseSize;
        // The rim in atlas texels, and the copies' offsets in texture coordinates.
        var grow = rimPx / scale;
        var texture = new Vector4(Font.Texture.Width, Font.Texture.Height, Font.Texture.Width, Font.Texture.Height);
        var offset = new Vector2(grow / Font.Texture.Width, grow / Font.Texture.Height);
        for (var pass = 0; pass < 2; pass++)
        {
            var g = pass == 0 ? grow : 0f;
            var glyphs = new GlyphWalk(this, run, px, spacing);
            while (glyphs.Next(out var quad, out var cell))
            {
                var grown = new Vector4(-1f, -1f, 1f, 1f);
                target.Glyph(quad + grown * (g * scale) + new Vector4(topLeft, topLeft.X, topLeft.Y), (cell + grown * g) / texture, cell / texture,
                    pass == 0 ? offset : Vector2.Zero, pass == 0 ? rim : color, Font.Texture.Id);
            }
        }
    }

    /// <summary>The box an outlined run's rims cover, from its top-left: (left, top, right, bottom) in pixels.</summary>
    internal Vector4 OutlinedExtent(ReadOnlySpan<int> run, float px, float spacing, float rimPx)
    {
        var extent = new Vector4(float.MaxValue, float.MaxValue, float.MinValue, float.MinValue);
        var glyphs = new GlyphWalk(this, run, px, spacing);
        while (glyphs.Next(out var quad, out _))
        {
            extent = new Vector4(MathF.Min(extent.X, quad.X - rimPx), MathF.Min(extent.Y, quad.Y - rimPx),
                MathF.Max(extent.Z, quad.Z + rimPx), MathF.Max(extent.W, quad.W + rimPx));
        }
        return extent.X <= extent.Z ? extent : Vector4.Zero;
    }

    /// <summary>The drawn glyphs of a run in order: each one's quad from the run's top-left, as raylib draws it (its cell with the padding), and its cell in atlas texels.</summary>
    private ref struct GlyphWalk(FontSet fonts, ReadOnlySpan<int> run, float px, float spacing)
    {
        private readonly ReadOnlySpan<int> _run = run;
        private readonly float _scale = px / fonts.Font.BaseSize;
        private int _i;
        private float _x;
        private float _y;

        public bool Next(out Vector4 quad, out Vector4 cell)
        {
            var font = fonts.Font;
            while (_i < _run.Length)
            {
                var c = _run[_i++];
                if (c == '\n')
                {
                    // raylib's own line step for a run with newlines.
                    _y += px + 2f;
                    _x = 0f;
                    continue;
                }
                var index = Raylib.GetGlyphIndex(font, c);
                ref var glyph = ref font.Glyphs[index];
                var rec = font.Recs[index];
                var x = _x;
                _x += (glyph.AdvanceX != 0 ? glyph.AdvanceX : rec.Width) * _scale + spacing;
                if (c == ' ' || c == '\t') continue;
                var pad = (float)font.GlyphPadding;
                var x0 = x + (glyph.OffsetX - pad) * _scale;
                var y0 = _y + (glyph.OffsetY - pad) * _scale;
                cell = new Vector4(rec.X - pad, rec.Y - pad, rec.X + rec.Width + pad, rec.Y + rec.Height + pad);
                quad = new Vector4(x0, y0, x0 + (rec.Width + 2f * pad) * _scale, y0 + (rec.Height + 2f * pad) * _scale);
                return true;
            }
            quad = cell = default;
            return false;
        }
    }

    public void Dispose()
    {
        _outlined?.Dispose();
        if (_owned) Raylib.UnloadFont(Font);
    }
}

/// <summary>Glyphs in raylib's memory and their atlas with its mipmaps, waiting to become a font's texture.</summary>
internal sealed unsafe class RasterizedFont(string path, GlyphInfo* glyphs, Rectangle* recs, int count, int atlasWidth, int atlasHeight, NativeBytes atlasLevels)
{
    public string Path { get; } = path;
    public GlyphInfo* Glyphs { get; } = glyphs;
    public Rectangle* Recs { get; } = recs;
    public int Count { get; } = count;
    public int AtlasWidth { get; } = atlasWidth;
    public int AtlasHeight { get; } = atlasHeight;

    /// <summary>Alpha bytes (the glyphs are white), the full mipmap chain; freed once uploaded.</summary>
    public NativeBytes AtlasLevels { get; } = atlasLevels;
}
