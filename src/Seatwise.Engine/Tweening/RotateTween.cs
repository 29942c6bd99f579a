using System.Numerics;

namespace Seatwise.Engine;

internal sealed class RotateTween(SceneObject o, Quaternion to, float d, bool local) : Tween(o, o, d)
{
    private Quaternion _from;
    private Quaternion _to = to;

    /// <summary>Sets a finished world turn of the same object going again.</summary>
    internal bool TryRearm(SceneObject target, Quaternion newTo, float duration)
    {
        if (target != o || local) return false;
        _to = newTo;
        Rearm(duration);
        return true;
    }

    protected override void Capture()
    {
        _from = local ? o.LocalRotation : o.Rotation;
        // The shortest way round.
        if (Quaternion.Dot(_from, _to) < 0f) _to = Quaternion.Negate(_to);
    }

    protected override void Apply(float k)
    {
        var q = Quaternion.Normalize(Quaternion.Slerp(_from, _to, k));
        if (local) o.LocalRotation = q; else o.Rotation = q;
    }
}
