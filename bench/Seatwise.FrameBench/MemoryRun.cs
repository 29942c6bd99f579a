using System.Diagnostics;
using System.Globalization;
using Raylib_cs;
using Seatwise.Desktop.Hosting;
using Seatwise.Engine;
using Seatwise.Game;

namespace Seatwise.FrameBench;

/// <summary>
/// Peak resident memory over a stretch of play. <c>--memory</c> opens the game the way the program does
/// (<see cref="DesktopGame.Open"/>: the real sound device, or none, and its clips) over the busy level and
/// plays it at 60 frames a second with the order driver; <c>--memory-bare</c> keeps a raylib window of the
/// same size drawing cleared frames for as long. Each prints its peak resident set (VmHWM) at the end.
/// <c>--memory-runs N</c> is the launcher: N of each, interleaved.
/// </summary>
internal static class MemoryRun
{
    private const string ResultPrefix = "peak-rss-mib ";

    public static int Game(Options o)
    {
        using var timeline = o.Timeline ? new MemoryTimeline() : null;
        timeline?.Mark("main");
        var dataFolder = Path.Combine(Path.GetTempPath(), "seatwise-memory-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dataFolder);
        try
        {
            var log = new Log();
            using (var game = DesktopGame.Open(dataFolder, log,
                       new HostOptions { Width = o.Width, Height = o.Height, PauseWhenUnfocused = false }, timeline is null ? null : timeline.Mark,
                       levels: BusyLevel.Level()))
            {
                var level = BusyLevel.Enter(game.Host, game.Scene);
                timeline?.Mark("level entered");
                var watch = Stopwatch.StartNew();
                for (var frame = 0; watch.Elapsed.TotalSeconds < o.Seconds; frame++)
                {
                    level.BeforeFrame();
                    if (frame % 120 == 0) level.PlayConfetti();
                    game.Host.RunFrames(1);
                    if (timeline != null && MarkedFrames.Contains(frame)) timeline.Mark(string.Create(CultureInfo.InvariantCulture, $"play {frame}"));
                }
                Report(string.Create(CultureInfo.InvariantCulture, $"game: {game.Host.FrameCount} frames, {level.Orders} orders"), timeline);
            }
            return 0;
        }
        finally
        {
            Directory.Delete(dataFolder, recursive: true);
        }
    }

    /// <summary>Play frames after which the timeline notes the phase.</summary>
    private static readonly HashSet<int> MarkedFrames = [1, 10, 60, 300, 600];

    public static int Bare(Options o)
    {
        using var timeline = o.Timeline ? new MemoryTimeline() : null;
        timeline?.Mark("main");
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow);
        Raylib.InitWindow(o.Width, o.Height, "Seatwise");
        timeline?.Mark("window");
        Raylib.SetTargetFPS(60);
        var watch = Stopwatch.StartNew();
        var frames = 0;
        for (; watch.Elapsed.TotalSeconds < o.Seconds; frames++)
        {
            Raylib.BeginDrawing();
            Raylib.ClearBackground(RaylibColor.Of(Palette.Background));
            Raylib.EndDrawing();
            if (timeline != null && MarkedFrames.Contains(frames)) timeline.Mark(string.Create(CultureInfo.InvariantCulture, $"play {frames}"));
        }
        Report($"bare: {frames} frames", timeline);
        Raylib.CloseWindow();
        return 0;
    }

    private static void Report(string what, MemoryTimeline? timeline)
    {
        Console.WriteLine(ResultPrefix + (PeakKib() / 1024.0).ToString("F1", CultureInfo.InvariantCulture));
        Console.WriteLine("  " + what);
        // What the JIT compiled as the program ran (none when compiled ahead of time): its code and data are a part of the peak.
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"  compiled at run time: {System.Runtime.JitInfo.GetCompiledMethodCount()} methods, {System.Runtime.JitInfo.GetCompiledILBytes() / 1024} KiB of IL"));
        timeline?.Print(Console.Out);
    }

    /// <summary>The kernel's high-water mark of this process's resident set.</summary>
    private static long PeakKib()
    {
        foreach (var line in File.ReadLines("/proc/self/status"))
        {
            if (!line.StartsWith("VmHWM:", StringComparison.Ordinal)) continue;
            return long.Parse(line["VmHWM:".Length..].Trim().Split(' ')[0], CultureInfo.InvariantCulture);
        }
        throw new InvalidOperationException("no VmHWM in /proc/self/status");
    }

    public static int Launch(Options o)
    {
        var self = Path.Combine(AppContext.BaseDirectory, OperatingSystem.IsWindows() ? "Seatwise.FrameBench.exe" : "Seatwise.FrameBench");
        var size = string.Create(CultureInfo.InvariantCulture, $"{o.Width}x{o.Height}");
        var seconds = o.Seconds.ToString(CultureInfo.InvariantCulture);
        Console.WriteLine($"launching {self} --memory and --memory-bare at {size} for {seconds} s each, {o.Runs} times");
        var game = new List<double>();
        var bare = new List<double>();
        string[] timeline = o.Timeline ? ["--timeline"] : [];
        for (var i = 0; i < o.Runs; i++)
        {
            game.Add(Once(self, ["--memory", "--size", size, "--seconds", seconds, .. timeline]));
            bare.Add(Once(self, ["--memory-bare", "--size", size, "--seconds", seconds, .. timeline]));
        }
        Console.WriteLine("game, busy level: " + Summary(game));
        Console.WriteLine("bare raylib window: " + Summary(bare));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"game/bare (medians): {ChildRun.Median(game) / ChildRun.Median(bare):F2}  (budget: <= 1.5x bare)"));
        return 0;
    }

    private static double Once(string self, string[] args)
    {
        var start = new ProcessStartInfo(self);
        foreach (var a in args) start.ArgumentList.Add(a);
        return ChildRun.Result(start, ResultPrefix, echo: true);
    }

    private static string Summary(List<double> values) => string.Create(CultureInfo.InvariantCulture,
        $"peak RSS median {ChildRun.Median(values):F1} MiB, min {values.Min():F1}, max {values.Max():F1} over {values.Count} runs");
}
