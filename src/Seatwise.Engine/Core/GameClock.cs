namespace Seatwise.Engine;

/// <summary>The game clock handed to everything time-based; there is no static time.</summary>
public sealed class GameClock
{
    /// <summary>Longest real frame the game simulates; a stall beyond it is not caught up.</summary>
    public const float MaxDelta = 0.1f;

    public float TimeScale { get; set; } = 1f;
    public float DeltaTime { get; private set; }
    public float UnscaledDeltaTime { get; private set; }

    /// <summary>Scaled game time in seconds since the scene started.</summary>
    public float Time { get; private set; }

    public float UnscaledTime { get; private set; }
    public long FrameCount { get; private set; }

    internal void Advance(float realDelta)
    {
        if (float.IsNaN(realDelta) || realDelta < 0f) realDelta = 0f;
        UnscaledDeltaTime = MathF.Min(realDelta, MaxDelta);
        DeltaTime = UnscaledDeltaTime * TimeScale;
        Time += DeltaTime;
        UnscaledTime += UnscaledDeltaTime;
        FrameCount++;
    }
}
