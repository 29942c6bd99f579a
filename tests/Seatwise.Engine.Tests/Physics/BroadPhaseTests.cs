/*
 * Compares ray and overlap queries of the physics world with a plain loop over all colliders that
 * calls the exact shape tests. BuildBoard sets up a mixed board, then 3000 random queries run
 * against it, with an object changed now and then so that stored bounds have to follow. Both sides
 * must agree on the collider, the distance and the order of overlaps, so the collider list has to
 * stand in the order the world uses to break ties.
 */
using System.Numerics;
using Seatwise.Engine;

namespace Seatwise.Engine.Tests.Physics;

/// <summary>
/// The world rejects most colliders by their bounds before the exact test; it must never reject one the
/// exact test would accept. Checked against the exact tests run on every collider.
/// </summary>
public class BroadPhaseTests
{
    [Fact]
    public void Queries_match_the_exact_tests_run_on_every_collider()
    {
        var s = new PhysicsScene();
        var colliders = BuildBoard(s);
        // A fixed seed repeats the same queries and changes on each run, so a failure can be
        // reproduced.
        var random = new Random(7);
        var axes = new[] { Vector3.UnitX, -Vector3.UnitX, Vector3.UnitY, -Vector3.UnitY, Vector3.UnitZ, -Vector3.UnitZ };

        for (var q = 0; q < 3000; q++)
        {
            // Queries 49, 99, 149 and so on first change one collider's object. If it has
            // children, they move or switch with it.
            if (q % 50 == 49) Disturb(colliders[random.Next(colliders.Count)].Owner, random);
            var origin = new Vector3(Next(random, -1, 8), Next(random, -0.5f, 3), Next(random, -1, 7));
            // Axis-aligned rays along the rows and grid-aligned origins hit faces, edges and seams exactly.
            if (q % 3 == 0) origin = new Vector3(MathF.Round(origin.X * 2) / 2, MathF.Round(origin.Y * 20) / 20, MathF.Round(origin.Z * 2) / 2);
            var direction = q % 2 == 0
                ? axes[random.Next(axes.Length)]
                : new Vector3(Next(random, -1, 1), Next(random, -1, 1), Next(random, -1, 1));
            // Every fifth query has a limited length, so hits beyond the limit must be dropped.
            // Every seventh sees only the passenger layer.
            var maxDistance = q % 5 == 0 ? Next(random, 0, 4) : float.PositiveInfinity;
            var mask = q % 7 == 0 ? Layers.Mask(Layers.Passenger) : Layers.DefaultRaycastMask;

            var expected = NearestByExactTests(colliders, origin, direction, maxDistance, mask, out var expectedDistance);
            var hits = s.Physics.Raycast(origin, direction, out var hit, maxDistance, mask);
            Assert.Equal(expected, hits ? hit.Collider : null);
            // Compared without tolerance: the world must arrive at the very same float as the
            // direct call to Shapes.Ray.
            if (hits) Assert.Equal(expectedDistance, hit.Distance);

            var radius = Next(random, 0, 0.8f);
            var overlapping = new List<Collider>();
            foreach (var c in colliders)
            {
                if (Selectable(c, mask) && Shapes.OverlapsSphere(Posed(c), origin, radius)) overlapping.Add(c);
            }
            // List equality includes order, so overlaps must come back in collider order, not in
            // the order a search happens to reach them.
            Assert.Equal(overlapping, s.Overlap(origin, radius, mask));
        }
    }

