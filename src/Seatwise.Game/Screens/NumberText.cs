using System.Globalization;

namespace Seatwise.Game;

/// <summary>
/// Decimal texts of numbers for the lines that must be strings (log lines, analytics values), each made
/// once. Counters on screen write their digits in place instead (<see cref="Seatwise.Engine.Text.SetNumber"/>).
/// </summary>
public static class NumberText
{
    private const int Limit = 20_000;
    private static readonly System.Collections.Concurrent.ConcurrentDictionary<int, string> s_texts = new();

    // The usual values, 0 to 10,239, sit in blocks made when a value of theirs is first asked for, so a
    // new value costs its text alone and no map grows (a map's growth copies it whole). Any thread may
    // ask: a race only makes a text or a block twice.
    private const int BlockSize = 64;
    private static readonly string?[]?[] s_blocks = new string?[]?[160];

    public static string Of(int value)
    {
        if ((uint)value < (uint)(s_blocks.Length * BlockSize))
        {
            var block = s_blocks[value / BlockSize] ??= new string?[BlockSize];
            return block[value % BlockSize] ??= value.ToString(CultureInfo.InvariantCulture);
        }
        if (s_texts.TryGetValue(value, out var text)) return text;
        text = value.ToString(CultureInfo.InvariantCulture);
        if (s_texts.Count < Limit) s_texts.TryAdd(value, text);
        return text;
    }

    // Its comparer named here, so that the runtime makes it with the map rather than at a later first lookup.
    private static readonly System.Collections.Concurrent.ConcurrentDictionary<(string Prefix, int Value), string> s_prefixed =
        new(EqualityComparer<(string Prefix, int Value)>.Default);

    /// <summary>A value's decimal text after a fixed <paramref name="prefix"/> (a log line, a label), made once.</summary>
    public static string Of(string prefix, int value)
    {
        if (s_prefixed.TryGetValue((prefix, value), out var text)) return text;
        text = prefix + value.ToString(CultureInfo.InvariantCulture);
        if (s_prefixed.Count < Limit) s_prefixed.TryAdd((prefix, value), text);
        return text;
    }
}
