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

    /// <summary>Sets a finished tween through the same getter and setter, of the same owner and target, going again.</summary>
    internal bool TryRearm(Func<float> getter, Action<float> setter, float value, float duration, SceneObject? by, object? of)
    {
        if (getter != get || setter != set || by != Owner || !ReferenceEquals(of ?? by, Target)) return false;
        _to = value;
        Rearm(duration);
        return true;
    }
}
