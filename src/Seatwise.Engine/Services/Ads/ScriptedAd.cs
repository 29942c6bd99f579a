namespace Seatwise.Engine;

/// <summary>A full-screen ad of <see cref="ScriptedAdService"/>; the test opens, pays, closes or fails it.</summary>
public sealed class ScriptedAd(ScriptedAdService service, string kind, string unitId)
    : FullScreenAd, IInterstitialAd, IRewardedInterstitialAd
{
    private Action<AdReward>? _earned;

    /// <summary>"interstitial" or "rewarded".</summary>
    public string Kind { get; } = kind;

    public string UnitId { get; } = unitId;

    /// <summary>Whether the service lets the ad be shown, besides its being fresh.</summary>
    public bool Showable { get; set; } = true;

    /// <summary>When set, showing fails with this error instead of opening.</summary>
    public AdError? FailOnShow { get; set; }

    public int ShowCount { get; private set; }
    public bool IsOnScreen { get; private set; }
    public bool IsDestroyed { get; private set; }

    public override string ResponseDescription => "scripted " + Kind + " for " + UnitId;

    public override bool CanShowAd() => Showable && ShowCount == 0 && !IsDestroyed;

    public override void Destroy() => IsDestroyed = true;

    public void Show()
    {
        ShowCount++;
        if (FailOnShow is { } error)
        {
            service.Post(() => RaiseFailedToOpen(error));
            return;
        }
        IsOnScreen = true;
        service.Post(RaiseOpened);
        service.Post(RaiseImpressionRecorded);
        if (service.CloseAtOnce) Close();
    }

    public void Show(Action<AdReward> earned)
    {
        _earned = earned;
        Show();
    }

    public void Pay(long micros, string currencyCode) => service.Post(() => RaisePaid(new AdValue(micros, currencyCode)));

    public void Click() => service.Post(RaiseClicked);

    public void EarnReward(string type, double amount) => service.Post(() => _earned?.Invoke(new AdReward(type, amount)));

    /// <summary>The player closes the ad.</summary>
    public void Close()
    {
        IsOnScreen = false;
        service.Post(RaiseClosed);
    }
}
