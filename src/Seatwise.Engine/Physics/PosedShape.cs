using System.Numerics;

namespace Seatwise.Engine;

/// <summary>
/// A collider's shape in world space, as of its owner's <see cref="SceneObject.PoseVersion"/> and its own
/// <see cref="Collider.ShapeVersion"/>: what the exact tests need, plus a slightly grown world box for
/// the broad phase.
/// </summary>
internal struct PosedShape
{
    public ShapeKind Kind;

    /// <summary>False for a box whose pose can't be inverted (a zero scale): it can't be hit.</summary>
    public bool Usable;

    public bool Valid;
    public int PoseVersion;
    public int ShapeVersion;

    // Box: the owner's world matrix, its inverse and the box in local space.
    public Matrix4x4 World;
    public Matrix4x4 Inverse;
    public Vector3 Min;
    public Vector3 Max;

    // Sphere: centre A. Capsule: segment A–B. Both: world radius.
    public Vector3 A;
    public Vector3 B;
    public float Radius;

    public Vector3 BoundsMin;
    public Vector3 BoundsMax;
}
