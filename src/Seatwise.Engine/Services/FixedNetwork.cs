/*
 * Answers with the reachability it was constructed with until a caller sets another.
 */
namespace Seatwise.Engine;

public sealed class FixedNetwork(bool reachable = true) : INetwork
{
    public bool IsReachable { get; set; } = reachable;
}
