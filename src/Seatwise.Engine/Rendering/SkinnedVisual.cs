using System.Numerics;

namespace Seatwise.Engine;

/// <summary>
/// A part of a posed model (see <see cref="PosedBody"/>); its second material is the outline (inverted hull).
/// </summary>
public sealed class SkinnedVisual : MeshVisual
{
    public const string OutlineColor = "_OutlineColor";
    public const string OutlineWidth = "_Width";

    /// <summary>Which part of the model this is; the game's pose names it.</summary>
    public string Part { get; set; } = "Body";

    /// <summary>The point the part turns about, in the posed body's own space (a shoulder, a hip, the neck).</summary>
    public Vector3 Joint { get; set; }

    /// <summary>The part's turn about <see cref="Joint"/>, set by the game each frame.</summary>
    public Quaternion Pose { get; set; } = Quaternion.Identity;

    /// <summary>The pose as a transform in the posed body's space: the turn about the joint.</summary>
    public Matrix4x4 PoseMatrix => Pose.IsIdentity
        ? Matrix4x4.Identity
        : Matrix4x4.CreateTranslation(-Joint) * Matrix4x4.CreateFromQuaternion(Pose) * Matrix4x4.CreateTranslation(Joint);
}
