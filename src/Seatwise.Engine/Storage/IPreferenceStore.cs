namespace Seatwise.Engine;

/// <summary>A key-value store of 32-bit integers; reads come from memory, writes persist.</summary>
public interface IPreferenceStore
{
    bool HasKey(string key);
    int GetInt(string key, int defaultValue);
    void SetInt(string key, int value);

    /// <summary>
    /// Sets several values as one write: a store that persists keeps either all of them or none, and pays
    /// for one save instead of one per value.
    /// </summary>
    void SetInts(ReadOnlySpan<KeyValuePair<string, int>> values)
    {
        foreach (var (key, value) in values) SetInt(key, value);
    }
}
