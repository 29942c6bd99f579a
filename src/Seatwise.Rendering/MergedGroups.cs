using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Seatwise.Rendering;

/// <summary>
/// The lit groups of small meshes (the boxes of the board and the confetti) drawn as one vertex list each
/// instead of one instance at a time. A software GL runs its vertex stage instance by instance, a few
/// microseconds apiece whatever the mesh, which for a few hundred twelve-corner boxes cost more than
/// their triangles; here each corner is moved to clip space and its normal turned on the CPU, exactly as
/// the instanced shader would, and the frame's small groups go up in one upload.
/// </summary>
internal sealed unsafe class MergedGroups : IDisposable
{
    /// <summary>Meshes with at most this many corners are merged.</summary>
    public const int MaxMeshVertices = 24;

    private const int GlFloat = 0x1406;
    private const int MaxVertices = ushort.MaxValue + 1;

    private readonly Shader _shader;
    private MergedVertex[] _vertices = new MergedVertex[4096];
    private ushort[] _indices = new ushort[8192];
    private (int First, int Count)[] _ranges = new (int, int)[32];
    private int _rangeCount;
    private uint _vao;
    private uint _vbo;
    private uint _ebo;
    private int _vertexCapacity;
    private int _indexCapacity;

    public MergedGroups(Vector3 lightDir, Vector3 lightColor, Vector3 skyAmbient, Vector3 groundAmbient)
    {
        _shader = Raylib.LoadShaderFromMemory(Shaders.LitMergedVertex, Shaders.FlatColorFragment);
        InstanceBatch.SetLight(_shader, lightDir, lightColor, skyAmbient, groundAmbient);
    }

    /// <summary>Whether group <paramref name="index"/> of the last <see cref="Build"/> is drawn from the merged list.</summary>
    public bool Has(int index) => index < _rangeCount && _ranges[index].Count > 0;

    /// <summary>Gathers and uploads every small lit group of the frame; the others are left to the instanced draw.</summary>
    public void Build(ReadOnlySpan<InstanceData> instances, ReadOnlySpan<InstanceGroup> groups)
    {
        if (_ranges.Length < groups.Length) _ranges = new (int, int)[groups.Length * 2];
        _rangeCount = groups.Length;
        int vertexCount = 0, indexCount = 0;
        for (var g = 0; g < groups.Length; g++)
        {
            var group = groups[g];
            _ranges[g] = default;
            var mesh = group.Mesh;
            if (group.Pass != InstancePass.Lit || mesh.VertexCount > MaxMeshVertices || mesh.Indices == null || mesh.Normals == null) continue;
            var corners = mesh.VertexCount;
            var triangleIndices = mesh.TriangleCount * 3;
            // 16-bit indices: a frame with more small parts than that leaves the rest instanced.
            if (vertexCount + group.Count * corners > MaxVertices) continue;
            Reserve(vertexCount + group.Count * corners, indexCount + group.Count * triangleIndices);
            _ranges[g] = (indexCount, group.Count * triangleIndices);
            var positions = new ReadOnlySpan<Vector3>(mesh.Vertices, corners);
            var normals = new ReadOnlySpan<Vector3>(mesh.Normals, corners);
            var meshIndices = new ReadOnlySpan<ushort>(mesh.Indices, triangleIndices);
            for (var k = 0; k < group.Count; k++)
            {
                ref readonly var item = ref instances[group.Start + k];
                var n0 = new Vector3(item.Normal0.X, item.Normal0.Y, item.Normal0.Z);
                var n1 = new Vector3(item.Normal1.X, item.Normal1.Y, item.Normal1.Z);
                var n2 = new Vector3(item.Normal2.X, item.Normal2.Y, item.Normal2.Z);
                for (var i = 0; i < corners; i++)
                {
                    var p = positions[i];
                    var n = normals[i];
                    _vertices[vertexCount + i] = new MergedVertex(
                        Vector4.Transform(new Vector4(p, 1f), item.Mvp), n0 * n.X + n1 * n.Y + n2 * n.Z, item.Color);
                }
                for (var i = 0; i < meshIndices.Length; i++) _indices[indexCount + i] = (ushort)(vertexCount + meshIndices[i]);
                vertexCount += corners;
                indexCount += meshIndices.Length;
            }
        }
        if (vertexCount == 0) return;
        EnsureBuffers(vertexCount, indexCount);
        Rlgl.EnableVertexArray(_vao);
        fixed (MergedVertex* v = _vertices) Rlgl.UpdateVertexBuffer(_vbo, v, vertexCount * sizeof(MergedVertex), 0);
        fixed (ushort* ix = _indices) Rlgl.UpdateVertexBufferElements(_ebo, ix, indexCount * sizeof(ushort), 0);
        Rlgl.DisableVertexArray();
    }

