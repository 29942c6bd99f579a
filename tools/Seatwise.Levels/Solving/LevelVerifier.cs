/*
 * Turns one level's text into a report by a chain of tests in which the first failure sets the
 * verdict. Reading problems end the chain before the puzzle is built, since building it relies on
 * positions and seats that passed the reading. The solver's fewest-move solution then supplies par
 * and walking time, which are held against budget and countdown before the Fov test. Later returns
 * copy the report built so far, so a failing level keeps the figures already found.
 */
using System.Globalization;
using Seatwise.Game;

namespace Seatwise.Levels;

/// <summary>One level's line in the verify table.</summary>
public sealed record LevelReport(string Name, GameManager.Levels? Level, string Verdict, bool Passed)
{
    public int? Par { get; init; }
    public float WalkSeconds { get; init; }
    /// <summary>
    /// Negative when no Fov fits, and also when the level never got as far as being solved.
    /// </summary>
    public int FittingFov { get; init; } = -1;
    /// <summary>Fewest moves with one copter flight, and with one swap (when asked for).</summary>
    public int? CopterPar { get; init; }
    /// <summary>
    /// Null when boosters were not asked for, and equally when that search ended without a
    /// solution.
    /// </summary>
    public int? SwapPar { get; init; }
    public IReadOnlyList<SolutionStep> Solution { get; init; } = [];
    public IReadOnlyList<string> Problems { get; init; } = [];
}

/// <summary>
/// Reads, checks and solves one level: sound record, solvable within its move budget and its
/// countdown, and a "Fov" that shows the whole board.
/// </summary>
public static class LevelVerifier
{
    /// <summary>
    /// The state limit applies to each search separately, so asking for boosters allows up to three
    /// searches of that size.
    /// </summary>
    public static LevelReport Check(string name, string? text, bool boosters = false, int stateLimit = Solver.DefaultStateLimit)
    {
        if (text == null) return new LevelReport(name, null, "file not found", false);
        var (level, problems) = LevelCheck.Read(name, text);
        if (problems.Count > 0)
        {
            // The table shows the first problem without the file name its row already gives.
            var first = problems[0].StartsWith(name + ": ", StringComparison.Ordinal) ? problems[0][(name.Length + 2)..] : problems[0];
            // Three problems give the first one followed by " (and 2 more)".
            var more = problems.Count > 1 ? " (and " + (problems.Count - 1) + " more)" : "";
            return new LevelReport(name, level, first + more, false) { Problems = problems };
        }
        if (level == null) return new LevelReport(name, null, "not a level file", false);

        var puzzle = Puzzle.FromLevel(level);
        var fitting = FovFit.Smallest(puzzle.Board.Columns, puzzle.Board.Rows);
        var result = Solver.Solve(puzzle, stateLimit: stateLimit);
        var report = new LevelReport(name, level, "ok", true) { FittingFov = fitting };
        switch (result.Status)
        {
            case SolveStatus.Unsolvable:
                return report with { Verdict = "no way to seat everyone", Passed = false };
            case SolveStatus.GaveUp:
                return report with { Verdict = "too hard for the solver (" + result.StatesSeen + " boards seen)", Passed = false };
        }

        var par = result.Moves;
        var seconds = WalkTime.Seconds(puzzle, result.Steps);
        report = report with { Par = par, WalkSeconds = seconds, Solution = result.Steps };
        // These two searches only inform: neither result changes the verdict, which rests on the
        // search without boosters.
        if (boosters)
        {
            report = report with
            {
                CopterPar = Solver.Solve(puzzle, copters: 1, stateLimit: stateLimit) is { Status: SolveStatus.Solved } c ? c.Moves : null,
                SwapPar = Solver.Solve(puzzle, swaps: 1, stateLimit: stateLimit) is { Status: SolveStatus.Solved } s ? s.Moves : null,
            };
        }

        if (par == 0) return report with { Verdict = "won before the first move", Passed = false };
        // A budget of zero or less means no limit. Par equal to the budget passes: with a budget
        // of 12, par 12 is fine and 13 fails.
        if (level.TotalMoves > 0 && par > level.TotalMoves)
            return report with { Verdict = "needs " + par + " moves, budget " + level.TotalMoves, Passed = false };
        // TotalTime is in minutes, so 1.5 allows 90 seconds. The walks measured are those of the
        // one solution found, which has the fewest moves but not necessarily the shortest walks.
        if (level.TotalTime > 0 && seconds > level.TotalTime * 60f)
        {
            return report with
            {
                Verdict = "walks take " + Seconds(seconds) + ", countdown " + Seconds(level.TotalTime * 60f),
                Passed = false,
            };
        }
        if (!FovFit.Fits(puzzle.Board.Columns, puzzle.Board.Rows, level.Fov))
        {
            var need = fitting >= 0 ? "Fov " + fitting + " fits" : "no Fov fits";
            return report with { Verdict = "Fov " + Number(level.Fov) + " cuts off the board (" + need + ")", Passed = false };
        }
        return report;
    }

    public static string Seconds(float s) => s.ToString("0.#", CultureInfo.InvariantCulture) + " s";

    private static string Number(float v) => v.ToString(CultureInfo.InvariantCulture);
}
