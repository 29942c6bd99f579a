using Seatwise.Engine;

namespace Seatwise.Desktop.Services;

/// <summary>A loaded house ad: a card that the host draws full screen while it is up.</summary>
public sealed class HouseAd : FullScreenAd, IInterstitialAd, IRewardedInterstitialAd
{
    private readonly HouseAdService _service;
    private Action<AdReward>? _earned;

    internal HouseAd(HouseAdService service, HouseAdKind kind, string unitId, HouseCard card, bool isTest)
    {
        _service = service;
        Kind = kind;
        UnitId = unitId;
        Card = card;
        IsTest = isTest;
    }

    public HouseAdKind Kind { get; }
    public string UnitId { get; }
    public HouseCard Card { get; }

    /// <summary>Loaded for a test unit id: the card says so.</summary>
    public bool IsTest { get; }

    public bool IsShown { get; private set; }
    public bool IsDestroyed { get; private set; }

    /// <summary>Real seconds the card has been up.</summary>
    public float Elapsed { get; internal set; }

    public bool RewardPaid { get; internal set; }

    public override string ResponseDescription => "house " + (Kind == HouseAdKind.Rewarded ? "rewarded " : "") + "card \"" + Card.Title + "\"";

    public override bool CanShowAd() => !IsShown && !IsDestroyed;

    public override void Destroy() => IsDestroyed = true;

    public void Show()
    {
        var refusal = IsDestroyed ? "The ad was destroyed." : IsShown ? "The ad was already shown." : null;
        IsShown = true;
        if (refusal != null) _service.Post(() => RaiseFailedToOpen(new AdError(refusal)));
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
