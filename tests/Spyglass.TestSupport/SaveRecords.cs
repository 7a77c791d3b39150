using System.Text;
using Spyglass.Game;

namespace Spyglass.TestSupport;

/// <summary>Save records as the game itself writes them, so a test's record never drifts from the real format.</summary>
public static class SaveRecords
{
    /// <summary>The save file of a player at LEVEL with these counters and unlocked treasures.</summary>
    public static string Record(int level, int coins = 0, int hints = 3, int keys = 1, bool rate = false, bool notification = false,
        IEnumerable<int>? unlocked = null) =>
        Encoding.UTF8.GetString(Main.Encode(level, coins, keys, hints, rate, notification, [.. unlocked ?? []]));
}
