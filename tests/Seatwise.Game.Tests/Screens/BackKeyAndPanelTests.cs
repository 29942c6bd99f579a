/*
 * Checks what the Escape and Enter keys, the overlay panels and a loss of focus do to a running
 * session. At builds a session and walks it by clicks to one Place, fully opened; the back-key
 * theory visits each Place that way, while other tests set up their own levels. Two pieces of
 * state recur: isGameOn, which says whether play is on, and the clock's TimeScale, which only the
 * pause brings to 0. Nothing moves until a test steps frames, so the waits between an action and
 * its check decide whether an animation is caught midway or finished.
 */
using System.Numerics;
using Seatwise.Engine;

namespace Seatwise.Game.Tests.Screens;

/// <summary>
/// xUnit runs the classes of one collection one after another. That matters here because the tests
/// read saved progress through static PlayerDataPref members, which parallel sessions would
/// overwrite for each other.
/// </summary>
[Collection("Game")]
public sealed class BackKeyAndPanelTests
{
    /// <summary>
    /// Each value needs a case in At and a row in the back-key theory. A value without a case in At
    /// would stay where the launch leaves it, and in the theory it would fall into the default
    /// check.
    /// </summary>
    public enum Place { Settings, Pause, BoosterNotice, PreviousLevel, Map, Play, Home, Won, Lost }

    /// <summary>Gets to a place the way a player does, with whatever it opens fully open.</summary>
    private static GameSession At(Place place)
    {
        // Only Lost gets a level with a single move, so that LoseForMoves can use up the
        // allowance; the other places get three moves and cannot be lost by accident on the way.
        var s = ScreenKit.AtLaunch(levels: 3, level: n => ScreenKit.OneSeat(n, moves: place == Place.Lost ? 1 : 3));
        switch (place)
        {
            case Place.Settings:
                s.Home();
                s.RunFor(0.4f);
                s.Click(s.UI.SettingsBtn!);
                break;
            case Place.Pause:
                s.Play(1);
                s.Click(s.UI.GamePauseBtn!);
                break;
            case Place.BoosterNotice:
                s.Play(1);
                s.Click(s.UI.CopterBtn!);
                break;
            case Place.PreviousLevel:
                s.OpenMap();
                // Tickets counts from 0, so index 2 is level 3. With only level 1 reached it is
                // locked, and the tap opens the message instead of starting a level.
                s.Click(s.UI.Tickets[2]);
                break;
            case Place.Map:
                s.OpenMap();
                break;
            case Place.Play:
                s.Play(1);
                break;
            case Place.Home:
                s.Home();
                break;
            case Place.Won:
                s.Play(1);
                s.WinLevel();
                break;
            case Place.Lost:
                s.Play(1);
                s.LoseForMoves();
                break;
        }
        // Shared by all places so that opening animations are over before the test acts. For Pause
        // this also lets the clock stop, since the freeze comes only once the pop-up has grown.
        s.RunFor(0.5f);
        return s;
    }

    /// <summary>
    /// Each row names a place and the log line its branch of the back key writes. Play passes null
    /// and is judged by the pause it opens alone.
    /// </summary>
    [Theory]
    [InlineData(Place.Settings, "CloseSettingPnl() is called")]
    [InlineData(Place.Pause, "ClosePausePnl() is called")]
    [InlineData(Place.BoosterNotice, "CloseCopterSwapPnl() is called")]
    [InlineData(Place.PreviousLevel, "ClosePreviousLevelPnl() is called")]
    [InlineData(Place.Map, "Back To home player throw : LevelScrn")]
    [InlineData(Place.Play, null)]
    [InlineData(Place.Home, "Else Part Called")]
    [InlineData(Place.Won, "Else Part Called")]
    [InlineData(Place.Lost, "Else Part Called")]
    public void The_back_key_does_the_first_thing_that_applies(Place place, string? line)
    {
        using var s = At(place);
        // Taken before the key press, so the default branch below can tell that the very same
        // panel is still open.
        var screen = s.UI.OpenPanel;
        s.PressKey(Key.Escape);
        // The line has to be in the log right after the press, while the panel states are checked
        // only after 1.2 s, when closing animations and the way from map to home are over.
        if (line != null) Assert.True(s.Logged(line), line);
        s.RunFor(1.2f);
        switch (place)
        {
            case Place.Settings: Assert.False(s.UI.SettingScrn!.IsActiveSelf); break;
            case Place.Pause:
                Assert.False(s.UI.PauseScrn!.IsActiveSelf);
                Assert.True(s.Game.isGameOn);
                Assert.Equal(1f, s.Scene.Clock.TimeScale);
                break;
            case Place.BoosterNotice:
                Assert.False(s.UI.copterSwapScrn!.IsActiveSelf);
                Assert.True(s.Game.isGameOn);
                break;
            case Place.PreviousLevel:
                Assert.False(s.UI.previousLevelScrn!.IsActiveSelf);
                Assert.True(s.IsOn(s.UI.LevelScrn));
                break;
            case Place.Map:
                Assert.True(s.IsOn(s.UI.HomeScrn));
                Assert.True(s.Logged("Level Screen Exit"));
                Assert.False(s.UI.LevelScrn!.IsActiveSelf);
                break;
            case Place.Play:
                Assert.True(s.UI.PauseScrn!.IsActiveSelf);
                Assert.False(s.Game.isGameOn);
                Assert.Equal(0f, s.Scene.Clock.TimeScale);
                break;
            // Home, Won and Lost end here: the key writes its line but must leave the open panel
            // alone.
            default:
                Assert.Same(screen, s.UI.OpenPanel);
                break;
        }
    }

