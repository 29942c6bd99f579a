using System.Globalization;
using Seatwise.Game;

namespace Seatwise.Levels;

/// <summary>
/// What must hold for a level record before the game can play it right: a whole board, every marker
/// on a cell centre at its height, names the walls can label, one seat per passenger.
/// </summary>
public static class LevelCheck
{
    public const float PassengerHeight = 0.8f;
    public const float SeatHeight = 0.55f;

    /// <summary>Every problem of the record, one line each naming the field; empty when it is sound.</summary>
    public static List<string> Problems(GameManager.Levels level)
    {
        var problems = new List<string>();
        var boardOk = BoardSide(level.gridSize.x, "gridSize.x", problems) & BoardSide(level.gridSize.y, "gridSize.y", problems);
        if (level.Fov < 0 || !float.IsFinite(level.Fov)) problems.Add("Fov: " + Number(level.Fov) + " is not a zoom code (0 to 9)");
        if (!float.IsFinite(level.TotalTime)) problems.Add("TotalTime: " + Number(level.TotalTime) + " is not a number of minutes");
        if (level.passengers.Count == 0) problems.Add("passengers: the level has none");
        if (level.passengers.Count > Puzzle.MaxPassengers) problems.Add("passengers: " + level.passengers.Count + " is more than " + Puzzle.MaxPassengers);

        var seatCells = new Dictionary<Cell, string>();
        var passengerCells = new Dictionary<Cell, string>();
        for (var i = 0; i < level.seats.Count; i++)
        {
            var s = level.seats[i];
            Marker(level, "seats", i, s.Name, s.Positions, SeatHeight, boardOk, seatCells, problems);
        }
        for (var i = 0; i < level.passengers.Count; i++)
        {
            var p = level.passengers[i];
            Marker(level, "passengers", i, p.Name, p.Positions, PassengerHeight, boardOk, passengerCells, problems);
        }

        foreach (var twice in level.seats.GroupBy(s => s.Name).Where(g => g.Count() > 1))
            problems.Add("seats: " + twice.Count() + " seats are named " + twice.Key);
        foreach (var twice in level.passengers.GroupBy(p => p.Name).Where(g => g.Count() > 1))
            problems.Add("passengers: " + twice.Count() + " passengers are named " + twice.Key);
        foreach (var p in level.passengers)
        {
            if (!level.seats.Any(s => s.Name == p.Name)) problems.Add("passengers: " + p.Name + " has no seat of its name");
        }

        // The front wall shows a seat's letter in line with it and the left wall its digit.
        foreach (var letter in level.seats.Where(s => s.Name.Length >= 2).GroupBy(s => s.Name[0]))
        {
            if (letter.Select(s => s.Positions.x).Distinct().Count() > 1)
                problems.Add("seats: the seats of letter " + letter.Key + " (" + Names(letter) + ") do not stand in one column");
        }
        foreach (var digit in level.seats.Where(s => s.Name.Length >= 2).GroupBy(s => s.Name[1]))
        {
            if (digit.Select(s => s.Positions.z).Distinct().Count() > 1)
                problems.Add("seats: the seats of digit " + digit.Key + " (" + Names(digit) + ") do not stand in one row");
        }
        return problems;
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
        if (MathF.Abs(i - ci) > 1e-4f || MathF.Abs(j - cj) > 1e-4f) return null;
        if (ci < 0 || cj < 0 || ci >= columns || cj >= rows) return null;
        return new Cell((int)ci, (int)cj);
    }

    private static bool BoardSide(float size, string field, List<string> problems)
    {
        var cells = LevelFile.Cells(size);
        if (cells < 1 || cells > LevelFile.MaxCellsPerSide)
        {
            problems.Add(field + ": " + Number(size) + " cells is not a board side (1 to " + LevelFile.MaxCellsPerSide + ")");
            return false;
        }
        // The game maps points to cells by the size it was given; a fraction puts markers in the wrong cells.
        if (size != cells)
        {
            problems.Add(field + ": " + Number(size) + " is not a whole number of cells");
            return false;
        }
        return true;
    }

    private static void Marker(GameManager.Levels level, string list, int index, string name, GameManager.Vec3 p, float height,
        bool boardOk, Dictionary<Cell, string> taken, List<string> problems)
    {
        var what = list + "[" + index + "] " + (name.Length > 0 ? name : "(no name)");
        if (!IsName(name)) problems.Add(what + ": Name must be a capital letter and a number, like A1");
        if (MathF.Abs(p.y - height) > 1e-4f) problems.Add(what + ": Positions.y is " + Number(p.y) + ", not " + Number(height));
        if (!boardOk) return;
        var cell = CellOf(level, p);
        if (cell == null)
        {
            problems.Add(what + ": Positions (" + Number(p.x) + ", " + Number(p.z) + ") is not the centre of a cell of the board");
            return;
        }
        if (taken.TryGetValue(cell.Value, out var other)) problems.Add(what + ": stands on cell " + cell + " with " + other);
        else taken[cell.Value] = name;
    }

    private static bool IsName(string name) =>
        name.Length >= 2 && name[0] is >= 'A' and <= 'Z' && name.Skip(1).All(char.IsAsciiDigit);

    private static string Names(IEnumerable<GameManager.SeatPos> seats) => string.Join(", ", seats.Select(s => s.Name));

    private static string Number(float value) => value.ToString(CultureInfo.InvariantCulture);
}
