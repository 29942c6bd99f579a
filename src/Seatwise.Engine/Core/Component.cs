namespace Seatwise.Engine;

/// <summary>Something attached to a scene object: data for the renderer, a collider, or a behaviour.</summary>
public abstract class Component
{
    public SceneObject Owner { get; internal set; } = null!;
    public Scene Scene => Owner.Scene;
    internal bool IsRemoved { get; set; }

    public T? GetComponent<T>() where T : class => Owner.GetComponent<T>();

    public T? GetComponentInTree<T>(bool includeInactive = false) where T : class =>
        Owner.GetComponentInTree<T>(includeInactive);
}
