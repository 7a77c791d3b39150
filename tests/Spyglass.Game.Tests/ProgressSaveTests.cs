using System.Text.Json;
using Spyglass.Engine;

namespace Spyglass.Game.Tests;

public sealed class ProgressSaveTests : IDisposable
{
    private readonly SaveFileFixture _fx = new();

    public void Dispose() => _fx.Dispose();

    [Fact]
    public void First_run_logs_one_error_keeps_the_initial_values_and_writes_no_file_until_Save()
    {
        var (main, log, _) = _fx.Start();

        Assert.Equal([(LogLevel.Error, "There is no save data!")], log.Lines);
        Assert.Equal((0, 0, 1, 3, false, false), (main.Level, main.Coins, main.Keys, main.Hint, main.Rate, main.Notification));
        Assert.Empty(main.collection);
        Assert.Empty(_fx.FileNames());

        main.Save();

        Assert.Equal((LogLevel.Information, "Game data saved!"), log.Lines[^1]);
        Assert.Equal(["MySaveData.dat"], _fx.FileNames());
    }

    /// <summary>
    /// Columns follow the test's parameters: level, coins, keys, hint, rate, notification,
    /// treasures. The first row uses four different numbers, so two swapped fields would show up.
    /// </summary>
    public static TheoryData<int, int, int, int, bool, bool, int[]> Progress => new()
    {
        { 17, 2500, 4, 0, true, true, [7, 2, 11, 0] },
        // Counters are stored as the calling code left them, extremes and negatives included.
        { int.MaxValue, -40, int.MinValue, -1, false, true, [] },
        { 1, 0, 0, 9, true, false, [3, 3, 1] },
    };

    [Theory]
    [MemberData(nameof(Progress))]
    public void A_fresh_Main_restores_every_saved_value_and_the_treasure_order(
        int level, int coins, int keys, int hint, bool rate, bool notification, int[] treasures)
    {
        var (first, _, _) = _fx.Start();
        first.Level = level;
        first.Coins = coins;
        first.Keys = keys;
        first.Hint = hint;
        first.Rate = rate;
        first.Notification = notification;
        first.collection = [.. treasures];
        first.ItemCount = 4;
        first.TimeLevel = 33f;
        first.Save();

        var (main, log, _) = _fx.Start();

        Assert.Empty(log.Lines);
        Assert.Equal((level, coins, keys, hint, rate, notification), (main.Level, main.Coins, main.Keys, main.Hint, main.Rate, main.Notification));
        Assert.Equal(treasures, main.collection);
        // Only the seven values travel; the level's own counters start over.
        Assert.Equal((0, 0f), (main.ItemCount, main.TimeLevel));
    }

    [Fact]
    public void The_file_is_one_JSON_record_with_the_seven_fields_by_name_and_in_order()
    {
        var (main, _, _) = _fx.Start();
        (main.Level, main.Coins, main.Keys, main.Hint, main.Rate) = (6, 120, 2, 5, true);
        main.collection = [4, 1];
        main.Save();

        Assert.Equal(_fx.SavePath, main.SavePath);
        using var doc = JsonDocument.Parse(File.ReadAllBytes(_fx.SavePath));
        var fields = doc.RootElement.EnumerateObject().Select(p => (p.Name, p.Value.GetRawText())).ToArray();
        Assert.Equal(
            [("level", "6"), ("coins", "120"), ("hint", "5"), ("keys", "2"), ("rate", "true"), ("notification", "false"), ("collectionSaved", "[4,1]")],
            fields);
    }

    [Fact]
    public void A_save_written_by_this_version_still_loads()
    {
        // The stored sample guards the file format: a change to field names or types that breaks
        // loading it would break players' saves too. The copy has to come before Start, which
        // loads at once.
        File.Copy(Path.Combine(AppContext.BaseDirectory, "SaveFixtures", "level12.dat"), _fx.SavePath);

        var (main, log, _) = _fx.Start();

        Assert.Empty(log.Lines);
        Assert.Equal((12, 345, 4, 2, true, false), (main.Level, main.Coins, main.Keys, main.Hint, main.Rate, main.Notification));
        Assert.Equal([5, 0, 9], main.collection);
    }

