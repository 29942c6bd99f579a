/*
 * Drives the reward wheel's screen through sessions launched at the home screen, checking how it
 * arrives, which button pulses, and when the player may leave. Tests press the real buttons or the
 * back key, let game time pass, then read the UI manager's fields, the saved counts and marker
 * lines in the log. The waits follow the lengths of the animations, so changing a duration in the
 * game can break a test whose logic still holds. Two flags matter throughout: the wheel's
 * _isStarted covers the turning alone, while isSpinOn lasts until the reward has popped up.
 */
using System.Numerics;
using Seatwise.Engine;

namespace Seatwise.Game.Tests.Rewards;

[Collection("Game")]
public sealed class SpinScreenTests
{
    /// <summary>
    /// Saves the tickets before launch, so the screen's counters start from them. It waits for home
    /// to become current and half a second more before handing over the session, which the caller
    /// disposes.
    /// </summary>
    private static GameSession AtHome(int tickets)
    {
        var s = GameSession.Create(seed: p => p.SetInt("Tickets", tickets), start: SessionStart.Launch);
        Assert.True(s.RunUntil(() => s.UI.OpenPanel == s.UI.HomeScrn, 5f));
        s.RunFor(0.5f);
        return s;
    }

    private static bool Pressable(SceneObject o) => o.GetComponent<Button>()!.Interactable;

    /// <summary>
    /// Compares the scale at one instant, and a pulse passes through normal size, so tests poll for
    /// true with RunUntil and do not rely on a single reading.
    /// </summary>
    private static bool Pulsing(SceneObject o) => Vector3.Distance(o.LocalScale, Vector3.One) > 0.01f;

    [Fact]
    public void The_spin_screen_slides_in_from_home_and_its_parts_come_to_rest()
    {
        using var s = AtHome(tickets: 2);
        var ui = s.UI;
        s.Click(ui.SpinPnlBtn!);
        // On the press the screen is switched on at once, but home stays the current panel; the
        // spin button is still hidden and the wheel has no size.
        Assert.True(ui.SpinScrn!.IsActiveSelf);
        Assert.False(ui.SpinBtn!.IsActiveSelf);
        Assert.Equal(Vector3.Zero, ui.SpinWheel!.LocalScale);
        Assert.Same(ui.HomeScrn, ui.OpenPanel);

        // The home screen leaves 0.7 s after the press; the spin screen is current once it has arrived.
        s.RunFor(0.75f);
        Assert.False(ui.HomeScrn!.IsActiveSelf);
        Assert.True(s.RunUntil(() => ui.OpenPanel == ui.SpinScrn, 0.2f));
        Assert.True(ui.SpinBtn.IsActiveSelf);
        // The parts are still moving when the screen becomes current, so their rest positions are
        // read only after this wait, the same one OpenSpinScreen uses.
        s.RunFor(0.9f);
        Assert.Equal(Vector3.Zero, ui.SpinBtn.LocalPosition);
        Assert.Equal(Vector3.Zero, ui.SpinAdBtn!.LocalPosition);
        Assert.Equal(Vector3.Zero, ui.SpinTicketCounter!.LocalPosition);
        // For these four parts just the height is checked, since zero is not claimed for their
        // sideways position.
        Assert.All([ui.spinSwapBase!, ui.spinCoinBase!, ui.spinCopterBase!, ui.SpinTitle!], o => Assert.Equal(0f, o.LocalPosition.Y));
        Assert.Equal(Vector3.One, ui.SpinWheel.LocalScale);
        Assert.Equal(0.5f, ui.spinScrnBG!.Color.A, 3);
        Assert.True(Pressable(ui.SpinBtn));
        Assert.Equal("2", ui.SpinTicketCount!.Value);
        Assert.True(s.Logged("This ads"));
    }

