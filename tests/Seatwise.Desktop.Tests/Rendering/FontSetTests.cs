namespace Seatwise.Desktop.Tests.Rendering;

public class FontSetTests
{
    [Fact]
    public unsafe void The_glyph_atlas_keeps_every_glyph_and_only_the_rows_they_use()
    {
        var font = FontSet.Rasterize();
        if (font == null) return; // no typeface on this machine: the built-in font stands in, with no atlas of ours
        using (font.AtlasLevels)
        {
            var bottom = 0f;
            for (var i = 0; i < font.Count; i++)
            {
                var r = font.Recs[i];
                Assert.True(r.X >= 0 && r.Y >= 0 && r.X + r.Width <= font.AtlasWidth && r.Y + r.Height <= font.AtlasHeight,
                    $"glyph {i} at {r.X},{r.Y} {r.Width}x{r.Height} lies outside the {font.AtlasWidth}x{font.AtlasHeight} atlas");
                bottom = MathF.Max(bottom, r.Y + r.Height);
            }
            Assert.Equal(0, font.AtlasHeight % 64);
            Assert.True(font.AtlasHeight - bottom < 64 + 4, $"atlas {font.AtlasHeight} rows tall for glyphs ending at row {bottom}");
            // A byte a texel: the glyphs are white, and only their alpha is kept.
            Assert.Equal(MipChain.Size(font.AtlasWidth, font.AtlasHeight, 1), font.AtlasLevels.Length);
        }
        Raylib_cs.Raylib.UnloadFontData(font.Glyphs, font.Count);
        Raylib_cs.Raylib.MemFree(font.Recs);
    }
}
