/*
 * Checks the pose worked out from a character's animation parameters and a time. Each test
 * declares only the parameters it needs, builds the pose, and then looks at where a limb points
 * after its rotation rather than at raw angles, so the thresholds are components of a unit vector.
 */
using System.Numerics;
using Seatwise.Desktop.Rendering;
using Seatwise.Engine;

namespace Seatwise.Desktop.Tests.Rendering;

public class PassengerPoseTests
{
    private static PassengerPose Pose(float time = 0.3f, params (string Name, float Value)[] values)
    {
        var scene = new Scene();
        var p = scene.CreateObject("Character").AddComponent<AnimationParameters>();
        foreach (var (n, v) in values) p.DeclareFloat(n, v);
        return PassengerPose.From(p, time, 0f);
    }

    /// <summary>Where a limb that hangs straight down points after its turn (character space, +z forward).</summary>
    private static Vector3 Hang(PassengerPose pose, string part) =>
        Vector3.TransformNormal(-Vector3.UnitY, PassengerPose.Rotation(pose.PartEuler(part)));

    [Fact]
    public void Seated_legs_point_forward()
    {
        // A forward component above 0.95 keeps each leg within about 18 degrees of straight ahead.
        var pose = Pose(values: [("Simple", 1f), ("Seat", 0.5f), ("Boost", 0.5f)]);
        Assert.True(Hang(pose, "LegL").Z > 0.95f);
        Assert.True(Hang(pose, "LegR").Z > 0.95f);
    }

    [Fact]
    public void Walking_swings_the_legs_opposite_ways_and_each_arm_against_its_leg()
    {
        // The time has to fall well inside a stride: near the crossing point both swings are close
        // to zero and their signs would say nothing, hence the 0.2 minimum below.
        var pose = Pose(time: 0.15f, values: [("Simple", 0f)]);
        var left = Hang(pose, "LegL").Z;
        var right = Hang(pose, "LegR").Z;
        Assert.True(MathF.Abs(left) > 0.2f && MathF.Sign(left) == -MathF.Sign(right));
        Assert.True(MathF.Sign(Hang(pose, "ArmL").Z) == -MathF.Sign(left));
    }

    [Fact]
    public void Refusal_holds_both_arms_out_to_their_own_sides()
    {
        var pose = Pose(values: [("Stand", 1f)]);
        // The character's left is -x, so arms that swapped sides would fail here.
        Assert.True(Hang(pose, "ArmL").X < -0.8f, $"left arm {Hang(pose, "ArmL")}");
        Assert.True(Hang(pose, "ArmR").X > 0.8f, $"right arm {Hang(pose, "ArmR")}");
        Assert.True(MathF.Abs(pose.PartEuler("Head").Y) > 5f, "the head shakes");
    }

    [Fact]
    public void Under_the_copter_both_arms_reach_up_to_the_fan()
    {
        var pose = Pose(values: [("Boost", 0f), ("Copter", 0.5f)]);
        Assert.True(Hang(pose, "ArmL").Y > 0.9f && Hang(pose, "ArmR").Y > 0.9f);
    }

    [Fact]
    public void Parameters_that_were_never_declared_count_as_resting()
    {
        // Nothing is declared, so the pose must supply its own defaults, and these are not all
        // zero.
        var pose = Pose();
        Assert.Equal(1f, pose.Stand);
        Assert.Equal(0f, pose.CopterHang);
        Assert.Equal(0f, pose.SwapSpin);
        Assert.Equal(0f, pose.Cheer);
    }
}
