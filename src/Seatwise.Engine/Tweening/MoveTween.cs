using static Seatwise.Engine.TweenMath;
using System.Numerics;

namespace Seatwise.Engine;

/// <summary>The concrete kinds of tween; made through <see cref="TweenEngine"/>.</summary>
internal sealed class MoveTween : Tween
{
    private SceneObject _o;
    private bool _local;
    private int _axis;
    private Vector3 _from;
    private Vector3 _to;

    public MoveTween(SceneObject o, Vector3 to, float d, bool local, int axis) : base(o, o, d)
    {
        _o = o;
        _to = to;
        _local = local;
        _axis = axis;
    }

    private Vector3 Current
    {
        get => _local ? _o.LocalPosition : _o.Position;
        set { if (_local) _o.LocalPosition = value; else _o.Position = value; }
    }

    protected override void Capture() => _from = Current;

    protected override void Apply(float k)
    {
        if (_axis < 0) { Current = Mix(_from, _to, k); return; }
        var v = Current;
        v[_axis] = Mix(_from[_axis], _to[_axis], k);
        Current = v;
    }

    protected override void Increment()
    {
        var delta = _to - _from;
        _from = _to;
        _to += delta;
    }

    /// <summary>Sets a finished whole-vector move of the same object, in the same space, going again.</summary>
    internal bool TryRearm(SceneObject target, Vector3 to, float duration, bool local)
    {
        if (target != _o || _local != local || _axis >= 0) return false;
        _to = to;
        Rearm(duration);
        return true;
    }

    /// <summary>Makes a released move over as a new move of any object.</summary>
    internal MoveTween Remake(SceneObject o, Vector3 to, float d, bool local, int axis)
    {
        Retarget(o);
        _o = o;
        _to = to;
        _local = local;
        _axis = axis;
        Rearm(d);
        return this;
    }
}
