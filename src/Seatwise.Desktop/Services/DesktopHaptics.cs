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

    // The last length's line, kept: the game vibrates for one length, and a line made at every
    // vibration would be garbage in the frame of every seating.
    private int _lineFor = -1;
    private string _line = "";

    public void Vibrate(int milliseconds)
    {
        if (milliseconds != _lineFor) (_lineFor, _line) = (milliseconds, "Haptics: vibrate " + milliseconds + " ms");
        log.Info(_line);
    }

    public void Pulse() => log.Info("Haptics: pulse");
}
