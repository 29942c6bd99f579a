using System.Numerics;

namespace Seatwise.Engine;

/// <summary>
/// The one tween engine of the scene. Tweens advance on scaled time after the routines; each frame runs
/// the update callbacks first, then the completions.
/// </summary>
public sealed class TweenEngine
{
    // Room for more tweens at once than the screens run, so that a busier moment than any before
    // does not grow them inside a frame.
    private readonly List<Tween> _active = new(256);
    private readonly List<Tween> _added = new(256);
    private readonly List<Tween> _completed = new(256);
    // Moves, turns, look-ats, scales and fades their callers let go of, made over into the next tween of their kind;
    // the held ones wait until the engine lets go of them too.
    private readonly Stack<MoveTween> _spareMoves = new(2 * SparesAtStart);
    private readonly Stack<RotateTween> _spareTurns = new(2 * SparesAtStart);
    private readonly Stack<LookAtTween> _spareLookAts = new(2 * SparesAtStart);
    private readonly Stack<ScaleTween> _spareScales = new(2 * SparesAtStart);
    private readonly Stack<AlphaTween> _spareFades = new(2 * SparesAtStart);
    private readonly List<Tween> _releasedHeld = new();
    private readonly GameClock _clock;
    private readonly IRandom _random;

    // Spares of each kind made with the engine: more than the screens run at once, so that a kind's
    // first tweens, or more at once than ever before, are taken rather than made during a frame. They
    // serve the tweens callers let go of. A tween a caller means to keep (its first, with nothing to
    // reuse) is made for it, so that kept tweens do not drain them; one that replaces a kept tween the
    // engine still holds is taken from them, and the one it replaces goes with its caller.
    private const int SparesAtStart = 64;

    internal TweenEngine(GameClock clock, IRandom random)
    {
        _clock = clock;
        _random = random;
        // Blank until made over: a spare is pointed at its object when it is taken.
        for (var i = 0; i < SparesAtStart; i++)
        {
            _spareMoves.Push(new MoveTween(null!, default, 0f, false, -1));
            _spareTurns.Push(new RotateTween(null!, Quaternion.Identity, 0f, false));
            _spareLookAts.Push(new LookAtTween(null!, default, 0f));
            _spareScales.Push(new ScaleTween(null!, default, 0f));
            _spareFades.Push(new AlphaTween(null, null, 0f, 0f));
        }
    }

    /// <summary>Tweens that have not ended, including ones added this frame.</summary>
    public int Count => _active.Count + _added.Count;

    public T Add<T>(T tween) where T : Tween
    {
        tween.MadeInFrame = _clock.FrameCount;
        tween.InEngine = true;
        _added.Add(tween);
        return tween;
    }

    /// <summary>
    /// Advances every tween by this frame's scaled delta: tweens made before this frame join first, then
    /// all update callbacks run, then the completions. Nothing moves while time stands still.
    /// </summary>
    public void Advance()
    {
        if (_added.Count > 0) JoinTweensMadeEarlier(_clock.FrameCount);
        var dt = _clock.DeltaTime;
        if (dt > 0f)
        {
            var count = _active.Count;
            for (var i = 0; i < count; i++)
            {
                var t = _active[i];
                if (t.Advance(dt)) _completed.Add(t);
            }
            for (var i = 0; i < _completed.Count; i++) _completed[i].RunCompletion();
            _completed.Clear();
        }
        var kept = 0;
        for (var i = 0; i < _active.Count; i++)
        {
            var t = _active[i];
            if (t.IsActive)
            {
                _active[kept++] = t;
                continue;
            }
            t.InEngine = false;
            if (t.RecycleWhenEnded && !t.IsReleased) Release(t);
        }
        _active.RemoveRange(kept, _active.Count - kept);
        if (_releasedHeld.Count > 0) SpareReleased();
    }

    /// <summary>
    /// Takes back a move, turn, look-at, scale or fade its caller is done with: the caller keeps no reference
    /// to it. A running one is killed, without its completion. Other kinds are only killed.
    /// </summary>
    public void Release(Tween? tween)
    {
        if (tween == null || tween.IsReleased) return;
        tween.Kill();
        if (tween is not (MoveTween or RotateTween or LookAtTween or ScaleTween or AlphaTween)) return;
        tween.IsReleased = true;
        if (tween.InEngine) _releasedHeld.Add(tween);
        else Spare(tween);
    }

    /// <summary>A kept tween its caller may set going again: neither held by the engine nor let go of.</summary>
    private static bool Reusable(Tween t) => !t.InEngine && !t.IsReleased;

    private void SpareReleased()
    {
        var kept = 0;
        for (var i = 0; i < _releasedHeld.Count; i++)
        {
            var t = _releasedHeld[i];
            if (t.InEngine) _releasedHeld[kept++] = t;
            else Spare(t);
        }
        _releasedHeld.RemoveRange(kept, _releasedHeld.Count - kept);
    }

