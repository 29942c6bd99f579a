using System.Globalization;

namespace Seatwise.Engine;

public sealed class Text : Component, IHasColor
{
    private string _value = "";
    // A number set by SetNumber is kept as characters, and made a string only when Value is read:
    // a counter that shows a value for the first time makes nothing.
    private char[]? _chars;
    private int _charCount = -1;

    public string Value
    {
        get
        {
            if (_charCount >= 0)
            {
                _value = new string(_chars!, 0, _charCount);
                _charCount = -1;
            }
            return _value;
        }
        set
        {
            _value = value ?? "";
            _charCount = -1;
        }
    }

    /// <summary>What the text shows, read without making a string.</summary>
    public ReadOnlySpan<char> Chars => _charCount >= 0 ? _chars.AsSpan(0, _charCount) : _value.AsSpan();

    /// <summary>Shows <paramref name="prefix"/> followed by the decimal digits of <paramref name="value"/>.</summary>
    public void SetNumber(int value, string prefix = "")
    {
        // Room for the prefix, a sign and the ten digits of the largest int.
        var room = prefix.Length + 11;
        if (_chars == null || _chars.Length < room) _chars = new char[Math.Max(room, 16)];
        prefix.CopyTo(_chars);
        value.TryFormat(_chars.AsSpan(prefix.Length), out var digits, default, CultureInfo.InvariantCulture);
        _charCount = prefix.Length + digits;
    }

    public float FontSize { get; set; } = 48f;
    public ColorRgba Color { get; set; } = ColorRgba.White;
    public float Alpha { get => Color.A; set => Color = Color.WithAlpha(value); }
    public TextAlign Align { get; set; } = TextAlign.Center;
}
