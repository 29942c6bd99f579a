using System.Diagnostics;
using System.Globalization;
using Seatwise.Desktop.Hosting;
using Seatwise.Desktop.Rendering;
using Seatwise.Engine;

namespace Seatwise.FrameBench;

/// <summary>
/// The busy level at a fixed 1/60 s step, unthrottled, against its floor: game frames and floor frames
/// alternate in blocks so that both see the same machine. Reports frame times of both and their ratio,
/// and the game's managed allocation split into frames that carry a new order (a press) and frames that
/// do not, with the gen-0 collections over the game's frames.
/// </summary>
internal static class BusyRun
{
    private const int Block = 100;
    private const int RecordedFrames = 120;

    // The game's refusal gesture ramps its arms back down 0.8 s after a refused walk, in a new routine.
    private const int RefusalFollowUp = 48;

    /// <summary>The busy level's window: unthrottled at a fixed 1/60 s step, every sprite painted before the first frame.</summary>
    internal static GameHost OpenHost(Options o) => new(new HostOptions
    {
        Width = o.Width, Height = o.Height, TargetFps = 0, FixedDelta = 1f / 60f, PauseWhenUnfocused = false,
        AllArtBeforeFirstFrame = true,
    });

    public static int Run(Options o)
    {
        using var host = OpenHost(o);
        Console.WriteLine($"renderer: {host.Renderer ?? "unknown"}; multisampling: {host.Multisampled}; font: {host.FontPath ?? "built-in"}; " +
                          $"vblank_mode={Environment.GetEnvironmentVariable("vblank_mode") ?? "unset"}");
        var log = new Log();
        var refusals = 0;
        var refusedNow = false;
        // The game's own line for a walk it could not find; counting it allocates nothing.
        log.AddSink(line =>
        {
            if (line.Text != "Path Unsuccess full") return;
            refusals++;
            refusedNow = true;
        });
        var level = BusyLevel.Build(host, new SilentAudio(), log);

        // Warm-up: the level's zoom and the first walks, and every path through the frame jitted.
        var index = 0;
        for (; index < o.Warmup; index++) Frame(host, level, index, out _);

        // Frames for the floor to draw: the game's own, recorded (recording allocates, so it is not measured).
        FloorLoop? floor = null;
        if (o.Floor)
        {
            var recorder = new DrawRecorder();
            host.Recorder = recorder;
            FrameImage? drawn = null;
            Frame(host, level, index++, out _, h => drawn = h.ReadFrame());
            for (var i = 1; i < RecordedFrames; i++, index++) Frame(host, level, index, out _);
            host.Recorder = null;
            floor = new FloorLoop(host, recorder.Frames);
            // The floor must draw what the game drew: its first frame is the game's first recorded one.
            var (differ, total) = floor.CompareFirstFrame(drawn!);
            Console.WriteLine($"floor check: the floor's drawing of a recorded frame differs from the game's in {differ} of {total} pixels");
            for (var i = 0; i < 30; i++) floor.DrawFrame();
        }
        // Start the measured frames with nothing left over for the collector.
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();

        var n = o.Frames;
        var sheetRenders = host.SceneRenderer.Labels.Renders;
        var times = new double[n];
        var bytes = new long[n];
        var ordered = new bool[n];
        var walking = new int[n];
        var legs = new bool[n];
        var refused = new bool[n];
        var floorTimes = new List<double>(n);
        var watch = new Stopwatch();
        var gen0 = 0;
        var ordersBefore = level.Orders;
        refusals = 0;
        for (var start = 0; start < n; start += Block)
        {
            var before = GC.CollectionCount(0);
            for (var i = start; i < Math.Min(n, start + Block); i++, index++)
            {
                var state = level.WalkState();
                refusedNow = false;
                watch.Restart();
                ordered[i] = Frame(host, level, index, out bytes[i]);
                times[i] = watch.Elapsed.TotalMilliseconds;
                walking[i] = level.Walking;
                legs[i] = level.WalkState() != state;
                refused[i] = refusedNow;
            }
            gen0 += GC.CollectionCount(0) - before;
            if (floor == null) continue;
            for (var i = start; i < Math.Min(n, start + Block); i++)
            {
                watch.Restart();
                floor.DrawFrame();
                floorTimes.Add(watch.Elapsed.TotalMilliseconds);
            }
        }

        sheetRenders = host.SceneRenderer.Labels.Renders - sheetRenders;
        if (o.Screenshot != null) host.RunFrames(1, (h, _) => h.SaveScreenshot(o.Screenshot));

        var game = new FrameStats(times);
        Console.WriteLine($"game  (busy level, {o.Width}x{o.Height}): {game}");
        if (floor != null)
        {
            var bare = new FrameStats(floorTimes);
            Console.WriteLine($"floor (bare raylib, same draws):   {bare}");
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"game/floor: mean {game.Mean / bare.Mean:F3}, p99 {game.P99 / bare.P99:F3}  (budget: mean <= 1.25, game mean <= 8.3 ms)"));
        }
        Console.WriteLine($"labels: the sheet was drawn into in {sheetRenders} of the {n} game frames");
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"walking: mean {walking.Average():F1} of {level.Game.Passengers.Count} passengers, fewest {walking.Min()}; walk orders given {level.Orders - ordersBefore}, refused by the game (no way through) {refusals}"));
        var legOnly = new bool[n];
        var followUp = new bool[n];
        var steady = new bool[n];
        for (var i = 0; i < n; i++)
        {
            if (ordered[i]) continue;
            legOnly[i] = legs[i];
            followUp[i] = !legs[i] && i >= RefusalFollowUp && refused[i - RefusalFollowUp];
            steady[i] = !legs[i] && !followUp[i];
        }
        Report("frames without a new order", bytes, ordered, false);
        Report("  of which a walker starts a leg or arrives", bytes, legOnly, true);
        Report("  of which a refused walk's gesture ends (0.8 s on)", bytes, followUp, true);
        Report("  of which everyone just keeps walking", bytes, steady, true);
        Report("frames with a new order (press)", bytes, ordered, true);
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"gen0 collections during the {n} game frames ({n / 60.0:F1} s of play): {gen0}"));
        if (o.Screenshot != null) Console.WriteLine("screenshot: " + Path.GetFullPath(o.Screenshot));
        return 0;
    }

    /// <summary>
    /// One frame of play: the order driver's press, confetti every two seconds, then the host's frame.
    /// <paramref name="allocated"/> counts the host's frame alone, not the driver's choices.
    /// </summary>
    internal static bool Frame(GameHost host, BusyLevel level, int index, out long allocated, Action<GameHost>? drawn = null)
    {
        var press = level.BeforeFrame();
        if (index % 120 == 0) level.PlayConfetti();
        var before = GC.GetAllocatedBytesForCurrentThread();
        if (drawn == null) host.RunFrames(1);
        else host.RunFrames(1, (h, _) => drawn(h));
        allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        return press;
    }

    private static void Report(string what, long[] bytes, bool[] ordered, bool orders)
    {
        long total = 0;
        var count = 0;
        var allocating = 0;
        long most = 0;
        for (var i = 0; i < bytes.Length; i++)
        {
            if (ordered[i] != orders) continue;
            total += bytes[i];
            count++;
            if (bytes[i] > 0) allocating++;
            most = Math.Max(most, bytes[i]);
        }
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"allocated, {what}: {total} B over {count} frames ({(count == 0 ? 0 : (double)total / count):F2} B/frame); {allocating} of them allocated, at most {most} B"));
    }
}
