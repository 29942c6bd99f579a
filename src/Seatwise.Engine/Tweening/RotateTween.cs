using System.Numerics;

namespace Seatwise.Engine;

internal sealed class RotateTween(SceneObject o, Quaternion to, float d, bool local) : Tween(o, o, d)
{
    private Quaternion _from;
    private Quaternion _to = to;

    /// <summary>Sets a finished turn of the same object, in the same space, going again.</summary>
    internal bool TryRearm(SceneObject target, Quaternion newTo, float duration, bool inLocal)
    {
        if (target != o || local != inLocal) return false;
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
