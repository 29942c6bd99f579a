namespace Seatwise.Engine;

/// <summary>
/// A random source whose next integer draws a test can dictate; every other draw comes from a seeded
/// source, so a session with nothing queued behaves exactly like <see cref="SeededRandom"/>.
/// </summary>
public sealed class ScriptedRandom(int? seed = null) : IRandom
{
    private readonly SeededRandom _rest = new(seed);
    private readonly Queue<int> _next = new();

    /// <summary>The answers of the next integer draws, in order.</summary>
    public void QueueInts(params int[] values)
    {
        foreach (var v in values) _next.Enqueue(v);
    }

    public int Range(int min, int maxExclusive) => _next.TryDequeue(out var v) ? v : _rest.Range(min, maxExclusive);

    public float Range(float min, float max) => _rest.Range(min, max);
}
