using System.Numerics;
using System.Runtime.CompilerServices;

namespace Seatwise.Engine;

/// <summary>
/// Owns every scene object and runs the frame: input was set by the host, then queued service reports,
/// clock, physics steps, first frames, frames, timed calls, routines, tweens, after-frames and the
/// removal of the destroyed.
/// </summary>
public sealed class Scene
{
    public const float PhysicsStep = 0.02f;

    private readonly List<SceneObject> _roots = new();
    private readonly List<Behaviour> _behaviours = new();
    private readonly List<SceneObject> _destroyed = new();
    private readonly List<Component> _destroyedComponents = new();
    private readonly List<Behaviour> _pendingCreate = new();
    private int _batchDepth;
    private long _creationIndex;
    private double _physicsAccumulator;
    private bool _behavioursRemoved;

    // Behaviours registered before the current frame began; later ones start in the next frame.
    private int _frameBehaviours;

    public Scene(SceneServices? services = null)
    {
        Services = services ?? SceneServices.Silent();
        TimedCalls = new TimedCalls(Clock);
        Routines = new Routines(Clock);
        Tweens = new TweenEngine(Clock, Services.Random);
        Physics = new PhysicsWorld();
    }

    public SceneServices Services { get; }
    public GameClock Clock { get; } = new();
    public TimedCalls TimedCalls { get; }
    public Routines Routines { get; }
    public TweenEngine Tweens { get; }
    public PhysicsWorld Physics { get; }
    public Log Log => Services.Log;

    /// <summary>The camera the game looks through; set by the scene definition.</summary>
    public Camera? MainCamera { get; set; }

    /// <summary>The UI canvas; set by the scene definition.</summary>
    public Canvas? Canvas { get; set; }

    /// <summary>Size in pixels of the 9:16 area the game is drawn into; screen points are relative to it.</summary>
    public System.Numerics.Vector2 Viewport { get; set; } = new(1080, 1920);

    public IReadOnlyList<SceneObject> Roots => _roots;
    public IReadOnlyList<Behaviour> Behaviours => _behaviours;

    internal long NextCreationIndex() => _creationIndex++;

    /// <summary>
    /// Bumped whenever any object moves, changes layer or activity, or is destroyed, so that caches of
    /// world-space data (the physics world's) can tell with one number that nothing changed.
    /// </summary>
    internal int StateVersion { get; private set; }

    internal void NoteStateChange() => StateVersion++;

    // ---- creation ----

    public SceneObject CreateObject(string name, SceneObject? parent = null)
    {
        var o = new SceneObject(this, name);
        if (parent == null) _roots.Add(o);
        else o.SetParent(parent, keepWorld: false);
        return o;
    }

    /// <summary>
    /// Groups creation: behaviours added inside get <c>OnCreate</c> when the outermost batch ends,
    /// so that the fields of a whole tree are filled first.
    /// </summary>
    public BatchScope Batch()
    {
        _batchDepth++;
        return new BatchScope(this);
    }

    public readonly struct BatchScope(Scene scene) : IDisposable
    {
        public void Dispose() => scene.EndBatch();
    }

    private void EndBatch()
    {
        if (--_batchDepth > 0) return;
        // OnCreate may create more objects; those are created in their own batches.
        while (_pendingCreate.Count > 0)
        {
            var pending = _pendingCreate.ToArray();
            _pendingCreate.Clear();
            foreach (var b in pending) RunCreate(b);
        }
    }

    internal void Register(Component c)
    {
        if (c is Collider col) Physics.Add(col);
        if (c is Behaviour b)
        {
            _behaviours.Add(b);
            if (_batchDepth > 0) _pendingCreate.Add(b);
            else RunCreate(b);
        }
    }

    private static void RunCreate(Behaviour b)
    {
        if (b.Created || b.IsRemoved || b.Owner.IsDestroyed) return;
        b.Created = true;
        b.OnCreate();
    }

    internal void AddRoot(SceneObject o)
    {
        if (!_roots.Contains(o)) _roots.Add(o);
    }

    internal void RemoveRoot(SceneObject o) => _roots.Remove(o);

    // ---- destruction ----

    /// <summary>Marks the object and its subtree dead at once; it is removed at the end of the frame.</summary>
    public void Destroy(SceneObject? o)
    {
        if (o == null || o.IsDestroyed) return;
        MarkDestroyed(o);
        _destroyed.Add(o);
    }

    /// <summary>Removes an object at once; for tools that edit a scene outside the frame loop.</summary>
    public void DestroyNow(SceneObject? o)
    {
        if (o == null) return;
        if (!o.IsDestroyed) MarkDestroyed(o);
        Remove(o);
        _behavioursRemoved = true;
    }

    /// <summary>
    /// Removes one component: it is no longer found and a behaviour gets no more calls; it leaves its
    /// object at the end of the frame.
    /// </summary>
    public void Destroy(Component? c)
    {
        if (c == null || c.IsRemoved) return;
        c.IsRemoved = true;
        if (c is Behaviour b)
        {
            Routines.StopAll(b);
            TimedCalls.Cancel(b, null);
        }
        Tweens.Kill(c);
        if (c is Collider col) Physics.Remove(col);
        _destroyedComponents.Add(c);
    }

    /// <summary>
    /// Stops the routines, timed calls and tweens of an object and everything under it, as destroying
    /// it would, and keeps the object.
    /// </summary>
    public void StopAll(SceneObject o)
    {
        Routines.StopAllOf(o);
        TimedCalls.CancelAllOf(o);
        Tweens.KillAllOf(o);
    }

