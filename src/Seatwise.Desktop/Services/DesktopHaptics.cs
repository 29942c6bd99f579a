using Seatwise.Engine;

namespace Seatwise.Desktop.Services;

/// <summary>A desktop has no vibration motor: each call is only an information line in the log.</summary>
public sealed class DesktopHaptics(Log log) : IHaptics
{
    private bool _initialized;

    // Every passenger initialises the service; one line says it all.
    public void Initialize()
    {
        if (_initialized) return;
        _initialized = true;
        log.Info("Haptics: no vibration motor on this machine");
    }

    public void Vibrate(int milliseconds) => log.Info("Haptics: vibrate " + milliseconds + " ms");

    public void Pulse() => log.Info("Haptics: pulse");
}
