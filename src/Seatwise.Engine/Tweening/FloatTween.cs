using static Seatwise.Engine.TweenMath;

namespace Seatwise.Engine;

internal sealed class FloatTween(SceneObject? owner, object? target, Func<float> get, Action<float> set, float to, float d)
    : Tween(owner, target, d)
{
    private float _from;
    private float _to = to;

    protected override void Capture() => _from = get();
    protected override void Apply(float k) => set(Mix(_from, _to, k));

    protected override void Increment()
    {
        var delta = _to - _from;
        _from = _to;
        _to += delta;
    }
}
