/*
 * Turns colliders into world-space shapes and runs the exact ray and sphere tests on them. Pose
 * must fill a PosedShape before Ray or OverlapsSphere sees it, since both branch on the stored
 * Kind and read the fields set for that kind. Boxes are tested through their inverse matrix in
 * local space, spheres and capsules directly in world space. PhysicsWorld calls the tests for
 * colliders whose padded bounds passed. Rays need a unit direction, and a ray starting inside a
 * shape misses it.
 */
using System.Numerics;

namespace Seatwise.Engine;

/// <summary>Exact ray and sphere tests against posed shapes, in world space.</summary>
internal static class Shapes
{
    // Touching counts as overlapping; the slack absorbs the rounding of posing and transforming.
    private const float TouchSlack = 1e-5f;
    private const float TouchSlackAbs = 1e-10f;

    /// <summary>
    /// Gives a squared limit, so callers compare squared distances without a root. A distance of 2
    /// gives about 4.00004; at 0 the absolute part still leaves 1e-10, so coincident points touch.
    /// </summary>
    public static float TouchLimit(float distance) => distance * distance * (1f + TouchSlack) + TouchSlackAbs;

    public static void Pose(Collider c, ref PosedShape p)
    {
        var o = c.Owner;
        var world = o.WorldMatrix;
        // PhysicsWorld.Sync compares these two versions with the live ones to decide whether to
        // pose again.
        p.PoseVersion = o.PoseVersion;
        p.ShapeVersion = c.ShapeVersion;
        p.Valid = true;
        // Set anew each time because p is reused: a box that regains an invertible matrix must
        // become hittable again.
        p.Usable = true;
        Vector3 center, extent;
        switch (c)
        {
            case BoxCollider b:
            {
                p.Kind = ShapeKind.Box;
                p.World = world;
                // The absolute value keeps Min at or below Max for a negative size: -2 gives a
                // half of 1.
                var half = Vector3.Abs(b.Size * 0.5f);
                p.Min = b.Center - half;
                p.Max = b.Center + half;
                // An unusable shape gets layer bit 0 in Sync, so queries skip it and the failed
                // inverse is never used.
                if (!Matrix4x4.Invert(world, out p.Inverse)) p.Usable = false;
                center = Vector3.Transform(b.Center, world);
                // Each local axis adds the absolute value of its world projection, which encloses
                // the box however it is turned. Halves of 1 and 1 turned 45° about z reach 0.707 +
                // 0.707 = 1.414 along x.
                extent = new Vector3(
                    MathF.Abs(world.M11) * half.X + MathF.Abs(world.M21) * half.Y + MathF.Abs(world.M31) * half.Z,
                    MathF.Abs(world.M12) * half.X + MathF.Abs(world.M22) * half.Y + MathF.Abs(world.M32) * half.Z,
                    MathF.Abs(world.M13) * half.X + MathF.Abs(world.M23) * half.Y + MathF.Abs(world.M33) * half.Z);
                break;
            }
            case SphereCollider s:
            {
                p.Kind = ShapeKind.Sphere;
                p.A = Vector3.Transform(s.Center, world);
                p.B = p.A;
                // The largest axis scale keeps the shape round: radius 0.5 at scale (1, 3, 2)
                // becomes 1.5.
                p.Radius = s.Radius * MaxAbs(o.WorldScale);
                center = p.A;
                extent = new Vector3(MathF.Abs(p.Radius));
                break;
            }
            case CapsuleCollider k:
            {
                p.Kind = ShapeKind.Capsule;
                CapsuleSegment(k, world, o.WorldScale, out p.A, out p.B, out p.Radius);
                center = (p.A + p.B) * 0.5f;
                extent = Vector3.Abs(p.B - p.A) * 0.5f + new Vector3(MathF.Abs(p.Radius));
                break;
            }
            default:
                p.Usable = false;
                center = extent = Vector3.Zero;
                break;
        }
        // Grown so that rounding in the broad phase never rejects what the exact test would accept.
        var pad = 1e-4f * (1f + MaxAbs(center) + MaxAbs(extent));
        // The pad grows with the coordinates, as float rounding does: a centre at 99 with extent 1
        // is padded by about 0.01.
        p.BoundsMin = center - extent - new Vector3(pad);
        p.BoundsMax = center + extent + new Vector3(pad);
    }

    private static float MaxAbs(Vector3 v) => MathF.Max(MathF.Abs(v.X), MathF.Max(MathF.Abs(v.Y), MathF.Abs(v.Z)));