    private void Spare(Tween t)
    {
        switch (t)
        {
            case MoveTween m: _spareMoves.Push(m); break;
            case RotateTween r: _spareTurns.Push(r); break;
            case LookAtTween l: _spareLookAts.Push(l); break;
            case ScaleTween s: _spareScales.Push(s); break;
            case AlphaTween a: _spareFades.Push(a); break;
        }
    }

    private ScaleTween NewScale(SceneObject o, Vector3 to, float duration, bool kept = false)
    {
        if (kept || !_spareScales.TryPop(out var s)) return new ScaleTween(o, to, duration);
        s.IsReleased = false;
        return s.Remake(o, to, duration);
    }

    private AlphaTween NewFade(IHasColor? graphic, GroupOpacity? group, float alpha, float duration)
    {
        if (!_spareFades.TryPop(out var a)) return new AlphaTween(graphic, group, alpha, duration);
        a.IsReleased = false;
        return a.Remake(graphic, group, alpha, duration);
    }

    private MoveTween NewMove(SceneObject o, Vector3 to, float duration, bool local, int axis, bool kept = false)
    {
        if (kept || !_spareMoves.TryPop(out var m)) return new MoveTween(o, to, duration, local, axis);
        m.IsReleased = false;
        return m.Remake(o, to, duration, local, axis);
    }

    private RotateTween NewTurn(SceneObject o, Quaternion to, float duration, bool local, bool kept = false)
    {
        if (kept || !_spareTurns.TryPop(out var r)) return new RotateTween(o, to, duration, local);
        r.IsReleased = false;
        return r.Remake(o, to, duration, local);
    }

    private LookAtTween NewLookAt(SceneObject o, Vector3 point, float duration, bool kept = false)
    {
        if (kept || !_spareLookAts.TryPop(out var l)) return new LookAtTween(o, point, duration);
        l.IsReleased = false;
        return l.Remake(o, point, duration);
    }

    private void JoinTweensMadeEarlier(long frame)
    {
        var kept = 0;
        for (var i = 0; i < _added.Count; i++)
        {
            var t = _added[i];
            if (t.MadeInFrame < frame) _active.Add(t);
            else _added[kept++] = t;
        }
        _added.RemoveRange(kept, _added.Count - kept);
    }

    /// <summary>
    /// Kills every tween whose target is <paramref name="target"/>; with <paramref name="complete"/> each
    /// first jumps to its end and runs its completion. Tweens those completions start are left alone.
    /// </summary>
    public int Kill(object target, bool complete = false)
    {
        var n = 0;
        var active = _active.Count;
        var added = _added.Count;
        for (var i = 0; i < active; i++) n += KillIfTarget(_active[i], target, complete);
        for (var i = 0; i < added; i++) n += KillIfTarget(_added[i], target, complete);
        return n;
    }

    private static int KillIfTarget(Tween t, object target, bool complete)
    {
        if (!t.IsActive || !ReferenceEquals(t.Target, target)) return 0;
        t.Kill(complete);
        return 1;
    }

    internal void KillAllOf(SceneObject root)
    {
        KillWithin(_active, root);
        KillWithin(_added, root);
    }

    private static void KillWithin(List<Tween> list, SceneObject root)
    {
        for (var i = 0; i < list.Count; i++)
        {
            var t = list[i];
            for (var p = t.Owner; p != null; p = p.Parent)
            {
                if (p == root) { t.Kill(); break; }
            }
        }
    }

    // ---- factories ----

    public Tween Move(SceneObject o, Vector3 to, float duration) => Add(NewMove(o, to, duration, false, -1));
    public Tween MoveLocal(SceneObject o, Vector3 to, float duration) => Add(NewMove(o, to, duration, true, -1));

    /// <summary>Moves one axis (0 x, 1 y, 2 z) and leaves the others to whoever else moves them.</summary>
    public Tween MoveAxis(SceneObject o, int axis, float to, float duration, bool local = false)
    {
        var v = Vector3.Zero;
        v[axis] = to;
        return Add(NewMove(o, v, duration, local, axis));
    }

    public Tween Rotate(SceneObject o, Vector3 euler, float duration) =>
        Add(NewTurn(o, Euler.ToQuaternion(euler), duration, false));

    public Tween RotateLocal(SceneObject o, Vector3 euler, float duration) =>
        Add(NewTurn(o, Euler.ToQuaternion(euler), duration, true));

    /// <summary>Turns about a local axis by <paramref name="degrees"/> (a full turn is possible).</summary>
    public Tween Spin(SceneObject o, Vector3 localAxis, float degrees, float duration) =>
        Add(new SpinTween(o, localAxis, degrees, duration));

