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
        var levels = FromManifest(manifest, file => ReadResource(assembly, LevelResourcePrefix + file), log);
        // Told once at start-up; the level map shows a refused level as unavailable.
        for (var i = 0; i < levels.Length; i++)
        {
            if (levels[i] is not { } file) continue;
            foreach (var problem in LevelValidation.Of(file).Problems)
                log?.Write(problem.Kind == LevelProblemKind.Unsafe ? LogLevel.Error : LogLevel.Warning, "Level " + (i + 1) + ": " + problem);
        }
        return levels;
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

    /// <summary>
    /// True when level <paramref name="level"/> (from 1) of <paramref name="files"/> cannot be played:
    /// missing, or refused by <see cref="LevelValidation"/>. The level map shows such a level as unavailable.
    /// </summary>
    public static bool IsRefused(TextResource?[] files, int level) =>
        level < 1 || level > files.Length || files[level - 1] is not { } file || !LevelValidation.Of(file).CanLoad;

    private static string? ReadResource(Assembly assembly, string name)
    {
        using var stream = assembly.GetManifestResourceStream(name);
        if (stream == null) return null;
        // The reader drops a byte order mark that an editor may have put in front of the JSON.
        using var reader = new StreamReader(stream, detectEncodingFromByteOrderMarks: true);
        return reader.ReadToEnd();
    }
}
