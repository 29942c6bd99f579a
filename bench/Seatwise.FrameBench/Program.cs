using System.Diagnostics;
using System.Globalization;
using Seatwise.Desktop.Demo;
using Seatwise.Desktop.Hosting;
using Seatwise.Engine;

// Frame harness for the desktop renderer: drives the real window over the demo board and reports frame
// times and managed allocation per steady frame. See README.md beside this file.
var frames = 600;
var warmup = 120;
var width = 540;
var height = 960;
string? screenshot = null;
var confetti = false;
float? fixedDelta = 1f / 60f;
for (var i = 0; i < args.Length; i++)
{
    switch (args[i])
    {
        case "--frames": frames = int.Parse(args[++i], CultureInfo.InvariantCulture); break;
        case "--warmup": warmup = int.Parse(args[++i], CultureInfo.InvariantCulture); break;
        case "--size":
            var parts = args[++i].Split('x');
            width = int.Parse(parts[0], CultureInfo.InvariantCulture);
            height = int.Parse(parts[1], CultureInfo.InvariantCulture);
            break;
        case "--screenshot": screenshot = args[++i]; break;
        case "--confetti": confetti = true; break;
        case "--real-time": fixedDelta = null; break;
        default:
            Console.Error.WriteLine("usage: Seatwise.FrameBench [--frames N] [--warmup N] [--size WxH] [--screenshot out.png] [--confetti] [--real-time]");
            return 2;
    }
}

using var host = new GameHost(new HostOptions
{
    Width = width, Height = height, TargetFps = 0, FixedDelta = fixedDelta, PauseWhenUnfocused = false,
});
var scene = new Scene();
var demo = DemoScene.Build(scene);
host.Scene = scene;
Console.WriteLine($"renderer: {host.Renderer ?? "unknown"}; multisampling: {host.Multisampled}; font: {host.FontPath ?? "built-in"}");

// Keep the passengers moving through their poses so the measured frames do real posing work.
var walker = demo.Passengers[1].GetChild(0).GetComponent<AnimationParameters>()!;
host.RunFrames(warmup);
if (confetti) demo.Confetti.Play();

var times = new double[frames];
var watch = new Stopwatch();
var allocatedBefore = GC.GetAllocatedBytesForCurrentThread();
var gcBefore = GC.CollectionCount(0);
for (var i = 0; i < frames; i++)
{
    walker.SetFloat("Stand", 0.5f + 0.5f * MathF.Max(0f, MathF.Sin(i * 0.05f)));
    watch.Restart();
    host.RunFrames(1);
    times[i] = watch.Elapsed.TotalMilliseconds;
}
var allocated = GC.GetAllocatedBytesForCurrentThread() - allocatedBefore;
var gcs = GC.CollectionCount(0) - gcBefore;

if (screenshot != null) host.RunFrames(1, (h, _) => h.SaveScreenshot(screenshot));

Array.Sort(times);
Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
    $"frames: {frames} at {width}x{height}; mean {times.Average():F2} ms, median {times[frames / 2]:F2} ms, p95 {times[(int)(frames * 0.95)]:F2} ms, max {times[^1]:F2} ms"));
Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
    $"allocated: {allocated} bytes over {frames} frames ({(double)allocated / frames:F1} bytes/frame); gen0 collections: {gcs}"));
if (screenshot != null) Console.WriteLine("screenshot: " + Path.GetFullPath(screenshot));
return 0;
