namespace Seatwise.Engine;

/// <summary>
/// One running change of a value over scaled time. Start values are read when the tween starts, after
/// its delay; a tween made during a frame first advances in the next frame.
/// </summary>
public abstract class Tween
{
    private float _elapsed;
    private bool _started;
    private int _loopsDone;
    private Action? _onUpdate;
    private Action? _onComplete;

    protected Tween(SceneObject? owner, object? target, float duration)
    {
        Owner = owner;
        Target = target ?? owner;
        Duration = MathF.Max(duration, 0f);
    }

    /// <summary>The scene object whose subtree's destruction kills this tween.</summary>
    public SceneObject? Owner { get; private set; }

    /// <summary>What <see cref="TweenEngine.Kill(object, bool)"/> matches.</summary>
    public object? Target { get; private set; }

    public float Duration { get; private set; }
    public float Delay { get; private set; }
    public Ease Ease { get; private set; } = Ease.OutQuad;

    /// <summary>Loop count; -1 runs forever.</summary>
    public int Loops { get; private set; } = 1;

    public LoopKind LoopKind { get; private set; }
    public bool IsKilled { get; private set; }
    public bool IsComplete { get; private set; }
    public bool IsActive => !IsKilled && !IsComplete;

    public Tween SetEase(Ease ease) { Ease = ease; return this; }
    public Tween SetDelay(float delay) { Delay = MathF.Max(delay, 0f); return this; }

    public Tween SetLoops(int loops, LoopKind kind = LoopKind.Restart)
    {
        Loops = loops == 0 ? 1 : loops;
        LoopKind = kind;
        return this;
    }

    /// <summary>The frame the tween was made in; it first advances in the frame after.</summary>
    internal long MadeInFrame { get; set; }

    /// <summary>Set while the engine holds the tween; a held tween cannot be used again.</summary>
    internal bool InEngine { get; set; }

    /// <summary>
    /// Whether the engine still holds the tween: it runs, or it ended or was killed this frame. A caller
    /// that reuses its tweens reuses only one no longer held.
    /// </summary>
    public bool IsHeld => InEngine;

    /// <summary>
    /// The slot of a caller's kept tweens to reuse next: the first that is empty or whose tween the
    /// engine no longer holds, else the first.
    /// </summary>
    public static ref Tween? Unheld(Tween?[] kept)
    {
        for (var i = 0; i < kept.Length; i++)
        {
            if (kept[i] is not { IsHeld: true }) return ref kept[i];
        }
        return ref kept[0];
    }

    /// <summary>Set from its release by its caller until the engine makes a new tween from it.</summary>
    internal bool IsReleased { get; set; }

    /// <summary>Set by <see cref="Recycled"/>: the engine takes the tween back once it has ended.</summary>
    internal bool RecycleWhenEnded { get; private set; }

    /// <summary>
    /// Hands the tween back to the engine for its next tween of this kind once it has ended (completed
    /// or killed), for a caller that keeps no reference to it. Moves, turns, look-ats, scales and fades
    /// only; a tween of another kind is simply left to end.
    /// </summary>
    public Tween Recycled()
    {
        RecycleWhenEnded = true;
        return this;
    }

    /// <summary>Points a released tween at another object; <see cref="Rearm"/> follows.</summary>
    protected void Retarget(SceneObject o) => Retarget(o, o);

    /// <summary>Points a released tween at another owner and target; <see cref="Rearm"/> follows.</summary>
    protected void Retarget(SceneObject? owner, object? target)
    {
        Owner = owner;
        Target = target ?? owner;
    }

    /// <summary>Makes a finished tween as new, with a new duration, for a caller that reuses its own.</summary>
    protected void Rearm(float duration)
    {
        _elapsed = 0f;
        _started = false;
        _loopsDone = 0;
        _onUpdate = null;
        _onComplete = null;
        Duration = MathF.Max(duration, 0f);
        Delay = 0f;
        Ease = Ease.OutQuad;
        RecycleWhenEnded = false;
        Loops = 1;
        LoopKind = LoopKind.Restart;
        IsKilled = false;
        IsComplete = false;
    }

    public Tween OnUpdate(Action callback) { _onUpdate += callback; return this; }
    public Tween OnComplete(Action callback) { _onComplete += callback; return this; }

    /// <summary>
    /// Stops the tween. With <paramref name="complete"/> it first jumps to the value it would end on
    /// (after all its loops; the end of the current one when looping forever) and runs its completion.
    /// </summary>
    public void Kill(bool complete = false)
    {
        if (!IsActive) return;
        IsKilled = true;
        if (!complete) return;
        if (!_started) { Capture(); _started = true; }
        var lastLoop = Loops < 0 ? _loopsDone : Loops - 1;
        if (LoopKind == LoopKind.Incremental)
        {
            for (; _loopsDone < lastLoop; _loopsDone++) Increment();
        }
        var reversed = LoopKind == LoopKind.Yoyo && (lastLoop & 1) == 1;
        Apply(Easing.Evaluate(Ease, reversed ? 0f : 1f));
        IsComplete = true;
        _onComplete?.Invoke();
    }

    /// <summary>Reads the start values.</summary>
    protected abstract void Capture();

    /// <summary>Writes the value for eased progress <paramref name="k"/> (0 start, 1 end; may overshoot).</summary>
    protected abstract void Apply(float k);

    /// <summary>Moves start and end on by one whole change, for incremental loops.</summary>
    protected virtual void Increment() { }

    /// <summary>Advances by <paramref name="dt"/>; returns true when the tween completed in this step.</summary>
    internal bool Advance(float dt)
    {
        if (!IsActive) return false;
        if (Owner is { IsDestroyed: true }) { IsKilled = true; return false; }
        _elapsed += dt;
        if (_elapsed < Delay) return false;
        if (!_started)
        {
            _started = true;
            Capture();
        }
        var playTime = _elapsed - Delay;
        bool finished;
        float t;
        if (Duration <= 0f)
        {
            finished = true;
            t = 1f;
        }
        else
        {
            while (playTime >= Duration && (Loops < 0 || _loopsDone + 1 < Loops))
            {
                playTime -= Duration;
                _elapsed -= Duration;
                _loopsDone++;
                if (LoopKind == LoopKind.Incremental) Increment();
            }
            finished = playTime >= Duration;
            t = finished ? 1f : playTime / Duration;
        }
        if (LoopKind == LoopKind.Yoyo && (_loopsDone & 1) == 1) t = 1f - t;
        Apply(Easing.Evaluate(Ease, t));
        _onUpdate?.Invoke();
        if (finished) IsComplete = true;
        return finished;
    }

    internal void RunCompletion() => _onComplete?.Invoke();
}