    [Fact]
    public void Exactly_one_button_pulses_and_the_pulse_follows_the_tickets()
    {
        using var s = AtHome(tickets: 0);
        var ui = s.UI;
        RewardSteps.OpenSpinScreen(s);
        Assert.True(ui.SpinBtn!.IsActiveSelf);
        Assert.False(Pressable(ui.SpinBtn));

        // With no ticket the first step hands the pulse to the video button.
        s.RunFor(1.2f);
        // Both schedules are checked, because two running together would make both buttons pulse.
        Assert.True(ui.IsScheduled(nameof(UIManager.spinPnlAdsBtnAnimation)));
        Assert.False(ui.IsScheduled(nameof(UIManager.spinPnlSpinBtnAnimation)));
        Assert.True(s.RunUntil(() => Pulsing(ui.SpinAdBtn!), 1.5f));
        Assert.False(Pulsing(ui.SpinBtn));

        // A ticket earned while the screen is open takes the pulse back to the spin button. These three
        // writes are what the rewarded ad's earned-reward report does; no ad service is wired in yet.
        PlayerDataPref.SpinTickets = 1;
        ui.TotalTickets = 1;
        ui.SpinBtn.GetComponent<Button>()!.Interactable = true;
        // The logged "22" marks the step that hands the pulse back; it may come late, as the
        // running pulse step has to come round first.
        Assert.True(s.RunUntil(() => s.Logged("22"), 3.5f));
        Assert.True(ui.IsScheduled(nameof(UIManager.spinPnlSpinBtnAnimation)));
        Assert.False(ui.IsScheduled(nameof(UIManager.spinPnlAdsBtnAnimation)));
        s.RunFor(2.1f);
        Assert.True(s.RunUntil(() => Pulsing(ui.SpinBtn), 3.1f));
        Assert.False(Pulsing(ui.SpinAdBtn!));

        // Pressing spin snaps the button back out of its pulse.
        s.Click(ui.SpinBtn);
        // The scale is read one frame after the click.
        s.Step();
        Assert.Equal(Vector3.One, ui.SpinBtn.LocalScale);
    }

    [Fact]
    public void While_the_wheel_turns_or_pays_the_back_key_and_button_show_the_spin_running_panel_instead_of_leaving()
    {
        using var s = AtHome(tickets: 1);
        var ui = s.UI;
        RewardSteps.OpenSpinScreen(s);
        s.Click(ui.SpinBtn!);
        // One second into a four-second turn, so the wheel is surely still moving when the back
        // key is pressed.
        s.RunFor(1f);

        s.PressKey(Key.Escape);
        Assert.True(s.Logged("11Spin"));
        Assert.True(ui.SpinOnScrn!.IsActiveSelf);
        Assert.Same(ui.SpinScrn, ui.OpenPanel);
        s.RunFor(0.4f);
        // Alpha of 1 shows the panel has finished fading in, so the next key press meets a panel
        // that is fully open.
        Assert.Equal(1f, ui.spinOnPanelPopUp!.GetComponent<GroupOpacity>()!.Alpha, 3);

        // The back key does not close the panel; its OK button does, and the wheel keeps turning.
        s.PressKey(Key.Escape);
        s.RunFor(0.4f);
        Assert.True(ui.SpinOnScrn.IsActiveSelf);
        s.Click(ui.spinOnPanelPopUp!.FindChild("OkBtn")!);
        s.RunFor(0.4f);
        Assert.False(ui.SpinOnScrn.IsActiveSelf);
        // Opening and closing the panel must not pause or end the spin.
        Assert.True(ui.SpinWheel!.GetComponent<SpinWheel>()!._isStarted);

        // The wheel has stopped but the reward is still popping up: the screen's back button is refused too.
        Assert.True(s.RunUntil(() => !ui.SpinWheel.GetComponent<SpinWheel>()!._isStarted, 4f));
        // This flag outlives _isStarted: it blocks leaving until the pop-up ends about half a
        // second after the wheel stops.
        Assert.True(ui.isSpinOn);
        s.Click(ui.SpinScrn!.FindChild("BackBtn")!);
        Assert.True(ui.SpinOnScrn.IsActiveSelf);
        Assert.Same(ui.SpinScrn, ui.OpenPanel);
        s.Click(ui.spinOnPanelPopUp!.FindChild("OkBtn")!);
        // Long enough for both the panel to close and the reward's pop-up to end.
        s.RunFor(0.6f);

        // Once the pop-up has ended, back leaves for home.
        Assert.False(ui.isSpinOn);
        s.PressKey(Key.Escape);
        Assert.True(s.Logged("22Spin"));
        Assert.True(s.RunUntil(() => ui.OpenPanel == ui.HomeScrn, 2f));
        Assert.False(ui.SpinScrn.IsActiveSelf);
    }

    [Fact]
    public void A_spin_started_while_the_last_reward_pops_up_still_holds_the_player_on_the_screen()
    {
        // Two tickets, so that the button becomes pressable again as soon as the first spin has
        // paid.
        using var s = AtHome(tickets: 2);
        var ui = s.UI;
        var wheel = ui.SpinWheel!.GetComponent<SpinWheel>()!;
        RewardSteps.OpenSpinScreen(s);
        s.Click(ui.SpinBtn!);
        Assert.True(s.RunUntil(() => !wheel._isStarted, 5f));

        // The button is pressable again at once; the first reward's pop-up has not ended yet.
        s.Click(ui.SpinBtn!);
        Assert.True(wheel._isStarted);
        // Longer than the first reward's half-second pop-up. If its end cleared the flag without
        // regard to the new spin, the next check would fail and the player could leave a turning
        // wheel.
        s.RunFor(0.6f);
        Assert.True(ui.isSpinOn);
        s.PressKey(Key.Escape);
        Assert.True(ui.SpinOnScrn!.IsActiveSelf);
        Assert.Same(ui.SpinScrn, ui.OpenPanel);

        // The second spin's own pop-up ends it.
        Assert.True(s.RunUntil(() => !wheel._isStarted, 5f));
        s.RunFor(0.6f);
        Assert.False(ui.isSpinOn);
        Assert.Equal(0, PlayerDataPref.SpinTickets);
    }

