/*
 * Drives AdsManager through scripted ads that fill, show, pay, fail and close on command, and
 * checks what the game does around them. Most tests start with WithAds, reach a level, a claim or
 * the spin screen through ScreenKit and RewardSteps, take the ad on show with Latest and then call
 * its Close or EarnReward themselves, since the scripted ad stays up until told otherwise. Load
 * counts are running totals that include the start-up load of each kind. The offline tests switch
 * a FixedNetwork on midway to see the scheduled reload take over.
 */
using Seatwise.Engine;
using Seatwise.Game.Tests.Rewards;
using Seatwise.Game.Tests.Screens;

namespace Seatwise.Game.Tests.Services;

/// <summary>
/// The manager and the saved player data are reached through statics, so these tests must not run
/// beside others that use them; xUnit runs the tests of one collection one after another.
/// </summary>
[Collection("Game")]
public sealed class AdsManagerTests
{
    /// <summary>
    /// Read anew at each use, because the static instance changes with the session.
    /// </summary>
    private static AdsManager Manager => AdsManager.adsManagerInstance!;

    /// <summary>
    /// Counts requests and not filled ads, from the start of the session.
    /// </summary>
    private static int LoadsOf(GameSession s, string kind) => s.Ads.Loads.Count(l => l.Kind == kind);

    /// <summary>
    /// A reload adds a newer ad of the same kind, so a test has to keep the returned ad if it wants
    /// to act on it after that. Throws if none of the kind was made.
    /// </summary>
    private static ScriptedAd Latest(GameSession s, string kind) => s.Ads.Ads.Last(a => a.Kind == kind);

