namespace Seatwise.Engine;

/// <summary>The game clock handed to everything time-based; there is no static time.</summary>
public sealed class GameClock
{
    /// <summary>Longest real frame the game simulates; a stall beyond it is not caught up.</summary>
    public const float MaxDelta = 0.1f;

    /// <summary>
    /// Slack when comparing times: waits and delays that end on a frame boundary would otherwise
    /// slip a frame whenever the summed single-precision deltas fall a hair short.
    /// </summary>
    internal const double Tolerance = 1e-5;

    private double _time;

    public float TimeScale { get; set; } = 1f;
    public float DeltaTime { get; private set; }
    public float UnscaledDeltaTime { get; private set; }

    /// <summary>Scaled game time in seconds since the scene started.</summary>
    public float Time => (float)_time;

    /// <summary>Scaled game time in double precision, for due times that must not drift in long sessions.</summary>
    internal double ExactTime => _time;

    public float UnscaledTime { get; private set; }

    /// <summary>The number of the current frame; it moves on before the frame's input is handled.</summary>
    public long FrameCount { get; private set; }

    internal void BeginFrame() => FrameCount++;

    internal void Advance(float realDelta)
    {
        if (float.IsNaN(realDelta) || realDelta < 0f) realDelta = 0f;
        UnscaledDeltaTime = MathF.Min(realDelta, MaxDelta);
        DeltaTime = UnscaledDeltaTime * MathF.Max(TimeScale, 0f);
        _time += DeltaTime;
        UnscaledTime += UnscaledDeltaTime;
    }
}
