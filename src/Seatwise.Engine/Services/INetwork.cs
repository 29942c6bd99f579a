/*
 * Lets game code ask about reachability without knowing where the answer comes from.
 */
namespace Seatwise.Engine;

public interface INetwork
{
    bool IsReachable { get; }
}
