using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Seatwise.Rendering;

/// <summary>How one group of instances is drawn.</summary>
internal enum InstancePass : byte
{
    /// <summary>Lit, back faces culled, depth written: every opaque mesh and the confetti.</summary>
    Lit,

    /// <summary>Flat colour, front faces culled: the outline hulls.</summary>
    Outline,

    /// <summary>Flat colour times the soft shadow texture, depth not written: the contact shadows.</summary>
    Shadow,
}

/// <summary>One instance as the GPU reads it: model-view-projection (column-major), normal matrix columns, colour.</summary>
[StructLayout(LayoutKind.Sequential)]
internal struct InstanceData
{
    public Matrix4x4 Mvp;
    public Vector4 Normal0;
    public Vector4 Normal1;
    public Vector4 Normal2;
    public Vector4 Color;

    public const int Stride = 128;
}

/// <summary>
/// The instances of one mesh in one pass, as a slice of the frame's instance buffer; <paramref name="Opaque"/>
/// when every one of them is fully opaque, which draws without blending.
/// </summary>
internal readonly record struct InstanceGroup(Mesh Mesh, InstancePass Pass, int Start, int Count, bool Opaque = false);

/// <summary>
/// Collects a frame's opaque meshes, outlines and shadows by mesh and pass, and draws each group with one
/// instanced call from one buffer upload. A software rasteriser spends most of a frame on per-call
/// overhead, so a few hundred parts as a handful of calls is what keeps the frame short; the shaders
/// compute exactly what the per-part lit and unlit shaders did.
/// </summary>
internal sealed unsafe class InstanceBatch : IDisposable
{
    private const int MvpLocation = 8;
    private const int NormalLocation = 12;
    private const int ColorLocation = 15;
    private const int GlFloat = 0x1406;
    private const int PassCount = 3;

    private readonly Shader _lit;
    private readonly Shader _outline;
    private readonly Shader _shadow;
    private readonly MergedGroups _merged;

    // Per pass, per mesh (by VAO): instances gathered this frame.
    private readonly List<Bucket>[] _buckets = [new(), new(), new()];
    private InstanceData[] _staging = new InstanceData[1024];
    private InstanceGroup[] _groups = new InstanceGroup[32];
    private int _groupCount;
    private int _stagedCount;
    private uint _vbo;
    private int _vboCapacity;

    public InstanceBatch(Vector3 lightDir, Vector3 lightColor, Vector3 skyAmbient, Vector3 groundAmbient)
    {
        _lit = Raylib.LoadShaderFromMemory(Shaders.LitInstancedVertex, Shaders.FlatColorFragment);
        _outline = Raylib.LoadShaderFromMemory(Shaders.OutlineInstancedVertex, Shaders.FlatColorFragment);
        _shadow = Raylib.LoadShaderFromMemory(Shaders.FlatInstancedVertex, Shaders.FlatInstancedFragment);
        SetLight(_lit, lightDir, lightColor, skyAmbient, groundAmbient);
        _merged = new MergedGroups(lightDir, lightColor, skyAmbient, groundAmbient);
    }

    /// <summary>Gives a shader built on the shared lighting its light and ambients.</summary>
    internal static void SetLight(Shader shader, Vector3 lightDir, Vector3 lightColor, Vector3 skyAmbient, Vector3 groundAmbient)
    {
        SetVec3(shader, "lightDir", lightDir);
        SetVec3(shader, "lightColor", lightColor);
        SetVec3(shader, "skyAmbient", skyAmbient);
        SetVec3(shader, "groundAmbient", groundAmbient);
    }

    /// <summary>The groups of the last flush, in draw order, over <see cref="Instances"/>.</summary>
    public ReadOnlySpan<InstanceGroup> Groups => _groups.AsSpan(0, _groupCount);

    /// <summary>The instance data of the last flush.</summary>
    public ReadOnlySpan<InstanceData> Instances => _staging.AsSpan(0, _stagedCount);

    private static void SetVec3(Shader shader, string name, Vector3 v) =>
        Raylib.SetShaderValue(shader, Raylib.GetShaderLocation(shader, name), v, ShaderUniformDataType.Vec3);

    /// <summary>What the coming flushes draw (all but for the frame harness).</summary>
    public FrameParts Parts { get; set; } = FrameParts.All;

    /// <summary>The view × projection (row-vector, raylib space) that the coming instances are seen through.</summary>
    public Matrix4x4 ViewProjection { get; set; } = Matrix4x4.Identity;

