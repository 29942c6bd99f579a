namespace Seatwise.Levels.Tests;

public sealed class SolverTests
{
    private static SolveResult Solve(string map, int copters = 0, int swaps = 0) =>
        Solver.Solve(Puzzle.FromLevel(LevelMap.Level(map)), copters, swaps);

    [Theory]
    // Straight to their seats, one move each.
    [InlineData("#A1 #B1 \n . . \n A1 B1", 2)]
    // Each on the other's seat: one of them steps aside first.
    [InlineData("A1#B1 B1#A1 \n . .", 3)]
    // The seat back on A1's +z edge walls it off from behind, so A1 walks round through the next column.
    [InlineData("A1 . \n #A1 . ", 1)]
    // Seat backs wall off A1's seat and A3's. A3 blocks the aisle and must step aside, into A2's
    // cell (the back corner would still block A1), before it can come round to its own seat.
    [InlineData("#A1 . \n #A2 A3 \n #A3 A1", 3)]
    public void Par_is_the_fewest_moves(string map, int par)
    {
        var result = Solve(map);
        Assert.Equal(SolveStatus.Solved, result.Status);
        Assert.Equal(par, result.Moves);
    }

    [Theory]
    // In a single row nobody can pass anybody.
    [InlineData("B1#A1 A1 #B1")]
    // A seat back between the only two cells.
    [InlineData("A1 \n #A1")]
    public void A_puzzle_without_a_way_is_unsolvable(string map) =>
        Assert.Equal(SolveStatus.Unsolvable, Solve(map).Status);

    [Fact]
    public void The_walks_of_a_solution_are_legal_moves_that_seat_everyone()
    {
        var puzzle = Puzzle.FromLevel(LevelMap.Level("""
            #A1 #B1 #C1
             .   .   .
            C1#A1 A1  B1#C1
            """));
        var result = Solver.Solve(puzzle);
        var pos = puzzle.Starts.ToArray();
        foreach (var step in result.Steps)
        {
            var occupant = Enumerable.Repeat(-1, puzzle.Board.CellCount).ToArray();
            for (var i = 0; i < pos.Length; i++) occupant[pos[i]] = i;
            var distance = new int[puzzle.Board.CellCount];
            Solver.Flood(puzzle.Board, occupant, pos[step.Passenger], distance, new int[puzzle.Board.CellCount]);
            Assert.Equal(step.Steps, distance[step.To]);
            Assert.Equal(-1, occupant[step.To]);
            pos[step.Passenger] = step.To;
        }
        Assert.Equal(puzzle.Goals, pos);
    }

    [Theory]
    [InlineData(1, 0, 2)] // fly one aside instead of walking it there
    [InlineData(0, 1, 0)] // exchange them: no move at all
    public void Boosters_cost_no_move(int copters, int swaps, int par)
    {
        var result = Solve("A1#B1 B1#A1 \n . .", copters, swaps);
        Assert.Equal(par, result.Moves);
        Assert.Equal(copters + swaps, result.Steps.Count(s => s.Kind != ActionKind.Walk));
    }

    [Fact]
    public void Walk_time_counts_steps_at_the_game_speed_and_standing_up_from_a_seat()
    {
        // B1 stands up from A1's seat and walks two cells; A1 then walks one.
        var puzzle = Puzzle.FromLevel(LevelMap.Level("B1#A1 A1 \n . #B1"));
        var result = Solver.Solve(puzzle);
        Assert.Equal(4f, WalkTime.Speed);
        var expected = result.Steps.Sum(s => (puzzle.Board.SeatAt(s.From) != null ? 0.3f : 0f) + s.Steps / 4f);
        Assert.Equal(expected, WalkTime.Seconds(puzzle, result.Steps), 3);
        Assert.Equal(2, result.Moves);
    }
}
