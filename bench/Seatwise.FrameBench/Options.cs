/*
 * Turns the command-line arguments into one object that the benchmark runs read their settings
 * from. Parse walks the arguments once, left to right, starting from the property defaults and
 * overwriting them as options appear, so a later option wins over an earlier one that sets the
 * same property. The setters are private, which leaves Parse as the one place where values are
 * filled in. PartsRun.Names supplies the part names that the command line may use.
 */
using System.Globalization;
using Seatwise.Rendering;

namespace Seatwise.FrameBench;

internal enum Mode { Busy, Parts, Menus, FirstVisits, Startup, StartupBare, StartupRuns, Memory, MemoryBare, MemoryRuns }

/// <summary>The harness's command line.</summary>
internal sealed class Options
{
    /// <summary>
    /// The PART names are typed out by hand here, while Parse accepts the keys of PartsRun.Names:
    /// change both together.
    /// </summary>
    public const string Usage =
        "usage: Seatwise.FrameBench [--busy | --without PART,... | --menus | --first-visits | --startup | --startup-bare | --startup-runs N | --memory | --memory-bare | --memory-runs N]\n" +
        "                           [--frames N] [--warmup N] [--size WxH] [--screenshot out.png] [--no-floor] [--seconds S] [--timeline]\n" +
        "PART: " + "boxes, particles, round-parts, outlines, shadows, labels, ui-images, ui-text, everything";

    public Mode Mode { get; private set; } = Mode.Busy;
    /// <summary>
    /// Null until --frames is given, so the default is chosen when Frames is read and follows the
    /// final mode, wherever --menus stood among the arguments.
    /// </summary>
    private int? _frames;

    /// <summary>Measured frames: of the busy level, or of each menu screen.</summary>
    public int Frames => _frames ?? (Mode == Mode.Menus ? 600 : 1200);
    /// <summary>
    /// MenusRun raises this to at least 360 frames, one round of its screens' animations; PartsRun
    /// uses it as given.
    /// </summary>
    public int Warmup { get; private set; } = 240;
    public int Width { get; private set; } = 720;
    public int Height { get; private set; } = 1280;
    public string? Screenshot { get; private set; }
    public bool Floor { get; private set; } = true;
    public int Runs { get; private set; } = 10;
    public int Seconds { get; private set; } = 20;

    /// <summary>The parts <c>--without</c> leaves out in alternate blocks of the busy level's frames.</summary>
    public FrameParts Without { get; private set; }

    /// <summary>The memory modes sample the resident set through the run and print where its peak was set.</summary>
    public bool Timeline { get; private set; }

    /// <summary>
    /// Returns null for an unknown option or part name; a malformed number after --frames or --size
    /// throws from int.Parse instead.
    /// </summary>
    public static Options? Parse(string[] args)
    {
        var o = new Options();
        for (var i = 0; i < args.Length; i++)
        {
            switch (args[i])
            {
                case "--busy": o.Mode = Mode.Busy; break;
                case "--without":
                    o.Mode = Mode.Parts;
                    foreach (var name in args[++i].Split(','))
                    {
                        if (!PartsRun.Names.TryGetValue(name, out var part)) return null;
                        // Flags add up, so "boxes,labels" and two separate --without options leave
                        // out the same parts.
                        o.Without |= part;
                    }
                    break;
                case "--menus": o.Mode = Mode.Menus; break;
                case "--first-visits": o.Mode = Mode.FirstVisits; break;
                case "--startup": o.Mode = Mode.Startup; break;
                case "--startup-bare": o.Mode = Mode.StartupBare; break;
                case "--startup-runs":
                    o.Mode = Mode.StartupRuns;
                    // The count is optional: NumberStyles.None takes digits alone, so in
                    // "--startup-runs --timeline" the next argument is not consumed and is parsed
                    // as an option.
                    if (i + 1 < args.Length && int.TryParse(args[i + 1], NumberStyles.None, CultureInfo.InvariantCulture, out var runs)) { o.Runs = runs; i++; }
                    break;
                case "--memory": o.Mode = Mode.Memory; break;
                case "--memory-bare": o.Mode = Mode.MemoryBare; break;
                case "--memory-runs":
                    o.Mode = Mode.MemoryRuns;
                    // Set before the optional count is read, so a bare --memory-runs gives 3 and
                    // "--memory-runs 5" gives 5.
                    o.Runs = 3;
                    if (i + 1 < args.Length && int.TryParse(args[i + 1], NumberStyles.None, CultureInfo.InvariantCulture, out var memoryRuns)) { o.Runs = memoryRuns; i++; }
                    break;
                case "--seconds": o.Seconds = int.Parse(args[++i], CultureInfo.InvariantCulture); break;
                case "--frames": o._frames = int.Parse(args[++i], CultureInfo.InvariantCulture); break;
                case "--warmup": o.Warmup = int.Parse(args[++i], CultureInfo.InvariantCulture); break;
                case "--size":
                    var parts = args[++i].Split('x');
                    o.Width = int.Parse(parts[0], CultureInfo.InvariantCulture);
                    o.Height = int.Parse(parts[1], CultureInfo.InvariantCulture);
                    break;
                case "--screenshot": o.Screenshot = args[++i]; break;
                case "--no-floor": o.Floor = false; break;
                case "--timeline": o.Timeline = true; break;
                default: return null;
            }
        }
        return o;
    }
}
