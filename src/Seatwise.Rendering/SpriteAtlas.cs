using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;
using ColorRgba = Seatwise.Engine.ColorRgba;

namespace Seatwise.Rendering;

/// <summary>Where a sprite sits in the atlas (which page, where on it) and how it stretches.</summary>
internal readonly record struct AtlasSprite(Rectangle Source, float Border, float Outset, int Page);

/// <summary>One atlas page painted in memory: RGBA bytes, top row first, and where each sprite sits.</summary>
internal sealed class PaintedAtlas(int page, int width, int height, NativeBytes rgba, Dictionary<string, AtlasSprite> sprites)
{
    public int Page { get; } = page;
    public int Width { get; } = width;
    public int Height { get; } = height;

    /// <summary>The full mipmap chain, level 0 first; freed once uploaded.</summary>
    public NativeBytes Rgba { get; } = rgba;
    public Dictionary<string, AtlasSprite> Sprites { get; } = sprites;
}

/// <summary>
/// Every sprite painted once into mipmapped textures, in pages: the few the first frame draws, painted
/// on a worker while the window opens (<see cref="PaintFirstAsync"/>), and the rest, painted on a worker
/// once that frame is up (<see cref="PaintRest"/>) and uploaded by the first frame after it is done
/// (<see cref="Update"/>). Until then a sprite of a later page draws nothing. The rest comes in two
/// pages, the menus' and then the reward screens', painted one after the other: a page's painted bytes
/// and its texture live side by side while it is uploaded, and two smaller pages keep that moment, the
/// memory's highest at start-up, about 6 MiB lower than one large page would.
/// <para>
/// The sprites are painted for a 1080 × 1920 viewport. A smaller one samples only the smaller mipmap
/// levels, so a page goes up without the levels finer than the viewport needs (<see cref="LevelFor"/>):
/// at 540 × 960, a quarter of the memory, the same pixels. When the viewport grows past what a page
/// holds, the page is painted again on a worker and its finer texture replaces the coarser one.
/// </para>
/// </summary>
internal sealed unsafe class SpriteAtlas : IDisposable
{
    /// <summary>The plain white sprite, which tints to any flat colour.</summary>
    public const string White = "white";

    private const int Padding = 8;
    private const int AtlasWidth = 1024;

    /// <summary>The coarsest level a page may start at: a quarter of the painted size each way.</summary>
    private const int CoarsestLevel = 2;

    private static readonly string[][] Pages =
    [
        SpriteArt.FirstFrameNames,
        SpriteArt.Names.Except(SpriteArt.FirstFrameNames).Except(SpriteArt.RewardScreenNames).ToArray(),
        SpriteArt.RewardScreenNames,
    ];

    private static readonly HashSet<string> Known = new(SpriteArt.Names, StringComparer.Ordinal);
    private readonly Dictionary<string, AtlasSprite> _sprites = new(StringComparer.Ordinal);
    private readonly Texture2D[] _pages = new Texture2D[Pages.Length];
    private readonly Vector2[] _pageSizes = new Vector2[Pages.Length];

    /// <summary>The painted level each page's texture starts at; -1 while a page is not up.</summary>
    private readonly int[] _pageLevels = Pages.Select(_ => -1).ToArray();

    private readonly AtlasSprite _fallback;
    private Task<PaintedAtlas>? _rest;
    private bool _restStarted;
    private int _level;

    /// <summary>Every page, painted and uploaded now, with every level.</summary>
    public SpriteAtlas() : this(Paint(Pages[0], 0)) => PaintRestNow();

    /// <param name="first">The first frame's page.</param>
    /// <param name="pixelsPerCanvasUnit">Framebuffer pixels per canvas unit of the viewport the atlas is drawn into first.</param>
    public SpriteAtlas(PaintedAtlas first, float pixelsPerCanvasUnit = 1f)
    {
        _level = LevelFor(pixelsPerCanvasUnit);
        Upload(first, _level);
        _fallback = _sprites["rounded"];
    }

