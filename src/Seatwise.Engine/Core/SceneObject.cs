using System.Numerics;
using System.Runtime.CompilerServices;

namespace Seatwise.Engine;

/// <summary>
/// A node of the scene: name, tag, layer, active flag, a place in the hierarchy with its pose, and components.
/// World poses are cached and recomputed lazily when the object or one of its ancestors moved.
/// </summary>
public sealed class SceneObject
{
    private readonly List<SceneObject> _children = new();
    private readonly List<Component> _components = new();
    private SceneObject? _parent;
    private Vector3 _localPosition;
    private Quaternion _localRotation = Quaternion.Identity;
    private Vector3 _localScale = Vector3.One;
    private bool _activeSelf = true;
    private int _layer;

    // Cached world pose; valid while _worldVersion == _poseVersion of the chain.
    private Matrix4x4 _world = Matrix4x4.Identity;
    private Quaternion _worldRotation = Quaternion.Identity;
    private Vector3 _worldScale = Vector3.One;
    private bool _worldDirty = true;

    internal SceneObject(Scene scene, string name)
    {
        Scene = scene;
        Name = name;
        CreationIndex = scene.NextCreationIndex();
    }

    public Scene Scene { get; }
    public string Name { get; set; }
    public string Tag { get; set; } = "Untagged";
    public int Layer
    {
        get => _layer;
        set { _layer = value; Scene.NoteStateChange(); }
    }
    internal long CreationIndex { get; }

    /// <summary>Marked by destruction; the object is no longer called, hit or drawn.</summary>
    public bool IsDestroyed { get; internal set; }

    /// <summary>Bumped whenever the world pose of this object may have changed.</summary>
    public int PoseVersion { get; private set; }

    public bool IsActiveSelf => _activeSelf;

    public bool IsActiveInTree
    {
        get
        {
            for (var o = this; o != null; o = o._parent)
            {
                if (!o._activeSelf || o.IsDestroyed) return false;
            }
            return true;
        }
    }

    public void SetActive(bool active)
    {
        if (_activeSelf == active) return;
        var wasActive = IsActiveInTree;
        _activeSelf = active;
        if (wasActive && !IsActiveInTree) Scene.OnDeactivated(this);
        MarkPoseChanged();
    }

    // ---- hierarchy ----

    public SceneObject? Parent => _parent;
    public IReadOnlyList<SceneObject> Children => _children;
    public int ChildCount => _children.Count;
    public SceneObject GetChild(int index) => _children[index];

    public SceneObject? FindChild(string name)
    {
        foreach (var c in _children)
        {
            if (c.Name == name) return c;
        }
        return null;
    }

    /// <summary>Re-parents, keeping the world pose when <paramref name="keepWorld"/> is set.</summary>
    public void SetParent(SceneObject? parent, bool keepWorld = true)
    {
        if (parent == _parent) return;
        for (var p = parent; p != null; p = p._parent)
        {
            if (p == this) throw new InvalidOperationException($"{Name} cannot be parented under itself or its own descendant.");
        }
        var worldPos = Position;
        var worldRot = Rotation;
        var worldScale = WorldScale;
        _parent?._children.Remove(this);
        _parent = parent;
        parent?._children.Add(this);
        if (parent == null) Scene.AddRoot(this); else Scene.RemoveRoot(this);
        if (keepWorld)
        {
            Position = worldPos;
            Rotation = worldRot;
            LocalScale = parent == null ? worldScale : Divide(worldScale, parent.WorldScale);
        }
        MarkPoseChanged();
    }

    private static Vector3 Divide(Vector3 a, Vector3 b) =>
        new(b.X == 0f ? a.X : a.X / b.X, b.Y == 0f ? a.Y : a.Y / b.Y, b.Z == 0f ? a.Z : a.Z / b.Z);

    internal void DetachFromParent()
    {
        _parent?._children.Remove(this);
        _parent = null;
    }

