using System.Numerics;
using Raylib_cs;
using Seatwise.Desktop.Hosting;
using Seatwise.Desktop.Rendering;
using Seatwise.Desktop.Services;
using Seatwise.Desktop.Tests.Support;
using Seatwise.Desktop.Tests.Window;
using Seatwise.Engine;
using Seatwise.Game;
using Seatwise.Rendering;

namespace Seatwise.Desktop.Tests.GameWindow;

/// <summary>The real game scene in the real window: taps at the pixels the camera shows, checks on the drawn frame.</summary>
[Collection(WindowCollection.Name)]
public sealed class GameWindowTests(WindowFixture fixture)
{
    private GameHost _host = null!;
    private Scene _scene = null!;

    private Camera Camera => _scene.MainCamera!;
    private GameManager Game => GameManager.game!;

    private void OnWindow(Action body) => fixture.Run(host =>
    {
        _host = host;
        try { body(); }
        finally { host.Scene = null; }
    });

    /// <summary>Builds the game the way the program does, with saves in memory and no sound, at <paramref name="level"/>.</summary>
    private void StartGame(int level)
    {
        var prefs = new MemoryPreferenceStore();
        prefs.SetInt("Current Level", level);
        prefs.SetInt("Current Playing Level", level);
        _scene = WindowGame.Start(_host, prefs);
        // Home comes up after half a second; Play opens the map, the ticket starts the level.
        Assert.True(GameSession.PlayFromLaunch(_scene, () => _host.RunFrames(1), level));
        // The camera's move into the play pose runs 1.1 s, the level's zoom 1.5 s.
        _host.RunFrames(100);
        Assert.True(Game.isGameOn);
        Assert.Equal(level, Game.LoadedLevelNumber);
    }

    private FrameImage Capture(string name)
    {
        FrameImage? frame = null;
        _host.RunFrames(1, (h, _) =>
        {
            frame = h.ReadFrame();
            h.SaveScreenshot(Path.Combine(AppContext.BaseDirectory, "screenshots", "game-" + name + ".png"));
        });
        return frame!;
    }

    /// <summary>Presses the pointer where the camera shows <paramref name="world"/> and runs the frame that handles it.</summary>
    private void TapAt(Vector3 world)
    {
        var s = Camera.WorldToScreen(world);
        _scene.Services.Input.Press(new Vector2(s.X, s.Y));
        _host.RunFrames(1);
    }

    private SceneObject Seat(string name) => Game.SeatClones.Single(s => s.Name == name);

    /// <summary>
    /// Tiles whose top the camera sees bare: no seat or passenger on them, and none on the cell in front,
    /// whose passenger's head and name would stand in the way.
    /// </summary>
    private List<SceneObject> BareTiles() => GridGeneretor.gridgenerator!.gridClones!
        .Where(t => !Game.Passengers.Concat(Game.SeatClones).Any(o =>
            MathF.Abs(o.Position.X - t.Position.X) < 0.5f && o.Position.Z - t.Position.Z is > -1.5f and < 0.5f))
        .ToList();

    private Vector2 PixelOf(Vector3 world)
    {
        var s = Camera.WorldToScreen(world);
        return new Vector2(_host.Viewport.X + s.X, _host.Viewport.Y + s.Y);
    }

    private static int Distance(Color c, ColorRgba expected) =>
        Math.Abs(c.R - (int)MathF.Round(expected.R * 255)) + Math.Abs(c.G - (int)MathF.Round(expected.G * 255)) +
        Math.Abs(c.B - (int)MathF.Round(expected.B * 255));

    /// <summary>
    /// The viewport's pixels that pass <paramref name="test"/>: those within a world unit of a passenger
    /// on screen, and all the others.
    /// </summary>
    private (int Near, int Elsewhere) Count(FrameImage frame, Func<Color, bool> test, SceneObject passenger)
    {
        var centre = PixelOf(passenger.Position);
        var r = _host.Viewport.Height / (2f * Camera.OrthographicSize);
        int near = 0, elsewhere = 0;
        var vp = _host.Viewport;
        for (var y = vp.Y; y < vp.Y + vp.Height; y++)
        {
            for (var x = vp.X; x < vp.X + vp.Width; x++)
            {
                if (!test(frame[x, y])) continue;
                if (MathF.Abs(x - centre.X) <= r && MathF.Abs(y - centre.Y) <= r) near++;
                else elsewhere++;
            }
        }
        return (near, elsewhere);
    }

    // The outline is drawn flat in the selection colour (255, 235, 4); the HUD's amber badges stay below it.
    private static bool IsSelectionYellow(Color c) => c.R > 220 && c.G > 215 && c.B < 60;

    // Only a seated passenger's own colour has green well above red and blue; wood, seats, skin and
    // the background all fail it.
    private static bool IsSeatedGreen(Color c) => c.G > 120 && c.R < 60 && c.B < 60;