    /// <summary>
    /// The first painted level a viewport of this many pixels per canvas unit samples: the sprites are
    /// painted for one pixel a unit (icons) or two (sliced sprites) at most, so at half that or less even
    /// the largest draws minify by two or more, and trilinear filtering reads level 1 and below.
    /// </summary>
    public static int LevelFor(float pixelsPerCanvasUnit)
    {
        var level = 0;
        for (var k = pixelsPerCanvasUnit; k <= 0.5f && level < CoarsestLevel; k *= 2f) level++;
        return level;
    }

    /// <summary>The painted level each page starts at now (-1: not up yet).</summary>
    internal ReadOnlySpan<int> PageLevels => _pageLevels;

    /// <summary>
    /// Tells the atlas the viewport's scale now. One finer than the pages hold has them painted again,
    /// page by page on a worker, by <see cref="Update"/>; a smaller viewport keeps what is up.
    /// </summary>
    public void Follow(float pixelsPerCanvasUnit) => _level = Math.Min(_level, LevelFor(pixelsPerCanvasUnit));

    private void Upload(PaintedAtlas painted, int level)
    {
        var page = painted.Page;
        Texture2D texture;
        using (painted.Rgba)
        {
            // The levels before the first kept are skipped, not uploaded: the texture's level 0 is the
            // painted level, and the sprites keep their painted coordinates (texture coordinates are
            // fractions of the page, the same at every level).
            var levels = MipChain.Levels(painted.Width, painted.Height);
            level = Math.Min(level, levels - 1);
            var data = painted.Rgba.Data + MipChain.Size(painted.Width, painted.Height, 4, level);
            int width = Math.Max(1, painted.Width >> level), height = Math.Max(1, painted.Height >> level);
            if (!MipmappedUpload.TryLoad(data, width, height, levels - level, out texture))
            {
                texture = Raylib.LoadTextureFromImage(new Image
                {
                    Data = data, Width = width, Height = height,
                    Mipmaps = levels - level, Format = PixelFormat.UncompressedR8G8B8A8,
                });
            }
        }
        Raylib.SetTextureFilter(texture, TextureFilter.Trilinear);
        Raylib.SetTextureWrap(texture, TextureWrap.Clamp);
        if (_pages[page].Id != 0) Raylib.UnloadTexture(_pages[page]);
        _pages[page] = texture;
        _pageLevels[page] = level;
        _pageSizes[page] = new Vector2(painted.Width, painted.Height);
        foreach (var (name, sprite) in painted.Sprites) _sprites[name] = sprite;
    }

    /// <summary>The first frame's sprites, painted on a worker.</summary>
    public static Task<PaintedAtlas> PaintFirstAsync() => Task.Run(() => Collected(Paint(Pages[0], 0)));

    /// <summary>
    /// Starts painting the later pages, one at a time on a worker, from now on (the first frame is up);
    /// a call while one is being painted, or once all are up, starts nothing more.
    /// </summary>
    public void PaintRest()
    {
        _restStarted = true;
        if (_rest != null) return;
        var page = NextToPaint();
        if (page < 0) return;
        _rest = Task.Run(() => Collected(Paint(Pages[page], page)));
    }

    /// <summary>A page not up, or up coarser than the viewport now needs; -1 when none is.</summary>
    private int NextToPaint()
    {
        for (var page = 0; page < Pages.Length; page++)
        {
            if (_pageLevels[page] < 0 || _pageLevels[page] > _level) return page;
        }
        return -1;
    }

    /// <summary>Paints and uploads every later page before returning (runs that must draw every sprite from the start).</summary>
    public void PaintRestNow()
    {
        PaintRest();
        while (_rest != null)
        {
            _rest.Wait();
            Update();
        }
    }

    /// <summary>
    /// Uploads a page once its painting is done and starts painting the next; called every frame, it costs
    /// nothing while a page is being painted or once all are up at the level the viewport needs.
    /// </summary>
    /// <returns>True when this call put up the last page the viewport needs.</returns>
    public bool Update()
    {
        if (_rest == null)
        {
            // The viewport grew since the last page went up.
            if (_restStarted && NextToPaint() >= 0) PaintRest();
            return false;
        }
        if (!_rest.IsCompleted) return false;
        var rest = _rest;
        _rest = null;
        Upload(rest.GetAwaiter().GetResult(), _level);
        PaintRest();
        return _rest == null;
    }

