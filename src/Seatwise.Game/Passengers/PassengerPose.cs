using System.Numerics;
using Seatwise.Engine;

namespace Seatwise.Game;

/// <summary>
/// A passenger's procedural pose from its animation parameters: blend weights for walking, standing and
/// sitting, and the gestures (refusal with crossed arms and a head shake, seat cheer, copter hang, swap
/// spin) laid over them. Angles are degrees in the character's own space, where the model faces +z.
/// The game ramps the parameters smoothly, so a pose that is a continuous function of them blends
/// smoothly too.
/// </summary>
public readonly struct PassengerPose
{
    private const float Deg = MathF.PI / 180f;

    public float Walk { get; init; }
    public float Stand { get; init; }
    public float Seated { get; init; }
    public float Refuse { get; init; }
    public float Cheer { get; init; }
    public float CopterHang { get; init; }
    public float SwapSpin { get; init; }
    public float Copter { get; init; }
    public float Swap { get; init; }
    public float Time { get; init; }
    public float Phase { get; init; }

    public static float Read(AnimationParameters p, string name, float fallback) =>
        p.Floats.TryGetValue(name, out var v) ? v : fallback;

    /// <summary>Reads the parameters; undeclared ones count as their resting values.</summary>
    public static PassengerPose From(AnimationParameters p, float time, float phase)
    {
        var simple = Read(p, PassengerAnimation.Simple, 0.5f);
        var stand = Read(p, PassengerAnimation.Stand, 0.5f);
        var seat = Read(p, PassengerAnimation.Seat, 0.5f);
        var boost = Read(p, PassengerAnimation.Boost, 0.5f);
        var walk = Sat(1f - simple * 2f);
        var seated = Sat(simple * 2f - 1f);
        return new PassengerPose
        {
            Walk = walk,
            Seated = seated,
            Stand = MathF.Max(0f, 1f - walk - seated),
            Refuse = Sat(stand * 2f - 1f),
            Cheer = Sat(1f - seat * 2f) * seated,
            CopterHang = Sat(1f - boost * 2f),
            SwapSpin = Sat(boost * 2f - 1f),
            Copter = Read(p, PassengerAnimation.Copter, 0f),
            Swap = Read(p, PassengerAnimation.Swap, 0f),
            Time = time,
            Phase = phase,
        };
    }

    private static float Sat(float v) => v < 0f ? 0f : v > 1f ? 1f : v;

    private float Stride => MathF.Sin(Time * MathF.Tau * 1.7f + Phase);

    /// <summary>The turn of one part about its joint, as Euler degrees (x swing forward/back, y twist, z raise sideways).</summary>
    public Vector3 PartEuler(string part)
    {
        var t = Time + Phase;
        var s = Stride;
        var legsForward = Seated * (1f - 0.6f * CopterHang);
        switch (part)
        {
            case PassengerAnimation.LegL:
            case PassengerAnimation.LegR:
            {
                var side = part == PassengerAnimation.LegL ? -1f : 1f;
                var x = Walk * 32f * s * side - 85f * legsForward
                        + CopterHang * (side * 10f * MathF.Sin(t * 6f) - 18f * (1f - Copter));
                return new Vector3(x, 0f, 0f);
            }
            case PassengerAnimation.ArmL:
            case PassengerAnimation.ArmR:
            {
                var side = part == PassengerAnimation.ArmL ? -1f : 1f;
                // Refusing, the arms fold across the chest: forward and in towards the other side.
                var x = -Walk * 28f * s * side - 30f * Seated * (1f - Cheer) - 50f * Refuse;
                var raise = Stand * (4f + 2f * MathF.Sin(t * 2.4f)) * (1f - Refuse) - Refuse * 60f
                            + Cheer * (150f + 20f * MathF.Sin(t * 11f)) + CopterHang * 165f + SwapSpin * 80f;
                return new Vector3(x, 0f, side * MathF.Min(raise, 170f));
            }
            case PassengerAnimation.Head:
            case PassengerAnimation.Hair:
                return new Vector3(0f, Refuse * 40f * MathF.Sin(t * 14f), Cheer * 10f * MathF.Sin(t * 5.5f));
            default:
                return Vector3.Zero;
        }
    }

    /// <summary>The rotation (row-vector) for a part's Euler degrees: swing, then raise, then twist.</summary>
    public static Matrix4x4 Rotation(Vector3 euler) =>
        Matrix4x4.CreateRotationX(euler.X * Deg) * Matrix4x4.CreateRotationZ(euler.Z * Deg) * Matrix4x4.CreateRotationY(euler.Y * Deg);

    /// <summary>The whole model's motion in character space: bob, lean, sway, the refusal's shake and the swap spin.</summary>
    public Matrix4x4 Body
    {
        get
        {
            var t = Time + Phase;
            var bob = Walk * 0.05f * MathF.Abs(Stride) + Stand * 0.012f * MathF.Sin(t * 2.4f)
                      + Cheer * 0.08f * MathF.Abs(MathF.Sin(t * 8f));
            var lean = Walk * 6f;
            var sway = CopterHang * 4f * MathF.Sin(t * 3f);
            // A refusal turns the shoulders with the head shake, so that the "no" reads from the steep play camera.
            var spin = Swap * 720f * (SwapSpin > 0f ? 1f : 0f) + Refuse * 18f * MathF.Sin(t * 14f);
            return Matrix4x4.CreateRotationX(lean * Deg) * Matrix4x4.CreateRotationZ(sway * Deg)
                   * Matrix4x4.CreateRotationY(spin * Deg) * Matrix4x4.CreateTranslation(0f, bob, 0f);
        }
    }
}
