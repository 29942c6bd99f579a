using System.Numerics;
using Seatwise.Engine;

namespace Seatwise.Game.Tests;

/// <summary>The ways back into a level that a player has, from wherever a session stands.</summary>
public static class Road
{
    private static bool IsOn(GameSession s, SceneObject? screen) => s.UI.OpenPanel != null && s.UI.OpenPanel == screen;

    /// <summary>
    /// Back into <paramref name="level"/>: close a message panel, leave the level through pause and
    /// Home (or claim a win, or go home from a loss), open the map, scroll to the ticket and tap it.
    /// </summary>
    public static void PlayAgain(this GameSession s, int level)
    {
        var ui = s.UI;
        // A level may end while it is being left: then the way out is its result screen's.
        for (var attempt = 0; attempt < 3 && !IsOn(s, ui.HomeScrn) && !IsOn(s, ui.LevelScrn); attempt++)
        {
            // A result screen on its way in first finishes coming.
            s.RunUntil(() => !(IsOn(s, ui.GameScrn) && (ui.WonScrn!.IsActiveSelf || ui.OverScrn!.IsActiveSelf)), 5f);
            for (var i = 0; i < 3 && (ui.SettingScrn!.IsActiveSelf || ui.copterSwapScrn!.IsActiveSelf || ui.previousLevelScrn!.IsActiveSelf); i++)
            {
                s.PressKey(Key.Escape);
                s.RunFor(0.35f);
            }
            if (IsOn(s, ui.GameScrn))
            {
                if (!ui.PauseScrn!.IsActiveSelf) s.PressKey(Key.Escape);
                s.RunFor(0.35f);
                if (!ui.PauseScrn.IsActiveSelf) continue;
                s.Click(s.Scene.Find("PauseHomeBtn")!.GetComponent<Button>()!);
            }
            else if (IsOn(s, ui.WonScrn))
            {
                s.Click(ui.ClaimBtn!.GetComponent<Button>()!);
            }
            else if (IsOn(s, ui.OverScrn))
            {
                s.RunUntil(() => ui.HomeBtn!.LocalScale.X >= 0.99f, 3f);
                s.Click(ui.HomeBtn!.GetComponent<Button>()!);
            }
            s.RunUntil(() => IsOn(s, ui.HomeScrn) || IsOn(s, ui.LevelScrn), 5f);
        }
        if (IsOn(s, ui.HomeScrn))
        {
            s.RunFor(0.1f);
            s.Click(ui.StartBtn!.GetComponent<Button>()!);
            s.RunUntil(() => IsOn(s, ui.LevelScrn), 3f);
        }
        var ticket = ui.Tickets[level - 1];
        s.RunUntil(() => ticket.IsActiveSelf && ticket.LocalScale.X >= 0.999f, 5f);
        ScrollTo(s, ticket);
        s.Click(ticket.GetComponent<Button>()!);
        if (!s.RunUntil(() => IsOn(s, ui.GameScrn), 3f)) throw new InvalidOperationException("level " + level + " did not start: on " + ui.OpenPanel?.Name +
            ", ticket " + ui.TicketState(level - 1) + (ui.previousLevelScrn!.IsActiveSelf ? ", previous-level panel open" : "") +
            ", last lines: " + string.Join(" | ", s.Logs.TakeLast(6).Select(l => l.Text)));
    }

    /// <summary>Turns the map's wheel until the ticket is in view.</summary>
    private static void ScrollTo(GameSession s, SceneObject ticket)
    {
        var view = s.UI.ContentPnl!.Parent!.GetComponent<Widget>()!;
        for (var i = 0; i < 40; i++)
        {
            var v = view.Transform.Rect;
            var t = ticket.GetComponent<Widget>()!.Transform.Rect;
            if (t.Y >= v.Y && t.Y + t.Height <= v.Y + v.Height) return;
            var centre = Canvas.CanvasToViewport(v.Center, s.Scene.Viewport);
            s.Wheel(centre, t.Y < v.Y ? -1f : 1f);
        }
    }
}
