/*
 * Checks which save contents the game accepts, which it repairs, and what happens on disk in each
 * case. Most tests put a record or another kind of entry at the save path, start a game on it
 * through the fixture, and then compare the loaded values, the log and the files left behind.
 * Several go on to save and start a second game on the same store, so a repair counts only if it
 * survives the round trip. The remaining tests cover a store whose writes fail and counters at the
 * limits of int.
 */
using Spyglass.Engine;
using Spyglass.Engine.Headless;

namespace Spyglass.Game.Tests;

/// <summary>What a save may hold: values no game can play with are kept aside, odd ones load as saved.</summary>
public sealed class SaveValuesTests : IDisposable
{
    /// <summary>
    /// Valid treasure indices run from 0 to 19 when a test starts with this many slots, so 19 must
    /// load and 20 must be dropped.
    /// </summary>
    private const int Slots = 20;
    private readonly SaveFileFixture _fx = new();

    public void Dispose() => _fx.Dispose();

    /// <summary>
    /// Builds the save text from raw JSON fragments, so a case can name only the value it spoils;
    /// the rest stay at level 4, coins 90, hint 2, keys 3 and treasures 1 and 0. The tests rely on
    /// those defaults in their expected values.
    /// </summary>
    private static string Record(string level = "4", string coins = "90", string hint = "2", string keys = "3", string list = "[1,0]") =>
        $"{{\"level\":{level},\"coins\":{coins},\"hint\":{hint},\"keys\":{keys},\"rate\":true,\"notification\":false,\"collectionSaved\":{list}}}";

    /// <summary>
    /// A negative level becomes 0, while a bad treasure index is dropped and the others keep their
    /// order: [3,-1,2] loads as [3,2]. The last case has 10,001 valid entries, one over the cap,
    /// and only the first 10,000 remain.
    /// </summary>
    public static TheoryData<string, string, int, int[]> Impossible => new()
    {
        // name, file, level and treasures played with (the other counters load as saved)
        { "negative level", Record(level: "-1"), 0, [1, 0] },
        { "smallest level", Record(level: "-2147483648"), 0, [1, 0] },
        { "negative treasure index", Record(list: "[3,-1,2]"), 4, [3, 2] },
        { "treasure index one past the last slot", Record(list: $"[0,{Slots}]"), 4, [0] },
        { "treasure index far outside", Record(list: "[2147483647]"), 4, [] },
        { "index 99 of a smaller collection, and a negative level", Record(level: "-7", list: "[5,99,6]"), 0, [5, 6] },
        { "list longer than the cap", Record(list: "[" + string.Join(",", Enumerable.Repeat(0, 10_001)) + "]"), 4, [.. Enumerable.Repeat(0, 10_000)] },
    };

    /// <summary>
    /// Loading a spoiled save must do three things at once: repair the values in memory, move the
    /// untouched file aside, and report it in a single error.
    /// </summary>
    [Theory]
    [MemberData(nameof(Impossible))]
    public void A_save_holding_a_value_no_game_can_play_with_is_mended_kept_aside_and_played_on(string name, string record, int level, int[] treasures)
    {
        File.WriteAllText(_fx.SavePath, record);

        // The slots give the game an upper bound for treasure indices; without a collection, 20 or
        // 99 would pass as valid.
        var (main, log, _) = _fx.Start(treasureSlots: Slots);

        // Assert.Single also returns the line, so the case with two faults, level -7 and index 99,
        // must still report just once.
        var line = Assert.Single(log.Lines);
        Assert.Equal(LogLevel.Error, line.Level);
        Assert.Contains("kept as " + _fx.KeptPath, line.Message, StringComparison.Ordinal);
        // Keys come before hints here, the reverse of the record, hence 3 and then 2.
        Assert.Equal((level, 90, 3, 2), (main.Level, main.Coins, main.Keys, main.Hint));
        Assert.Equal(treasures, main.collection);
        // The kept copy holds the text as it was planted, not the repaired values, so nothing the
        // player had is lost.
        Assert.Equal(record, File.ReadAllText(_fx.KeptPath));
        // Until the next save no file stands at the save path, because the spoiled one was moved
        // rather than copied.
        Assert.False(File.Exists(_fx.SavePath), name);

        // The next save writes the mended progress, and it loads without a word.
        main.Save();
        var (again, quiet, _) = _fx.Start(treasureSlots: Slots);
        // Information lines are allowed here; a warning or error would mean the repaired save was
        // judged bad again.
        Assert.DoesNotContain(quiet.Lines, l => l.Level >= LogLevel.Warning);
        Assert.Equal(level, again.Level);
        Assert.Equal(treasures, again.collection);
    }

