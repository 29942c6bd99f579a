using System.Buffers;
using System.Text.Json;

namespace Seatwise.Engine;

/// <summary>
/// The preference store on disk. Reads come from memory; every change rewrites the whole file
/// atomically and durably, so a crash or power cut leaves either the old file or the new one, never a mix.
/// </summary>
/// <remarks>
/// File format: one UTF-8 JSON object whose members are the keys (any string) and whose values are
/// JSON integers in the 32-bit signed range, written indented in ordinal key order, for example
/// <c>{ "#checksum": 1234, "Coins": 120, "Current Level": 4, "#checksum": 1234 }</c>. The
/// <see cref="ChecksumKey"/> member, first and last, holds a CRC-32 of the other members, so that damage
/// which still parses (a flipped bit in a key or a digit) is found; it stands twice so that one flip cannot
/// make a stamped file look like an unstamped one. A file without it (written before it existed, or by
/// hand) is read as it stands. Anything else (bad JSON or UTF-8, a value that is not such an integer, a
/// wrong checksum, an empty file, a folder in its place) counts as damaged.
/// Beside the file live <c>.bak</c> (the file as it was before the last write) and, for the duration
/// of a write, <c>.tmp</c>. Loading tries the file, then the backup, then starts from defaults; a
/// damaged file is renamed aside with a timestamp (never deleted) so that it can be inspected.
/// A save writes and syncs <c>.tmp</c>, renames the file to <c>.bak</c>, renames <c>.tmp</c> to the file
/// and syncs the folder: at every point the disk holds the old value (in the file or the backup) or the new.
/// A store opened <see cref="ReadOnly"/> (a second copy of the game) keeps its changes in memory only.
/// </remarks>
public sealed class FilePreferenceStore : IPreferenceStore
{
    public const string DefaultFileName = "preferences.json";

    /// <summary>The member that stamps the file with the checksum of the others; not a key of the store.</summary>
    public const string ChecksumKey = "#checksum";

    // Room for more keys than the game writes, and for their text: a key met for the first time
    // (a spin's first reward, a claim) then grows nothing.
    private const int KeyRoom = 64;
    private const int KeyTextRoom = 2048;
    private const int OutputRoom = 4096;

    private readonly Dictionary<string, int> _values = new(KeyRoom, StringComparer.Ordinal);
    private readonly Log? _log;
    private readonly IStoreFiles _files;
    // Set when a write failed, so that the next write goes to disk even if its value is unchanged.
    private bool _dirty;
    private bool _failureLogged;

    // Kept between saves so that a save makes no garbage: the keys in ordinal order with their UTF-8
    // bytes, and the buffer and writer the file is written from.
    private readonly OrderedKeys _orderedKeys = new(KeyRoom, KeyTextRoom);
    private readonly ArrayBufferWriter<byte> _output = new(OutputRoom);
    private readonly Utf8JsonWriter _writer;

    public FilePreferenceStore(string filePath, Log? log = null, IStoreFiles? files = null, bool readOnly = false)
    {
        FilePath = Path.GetFullPath(filePath);
        BackupPath = FilePath + ".bak";
        TempPath = FilePath + ".tmp";
        Folder = Path.GetDirectoryName(FilePath)!;
        _log = log;
        _files = files ?? DiskFiles.Instance;
        ReadOnly = readOnly;
        _writer = NewWriter(_output);
        Load();
    }

    /// <summary>The store in <paramref name="folder"/> under the default file name.</summary>
    public static FilePreferenceStore InFolder(string folder, Log? log = null, bool readOnly = false) =>
        new(Path.Combine(folder, DefaultFileName), log, readOnly: readOnly);

    public string Folder { get; }

    /// <summary>Changes stay in memory: another copy of the game owns the folder.</summary>
    public bool ReadOnly { get; }

    public string FilePath { get; }
    public string BackupPath { get; }
    public string TempPath { get; }

    /// <summary>Fault injection for tests: runs after the temp file is on disk, before it replaces the file.</summary>
    internal Action? AfterTempWritten { get; set; }

    public bool HasKey(string key) => _values.ContainsKey(key);

    public int GetInt(string key, int defaultValue) => _values.TryGetValue(key, out var v) ? v : defaultValue;

    public void SetInt(string key, int value)
    {
        CheckKey(key);
        // A value the disk is behind on is written even when it stays the same.
        if (Put(key, value) || _dirty) Save();
    }

    public void SetInts(ReadOnlySpan<KeyValuePair<string, int>> values)
    {
        // Every key is checked before any is set, so a bad one leaves the store as it was.
        foreach (var (key, _) in values) CheckKey(key);
        var changed = false;
        foreach (var (key, value) in values) changed |= Put(key, value);
        if (changed || _dirty) Save();
    }

