/*
 * Plays through the game's screens in a real window and samples pixels at points computed from
 * each widget's rectangle. The steps form one continuous session in which each press depends on
 * the screen left by the one before, so they cannot be reordered freely. Input goes through the
 * scene's input service and takes effect when a frame is run, which is why the press helpers each
 * run one. The window is shared with other tests, so its scene and size are put back at the end.
 */
using System.Numerics;
using Raylib_cs;
using Seatwise.Desktop.Hosting;
using Seatwise.Desktop.Rendering;
using Seatwise.Desktop.Services;
using Seatwise.Desktop.Tests.Support;
using Seatwise.Desktop.Tests.Window;
using Seatwise.Engine;
using Seatwise.Game;

namespace Seatwise.Desktop.Tests.GameWindow;

/// <summary>
/// Every screen and panel in the real window, reached by pressing what a player presses: a screenshot of
/// each, and pixel checks that its buttons are drawn where the layout puts them.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class ScreenWindowTests(WindowFixture fixture)
{
    private GameHost _host = null!;
    private Scene _scene = null!;
    /// <summary>
    /// Becomes part of each screenshot's name, so the two window sizes do not overwrite each
    /// other's pictures.
    /// </summary>
    private string _size = "";

    private UIManager UI => UIManager.uimanager!;

    /// <summary>
    /// Builds a 3 by 3 level with one passenger and its one seat. Level 2 allows a single move, so
    /// one walk to a wrong tile loses it; the others allow three. Only the first piece is
    /// interpolated, hence its doubled braces.
    /// </summary>
    private static string OneSeat(int n) =>
        $"{{\"LevelNumber\":{n},\"gridSize\":{{\"x\":3,\"y\":3}},\"TotalMoves\":{(n == 2 ? 1 : 3)},\"TotalTime\":0,\"Fov\":6," +
        "\"passengers\":[{\"Name\":\"A1\",\"Positions\":{\"x\":-1,\"y\":0.8,\"z\":-1}}]," +
        "\"seats\":[{\"Name\":\"A1\",\"Positions\":{\"x\":-1,\"y\":0.55,\"z\":1}}]}";

    /// <summary>A landscape window shows the same portrait canvas centred; home, the map and play show that.</summary>
    [Theory]
    [InlineData(540, 960, true)]
    [InlineData(1000, 600, false)]
    public void Every_screen_is_drawn_where_its_layout_says(int width, int height, bool everyScreen) => fixture.Run(host =>
    {
        _host = host;
        _size = width + "x" + height;
        host.SetWindowSize(width, height);
        host.RunFrames(2);
        try
        {
            var prefs = new MemoryPreferenceStore();
            // With three levels and 2 as the current one, the map shows a cleared, a current and a
            // locked ticket, one for each colour check below.
            prefs.SetInt("Current Level", 2);
            prefs.SetInt("Coins", 37);
            _scene = WindowGame.Start(host, prefs, [new TextResource("level1", OneSeat(1)), new TextResource("level2", OneSeat(2)),
                new TextResource("level3", OneSeat(3))]);
            var ui = UI;

            RunUntil(() => ui.OpenPanel == ui.HomeScrn);
            // RunUntil returns as soon as the panel counts as open; the extra frames let it settle
            // before fixed points are sampled.
            Frames(60);
            var home = Shot("home");
            Assert.True(Is(home, ui.StartBtn!, MenuPalette.Leaf), "Play button");
            Assert.True(Is(home, ui.StartCoinCounter!, Palette.HudPanel, 0.5f, 0.85f), "coin counter");

            if (everyScreen)
            {
                Press(ui.SettingsBtn!);
                Frames(30);
                Assert.True(Is(Shot("settings"), Button(ui.SettingPopUp!, "CloseBtn"), MenuPalette.Leaf), "settings Done");
                PressKey(Key.Escape);
                Frames(30);
            }

            Press(ui.StartBtn!);
            RunUntil(() => ui.OpenPanel == ui.LevelScrn);
            Frames(30);
            var map = Shot("map");
            Assert.True(Is(map, ui.Tickets[0], Rgb(0xCDEFC0), 0.2f), "cleared ticket");
            Assert.True(Is(map, ui.Tickets[1], Rgb(0xBFEFF0), 0.2f), "current ticket");
            Assert.True(Is(map, ui.Tickets[2], Rgb(0xEAD7BC), 0.2f), "locked ticket");

            if (everyScreen)
            {
                // Pressing the locked ticket brings up the previous-level notice instead of a
                // level. Enter must dismiss it before another ticket is pressed.
                Press(ui.Tickets[2]);
                Frames(30);
                Assert.True(Is(Shot("previous-level"), Button(ui.previousLevelPopUp!, "OkBtn"), MenuPalette.Leaf), "OK");
                PressKey(Key.Enter);
                Frames(30);
            }

            Press(ui.Tickets[0]);
            RunUntil(() => ui.OpenPanel == ui.GameScrn);
            Frames(100);
            var play = Shot("play");
            Assert.True(Is(play, ui.DisplayBase!, Palette.HudPanel, 0.1f), "top display");
            Assert.True(Is(play, ui.GamePauseBtn!, MenuPalette.SkyDeep), "pause button");
            // The landscape run ends here; the finally block still restores the window.
            if (!everyScreen) return;

            Press(ui.CopterBtn!.Owner);
            Frames(30);
            Assert.True(Is(Shot("booster-notice"), Button(ui.CopterSwapPopUp!, "OkBtn"), MenuPalette.Leaf), "notice OK");
            PressKey(Key.Enter);
            Frames(30);

            // Escape opens the pause pop-up from play, and the second Escape closes it so that the
            // taps below reach the board.
            PressKey(Key.Escape);
            Frames(30);
            Assert.True(Is(Shot("pause"), Button(ui.PausePopUp!, "ResumeBtn"), MenuPalette.Leaf), "Resume");
            PressKey(Key.Escape);
            Frames(30);

            // The first tap selects the passenger, the second sends it to its seat. As it is the
            // only passenger, seating it wins the level.
            TapWorld(GameManager.game!.Passengers[0].Position + new Vector3(0f, 0.3f, 0f));
            TapWorld(GameManager.game!.SeatClones[0].Position + new Vector3(0f, -0.1f, -0.15f));
            RunUntil(() => ui.OpenPanel == ui.WonScrn);
            Frames(40);
            var won = Shot("won");
            Assert.True(Is(won, ui.ClaimBtn!, MenuPalette.Leaf), "Claim");
            Assert.True(Is(won, ui.WonTitle!, MenuPalette.Coral), "won title");

            Press(ui.ClaimBtn!);
            CloseHouseAd();
            RunUntil(() => ui.OpenPanel == ui.LevelScrn);
            Frames(30);
            Press(ui.Tickets[1]);
            RunUntil(() => ui.OpenPanel == ui.GameScrn);
            Frames(80);
            TapWorld(GameManager.game!.Passengers[0].Position + new Vector3(0f, 0.3f, 0f));
            // Aims at the tile to the passenger's right: from (-1, 0.8, -1) in the level data to
            // (0, 0.25, -1). The walk spends level 2's only move without reaching the seat, so the
            // game is lost.
            TapWorld(GameManager.game!.Passengers[0].Position + new Vector3(1f, -0.55f, 0f));
            RunUntil(() => ui.OpenPanel == ui.OverScrn);
            Frames(130);
            var lost = Shot("lost");
            Assert.True(Is(lost, ui.RestartBtn!, MenuPalette.Leaf), "Retry");
            Assert.True(Is(lost, ui.HomeBtn!, MenuPalette.SkyDeep), "Home");
        }
        finally
        {
            // Runs after a failed assertion too, so later tests do not inherit this scene or
            // window size.
            host.Scene = null;
            host.SetWindowSize(WindowFixture.Width, WindowFixture.Height);
            host.RunFrames(2);
        }
    });

    /// <summary>
    /// Splits 0xRRGGBB by shifting and keeping the low byte: 0xCDEFC0 gives 205, 239, 192.
    /// </summary>
    private static ColorRgba Rgb(uint rgb) => ColorRgba.FromBytes((byte)(rgb >> 16), (byte)(rgb >> 8), (byte)rgb);

    /// <summary>
    /// Looks at direct children only, and First throws if none has the name.
    /// </summary>
    private static SceneObject Button(SceneObject popUp, string name) => popUp.Children.First(c => c.Name == name);

    private void Frames(int n) => _host.RunFrames(n);

    /// <summary>
    /// On a machine with a network the claim shows a house ad first: the player closes it once it can be
    /// closed.
    /// </summary>
    private void CloseHouseAd()
    {
        var ads = (HouseAdService)_scene.Services.Ads;
        // Gives the ad one frame to come up; if none is showing after that, there is nothing to
        // close.
        _host.RunFrames(1);
        if (ads.OnScreen == null) return;
        RunUntil(() => ads.CanClose);
        var close = AdCards.Measure(_host.Viewport).Close;
        // The click goes straight to the ad card's own handler, at the centre of its close button,
        // and not through the scene's input.
        AdCards.HandleInput(ads, _host.Viewport, new Vector2(close.X + close.Width / 2f, close.Y + close.Height / 2f), back: false);
    }

    private void RunUntil(Func<bool> condition) => WindowGame.RunUntil(_host, condition);

    private Vector2 ViewportPoint(SceneObject widget, float u = 0.5f, float v = 0.5f)
    {
        // u and v are fractions of the rectangle: with X 100 and width 200, u = 0.12 gives canvas
        // x 124. The result is relative to the viewport, not the window.
        var r = widget.GetComponent<Widget>()!.Transform.Rect;
        return Canvas.CanvasToViewport(new Vector2(r.X + r.Width * u, r.Y + r.Height * v), _scene.Viewport);
    }

    private void Press(SceneObject widget)
    {
        _scene.Services.Input.Tap(ViewportPoint(widget));
        _host.RunFrames(1);
    }

    private void PressKey(Key key)
    {
        _scene.Services.Input.PressKey(key);
        _host.RunFrames(1);
    }

    private void TapWorld(Vector3 world)
    {
        var p = _scene.MainCamera!.WorldToScreen(world);
        _scene.Services.Input.Tap(new Vector2(p.X, p.Y));
        _host.RunFrames(1);
    }

    private FrameImage Shot(string name)
    {
        FrameImage? frame = null;
        // The frame is read inside the callback, while the host is running it, and the local
        // carries it out.
        _host.RunFrames(1, (h, _) =>
        {
            frame = h.ReadFrame();
            h.SaveScreenshot(Path.Combine(AppContext.BaseDirectory, "screenshots", "screen-" + name + "-" + _size + ".png"));
        });
        return frame!;
    }

    /// <summary>
    /// Whether the widget's face shows <paramref name="expected"/> at the point (<paramref name="u"/>,
    /// <paramref name="v"/>) of its rectangle; by default near its left edge at mid height, clear of a
    /// centred caption.
    /// </summary>
    private bool Is(FrameImage frame, SceneObject widget, ColorRgba expected, float u = 0.12f, float v = 0.5f)
    {
        // Frame pixels count from the window's corner, so the viewport's offset is added. In the
        // 1000 by 600 window the portrait viewport starts about 331 pixels in.
        var p = ViewportPoint(widget, u, v) + new Vector2(_host.Viewport.X, _host.Viewport.Y);
        var c = frame[(int)p.X, (int)p.Y];
        // Sums the differences of the three channels on the 0 to 255 scale, ignoring alpha. Being
        // off by 5, 9 and 12 gives 26 and passes; 11 on each gives 33 and fails.
        var d = Math.Abs(c.R - expected.R * 255) + Math.Abs(c.G - expected.G * 255) + Math.Abs(c.B - expected.B * 255);
        return d <= 30;
    }
}
