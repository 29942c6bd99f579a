namespace Seatwise.Levels;

/// <summary>
/// A level's board as the solver sees it: cells, the seats on them, and the seat backs. A seat's back
/// stands on the seat cell's +z edge, so nobody steps between that cell and the one in front of it.
/// Cells are numbered row by row: index = row × columns + column.
/// </summary>
public sealed class BoardModel
{
    private readonly string?[] _seats;
    private readonly bool[] _backAhead;
    private readonly int[][] _neighbours;

    public BoardModel(int columns, int rows, IEnumerable<(string Name, Cell Cell)> seats)
    {
        if (columns < 1 || rows < 1) throw new ArgumentOutOfRangeException(nameof(columns), "a board needs a cell each way");
        Columns = columns;
        Rows = rows;
        _seats = new string?[columns * rows];
        _backAhead = new bool[columns * rows];
        foreach (var (name, cell) in seats)
        {
            var index = Index(cell);
            _seats[index] = name;
            _backAhead[index] = true;
        }

        _neighbours = new int[columns * rows][];
        var list = new List<int>(4);
        for (var i = 0; i < _neighbours.Length; i++)
        {
            var (x, y) = (i % columns, i / columns);
            list.Clear();
            // The game's order: left, back (−z), forward (+z), right.
            if (x > 0) list.Add(i - 1);
            if (y > 0 && !_backAhead[i - columns]) list.Add(i - columns);
            if (y + 1 < rows && !_backAhead[i]) list.Add(i + columns);
            if (x + 1 < columns) list.Add(i + 1);
            _neighbours[i] = list.ToArray();
        }
    }

    public int Columns { get; }
    public int Rows { get; }
    public int CellCount => _seats.Length;

    public int Index(Cell cell) => cell.Y * Columns + cell.X;

    public Cell CellAt(int index) => new(index % Columns, index / Columns);

    /// <summary>The name of the seat on a cell, or null for a bare floor tile.</summary>
    public string? SeatAt(int index) => _seats[index];

    /// <summary>The cells one four-way step away, in the order the game's grid lists them.</summary>
    public int[] Neighbours(int index) => _neighbours[index];
}
