/*
 * Drives a level authoring tool as a user would, with cube clicks, key presses and typed field
 * values, then checks its markers, messages and the JSON level it writes. Control runs from a
 * grid, through clicks that name seats and passengers, to an export that validates the level,
 * writes it and clears the board. One test also solves an exported level and plays the solution in
 * a game session. Each test works in a temporary project folder of its own.
 */
using System.Numerics;
using System.Text.Json;
using Seatwise.Engine;
using Seatwise.Game;
using Seatwise.Levels;

namespace Seatwise.LevelCreator.Tests;

/// <summary>The game session in the play-back test keeps its controllers in static fields.</summary>
[CollectionDefinition("Creator", DisableParallelization = true)]
public sealed class CreatorCollection;

[Collection("Creator")]
public sealed class JsonLevelCreatorTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test, so the folder and session are never
    /// shared, and Dispose removes whatever was exported.
    /// </summary>
    private readonly string _project = Directory.CreateTempSubdirectory("seatwise-creator-tests-").FullName;
    private readonly AuthoringSession _s;

    public JsonLevelCreatorTests() => _s = new AuthoringSession(_project);

    private JsonLevelCreator Creator => _s.Creator;

    public void Dispose() => Directory.Delete(_project, recursive: true);

    /// <summary>
    /// Gridsize has to be set first because CreateGrid reads it. Cubes are added to those already
    /// standing, so calling this twice leaves two sets.
    /// </summary>
    private void Grid(float x, float y)
    {
        Creator.Gridsize = new Vector2(x, y);
        Creator.CreateGrid();
    }

    private static string[] Names(IEnumerable<SceneObject> markers) => markers.Select(m => m.Name).ToArray();

    /// <summary>
    /// One counter runs through the clicks: seats take 1, 2 and 3, the right click passes over 4,
    /// the next seat takes 5, and R moves A to B and puts the number back to 1. No mode key is
    /// pressed, so seats are the starting mode.
    /// </summary>
    [Fact]
    public void Clicks_name_seats_in_sequence_a_right_click_skips_a_number_and_R_starts_the_next_letter()
    {
        Grid(5, 6);
        _s.ClickCube(0, 5);
        _s.ClickCube(1, 5);
        _s.ClickCube(2, 5);
        _s.RightClick();
        _s.ClickCube(3, 5);
        _s.PressKey(Key.R);
        _s.ClickCube(0, 4);

        Assert.Equal(["A1", "A2", "A3", "A5", "B1"], Names(Creator.Seats));
        Assert.Empty(Creator.PassangersClones);
        // Each marker sits on the centre of the cube clicked, at seat height.
        Assert.Equal(_s.Cube(3, 5).Position with { Y = 0.55f }, Creator.Seats[3].Position);
    }

    [Fact]
    public void S_turns_clicks_to_passengers_and_N_restarts_the_names()
    {
        Grid(4, 4);
        _s.ClickCube(0, 3);
        _s.PressKey(Key.R);
        _s.ClickCube(1, 3);
        _s.PressKey(Key.S);
        // N takes the letter from B back to A and the number to 1, so passengers can repeat the
        // names of the seats they belong to.
        _s.PressKey(Key.N);
        _s.ClickCube(0, 0);
        _s.ClickCube(1, 0);

        Assert.Equal(["A1", "B1"], Names(Creator.Seats));
        Assert.Equal(["A1", "A2"], Names(Creator.PassangersClones));
        Assert.Equal(0.8f, Creator.PassangersClones[0].Position.Y);
        Assert.False(Creator.isSeat);
        Assert.True(Creator.isPlayer);
    }

    /// <summary>
    /// The seat is placed first and takes number 1; the passenger then draws 2 from the same
    /// counter, so a pair placed by one click does not share a name.
    /// </summary>
    [Fact]
    public void With_both_flags_one_click_places_a_seat_and_a_passenger_on_the_same_cube()
    {
        Grid(3, 3);
        Creator.isPlayer = true;
        _s.ClickCube(1, 1);

        var seat = Assert.Single(Creator.Seats);
        var passenger = Assert.Single(Creator.PassangersClones);
        Assert.Equal("A1", seat.Name);
        Assert.Equal("A2", passenger.Name);
        Assert.Equal((seat.Position.X, seat.Position.Z), (passenger.Position.X, passenger.Position.Z));
    }

    [Fact]
    public void A_click_on_nothing_places_nothing_and_keeps_the_number()
    {
        Grid(2, 2);
        _s.Click(new Vector3(40f, 0f, 40f));
        Assert.Empty(Creator.Seats);
        Assert.Equal(1, Creator.num);
    }

    [Fact]
    public void R_after_Z_gives_the_next_character()
    {
        // The letter moves on by character code, here from 90 to 91, and does not wrap round to A.
        Creator.names = 'Z';
        _s.PressKey(Key.R);
        Assert.Equal('[', Creator.names);
        Assert.Equal(1, Creator.num);
    }

    [Fact]
    public void CreateGrid_lays_one_named_cube_per_cell_centred_on_the_tool()
    {
        Grid(5, 6);
        Assert.Equal(30, Creator.gridClones.Count);
        Assert.Equal("0 , 0", Creator.gridClones[0].Name);
        Assert.Equal("0 , 1", Creator.gridClones[1].Name);
        // A cube's coordinate is its index less half of (size - 1): x = 0 - 4 / 2 = -2 and z = 0 -
        // 5 / 2 = -2.5. An even size therefore gives half values.
        Assert.Equal(new Vector3(-2f, 0f, -2.5f), _s.Cube(0, 0).Position);
        Assert.Equal(new Vector3(2f, 0f, 2.5f), _s.Cube(4, 5).Position);
        Assert.Contains(_s.Logs, l => l.Text == "Created Grid");

        // A second call adds a second set; 4.5 rounds to the even 4.
        Creator.Gridsize = new Vector2(4.5f, 1f);
        Creator.CreateGrid();
        Assert.Equal(34, Creator.gridClones.Count);
    }

    [Fact]
    public void A_grid_too_large_to_build_is_refused_with_a_message()
    {
        // 1e9 × 3 is three thousand million cells, more than an int can count. The call has to end
        // in one message, with no exception and no partly built grid.
        Grid(1e9f, 3);
        Assert.Empty(Creator.gridClones);
        Assert.Contains("too large", Assert.Single(Creator.Messages));
    }

    [Fact]
    public void ClearData_and_ClearLists_reset_the_fields_and_remove_every_object()
    {
        Grid(3, 3);
        _s.ClickCube(0, 0);
        Creator.CurrentLevel = 4;
        Creator.Moves = 9;
        Creator.Time = 1.5f;

        Creator.ClearData();
        // CurrentLevel is not zeroed but steps from 4 to 5. The cubes stay until ClearLists is
        // called.
        Assert.Equal((5, 0, 0f, Vector2.Zero), (Creator.CurrentLevel, Creator.Moves, Creator.Time, Creator.Gridsize));

        // The reference is taken before the list is emptied, so IsAlive can show that the cube
        // itself was destroyed and not just dropped from the list.
        var cube = Creator.gridClones[0];
        Creator.ClearLists();
        Assert.Empty(Creator.gridClones);
        Assert.Empty(Creator.Seats);
        Assert.False(cube.IsAlive());
    }

    /// <summary>A 3 × 3 board: seats A1 and B1 on the back row, their passengers in front of them.</summary>
    private void AuthorSmallLevel(int level, int moves)
    {
        Creator.CurrentLevel = level;
        Creator.Moves = moves;
        Grid(3, 3);
        _s.ClickCube(0, 2);
        _s.PressKey(Key.R);
        _s.ClickCube(2, 2);
        _s.PressKey(Key.S);
        _s.PressKey(Key.N);
        // The passengers are crossed: A1 stands in the column of seat B1, and B1 in that of seat
        // A1. One move each seats them, which gives the par of 2.
        _s.ClickCube(2, 0);
        _s.PressKey(Key.R);
        _s.ClickCube(0, 0);
    }

    [Fact]
    public void CreateJsonFile_writes_the_level_file_without_Fov_and_makes_ready_for_the_next_level()
    {
        AuthorSmallLevel(12, 4);
        var seat = _s.Cube(2, 2).Position;
        Assert.Equal(new Vector3(1f, 0f, 1f), seat);

        Creator.CreateJsonFile();

        Assert.Equal("Assets/Resources/level12.json", Creator.path);
        var text = File.ReadAllText(Path.Combine(_project, "Assets", "Resources", "level12.json"));
        // Comparing the whole text pins key order, number format and the lack of white space.
        // Passengers come first although seats were placed first. Passenger A1 was clicked on cube
        // 2, 0, so x = 2 - 1 = 1 and z = 0 - 1 = -1.
        Assert.Equal(
            "{\"LevelNumber\":12,\"gridSize\":{\"x\":3,\"y\":3},\"TotalMoves\":4,\"TotalTime\":0," +
            "\"passengers\":[{\"Name\":\"A1\",\"Positions\":{\"x\":1,\"y\":0.8,\"z\":-1}},{\"Name\":\"B1\",\"Positions\":{\"x\":-1,\"y\":0.8,\"z\":-1}}]," +
            "\"seats\":[{\"Name\":\"A1\",\"Positions\":{\"x\":-1,\"y\":0.55,\"z\":1}},{\"Name\":\"B1\",\"Positions\":{\"x\":1,\"y\":0.55,\"z\":1}}]}",
            text);
        Assert.Equal(0f, GameManager.ParseLevel(text).Fov);
        Assert.Equal(13, Creator.CurrentLevel);
        Assert.Equal((0, 0f, Vector2.Zero), (Creator.Moves, Creator.Time, Creator.Gridsize));
        Assert.Empty(Creator.gridClones);
        Assert.Empty(Creator.Seats);
        Assert.Empty(Creator.PassangersClones);
        Assert.Contains("Par 2, budget 4.", Creator.Messages);
    }

    [Fact]
    public void A_seat_on_the_cube_at_1_0_2_is_written_at_height_0_55_and_replaces_an_old_file()
    {
        Creator.CurrentLevel = 3;
        Grid(3, 5);
        // On a 3 × 5 grid, cube 2, 4 lies at x = 2 - 1 = 1 and z = 4 - 2 = 2.
        _s.ClickCube(2, 4);
        _s.PressKey(Key.S);
        _s.PressKey(Key.N);
        _s.ClickCube(0, 0);
        var file = Path.Combine(_project, "Assets", "Resources", "level3.json");
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        File.WriteAllText(file, "old");

        Creator.CreateJsonFile();

        var level = GameManager.ParseLevel(File.ReadAllText(file));
        var written = Assert.Single(level.seats).Positions;
        Assert.Equal((1f, 0.55f, 2f), (written.x, written.y, written.z));
    }

    [Fact]
    public void A_level_with_problems_is_not_written_and_every_problem_is_shown()
    {
        Creator.CurrentLevel = 5;
        Grid(3, 3);
        _s.ClickCube(0, 2);
        _s.ClickCube(1, 1); // A2 in another row and column: no problem by itself
        _s.PressKey(Key.S);
        _s.PressKey(Key.N);
        _s.RightClick();
        _s.ClickCube(2, 0); // A2, fine
        _s.ClickCube(2, 1); // A3 has no seat

        Creator.CreateJsonFile();

        Assert.False(File.Exists(Path.Combine(_project, "Assets", "Resources", "level5.json")));
        // The heading comes first and the problems follow it. A refusal clears nothing and keeps
        // the level number, so the level can be corrected and exported again.
        Assert.StartsWith("Not written", Creator.Messages[0]);
        Assert.Contains(Creator.Messages, m => m.Contains("passengers[1].Name: \"A3\" has 0 seats of its name"));
        Assert.Contains(Creator.Messages, m => m.Contains("do not stand in one column"));
        Assert.Equal(2, Creator.Seats.Count);
        Assert.Equal(5, Creator.CurrentLevel);
    }

    [Fact]
    public void A_failed_write_leaves_the_markers_and_shows_the_error()
    {
        AuthorSmallLevel(7, 0);
        // A file where the Assets folder should be: the folder cannot be made.
        File.WriteAllText(Path.Combine(_project, "Assets"), "in the way");

        // The level passes validation even with a budget of 0, and only the write fails. Clearing
        // before the write had succeeded would lose the authored board.
        Creator.CreateJsonFile();

        Assert.StartsWith("Could not write", Assert.Single(Creator.Messages));
        Assert.Equal(2, Creator.Seats.Count);
        Assert.Equal(2, Creator.PassangersClones.Count);
        Assert.Equal(9, Creator.gridClones.Count);
        Assert.Equal(7, Creator.CurrentLevel);
    }

    [Fact]
    public void A_file_written_by_the_tool_loads_and_is_won_in_a_game_session()
    {
        AuthorSmallLevel(1, 4);
        Creator.CreateJsonFile();
        var text = File.ReadAllText(Path.Combine(_project, "Assets", "Resources", "level1.json"));
        var puzzle = Puzzle.FromLevel(GameManager.ParseLevel(text));
        var solution = Solver.Solve(puzzle);

        using var game = GameSession.WithLevels(text);
        game.Step(3);
        Assert.True(game.Game.isGameOn);
        Assert.Equal(4, game.Game.Moves);
        // Each solver step becomes two taps, the passenger and then the target seat, and the walk
        // has to end before the next pair.
        foreach (var step in solution.Steps)
        {
            var who = puzzle.Names[step.Passenger];
            game.Tap(game.Passenger(who));
            game.Tap(game.Seat(puzzle.Board.SeatAt(step.To)!));
            Assert.True(game.RunUntil(() => !game.Agent(who).IsRunning, 10f));
        }
        Assert.True(game.RunUntil(() => game.UI.OpenPanel == game.UI.WonScrn, 4f));
        // Two steps at one move each take the budget from 4 to 2, so the game's count agrees with
        // the par.
        Assert.Equal(2, game.Game.Moves);
    }
}