    /// <summary>
    /// These values look wrong but must not be repaired: negative coins, hints and keys, a repeated
    /// treasure, and counters at either end of int. Only the level and the treasure indices have
    /// limits that loading enforces.
    /// </summary>
    public static TheoryData<string, string, (int Level, int Coins, int Hint, int Keys), int[]> Odd => new()
    {
        { "negative coins stay negative", Record(coins: "-40"), (4, -40, 2, 3), [1, 0] },
        { "negative hints and keys", Record(hint: "-1", keys: "-2147483648"), (4, 90, -1, int.MinValue), [1, 0] },
        { "the largest level", Record(level: "2147483647"), (int.MaxValue, 90, 2, 3), [1, 0] },
        { "the last slot, twice", Record(list: $"[{Slots - 1},{Slots - 1}]"), (4, 90, 2, 3), [Slots - 1, Slots - 1] },
        { "level 0 with every counter at its largest", Record(level: "0", coins: "2147483647", hint: "2147483647", keys: "2147483647", list: "[]"),
            (0, int.MaxValue, int.MaxValue, int.MaxValue), [] },
    };

    /// <summary>
    /// The log must stay empty, which separates loading as saved from a repair that happens to give
    /// the same numbers.
    /// </summary>
    [Theory]
    [MemberData(nameof(Odd))]
    public void Odd_but_playable_counters_load_as_saved(string name, string record, (int Level, int Coins, int Hint, int Keys) expected, int[] treasures)
    {
        File.WriteAllText(_fx.SavePath, record);

        var (main, log, _) = _fx.Start(treasureSlots: Slots);

        Assert.True(log.Lines.Count == 0, name);
        Assert.Equal(expected, (main.Level, main.Coins, main.Hint, main.Keys));
        Assert.Equal(treasures, main.collection);
    }

    /// <summary>
    /// With no collection to count slots, only the lower bound can be checked, so 500 loads
    /// although it exceeds the slot count used elsewhere.
    /// </summary>
    [Fact]
    public void Without_a_collection_in_the_scene_any_non_negative_treasure_index_loads()
    {
        File.WriteAllText(_fx.SavePath, Record(list: "[0,500]"));

        var (main, log, _) = _fx.Start();

        Assert.Empty(log.Lines);
        Assert.Equal([0, 500], main.collection);
    }

    /// <summary>
    /// Each action spoils a running game that holds level 7 and treasure 1. In the last case the
    /// list becomes [1,-1,99,2] and is cut to [1,2], while the level goes from the smallest int to
    /// 0.
    /// </summary>
    public static TheoryData<string, Action<Main>, int, int[]> Unplayable => new()
    {
        // name, what the game holds, and what is written and read back
        { "negative level", m => m.Level = -5, 0, [1] },
        { "treasure outside the collection", m => m.collection.Add(Slots), 7, [1] },
        { "negative treasure", m => m.collection.Add(-1), 7, [1] },
        { "both at once", m => { m.Level = int.MinValue; m.collection.AddRange([-1, 99, 2]); }, 0, [1, 2] },
    };

