namespace Seatwise.Levels;

/// <summary>A board with its passengers: where each stands and which cell holds its own seat.</summary>
public sealed class Puzzle
{
    /// <summary>The solver packs a position into 8 bits per passenger, with room for the booster counts.</summary>
    public const int MaxPassengers = 14;
    public const int MaxCells = 255;

    public Puzzle(BoardModel board, string[] names, int[] starts, int[] goals)
    {
        if (names.Length != starts.Length || names.Length != goals.Length) throw new ArgumentException("one start and one goal per passenger");
        if (names.Length > MaxPassengers) throw new ArgumentException("at most " + MaxPassengers + " passengers");
        if (board.CellCount > MaxCells) throw new ArgumentException("at most " + MaxCells + " cells");
        Board = board;
        Names = names;
        Starts = starts;
        Goals = goals;
    }

    public BoardModel Board { get; }
    public string[] Names { get; }
    public int[] Starts { get; }
    public int[] Goals { get; }
    public int Count => Names.Length;

    /// <summary>
    /// The puzzle of a level record that <see cref="LevelCheck"/> passed: every position on a cell
    /// centre, every passenger with exactly one seat of its name.
    /// </summary>
    public static Puzzle FromLevel(Seatwise.Game.GameManager.Levels level)
    {
        var columns = LevelFile.Cells(level.gridSize.x);
        var rows = LevelFile.Cells(level.gridSize.y);
        var seats = level.seats.Select(s => (s.Name, LevelCheck.CellOf(level, s.Positions)!.Value)).ToList();
        var board = new BoardModel(columns, rows, seats);
        var names = level.passengers.Select(p => p.Name).ToArray();
        var starts = level.passengers.Select(p => board.Index(LevelCheck.CellOf(level, p.Positions)!.Value)).ToArray();
        var goals = level.passengers.Select(p => board.Index(seats.First(s => s.Name == p.Name).Item2)).ToArray();
        return new Puzzle(board, names, starts, goals);
    }
}
