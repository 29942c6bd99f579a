using System.Numerics;
using Seatwise.Engine;

namespace Seatwise.Game;

/// <summary>
/// Poses the passenger model each frame from its animation parameters, headless: the body's bob, lean
/// and spin go to its <see cref="PosedBody"/>, each part's turn to its renderer, and each pick volume
/// onto its part, so that a press finds the body where it is drawn. Hosts only draw it.
/// </summary>
public sealed class PassengerPoser : Behaviour
{
    private AnimationParameters? _parameters;
    private PosedBody? _body;
    private SkinnedVisual[] _parts = [];
    private PickVolume[] _picks = [];
    private SkinnedVisual? _head;
    private SceneObject? _tag;
    private float _phase;

    // The name tag's offset from the drawn head, in world space. Standing, it moves towards the play
    // camera onto the shoulders; seated, the body sits lower and forward, so the tag moves back onto
    // the head, clear of the passenger in front. Values rather than static fields: a class's statics
    // are set up at their first use, which makes garbage in the frame of the first tag placed.
    private static Vector3 TagFromHeadStanding => new(0f, 0f, -0.22f);
    private static Vector3 TagFromHeadSeated => new(0f, 0f, 0.15f);

    /// <summary>The pose of the last frame.</summary>
    public PassengerPose Pose { get; private set; }

    protected override void OnFirstFrame()
    {
        ReadyParts();
        foreach (var part in _parts)
        {
            if (part.Part == PassengerAnimation.Head) _head = part;
        }
        _tag = Owner.Parent?.GetComponentInTree<Label3D>(includeInactive: true)?.Owner;
        // Passengers side by side must not step in time; the phase comes from the passenger's name, so runs repeat.
        _phase = PhaseOf(Owner.Parent?.Name ?? Owner.Name);
        Apply();
    }

    protected override void OnAfterFrame() => Apply();

    /// <summary>
    /// Finds its animation, its body and the parts and pick boxes it poses, once: at a copy's making while
    /// the game loads, else at its first frame. A passenger kept from the last level has the same parts.
    /// </summary>
    public void ReadyParts()
    {
        _parameters ??= Owner.GetComponent<AnimationParameters>();
        _body ??= Owner.GetComponent<PosedBody>();
        if (_parts.Length == 0) _parts = Owner.GetComponentsInTreeAsArray<SkinnedVisual>(includeInactive: true);
        if (_picks.Length == 0) _picks = Owner.GetComponentsInTreeAsArray<PickVolume>(includeInactive: true);
    }

    /// <summary>The body and parts unposed, as the template makes them, for a passenger kept for another level.</summary>
    public void StartAfresh()
    {
        if (_body != null) _body.Body = Matrix4x4.Identity;
        foreach (var part in _parts) part.Pose = Quaternion.Identity;
        Pose = default;
    }

    private void Apply()
    {
        if (_parameters == null || _body == null) return;
        var pose = PassengerPose.From(_parameters, Clock.Time, _phase);
        Pose = pose;
        _body.Body = pose.Body;
        for (var i = 0; i < _parts.Length; i++)
        {
            var euler = pose.PartEuler(_parts[i].Part);
            _parts[i].Pose = euler == Vector3.Zero ? Quaternion.Identity : Quaternion.CreateFromRotationMatrix(PassengerPose.Rotation(euler));
        }
        for (var i = 0; i < _picks.Length; i++) PlaceOnPart(_picks[i], pose.Body);
        PlaceTag(pose);
    }

    private void PlaceTag(in PassengerPose pose)
    {
        if (_tag == null || _head == null || _tag.IsDestroyed || !_head.IsAlive()) return;
        var inBody = _head.Owner.LocalPosition + _head.Offset;
        var head = Vector3.Transform(Vector3.Transform(inBody, pose.Body), Owner.WorldMatrix);
        _tag.Position = head + Vector3.Lerp(TagFromHeadStanding, TagFromHeadSeated, pose.Seated);
    }

    /// <summary>Puts the box where the host draws the part: its place in the body, turned about its joint, moved with the body.</summary>
    private static void PlaceOnPart(PickVolume pick, in Matrix4x4 body)
    {
        var part = pick.Part;
        if (part == null || !part.IsAlive()) return;
        var local = Matrix4x4.CreateFromQuaternion(part.Owner.LocalRotation) * Matrix4x4.CreateTranslation(part.Owner.LocalPosition) * part.PoseMatrix * body;
        if (!Matrix4x4.Decompose(local, out _, out var rotation, out var position)) return;
        pick.Owner.LocalPosition = position;
        pick.Owner.LocalRotation = rotation;
    }

    private static float PhaseOf(string name)
    {
        var h = 17u;
        foreach (var c in name) h = h * 31u + c;
        return (h & 1023u) / 1023f * MathF.Tau;
    }
}
