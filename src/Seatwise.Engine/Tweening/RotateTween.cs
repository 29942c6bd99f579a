using System.Numerics;

namespace Seatwise.Engine;

internal sealed class RotateTween : Tween
{
    private SceneObject _o;
    private bool _local;
    private Quaternion _from;
    private Quaternion _to;

    public RotateTween(SceneObject o, Quaternion to, float d, bool local) : base(o, o, d)
    {
        _o = o;
        _to = to;
        _local = local;
    }

    /// <summary>Sets a finished turn of the same object, in the same space, going again.</summary>
    internal bool TryRearm(SceneObject target, Quaternion newTo, float duration, bool inLocal)
    {
        if (target != _o || _local != inLocal) return false;
        _to = newTo;
        Rearm(duration);
        return true;
    }

    /// <summary>Makes a released turn over as a new turn of any object.</summary>
    internal RotateTween Remake(SceneObject o, Quaternion to, float d, bool local)
    {
        Retarget(o);
        _o = o;
        _to = to;
        _local = local;
        Rearm(d);
        return this;
    }

    protected override void Capture()
    {
        _from = _local ? _o.LocalRotation : _o.Rotation;
        // The shortest way round.
        if (Quaternion.Dot(_from, _to) < 0f) _to = Quaternion.Negate(_to);
    }

    protected override void Apply(float k)
    {
        var q = Quaternion.Normalize(Quaternion.Slerp(_from, _to, k));
        if (_local) _o.LocalRotation = q; else _o.Rotation = q;
    }
}