    /// <summary>A spin that reuses a finished spin of the same object, like the reusing move.</summary>
    public Tween Spin(SceneObject o, Vector3 localAxis, float degrees, float duration, Tween? reuse) =>
        reuse is SpinTween s && Reusable(s) && s.TryRearm(o, localAxis, degrees, duration) ? Add(s) : Spin(o, localAxis, degrees, duration);

    public Tween LookAt(SceneObject o, Vector3 point, float duration) => Add(NewLookAt(o, point, duration));

    /// <summary>
    /// A world move of <paramref name="o"/> made and not started, for a caller that keeps its tweens and
    /// sets them going with the reusing forms: it is made now, with its owner, not at its first use.
    /// </summary>
    public Tween KeptMove(SceneObject o) => NewMove(o, o.Position, 0f, false, -1, kept: true);

    /// <summary>A local move of <paramref name="o"/> made and not started, like <see cref="KeptMove"/>.</summary>
    public Tween KeptMoveLocal(SceneObject o) => NewMove(o, o.LocalPosition, 0f, true, -1, kept: true);

    /// <summary>A look-at of <paramref name="o"/> made and not started, like <see cref="KeptMove"/>.</summary>
    public Tween KeptLookAt(SceneObject o) => NewLookAt(o, o.Position, 0f, kept: true);

    /// <summary>A world turn of <paramref name="o"/> made and not started, like <see cref="KeptMove"/>.</summary>
    public Tween KeptTurn(SceneObject o) => NewTurn(o, o.Rotation, 0f, false, kept: true);

    /// <summary>A spin of <paramref name="o"/> made and not started, like <see cref="KeptMove"/>.</summary>
    public Tween KeptSpin(SceneObject o) => new SpinTween(o, Vector3.UnitZ, 0f, 0f);

    /// <summary>A tween through <paramref name="get"/> and <paramref name="set"/> made and not started, like <see cref="KeptMove"/>.</summary>
    public Tween KeptFloat(Func<float> get, Action<float> set, object? target, SceneObject? owner) =>
        new FloatTween(owner, target, get, set, 0f, 0f);

    /// <summary>A scale of <paramref name="o"/> made and not started, like <see cref="KeptMove"/>.</summary>
    public Tween KeptScale(SceneObject o) => NewScale(o, o.LocalScale, 0f, kept: true);

    /// <summary>
    /// A scale shake of <paramref name="o"/> made and not started, like <see cref="KeptMove"/>, with room for
    /// the swings of a shake of <paramref name="duration"/> and <paramref name="vibrato"/>; it draws none yet.
    /// </summary>
    public Tween KeptShakeScale(SceneObject o, float duration, int vibrato) =>
        new ShakeTween(o, ShakeKind.Scale, duration, vibrato, _random);

    /// <summary>
    /// A world move that sets <paramref name="reuse"/>, a finished move of the same object that the caller
    /// kept, going again instead of making a new tween; a walk of many legs then allocates nothing.
    /// </summary>
    public Tween Move(SceneObject o, Vector3 to, float duration, Tween? reuse) =>
        reuse is MoveTween m && Reusable(m) && m.TryRearm(o, to, duration, local: false) ? Add(m) : Add(NewMove(o, to, duration, false, -1, kept: reuse == null));

    /// <summary>A local move that reuses a finished local move of the same object, like the reusing move.</summary>
    public Tween MoveLocal(SceneObject o, Vector3 to, float duration, Tween? reuse) =>
        reuse is MoveTween m && Reusable(m) && m.TryRearm(o, to, duration, local: true) ? Add(m) : Add(NewMove(o, to, duration, true, -1, kept: reuse == null));

    /// <summary>A look-at that reuses a finished look-at of the same object, like the reusing move.</summary>
    public Tween LookAt(SceneObject o, Vector3 point, float duration, Tween? reuse) =>
        reuse is LookAtTween l && Reusable(l) && l.TryRearm(o, point, duration) ? Add(l) : Add(NewLookAt(o, point, duration, kept: reuse == null));

    /// <summary>A world turn that reuses a finished world turn of the same object, like the reusing move.</summary>
    public Tween Rotate(SceneObject o, Vector3 euler, float duration, Tween? reuse) =>
        reuse is RotateTween r && Reusable(r) && r.TryRearm(o, Euler.ToQuaternion(euler), duration, inLocal: false)
            ? Add(r) : Add(NewTurn(o, Euler.ToQuaternion(euler), duration, false, kept: reuse == null));

