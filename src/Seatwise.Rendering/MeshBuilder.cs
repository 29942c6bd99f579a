using System.Numerics;

namespace Seatwise.Rendering;

/// <summary>
/// Flat-shaded low-poly primitives in raylib space, triangles wound counter-clockwise seen from outside,
/// one normal per face. Sizes match the engine's unit primitives: box 1×1×1 centred, cylinder radius 0.5
/// and height 1 along y, sphere radius 0.5, capsule radius 0.5 and height 2 along y, plane 1×1 in xz.
/// </summary>
public sealed class MeshBuilder
{
    public List<Vector3> Positions { get; } = new();
    public List<Vector3> Normals { get; } = new();
    public List<Vector2> TexCoords { get; } = new();

    public int TriangleCount => Positions.Count / 3;

    /// <summary>
    /// The distinct corners (same position, normal and texture point) as indices of their first use, and
    /// for every triangle corner in order the index of its distinct corner.
    /// </summary>
    public (int[] Corners, ushort[] Indices) Indexed() => Indexed(positionsOnly: false);

    /// <summary>
    /// As <see cref="Indexed()"/> for a mesh drawn by its positions alone (an outline hull): corners
    /// that meet at one point are one vertex, whatever their faces' normals.
    /// </summary>
    public (int[] Corners, ushort[] Indices) IndexedPositions() => Indexed(positionsOnly: true);

    private (int[] Corners, ushort[] Indices) Indexed(bool positionsOnly)
    {
        var unique = new Dictionary<(Vector3, Vector3, Vector2), ushort>();
        var corners = new List<int>();
        var indices = new ushort[Positions.Count];
        for (var i = 0; i < Positions.Count; i++)
        {
            var key = positionsOnly ? (Positions[i], Vector3.Zero, Vector2.Zero) : (Positions[i], Normals[i], TexCoords[i]);
            if (!unique.TryGetValue(key, out var index))
            {
                index = checked((ushort)corners.Count);
                unique[key] = index;
                corners.Add(i);
            }
            indices[i] = index;
        }
        return (corners.ToArray(), indices);
    }

    /// <summary>
    /// For a mesh whose triangles take their colour flat from their last corner (lit once per corner, as
    /// the instanced lit pass does): corners are shared by position, and each triangle is turned, its
    /// winding kept, so that its last corner carries the triangle's own normal. A flat-shaded quad's two
    /// triangles share that corner; a point gets a second vertex only where every corner of a triangle
    /// already speaks for another face.
    /// </summary>
    public (Vector3[] Positions, Vector3[] Normals, ushort[] Indices) IndexedFlat()
    {
        var atPoint = new Dictionary<Vector3, List<ushort>>();
        var positions = new List<Vector3>();
        var normals = new List<Vector3>();
        var indices = new ushort[Positions.Count];
        var corner = new int[3];
        for (var t = 0; t < Positions.Count; t += 3)
        {
            var normal = Normals[t];
            // The corner that speaks for this face: one whose vertex already has its normal (the other half
            // of its quad), else a point with no vertex yet, else a new vertex at the first corner.
            var last = -1;
            var lastVertex = 0;
            for (var k = 0; k < 3 && last < 0; k++)
            {
                if (!atPoint.TryGetValue(Positions[t + k], out var list)) continue;
                foreach (var v in list)
                {
                    if (!SameNormal(normals[v], normal)) continue;
                    last = k;
                    lastVertex = v;
                    break;
                }
            }
            if (last < 0)
            {
                last = 0;
                for (var k = 0; k < 3; k++)
                {
                    if (atPoint.ContainsKey(Positions[t + k])) continue;
                    last = k;
                    break;
                }
                lastVertex = AddVertex(Positions[t + last], normal);
            }
            for (var k = 0; k < 3; k++)
            {
                if (k == last) { corner[k] = lastVertex; continue; }
                corner[k] = atPoint.TryGetValue(Positions[t + k], out var list) ? list[0] : AddVertex(Positions[t + k], normal);
            }
            // Turned, not mirrored: the same triangle facing the same way.
            indices[t] = (ushort)corner[(last + 1) % 3];
            indices[t + 1] = (ushort)corner[(last + 2) % 3];
            indices[t + 2] = (ushort)corner[last];
        }
        return (positions.ToArray(), normals.ToArray(), indices);

        ushort AddVertex(Vector3 p, Vector3 n)
        {
            var index = checked((ushort)positions.Count);
            positions.Add(p);
            normals.Add(n);
            if (!atPoint.TryGetValue(p, out var list)) atPoint[p] = list = new List<ushort>(2);
            list.Add(index);
            return index;
        }
    }

    // The two halves of a flat quad work out their normals apart; they differ in the last bits at most.
    private static bool SameNormal(Vector3 a, Vector3 b) => Vector3.DistanceSquared(a, b) < 1e-10f;

