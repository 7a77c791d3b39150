using System.Text;
using Spyglass.Engine;

namespace Spyglass.Game.Tests;

public sealed class SaveFileCorruptTests : IDisposable
{
    /// <summary>
    /// The rows below cut pieces out of this text by exact match. If its spacing or values change,
    /// Replace may find nothing, the row becomes a valid save and its test fails.
    /// </summary>
    private const string Good = "{\"level\":4,\"coins\":90,\"hint\":2,\"keys\":3,\"rate\":true,\"notification\":false,\"collectionSaved\":[1,0]}";

    private readonly SaveFileFixture _fx = new();

    public void Dispose() => _fx.Dispose();

    private static byte[] Utf8(string s) => Encoding.UTF8.GetBytes(s);

    /// <summary>
    /// Arguments are raw JSON, not values: level "4.5" gives a number, while "\"4\"" gives a quoted
    /// string. With the defaults the result equals Good.
    /// </summary>
    private static string Record(string list = "[1,0]", string level = "4", string rate = "true") =>
        $"{{\"level\":{level},\"coins\":90,\"hint\":2,\"keys\":3,\"rate\":{rate},\"notification\":false,\"collectionSaved\":{list}}}";

    public static TheoryData<string, byte[]> Unreadable => new()
    {
        { "garbage bytes", [0x00, 0xFF, 0x13, 0x37, 0xC3, 0x28, 0x0A] },
        { "empty file", [] },
        { "whitespace only", Utf8("  \n\t ") },
        { "truncated record", Utf8(Good[..(Good.Length / 2)]) },
        { "missing closing brace", Utf8(Good[..^1]) },
        { "number as text", Utf8(Record(level: "\"4\"")) },
        { "fractional number", Utf8(Record(level: "4.5")) },
        { "number beyond 32 bits", Utf8(Record(level: "4294967296")) },
        { "flag as number", Utf8(Record(rate: "1")) },
        { "list as object", Utf8(Record(list: "{}")) },
        { "text in the list", Utf8(Record(list: "[1,\"2\"]")) },
        { "missing field", Utf8(Good.Replace("\"keys\":3,", "", StringComparison.Ordinal)) },
        { "missing list", Utf8(Good.Replace(",\"collectionSaved\":[1,0]", "", StringComparison.Ordinal)) },
        { "null list", Utf8(Record(list: "null")) },
        { "null record", Utf8("null") },
        { "array instead of record", Utf8("[" + Good + "]") },
        { "two records", Utf8(Good + Good) },
        { "field given twice", Utf8(Good.Replace("\"coins\":90,", "\"coins\":90,\"coins\":9000,", StringComparison.Ordinal)) },
        { "unknown field", Utf8(Good.Replace("\"rate\"", "\"gems\":5,\"rate\"", StringComparison.Ordinal)) },
        { "field named in another case", Utf8(Good.Replace("\"level\"", "\"Level\"", StringComparison.Ordinal)) },
        { "file too large to be a save", Utf8(Record(list: "[1" + new string(' ', 1 << 20) + "]")) },
    };

    [Theory]
    [MemberData(nameof(Unreadable))]
    public void An_unreadable_save_is_kept_aside_unchanged_and_the_game_starts_anew(string name, byte[] bytes)
    {
        File.WriteAllBytes(_fx.SavePath, bytes);

        var (main, log, _) = _fx.Start();

        var line = Assert.Single(log.Lines);
        Assert.Equal(LogLevel.Error, line.Level);
        Assert.Contains("MySaveData.dat.corrupt-" + SaveFileFixture.Stamp, line.Message, StringComparison.Ordinal);
        Assert.Equal((0, 0, 1, 3, false, false), (main.Level, main.Coins, main.Keys, main.Hint, main.Rate, main.Notification));
        Assert.Empty(main.collection);
        Assert.False(File.Exists(_fx.SavePath), name);
        Assert.Equal(bytes, File.ReadAllBytes(_fx.KeptPath));

        main.Level = 1;
        main.collection.Add(2);
        main.Save();

        var (again, againLog, _) = _fx.Start();
        Assert.Empty(againLog.Lines);
        Assert.Equal(1, again.Level);
        Assert.Equal([2], again.collection);
        Assert.Equal(bytes, File.ReadAllBytes(_fx.KeptPath));
    }

    [Fact]
    public void The_list_may_hold_exactly_the_cap()
    {
        // Counts down from 9,999 to 0, so the order is checked together with the size; one entry
        // more is the rejected row above.
        var list = Enumerable.Range(0, 10_000).Reverse().ToArray();
        File.WriteAllText(_fx.SavePath, Record(list: "[" + string.Join(",", list) + "]"));

        var (main, log, _) = _fx.Start();

        Assert.Empty(log.Lines);
        Assert.Equal(list, main.collection);
    }

    [Fact]
    public void A_kept_aside_name_already_taken_gets_the_next_number()
    {
        File.WriteAllText(_fx.KeptPath, "first");
        File.WriteAllText(_fx.KeptPath + "-2", "second");
        // Plain text is not JSON, so this file is set aside too. The first kept name has no
        // number, hence the next free one after "-2" is "-3".
        File.WriteAllText(_fx.SavePath, "third");

        var (_, log, _) = _fx.Start();

        Assert.Contains(_fx.KeptPath + "-3", Assert.Single(log.Lines).Message, StringComparison.Ordinal);
        Assert.Equal(
            ["first", "second", "third"],
            new[] { _fx.KeptPath, _fx.KeptPath + "-2", _fx.KeptPath + "-3" }.Select(File.ReadAllText));
    }

    [Fact]
    public void A_save_that_cannot_be_moved_aside_is_never_saved_over()
    {
        File.WriteAllText(_fx.SavePath, "{\"level\":3,");
        var refuse = true;

        var (main, log, _) = _fx.Start(f => f.FailKeepAside = () => refuse);

        Assert.Equal(LogLevel.Error, Assert.Single(log.Lines).Level);
        Assert.Equal(0, main.Level);

        main.Level = 1;
        main.Save();
        Assert.Equal("{\"level\":3,", File.ReadAllText(_fx.SavePath));
        Assert.Equal(0, log.Count(LogLevel.Information, "Game data saved!"));

        // Once the rename works again, the next save first keeps the old file, then writes its own.
        refuse = false;
        main.Level = 2;
        main.Save();
        Assert.Equal("{\"level\":3,", File.ReadAllText(_fx.KeptPath));
        Assert.Equal(1, log.Count(LogLevel.Information, "Game data saved!"));
        Assert.Equal(2, _fx.Start().Main.Level);
    }
}
