using System.Numerics;

namespace Seatwise.Engine;

/// <summary>
/// Marks a model whose parts the game poses: the whole model moves by <see cref="Body"/> in its own
/// space, and each <see cref="SkinnedVisual"/> below it turns by its own pose about its joint.
/// The host draws what it finds here and computes nothing.
/// </summary>
public sealed class PosedBody : Component
{
    /// <summary>Bob, lean and spin of the whole model, in its own space.</summary>
    public Matrix4x4 Body { get; set; } = Matrix4x4.Identity;
}
