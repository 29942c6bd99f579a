using Seatwise.Engine;

namespace Seatwise.Desktop.Services;

/// <summary>A loaded house ad: a card that the host draws full screen while it is up.</summary>
public sealed class HouseAd : FullScreenAd, IInterstitialAd, IRewardedInterstitialAd
{
    private readonly HouseAdService _service;
    private Action<AdReward>? _earned;
    private Action<IInterstitialAd?, AdError?>? _interstitialLoaded;
    private Action<IRewardedInterstitialAd?, AdError?>? _rewardedLoaded;

    internal HouseAd(HouseAdService service, HouseAdKind kind, string unitId, HouseCard card, bool isTest)
    {
        _service = service;
        Answer = AnswerLoad;
        Opened = ReportOpened;
        Closed = ReportClosed;
        WasClicked = ReportClicked;
        Reset(kind, unitId, card, isTest);
    }

    // The reports the service posts for the card on screen, made once for every show the object serves.
    internal Action Opened { get; }
    internal Action Closed { get; }
    internal Action WasClicked { get; }

    /// <summary>Made anew for another load: everything of its last life goes, handlers too.</summary>
    internal void Reset(HouseAdKind kind, string unitId, HouseCard card, bool isTest)
    {
        Kind = kind;
        UnitId = unitId;
        Card = card;
        IsTest = isTest;
        IsShown = false;
        IsDestroyed = false;
        Elapsed = 0f;
        RewardPaid = false;
        _earned = null;
        _interstitialLoaded = null;
        _rewardedLoaded = null;
        ForgetHandlers();
    }

    public HouseAdKind Kind { get; private set; }
    public string UnitId { get; private set; } = "";
    public HouseCard Card { get; private set; } = null!;

    /// <summary>Loaded for a test unit id: the card says so.</summary>
    public bool IsTest { get; private set; }

    public bool IsShown { get; private set; }
    public bool IsDestroyed { get; private set; }

    /// <summary>The service's frame in which the game destroyed it.</summary>
    internal int DestroyedInFrame { get; private set; }

    /// <summary>The service's frame in which a report about it was last posted.</summary>
    internal int ReportedInFrame { get; set; } = -1;

    /// <summary>Its load has not answered yet.</summary>
    internal bool IsLoading => _interstitialLoaded != null || _rewardedLoaded != null;

    /// <summary>Hands the ad to the load's answer; made once, for every load the object serves.</summary>
    internal Action Answer { get; }

    internal void AnswerTo(Action<IInterstitialAd?, AdError?>? interstitial, Action<IRewardedInterstitialAd?, AdError?>? rewarded)
    {
        _interstitialLoaded = interstitial;
        _rewardedLoaded = rewarded;
    }

    private void AnswerLoad()
    {
        var (interstitial, rewarded) = (_interstitialLoaded, _rewardedLoaded);
        _interstitialLoaded = null;
        _rewardedLoaded = null;
        interstitial?.Invoke(this, null);
        rewarded?.Invoke(this, null);
    }

    /// <summary>Real seconds the card has been up.</summary>
    public float Elapsed { get; internal set; }

    public bool RewardPaid { get; internal set; }

    public override string ResponseDescription => "house " + (Kind == HouseAdKind.Rewarded ? "rewarded " : "") + "card \"" + Card.Title + "\"";

    public override bool CanShowAd() => !IsShown && !IsDestroyed;

    public override void Destroy()
    {
        if (IsDestroyed) return;
        IsDestroyed = true;
        DestroyedInFrame = _service.Frame;
    }

    public void Show()
    {
        var refusal = IsDestroyed ? "The ad was destroyed." : IsShown ? "The ad was already shown." : null;
        IsShown = true;
        if (refusal != null) _service.PostFor(this, () => RaiseFailedToOpen(new AdError(refusal)));
        else _service.Open(this);
    }

    public void Show(Action<AdReward> earned)
    {
        _earned = earned;
        Show();
    }

    internal void ReportOpened()
    {
        RaiseOpened();
        RaiseImpressionRecorded();
        // A house ad earns nothing; "XXX" is the code for no currency.
        RaisePaid(new AdValue(0, "XXX"));
    }

    internal void ReportFailedToOpen(AdError error) => RaiseFailedToOpen(error);
    internal void ReportClicked() => RaiseClicked();
    internal void ReportEarned(AdReward reward) => _earned?.Invoke(reward);
    internal void ReportClosed() => RaiseClosed();
}
