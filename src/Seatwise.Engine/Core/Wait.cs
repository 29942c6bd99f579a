namespace Seatwise.Engine;

/// <summary>What a routine may yield: <c>null</c> waits one frame, <see cref="Seconds"/> waits scaled seconds.</summary>
public sealed class Wait
{
    private Wait(float seconds) => Duration = seconds;

    public float Duration { get; }

    // Waits are immutable, so one per length serves every routine (and every scene, hence the
    // concurrent map); the game uses a handful of lengths.
    private static readonly System.Collections.Concurrent.ConcurrentDictionary<float, Wait> s_cache = new();
    private const int CacheLimit = 256;

    /// <summary>A wait of <paramref name="seconds"/> scaled seconds.</summary>
    public static Wait Seconds(float seconds)
    {
        if (s_cache.TryGetValue(seconds, out var cached)) return cached;
        var wait = new Wait(seconds);
        if (s_cache.Count < CacheLimit) s_cache.TryAdd(seconds, wait);
        return wait;
    }
}
