using System.Numerics;
using Raylib_cs;
using Seatwise.Engine;

namespace Seatwise.Rendering;

/// <summary>
/// The primitives on the GPU, each in three forms: as built (see-through parts, drawn one by one, and the
/// shadow plane's texture points), for the instanced lit pass (corners shared, lit once per corner), and
/// as an outline hull (positions only). The three forms of a mesh draw the same triangles. Spheres and
/// capsules come at every <see cref="MeshDetail"/> level for the instanced passes.
/// </summary>
internal sealed class MeshLibrary : IDisposable
{
    // Prepared meshes in this order: the five full primitives, then the sphere's and the capsule's levels.
    private const int FirstSphereLevel = 5;
    private static readonly int FirstCapsuleLevel = FirstSphereLevel + MeshDetail.Levels.Length;

    private readonly Mesh[] _full;
    private readonly Mesh[] _lit;
    private readonly Mesh[] _hulls;

    public MeshLibrary() : this(Prepare()) { }

    /// <summary>Uploads meshes built earlier (<see cref="Prepare"/>, which needs no window).</summary>
    public MeshLibrary(PreparedMesh[] prepared)
    {
        _full = prepared.Take(FirstSphereLevel).Select(Upload).ToArray();
        _lit = prepared.Select(UploadLit).ToArray();
        _hulls = prepared.Select(UploadHull).ToArray();
    }

    /// <summary>Builds and indexes the primitives: box, cylinder, sphere, capsule, plane, then the round ones' levels.</summary>
    public static PreparedMesh[] Prepare() =>
        new[] { MeshBuilder.Box(), MeshBuilder.Cylinder(), MeshBuilder.Sphere(), MeshBuilder.Capsule(), MeshBuilder.Plane() }
            .Concat(MeshDetail.Levels.Select(l => MeshBuilder.Sphere(l.Rings, l.Segments)))
            .Concat(MeshDetail.Levels.Select(l => MeshBuilder.Capsule(l.Rings, l.Segments)))
            .Select(b =>
            {
                var (corners, indices) = b.Indexed();
                var (hullCorners, hullIndices) = b.IndexedPositions();
                return new PreparedMesh(b, corners, indices, b.IndexedFlat(), hullCorners, hullIndices);
            })
            .ToArray();

    /// <summary>The unit plane with its texture points (the contact shadows).</summary>
    public Mesh Plane => _full[4];

    private static int IndexOf(MeshKind kind) => kind switch
    {
        MeshKind.Box => 0,
        MeshKind.Cylinder => 1,
        MeshKind.Sphere => 2,
        MeshKind.Capsule => 3,
        MeshKind.Plane => 4,
        _ => 0,
    };

    private static int IndexOf(MeshKind kind, int level) => kind switch
    {
        MeshKind.Sphere => FirstSphereLevel + level,
        MeshKind.Capsule => FirstCapsuleLevel + level,
        _ => IndexOf(kind),
    };

    /// <summary>Whether the renderer's mesh comes at several levels of detail.</summary>
    public static bool IsRound(MeshKind kind) => kind is MeshKind.Sphere or MeshKind.Capsule;

    /// <summary>The mesh of a renderer, as built.</summary>
    public Mesh For(MeshVisual renderer) => _full[IndexOf(renderer.Mesh)];

    /// <summary>The mesh of an opaque renderer for the instanced lit pass, at a <see cref="MeshDetail"/> level (round meshes only).</summary>
    public Mesh LitFor(MeshVisual renderer, int level) => _lit[IndexOf(renderer.Mesh, level)];

    /// <summary>The box for the instanced lit pass (confetti).</summary>
    public Mesh LitBox => _lit[0];

    /// <summary>
    /// The same triangles as <see cref="LitFor"/> with every point one vertex: a hull is drawn in one flat
    /// colour, so its faces need no normals of their own and each corner is transformed once, not once
    /// per face that meets there.
    /// </summary>
    public Mesh HullFor(MeshVisual renderer, int level) => _hulls[IndexOf(renderer.Mesh, level)];

    /// <summary>
    /// Uploads with shared corners indexed: a flat-shaded quad's two triangles share two vertices, so the
    /// rasteriser shades a third fewer of them. Triangles, winding and attributes stay exactly as built.
    /// </summary>
    private static unsafe Mesh Upload(PreparedMesh prepared)
    {
        var (b, order, indices, _, _, _) = prepared;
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

    private static unsafe Mesh UploadLit(PreparedMesh prepared)
    {
        var (positions, normals, indices) = prepared.Lit;
        var mesh = new Mesh(positions.Length, prepared.Builder.TriangleCount);
        mesh.AllocVertices();
        mesh.AllocNormals();
        mesh.AllocIndices();
        positions.CopyTo(mesh.VerticesAs<Vector3>());
        normals.CopyTo(mesh.NormalsAs<Vector3>());
        indices.CopyTo(mesh.IndicesAs<ushort>());
        Raylib.UploadMesh(ref mesh, false);
        return mesh;
    }

    private static unsafe Mesh UploadHull(PreparedMesh prepared)
    {
        var (b, _, _, _, order, indices) = prepared;
        var mesh = new Mesh(order.Length, b.TriangleCount);
        mesh.AllocVertices();
        mesh.AllocIndices();
        var v = mesh.VerticesAs<Vector3>();
        for (var i = 0; i < order.Length; i++) v[i] = b.Positions[order[i]];
        indices.CopyTo(mesh.IndicesAs<ushort>());
        Raylib.UploadMesh(ref mesh, false);
        return mesh;
    }

    public void Dispose()
    {
        foreach (var mesh in _full) Raylib.UnloadMesh(mesh);
        foreach (var lit in _lit) Raylib.UnloadMesh(lit);
        foreach (var hull in _hulls) Raylib.UnloadMesh(hull);
    }
}

/// <summary>A primitive built and indexed in its three forms, ready to upload.</summary>
internal readonly record struct PreparedMesh(
    MeshBuilder Builder, int[] Corners, ushort[] Indices,
    (Vector3[] Positions, Vector3[] Normals, ushort[] Indices) Lit,
    int[] HullCorners, ushort[] HullIndices);