    private void MarkDestroyed(SceneObject o)
    {
        MarkSubtree(o);
        NoteStateChange();
        // Each of these covers the whole subtree.
        Routines.StopAllOf(o);
        TimedCalls.CancelAllOf(o);
        Tweens.KillAllOf(o);
    }

    private void MarkSubtree(SceneObject o)
    {
        o.IsDestroyed = true;
        // Its colliders leave the queries' arrays now, not at the end of the frame: a board torn down and
        // built again within one frame would otherwise hold both boards at once and grow the arrays.
        var components = o.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is Collider col) Physics.Remove(col);
        }
        var children = o.Children;
        for (var i = 0; i < children.Count; i++) MarkSubtree(children[i]);
    }

    internal void OnDeactivated(SceneObject o)
    {
        Routines.StopAllOf(o);
        TimedCalls.CancelAllOf(o);
    }

    private void Remove(SceneObject o)
    {
        for (var i = o.Children.Count - 1; i >= 0; i--) Remove(o.Children[i]);
        foreach (var c in o.Components)
        {
            c.IsRemoved = true;
            if (c is Behaviour b) NotifyDestroy(b);
            if (c is Collider col) Physics.Remove(col);
        }
        o.DetachFromParent();
        _roots.Remove(o);
    }

    private static void NotifyDestroy(Behaviour b)
    {
        if (!b.Created || b.DestroyNotified) return;
        b.DestroyNotified = true;
        b.OnDestroy();
    }

    private void RemoveDestroyed()
    {
        // OnDestroy may destroy more objects; they go in this same pass.
        for (var i = 0; i < _destroyed.Count; i++) Remove(_destroyed[i]);
        if (_destroyed.Count > 0) _behavioursRemoved = true;
        _destroyed.Clear();
        for (var i = 0; i < _destroyedComponents.Count; i++)
        {
            var c = _destroyedComponents[i];
            if (c is Behaviour b) NotifyDestroy(b);
            c.Owner.DetachComponent(c);
        }
        if (_destroyedComponents.Count > 0) _behavioursRemoved = true;
        _destroyedComponents.Clear();
        if (!_behavioursRemoved) return;
        _behavioursRemoved = false;
        _behaviours.RemoveAll(static b => b.IsRemoved);
    }

    // ---- the frame ----

    /// <summary>Runs one frame of <paramref name="realDelta"/> seconds.</summary>
    public void Step(float realDelta)
    {
        // Behaviours made from here on, even by a click, start in the next frame.
        _frameBehaviours = _behaviours.Count;
        Clock.BeginFrame();
        // Reports that services queued since the last frame (an ad closed, a load answered) run first.
        Services.Ads.DeliverReports();
        Canvas?.DispatchPointer(Services.Input, Viewport);
        Canvas?.DispatchKeys(Services.Input);
        Clock.Advance(realDelta);

        _physicsAccumulator += Clock.DeltaTime;
        while (_physicsAccumulator + GameClock.Tolerance >= PhysicsStep)
        {
            _physicsAccumulator = Math.Max(_physicsAccumulator - PhysicsStep, 0.0);
            ForEachLive(static b => b.OnPhysicsStep(), requireStarted: false);
        }

        for (var i = 0; i < _frameBehaviours; i++)
        {
            var b = _behaviours[i];
            if (b.Started || !b.IsLive || b.StartedOverIn == Clock.FrameCount) continue;
            b.Started = true;
            b.OnFirstFrame();
        }

        ForEachLive(static b => b.OnFrame(), requireStarted: true);
        TimedCalls.RunDue();
        Routines.ResumeAll();
        Tweens.Advance();
        ForEachLive(static b => b.OnAfterFrame(), requireStarted: true);
        RemoveDestroyed();
        Services.Input.EndFrame();
    }

    private void ForEachLive(Action<Behaviour> call, bool requireStarted)
    {
        for (var i = 0; i < _frameBehaviours; i++)
        {
            var b = _behaviours[i];
            if (requireStarted && !b.Started) continue;
            if (!b.IsLive) continue;
            call(b);
        }
    }

    // ---- queries ----

    /// <summary>Every live object of the scene in hierarchy order (roots first, depth first).</summary>
    public IEnumerable<SceneObject> AllObjects()
    {
        var stack = new Stack<SceneObject>();
        for (var i = _roots.Count - 1; i >= 0; i--) stack.Push(_roots[i]);
        while (stack.Count > 0)
        {
            var o = stack.Pop();
            if (o.IsDestroyed) continue;
            yield return o;
            for (var i = o.Children.Count - 1; i >= 0; i--) stack.Push(o.Children[i]);
        }
    }

    public SceneObject? Find(string name)
    {
        foreach (var o in AllObjects())
        {
            if (o.Name == name) return o;
        }
        return null;
    }

    /// <summary>The live behaviours of type <typeparamref name="T"/>, in creation order.</summary>
    public IEnumerable<T> BehavioursOf<T>() where T : Behaviour
    {
        var exact = ComponentType<T>.IsSealed;
        foreach (var b in _behaviours)
        {
            if (b.IsRemoved || b.Owner.IsDestroyed) continue;
            if (exact ? b.GetType() == typeof(T) : b is T) yield return Unsafe.As<T>(b);
        }
    }
}