    [Fact]
    public void With_settings_over_pause_one_press_closes_settings_and_the_next_pause()
    {
        // Settings open in play, then the window loses focus: the pause opens under them.
        using var s = At(Place.Play);
        s.Click(s.UI.GameSettingBtn!);
        s.RunFor(0.4f);
        // Called directly in place of a real window event. The settings have already turned play
        // off, yet the pause must still open beneath them.
        s.UI.OnFocusLost();
        s.Step(30);
        Assert.True(s.UI.SettingScrn!.IsActiveSelf);
        Assert.True(s.UI.PauseScrn!.IsActiveSelf);
        Assert.Equal(0f, s.Scene.Clock.TimeScale);
        s.PressKey(Key.Escape);
        // One frame has to be enough: the clock stands at 0, so the settings cannot depend on
        // scaled time to go away, and the pause below must not react to the same press.
        s.Step();
        Assert.False(s.UI.SettingScrn.IsActiveSelf);
        Assert.True(s.UI.PauseScrn!.IsActiveSelf);
        s.PressKey(Key.Escape);
        s.RunFor(0.4f);
        Assert.False(s.UI.PauseScrn.IsActiveSelf);
        Assert.True(s.Game.isGameOn);
    }

    [Fact]
    public void Pause_freezes_the_countdown_and_resume_goes_on_where_it_stopped()
    {
        // With 0 moves and 1 minute the level is played against the countdown, which gives
        // TimeLeft something to lose.
        using var s = ScreenKit.AtLaunch(level: n => ScreenKit.OneSeat(n, moves: 0, minutes: 1f));
        s.Play(1);
        s.PressKey(Key.Escape);
        // The freeze comes when the pop-up has grown.
        Assert.Equal(1f, s.Scene.Clock.TimeScale);
        s.Step(20);
        Assert.Equal(0f, s.Scene.Clock.TimeScale);
        var left = s.Game.TimeLeft;
        s.Step(300);
        // Exact equality is meant: 300 frames at scale 0 may not take even a fraction off the
        // countdown.
        Assert.Equal(left, s.Game.TimeLeft);
        // Board taps are not taken while paused.
        s.Tap(s.Passenger("A1"));
        Assert.Null(s.Game.playerclone);

        s.Click(s.Scene.Find("ResumeBtn")!);
        Assert.Equal(1f, s.Scene.Clock.TimeScale);
        s.Step(30);
        Assert.True(s.Game.TimeLeft < left);
        // The upper bound shows that paused time is not charged on resume. At one frame rate the
        // 300 paused frames would cost ten times as much as the 30 stepped here, far beyond 0.6 s.
        Assert.True(s.Game.TimeLeft > left - 0.6f);
        Assert.False(s.UI.PauseScrn!.IsActiveSelf);
    }

    [Fact]
    public void A_quick_double_back_key_leaves_time_running()
    {
        using var s = ScreenKit.AtLaunch(level: n => ScreenKit.OneSeat(n, moves: 0, minutes: 1f));
        s.Play(1);
        s.PressKey(Key.Escape);
        // Three frames leave the pop-up still growing, so the second press closes it before time
        // has stopped. If the pending freeze outlived the close, it would strike during the
        // following second and leave the scale at 0.
        s.Step(3);
        s.PressKey(Key.Escape);
        s.RunFor(1f);
        Assert.Equal(1f, s.Scene.Clock.TimeScale);
        Assert.False(s.UI.PauseScrn!.IsActiveSelf);
        Assert.True(s.Game.isGameOn);
    }

    [Fact]
    public void Settings_from_home_keep_play_off_and_from_play_give_it_back()
    {
        using var s = ScreenKit.AtLaunch();
        s.Home();
        s.RunFor(0.4f);
        s.Click(s.UI.SettingsBtn!);
        s.RunFor(0.5f);
        Assert.False(s.Game.isGameOn);
        s.PressKey(Key.Escape);
        s.RunFor(0.5f);
        Assert.True(s.Logged("Home Screen Is Active"));
        // Closing the settings must not simply turn play on: which screen lies behind them
        // decides, and behind these is home.
        Assert.False(s.Game.isGameOn);
        // The pop-up has shrunk to half size, the scale it rests at while hidden.
        Assert.Equal(new Vector3(0.5f), s.UI.SettingPopUp!.LocalScale);

        s.Play(1);
        s.Click(s.UI.GameSettingBtn!);
        s.RunFor(0.5f);
        Assert.False(s.Game.isGameOn);
        // The countdown goes on behind the settings; only the pause stops time.
        Assert.Equal(1f, s.Scene.Clock.TimeScale);
        // Enter closes the settings just as Escape did above. Play is back at once, before the 0.8
        // s given to the closing slide.
        s.PressKey(Key.Enter);
        Assert.True(s.Logged("Game Screen Is Active"));
        Assert.True(s.Game.isGameOn);
        s.RunFor(0.8f);
        Assert.False(s.UI.SettingScrn!.IsActiveSelf);
        // Parked below, the backdrop slides up into place at the next opening.
        Assert.Equal(-2000f, s.UI.SettingScrn.LocalPosition.Y, 1);
        s.Click(s.UI.GameSettingBtn!);
        s.Step(3);
        // Three frames in, the backdrop must have left -2000 without having reached 0, which
        // proves a slide and not a jump.
        Assert.InRange(s.UI.SettingScrn.LocalPosition.Y, -1999f, -1f);
        s.RunFor(0.4f);
        Assert.Equal(0f, s.UI.SettingScrn.LocalPosition.Y, 3);
    }

