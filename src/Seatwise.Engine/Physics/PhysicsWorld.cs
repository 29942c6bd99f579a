using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.Intrinsics;

namespace Seatwise.Engine;

/// <summary>
/// Ray casts and sphere overlaps against the colliders of the scene.
/// </summary>
/// <remarks>
/// Each collider's world-space shape is cached and re-posed only when its owner's pose version or its own
/// shape version moved on; the whole cache is revalidated only when the scene's state version changed
/// (any move, layer, activity or destruction). Queries test world bounds four at a time on two levels:
/// the bounds of groups of four consecutive colliders, then the colliders of the groups that pass; the
/// exact test runs only on colliders whose bounds pass. Colliders made together (a row of tiles) lie
/// together, so a group's bounds stay tight. Nothing is allocated per query.
/// </remarks>
public sealed class PhysicsWorld
{
    private const int Lanes = 4;

    private readonly List<Collider> _colliders = new();
    private Scene? _scene;
    private bool _structureChanged;
    private bool _dirty;
    private int _syncedVersion;

    private PosedShape[] _posed = [];
    private Bounds4[] _chunks = []; // lane j of chunk k: collider 4k + j
    private Bounds4[] _groups = []; // lane j of group g: the union of chunk 4g + j
    private int _chunkCount;
    private int _groupCount;

    /// <summary>Four world bounds and layer bits; a layer bit of 0 means "can't be hit now".</summary>
    private struct Bounds4
    {
        public Vector128<float> MinX, MinY, MinZ, MaxX, MaxY, MaxZ;
        public Vector128<int> LayerBits;
    }

    /// <summary>A ray's origin and inverse direction spread over four lanes.</summary>
    private readonly struct RaySlabs(Vector3 origin, Vector3 dir, int layerMask)
    {
        public readonly Vector128<float> Ox = Vector128.Create(origin.X);
        public readonly Vector128<float> Oy = Vector128.Create(origin.Y);
        public readonly Vector128<float> Oz = Vector128.Create(origin.Z);
        public readonly Vector128<float> Ix = Vector128.Create(InverseOrHuge(dir.X));
        public readonly Vector128<float> Iy = Vector128.Create(InverseOrHuge(dir.Y));
        public readonly Vector128<float> Iz = Vector128.Create(InverseOrHuge(dir.Z));
        public readonly Vector128<int> Mask = Vector128.Create(layerMask);

        // A huge finite stand-in for 1/0 keeps the slab products free of 0 × ∞.
        private static float InverseOrHuge(float d) => MathF.Abs(d) < 1e-20f ? 1e30f : 1f / d;
    }

    /// <summary>A sphere spread over four lanes, with the squared reach that counts as touching.</summary>
    private readonly struct SphereLanes(Vector3 center, float radius, int layerMask)
    {
        public readonly Vector128<float> Cx = Vector128.Create(center.X);
        public readonly Vector128<float> Cy = Vector128.Create(center.Y);
        public readonly Vector128<float> Cz = Vector128.Create(center.Z);
        public readonly Vector128<float> Reach2 = Vector128.Create(Shapes.TouchLimit(radius));
        public readonly Vector128<int> Mask = Vector128.Create(layerMask);
    }

    public int Count => _colliders.Count;

    internal void Add(Collider c)
    {
        _scene ??= c.Owner.Scene;
        _colliders.Add(c);
        _structureChanged = true;
        _dirty = true;
    }

    internal void Remove(Collider c)
    {
        if (!_colliders.Remove(c)) return;
        _structureChanged = true;
        _dirty = true;
    }

    /// <summary>A collider's local shape changed.</summary>
    internal void Invalidate() => _dirty = true;

    /// <summary>
    /// Lays the query structure out for every collider added so far, now rather than at the next query:
    /// for a loader that made many, so that play's first query has nothing to grow.
    /// </summary>
    public void Prepare() => EnsureSynced();