    // ---- pose ----

    public Vector3 LocalPosition
    {
        get => _localPosition;
        set { _localPosition = value; MarkPoseChanged(); }
    }

    public Quaternion LocalRotation
    {
        get => _localRotation;
        set { _localRotation = Quaternion.Normalize(value); MarkPoseChanged(); }
    }

    public Vector3 LocalScale
    {
        get => _localScale;
        set { _localScale = value; MarkPoseChanged(); }
    }

    public Vector3 LocalEulerAngles
    {
        get => Euler.ToEuler(_localRotation);
        set => LocalRotation = Euler.ToQuaternion(value);
    }

    public Vector3 Position
    {
        get { UpdateWorld(); return new Vector3(_world.M41, _world.M42, _world.M43); }
        set
        {
            if (_parent == null) { LocalPosition = value; return; }
            Matrix4x4.Invert(_parent.WorldMatrix, out var inv);
            LocalPosition = Vector3.Transform(value, inv);
        }
    }

    public Quaternion Rotation
    {
        get { UpdateWorld(); return _worldRotation; }
        set
        {
            LocalRotation = _parent == null ? value : Quaternion.Inverse(_parent.Rotation) * value;
        }
    }

    public Vector3 EulerAngles
    {
        get => Euler.ToEuler(Rotation);
        set => Rotation = Euler.ToQuaternion(value);
    }

    /// <summary>World scale, ignoring skew from rotated non-uniform parents.</summary>
    public Vector3 WorldScale
    {
        get { UpdateWorld(); return _worldScale; }
    }

    public Matrix4x4 WorldMatrix
    {
        get { UpdateWorld(); return _world; }
    }

    public Vector3 Forward => Vector3.Transform(Vector3.UnitZ, Rotation);
    public Vector3 Up => Vector3.Transform(Vector3.UnitY, Rotation);
    public Vector3 Right => Vector3.Transform(Vector3.UnitX, Rotation);

    public Vector3 LocalToWorld(Vector3 local) => Vector3.Transform(local, WorldMatrix);

    public Vector3 WorldToLocal(Vector3 world)
    {
        Matrix4x4.Invert(WorldMatrix, out var inv);
        return Vector3.Transform(world, inv);
    }

    /// <summary>Turns the object so that its forward axis points at <paramref name="point"/>.</summary>
    public void LookAt(Vector3 point) => Rotation = Euler.LookRotation(point - Position, Vector3.UnitY);

    private void MarkPoseChanged()
    {
        // Activity and parent changes come through here as well.
        Scene.NoteStateChange();
        if (_worldDirty) { PoseVersion++; return; }
        MarkDirtyRecursive(this);
    }

    private static void MarkDirtyRecursive(SceneObject o)
    {
        o._worldDirty = true;
        o.PoseVersion++;
        foreach (var c in o._children)
        {
            if (!c._worldDirty) MarkDirtyRecursive(c);
            else c.PoseVersion++;
        }
    }

    private void UpdateWorld()
    {
        if (!_worldDirty) return;
        var local = Matrix4x4.CreateScale(_localScale) * Matrix4x4.CreateFromQuaternion(_localRotation) *
                    Matrix4x4.CreateTranslation(_localPosition);
        if (_parent == null)
        {
            _world = local;
            _worldRotation = _localRotation;
            _worldScale = _localScale;
        }
        else
        {
            _world = local * _parent.WorldMatrix;
            _worldRotation = Quaternion.Normalize(_parent.Rotation * _localRotation);
            _worldScale = _parent.WorldScale * _localScale;
        }
        _worldDirty = false;
    }

    // ---- components ----

    public IReadOnlyList<Component> Components => _components;

    public T AddComponent<T>() where T : Component, new()
    {
        var c = new T();
        Attach(c);
        return c;
    }

    public T AddComponent<T>(T component) where T : Component
    {
        Attach(component);
        return component;
    }

