using static Seatwise.Engine.TweenMath;
using System.Numerics;

namespace Seatwise.Engine;

internal sealed class ScaleTween : Tween
{
    private SceneObject _o;
    private Vector3 _from;
    private Vector3 _to;

    public ScaleTween(SceneObject o, Vector3 to, float d) : base(o, o, d)
    {
        _o = o;
        _to = to;
    }

    protected override void Capture() => _from = _o.LocalScale;
    protected override void Apply(float k) => _o.LocalScale = Mix(_from, _to, k);

    /// <summary>Sets a finished scale of the same object going again.</summary>
    internal bool TryRearm(SceneObject target, Vector3 newTo, float duration)
    {
        if (target != _o) return false;
        _to = newTo;
        Rearm(duration);
        return true;
    }

    /// <summary>Makes a released scale over as a new scale of any object.</summary>
    internal ScaleTween Remake(SceneObject o, Vector3 to, float d)
    {
        Retarget(o);
        _o = o;
        _to = to;
        Rearm(d);
        return this;
    }

    protected override void Increment()
    {
        var delta = _to - _from;
        _from = _to;
        _to += delta;
    }
}
