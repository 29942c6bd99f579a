using System.Numerics;

namespace Seatwise.Rendering;

/// <summary>The art of the reward wheel and the activities screen.</summary>
public sealed partial class SpriteArt
{
    // A method, not a field: the sprite list of the other file reads it during its own static set-up.
    private static string[] RewardNames() =>
        ["wheel_sector", "wheel_rim", "wheel_pointer", "glow", "icon_check", "icon_seat", "box_closed", "box_open"];

    private static SpriteArt? CreateReward(string id) => id switch
    {
        "wheel_sector" => WheelSector(),
        "wheel_rim" => WheelRim(),
        "wheel_pointer" => Pointer(),
        "glow" => Glow(),
        "icon_check" => Check(0.25f),
        "icon_seat" => SeatIcon(0.375f),
        "box_closed" => Box(opened: false, 0.75f),
        "box_open" => Box(opened: true, 0.75f),
        _ => null,
    };

    /// <summary>The wheel sector's body brightness; its band near the rim is full white, so tinted lighter.</summary>
    public const float SectorBody = 0.9f;

    private const int SectorSize = 392;

    /// <summary>
    /// One eighth of the wheel in a square, pointing up from its apex at the bottom centre to the top
    /// edge: eight of them, each turned about that apex and tinted by the game, make the wheel's face. Their edges stop short of the next, so the rim
    /// behind shows through as the lines between sectors. Painted large, as the face turns at up to
    /// 800 canvas units across and must stay sharp in a full-height window.
    /// </summary>
    private static SpriteArt WheelSector()
    {
        const float cx = SectorSize / 2f, cy = SectorSize, r = SectorSize - 3f;
        var s = new SpriteArt(SectorSize, SectorSize);
        float Wedge(float x, float y)
        {
            var dx = x - cx;
            var dy = cy - y;
            var radius = MathF.Sqrt(dx * dx + dy * dy);
            var side = (MathF.Abs(MathF.Atan2(dx, dy)) - MathF.PI / 8f) * MathF.Max(radius, 1f) + 2.5f;
            return MathF.Max(radius - r, side);
        }
        s.Paint(Wedge, new Vector4(SectorBody, SectorBody, SectorBody, 1f));
        s.Paint((x, y) => MathF.Max(MathF.Abs(Circle(x, y, cx, cy, r - 45f)) - 36f, Wedge(x, y)), White);
        return s;
    }

    private static SpriteArt WheelRim()
    {
        // A flat ring of the image's colour: half the wheel's size is sharp enough, and paints faster.
        var s = new SpriteArt(512, 512);
        s.Paint((x, y) => Circle(x, y, 256, 262, 250), new Vector4(0.12f, 0.08f, 0.1f, 0.35f), softness: 6f);
        s.Paint((x, y) => Circle(x, y, 256, 256, 250), White);
        s.Paint((x, y) => MathF.Abs(Circle(x, y, 256, 256, 236)) - 3f, Hex(0xFFF2C4));
        return s;
    }

    private static SpriteArt Pointer()
    {
        // A pin pointing down at the wheel, white so the image colour tints it.
        var s = new SpriteArt(128, 160);
        Vector2[] tip = [new(22, 60), new(106, 60), new(64, 154)];
        s.Paint((x, y) => MathF.Min(Circle(x, y, 64, 58, 50), Polygon(x, y, tip)), White);
        s.Paint((x, y) => Circle(x, y, 64, 58, 20), new Vector4(1, 1, 1, 0.55f), erase: true);
        return s;
    }

    private static SpriteArt Glow()
    {
        // A bright bulb in a wide soft halo, so a lit light reads at a glance.
        var s = new SpriteArt(64, 64);
        s.Paint((x, y) => Circle(x, y, 32, 32, 20), new Vector4(1f, 0.9f, 0.45f, 0.75f), softness: 5f);
        s.Paint((x, y) => Circle(x, y, 32, 32, 14), White);
        return s;
    }

    private static SpriteArt Check(float scale)
    {
        var s = new SpriteArt(256, 256, scale);
        s.Paint((x, y) => MathF.Min(Segment(x, y, new(48, 132), new(104, 190), 22), Segment(x, y, new(104, 190), new(212, 70), 22)), White);
        return s;
    }

    private static SpriteArt SeatIcon(float scale)
    {
        var s = new SpriteArt(256, 256, scale);
        s.Paint((x, y) => RoundedBox(x, y, 150, 96, 34, 70, 16), White);       // backrest
        s.Paint((x, y) => RoundedBox(x, y, 118, 168, 74, 24, 12), White);      // cushion
        s.Paint((x, y) => Segment(x, y, new(66, 186), new(66, 230), 10), White);
        s.Paint((x, y) => Segment(x, y, new(170, 186), new(170, 230), 10), White);
        return s;
    }

    private static SpriteArt Box(bool opened, float scale)
    {
        // A gift box: red body, gold ribbon; opened, the lid is lifted and tilted and light rises from it.
        var s = new SpriteArt(256, 256, scale);
        var body = opened ? Hex(0xE0584A) : Hex(0xB8473C);
        var ribbon = opened ? Hex(0xFFD23F) : Hex(0xD9A92E);
        s.Paint((x, y) => RoundedBox(x, y, 128, 236, 96, 12, 10), new Vector4(0.1f, 0.06f, 0.08f, 0.3f), softness: 6f);
        s.Paint((x, y) => RoundedBox(x, y, 128, 172, 86, 62, 10), body);
        s.Paint((x, y) => RoundedBox(x, y, 128, 172, 16, 62, 2), ribbon);
        if (opened)
        {
            Vector2[] beam = [new(58, 106), new(198, 106), new(236, 8), new(20, 8)];
            s.Paint((x, y) => Polygon(x, y, beam), new Vector4(1f, 0.95f, 0.6f, 0.45f));
            var lidCentre = new Vector2(92, 70);
            const float tilt = -0.45f;
            var c = MathF.Cos(tilt);
            var sn = MathF.Sin(tilt);
            s.Paint((x, y) =>
            {
                var lx = (x - lidCentre.X) * c + (y - lidCentre.Y) * sn;
                var ly = -(x - lidCentre.X) * sn + (y - lidCentre.Y) * c;
                return RoundedBox(lx, ly, 0, 0, 98, 22, 10);
            }, Hex(0xF06A5B));
            s.Paint((x, y) => Star(x, y), Hex(0xFFF4B0));
        }
        else
        {
            s.Paint((x, y) => RoundedBox(x, y, 128, 100, 98, 24, 10), Hex(0xD65245));
            s.Paint((x, y) => RoundedBox(x, y, 128, 100, 16, 24, 2), ribbon);
            s.Paint((x, y) => MathF.Min(Circle(x, y, 100, 66, 20), Circle(x, y, 156, 66, 20)) , ribbon);
        }
        return s;
    }

    private static float Star(float x, float y) => MathF.Min(Circle(x, y, 150, 40, 9), Circle(x, y, 112, 26, 6));
}