    /// <summary>A local turn that reuses a finished local turn of the same object, like the reusing move.</summary>
    public Tween RotateLocal(SceneObject o, Vector3 euler, float duration, Tween? reuse) =>
        reuse is RotateTween r && Reusable(r) && r.TryRearm(o, Euler.ToQuaternion(euler), duration, inLocal: true)
            ? Add(r) : Add(NewTurn(o, Euler.ToQuaternion(euler), duration, true, kept: reuse == null));

    public Tween Scale(SceneObject o, Vector3 to, float duration) => Add(NewScale(o, to, duration));

    /// <summary>A scale that reuses a finished scale of the same object, like the reusing move.</summary>
    public Tween Scale(SceneObject o, Vector3 to, float duration, Tween? reuse) =>
        reuse is ScaleTween s && Reusable(s) && s.TryRearm(o, to, duration) ? Add(s) : Add(NewScale(o, to, duration, kept: reuse == null));

    public Tween Float(Func<float> get, Action<float> set, float to, float duration, object? target = null,
        SceneObject? owner = null) => Add(new FloatTween(owner, target, get, set, to, duration));

    /// <summary>
    /// A float tween that reuses <paramref name="reuse"/>, a finished one the caller kept with the same
    /// getter, setter, target and owner, like the reusing move.
    /// </summary>
    public Tween Float(Func<float> get, Action<float> set, float to, float duration, Tween? reuse, object? target, SceneObject? owner) =>
        reuse is FloatTween f && Reusable(f) && f.TryRearm(get, set, to, duration, owner, target) ? Add(f) : Float(get, set, to, duration, target, owner);

    public Tween Fade(IHasColor graphic, float alpha, float duration) => Add(NewFade(graphic, null, alpha, duration));

    public Tween Fade(GroupOpacity group, float alpha, float duration) => Add(NewFade(null, group, alpha, duration));

    public Tween OrthoSize(Camera camera, float size, float duration) =>
        Add(new FloatTween(camera.Owner, camera, () => camera.OrthographicSize, s => camera.OrthographicSize = s, size, duration));

    // A shake given a finished shake of the same object and kind in reuse plans new swings into it
    // instead of making a new tween, for attention animations that shake again every few seconds.

    public Tween ShakePosition(SceneObject o, float duration, Vector3 strength, int vibrato = 10, float randomness = 90f,
        bool fadeOut = true, bool fullyRandom = false, Tween? reuse = null) =>
        Shake(o, ShakeKind.Position, duration, strength, vibrato, randomness, fadeOut, fullyRandom, reuse);

    public Tween ShakeRotation(SceneObject o, float duration, Vector3 strength, int vibrato = 10, float randomness = 90f,
        bool fadeOut = true, bool fullyRandom = false, Tween? reuse = null) =>
        Shake(o, ShakeKind.Rotation, duration, strength, vibrato, randomness, fadeOut, fullyRandom, reuse);

    public Tween ShakeScale(SceneObject o, float duration, Vector3 strength, int vibrato = 10, float randomness = 90f,
        bool fadeOut = true, bool fullyRandom = false, Tween? reuse = null) =>
        Shake(o, ShakeKind.Scale, duration, strength, vibrato, randomness, fadeOut, fullyRandom, reuse);

    /// <summary>A shake of the same strength on every axis.</summary>
    public Tween ShakePosition(SceneObject o, float duration, float strength, int vibrato = 10, float randomness = 90f,
        bool fadeOut = true, bool fullyRandom = false, Tween? reuse = null) =>
        ShakePosition(o, duration, new Vector3(strength), vibrato, randomness, fadeOut, fullyRandom, reuse);

    /// <summary>A shake of the same strength (degrees) on every axis.</summary>
    public Tween ShakeRotation(SceneObject o, float duration, float strength, int vibrato = 10, float randomness = 90f,
        bool fadeOut = true, bool fullyRandom = false, Tween? reuse = null) =>
        ShakeRotation(o, duration, new Vector3(strength), vibrato, randomness, fadeOut, fullyRandom, reuse);

    /// <summary>A shake of the same strength on every axis.</summary>
    public Tween ShakeScale(SceneObject o, float duration, float strength, int vibrato = 10, float randomness = 90f,
        bool fadeOut = true, bool fullyRandom = false, Tween? reuse = null) =>
        ShakeScale(o, duration, new Vector3(strength), vibrato, randomness, fadeOut, fullyRandom, reuse);

    private Tween Shake(SceneObject o, ShakeKind kind, float duration, Vector3 strength, int vibrato, float randomness,
        bool fadeOut, bool fullyRandom, Tween? reuse) =>
        reuse is ShakeTween s && Reusable(s) && s.TryRearm(o, kind, duration, strength, vibrato, randomness, fadeOut, fullyRandom)
            ? Add(s)
            : Add(new ShakeTween(o, kind, duration, strength, vibrato, randomness, fadeOut, fullyRandom, _random));
}