    /// <summary>
    /// Saving applies the same limits as loading, but reports a warning instead of an error and
    /// keeps nothing aside, since no file was spoiled.
    /// </summary>
    [Theory]
    [MemberData(nameof(Unplayable))]
    public void Save_writes_what_it_is_given_mended_to_what_Load_reads_back_and_says_so(string name, Action<Main> spoil, int level, int[] treasures)
    {
        var (main, log, _) = _fx.Start(treasureSlots: Slots);
        main.Level = 7;
        main.collection = [1];
        main.Coins = 55;

        // The spoiling comes after the baseline values are set; the other way round they would
        // overwrite it.
        spoil(main);
        main.Save();

        Assert.Single(log.Lines, l => l.Level == LogLevel.Warning && l.Message.StartsWith("Game data mended before saving", StringComparison.Ordinal));
        Assert.Equal(1, log.Count(LogLevel.Information, "Game data saved!"));
        // The running game is repaired too, not only the written record, so play goes on with the
        // values a later load will give.
        Assert.Equal(level, main.Level);
        Assert.Equal(treasures, main.collection);
        var (again, quiet, _) = _fx.Start(treasureSlots: Slots);
        Assert.True(quiet.Lines.All(l => l.Level < LogLevel.Warning), name);
        Assert.Equal((level, 55), (again.Level, again.Coins));
        Assert.Equal(treasures, again.collection);
    }

    public static TheoryData<WriteFailure> Failures => new() { WriteFailure.DiskFull, WriteFailure.ReadOnly, WriteFailure.BrokenHalfway };

    /// <summary>
    /// A failed write must leave the earlier save intact, and repeated failures must not fill the
    /// log.
    /// </summary>
    [Theory]
    [MemberData(nameof(Failures))]
    public void A_save_that_cannot_be_written_says_so_once_keeps_the_previous_one_and_recovers(WriteFailure failure)
    {
        var store = new MemoryFileSystem();
        var (main, log, _) = _fx.Start(store: store);
        main.Level = 3;
        main.Save();
        // The bytes of the last good save, compared after the failures to show that no attempt
        // damaged it, even one broken halfway.
        var good = store.Bytes(Main.SaveFileName);

        store.Failure = failure;
        // Five attempts raise the coins from 0 to 50 in memory, yet just one error may be logged.
        for (var i = 0; i < 5; i++)
        {
            main.Coins += 10;
            main.Save();
        }

        Assert.Equal(good, store.Bytes(Main.SaveFileName));
        Assert.Single(log.Lines, l => l.Level == LogLevel.Error && l.Message.StartsWith("Game data not saved", StringComparison.Ordinal));
        Assert.Equal(1, log.Count(LogLevel.Information, "Game data saved!"));

        store.Failure = WriteFailure.None;
        main.Save();
        Assert.Equal(2, log.Count(LogLevel.Information, "Game data saved!"));
        // The 50 coins gathered while writing failed reach the store with the first save that
        // succeeds.
        Assert.Equal((3, 50), (_fx.Start(store: store).Main.Level, _fx.Start(store: store).Main.Coins));
        // The save is the sole name left, so the failed attempts leave no partial file behind.
        Assert.Equal([Main.SaveFileName], store.Names);
    }

    public static TheoryData<PlantedKind> Planted => new() { PlantedKind.Folder, PlantedKind.Fifo, PlantedKind.Device, PlantedKind.SymbolicLink };

    /// <summary>
    /// An entry that is not a regular file must neither hang the start nor block later saves.
    /// </summary>
    [Theory]
    [MemberData(nameof(Planted))]
    public void Something_other_than_a_file_at_the_save_is_kept_aside_at_once_and_saving_goes_on(PlantedKind kind)
    {
        // If the system refuses to create the entry, the case ends here and passes without
        // checking anything.
        if (!Plant(_fx.SavePath, kind))
            return; // a device node needs root
        // Opening a FIFO that has no writer can block forever, so the start runs under a bound.
        var (main, log, _) = Bounded.Run(() => _fx.Start(), "a start with what is not a file at the save");

        Assert.Contains("kept as " + _fx.KeptPath, Assert.Single(log.Lines).Message, StringComparison.Ordinal);
        main.Level = 2;
        main.Save();
        Assert.Equal(2, _fx.Start().Main.Level);
        // Only the link is moved aside; the file it points to keeps its text.
        if (kind == PlantedKind.SymbolicLink)
            Assert.Equal("elsewhere", File.ReadAllText(_fx.Dir + ".target"));
    }

