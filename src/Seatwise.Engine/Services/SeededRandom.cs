/*
 * Draws from one System.Random, so the same seed and the same order of calls repeat the same
 * results.
 */
namespace Seatwise.Engine;

public sealed class SeededRandom(int? seed = null) : IRandom
{
    private readonly Random _random = seed is { } s ? new Random(s) : new Random();

    /// <summary>
    /// Range(5, 3) gives 5 without using up a draw; Random.Next would throw.
    /// </summary>
    public int Range(int min, int maxExclusive) => maxExclusive <= min ? min : _random.Next(min, maxExclusive);

    public float Range(float min, float max) => min + (float)_random.NextDouble() * (max - min);
}
