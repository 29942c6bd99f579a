using System.Numerics;
using Raylib_cs;
using Seatwise.Engine;

namespace Seatwise.Rendering;

/// <summary>The primitives on the GPU.</summary>
internal sealed class MeshLibrary : IDisposable
{
    public MeshLibrary() : this(Prepare()) { }

    /// <summary>Uploads meshes built earlier (<see cref="Prepare"/>, which needs no window).</summary>
    public MeshLibrary(PreparedMesh[] prepared)
    {
        Box = Upload(prepared[0]);
        Cylinder = Upload(prepared[1]);
        Sphere = Upload(prepared[2]);
        Capsule = Upload(prepared[3]);
        Plane = Upload(prepared[4]);
    }

    /// <summary>Builds and indexes the primitives: box, cylinder, sphere, capsule, plane.</summary>
    public static PreparedMesh[] Prepare() =>
        new[] { MeshBuilder.Box(), MeshBuilder.Cylinder(), MeshBuilder.Sphere(), MeshBuilder.Capsule(), MeshBuilder.Plane() }
            .Select(b =>
            {
                var (corners, indices) = b.Indexed();
                return new PreparedMesh(b, corners, indices);
            })
            .ToArray();

    public Mesh Box { get; }
    public Mesh Cylinder { get; }
    public Mesh Sphere { get; }
    public Mesh Capsule { get; }
    public Mesh Plane { get; }

    /// <summary>The mesh of a renderer.</summary>
    public Mesh For(MeshVisual renderer) => renderer.Mesh switch
    {
        MeshKind.Box => Box,
        MeshKind.Cylinder => Cylinder,
        MeshKind.Sphere => Sphere,
        MeshKind.Capsule => Capsule,
        MeshKind.Plane => Plane,
        _ => Box,
    };

    /// <summary>
    /// Uploads with shared corners indexed: a flat-shaded quad's two triangles share two vertices, so the
    /// rasteriser shades a third fewer of them. Triangles, winding and attributes stay exactly as built.
    /// </summary>
    private static unsafe Mesh Upload(PreparedMesh prepared)
    {
        var (b, order, indices) = prepared;
        var mesh = new Mesh(order.Length, b.TriangleCount);
        mesh.AllocVertices();
        mesh.AllocNormals();
        mesh.AllocTexCoords();
        mesh.AllocIndices();
        var v = mesh.VerticesAs<Vector3>();
        var n = mesh.NormalsAs<Vector3>();
        var t = mesh.TexCoordsAs<Vector2>();
        var ix = mesh.IndicesAs<ushort>();
        for (var i = 0; i < order.Length; i++)
        {
            v[i] = b.Positions[order[i]];
            n[i] = b.Normals[order[i]];
            t[i] = b.TexCoords[order[i]];
        }
        indices.CopyTo(ix);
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
    }
}

/// <summary>A primitive built and indexed, ready to upload.</summary>
internal readonly record struct PreparedMesh(MeshBuilder Builder, int[] Corners, ushort[] Indices);
