using Seatwise.Engine;

namespace Seatwise.Game.Tests.Screens;

[Collection("Game")]
public sealed class AdGateTests
{
    /// <summary>Starts levels 1 to 5 in turn from the map, back home between them; says which started behind an ad.</summary>
    private static List<(bool Ad, int Token)> StartLevels(GameSession s)
    {
        var seen = new List<(bool, int)>();
        for (var level = 1; level <= 5; level++)
        {
            s.OpenMap();
            var shows = s.Count("Showing interstitial ad.");
            s.PlayFromMap(level);
            seen.Add((s.Count("Showing interstitial ad.") > shows, s.UI.adsToken));
            s.PressKey(Key.Escape);
            s.RunFor(0.4f);
            s.Click(s.Scene.Find("PauseHomeBtn")!);
            s.Home();
        }
        return seen;
    }

    /// <summary>Every load brings an ad and every ad is closed as soon as it shows.</summary>
    private static void AlwaysReady(GameSession s)
    {
        s.Ads.FillAtOnce = true;
        s.Ads.CloseAtOnce = true;
    }

    [Fact]
    public void With_an_ad_always_ready_every_third_level_and_the_token_decide()
    {
        using var s = ScreenKit.AtLaunch(levels: 5, reached: 5);
        AlwaysReady(s);
        Assert.Equal(3, s.UI.adsAfterLevel);
        Assert.Equal([(false, 1), (false, 2), (true, 2), (true, 0), (false, 1)], StartLevels(s));
        // The level behind the ad starts as any other, with the level the ad was shown for.
        Assert.Equal(5, PlayerDataPref.CurrentPlayingLevel);
        Assert.False(s.UI.blackScreenForAds!.IsActiveSelf);
    }

    [Fact]
    public void Without_ads_the_gate_starts_the_level_at_once_and_reloads()
    {
        using var s = ScreenKit.AtLaunch(levels: 5, reached: 5);
        var seen = StartLevels(s);
        Assert.All(seen, x => Assert.False(x.Ad));
        // From level 3 on each start takes the ad step (a multiple of the period, then the token at 2) and
        // finds no ad: the reload starts and puts the token back at 2.
        Assert.Equal([1, 2, 2, 2, 2], seen.Select(x => x.Token));
        Assert.True(s.AudibleClips().Count(c => c == "murmuring") >= 5);
    }

    [Fact]
    public void Offline_the_token_never_opens_the_gate()
    {
        var network = new FixedNetwork();
        using var s = ScreenKit.AtLaunch(levels: 5, reached: 5, network: network);
        AlwaysReady(s);
        s.Step();
        // The ads loaded while the network was there.
        network.IsReachable = false;
        Assert.False(AdsManager.isInternet);
        var seen = StartLevels(s);
        // Only level 3, a multiple of the period, goes to the ad step; the token counts on, wrapping at 4.
        Assert.Equal([false, false, true, false, false], seen.Select(x => x.Ad));
        Assert.Equal([1, 2, 2, 3, 0], seen.Select(x => x.Token));
    }

    [Fact]
    public void A_claim_with_an_ad_ready_pays_after_the_ad()
    {
        using var s = ScreenKit.AtLaunch();
        AlwaysReady(s);
        s.Play(1);
        s.WinLevel();
        s.Click(s.UI.ClaimBtn!);
        Assert.True(s.Logged("Showing interstitial ad."));
        Assert.True(s.RunUntil(() => s.IsOn(s.UI.LevelScrn), 4f));
        Assert.Equal(s.UI.CoinsEarned, PlayerDataPref.CoinCount);
    }
}
