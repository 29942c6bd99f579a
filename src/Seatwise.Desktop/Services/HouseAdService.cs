using Seatwise.Engine;
using Seatwise.Game;

namespace Seatwise.Desktop.Services;

/// <summary>
/// The desktop's ad service: house ads made of the game's own cards, so that every ad flow of the game
/// runs for real without a network service. Loads answer after a set time and fail when the machine
/// reports no network. The host paces it in real seconds (<see cref="Update"/>: loads under way and
/// the card on screen), draws it and passes it the player's presses. Every report waits in a queue
/// for the frame to deliver it on the main thread, whichever thread posted it.
/// </summary>
public sealed class HouseAdService : IAdService
{
    public const string NoNetwork = "No network connection.";
    public const string NoFill = "No house ad to show right now.";

    private readonly MainThreadQueue _reports = new();
    private readonly AdTimings _timings;
    private readonly INetwork _network;
    private readonly Log _log;
    private readonly IRandom _random;
    private readonly ServiceSettings _settings;
    private readonly List<(float Due, Action Report)> _loading = new();

    // Every ad and banner made, to be taken up again once the game has let it go (see Reusable).
    private readonly List<HouseAd> _ads = new();
    private readonly List<HouseBanner> _banners = new();
    private int _nextCard;
    private int _nextBannerLine;

    public HouseAdService(ServiceSettings settings, INetwork network, Log log, IRandom random)
    {
        _settings = settings;
        _timings = settings.AdTimings;
        _network = network;
        _log = log;
        _random = random;
    }

    public bool Started { get; private set; }

    /// <summary>The banner made last; the host draws it while it is visible.</summary>
    public HouseBanner? Banner { get; private set; }

    /// <summary>The card up now, if any.</summary>
    public HouseAd? OnScreen { get; private set; }

    /// <summary>Real seconds until the card on screen may be closed (0 once it may).</summary>
    public float SecondsUntilClosable => OnScreen is { } ad ? MathF.Max(0f, CloseAfter(ad) - ad.Elapsed) : 0f;

    public bool CanClose => OnScreen != null && SecondsUntilClosable <= 0f;

    public void Initialize(Action initialized)
    {
        Started = true;
        _log.Info("House ads started");
        Post(initialized);
    }

    /// <summary>Host frames paced so far (<see cref="Update"/>).</summary>
    internal int Frame { get; private set; }

    public IBannerAd CreateBanner(string unitId, BannerSize size, BannerPosition position)
    {
        HouseBanner? banner = null;
        foreach (var made in _banners)
        {
            if (Reusable(made)) banner = made;
        }
        if (banner != null) banner.Reset(unitId, size, position, IsTestUnit(unitId));
        else _banners.Add(banner = new HouseBanner(this, unitId, size, position, IsTestUnit(unitId)));
        Banner = banner;
        return banner;
    }

    public void LoadInterstitial(string unitId, AdRequest request, Action<IInterstitialAd?, AdError?> loaded) =>
        Load(HouseAdKind.Interstitial, unitId, loaded, null);

    public void LoadRewardedInterstitial(string unitId, AdRequest request, Action<IRewardedInterstitialAd?, AdError?> loaded) =>
        Load(HouseAdKind.Rewarded, unitId, null, loaded);

    public void DeliverReports() => _reports.RunPending();

    internal void Post(Action report) => _reports.Post(report);

    /// <summary>A report about <paramref name="ad"/>: it stays the ad it was until the report is delivered.</summary>
    internal void PostFor(HouseAd ad, Action report)
    {
        ad.ReportedInFrame = Frame;
        Post(report);
    }

    private void Load(HouseAdKind kind, string unitId, Action<IInterstitialAd?, AdError?>? interstitial,
        Action<IRewardedInterstitialAd?, AdError?>? rewarded)
    {
        if (LoadError(unitId) is { } error)
        {
            Refuse(error, interstitial, rewarded);
            return;
        }
        var card = kind == HouseAdKind.Rewarded ? HouseCards.Rewarded : HouseCards.Interstitials[_nextCard++ % HouseCards.Interstitials.Length];
        HouseAd? ad = null;
        foreach (var made in _ads)
        {
            if (Reusable(made)) ad = made;
        }
        if (ad != null) ad.Reset(kind, unitId, card, IsTestUnit(unitId));
        else _ads.Add(ad = new HouseAd(this, kind, unitId, card, IsTestUnit(unitId)));
        ad.AnswerTo(interstitial, rewarded);
        Later(ad.Answer);
    }

