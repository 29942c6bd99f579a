using System.Numerics;

namespace Seatwise.Engine;

internal sealed class LookAtTween(SceneObject o, Vector3 point, float d) : Tween(o, o, d)
{
    private Vector3 _point = point;
    private Quaternion _from;
    private Quaternion _to;

    protected override void Capture()
    {
        _from = o.Rotation;
        _to = Euler.LookRotation(_point - o.Position, Vector3.UnitY);
        if (Quaternion.Dot(_from, _to) < 0f) _to = Quaternion.Negate(_to);
    }

    protected override void Apply(float k) => o.Rotation = Quaternion.Normalize(Quaternion.Slerp(_from, _to, k));

    /// <summary>Sets a finished look-at of the same object going again, toward a new point.</summary>
    internal bool TryRearm(SceneObject target, Vector3 newPoint, float duration)
    {
        if (target != o) return false;
        _point = newPoint;
        Rearm(duration);
        return true;
    }
}
