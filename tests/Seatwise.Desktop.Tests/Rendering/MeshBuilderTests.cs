/*
 * Checks the generated primitive meshes and the three ways of indexing them. A builder lists its
 * corners unindexed, three per triangle, with positions, normals and texture coordinates in
 * parallel lists. The shape tests read those lists directly, while the indexing tests rebuild each
 * triangle through the returned indices and compare it with the list as built.
 */
using System.Numerics;

namespace Seatwise.Desktop.Tests.Rendering;

public class MeshBuilderTests
{
    public static TheoryData<string, Vector3> Primitives => new()
    {
        // name, half extents of the unit primitive
        { "box", new Vector3(0.5f, 0.5f, 0.5f) },
        { "cylinder", new Vector3(0.5f, 0.5f, 0.5f) },
        { "sphere", new Vector3(0.5f, 0.5f, 0.5f) },
        { "capsule", new Vector3(0.5f, 1f, 0.5f) },
    };

    /// <summary>
    /// Names without an arm fall through to the capsule, so a primitive added to the table needs
    /// its own arm here or the capsule is tested in its place.
    /// </summary>
    private static MeshBuilder Make(string name) => name switch
    {
        "box" => MeshBuilder.Box(),
        "cylinder" => MeshBuilder.Cylinder(),
        "sphere" => MeshBuilder.Sphere(),
        _ => MeshBuilder.Capsule(),
    };

    [Theory]
    [MemberData(nameof(Primitives))]
    public void Primitives_have_the_unit_size_and_wind_counter_clockwise_outward(string name, Vector3 half)
    {
        var mesh = Make(name);
        Assert.True(mesh.TriangleCount >= 4);
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        foreach (var p in mesh.Positions)
        {
            min = Vector3.Min(min, p);
            max = Vector3.Max(max, p);
        }
        Assert.True(Vector3.Distance(max, half) < 1e-3f && Vector3.Distance(min, -half) < 1e-3f, $"{name}: {min} .. {max}");

        // Measuring from the centre puts the reference point inside the convex shape, which is
        // what makes the sign of each volume below tell outward from inward.
        var centre = (min + max) / 2f;
        var volume = 0f;
        for (var i = 0; i < mesh.Positions.Count; i += 3)
        {
            Vector3 a = mesh.Positions[i] - centre, b = mesh.Positions[i + 1] - centre, c = mesh.Positions[i + 2] - centre;
            var windingNormal = Vector3.Normalize(Vector3.Cross(b - a, c - a));
            Assert.True(Vector3.Dot(windingNormal, mesh.Normals[i]) > 0.999f);
            // Signed volume of the tetrahedron to the centre: positive for every outward (convex) face.
            var v = Vector3.Dot(a, Vector3.Cross(b, c)) / 6f;
            Assert.True(v > -1e-6f, $"{name}: triangle {i / 3} faces inward");
            volume += v;
        }
        // The check on each triangle lets a zero volume pass, so the sum proves that the faces
        // enclose something; for the unit box it comes to 1.
        Assert.True(volume > 0.1f);
    }

    [Fact]
    public void The_plane_faces_up()
    {
        var plane = MeshBuilder.Plane();
        Assert.Equal(2, plane.TriangleCount);
        Assert.All(plane.Normals, n => Assert.True(n.Y > 0.999f));
    }

    [Theory]
    [MemberData(nameof(Primitives))]
    public void Indexing_shares_equal_corners_and_gives_back_every_triangle_as_built(string name, Vector3 _)
    {
        var mesh = Make(name);
        var (corners, indices) = mesh.Indexed();

        Assert.Equal(mesh.Positions.Count, indices.Length);
        for (var i = 0; i < indices.Length; i++)
        {
            // There are two steps: an index picks an entry of corners, and that entry is the place
            // of the kept corner in the mesh's own lists.
            var c = corners[indices[i]];
            Assert.Equal(mesh.Positions[i], mesh.Positions[c]);
            Assert.Equal(mesh.Normals[i], mesh.Normals[c]);
            Assert.Equal(mesh.TexCoords[i], mesh.TexCoords[c]);
        }
        // No corner kept twice, and a quad's diagonal is shared.
        Assert.Equal(corners.Length, corners.Select(c => (mesh.Positions[c], mesh.Normals[c], mesh.TexCoords[c])).Distinct().Count());
        // A quad built as two triangles lists six corners, of which only four differ when the
        // diagonal is shared.
        Assert.True(corners.Length < mesh.Positions.Count);
    }

    [Theory]
    [MemberData(nameof(Primitives))]
    public void Flat_indexing_shares_points_and_gives_each_triangle_its_normal_on_its_last_corner(string name, Vector3 _)
    {
        var mesh = Make(name);
        var (positions, normals, indices) = mesh.IndexedFlat();

        Assert.Equal(mesh.Positions.Count, indices.Length);
        for (var t = 0; t < indices.Length; t += 3)
        {
            // The same triangle, turned at most: its corners in the same cyclic order.
            var built = new[] { mesh.Positions[t], mesh.Positions[t + 1], mesh.Positions[t + 2] };
            // If A, B, C was built and B, C, A came back, turn is 1 and the last corner is
            // built[(1 + 2) % 3], which is A. A reversed order fails, so the winding is kept.
            var turn = Array.IndexOf(built, positions[indices[t]]);
            Assert.True(turn >= 0, $"{name}: triangle {t / 3} lost a corner");
            for (var k = 0; k < 3; k++) Assert.Equal(built[(turn + k) % 3], positions[indices[t + k]]);
            // Only the last corner has to carry the face's normal. The other two may hold normals
            // that belong to other triangles, which is what lets faces share vertices.
            Assert.True(Vector3.Distance(mesh.Normals[t], normals[indices[t + 2]]) < 1e-4f, $"{name}: triangle {t / 3} lit with another face's normal");
        }
        Assert.True(positions.Length < mesh.Indexed().Corners.Length, $"{name}: {positions.Length} vertices");
    }

    [Theory]
    [MemberData(nameof(Primitives))]
    public void Position_indexing_keeps_one_vertex_per_point(string name, Vector3 _)
    {
        var mesh = Make(name);
        var (corners, indices) = mesh.IndexedPositions();

        // Corners that differ only in normal or texture coordinate merge here, so just the
        // positions can be relied on through these indices.
        Assert.Equal(mesh.Positions.Distinct().Count(), corners.Length);
        for (var i = 0; i < indices.Length; i++) Assert.Equal(mesh.Positions[i], mesh.Positions[corners[indices[i]]]);
    }
}
