using System.Text;

namespace Seatwise.Engine;

/// <summary>
/// A store's keys in ordinal order with their UTF-8 bytes, kept between saves: a new key is inserted in
/// its place and encoded once into one shared buffer, so that neither a save nor a new key makes garbage
/// while the room given up front lasts.
/// </summary>
internal sealed class OrderedKeys
{
    private string[] _keys;
    private (int Start, int Length)[] _bytes;
    private byte[] _text;
    private int _textLength;

    public OrderedKeys(int keyRoom, int textRoom)
    {
        _keys = new string[keyRoom];
        _bytes = new (int, int)[keyRoom];
        _text = new byte[textRoom];
    }

    /// <summary><paramref name="keys"/> ordered, with no room beyond them.</summary>
    public static OrderedKeys Of(IEnumerable<string> keys)
    {
        var ordered = new OrderedKeys(0, 0);
        ordered.Reset(keys);
        return ordered;
    }

    public int Count { get; private set; }

    public string this[int index] => _keys[index];

    public ReadOnlySpan<byte> Utf8(int index) => _text.AsSpan(_bytes[index].Start, _bytes[index].Length);

    /// <summary>These keys instead of the ones held: sorted once, not inserted one by one, for a big file.</summary>
    public void Reset(IEnumerable<string> keys)
    {
        Count = 0;
        _textLength = 0;
        foreach (var key in keys)
        {
            MakeRoom();
            _keys[Count] = key;
            _bytes[Count] = Encode(key);
            Count++;
        }
        Array.Sort(_keys, _bytes, 0, Count, StringComparer.Ordinal);
    }

    /// <summary>Puts a key not held yet in its place.</summary>
    public void Insert(string key)
    {
        var at = ~Array.BinarySearch(_keys, 0, Count, key, StringComparer.Ordinal);
        if (at < 0) throw new InvalidOperationException("the key \"" + key + "\" is held already");
        MakeRoom();
        Array.Copy(_keys, at, _keys, at + 1, Count - at);
        Array.Copy(_bytes, at, _bytes, at + 1, Count - at);
        _keys[at] = key;
        _bytes[at] = Encode(key);
        Count++;
    }

    private void MakeRoom()
    {
        if (Count < _keys.Length) return;
        var room = Math.Max(4, _keys.Length * 2);
        Array.Resize(ref _keys, room);
        Array.Resize(ref _bytes, room);
    }

    private (int Start, int Length) Encode(string key)
    {
        var length = Encoding.UTF8.GetByteCount(key);
        if (_textLength + length > _text.Length) Array.Resize(ref _text, Math.Max(_text.Length * 2, _textLength + length));
        var start = _textLength;
        _textLength += Encoding.UTF8.GetBytes(key, _text.AsSpan(start));
        return (start, length);
    }
}
