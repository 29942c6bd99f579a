/*
 * Checks the tool's `path` command from its arguments to its exit code and its two output texts.
 * Levels are written into a temporary folder, `LevelsTool.Run` is called in this process, and its
 * result is compared. A walk or "none" goes to the output with code 0; a bad file, cell or option
 * gives a message in the error text with code 2. xUnit makes a new instance for each test case, so
 * `Dispose` removes only that case's folder.
 */
namespace Seatwise.Levels.Tests;

/// <summary>The tool drives a game session, whose controllers are static: these run one at a time.</summary>
[CollectionDefinition("Tool", DisableParallelization = true)]
public sealed class ToolCollection;

[Collection("Tool")]
public sealed class PathCommandTests : IDisposable
{
    // 4 columns, 3 rows; passengers stand on (1,1) and (2,1).
    private const string Board4x3 =
        "{\"LevelNumber\":1,\"gridSize\":{\"x\":4,\"y\":3},\"TotalMoves\":0,\"TotalTime\":0,\"Fov\":6," +
        "\"passengers\":[{\"Name\":\"A1\",\"Positions\":{\"x\":-0.5,\"y\":0.8,\"z\":0}},{\"Name\":\"B1\",\"Positions\":{\"x\":0.5,\"y\":0.8,\"z\":0}}]," +
        "\"seats\":[]}";

    private readonly string _folder = Directory.CreateTempSubdirectory("seatwise-levels-tests-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    /// <summary>
    /// Returns the full path of the written file. This method's name hides `System.IO.File` inside
    /// the class, so the call below has to spell out the namespace.
    /// </summary>
    private string File(string text, string name = "level.json")
    {
        var path = Path.Combine(_folder, name);
        System.IO.File.WriteAllText(path, text);
        return path;
    }

    /// <summary>
    /// The start cell is not printed, only the cells walked to, so a walk from a cell to itself is
    /// a bare "found". No way through is an answer too, hence exit code 0. From 3,2 to 1,0 the
    /// expected walk has 6 steps, though 3,1 3,0 2,0 1,0 would take 4.
    /// </summary>
    [Theory]
    [InlineData("3,2", "1,0", "found 2,2 1,2 0,2 0,1 0,0 1,0")] // the search's own detour, not the shortest walk
    [InlineData("0,0", "2,0", "found 1,0 2,0")]
    [InlineData("0,2", "0,2", "found")]
    [InlineData("0,0", "1,1", "none")] // a passenger stands there
    public void Path_prints_the_walk_or_none_and_succeeds(string from, string to, string expected)
    {
        var (exitCode, output, error) = LevelsTool.Run(["path", File(Board4x3), "--from", from, "--to", to]);
        Assert.Equal(0, exitCode);
        Assert.Equal(expected + Environment.NewLine, output);
        Assert.Equal("", error);
    }

    /// <summary>
    /// The walk can get from 2,2 to 1,1, which touches 0,0 only at a corner, so "none" also shows
    /// that walks take no diagonal step.
    /// </summary>
    [Fact]
    public void A_walled_off_target_is_none()
    {
        // Passengers on (1,0) and (0,1) shut in the corner (0,0) of a 3 x 3 board.
        var level = "{\"gridSize\":{\"x\":3,\"y\":3},\"passengers\":[" +
                    "{\"Name\":\"A1\",\"Positions\":{\"x\":0,\"y\":0.8,\"z\":-1}},{\"Name\":\"B1\",\"Positions\":{\"x\":-1,\"y\":0.8,\"z\":0}}]," +
                    "\"seats\":[]}";
        var (exitCode, output, _) = LevelsTool.Run(["path", File(level), "--from", "2,2", "--to", "0,0"]);
        Assert.Equal(0, exitCode);
        Assert.Equal("none" + Environment.NewLine, output);
    }

    /// <summary>
    /// "missing" and "folder" are keywords for paths without a readable file; other content is
    /// written to level.json. The expected text is matched as a part of the message, so the
    /// folder's changing name does not matter.
    /// </summary>
    [Theory]
    [InlineData("missing", "no such file")]
    [InlineData("folder", "it is a folder")]
    [InlineData("{\"gridSize\":{\"x\":4,", ".json: (text): not valid JSON near line 1")]
    [InlineData("[1,2,3]", ".json: (text): does not hold a level object")]
    [InlineData("  ", ".json: (text): the file is empty")]
    [InlineData("{\"gridSize\":null,\"passengers\":[],\"seats\":[]}", ".json: gridSize.x: 0 does not make 1 to 20 cells")]
    [InlineData("{\"gridSize\":{\"x\":0,\"y\":3},\"passengers\":[],\"seats\":[]}", ".json: gridSize.x: 0 does not make")]
    [InlineData("{\"gridSize\":{\"x\":1e9,\"y\":1e9},\"passengers\":[],\"seats\":[]}", ".json: gridSize.y: 1E+09 does not make")]
    [InlineData("{\"gridSize\":{\"x\":\"4\",\"y\":3}}", ".json: gridSize.x: does not hold a value of the right kind")]
    public void A_bad_file_is_a_message_and_exit_code_2(string content, string message)
    {
        var path = content switch
        {
            "missing" => Path.Combine(_folder, "nowhere.json"),
            "folder" => _folder,
            _ => File(content),
        };
        var (exitCode, output, error) = LevelsTool.Run(["path", path, "--from", "0,0", "--to", "1,1"]);
        Assert.Equal(2, exitCode);
        Assert.Equal("", output);
        Assert.Contains(message, error);
    }

    /// <summary>
    /// The first two rows parse as cells and fail against the board, whose last cell is 3,2. The
    /// other two fail in `Cell.Parse`: it accepts no sign, and "1;1" has no comma to split at.
    /// </summary>
    [Theory]
    [InlineData("4,0", "0,0", "cell 4,0 is off the board of 4 x 3 cells")]
    [InlineData("0,0", "0,3", "cell 0,3 is off the board of 4 x 3 cells")]
    [InlineData("-1,0", "0,0", "--from: expected a cell as X,Y")]
    [InlineData("0,0", "1;1", "--to: expected a cell as X,Y")]
    public void A_cell_off_the_board_or_not_a_cell_is_a_message_and_exit_code_2(string from, string to, string message)
    {
        var (exitCode, output, error) = LevelsTool.Run(["path", File(Board4x3), "--from", from, "--to", to]);
        Assert.Equal(2, exitCode);
        Assert.Equal("", output);
        Assert.Contains(message, error);
    }

    [Fact]
    public void The_level_path_is_taken_as_written()
    {
        // An "@" path is a file, not a list of further arguments.
        var path = File(Board4x3, "@level.json");
        var (exitCode, output, _) = LevelsTool.Run(["path", path, "--from", "0,0", "--to", "2,0"]);
        Assert.Equal(0, exitCode);
        Assert.Equal("found 1,0 2,0" + Environment.NewLine, output);

        // The same file must also be found by a path relative to the working directory.
        var relative = Path.GetRelativePath(Environment.CurrentDirectory, path);
        Assert.Equal(0, LevelsTool.Run(["path", relative, "--from", "0,0", "--to", "2,0"]).ExitCode);
    }

    [Fact]
    public void A_missing_option_is_a_usage_error()
    {
        var (exitCode, _, error) = LevelsTool.Run(["path", File(Board4x3), "--from", "0,0"]);
        Assert.Equal(2, exitCode);
        Assert.Contains("--to", error);
    }
}