    [Fact]
    public void Each_part_the_harness_leaves_out_is_missing_from_the_frame_and_all_come_back() => OnWindow(() =>
    {
        StartGame(1);
        var vp = _host.Viewport;
        // Above the host's ad banner, which is not the game's to leave out.
        var bottom = vp.Y + vp.Height * 9 / 10;
        int Differing(Func<int, int, bool> differs)
        {
            var n = 0;
            for (var y = vp.Y; y < bottom; y++)
            {
                for (var x = vp.X; x < vp.X + vp.Width; x++) n += differs(x, y) ? 1 : 0;
            }
            return n;
        }
        // Time stands still, so that frames drawn one after another match.
        _scene.Clock.TimeScale = 0f;
        _host.RunFrames(2);
        var whole = Capture("parts-whole");
        try
        {
            _host.Parts = FrameParts.None;
            var none = Capture("parts-none");
            Assert.Equal(0, Differing((x, y) => Distance(none[x, y], Camera.Background) > 3));
            // The level at rest plays no particles.
            foreach (var part in Enum.GetValues<FrameParts>().Where(p => p is not (FrameParts.None or FrameParts.All or FrameParts.Particles)))
            {
                _host.Parts = FrameParts.All & ~part;
                var without = Capture("parts-without");
                Assert.True(Differing((x, y) => !without[x, y].Equals(whole[x, y])) > 0, $"{part} left out changed nothing");
            }
        }
        finally
        {
            _host.Parts = FrameParts.All;
        }
        var again = Capture("parts-whole-again");
        _scene.Clock.TimeScale = 1f;
        Assert.Equal(0, Differing((x, y) => !again[x, y].Equals(whole[x, y])));
    });

    [Theory]
    [InlineData(540, 960)]
    [InlineData(1000, 600)]
    public void The_board_is_drawn_where_the_camera_puts_it_inside_a_portrait_viewport(int width, int height) => OnWindow(() =>
    {
        try
        {
            _host.SetWindowSize(width, height);
            _host.RunFrames(2);
            StartGame(level: 1);
            Assert.Equal(ViewportLayout.Fit(width, height), _host.Viewport);
            var frame = Capture("board-" + width + "x" + height);

            // Bare tiles, wherever the level leaves them: their top faces show the wood.
            var bare = BareTiles();
            Assert.True(bare.Count >= 3, bare.Count + " bare tiles");
            foreach (var tile in bare)
            {
                var p = PixelOf(tile.Position + new Vector3(0f, 0.15f, 0f));
                var pixel = frame[(int)p.X, (int)p.Y];
                Assert.True(Distance(pixel, Palette.Wood) <= 9, $"tile {tile.Name} at {p}: {pixel}");
            }
            // The seats stand at the far row only: a mirrored or shifted board puts wood or a passenger there.
            foreach (var seat in Game.SeatClones)
            {
                var p = PixelOf(seat.Position + new Vector3(0f, -0.1f, -0.15f));
                var pixel = frame[(int)p.X, (int)p.Y];
                Assert.True(Distance(pixel, Palette.SeatCushion) <= 9, $"seat {seat.Name} at {p}: {pixel}");
            }

            // Beside the 9:16 viewport lie bars of the camera's background colour, from top to bottom.
            var vp = _host.Viewport;
            Assert.Equal(width > height * 9 / 16, vp.X > 0);
            for (var y = 2; y < height; y += height / 8)
            {
                foreach (var x in new[] { 0, vp.X - 2, vp.X + vp.Width + 1, width - 1 })
                {
                    if (x < 0 || x >= width || (x >= vp.X && x < vp.X + vp.Width)) continue;
                    Assert.True(Distance(frame[x, y], Camera.Background) <= 3, $"bar at {x},{y}: {frame[x, y]}");
                }
            }
        }
        finally
        {
            _host.Scene = null;
            _host.SetWindowSize(WindowFixture.Width, WindowFixture.Height);
            _host.RunFrames(2);
        }
    });

    [Fact]
    public void A_tapped_passenger_wears_the_yellow_outline_and_turns_green_on_its_own_seat() => OnWindow(() =>
    {
        StartGame(level: 1);
        // Any passenger with its own seat; the others must show neither colour.
        var mine = Game.Passengers.First(p => Game.SeatClones.Any(s => s.Name == p.Name));
        var before = Capture("before");
        Assert.Equal((0, 0), Count(before, IsSelectionYellow, mine));
        Assert.Equal((0, 0), Count(before, IsSeatedGreen, mine));

        TapAt(mine.Position + new Vector3(0f, 0.3f, 0f));
        Assert.Same(mine, Game.playerclone);
        var yellow = Count(Capture("selected"), IsSelectionYellow, mine);
        Assert.True(yellow.Near > 30, $"{yellow.Near} yellow pixels around the selected passenger");
        Assert.Equal(0, yellow.Elsewhere);

        TapAt(Seat(mine.Name).Position + new Vector3(0f, -0.1f, -0.15f));
        var agent = mine.GetComponent<Player>()!;
        Assert.True(agent.IsRunning);
        for (var i = 0; i < 600 && agent.IsRunning; i++) _host.RunFrames(1);
        Assert.False(agent.IsRunning, "the walk never ended");
        Assert.True(agent.isReached);
        // The seating ramps run half a second.
        _host.RunFrames(40);

        var seated = Capture("seated");
        var green = Count(seated, IsSeatedGreen, mine);
        Assert.True(green.Near > 200, $"{green.Near} green pixels around the seated passenger");
        Assert.Equal(0, green.Elsewhere);
        Assert.Equal((0, 0), Count(seated, IsSelectionYellow, mine));
    });
}
