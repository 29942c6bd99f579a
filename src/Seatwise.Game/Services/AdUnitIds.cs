namespace Seatwise.Game;

/// <summary>One set of ad unit ids: one per kind of ad.</summary>
public sealed record AdUnitIds(string Banner, string Interstitial, string RewardedInterstitial);
