namespace Spyglass.Game;

/// <summary>Arithmetic for counters that only grow in play: they stop at the largest value instead of wrapping negative.</summary>
public static class Counters
{
    /// <summary><paramref name="value"/> + <paramref name="amount"/>, held within the range of an int.</summary>
    public static int Add(int value, int amount) => (int)Math.Clamp((long)value + amount, int.MinValue, int.MaxValue);
}
