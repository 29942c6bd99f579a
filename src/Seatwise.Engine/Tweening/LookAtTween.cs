using System.Numerics;

namespace Seatwise.Engine;

internal sealed class LookAtTween : Tween
{
    private SceneObject _o;
    private Vector3 _point;
    private Quaternion _from;
    private Quaternion _to;

    public LookAtTween(SceneObject o, Vector3 point, float d) : base(o, o, d)
    {
        _o = o;
        _point = point;
    }

    protected override void Capture()
    {
        _from = _o.Rotation;
        _to = Euler.LookRotation(_point - _o.Position, Vector3.UnitY);
        if (Quaternion.Dot(_from, _to) < 0f) _to = Quaternion.Negate(_to);
    }

    protected override void Apply(float k) => _o.Rotation = Quaternion.Normalize(Quaternion.Slerp(_from, _to, k));

    /// <summary>Sets a finished look-at of the same object going again, toward a new point.</summary>
    internal bool TryRearm(SceneObject target, Vector3 newPoint, float duration)
    {
        if (target != _o) return false;
        _point = newPoint;
        Rearm(duration);
        return true;
    }

    /// <summary>Makes a released look-at over as a new look-at of any object.</summary>
    internal LookAtTween Remake(SceneObject o, Vector3 point, float d)
    {
        Retarget(o);
        _o = o;
        _point = point;
        Rearm(d);
        return this;
    }
}
