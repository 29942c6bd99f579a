/*
 * Drives the house ad service without a window, using a clock the tests advance by hand. Update
 * moves loads, countdowns and close waits forward, and DeliverReports then hands the queued
 * callbacks and events to their listeners. Most tests do both through one helper, and those about
 * timing call them apart to show which step has the effect. Ads are asked for, listened to, shown,
 * closed and destroyed in the order a game would do it, including reuse of ads the game has let
 * go.
 */
using Seatwise.Desktop.Services;
using Seatwise.Engine;
using Seatwise.Game;

namespace Seatwise.Desktop.Tests.Services;

public sealed class HouseAdServiceTests
{
    private readonly FixedNetwork _network = new();
    private readonly Log _log = new();

    private static readonly AdUnitIds Ids = ServiceSettings.Shipped.ProductionAdUnits;

    /// <summary>
    /// Loads take no time unless a test passes its own timings, so one frame is enough to get an
    /// ad. The fixed seed makes the random choices repeat from run to run.
    /// </summary>
    private HouseAdService Service(AdTimings? timings = null) =>
        new(ServiceSettings.Shipped with { AdTimings = timings ?? new AdTimings { LoadSeconds = 0f } }, _network, _log, new SeededRandom(3));

    /// <summary>A frame of the host: the service paced, then the reports delivered.</summary>
    private static void Frame(HouseAdService ads, float seconds = 0.02f)
    {
        ads.Update(seconds);
        ads.DeliverReports();
    }

    /// <summary>
    /// Pumps a single frame, so the service must have a load time that one frame covers; with a
    /// longer one the callback has not run yet and the result is null.
    /// </summary>
    private static HouseAd Loaded(HouseAdService ads, bool rewarded)
    {
        HouseAd? held = null;
        if (rewarded) ads.LoadRewardedInterstitial(Ids.RewardedInterstitial, new AdRequest(), (ad, _) => held = (HouseAd?)ad);
        else ads.LoadInterstitial(Ids.Interstitial, new AdRequest(), (ad, _) => held = (HouseAd?)ad);
        Frame(ads);
        return held!;
    }

    /// <summary>
    /// The returned list keeps growing as reports are delivered. Call it before Show, or the
    /// opening reports may already have gone out.
    /// </summary>
    private static List<string> Listen(HouseAd ad)
    {
        var heard = new List<string>();
        ad.FullScreenOpened += () => heard.Add("opened");
        ad.ImpressionRecorded += () => heard.Add("impression");
        ad.Paid += v => heard.Add("paid " + v.Micros + " " + v.CurrencyCode);
        ad.Clicked += () => heard.Add("clicked");
        ad.FullScreenClosed += () => heard.Add("closed");
        ad.FailedToOpen += e => heard.Add("failed: " + e.Message);
        return heard;
    }

    [Fact]
    public void A_load_answers_once_its_time_has_passed_and_only_when_the_reports_are_delivered()
    {
        var ads = Service(new AdTimings { LoadSeconds = 0.5f });
        var answers = 0;
        ads.LoadInterstitial(Ids.Interstitial, new AdRequest(), (ad, error) =>
        {
            Assert.NotNull(ad);
            Assert.Null(error);
            answers++;
        });
        // 0.3 + 0.19 = 0.49 s is just short of the 0.5 s load, and the next 0.02 s takes it to
        // 0.51.
        Frame(ads, 0.3f);
        Frame(ads, 0.19f);
        Assert.Equal(0, answers);
        // The load is now due, but Update only queues the answer; the callback waits for
        // DeliverReports.
        ads.Update(0.02f);
        Assert.Equal(0, answers);
        ads.DeliverReports();
        Assert.Equal(1, answers);
        // A further second brings no second answer, and nothing is left loading.
        Frame(ads, 1f);
        Assert.Equal(1, answers);
        Assert.Equal(0, ads.Loading);
    }

    [Theory]
    [InlineData("offline", HouseAdService.NoNetwork)]
    [InlineData("unknown unit", "No house ads for unit id \"someone-else/interstitial\".")]
    [InlineData("no fill", HouseAdService.NoFill)]
    public void A_load_that_cannot_be_served_fails_with_its_reason(string why, string message)
    {
        _network.IsReachable = why != "offline";
        // A failure rate of 1 makes the load fail whatever the random source gives, and 0 leaves
        // the other two rows to fail for their own reasons.
        var ads = Service(new AdTimings { LoadSeconds = 0f, LoadFailureRate = why == "no fill" ? 1f : 0f });
        AdError? failed = null;
        IInterstitialAd? held = null;
        ads.LoadInterstitial(why == "unknown unit" ? "someone-else/interstitial" : Ids.Interstitial, new AdRequest(), (ad, error) =>
        {
            held = ad;
            failed = error;
        });
        Frame(ads);
        Assert.Equal(message, failed!.Message);
        Assert.Null(held);
    }

