/*
 * Checks how LevelLibrary turns a manifest into an ordered array of level files, and that the
 * shipped levels are laid out as the game needs them. The first two tests hand FromManifest a
 * string and a lookup function, so the level texts come from memory. The third takes the real set
 * from Load, parses each file and passes its passengers and seats to OnCell, which holds them to
 * the middle of a grid cell.
 */
using Seatwise.Engine;
using static Seatwise.Game.GameManager;

namespace Seatwise.Game.Tests.LevelFiles;

[Collection("Game")]
public sealed class LevelLibraryTests
{
    private static string Level(int number) => "{\"LevelNumber\":" + number + "}";

    [Fact]
    public void The_manifest_order_alone_decides_which_file_is_level_n()
    {
        // Number 30 in bonus.json has no say in the order: the file plays second because its line
        // comes second.
        var files = new Dictionary<string, string> { ["level1.json"] = Level(1), ["level2.json"] = Level(2), ["bonus.json"] = Level(30) };
        // Mixes CRLF and LF, a blank line, padding and two # lines; three trimmed names must be
        // left.
        const string manifest = "# order of play\r\nlevel2.json\r\n\r\n   bonus.json  \n#level1.json\nlevel1.json";

        var levels = LevelLibrary.FromManifest(manifest, name => files.GetValueOrDefault(name));

        Assert.Equal(["level2", "bonus", "level1"], levels.Select(l => l!.Name));
        Assert.Equal([2, 30, 1], levels.Select(l => ParseLevel(l!.Text).LevelNumber));
    }

    [Fact]
    public void A_manifest_line_without_its_file_gives_an_empty_level_and_an_error_naming_it()
    {
        var log = new Log();
        var lines = log.Capture();
        // The file that isn't found keeps its slot as null, so b.json stays at index 2 and later
        // levels don't shift down.
        var levels = LevelLibrary.FromManifest("a.json\nlost.json\nb.json", name => name == "lost.json" ? null : Level(1), log);

        Assert.Equal(3, levels.Length);
        Assert.Null(levels[1]);
        Assert.NotNull(levels[2]);
        var error = Assert.Single(lines);
        Assert.Equal(LogLevel.Error, error.Level);
        Assert.Contains("lost.json", error.Text);
    }

    [Fact]
    public void The_shipped_levels_are_numbered_in_order_and_laid_out_on_cell_centres()
    {
        var log = new Log();
        var lines = log.Capture();
        var shipped = LevelLibrary.Load(log);
        Assert.Empty(lines);
        Assert.True(shipped.Length >= 2);

        for (var n = 1; n <= shipped.Length; n++)
        {
            var file = shipped[n - 1];
            Assert.NotNull(file);
            Assert.True(TryParseLevel(file.Text, out var level, out var error), file.Name + ": " + error);
            Assert.Equal(n, level!.LevelNumber);
            // Together with the distinct count below, equal sorted names give each passenger
            // exactly one seat.
            Assert.Equal(level.passengers.Select(p => p.Name).Order(), level.seats.Select(s => s.Name).Order());
            Assert.Equal(level.seats.Count, level.seats.Select(s => s.Name).Distinct().Count());

            foreach (var p in level.passengers) OnCell(level, p.Positions, 0.8f, file.Name + " " + p.Name);
            foreach (var s in level.seats) OnCell(level, s.Positions, 0.55f, file.Name + " " + s.Name);
            // The wall labels read right only when a letter keeps to one column and a digit to one row.
            foreach (var byLetter in level.seats.GroupBy(s => s.Name[0]))
                Assert.Single(byLetter.Select(s => s.Positions.x).Distinct());
            foreach (var byDigit in level.seats.GroupBy(s => s.Name[1]))
                Assert.Single(byDigit.Select(s => s.Positions.z).Distinct());
        }
    }

    private static void OnCell(Levels level, Vec3 p, float y, string what)
    {
        // Undoes the centring of the grid on the origin: in a grid 3 wide, x = -1 gives -1 + 1.5 -
        // 0.5 = column 0, while x = -0.5 gives 0.5 and fails the rounding test.
        var i = p.x + level.gridSize.x / 2f - 0.5f;
        var j = p.z + level.gridSize.y / 2f - 0.5f;
        Assert.True(i >= 0 && i < level.gridSize.x && i == MathF.Round(i), what + " is off the columns");
        Assert.True(j >= 0 && j < level.gridSize.y && j == MathF.Round(j), what + " is off the rows");
        Assert.Equal(y, p.y);
    }
}
