/*
 * Checks that physics queries stay right when a scene changes between them. Each test runs a query
 * first, so that world-space shapes are built and held, then changes the scene and queries again,
 * with no Scene.Step between the change and the check. The casts run along z from the origin and
 * the overlaps use small probe spheres, all through a fresh PhysicsScene. The order matters:
 * without the first query, a stale shape could not show itself.
 */
using System.Numerics;
using Seatwise.Engine;

namespace Seatwise.Engine.Tests.Physics;

/// <summary>World-space shapes are cached between queries: every change after a query must show in the next.</summary>
public class CacheTests
{
    /// <summary>
    /// hitsTarget says whether the second ray still meets the target; when it is false the distance
    /// is ignored and the backstop must be hit. Distances run from the origin to the near face, so
    /// an unchanged unit box at z = 5 would give 4.5, and "off and on" must come back to just that.
    /// </summary>
    [Theory]
    [InlineData("self inactive", false, 0f)]
    [InlineData("parent inactive", false, 0f)]
    [InlineData("destroyed", false, 0f)]
    [InlineData("parent destroyed", false, 0f)]
    [InlineData("collider destroyed", false, 0f)]
    [InlineData("layer IgnoreRaycast", false, 0f)]
    [InlineData("under an inactive parent", false, 0f)]
    [InlineData("parent turned away", false, 0f)]
    [InlineData("off and on", true, 4.5f)]
    [InlineData("moved", true, 7.5f)]
    [InlineData("parent moved", true, 6.5f)]
    [InlineData("moved while its parent was off", true, 7.5f)]
    [InlineData("scaled", true, 3.5f)]
    [InlineData("resized", true, 3.5f)]
    [InlineData("recentred", true, 5.5f)]
    public void A_change_after_a_query_shows_in_the_next(string change, bool hitsTarget, float distance)
    {
        var s = new PhysicsScene();
        var parent = s.Object(Vector3.Zero);
        var target = s.Box(new Vector3(0, 0, 5), Vector3.One, parent);
        var backstop = s.Box(new Vector3(0, 0, 20), Vector3.One);
        var o = target.Owner;
        // Builds the target's cached shape before the change and proves that the target hides the
        // backstop.
        Assert.Same(target, s.Cast(Vector3.Zero, Vector3.UnitZ));

        switch (change)
        {
            case "self inactive": o.SetActive(false); break;
            case "parent inactive": parent.SetActive(false); break;
            case "destroyed": s.Scene.Destroy(o); break;
            case "parent destroyed": s.Scene.Destroy(parent); break;
            case "collider destroyed": s.Scene.Destroy(target); break;
            case "layer IgnoreRaycast": o.Layer = Layers.IgnoreRaycast; break;
            case "under an inactive parent":
                var off = s.Object(Vector3.Zero);
                off.SetActive(false);
                // Queries once more with the inactive object in place, so that the SetParent below
                // is the only change since the last query.
                Assert.Same(target, s.Cast(Vector3.Zero, Vector3.UnitZ));
                o.SetParent(off);
                break;
            // Half a turn about y carries the child from z = 5 to z = -5, behind the ray.
            case "parent turned away": parent.LocalRotation = Euler.ToQuaternion(0, 180, 0); break;
            case "off and on":
                o.SetActive(false);
                Assert.Same(backstop, s.Cast(Vector3.Zero, Vector3.UnitZ));
                o.SetActive(true);
                break;
            case "moved": o.Position = new Vector3(0, 0, 8); break;
            // The child keeps its local z of 5, so its world z is 2 + 5 = 7 and its near face lies
            // at 6.5.
            case "parent moved": parent.LocalPosition = new Vector3(0, 0, 2); break;
            case "moved while its parent was off":
                parent.SetActive(false);
                // This query runs while the target is out of play, so the move that follows must
                // still be noticed once the parent is active again.
                Assert.Same(backstop, s.Cast(Vector3.Zero, Vector3.UnitZ));
                o.LocalPosition = new Vector3(0, 0, 8);
                parent.SetActive(true);
                break;
            // Scale 3 along z makes the half depth 1.5, so the near face is at 5 - 1.5 = 3.5; the
            // "resized" case reaches the same number through Size.
            case "scaled": o.LocalScale = new Vector3(1, 1, 3); break;
            case "resized": target.Size = new Vector3(1, 1, 3); break;
            // The centre is an offset from the object: 5 + 1 - 0.5 = 5.5.
            case "recentred": target.Center = new Vector3(0, 0, 1); break;
            // Makes a misspelt case name fail instead of passing with no change made.
            default: throw new ArgumentException(change);
        }

        Assert.True(s.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out var hit));
        Assert.Same(hitsTarget ? target : backstop, hit.Collider);
        // 19.5 is the near face of the backstop, 20 - 0.5; the last argument compares to four
        // decimals.
        Assert.Equal(hitsTarget ? distance : 19.5f, hit.Distance, 4);
    }

    [Fact]
    public void Colliders_that_join_a_layer_or_wake_up_after_a_query_are_found()
    {
        var s = new PhysicsScene();
        var passengers = Layers.Mask(Layers.Passenger);
        var sleeper = s.Box(new Vector3(0, 0, 5), Vector3.One);
        sleeper.Owner.SetActive(false);
        var joiner = s.Box(new Vector3(0, 0, 8), Vector3.One);
        // Asks for the passenger layer while no collider is on it, so an empty answer for that
        // layer must not outlive the layer change below.
        Assert.Null(s.Cast(Vector3.Zero, Vector3.UnitZ, mask: passengers));
        // The sleeper stands nearer, at z = 5, but is inactive, so the ray passes on to the
        // joiner.
        Assert.Same(joiner, s.Cast(Vector3.Zero, Vector3.UnitZ));

        joiner.Owner.Layer = Layers.Passenger;
        Assert.Same(joiner, s.Cast(Vector3.Zero, Vector3.UnitZ, mask: passengers));
        Assert.Single(s.Overlap(new Vector3(0, 0, 8), 0.1f, passengers));

        sleeper.Owner.SetActive(true);
        Assert.Same(sleeper, s.Cast(Vector3.Zero, Vector3.UnitZ));
    }

    [Fact]
    public void Sphere_and_capsule_shape_changes_show_in_overlaps()
    {
        var s = new PhysicsScene();
        var sphere = (SphereCollider)s.Add(Shape.Sphere, Vector3.Zero);
        var capsule = (CapsuleCollider)s.Add(Shape.Capsule, new Vector3(10, 0, 0));
        // The probe reaches down to y = 1.5, while the sphere ends at 0.5 and the capsule at 1, so
        // both overlaps start empty.
        Assert.Empty(s.Overlap(new Vector3(0, 2, 0), 0.5f));
        Assert.Empty(s.Overlap(new Vector3(10, 2, 0), 0.5f));

        // The sphere now reaches y = 1.6, and a capsule of height 3.2 reaches 3.2 / 2 = 1.6, so
        // each passes the probe's lower end at 1.5.
        sphere.Radius = 1.6f;
        capsule.Height = 3.2f;

        Assert.Equal([sphere], s.Overlap(new Vector3(0, 2, 0), 0.5f));
        Assert.Equal([capsule], s.Overlap(new Vector3(10, 2, 0), 0.5f));

        capsule.Direction = 0; // lying along x now
        // Lying down, the capsule rises only by its radius of 0.5 above y = 0, but stretches along
        // x to 10 + 1.6 = 11.6, which takes in the second probe's centre at 11.5.
        Assert.Empty(s.Overlap(new Vector3(10, 2, 0), 0.5f));
        Assert.Equal([capsule], s.Overlap(new Vector3(11.5f, 0, 0), 0.5f));
    }

    [Fact]
    public void A_board_torn_down_and_built_again_in_one_frame_is_never_held_twice()
    {
        var s = new PhysicsScene();
        var old = s.Object(Vector3.Zero);
        // Only the box with i = 0 stands on the ray; the others are spread along x and matter for
        // the count.
        for (var i = 0; i < 12; i++) s.Box(new Vector3(i * 2, 0, 5), Vector3.One, old);
        Assert.NotNull(s.Cast(Vector3.Zero, Vector3.UnitZ));

        // As a restart does: the old board goes, the new one comes, and a query runs, all before the frame ends.
        s.Scene.Destroy(old);
        // The colliders must leave the physics world at the Destroy call itself, not at the end of
        // the frame.
        Assert.Equal(0, s.Physics.Count);
        var fresh = s.Object(Vector3.Zero);
        var first = s.Box(new Vector3(0, 0, 9), Vector3.One, fresh);
        for (var i = 1; i < 12; i++) s.Box(new Vector3(i * 2, 0, 9), Vector3.One, fresh);

        Assert.Equal(12, s.Physics.Count);
        Assert.Same(first, s.Cast(Vector3.Zero, Vector3.UnitZ));
        // Finishing the frame must neither remove the new colliders nor count the old ones again,
        // so count and nearest hit stay the same.
        s.Scene.Step(0.02f);
        Assert.Equal(12, s.Physics.Count);
        Assert.Same(first, s.Cast(Vector3.Zero, Vector3.UnitZ));
    }
}
