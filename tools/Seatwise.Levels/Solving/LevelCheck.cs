using System.Globalization;
using Seatwise.Game;

namespace Seatwise.Levels;

/// <summary>
/// What must hold before a level goes to the solver and to players: the game's own level validation,
/// and on top of it the board rules the solver and the wall labels rely on.
/// </summary>
public static class LevelCheck
{
    public const float PassengerHeight = 0.8f;
    public const float SeatHeight = 0.55f;

    /// <summary>Reads and checks a level text: the record when it can be played as written, and every problem, one line each.</summary>
    public static (GameManager.Levels? Level, List<string> Problems) Read(string fileName, string? text)
    {
        var verdict = LevelValidation.Read(fileName, text);
        var problems = verdict.Problems.Select(p => p.ToString()).ToList();
        if (verdict.Level == null) return (null, problems);
        problems.AddRange(BoardRules(fileName, verdict.Level));
        return (verdict.Level, problems);
    }

    /// <summary>Every problem of a parsed record, one line each naming the file and the field; empty when it is sound.</summary>
    public static List<string> Problems(string fileName, GameManager.Levels level)
    {
        var problems = LevelValidation.Check(fileName, level).Select(p => p.ToString()).ToList();
        problems.AddRange(BoardRules(fileName, level));
        return problems;
    }

    private static IEnumerable<string> BoardRules(string fileName, GameManager.Levels level)
    {
        // The game finds a point's cell by the size it was given; a fraction of a cell puts walkers in the wrong cells.
        if (level.gridSize.x != MathF.Round(level.gridSize.x)) yield return fileName + ": gridSize.x: " + Number(level.gridSize.x) + " is not a whole number of cells";
        if (level.gridSize.y != MathF.Round(level.gridSize.y)) yield return fileName + ": gridSize.y: " + Number(level.gridSize.y) + " is not a whole number of cells";
        if (LevelFile.Cells(level.gridSize.x) * LevelFile.Cells(level.gridSize.y) > Puzzle.MaxCells)
            yield return fileName + ": gridSize: more than the " + Puzzle.MaxCells + " cells the solver takes";
        if (level.passengers.Count > Puzzle.MaxPassengers)
            yield return fileName + ": passengers: " + level.passengers.Count + " is more than the " + Puzzle.MaxPassengers + " the solver takes";

        // The front wall shows a seat's letter in line with it and the left wall its digit.
        foreach (var letter in level.seats.Where(s => s.Name.Length >= 2).GroupBy(s => s.Name[0]))
        {
            if (letter.Select(s => s.Positions.x).Distinct().Count() > 1)
                yield return fileName + ": seats: the seats of letter " + letter.Key + " (" + Names(letter) + ") do not stand in one column";
        }
        foreach (var digit in level.seats.Where(s => s.Name.Length >= 2).GroupBy(s => s.Name[1]))
        {
            if (digit.Select(s => s.Positions.z).Distinct().Count() > 1)
                yield return fileName + ": seats: the seats of digit " + digit.Key + " (" + Names(digit) + ") do not stand in one row";
        }
    }

    /// <summary>The cell whose centre a position stands on, or null when it stands on none.</summary>
    public static Cell? CellOf(GameManager.Levels level, GameManager.Vec3 p)
    {
        var columns = LevelFile.Cells(level.gridSize.x);
        var rows = LevelFile.Cells(level.gridSize.y);
        var i = p.x + columns / 2f - 0.5f;
        var j = p.z + rows / 2f - 0.5f;
        if (!float.IsFinite(i) || !float.IsFinite(j)) return null;
        var (ci, cj) = (MathF.Round(i), MathF.Round(j));
        if (MathF.Abs(i - ci) > 1e-3f || MathF.Abs(j - cj) > 1e-3f) return null;
        if (ci < 0 || cj < 0 || ci >= columns || cj >= rows) return null;
        return new Cell((int)ci, (int)cj);
    }

    private static string Names(IEnumerable<GameManager.SeatPos> seats) => string.Join(", ", seats.Select(s => s.Name));

    private static string Number(float value) => value.ToString(CultureInfo.InvariantCulture);
}
