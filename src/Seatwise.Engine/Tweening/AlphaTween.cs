/*
 * Moves one alpha from the value read by Capture to _to, with Apply mixing the two by k. The
 * graphic wins when both targets are given, so the group may be null only if the graphic is not.
 * Remake swaps in new targets and a new end value before Rearm.
 */
using static Seatwise.Engine.TweenMath;

namespace Seatwise.Engine;

/// <summary>A fade of a graphic's alpha or of a group's opacity.</summary>
internal sealed class AlphaTween : Tween
{
    private IHasColor? _graphic;
    private GroupOpacity? _group;
    private float _from;
    private float _to;

    public AlphaTween(IHasColor? graphic, GroupOpacity? group, float to, float d)
        : base(OwnerOf(graphic, group), (object?)graphic ?? group, d)
    {
        _graphic = graphic;
        _group = group;
        _to = to;
    }

    /// <summary>
    /// A graphic that is no Component, or has no owner, falls through to the group's owner.
    /// </summary>
    private static SceneObject? OwnerOf(IHasColor? graphic, GroupOpacity? group) => (graphic as Component)?.Owner ?? group?.Owner;

    /// <summary>Makes a released fade over as a new fade of any graphic or group.</summary>
    internal AlphaTween Remake(IHasColor? graphic, GroupOpacity? group, float to, float d)
    {
        Retarget(OwnerOf(graphic, group), (object?)graphic ?? group);
        _graphic = graphic;
        _group = group;
        _to = to;
        Rearm(d);
        return this;
    }

    protected override void Capture() => _from = _graphic != null ? _graphic.Color.A : _group!.Alpha;

    protected override void Apply(float k)
    {
        var a = Mix(_from, _to, k);
        if (_graphic != null) _graphic.Color = _graphic.Color.WithAlpha(a);
        else _group!.Alpha = a;
    }

    protected override void Increment()
    {
        // Taken before _from is overwritten; a fade from 0.2 to 0.5 then runs from 0.5 to 0.8.
        var delta = _to - _from;
        _from = _to;
        _to += delta;
    }
}
