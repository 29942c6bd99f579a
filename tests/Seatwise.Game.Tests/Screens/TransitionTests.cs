/*
 * Interrupts the game's screen changes with a second press, Escape or a lost focus, and checks
 * what is left once they settle. One theory builds a session through ScreenKit, plays the steps of
 * its Case in a switch, runs four more seconds and compares the open panel's name with the
 * expected one. AssertConsistent then checks that screens, panels, clock, play flag, passengers
 * and camera agree with that open screen. The short waits inside the cases decide which moment of
 * a transition is hit, so a changed animation length can move a case off its target without
 * failing it.
 */
using Seatwise.Engine;

namespace Seatwise.Game.Tests.Screens;

/// <summary>A press, the back key or a lost focus in the middle of a slide or pop-up leaves a consistent screen.</summary>
[Collection("Game")]
public sealed class TransitionTests
{
    /// <summary>
    /// A value needs both an InlineData row with its expected screen and a branch in the switch;
    /// without a branch the session would just run from launch for four seconds.
    /// </summary>
    public enum Case
    {
        BackWhileHomeBuilds, BackWhileMapOpens, StartTwice, BackWhileLevelStarts, TicketTwice, LockedTicketWhileLevelStarts,
        PauseWhileHudSlidesIn, PauseDuringWinSweep, FocusLostWhileWonBuilds, ClaimWhileWonBuilds, BackDuringClaim,
        RetryTwice, HomeThenRetry, FocusLostWhileLostBuilds, SettingsDuringGuide, FocusLostOnMap, TasksThenSpin, SpinThenPlay,
        PlayThenTasks, PauseAsTimeRunsOut, FocusLostAsTimeRunsOut, MapAgainMidReveal, MapBackWhileMapOpens,
    }

