/*
 * Checks what a ray reports and which collider it picks. Most tests place shapes on the z axis
 * through PhysicsScene and cast along it, so expected distances are the shape's z minus its half
 * depth. Cast serves where only the collider matters, and Physics.Raycast where the point,
 * distance or normal is checked too. The last tests turn, scale and offset boxes through a parent
 * to check that the whole chain of poses is used.
 */
using System.Numerics;
using Seatwise.Engine;

namespace Seatwise.Engine.Tests.Physics;

public class RaycastTests
{
    private static readonly Vector3 Forward = Vector3.UnitZ;

    /// <summary>
    /// Directions of length 10, 0.1 and 2 show that distance is measured in world units, not in
    /// multiples of the direction. Straight down onto the box from y = 3, the top face at 0.5 gives
    /// 2.5; onto the capsule from y = 10, the cap at 1 gives 9.
    /// </summary>
    public static TheoryData<Shape, Vector3, Vector3, float, Vector3> Hits => new()
    {
        // shape at (0, 0, 5); origin, direction (any length), distance, normal
        { Shape.Box, Vector3.Zero, new Vector3(0, 0, 10), 4.5f, -Vector3.UnitZ },
        { Shape.Box, new Vector3(0, 3, 5), new Vector3(0, -0.1f, 0), 2.5f, Vector3.UnitY },
        { Shape.Sphere, Vector3.Zero, Forward, 4.5f, -Vector3.UnitZ },
        { Shape.Sphere, new Vector3(-3, 0, 5), Vector3.UnitX, 2.5f, -Vector3.UnitX },
        { Shape.Capsule, Vector3.Zero, Forward, 4.5f, -Vector3.UnitZ },
        { Shape.Capsule, new Vector3(0, 0.4f, 0), Forward, 4.5f, -Vector3.UnitZ }, // side, off the middle
        { Shape.Capsule, new Vector3(0, 10, 5), -Vector3.UnitY, 9f, Vector3.UnitY }, // the top cap
        { Shape.Capsule, new Vector3(0, -4, 5), new Vector3(0, 2, 0), 3f, -Vector3.UnitY }, // the bottom cap
    };

    [Theory]
    [MemberData(nameof(Hits))]
    public void Hit_reports_collider_point_distance_and_normal(Shape shape, Vector3 origin, Vector3 direction,
        float distance, Vector3 normal)
    {
        var s = new PhysicsScene();
        var target = s.Add(shape, new Vector3(0, 0, 5));

        Assert.True(s.Physics.Raycast(origin, direction, out var hit));

        Assert.Same(target, hit.Collider);
        Assert.Same(target.Owner, hit.Object);
        Assert.Equal(distance, hit.Distance, 4);
        // The direction must be normalized here, because distance times the raw vector would give
        // a wrong point for the rows that are not of unit length.
        AssertNear(origin + Vector3.Normalize(direction) * distance, hit.Point);
        AssertNear(normal, hit.Normal);
    }

    [Theory]
    [InlineData(Shape.Box)]
    [InlineData(Shape.Sphere)]
    [InlineData(Shape.Capsule)]
    public void Ray_past_the_shape_or_pointing_away_misses(Shape shape)
    {
        var s = new PhysicsScene();
        s.Add(shape, new Vector3(0, 0, 5));

        // Every shape is 0.5 wide to the side, so x = 0.501 passes by a thousandth. The next two
        // rays have the shape behind them, and the last has no direction at all, which counts as a
        // miss.
        Assert.Null(s.Cast(new Vector3(0.501f, 0, 0), Forward));
        Assert.Null(s.Cast(Vector3.Zero, -Forward));
        Assert.Null(s.Cast(new Vector3(0, 0, 10), Forward));
        Assert.Null(s.Cast(Vector3.Zero, Vector3.Zero));
    }

    [Theory]
    [InlineData(Shape.Box)]
    [InlineData(Shape.Sphere)]
    [InlineData(Shape.Capsule)]
    public void Ray_starting_inside_a_collider_skips_it_and_hits_the_next(Shape shape)
    {
        var s = new PhysicsScene();
        s.Add(shape, Vector3.Zero);
        var next = s.Add(Shape.Box, new Vector3(0, 0, 5));

        // The origin is off centre but inside all three shapes. The next box begins at z = 4.5, so
        // from z = 0.1 the distance is 4.4.
        Assert.True(s.Physics.Raycast(new Vector3(0, 0.2f, 0.1f), Forward, out var hit));
        Assert.Same(next, hit.Collider);
        Assert.Equal(4.4f, hit.Distance, 4);
    }

    [Fact]
    public void Nearest_of_many_wins_and_of_equally_near_ones_the_first_added()
    {
        var s = new PhysicsScene();
        // More colliders than one broad-phase group, the nearest neither first nor last.
        Collider? nearest = null;
        foreach (var z in new[] { 9f, 7f, 12f, 8f, 6f, 3f, 10f, 4f, 11f, 5f })
        {
            var c = s.Add(Shape.Box, new Vector3(0, 0, z));
            // Exact comparison is fine here, since z is the same literal and is never computed.
            if (z == 3f) nearest = c;
        }
        // Its front is at 3 - 0.5 = 2.5, equal to the nearest box, so only the order of adding
        // decides between them.
        var twin = s.Add(Shape.Sphere, new Vector3(0, 0, 3)); // also enters at 2.5

        Assert.True(s.Physics.Raycast(Vector3.Zero, Forward, out var hit));
        Assert.Same(nearest, hit.Collider);
        Assert.Equal(2.5f, hit.Distance, 4);

        // With the box gone the twin must win at once, which also shows that it was a real
        // candidate before.
        s.Scene.Destroy(nearest!.Owner);
        Assert.Same(twin, s.Cast(Vector3.Zero, Forward));
    }

