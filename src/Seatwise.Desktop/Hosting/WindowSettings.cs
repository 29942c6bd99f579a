using System.Globalization;
using System.Text;
using System.Text.Json;

namespace Seatwise.Desktop.Hosting;

/// <summary>
/// The window's remembered size and full-screen choice, kept in a small JSON file beside the saves, and
/// the GL renderer of the last run, so the next one can choose multisampling before its window opens.
/// </summary>
public sealed record WindowSettings(int Width, int Height, bool FullScreen, string? Renderer = null)
{
    /// <summary>The file's name in the data folder.</summary>
    public const string FileName = "desktop-settings.json";

    // Read by hand and written with a bare writer: the reflection-based serializer costs tens of
    // milliseconds of start-up the first time, before the window can open, and even the framework's JSON
    // reader does (11-29 ms on the main thread for its first use, while the scene's worker loads the same
    // library for the saves): a returning player's window waits on it.

    /// <summary>A file larger than this is not a settings file.</summary>
    private const int MaxFileBytes = 64 << 10;

    /// <summary>The settings in the file, or null when it is missing, unreadable or makes no sense.</summary>
    public static WindowSettings? Load(string path)
    {
        try
        {
            if (!File.Exists(path)) return null;
            using var file = File.OpenRead(path);
            if (file.Length > MaxFileBytes) return null;
            var bytes = new byte[file.Length];
            file.ReadExactly(bytes);
            var json = new FlatJson(bytes);
            int width = 0, height = 0;
            var fullScreen = false;
            string? renderer = null;
            json.Expect((byte)'{');
            if (!json.TryTake((byte)'}'))
            {
                do
                {
                    var name = json.String();
                    json.Expect((byte)':');
                    switch (name)
                    {
                        case nameof(Width): width = json.Int(); break;
                        case nameof(Height): height = json.Int(); break;
                        case nameof(FullScreen): fullScreen = json.Bool(); break;
                        case nameof(Renderer): renderer = json.TryTakeNull() ? null : json.String(); break;
                        default: json.Skip(0); break;
                    }
                } while (json.TryTake((byte)','));
                json.Expect((byte)'}');
            }
            json.ExpectEnd();
            return width > 0 && height > 0 ? new WindowSettings(width, height, fullScreen, renderer) : null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or FormatException or ArgumentException)
        {
            return null;
        }
    }

    /// <summary>
    /// Strict JSON for one object of plain fields: the known ones are read by name, any other value is checked
    /// and skipped. Every fault (bad syntax, bad UTF-8, a number that is not a 32-bit integer where one is
    /// wanted, nesting deeper than <see cref="MaxDepth"/>, anything after the object) throws <see cref="FormatException"/>.
    /// </summary>
    private ref struct FlatJson(ReadOnlySpan<byte> text)
    {
        private const int MaxDepth = 64;
        private static readonly UTF8Encoding Utf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);
        private readonly ReadOnlySpan<byte> _text = text;
        private int _at;

        private static FormatException Fault(string what) => new("settings JSON: " + what);

        private byte Next()
        {
            while (_at < _text.Length && _text[_at] is (byte)' ' or (byte)'\t' or (byte)'\n' or (byte)'\r') _at++;
            return _at < _text.Length ? _text[_at] : (byte)0;
        }

        public bool TryTake(byte c)
        {
            if (Next() != c) return false;
            _at++;
            return true;
        }

        public void Expect(byte c)
        {
            if (!TryTake(c)) throw Fault("expected '" + (char)c + "'");
        }

        public void ExpectEnd()
        {
            if (Next() != 0 || _at != _text.Length) throw Fault("text after the object");
        }

        private bool TryTakeWord(ReadOnlySpan<byte> word)
        {
            Next();
            if (!_text[_at..].StartsWith(word)) return false;
            _at += word.Length;
            return true;
        }

        public bool TryTakeNull() => TryTakeWord("null"u8);

        public bool Bool() => TryTakeWord("true"u8) || (TryTakeWord("false"u8) ? false : throw Fault("expected true or false"));

        public int Int()
        {
            var number = Number(out var whole);
            if (!whole || !int.TryParse(number, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var value)) throw Fault("expected a whole number");
            return value;
        }

        private ReadOnlySpan<byte> Number(out bool whole)
        {
            Next();
            var start = _at;
            if (_at < _text.Length && _text[_at] == '-') _at++;
            var first = _at;
            var digits = Digits();
            if (digits == 0 || digits > 1 && _text[first] == '0') throw Fault("bad number");
            whole = true;
            if (_at < _text.Length && _text[_at] == '.')
            {
                _at++;
                if (Digits() == 0) throw Fault("bad number");
                whole = false;
            }
            if (_at < _text.Length && _text[_at] is (byte)'e' or (byte)'E')
            {
                _at++;
                if (_at < _text.Length && _text[_at] is (byte)'+' or (byte)'-') _at++;
                if (Digits() == 0) throw Fault("bad number");
                whole = false;
            }
            return _text[start.._at];
        }

        private int Digits()
        {
            var start = _at;
            while (_at < _text.Length && _text[_at] is >= (byte)'0' and <= (byte)'9') _at++;
            return _at - start;
        }

