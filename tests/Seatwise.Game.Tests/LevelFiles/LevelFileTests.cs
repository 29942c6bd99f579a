/*
 * Checks how level JSON is turned into a Levels record and back. ParseLevel throws FormatException
 * on bad text, whereas TryParseLevel reports it through a message; missing or null parts are
 * filled with zeros and empty lists so that callers need no null checks. ToJson writes compact
 * text in a fixed key order, which the tests compare character by character.
 */
using static Seatwise.Game.GameManager;

namespace Seatwise.Game.Tests.LevelFiles;

[Collection("Game")]
public sealed class LevelFileTests
{
    /// <summary>
    /// Keys stand in the order ToJson writes them and without spaces, since the same text must come
    /// back. The seats are listed B1 before A1, so a reader that sorted entries would be noticed.
    /// </summary>
    private const string Full =
        "{\"LevelNumber\":3,\"gridSize\":{\"x\":4,\"y\":2},\"TotalMoves\":6,\"TotalTime\":1.5,\"Fov\":5.5," +
        "\"passengers\":[{\"Name\":\"A1\",\"Positions\":{\"x\":-1.5,\"y\":0.8,\"z\":-0.5}},{\"Name\":\"B1\",\"Positions\":{\"x\":1.5,\"y\":0.8,\"z\":-0.5}}]," +
        "\"seats\":[{\"Name\":\"B1\",\"Positions\":{\"x\":-0.5,\"y\":0.55,\"z\":0.5}},{\"Name\":\"A1\",\"Positions\":{\"x\":0.5,\"y\":0.55,\"z\":0.5}}]}";

    [Fact]
    public void A_full_file_reads_every_field_and_writes_back_the_same_compact_text()
    {
        var level = ParseLevel(Full);
        Assert.Equal(3, level.LevelNumber);
        Assert.Equal(new Vec2 { x = 4, y = 2 }, level.gridSize);
        Assert.Equal(6, level.TotalMoves);
        Assert.Equal(1.5f, level.TotalTime);
        Assert.Equal(5.5f, level.Fov);
        Assert.Equal(["A1", "B1"], level.passengers.Select(p => p.Name));
        Assert.Equal(["B1", "A1"], level.seats.Select(s => s.Name));
        Assert.Equal(new Vec3 { x = 0.5f, y = 0.55f, z = 0.5f }, level.seats[1].Positions);

        Assert.Equal(Full, ToJson(level));
    }

    [Fact]
    public void A_record_built_in_code_is_written_in_field_order_with_both_lists()
    {
        var level = new Levels { LevelNumber = 9, gridSize = new Vec2 { x = 2, y = 3 }, TotalTime = 0.25f };
        // The list can be added to at once because the record creates its own; the untouched
        // passengers list is then written as [] and the unset numbers as 0.
        level.seats.Add(new SeatPos { Name = "C2", Positions = new Vec3 { x = 0.5f, y = 0.55f, z = -1 } });
        Assert.Equal(
            "{\"LevelNumber\":9,\"gridSize\":{\"x\":2,\"y\":3},\"TotalMoves\":0,\"TotalTime\":0.25,\"Fov\":0," +
            "\"passengers\":[],\"seats\":[{\"Name\":\"C2\",\"Positions\":{\"x\":0.5,\"y\":0.55,\"z\":-1}}]}",
            ToJson(level));
    }

    [Theory]
    // straight from the authoring tool: no "Fov"
    [InlineData("{\"LevelNumber\":4,\"gridSize\":{\"x\":3,\"y\":3},\"TotalMoves\":5,\"TotalTime\":0,\"passengers\":[],\"seats\":[]}", 4, 5, 0f)]
    [InlineData("{}", 0, 0, 0f)]
    // explicit nulls read like missing keys
    [InlineData("{\"gridSize\":null,\"passengers\":null,\"seats\":[null],\"Fov\":2}", 0, 0, 2f)]
    // unknown keys, at any depth, are skipped; keys are case-sensitive
    [InlineData("{\"Author\":\"x\",\"levelnumber\":8,\"TOTALMOVES\":3,\"extra\":{\"a\":[1,{}]},\"gridSize\":{\"x\":1,\"y\":1,\"w\":9},\"TotalMoves\":2}", 0, 2, 0f)]
    public void Missing_keys_read_as_zero_or_empty_and_unknown_keys_are_ignored(string json, int number, int moves, float fov)
    {
        // The last row shows the case rule: "levelnumber" 8 is ignored and LevelNumber stays 0,
        // while the exact key "TotalMoves" gives 2.
        var level = ParseLevel(json);
        Assert.Equal(number, level.LevelNumber);
        Assert.Equal(moves, level.TotalMoves);
        Assert.Equal(fov, level.Fov);
        Assert.NotNull(level.gridSize);
        Assert.Empty(level.passengers);
        // For the row with [null] this means that a null entry is dropped, not turned into a blank
        // seat.
        Assert.Empty(level.seats);
    }

    [Fact]
    public void An_entry_without_name_or_position_reads_empty_and_zero()
    {
        // A null name and an unknown key on one entry, a missing position on both.
        var level = ParseLevel("{\"passengers\":[{\"Name\":null,\"Colour\":\"red\"}],\"seats\":[{\"Name\":\"A1\"}]}");
        Assert.Equal("", level.passengers[0].Name);
        Assert.Equal(new Vec3(), level.passengers[0].Positions);
        Assert.Equal(new Vec3(), level.seats[0].Positions);
    }

    /// <summary>
    /// Broken syntax gets a general message, but a wrong type must name its key. 2.5 moves is an
    /// error too, not rounded to a whole number.
    /// </summary>
    [Theory]
    [InlineData("", "empty")]
    [InlineData("   ", "empty")]
    [InlineData("null", "no level")]
    [InlineData("{ not json", "not a valid level file")]
    [InlineData("[1,2]", "not a valid level file")]
    [InlineData("{\"LevelNumber\":1,\"gridSize\":{\"x\":3,", "not a valid level file")]
    [InlineData("{\"TotalMoves\":\"three\"}", "TotalMoves")]
    [InlineData("{\"TotalMoves\":2.5}", "TotalMoves")]
    [InlineData("{\"seats\":{\"Name\":\"A1\"}}", "seats")]
    public void A_malformed_text_gives_a_clear_error_instead_of_a_crash(string json, string mentioned)
    {
        Assert.False(TryParseLevel(json, out var level, out var error));
        Assert.Null(level);
        Assert.Contains(mentioned, error);
        // Blank texts are checked through TryParseLevel alone; for the others the throwing form
        // must agree with it.
        if (!string.IsNullOrWhiteSpace(json)) Assert.Throws<FormatException>(() => ParseLevel(json));
    }
}