    /// <summary>Queues one instance; <paramref name="world"/> is a row-vector transform already in raylib space.</summary>
    public void Add(InstancePass pass, in Mesh mesh, in Matrix4x4 world, Color color)
    {
        var bucket = BucketFor(pass, mesh);
        ref var item = ref bucket.Next();
        // As raylib's own draw does, the whole transform is made once on the CPU; a row-vector matrix's
        // memory is the column-major layout GL reads.
        item.Mvp = world * ViewProjection;
        if (pass == InstancePass.Lit)
        {
            // The normal matrix, transpose(inverse(model)), by columns: the rows of the inverse.
            Matrix4x4.Invert(world, out var inv);
            item.Normal0 = new Vector4(inv.M11, inv.M21, inv.M31, 0f);
            item.Normal1 = new Vector4(inv.M12, inv.M22, inv.M32, 0f);
            item.Normal2 = new Vector4(inv.M13, inv.M23, inv.M33, 0f);
        }
        item.Color = new Vector4(color.R / 255f, color.G / 255f, color.B / 255f, color.A / 255f);
        if (color.A < 255) bucket.SeeThrough = true;
    }

    private Bucket BucketFor(InstancePass pass, in Mesh mesh)
    {
        var list = _buckets[(int)pass];
        for (var i = 0; i < list.Count; i++)
        {
            if (list[i].Mesh.VaoId == mesh.VaoId) return list[i];
        }
        var bucket = new Bucket(mesh);
        list.Add(bucket);
        return bucket;
    }

    // What Reserve counted: a frame's instances at most, and the small lit meshes' corners and indices.
    private int _reservedInstances, _reservedCorners, _reservedIndices;

    /// <summary>Counts <paramref name="count"/> instances that <paramref name="mesh"/> may draw in one frame; nothing is queued.</summary>
    public void Reserve(InstancePass pass, in Mesh mesh, int count) => BucketFor(pass, mesh).Reserved += count;

    /// <summary>Counts <paramref name="count"/> instances a frame may queue in all, of <paramref name="mesh"/> when they are merged.</summary>
    public void ReserveFrame(InstancePass pass, in Mesh mesh, int count)
    {
        _reservedInstances += count;
        if (pass != InstancePass.Lit || mesh.VertexCount > MergedGroups.MaxMeshVertices) return;
        _reservedCorners += count * mesh.VertexCount;
        _reservedIndices += count * mesh.TriangleCount * 3;
    }

    /// <summary>
    /// Gives every bucket, the staging and the sort keys room for what was counted since the last call,
    /// so that a frame queuing that much grows none of them.
    /// </summary>
    public void ApplyReserved()
    {
        var buckets = 0;
        var largest = 0;
        for (var pass = 0; pass < PassCount; pass++)
        {
            var list = _buckets[pass];
            buckets += list.Count;
            largest = Math.Max(largest, list.Count);
            foreach (var bucket in list)
            {
                bucket.Room(bucket.Reserved);
                largest = Math.Max(largest, bucket.Reserved);
                bucket.Reserved = 0;
            }
        }
        if (_staging.Length < _reservedInstances) Array.Resize(ref _staging, _reservedInstances);
        if (_groups.Length < buckets) Array.Resize(ref _groups, buckets);
        if (_bucketOrder.Length < largest) _bucketOrder = new int[largest];
        if (_depths.Length < largest) _depths = new float[largest];
        if (_order.Length < largest) _order = new int[largest];
        _merged.Reserve(_reservedCorners, _reservedIndices, buckets);
        (_reservedInstances, _reservedCorners, _reservedIndices) = (0, 0, 0);
    }

    /// <summary>Draws everything queued since the last flush: lit groups, then outlines, then shadows.</summary>
    public void Flush(uint shadowTexture)
    {
        Stage();
        if (_stagedCount == 0) return;
        Upload();
        _merged.Build(Instances, Groups);
        for (var g = 0; g < _groupCount; g++)
        {
            Draw(g, _groups[g], shadowTexture);
        }
    }