    [Fact]
    public void The_switches_mute_and_show_their_faces()
    {
        using var s = At(Place.Settings);
        var music = s.Sound.MusicBtn!;
        var sound = s.Sound.SoundBtn!;
        Assert.Equal("switch_on", music.GetComponent<Image>()!.Sprite);
        s.Click(sound);
        Assert.Equal("switch_off", sound.GetComponent<Image>()!.Sprite);
        // The saved flag has the sense of muted: it turns true when the switch shows its off face.
        // Music below works the same way.
        Assert.True(PlayerDataPref.Sound);
        s.Click(music);
        Assert.True(PlayerDataPref.Music);
        Assert.Equal("switch_off", music.GetComponent<Image>()!.Sprite);

        // Muted effects: a ticket tap is silent.
        s.PressKey(Key.Escape);
        s.RunFor(0.5f);
        // Counted before the map opens, so a sound from either the opening or the tap would raise
        // it.
        var before = s.AudibleClips().Count;
        s.OpenMap();
        s.Click(s.UI.Tickets[0]);
        Assert.Equal(before, s.AudibleClips().Count);
    }

    [Fact]
    public void A_panel_title_wobbles_while_its_panel_is_shown()
    {
        using var s = At(Place.PreviousLevel);
        var title = s.UI.previousTitleTxt!;
        // Gathers the distinct widths over 60 frames. A still title would give one value and a
        // single jump two, so more than 10 means a running animation.
        var scales = new HashSet<float>();
        for (var f = 0; f < 60; f++)
        {
            s.Step();
            scales.Add(title.LocalScale.X);
        }
        Assert.True(scales.Count > 10);
        s.PressKey(Key.Escape);
        s.RunFor(4f);
        // Kill is used as a probe: a result of 0 means that no tween was left on the title 4 s
        // after closing.
        Assert.Equal(0, s.Scene.Tweens.Kill(title));
    }

    [Fact]
    public void The_home_animations_stop_themselves_once_home_is_left()
    {
        using var s = ScreenKit.AtLaunch();
        s.Home();
        // The four animations are looked for only after 1.6 s, when home has had time to build up
        // and schedule them.
        s.RunFor(1.6f);
        Assert.True(s.UI.IsScheduled(nameof(UIManager.gameTitleAnimation)));
        Assert.True(s.UI.IsScheduled(nameof(UIManager.shakeStartBtn)));
        Assert.True(s.UI.IsScheduled(nameof(UIManager.settingBtnAnimation)));
        Assert.True(s.UI.IsScheduled(nameof(UIManager.SpinBtnAnimation)));
        s.OpenMap();
        foreach (var name in new[] { "gameTitleAnimation", "shakeStartBtn", "settingBtnAnimation", "SpinBtnAnimation" })
        {
            Assert.False(s.UI.IsScheduled(name));
        }
        // Leaving home also parks the title at 1500, out of its place on the screen.
        Assert.Equal(1500f, s.UI.GameTitle!.LocalPosition.Y, 1);
    }

    [Fact]
    public void Quit_on_the_home_screen_asks_the_host_to_close()
    {
        using var s = ScreenKit.AtLaunch();
        s.Home();
        s.RunFor(0.7f);
        Assert.False(s.UI.QuitRequested);
        s.Click(s.UI.QuitBtn!);
        // Quitting only raises a flag for the host to act on, which is why a test can press the
        // button and go on.
        Assert.True(s.UI.QuitRequested);
    }

    [Fact]
    public void Losing_focus_pauses_a_level_and_nothing_else()
    {
        using var s = ScreenKit.AtLaunch();
        s.Home();
        // Home comes first in the same session, so a pause wrongly opened there would be seen
        // before the level starts.
        s.UI.OnFocusLost();
        s.RunFor(0.5f);
        Assert.False(s.UI.PauseScrn!.IsActiveSelf);
        s.Play(1);
        s.UI.OnFocusLost();
        s.RunFor(0.5f);
        Assert.True(s.UI.PauseScrn.IsActiveSelf);
        Assert.False(s.Game.isGameOn);
    }
}
