/*
 * Builds the `generate` command, which makes levels and writes each one to its own file. The
 * action starts from the preset of the chosen difficulty, lays the given options over it, and has
 * `Check` refuse settings that cannot work. It then calls `LevelGenerator` once per level and
 * prints a summary line after each file is written. The first level that cannot be made ends the
 * run with a message and the failed exit code.
 */
using System.CommandLine;
using System.Globalization;
using Seatwise.Game;

namespace Seatwise.Levels;

/// <summary><c>generate</c>: verified candidate levels from a seed and a difficulty, written as level files.</summary>
public static class GenerateCommand
{
    public static Command Create(ToolConsole console)
    {
        var seed = new Option<int>("--seed") { Description = "seed of the random layout", DefaultValueFactory = _ => 1 };
        var difficulty = new Option<int>("--difficulty") { Description = "1 (two passengers, straight walks) to 10 (crowded, tight)", DefaultValueFactory = _ => 3 };
        var number = new Option<int>("--number") { Description = "level number of the first file written", DefaultValueFactory = _ => 1 };
        var count = new Option<int>("--count") { Description = "how many levels to write", DefaultValueFactory = _ => 1 };
        var output = new Option<string>("--out") { Description = "folder to write levelN.json into", DefaultValueFactory = _ => "." };
        // These options are nullable so that one left out (null) can be told from one given as 0:
        // without --slack the difficulty's own value stays, while --slack 0 sets a budget of
        // exactly par. A plain int would turn each missing option into 0.
        var columns = new Option<int?>("--columns") { Description = "board columns (default by difficulty)" };
        var rows = new Option<int?>("--rows") { Description = "board rows" };
        var passengers = new Option<int?>("--passengers") { Description = "passengers, one seat each" };
        var wrong = new Option<int?>("--wrong-seats") { Description = "passengers that start on someone else's seat" };
        var rings = new Option<int?>("--rings") { Description = "rings of two or three passengers each on the next one's seat" };
        var spare = new Option<int?>("--spare-seats") { Description = "extra seats nobody owns" };
        var detours = new Option<int?>("--detours") { Description = "least moves beyond one per passenger" };
        var maxDetours = new Option<int?>("--max-detours") { Description = "most moves beyond one per passenger" };
        var copter = new Option<int?>("--copter-saves") { Description = "moves one copter flight must save" };
        var swap = new Option<int?>("--swap-saves") { Description = "moves one swap must save" };
        var slack = new Option<int?>("--slack") { Description = "moves in the budget beyond par" };
        var timer = new Option<float?>("--seconds-per-move") { Description = "countdown seconds per move on top of the walks (0: no countdown)" };
        var command = new Command("generate", "Writes verified levels with a budget of par plus slack and a Fov that shows the board.")
        {
            seed, difficulty, number, count, output, columns, rows, passengers, wrong, rings, spare, detours, maxDetours, copter, swap, slack, timer,
        };
        command.SetAction(result =>
        {
            try
            {
                var d = GeneratorSettings.ForDifficulty(result.GetValue(difficulty));
                var settings = d with
                {
                    Columns = result.GetValue(columns) ?? d.Columns,
                    Rows = result.GetValue(rows) ?? d.Rows,
                    Passengers = result.GetValue(passengers) ?? d.Passengers,
                    OnWrongSeats = result.GetValue(wrong) ?? d.OnWrongSeats,
                    Rings = result.GetValue(rings) ?? d.Rings,
                    SpareSeats = result.GetValue(spare) ?? d.SpareSeats,
                    MinDetours = result.GetValue(detours) ?? d.MinDetours,
                    MaxDetours = result.GetValue(maxDetours) ?? d.MaxDetours,
                    CopterSaves = result.GetValue(copter) ?? d.CopterSaves,
                    SwapSaves = result.GetValue(swap) ?? d.SwapSaves,
                    Slack = result.GetValue(slack) ?? d.Slack,
                    SecondsPerMove = result.GetValue(timer) ?? d.SecondsPerMove,
                };
                // Checked before the folder is created, so refused settings leave nothing on disk.
                Check(settings);
                var folder = result.GetValue(output)!;
                Directory.CreateDirectory(folder);
                var first = result.GetValue(number);
                for (var i = 0; i < result.GetValue(count); i++)
                {
                    var levelNumber = first + i;
                    // Each level has its own seed: with --seed 5, --number 7 and --count 2, level
                    // 7 uses seed 5 and level 8 uses seed 6. A null result means that no candidate
                    // met the settings. The throw then ends the run, and levels written earlier in
                    // the loop stay in the folder.
                    var made = LevelGenerator.Generate(settings, result.GetValue(seed) + i, levelNumber, out var most)
                        ?? throw new ToolError("no candidate for level " + levelNumber + " met the settings (the most detours any needed: " + most +
                                               "); try another seed, fewer detours or a fuller board");
                    var path = Path.Combine(folder, "level" + levelNumber.ToString(CultureInfo.InvariantCulture) + ".json");
                    // A file that already has this name is replaced.
                    File.WriteAllText(path, GameManager.ToJson(made.Level));
                    // The numbers in the format string follow the argument list, not the printed
                    // order: the walk time is the last argument, {11}, but is printed after the
                    // detours. Renumber with care when adding an argument. The copter and swap
                    // pars print as nothing when they are null.
                    console.Text.WriteLine(string.Format(CultureInfo.InvariantCulture,
                        "{0}: {1}x{2}, {3} passengers, par {4} ({5} detours, walks {11}), budget {6}, timer {7}, Fov {8}{9}{10}",
                        path, settings.Columns, settings.Rows, settings.Passengers, made.Par, made.Detours, made.Level.TotalMoves,
                        made.Level.TotalTime > 0 ? LevelVerifier.Seconds(made.Level.TotalTime * 60f) : "none", made.Level.Fov,
                        made.CopterPar is { } c ? ", copter par " + c : "", made.SwapPar is { } s ? ", swap par " + s : "",
                        LevelVerifier.Seconds(made.WalkSeconds)));
                }
                return LevelsTool.Ok;
            }
            catch (ToolError e)
            {
                console.Error.WriteLine(e.Message);
                return LevelsTool.Failed;
            }
            catch (IOException e)
            {
                console.Error.WriteLine("cannot write the level: " + e.Message);
                return LevelsTool.Failed;
            }
        });
        return command;
    }

