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
