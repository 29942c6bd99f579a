namespace Seatwise.Engine;

/// <summary>Where the player's saves and the log file live.</summary>
public static class DataFolder
{
    public const string OverrideVariable = "SEATWISE_DATA_DIR";
    public const string AppFolderName = "Seatwise";

    /// <summary>
    /// <c>SEATWISE_DATA_DIR</c> when set, else the per-user application data folder + "Seatwise"
    /// (Linux <c>$XDG_DATA_HOME</c> or <c>~/.local/share</c>, Windows <c>%LOCALAPPDATA%</c>, macOS
    /// <c>~/Library/Application Support</c>). The folder is created if needed.
    /// </summary>
    public static string Resolve() =>
        Resolve(Environment.GetEnvironmentVariable(OverrideVariable),
            Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.Create));

    internal static string Resolve(string? overrideValue, string localApplicationData)
    {
        string folder;
        if (!string.IsNullOrEmpty(overrideValue))
        {
            // Taken literally: no "~", no variables, so a path means exactly what it says.
            folder = Path.GetFullPath(overrideValue);
        }
        else
        {
            // Without a home folder (a bare service account) the saves still need a place to go.
            var root = string.IsNullOrEmpty(localApplicationData) ? Path.GetTempPath() : localApplicationData;
            folder = Path.Combine(root, AppFolderName);
        }
        Directory.CreateDirectory(folder);
        return folder;
    }

    /// <summary>
    /// The wanted folder (<see cref="Resolve()"/>) when it can be written; else the per-user
    /// default, then a folder under the system's temp folder; else none (memory only). An unusable
    /// folder never stops the game.
    /// </summary>
    public static DataFolderChoice Choose() =>
        Choose(Environment.GetEnvironmentVariable(OverrideVariable),
            Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.DoNotVerify));

    public static DataFolderChoice Choose(string? overrideValue, string localApplicationData)
    {
        var candidates = new List<string>();
        string? wanted = null;
        try
        {
            wanted = Resolve(overrideValue, localApplicationData);
            if (IsWritable(wanted)) return new DataFolderChoice(wanted, null);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            // Named below with the folder it was meant to be.
        }
        wanted ??= string.IsNullOrEmpty(overrideValue) ? Path.Combine(localApplicationData, AppFolderName) : overrideValue;
        if (!string.IsNullOrEmpty(overrideValue) && !string.IsNullOrEmpty(localApplicationData))
            candidates.Add(Path.Combine(localApplicationData, AppFolderName));
        candidates.Add(Path.Combine(Path.GetTempPath(), AppFolderName + "-" + Environment.UserName));
        foreach (var folder in candidates)
        {
            try
            {
                Directory.CreateDirectory(folder);
                if (IsWritable(folder))
                    return new DataFolderChoice(folder, "The data folder " + wanted + " cannot be used; progress is kept in " + folder);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
            {
                // Try the next one.
            }
        }
        return new DataFolderChoice(null, "The data folder " + wanted + " cannot be used; progress is kept only until the game closes");
    }

    /// <summary>True when a file can be created, synced and removed in <paramref name="folder"/>.</summary>
    public static bool IsWritable(string folder)
    {
        var probe = Path.Combine(folder, ".write-test-" + Environment.ProcessId);
        try
        {
            DiskFiles.Instance.WriteSynced(probe, "ok"u8);
            File.Delete(probe);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return false;
        }
    }
}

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

/// <summary>Where this run keeps its saves, and what the player must be told about it.</summary>
/// <param name="Folder">The usable data folder, or null when the saves live in memory only.</param>
/// <param name="Warning">One line for the screen and the log when the wanted folder could not be used.</param>
public sealed record DataFolderChoice(string? Folder, string? Warning);