    // Apart from Load, which would otherwise make this closure's state at every load, answered or not.
    private void Refuse(AdError error, Action<IInterstitialAd?, AdError?>? interstitial, Action<IRewardedInterstitialAd?, AdError?>? rewarded) =>
        Later(() =>
        {
            interstitial?.Invoke(null, error);
            rewarded?.Invoke(null, error);
        });

    internal void LoadBanner(HouseBanner banner)
    {
        if (LoadError(banner.UnitId) != null) return;
        banner.Loading(HouseCards.BannerLines[_nextBannerLine++ % HouseCards.BannerLines.Length]);
        Later(banner.Answer);
    }

    // An object is made anew for a load once the game has destroyed it in an earlier frame (so the game is not
    // inside one of its reports), nothing about it is on its way (its load answered, its last report posted in
    // an earlier frame: the frames deliver what was posted before them first), and it is not on screen: a
    // reload at every claim and level start then makes nothing.
    private bool Reusable(HouseAd ad) =>
        ad.IsDestroyed && ad.DestroyedInFrame < Frame && ad.ReportedInFrame < Frame && !ad.IsLoading && ad != OnScreen;

    private bool Reusable(HouseBanner banner) => banner.IsDestroyed && banner.DestroyedInFrame < Frame && !banner.IsLoading && banner != Banner;

    // Decided when the load is asked for: the machine's network then, the unit id, and a chance of no fill.
    private AdError? LoadError(string unitId)
    {
        if (!_network.IsReachable) return new AdError(NoNetwork);
        if (UnitKind(unitId) == null) return new AdError("No house ads for unit id \"" + unitId + "\".");
        if (_timings.LoadFailureRate > 0f && _random.Range(0f, 1f) < _timings.LoadFailureRate) return new AdError(NoFill);
        return null;
    }

    // The answer comes after the load time, as a network service's would.
    private void Later(Action report) => _loading.Add((MathF.Max(0f, _timings.LoadSeconds), report));

    /// <summary>Loads under way.</summary>
    public int Loading => _loading.Count;

    private bool? UnitKind(string unitId)
    {
        if (Contains(_settings.TestAdUnits, unitId)) return true;
        if (Contains(_settings.ProductionAdUnits, unitId)) return false;
        return null;
    }

    private bool IsTestUnit(string unitId) => UnitKind(unitId) == true;

    private static bool Contains(AdUnitIds set, string unitId) =>
        unitId == set.Banner || unitId == set.Interstitial || unitId == set.RewardedInterstitial;

    private float CloseAfter(HouseAd ad) =>
        ad.Kind == HouseAdKind.Rewarded ? _timings.RewardedSeconds : _timings.InterstitialCloseAfterSeconds;

    internal void Open(HouseAd ad)
    {
        if (OnScreen != null)
        {
            PostFor(ad, () => ad.ReportFailedToOpen(new AdError("Another ad is already on screen.")));
            return;
        }
        ad.Elapsed = 0f;
        OnScreen = ad;
        PostFor(ad, ad.Opened);
    }

    // ---- the host's side

    /// <summary>
    /// Paces loads and the card on screen by <paramref name="realSeconds"/>: a load answers once its time
    /// is up, a rewarded card pays when its countdown ends.
    /// </summary>
    public void Update(float realSeconds)
    {
        Frame++;
        for (var i = 0; i < _loading.Count; i++)
        {
            var (due, report) = _loading[i];
            due -= realSeconds;
            if (due > 0f)
            {
                _loading[i] = (due, report);
                continue;
            }
            Post(report);
            _loading.RemoveAt(i--);
        }
        if (OnScreen is not { } ad) return;
        ad.Elapsed += realSeconds;
        if (ad.Kind == HouseAdKind.Rewarded && !ad.RewardPaid && ad.Elapsed >= _timings.RewardedSeconds) Pay(ad);
    }

    // Apart from Update, whose frames would otherwise each make the closure's captured state.
    private void Pay(HouseAd ad)
    {
        ad.RewardPaid = true;
        PostFor(ad, () => ad.ReportEarned(new AdReward("Ticket", 1)));
    }

    /// <summary>The player closes the card; refused until it may be closed.</summary>
    public void Close()
    {
        if (!CanClose || OnScreen is not { } ad) return;
        OnScreen = null;
        PostFor(ad, ad.Closed);
    }

    /// <summary>The player pressed the card itself.</summary>
    public void Click()
    {
        if (OnScreen is { } ad) PostFor(ad, ad.WasClicked);
    }
}
