using System.Globalization;
using Seatwise.Game;

namespace Seatwise.Levels;

/// <summary>Reads and checks a level file before the game is given it.</summary>
public static class LevelFile
{
    /// <summary>Larger boards are no level of this game, and building one would take the tool down.</summary>
    public const int MaxCellsPerSide = 100;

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

    /// <summary>The level record as the game reads it, refused when its board has no cells or too many.</summary>
    public static GameManager.Levels Parse(string text)
    {
        if (!GameManager.TryParseLevel(text, out var level, out var error) || level == null)
            throw new ToolError("not a level file (" + error + ")");
        var columns = Cells(level.gridSize.x);
        var rows = Cells(level.gridSize.y);
        if (columns < 1 || rows < 1 || columns > MaxCellsPerSide || rows > MaxCellsPerSide)
        {
            throw new ToolError(string.Format(CultureInfo.InvariantCulture,
                "the level's board of {0} x {1} cells is not playable (each side needs 1 to {2} cells)", columns, rows, MaxCellsPerSide));
        }
        return level;
    }

    /// <summary>The game's own cell count for a board side: nearest whole number, halves to even.</summary>
    public static int Cells(float size) => float.IsFinite(size) && MathF.Abs(size) < 1e6f
        ? (int)MathF.Round(size, MidpointRounding.ToEven)
        : int.MaxValue;
}
