/*
 * Checks the level map: where it opens, how wheel and drag scroll it, and when a press on a ticket
 * counts as a click. ScreenPoint and InView translate between canvas rectangles and the pointer
 * positions that a session takes. Tickets are indexed from 0, so Tickets[24] belongs to level 25.
 */
using System.Numerics;
using Seatwise.Engine;

namespace Seatwise.Game.Tests.Screens;

[Collection("Game")]
public sealed class LevelMapTests
{
    private static Vector2 ScreenPoint(GameSession s, SceneObject o) =>
        Canvas.CanvasToViewport(o.GetComponent<Widget>()!.Transform.Rect.Center, s.Scene.Viewport);

    /// <summary>
    /// The ticket has to fit whole between the lower and upper edge of the view; half a canvas unit
    /// of slack absorbs rounding.
    /// </summary>
    private static bool InView(GameSession s, SceneObject ticket)
    {
        var view = s.UI.ContentPnl!.Parent!.GetComponent<Widget>()!.Transform.Rect;
        var r = ticket.GetComponent<Widget>()!.Transform.Rect;
        return r.Y >= view.Y - 0.5f && r.Y + r.Height <= view.Y + view.Height + 0.5f;
    }

    [Fact]
    public void A_long_map_opens_on_the_current_ticket_and_scrolls_by_wheel_and_drag()
    {
        using var s = ScreenKit.AtLaunch(levels: 30, reached: 25, playing: 25);
        s.OpenMap();
        Assert.True(InView(s, s.UI.Tickets[24]));
        Assert.False(InView(s, s.UI.Tickets[0]));

        var scroll = s.UI.ContentPnl!.Parent!.GetComponent<ScrollView>()!;
        var before = scroll.Position.Y;
        s.Wheel(ScreenPoint(s, s.UI.Tickets[24]), 2f);
        // A smaller Position.Y is nearer to the first row, both for this wheel turn and for the
        // drag below.
        Assert.True(scroll.Position.Y < before);

        // A drag moves the sheet and clicks nothing, even when it ends on a ticket.
        before = scroll.Position.Y;
        var from = ScreenPoint(s, s.UI.Tickets[21]);
        // The 200 units travelled are far past the dead zone, so the release must not count as a
        // click on level 22, where the drag began.
        s.Drag(from, from + new Vector2(0f, 200f));
        Assert.True(scroll.Position.Y < before);
        Assert.False(s.Logged("Player press level button : 22"));
        Assert.False(s.UI.previousLevelScrn!.IsActiveSelf);

        // Turned all the way up, the first row is reachable and its ticket answers a tap.
        for (var i = 0; i < 6; i++) s.Wheel(ScreenPoint(s, s.UI.ContentPnl!.Parent!), 3f);
        Assert.True(InView(s, s.UI.Tickets[0]));
        s.PlayFromMap(1);
        Assert.Equal(1, PlayerDataPref.CurrentPlayingLevel);
    }

    [Fact]
    public void The_locked_level_message_closed_while_it_opens_hides_and_opens_again_in_full()
    {
        using var s = ScreenKit.AtLaunch(levels: 6);
        s.OpenMap();
        var (panel, popUp) = (s.UI.previousLevelScrn!, s.UI.previousLevelPopUp!);
        s.Click(s.UI.Tickets[3]);
        // At 0.1 s the message is still opening, so Escape has to stop that animation; if it ran
        // on, it could show the panel again or spoil the next opening.
        s.RunFor(0.1f);
        s.PressKey(Key.Escape);
        s.RunFor(1f);
        Assert.False(panel.IsActiveSelf);

        s.Click(s.UI.Tickets[3]);
        s.RunFor(1f);
        Assert.True(panel.IsActiveSelf);
        Assert.Equal(1f, popUp.LocalScale.X, 3);
        // Its slide ended stretched over the canvas, as at the first opening.
        Assert.Equal(Vector3.Zero, panel.LocalPosition);
    }

    [Fact]
    public void A_press_that_wobbles_less_than_the_dead_zone_still_clicks_its_ticket()
    {
        using var s = ScreenKit.AtLaunch(levels: 3);
        s.OpenMap();
        var at = ScreenPoint(s, s.UI.Tickets[0]);
        // Four units over three frames stay within the dead zone, so the map treats this as a
        // press and not as a drag.
        s.Drag(at, at + new Vector2(0f, 4f), frames: 3);
        Assert.True(s.Logged("Player press level button : 1"));
    }

    [Fact]
    public void A_level_whose_file_is_missing_shows_as_unavailable_and_cannot_start()
    {
        // The second resource is null, and level 2 is seeded as the current one, so its ticket is
        // refused for the missing file and not for being locked.
        using var s = GameSession.Create([new TextResource("level1", ScreenKit.OneSeat(1)), null], start: SessionStart.Launch,
            seed: p => p.SetInt("Current Level", 2));
        s.OpenMap();
        Assert.Equal("Unavailable", s.UI.Tickets[1].Children[0].GetComponent<Text>()!.Value);
        s.Click(s.UI.Tickets[1]);
        Assert.True(s.UI.previousLevelScrn!.IsActiveSelf);
        s.RunFor(1f);
        Assert.True(s.IsOn(s.UI.LevelScrn));
        Assert.Empty(s.Game.Passengers);
    }
}
