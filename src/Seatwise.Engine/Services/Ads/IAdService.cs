namespace Seatwise.Engine;

/// <summary>
/// The advertising service: start-up, one banner, and interstitials and rewarded interstitials that
/// load one at a time. Every report (start-up done, a load's answer, an ad's events) is queued and
/// runs on the main thread in <see cref="DeliverReports"/>, whatever thread it came from.
/// </summary>
public interface IAdService
{
    /// <summary>Starts the service; <paramref name="initialized"/> runs once it is up.</summary>
    void Initialize(Action initialized);

    IBannerAd CreateBanner(string unitId, BannerSize size, BannerPosition position);

    /// <summary>Loads one interstitial; the answer carries either an ad or an error.</summary>
    void LoadInterstitial(string unitId, AdRequest request, Action<IInterstitialAd?, AdError?> loaded);

    void LoadRewardedInterstitial(string unitId, AdRequest request, Action<IRewardedInterstitialAd?, AdError?> loaded);

    /// <summary>Runs the queued reports; the frame calls it on the main thread.</summary>
    void DeliverReports();
}
