namespace Seatwise.Engine;

/// <summary>
/// The claim of one running game on its data folder: while it is held, a second copy opens the saves
/// read-only, so the two never overwrite each other's progress. The operating system drops it when the
/// process ends, even when it is killed.
/// </summary>
public sealed class DataFolderLock : IDisposable
{
    public const string FileName = "seatwise.lock";

    private readonly FileStream _stream;

    private DataFolderLock(FileStream stream) => _stream = stream;

    /// <summary>The lock, or null when another process holds it (or the folder cannot hold a lock file).</summary>
    public static DataFolderLock? TryAcquire(string folder, Log? log = null)
    {
        var path = Path.Combine(folder, FileName);
        try
        {
            if (Directory.Exists(path))
            {
                // A folder in its place would look like another copy holding the lock, for ever.
                var aside = DamagedCopies.MoveAside(path);
                log?.Warning("A folder stood where the lock file " + path + " goes; moved it aside to " + aside);
            }
            // FileShare.None is an exclusive lock on the open file (flock on Unix, a share mode on Windows).
            var stream = new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
            return new DataFolderLock(stream);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }

    public void Dispose() => _stream.Dispose();
}