    /// <summary>
    /// The nearest hit along the ray within <paramref name="maxDistance"/>. A collider that contains the
    /// origin is not hit; inactive and destroyed objects are never hit. Of equally near hits, the collider
    /// added first wins.
    /// </summary>
    public bool Raycast(Vector3 origin, Vector3 direction, out RayHit hit, float maxDistance = float.PositiveInfinity,
        int layerMask = Layers.DefaultRaycastMask)
    {
        hit = default;
        if (direction.LengthSquared() < 1e-20f) return false;
        EnsureSynced();
        var dir = Vector3.Normalize(direction);
        var best = maxDistance;
        var bestIndex = -1;
        var bestNormal = Vector3.Zero;
        var ray = new RaySlabs(origin, dir, layerMask);
        for (var g = 0; g < _groupCount; g++)
        {
            var chunkBits = RayCandidates(_groups[g], ray, best, out var chunkNear);
            while (chunkBits != 0)
            {
                var chunkLane = BitOperations.TrailingZeroCount(chunkBits);
                chunkBits &= chunkBits - 1;
                if (chunkNear.GetElement(chunkLane) > best) continue; // a nearer hit came up meanwhile
                var k = g * Lanes + chunkLane;
                var bits = RayCandidates(_chunks[k], ray, best, out var near);
                while (bits != 0)
                {
                    var lane = BitOperations.TrailingZeroCount(bits);
                    bits &= bits - 1;
                    if (near.GetElement(lane) > best) continue;
                    var i = k * Lanes + lane;
                    if (!Shapes.Ray(_posed[i], origin, dir, out var t, out var n) || t > best) continue;
                    if (bestIndex >= 0 && t == best) continue; // order of addition breaks ties
                    best = t;
                    bestIndex = i;
                    bestNormal = n;
                }
            }
        }
        if (bestIndex < 0) return false;
        hit = new RayHit(_colliders[bestIndex], origin + dir * best, best, bestNormal);
        return true;
    }

    /// <summary>True when some collider on the mask overlaps or touches the sphere.</summary>
    public bool CheckSphere(Vector3 center, float radius, int layerMask = Layers.DefaultRaycastMask) =>
        Overlap(center, radius, layerMask, null) > 0;

    /// <summary>
    /// Adds every collider on the mask that overlaps or touches the sphere to <paramref name="results"/>, in
    /// the order they were added to the scene; returns how many.
    /// </summary>
    public int OverlapSphere(Vector3 center, float radius, List<Collider> results, int layerMask = Layers.DefaultRaycastMask) =>
        Overlap(center, radius, layerMask, results);

    /// <summary>Counts overlapping colliders into <paramref name="results"/>; without a list it stops at the first.</summary>
    private int Overlap(Vector3 center, float radius, int layerMask, List<Collider>? results)
    {
        if (!(radius >= 0f)) return 0;
        EnsureSynced();
        var found = 0;
        var sphere = new SphereLanes(center, radius, layerMask);
        for (var g = 0; g < _groupCount; g++)
        {
            var chunkBits = SphereCandidates(_groups[g], sphere);
            while (chunkBits != 0)
            {
                var k = g * Lanes + BitOperations.TrailingZeroCount(chunkBits);
                chunkBits &= chunkBits - 1;
                var bits = SphereCandidates(_chunks[k], sphere);
                while (bits != 0)
                {
                    var i = k * Lanes + BitOperations.TrailingZeroCount(bits);
                    bits &= bits - 1;
                    if (!Shapes.OverlapsSphere(_posed[i], center, radius)) continue;
                    if (results == null) return 1;
                    results.Add(_colliders[i]);
                    found++;
                }
            }
        }
        return found;
    }

    /// <summary>Lanes on the mask whose bounds the ray enters within <paramref name="best"/>, and where it enters them.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static uint RayCandidates(in Bounds4 b, in RaySlabs ray, float best, out Vector128<float> near)
    {
        // Slabs: where the ray is between each pair of planes; it crosses the box where all three overlap.
        // The native min and max suffice: no lane holds a NaN (see InverseOrHuge and the empty bounds).
        var x1 = (b.MinX - ray.Ox) * ray.Ix;
        var x2 = (b.MaxX - ray.Ox) * ray.Ix;
        var y1 = (b.MinY - ray.Oy) * ray.Iy;
        var y2 = (b.MaxY - ray.Oy) * ray.Iy;
        var z1 = (b.MinZ - ray.Oz) * ray.Iz;
        var z2 = (b.MaxZ - ray.Oz) * ray.Iz;
        near = Vector128.MaxNative(Vector128.MaxNative(Vector128.MinNative(x1, x2), Vector128.MinNative(y1, y2)),
            Vector128.MaxNative(Vector128.MinNative(z1, z2), Vector128<float>.Zero));
        var far = Vector128.MinNative(Vector128.MinNative(Vector128.MaxNative(x1, x2), Vector128.MaxNative(y1, y2)),
            Vector128.MaxNative(z1, z2));
        var pass = Vector128.LessThanOrEqual(near, far) & Vector128.LessThanOrEqual(near, Vector128.Create(best));
        var off = Vector128.Equals(b.LayerBits & ray.Mask, Vector128<int>.Zero);
        return Vector128.AndNot(pass.AsInt32(), off).ExtractMostSignificantBits();
    }

