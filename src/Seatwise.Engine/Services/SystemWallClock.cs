/*
 * Reads the machine's local time afresh on each access, so it follows clock changes.
 */
namespace Seatwise.Engine;

public sealed class SystemWallClock : IWallClock
{
    public DateTime LocalNow => DateTime.Now;
}