    /// <summary>Adds a triangle; its normal follows the winding (counter-clockwise = front).</summary>
    public void Triangle(Vector3 a, Vector3 b, Vector3 c, Vector2 ta = default, Vector2 tb = default, Vector2 tc = default)
    {
        var n = Vector3.Cross(b - a, c - a);
        if (n.LengthSquared() < 1e-14f) return;
        n = Vector3.Normalize(n);
        Positions.Add(a); Positions.Add(b); Positions.Add(c);
        Normals.Add(n); Normals.Add(n); Normals.Add(n);
        TexCoords.Add(ta); TexCoords.Add(tb); TexCoords.Add(tc);
    }

    /// <summary>A quad a-b-c-d, counter-clockwise from the front.</summary>
    public void Quad(Vector3 a, Vector3 b, Vector3 c, Vector3 d)
    {
        Triangle(a, b, c, new(0, 0), new(0, 1), new(1, 1));
        Triangle(a, c, d, new(0, 0), new(1, 1), new(1, 0));
    }

    public static MeshBuilder Box()
    {
        var m = new MeshBuilder();
        const float h = 0.5f;
        // +x, −x, +y, −y, +z, −z faces.
        m.Quad(new(h, -h, h), new(h, -h, -h), new(h, h, -h), new(h, h, h));
        m.Quad(new(-h, -h, -h), new(-h, -h, h), new(-h, h, h), new(-h, h, -h));
        m.Quad(new(-h, h, h), new(h, h, h), new(h, h, -h), new(-h, h, -h));
        m.Quad(new(-h, -h, -h), new(h, -h, -h), new(h, -h, h), new(-h, -h, h));
        m.Quad(new(-h, -h, h), new(h, -h, h), new(h, h, h), new(-h, h, h));
        m.Quad(new(h, -h, -h), new(-h, -h, -h), new(-h, h, -h), new(h, h, -h));
        return m;
    }

    public static MeshBuilder Plane()
    {
        var m = new MeshBuilder();
        const float h = 0.5f;
        m.Triangle(new(-h, 0, -h), new(-h, 0, h), new(h, 0, h), new(0, 0), new(0, 1), new(1, 1));
        m.Triangle(new(-h, 0, -h), new(h, 0, h), new(h, 0, -h), new(0, 0), new(1, 1), new(1, 0));
        return m;
    }

    public static MeshBuilder Cylinder(int segments = 16) => Frustum(segments, 0.5f, 0.5f);

    private static MeshBuilder Frustum(int segments, float bottomRadius, float topRadius)
    {
        var m = new MeshBuilder();
        const float h = 0.5f;
        for (var i = 0; i < segments; i++)
        {
            var a0 = MathF.Tau * i / segments;
            var a1 = MathF.Tau * (i + 1) / segments;
            var d0 = new Vector3(MathF.Cos(a0), 0, -MathF.Sin(a0));
            var d1 = new Vector3(MathF.Cos(a1), 0, -MathF.Sin(a1));
            var b0 = d0 * bottomRadius + new Vector3(0, -h, 0);
            var b1 = d1 * bottomRadius + new Vector3(0, -h, 0);
            var t0 = d0 * topRadius + new Vector3(0, h, 0);
            var t1 = d1 * topRadius + new Vector3(0, h, 0);
            if (topRadius > 0f) m.Quad(b0, b1, t1, t0);
            else m.Triangle(b0, b1, t0);
            m.Triangle(new Vector3(0, -h, 0), b1, b0);
            if (topRadius > 0f) m.Triangle(new Vector3(0, h, 0), t0, t1);
        }
        return m;
    }

    public static MeshBuilder Sphere(int rings = 8, int segments = 12) => Capsule(rings, segments, 0f);

    /// <summary>A capsule of radius 0.5 whose straight part spans ±<paramref name="halfStraight"/> (0.5 for height 2).</summary>
    public static MeshBuilder Capsule(int rings = 8, int segments = 12, float halfStraight = 0.5f)
    {
        var m = new MeshBuilder();
        const float r = 0.5f;
        // Levels from the top pole down; the equator appears twice, raised and lowered, and the band
        // between the two copies is the straight part (empty for a sphere, where it drops out).
        var equator = rings / 2;
        var levels = new List<(float Phi, float Shift)>();
        for (var k = 0; k <= equator; k++) levels.Add((MathF.PI * k / rings, halfStraight));
        for (var k = equator; k <= rings; k++) levels.Add((MathF.PI * k / rings, -halfStraight));
        Vector3 P(int level, int s)
        {
            var (phi, shift) = levels[level];
            var theta = MathF.Tau * s / segments;
            var ring = MathF.Sin(phi) * r;
            return new Vector3(MathF.Cos(theta) * ring, MathF.Cos(phi) * r + shift, -MathF.Sin(theta) * ring);
        }
        for (var l = 0; l + 1 < levels.Count; l++)
        {
            for (var s = 0; s < segments; s++)
            {
                // Degenerate corners at the poles and the empty band of a sphere drop out in Triangle.
                var a = P(l, s);
                var b = P(l + 1, s);
                var c = P(l + 1, s + 1);
                var d = P(l, s + 1);
                m.Triangle(a, b, c);
                m.Triangle(a, c, d);
            }
        }
        return m;
    }
}
