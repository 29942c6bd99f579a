/*
 * Sets up a scene for the physics tests and wraps its queries in short calls. Add and Box create
 * an object through Object and attach a collider to it, while Cast and Overlap query the world of
 * that same scene. Each instance owns its own Scene, so tests share no colliders.
 */
using System.Numerics;
using Seatwise.Engine;

namespace Seatwise.Engine.Tests.Physics;

/// <summary>
/// The order matters to callers that cast a number to a Shape, as the overlap test does with i % 3.
/// </summary>
public enum Shape { Box, Sphere, Capsule }

/// <summary>A scene with helpers that place unit-sized colliders: box 1×1×1, sphere r 0.5, capsule r 0.5 × 2 along y.</summary>
internal sealed class PhysicsScene
{
    public readonly Scene Scene = new();

    public PhysicsWorld Physics => Scene.Physics;

    /// <summary>
    /// The position is local, so under a parent it is relative to that parent; without one it is
    /// the world position.
    /// </summary>
    public SceneObject Object(Vector3 position, SceneObject? parent = null, int layer = Layers.Default)
    {
        var o = Scene.CreateObject("o", parent);
        o.LocalPosition = position;
        o.Layer = layer;
        return o;
    }

    public Collider Add(Shape shape, Vector3 position, SceneObject? parent = null, int layer = Layers.Default) =>
        Attach(shape, Object(position, parent, layer));

    /// <summary>
    /// Every value other than Box and Sphere falls to the capsule, so a new Shape needs its own arm
    /// here.
    /// </summary>
    public static Collider Attach(Shape shape, SceneObject o) => shape switch
    {
        Shape.Box => o.AddComponent<BoxCollider>(),
        Shape.Sphere => o.AddComponent<SphereCollider>(),
        _ => o.AddComponent<CapsuleCollider>(),
    };

    public BoxCollider Box(Vector3 position, Vector3 size, SceneObject? parent = null, int layer = Layers.Default)
    {
        var b = Object(position, parent, layer).AddComponent<BoxCollider>();
        b.Size = size;
        return b;
    }

    /// <summary>
    /// Returns null on a miss, which lets a test compare the result directly; tests that need the
    /// distance or normal call Raycast themselves.
    /// </summary>
    public Collider? Cast(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity,
        int mask = Layers.DefaultRaycastMask) =>
        Physics.Raycast(origin, direction, out var hit, maxDistance, mask) ? hit.Collider : null;

    /// <summary>CheckSphere and OverlapSphere must agree; returns the overlapping colliders.</summary>
    public List<Collider> Overlap(Vector3 center, float radius, int mask = Layers.DefaultRaycastMask)
    {
        // A new list each time, since OverlapSphere appends; only then does its count equal the
        // number returned.
        var found = new List<Collider>();
        var n = Physics.OverlapSphere(center, radius, found, mask);
        Assert.Equal(found.Count, n);
        Assert.Equal(n > 0, Physics.CheckSphere(center, radius, mask));
        return found;
    }
}
