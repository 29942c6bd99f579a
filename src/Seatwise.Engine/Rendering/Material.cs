namespace Seatwise.Engine;

/// <summary>Named colour and number properties; the main colour is "_Color".</summary>
public sealed class Material
{
    public const string MainColor = "_Color";

    private readonly Dictionary<string, ColorRgba> _colors = new();
    private readonly Dictionary<string, float> _floats = new();

    public Material(string name, ColorRgba color)
    {
        Name = name;
        _colors[MainColor] = color;
    }

    public string Name { get; }

    public ColorRgba Color
    {
        get => GetColor(MainColor);
        set => _colors[MainColor] = value;
    }

    public void SetColor(string property, ColorRgba value) => _colors[property] = value;
    public ColorRgba GetColor(string property) => _colors.TryGetValue(property, out var c) ? c : ColorRgba.White;
    public bool HasColor(string property) => _colors.ContainsKey(property);
    public void SetFloat(string property, float value) => _floats[property] = value;
    public float GetFloat(string property) => _floats.TryGetValue(property, out var f) ? f : 0f;
    public bool HasFloat(string property) => _floats.ContainsKey(property);

    public Material Clone()
    {
        var m = new Material(Name, Color);
        foreach (var (k, v) in _colors) m._colors[k] = v;
        foreach (var (k, v) in _floats) m._floats[k] = v;
        return m;
    }
}
