using System.Numerics;

namespace Seatwise.Engine;

/// <summary>Exact ray and sphere tests against the three collider shapes, in world space.</summary>
internal static class Shapes
{
    public static bool Ray(Collider c, Vector3 o, Vector3 d, out float t, out Vector3 normal) => c switch
    {
        BoxCollider b => RayBox(b, o, d, out t, out normal),
        SphereCollider s => RaySphere(WorldCenter(s), WorldRadius(s), o, d, out t, out normal),
        CapsuleCollider k => RayCapsule(k, o, d, out t, out normal),
        _ => Miss(out t, out normal),
    };

    public static bool OverlapsSphere(Collider c, Vector3 center, float radius) => c switch
    {
        BoxCollider b => SphereBox(b, center, radius),
        SphereCollider s => Vector3.Distance(WorldCenter(s), center) <= WorldRadius(s) + radius,
        CapsuleCollider k => CapsuleSegment(k, out var a, out var e, out var r) &&
                             DistancePointSegment(center, a, e) <= r + radius,
        _ => false,
    };

    private static bool Miss(out float t, out Vector3 n)
    {
        t = 0;
        n = default;
        return false;
    }

    private static Vector3 WorldCenter(Collider c) => c.Owner.TransformPoint(c.Center);

    private static float MaxAbs(Vector3 v) => MathF.Max(MathF.Abs(v.X), MathF.Max(MathF.Abs(v.Y), MathF.Abs(v.Z)));

    private static float WorldRadius(SphereCollider s) => s.Radius * MaxAbs(s.Owner.LossyScale);

    private static bool RayBox(BoxCollider b, Vector3 o, Vector3 d, out float t, out Vector3 normal)
    {
        t = 0;
        normal = default;
        var world = b.Owner.WorldMatrix;
        if (!Matrix4x4.Invert(world, out var inv)) return false;
        var lo = Vector3.Transform(o, inv);
        var ld = Vector3.TransformNormal(d, inv);
        var half = b.Size * 0.5f;
        var min = b.Center - Vector3.Abs(half);
        var max = b.Center + Vector3.Abs(half);
        if (lo.X >= min.X && lo.X <= max.X && lo.Y >= min.Y && lo.Y <= max.Y && lo.Z >= min.Z && lo.Z <= max.Z)
            return false; // the ray starts inside

        float tmin = 0f, tmax = float.PositiveInfinity;
        var axis = -1;
        var sign = 0f;
        for (var i = 0; i < 3; i++)
        {
            var oi = lo[i];
            var di = ld[i];
            if (MathF.Abs(di) < 1e-12f)
            {
                if (oi < min[i] || oi > max[i]) return false;
                continue;
            }
            var t1 = (min[i] - oi) / di;
            var t2 = (max[i] - oi) / di;
            var s = -1f;
            if (t1 > t2) { (t1, t2) = (t2, t1); s = 1f; }
            if (t1 > tmin) { tmin = t1; axis = i; sign = s; }
            if (t2 < tmax) tmax = t2;
            if (tmin > tmax) return false;
        }
        if (axis < 0) return false;
        // Local parameter equals world distance only without scale: measure in world.
        var localPoint = lo + ld * tmin;
        var worldPoint = Vector3.Transform(localPoint, world);
        t = Vector3.Distance(o, worldPoint);
        var ln = Vector3.Zero;
        ln[axis] = sign;
        normal = Vector3.Normalize(Vector3.TransformNormal(ln, Matrix4x4.Transpose(inv)));
        return true;
    }

    private static bool RaySphere(Vector3 c, float r, Vector3 o, Vector3 d, out float t, out Vector3 normal)
    {
        t = 0;
        normal = default;
        var oc = o - c;
        var cc = Vector3.Dot(oc, oc) - r * r;
        if (cc <= 0f) return false; // inside
        var b = Vector3.Dot(oc, d);
        if (b > 0f) return false;
        var disc = b * b - cc;
        if (disc < 0f) return false;
        t = -b - MathF.Sqrt(disc);
        normal = Vector3.Normalize(o + d * t - c);
        return true;
    }

    private static bool CapsuleSegment(CapsuleCollider k, out Vector3 a, out Vector3 b, out float r)
    {
        var scale = Vector3.Abs(k.Owner.LossyScale);
        var axis = k.Direction switch { 0 => Vector3.UnitX, 2 => Vector3.UnitZ, _ => Vector3.UnitY };
        var axisScale = k.Direction switch { 0 => scale.X, 2 => scale.Z, _ => scale.Y };
        var radialScale = k.Direction switch
        {
            0 => MathF.Max(scale.Y, scale.Z),
            2 => MathF.Max(scale.X, scale.Y),
            _ => MathF.Max(scale.X, scale.Z),
        };
        r = k.Radius * radialScale;
        var halfLocal = MathF.Max(k.Height * 0.5f * axisScale - r, 0f) / MathF.Max(axisScale, 1e-12f);
        a = k.Owner.TransformPoint(k.Center - axis * halfLocal);
        b = k.Owner.TransformPoint(k.Center + axis * halfLocal);
        return true;
    }

    private static float DistancePointSegment(Vector3 p, Vector3 a, Vector3 b)
    {
        var ab = b - a;
        var len2 = ab.LengthSquared();
        var s = len2 < 1e-12f ? 0f : Math.Clamp(Vector3.Dot(p - a, ab) / len2, 0f, 1f);
        return Vector3.Distance(p, a + ab * s);
    }

    private static bool RayCapsule(CapsuleCollider k, Vector3 o, Vector3 d, out float t, out Vector3 normal)
    {
        t = 0;
        normal = default;
        CapsuleSegment(k, out var pa, out var pb, out var r);
        if (DistancePointSegment(o, pa, pb) <= r) return false; // inside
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
            var qa = baba - bard * bard;
            var qb = baba * rdoa - baoa * bard;
            var qc = baba * oaoa - baoa * baoa - r * r * baba;
            var h = qb * qb - qa * qc;
            if (qa > 1e-12f && h >= 0f)
            {
                var tc = (-qb - MathF.Sqrt(h)) / qa;
                var y = baoa + tc * bard;
                if (tc >= 0f && y > 0f && y < baba) { best = tc; found = true; }
            }
        }
        foreach (var cap in new[] { pa, pb })
        {
            if (RaySphere(cap, r, o, d, out var ts, out _) && ts < best) { best = ts; found = true; }
        }
        if (!found) return false;
        t = best;
        var p = o + d * t;
        var ab = pb - pa;
        var len2 = ab.LengthSquared();
        var s = len2 < 1e-12f ? 0f : Math.Clamp(Vector3.Dot(p - pa, ab) / len2, 0f, 1f);
        normal = Vector3.Normalize(p - (pa + ab * s));
        return true;
    }

    private static bool SphereBox(BoxCollider b, Vector3 center, float radius)
    {
        var world = b.Owner.WorldMatrix;
        if (!Matrix4x4.Invert(world, out var inv)) return false;
        var lc = Vector3.Transform(center, inv);
        var half = Vector3.Abs(b.Size * 0.5f);
        var closest = Vector3.Clamp(lc, b.Center - half, b.Center + half);
        var worldClosest = Vector3.Transform(closest, world);
        return Vector3.DistanceSquared(worldClosest, center) <= radius * radius * (1f + 1e-6f);
    }
}
