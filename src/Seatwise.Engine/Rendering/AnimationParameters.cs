/*
 * Keeps current values in dictionaries and declarations in lists, from which ResetToDeclared
 * rebuilds the current values. Floats and bools are stored apart, so one name can hold both.
 * Setting needs no declaration, but such a value lasts only until the next reset.
 */
namespace Seatwise.Engine;

/// <summary>Named float and bool parameters that drive a model's pose.</summary>
public sealed class AnimationParameters : Component
{
    private readonly Dictionary<string, float> _floats = new();
    private readonly Dictionary<string, bool> _bools = new();
    /// <summary>
    /// A name declared twice stays twice; replayed in order, the later value wins.
    /// </summary>
    private readonly List<KeyValuePair<string, float>> _declaredFloats = new();
    private readonly List<KeyValuePair<string, bool>> _declaredBools = new();

    public void DeclareFloat(string name, float value = 0f)
    {
        _floats[name] = value;
        _declaredFloats.Add(new(name, value));
    }

    public void DeclareBool(string name, bool value = false)
    {
        _bools[name] = value;
        _declaredBools.Add(new(name, value));
    }

    /// <summary>Every parameter back to the value it was declared with; ones set without a declaration go.</summary>
    public void ResetToDeclared()
    {
        _floats.Clear();
        _bools.Clear();
        foreach (var (name, value) in _declaredFloats) _floats[name] = value;
        foreach (var (name, value) in _declaredBools) _bools[name] = value;
    }

    /// <summary>
    /// An unknown name reads as 0 instead of throwing.
    /// </summary>
    public float GetFloat(string name) => _floats.TryGetValue(name, out var v) ? v : 0f;
    public void SetFloat(string name, float value) => _floats[name] = value;
    public bool GetBool(string name) => _bools.TryGetValue(name, out var v) && v;
    public void SetBool(string name, bool value) => _bools[name] = value;
    /// <summary>
    /// A live view: later sets and resets show through it.
    /// </summary>
    public IReadOnlyDictionary<string, float> Floats => _floats;
    public IReadOnlyDictionary<string, bool> Bools => _bools;
}