        public string String()
        {
            Expect((byte)'"');
            var text = new StringBuilder();
            var run = _at;
            while (true)
            {
                if (_at >= _text.Length) throw Fault("unterminated text");
                var c = _text[_at];
                if (c < 0x20) throw Fault("control character in text");
                if (c != '"' && c != '\\')
                {
                    _at++;
                    continue;
                }
                text.Append(Utf8.GetString(_text[run.._at]));
                _at++;
                if (c == '"') return text.ToString();
                if (_at >= _text.Length) throw Fault("unterminated text");
                var escaped = _text[_at++];
                switch (escaped)
                {
                    case (byte)'"': text.Append('"'); break;
                    case (byte)'\\': text.Append('\\'); break;
                    case (byte)'/': text.Append('/'); break;
                    case (byte)'b': text.Append('\b'); break;
                    case (byte)'f': text.Append('\f'); break;
                    case (byte)'n': text.Append('\n'); break;
                    case (byte)'r': text.Append('\r'); break;
                    case (byte)'t': text.Append('\t'); break;
                    case (byte)'u':
                        if (_at + 4 > _text.Length || !ushort.TryParse(_text.Slice(_at, 4), NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out var unit)) throw Fault("bad \\u escape");
                        text.Append((char)unit);
                        _at += 4;
                        break;
                    default: throw Fault("bad escape");
                }
                run = _at;
            }
        }

        /// <summary>Checks one value of any kind and moves past it.</summary>
        public void Skip(int depth)
        {
            if (depth >= MaxDepth) throw Fault("nested too deep");
            switch (Next())
            {
                case (byte)'"': String(); break;
                case (byte)'{':
                    _at++;
                    if (TryTake((byte)'}')) break;
                    do
                    {
                        String();
                        Expect((byte)':');
                        Skip(depth + 1);
                    } while (TryTake((byte)','));
                    Expect((byte)'}');
                    break;
                case (byte)'[':
                    _at++;
                    if (TryTake((byte)']')) break;
                    do Skip(depth + 1);
                    while (TryTake((byte)','));
                    Expect((byte)']');
                    break;
                default:
                    if (!TryTakeWord("true"u8) && !TryTakeWord("false"u8) && !TryTakeNull()) Number(out _);
                    break;
            }
        }
    }

    /// <summary>
    /// A settings file (or folder) at <paramref name="path"/> that <see cref="Load"/> cannot use is renamed
    /// aside with a timestamp, with one line in the log, so the next save starts clean and the damage stays
    /// there to look at.
    /// </summary>
    public static void KeepAsideIfDamaged(string path, Seatwise.Engine.Log log)
    {
        var isFolder = Directory.Exists(path);
        if (!isFolder && (!File.Exists(path) || Load(path) != null)) return;
        try
        {
            var aside = Seatwise.Engine.DamagedCopies.MoveAside(path);
            log.Warning("Window settings file " + path + " is damaged; moved it aside to " + aside + " and using the defaults");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Warning("Window settings file " + path + " is damaged and could not be moved aside: " + e.Message);
        }
    }

    /// <summary>Writes the file whole or not at all (temp file, then rename); failures are only reported.</summary>
    public bool Save(string path)
    {
        try
        {
            var dir = Path.GetDirectoryName(Path.GetFullPath(path));
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
            var temp = path + ".tmp";
            using (var file = File.Create(temp))
            using (var json = new Utf8JsonWriter(file, new JsonWriterOptions { Indented = true }))
            {
                json.WriteStartObject();
                json.WriteNumber(nameof(Width), Width);
                json.WriteNumber(nameof(Height), Height);
                json.WriteBoolean(nameof(FullScreen), FullScreen);
                if (Renderer != null) json.WriteString(nameof(Renderer), Renderer);
                else json.WriteNull(nameof(Renderer));
                json.WriteEndObject();
            }
            File.Move(temp, path, overwrite: true);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }

    /// <summary>Fits a remembered size to the monitor and the minimum window.</summary>
    public (int Width, int Height) Clamp(int monitorWidth, int monitorHeight, int minWidth, int minHeight)
    {
        var w = Math.Max(minWidth, monitorWidth > 0 ? Math.Min(Width, monitorWidth) : Width);
        var h = Math.Max(minHeight, monitorHeight > 0 ? Math.Min(Height, monitorHeight) : Height);
        return (w, h);
    }

    /// <summary>A 9:16 portrait window 85% of the monitor's height (never below the minimum).</summary>
    public static (int Width, int Height) DefaultSize(int monitorWidth, int monitorHeight, int minWidth, int minHeight)
    {
        if (monitorHeight <= 0) return (540, 960);
        var h = (int)(monitorHeight * 0.85f);
        var w = (int)MathF.Round(h * 9f / 16f);
        if (monitorWidth > 0 && w > monitorWidth * 0.95f)
        {
            w = (int)(monitorWidth * 0.95f);
            h = (int)MathF.Round(w * 16f / 9f);
        }
        return (Math.Max(w, minWidth), Math.Max(h, minHeight));
    }
}
