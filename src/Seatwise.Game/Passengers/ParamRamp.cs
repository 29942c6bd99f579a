using System.Collections;
using Seatwise.Engine;

namespace Seatwise.Game;

/// <summary>
/// Ramps one float animation parameter to a value over scaled seconds, as a routine. A passenger starts
/// several on every walk, arrival and refusal, so a finished ramp goes back to a pool and is
/// used again instead of a new iterator each time; a ramp stopped before its end (a restart, a new
/// walk) goes back too.
/// </summary>
internal sealed class ParamRamp : IEnumerator, IPooledRoutine
{
    // Finished ramps of every passenger, kept past the passengers of one level; a scene runs on one thread.
    [ThreadStatic] private static Stack<ParamRamp>? s_pool;

    private GameClock _clock = null!;
    private AnimationParameters _animator = null!;
    private string _param = "";
    private float _value;
    private float _timeLimit;
    private bool _started;
    private float _startTime;
    private float _startValue;
    private float _endTime;
    // Guards against a ramp standing twice in the pool, which would run it for two routines at once.
    private bool _inPool;

    /// <summary>A finished ramp set going again, or a new one when all are running.</summary>
    public static ParamRamp Take(GameClock clock, AnimationParameters animator, string param,
        float value, float timeLimit)
    {
        var pool = s_pool ??= new Stack<ParamRamp>();
        if (!pool.TryPop(out var ramp)) ramp = new ParamRamp();
        ramp._inPool = false;
        ramp._clock = clock;
        ramp._animator = animator;
        ramp._param = param;
        ramp._value = value;
        ramp._timeLimit = timeLimit;
        ramp._started = false;
        return ramp;
    }

    /// <summary>Adds <paramref name="count"/> ramps to the pool, for a passenger made now rather than on its first walk.</summary>
    public static void Prepare(int count)
    {
        var pool = s_pool ??= new Stack<ParamRamp>();
        for (var i = 0; i < count; i++) pool.Push(new ParamRamp { _inPool = true });
    }

    public object? Current => null;

    public bool MoveNext()
    {
        // The start is read when the routine first runs, as it starts: the ramp started last wins a tie.
        if (!_started)
        {
            _started = true;
            _startTime = _clock.Time;
            _startValue = _animator.GetFloat(_param);
            _endTime = _startTime + _timeLimit;
        }
        var now = _clock.Time;
        if (now < _endTime)
        {
            var t = Math.Clamp((now - _startTime) / _timeLimit, 0f, 1f);
            _animator.SetFloat(_param, _startValue + t * (_value - _startValue));
            return true;
        }
        _animator.SetFloat(_param, _value);
        GoBack();
        return false;
    }

    public void Dropped() => GoBack();

    private void GoBack()
    {
        if (_inPool) return;
        _inPool = true;
        // A pooled ramp holds on to no scene.
        _animator = null!;
        _clock = null!;
        (s_pool ??= new Stack<ParamRamp>()).Push(this);
    }

    public void Reset() => throw new NotSupportedException();
}
