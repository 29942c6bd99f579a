/*
 * Packs the sprites painted by SpriteArt into one texture and remembers each one's rectangle by
 * name. The constructor does all the work in order: paint, place on shelves, copy into a CPU
 * image, upload, then build mipmaps. Get afterwards only looks up rectangles, which are in pixels
 * of Texture. It needs raylib's graphics context, both here and in Dispose.
 */
using System.Numerics;
using Raylib_cs;

namespace Seatwise.Desktop.Rendering;

/// <summary>Where a sprite sits in the atlas and how it stretches.</summary>
internal readonly record struct AtlasSprite(Rectangle Source, float Border, float Outset);

/// <summary>Every sprite painted once at start-up into one mipmapped texture.</summary>
internal sealed unsafe class SpriteAtlas : IDisposable
{
    /// <summary>
    /// Clear pixels between cells, so filtering and the first smaller mipmap levels do not mix
    /// neighbouring sprites.
    /// </summary>
    private const int Padding = 8;
    private const int AtlasWidth = 1024;
    private readonly Dictionary<string, AtlasSprite> _sprites = new(StringComparer.Ordinal);
    private readonly AtlasSprite _fallback;

    public SpriteAtlas()
    {
        var arts = new List<(string Name, SpriteArt Art)>();
        foreach (var name in SpriteArt.Names) arts.Add((name, SpriteArt.Create(name)));

        // Shelf packing, tallest first.
        var order = arts.OrderByDescending(a => a.Art.Height).ToList();
        var placed = new List<(string Name, SpriteArt Art, int X, int Y)>();
        int x = Padding, y = Padding, shelf = 0;
        foreach (var (name, art) in order)
        {
            // Starts a new shelf when the right-hand padding would not fit. Sprites 256 wide land
            // at x = 8, 272 and 536; a fourth at 800 would need 1064, so it wraps.
            if (x + art.Width + Padding > AtlasWidth)
            {
                x = Padding;
                y += shelf + Padding;
                shelf = 0;
            }
            placed.Add((name, art, x, y));
            x += art.Width + Padding;
            // With heights descending, the first sprite on a shelf already sets its height.
            shelf = Math.Max(shelf, art.Height);
        }
        // Doubles up to a power of two that holds the last shelf and its padding, so the height
        // halves evenly down the mipmaps.
        var height = 1;
        while (height < y + shelf + Padding) height *= 2;

        // Transparent white matches the sprites' own empty pixels, so edges do not darken when
        // filtered.
        var image = Raylib.GenImageColor(AtlasWidth, height, new Color(255, 255, 255, 0));
        var data = (byte*)image.Data;
        foreach (var (name, art, px, py) in placed)
        {
            // The white sprite is sampled well inside its cell, so edge filtering never reaches its border.
            for (var j = 0; j < art.Height; j++)
            {
                for (var i = 0; i < art.Width; i++)
                {
                    var c = art[i, j];
                    // Four bytes a pixel, rows packed without gaps.
                    var o = ((py + j) * AtlasWidth + px + i) * 4;
                    data[o] = ToByte(c.X);
                    data[o + 1] = ToByte(c.Y);
                    data[o + 2] = ToByte(c.Z);
                    data[o + 3] = ToByte(c.W);
                }
            }
            var source = name == "white"
                ? new Rectangle(px + 3, py + 3, 2, 2)
                : new Rectangle(px, py, art.Width, art.Height);
            _sprites[name] = new AtlasSprite(source, art.Border, art.Outset);
        }
        Texture = Raylib.LoadTextureFromImage(image);
        // The upload has copied the pixels to the GPU, so the CPU image can go.
        Raylib.UnloadImage(image);
        Raylib.GenTextureMipmaps(ref Texture);
        Raylib.SetTextureFilter(Texture, TextureFilter.Trilinear);
        Raylib.SetTextureWrap(Texture, TextureWrap.Clamp);
        // "rounded" must stay in SpriteArt.Names, or this lookup throws.
        _fallback = _sprites["rounded"];
    }

    /// <summary>
    /// A field, not a property, because GenTextureMipmaps takes it by ref to record the mipmap
    /// count.
    /// </summary>
    public Texture2D Texture;

    public Vector2 Size => new(Texture.Width, Texture.Height);

    /// <summary>The sprite of an id; unknown ids draw as the rounded rectangle.</summary>
    public AtlasSprite Get(string? id) => id != null && _sprites.TryGetValue(id, out var s) ? s : _fallback;

    /// <summary>
    /// Rounds to the nearest step, so 0.5 gives 128, and clamps before the cast.
    /// </summary>
    private static byte ToByte(float v) => (byte)Math.Clamp(MathF.Round(v * 255f), 0f, 255f);

    public void Dispose() => Raylib.UnloadTexture(Texture);
}
