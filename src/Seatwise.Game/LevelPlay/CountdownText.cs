using System.Globalization;

namespace Seatwise.Game;

/// <summary>
/// The countdown's "mm:ss" text. The texts of 00:00 to 99:59, the longest countdown a level may have, are
/// kept in blocks made once (a level's build readies its own range), so a running clock allocates nothing;
/// the table cannot grow past them.
/// </summary>
public static class CountdownText
{
    private const int BlockSize = 64;
    private static readonly string?[]?[] s_blocks = new string?[]?[(LevelValidation.MaxCountdownSeconds + BlockSize) / BlockSize];

    /// <summary>The text of <paramref name="totalSeconds"/>, made once for every count a level can show.</summary>
    public static string Of(int totalSeconds)
    {
        totalSeconds = Math.Max(totalSeconds, 0);
        if (totalSeconds > LevelValidation.MaxCountdownSeconds) return Format(totalSeconds);
        // Any thread may ask: a race only makes a text or a block twice.
        var block = s_blocks[totalSeconds / BlockSize] ??= new string?[BlockSize];
        return block[totalSeconds % BlockSize] ??= Format(totalSeconds);
    }

    /// <summary>Makes the texts from 00:00 to <paramref name="totalSeconds"/> that are not made yet, for a countdown about to show them.</summary>
    public static void Ready(int totalSeconds)
    {
        for (var s = Math.Min(totalSeconds, LevelValidation.MaxCountdownSeconds); s >= 0; s--) Of(s);
    }

    /// <summary>Whole minutes, then whole seconds, each at least two digits; negative counts show 00:00.</summary>
    public static string Format(int totalSeconds)
    {
        totalSeconds = Math.Max(totalSeconds, 0);
        return string.Format(CultureInfo.InvariantCulture, "{0:00}:{1:00}", totalSeconds / 60, totalSeconds % 60);
    }
}
