using System.Numerics;

namespace Seatwise.Engine;

public static class Layers
{
    public const int Default = 0;
    public const int IgnoreRaycast = 2;

    /// <summary>Colliders that only a query naming this layer in its mask finds; default queries pass through them.</summary>
    public const int AskedOnly = 3;

    public const int Passenger = 8;

    // A span, so that a call with a few layers allocates nothing.
    public static int Mask(params ReadOnlySpan<int> layers)
    {
        var m = 0;
        foreach (var l in layers) m |= 1 << l;
        return m;
    }

    /// <summary>Every layer but IgnoreRaycast and AskedOnly.</summary>
    public const int DefaultRaycastMask = ~((1 << IgnoreRaycast) | (1 << AskedOnly));
}

/// <summary>A shape in the owner's local space, posed live by its world transform. Queried, never simulated.</summary>
public abstract class Collider : Component
{
    private Vector3 _center;

    public Vector3 Center
    {
        get => _center;
        set { _center = value; ShapeChanged(); }
    }

    internal bool IsQueryable => !IsRemoved && Owner.ActiveInHierarchy;

    /// <summary>Bumped by every change of the local shape, so that the physics world re-poses this collider.</summary>
    internal int ShapeVersion { get; private set; }

    private protected void ShapeChanged()
    {
        ShapeVersion++;
        // Not yet attached while an initialiser sets the shape; attaching re-poses it anyway.
        if (Owner is { } owner) owner.Scene.Physics.Invalidate();
    }
}

public sealed class BoxCollider : Collider
{
    private Vector3 _size = Vector3.One;

    public Vector3 Size
    {
        get => _size;
        set { _size = value; ShapeChanged(); }
    }
}

public sealed class SphereCollider : Collider
{
    private float _radius = 0.5f;

    public float Radius
    {
        get => _radius;
        set { _radius = value; ShapeChanged(); }
    }
}

/// <summary>A capsule along a local axis (0 x, 1 y, 2 z); <see cref="Height"/> includes both caps.</summary>
public sealed class CapsuleCollider : Collider
{
    private float _radius = 0.5f;
    private float _height = 2f;
    private int _direction = 1;

    public float Radius
    {
        get => _radius;
        set { _radius = value; ShapeChanged(); }
    }

    public float Height
    {
        get => _height;
        set { _height = value; ShapeChanged(); }
    }

    public int Direction
    {
        get => _direction;
        set { _direction = value; ShapeChanged(); }
    }
}

public readonly record struct RayHit(Collider Collider, Vector3 Point, float Distance, Vector3 Normal)
{
    public SceneObject Object => Collider.Owner;
}
