using System.Numerics;

namespace Seatwise.Engine;

/// <summary>Turns about a local axis by a signed angle, so whole turns are possible.</summary>
internal sealed class SpinTween(SceneObject o, Vector3 axis, float degrees, float d) : Tween(o, o, d)
{
    private Quaternion _from;

    protected override void Capture() => _from = o.LocalRotation;

    protected override void Apply(float k) =>
        o.LocalRotation = _from * Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), degrees * k * MathF.PI / 180f);

    protected override void Increment() =>
        _from *= Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), degrees * MathF.PI / 180f);
}
