/*
 * Builds the `fov` command. Its action reads and parses the level, asks `FovFit` for the smallest
 * value that shows the board, and writes the record back over the same file. A `ToolError` or a
 * file access error ends as one message on the error text and the failed exit code.
 */
using System.CommandLine;
using Seatwise.Game;

namespace Seatwise.Levels;

/// <summary><c>fov LEVEL.json</c>: writes into the file the least "Fov" that shows its whole board.</summary>
public static class FovCommand
{
    public static Command Create(ToolConsole console)
    {
        var level = new Argument<string>("LEVEL") { Description = "the level file (JSON), rewritten in place" };
        var command = new Command("fov", "Sets the level's \"Fov\" to the least zoom that shows the whole board and frame in the play camera.") { level };
        command.SetAction(result =>
        {
            try
            {
                var file = result.GetValue(level)!;
                var record = LevelFile.Parse(LevelFile.Read(file));
                var fov = FovFit.Smallest(LevelFile.Cells(record.gridSize.x), LevelFile.Cells(record.gridSize.y));
                // A negative result means that no Fov fits. Throwing before the write leaves the
                // file as it was.
                if (fov < 0) throw new ToolError("the board is too large for the play camera at any Fov");
                record.Fov = fov;
                // The file is written anew from the parsed record, not patched, so its layout is
                // that of `ToJson`.
                File.WriteAllText(file, GameManager.ToJson(record));
                console.Text.WriteLine("Fov " + fov);
                return LevelsTool.Ok;
            }
            catch (ToolError e)
            {
                console.Error.WriteLine(e.Message);
                return LevelsTool.Failed;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                console.Error.WriteLine("cannot write the level file: " + e.Message);
                return LevelsTool.Failed;
            }
        });
        return command;
    }
}