    /// <summary>
    /// Finds the core segment and world radius, insetting the ends by the radius because the height
    /// includes the caps. Radius 0.5, height 2 and scale (1, 2, 1) along y give r = 0.5 and a world
    /// half of 2 - 0.5 = 1.5, so 0.75 in local space, which the matrix scales back to 1.5.
    /// </summary>
    private static void CapsuleSegment(CapsuleCollider k, in Matrix4x4 world, Vector3 lossyScale, out Vector3 a,
        out Vector3 b, out float r)
    {
        var scale = Vector3.Abs(lossyScale);
        // Any direction other than 0 or 2 counts as y, here and in both scale choices below.
        var axis = k.Direction switch { 0 => Vector3.UnitX, 2 => Vector3.UnitZ, _ => Vector3.UnitY };
        var axisScale = k.Direction switch { 0 => scale.X, 2 => scale.Z, _ => scale.Y };
        var radialScale = k.Direction switch
        {
            0 => MathF.Max(scale.Y, scale.Z),
            2 => MathF.Max(scale.X, scale.Y),
            _ => MathF.Max(scale.X, scale.Z),
        };
        r = k.Radius * radialScale;
        // A height below two radii clamps to 0, so both ends meet and the capsule acts as a
        // sphere. The floor on the divisor prevents 0 / 0 at zero scale.
        var halfLocal = MathF.Max(k.Height * 0.5f * axisScale - r, 0f) / MathF.Max(axisScale, 1e-12f);
        a = Vector3.Transform(k.Center - axis * halfLocal, world);
        b = Vector3.Transform(k.Center + axis * halfLocal, world);
    }

    // ---- sphere overlap ----

    public static bool OverlapsSphere(in PosedShape p, Vector3 center, float radius) => p.Kind switch
    {
        ShapeKind.Box => SphereBox(p, center, radius),
        ShapeKind.Sphere => Vector3.DistanceSquared(p.A, center) <= TouchLimit(p.Radius + radius),
        ShapeKind.Capsule => DistanceSquaredPointSegment(center, p.A, p.B) <= TouchLimit(p.Radius + radius),
        _ => false,
    };

    /// <summary>
    /// Clamps in local space, where the box is axis-aligned, but measures in world space, where the
    /// radius applies: a local gap of 1 at scale 2 is 2.
    /// </summary>
    private static bool SphereBox(in PosedShape p, Vector3 center, float radius)
    {
        var lc = Vector3.Transform(center, p.Inverse);
        var closest = Vector3.ClampNative(lc, p.Min, p.Max);
        if (closest == lc) return true; // the centre is inside
        var worldClosest = Vector3.Transform(closest, p.World);
        return Vector3.DistanceSquared(worldClosest, center) <= TouchLimit(radius);
    }

    /// <summary>
    /// The projection is clamped to the segment, so a point beyond an end measures to that end; a
    /// segment of almost no length counts as the point a, avoiding a division by zero.
    /// </summary>
    private static float DistanceSquaredPointSegment(Vector3 p, Vector3 a, Vector3 b)
    {
        var ab = b - a;
        var len2 = ab.LengthSquared();
        var s = len2 < 1e-12f ? 0f : Math.Clamp(Vector3.Dot(p - a, ab) / len2, 0f, 1f);
        return Vector3.DistanceSquared(p, a + ab * s);
    }

    // ---- rays (direction of unit length) ----

    public static bool Ray(in PosedShape p, Vector3 o, Vector3 d, out float t, out Vector3 normal)
    {
        switch (p.Kind)
        {
            case ShapeKind.Box: return RayBox(p, o, d, out t, out normal);
            case ShapeKind.Sphere: return RaySphere(p.A, p.Radius, o, d, out t, out normal);
            case ShapeKind.Capsule: return RayCapsule(p, o, d, out t, out normal);
            default:
                t = 0;
                normal = default;
                return false;
        }
    }

