using System.Globalization;
using Seatwise.Engine;

namespace Seatwise.Game;

/// <summary>
/// Keeps one banner, one interstitial and one rewarded interstitial loaded through the ad service,
/// shows them when a screen asks, and hands control back to the waiting screen action when the ad is
/// gone. Every ad report arrives on the main thread, so the handlers touch the screens directly.
/// </summary>
public sealed class AdsManager : Behaviour
{
    public static AdsManager? adsManagerInstance;

    public IInterstitialAd? interstitialAd;
    public IRewardedInterstitialAd? _rewardedInterstitialAd;
    public IBannerAd? _bannerView;

    /// <summary>Use the test unit ids instead of the production ones.</summary>
    public bool isTest = ServiceSettings.Shipped.IsTest;

    /// <summary>The unit id sets and the rewarded request's keyword.</summary>
    public ServiceSettings Settings = ServiceSettings.Shipped;

    public int number;
    public int Level;
    public string _bannerAdUnitId = "";
    public string _interstitialAdUnitId = "";
    public string _rewardedInterstitialAdUnitId = "";

    /// <summary>Whether the device has any network at all; asked anew each time, no server is probed.</summary>
    public static bool isInternet =>
        adsManagerInstance is { } ads && ads.IsAlive() && ads.Scene.Services.Network.IsReachable;

    /// <summary>An interstitial is held and the service says it can be shown now.</summary>
    public bool IsInterstitialReady => interstitialAd != null && interstitialAd.CanShowAd();

    /// <summary>A rewarded interstitial is held and can be shown now.</summary>
    public bool IsRewardedInterstitialReady => _rewardedInterstitialAd != null && _rewardedInterstitialAd.CanShowAd();

    // A reload runs at every claim and level start: its requests, load answers and scheduled call are
    // made once instead of at each one (a request says nothing that changes between loads).
    private static readonly AdRequest PlainRequest = new();
    private AdRequest? _rewardedRequest;
    private Action? _reload;
    private Action<IInterstitialAd?, AdError?>? _interstitialLoaded;
    private Action<IRewardedInterstitialAd?, AdError?>? _rewardedLoaded;

    private IAdService Ads => Scene.Services.Ads;
    private Log Log => Scene.Log;

    protected override void OnCreate()
    {
        var ids = Settings.UnitIds(isTest);
        _bannerAdUnitId = ids.Banner;
        _interstitialAdUnitId = ids.Interstitial;
        _rewardedInterstitialAdUnitId = ids.RewardedInterstitial;

        if (adsManagerInstance.IsAlive() && adsManagerInstance != this)
        {
            Scene.Destroy(Owner);
            return;
        }
        adsManagerInstance = this;
        _reload = reloadALLAds;
        _interstitialLoaded = OnInterstitialLoaded;
        _rewardedLoaded = OnRewardedInterstitialLoaded;

        // Offline the service is not started; the first reload that finds a network loads everything.
        if (!isInternet) return;
        Ads.Initialize(() =>
        {
            CreateBannerView();
            LoadBannerAd();
            LoadInterstitialAd();
            LoadRewardedInterstitialAd();
        });
    }

    /// <summary>Starts the once-a-second reload and tells the level map that ads are being fetched again.</summary>
    public void callInvokeMethod()
    {
        ScheduleRepeating(nameof(reloadALLAds), _reload ??= reloadALLAds, 0f, 1f);
        if (UIManager.uimanager is { } ui) ui.adsToken = 2;
    }

    public void reloadALLAds()
    {
        if (!isInternet) return;
        CreateBannerView();
        LoadBannerAd();
        LoadInterstitialAd();
        LoadRewardedInterstitialAd();
        CancelScheduled(nameof(reloadALLAds));
    }

    public void CreateBannerView()
    {
        Log.Info("Creating banner view");
        if (_bannerView != null)
        {
            _bannerView.Destroy();
            _bannerView = null;
        }
        _bannerView = Ads.CreateBanner(_bannerAdUnitId, BannerSize.Standard, BannerPosition.Bottom);
    }

    public void LoadBannerAd()
    {
        if (_bannerView == null) CreateBannerView();
        Log.Info("Loading banner ad.");
        _bannerView!.Load(PlainRequest);
    }

    public void LoadInterstitialAd()
    {
        if (interstitialAd != null)
        {
            interstitialAd.Destroy();
            interstitialAd = null;
        }
        Log.Info("Loading the interstitial ad.");
        Ads.LoadInterstitial(_interstitialAdUnitId, PlainRequest, _interstitialLoaded ??= OnInterstitialLoaded);
    }

    private void OnInterstitialLoaded(IInterstitialAd? ad, AdError? error)
    {
        if (ad == null || error != null)
        {
            Log.Error("interstitial ad failed to load an ad with error : " + error);
            return;
        }
        Log.Info("Interstitial ad loaded with response : " + ad.ResponseDescription);
        interstitialAd = ad;
    }

    public void LoadRewardedInterstitialAd()
    {
        if (_rewardedInterstitialAd != null)
        {
            _rewardedInterstitialAd.Destroy();
            _rewardedInterstitialAd = null;
        }
        Log.Info("Loading the rewarded interstitial ad.");
        var keyword = Settings.RewardedKeyword;
        if (_rewardedRequest is not { Keywords: [var asked] } || asked != keyword) _rewardedRequest = new AdRequest([keyword]);
        Ads.LoadRewardedInterstitial(_rewardedInterstitialAdUnitId, _rewardedRequest, _rewardedLoaded ??= OnRewardedInterstitialLoaded);
    }