    /// <summary>
    /// The string is the scene object's name of the panel that must be open at the end, which is
    /// often not the one the interrupted action was heading for: Escape during a level start ends
    /// at HomeScrn.
    /// </summary>
    [Theory]
    [InlineData(Case.BackWhileHomeBuilds, "HomeScrn")]
    [InlineData(Case.BackWhileMapOpens, "LevelScrn")]
    [InlineData(Case.StartTwice, "LevelScrn")]
    [InlineData(Case.BackWhileLevelStarts, "HomeScrn")]
    [InlineData(Case.TicketTwice, "GameScrn")]
    [InlineData(Case.LockedTicketWhileLevelStarts, "GameScrn")]
    [InlineData(Case.PauseWhileHudSlidesIn, "GameScrn")]
    [InlineData(Case.PauseDuringWinSweep, "WonScrn")]
    [InlineData(Case.FocusLostWhileWonBuilds, "WonScrn")]
    [InlineData(Case.ClaimWhileWonBuilds, "LevelScrn")]
    [InlineData(Case.BackDuringClaim, "LevelScrn")]
    [InlineData(Case.RetryTwice, "GameScrn")]
    [InlineData(Case.HomeThenRetry, "HomeScrn")]
    [InlineData(Case.FocusLostWhileLostBuilds, "OverScrn")]
    [InlineData(Case.SettingsDuringGuide, "GameScrn")]
    [InlineData(Case.FocusLostOnMap, "LevelScrn")]
    [InlineData(Case.TasksThenSpin, "ActivitiesScrn")]
    [InlineData(Case.SpinThenPlay, "SpinScrn")]
    [InlineData(Case.PlayThenTasks, "LevelScrn")]
    [InlineData(Case.PauseAsTimeRunsOut, "OverScrn")]
    [InlineData(Case.FocusLostAsTimeRunsOut, "OverScrn")]
    [InlineData(Case.MapAgainMidReveal, "LevelScrn")]
    [InlineData(Case.MapBackWhileMapOpens, "HomeScrn")]
    public void An_action_in_the_middle_of_a_transition_leaves_a_consistent_screen(Case c, string expected)
    {
        // Only the cases that need it change the setup. The guide case has level 12 reached so
        // that it can start that level, the lost-screen cases get a single move so that
        // LoseForMoves ends after one walk, and the countdown cases get 0.1 minute, six seconds,
        // which runs out within the ten-second wait below.
        using var s = ScreenKit.AtLaunch(levels: 12, reached: c == Case.SettingsDuringGuide ? 12 : 1, playing: 1, copters: 2,
            level: n => ScreenKit.OneSeat(n, moves: c is Case.RetryTwice or Case.HomeThenRetry or Case.FocusLostWhileLostBuilds ? 1 : 3,
                minutes: c is Case.PauseAsTimeRunsOut or Case.FocusLostAsTimeRunsOut ? 0.1f : 0f));
        var ui = s.UI;
        // Number of level starts to be heard at the end; zero skips that check.
        var levels = 0;
        switch (c)
        {
            case Case.BackWhileHomeBuilds:
                s.RunFor(0.6f);
                s.PressKey(Key.Escape);
                break;
            case Case.BackWhileMapOpens:
                s.Home();
                s.Click(ui.StartBtn!);
                s.RunFor(0.3f);
                s.PressKey(Key.Escape);
                break;
            case Case.StartTwice:
                s.Home();
                s.Click(ui.StartBtn!);
                // Five frames are far fewer than the map needs to open, so the second press meets
                // the slide of the first.
                s.Step(5);
                s.Click(ui.StartBtn!);
                break;
            case Case.BackWhileLevelStarts:
                s.OpenMap();
                s.Click(ui.Tickets[0]);
                s.RunFor(0.2f);
                s.PressKey(Key.Escape);
                break;
            case Case.TicketTwice:
                s.OpenMap();
                s.Click(ui.Tickets[0]);
                s.Step(3);
                s.Click(ui.Tickets[0]);
                levels = 1;
                break;
            case Case.LockedTicketWhileLevelStarts:
                s.OpenMap();
                s.Click(ui.Tickets[0]);
                s.Step(3);
                // Index 5 is the ticket of level 6, still locked because only level 1 is reached.
                // It is pressed three frames after a valid ticket and must not stop that level
                // from starting.
                s.Click(ui.Tickets[5]);
                break;
            case Case.PauseWhileHudSlidesIn:
                s.OpenMap();
                s.PlayFromMap(1);
                // PlayFromMap returns as soon as the game screen is current, without the 1.2
                // seconds that Play adds, so five frames later the level's opening is still under
                // way.
                s.Step(5);
                s.PressKey(Key.Escape);
                s.RunFor(0.5f);
                s.PressKey(Key.Escape);
                break;
            case Case.PauseDuringWinSweep:
                s.Play(1);
                s.Tap(s.Passenger("A1"));
                s.Tap(s.Seat("A1"));
                // Waits for the arrival and not for the won screen, so that the pause falls
                // between the two; after the resume the win must still run on to WonScrn.
                Assert.True(s.RunUntil(() => s.Agent("A1").isReached, 5f));
                s.RunFor(0.5f);
                s.PressKey(Key.Escape);
                s.RunFor(1f);
                s.Click(s.Scene.Find("ResumeBtn")!);
                break;
            case Case.FocusLostWhileWonBuilds:
                s.Play(1);
                s.Tap(s.Passenger("A1"));
                s.Tap(s.Seat("A1"));
                // The won screen is active before it becomes the open panel. WinLevel waits for
                // the later moment, so this case waits for the active flag itself and acts ten
                // frames on.
                Assert.True(s.RunUntil(() => ui.WonScrn!.IsActiveSelf, 5f));
                s.Step(10);
                ui.OnFocusLost();
                break;
            case Case.ClaimWhileWonBuilds:
                s.Play(1);
                s.Tap(s.Passenger("A1"));
                s.Tap(s.Seat("A1"));
                Assert.True(s.RunUntil(() => ui.WonScrn!.IsActiveSelf, 5f));
                s.Step(10);
                s.Click(ui.ClaimBtn!);
                break;
            case Case.BackDuringClaim:
                s.Play(1);
                s.WinLevel();
                s.Click(ui.ClaimBtn!);
                s.Step(10);
                s.PressKey(Key.Escape);
                break;
            case Case.RetryTwice:
                s.Play(1);
                s.LoseForMoves();
                s.WaitForLostButtons();
                s.Click(ui.RestartBtn!);
                // One frame apart, the two presses must restart the level once.
                s.Step();
                s.Click(ui.RestartBtn!);
                levels = 1;
                break;
            case Case.HomeThenRetry:
                s.Play(1);
                s.LoseForMoves();
                s.WaitForLostButtons();
                s.Click(ui.HomeBtn!);
                // The home press came first and must win: the retry two frames later may not bring
                // the level back.
                s.Step(2);
                s.Click(ui.RestartBtn!);
                break;
            case Case.FocusLostWhileLostBuilds:
                s.Play(1);
                s.LoseForMoves();
                // No WaitForLostButtons here, so the focus is lost before the buttons have grown.
                ui.OnFocusLost();
                break;
            case Case.SettingsDuringGuide:
                s.Play(12);
                s.Click(ui.CopterBtn!);
                // The copter button starts the guide, and the settings open over it 0.2 seconds
                // later; Escape then has to lead back to a running game.
                s.RunFor(0.2f);
                s.Click(ui.GameSettingBtn!);
                s.RunFor(0.5f);
                s.PressKey(Key.Escape);
                break;
            case Case.FocusLostOnMap:
                s.OpenMap();
                ui.OnFocusLost();
                break;
            // A second home button pressed while the first one's screen slides in, the buttons still on screen.
            case Case.TasksThenSpin:
                s.Home();
                s.Click(ui.ActivitiesPnlBtn!);
                s.RunFor(0.15f);
                s.Click(ui.SpinPnlBtn!);
                break;
            case Case.SpinThenPlay:
                s.Home();
                s.Click(ui.SpinPnlBtn!);
                s.RunFor(0.1f);
                s.Click(ui.StartBtn!);
                break;
            // The countdown ends while the pause panel grows, before its freeze.
            case Case.PauseAsTimeRunsOut:
            case Case.FocusLostAsTimeRunsOut:
                s.Play(1);
                Assert.True(s.RunUntil(() => s.Game.TimeLeft < 0.1f, 10f));
                if (c == Case.PauseAsTimeRunsOut) s.PressKey(Key.Escape);
                else ui.OnFocusLost();
                break;
            case Case.PlayThenTasks:
                s.Home();
                s.Click(ui.StartBtn!);
                s.RunFor(0.15f);
                s.Click(ui.ActivitiesPnlBtn!);
                break;
            // The map's own back button pressed while the map still opens: home, as from the open map.
            case Case.MapBackWhileMapOpens:
                s.Home();
                s.Click(ui.StartBtn!);
                s.RunFor(0.4f);
                // Guards the case itself: if the map were already the open panel, the press below
                // would no longer test an unfinished opening.
                Assert.NotEqual(ui.LevelScrn, ui.OpenPanel);
                s.Click(s.Scene.Find("MapBackBtn")!);
                break;
            // Home and back to the map while its tickets still pop in: the reveal starts again from the first.
            case Case.MapAgainMidReveal:
                s.Home();
                s.Click(ui.StartBtn!);
                Assert.True(s.RunUntil(() => s.IsOn(ui.LevelScrn), 3f));
                // Twelve tickets appear one after another, so after a tenth of a second part of
                // the reveal is still to come when Escape is pressed.
                s.RunFor(0.1f);
                s.PressKey(Key.Escape);
                s.Home();
                s.Click(ui.StartBtn!);
                Assert.True(s.RunUntil(() => s.IsOn(ui.LevelScrn), 3f));
                // The first ticket shown and the last one hidden prove that the second opening did
                // not keep the tickets left active by the first.
                Assert.True(ui.Tickets[0].IsActiveSelf);
                Assert.False(ui.Tickets[^1].IsActiveSelf);
                break;
        }
        // Gives the interrupted and the new transitions time to end; the checks below describe a
        // settled screen and would fail in mid-animation.
        s.RunFor(4f);

        // With no open panel the name is null and the comparison fails here, before
        // AssertConsistent relies on a panel being there.
        Assert.Equal(expected, ui.OpenPanel?.Name);
        AssertConsistent(s);
        if (c == Case.MapAgainMidReveal) Assert.All(ui.Tickets, t => Assert.Equal(1f, t.LocalScale.X, 3));
        // The murmuring clip is counted as one per level start. RetryTwice hears it at the first
        // play and again at the restart, so 2 - 1 = 1; a second restart would give 3 - 1 = 2 and
        // fail.
        if (levels > 0) Assert.Equal(levels, s.AudibleClips().Count(x => x == "murmuring") - (c == Case.RetryTwice ? 1 : 0));
    }

