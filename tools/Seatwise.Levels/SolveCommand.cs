/*
 * Turns a level file into a printed list of taps. The action set in Create reads the file and
 * hands its text to Describe, which checks the level, builds a Puzzle, runs the Solver and formats
 * the steps. Describe prints nothing itself: it returns the text or throws ToolError, which the
 * action turns into an error message and the Failed exit code.
 */
using System.CommandLine;
using System.Text;

namespace Seatwise.Levels;

/// <summary><c>solve LEVEL.json</c>: a shortest solution as the taps a player makes.</summary>
public static class SolveCommand
{
    public static Command Create(ToolConsole console)
    {
        var level = new Argument<string>("LEVEL") { Description = "the level file (JSON)" };
        var copters = new Option<int>("--copters") { Description = "copter flights the solution may use (no move each)" };
        var swaps = new Option<int>("--swaps") { Description = "swaps the solution may use (no move each)" };
        var command = new Command("solve", "Prints a solution with the fewest moves, one tap pair a line.") { level, copters, swaps };
        command.SetAction(result =>
        {
            try
            {
                var file = result.GetValue(level)!;
                // Describe finishes before Write is called, so a refusal leaves no partial
                // solution on the output.
                console.Text.Write(Describe(Path.GetFileName(file), LevelFile.Read(file), result.GetValue(copters), result.GetValue(swaps)));
                return LevelsTool.Ok;
            }
            catch (ToolError e)
            {
                console.Error.WriteLine(e.Message);
                return LevelsTool.Failed;
            }
        });
        return command;
    }

    public static string Describe(string fileName, string text, int copters = 0, int swaps = 0)
    {
        if (copters < 0 || swaps < 0) throw new ToolError("--copters and --swaps count boosters: 0 or more");
        var (level, problems) = LevelCheck.Read(fileName, text);
        // A level that breaks only the board rules still comes back non-null, so the problem count
        // must be tested too.
        if (problems.Count > 0 || level == null) throw new ToolError(string.Join(Environment.NewLine, problems));
        var puzzle = Puzzle.FromLevel(level);
        var result = Solver.Solve(puzzle, copters, swaps);
        // Unsolvable counts as an answer: it is returned as text and the command exits with Ok,
        // whereas GaveUp is thrown and ends in Failed.
        if (result.Status == SolveStatus.Unsolvable) return "no solution: the passengers cannot all reach their seats" + Environment.NewLine;
        if (result.Status == SolveStatus.GaveUp) throw new ToolError("gave up after " + result.StatesSeen + " boards: the level is too large to solve");

        var lines = new StringBuilder();
        lines.Append("par ").Append(result.Moves).Append(", walks ").Append(LevelVerifier.Seconds(WalkTime.Seconds(puzzle, result.Steps)));
        if (level.TotalMoves > 0) lines.Append(", budget ").Append(level.TotalMoves);
        lines.AppendLine();
        // Numbers the walks only, since boosters cost no move: a walk, a copter and a walk print
        // as "1.", "copter:" and "2.".
        var move = 0;
        foreach (var step in result.Steps)
        {
            var who = puzzle.Names[step.Passenger];
            switch (step.Kind)
            {
                case ActionKind.Walk:
                    lines.Append(++move).Append(". tap ").Append(who).Append(", then ").AppendLine(Place(puzzle, step.To));
                    break;
                case ActionKind.Copter:
                    lines.Append("copter: tap ").Append(who).Append(", then ").AppendLine(Place(puzzle, step.To));
                    break;
                default:
                    // The second tap of a swap lands on another passenger, so the name comes from
                    // step.Other, not a place from step.To.
                    lines.Append("swap: tap ").Append(who).Append(", then ").AppendLine(puzzle.Names[step.Other]);
                    break;
            }
        }
        return lines.ToString();
    }

    /// <summary>What the second tap hits: the seat on the cell, or the floor tile.</summary>
    public static string Place(Puzzle puzzle, int cell) =>
        puzzle.Board.SeatAt(cell) is { } seat ? "seat " + seat : "tile " + puzzle.Board.CellAt(cell);
}