    /// <summary>Draws the groups of a frame captured earlier (the frame harness's floor).</summary>
    public void Replay(ReadOnlySpan<InstanceData> instances, ReadOnlySpan<InstanceGroup> groups, uint shadowTexture)
    {
        EnsureCapacity(instances.Length);
        fixed (InstanceData* p = instances)
        {
            Rlgl.UpdateVertexBuffer(_vbo, p, instances.Length * InstanceData.Stride, 0);
        }
        _merged.Build(instances, groups);
        for (var g = 0; g < groups.Length; g++) Draw(g, groups[g], shadowTexture);
    }

    /// <summary>
    /// Lays the frame's buckets out in the instance buffer, pass by pass. The opaque pass goes near first, its
    /// groups by their mean depth and the instances of each by their own, so that what lies behind is
    /// turned away by the depth test before it is shaded: the board under the passengers, the track
    /// under the board. Opaque fragments that pass the test cover what is there whatever the order.
    /// </summary>
    private void Stage()
    {
        _groupCount = 0;
        _stagedCount = 0;
        for (var pass = 0; pass < PassCount; pass++)
        {
            var list = _buckets[pass];
            var nearFirst = pass == (int)InstancePass.Lit;
            var order = OrderBuckets(list, nearFirst);
            for (var b = 0; b < order.Length; b++)
            {
                var bucket = list[order[b]];
                if (bucket.Count == 0) continue;
                if (_stagedCount + bucket.Count > _staging.Length) Array.Resize(ref _staging, Math.Max(_staging.Length * 2, _stagedCount + bucket.Count));
                var target = _staging.AsSpan(_stagedCount, bucket.Count);
                if (nearFirst) NearFirst(bucket, target);
                else bucket.Items.AsSpan(0, bucket.Count).CopyTo(target);
                if (_groupCount == _groups.Length) Array.Resize(ref _groups, _groups.Length * 2);
                _groups[_groupCount++] = new InstanceGroup(bucket.Mesh, (InstancePass)pass, _stagedCount, bucket.Count, !bucket.SeeThrough);
                _stagedCount += bucket.Count;
                bucket.Count = 0;
                bucket.SeeThrough = false;
            }
        }
    }

    // Sort keys and indices, kept: the framework's key/item sort of primitive spans allocates nothing.
    private float[] _depths = new float[64];
    private int[] _order = new int[64];
    private int[] _bucketOrder = new int[8];

    /// <summary>The buckets' indices in drawing order: as created, or near first by mean depth.</summary>
    private ReadOnlySpan<int> OrderBuckets(List<Bucket> list, bool nearFirst)
    {
        if (_bucketOrder.Length < list.Count) _bucketOrder = new int[list.Count * 2];
        if (_depths.Length < list.Count) _depths = new float[list.Count * 2];
        var order = _bucketOrder.AsSpan(0, list.Count);
        for (var i = 0; i < order.Length; i++)
        {
            order[i] = i;
            if (!nearFirst) continue;
            var bucket = list[i];
            var sum = 0f;
            for (var k = 0; k < bucket.Count; k++) sum += bucket.Items[k].Mvp.M43;
            _depths[i] = bucket.Count > 0 ? sum / bucket.Count : 0f;
        }
        if (nearFirst) _depths.AsSpan(0, order.Length).Sort(order);
        return order;
    }

    /// <summary>A bucket's instances into <paramref name="target"/>, nearest first (clip depth, the view being orthographic).</summary>
    private void NearFirst(Bucket bucket, Span<InstanceData> target)
    {
        var n = bucket.Count;
        if (_depths.Length < n) _depths = new float[n * 2];
        if (_order.Length < n) _order = new int[n * 2];
        var depths = _depths.AsSpan(0, n);
        var order = _order.AsSpan(0, n);
        for (var k = 0; k < n; k++)
        {
            depths[k] = bucket.Items[k].Mvp.M43;
            order[k] = k;
        }
        depths.Sort(order);
        for (var k = 0; k < n; k++) target[k] = bucket.Items[order[k]];
    }

    private void EnsureCapacity(int count)
    {
        if (count <= _vboCapacity) return;
        if (_vbo != 0) Rlgl.UnloadVertexBuffer(_vbo);
        _vboCapacity = Math.Max(count, Math.Max(1024, _vboCapacity * 2));
        _vbo = Rlgl.LoadVertexBuffer(null, _vboCapacity * InstanceData.Stride, true);
    }

    private void Upload()
    {
        EnsureCapacity(_stagedCount);
        fixed (InstanceData* p = _staging)
        {
            Rlgl.UpdateVertexBuffer(_vbo, p, _stagedCount * InstanceData.Stride, 0);
        }
    }

