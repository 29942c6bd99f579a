using System.Reflection;
using Seatwise.Engine;

namespace Seatwise.Game;

/// <summary>
/// The level files shipped inside the game assembly, in the order of the manifest
/// (Resources/levels.txt): its order alone decides which file is level n.
/// </summary>
public static class LevelLibrary
{
    public const string ManifestResource = "Seatwise.Levels.manifest";
    public const string LevelResourcePrefix = "Seatwise.Levels.";

    /// <summary>
    /// One entry per manifest line. A line naming a file that was not embedded gives a null entry
    /// (the level setup then reports the level as not found) and an error in <paramref name="log"/>.
    /// </summary>
    public static TextResource?[] Load(Log? log = null)
    {
        var assembly = typeof(LevelLibrary).Assembly;
        var manifest = ReadResource(assembly, ManifestResource);
        if (manifest == null)
        {
            log?.Error("Level manifest not found: " + ManifestResource);
            return [];
        }
        return FromManifest(manifest, file => ReadResource(assembly, LevelResourcePrefix + file), log);
    }

    /// <summary>
    /// The file names of a manifest text, in order: one per line, surrounding blanks trimmed, blank
    /// lines and lines starting with '#' skipped.
    /// </summary>
    public static List<string> ManifestEntries(string manifest)
    {
        var names = new List<string>();
        foreach (var raw in manifest.Split('\n'))
        {
            var line = raw.Trim();
            if (line.Length == 0 || line[0] == '#') continue;
            names.Add(line);
        }
        return names;
    }

    /// <summary>Resolves each manifest entry through <paramref name="read"/> (null when it does not exist).</summary>
    public static TextResource?[] FromManifest(string manifest, Func<string, string?> read, Log? log = null)
    {
        var names = ManifestEntries(manifest);
        var levels = new TextResource?[names.Count];
        for (var i = 0; i < names.Count; i++)
        {
            var text = read(names[i]);
            if (text == null)
            {
                log?.Error("Level " + (i + 1) + " is listed as " + names[i] + " but that file is not in the game");
                continue;
            }
            levels[i] = new TextResource(Path.GetFileNameWithoutExtension(names[i]), text);
        }
        return levels;
    }

    private static string? ReadResource(Assembly assembly, string name)
    {
        using var stream = assembly.GetManifestResourceStream(name);
        if (stream == null) return null;
        // The reader drops a byte order mark that an editor may have put in front of the JSON.
        using var reader = new StreamReader(stream, detectEncodingFromByteOrderMarks: true);
        return reader.ReadToEnd();
    }
}
