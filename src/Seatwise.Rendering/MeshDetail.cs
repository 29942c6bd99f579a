namespace Seatwise.Rendering;

/// <summary>
/// How finely a round part (sphere or capsule) is drawn at the size it covers on screen: the coarsest of a
/// few meshes whose outline keeps within 0.6 px of the true curve (as close as the full mesh keeps a
/// passenger's head on a phone-sized window), the full mesh when none does. An arm a few pixels across
/// needs no more corners round it than its pixels can show, while the software rasteriser pays for each
/// triangle whatever its size.
/// </summary>
internal static class MeshDetail
{
    /// <summary>Rings from pole to pole and segments round the axis, finest first; the first is the full mesh.</summary>
    public static readonly (int Rings, int Segments)[] Levels = [(8, 12), (8, 10), (8, 8), (6, 12), (6, 10), (6, 8)];

    public const float MaxErrorPx = 0.6f;

    /// <summary>
    /// The level for a part whose circles round its axis have <paramref name="ringRadiusPx"/> on screen and
    /// whose largest radius (along its axis too) is <paramref name="largestRadiusPx"/>.
    /// </summary>
    public static int Of(float ringRadiusPx, float largestRadiusPx)
    {
        var segments = Within(ringRadiusPx, 8) ? 8 : Within(ringRadiusPx, 10) ? 10 : 12;
        // A meridian is half a circle: its rings stray as a circle of twice as many corners.
        var rings = Within(largestRadiusPx, 2 * 6) ? 6 : 8;
        return IndexOf(rings, segments);
    }

    // Compared field by field: the framework's search over the pairs makes its comparer at the first use,
    // in the frame of the first round part drawn.
    private static int IndexOf(int rings, int segments)
    {
        for (var i = 0; i < Levels.Length; i++)
        {
            if (Levels[i].Rings == rings && Levels[i].Segments == segments) return i;
        }
        return -1;
    }

    /// <summary>How far a polygon of <paramref name="corners"/> on a circle strays from it at most: the sagitta of one side.</summary>
    public static float Error(float radiusPx, int corners) => radiusPx * (1f - MathF.Cos(MathF.PI / corners));

    private static bool Within(float radiusPx, int corners) => Error(radiusPx, corners) <= MaxErrorPx;
}
