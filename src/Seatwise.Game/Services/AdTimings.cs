namespace Seatwise.Game;

/// <summary>How the desktop's house ads pace themselves, in real seconds.</summary>
public sealed record AdTimings
{
    /// <summary>From a load's request to its answer.</summary>
    public float LoadSeconds { get; init; } = 0.8f;

    /// <summary>How long an interstitial stays up before the player may close it.</summary>
    public float InterstitialCloseAfterSeconds { get; init; } = 3f;

    /// <summary>The rewarded card's countdown; the reward is paid when it ends.</summary>
    public float RewardedSeconds { get; init; } = 5f;

    /// <summary>The share of loads that come back without an ad, as a real service's sometimes do.</summary>
    public float LoadFailureRate { get; init; }
}
