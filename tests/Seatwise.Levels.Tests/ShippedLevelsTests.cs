/*
 * Holds the solver's model of a level against the running game, for each shipped level. One test
 * compares the two boards cell by cell, one plays the solver's steps as taps until the game shows
 * its win panel, and one runs `verify` over the whole set. The theories get their numbers from
 * `LevelNumbers`, and `Shipped` turns a number back into the level's text.
 */
using Seatwise.Game;

namespace Seatwise.Levels.Tests;

/// <summary>The levels the game ships, checked against the game itself.</summary>
[Collection("Tool")]
public sealed class ShippedLevelsTests
{
    public static TheoryData<int> LevelNumbers()
    {
        var data = new TheoryData<int>();
        for (var n = 1; n <= LevelSources.Shipped().Count; n++) data.Add(n);
        return data;
    }

    /// <summary>
    /// `n` counts from 1 as level numbers do, the list from 0, so level 1 is entry 0.
    /// </summary>
    private static (string Name, string Text) Shipped(int n)
    {
        var (name, text) = LevelSources.Shipped()[n - 1];
        Assert.NotNull(text);
        return (name, text);
    }

    [Theory]
    [MemberData(nameof(LevelNumbers))]
    public void The_solver_board_has_the_game_grid_walkability_and_neighbours(int n)
    {
        var (_, text) = Shipped(n);
        var puzzle = Puzzle.FromLevel(GameManager.ParseLevel(text));
        using var session = GameSession.WithLevels(text);
        session.Step(2);
        var grid = session.Grid;
        grid.CheckIfWalkable();
        var board = puzzle.Board;
        Assert.Equal((board.Columns, board.Rows), (grid.gridSizeX, grid.gridSizeY));

        for (var x = 0; x < board.Columns; x++)
        {
            for (var y = 0; y < board.Rows; y++)
            {
                var node = grid.grid![x, y];
                var index = board.Index(new Cell(x, y));
                Assert.Equal(!puzzle.Starts.Contains(index), node.WalkAble);
                // The order of the neighbours is compared as well as the set, because a search
                // that visits them in another order can return another walk.
                var gameNeighbours = grid.GetNeighbours(node).Select(m => board.Index(new Cell(m.gridX, m.gridY))).ToArray();
                Assert.Equal(board.Neighbours(index), gameNeighbours);
                // Both sides are null on a cell without a seat; two seats on one cell would make
                // `SingleOrDefault` throw.
                Assert.Equal(board.SeatAt(index), session.Game.SeatClones.SingleOrDefault(s => Near(s.Position.X, node.WorldPosition.X) && Near(s.Position.Z, node.WorldPosition.Z))?.Name);
            }
        }
        Assert.Equal(WalkTime.Speed, session.Agent(puzzle.Names[0]).moveSpeed);
    }

    private static bool Near(float a, float b) => MathF.Abs(a - b) < 1e-4f;

    [Theory]
    [MemberData(nameof(LevelNumbers))]
    public void The_solver_solution_wins_the_level_in_the_game(int n)
    {
        var (_, text) = Shipped(n);
        var level = GameManager.ParseLevel(text);
        var puzzle = Puzzle.FromLevel(level);
        var solution = Solver.Solve(puzzle);
        Assert.Equal(SolveStatus.Solved, solution.Status);

        // Both stored numbers are set through the seed so that the session opens on level n; the
        // asserts after the first steps confirm it.
        using var s = GameSession.Create(seed: prefs =>
        {
            prefs.SetInt("Current Level", n);
            prefs.SetInt("Current Playing Level", n);
        });
        s.Step(3);
        Assert.True(s.Game.isGameOn);
        Assert.Equal(n, s.Game.LoadedLevelNumber);
        foreach (var step in solution.Steps)
        {
            var who = puzzle.Names[step.Passenger];
            s.Tap(s.Passenger(who));
            var cell = puzzle.Board.CellAt(step.To);
            if (puzzle.Board.SeatAt(step.To) is { } seat) s.Tap(s.Seat(seat));
            else s.Tap(s.Tile(cell.X, cell.Y));
            var agent = s.Agent(who);
            Assert.True(s.RunUntil(() => !agent.IsRunning, 10f), who + " never stopped");
            // An agent that was refused its walk is not running either, so the wait above would
            // pass; the log tells the two cases apart.
            Assert.False(s.Logged("Path Unsuccess full"), who + " was refused the walk to " + cell);
        }
        Assert.True(s.RunUntil(() => s.UI.OpenPanel == s.UI.WonScrn, 4f), "level " + n + " was not won");
        Assert.Equal(n + 1, PlayerDataPref.CurrentLevel);
        // A budget or countdown of 0 gives nothing to compare. With a budget of 5 and a solution
        // of 3 moves, the game must show 2 left.
        if (level.TotalMoves > 0) Assert.Equal(level.TotalMoves - solution.Moves, s.Game.Moves);
        if (level.TotalTime > 0) Assert.True(s.Game.TimeLeft > 0f, "the countdown ran out first");
    }

    [Fact]
    public void Verify_passes_every_shipped_level()
    {
        var (exitCode, output, error) = LevelsTool.Run(["verify"]);
        // The report is the failure message, so a failing run shows which level broke.
        Assert.True(exitCode == 0, output + error);
        foreach (var (name, _) in LevelSources.Shipped()) Assert.Contains(name, output);
        Assert.Contains(LevelSources.Shipped().Count + " levels pass", output);
    }
}