    private static void CheckKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (key == ChecksumKey) throw new ArgumentException(ChecksumKey + " is the file's own stamp, not a key", nameof(key));
    }

    /// <summary>Sets one value in memory; false when it held that value already.</summary>
    private bool Put(string key, int value)
    {
        if (_values.TryGetValue(key, out var old))
        {
            if (old == value) return false;
        }
        else
        {
            _orderedKeys.Insert(key);
        }
        _values[key] = value;
        return true;
    }

    // ---------------------------------------------------------------- loading

    /// <summary>The file, else the backup, else defaults; damage is kept aside and told in one line.</summary>
    private void Load()
    {
        var mainProblem = TryLoad(FilePath, out var values);
        if (mainProblem == null && values != null)
        {
            Fill(values);
            return;
        }
        if (mainProblem == null && TryFinishCutSave()) return;
        var line = mainProblem == null
            ? "Saved progress file " + FilePath + " is missing"
            : "Saved progress file " + FilePath + " is damaged (" + mainProblem + "); " + MoveAside(FilePath);

        var backupProblem = TryLoad(BackupPath, out values);
        if (backupProblem == null && values != null)
        {
            Fill(values);
            _log?.Warning(line + "; restored the backup " + BackupPath);
            // Put a good main file back at once so the next start does not depend on the backup.
            if (!ReadOnly) Save();
            return;
        }
        if (backupProblem != null)
        {
            _log?.Warning(line + "; the backup is damaged too (" + backupProblem + "); " + MoveAside(BackupPath) + "; starting from defaults");
        }
        else if (mainProblem != null)
        {
            _log?.Warning(line + "; there is no backup; starting from defaults");
        }
    }

    /// <summary>
    /// A save stopped between its two renames leaves no file but a whole, stamped <c>.tmp</c>: the newest
    /// value. It is put in place rather than falling back to the older backup.
    /// </summary>
    private bool TryFinishCutSave()
    {
        if (_files.Kind(TempPath) != EntryKind.File) return false;
        var parsed = new Dictionary<string, int>(StringComparer.Ordinal);
        try
        {
            if (Parse(_files.ReadAll(TempPath), parsed, out var stamped) != null || !stamped) return false;
            Fill(parsed);
            if (!ReadOnly)
            {
                _files.Move(TempPath, FilePath);
                _files.SyncFolder(Folder);
            }
            _log?.Info("Saved progress taken from " + TempPath + ": the last save stopped before its rename");
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The backup is the next best.
            return _values.Count > 0;
        }
    }

    private void Fill(Dictionary<string, int> values)
    {
        _values.Clear();
        foreach (var (k, v) in values) _values[k] = v;
        _orderedKeys.Reset(_values.Keys);
    }

    /// <summary>
    /// Null with <paramref name="values"/> when the file is good; null without values when it is absent;
    /// else what is wrong with it.
    /// </summary>
    private string? TryLoad(string path, out Dictionary<string, int>? values)
    {
        values = null;
        byte[] bytes;
        try
        {
            switch (_files.Kind(path))
            {
                case EntryKind.None:
                    return null;
                case EntryKind.Folder:
                    return "a folder stands in its place";
            }
            bytes = _files.ReadAll(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return "it could not be read: " + e.Message;
        }

        var parsed = new Dictionary<string, int>(StringComparer.Ordinal);
        var problem = Parse(bytes, parsed);
        if (problem == null) values = parsed;
        return problem;
    }

    /// <summary>Reads the format described on the class; returns what is wrong, or null.</summary>
    internal static string? Parse(ReadOnlySpan<byte> bytes, Dictionary<string, int> into) => Parse(bytes, into, out _);

    private static string? Parse(ReadOnlySpan<byte> bytes, Dictionary<string, int> into, out bool stamped)
    {
        stamped = false;
        // A byte order mark is what a hand edit in some editors leaves; it is not damage.
        if (bytes.StartsWith("\uFEFF"u8)) bytes = bytes[3..];
        if (bytes.IsEmpty) return "the file is empty";
        // Checked up front: the JSON reader would throw on a key of bad UTF-8 only when the key is read.
        if (!System.Text.Unicode.Utf8.IsValid(bytes)) return "it is not valid UTF-8 text";
        try
        {
            var reader = new Utf8JsonReader(bytes);
            if (!reader.Read() || reader.TokenType != JsonTokenType.StartObject) return "it does not hold a JSON object";
            var stamps = new List<int>(2);
            var index = 0;
            var stampsInPlace = true;
            while (reader.Read() && reader.TokenType == JsonTokenType.PropertyName)
            {
                var key = reader.GetString()!;
                reader.Read();
                if (reader.TokenType != JsonTokenType.Number || !reader.TryGetInt32(out var value))
                {
                    return "the value of \"" + key + "\" is not a 32-bit integer";
                }
                if (key == ChecksumKey)
                {
                    if (stamps.Count == 0 && index != 0) stampsInPlace = false;
                    stamps.Add(value);
                }
                else
                {
                    if (stamps.Count > 1) stampsInPlace = false;
                    into[key] = value;
                }
                index++;
            }
            if (reader.TokenType != JsonTokenType.EndObject) return "the object is not closed";
            if (reader.Read()) return "there is text after the object";
            if (stamps.Count == 0) return null;
            if (stamps.Count != 2 || !stampsInPlace || stamps[0] != stamps[1]) return "its checksum stamp is damaged";
            if (stamps[0] != Checksum(into)) return "its checksum does not match its contents";
            stamped = true;
            return null;
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException or ArgumentException)
        {
            return e.Message;
        }
    }

    /// <summary>CRC-32 of the members in ordinal key order, each as its UTF-8 key, a zero byte, the value's four bytes.</summary>
    internal static int Checksum(IReadOnlyDictionary<string, int> values) =>
        Checksum(OrderedKeys.Of(values.Keys), values);

    private static int Checksum(OrderedKeys orderedKeys, IReadOnlyDictionary<string, int> values)
    {
        var crc = 0xFFFFFFFFu;
        Span<byte> four = stackalloc byte[4];
        for (var i = 0; i < orderedKeys.Count; i++)
        {
            crc = Crc32.Append(crc, orderedKeys.Utf8(i));
            crc = Crc32.Append(crc, [0]);
            System.Buffers.Binary.BinaryPrimitives.WriteInt32LittleEndian(four, values[orderedKeys[i]]);
            crc = Crc32.Append(crc, four);
        }
        return unchecked((int)~crc);
    }

    /// <summary>Renames a damaged file aside with a timestamp; says what became of it.</summary>
    private string MoveAside(string path)
    {
        // The copy that owns the folder will find the damage and keep it; this one only reads.
        if (ReadOnly) return "left in place (this copy only reads)";
        var aside = DamagedCopies.NameFor(path, p => _files.Kind(p) != EntryKind.None);
        try
        {
            _files.Move(path, aside);
            _files.SyncFolder(Folder);
            return "kept it as " + aside;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return "could not move it aside (" + e.Message + ")";
        }
    }

    // ---------------------------------------------------------------- saving

    internal static byte[] Serialize(IReadOnlyDictionary<string, int> values)
    {
        var output = new ArrayBufferWriter<byte>();
        using var writer = NewWriter(output);
        Write(writer, output, OrderedKeys.Of(values.Keys), values);
        return output.WrittenSpan.ToArray();
    }

    private static Utf8JsonWriter NewWriter(IBufferWriter<byte> output) =>
        new(output, new JsonWriterOptions { Indented = true, NewLine = "\n" });

    private static void Write(Utf8JsonWriter w, IBufferWriter<byte> output, OrderedKeys orderedKeys,
        IReadOnlyDictionary<string, int> values)
    {
        var checksum = Checksum(orderedKeys, values);
        w.WriteStartObject();
        w.WriteNumber(ChecksumKey, checksum);
        for (var i = 0; i < orderedKeys.Count; i++) w.WriteNumber(orderedKeys[i], values[orderedKeys[i]]);
        w.WriteNumber(ChecksumKey, checksum);
        w.WriteEndObject();
        w.Flush();
        output.Write("\n"u8);
    }

    /// <summary>The file's bytes for the values as they stand, in the kept buffer.</summary>
    private ReadOnlySpan<byte> SerializeKept()
    {
        _output.ResetWrittenCount();
        _writer.Reset(_output);
        Write(_writer, _output, _orderedKeys, _values);
        return _output.WrittenSpan;
    }

    private void Save()
    {
        if (ReadOnly) return;
        try
        {
            _files.WriteSynced(TempPath, SerializeKept());
            AfterTempWritten?.Invoke();
            // A folder where the backup goes would fail every save; it is kept aside like any damage.
            if (_files.Kind(BackupPath) == EntryKind.Folder)
                _log?.Warning("A folder stands where the backup " + BackupPath + " goes; " + MoveAside(BackupPath));
            // Old file to the backup, new file in its place, then the folder: until the folder is synced
            // the disk may show either rename or neither, and each of those states loads a whole value.
            if (_files.Kind(FilePath) == EntryKind.File) _files.Move(FilePath, BackupPath);
            _files.Move(TempPath, FilePath);
            _files.SyncFolder(Folder);
            _dirty = false;
            if (_failureLogged) _log?.Info("Saving progress to " + FilePath + " works again");
            _failureLogged = false;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A full or read-only disk must not stop the game: the value stays in memory and the
            // next write tries again. Told once, not at every coin.
            _dirty = true;
            if (!_failureLogged) _log?.Error("Saving progress to " + FilePath + " failed: " + e.Message);
            _failureLogged = true;
        }
    }
}
