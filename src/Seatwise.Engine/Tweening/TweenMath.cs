using System.Numerics;

namespace Seatwise.Engine;

internal static class TweenMath
{
    // This form lands exactly on the end value at k = 1 (and the start at 0); a + (b - a) * k may not.
    public static float Mix(float a, float b, float k) => a * (1f - k) + b * k;
    public static Vector3 Mix(Vector3 a, Vector3 b, float k) => a * (1f - k) + b * k;
}
