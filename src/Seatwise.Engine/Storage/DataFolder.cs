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
}