    private void OnRewardedInterstitialLoaded(IRewardedInterstitialAd? ad, AdError? error)
    {
        if (ad == null || error != null)
        {
            Log.Error("rewarded interstitial ad failed to load an ad with error : " + error);
            return;
        }
        Log.Info("Rewarded interstitial ad loaded with response : " + ad.ResponseDescription);
        _rewardedInterstitialAd = ad;
    }

    /// <summary>The interstitial before a level start; the level is handed back when the ad is gone.</summary>
    public void ShowInterstitialAd(int num, int level)
    {
        if (!IsInterstitialReady)
        {
            Log.Error("Interstitial ad is not ready yet.");
            return;
        }
        SetCover(true, banner: false);
        number = num;
        Level = level;
        ShowInterstitial(isClam: false);
    }

    /// <summary>The interstitial before a coin claim.</summary>
    public void ShowInterstitialAd()
    {
        if (!IsInterstitialReady)
        {
            Log.Error("Interstitial ad is not ready yet.");
            return;
        }
        SetCover(true, banner: false);
        ShowInterstitial(isClam: true);
    }

    private void ShowInterstitial(bool isClam)
    {
        var ad = interstitialAd!;
        Log.Info("Showing interstitial ad.");
        ad.Show();
        RegisterEventHandlers(ad, isClam);
    }

    private void RegisterEventHandlers(IInterstitialAd ad, bool isClam)
    {
        LogReports(ad, "Interstitial");
        ad.FullScreenClosed += () =>
        {
            Log.Info("Interstitial ad full screen content closed.");
            SetCover(false, banner: true);
            LoadInterstitialAd();
            HandBack(isClam);
        };
        ad.FailedToOpen += error =>
        {
            Log.Error("Interstitial ad failed to open full screen content with error : " + error);
            // The cover comes down here too: left up, it would hide the level or the claim for good.
            SetCover(false, banner: true);
            HandBack(isClam);
        };
    }

    private void HandBack(bool isClam)
    {
        if (UIManager.uimanager is not { } ui) return;
        if (isClam) ui.onClaimAdsReward();
        else ui.onLevelBtnReward(number, Level);
    }

    /// <summary>The rewarded interstitial for a spin ticket; silent when none is ready.</summary>
    public void ShowRewardedInterstitialAd()
    {
        if (!IsRewardedInterstitialReady) return;
        var ad = _rewardedInterstitialAd!;
        SetCover(true, banner: null);
        ad.Show(OnUserEarnedReward);
        RegisterEventHandlers(ad);
    }

    private void OnUserEarnedReward(AdReward reward)
    {
        Log.Info(string.Format(CultureInfo.InvariantCulture, "Rewarded interstitial ad rewarded the user. Type: {0}, amount: {1}.",
            reward.Type, reward.Amount));
        // One ticket per ad, whatever amount the service names.
        PlayerDataPref.SpinTickets += 1;
        Log.Info(NumberText.Of("Spin tickets saved: ", PlayerDataPref.SpinTickets));
        if (UIManager.uimanager is { } ui)
        {
            ui.TotalTickets = PlayerDataPref.SpinTickets;
            Log.Info(NumberText.Of("Total tickets: ", ui.TotalTickets));
            // While the wheel turns the button stays off; the wheel's stop turns it on again when a ticket is left.
            if (ui.SpinBtn?.GetComponent<Button>() is { } spin && ui.SpinWheel?.GetComponent<SpinWheel>() is not { _isStarted: true })
            {
                spin.Interactable = true;
            }
        }
        LoadRewardedInterstitialAd();
    }

    private void RegisterEventHandlers(IRewardedInterstitialAd ad)
    {
        LogReports(ad, "Rewarded interstitial");
        ad.FullScreenClosed += () =>
        {
            Log.Info("Rewarded interstitial ad full screen content closed.");
            LoadRewardedInterstitialAd();
            SetCover(false, banner: null);
        };
        ad.FailedToOpen += error =>
        {
            Log.Error("Rewarded interstitial ad failed to open full screen content with error : " + error);
            LoadRewardedInterstitialAd();
            // Left up, the cover would black out the spin screen with nothing to close.
            SetCover(false, banner: null);
        };
    }

    /// <summary>The reports that are only logged, the same for both kinds ("Interstitial ad was clicked." …).</summary>
    private void LogReports(IFullScreenAd ad, string kind)
    {
        ad.Paid += value => Log.Info(string.Format(CultureInfo.InvariantCulture, "{0} ad paid {1} {2}.", kind, value.Micros, value.CurrencyCode));
        ad.ImpressionRecorded += () => Log.Info(kind + " ad recorded an impression.");
        ad.Clicked += () => Log.Info(kind + " ad was clicked.");
        ad.FullScreenOpened += () => Log.Info(kind + " ad full screen content opened.");
    }

    /// <summary>The black cover on or off; the banner shown or hidden, or, when null, left as it is.</summary>
    private void SetCover(bool on, bool? banner)
    {
        if (banner == true) _bannerView?.Show();
        else if (banner == false) _bannerView?.Hide();
        UIManager.uimanager?.blackScreenForAds?.SetActive(on);
    }
}
