using System.Numerics;

namespace Seatwise.Engine;

/// <summary>Ray casts and sphere overlaps against the colliders of the scene.</summary>
public sealed class PhysicsWorld
{
    private readonly List<Collider> _colliders = new();

    public int Count => _colliders.Count;

    internal void Add(Collider c) => _colliders.Add(c);

    internal void Remove(Collider c) => _colliders.Remove(c);

    /// <summary>
    /// The nearest hit along the ray within <paramref name="maxDistance"/>. A collider that contains the
    /// origin is not hit; inactive and destroyed objects are never hit.
    /// </summary>
    public bool Raycast(Vector3 origin, Vector3 direction, out RayHit hit, float maxDistance = float.PositiveInfinity,
        int layerMask = Layers.DefaultRaycastMask)
    {
        hit = default;
        if (direction.LengthSquared() < 1e-20f) return false;
        var dir = Vector3.Normalize(direction);
        var best = maxDistance;
        Collider? bestCollider = null;
        var bestNormal = Vector3.Zero;
        foreach (var c in _colliders)
        {
            if ((layerMask & (1 << c.Owner.Layer)) == 0 || !c.IsQueryable) continue;
            if (Shapes.Ray(c, origin, dir, out var t, out var n) && t <= best)
            {
                if (bestCollider != null && t == best) continue;
                best = t;
                bestCollider = c;
                bestNormal = n;
            }
        }
        if (bestCollider == null) return false;
        hit = new RayHit(bestCollider, origin + dir * best, best, bestNormal);
        return true;
    }

    /// <summary>True when some collider on the mask overlaps or touches the sphere.</summary>
    public bool CheckSphere(Vector3 center, float radius, int layerMask = Layers.DefaultRaycastMask)
    {
        foreach (var c in _colliders)
        {
            if ((layerMask & (1 << c.Owner.Layer)) == 0 || !c.IsQueryable) continue;
            if (Shapes.OverlapsSphere(c, center, radius)) return true;
        }
        return false;
    }

    /// <summary>Adds every collider on the mask that overlaps or touches the sphere to <paramref name="results"/>.</summary>
    public int OverlapSphere(Vector3 center, float radius, List<Collider> results, int layerMask = Layers.DefaultRaycastMask)
    {
        var found = 0;
        foreach (var c in _colliders)
        {
            if ((layerMask & (1 << c.Owner.Layer)) == 0 || !c.IsQueryable) continue;
            if (!Shapes.OverlapsSphere(c, center, radius)) continue;
            results.Add(c);
            found++;
        }
        return found;
    }
}
