/*
 * Checks sphere overlap queries against boxes, spheres and capsules at the limit where they just
 * touch. Touching counts as overlap, so most numbers are picked to make the gap exactly the
 * probe's radius, then moved slightly to break contact. Queries mainly go through
 * PhysicsScene.Overlap, which also compares CheckSphere with OverlapSphere; the last test calls
 * the physics world directly to check appending, order and layer masks.
 */
using System.Numerics;
using Seatwise.Engine;

namespace Seatwise.Engine.Tests.Physics;

public class OverlapTests
{
    /// <summary>
    /// The radius equals the distance from the centre to the nearest surface point. For the box
    /// edge, the nearest point to (1, 1, 0.5) is (0.5, 0.5, 0.5), so the distance is sqrt(0.25 +
    /// 0.25). For the capsule's top, the tip is at y = 1 and the centre at y = 2, which leaves 1.
    /// </summary>
    public static TheoryData<Shape, Vector3, float> Touching => new()
    {
        // shape at the origin; a sphere centre and radius that just touch it
        { Shape.Box, new Vector3(1, 0, 0), 0.5f }, // a face
        { Shape.Box, new Vector3(0, -0.8f, 0), 0.3f },
        { Shape.Box, new Vector3(1, 1, 0.5f), MathF.Sqrt(0.5f) }, // an edge
        { Shape.Sphere, new Vector3(0, 0, 1.5f), 1f },
        { Shape.Sphere, new Vector3(0.6f, 0.8f, 0), 0.5f },
        { Shape.Capsule, new Vector3(1, 0.3f, 0), 0.5f }, // the side
        { Shape.Capsule, new Vector3(0, 2, 0), 1f }, // the top cap
        { Shape.Capsule, new Vector3(0, -1.1f, 0), 0.1f }, // the bottom cap
    };

    [Theory]
    [MemberData(nameof(Touching))]
    public void Touching_overlaps_and_just_beyond_does_not(Shape shape, Vector3 center, float radius)
    {
        var s = new PhysicsScene();
        var collider = s.Add(shape, Vector3.Zero);

        Assert.Equal([collider], s.Overlap(center, radius));
        // Contact is broken in two ways: by a radius a thousandth smaller, and by a centre pushed
        // outward by 0.2 percent of its distance from the origin, at least 0.0016 here.
        Assert.Empty(s.Overlap(center, radius - 1e-3f));
        Assert.Empty(s.Overlap(center * 1.002f, radius));
    }

    [Fact]
    public void Touching_counts_for_a_turned_box_too()
    {
        var s = new PhysicsScene();
        var o = s.Object(new Vector3(2, 0, 3));
        o.LocalRotation = Euler.ToQuaternion(0, 45, 0);
        o.AddComponent<BoxCollider>();
        // A unit box turned 45 degrees about y points a corner along x, half its diagonal away:
        // sqrt(0.5), about 0.707 instead of 0.5.
        var corner = MathF.Sqrt(0.5f);

        Assert.Single(s.Overlap(new Vector3(2 + corner + 0.5f, 0, 3), 0.5f));
        Assert.Empty(s.Overlap(new Vector3(2 + corner + 0.501f, 0, 3), 0.5f));
    }

    [Fact]
    public void A_sphere_inside_a_box_overlaps_it_even_as_a_point()
    {
        var s = new PhysicsScene();
        s.Box(Vector3.Zero, new Vector3(4, 4, 4));

        // A radius of zero is a valid query: a point inside the solid has no gap to it.
        Assert.Single(s.Overlap(new Vector3(0.3f, -1, 1), 0f));
        Assert.Single(s.Overlap(Vector3.Zero, 0.5f));
    }

    /// <summary>
    /// The capsule's inner segment runs from y = 0.75 to 1.85 (1.3 ± (0.8 - 0.25)), so a probe at y
    /// = 0.8 is level with it and only the horizontal distance counts: 0 in its own cell, 1 beside
    /// it and about 1.41 diagonally, against radii of 0.7 + 0.25.
    /// </summary>
    [Theory]
    [InlineData(0, 0, true)] // its own cell
    [InlineData(1, 0, false)] // the neighbours: 1 away, 0.95 of radii
    [InlineData(0, -1, false)]
    [InlineData(1, 1, false)]
    public void A_passenger_blocks_only_its_own_cell(int dx, int dz, bool blocked)
    {
        var s = new PhysicsScene();
        var passenger = s.Object(new Vector3(3, 0, 2), layer: Layers.Passenger);
        passenger.Tag = "Player";
        var capsule = passenger.AddComponent<CapsuleCollider>();
        capsule.Center = new Vector3(0, 1.3f, 0);
        capsule.Height = 1.6f;
        capsule.Radius = 0.25f;

        var probe = new Vector3(3 + dx, 0.8f, 2 + dz);
        Assert.Equal(blocked, s.Physics.CheckSphere(probe, 0.7f, Layers.Mask(Layers.Passenger)));
        Assert.Equal(blocked ? 1 : 0, s.Overlap(probe, 0.7f, Layers.Mask(Layers.Passenger)).Count);
    }

    [Fact]
    public void OverlapSphere_appends_every_match_in_the_order_added_and_honours_the_mask()
    {
        var s = new PhysicsScene();
        var expected = new List<Collider>();
        for (var i = 0; i < 10; i++)
        {
            // Shapes stand 0.5 apart along x and the query covers x from 0.05 to 3.45. Number 7 at
            // 3.5 begins at 3.0 and is found; number 8 at 4 begins at 3.5 and is not. Number 4 is
            // in reach but on a masked layer.
            var c = s.Add((Shape)(i % 3), new Vector3(i * 0.5f, 0, 0), layer: i == 4 ? Layers.IgnoreRaycast : 0);
            if (i != 4 && i <= 7) expected.Add(c);
        }
        // In reach as well, about 1.54 from the query centre, so only the mask keeps it out.
        s.Add(Shape.Box, new Vector3(0, 0, 1.4f), layer: Layers.Passenger);
        // Starts with one entry to show that the query appends without clearing the list; the
        // returned count covers only the new entries.
        var results = new List<Collider> { expected[0] };

        var n = s.Physics.OverlapSphere(new Vector3(1.75f, 0, 0), 1.7f, results, ~(1 << Layers.IgnoreRaycast | 1 << Layers.Passenger));

        Assert.Equal(expected.Count, n);
        Assert.Equal([expected[0], .. expected], results);
        Assert.False(s.Physics.CheckSphere(new Vector3(0, 0, 3), 0.5f));
        // The passenger box ends at z = 1.9 and this sphere reaches back to 1.8; the one above
        // stops at 2.5.
        Assert.True(s.Physics.CheckSphere(new Vector3(0, 0, 3), 1.2f, Layers.Mask(Layers.Passenger)));
        // A negative radius matches nothing, even though this centre lies inside the box at x =
        // 1.5.
        Assert.False(s.Physics.CheckSphere(new Vector3(1.75f, 0, 0), -1f));
    }
}
