using System.Numerics;

namespace Seatwise.Engine;

public static class Layers
{
    public const int Default = 0;
    public const int IgnoreRaycast = 2;
    public const int Passenger = 8;

    public static int Mask(params int[] layers)
    {
        var m = 0;
        foreach (var l in layers) m |= 1 << l;
        return m;
    }

    /// <summary>Every layer but IgnoreRaycast.</summary>
    public const int DefaultRaycastMask = ~(1 << IgnoreRaycast);
}

/// <summary>A shape in the owner's local space, posed live by its world transform. Queried, never simulated.</summary>
public abstract class Collider : Component
{
    public Vector3 Center { get; set; }

    internal bool IsQueryable => !IsRemoved && Owner.ActiveInHierarchy;
}

public sealed class BoxCollider : Collider
{
    public Vector3 Size { get; set; } = Vector3.One;
}

public sealed class SphereCollider : Collider
{
    public float Radius { get; set; } = 0.5f;
}

/// <summary>A capsule along a local axis (0 x, 1 y, 2 z); <see cref="Height"/> includes both caps.</summary>
public sealed class CapsuleCollider : Collider
{
    public float Radius { get; set; } = 0.5f;
    public float Height { get; set; } = 2f;
    public int Direction { get; set; } = 1;
}

public readonly record struct RayHit(Collider Collider, Vector3 Point, float Distance, Vector3 Normal)
{
    public SceneObject Object => Collider.Owner;
}
