using System.Numerics;
using Raylib_cs;
using Seatwise.Desktop.Hosting;
using Seatwise.Rendering;
using Seatwise.Desktop.Services;
using Seatwise.Desktop.Tests.Support;
using Seatwise.Desktop.Tests.Window;
using Seatwise.Engine;
using Seatwise.Game;

namespace Seatwise.Desktop.Tests.GameWindow;

/// <summary>The spin and activities screens in the real window: the drawn wheel must agree with what it pays.</summary>
[Collection(WindowCollection.Name)]
public sealed class RewardScreensWindowTests(WindowFixture fixture)
{
    private GameHost _host = null!;
    private Scene _scene = null!;

    private UIManager UI => UIManager.uimanager!;
    private SpinWheel Wheel => UI.SpinWheel!.GetComponent<SpinWheel>()!;

    private void OnWindow(Action body) => fixture.Run(host =>
    {
        _host = host;
        try { body(); }
        finally { host.Scene = null; }
    });

    private void StartAtHome(int tickets)
    {
        var prefs = new MemoryPreferenceStore();
        prefs.SetInt("Tickets", tickets);
        _scene = WindowGame.Start(_host, prefs);
        RunUntil(() => UI.OpenPanel == UI.HomeScrn);
        _host.RunFrames(40);
    }

    private void RunUntil(Func<bool> condition) => WindowGame.RunUntil(_host, condition);

    private void Press(SceneObject widget) => WindowGame.Press(_host, widget);

    private FrameImage Capture(string name)
    {
        FrameImage? frame = null;
        _host.RunFrames(1, (h, _) =>
        {
            frame = h.ReadFrame();
            h.SaveScreenshot(Path.Combine(AppContext.BaseDirectory, "screenshots", "rewards-" + name + ".png"));
        });
        return frame!;
    }

    /// <summary>The window pixel of a canvas point.</summary>
    private (int X, int Y) Pixel(Vector2 canvas)
    {
        var p = Canvas.CanvasToViewport(canvas, _scene.Viewport);
        return (_host.Viewport.X + (int)MathF.Round(p.X), _host.Viewport.Y + (int)MathF.Round(p.Y));
    }

    private Color At(FrameImage frame, Vector2 canvas)
    {
        var (x, y) = Pixel(canvas);
        return frame[x, y];
    }

    private static int Distance(Color c, ColorRgba expected) =>
        Math.Abs(c.R - (int)MathF.Round(expected.R * 255)) + Math.Abs(c.G - (int)MathF.Round(expected.G * 255)) +
        Math.Abs(c.B - (int)MathF.Round(expected.B * 255));

    /// <summary>A sector's body as drawn: its tint times the sector art's brightness.</summary>
    private static ColorRgba Body(ColorRgba tint) =>
        new(tint.R * SpriteArt.SectorBody, tint.G * SpriteArt.SectorBody, tint.B * SpriteArt.SectorBody);

    /// <summary>
    /// Checks the colour of every sector where the wheel turned by <paramref name="angle"/> shows it: sector k sits
    /// (k + 1) × 45° anticlockwise from the top, plus the wheel's own turn.
    /// </summary>
    private void AssertSectorsDrawnAt(FrameImage frame, float angle)
    {
        var centre = Canvas.RectOf(Wheel.Wheel!)!.Value.Center;
        for (var k = 0; k < 8; k++)
        {
            var a = ((k + 1) * 45f + angle) * MathF.PI / 180f;
            var point = centre + new Vector2(-MathF.Sin(a), MathF.Cos(a)) * (RewardScreens.WheelRadius * 0.4f);
            var pixel = At(frame, point);
            Assert.True(Distance(pixel, Body(RewardScreens.SectorTint(k))) <= 24, $"sector {k} at {angle}°: {pixel}");
        }
    }

    [Fact]
    public void The_wheel_is_drawn_turning_and_comes_to_rest_on_the_sector_it_pays() => OnWindow(() =>
    {
        StartAtHome(tickets: 1);
        Press(UI.SpinPnlBtn!);
        RunUntil(() => UI.OpenPanel == UI.SpinScrn);
        _host.RunFrames(70);
        AssertSectorsDrawnAt(Capture("spin-ready"), 0f);

        Press(UI.SpinBtn!);
        _host.RunFrames(100);
        Assert.True(Wheel._isStarted);
        var mid = Capture("spin-turning");
        AssertSectorsDrawnAt(mid, Wheel.angle);
        // One pair of lights is lit: bright spots where they stand, on the rim and just inside it.
        var lit = Wheel.Glow1.Concat(Wheel.Glow2).Where(g => g.IsActiveSelf).ToList();
        Assert.Equal(2, lit.Count);
        foreach (var light in lit)
        {
            var c = At(mid, Canvas.RectOf(light)!.Value.Center);
            Assert.True(c.R > 235 && c.G > 235 && c.B > 225, $"lit light {light.Name}: {c}");
        }

        RunUntil(() => !Wheel._isStarted);
        var coins = PlayerDataPref.CoinCount;
        var copters = PlayerDataPref.CopterBoostCount;
        // Past the pop-up, so the reward picture has left the wheel.
        _host.RunFrames(120);
        var rest = Capture("spin-rest");
        AssertSectorsDrawnAt(rest, Wheel.StartAngel);
        // Under the pointer: the colour of what was paid.
        var top = Canvas.RectOf(Wheel.Wheel!)!.Value.Center + new Vector2(0f, RewardScreens.WheelRadius * 0.4f);
        var paid = Body(coins > 0 ? RewardScreens.CoinSector : copters > 0 ? RewardScreens.CopterSector : RewardScreens.SwapSector);
        Assert.True(Distance(At(rest, top), paid) <= 24, $"under the pointer: {At(rest, top)}");
    });

    [Fact]
    public void The_activities_screen_shows_the_bar_closed_boxes_and_four_task_rows() => OnWindow(() =>
    {
        StartAtHome(tickets: 0);
        Press(UI.ActivitiesPnlBtn!);
        RunUntil(() => UI.OpenPanel == UI.ActivitiesScrn);
        _host.RunFrames(90);
        var frame = Capture("activities");

        var board = UI.ActivitiesScrn!.GetComponent<QuestBoard>()!;
        foreach (var box in new[] { UI.Box1!, UI.Box2!, UI.Box3! })
        {
            // The closed box's red body, below its lid.
            var c = At(frame, Canvas.RectOf(box)!.Value.Center + new Vector2(-40f, -30f));
            Assert.True(c.R > 150 && c.G < 90 && c.B < 90, $"{box.Name}: {c}");
        }
        // Nothing done yet: the bar's right end shows the bare track.
        var track = Canvas.RectOf(board.BarFill!.Owner.Parent!)!.Value;
        var end = At(frame, new Vector2(track.X + track.Width * 0.8f, track.Center.Y));
        Assert.True(Distance(end, RewardScreens.BarTrack) <= 24, $"track: {end}");
        foreach (var row in new[] { UI.Task1!, UI.Task2!, UI.Task3!, UI.Task4! })
        {
            // Each row's round icon badge, in the accent colour.
            var badge = At(frame, Canvas.RectOf(row.FindChild("IconBack")!)!.Value.Center + new Vector2(0f, -50f));
            Assert.True(Distance(badge, Palette.Accent) <= 30, $"{row.Name}: {badge}");
        }
    });
}