    private void Draw(int index, in InstanceGroup g, uint shadowTexture)
    {
        if ((Parts & PartOf(index, g)) == 0) return;
        if (_merged.Has(index))
        {
            if (g.Opaque) Rlgl.DisableColorBlend();
            _merged.Draw(index);
            if (g.Opaque) Rlgl.EnableColorBlend();
            return;
        }
        var lit = g.Pass == InstancePass.Lit;
        var shader = g.Pass switch { InstancePass.Lit => _lit, InstancePass.Outline => _outline, _ => _shadow };
        Rlgl.EnableShader(shader.Id);
        if (g.Pass == InstancePass.Shadow)
        {
            Rlgl.ActiveTextureSlot(0);
            Rlgl.EnableTexture(shadowTexture);
        }
        if (g.Pass == InstancePass.Outline) Rlgl.SetCullFace(0);
        if (g.Pass == InstancePass.Shadow) Rlgl.DisableDepthMask();
        // An opaque fragment replaces what it covers: blending it would read the colour back for nothing.
        if (g.Opaque) Rlgl.DisableColorBlend();

        Rlgl.EnableVertexArray(g.Mesh.VaoId);
        Rlgl.EnableVertexBuffer(_vbo);
        var baseOffset = g.Start * InstanceData.Stride;
        for (uint i = 0; i < 4; i++)
        {
            Attribute(MvpLocation + i, 4, baseOffset + (int)i * 16);
        }
        if (lit)
        {
            for (uint i = 0; i < 3; i++) Attribute(NormalLocation + i, 3, baseOffset + 64 + (int)i * 16);
        }
        Attribute(ColorLocation, 4, baseOffset + 112);
        if (g.Mesh.VboId[6] != 0)
        {
            Rlgl.EnableVertexBufferElement(g.Mesh.VboId[6]);
            Rlgl.DrawVertexArrayElementsInstanced(0, g.Mesh.TriangleCount * 3, null, g.Count);
            Rlgl.DisableVertexBufferElement();
        }
        else
        {
            Rlgl.DrawVertexArrayInstanced(0, g.Mesh.VertexCount, g.Count);
        }
        for (uint i = 0; i < 4; i++) Rlgl.DisableVertexAttribute(MvpLocation + i);
        if (lit)
        {
            for (uint i = 0; i < 3; i++) Rlgl.DisableVertexAttribute(NormalLocation + i);
        }
        Rlgl.DisableVertexAttribute(ColorLocation);
        Rlgl.DisableVertexBuffer();
        Rlgl.DisableVertexArray();

        if (g.Opaque) Rlgl.EnableColorBlend();
        if (g.Pass == InstancePass.Shadow) Rlgl.EnableDepthMask();
        if (g.Pass == InstancePass.Outline) Rlgl.SetCullFace(1);
        if (g.Pass == InstancePass.Shadow) Rlgl.DisableTexture();
        Rlgl.DisableShader();
    }

    private FrameParts PartOf(int index, in InstanceGroup g) => g.Pass switch
    {
        InstancePass.Outline => FrameParts.Outlines,
        InstancePass.Shadow => FrameParts.Shadows,
        _ => _merged.Has(index) ? FrameParts.Boxes : FrameParts.RoundParts,
    };

    private static void Attribute(uint location, int size, int offset)
    {
        Rlgl.EnableVertexAttribute(location);
        Rlgl.SetVertexAttribute(location, size, GlFloat, false, InstanceData.Stride, offset);
        Rlgl.SetVertexAttributeDivisor(location, 1);
    }

    public void Dispose()
    {
        if (_vbo != 0) Rlgl.UnloadVertexBuffer(_vbo);
        _merged.Dispose();
        Raylib.UnloadShader(_lit);
        Raylib.UnloadShader(_outline);
        Raylib.UnloadShader(_shadow);
    }

    private sealed class Bucket(Mesh mesh)
    {
        public readonly Mesh Mesh = mesh;
        // Made at its first instance, or at the size Reserve counted.
        public InstanceData[] Items = [];
        public int Count;
        public bool SeeThrough;
        public int Reserved;

        public void Room(int count)
        {
            if (Items.Length < count) Array.Resize(ref Items, count);
        }

        public ref InstanceData Next()
        {
            if (Count == Items.Length) Array.Resize(ref Items, Math.Max(64, Items.Length * 2));
            return ref Items[Count++];
        }
    }
}
