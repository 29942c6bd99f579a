namespace Seatwise.Engine;

/// <summary>Named colour and number properties; the main colour is "_Color".</summary>
/// <remarks>
/// A material holds a handful of properties at most and every part of every passenger has its own,
/// so they are kept in short arrays searched in order rather than in dictionaries: a level's build
/// makes a fraction of the garbage.
/// </remarks>
public sealed class Material
{
    public const string MainColor = "_Color";

    private ColorRgba _color;
    private Properties<ColorRgba> _colors;
    private Properties<float> _floats;

    public Material(string name, ColorRgba color)
    {
        Name = name;
        _color = color;
    }

    public string Name { get; }

    public ColorRgba Color
    {
        get => _color;
        set => _color = value;
    }

    public void SetColor(string property, ColorRgba value)
    {
        if (property == MainColor) _color = value;
        else _colors.Set(property, value);
    }

    public ColorRgba GetColor(string property)
    {
        if (property == MainColor) return _color;
        return _colors.TryGet(property, out var c) ? c : ColorRgba.White;
    }

    public bool HasColor(string property) => property == MainColor || _colors.IndexOf(property) >= 0;
    public void SetFloat(string property, float value) => _floats.Set(property, value);
    public float GetFloat(string property) => _floats.TryGet(property, out var f) ? f : 0f;
    public bool HasFloat(string property) => _floats.IndexOf(property) >= 0;

    public Material Clone()
    {
        var m = new Material(Name, Color);
        m._colors = _colors.Copy();
        m._floats = _floats.Copy();
        return m;
    }

    /// <summary>Properties by name in the order first set; names compare by ordinal.</summary>
    private struct Properties<T>
    {
        private string[]? _names;
        private T[]? _values;
        private int _count;

        public readonly int IndexOf(string name)
        {
            ArgumentNullException.ThrowIfNull(name);
            for (var i = 0; i < _count; i++)
            {
                if (string.Equals(_names![i], name, StringComparison.Ordinal)) return i;
            }
            return -1;
        }

        public readonly bool TryGet(string name, out T value)
        {
            var i = IndexOf(name);
            value = i >= 0 ? _values![i] : default!;
            return i >= 0;
        }

        public void Set(string name, T value)
        {
            var i = IndexOf(name);
            if (i >= 0)
            {
                _values![i] = value;
                return;
            }
            if (_names == null || _count == _names.Length)
            {
                var capacity = _names == null ? 2 : _names.Length * 2;
                Array.Resize(ref _names, capacity);
                Array.Resize(ref _values, capacity);
            }
            _names[_count] = name;
            _values![_count] = value;
            _count++;
        }

        public readonly Properties<T> Copy() => new()
        {
            _names = _names == null ? null : (string[])_names.Clone(),
            _values = _values == null ? null : (T[])_values.Clone(),
            _count = _count,
        };
    }
}
