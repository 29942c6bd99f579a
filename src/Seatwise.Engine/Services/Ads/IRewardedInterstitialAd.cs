namespace Seatwise.Engine;

public interface IRewardedInterstitialAd : IFullScreenAd
{
    /// <summary>Shows the ad; <paramref name="earned"/> runs when the player has earned the reward.</summary>
    void Show(Action<AdReward> earned);
}