    public static TheoryData<int, int, int> Sums => new()
    {
        { 5, 3, 8 },
        { int.MaxValue - 1, 1, int.MaxValue },
        { int.MaxValue, 1, int.MaxValue },
        { int.MaxValue, int.MaxValue, int.MaxValue },
        { int.MinValue, -1, int.MinValue },
        { -40, 10, -30 },
    };

    /// <summary>
    /// Addition saturates at both ends: the largest int plus 1 stays the largest, and the smallest
    /// plus -1 stays the smallest. Sums within range are exact, as with -40 + 10 = -30.
    /// </summary>
    [Theory]
    [MemberData(nameof(Sums))]
    public void Counters_that_grow_stop_at_the_largest_value_instead_of_wrapping(int value, int amount, int expected) =>
        Assert.Equal(expected, Counters.Add(value, amount));

    /// <summary>
    /// A level that wrapped past the largest int would turn negative, and the next load would
    /// repair it to 0.
    /// </summary>
    [Fact]
    public void Winning_at_the_largest_level_keeps_it_there_and_the_save_still_loads()
    {
        var rig = new GameRig(savedLevel: int.MaxValue);
        for (var find = 0; find < 5; find++)
        {
            rig.TapWanted();
            rig.Host.Frames(2);
        }

        Assert.Equal(int.MaxValue, rig.Main.Level);
        Assert.Contains("\"level\":2147483647", rig.SaveText, StringComparison.Ordinal);
    }

    /// <summary>
    /// A link is no fault in itself: one leading to a valid save loads silently. Saving then
    /// replaces the link instead of writing through it.
    /// </summary>
    [Fact]
    public void A_save_that_is_a_link_to_a_good_save_is_played_on_and_the_next_save_makes_it_a_file_of_its_own()
    {
        var target = Path.Combine(_fx.Dir, "real-save.json");
        File.WriteAllText(target, Record(level: "9", list: "[2]"));
        File.CreateSymbolicLink(_fx.SavePath, target);

        var (main, log, _) = _fx.Start(treasureSlots: Slots);
        Assert.Empty(log.Lines);
        Assert.Equal((9, 90), (main.Level, main.Coins));

        main.Level = 10;
        main.Save();
        // The second save finds an ordinary file, so the message about the link must not appear
        // again.
        main.Save();

        Assert.Single(log.Lines, l => l.Message.Contains("was a symbolic link; it is now a file of its own", StringComparison.Ordinal));
        Assert.Null(new FileInfo(_fx.SavePath).LinkTarget);
        // The linked file still holds level 9, which proves that level 10 went to a new file.
        Assert.Equal(Record(level: "9", list: "[2]"), File.ReadAllText(target));
        Assert.Equal(10, _fx.Start(treasureSlots: Slots).Main.Level);
    }

    /// <summary>
    /// Creates the entry and returns whether that worked. The folder gets a file inside so that it
    /// is not empty, and the link's target lies beside the data folder, still within the temporary
    /// one.
    /// </summary>
    private bool Plant(string path, PlantedKind kind)
    {
        switch (kind)
        {
            case PlantedKind.Folder:
                Directory.CreateDirectory(path);
                File.WriteAllText(Path.Combine(path, "inside"), "x");
                return true;
            case PlantedKind.SymbolicLink:
                File.WriteAllText(_fx.Dir + ".target", "elsewhere");
                File.CreateSymbolicLink(path, _fx.Dir + ".target");
                return true;
            case PlantedKind.Fifo:
                return Run("mkfifo", path);
            default:
                return Run("mknod", path, "c", "1", "5");
        }
    }

    /// <summary>
    /// A nonzero exit code counts as not created, which lets the caller skip the case.
    /// </summary>
    private static bool Run(string program, params string[] args) => ChildProcess.Run(program, args).Code == 0;
}
