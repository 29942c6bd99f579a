/*
 * Builds the verify command, which gathers the levels, checks them one after another and prints a
 * table, the full problem lists and a summary line. The number of failed reports decides between
 * the success and failure exit codes, while a ToolError ends the run with its message on the error
 * writer. An interactive console adds a progress bar around the same checks, so both modes yield
 * the same reports. Reports keep the order of the level list, and the table numbers its rows by
 * that order.
 */
using System.CommandLine;
using System.Globalization;
using Spectre.Console;

namespace Seatwise.Levels;

/// <summary><c>verify [DIR]</c>: a table of every level with its par and verdict; exit code 1 when any fails.</summary>
public static class VerifyCommand
{
    /// <summary>
    /// Means the run finished but a level did not pass; a run stopped by a ToolError returns
    /// LevelsTool.Failed instead.
    /// </summary>
    public const int SomeFailed = 1;

    public static Command Create(ToolConsole console)
    {
        var folder = new Argument<string?>("DIR") { Description = "a folder of level files (default: the game's own levels)", Arity = ArgumentArity.ZeroOrOne };
        var boosters = new Option<bool>("--boosters") { Description = "also show the fewest moves with one copter flight and with one swap" };
        var command = new Command("verify", "Checks and solves every level: par (fewest moves), budget, timer, Fov and a verdict.")
        {
            folder, boosters,
        };
        command.SetAction(result =>
        {
            try
            {
                var dir = result.GetValue(folder);
                var levels = dir == null ? LevelSources.Shipped() : LevelSources.Folder(dir);
                // Without this stop an empty folder would count zero failures, print "0 levels
                // pass" and exit as a success.
                if (levels.Count == 0) throw new ToolError("no level files to verify");
                // Started after the levels are gathered and read before the table is written, so
                // the time shown covers the checks alone.
                var clock = System.Diagnostics.Stopwatch.StartNew();
                var reports = Run(console, levels, result.GetValue(boosters));
                var seconds = clock.Elapsed.TotalSeconds.ToString("0.0", CultureInfo.InvariantCulture);
                console.Out.Write(Table(reports, result.GetValue(boosters)));
                // The table shows one problem a level; an author fixing a file wants them all.
                foreach (var r in reports.Where(r => r.Problems.Count > 1))
                {
                    foreach (var problem in r.Problems) console.Text.WriteLine(problem);
                }
                var failed = reports.Count(r => !r.Passed);
                // Two failures among thirty levels print "2 of 30 levels fail", then the time. The
                // outer parentheses make the time follow either wording.
                console.Text.WriteLine((failed == 0
                    ? reports.Count + " levels pass"
                    : failed + " of " + reports.Count + " levels fail") + " (checked in " + seconds + " s)");
                return failed == 0 ? LevelsTool.Ok : SomeFailed;
            }
            catch (ToolError e)
            {
                console.Error.WriteLine(e.Message);
                return LevelsTool.Failed;
            }
        });
        return command;
    }

    private static List<LevelReport> Run(ToolConsole console, List<(string Name, string? Text)> levels, bool boosters)
    {
        var reports = new List<LevelReport>();
        if (!console.Interactive)
        {
            foreach (var (name, text) in levels) reports.Add(LevelVerifier.Check(name, text, boosters));
            return reports;
        }
        // Start returns only after the callback has finished, so the list is complete when it is
        // returned below.
        console.Out.Progress().Columns(new TaskDescriptionColumn(), new ProgressBarColumn(), new PercentageColumn(), new ElapsedTimeColumn())
            .Start(context =>
            {
                var task = context.AddTask("solving", maxValue: levels.Count);
                foreach (var (name, text) in levels)
                {
                    // Set before the check, so the bar names the level being solved while a long
                    // search runs.
                    task.Description = "solving " + name;
                    reports.Add(LevelVerifier.Check(name, text, boosters));
                    task.Increment(1);
                }
                task.Description = "solved";
            });
        return reports;
    }

    /// <summary>
    /// Headers and cells are matched by position alone: a new column needs its cell at the same
    /// place in the row loop, and the booster pair must hang on the same flag in both.
    /// </summary>
    public static Table Table(IReadOnlyList<LevelReport> reports, bool boosters)
    {
        var table = new Table().Border(TableBorder.Simple);
        table.AddColumn("#");
        table.AddColumn("level");
        table.AddColumn("size");
        table.AddColumn("passengers");
        table.AddColumn("par");
        if (boosters)
        {
            table.AddColumn("copter par");
            table.AddColumn("swap par");
        }
        table.AddColumn("budget");
        table.AddColumn("timer");
        table.AddColumn("walks");
        table.AddColumn("Fov");
        table.AddColumn("verdict");
        for (var i = 0; i < reports.Count; i++)
        {
            var r = reports[i];
            // Null when no record could be read; the cells taken from it then show a dash, but the
            // row stays so that its verdict is seen.
            var l = r.Level;
            var cells = new List<string>
            {
                (i + 1).ToString(CultureInfo.InvariantCulture),
                r.Name,
                l == null ? "-" : Number(l.gridSize.x) + "x" + Number(l.gridSize.y),
                l == null ? "-" : l.passengers.Count.ToString(CultureInfo.InvariantCulture),
                r.Par?.ToString(CultureInfo.InvariantCulture) ?? "-",
            };
            if (boosters)
            {
                cells.Add(r.CopterPar?.ToString(CultureInfo.InvariantCulture) ?? "-");
                cells.Add(r.SwapPar?.ToString(CultureInfo.InvariantCulture) ?? "-");
            }
            // Zero or less shows as "none", matching the verifier, which skips the budget and
            // countdown tests for such values.
            cells.Add(l == null ? "-" : l.TotalMoves > 0 ? l.TotalMoves.ToString(CultureInfo.InvariantCulture) : "none");
            cells.Add(l == null ? "-" : l.TotalTime > 0 ? LevelVerifier.Seconds(l.TotalTime * 60f) : "none");
            // Tested on par because the walking time is a plain 0 when no solution was found,
            // which would look like a measured result.
            cells.Add(r.Par == null ? "-" : LevelVerifier.Seconds(r.WalkSeconds));
            cells.Add(l == null ? "-" : Number(l.Fov));
            cells.Add(r.Verdict);
            // The table reads strings as markup, so square brackets in a level name or verdict
            // would be taken for style tags unless escaped.
            table.AddRow(cells.Select(Markup.Escape).ToArray());
        }
        return table;
    }

    private static string Number(float v) => v.ToString(CultureInfo.InvariantCulture);
}
