using static Seatwise.Engine.TweenMath;
using System.Numerics;

namespace Seatwise.Engine;

internal sealed class ScaleTween(SceneObject o, Vector3 to, float d) : Tween(o, o, d)
{
    private Vector3 _from;
    private Vector3 _to = to;

    protected override void Capture() => _from = o.LocalScale;
    protected override void Apply(float k) => o.LocalScale = Mix(_from, _to, k);

    /// <summary>Sets a finished scale of the same object going again.</summary>
    internal bool TryRearm(SceneObject target, Vector3 newTo, float duration)
    {
        if (target != o) return false;
        _to = newTo;
        Rearm(duration);
        return true;
    }

    protected override void Increment()
    {
        var delta = _to - _from;
        _from = _to;
        _to += delta;
    }
}
