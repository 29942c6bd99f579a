using System.Text.Json;

namespace Seatwise.Desktop.Hosting;

/// <summary>The window's remembered size and full-screen choice, kept in a small JSON file beside the saves.</summary>
public sealed record WindowSettings(int Width, int Height, bool FullScreen)
{
    /// <summary>The file's name in the data folder.</summary>
    public const string FileName = "desktop-settings.json";

    private static readonly JsonSerializerOptions Json = new() { WriteIndented = true };

    /// <summary>The settings in the file, or null when it is missing, unreadable or makes no sense.</summary>
    public static WindowSettings? Load(string path)
    {
        try
        {
            if (!File.Exists(path)) return null;
            var s = JsonSerializer.Deserialize<WindowSettings>(File.ReadAllText(path), Json);
            return s is { Width: > 0, Height: > 0 } ? s : null;
        }
        catch (Exception e) when (e is IOException or JsonException or UnauthorizedAccessException or NotSupportedException)
        {
            return null;
        }
    }

    /// <summary>Writes the file whole or not at all (temp file, then rename); failures are only reported.</summary>
    public bool Save(string path)
    {
        try
        {
            var dir = Path.GetDirectoryName(Path.GetFullPath(path));
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
            var temp = path + ".tmp";
            File.WriteAllText(temp, JsonSerializer.Serialize(this, Json));
            File.Move(temp, path, overwrite: true);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }

    /// <summary>Fits a remembered size to the monitor and the minimum window.</summary>
    public (int Width, int Height) Clamp(int monitorWidth, int monitorHeight, int minWidth, int minHeight)
    {
        var w = Math.Max(minWidth, monitorWidth > 0 ? Math.Min(Width, monitorWidth) : Width);
        var h = Math.Max(minHeight, monitorHeight > 0 ? Math.Min(Height, monitorHeight) : Height);
        return (w, h);
    }

    /// <summary>A 9:16 portrait window 85% of the monitor's height (never below the minimum).</summary>
    public static (int Width, int Height) DefaultSize(int monitorWidth, int monitorHeight, int minWidth, int minHeight)
    {
        if (monitorHeight <= 0) return (540, 960);
        var h = (int)(monitorHeight * 0.85f);
        var w = (int)MathF.Round(h * 9f / 16f);
        if (monitorWidth > 0 && w > monitorWidth * 0.95f)
        {
            w = (int)(monitorWidth * 0.95f);
            h = (int)MathF.Round(w * 16f / 9f);
        }
        return (Math.Max(w, minWidth), Math.Max(h, minHeight));
    }
}
