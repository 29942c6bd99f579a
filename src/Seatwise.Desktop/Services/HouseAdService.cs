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

    public IBannerAd CreateBanner(string unitId, BannerSize size, BannerPosition position)
    {
        var banner = new HouseBanner(this, unitId, size, position, IsTestUnit(unitId));
        Banner = banner;
        return banner;
    }

    public void LoadInterstitial(string unitId, AdRequest request, Action<IInterstitialAd?, AdError?> loaded) =>
        Load(HouseAdKind.Interstitial, unitId, (ad, error) => loaded(ad, error));

    public void LoadRewardedInterstitial(string unitId, AdRequest request, Action<IRewardedInterstitialAd?, AdError?> loaded) =>
        Load(HouseAdKind.Rewarded, unitId, (ad, error) => loaded(ad, error));

    public void DeliverReports() => _reports.RunPending();

    internal void Post(Action report) => _reports.Post(report);

    private void Load(HouseAdKind kind, string unitId, Action<HouseAd?, AdError?> answer)
    {
        var error = LoadError(unitId);
        HouseAd? ad = null;
        if (error == null)
        {
            var card = kind == HouseAdKind.Rewarded ? HouseCards.Rewarded : HouseCards.Interstitials[_nextCard++ % HouseCards.Interstitials.Length];
            ad = new HouseAd(this, kind, unitId, card, IsTestUnit(unitId));
        }
        Later(() => answer(ad, error));
    }

    internal void LoadBanner(HouseBanner banner)
    {
        if (LoadError(banner.UnitId) != null) return;
        var line = HouseCards.BannerLines[_nextBannerLine++ % HouseCards.BannerLines.Length];
        Later(() =>
        {
            banner.Line = line;
            banner.IsLoaded = true;
        });
    }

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
            Post(() => ad.ReportFailedToOpen(new AdError("Another ad is already on screen.")));
            return;
        }
        ad.Elapsed = 0f;
        OnScreen = ad;
        Post(ad.ReportOpened);
    }

    // ---- the host's side

    /// <summary>
    /// Paces loads and the card on screen by <paramref name="realSeconds"/>: a load answers once its time
    /// is up, a rewarded card pays when its countdown ends.
    /// </summary>
    public void Update(float realSeconds)
    {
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
        Post(() => ad.ReportEarned(new AdReward("Ticket", 1)));
    }

    /// <summary>The player closes the card; refused until it may be closed.</summary>
    public void Close()
    {
        if (!CanClose || OnScreen is not { } ad) return;
        OnScreen = null;
        Post(ad.ReportClosed);
    }

    /// <summary>The player pressed the card itself.</summary>
    public void Click()
    {
        if (OnScreen is { } ad) Post(ad.ReportClicked);
    }
}
