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

    // The lines of lengths in steps of 50 ms up to a second, made with the service, and of the last other
    // length: a line made at a vibration would be garbage in the frame of a seating.
    private const int LineStep = 50;
    private readonly string[] _lines = MakeLines();
    private int _lineFor = -1;
    private string _line = "";

    private static string[] MakeLines()
    {
        var lines = new string[1000 / LineStep + 1];
        for (var i = 0; i < lines.Length; i++) lines[i] = Line(i * LineStep);
        return lines;
    }

    private static string Line(int milliseconds) => "Haptics: vibrate " + milliseconds + " ms";

    public void Vibrate(int milliseconds)
    {
        if (milliseconds >= 0 && milliseconds % LineStep == 0 && milliseconds / LineStep < _lines.Length)
        {
            log.Info(_lines[milliseconds / LineStep]);
            return;
        }
        if (milliseconds != _lineFor) (_lineFor, _line) = (milliseconds, Line(milliseconds));
        log.Info(_line);
    }

    public void Pulse() => log.Info("Haptics: pulse");
}