    private void Attach(Component c)
    {
        c.Owner = this;
        _components.Add(c);
        Scene.Register(c);
    }

    internal void DetachComponent(Component c) => _components.Remove(c);

    /// <summary>The first live component of type <typeparamref name="T"/> on this object.</summary>
    // Small enough to be inlined where T is known, so that the sealed test folds away and the search by
    // exact type takes the type as a constant.
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public T? GetComponent<T>() where T : class =>
        ComponentType<T>.IsSealed ? Unsafe.As<T>(ComponentOfType(typeof(T))) : AssignableComponent<T>();

    private Component? ComponentOfType(Type type)
    {
        foreach (var c in _components)
        {
            if (c.GetType() == type && !c.IsRemoved) return c;
        }
        return null;
    }

    private T? AssignableComponent<T>() where T : class
    {
        foreach (var c in _components)
        {
            if (c is T t && !c.IsRemoved) return t;
        }
        return null;
    }

    /// <summary>
    /// The first component of type <typeparamref name="T"/> on this object or below, depth first.
    /// Destroyed objects never count; inactive ones only with <paramref name="includeInactive"/>.
    /// </summary>
    public T? GetComponentInTree<T>(bool includeInactive = false) where T : class
    {
        if (IsDestroyed || (!includeInactive && !IsActiveInTree)) return null;
        return FindInChildren<T>(includeInactive);
    }

    private T? FindInChildren<T>(bool includeInactive) where T : class
    {
        var own = GetComponent<T>();
        if (own != null) return own;
        foreach (var c in _children)
        {
            if (c.IsDestroyed || (!includeInactive && !c._activeSelf)) continue;
            var found = c.FindInChildren<T>(includeInactive);
            if (found != null) return found;
        }
        return null;
    }

    public List<T> GetComponentsInTree<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>(CountComponentsInTree<T>(includeInactive));
        return GetComponentsInTree(list, includeInactive);
    }

    /// <summary>Fills <paramref name="list"/> (cleared first) instead of a new one, for a caller that asks on every event.</summary>
    public List<T> GetComponentsInTree<T>(List<T> list, bool includeInactive = false) where T : class
    {
        list.Clear();
        if (IsDestroyed || (!includeInactive && !IsActiveInTree)) return list;
        var count = 0;
        CollectComponents(list, null, ref count, includeInactive);
        return list;
    }

    /// <summary>
    /// The components in an array of just their number, for a caller that keeps them: counted first, so
    /// nothing grows and nothing is left over on the way.
    /// </summary>
    public T[] GetComponentsInTreeAsArray<T>(bool includeInactive = false) where T : class
    {
        var count = CountComponentsInTree<T>(includeInactive);
        if (count == 0) return [];
        var array = new T[count];
        count = 0;
        CollectComponents(null, array, ref count, includeInactive);
        return array;
    }

    private int CountComponentsInTree<T>(bool includeInactive) where T : class
    {
        if (IsDestroyed || (!includeInactive && !IsActiveInTree)) return 0;
        var count = 0;
        CollectComponents<T>(null, null, ref count, includeInactive);
        return count;
    }

    /// <summary>Counts the components below, and puts each in <paramref name="list"/> or <paramref name="array"/> where given.</summary>
    private void CollectComponents<T>(List<T>? list, T[]? array, ref int count, bool includeInactive) where T : class
    {
        var exact = ComponentType<T>.IsSealed;
        foreach (var c in _components)
        {
            if (c.IsRemoved) continue;
            if (exact ? c.GetType() != typeof(T) : c is not T) continue;
            var found = Unsafe.As<T>(c);
            list?.Add(found);
            if (array != null) array[count] = found;
            count++;
        }
        foreach (var c in _children)
        {
            if (c.IsDestroyed || (!includeInactive && !c._activeSelf)) continue;
            c.CollectComponents(list, array, ref count, includeInactive);
        }
    }

    public override string ToString() => Name;
}
