using System.CommandLine;

namespace Seatwise.Levels;

/// <summary>
/// The levels command line. <see cref="Run"/> parses and runs one command and hands back what a
/// console would show, so tests can call it directly. It drives a headless game session, whose
/// controllers live in static fields: one run at a time.
/// </summary>
public static class LevelsTool
{
    public const int Ok = 0;
    public const int Failed = 2;

    public static (int ExitCode, string Output, string Error) Run(string[] args)
    {
        var output = new StringWriter();
        var error = new StringWriter();
        var exitCode = Run(args, output, error, interactive: false);
        return (exitCode, output.ToString(), error.ToString());
    }

    /// <summary>Runs one command writing straight to <paramref name="output"/> (a terminal gets a progress bar).</summary>
    public static int Run(string[] args, TextWriter output, TextWriter error, bool interactive)
    {
        var console = new ToolConsole(output, error, interactive);
        var root = new RootCommand("Seatwise level tools: check, solve and generate level files.");
        root.Add(PathCommand(output, error));
        root.Add(VerifyCommand.Create(console));
        root.Add(SolveCommand.Create(console));
        root.Add(GenerateCommand.Create(console));
        root.Add(FovCommand.Create(console));

        // A level path is a plain path: no "@file" argument expansion.
        var parsed = root.Parse(args, new ParserConfiguration { ResponseFileTokenReplacer = null });
        if (parsed.Errors.Count > 0)
        {
            foreach (var e in parsed.Errors) error.WriteLine(e.Message);
            error.WriteLine("Try '--help' for usage.");
            return Failed;
        }
        return parsed.Invoke(new InvocationConfiguration { Output = output, Error = error });
    }

    private static Command PathCommand(TextWriter output, TextWriter error)
    {
        var level = new Argument<string>("LEVEL") { Description = "the level file (JSON)" };
        var from = new Option<string>("--from") { HelpName = "X,Y", Description = "start cell as X,Y (column, row from the front left)", Required = true };
        var to = new Option<string>("--to") { HelpName = "X,Y", Description = "target cell as X,Y", Required = true };
        var command = new Command("path", "Builds the level's board, searches one walk between two cells on fresh nodes, " +
                                          "and prints 'found' with the waypoint cells, or 'none'.")
        {
            level, from, to,
        };
        command.SetAction(result =>
        {
            try
            {
                var start = Cell.Parse("--from", result.GetValue(from)!);
                var target = Cell.Parse("--to", result.GetValue(to)!);
                var path = result.GetValue(level)!;
                var text = LevelFile.Read(path);
                output.WriteLine(PathQuery.Run(Path.GetFileName(path), text, start, target));
                return Ok;
            }
            catch (ToolError e)
            {
                error.WriteLine(e.Message);
                return Failed;
            }
        });
        return command;
    }
}

/// <summary>A refusal with a message for the user: bad input, not a fault of the tool.</summary>
public sealed class ToolError(string message) : Exception(message);
