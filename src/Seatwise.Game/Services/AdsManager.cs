using Seatwise.Engine;

namespace Seatwise.Game;

/// <summary>
/// The ad manager as the screens see it. No ad service is wired in yet, so no ad ever loads: every
/// readiness test answers "not ready" and each screen action goes on without an ad, as it does on a
/// device whose ads have not loaded.
/// </summary>
public sealed class AdsManager : Behaviour
{
    public static AdsManager? adsManagerInstance;

    /// <summary>A loaded ad that closes as soon as it is shown.</summary>
    public sealed class AdHandle(bool canShow)
    {
        public bool CanShowAd() => canShow;
    }

    /// <summary>
    /// Where loads get their ads. No ad service is wired in, so nothing loads; a test can hand in ads
    /// to walk the paths that show one.
    /// </summary>
    public Func<AdHandle?> AdSource = static () => null;

    public AdHandle? interstitialAd;
    public AdHandle? _rewardedInterstitialAd;
    public bool isTest;
    public int number;
    public int Level;

    /// <summary>Whether the device has any network; asked anew each time.</summary>
    public static bool isInternet => adsManagerInstance is { } ads && ads.IsAlive() && ads.Scene.Services.Network.IsReachable;

    /// <summary>An interstitial is held and the service says it can be shown now.</summary>
    public bool IsInterstitialReady => interstitialAd != null && interstitialAd.CanShowAd();

    /// <summary>A rewarded interstitial is held and can be shown now.</summary>
    public bool IsRewardedInterstitialReady => _rewardedInterstitialAd != null && _rewardedInterstitialAd.CanShowAd();

    protected override void OnCreate()
    {
        if (adsManagerInstance.IsAlive() && adsManagerInstance != this)
        {
            Scene.Destroy(Owner);
            return;
        }
        adsManagerInstance = this;
    }

    /// <summary>Starts the reload timer and tells the level map that ads are being fetched again.</summary>
    public void callInvokeMethod()
    {
        ScheduleRepeating(nameof(reloadALLAds), reloadALLAds, 0f, 1f);
        var ui = UIManager.uimanager;
        if (ui != null) ui.adsToken = 2;
    }

    public void reloadALLAds()
    {
        if (!isInternet) return;
        LoadInterstitialAd();
        LoadRewardedInterstitialAd();
        CancelScheduled(nameof(reloadALLAds));
    }

    public void LoadInterstitialAd()
    {
        interstitialAd = null;
        Scene.Log.Info("Loading the interstitial ad.");
        interstitialAd = AdSource();
    }

    public void LoadRewardedInterstitialAd()
    {
        _rewardedInterstitialAd = null;
        Scene.Log.Info("Loading the rewarded interstitial ad.");
        _rewardedInterstitialAd = AdSource();
    }

    /// <summary>The interstitial before a level start; without one ready it is refused with a log line.</summary>
    public void ShowInterstitialAd(int num, int level)
    {
        if (!IsInterstitialReady)
        {
            Scene.Log.Error("Interstitial ad is not ready yet.");
            return;
        }
        number = num;
        Level = level;
        ShowInterstitial(isClam: false);
    }

    /// <summary>The interstitial before a coin claim.</summary>
    public void ShowInterstitialAd()
    {
        if (!IsInterstitialReady)
        {
            Scene.Log.Error("Interstitial ad is not ready yet.");
            return;
        }
        ShowInterstitial(isClam: true);
    }

    /// <summary>Shows the held interstitial; the stand-in's ads close at once, handing back to the waiting screen.</summary>
    private void ShowInterstitial(bool isClam)
    {
        var ui = UIManager.uimanager;
        ui?.blackScreenForAds?.SetActive(true);
        Scene.Log.Info("Showing interstitial ad.");
        Scene.Log.Info("Interstitial ad full screen content closed.");
        ui?.blackScreenForAds?.SetActive(false);
        LoadInterstitialAd();
        if (isClam) ui?.onClaimAdsReward();
        else ui?.onLevelBtnReward(number, Level);
    }

    /// <summary>The rewarded interstitial for a spin ticket; silent when none is ready.</summary>
    public void ShowRewardedInterstitialAd()
    {
    }
}
