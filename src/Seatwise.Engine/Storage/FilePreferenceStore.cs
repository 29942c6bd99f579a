using System.Globalization;
using System.Text.Json;

namespace Seatwise.Engine;

/// <summary>
/// The preference store on disk. Reads come from memory; every change rewrites the whole file
/// atomically, so a crash or power cut leaves either the old file or the new one, never a mix.
/// </summary>
/// <remarks>
/// File format: one UTF-8 JSON object whose members are the keys (any string) and whose values are
/// JSON integers in the 32-bit signed range, written indented in ordinal key order, for example
/// <c>{ "Coins": 120, "Current Level": 4 }</c>. Anything else (bad JSON, a value that is not such an
/// integer, an empty file) counts as damaged.
/// Beside the file live <c>.bak</c> (the file as it was before the last write) and, for the duration
/// of a write, <c>.tmp</c>. Loading tries the file, then the backup, then starts from defaults; a
/// damaged file is renamed aside with a timestamp (never deleted) so that it can be inspected.
/// </remarks>
public sealed class FilePreferenceStore : IPreferenceStore
{
    public const string DefaultFileName = "preferences.json";

    private readonly Dictionary<string, int> _values = new(StringComparer.Ordinal);
    private readonly Log? _log;
    // Set when a write failed, so that the next write goes to disk even if its value is unchanged.
    private bool _dirty;

    public FilePreferenceStore(string filePath, Log? log = null)
    {
        FilePath = Path.GetFullPath(filePath);
        _log = log;
        Load();
    }

    /// <summary>The store in <paramref name="folder"/> under the default file name.</summary>
    public static FilePreferenceStore InFolder(string folder, Log? log = null) =>
        new(Path.Combine(folder, DefaultFileName), log);

    public string FilePath { get; }
    public string BackupPath => FilePath + ".bak";
    public string TempPath => FilePath + ".tmp";

    /// <summary>Fault injection for tests: runs after the temp file is on disk, before it replaces the file.</summary>
    internal Action? AfterTempWritten { get; set; }

    public bool HasKey(string key) => _values.ContainsKey(key);

    public int GetInt(string key, int defaultValue) => _values.TryGetValue(key, out var v) ? v : defaultValue;

    public void SetInt(string key, int value)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (!_dirty && _values.TryGetValue(key, out var old) && old == value) return;
        _values[key] = value;
        Save();
    }

    // ---------------------------------------------------------------- loading

    private void Load()
    {
        if (TryLoad(FilePath, out var values))
        {
            Fill(values);
            return;
        }
        var mainWasDamaged = File.Exists(FilePath);
        if (mainWasDamaged) MoveAside(FilePath);

        if (TryLoad(BackupPath, out values))
        {
            Fill(values);
            _log?.Warning("Saved progress restored from the backup " + BackupPath);
            // Put a good main file back at once so the next start does not depend on the backup.
            Save();
            return;
        }
        if (File.Exists(BackupPath)) MoveAside(BackupPath);
        if (mainWasDamaged) _log?.Warning("Saved progress could not be recovered; starting from defaults");
    }

    private void Fill(Dictionary<string, int> values)
    {
        _values.Clear();
        foreach (var (k, v) in values) _values[k] = v;
    }

    /// <summary>False when the file is absent or damaged; a damaged file is logged.</summary>
    private bool TryLoad(string path, out Dictionary<string, int> values)
    {
        values = new Dictionary<string, int>(StringComparer.Ordinal);
        byte[] bytes;
        try
        {
            if (!File.Exists(path)) return false;
            bytes = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _log?.Warning("Saved progress file " + path + " could not be read: " + e.Message);
            return false;
        }

        var problem = Parse(bytes, values);
        if (problem == null) return true;
        _log?.Warning("Saved progress file " + path + " is damaged: " + problem);
        values.Clear();
        return false;
    }

    /// <summary>Reads the format described on the class; returns what is wrong, or null.</summary>
    internal static string? Parse(ReadOnlySpan<byte> bytes, Dictionary<string, int> into)
    {
        // A byte order mark is what a hand edit in some editors leaves; it is not damage.
        if (bytes.StartsWith("\uFEFF"u8)) bytes = bytes[3..];
        if (bytes.IsEmpty) return "the file is empty";
        try
        {
            var reader = new Utf8JsonReader(bytes);
            if (!reader.Read() || reader.TokenType != JsonTokenType.StartObject) return "it does not hold a JSON object";
            while (reader.Read() && reader.TokenType == JsonTokenType.PropertyName)
            {
                var key = reader.GetString()!;
                reader.Read();
                if (reader.TokenType != JsonTokenType.Number || !reader.TryGetInt32(out var value))
                {
                    return "the value of \"" + key + "\" is not a 32-bit integer";
                }
                into[key] = value;
            }
            if (reader.TokenType != JsonTokenType.EndObject) return "the object is not closed";
            if (reader.Read()) return "there is text after the object";
            return null;
        }
        catch (JsonException e)
        {
            return e.Message;
        }
    }

    private void MoveAside(string path)
    {
        var stamp = DateTime.UtcNow.ToString("yyyyMMdd'T'HHmmss'Z'", CultureInfo.InvariantCulture);
        var aside = path + ".damaged-" + stamp;
        for (var n = 1; File.Exists(aside); n++) aside = path + ".damaged-" + stamp + "-" + n;
        try
        {
            File.Move(path, aside);
            _log?.Warning("Moved the damaged file aside to " + aside);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _log?.Warning("Could not move the damaged file " + path + " aside: " + e.Message);
        }
    }

    // ---------------------------------------------------------------- saving

    internal static byte[] Serialize(IReadOnlyDictionary<string, int> values)
    {
        var buffer = new MemoryStream();
        using (var w = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true }))
        {
            w.WriteStartObject();
            foreach (var key in values.Keys.Order(StringComparer.Ordinal)) w.WriteNumber(key, values[key]);
            w.WriteEndObject();
        }
        buffer.WriteByte((byte)'\n');
        return buffer.ToArray();
    }

    private void Save()
    {
        try
        {
            var bytes = Serialize(_values);
            using (var fs = new FileStream(TempPath, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                fs.Write(bytes);
                // The data must be on the disk before the rename makes it the live file.
                fs.Flush(flushToDisk: true);
            }
            AfterTempWritten?.Invoke();
            if (File.Exists(FilePath)) File.Replace(TempPath, FilePath, BackupPath, ignoreMetadataErrors: true);
            else File.Move(TempPath, FilePath, overwrite: true);
            // The rename itself is made durable by an fsync of the directory on Unix; .NET offers no
            // managed way to open a directory for that, so it is left to the file system's journal.
            _dirty = false;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A full or read-only disk must not stop the game: the value stays in memory and the
            // next write tries again.
            _dirty = true;
            _log?.Error("Saving progress to " + FilePath + " failed: " + e.Message);
        }
    }
}