    private static PaintedAtlas Collected(PaintedAtlas atlas)
    {
        // The sprites' own pixels, float and byte, are garbage now. Collected at once they
        // are given back; left alone they would stay resident until a full collection, which a game that
        // allocates nothing per frame rarely runs. An ordinary collection keeps the emptied heap regions
        // for later allocations, still resident; after the later pages, tens of MiB of them, the
        // aggressive one gives them back now. The first page's few sprites leave little to give back,
        // and its collection runs while the window opens, where a compacting one would hold up the scene.
        if (atlas.Page == 0) GC.Collect();
        else GC.Collect(GC.MaxGeneration, GCCollectionMode.Aggressive, blocking: true, compacting: true);
        return atlas;
    }

    /// <summary>
    /// Float pixels painted between two collections. Most sprites' floats are large enough to go straight
    /// to the large-object heap, which only a full collection empties: left to the runtime's pace, a
    /// page's worth (tens of MiB) piles up before one runs; collected every few MiB, the painting keeps
    /// reusing the same memory.
    /// </summary>
    private const long CollectEvery = 2 << 20;

    private const long FloatPixelBytes = 16;

    private const int PaintWorkers = 2;

    public static PaintedAtlas Paint(string[] names, int page)
    {
        var painted = new SpriteBytes[names.Length];
        // A few workers: the window is being opened on another core at the same time, and each worker holds
        // a sprite's float pixels while it paints (up to 4 MiB), so more of them raise the memory's
        // high-water mark for little time saved (the menus' page paints in 60-120 ms on two, 50-125 ms on
        // four, and two keep the peak 4-5 MiB lower). Each sprite is turned into bytes as soon as it is
        // painted, so its float pixels (four times as large) are garbage at once instead of all of them
        // living together until the packing.
        var options = new ParallelOptions { MaxDegreeOfParallelism = Math.Clamp(Environment.ProcessorCount / 2, 1, PaintWorkers) };
        long garbage = 0;
        Parallel.For(0, names.Length, options, i =>
        {
            var art = SpriteArt.Create(names[i]);
            painted[i] = SpriteBytes.Of(art);
            // Only the thread that takes the count past the mark collects.
            if (Interlocked.Add(ref garbage, art.Pixels.Length * FloatPixelBytes) >= CollectEvery &&
                Interlocked.Exchange(ref garbage, 0) >= CollectEvery)
            {
                GC.Collect();
            }
        });
        var arts = new List<(string Name, SpriteBytes Art)>();
        for (var i = 0; i < names.Length; i++) arts.Add((names[i], painted[i]));

        // Shelf packing, tallest first.
        var order = arts.OrderByDescending(a => a.Art.Height).ToList();
        var placed = new List<(string Name, SpriteBytes Art, int X, int Y)>();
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
        // Only as tall as the sprites need (a power of two would be nearly twice that): the GL takes any
        // size, and a multiple of 64 keeps the first six mipmap levels exact halves.
        var height = (y + shelf + Padding + 63) / 64 * 64;

        // Painted straight into level 0 of the mipmap chain. Transparent white between sprites, as
        // everywhere the art leaves uncovered.
        var chain = new NativeBytes(MipChain.Size(AtlasWidth, height, 4));
        var data = chain.Span[..(AtlasWidth * height * 4)];
        MemoryMarshal.Cast<byte, uint>(data).Fill(BitConverter.IsLittleEndian ? 0x00FF_FFFFu : 0xFFFF_FF00u);
        var sprites = new Dictionary<string, AtlasSprite>(StringComparer.Ordinal);
        foreach (var (name, art, px, py) in placed)
        {
            Copy(art, data, px, py);
            // The white sprite is sampled well inside its cell, so edge filtering never reaches its border.
            var source = name == White
                ? new Rectangle(px + 3, py + 3, 2, 2)
                : new Rectangle(px, py, art.Width, art.Height);
            sprites[name] = new AtlasSprite(source, art.Border, art.Outset, page);
        }
        MipChain.FillLevels(chain.Data, AtlasWidth, height, 4);
        return new PaintedAtlas(page, AtlasWidth, height, chain, sprites);
    }

