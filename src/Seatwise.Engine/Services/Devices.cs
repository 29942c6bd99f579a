namespace Seatwise.Engine;

public interface INetwork
{
    bool IsReachable { get; }
}

public interface IHaptics
{
    void Initialize();
    void Vibrate(int milliseconds);

    /// <summary>The device's standard short pulse.</summary>
    void Pulse();
}

public enum DependencyStatus { Available, UnavailableDisabled, UnavailableInvalid, UnavailableMissing, UnavailableUpdating, UnavailableOther }

public interface IAnalytics
{
    /// <summary>Checks the service's device-side components; <paramref name="done"/> may run on any thread.</summary>
    void CheckDependencies(Action<DependencyStatus> done);

    void LogEvent(string name, string parameterName, string parameterValue);
}

public interface IPush
{
    void Initialize(string applicationId);
}

public interface IRandom
{
    /// <summary>A uniform integer in [<paramref name="min"/>, <paramref name="maxExclusive"/>).</summary>
    int Range(int min, int maxExclusive);

    /// <summary>A uniform float in [<paramref name="min"/>, <paramref name="max"/>].</summary>
    float Range(float min, float max);
}

public sealed class SeededRandom(int? seed = null) : IRandom
{
    private readonly Random _random = seed is { } s ? new Random(s) : new Random();

    public int Range(int min, int maxExclusive) => maxExclusive <= min ? min : _random.Next(min, maxExclusive);

    public float Range(float min, float max) => min + (float)_random.NextDouble() * (max - min);
}

public sealed class FixedNetwork(bool reachable = true) : INetwork
{
    public bool IsReachable { get; set; } = reachable;
}

/// <summary>Records haptic calls.</summary>
public sealed class RecordingHaptics : IHaptics
{
    public bool Initialized { get; private set; }
    public List<(int Milliseconds, float Time)> Vibrations { get; } = new();
    public int Pulses { get; private set; }
    public Func<float>? Clock { get; set; }

    public void Initialize() => Initialized = true;
    public void Vibrate(int milliseconds) => Vibrations.Add((milliseconds, Clock?.Invoke() ?? 0f));
    public void Pulse() => Pulses++;
}

/// <summary>An analytics double whose dependency check finishes when the test says so.</summary>
public sealed class ScriptedAnalytics : IAnalytics
{
    private Action<DependencyStatus>? _pending;

    public List<(string Name, string Parameter, string Value)> Events { get; } = new();

    /// <summary>When set, the check answers at once with this status.</summary>
    public DependencyStatus? AnswerAtOnce { get; set; }

    public void CheckDependencies(Action<DependencyStatus> done)
    {
        if (AnswerAtOnce is { } status) done(status);
        else _pending = done;
    }

    /// <summary>Completes a pending check, on a worker thread as the real service may.</summary>
    public void Complete(DependencyStatus status, bool onWorkerThread = true)
    {
        var done = _pending;
        _pending = null;
        if (done == null) return;
        if (!onWorkerThread)
        {
            done(status);
            return;
        }
        // A thread of its own: waiting on a pool task may run it inline, on the caller's thread.
        var worker = new Thread(() => done(status)) { IsBackground = true };
        worker.Start();
        worker.Join();
    }

    public void LogEvent(string name, string parameterName, string parameterValue) =>
        Events.Add((name, parameterName, parameterValue));
}

public sealed class RecordingPush : IPush
{
    public string? ApplicationId { get; private set; }
    public void Initialize(string applicationId) => ApplicationId = applicationId;
}

/// <summary>A text shipped with the game (a level file, say).</summary>
public sealed record TextResource(string Name, string Text);
