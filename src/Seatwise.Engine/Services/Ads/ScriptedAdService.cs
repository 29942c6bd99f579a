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
    private readonly List<Action<AdError?>> _pending = new();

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
        var banner = new ScriptedBanner(unitId, size, position);
        Banners.Add(banner);
        return banner;
    }

    public void LoadInterstitial(string unitId, AdRequest request, Action<IInterstitialAd?, AdError?> loaded) =>
        Load("interstitial", unitId, request, (ad, error) => loaded(ad, error));

    public void LoadRewardedInterstitial(string unitId, AdRequest request, Action<IRewardedInterstitialAd?, AdError?> loaded) =>
        Load("rewarded", unitId, request, (ad, error) => loaded(ad, error));

    private void Load(string kind, string unitId, AdRequest request, Action<ScriptedAd?, AdError?> loaded)
    {
        lock (_gate)
        {
            Loads.Add((kind, unitId, request));
            _pending.Add(error =>
            {
                if (error != null)
                {
                    Post(() => loaded(null, error));
                    return;
                }
                var ad = new ScriptedAd(this, kind, unitId);
                lock (_gate) Ads.Add(ad);
                Post(() => loaded(ad, null));
            });
        }
        if (FillAtOnce) CompleteLoads();
    }

    /// <summary>
    /// Room for <paramref name="loads"/> more loads and banners in the records and the waiting loads, for a
    /// harness that measures the game's allocation: these lists keep everything and would grow inside it.
    /// </summary>
    public void Reserve(int loads)
    {
        lock (_gate)
        {
            Loads.EnsureCapacity(Loads.Count + loads);
            Banners.EnsureCapacity(Banners.Count + loads);
            _pending.EnsureCapacity(_pending.Count + loads);
        }
    }

    /// <summary>Every waiting load brings an ad.</summary>
    public void CompleteLoads() => Answer(null);

    /// <summary>Every waiting load fails with <paramref name="message"/>.</summary>
    public void FailLoads(string message) => Answer(new AdError(message));

    private void Answer(AdError? error)
    {
        Action<AdError?>[] pending;
        lock (_gate)
        {
            pending = _pending.ToArray();
            _pending.Clear();
        }
        foreach (var answer in pending) answer(error);
    }

    internal void Post(Action report) => _reports.Post(report);

    public void DeliverReports() => _reports.RunPending();
}
