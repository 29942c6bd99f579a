namespace Seatwise.Engine;

/// <summary>What a routine may yield: <c>null</c> waits one frame, <see cref="Seconds"/> waits scaled seconds.</summary>
public sealed class Wait
{
    private Wait(float seconds, bool kept = false)
    {
        Duration = seconds;
        _kept = kept;
    }

    private readonly bool _kept;

    public float Duration { get; private set; }

    /// <summary>
    /// A wait of the routine's own, set anew before each yield with <see cref="Of"/>: for lengths that
    /// vary from event to event (a flight's time), which the shared waits would each keep.
    /// </summary>
    public static Wait Kept() => new(0f, kept: true);

    /// <summary>This kept wait, now of <paramref name="seconds"/>; the routines read it when it is yielded.</summary>
    public Wait Of(float seconds)
    {
        if (!_kept) throw new InvalidOperationException("only a kept wait changes its length; shared waits are immutable");
        Duration = seconds;
        return this;
    }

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
