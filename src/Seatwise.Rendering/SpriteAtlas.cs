using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;
using ColorRgba = Seatwise.Engine.ColorRgba;

namespace Seatwise.Rendering;

/// <summary>Where a sprite sits in the atlas and how it stretches.</summary>
internal readonly record struct AtlasSprite(Rectangle Source, float Border, float Outset);

/// <summary>The atlas painted in memory: RGBA bytes, top row first, and where each sprite sits.</summary>
internal sealed class PaintedAtlas(int width, int height, byte[] rgba, Dictionary<string, AtlasSprite> sprites)
{
    public int Width { get; } = width;
    public int Height { get; } = height;

    /// <summary>The full mipmap chain, level 0 first.</summary>
    public byte[] Rgba { get; } = rgba;
    public Dictionary<string, AtlasSprite> Sprites { get; } = sprites;
}

/// <summary>
/// Every sprite painted once at start-up into one mipmapped texture. Painting is plain CPU work on
/// managed memory, so it runs on workers (the sprites in parallel) while the window opens
/// (<see cref="PaintAsync"/>); only the upload needs the window.
/// </summary>
internal sealed unsafe class SpriteAtlas : IDisposable
{
    private const int Padding = 8;
    private const int AtlasWidth = 1024;
    private readonly Dictionary<string, AtlasSprite> _sprites;
    private readonly AtlasSprite _fallback;

    public SpriteAtlas() : this(Paint()) { }

    public SpriteAtlas(PaintedAtlas painted)
    {
        _sprites = painted.Sprites;
        fixed (byte* data = painted.Rgba)
        {
            var image = new Image
            {
                Data = data, Width = painted.Width, Height = painted.Height,
                Mipmaps = MipChain.Levels(painted.Width, painted.Height), Format = PixelFormat.UncompressedR8G8B8A8,
            };
            Texture = Raylib.LoadTextureFromImage(image);
        }
        Raylib.SetTextureFilter(Texture, TextureFilter.Trilinear);
        Raylib.SetTextureWrap(Texture, TextureWrap.Clamp);
        _fallback = _sprites["rounded"];
    }

    public static Task<PaintedAtlas> PaintAsync() => Task.Run(Paint);

    public static PaintedAtlas Paint()
    {
        var names = SpriteArt.Names;
        var painted = new SpriteArt[names.Length];
        // Half the cores at most: the window is being opened on another at the same time.
        var options = new ParallelOptions { MaxDegreeOfParallelism = Math.Max(1, Environment.ProcessorCount / 2) };
        Parallel.For(0, names.Length, options, i => painted[i] = SpriteArt.Create(names[i]));
        var arts = new List<(string Name, SpriteArt Art)>();
        for (var i = 0; i < names.Length; i++) arts.Add((names[i], painted[i]));

        // Shelf packing, tallest first.
        var order = arts.OrderByDescending(a => a.Art.Height).ToList();
        var placed = new List<(string Name, SpriteArt Art, int X, int Y)>();
        int x = Padding, y = Padding, shelf = 0;
        foreach (var (name, art) in order)
        {
            if (x + art.Width + Padding > AtlasWidth)
            {
                x = Padding;
                y += shelf + Padding;
                shelf = 0;
            }
            placed.Add((name, art, x, y));
            x += art.Width + Padding;
            shelf = Math.Max(shelf, art.Height);
        }
        var height = 1;
        while (height < y + shelf + Padding) height *= 2;

        // Transparent white between sprites, as everywhere the art leaves uncovered.
        var data = GC.AllocateUninitializedArray<byte>(AtlasWidth * height * 4);
        MemoryMarshal.Cast<byte, uint>(data.AsSpan()).Fill(BitConverter.IsLittleEndian ? 0x00FF_FFFFu : 0xFFFF_FF00u);
        var sprites = new Dictionary<string, AtlasSprite>(StringComparer.Ordinal);
        foreach (var (name, art, px, py) in placed)
        {
            Copy(art, data, px, py);
            // The white sprite is sampled well inside its cell, so edge filtering never reaches its border.
            var source = name == "white"
                ? new Rectangle(px + 3, py + 3, 2, 2)
                : new Rectangle(px, py, art.Width, art.Height);
            sprites[name] = new AtlasSprite(source, art.Border, art.Outset);
        }
        return new PaintedAtlas(AtlasWidth, height, MipChain.Build(data, AtlasWidth, height, 4), sprites);
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void Copy(SpriteArt art, byte[] data, int px, int py)
    {
        for (var j = 0; j < art.Height; j++)
        {
            for (var i = 0; i < art.Width; i++)
            {
                var c = art[i, j];
                var o = ((py + j) * AtlasWidth + px + i) * 4;
                data[o] = ColorRgba.ToByte(c.X);
                data[o + 1] = ColorRgba.ToByte(c.Y);
                data[o + 2] = ColorRgba.ToByte(c.Z);
                data[o + 3] = ColorRgba.ToByte(c.W);
            }
        }
    }

    public Texture2D Texture;

    public Vector2 Size => new(Texture.Width, Texture.Height);

    /// <summary>The sprite of an id; unknown ids draw as the rounded rectangle.</summary>
    public AtlasSprite Get(string? id) => id != null && _sprites.TryGetValue(id, out var s) ? s : _fallback;

    public void Dispose() => Raylib.UnloadTexture(Texture);
}
