/*
 * Times a demo scene frame by frame once o.Warmup unmeasured frames have run, then prints the
 * frame statistics with the managed allocation and gen-0 collections of the whole measured loop.
 */
using System.Diagnostics;
using System.Globalization;
using Seatwise.Desktop.Demo;
using Seatwise.Desktop.Hosting;
using Seatwise.Engine;

namespace Seatwise.FrameBench;

/// <summary>The small demo board of the renderer's tests: frame times and allocation of a steady frame.</summary>
internal static class DemoRun
{
    public static int Run(Options o)
    {
        // The fixed 1/60 s step advances the scene equally per frame however fast frames are
        // drawn; RealTime passes null instead.
        using var host = new GameHost(new HostOptions
        {
            Width = o.Width, Height = o.Height, TargetFps = 0, FixedDelta = o.RealTime ? null : 1f / 60f, PauseWhenUnfocused = false,
        });
        var scene = new Scene();
        var demo = DemoScene.Build(scene);
        host.Scene = scene;
        Console.WriteLine($"renderer: {host.Renderer ?? "unknown"}; multisampling: {host.Multisampled}; font: {host.FontPath ?? "built-in"}");

        // Keep the passengers moving through their poses so the measured frames do real posing work.
        var walker = demo.Passengers[1].GetChild(0).GetComponent<AnimationParameters>()!;
        host.RunFrames(o.Warmup);
        // Started after the warm-up, so the burst plays during measured frames.
        if (o.Confetti) demo.Confetti.Play();

        var times = new double[o.Frames];
        var watch = new Stopwatch();
        // Read after the array and stopwatch exist, so neither counts towards the loop's
        // allocation.
        var allocatedBefore = GC.GetAllocatedBytesForCurrentThread();
        var gcBefore = GC.CollectionCount(0);
        for (var i = 0; i < o.Frames; i++)
        {
            // The clipped sine holds Stand at 0.5 for half of each cycle of about 126 frames, then
            // lifts it to nearly 1 (at i = 31) and back. It is set before the watch restarts, so
            // only its allocation is counted, not its time.
            walker.SetFloat("Stand", 0.5f + 0.5f * MathF.Max(0f, MathF.Sin(i * 0.05f)));
            watch.Restart();
            host.RunFrames(1);
            times[i] = watch.Elapsed.TotalMilliseconds;
        }
        var allocated = GC.GetAllocatedBytesForCurrentThread() - allocatedBefore;
        var gcs = GC.CollectionCount(0) - gcBefore;
        if (o.Screenshot != null) host.RunFrames(1, (h, _) => h.SaveScreenshot(o.Screenshot));

        Console.WriteLine($"demo board at {o.Width}x{o.Height}: {new FrameStats(times)}");
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"allocated: {allocated} bytes over {o.Frames} frames ({(double)allocated / o.Frames:F1} bytes/frame); gen0 collections: {gcs}"));
        if (o.Screenshot != null) Console.WriteLine("screenshot: " + Path.GetFullPath(o.Screenshot));
        return 0;
    }
}
