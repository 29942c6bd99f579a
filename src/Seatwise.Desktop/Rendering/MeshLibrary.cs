/*
 * Builds seven primitive meshes once in the constructor, passing each through Upload to the GPU.
 * For then hands out these shared copies by renderer kind or name, so callers must not unload
 * them; Dispose does that. Raylib's mesh calls need its graphics context, so create this after the
 * window opens and dispose it before the window closes.
 */
using System.Numerics;
using Raylib_cs;
using Seatwise.Engine;

namespace Seatwise.Desktop.Rendering;

/// <summary>The primitives on the GPU, plus the few named procedural meshes the host knows.</summary>
internal sealed class MeshLibrary : IDisposable
{
    /// <summary>
    /// Keys ignore case, so "cone" and "CONE" find the same mesh.
    /// </summary>
    private readonly Dictionary<string, Mesh> _named = new(StringComparer.OrdinalIgnoreCase);

    public MeshLibrary()
    {
        Box = Upload(MeshBuilder.Box());
        Cylinder = Upload(MeshBuilder.Cylinder());
        Sphere = Upload(MeshBuilder.Sphere());
        Capsule = Upload(MeshBuilder.Capsule());
        Plane = Upload(MeshBuilder.Plane());
        _named["Cone"] = Upload(MeshBuilder.Cone());
        _named["Wedge"] = Upload(MeshBuilder.Wedge());
    }

    public Mesh Box { get; }
    public Mesh Cylinder { get; }
    public Mesh Sphere { get; }
    public Mesh Capsule { get; }
    public Mesh Plane { get; }

    /// <summary>The mesh of a renderer; procedural names the host does not know ("Cone" and "Wedge" it does) draw as a box.</summary>
    public Mesh For(MeshRenderer renderer) => renderer.Mesh switch
    {
        MeshKind.Box => Box,
        MeshKind.Cylinder => Cylinder,
        MeshKind.Sphere => Sphere,
        MeshKind.Capsule => Capsule,
        MeshKind.Plane => Plane,
        _ => renderer.MeshName != null && _named.TryGetValue(renderer.MeshName, out var m) ? m : Box,
    };

    /// <summary>
    /// No index buffer is allocated, so vertices are drawn in order, three to a triangle: 12
    /// triangles need 36 positions. Normals and TexCoords must run parallel to Positions, since one
    /// index reads all three.
    /// </summary>
    private static unsafe Mesh Upload(MeshBuilder b)
    {
        var mesh = new Mesh(b.Positions.Count, b.TriangleCount);
        mesh.AllocVertices();
        mesh.AllocNormals();
        mesh.AllocTexCoords();
        var v = mesh.VerticesAs<Vector3>();
        var n = mesh.NormalsAs<Vector3>();
        var t = mesh.TexCoordsAs<Vector2>();
        for (var i = 0; i < b.Positions.Count; i++)
        {
            v[i] = b.Positions[i];
            n[i] = b.Normals[i];
            t[i] = b.TexCoords[i];
        }
        // Passing false asks for static buffers. The call writes the buffer ids into the struct,
        // so the copy returned must be taken afterwards.
        Raylib.UploadMesh(ref mesh, false);
        return mesh;
    }

    public void Dispose()
    {
        Raylib.UnloadMesh(Box);
        Raylib.UnloadMesh(Cylinder);
        Raylib.UnloadMesh(Sphere);
        Raylib.UnloadMesh(Capsule);
        Raylib.UnloadMesh(Plane);
        foreach (var m in _named.Values) Raylib.UnloadMesh(m);
        _named.Clear();
    }
}