    /// <summary>A 6 × 8 board of floor tiles, seats with two boxes and two thin backs, passengers, a turned piece, spheres and an inactive tile.</summary>
    internal static List<Collider> BuildBoard(PhysicsScene s)
    {
        var board = s.Object(Vector3.Zero);
        for (var x = 0; x < 6; x++)
        for (var z = 0; z < 8; z++)
        {
            // Tiles 0.98 wide at a spacing of 1 leave gaps of 0.02, which a ray can pass through
            // without a hit.
            var tile = s.Box(new Vector3(x, 0.5f, z), new Vector3(0.98f, 0.3f, 0.98f), board);
            tile.Owner.Tag = "PlatForm";
            if (x == 5 && z == 7) tile.Owner.SetActive(false);
        }
        for (var i = 0; i < 4; i++)
        {
            var seat = s.Object(new Vector3(i + 1, 1.1f, 6), board);
            seat.AddComponent<BoxCollider>().Size = new Vector3(0.9f, 0.35f, 0.9f);
            var back = seat.AddComponent<BoxCollider>();
            back.Center = new Vector3(0, 0.275f, 0.425f);
            back.Size = new Vector3(0.9f, 0.75f, 0.15f);
            s.Box(new Vector3(0, 0.1f, 0.32f), new Vector3(0.9f, 0.1f, 0.04f), seat);
            s.Box(new Vector3(0, 0.1f, 0.53f), new Vector3(0.9f, 0.1f, 0.04f), seat);
            // The last seat is turned a quarter, so its back and thin boxes run along another axis
            // than those of the other seats.
            if (i == 3) seat.LocalRotation = Euler.ToQuaternion(0, 90, 0);
        }
        for (var i = 0; i < 3; i++)
        {
            var capsule = s.Object(new Vector3(i * 2, 1.2f, 2), board, Layers.Passenger).AddComponent<CapsuleCollider>();
            capsule.Center = new Vector3(0, 0.1f, 0);
            capsule.Height = 1.6f;
            capsule.Radius = 0.25f;
        }
        var turned = s.Object(new Vector3(3, 1.3f, 3.5f), board);
        // Turned about all three axes and scaled unevenly, this box lies at a slant to the world
        // axes, so its bounds are larger than the box and a hit on them need not be a hit on the
        // shape.
        turned.LocalRotation = Euler.ToQuaternion(20, 35, 10);
        turned.LocalScale = new Vector3(1.5f, 0.5f, 2f);
        turned.AddComponent<BoxCollider>();
        s.Add(Shape.Sphere, new Vector3(4, 1.5f, 1), board);
        var ignored = s.Add(Shape.Sphere, new Vector3(1, 1.5f, 4), board, Layers.IgnoreRaycast);
        ((SphereCollider)ignored).Radius = 0.3f;

        // The sort below is stable, so colliders on one object keep their component order while
        // objects follow their creation index.
        var all = new List<Collider>();
        foreach (var o in s.Scene.AllObjects())
        foreach (var c in o.Components)
        {
            if (c is Collider collider) all.Add(collider);
        }
        // Queries break ties by the order colliders were added: creation order here, then order on the object.
        return all.OrderBy(c => c.Owner.CreationIndex).ToList();
    }

    /// <summary>Moves, switches or relabels an object between queries, as the game does between frames.</summary>
    private static void Disturb(SceneObject o, Random random)
    {
        switch (random.Next(4))
        {
            case 0: o.LocalPosition += new Vector3(Next(random, -0.5f, 0.5f), 0, Next(random, -0.5f, 0.5f)); break;
            case 1: o.LocalEulerAngles += new Vector3(0, Next(random, 0, 90), 0); break;
            case 2: o.SetActive(!o.IsActiveSelf); break;
            // An object on any layer other than Passenger goes to Passenger, so the sphere that
            // starts on IgnoreRaycast does not return there once relabelled.
            default: o.Layer = o.Layer == Layers.Passenger ? Layers.Default : Layers.Passenger; break;
        }
    }

    private static Collider? NearestByExactTests(List<Collider> colliders, Vector3 origin, Vector3 direction,
        float maxDistance, int mask, out float distance)
    {
        // The limit doubles as the best distance so far and shrinks with each hit. On a miss it
        // still holds maxDistance, which the caller ignores.
        distance = maxDistance;
        Collider? best = null;
        var dir = Vector3.Normalize(direction);
        foreach (var c in colliders)
        {
            if (!Selectable(c, mask) || !Shapes.Ray(Posed(c), origin, dir, out var t, out _) || t > distance) continue;
            // On a tie the earlier collider stays: with two faces at 2.5, the first in the list
            // wins. While there is no best yet, a hit exactly at maxDistance still counts.
            if (best != null && t == distance) continue;
            distance = t;
            best = c;
        }
        return best;
    }

    /// <summary>
    /// Layer n is bit n of the mask, so layer 3 is selected by a mask containing 8.
    /// </summary>
    private static bool Selectable(Collider c, int mask) => c.IsQueryable && (mask & (1 << c.Owner.Layer)) != 0;

    /// <summary>
    /// The pose is worked out anew for each test, so the expected result follows a disturbed object
    /// without relying on stored bounds.
    /// </summary>
    private static PosedShape Posed(Collider c)
    {
        var p = new PosedShape();
        Shapes.Pose(c, ref p);
        return p;
    }

    private static float Next(Random r, float min, float max) => min + (float)r.NextDouble() * (max - min);
}
