using System.Numerics;
using System.Runtime.CompilerServices;

namespace Seatwise.Rendering;

/// <summary>
/// Paints the UI sprites procedurally with anti-aliased distance functions, in straight RGBA floats.
/// Coordinates are pixels, y down. Shapes (white, rounded, circle, panel) and the control icons are
/// white so that an image's colour tints them; coin, ticket and star carry their own colours.
/// </summary>
public sealed partial class SpriteArt
{
    /// <param name="width">Width in art units, the coordinates the shapes are written in.</param>
    /// <param name="height">Height in art units.</param>
    /// <param name="scale">Pixels per art unit: the art is painted at the size it is drawn at, not larger.</param>
    public SpriteArt(int width, int height, float scale = 1f)
    {
        Scale = scale;
        Width = Math.Max(1, (int)MathF.Ceiling(width * scale));
        Height = Math.Max(1, (int)MathF.Ceiling(height * scale));
        Pixels = new Vector4[Width * Height];
        // Transparent white, so filtering at shape edges fades towards white rather than black.
        Array.Fill(Pixels, new Vector4(1, 1, 1, 0));
    }

    public int Width { get; }
    public int Height { get; }
    public Vector4[] Pixels { get; }

    /// <summary>Pixels per art unit. Sliced sprites stay at 1, so their border and outset are pixels too.</summary>
    public float Scale { get; }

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
        // The shapes are written in art units; distances are taken in pixels.
        var k = Scale;
        var inv = 1f / k;
        softness *= k;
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
                var dc = sdf((tx + x1) * 0.5f * inv, (ty + y1) * 0.5f * inv) * k;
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
                            var d = sdf((x + 0.5f) * inv, (y + 0.5f) * inv) * k;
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
        "icon_pause", "icon_lock", "coin", "ticket", "star",
        "sky", "button", "pill", "ribbon", "rays", "ticket_current", "ticket_locked", "ticket_cleared", "booster_on", "booster_off",
        "icon_copter_locked", "icon_swap_locked", "icon_gear", "icon_quit", "icon_wheel", "icon_tasks", "icon_back",
        "switch_on", "switch_off", .. RewardNames(),
    ];

    /// <summary>The sprites the first frame draws (and the fallback): painted before it, the rest after.</summary>
    public static readonly string[] FirstFrameNames = ["white", "rounded", "sky"];

    /// <summary>The reward wheel's and the activities screen's sprites, which only those screens draw.</summary>
    public static readonly string[] RewardScreenNames = RewardNames();

    /// <summary>Paints a sprite by id; an unknown id gets the rounded rectangle.</summary>
    /// <remarks>
    /// The icons are written on a 256-unit square and painted at the largest size the screens draw them
    /// at in a 1080 × 1920 canvas (the scale each passes), so no pixel is painted, uploaded and kept only
    /// to be filtered away.
    /// </remarks>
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
            case "icon_moves": return Moves(0.75f);
            case "icon_time": return Time(0.75f);
            case "icon_copter": return Copter(0.875f);
            case "icon_swap": return Swap(0.875f);
            case "icon_pause":
            {
                var s = new SpriteArt(256, 256, 0.375f);
                s.Paint((x, y) => RoundedBox(x, y, 92, 128, 26, 84, 16), White);
                s.Paint((x, y) => RoundedBox(x, y, 164, 128, 26, 84, 16), White);
                return s;
            }
            case "icon_lock": return Lock(0.5f);
            case "coin": return Coin(0.875f);
            case "ticket": return Ticket(0.5f);
            case "star": return StarSprite();
            case "sky": return Sky();
            case "button": return ButtonFace();
            case "pill":
            {
                var s = new SpriteArt(160, 128) { Border = 60, Outset = 16 };
                s.Paint((x, y) => RoundedBox(x, y, 80, 70, 64, 48, 46), new Vector4(0.1f, 0.15f, 0.25f, 0.25f), softness: 8f);
                s.Paint((x, y) => RoundedBox(x, y, 80, 64, 64, 48, 46), White);
                return s;
            }
            case "ribbon": return Ribbon();
            case "rays": return Rays();
            case "ticket_current": return TicketFace(0xBFEFF0, 0x4FB8BE, false, false);
            case "ticket_locked": return TicketFace(0xEAD7BC, 0xB08A5E, true, false);
            case "ticket_cleared": return TicketFace(0xCDEFC0, 0x5FAE52, false, true);
            case "booster_on": return BoosterFace(0xFFD24A, 0xE0A21C);
            case "booster_off": return BoosterFace(0xD5DAE0, 0x9AA3AE);
            case "icon_copter_locked": return WithLock(Copter(0.5f));
            case "icon_swap_locked": return WithLock(Swap(0.5f));
            case "icon_gear": return Gear(0.5f);
            case "icon_quit": return Quit(0.5f);
            case "icon_wheel": return Wheel(0.5f);
            case "icon_tasks": return Tasks(0.5f);
            case "icon_back": return Back(0.375f);
            case "switch_on": return Switch(true);
            case "switch_off": return Switch(false);
            default:
            {
                if (CreateReward(id) is { } reward) return reward;
                var s = new SpriteArt(128, 128) { Border = 56 };
                s.Paint((x, y) => RoundedBox(x, y, 64, 64, 63, 63, 48), White);
                return s;
            }
        }
    }

    private static SpriteArt Moves(float scale)
    {
        // Two footprints, one a step ahead of the other.
        var s = new SpriteArt(256, 256, scale);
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

    private static SpriteArt Time(float scale)
    {
        var s = new SpriteArt(256, 256, scale);
        s.Paint((x, y) => RoundedBox(x, y, 128, 34, 22, 14, 6), White);
        s.Paint((x, y) => Segment(x, y, new(128, 40), new(128, 60), 10), White);
        s.Paint((x, y) => MathF.Abs(Circle(x, y, 128, 144, 88)) - 14f, White);
        s.Paint((x, y) => Segment(x, y, new(128, 144), new(128, 90), 9), White);
        s.Paint((x, y) => Segment(x, y, new(128, 144), new(166, 160), 9), White);
        s.Paint((x, y) => Circle(x, y, 128, 144, 13), White);
        return s;
    }

    private static SpriteArt Copter(float scale)
    {
        var s = new SpriteArt(256, 256, scale);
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

    private static SpriteArt Swap(float scale)
    {
        // Two arrows passing each other: one right along the top, one left along the bottom.
        var s = new SpriteArt(256, 256, scale);
        s.Paint((x, y) => Segment(x, y, new(44, 92), new(176, 92), 14), White);
        Vector2[] right = [new(168, 50), new(226, 92), new(168, 134)];
        Vector2[] left = [new(88, 128), new(30, 170), new(88, 212)];
        s.Paint((x, y) => Polygon(x, y, right), White);
        s.Paint((x, y) => Segment(x, y, new(80, 170), new(212, 170), 14), White);
        s.Paint((x, y) => Polygon(x, y, left), White);
        return s;
    }

    private static SpriteArt Lock(float scale)
    {
        var s = new SpriteArt(256, 256, scale);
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

    private static SpriteArt Coin(float scale)
    {
        var s = new SpriteArt(256, 256, scale);
        s.Paint((x, y) => Circle(x, y, 128, 128, 122), Hex(0xC98A12));
        s.Paint((x, y) => Circle(x, y, 128, 120, 110), Hex(0xFFC83D));
        s.Paint((x, y) => MathF.Abs(Circle(x, y, 128, 120, 82)) - 6f, Hex(0xE8A317));
        var star = Star(128, 122, 52, 22);
        s.Paint((x, y) => Polygon(x, y, star), Hex(0xF2A81D));
        s.Paint((x, y) => (MathF.Sqrt((x - 90) * (x - 90) / (34f * 34f) + (y - 70) * (y - 70) / (18f * 18f)) - 1f) * 18f, new Vector4(1, 1, 1, 0.45f));
        return s;
    }

    private static SpriteArt Ticket(float scale)
    {
        var s = new SpriteArt(256, 256, scale);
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

    // ---- screen art

    private static Vector4 Mix(Vector4 a, Vector4 b, float t) => a + (b - a) * t;

    private static SpriteArt Sky()
    {
        // Deeper at the top, paler towards the horizon, with a few soft clouds; stretched over the canvas.
        var s = new SpriteArt(135, 240);
        var top = Hex(0x5DB8E6);
        var low = Hex(0xC6EAF8);
        for (var y = 0; y < s.Height; y++)
        {
            var row = Mix(top, low, y / (float)(s.Height - 1));
            for (var x = 0; x < s.Width; x++) s.Pixels[y * s.Width + x] = row;
        }
        var cloud = new Vector4(1, 1, 1, 0.75f);
        foreach (var (cx, cy, r) in new[] { (26f, 40f, 9f), (38f, 36f, 12f), (52f, 41f, 8f), (98f, 92f, 8f), (110f, 87f, 11f), (122f, 93f, 7f),
                     (20f, 170f, 8f), (33f, 165f, 11f), (46f, 171f, 7f), (104f, 205f, 9f), (116f, 200f, 10f) })
        {
            s.Paint((x, y) => Circle(x, y, cx, cy, r), cloud, softness: 1.5f);
        }
        return s;
    }

    private static SpriteArt ButtonFace()
    {
        // A rounded face on a darker lip, with a soft shadow under it; white, so the image tints it.
        var s = new SpriteArt(192, 192) { Border = 80, Outset = 24 };
        s.Paint((x, y) => RoundedBox(x, y, 96, 110, 72, 68, 46), new Vector4(0.08f, 0.12f, 0.2f, 0.3f), softness: 10f);
        s.Paint((x, y) => RoundedBox(x, y, 96, 104, 72, 68, 44), new Vector4(0.72f, 0.72f, 0.76f, 1f));
        s.Paint((x, y) => RoundedBox(x, y, 96, 94, 72, 64, 44), White);
        s.Paint((x, y) => RoundedBox(x, y, 96, 62, 58, 22, 20), new Vector4(1, 1, 1, 0.28f));
        return s;
    }

    private static SpriteArt Ribbon()
    {
        // A banner with folded tails; white for tinting.
        var s = new SpriteArt(320, 128) { Border = 0 };
        Vector2[] left = [new(4, 40), new(60, 40), new(60, 112), new(4, 112), new(26, 76)];
        Vector2[] right = [new(316, 40), new(260, 40), new(260, 112), new(316, 112), new(294, 76)];
        s.Paint((x, y) => Polygon(x, y, left), new Vector4(0.78f, 0.78f, 0.8f, 1f));
        s.Paint((x, y) => Polygon(x, y, right), new Vector4(0.78f, 0.78f, 0.8f, 1f));
        s.Paint((x, y) => RoundedBox(x, y, 160, 68, 124, 50, 14), new Vector4(0.1f, 0.1f, 0.2f, 0.25f), softness: 6f);
        s.Paint((x, y) => RoundedBox(x, y, 160, 62, 124, 50, 14), White);
        return s;
    }

    private static SpriteArt Rays()
    {
        // Twelve soft beams from the centre, fading outwards.
        var s = new SpriteArt(256, 256);
        for (var y = 0; y < 256; y++)
        {
            for (var x = 0; x < 256; x++)
            {
                var dx = x + 0.5f - 128f;
                var dy = y + 0.5f - 128f;
                var r = MathF.Sqrt(dx * dx + dy * dy) / 128f;
                if (r > 1f) continue;
                var a = MathF.Atan2(dy, dx) * 6f / MathF.PI;
                var beam = MathF.Max(0f, MathF.Cos(a * MathF.PI));
                var alpha = MathF.Pow(beam, 1.5f) * (1f - r * r) * 1.5f;
                s.Pixels[y * 256 + x] = new Vector4(1, 1, 1, Math.Clamp(alpha, 0f, 1f));
            }
        }
        return s;
    }

    private static SpriteArt TicketFace(uint face, uint edge, bool locked, bool cleared)
    {
        // A ticket with notched sides and a perforated stub; a padlock or a tick marks the state.
        var s = new SpriteArt(280, 210);
        s.Paint((x, y) => RoundedBox(x, y, 140, 112, 128, 92, 22), new Vector4(0.08f, 0.12f, 0.2f, 0.3f), softness: 6f);
        s.Paint((x, y) => RoundedBox(x, y, 140, 104, 128, 92, 22), Hex(edge));
        s.Paint((x, y) => RoundedBox(x, y, 140, 100, 120, 84, 18), Hex(face));
        s.Paint((x, y) => MathF.Min(Circle(x, y, 12, 104, 18), Circle(x, y, 268, 104, 18)), White, erase: true);
        for (var i = 0; i < 7; i++)
        {
            var xx = 60f + i * 26.7f;
            s.Paint((x, y) => Circle(x, y, xx, 66, 4f), Hex(edge, 0.7f));
        }
        if (locked)
        {
            s.Paint((x, y) => MathF.Abs(Circle(x, y, 226, 150, 13)) - 4.5f, Hex(0x8A6A45));
            s.Paint((x, y) => RoundedBox(x, y, 226, 166, 19, 15, 4), Hex(0x8A6A45));
        }
        if (cleared)
        {
            s.Paint((x, y) => Circle(x, y, 228, 160, 22), Hex(0x4FB85A));
            s.Paint((x, y) => MathF.Min(Segment(x, y, new(216, 160), new(225, 170), 4.5f), Segment(x, y, new(225, 170), new(241, 150), 4.5f)), White);
        }
        return s;
    }

    private static SpriteArt BoosterFace(uint face, uint rim)
    {
        var s = new SpriteArt(200, 200);
        s.Paint((x, y) => Circle(x, y, 100, 108, 88), new Vector4(0.08f, 0.12f, 0.2f, 0.35f), softness: 6f);
        s.Paint((x, y) => Circle(x, y, 100, 102, 88), Hex(rim));
        s.Paint((x, y) => Circle(x, y, 100, 96, 80), Hex(face));
        s.Paint((x, y) => (MathF.Sqrt((x - 100) * (x - 100) / (52f * 52f) + (y - 56) * (y - 56) / (22f * 22f)) - 1f) * 22f, new Vector4(1, 1, 1, 0.35f));
        return s;
    }

    private static SpriteArt WithLock(SpriteArt icon)
    {
        // The icon faded, with a padlock badge in its lower right.
        for (var i = 0; i < icon.Pixels.Length; i++) icon.Pixels[i].W *= 0.45f;
        icon.Paint((x, y) => Circle(x, y, 190, 190, 58), White, erase: true);
        icon.Paint((x, y) =>
        {
            var ring = MathF.Abs(Circle(x, y, 190, 176, 22)) - 8f;
            if (y > 176) ring = MathF.Min(Segment(x, y, new(168, 176), new(168, 190), 8), Segment(x, y, new(212, 176), new(212, 190), 8));
            return ring;
        }, White);
        icon.Paint((x, y) => RoundedBox(x, y, 190, 208, 36, 28, 8), White);
        return icon;
    }

    private static SpriteArt Gear(float scale)
    {
        var s = new SpriteArt(256, 256, scale);
        s.Paint((x, y) =>
        {
            var dx = x - 128f;
            var dy = y - 128f;
            var r = MathF.Sqrt(dx * dx + dy * dy);
            var a = MathF.Atan2(dy, dx);
            // Eight square-ish teeth on a ring.
            var tooth = MathF.Cos(a * 8f) > 0.25f ? 104f : 80f;
            return MathF.Max(r - tooth, 40f - r);
        }, White);
        return s;
    }

    private static SpriteArt Quit(float scale)
    {
        // A door ajar with an arrow leaving it.
        var s = new SpriteArt(256, 256, scale);
        s.Paint((x, y) => MathF.Abs(RoundedBox(x, y, 104, 128, 66, 96, 12)) - 10f, White);
        s.Paint((x, y) => RoundedBox(x, y, 176, 128, 10, 50, 2), White, erase: true);
        s.Paint((x, y) => Segment(x, y, new(112, 128), new(206, 128), 13), White);
        Vector2[] head = [new(190, 88), new(238, 128), new(190, 168)];
        s.Paint((x, y) => Polygon(x, y, head), White);
        return s;
    }

    private static SpriteArt Wheel(float scale)
    {
        var s = new SpriteArt(256, 256, scale);
        s.Paint((x, y) => MathF.Abs(Circle(x, y, 128, 136, 96)) - 12f, White);
        for (var i = 0; i < 4; i++)
        {
            var a = i * MathF.PI / 4f;
            var d = new Vector2(MathF.Cos(a), MathF.Sin(a)) * 84f;
            s.Paint((x, y) => Segment(x, y, new Vector2(128, 136) - d, new Vector2(128, 136) + d, 7), White);
        }
        s.Paint((x, y) => Circle(x, y, 128, 136, 22), White);
        Vector2[] pointer = [new(104, 14), new(152, 14), new(128, 52)];
        s.Paint((x, y) => Polygon(x, y, pointer), White);
        return s;
    }

    private static SpriteArt Tasks(float scale)
    {
        // A clipboard with three ticked lines.
        var s = new SpriteArt(256, 256, scale);
        s.Paint((x, y) => MathF.Abs(RoundedBox(x, y, 128, 138, 84, 102, 16)) - 10f, White);
        s.Paint((x, y) => RoundedBox(x, y, 128, 38, 40, 18, 8), White);
        for (var i = 0; i < 3; i++)
        {
            var yy = 96f + i * 46f;
            s.Paint((x, y) => MathF.Min(Segment(x, y, new(76, yy), new(88, yy + 12), 6), Segment(x, y, new(88, yy + 12), new(106, yy - 8), 6)), White);
            s.Paint((x, y) => Segment(x, y, new(126, yy + 2), new(180, yy + 2), 7), White);
        }
        return s;
    }

    private static SpriteArt Back(float scale)
    {
        var s = new SpriteArt(256, 256, scale);
        s.Paint((x, y) => Segment(x, y, new(70, 128), new(196, 128), 18), White);
        s.Paint((x, y) => MathF.Min(Segment(x, y, new(70, 128), new(126, 72), 18), Segment(x, y, new(70, 128), new(126, 184), 18)), White);
        return s;
    }

    private static SpriteArt Switch(bool on)
    {
        // A pill track with its knob at one end; on is green with the knob right.
        var s = new SpriteArt(220, 110);
        s.Paint((x, y) => RoundedBox(x, y, 110, 59, 104, 48, 48), new Vector4(0.08f, 0.12f, 0.2f, 0.3f), softness: 4f);
        s.Paint((x, y) => RoundedBox(x, y, 110, 55, 104, 48, 48), on ? Hex(0x4FB85A) : Hex(0xB9C1CB));
        var kx = on ? 162f : 58f;
        s.Paint((x, y) => Circle(x, y, kx, 55, 38), White);
        return s;
    }
}
