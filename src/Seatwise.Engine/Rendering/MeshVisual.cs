using System.Numerics;

namespace Seatwise.Engine;

/// <summary>Something the host draws: a mesh id with its own material instances.</summary>
public class MeshVisual : Component
{
    public MeshKind Mesh { get; set; } = MeshKind.Box;

    /// <summary>Mesh placement inside the object: offset, size and turn.</summary>
    public Vector3 Offset { get; set; }
    public Vector3 Size { get; set; } = Vector3.One;
    public Quaternion Turn { get; set; } = Quaternion.Identity;

    public List<Material> Materials { get; } = new();
    public bool Visible { get; set; } = true;

    /// <summary>The first material, the one colour changes go to.</summary>
    public Material Material => Materials[0];
}