    [Fact]
    public void A_newer_save_replaces_a_longer_older_one_completely()
    {
        var (main, _, _) = _fx.Start();
        (main.Level, main.Coins, main.Rate, main.Notification) = (999_999, 123_456_789, true, true);
        // Gives 100 to 299, which is 799 characters of list against a single one in the second
        // save.
        main.collection = [.. Enumerable.Range(100, 200)];
        main.Save();
        var longer = new FileInfo(_fx.SavePath).Length;

        (main.Level, main.Coins, main.Rate, main.Notification) = (3, 7, false, false);
        main.collection = [2];
        main.Save();

        // Writing over the old file without cutting it off would keep the old length and leave the
        // tail of the longer record after the new one.
        Assert.True(new FileInfo(_fx.SavePath).Length < longer);
        var (again, log, _) = _fx.Start();
        Assert.Empty(log.Lines);
        Assert.Equal((3, 7, false, false), (again.Level, again.Coins, again.Rate, again.Notification));
        Assert.Equal([2], again.collection);
        Assert.Equal(["MySaveData.dat"], _fx.FileNames());
    }

    [Fact]
    public void A_missing_treasure_list_is_saved_as_empty_so_the_file_still_loads()
    {
        var (main, _, _) = _fx.Start();
        main.Level = 9;
        // Save has to turn null into an empty list, because the loader rejects a record whose list
        // is null.
        main.collection = null!;
        main.Save();

        var (again, log, _) = _fx.Start();

        Assert.Empty(log.Lines);
        Assert.Equal(9, again.Level);
        Assert.Empty(again.collection);
    }

    public static TheoryData<string, bool> LeftoverTemp => new()
    {
        // A crash between writing the temporary file and renaming it: the last finished save counts.
        { "{\"level\":50,\"co", true },
        { "{\"level\":50,\"coins\":50,\"hint\":3,\"keys\":1,\"rate\":false,\"notification\":false,\"collectionSaved\":[]}", true },
        // The very first save never finished: there is no save yet, whatever the temporary file holds.
        { "{\"level\":50,\"coins\":50,\"hint\":3,\"keys\":1,\"rate\":false,\"notification\":false,\"collectionSaved\":[]}", false },
        { "\0\0\0\0", false },
    };

    [Theory]
    [MemberData(nameof(LeftoverTemp))]
    public void A_leftover_temporary_file_is_ignored_by_Load_and_cleared_by_the_next_Save(string temp, bool saved)
    {
        if (saved)
        {
            var (before, _, _) = _fx.Start();
            (before.Level, before.Coins) = (8, 80);
            before.Save();
        }
        File.WriteAllText(_fx.SavePath + ".tmp-999999-1-deadbeef", temp);

        var (main, log, _) = _fx.Start();

        if (saved)
        {
            Assert.Empty(log.Lines);
            Assert.Equal((8, 80), (main.Level, main.Coins));
        }
        else
        {
            Assert.Equal([(LogLevel.Error, "There is no save data!")], log.Lines);
            Assert.Equal((0, 0), (main.Level, main.Coins));
        }

        main.Level++;
        main.Save();
        Assert.Equal(["MySaveData.dat"], _fx.FileNames());
        Assert.Equal(saved ? 9 : 1, _fx.Start().Main.Level);
    }

    [Fact]
    public void A_save_that_cannot_be_written_keeps_the_previous_one_and_does_not_throw()
    {
        var (main, _, _) = _fx.Start();
        main.Level = 5;
        main.Save();
        var before = File.ReadAllBytes(_fx.SavePath);

        var (failing, log, _) = _fx.Start(f => f.FailWrite = () => true);
        failing.Level = 6;
        failing.Save();

        Assert.Equal(before, File.ReadAllBytes(_fx.SavePath));
        Assert.Equal(LogLevel.Error, log.Lines[^1].Level);
        Assert.Equal(0, log.Count(LogLevel.Information, "Game data saved!"));
        Assert.Equal(["MySaveData.dat"], _fx.FileNames());
    }
}
