using System.Text.Json;

namespace Seatwise.Desktop.Hosting;

/// <summary>
/// The window's remembered size and full-screen choice, kept in a small JSON file beside the saves, and
/// the GL renderer of the last run, so the next one can choose multisampling before its window opens.
/// </summary>
public sealed record WindowSettings(int Width, int Height, bool FullScreen, string? Renderer = null)
{
    /// <summary>The file's name in the data folder.</summary>
    public const string FileName = "desktop-settings.json";

    // Read and written by hand: the reflection-based serializer costs tens of milliseconds of start-up
    // the first time, before the window can open.

    /// <summary>The settings in the file, or null when it is missing, unreadable or makes no sense.</summary>
    public static WindowSettings? Load(string path)
    {
        try
        {
            if (!File.Exists(path)) return null;
            using var doc = JsonDocument.Parse(File.ReadAllBytes(path));
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object) return null;
            int width = 0, height = 0;
            var fullScreen = false;
            string? renderer = null;
            foreach (var p in root.EnumerateObject())
            {
                switch (p.Name)
                {
                    case nameof(Width): width = p.Value.GetInt32(); break;
                    case nameof(Height): height = p.Value.GetInt32(); break;
                    case nameof(FullScreen): fullScreen = p.Value.GetBoolean(); break;
                    case nameof(Renderer): renderer = p.Value.ValueKind == JsonValueKind.Null ? null : p.Value.GetString(); break;
                }
            }
            return width > 0 && height > 0 ? new WindowSettings(width, height, fullScreen, renderer) : null;
        }
        catch (Exception e) when (e is IOException or JsonException or UnauthorizedAccessException or InvalidOperationException or FormatException or ArgumentException)
        {
            return null;
        }
    }

    /// <summary>
    /// A settings file (or folder) at <paramref name="path"/> that <see cref="Load"/> cannot use is renamed
    /// aside with a timestamp, with one line in the log, so the next save starts clean and the damage stays
    /// there to look at.
    /// </summary>
    public static void KeepAsideIfDamaged(string path, Seatwise.Engine.Log log)
    {
        var isFolder = Directory.Exists(path);
        if (!isFolder && (!File.Exists(path) || Load(path) != null)) return;
        try
        {
            var aside = Seatwise.Engine.DamagedCopies.MoveAside(path);
            log.Warning("Window settings file " + path + " is damaged; moved it aside to " + aside + " and using the defaults");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Warning("Window settings file " + path + " is damaged and could not be moved aside: " + e.Message);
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
            using (var file = File.Create(temp))
            using (var json = new Utf8JsonWriter(file, new JsonWriterOptions { Indented = true }))
            {
                json.WriteStartObject();
                json.WriteNumber(nameof(Width), Width);
                json.WriteNumber(nameof(Height), Height);
                json.WriteBoolean(nameof(FullScreen), FullScreen);
                if (Renderer != null) json.WriteString(nameof(Renderer), Renderer);
                else json.WriteNull(nameof(Renderer));
                json.WriteEndObject();
            }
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
