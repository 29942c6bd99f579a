/*
 * Adds a Show without a reward callback; outcomes arrive through inherited events.
 */
namespace Seatwise.Engine;

public interface IInterstitialAd : IFullScreenAd
{
    void Show();
}
