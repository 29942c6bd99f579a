using System.Net.NetworkInformation;
using Seatwise.Engine;

namespace Seatwise.Desktop.Services;

/// <summary>Whether the machine has any network interface up; asked anew each time, and no server is probed.</summary>
public sealed class SystemNetwork : INetwork
{
    public bool IsReachable => NetworkInterface.GetIsNetworkAvailable();
}
