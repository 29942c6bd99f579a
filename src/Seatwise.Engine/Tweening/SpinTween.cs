using System.Numerics;

namespace Seatwise.Engine;

/// <summary>Turns about a local axis by a signed angle, so whole turns are possible.</summary>
internal sealed class SpinTween(SceneObject o, Vector3 axis, float degrees, float d) : Tween(o, o, d)
{
    private Vector3 _axis = axis;
    private float _degrees = degrees;
    private Quaternion _from;

    protected override void Capture() => _from = o.LocalRotation;

    protected override void Apply(float k) =>
        o.LocalRotation = _from * Quaternion.CreateFromAxisAngle(Vector3.Normalize(_axis), _degrees * k * MathF.PI / 180f);

    protected override void Increment() =>
        _from *= Quaternion.CreateFromAxisAngle(Vector3.Normalize(_axis), _degrees * MathF.PI / 180f);

    /// <summary>Sets a finished spin of the same object going again.</summary>
    internal bool TryRearm(SceneObject target, Vector3 newAxis, float newDegrees, float duration)
    {
        if (target != o) return false;
        _axis = newAxis;
        _degrees = newDegrees;
        Rearm(duration);
        return true;
    }
}
