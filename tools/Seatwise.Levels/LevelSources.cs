using System.Text.RegularExpressions;
using Seatwise.Game;

namespace Seatwise.Levels;

/// <summary>Where the levels to check come from: the game's own manifest, or a folder of files.</summary>
public static partial class LevelSources
{
    public const string ManifestFile = "levels.txt";

    /// <summary>The game's levels in play order, as built into it; a listed file that is missing has no text.</summary>
    public static List<(string Name, string? Text)> Shipped()
    {
        var assembly = typeof(LevelLibrary).Assembly;
        var manifest = Resource(LevelLibrary.ManifestResource) ?? throw new ToolError("the game has no level manifest");
        return LevelLibrary.ManifestEntries(manifest).Select(name => (name, Resource(LevelLibrary.LevelResourcePrefix + name))).ToList();

        string? Resource(string name)
        {
            using var stream = assembly.GetManifestResourceStream(name);
            if (stream == null) return null;
            using var reader = new StreamReader(stream, detectEncodingFromByteOrderMarks: true);
            return reader.ReadToEnd();
        }
    }

    /// <summary>
    /// The levels of a folder: in the order of its levels.txt when it has one, else every .json file
    /// by the number in its name (level2 before level10).
    /// </summary>
    public static List<(string Name, string? Text)> Folder(string folder)
    {
        if (!Directory.Exists(folder)) throw new ToolError("cannot read folder '" + folder + "': no such folder");
        var manifest = Path.Combine(folder, ManifestFile);
        IEnumerable<string> names = File.Exists(manifest)
            ? LevelLibrary.ManifestEntries(File.ReadAllText(manifest))
            : Directory.GetFiles(folder, "*.json").Select(Path.GetFileName).OfType<string>()
                .OrderBy(NumberIn).ThenBy(n => n, StringComparer.Ordinal);
        return names.Select(name => (name, ReadOrNull(Path.Combine(folder, name)))).ToList();
    }

    private static string? ReadOrNull(string path)
    {
        try
        {
            return File.Exists(path) ? File.ReadAllText(path) : null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }

    private static long NumberIn(string name)
    {
        var m = Digits().Match(name);
        return m.Success && long.TryParse(m.Value, out var n) ? n : long.MaxValue;
    }

    [GeneratedRegex("[0-9]+")]
    private static partial Regex Digits();
}
