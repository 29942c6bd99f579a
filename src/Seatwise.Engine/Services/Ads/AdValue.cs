namespace Seatwise.Engine;

/// <summary>What an ad earned: micro-units of <paramref name="CurrencyCode"/> (ISO 4217).</summary>
public readonly record struct AdValue(long Micros, string CurrencyCode);
