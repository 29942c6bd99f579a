using static Seatwise.Engine.TweenMath;
using System.Numerics;

namespace Seatwise.Engine;

/// <summary>The concrete kinds of tween; made through <see cref="TweenEngine"/>.</summary>
internal sealed class MoveTween(SceneObject o, Vector3 to, float d, bool local, int axis) : Tween(o, o, d)
{
    private Vector3 _from;
    private Vector3 _to = to;

    private Vector3 Current
    {
        get => local ? o.LocalPosition : o.Position;
        set { if (local) o.LocalPosition = value; else o.Position = value; }
    }

    protected override void Capture() => _from = Current;

    protected override void Apply(float k)
    {
        if (axis < 0) { Current = Mix(_from, _to, k); return; }
        var v = Current;
        v[axis] = Mix(_from[axis], _to[axis], k);
        Current = v;
    }

    protected override void Increment()
    {
        var delta = _to - _from;
        _from = _to;
        _to += delta;
    }

    /// <summary>Sets a finished whole-vector world move of the same object going again.</summary>
    internal bool TryRearm(SceneObject target, Vector3 to, float duration)
    {
        if (target != o || local || axis >= 0) return false;
        _to = to;
        Rearm(duration);
        return true;
    }
}
