/*
 * Draws integers and floats from one System.Random; passing a seed makes the sequence repeatable.
 */
using Spyglass.Engine;

namespace Spyglass.Desktop;

/// <summary>Unseeded random numbers for play.</summary>
public sealed class DesktopRandom : IRandom
{
    private readonly Random _random;
    public DesktopRandom(int? seed = null) => _random = seed is { } s ? new Random(s) : new Random();
    /// <summary>
    /// A reversed range, which Random.Next would reject with an exception, yields minInclusive.
    /// </summary>
    public int Range(int minInclusive, int maxExclusive) => maxExclusive <= minInclusive ? minInclusive : _random.Next(minInclusive, maxExclusive);
    public float Range(float min, float max) => min + (float)_random.NextDouble() * (max - min);
}
