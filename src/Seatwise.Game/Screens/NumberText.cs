using System.Globalization;

namespace Seatwise.Game;

/// <summary>
/// Decimal texts of counter values, each made once, so counters rewritten every frame allocate nothing.
/// </summary>
public static class NumberText
{
    private const int Limit = 20_000;
    private static readonly System.Collections.Concurrent.ConcurrentDictionary<int, string> s_texts = new();

    public static string Of(int value)
    {
        if (s_texts.TryGetValue(value, out var text)) return text;
        text = value.ToString(CultureInfo.InvariantCulture);
        if (s_texts.Count < Limit) s_texts.TryAdd(value, text);
        return text;
    }

    private static readonly System.Collections.Concurrent.ConcurrentDictionary<(string Prefix, int Value), string> s_prefixed = new();

    /// <summary>A value's decimal text after a fixed <paramref name="prefix"/> (a log line, a label), made once.</summary>
    public static string Of(string prefix, int value)
    {
        if (s_prefixed.TryGetValue((prefix, value), out var text)) return text;
        text = prefix + value.ToString(CultureInfo.InvariantCulture);
        if (s_prefixed.Count < Limit) s_prefixed.TryAdd((prefix, value), text);
        return text;
    }
}
