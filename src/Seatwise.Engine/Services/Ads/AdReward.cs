namespace Seatwise.Engine;

/// <summary>The reward a rewarded ad names; the game decides what it is worth.</summary>
public readonly record struct AdReward(string Type, double Amount);
