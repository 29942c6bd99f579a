using System.Numerics;

namespace Seatwise.Engine;

/// <summary>A shape in the owner's local space, posed live by its world transform. Queried, never simulated.</summary>
public abstract class Collider : Component
{
    private Vector3 _center;

    public Vector3 Center
    {
        get => _center;
        set { _center = value; ShapeChanged(); }
    }

    internal bool IsQueryable => !IsRemoved && Owner.IsActiveInTree;

    /// <summary>Bumped by every change of the local shape, so that the physics world re-poses this collider.</summary>
    internal int ShapeVersion { get; private set; }

    private protected void ShapeChanged()
    {
        ShapeVersion++;
        // Not yet attached while an initialiser sets the shape; attaching re-poses it anyway.
        if (Owner is { } owner) owner.Scene.Physics.Invalidate();
    }
}
