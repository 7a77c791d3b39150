namespace Spyglass.Reliability.Tests;

/// <summary>The heap is the whole process's: the soak measures it with no other test allocating beside it.</summary>
[CollectionDefinition(nameof(SoakTests), DisableParallelization = true)]
public sealed class SoakAlone;

[Collection(nameof(SoakTests))]
public class SoakTests
{
    [Fact]
    public void A_short_soak_of_random_play_keeps_every_rule_and_a_flat_heap()
    {
        var soak = new Soak(Rig.ContentRoot, seed: 20261222);

        // Rules are checked after every frame inside; a broken one throws with the frame, the level and what broke.
        // The budget is in levels, not seconds, so a busy machine plays the same game, only slower; the heap is
        // sampled every 10 levels, so its growth is a median over many slopes.
        var result = soak.Run(levels: 200, budget: TimeSpan.MaxValue);

        Assert.True(result.Levels == 200, $"only {result.Levels} of 200 levels won ({result})");
        Assert.True(result.Taps > 0 && result.Drags > 0 && result.Pinches > 0 && result.Presses > 0, result.ToString());
        Assert.True(result.Saves >= result.Levels, result.ToString());
        // Twenty seconds of play measure the heap only roughly (rooms are read in the background while it is sampled):
        // this catches a leak of a kilobyte a level; the long soak measures finer.
        Assert.True(result.HeapBytesPerLevel < 1024, $"the heap grows {result.HeapBytesPerLevel:F0} B a level ({result})");
    }

    public static TheoryData<string, (int, long)[], double, double> Samples => new()
    {
        { "flat", [(0, 1000), (10, 1000), (20, 1000), (30, 1000)], 0, 0 },
        { "steady growth", [(0, 0), (10, 3500), (20, 7000), (30, 10500), (40, 14000)], 349, 351 },
        { "one step, then flat", [.. Enumerable.Range(0, 12).Select(i => (i * 10, i < 5 ? 0L : 400_000L))], -1, 1 },
        { "noisy but flat", [.. Enumerable.Range(0, 12).Select(i => (i * 10, i % 2 == 0 ? 100L : -100L))], -10, 10 },
        { "noisy growth", [.. Enumerable.Range(0, 20).Select(i => (i * 10, i * 3500L + (i % 3 == 0 ? 900 : -400)))], 300, 400 },
    };

    [Theory]
    [MemberData(nameof(Samples))]
    public void Heap_growth_reads_steady_growth_and_ignores_a_one_off_step(string name, (int, long)[] samples, double low, double high)
    {
        var growth = Soak.GrowthPerLevel(samples);
        Assert.True(growth >= low && growth <= high, $"{name}: {growth}");
    }
}