public sealed class InspectorTests
{
    [Fact]
    public void The_inspector_shows_both_groups_and_writes_typed_values_or_refuses_them()
    {
        var project = Directory.CreateTempSubdirectory("seatwise-inspector-").FullName;
        try
        {
            var s = new AuthoringSession(project);
            var inspector = new FieldPanel(s.Creator);
            // Distinct keeps the order of first appearance, so this check and the next two pin
            // display order as well as content; a field added to the first group must be added
            // below too.
            Assert.Equal([FieldPanel.DataToReset, FieldPanel.DoNotChange, FieldPanel.Settings], inspector.Fields.Select(f => f.Group).Distinct());
            Assert.Equal(["Gridsize x", "Gridsize y", "CurrentLevel", "Moves", "Time", "names", "num", "isSeat", "isPlayer"],
                inspector.Fields.Where(f => f.Group == FieldPanel.DataToReset).Select(f => f.Label));
            Assert.Equal(["CreateGrid", "ClearData", "ClearLists", "CreateJsonFile"], inspector.Operations.Select(o => o.Name));

            // Edit returns null when it accepts a value and a message when it refuses one. Spaces
            // around a number are accepted.
            Assert.Null(inspector.Edit("Gridsize x", " 5 "));
            Assert.Null(inspector.Edit("Time", "1.5"));
            Assert.Equal("Moves: a whole number", inspector.Edit("Moves", "ten"));
            Assert.Equal("path cannot be edited", inspector.Edit("path", "/etc/passwd"));
            Assert.Null(inspector.Edit("isPlayer", ""));
            // Moves is still 0, which shows that the refused text changed nothing.
            Assert.Equal((5f, 1.5f, 0, true), (s.Creator.Gridsize.X, s.Creator.Time, s.Creator.Moves, s.Creator.isPlayer));
        }
        finally
        {
            Directory.Delete(project, recursive: true);
        }
    }
}