    /// <summary>
    /// Tests the merged settings, so an option can also fail because of a preset value it is
    /// combined with, such as many passengers on the difficulty's own small board. The first rule
    /// broken throws, and the action prints its message.
    /// </summary>
    private static void Check(GeneratorSettings s)
    {
        if (s.Columns < 2 || s.Rows < 2 || s.Columns * s.Rows > Puzzle.MaxCells) throw new ToolError("--columns and --rows: a board of 2 to " + Puzzle.MaxCells + " cells, at least 2 each way");
        if (s.Passengers < 1 || s.Passengers > Math.Min(Puzzle.MaxPassengers, 26)) throw new ToolError("--passengers: 1 to " + Puzzle.MaxPassengers);
        // Counts one seat per passenger, the spare seats, and one more cell per passenger to stand
        // on. With 8 passengers and 2 spare seats that is 18 cells: a 4 x 4 board is refused, a 3
        // x 6 board is just large enough.
        if (s.Passengers + s.SpareSeats + s.Passengers > s.Columns * s.Rows) throw new ToolError("the board is too small for that many passengers and seats");
        // Tried here because the size alone decides it, so an unfit board is refused before the
        // search for a level begins.
        if (FovFit.Smallest(s.Columns, s.Rows) < 0) throw new ToolError("a board of " + s.Columns + " x " + s.Rows + " does not fit the play camera at any Fov");
    }
}
