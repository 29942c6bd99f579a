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

    // Shared waits are immutable, so one per length serves every routine (and every scene, hence the
    // lock); the game uses a handful of lengths. They are made up front and handed out as lengths are
    // first asked for, so a length first met inside a frame (a routine's static wait) makes nothing.
    private const int CacheLimit = 256;
    private static readonly object s_gate = new();
    private static readonly float[] s_lengths = new float[CacheLimit];
    private static readonly Wait[] s_waits = MakeWaits();
    private static int s_count;

    private static Wait[] MakeWaits()
    {
        var waits = new Wait[CacheLimit];
        for (var i = 0; i < waits.Length; i++) waits[i] = new Wait(0f);
        return waits;
    }

    /// <summary>A wait of <paramref name="seconds"/> scaled seconds.</summary>
    public static Wait Seconds(float seconds)
    {
        lock (s_gate)
        {
            for (var i = 0; i < s_count; i++)
            {
                if (s_lengths[i].Equals(seconds)) return s_waits[i];
            }
            if (s_count == CacheLimit) return new Wait(seconds);
            var wait = s_waits[s_count];
            wait.Duration = seconds;
            s_lengths[s_count++] = seconds;
            return wait;
        }
    }
}
