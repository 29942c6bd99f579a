using System.Numerics;
using Raylib_cs;

namespace Seatwise.Rendering;

/// <summary>
/// Outlined text in one draw call: each glyph's rim as its quad grown by the rim width, whose pixels sample
/// the glyph's cell of the atlas at the eight rim offsets and blend the rim colour as the eight shifted
/// copies would have stacked (the same colour over itself: one minus the product of what each copy lets
/// through), and its face as raylib draws it. Draws in window pixels through rlgl's current projection and
/// view. The quads of a frame's runs are queued and uploaded once: a software GL waits for the rasteriser
/// before it rewrites a buffer a queued draw still reads.
/// </summary>
internal sealed unsafe class OutlinedText : IDisposable
{
    private const int Capacity = 512;
    private const int VerticesPerGlyph = 6;

    private readonly Shader _shader;
    private readonly int _mvp;
    private Mesh _mesh;
    private int _next;

    public OutlinedText()
    {
        _shader = Raylib.LoadShaderFromMemory(Shaders.RimVertex, Shaders.RimFragment);
        _mvp = Raylib.GetShaderLocation(_shader, "mvp");
        var n = Capacity * VerticesPerGlyph;
        _mesh = new Mesh
        {
            VertexCount = n,
            TriangleCount = n / 3,
            Vertices = (float*)Raylib.MemAlloc((uint)(n * 3 * sizeof(float))),
            TexCoords = (float*)Raylib.MemAlloc((uint)(n * 2 * sizeof(float))),
            TexCoords2 = (float*)Raylib.MemAlloc((uint)(n * 2 * sizeof(float))),
            Tangents = (float*)Raylib.MemAlloc((uint)(n * 4 * sizeof(float))),
            Colors = (byte*)Raylib.MemAlloc((uint)(n * 4)),
        };
        Raylib.UploadMesh(ref _mesh, true);
    }

    /// <summary>Forgets what was queued.</summary>
    public void Clear() => _next = 0;

    /// <summary>
    /// One glyph quad: where it lies in window pixels, the same in texture coordinates, the cell it may sample,
    /// and the rim's offset in texture coordinates (zero draws the glyph's face in <paramref name="color"/>).
    /// </summary>
    public void Glyph(Vector4 quad, Vector4 uv, Vector4 cell, Vector2 offset, Color color, uint texture)
    {
        // A full ring is drawn and started again, which keeps the order.
        if (_next == Capacity)
        {
            Draw(texture);
            _next = 0;
        }
        var v = _next * VerticesPerGlyph;
        // raylib's corner order for a quad (top-left, bottom-left, bottom-right, top-right), as two triangles.
        Corner(v, quad.X, quad.Y, uv.X, uv.Y, cell, offset, color);
        Corner(v + 1, quad.X, quad.W, uv.X, uv.W, cell, offset, color);
        Corner(v + 2, quad.Z, quad.W, uv.Z, uv.W, cell, offset, color);
        Corner(v + 3, quad.X, quad.Y, uv.X, uv.Y, cell, offset, color);
        Corner(v + 4, quad.Z, quad.W, uv.Z, uv.W, cell, offset, color);
        Corner(v + 5, quad.Z, quad.Y, uv.Z, uv.Y, cell, offset, color);
        _next++;
    }

    private void Corner(int i, float x, float y, float u, float v, Vector4 cell, Vector2 offset, Color rim)
    {
        var p = _mesh.Vertices + i * 3;
        p[0] = x; p[1] = y; p[2] = 0f;
        var t = _mesh.TexCoords + i * 2;
        t[0] = u; t[1] = v;
        var o = _mesh.TexCoords2 + i * 2;
        o[0] = offset.X; o[1] = offset.Y;
        *(Vector4*)(_mesh.Tangents + i * 4) = cell;
        var c = _mesh.Colors + i * 4;
        c[0] = rim.R; c[1] = rim.G; c[2] = rim.B; c[3] = rim.A;
    }

    /// <summary>Uploads the queued quads and draws them with the atlas <paramref name="texture"/>, in one call.</summary>
    public void Draw(uint texture)
    {
        if (_next == 0) return;
        var n = _next * VerticesPerGlyph;
        Raylib.UpdateMeshBuffer(_mesh, 0, _mesh.Vertices, n * 3 * sizeof(float), 0);
        Raylib.UpdateMeshBuffer(_mesh, 1, _mesh.TexCoords, n * 2 * sizeof(float), 0);
        Raylib.UpdateMeshBuffer(_mesh, 3, _mesh.Colors, n * 4, 0);
        Raylib.UpdateMeshBuffer(_mesh, 4, _mesh.Tangents, n * 4 * sizeof(float), 0);
        Raylib.UpdateMeshBuffer(_mesh, 5, _mesh.TexCoords2, n * 2 * sizeof(float), 0);

        // What rlgl queued so far is drawn first, so the rim lands over it and under the face that follows.
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableShader(_shader.Id);
        Rlgl.SetUniformMatrix(_mvp, Raymath.MatrixMultiply(Rlgl.GetMatrixModelview(), Rlgl.GetMatrixProjection()));
        Rlgl.ActiveTextureSlot(0);
        Rlgl.EnableTexture(texture);
        Rlgl.EnableVertexArray(_mesh.VaoId);
        Rlgl.DrawVertexArray(0, n);
        Rlgl.DisableVertexArray();
        Rlgl.DisableTexture();
        Rlgl.DisableShader();
    }

    public void Dispose()
    {
        Raylib.UnloadMesh(_mesh);
        Raylib.UnloadShader(_shader);
    }
}