    [Fact]
    public void Without_a_rewarded_ad_the_video_button_opens_the_no_internet_panel_and_reloads_ads()
    {
        using var s = AtHome(tickets: 0);
        RewardSteps.OpenSpinScreen(s);
        s.Click(s.UI.SpinAdBtn!);
        Assert.True(s.Logged("Show No Internet Panel"));
        Assert.True(s.UI.NoInternerScrn!.IsActiveSelf);
        Assert.Equal(2, s.UI.adsToken);
        // Opening the panel must not hand out a ticket, and the spin screen stays current
        // underneath.
        Assert.Equal(0, PlayerDataPref.SpinTickets);
        Assert.Same(s.UI.SpinScrn, s.UI.OpenPanel);
    }

    [Fact]
    public void Going_back_while_the_spin_screen_is_still_sliding_in_ends_at_home()
    {
        using var s = AtHome(tickets: 1);
        var ui = s.UI;
        s.Click(ui.SpinPnlBtn!);
        // Earlier than the 0.7 s at which home leaves, so home is still the current panel while
        // the spin screen is already on its way.
        s.RunFor(0.5f);
        s.PressKey(Key.Escape);
        Assert.True(s.Logged("Else Part Called"));
        s.Click(ui.SpinScrn!.FindChild("BackBtn")!);
        Assert.True(s.Logged("Other Screen Exit"));
        // Lets both slides and whatever was scheduled run out, so the checks see the final state
        // and not a moment in between.
        s.RunFor(3f);
        Assert.Same(ui.HomeScrn, ui.OpenPanel);
        Assert.True(ui.HomeScrn!.IsActiveSelf);
        Assert.False(ui.SpinScrn.IsActiveSelf);
        Assert.Equal(Vector3.Zero, ui.HomeScrn.LocalPosition);
        Assert.Equal(1, PlayerDataPref.SpinTickets);
    }

    [Fact]
    public void A_ticket_earned_from_a_video_while_the_wheel_turns_waits_for_that_spin_to_pay()
    {
        using var s = GameSession.Create(seed: p => p.SetInt("Tickets", 1), start: SessionStart.Launch);
        // Set before the session is run on to the spin screen, so a rewarded ad is ready when the
        // video button is pressed.
        s.Ads.FillAtOnce = true;
        var ui = s.UI;
        var wheel = ui.SpinWheel!.GetComponent<SpinWheel>()!;
        RewardSteps.OpenSpinScreen(s);
        s.Click(ui.SpinBtn!);
        s.RunFor(0.5f);
        s.Click(ui.SpinAdBtn!);
        // Takes the newest rewarded ad, as more than one may have been requested by now.
        var ad = s.Ads.Ads.Last(a => a.Kind == "rewarded");
        ad.EarnReward("Ticket", 1);
        ad.Close();
        s.Step();
        // The count went from 1 to 0 on the spin and back to 1 with the video. The button must
        // stay locked all the same, because the wheel is still turning.
        Assert.Equal(1, PlayerDataPref.SpinTickets);
        Assert.True(wheel._isStarted);
        Assert.False(Pressable(ui.SpinBtn!));
        // Even a press that gets through does not restart the turning wheel.
        wheel.OnSpinBtnClick();
        // A restart would have spent the new ticket, so an unchanged count shows that the call was
        // refused.
        Assert.Equal(1, PlayerDataPref.SpinTickets);

        Assert.True(s.RunUntil(() => !wheel._isStarted, 5f));
        // The sector is left to chance, so the three counters are added up just to see growth:
        // whichever reward came, the sum rises.
        var paid = PlayerDataPref.CoinCount + PlayerDataPref.CopterBoostCount + PlayerDataPref.SwapBoostCount;
        Assert.True(paid > 0, "the first spin paid nothing");
        Assert.True(Pressable(ui.SpinBtn!));
        s.Click(ui.SpinBtn!);
        Assert.Equal(0, PlayerDataPref.SpinTickets);
        Assert.True(s.RunUntil(() => !wheel._isStarted, 5f));
        Assert.True(PlayerDataPref.CoinCount + PlayerDataPref.CopterBoostCount + PlayerDataPref.SwapBoostCount > paid, "the second spin paid nothing");
    }
}