    /// <summary>At launch with ads that fill at once, after the start-up loads have answered.</summary>
    private static GameSession WithAds(int reached = 1, int tickets = 0)
    {
        // FillAtOnce is set before the first step, in time for the start-up loads; the assert
        // stops a test here if either ad is missing, so that it does not fail later for an unclear
        // reason.
        var s = ScreenKit.AtLaunch(levels: 3, reached: reached);
        PlayerDataPref.SpinTickets = tickets;
        s.Ads.FillAtOnce = true;
        s.Step(2);
        Assert.True(Manager.IsInterstitialReady && Manager.IsRewardedInterstitialReady);
        return s;
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Every_load_uses_the_unit_ids_that_isTest_picks(bool isTest)
    {
        // This test builds a bare scene without GameSession, so it clears the statics itself
        // before adding a manager.
        GameStart.ResetStatics();
        var ads = new ScriptedAdService { FillAtOnce = true };
        var scene = new Scene(new SceneServices { Ads = ads });
        // isTest has to be set before the first step, as the start-up loads already use the unit
        // ids it picks.
        using (scene.Batch()) scene.CreateObject("AdsManager").AddComponent<AdsManager>().isTest = isTest;
        scene.Step(0.02f);
        // A second round of loads. Two kinds times two rounds give the four loads expected below,
        // and two banners, while the service is still initialized only once.
        Manager.reloadALLAds();

        var ids = ServiceSettings.Shipped.UnitIds(isTest);
        Assert.Equal(1, ads.Initializations);
        Assert.All(ads.Loads, l => Assert.Equal(l.Kind == "rewarded" ? ids.RewardedInterstitial : ids.Interstitial, l.UnitId));
        Assert.Equal(4, ads.Loads.Count);
        Assert.All(ads.Banners, b => Assert.Equal((ids.Banner, BannerPosition.Bottom, BannerSize.Standard), (b.UnitId, b.Position, b.Size)));
        // A new banner replaces the old one, which is destroyed.
        Assert.Equal([true, false], ads.Banners.Select(b => b.IsDestroyed));
        Assert.All(ads.Loads, l => Assert.Equal(l.Kind == "rewarded" ? [ServiceSettings.Shipped.RewardedKeyword] : [], l.Request.Keywords));
    }

    [Fact]
    public void Offline_nothing_loads_until_a_screen_reloads_and_the_network_returns_and_both_reload_timers_end_together()
    {
        var network = new FixedNetwork(false);
        using var s = ScreenKit.AtLaunch(levels: 3, reached: 3, network: network);
        s.Ads.FillAtOnce = true;
        // Level 3 takes the ad step, finds no ad and starts the reload timer.
        s.Play(3);
        Assert.Equal(0, s.Ads.Initializations);
        Assert.Empty(s.Ads.Loads);
        Assert.True(Manager.IsScheduled(nameof(AdsManager.reloadALLAds)));
        // The claim finds no ad either and starts a second schedule.
        s.WinLevel();
        s.Click(s.UI.ClaimBtn!);
        Assert.True(s.RunUntil(() => s.IsOn(s.UI.LevelScrn), 4f));
        // Time for the schedules to fire while still offline: they must neither load nor give up.
        s.RunFor(2f);
        Assert.Empty(s.Ads.Loads);
        Assert.Empty(s.Ads.Banners);

        network.IsReachable = true;
        Assert.True(s.RunUntil(() => s.Ads.Loads.Count > 0, 1.05f));
        // Three more seconds would show a schedule that had survived, as extra loads or banners.
        s.RunFor(3f);
        // One banner and one load of each kind: the first reload that found the network ended both schedules.
        Assert.Equal(["interstitial", "rewarded"], s.Ads.Loads.Select(l => l.Kind));
        Assert.Single(s.Ads.Banners);
        Assert.False(Manager.IsScheduled(nameof(AdsManager.reloadALLAds)));
        Assert.True(Manager.IsInterstitialReady);
    }

    [Fact]
    public void A_level_behind_an_ad_waits_for_the_close_and_starts_the_level_it_was_shown_for()
    {
        using var s = WithAds(reached: 3);
        s.OpenMap();
        s.Click(s.UI.Tickets[2]);
        var ad = Latest(s, "interstitial");
        Assert.True(ad.IsOnScreen);
        Assert.True(s.UI.blackScreenForAds!.IsActiveSelf);
        Assert.True(s.Ads.Banners.Single().IsHidden);
        // The manager remembers the level the ad stands in front of; the close below starts that
        // one.
        Assert.Equal(3, Manager.Level);

        // The player presses another ticket while the ad is up: the cover takes the press.
        s.RunFor(1f);
        s.Click(s.UI.Tickets[0]);
        s.RunFor(1f);
        Assert.Same(s.UI.LevelScrn, s.UI.OpenPanel);
        Assert.Equal(1, ad.ShowCount);

        ad.Close();
        Assert.True(s.RunUntil(() => s.IsOn(s.UI.GameScrn), 3f));
        Assert.Equal(3, PlayerDataPref.CurrentPlayingLevel);
        Assert.Equal(3, s.Game.LoadedLevelNumber);
        Assert.False(s.UI.blackScreenForAds.IsActiveSelf);
        Assert.True(s.Ads.Banners.Single().IsVisible);
        Assert.True(ad.IsDestroyed);
        // One load at start-up and one after the close.
        Assert.Equal(2, LoadsOf(s, "interstitial"));
        Assert.True(s.Logged("Interstitial ad full screen content closed."));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_claim_behind_an_ad_pays_when_the_ad_closes_or_fails_to_open(bool fails)
    {
        using var s = WithAds();
        s.Play(1);
        s.WinLevel();
        var ad = Latest(s, "interstitial");
        // Must be set before the press, since the failure is reported when the ad is asked to
        // show.
        if (fails) ad.FailOnShow = new AdError("display refused");
        s.Click(s.UI.ClaimBtn!);
        Assert.Equal(1, ad.ShowCount);
        if (!fails)
        {
            // The claim's own keys and a press on it do nothing while the ad is up.
            s.PressKey(Key.Enter);
            s.Click(s.UI.ClaimBtn!);
            s.RunFor(1f);
            Assert.Equal(0, PlayerDataPref.CoinCount);
            Assert.True(s.UI.blackScreenForAds!.IsActiveSelf);
            ad.Close();
        }

        Assert.True(s.RunUntil(() => s.IsOn(s.UI.LevelScrn), 4f));
        s.RunFor(1f);
        // The wallet started at zero, so equality also proves that the claim paid once, despite
        // the extra key and press.
        Assert.Equal(s.UI.CoinsEarned, PlayerDataPref.CoinCount);
        Assert.InRange(s.UI.CoinsEarned, 7, 14);
        Assert.False(s.UI.blackScreenForAds!.IsActiveSelf);
        Assert.True(s.Ads.Banners.Single().IsVisible);
        Assert.Equal(fails, s.Logged("Interstitial ad failed to open full screen content with error : display refused"));
        // Only a closed interstitial is replaced at once.
        Assert.Equal(fails ? 1 : 2, LoadsOf(s, "interstitial"));
    }

    [Theory]
    [InlineData(1.0)]
    [InlineData(0.0)]
    [InlineData(10.0)]
    [InlineData(0.5)]
    public void A_rewarded_ad_pays_one_ticket_whatever_amount_it_names(double amount)
    {
        // Without tickets the spin button is disabled, which makes the reward visible as the
        // button coming alive.
        using var s = WithAds(tickets: 0);
        RewardSteps.OpenSpinScreen(s);
        Assert.False(s.UI.SpinBtn!.GetComponent<Button>()!.Interactable);
        s.Click(s.UI.SpinAdBtn!);
        var ad = Latest(s, "rewarded");
        Assert.True(ad.IsOnScreen);
        Assert.True(s.UI.blackScreenForAds!.IsActiveSelf);
        // Unlike an interstitial, a rewarded ad leaves the banner showing.
        Assert.False(s.Ads.Banners.Single().IsHidden);

        ad.EarnReward("coins", amount);
        s.Step();
        Assert.Equal(1, PlayerDataPref.SpinTickets);
        Assert.Equal(1, s.UI.TotalTickets);
        Assert.True(s.UI.SpinBtn.GetComponent<Button>()!.Interactable);
        // A fresh ad is asked for while this one is still up; its close still takes the cover down.
        Assert.True(ad.IsDestroyed);
        Assert.Equal(2, LoadsOf(s, "rewarded"));
        Assert.True(s.UI.blackScreenForAds.IsActiveSelf);

        ad.Close();
        s.Step();
        Assert.False(s.UI.blackScreenForAds.IsActiveSelf);
        // Start-up, reward and close have each asked for one ad. The ticket count below must not
        // follow: the close pays nothing more.
        Assert.Equal(3, LoadsOf(s, "rewarded"));
        Assert.Equal(1, PlayerDataPref.SpinTickets);
        Assert.Same(s.UI.SpinScrn, s.UI.OpenPanel);
    }

    [Fact]
    public void A_rewarded_ad_that_fails_to_open_takes_the_cover_down_pays_nothing_and_reloads()
    {
        using var s = WithAds();
        RewardSteps.OpenSpinScreen(s);
        Latest(s, "rewarded").FailOnShow = new AdError("display refused");
        s.Click(s.UI.SpinAdBtn!);
        s.Step();
        Assert.False(s.UI.blackScreenForAds!.IsActiveSelf);
        Assert.Equal(0, PlayerDataPref.SpinTickets);
        // The start-up load and the one that replaces the failed ad.
        Assert.Equal(2, LoadsOf(s, "rewarded"));
        Assert.True(s.Logged("Rewarded interstitial ad failed to open full screen content with error : display refused"));
    }

    [Fact]
    public void Offline_the_video_button_opens_the_no_internet_panel_and_once_connected_it_earns_a_ticket()
    {
        var network = new FixedNetwork(false);
        using var s = ScreenKit.AtLaunch(network: network);
        s.Ads.FillAtOnce = true;
        RewardSteps.OpenSpinScreen(s);
        s.Click(s.UI.SpinAdBtn!);
        Assert.True(s.UI.NoInternerScrn!.IsActiveSelf);
        Assert.True(Manager.IsScheduled(nameof(AdsManager.reloadALLAds)));

        network.IsReachable = true;
        // Long enough for the scheduled reload to find the network and fill the ad that the next
        // press shows.
        s.RunFor(1.1f);
        s.Click(s.UI.noInternetPopUp!.FindChild("OkBtn")!);
        Assert.True(s.RunUntil(() => !s.UI.NoInternerScrn.IsActiveSelf, 1f));
        s.Click(s.UI.SpinAdBtn!);
        var ad = Latest(s, "rewarded");
        // Reward and close arrive with no frame between them, and both must still take effect.
        ad.EarnReward("Ticket", 1);
        ad.Close();
        s.Step();
        Assert.Equal(1, PlayerDataPref.SpinTickets);
        Assert.False(s.UI.blackScreenForAds!.IsActiveSelf);
        Assert.True(s.Logged("Give Reward to player"));
    }

    [Fact]
    public void The_reports_of_both_kinds_of_ad_are_logged()
    {
        using var s = WithAds();
        Manager.ShowInterstitialAd();
        Manager.ShowRewardedInterstitialAd();
        foreach (var ad in new[] { Latest(s, "interstitial"), Latest(s, "rewarded") })
        {
            ad.Pay(1500, "EUR");
            ad.Click();
        }
        s.Step();
        foreach (var kind in new[] { "Interstitial", "Rewarded interstitial" })
        {
            Assert.True(s.Logged(kind + " ad full screen content opened."), kind);
            Assert.True(s.Logged(kind + " ad recorded an impression."), kind);
            Assert.True(s.Logged(kind + " ad paid 1500 EUR."), kind);
            Assert.True(s.Logged(kind + " ad was clicked."), kind);
        }
    }

    [Fact]
    public void An_interstitial_that_is_not_ready_is_refused_with_an_error()
    {
        // FillAtOnce stays off, so the start-up loads are never answered and no interstitial is
        // ready.
        using var s = ScreenKit.AtLaunch();
        s.Step();
        // Both overloads must refuse, hence two errors. The refusal comes before the cover is
        // shown or the level remembered, so Level is still 0.
        Manager.ShowInterstitialAd(1, 2);
        Manager.ShowInterstitialAd();
        Assert.Equal(2, s.Logs.Count(l => l is { Level: LogLevel.Error, Text: "Interstitial ad is not ready yet." }));
        Assert.False(s.UI.blackScreenForAds!.IsActiveSelf);
        Assert.Equal(0, Manager.Level);
    }
}