    private static bool RayBox(in PosedShape p, Vector3 o, Vector3 d, out float t, out Vector3 normal)
    {
        t = 0;
        normal = default;
        var lo = Vector3.Transform(o, p.Inverse);
        var min = p.Min;
        var max = p.Max;
        if (lo.X >= min.X && lo.X <= max.X && lo.Y >= min.Y && lo.Y <= max.Y && lo.Z >= min.Z && lo.Z <= max.Z)
            return false; // the ray starts inside

        // The local ray keeps the world parameter: local(t) = inverse(o + d t).
        var ld = Vector3.TransformNormal(d, p.Inverse);
        // Starting at 0 rejects boxes behind the origin, whose exit lies at a negative t.
        float tmin = 0f, tmax = float.PositiveInfinity;
        var axis = -1;
        var sign = 0f;
        for (var i = 0; i < 3; i++)
        {
            var oi = lo[i];
            var di = ld[i];
            // Parallel to this pair of planes, the ray can hit only if it already runs between
            // them; dividing by di would be meaningless.
            if (MathF.Abs(di) < 1e-12f)
            {
                if (oi < min[i] || oi > max[i]) return false;
                continue;
            }
            var t1 = (min[i] - oi) / di;
            var t2 = (max[i] - oi) / di;
            // Entering through the min face means a normal towards minus; a swap below means the
            // max face comes first, so the sign flips.
            var s = -1f;
            if (t1 > t2) { (t1, t2) = (t2, t1); s = 1f; }
            if (t1 > tmin) { tmin = t1; axis = i; sign = s; }
            if (t2 < tmax) tmax = t2;
            if (tmin > tmax) return false;
        }
        if (axis < 0) return false;
        t = tmin;
        // The face normal through the inverse transpose: column `axis` of the inverse.
        var inv = p.Inverse;
        var n = axis switch
        {
            0 => new Vector3(inv.M11, inv.M21, inv.M31),
            1 => new Vector3(inv.M12, inv.M22, inv.M32),
            _ => new Vector3(inv.M13, inv.M23, inv.M33),
        };
        // Scale changes the column's length (0.5 at scale 2), hence the normalising.
        normal = Vector3.Normalize(n * sign);
        return true;
    }

    /// <summary>
    /// Solves t² + 2bt + cc = 0 for the nearer root. From 5 away, heading at the centre of a sphere
    /// of radius 1: b = -5, cc = 24, disc = 1, so t = 4.
    /// </summary>
    private static bool RaySphere(Vector3 c, float r, Vector3 o, Vector3 d, out float t, out Vector3 normal)
    {
        t = 0;
        normal = default;
        var oc = o - c;
        var cc = Vector3.Dot(oc, oc) - r * r;
        if (cc <= 0f) return false; // inside
        var b = Vector3.Dot(oc, d);
        // Outside and moving away, so both roots lie behind the origin.
        if (b > 0f) return false;
        var disc = b * b - cc;
        if (disc < 0f) return false;
        t = -b - MathF.Sqrt(disc);
        normal = Vector3.Normalize(o + d * t - c);
        return true;
    }

    /// <summary>
    /// Takes the nearest of the cylinder side and two full end spheres. The sphere halves buried in
    /// the cylinder do no harm, as a ray from outside meets the real surface first.
    /// </summary>
    private static bool RayCapsule(in PosedShape p, Vector3 o, Vector3 d, out float t, out Vector3 normal)
    {
        t = 0;
        normal = default;
        var pa = p.A;
        var pb = p.B;
        var r = p.Radius;
        if (DistanceSquaredPointSegment(o, pa, pb) <= r * r) return false; // inside
        var best = float.PositiveInfinity;
        var found = false;
        // Side of the cylinder.
        var ba = pb - pa;
        var oa = o - pa;
        var baba = Vector3.Dot(ba, ba);
        if (baba > 1e-12f)
        {
            var bard = Vector3.Dot(ba, d);
            var baoa = Vector3.Dot(ba, oa);
            var rdoa = Vector3.Dot(d, oa);
            var oaoa = Vector3.Dot(oa, oa);
            // Quadratic for the endless cylinder, scaled by baba to avoid dividing. With ba = (0,
            // 4, 0), oa = (-3, 2, 0), d = +x and r = 1: qa = 16, qb = -48, qc = 128, h = 256, so
            // tc = 2. Along the axis qa nears 0 and only the caps count.
            var qa = baba - bard * bard;
            var qb = baba * rdoa - baoa * bard;
            var qc = baba * oaoa - baoa * baoa - r * r * baba;
            var h = qb * qb - qa * qc;
            if (qa > 1e-12f && h >= 0f)
            {
                var tc = (-qb - MathF.Sqrt(h)) / qa;
                // Position along the axis times its length: 0 at pa, baba at pb. Outside that
                // range the hit is on the cylinder's extension, and the caps decide.
                var y = baoa + tc * bard;
                if (tc >= 0f && y > 0f && y < baba) { best = tc; found = true; }
            }
        }
        // The caps.
        if (RaySphere(pa, r, o, d, out var ts, out _) && ts < best) { best = ts; found = true; }
        if (RaySphere(pb, r, o, d, out ts, out _) && ts < best) { best = ts; found = true; }
        if (!found) return false;
        t = best;
        var hit = o + d * t;
        // The normal points away from the nearest point of the core segment, which suits side and
        // caps alike.
        var s = baba < 1e-12f ? 0f : Math.Clamp(Vector3.Dot(hit - pa, ba) / baba, 0f, 1f);
        normal = Vector3.Normalize(hit - (pa + ba * s));
        return true;
    }
}