    private static void Copy(SpriteBytes art, Span<byte> data, int px, int py)
    {
        var row = art.Width * 4;
        for (var j = 0; j < art.Height; j++) art.Rgba.AsSpan(j * row, row).CopyTo(data[(((py + j) * AtlasWidth + px) * 4)..]);
    }

    /// <summary>A painted sprite in RGBA bytes, top row first.</summary>
    private sealed record SpriteBytes(int Width, int Height, float Border, float Outset, byte[] Rgba)
    {
        [MethodImpl(MethodImplOptions.AggressiveOptimization)]
        public static SpriteBytes Of(SpriteArt art)
        {
            var rgba = new byte[art.Pixels.Length * 4];
            for (var i = 0; i < art.Pixels.Length; i++)
            {
                var c = art.Pixels[i];
                rgba[i * 4] = ColorRgba.ToByte(c.X);
                rgba[i * 4 + 1] = ColorRgba.ToByte(c.Y);
                rgba[i * 4 + 2] = ColorRgba.ToByte(c.Z);
                rgba[i * 4 + 3] = ColorRgba.ToByte(c.W);
            }
            return new SpriteBytes(art.Width, art.Height, art.Border, art.Outset, rgba);
        }
    }

    /// <summary>
    /// The sprite of an id and its page's texture and size; unknown ids draw as the rounded rectangle.
    /// False while the sprite's page is still being painted.
    /// </summary>
    public bool TryGet(string? id, out AtlasSprite sprite, out Texture2D texture, out Vector2 pageSize)
    {
        if (id == null || !_sprites.TryGetValue(id, out sprite))
        {
            sprite = _fallback;
            if (id != null && Known.Contains(id))
            {
                texture = default;
                pageSize = default;
                return false;
            }
        }
        texture = _pages[sprite.Page];
        pageSize = _pageSizes[sprite.Page];
        return true;
    }

    public void Dispose()
    {
        // A page still being painted holds native memory until it is uploaded or let go.
        if (_rest != null)
        {
            try { _rest.GetAwaiter().GetResult().Rgba.Dispose(); }
            catch (Exception) { /* a painting that failed holds nothing */ }
            _rest = null;
        }
        foreach (var page in _pages)
        {
            if (page.Id != 0) Raylib.UnloadTexture(page);
        }
    }
}

/// <summary>
/// Uploads a mipmapped texture (RGBA, or the font's alpha alone) with its mipmap filter set before the first level arrives. raylib
/// sets the filter after the levels, and a software GL that has not been told the texture is mipmapped
/// stores level 0 apart and copies it into a full chain the first time the texture is drawn: until
/// then the texture holds its level 0 twice, over 5 MiB for the menus' page, at the moment memory is
/// at its highest. Through the system's GL library (its GL 1.1 entry points, which every
/// platform's exports); false, and the caller uploads through raylib, where they cannot be found.
/// </summary>
internal static unsafe class MipmappedUpload
{
    /// <summary>What a texel holds.</summary>
    public enum Texels
    {
        Rgba,

        /// <summary>One byte, the alpha; the GL answers white for the colour (the font's glyphs).</summary>
        WhiteAlpha,
    }

    private const int Texture2DTarget = 0x0DE1;
    private const int MinFilter = 0x2801;
    private const int LinearMipmapLinear = 0x2703;
    private const int MaxLevel = 0x813D;
    private const int Rgba8 = 0x8058;
    private const int Rgba = 0x1908;
    private const int R8 = 0x8229;
    private const int Red = 0x1903;
    private const int One = 1;
    private const int SwizzleR = 0x8E42;
    private const int UnpackAlignment = 0x0CF5;
    private const int UnsignedByte = 0x1401;
    private const int TextureWidth = 0x1000;

    private static readonly Api? Gl = Api.Load();