    /// <summary>
    /// The near face lies at 5 - 0.5 = 4.5, so 4.4 stops short of it and a limit of zero reaches
    /// nothing.
    /// </summary>
    [Theory]
    [InlineData(4.4f, false)]
    [InlineData(4.5f, true)] // a hit exactly at the limit counts
    [InlineData(100f, true)]
    [InlineData(0f, false)]
    public void Max_distance_limits_the_ray(float maxDistance, bool hits)
    {
        var s = new PhysicsScene();
        s.Add(Shape.Box, new Vector3(0, 0, 5));

        Assert.Equal(hits, s.Cast(Vector3.Zero, Forward, maxDistance) != null);
    }

    [Fact]
    public void Default_mask_skips_IgnoreRaycast_and_a_mask_selects_layers()
    {
        var s = new PhysicsScene();
        var ignored = s.Add(Shape.Box, new Vector3(0, 0, 2), layer: Layers.IgnoreRaycast);
        var plain = s.Add(Shape.Box, new Vector3(0, 0, 4));
        var passenger = s.Add(Shape.Capsule, new Vector3(0, 0, 6), layer: Layers.Passenger);

        // The nearest box is on IgnoreRaycast, so the default mask passes it and takes the one at
        // z = 4.
        Assert.Same(plain, s.Cast(Vector3.Zero, Forward));
        Assert.Same(passenger, s.Cast(Vector3.Zero, Forward, mask: Layers.Mask(Layers.Passenger)));
        // ~0 has every layer bit set and so brings the ignored box back; 0 has none and can hit
        // nothing.
        Assert.Same(ignored, s.Cast(Vector3.Zero, Forward, mask: ~0));
        Assert.Null(s.Cast(Vector3.Zero, Forward, mask: 0));
    }

    /// <summary>
    /// The box is 3 long in its own x, which the parent's 90 degree turn lays along z: its front is
    /// at 5 - 1.5 = 3.5 and its half width in world x is 0.5. A distance of -1 marks an expected
    /// miss.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 3.5f)] // along the box's long side, which the parent turned onto z
    [InlineData(0.45f, 0f, 3.5f)]
    [InlineData(0.6f, 0f, -1f)] // would hit the box unturned (it is 3 wide in x)
    [InlineData(0f, 0.6f, -1f)] // above it
    public void Box_is_posed_by_rotation_and_scale_of_its_chain(float x, float y, float distance)
    {
        var s = new PhysicsScene();
        var parent = s.Object(new Vector3(0, 0, 5));
        parent.LocalRotation = Euler.ToQuaternion(0, 90, 0);
        var box = s.Object(Vector3.Zero, parent);
        box.LocalScale = new Vector3(3, 1, 1);
        var collider = box.AddComponent<BoxCollider>();

        var hits = s.Physics.Raycast(new Vector3(x, y, 0), Forward, out var hit);

        Assert.Equal(distance >= 0, hits);
        // A miss leaves no hit to check.
        if (!hits) return;
        Assert.Same(collider, hit.Collider);
        Assert.Equal(distance, hit.Distance, 4);
        AssertNear(-Vector3.UnitZ, hit.Normal);
    }

    [Fact]
    public void Offset_box_under_a_turned_and_scaled_parent_is_met_square_on_each_face()
    {
        var s = new PhysicsScene();
        var parent = s.Object(new Vector3(1, 0, 5));
        parent.LocalRotation = Euler.ToQuaternion(0, 30, 0);
        parent.LocalScale = new Vector3(2, 2, 2);
        var box = s.Box(new Vector3(0, 0.5f, 0), new Vector3(0.5f, 1, 1), parent);
        box.Center = new Vector3(0.25f, 0, 0);
        // Takes the centre through the box's offset and the parent's scale, turn and position, so
        // that the rays below aim at the collider's true middle.
        var centre = box.Owner.LocalToWorld(box.Center);
        // Half of the size (0.5, 1, 1) times the parent's scale of 2.
        var halfExtents = new[] { 0.5f, 1f, 1f }; // the parent doubles them

        for (var axis = 0; axis < 3; axis++)
        {
            var local = Vector3.Zero;
            local[axis] = 1;
            // A local axis turned by the parent is a face normal in the world, so the ray meets
            // that face squarely. Starting 5 from the centre, it travels 5 minus the half extent:
            // 4.5 for x and 4 for y and z.
            var outward = Vector3.Transform(local, parent.Rotation);
            Assert.True(s.Physics.Raycast(centre + outward * 5, -outward, out var hit));
            Assert.Equal(5 - halfExtents[axis], hit.Distance, 4);
            AssertNear(outward, hit.Normal);
        }
    }

    /// <summary>
    /// The tolerance bounds the distance between the two points, not each component by itself.
    /// </summary>
    internal static void AssertNear(Vector3 expected, Vector3 actual, float tolerance = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");
}
