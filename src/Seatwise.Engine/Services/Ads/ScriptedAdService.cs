namespace Seatwise.Engine;

/// <summary>
/// An ad service a test drives: start-up answers at once, loads wait until the test answers them (or
/// fill at once), and a shown ad stays up until the test closes it. Commands may come from any thread;
/// their reports run only when the frame delivers them, on the main thread.
/// </summary>
public sealed class ScriptedAdService : IAdService
{
    private readonly MainThreadQueue _reports = new();
    private readonly object _gate = new();
    private readonly List<PendingLoad> _pending = new();
    // Banners made ahead by Reserve, each handed out once, so that a measured reload makes none.
    private readonly Stack<ScriptedBanner> _spareBanners = new();

    /// <summary>A load waiting for the test's answer, with the report of its kind.</summary>
    private readonly record struct PendingLoad(
        string Kind,
        string UnitId,
        Action<IInterstitialAd?, AdError?>? Interstitial,
        Action<IRewardedInterstitialAd?, AdError?>? Rewarded)
    {
        public void Report(ScriptedAd? ad, AdError? error)
        {
            if (Interstitial != null) Interstitial(ad, error);
            else Rewarded!(ad, error);
        }
    }

    public int Initializations { get; private set; }

    /// <summary>Every load asked for, oldest first.</summary>
    public List<(string Kind, string UnitId, AdRequest Request)> Loads { get; } = new();

    public List<ScriptedBanner> Banners { get; } = new();

    /// <summary>Every ad a load brought, oldest first.</summary>
    public List<ScriptedAd> Ads { get; } = new();

    /// <summary>When set, every load brings an ad without waiting for the test.</summary>
    public bool FillAtOnce { get; set; }

    /// <summary>When set, a shown ad opens and closes at once, as for a player who skips every ad.</summary>
    public bool CloseAtOnce { get; set; }

    public int PendingLoads
    {
        get { lock (_gate) return _pending.Count; }
    }

    /// <summary>The last ad shown that has not been closed or failed.</summary>
    public ScriptedAd? OnScreen
    {
        get
        {
            lock (_gate) return Ads.LastOrDefault(a => a.IsOnScreen);
        }
    }

    public void Initialize(Action initialized)
    {
        Initializations++;
        Post(initialized);
    }

    public IBannerAd CreateBanner(string unitId, BannerSize size, BannerPosition position)
    {
        var banner = _spareBanners.TryPop(out var spare)
            ? spare.CreatedAs(unitId, size, position)
            : new ScriptedBanner(unitId, size, position);
        Banners.Add(banner);
        return banner;
    }

    public void LoadInterstitial(string unitId, AdRequest request, Action<IInterstitialAd?, AdError?> loaded) =>
        Load(new PendingLoad("interstitial", unitId, loaded, null), request);

    public void LoadRewardedInterstitial(string unitId, AdRequest request, Action<IRewardedInterstitialAd?, AdError?> loaded) =>
        Load(new PendingLoad("rewarded", unitId, null, loaded), request);

    private void Load(PendingLoad load, AdRequest request)
    {
        lock (_gate)
        {
            Loads.Add((load.Kind, load.UnitId, request));
            _pending.Add(load);
        }
        if (FillAtOnce) CompleteLoads();
    }

    /// <summary>
    /// Room for <paramref name="loads"/> more loads and banners in the records and the waiting loads, and as
    /// many banners made ahead, for a harness that measures the game's allocation: these lists keep
    /// everything and would grow inside it.
    /// </summary>
    public void Reserve(int loads)
    {
        lock (_gate)
        {
            Loads.EnsureCapacity(Loads.Count + loads);
            Banners.EnsureCapacity(Banners.Count + loads);
            _pending.EnsureCapacity(_pending.Count + loads);
            while (_spareBanners.Count < loads) _spareBanners.Push(new ScriptedBanner("", default, default));
        }
    }

    /// <summary>Every waiting load brings an ad.</summary>
    public void CompleteLoads() => Answer(null);

    /// <summary>Every waiting load fails with <paramref name="message"/>.</summary>
    public void FailLoads(string message) => Answer(new AdError(message));

    private void Answer(AdError? error)
    {
        PendingLoad[] pending;
        lock (_gate)
        {
            pending = _pending.ToArray();
            _pending.Clear();
        }
        foreach (var load in pending)
        {
            if (error != null)
            {
                Post(() => load.Report(null, error));
                continue;
            }
            var ad = new ScriptedAd(this, load.Kind, load.UnitId);
            lock (_gate) Ads.Add(ad);
            Post(() => load.Report(ad, null));
        }
    }

    internal void Post(Action report) => _reports.Post(report);

    public void DeliverReports() => _reports.RunPending();
}
