namespace Seatwise.Engine;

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