    [Fact]
    public void An_interstitial_opens_closes_only_after_its_wait_and_cannot_be_shown_again()
    {
        var ads = Service();
        var ad = Loaded(ads, rewarded: false);
        var heard = Listen(ad);
        Assert.True(ad.CanShowAd());
        ad.Show();
        Assert.Same(ad, ads.OnScreen);
        ads.DeliverReports();
        Assert.Equal(["opened", "impression", "paid 0 XXX"], heard);

        ads.Click();
        // The close wait ends between 2.9 and 3.1 s. Closing at 2.9 is ignored without an error,
        // and the ad stays on screen.
        ads.Update(2.9f);
        ads.Close();
        Assert.Same(ad, ads.OnScreen);
        ads.Update(0.2f);
        Assert.True(ads.CanClose);
        ads.Close();
        Assert.Null(ads.OnScreen);
        ads.DeliverReports();
        Assert.Equal(["opened", "impression", "paid 0 XXX", "clicked", "closed"], heard);

        Assert.False(ad.CanShowAd());
        // Showing a used ad does not throw. It reports a failure through the event, after the next
        // delivery, and puts nothing on screen.
        ad.Show();
        ads.DeliverReports();
        Assert.Equal("failed: The ad was already shown.", heard[^1]);
        Assert.Null(ads.OnScreen);
    }

    [Fact]
    public void A_rewarded_card_pays_once_when_its_countdown_ends_and_still_reports_its_close_after_being_destroyed()
    {
        var ads = Service();
        var ad = Loaded(ads, rewarded: true);
        var heard = Listen(ad);
        var rewards = new List<AdReward>();
        ad.Show(rewards.Add);
        // The countdown ends between 4.9 and 5.1 s, and until then the card neither pays nor can
        // be closed.
        ads.Update(4.9f);
        ads.DeliverReports();
        Assert.Empty(rewards);
        Assert.False(ads.CanClose);

        ads.Update(0.2f);
        // Three more seconds past the end must not pay a second time.
        ads.Update(3f);
        ads.DeliverReports();
        Assert.Equal([new AdReward("Ticket", 1)], rewards);
        // The game asks for a fresh ad while this one is up.
        ad.Destroy();
        // The destroyed ad is still the card on screen, so its listeners hear the close.
        ads.Close();
        ads.DeliverReports();
        Assert.Equal("closed", heard[^1]);
        Assert.Single(rewards);
    }

    [Fact]
    public void A_second_card_cannot_open_over_the_first()
    {
        var ads = Service();
        var first = Loaded(ads, rewarded: false);
        var second = Loaded(ads, rewarded: true);
        var heard = Listen(second);
        first.Show();
        second.Show(_ => { });
        ads.DeliverReports();
        // The refused ad reports the failure alone, with no opening or impression before it, and
        // the first card stays up.
        Assert.Equal(["failed: Another ad is already on screen."], heard);
        Assert.Same(first, ads.OnScreen);
        Assert.NotEqual(first.Card, second.Card);
    }

    [Fact]
    public void The_banner_shows_a_tip_once_loaded_and_hides_and_shows_on_request()
    {
        var ads = Service();
        var banner = (HouseBanner)ads.CreateBanner(Ids.Banner, BannerSize.Standard, BannerPosition.Bottom);
        Assert.Same(banner, ads.Banner);
        Assert.False(banner.IsVisible);
        banner.Load(new AdRequest());
        Frame(ads);
        Assert.True(banner.IsVisible);
        Assert.Contains(banner.Line, HouseCards.BannerLines);
        banner.Hide();
        Assert.False(banner.IsVisible);
        banner.Show();
        Assert.True(banner.IsVisible);
        banner.Destroy();
        Assert.False(banner.IsVisible);

        _network.IsReachable = false;
        var offline = (HouseBanner)ads.CreateBanner(Ids.Banner, BannerSize.Standard, BannerPosition.Bottom);
        // Five seconds are far more than the load needs, so only the missing network keeps this
        // banner from loading.
        offline.Load(new AdRequest());
        Frame(ads, 5f);
        Assert.False(offline.IsLoaded);
    }

    [Fact]
    public void Test_unit_ids_give_cards_marked_as_tests()
    {
        var ads = Service();
        HouseAd? held = null;
        ads.LoadInterstitial(ServiceSettings.Shipped.TestAdUnits.Interstitial, new AdRequest(), (ad, _) => held = (HouseAd?)ad);
        Frame(ads);
        Assert.True(held!.IsTest);
        Assert.False(Loaded(ads, rewarded: false).IsTest);
    }

