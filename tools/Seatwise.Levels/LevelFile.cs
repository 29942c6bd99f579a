using Seatwise.Game;

namespace Seatwise.Levels;

/// <summary>Reads and checks a level file before the game is given it.</summary>
public static class LevelFile
{
    /// <summary>The board limit of the shared level check, for the solver and the generator.</summary>
    public const int MaxCellsPerSide = LevelValidation.MaxCellsPerSide;

    public static string Read(string path)
    {
        if (Directory.Exists(path)) throw new ToolError("cannot read level file '" + path + "': it is a folder");
        try
        {
            return File.ReadAllText(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            throw new ToolError("cannot read level file '" + path + "': " + Reason(e));
        }
    }

    private static string Reason(Exception e) => e switch
    {
        FileNotFoundException or DirectoryNotFoundException => "no such file",
        UnauthorizedAccessException => "access denied",
        _ => e.Message,
    };

    /// <summary>
    /// The level record as the game reads it, refused (with every problem, one line each naming the
    /// file and the field) when the game would refuse it; <paramref name="strict"/> refuses a level
    /// that cannot be won as written too.
    /// </summary>
    public static GameManager.Levels Parse(string fileName, string text, bool strict = false)
    {
        var check = LevelValidation.Read(fileName, text);
        if (check.Level is { } level && (!strict || check.IsPlayable)) return level;
        var refused = strict ? check.Problems : check.Problems.Where(p => p.Kind == LevelProblemKind.Unsafe);
        throw new ToolError(string.Join(Environment.NewLine, refused));
    }

    /// <summary>As <see cref="Parse(string, string, bool)"/> for a text without a file name; prefer naming the file.</summary>
    public static GameManager.Levels Parse(string text) => Parse("the level file", text);

    /// <summary>The game's own cell count for a board side: nearest whole number, halves to even.</summary>
    public static int Cells(float size) => float.IsFinite(size) && MathF.Abs(size) < 1e6f
        ? (int)MathF.Round(size, MidpointRounding.ToEven)
        : int.MaxValue;
}
