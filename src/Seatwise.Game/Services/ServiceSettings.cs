namespace Seatwise.Game;

/// <summary>
/// The settings of the outside services, shipped with the game: the ad unit ids of both sets, the
/// rewarded request's keyword, the push application id and the house ads' timings. None of them is a
/// secret: unit and application ids name the game to a service; they grant nothing.
/// </summary>
public sealed record ServiceSettings
{
    public static ServiceSettings Shipped { get; } = new();

    /// <summary>Show test ads instead of the real ones.</summary>
    public bool IsTest { get; init; }

    public AdUnitIds TestAdUnits { get; init; } = new(
        "seatwise-house/test/banner", "seatwise-house/test/interstitial", "seatwise-house/test/rewarded-interstitial");

    public AdUnitIds ProductionAdUnits { get; init; } = new(
        "seatwise-house/banner", "seatwise-house/interstitial", "seatwise-house/rewarded-interstitial");

    /// <summary>The one keyword of the rewarded request.</summary>
    public string RewardedKeyword { get; init; } = "puzzle";

    public string PushApplicationId { get; init; } = "seatwise-desktop";

    public AdTimings AdTimings { get; init; } = new();

    /// <summary>The unit id set that <paramref name="isTest"/> picks.</summary>
    public AdUnitIds UnitIds(bool isTest) => isTest ? TestAdUnits : ProductionAdUnits;
}
