using System.Numerics;
using Raylib_cs;
using Seatwise.Desktop.Hosting;
using Seatwise.Desktop.Rendering;
using Seatwise.Desktop.Services;
using Seatwise.Desktop.Tests.Window;
using Seatwise.Engine;
using Seatwise.Game;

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
        GameSession.ResetStatics();
        var prefs = new MemoryPreferenceStore();
        prefs.SetInt("Current Level", level);
        prefs.SetInt("Current Playing Level", level);
        PlayerDataPref.Store = prefs;
        _scene = new Scene(DesktopServices.Create(new Log(), new SilentAudio()));
        _scene.Viewport = _host.Viewport.Size;
        SceneDefinition.Build(_scene);
        _host.Scene = _scene;
        // The level's zoom tween runs 1.5 s.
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
        var s = Camera.WorldToScreenPoint(world);
        _scene.Services.Input.Press(new Vector2(s.X, s.Y));
        _host.RunFrames(1);
    }

    private SceneObject Passenger(string name) => Game.Passengers.Single(p => p.Name == name);
    private SceneObject Seat(string name) => Game.SeatClones.Single(s => s.Name == name);
    private SceneObject Tile(int x, int y) => GridGeneretor.gridgenerator!.gridClones![x * GridGeneretor.gridgenerator.gridSizeY + y];

    private Vector2 PixelOf(Vector3 world)
    {
        var s = Camera.WorldToScreenPoint(world);
        return new Vector2(_host.Viewport.X + s.X, _host.Viewport.Y + s.Y);
    }

    private static int Distance(Color c, ColorRgba expected) =>
        Math.Abs(c.R - (int)MathF.Round(expected.R * 255)) + Math.Abs(c.G - (int)MathF.Round(expected.G * 255)) +
        Math.Abs(c.B - (int)MathF.Round(expected.B * 255));

    /// <summary>Pixels within <paramref name="reach"/> world units of a passenger's body on screen that pass <paramref name="test"/>.</summary>
    private int CountAround(FrameImage frame, SceneObject passenger, Func<Color, bool> test, float reach = 0.7f)
    {
        var centre = PixelOf(passenger.Position);
        var r = reach * _host.Viewport.Height / (2f * Camera.OrthographicSize);
        var count = 0;
        for (var y = (int)(centre.Y - r); y <= centre.Y + r; y++)
        {
            for (var x = (int)(centre.X - r); x <= centre.X + r; x++)
            {
                if (test(frame[x, y])) count++;
            }
        }
        return count;
    }

    private static bool IsSelectionYellow(Color c) => c.R > 200 && c.G > 190 && c.B < 90;

    // Only a seated passenger's own colour has green well above red and blue; wood, seats, skin and
    // the background all fail it.
    private static bool IsSeatedGreen(Color c) => c.G > 120 && c.R < 60 && c.B < 60;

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

            // Free tiles (no passenger, seat or contact shadow on them), corner to corner: their top faces show the wood.
            foreach (var (x, y) in new[] { (1, 0), (1, 1), (1, 2), (0, 1), (2, 2), (0, 2) })
            {
                var p = PixelOf(Tile(x, y).Position + new Vector3(0f, 0.15f, 0f));
                var pixel = frame[(int)p.X, (int)p.Y];
                Assert.True(Distance(pixel, Palette.Wood) <= 9, $"tile {x},{y} at {p}: {pixel}");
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
                    Assert.True(Distance(frame[x, y], Palette.Background) <= 3, $"bar at {x},{y}: {frame[x, y]}");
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
        var a1 = Passenger("A1");
        var b1 = Passenger("B1");
        var before = Capture("before");
        Assert.Equal(0, CountAround(before, a1, IsSelectionYellow));
        Assert.Equal(0, CountAround(before, a1, IsSeatedGreen));

        TapAt(a1.Position + new Vector3(0f, 0.3f, 0f));
        Assert.Same(a1, Game.playerclone);
        var selected = Capture("selected");
        var yellow = CountAround(selected, a1, IsSelectionYellow);
        Assert.True(yellow > 30, $"{yellow} yellow pixels around the selected passenger");
        Assert.Equal(0, CountAround(selected, b1, IsSelectionYellow));

        TapAt(Seat("A1").Position + new Vector3(0f, -0.1f, -0.15f));
        var agent = a1.GetComponent<Player>()!;
        Assert.True(agent.IsRunning);
        for (var i = 0; i < 600 && agent.IsRunning; i++) _host.RunFrames(1);
        Assert.False(agent.IsRunning, "the walk never ended");
        Assert.True(agent.isReached);
        // The seating ramps run half a second.
        _host.RunFrames(40);

        var seated = Capture("seated");
        var green = CountAround(seated, a1, IsSeatedGreen);
        Assert.True(green > 200, $"{green} green pixels around the seated passenger");
        Assert.Equal(0, CountAround(seated, a1, IsSelectionYellow));
        Assert.Equal(0, CountAround(seated, b1, IsSeatedGreen));
    });
}
