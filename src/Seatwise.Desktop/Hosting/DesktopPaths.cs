namespace Seatwise.Desktop.Hosting;

/// <summary>
/// The per-user data folder: <c>SEATWISE_DATA_DIR</c> when set, otherwise the platform's place
/// (Linux <c>$XDG_DATA_HOME</c> or <c>~/.local/share</c>, Windows local application data,
/// macOS Application Support), with a Seatwise folder inside.
/// </summary>
public static class DesktopPaths
{
    public const string OverrideVariable = "SEATWISE_DATA_DIR";
    public const string SettingsFileName = "desktop-settings.json";
    public const string LogFileName = "seatwise.log";

    public static string DataFolder()
    {
        var overridden = Environment.GetEnvironmentVariable(OverrideVariable);
        if (!string.IsNullOrWhiteSpace(overridden)) return Path.GetFullPath(overridden);
        string root;
        if (OperatingSystem.IsWindows())
        {
            root = Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData);
        }
        else if (OperatingSystem.IsMacOS())
        {
            root = Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), "Library", "Application Support");
        }
        else
        {
            var xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
            root = !string.IsNullOrWhiteSpace(xdg) && Path.IsPathRooted(xdg)
                ? xdg
                : Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "share");
        }
        return Path.Combine(root, "Seatwise");
    }
}