    /// <summary>
    /// Takes the open panel as the truth and checks the rest of the state against it. Call it only
    /// when a panel is open and the animations have ended.
    /// </summary>
    private static void AssertConsistent(GameSession s)
    {
        var ui = s.UI;
        var open = ui.OpenPanel!;
        Assert.True(open.IsActiveSelf, open.Name + " is current but hidden");
        // The open screen is skipped by reference; when it is not in this list, as with the won
        // screen, all six must be hidden.
        foreach (var screen in new[] { ui.HomeScrn!, ui.LevelScrn!, ui.GameScrn!, ui.OverScrn!, ui.SpinScrn!, ui.ActivitiesScrn! })
        {
            if (screen != open) Assert.False(screen.IsActiveSelf, screen.Name + " shows behind " + open.Name);
        }
        var panels = new[] { ui.PauseScrn!, ui.SettingScrn!, ui.copterSwapScrn!, ui.previousLevelScrn!, ui.NoInternerScrn! };
        foreach (var panel in panels)
        {
            // A hidden panel may keep whatever scale its closing left, so only shown ones are
            // measured. The first child is the part that grows.
            if (!panel.IsActiveSelf) continue;
            // A shown panel is fully open.
            var popUp = panel.Children[0];
            Assert.Equal(1f, popUp.LocalScale.X, 3);
        }
        var paused = ui.PauseScrn!.IsActiveSelf;
        // Holds in both directions: time stands still if the pause panel shows and runs at normal
        // speed if it does not, so a freeze left behind by a closed pause is caught.
        Assert.Equal(paused ? 0f : 1f, s.Scene.Clock.TimeScale);
        var anyPanel = panels.Any(p => p.IsActiveSelf);
        // Also an equality of two conditions: play must be on in an uncovered game screen and off
        // under a panel or on another screen.
        Assert.Equal(open == ui.GameScrn && !anyPanel, s.Game.isGameOn);
        if (open == ui.HomeScrn || open == ui.LevelScrn) Assert.Empty(s.Game.Passengers);
        if (open == ui.GameScrn)
        {
            // OneSeat levels hold one passenger, so a second one would mean that a level was built
            // twice without clearing the first.
            Assert.Single(s.Game.Passengers);
            Assert.Equal(UIManager.PlayCameraPosition, s.Camera.Owner.Position);
        }
    }
}