    [Fact]
    public void A_reload_takes_up_what_the_game_let_go_in_an_earlier_frame_makes_nothing_and_gives_ads_that_act_as_new()
    {
        var ads = Service(new AdTimings { LoadSeconds = 0.1f, RewardedSeconds = 0.2f, InterstitialCloseAfterSeconds = 0f });
        var request = new AdRequest();
        IBannerAd? banner = null;
        HouseAd? interstitial = null, rewarded = null;
        // The callbacks are made once, before the loop. A capturing lambda written inside the
        // measured calls would allocate on each pass and spoil the count.
        Action<IInterstitialAd?, AdError?> onInterstitial = (ad, _) => interstitial = (HouseAd?)ad;
        Action<IRewardedInterstitialAd?, AdError?> onRewarded = (ad, _) => rewarded = (HouseAd?)ad;
        var oldLife = 0;
        var earned = 0;
        Action<AdReward> onEarned = _ => earned++;
        var seen = new List<HouseAd>();
        for (var reload = 0; reload < 5; reload++)
        {
            // The game's reload at a claim: the banner view and both ads let go and asked for again.
            var before = GC.GetAllocatedBytesForCurrentThread();
            var letGo = (interstitial, rewarded);
            banner?.Destroy();
            banner = ads.CreateBanner(Ids.Banner, BannerSize.Standard, BannerPosition.Bottom);
            banner.Load(request);
            interstitial?.Destroy();
            ads.LoadInterstitial(Ids.Interstitial, request, onInterstitial);
            rewarded?.Destroy();
            ads.LoadRewardedInterstitial(Ids.RewardedInterstitial, request, onRewarded);
            var made = GC.GetAllocatedBytesForCurrentThread() - before;
            // The first reload makes one ad of each kind and the second makes another, since the
            // one just let go may not be reused. From the third on the two take turns: A, B, A, B,
            // A.
            if (reload >= 2) Assert.Equal(0, made);
            for (var f = 0; f < 10; f++) Frame(ads);

            // Never the object just let go: the game may still be inside one of its reports.
            Assert.NotSame(letGo.interstitial, interstitial);
            Assert.NotSame(letGo.rewarded, rewarded);
            Assert.True(((HouseBanner)banner).IsVisible);
            seen.Add(interstitial!);
            seen.Add(rewarded!);

            // Each ad starts as a new one: showable, its last life's handlers gone, its reward paid again.
            Assert.Equal((HouseAdKind.Interstitial, HouseAdKind.Rewarded), (interstitial!.Kind, rewarded!.Kind));
            Assert.True(interstitial.CanShowAd() && rewarded.CanShowAd());
            var heard = Listen(rewarded);
            // Each reload adds one more handler. If a reused ad kept those of its last life, a
            // single close would count twice and the total would pass reload + 1.
            rewarded.FullScreenClosed += () => oldLife++;
            rewarded.Show(onEarned);
            // Twenty frames of 0.02 s make 0.4 s, past the 0.2 s countdown, so the card has paid
            // and may be closed.
            for (var f = 0; f < 20; f++) Frame(ads);
            ads.Close();
            Frame(ads);
            Assert.Equal(["opened", "impression", "paid 0 XXX", "closed"], heard);
            Assert.Equal(reload + 1, earned);
            Assert.Equal(reload + 1, oldLife);
        }
        // Two of each kind serve every reload.
        Assert.Equal(4, seen.Distinct().Count());
    }

    [Fact]
    public void An_ad_let_go_is_not_taken_up_while_a_report_about_it_is_on_its_way()
    {
        var ads = Service(new AdTimings { LoadSeconds = 0f, RewardedSeconds = 0.1f });
        var shown = Loaded(ads, rewarded: true);
        var heard = Listen(shown);
        shown.Show(_ => { });
        shown.Destroy();
        // The ad was destroyed while on screen, and 0.2 s of frames outlast its 0.1 s countdown,
        // so it can now be closed.
        for (var f = 0; f < 10; f++) Frame(ads);

        // Closed by the player after this frame's reports went out: the close reaches the game next frame.
        ads.Update(0.02f);
        ads.DeliverReports();
        ads.Close();
        HouseAd? next = null;
        // The old ad is free except for its queued close report. Taking it up now would mix that
        // report with the new ad's life, so another object must be given.
        ads.LoadRewardedInterstitial(Ids.RewardedInterstitial, new AdRequest(), (ad, _) => next = (HouseAd?)ad);
        Frame(ads);
        Assert.NotNull(next);
        Assert.NotSame(shown, next);
        Assert.Equal("closed", heard[^1]);
    }
}
