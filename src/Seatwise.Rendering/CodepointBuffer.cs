namespace Seatwise.Rendering;

/// <summary>
/// Decodes a string into code points for raylib's text calls, into one reused buffer: a ticking clock or
/// a changing counter brings a new string every so often, and decoding a few short texts a frame costs
/// less than keeping every string ever shown. The result is valid until the next call.
/// </summary>
internal sealed class CodepointBuffer
{
    private int[] _buffer = new int[64];

    public ReadOnlySpan<int> Decode(ReadOnlySpan<char> text)
    {
        // A string never has more runes than chars.
        if (text.Length > _buffer.Length) _buffer = new int[Math.Max(text.Length, _buffer.Length * 2)];
        var n = 0;
        foreach (var rune in text.EnumerateRunes()) _buffer[n++] = rune.Value;
        return _buffer.AsSpan(0, n);
    }
}

/// <summary>One line of a laid-out text: a run of code points and its width in pixels.</summary>
internal readonly record struct TextLine(int Start, int Count, float Width);
