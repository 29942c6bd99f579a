using Seatwise.Engine;

namespace Seatwise.Desktop.Services;

/// <summary>No push service on the desktop: the registration is logged and nothing leaves the machine.</summary>
public sealed class LocalPush(Log log) : IPush
{
    public string? ApplicationId { get; private set; }

    public void Initialize(string applicationId)
    {
        ApplicationId = applicationId;
        log.Info("Push notifications initialised for application id " + applicationId + " (kept on this machine)");
    }
}
