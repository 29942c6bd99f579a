using System.Globalization;

namespace Seatwise.Game;

/// <summary>The countdown's "mm:ss" text, made when asked: no table, so no level length can make it grow.</summary>
public static class CountdownText
{
    /// <summary>Whole minutes, then whole seconds, each at least two digits; negative counts show 00:00.</summary>
    public static string Format(int totalSeconds)
    {
        totalSeconds = Math.Max(totalSeconds, 0);
        return string.Format(CultureInfo.InvariantCulture, "{0:00}:{1:00}", totalSeconds / 60, totalSeconds % 60);
    }
}
