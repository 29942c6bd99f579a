using System.Diagnostics;
using System.Globalization;
using Seatwise.Engine;
using Seatwise.Rendering;

namespace Seatwise.FrameBench;

/// <summary>
/// What a part of the busy frame costs: the same run as the busy level's, its frames alternating in
/// blocks between the whole frame and the frame without the parts named, so that both halves see the
/// same machine. Reports both means and the parts' share of the whole frame.
/// </summary>
internal static class PartsRun
{
    private const int Block = 25;

    // The first frames after a switch still carry the other half's state in the GL's caches.
    private const int Settle = 2;

    /// <summary>The names <c>--without</c> takes, comma-separated.</summary>
    public static readonly IReadOnlyDictionary<string, FrameParts> Names = new Dictionary<string, FrameParts>
    {
        ["boxes"] = FrameParts.Boxes,
        ["particles"] = FrameParts.Particles,
        ["round-parts"] = FrameParts.RoundParts,
        ["outlines"] = FrameParts.Outlines,
        ["shadows"] = FrameParts.Shadows,
        ["labels"] = FrameParts.Labels,
        ["ui-images"] = FrameParts.UiImages,
        ["ui-text"] = FrameParts.UiText,
        ["everything"] = FrameParts.All,
    };

    public static int Run(Options o)
    {
        using var host = BusyRun.OpenHost(o);
        var level = BusyLevel.Build(host, new SilentAudio(), new Log());
        var index = 0;
        for (; index < o.Warmup; index++) BusyRun.Frame(host, level, index, out _);

        var watch = new Stopwatch();
        double whole = 0, without = 0;
        int wholeCount = 0, withoutCount = 0;
        for (var i = 0; i < o.Frames; i++, index++)
        {
            var leftOut = i / Block % 2 == 1;
            host.Parts = leftOut ? FrameParts.All & ~o.Without : FrameParts.All;
            watch.Restart();
            BusyRun.Frame(host, level, index, out _);
            var ms = watch.Elapsed.TotalMilliseconds;
            if (i % Block < Settle) continue;
            if (leftOut) { without += ms; withoutCount++; }
            else { whole += ms; wholeCount++; }
        }
        host.Parts = FrameParts.All;
        var a = whole / Math.Max(wholeCount, 1);
        var b = without / Math.Max(withoutCount, 1);
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"busy level {o.Width}x{o.Height}, without {o.Without}: whole frame {a:F3} ms, without {b:F3} ms over {wholeCount} and {withoutCount} frames; their share {1 - b / a:P1}"));
        return 0;
    }
}
