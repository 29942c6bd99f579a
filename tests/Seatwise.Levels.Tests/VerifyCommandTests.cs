/*
 * Checks the commands that judge or write level files: `verify`, `solve`, `fov` and `generate`.
 * Files go into a temporary folder that lives for one test case. The tests then read the output of
 * `LevelsTool.Run`, or call `LevelVerifier.Check` directly where they need the verdict or the
 * parsed level. Boards come from `LevelMap`, and raw JSON is used where a key must be missing or
 * the text broken.
 */
namespace Seatwise.Levels.Tests;

[Collection("Tool")]
public sealed class VerifyCommandTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("seatwise-verify-tests-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    private void Write(string name, string text) => File.WriteAllText(Path.Combine(_folder, name), text);

    /// <summary>
    /// Sorted as text, level10 would come before level2, and the files are written highest number
    /// first, so only sorting by number gives the expected rows. level2 passes by 0.1 s: two walks
    /// of one step at 4 steps a second, against 0.01 minutes.
    /// </summary>
    [Fact]
    public void A_folder_gets_a_row_per_level_in_number_order_and_exit_code_1_when_one_fails()
    {
        Write("level10.json", LevelMap.Json("A1#B1 B1#A1 \n . .", moves: 2)); // par 3
        Write("level2.json", LevelMap.Json("#A1 #B1 \n A1 B1", moves: 4, minutes: 0.01f)); // 0.6 s for 0.5 s of walks
        Write("level1.json", LevelMap.Json("#A1 #B1 \n A1 B1", moves: 4));

        var (exitCode, output, _) = LevelsTool.Run(["verify", _folder]);

        Assert.Equal(VerifyCommand.SomeFailed, exitCode);
        var rows = output.Split('\n').Where(l => l.Contains(".json")).ToArray();
        Assert.Equal(3, rows.Length);
        Assert.Contains("level1.json", rows[0]);
        Assert.Contains("ok", rows[0]);
        Assert.Contains("level2.json", rows[1]);
        Assert.Contains("ok", rows[1]);
        Assert.Contains("needs 3 moves, budget 2", rows[2]);
        Assert.Contains("1 of 3 levels fail", output);
    }

    /// <summary>
    /// The second level has neither "TotalMoves" nor "TotalTime" and passes, so a missing limit
    /// counts as no limit. The third lacks "Fov", which reads as 0 and fails.
    /// </summary>
    [Theory]
    [InlineData("{\"gridSize\":", "(text): not valid JSON near line 1")]
    [InlineData("{\"LevelNumber\":1,\"gridSize\":{\"x\":2,\"y\":1},\"passengers\":[{\"Name\":\"A1\",\"Positions\":{\"x\":-0.5,\"y\":0.8,\"z\":0}}],\"seats\":[{\"Name\":\"A1\",\"Positions\":{\"x\":0.5,\"y\":0.55,\"z\":0}}],\"Fov\":9}", "ok")]
    [InlineData("{\"LevelNumber\":1,\"gridSize\":{\"x\":4,\"y\":1},\"passengers\":[{\"Name\":\"A1\",\"Positions\":{\"x\":-0.5,\"y\":0.8,\"z\":0}}],\"seats\":[{\"Name\":\"A1\",\"Positions\":{\"x\":0.5,\"y\":0.55,\"z\":0}}]}", "Fov 0 cuts off the board (Fov 4 fits)")]
    public void Each_verdict_names_what_is_wrong(string text, string verdict)
    {
        Write("level1.json", text);
        var (_, output, _) = LevelsTool.Run(["verify", _folder]);
        Assert.Contains(verdict, output);
    }

    /// <summary>
    /// The budget of 9 moves is ample, so each level fails for the reason named. In the last one A1
    /// walks 3 cells at 4 a second, 0.75 s shown as 0.8, while 0.01 minutes give 0.6 s.
    /// </summary>
    [Theory]
    [InlineData("A1#A1 B1#B1", 0f, "won before the first move")]
    [InlineData("B1#A1 A1 #B1", 0f, "no way to seat everyone")]
    [InlineData("#A1 . . \n . . A1", 0.01f, "walks take 0.8 s, countdown 0.6 s")]
    public void Unsolvable_slow_and_trivial_levels_fail(string map, float minutes, string verdict)
    {
        var report = LevelVerifier.Check("level1.json", LevelMap.Json(map, moves: 9, minutes: minutes));
        Assert.False(report.Passed);
        Assert.Equal(verdict, report.Verdict);
    }

    [Fact]
    public void Solve_prints_the_taps_of_a_shortest_solution()
    {
        Write("level1.json", LevelMap.Json("A1#B1 B1#A1 \n . .", moves: 5));
        var (exitCode, output, _) = LevelsTool.Run(["solve", Path.Combine(_folder, "level1.json")]);
        Assert.Equal(0, exitCode);
        var lines = output.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        Assert.StartsWith("par 3", lines[0]);
        // Either passenger may step aside to either front tile, as several solutions have three
        // moves. The row must be 0, the only one with free cells.
        Assert.Matches(@"^1\. tap [AB]1, then tile \d,0$", lines[1]);
        Assert.Matches(@"^2\. tap [AB]1, then seat [AB]1$", lines[2]);
        Assert.Matches(@"^3\. tap [AB]1, then seat [AB]1$", lines[3]);

        var swapped = LevelsTool.Run(["solve", Path.Combine(_folder, "level1.json"), "--swaps", "1"]).Output;
        Assert.Contains("swap: tap A1, then B1", swapped);
    }

    [Fact]
    public void Fov_writes_the_least_zoom_that_shows_the_board_into_a_file_that_had_none()
    {
        // As the level creator writes it: no "Fov" key.
        const string written = "{\"LevelNumber\":3,\"gridSize\":{\"x\":5,\"y\":6},\"TotalMoves\":4,\"TotalTime\":0,\"passengers\":[],\"seats\":[]}";
        Write("level3.json", written);
        var (exitCode, output, _) = LevelsTool.Run(["fov", Path.Combine(_folder, "level3.json")]);
        Assert.Equal(0, exitCode);
        Assert.Equal("Fov 5" + Environment.NewLine, output);
        // The whole text is compared: "Fov" goes between "TotalTime" and "passengers", and the
        // other keys keep their order and values.
        Assert.Equal("{\"LevelNumber\":3,\"gridSize\":{\"x\":5,\"y\":6},\"TotalMoves\":4,\"TotalTime\":0,\"Fov\":5,\"passengers\":[],\"seats\":[]}",
            File.ReadAllText(Path.Combine(_folder, "level3.json")));
    }

    [Fact]
    public void Generate_writes_levels_that_verify_with_budget_par_plus_slack_and_a_fitting_Fov()
    {
        var (exitCode, output, error) = LevelsTool.Run(["generate", "--difficulty", "4", "--seed", "5", "--number", "7", "--count", "2",
            "--slack", "2", "--seconds-per-move", "6", "--out", _folder]);
        Assert.True(exitCode == 0, error);
        Assert.Contains("level7.json", output);

        foreach (var name in new[] { "level7.json", "level8.json" })
        {
            var report = LevelVerifier.Check(name, File.ReadAllText(Path.Combine(_folder, name)));
            Assert.True(report.Passed, report.Verdict);
            var level = report.Level!;
            Assert.Equal(report.Par + 2, level.TotalMoves);
            // The level keeps its countdown in minutes, hence the 60; it has to cover the walks
            // plus 6 s for each move of par.
            Assert.True(level.TotalTime * 60f >= report.WalkSeconds + 6f * report.Par!.Value);
            Assert.Equal(report.FittingFov, (int)level.Fov);
            // With more moves than passengers, at least one passenger must move twice.
            Assert.True(report.Par > level.passengers.Count, "a difficulty 4 level needs a detour");
        }
        // The number inside the file has to advance along with the file name.
        Assert.Equal(8, LevelVerifier.Check("level8.json", File.ReadAllText(Path.Combine(_folder, "level8.json"))).Level!.LevelNumber);
    }
}
