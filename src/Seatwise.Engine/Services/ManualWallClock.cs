namespace Seatwise.Engine;

/// <summary>A wall clock that stands still until the test moves it.</summary>
public sealed class ManualWallClock(DateTime start) : IWallClock
{
    /// <summary>A fixed morning, so a session does not cross midnight unless a test says so.</summary>
    public static readonly DateTime DefaultStart = new(2026, 3, 2, 9, 0, 0, DateTimeKind.Local);

    public ManualWallClock() : this(DefaultStart) { }

    public DateTime LocalNow { get; set; } = start;

    public void Advance(TimeSpan by) => LocalNow += by;
}
