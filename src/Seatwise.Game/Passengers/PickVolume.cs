using Seatwise.Engine;

namespace Seatwise.Game;

/// <summary>
/// A box over one drawn part of a passenger, on a layer that only the tap ray asks for: a press on the
/// drawn body picks the passenger in every pose, while the seating and walkability probes still see
/// only the passenger's own collider. The passenger's poser keeps the box on its part.
/// </summary>
public sealed class PickVolume : Component
{
    /// <summary>The layer of pick volumes; default queries pass through it.</summary>
    public const int Layer = Layers.AskedOnly;

    /// <summary>The tap ray and nothing else: everything a default query sees, and the pick volumes.</summary>
    public const int TapMask = Layers.DefaultRaycastMask | (1 << Layer);

    /// <summary>The part this box covers.</summary>
    public SkinnedVisual? Part { get; set; }

    /// <summary>The passenger's own collider, which a hit on this box stands for.</summary>
    public Collider? StandsFor { get; set; }

    /// <summary>A hit on a pick volume as a hit on its passenger; any other hit as it is.</summary>
    public static RayHit Resolve(in RayHit hit) =>
        hit.Object.GetComponent<PickVolume>() is { StandsFor: { } body } && body.IsAlive() ? hit with { Collider = body } : hit;
}
