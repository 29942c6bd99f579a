/*
 * Sorts its own copy of the samples once, so percentiles and the maximum are plain index lookups;
 * with no samples every figure is 0.
 */
using System.Globalization;

namespace Seatwise.FrameBench;

/// <summary>Frame times in milliseconds: mean and percentiles.</summary>
internal sealed class FrameStats
{
    private readonly double[] _sorted;

    public FrameStats(IEnumerable<double> milliseconds)
    {
        _sorted = milliseconds.ToArray();
        Array.Sort(_sorted);
    }

    public int Count => _sorted.Length;
    public double Mean => _sorted.Length == 0 ? 0 : _sorted.Average();
    public double Median => Percentile(0.5);
    public double P99 => Percentile(0.99);
    public double Max => _sorted.Length == 0 ? 0 : _sorted[^1];

    /// <summary>Nearest-rank percentile.</summary>
    public double Percentile(double p)
    {
        if (_sorted.Length == 0) return 0;
        // Four samples at p = 0.5 give index 1, the lower middle one, with no averaging. At p = 0
        // the rank is -1, which the clamp lifts to the first sample.
        var rank = (int)Math.Ceiling(p * _sorted.Length) - 1;
        return _sorted[Math.Clamp(rank, 0, _sorted.Length - 1)];
    }

    public override string ToString() => string.Create(CultureInfo.InvariantCulture,
        $"mean {Mean:F2} ms, median {Median:F2} ms, p99 {P99:F2} ms, max {Max:F2} ms over {Count} frames");
}
