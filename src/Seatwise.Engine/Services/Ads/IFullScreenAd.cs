namespace Seatwise.Engine;

/// <summary>A loaded full-screen ad and its reports, which arrive on the main thread.</summary>
public interface IFullScreenAd
{
    /// <summary>The service's description of the load that brought this ad.</summary>
    string ResponseDescription { get; }

    /// <summary>The ad is loaded, not shown yet and not destroyed.</summary>
    bool CanShowAd();

    /// <summary>
    /// Releases the ad. One that is on screen stays up until the player closes it, and its closed report
    /// still comes.
    /// </summary>
    void Destroy();

    event Action<AdValue>? Paid;
    event Action? ImpressionRecorded;
    event Action? Clicked;
    event Action? FullScreenOpened;
    event Action? FullScreenClosed;
    event Action<AdError>? FailedToOpen;
}
