namespace Seatwise.Engine;

/// <summary>
/// The few file operations the preference store makes, so that a test can stand a file system behind
/// them that loses what was not synced when the power goes.
/// </summary>
public interface IStoreFiles
{
    EntryKind Kind(string path);
    byte[] ReadAll(string path);
    /// <summary>Creates or truncates <paramref name="path"/>, writes <paramref name="bytes"/> and syncs them to the disk.</summary>
    void WriteSynced(string path, ReadOnlySpan<byte> bytes);
    /// <summary>Renames a file or folder, replacing a file at <paramref name="to"/>.</summary>
    void Move(string from, string to);
    /// <summary>Makes the folder's entries (creations and renames) durable.</summary>
    void SyncFolder(string folder);
}
