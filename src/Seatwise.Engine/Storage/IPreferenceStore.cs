namespace Seatwise.Engine;

/// <summary>A key-value store of 32-bit integers; reads come from memory, writes persist.</summary>
public interface IPreferenceStore
{
    bool HasKey(string key);
    int GetInt(string key, int defaultValue);
    void SetInt(string key, int value);
}
