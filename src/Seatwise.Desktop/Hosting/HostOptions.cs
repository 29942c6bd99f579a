namespace Seatwise.Desktop.Hosting;

/// <summary>How the host opens its window and drives frames.</summary>
public sealed class HostOptions
{
    public string Title { get; init; } = "Seatwise";

    /// <summary>Initial window size; when unset, the remembered size or a portrait fit of the monitor.</summary>
    public int? Width { get; init; }
    public int? Height { get; init; }

    /// <summary>Where the window's size and full-screen choice are remembered; null keeps nothing.</summary>
    public string? SettingsPath { get; init; }

    /// <summary>Freeze play (time scale 0) while the window has lost focus.</summary>
    public bool PauseWhenUnfocused { get; init; } = true;

    /// <summary>A fixed frame delta in seconds (tests, benchmarks); null uses the real frame time.</summary>
    public float? FixedDelta { get; init; }

    /// <summary>Ask for 4× multisampling when the renderer is a real GPU.</summary>
    public bool AllowMultisampling { get; init; } = true;

    /// <summary>Paint every sprite before the first frame instead of after it (runs that check pixels from the start).</summary>
    public bool AllArtBeforeFirstFrame { get; init; }

    /// <summary>Frame cap; 0 runs unthrottled.</summary>
    public int TargetFps { get; init; } = 60;

    /// <summary>Raylib's own console chatter.</summary>
    public Raylib_cs.TraceLogLevel RaylibLogLevel { get; init; } = Raylib_cs.TraceLogLevel.Warning;
}
