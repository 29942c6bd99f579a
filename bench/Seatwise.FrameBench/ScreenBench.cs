using System.Diagnostics;
using System.Globalization;
using Seatwise.Desktop.Hosting;
using Seatwise.Desktop.Rendering;

namespace Seatwise.FrameBench;

/// <summary>
/// One screen standing open, measured like the busy level: after a warm-up its frames are recorded, then
/// blocks of game frames alternate with blocks of the floor replaying the recording. A screen that moves
/// only after a press (the wheel mid-spin) gives a <c>beforeBlock</c> step that sets each block up unmeasured.
/// </summary>
internal sealed class ScreenBench(GameHost host, int frames, int warmup)
{
    private const int Block = 100;
    private const int RecordedFrames = 120;

    // Rounds of a press-driven screen run before it is measured: each reward's picture makes its tweens the first time it is paid.
    private const int WarmupRounds = 4;

    public static void PrintHeader() => Console.WriteLine(
        "screen            game ms  floor ms  game/floor  game p99  floor p99  B/frame  gen0  floor check (px)  draws (groups/labels/ui)");

    public bool Measure(string screen, Action? beforeBlock = null)
    {
        if (beforeBlock == null) host.RunFrames(warmup);
        else
        {
            for (var i = 0; i < WarmupRounds; i++)
            {
                beforeBlock();
                host.RunFrames(Block);
            }
        }

        var recorder = new DrawRecorder();
        beforeBlock?.Invoke();
        host.Recorder = recorder;
        FrameImage? drawn = null;
        host.RunFrames(1, (h, _) => drawn = h.ReadFrame());
        host.RunFrames((beforeBlock == null ? RecordedFrames : Block) - 1);
        host.Recorder = null;
        var floor = new FloorLoop(host, recorder.Frames);
        var (differ, _) = floor.CompareFirstFrame(drawn!);
        for (var i = 0; i < 30; i++) floor.DrawFrame();
        var first = recorder.Frames[0];
        var draws = string.Create(CultureInfo.InvariantCulture, $"{first.Groups.Length}/{first.Labels.Count}/{first.Ui.Count}");

        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();

        var game = new double[frames];
        var floorTimes = new double[frames];
        long bytes = 0;
        var gen0 = 0;
        var watch = new Stopwatch();
        for (var start = 0; start < frames; start += Block)
        {
            var end = Math.Min(frames, start + Block);
            beforeBlock?.Invoke();
            var collections = GC.CollectionCount(0);
            for (var i = start; i < end; i++)
            {
                var before = GC.GetAllocatedBytesForCurrentThread();
                watch.Restart();
                host.RunFrames(1);
                game[i] = watch.Elapsed.TotalMilliseconds;
                bytes += GC.GetAllocatedBytesForCurrentThread() - before;
            }
            gen0 += GC.CollectionCount(0) - collections;
            for (var i = start; i < end; i++)
            {
                watch.Restart();
                floor.DrawFrame();
                floorTimes[i] = watch.Elapsed.TotalMilliseconds;
            }
        }

        var g = new FrameStats(game);
        var f = new FrameStats(floorTimes);
        var ratio = g.Mean / f.Mean;
        var perFrame = (double)bytes / frames;
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"{screen,-16} {g.Mean,8:F2} {f.Mean,9:F2} {ratio,11:F3} {g.P99,9:F2} {f.P99,10:F2} {perFrame,8:F1} {gen0,5} {differ,17}  {draws}"));
        return ratio <= MenusRun.RatioBudget && bytes == 0 && differ == 0;
    }
}
