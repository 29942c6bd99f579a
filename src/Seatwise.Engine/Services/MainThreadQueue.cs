using System.Collections.Concurrent;

namespace Seatwise.Engine;

/// <summary>
/// Work handed to the main thread: a service posts from any thread, and the frame runs what was posted
/// before it began, in order. Work posted while it runs waits for the next frame, so a report that
/// posts another cannot keep the frame from ending.
/// </summary>
public sealed class MainThreadQueue
{
    private readonly ConcurrentQueue<Action> _work = new();

    public int Count => _work.Count;

    public void Post(Action work) => _work.Enqueue(work);

    public void RunPending()
    {
        for (var n = _work.Count; n > 0 && _work.TryDequeue(out var work); n--) work();
    }
}