    /// <summary>Draws group <paramref name="index"/> of the last <see cref="Build"/> in one call.</summary>
    public void Draw(int index)
    {
        var (first, count) = _ranges[index];
        Rlgl.EnableShader(_shader.Id);
        Rlgl.EnableVertexArray(_vao);
        Rlgl.DrawVertexArrayElements(first, count, null);
        Rlgl.DisableVertexArray();
        Rlgl.DisableShader();
    }

    /// <summary>Room for <paramref name="vertices"/> corners and <paramref name="indices"/> indices over <paramref name="groups"/> groups.</summary>
    public void Reserve(int vertices, int indices, int groups)
    {
        Reserve(Math.Min(vertices, MaxVertices), Math.Min(indices, 2 * MaxVertices));
        if (_ranges.Length < groups) _ranges = new (int, int)[groups];
    }

    private void Reserve(int vertices, int indices)
    {
        if (vertices > _vertices.Length) Array.Resize(ref _vertices, Math.Max(vertices, _vertices.Length * 2));
        if (indices > _indices.Length) Array.Resize(ref _indices, Math.Max(indices, _indices.Length * 2));
    }

    private void EnsureBuffers(int vertices, int indices)
    {
        if (vertices <= _vertexCapacity && indices <= _indexCapacity) return;
        Release();
        _vertexCapacity = Math.Max(vertices, Math.Max(4096, _vertexCapacity * 2));
        _indexCapacity = Math.Max(indices, Math.Max(8192, _indexCapacity * 2));
        _vao = Rlgl.LoadVertexArray();
        Rlgl.EnableVertexArray(_vao);
        _vbo = Rlgl.LoadVertexBuffer(null, _vertexCapacity * sizeof(MergedVertex), true);
        var stride = sizeof(MergedVertex);
        Attribute(0, 4, stride, 0);
        Attribute(2, 3, stride, 16);
        Attribute(3, 4, stride, 28);
        _ebo = Rlgl.LoadVertexBufferElement(null, _indexCapacity * sizeof(ushort), true);
        Rlgl.DisableVertexArray();
    }

    private static void Attribute(uint location, int size, int stride, int offset)
    {
        Rlgl.SetVertexAttribute(location, size, GlFloat, false, stride, offset);
        Rlgl.EnableVertexAttribute(location);
    }

    private void Release()
    {
        if (_vao != 0) Rlgl.UnloadVertexArray(_vao);
        if (_vbo != 0) Rlgl.UnloadVertexBuffer(_vbo);
        if (_ebo != 0) Rlgl.UnloadVertexBuffer(_ebo);
        _vao = _vbo = _ebo = 0;
        _vertexCapacity = _indexCapacity = 0;
    }

    public void Dispose()
    {
        Release();
        Raylib.UnloadShader(_shader);
    }

    [StructLayout(LayoutKind.Sequential)]
    private readonly record struct MergedVertex(Vector4 Position, Vector3 Normal, Vector4 Color);
}
