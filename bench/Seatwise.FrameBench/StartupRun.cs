using System.Diagnostics;
using System.Globalization;
using System.Runtime;
using Raylib_cs;
using Seatwise.Desktop.Hosting;
using Seatwise.Engine;
using Seatwise.Game;

namespace Seatwise.FrameBench;

/// <summary>
/// Process start to first drawn frame. <c>--startup</c> starts the game the way the program's Main does
/// (data folder, log file, window, synthesized audio, saved progress, scene) and draws one frame;
/// <c>--startup-bare</c> opens a raylib window and draws one empty frame. Each prints the milliseconds
/// since the launcher started it (or since the process's start time when run by hand). The game uses
/// <c>SEATWISE_DATA_DIR</c> when it is set (a returning player: saves and window settings are there),
/// else a new empty folder (a first launch).
/// <c>--startup-runs N</c> is the launcher: N launches of each kind, interleaved, after one unmeasured round.
/// </summary>
internal static class StartupRun
{
    private const string LaunchedAt = "SEATWISE_BENCH_LAUNCHED_AT";
    private const string ResultPrefix = "first-frame-ms ";
    private const int Width = 540;
    private const int Height = 960;

    /// <summary>Milliseconds since the launcher's timestamp, else since the process start (10 ms granularity on Linux).</summary>
    private static double SinceLaunch()
    {
        var stamp = Environment.GetEnvironmentVariable(LaunchedAt);
        if (stamp != null && long.TryParse(stamp, NumberStyles.None, CultureInfo.InvariantCulture, out var ticks))
        {
            return (DateTime.UtcNow.Ticks - ticks) / (double)TimeSpan.TicksPerMillisecond;
        }
        return (DateTime.Now - Process.GetCurrentProcess().StartTime).TotalMilliseconds;
    }

    public static int Game()
    {
        var atMain = SinceLaunch();
        var watch = Stopwatch.StartNew();
        var given = Environment.GetEnvironmentVariable(DataFolder.OverrideVariable);
        var dataFolder = string.IsNullOrEmpty(given)
            ? Path.Combine(Path.GetTempPath(), "seatwise-startup-" + Guid.NewGuid().ToString("N"))
            : given;
        Directory.CreateDirectory(dataFolder);
        try
        {
            // Each phase's wall time and the part of it the main thread spent compiling methods.
            var phases = new List<(string Name, double Ms, double JitMs)>();
            var jitBefore = JitInfo.GetCompilationTime(currentThread: true);
            void Mark(string phase)
            {
                var jit = JitInfo.GetCompilationTime(currentThread: true);
                phases.Add((phase, watch.Elapsed.TotalMilliseconds, (jit - jitBefore).TotalMilliseconds));
                jitBefore = jit;
                watch.Restart();
            }

            var log = new Log();
            log.AddSink(ConsoleLogSink.Write);
            using var logFile = FileLogSink.InFolder(dataFolder);
            log.AddSink(logFile.Write);
            Mark("log");
            // The program's own start-up, step by step.
            using var game = DesktopGame.Open(dataFolder, log, new HostOptions
            {
                Width = Width, Height = Height, SettingsPath = Path.Combine(dataFolder, WindowSettings.FileName),
            }, Mark);
            var host = game.Host;
            host.RunFrames(1);
            Mark("first frame");
            var total = SinceLaunch();
            Console.WriteLine(ResultPrefix + total.ToString("F1", CultureInfo.InvariantCulture));
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"  game: Main reached at {atMain:F1} ms; then {string.Join(", ", phases.Select(p => $"{p.Name} {p.Ms:F1} (jit {p.JitMs:F1})"))} ms"));
            return 0;
        }
        finally
        {
            try
            {
                if (string.IsNullOrEmpty(given)) Directory.Delete(dataFolder, recursive: true);
            }
            catch (IOException)
            {
                // A leftover temp folder is harmless.
            }
        }
    }

    public static int Bare()
    {
        var atMain = SinceLaunch();
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow);
        Raylib.InitWindow(Width, Height, "Seatwise");
        Raylib.SetTargetFPS(60);
        Raylib.BeginDrawing();
        Raylib.ClearBackground(RaylibColor.Of(Palette.Background));
        Raylib.EndDrawing();
        var total = SinceLaunch();
        Raylib.CloseWindow();
        Console.WriteLine(ResultPrefix + total.ToString("F1", CultureInfo.InvariantCulture));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  bare: Main reached at {atMain:F1} ms"));
        return 0;
    }

    public static int Launch(int runs)
    {
        var self = Path.Combine(AppContext.BaseDirectory, OperatingSystem.IsWindows() ? "Seatwise.FrameBench.exe" : "Seatwise.FrameBench");
        if (!File.Exists(self))
        {
            Console.Error.WriteLine("the harness's own launcher is missing: " + self);
            return 1;
        }
        Console.WriteLine($"launching {self} --startup (first launch, then returning) and --startup-bare, {runs} times each (after one unmeasured round)");
        var returning = Path.Combine(Path.GetTempPath(), "seatwise-startup-returning-" + Guid.NewGuid().ToString("N"));
        var first = new List<double>();
        var again = new List<double>();
        var bare = new List<double>();
        try
        {
            for (var i = -1; i < runs; i++)
            {
                var last = i == runs - 1;
                var f = Once(self, "--startup", null, last);
                var a = Once(self, "--startup", returning, last);
                var b = Once(self, "--startup-bare", null, last);
                if (i < 0) continue;
                first.Add(f);
                again.Add(a);
                bare.Add(b);
            }
        }
        finally
        {
            if (Directory.Exists(returning)) Directory.Delete(returning, recursive: true);
        }
        Console.WriteLine("game, first launch:     " + Summary(first));
        Console.WriteLine("game, returning player: " + Summary(again));
        Console.WriteLine("bare raylib window:     " + Summary(bare));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"game/bare (medians): first launch {Median(first) / Median(bare):F2}, returning {Median(again) / Median(bare):F2}  (budget: game <= 300 ms and <= 1.3x bare)"));
        return 0;
    }

    private static double Once(string self, string mode, string? dataFolder, bool echo)
    {
        var start = new ProcessStartInfo(self, mode);
        if (dataFolder != null) start.Environment[DataFolder.OverrideVariable] = dataFolder;
        else start.Environment.Remove(DataFolder.OverrideVariable);
        start.Environment[LaunchedAt] = DateTime.UtcNow.Ticks.ToString(CultureInfo.InvariantCulture);
        return ChildRun.Result(start, ResultPrefix, echo);
    }

    private static double Median(List<double> values) => ChildRun.Median(values);

    private static string Summary(List<double> values) => string.Create(CultureInfo.InvariantCulture,
        $"median {Median(values):F1} ms, mean {values.Average():F1} ms, min {values.Min():F1} ms, max {values.Max():F1} ms over {values.Count} runs");
}
