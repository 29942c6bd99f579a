using System.Numerics;
using System.Runtime.Intrinsics;

namespace Seatwise.Engine;

/// <summary>
/// Ray casts and sphere overlaps against the colliders of the scene.
/// </summary>
/// <remarks>
/// Each collider's world-space shape is cached and re-posed only when its owner's pose version or its own
/// shape version moved on; the whole cache is revalidated only when the scene's state version changed
/// (any move, layer, activity or destruction). Queries first test four world bounds at a time, then run
/// the exact test on the few that pass. Nothing is allocated per query.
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
    private BoundsChunk[] _chunks = [];
    private int _chunkCount;

    /// <summary>Four colliders' world bounds and layer bits; a layer bit of 0 means "can't be hit now".</summary>
    private struct BoundsChunk
    {
        public Vector128<float> MinX, MinY, MinZ, MaxX, MaxY, MaxZ;
        public Vector128<int> LayerBit;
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
    /// The nearest hit along the ray within <paramref name="maxDistance"/>. A collider that contains the
    /// origin is not hit; inactive and destroyed objects are never hit. Of equally near hits, the collider
    /// added first wins.
    /// </summary>
    public bool Raycast(Vector3 origin, Vector3 direction, out RayHit hit, float maxDistance = float.PositiveInfinity,
        int layerMask = Layers.DefaultRaycastMask)
    {
        hit = default;
        if (direction.LengthSquared() < 1e-20f) return false;
        Sync();
        var dir = Vector3.Normalize(direction);
        var best = maxDistance;
        var bestIndex = -1;
        var bestNormal = Vector3.Zero;

        var ox = Vector128.Create(origin.X);
        var oy = Vector128.Create(origin.Y);
        var oz = Vector128.Create(origin.Z);
        var ix = Vector128.Create(InverseOrHuge(dir.X));
        var iy = Vector128.Create(InverseOrHuge(dir.Y));
        var iz = Vector128.Create(InverseOrHuge(dir.Z));
        var mask = Vector128.Create(layerMask);
        var chunks = _chunks.AsSpan(0, _chunkCount);
        for (var k = 0; k < chunks.Length; k++)
        {
            ref readonly var b = ref chunks[k];
            var selected = (b.LayerBit & mask).AsUInt32();
            if (selected == Vector128<uint>.Zero) continue;
            // Slabs: where the ray is inside each pair of planes; the box is crossed where all three overlap.
            var x1 = (b.MinX - ox) * ix;
            var x2 = (b.MaxX - ox) * ix;
            var y1 = (b.MinY - oy) * iy;
            var y2 = (b.MaxY - oy) * iy;
            var z1 = (b.MinZ - oz) * iz;
            var z2 = (b.MaxZ - oz) * iz;
            var near = Vector128.Max(Vector128.Max(Vector128.Min(x1, x2), Vector128.Min(y1, y2)),
                Vector128.Max(Vector128.Min(z1, z2), Vector128<float>.Zero));
            var far = Vector128.Min(Vector128.Min(Vector128.Max(x1, x2), Vector128.Max(y1, y2)), Vector128.Max(z1, z2));
            var pass = Vector128.LessThanOrEqual(near, far) & Vector128.LessThanOrEqual(near, Vector128.Create(best));
            var bits = (pass.AsUInt32() & ~Vector128.Equals(selected, Vector128<uint>.Zero)).ExtractMostSignificantBits();
            while (bits != 0)
            {
                var lane = BitOperations.TrailingZeroCount(bits);
                bits &= bits - 1;
                if (near.GetElement(lane) > best) continue; // a nearer hit came up in this chunk
                var i = k * Lanes + lane;
                if (!Shapes.Ray(_posed[i], origin, dir, out var t, out var n) || t > best) continue;
                if (bestIndex >= 0 && t == best) continue;
                best = t;
                bestIndex = i;
                bestNormal = n;
            }
        }
        if (bestIndex < 0) return false;
        hit = new RayHit(_colliders[bestIndex], origin + dir * best, best, bestNormal);
        return true;
    }

    /// <summary>True when some collider on the mask overlaps or touches the sphere.</summary>
    public bool CheckSphere(Vector3 center, float radius, int layerMask = Layers.DefaultRaycastMask)
    {
        if (!(radius >= 0f)) return false;
        Sync();
        var chunks = _chunks.AsSpan(0, _chunkCount);
        for (var k = 0; k < chunks.Length; k++)
        {
            var bits = SphereCandidates(chunks[k], center, radius, layerMask);
            while (bits != 0)
            {
                var i = k * Lanes + BitOperations.TrailingZeroCount(bits);
                bits &= bits - 1;
                if (Shapes.OverlapsSphere(_posed[i], center, radius)) return true;
            }
        }
        return false;
    }

    /// <summary>
    /// Adds every collider on the mask that overlaps or touches the sphere to <paramref name="results"/>, in
    /// the order they were added to the scene; returns how many.
    /// </summary>
    public int OverlapSphere(Vector3 center, float radius, List<Collider> results, int layerMask = Layers.DefaultRaycastMask)
    {
        if (!(radius >= 0f)) return 0;
        Sync();
        var found = 0;
        var chunks = _chunks.AsSpan(0, _chunkCount);
        for (var k = 0; k < chunks.Length; k++)
        {
            var bits = SphereCandidates(chunks[k], center, radius, layerMask);
            while (bits != 0)
            {
                var i = k * Lanes + BitOperations.TrailingZeroCount(bits);
                bits &= bits - 1;
                if (!Shapes.OverlapsSphere(_posed[i], center, radius)) continue;
                results.Add(_colliders[i]);
                found++;
            }
        }
        return found;
    }

    /// <summary>Lanes of the chunk on the mask whose bounds come within the radius of the centre.</summary>
    private static uint SphereCandidates(in BoundsChunk b, Vector3 center, float radius, int layerMask)
    {
        var selected = (b.LayerBit & Vector128.Create(layerMask)).AsUInt32();
        if (selected == Vector128<uint>.Zero) return 0;
        var cx = Vector128.Create(center.X);
        var cy = Vector128.Create(center.Y);
        var cz = Vector128.Create(center.Z);
        var dx = Vector128.Max(Vector128.Max(b.MinX - cx, cx - b.MaxX), Vector128<float>.Zero);
        var dy = Vector128.Max(Vector128.Max(b.MinY - cy, cy - b.MaxY), Vector128<float>.Zero);
        var dz = Vector128.Max(Vector128.Max(b.MinZ - cz, cz - b.MaxZ), Vector128<float>.Zero);
        var d2 = dx * dx + dy * dy + dz * dz;
        var near = Vector128.LessThanOrEqual(d2, Vector128.Create(Shapes.TouchLimit(radius))).AsUInt32();
        return (near & ~Vector128.Equals(selected, Vector128<uint>.Zero)).ExtractMostSignificantBits();
    }

    // A huge finite stand-in for 1/0 keeps the slab products free of 0 × ∞.
    private static float InverseOrHuge(float d) => MathF.Abs(d) < 1e-20f ? 1e30f : 1f / d;

    // ---- the cache ----

    private void Sync()
    {
        if (!_dirty && (_scene == null || _scene.StateVersion == _syncedVersion)) return;
        if (_structureChanged) Rebuild();
        var count = _colliders.Count;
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
                    SetBounds(i, p.BoundsMin, p.BoundsMax);
                }
                if (p.Usable) bit = 1 << o.Layer;
            }
            ref var chunk = ref _chunks[i / Lanes];
            chunk.LayerBit = chunk.LayerBit.WithElement(i % Lanes, bit);
        }
        _syncedVersion = _scene?.StateVersion ?? 0;
        _dirty = false;
    }

    /// <summary>Lays the arrays out anew in the colliders' order; every shape is posed again.</summary>
    private void Rebuild()
    {
        var count = _colliders.Count;
        _chunkCount = (count + Lanes - 1) / Lanes;
        if (_posed.Length < _chunkCount * Lanes)
        {
            var capacity = Math.Max(_chunkCount * Lanes, _posed.Length * 2);
            _posed = new PosedShape[capacity];
            _chunks = new BoundsChunk[capacity / Lanes];
        }
        else
        {
            Array.Clear(_posed);
        }
        // Lanes past the last collider stay empty: no layer bit, bounds that nothing reaches.
        var empty = new BoundsChunk
        {
            MinX = Vector128.Create(float.PositiveInfinity),
            MinY = Vector128.Create(float.PositiveInfinity),
            MinZ = Vector128.Create(float.PositiveInfinity),
            MaxX = Vector128.Create(float.NegativeInfinity),
            MaxY = Vector128.Create(float.NegativeInfinity),
            MaxZ = Vector128.Create(float.NegativeInfinity),
        };
        Array.Fill(_chunks, empty);
        _structureChanged = false;
    }

    private void SetBounds(int i, Vector3 min, Vector3 max)
    {
        ref var b = ref _chunks[i / Lanes];
        var lane = i % Lanes;
        b.MinX = b.MinX.WithElement(lane, min.X);
        b.MinY = b.MinY.WithElement(lane, min.Y);
        b.MinZ = b.MinZ.WithElement(lane, min.Z);
        b.MaxX = b.MaxX.WithElement(lane, max.X);
        b.MaxY = b.MaxY.WithElement(lane, max.Y);
        b.MaxZ = b.MaxZ.WithElement(lane, max.Z);
    }
}
