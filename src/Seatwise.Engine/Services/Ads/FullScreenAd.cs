namespace Seatwise.Engine;

/// <summary>
/// The report plumbing every full-screen ad shares; a service raises the reports from its queue, on
/// the main thread.
/// </summary>
public abstract class FullScreenAd : IFullScreenAd
{
    public abstract string ResponseDescription { get; }
    public abstract bool CanShowAd();
    public abstract void Destroy();

    public event Action<AdValue>? Paid;
    public event Action? ImpressionRecorded;
    public event Action? Clicked;
    public event Action? FullScreenOpened;
    public event Action? FullScreenClosed;
    public event Action<AdError>? FailedToOpen;

    protected void RaisePaid(AdValue value) => Paid?.Invoke(value);
    protected void RaiseImpressionRecorded() => ImpressionRecorded?.Invoke();
    protected void RaiseClicked() => Clicked?.Invoke();
    protected void RaiseOpened() => FullScreenOpened?.Invoke();
    protected void RaiseClosed() => FullScreenClosed?.Invoke();
    protected void RaiseFailedToOpen(AdError error) => FailedToOpen?.Invoke(error);

    /// <summary>Forgets every handler: an ad object taken up again for a new load starts as a new one does.</summary>
    protected void ForgetHandlers()
    {
        Paid = null;
        ImpressionRecorded = null;
        Clicked = null;
        FullScreenOpened = null;
        FullScreenClosed = null;
        FailedToOpen = null;
    }
}
