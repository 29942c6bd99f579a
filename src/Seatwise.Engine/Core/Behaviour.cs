using System.Collections;

namespace Seatwise.Engine;

/// <summary>
/// A component with lifecycle calls from the frame loop. Also the owner of timed calls and routines,
/// which stop when the object is deactivated or destroyed.
/// </summary>
public abstract class Behaviour : Component
{
    private bool _enabled = true;

    /// <summary>Switches the per-frame calls on and off; routines and timed calls keep running.</summary>
    public bool Enabled
    {
        get => _enabled;
        set => _enabled = value;
    }

    internal bool Created { get; set; }
    internal bool Started { get; set; }
    internal bool DestroyNotified { get; set; }

    // The frame in which StartOver was called; the behaviour starts again in a later one, as a new one would.
    internal long StartedOverIn { get; private set; } = -1;

    /// <summary>
    /// Runs <see cref="OnFirstFrame"/> again, in the next frame, before any other call: for an object
    /// kept switched off and put back into play as if it had just been copied.
    /// </summary>
    public void StartOver()
    {
        Started = false;
        StartedOverIn = Clock.FrameCount;
    }

    public bool IsLive => _enabled && !IsRemoved && Owner.IsActiveInTree;

    public GameClock Clock => Scene.Clock;

    /// <summary>At creation, also when copied from a template (after the whole copy is built).</summary>
    protected internal virtual void OnCreate() { }

    /// <summary>Before the first <see cref="OnFrame"/>, once.</summary>
    protected internal virtual void OnFirstFrame() { }

    protected internal virtual void OnFrame() { }
    protected internal virtual void OnAfterFrame() { }

    /// <summary>Every whole 0.02 s of scaled time.</summary>
    protected internal virtual void OnPhysicsStep() { }

    protected internal virtual void OnDestroy() { }

    // ---- timed calls ----

    /// <summary>Runs <paramref name="operation"/> once after <paramref name="delay"/> scaled seconds.</summary>
    public void Schedule(string name, Action operation, float delay) =>
        Scene.TimedCalls.Add(this, name, operation, delay, -1f);

    /// <summary>Runs <paramref name="operation"/> after <paramref name="firstDelay"/>, then every <paramref name="period"/>.</summary>
    public void ScheduleRepeating(string name, Action operation, float firstDelay, float period) =>
        Scene.TimedCalls.Add(this, name, operation, firstDelay, MathF.Max(period, 0.0001f));

    /// <summary>Cancels every schedule of <paramref name="name"/> on this behaviour.</summary>
    public void CancelScheduled(string name) => Scene.TimedCalls.Cancel(this, name);

    public void CancelAllScheduled() => Scene.TimedCalls.Cancel(this, null);

    public bool IsScheduled(string name) => Scene.TimedCalls.IsScheduled(this, name);

    // ---- routines ----

    /// <summary>Starts a routine; it runs at once up to its first wait.</summary>
    public RoutineHandle StartRoutine(IEnumerator routine, string? name = null) =>
        Scene.Routines.Start(this, routine, name);

    /// <summary>
    /// Starts a routine that is never stopped by handle or name (only with its behaviour); it costs no
    /// handle, for routines started on every event.
    /// </summary>
    public void RunRoutine(IEnumerator routine) => Scene.Routines.Run(this, routine);

    /// <summary>Like <see cref="RunRoutine(IEnumerator)"/>, for a routine stopped by name.</summary>
    public void RunRoutine(IEnumerator routine, string name) => Scene.Routines.Run(this, routine, name);

    public void StopRoutine(RoutineHandle? handle)
    {
        if (handle != null) Scene.Routines.Stop(handle);
    }

    public void StopRoutine(string name) => Scene.Routines.Stop(this, name);

    public void StopAllRoutines() => Scene.Routines.StopAll(this);
}
