using System.Text;

namespace Seatwise.Desktop.Rendering;

/// <summary>
/// Strings decoded once into code points for raylib's text calls, so that drawing the same text every
/// frame allocates nothing. Bounded: a game that keeps making new strings only refills it now and then.
/// </summary>
internal sealed class TextCache
{
    private const int MaxEntries = 4096;
    private readonly Dictionary<string, int[]> _codepoints = new(StringComparer.Ordinal);

    public int[] Get(string text)
    {
        if (_codepoints.TryGetValue(text, out var cps)) return cps;
        if (_codepoints.Count >= MaxEntries) _codepoints.Clear();
        var list = new List<int>(text.Length);
        foreach (var rune in text.EnumerateRunes()) list.Add(rune.Value);
        cps = list.ToArray();
        _codepoints[text] = cps;
        return cps;
    }
}

/// <summary>One line of a laid-out text: a run of code points and its width in pixels.</summary>
internal readonly record struct TextLine(int Start, int Count, float Width);
