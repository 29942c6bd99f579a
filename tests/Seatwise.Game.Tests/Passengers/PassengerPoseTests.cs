/*
 * Checks the passenger's pose in two ways. The theory builds a pose straight from animation
 * parameters and a time, then turns a hanging limb by each part's rotation and looks at where it
 * points. The last test runs a whole game session and checks that the same seated pose reaches the
 * drawn leg. Directions are compared with loose bounds, so small changes to an angle pass while a
 * limb pointing the wrong way fails.
 */
using System.Numerics;
using Seatwise.Engine;
using A = Seatwise.Game.PassengerAnimation;

namespace Seatwise.Game.Tests.Passengers;

public class PassengerPoseTests
{
    /// <summary>
    /// Only the given floats are declared, so a state with an empty list shows what the pose falls
    /// back to when a parameter is missing: it must match standing.
    /// </summary>
    private static PassengerPose Pose(float time, (string Name, float Value)[] values)
    {
        var scene = new Scene();
        var p = scene.CreateObject("Character").AddComponent<AnimationParameters>();
        foreach (var (n, v) in values) p.DeclareFloat(n, v);
        return PassengerPose.From(p, time, 0f);
    }

    /// <summary>Where a limb that hangs straight down points after its turn (character space, +z forward; the left arm hangs at −x).</summary>
    private static Vector3 Hang(PassengerPose pose, string part) =>
        Vector3.TransformNormal(-Vector3.UnitY, PassengerPose.Rotation(pose.PartEuler(part)));

    public static TheoryData<string, float, (string, float)[]> States => new()
    {
        { "standing", 0.3f, [(A.Simple, 0.5f)] },
        { "walking", 0.15f, [(A.Simple, 0f)] },
        { "seated", 0.3f, [(A.Simple, 1f)] },
        { "cheering", 0.3f, [(A.Simple, 1f), (A.Seat, 0f)] },
        { "refusing", 0.3f, [(A.Simple, 0.5f), (A.Stand, 1f)] },
        { "under the copter", 0.3f, [(A.Boost, 0f), (A.Copter, 0.5f)] },
        { "never declared", 0.3f, [] },
    };

    [Theory]
    [MemberData(nameof(States))]
    public void Each_animation_state_gives_its_pose(string state, float time, (string, float)[] values)
    {
        var pose = Pose(time, values);
        var legL = Hang(pose, A.LegL);
        var legR = Hang(pose, A.LegR);
        var armL = Hang(pose, A.ArmL);
        var armR = Hang(pose, A.ArmR);
        switch (state)
        {
            case "standing" or "never declared":
                Assert.Equal(1f, pose.Stand);
                Assert.True(legL.Y < -0.99f && legR.Y < -0.99f, "legs straight down");
                // One sum checks four weights at once; it proves each is zero only as long as none
                // of them can be negative.
                Assert.Equal(0f, pose.CopterHang + pose.SwapSpin + pose.Cheer + pose.Refuse);
                break;
            case "walking":
                // The sample time must fall away from the middle of the stride, where both legs
                // hang straight and the signs say nothing. The 0.2 bound makes sure of that before
                // the signs are compared.
                Assert.True(MathF.Abs(legL.Z) > 0.2f && MathF.Sign(legL.Z) == -MathF.Sign(legR.Z), "legs swing opposite ways");
                Assert.True(MathF.Sign(armL.Z) == -MathF.Sign(legL.Z), "each arm against its leg");
                break;
            case "seated":
                Assert.True(legL.Z > 0.95f && legR.Z > 0.95f, "legs forward");
                break;
            case "cheering":
                Assert.True(armL.Y > 0.5f && armR.Y > 0.5f, "both arms up");
                break;
            case "refusing":
                // Crossed arms: both reach forward and each past the middle to the other side.
                Assert.True(armL.Z > 0.6f && armR.Z > 0.6f, $"arms forward {armL} {armR}");
                Assert.True(armL.X > 0.4f && armR.X < -0.4f, $"arms across {armL} {armR}");
                Assert.True(MathF.Abs(pose.PartEuler(A.Head).Y) > 20f, "the head shakes");
                break;
            case "under the copter":
                Assert.True(armL.Y > 0.9f && armR.Y > 0.9f, "both arms reach up to the fan");
                break;
        }
    }

    [Fact]
    public void The_game_poses_the_drawn_parts_headless_each_frame()
    {
        // B1 starts on A1's seat, so it sits.
        using var s = GameSession.WithLevels(LevelText.Make(2, 2, moves: 5, passengers: [("A1", 0, 0), ("B1", 1, 1)], seats: [("A1", 1, 1), ("B1", 0, 1)]));
        s.RunFor(1.5f);
        var character = s.Agent("B1").Character!;
        Assert.Equal(1f, character.GetComponent<AnimationParameters>()!.GetFloat(A.Simple));
        // Single also fails the test if the character has no left leg visual or more than one.
        var leg = character.GetComponentsInTree<SkinnedVisual>().Single(r => r.Part == A.LegL);
        Assert.True(Vector3.Transform(-Vector3.UnitY, leg.Pose).Z > 0.95f, "the seated pose reached the leg's renderer");
    }
}