    /// <summary>Lanes on the mask whose bounds come within the sphere's reach.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static uint SphereCandidates(in Bounds4 b, in SphereLanes s)
    {
        var dx = Vector128.MaxNative(Vector128.MaxNative(b.MinX - s.Cx, s.Cx - b.MaxX), Vector128<float>.Zero);
        var dy = Vector128.MaxNative(Vector128.MaxNative(b.MinY - s.Cy, s.Cy - b.MaxY), Vector128<float>.Zero);
        var dz = Vector128.MaxNative(Vector128.MaxNative(b.MinZ - s.Cz, s.Cz - b.MaxZ), Vector128<float>.Zero);
        var pass = Vector128.LessThanOrEqual(dx * dx + dy * dy + dz * dz, s.Reach2);
        var off = Vector128.Equals(b.LayerBits & s.Mask, Vector128<int>.Zero);
        return Vector128.AndNot(pass.AsInt32(), off).ExtractMostSignificantBits();
    }

    // ---- the cache ----

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private void EnsureSynced()
    {
        if (_dirty || (_scene != null && _scene.StateVersion != _syncedVersion)) Sync();
    }

    private void Sync()
    {
        if (_structureChanged) Rebuild();
        var count = _colliders.Count;
        var changed = false;
        for (var i = 0; i < count; i++)
        {
            var c = _colliders[i];
            ref var p = ref _posed[i];
            var bit = 0;
            if (c.IsQueryable)
            {
                var o = c.Owner;
                if (!p.Valid || p.PoseVersion != o.PoseVersion || p.ShapeVersion != c.ShapeVersion)
                {
                    Shapes.Pose(c, ref p);
                    SetLane(ref _chunks[i / Lanes], i % Lanes, p.BoundsMin, p.BoundsMax);
                    changed = true;
                }
                if (p.Usable) bit = 1 << o.Layer;
            }
            ref var chunk = ref _chunks[i / Lanes];
            if (chunk.LayerBits.GetElement(i % Lanes) != bit)
            {
                chunk.LayerBits = chunk.LayerBits.WithElement(i % Lanes, bit);
                changed = true;
            }
        }
        if (changed) UpdateGroups();
        _syncedVersion = _scene?.StateVersion ?? 0;
        _dirty = false;
    }

    /// <summary>Each group lane: the union of its chunk's bounds and layer bits, over the colliders that can be hit.</summary>
    private void UpdateGroups()
    {
        for (var k = 0; k < _chunkCount; k++)
        {
            ref readonly var chunk = ref _chunks[k];
            var min = new Vector3(float.PositiveInfinity);
            var max = new Vector3(float.NegativeInfinity);
            var bits = 0;
            for (var lane = 0; lane < Lanes; lane++)
            {
                var bit = chunk.LayerBits.GetElement(lane);
                if (bit == 0) continue;
                bits |= bit;
                min = Vector3.Min(min, new Vector3(chunk.MinX.GetElement(lane), chunk.MinY.GetElement(lane), chunk.MinZ.GetElement(lane)));
                max = Vector3.Max(max, new Vector3(chunk.MaxX.GetElement(lane), chunk.MaxY.GetElement(lane), chunk.MaxZ.GetElement(lane)));
            }
            ref var group = ref _groups[k / Lanes];
            SetLane(ref group, k % Lanes, min, max);
            group.LayerBits = group.LayerBits.WithElement(k % Lanes, bits);
        }
    }

    /// <summary>Lays the arrays out anew in the colliders' order; every shape is posed again.</summary>
    private void Rebuild()
    {
        var count = _colliders.Count;
        _chunkCount = (count + Lanes - 1) / Lanes;
        _groupCount = (_chunkCount + Lanes - 1) / Lanes;
        if (_posed.Length < _chunkCount * Lanes)
        {
            var capacity = Math.Max(_chunkCount * Lanes, _posed.Length * 2);
            _posed = new PosedShape[capacity];
            _chunks = new Bounds4[capacity / Lanes];
            _groups = new Bounds4[(capacity / Lanes + Lanes - 1) / Lanes];
        }
        else
        {
            Array.Clear(_posed);
        }
        // Lanes past the last collider stay empty: no layer bit, bounds that nothing reaches.
        var empty = new Bounds4
        {
            MinX = Vector128.Create(float.PositiveInfinity),
            MinY = Vector128.Create(float.PositiveInfinity),
            MinZ = Vector128.Create(float.PositiveInfinity),
            MaxX = Vector128.Create(float.NegativeInfinity),
            MaxY = Vector128.Create(float.NegativeInfinity),
            MaxZ = Vector128.Create(float.NegativeInfinity),
        };
        Array.Fill(_chunks, empty);
        Array.Fill(_groups, empty);
        _structureChanged = false;
    }

    private static void SetLane(ref Bounds4 b, int lane, Vector3 min, Vector3 max)
    {
        b.MinX = b.MinX.WithElement(lane, min.X);
        b.MinY = b.MinY.WithElement(lane, min.Y);
        b.MinZ = b.MinZ.WithElement(lane, min.Z);
        b.MaxX = b.MaxX.WithElement(lane, max.X);
        b.MaxY = b.MaxY.WithElement(lane, max.Y);
        b.MaxZ = b.MaxZ.WithElement(lane, max.Z);
    }
}
