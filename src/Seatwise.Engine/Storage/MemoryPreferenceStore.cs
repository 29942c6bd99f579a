/*
 * Holds the values in one dictionary that starts empty and dies with the object; SetInts comes
 * from the interface's loop over SetInt.
 */
namespace Seatwise.Engine;

/// <summary>Keeps everything in memory; for tests and tools.</summary>
public sealed class MemoryPreferenceStore : IPreferenceStore
{
    private readonly Dictionary<string, int> _values = new();

    public bool HasKey(string key) => _values.ContainsKey(key);
    public int GetInt(string key, int defaultValue) => _values.TryGetValue(key, out var v) ? v : defaultValue;
    public void SetInt(string key, int value) => _values[key] = value;
}