    public static bool TryLoad(byte* chain, int width, int height, int levels, out Texture2D texture, Texels texels = Texels.Rgba)
    {
        texture = default;
        if (Gl is not { } gl) return false;
        uint id;
        gl.GenTextures(1, &id);
        if (id == 0) return false;
        gl.BindTexture(Texture2DTarget, id);
        gl.TexParameteri(Texture2DTarget, MinFilter, LinearMipmapLinear);
        gl.TexParameteri(Texture2DTarget, MaxLevel, levels - 1);
        var alpha = texels == Texels.WhiteAlpha;
        if (alpha)
        {
            // Red, green and blue read one; alpha reads the stored byte.
            gl.TexParameteri(Texture2DTarget, SwizzleR, One);
            gl.TexParameteri(Texture2DTarget, SwizzleR + 1, One);
            gl.TexParameteri(Texture2DTarget, SwizzleR + 2, One);
            gl.TexParameteri(Texture2DTarget, SwizzleR + 3, Red);
            // The small levels' rows are a byte or two long.
            gl.PixelStorei(UnpackAlignment, 1);
        }
        var bytes = alpha ? 1 : 4;
        var level = chain;
        for (int i = 0, w = width, h = height; i < levels; i++, w = Math.Max(1, w / 2), h = Math.Max(1, h / 2))
        {
            gl.TexImage2D(Texture2DTarget, i, alpha ? R8 : Rgba8, w, h, 0, alpha ? Red : Rgba, UnsignedByte, level);
            level += w * h * bytes;
        }
        // A GL library that is not the one the window's context answers to takes the calls and stores
        // nothing: the level's width, asked back, tells, and raylib's upload takes over.
        int stored;
        gl.GetTexLevelParameteriv(Texture2DTarget, 0, TextureWidth, &stored);
        gl.BindTexture(Texture2DTarget, 0);
        if (stored != width)
        {
            Rlgl.UnloadTexture(id);
            return false;
        }
        texture = new Texture2D
        {
            Id = id, Width = width, Height = height, Mipmaps = levels,
            Format = alpha ? PixelFormat.UncompressedGrayscale : PixelFormat.UncompressedR8G8B8A8,
        };
        return true;
    }

    private sealed class Api
    {
        public delegate* unmanaged<int, uint*, void> GenTextures;
        public delegate* unmanaged<int, uint, void> BindTexture;
        public delegate* unmanaged<int, int, int, void> TexParameteri;
        public delegate* unmanaged<int, int, int, int, int, int, int, int, void*, void> TexImage2D;
        public delegate* unmanaged<int, int, int, int*, void> GetTexLevelParameteriv;
        public delegate* unmanaged<int, int, void> PixelStorei;

        public static Api? Load()
        {
            var name = OperatingSystem.IsWindows() ? "opengl32.dll"
                : OperatingSystem.IsMacOS() ? "/System/Library/Frameworks/OpenGL.framework/OpenGL"
                : "libGL.so.1";
            if (!NativeLibrary.TryLoad(name, out var library)) return null;
            if (!NativeLibrary.TryGetExport(library, "glGenTextures", out var gen) ||
                !NativeLibrary.TryGetExport(library, "glBindTexture", out var bind) ||
                !NativeLibrary.TryGetExport(library, "glTexParameteri", out var parameter) ||
                !NativeLibrary.TryGetExport(library, "glTexImage2D", out var image) ||
                !NativeLibrary.TryGetExport(library, "glGetTexLevelParameteriv", out var level) ||
                !NativeLibrary.TryGetExport(library, "glPixelStorei", out var store))
            {
                return null;
            }
            return new Api
            {
                GenTextures = (delegate* unmanaged<int, uint*, void>)gen,
                BindTexture = (delegate* unmanaged<int, uint, void>)bind,
                TexParameteri = (delegate* unmanaged<int, int, int, void>)parameter,
                TexImage2D = (delegate* unmanaged<int, int, int, int, int, int, int, int, void*, void>)image,
                GetTexLevelParameteriv = (delegate* unmanaged<int, int, int, int*, void>)level,
                PixelStorei = (delegate* unmanaged<int, int, void>)store,
            };
        }
    }
}
