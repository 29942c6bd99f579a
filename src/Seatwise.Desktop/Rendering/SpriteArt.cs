using System.Numerics;
using System.Runtime.CompilerServices;

namespace Seatwise.Desktop.Rendering;

/// <summary>
/// Paints the UI sprites procedurally with anti-aliased distance functions, in straight RGBA floats.
/// Coordinates are pixels, y down. Shapes (white, rounded, circle, panel) and the control icons are
/// white so that an image's colour tints them; coin, ticket and star carry their own colours.
/// </summary>
public sealed partial class SpriteArt
{
    public SpriteArt(int width, int height)
    {
        Width = width;
        Height = height;
        Pixels = new Vector4[width * height];
        // Transparent white, so filtering at shape edges fades towards white rather than black.
        Array.Fill(Pixels, new Vector4(1, 1, 1, 0));
    }

    public int Width { get; }
    public int Height { get; }
    public Vector4[] Pixels { get; }

    /// <summary>Source pixels kept at full size on each side when the sprite is stretched (0 = stretch whole).</summary>
    public float Border { get; init; }

    /// <summary>How far (source pixels) the art reaches beyond the rectangle it is drawn for, on each side.</summary>
    public float Outset { get; init; }

    public Vector4 this[int x, int y] => Pixels[y * Width + x];

    // ---- compositing ----

    // The painting runs once, at start-up, millions of times over: optimised from the first call rather
    // than after the runtime's usual warm-up, which would come too late to help.

    /// <summary>Tile side in pixels: the distance is first taken at each tile's centre to skip or fill it whole.</summary>
    private const int Tile = 8;

    /// <summary>Half a tile's diagonal: no pixel centre of a tile is farther than this from the tile's centre.</summary>
    private static readonly float TileReach = (Tile - 1) * MathF.Sqrt(2f) / 2f;

