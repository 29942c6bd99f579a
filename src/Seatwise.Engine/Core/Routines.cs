using System.Collections;

namespace Seatwise.Engine;

/// <summary>Runs C# iterators across frames, resuming them in the order they were started.</summary>
public sealed class Routines
{
    private readonly List<RoutineHandle> _running = new();
    private readonly Stack<RoutineHandle> _freeHandles = new();
    private readonly GameClock _clock;

    internal Routines(GameClock clock) => _clock = clock;

    public int Count => _running.Count;

    internal RoutineHandle Start(Behaviour owner, IEnumerator body, string? name)
    {
        var handle = new RoutineHandle(owner, body, name);
        Run(handle);
        return handle;
    }

    /// <summary>
    /// Starts a routine whose handle nobody keeps: the handle goes back to a pool when the routine ends,
    /// so a routine started on every event costs no handle.
    /// </summary>
    internal void Run(Behaviour owner, IEnumerator body, string? name = null)
    {
        if (_freeHandles.TryPop(out var handle)) handle.Reuse(owner, body, name);
        else handle = NewPooled(owner, body, name);
        if (!Run(handle) && handle.IsPooled) _freeHandles.Push(handle);
    }

    /// <summary>
    /// Adds <paramref name="count"/> handles to the pool for routines whose handle nobody keeps, for an
    /// object made now that will start such routines on its events, rather than on its busiest one.
    /// </summary>
    public void Prepare(int count)
    {
        for (var i = 0; i < count; i++) _freeHandles.Push(NewPooled(null!, null!, null));
    }

    private int _pooledMade;

    /// <summary>
    /// A handle for the pool; the lists grow with the handles, in the frame that makes one rather than
    /// in a later one that runs or frees them all.
    /// </summary>
    private RoutineHandle NewPooled(Behaviour owner, IEnumerator body, string? name)
    {
        _pooledMade++;
        _freeHandles.EnsureCapacity(_pooledMade);
        _running.EnsureCapacity(_running.Count + _pooledMade);
        return new RoutineHandle(owner, body, name) { IsPooled = true };
    }

    /// <summary>Adds and first advances <paramref name="handle"/>; false when its object cannot run routines.</summary>
    private bool Run(RoutineHandle handle)
    {
        handle.StartFrame = _clock.FrameCount;
        if (handle.Owner.IsRemoved || !handle.Owner.Owner.IsActiveInTree)
        {
            // An inactive or destroyed object cannot run routines.
            handle.IsRunning = false;
            if (handle.Body is IPooledRoutine dropped) dropped.Dropped();
            return false;
        }
        _running.Add(handle);
        Advance(handle);
        return true;
    }

    internal void Stop(RoutineHandle handle) => handle.IsRunning = false;

    internal void Stop(Behaviour owner, string name)
    {
        foreach (var r in _running)
        {
            if (r.Owner == owner && r.Name == name) r.IsRunning = false;
        }
    }

    internal void StopAll(Behaviour owner)
    {
        foreach (var r in _running)
        {
            if (r.Owner == owner) r.IsRunning = false;
        }
    }

    internal void StopAllOf(SceneObject root)
    {
        foreach (var r in _running)
        {
            for (var p = r.Owner.Owner; p != null; p = p.Parent)
            {
                if (p == root) { r.IsRunning = false; break; }
            }
        }
    }

    internal void ResumeAll()
    {
        var frame = _clock.FrameCount;
        var count = _running.Count;
        for (var i = 0; i < count; i++)
        {
            var r = _running[i];
            if (!r.IsRunning || r.StartFrame == frame) continue;
            if (r.Owner.IsRemoved || r.Owner.Owner.IsDestroyed) { r.IsRunning = false; continue; }
            if (r.WaitsForTime && _clock.ExactTime + GameClock.Tolerance < r.ResumeAt) continue;
            Advance(r);
        }
        var kept = 0;
        for (var i = 0; i < _running.Count; i++)
        {
            var r = _running[i];
            if (r.IsRunning)
            {
                _running[kept++] = r;
                continue;
            }
            if (!r.Ended && r.Body is IPooledRoutine dropped) dropped.Dropped();
            if (r.IsPooled) _freeHandles.Push(r);
        }
        _running.RemoveRange(kept, _running.Count - kept);
    }

    private void Advance(RoutineHandle r)
    {
        if (!r.Body.MoveNext())
        {
            r.Ended = true;
            r.IsRunning = false;
            return;
        }
        if (r.Body.Current is Wait w)
        {
            r.WaitsForTime = true;
            r.ResumeAt = _clock.ExactTime + w.Duration;
        }
        else
        {
            r.WaitsForTime = false;
        }
    }
}
