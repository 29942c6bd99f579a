namespace Seatwise.Engine;

/// <summary>
/// The device's calendar time. The game clock only counts scaled seconds since the scene started;
/// anything that depends on the day (daily tasks) asks this instead, so tests can move it.
/// </summary>
public interface IWallClock
{
    /// <summary>The local date and time.</summary>
    DateTime LocalNow { get; }
}