    /// <summary>
    /// Composites one shape. The distance functions change by at most one per pixel moved, so one sample at
    /// a tile's centre tells whether the whole tile lies outside the shape's reach (skipped: its cover would
    /// be zero) or deep inside it (full cover without sampling each pixel); only tiles along the edge are
    /// sampled pixel by pixel, with the same arithmetic as everywhere.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void Paint(Func<float, float, float> sdf, Vector4 color, float softness = 0f, bool erase = false)
    {
        // Beyond this distance the cover is nothing (soft: below 1e-10, far under a byte's step).
        var reach = softness > 0f ? softness * 3.5f : 0.5f;
        // Closer than this (inside), the cover is full.
        var full = softness > 0f ? 0f : -0.5f;
        // A little slack for the functions that only nearly keep to one per pixel.
        var margin = TileReach * 1.25f + 1f;
        for (var ty = 0; ty < Height; ty += Tile)
        {
            var y1 = Math.Min(ty + Tile, Height);
            for (var tx = 0; tx < Width; tx += Tile)
            {
                var x1 = Math.Min(tx + Tile, Width);
                var dc = sdf((tx + x1) * 0.5f, (ty + y1) * 0.5f);
                if (dc - margin >= reach) continue;
                var inside = dc + margin <= full;
                for (var y = ty; y < y1; y++)
                {
                    for (var x = tx; x < x1; x++)
                    {
                        float cover;
                        if (inside) cover = 1f;
                        else
                        {
                            var d = sdf(x + 0.5f, y + 0.5f);
                            cover = softness > 0f ? Soft(d, softness) : Math.Clamp(0.5f - d, 0f, 1f);
                            if (cover <= 0f) continue;
                        }
                        Composite(ref Pixels[y * Width + x], color, cover, erase);
                    }
                }
            }
        }
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static void Composite(ref Vector4 dst, Vector4 color, float cover, bool erase)
    {
        if (erase)
        {
            dst.W *= 1f - cover;
            return;
        }
        var a = cover * color.W;
        var outA = a + dst.W * (1f - a);
        if (outA <= 0f) return;
        var rgb = (new Vector3(color.X, color.Y, color.Z) * a + new Vector3(dst.X, dst.Y, dst.Z) * dst.W * (1f - a)) / outA;
        dst = new Vector4(rgb, outA);
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static float Soft(float d, float softness)
    {
        if (d <= 0f) return 1f;
        var t = d / softness;
        return MathF.Exp(-t * t * 2f);
    }

    // ---- distance functions (negative inside) ----

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float Circle(float x, float y, float cx, float cy, float r) => MathF.Sqrt((x - cx) * (x - cx) + (y - cy) * (y - cy)) - r;

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float RoundedBox(float x, float y, float cx, float cy, float hw, float hh, float r)
    {
        var qx = MathF.Abs(x - cx) - hw + r;
        var qy = MathF.Abs(y - cy) - hh + r;
        var outside = MathF.Sqrt(MathF.Max(qx, 0f) * MathF.Max(qx, 0f) + MathF.Max(qy, 0f) * MathF.Max(qy, 0f));
        return outside + MathF.Min(MathF.Max(qx, qy), 0f) - r;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float Segment(float x, float y, Vector2 a, Vector2 b, float halfThickness)
    {
        var p = new Vector2(x, y);
        var ab = b - a;
        var t = Math.Clamp(Vector2.Dot(p - a, ab) / MathF.Max(ab.LengthSquared(), 1e-6f), 0f, 1f);
        return Vector2.Distance(p, a + ab * t) - halfThickness;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float Polygon(float x, float y, Vector2[] pts)
    {
        var p = new Vector2(x, y);
        var d = float.MaxValue;
        var inside = false;
        for (int i = 0, j = pts.Length - 1; i < pts.Length; j = i++)
        {
            var a = pts[j];
            var b = pts[i];
            var e = b - a;
            var t = Math.Clamp(Vector2.Dot(p - a, e) / MathF.Max(e.LengthSquared(), 1e-6f), 0f, 1f);
            d = MathF.Min(d, Vector2.Distance(p, a + e * t));
            if ((a.Y > y) != (b.Y > y) && x < (b.X - a.X) * (y - a.Y) / (b.Y - a.Y) + a.X) inside = !inside;
        }
        return inside ? -d : d;
    }

    private static Vector2[] Star(float cx, float cy, float outer, float inner)
    {
        var pts = new Vector2[10];
        for (var i = 0; i < 10; i++)
        {
            var r = i % 2 == 0 ? outer : inner;
            var a = -MathF.PI / 2f + i * MathF.PI / 5f;
            pts[i] = new Vector2(cx + MathF.Cos(a) * r, cy + MathF.Sin(a) * r);
        }
        return pts;
    }

    private static Vector4 Hex(uint rgb, float a = 1f) =>
        new(((rgb >> 16) & 0xFF) / 255f, ((rgb >> 8) & 0xFF) / 255f, (rgb & 0xFF) / 255f, a);

    private static readonly Vector4 White = Vector4.One;

    // ---- the catalogue ----

    public static readonly string[] Names =
    [
        "white", "rounded", "circle", "panel", "icon_moves", "icon_time", "icon_copter", "icon_swap",
        "icon_pause", "icon_lock", "coin", "ticket", "star", .. RewardNames(),
    ];

    /// <summary>Paints a sprite by id; an unknown id gets the rounded rectangle.</summary>
    public static SpriteArt Create(string id)
    {
        switch (id)
        {
            case "white":
            {
                var s = new SpriteArt(8, 8);
                Array.Fill(s.Pixels, Vector4.One);
                return s;
            }
            case "circle":
            {
                var s = new SpriteArt(256, 256);
                s.Paint((x, y) => Circle(x, y, 128, 128, 126), White);
                return s;
            }
            case "panel":
            {
                // Body inset by the shadow margin; the shadow falls a little below, soft.
                var s = new SpriteArt(192, 192) { Border = 92, Outset = 40 };
                s.Paint((x, y) => RoundedBox(x, y, 96, 104, 56, 56, 48), new Vector4(0.12f, 0.08f, 0.1f, 0.32f), softness: 22f);
                s.Paint((x, y) => RoundedBox(x, y, 96, 96, 56, 56, 48), White);
                return s;
            }
            case "icon_moves": return Moves();
            case "icon_time": return Time();
            case "icon_copter": return Copter();
            case "icon_swap": return Swap();
            case "icon_pause":
            {
                var s = new SpriteArt(256, 256);
                s.Paint((x, y) => RoundedBox(x, y, 92, 128, 26, 84, 16), White);
                s.Paint((x, y) => RoundedBox(x, y, 164, 128, 26, 84, 16), White);
                return s;
            }
            case "icon_lock": return Lock();
            case "coin": return Coin();
            case "ticket": return Ticket();
            case "star": return StarSprite();
            default:
            {
                if (CreateReward(id) is { } reward) return reward;
                var s = new SpriteArt(128, 128) { Border = 56 };
                s.Paint((x, y) => RoundedBox(x, y, 64, 64, 63, 63, 48), White);
                return s;
            }
        }
    }

    private static SpriteArt Moves()
    {
        // Two footprints, one a step ahead of the other.
        var s = new SpriteArt(256, 256);
        void Foot(float cx, float cy, float tilt)
        {
            var c = MathF.Cos(tilt);
            var sn = MathF.Sin(tilt);
            float Lx(float x, float y) => (x - cx) * c + (y - cy) * sn;
            float Ly(float x, float y) => -(x - cx) * sn + (y - cy) * c;
            s.Paint((x, y) =>
            {
                var lx = Lx(x, y);
                var ly = Ly(x, y);
                var sole = (MathF.Sqrt(lx * lx / (30f * 30f) + (ly + 12) * (ly + 12) / (44f * 44f)) - 1f) * 30f;
                var heel = Circle(lx, ly, 0, 48, 22);
                return MathF.Min(sole, heel);
            }, White);
            for (var t = 0; t < 4; t++)
            {
                var tx = -20 + t * 13.5f;
                var ty = -66 + MathF.Abs(t - 1.2f) * 5f;
                s.Paint((x, y) => Circle(Lx(x, y), Ly(x, y), tx, ty, 7.5f - t * 0.6f), White);
            }
        }
        Foot(88, 146, -0.2f);
        Foot(170, 102, 0.2f);
        return s;
    }

    private static SpriteArt Time()
    {
        var s = new SpriteArt(256, 256);
        s.Paint((x, y) => RoundedBox(x, y, 128, 34, 22, 14, 6), White);
        s.Paint((x, y) => Segment(x, y, new(128, 40), new(128, 60), 10), White);
        s.Paint((x, y) => MathF.Abs(Circle(x, y, 128, 144, 88)) - 14f, White);
        s.Paint((x, y) => Segment(x, y, new(128, 144), new(128, 90), 9), White);
        s.Paint((x, y) => Segment(x, y, new(128, 144), new(166, 160), 9), White);
        s.Paint((x, y) => Circle(x, y, 128, 144, 13), White);
        return s;
    }

    private static SpriteArt Copter()
    {
        var s = new SpriteArt(256, 256);
        s.Paint((x, y) => Segment(x, y, new(40, 52), new(216, 52), 9), White);          // rotor
        s.Paint((x, y) => Segment(x, y, new(128, 52), new(128, 86), 8), White);         // mast
        s.Paint((x, y) => (MathF.Sqrt((x - 118) * (x - 118) / (62f * 62f) + (y - 130) * (y - 130) / (46f * 46f)) - 1f) * 46f, White);
        s.Paint((x, y) => Segment(x, y, new(170, 124), new(226, 104), 11), White);      // tail
        s.Paint((x, y) => Segment(x, y, new(226, 88), new(226, 120), 8), White);        // tail rotor
        s.Paint((x, y) => Segment(x, y, new(76, 206), new(172, 206), 8), White);        // skid
        s.Paint((x, y) => Segment(x, y, new(96, 170), new(92, 206), 7), White);
        s.Paint((x, y) => Segment(x, y, new(146, 170), new(150, 206), 7), White);
        s.Paint((x, y) => (MathF.Sqrt((x - 96) * (x - 96) / (26f * 26f) + (y - 122) * (y - 122) / (20f * 20f)) - 1f) * 20f, White, erase: true);
        return s;
    }

    private static SpriteArt Swap()
    {
        // Two arrows passing each other: one right along the top, one left along the bottom.
        var s = new SpriteArt(256, 256);
        s.Paint((x, y) => Segment(x, y, new(44, 92), new(176, 92), 14), White);
        Vector2[] right = [new(168, 50), new(226, 92), new(168, 134)];
        Vector2[] left = [new(88, 128), new(30, 170), new(88, 212)];
        s.Paint((x, y) => Polygon(x, y, right), White);
        s.Paint((x, y) => Segment(x, y, new(80, 170), new(212, 170), 14), White);
        s.Paint((x, y) => Polygon(x, y, left), White);
        return s;
    }

    private static SpriteArt Lock()
    {
        var s = new SpriteArt(256, 256);
        s.Paint((x, y) =>
        {
            // The shackle: the upper half of a ring, with straight legs down into the body.
            var ring = MathF.Abs(Circle(x, y, 128, 100, 50)) - 14f;
            if (y > 100) ring = MathF.Min(Segment(x, y, new(78, 100), new(78, 130), 14), Segment(x, y, new(178, 100), new(178, 130), 14));
            return ring;
        }, White);
        s.Paint((x, y) => RoundedBox(x, y, 128, 170, 82, 62, 20), White);
        s.Paint((x, y) => MathF.Min(Circle(x, y, 128, 160, 16), Segment(x, y, new(128, 160), new(128, 196), 8)), White, erase: true);
        return s;
    }

    private static SpriteArt Coin()
    {
        var s = new SpriteArt(256, 256);
        s.Paint((x, y) => Circle(x, y, 128, 128, 122), Hex(0xC98A12));
        s.Paint((x, y) => Circle(x, y, 128, 120, 110), Hex(0xFFC83D));
        s.Paint((x, y) => MathF.Abs(Circle(x, y, 128, 120, 82)) - 6f, Hex(0xE8A317));
        var star = Star(128, 122, 52, 22);
        s.Paint((x, y) => Polygon(x, y, star), Hex(0xF2A81D));
        s.Paint((x, y) => (MathF.Sqrt((x - 90) * (x - 90) / (34f * 34f) + (y - 70) * (y - 70) / (18f * 18f)) - 1f) * 18f, new Vector4(1, 1, 1, 0.45f));
        return s;
    }

    private static SpriteArt Ticket()
    {
        var s = new SpriteArt(256, 256);
        s.Paint((x, y) => RoundedBox(x, y, 128, 132, 116, 74, 18), Hex(0xD9482B));
        s.Paint((x, y) => RoundedBox(x, y, 128, 126, 116, 74, 18), Hex(0xFF6F4A));
        s.Paint((x, y) => MathF.Min(Circle(x, y, 12, 128, 26), Circle(x, y, 244, 128, 26)), White, erase: true);
        for (var i = 0; i < 6; i++)
        {
            var yy = 64 + i * 25f;
            s.Paint((x, y) => Segment(x, y, new(84, yy), new(84, yy + 10), 4), new Vector4(1, 0.92f, 0.85f, 0.9f));
        }
        var star = Star(156, 126, 40, 17);
        s.Paint((x, y) => Polygon(x, y, star), Hex(0xFFE066));
        return s;
    }

    private static SpriteArt StarSprite()
    {
        var s = new SpriteArt(256, 256);
        // The point lists are made once, not at every pixel.
        var rim = Star(128, 136, 124, 56);
        var body = Star(128, 134, 110, 48);
        Vector2[] shine = [new(128, 40), new(150, 100), new(128, 92), new(106, 100)];
        s.Paint((x, y) => Polygon(x, y, rim) - 6f, Hex(0xE08A00));
        s.Paint((x, y) => Polygon(x, y, body), Hex(0xFFD23F));
        s.Paint((x, y) => Polygon(x, y, shine), new Vector4(1, 1, 1, 0.35f));
        return s;
    }
}
