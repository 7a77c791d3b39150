/*
 * Puts the preferences store, the log, the data folder lock and the start-up of DesktopApp through
 * damaged files, failing disks and a second running copy. A preference test puts bytes or a
 * planted object under FilePreferences.FileName in a MemoryFileSystem and constructs
 * FilePreferences, whose constructor does the reading and the setting aside. Another instance on
 * the same store then shows what the next start would find. The log, lock and folder tests work in
 * real temporary folders instead, deleted again in Dispose.
 */
using System.Text;
using Spyglass.Engine;
using Spyglass.Engine.Headless;

namespace Spyglass.Desktop.Tests;

public sealed class PreferencesFileTests
{
    /// <summary>
    /// The store gets this fixed clock, so the name of a file set aside is known beforehand:
    /// 21:06:05 on 22 December 2026 becomes 20261222T210605Z in Kept. Change the two together.
    /// </summary>
    private static readonly DateTime Now = new(2026, 12, 22, 21, 6, 5, DateTimeKind.Utc);
    private const string Kept = "preferences.json.corrupt-20261222T210605Z";

    private static byte[] Utf8(string s) => Encoding.UTF8.GetBytes(s);

    private static byte[] Concat(params byte[][] parts) => parts.SelectMany(p => p).ToArray();

    /// <summary>
    /// The rows fix how far damage spreads: a bad value loses itself and leaves its neighbour
    /// readable, while a file whose top level is no object gives nothing. In the invalid UTF-8 row,
    /// 0xC3 announces a second byte that 0x28 cannot be. The last row is well-formed JSON, but its
    /// padding alone is MaxBytes long, so the file goes over the limit and even its good fx value
    /// is not read.
    /// </summary>
    public static TheoryData<string, byte[], string?, string?> Damaged => new()
    {
        // name, file, fx read back, music read back (null: the default is used)
        { "lone high surrogate in one value", Utf8("{\"fx\":\"noSound\",\"music\":\"\\ud800\"}"), "noSound", null },
        { "lone low surrogate in the other", Utf8("{\"fx\":\"\\udc00x\",\"music\":\"noMusic\"}"), null, "noMusic" },
        { "invalid UTF-8 in one value", Concat(Utf8("{\"fx\":\"no"), [0xC3, 0x28], Utf8("Sound\",\"music\":\"noMusic\"}")), null, "noMusic" },
        { "a byte that starts no character", Concat(Utf8("{\"fx\":\"noSound\",\"music\":\""), [0xFF], Utf8("\"}")), "noSound", null },
        { "a number instead of a string", Utf8("{\"fx\":1,\"music\":\"noMusic\"}"), null, "noMusic" },
        { "a nested object", Utf8("{\"fx\":{\"a\":[1,2]},\"music\":\"noMusic\"}"), null, "noMusic" },
        { "truncated after the first value", Utf8("{\"fx\":\"noSound\",\"mus"), "noSound", null },
        { "not JSON at all", [0x00, 0x01, 0xFE], null, null },
        { "an array", Utf8("[\"noSound\"]"), null, null },
        { "empty", [], null, null },
        { "text after the object", Utf8("{\"fx\":\"noSound\"} trailing"), "noSound", null },
        { "too large to be preferences", Utf8("{\"fx\":\"noSound\",\"pad\":\"" + new string('x', FilePreferences.MaxBytes) + "\"}"), null, null },
    };

    [Theory]
    [MemberData(nameof(Damaged))]
    public void A_damaged_file_gives_what_it_can_defaults_for_the_rest_and_is_kept_aside_byte_for_byte(string name, byte[] file, string? fx, string? music)
    {
        var store = new MemoryFileSystem("/data", () => Now);
        store.Put(FilePreferences.FileName, file);
        var log = new MemoryLog();

        var prefs = new FilePreferences(store, log);

        Assert.Equal(fx, prefs.GetString("fx"));
        Assert.Equal(music, prefs.GetString("music"));
        // The copy is compared with the raw input bytes, so decoding and re-encoding the text on
        // the way would fail for the rows with invalid UTF-8.
        Assert.Equal(file, store.Bytes(Kept));
        var line = Assert.Single(log.Lines);
        Assert.Equal(LogLevel.Warning, line.Level);
        Assert.Contains("/data/" + Kept, line.Message, StringComparison.Ordinal);
        Assert.DoesNotContain('\n', line.Message);
        // What could be read is there at the next start too, and the new file is clean.
        var again = new MemoryLog();
        // Nothing here has called Save, so the first constructor itself must have left a readable
        // state behind. If it only moved the damaged file away, fx would be lost at this second
        // start.
        var next = new FilePreferences(store, again);
        // Written as a condition rather than Assert.Empty so that a failure shows the name of the
        // row.
        Assert.True(again.Lines.Count == 0, name);
        Assert.Equal((fx, music), (next.GetString("fx"), next.GetString("music")));
    }

    [Fact]
    public void Two_damaged_files_in_the_same_second_are_both_kept()
    {
        // The clock stands still, so both files ask for the same kept name. The second must get
        // the suffix -2 instead of overwriting the first.
        var store = new MemoryFileSystem("/data", () => Now);
        store.Put(FilePreferences.FileName, Utf8("first {"));
        _ = new FilePreferences(store, new MemoryLog());
        // Put under the ordinary name again, as if the new preferences had been damaged once more
        // before the second start.
        store.Put(FilePreferences.FileName, Utf8("second {"));
        _ = new FilePreferences(store, new MemoryLog());

        Assert.Equal(Utf8("first {"), store.Bytes(Kept));
        Assert.Equal(Utf8("second {"), store.Bytes(Kept + "-2"));
    }

    public static TheoryData<PlantedKind> Planted => new() { PlantedKind.Folder, PlantedKind.Fifo, PlantedKind.Device, PlantedKind.SymbolicLink };

    [Theory]
    [MemberData(nameof(Planted))]
    public void Something_other_than_a_file_is_kept_aside_and_defaults_are_used(PlantedKind kind)
    {
        var store = new MemoryFileSystem("/data", () => Now);
        // These kinds have no bytes to compare afterwards, so the test looks for the kept name in
        // the store's listing instead.
        store.Plant(FilePreferences.FileName, kind);

        var prefs = new FilePreferences(store, new MemoryLog());

        Assert.False(prefs.HasKey("fx"));
        Assert.Contains(Kept, store.Names);
        // Saving and reading back shows that the ordinary name is free again and that a regular
        // file can take the place of the planted object.
        prefs.SetString("fx", "noSound");
        prefs.Save();
        Assert.Equal("noSound", new FilePreferences(store, new MemoryLog()).GetString("fx"));
    }

    [Fact]
    public void Sound_values_of_any_text_survive_a_round_trip()
    {
        var store = new MemoryFileSystem();
        var prefs = new FilePreferences(store, new MemoryLog());
        // The values cover the empty string, text outside ASCII including a character that needs a
        // surrogate pair in UTF-16, the quote and backslash that JSON must escape, and two control
        // characters.
        string[] values = ["noSound", "", "ünïcødé ✓ 𝄞", "\"quoted\" \\ back", "\u0000\u001f"];
        for (var i = 0; i < values.Length; i++)
            prefs.SetString("k" + i, values[i]);
        prefs.Save();

        var log = new MemoryLog();
        var again = new FilePreferences(store, log);

        // An empty log means that the escaped file was read as sound. Without this check, values
        // rescued from a file judged damaged could pass too.
        Assert.Empty(log.Lines);
        for (var i = 0; i < values.Length; i++)
            Assert.Equal(values[i], again.GetString("k" + i));
    }

    [Fact]
    public void A_full_disk_is_reported_once_and_the_switches_keep_working()
    {
        var store = new MemoryFileSystem();
        var log = new MemoryLog();
        var prefs = new FilePreferences(store, log);
        // Set after construction, so the start itself succeeds and the failures come from the
        // three saves.
        store.Failure = WriteFailure.DiskFull;

        for (var i = 0; i < 3; i++)
        {
            // Gives noSound, yesSound, noSound, so every save has a changed value to write and the
            // last one set is noSound.
            prefs.SetString("fx", i % 2 == 0 ? "noSound" : "yesSound");
            prefs.Save();
        }

        Assert.Single(log.Lines);
        // The file could not be written, so this value comes from memory: a failed save must not
        // roll back or drop what was set.
        Assert.Equal("noSound", prefs.GetString("fx"));
    }
}

public sealed class LogAndLockTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test, so no test meets a lock or a log file
    /// left by another.
    /// </summary>
    private readonly string _dir = TempFolder.Make("log").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [Fact]
    public void Logging_to_a_full_device_never_throws()
    {
        // On Linux this device accepts being opened but fails each write with a disk-full error.
        // Where it does not exist, the test returns and counts as passed.
        if (!File.Exists("/dev/full"))
            return;
        using var fileSink = new FileStream("/dev/full", FileMode.Open, FileAccess.Write);
        // AutoFlush sends each write through to the device at once, so the error arises inside the
        // log's own call and not later when the writer is closed.
        using var stderrSink = new StreamWriter(new FileStream("/dev/full", FileMode.Open, FileAccess.Write)) { AutoFlush = true };
        using var log = new FileLog(fileSink, stderrSink, "/dev/full");

        for (var i = 0; i < 100; i++)
        {
            // With 5000 characters the line is longer than FileStream's default buffer of 4096
            // bytes, so it cannot just wait in memory without reaching the device.
            log.Write(LogLevel.Error, "line " + i + new string('x', 5000));
            log.WriteFileOnly(LogLevel.Error, "a stack trace");
        }
    }

    [Fact]
    public void A_log_whose_file_fails_goes_on_writing_to_the_terminal()
    {
        if (!File.Exists("/dev/full"))
            return;
        using var fileSink = new FileStream("/dev/full", FileMode.Open, FileAccess.Write);
        var terminal = new StringWriter();
        using var log = new FileLog(fileSink, terminal, "/dev/full");

        log.Write(LogLevel.Information, "first");
        log.Write(LogLevel.Information, "second");

        var lines = terminal.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries);
        // Information lines are expected on the terminal here, unlike in the test with a working
        // file. The line "first" must be there as well, although the file was already failing when
        // it was written. Warnings are filtered out because their place among the lines is not
        // fixed by this test.
        Assert.Equal(["[Information] first", "[Information] second"], lines.Where(l => !l.StartsWith("[Warning]", StringComparison.Ordinal)));
        Assert.Single(lines, l => l.StartsWith("[Warning] the log file /dev/full is no longer written", StringComparison.Ordinal));
    }

    [Fact]
    public void The_terminal_hears_only_warnings_and_errors_while_the_file_keeps_every_line()
    {
        var terminal = new StringWriter();
        // The block closes the log before the file is read below, so buffered lines are written
        // and the file is no longer held open.
        using (var log = new FileLog(_dir, terminal))
        {
            log.Write(LogLevel.Debug, "window 540x960");
            log.Write(LogLevel.Information, "Game data saved!");
            log.Write(LogLevel.Warning, "No sound device");
            log.Write(LogLevel.Error, "There is no save data!");
        }
        Assert.Equal(["[Warning] No sound device", "[Error] There is no save data!"],
            terminal.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries).Select(l => l.TrimEnd('\r')));
        // Drops everything up to the first space of each line, so "prefix [Debug] window 540x960"
        // is compared as "[Debug] window 540x960".
        var file = File.ReadAllLines(Path.Combine(_dir, "spyglass.log")).Select(l => l[(l.IndexOf(' ') + 1)..]);
        Assert.Equal(["[Debug] window 540x960", "[Information] Game data saved!", "[Warning] No sound device", "[Error] There is no save data!"], file);
    }

    [Fact]
    public void A_second_copy_on_the_same_data_folder_says_so_in_one_line_and_exits_1()
    {
        // Held until the end of the test. Disposing it earlier would free the folder and let the
        // second copy start.
        using var first = DataFolderLock.TryTake(_dir);
        Assert.NotNull(first);
        var stdout = new StringWriter();
        var stderr = new StringWriter();

        // The factory throws when called, so the expected message and exit code also prove that
        // the lock is tried before any game is created.
        var code = DesktopApp.Run(["--data-dir", _dir, "--frames", "1"], SpyglassProgram.Create(_ => throw new InvalidOperationException("must not start")), stdout, stderr);

        Assert.Equal(1, code);
        // Compares the whole of stderr, so a second line or a stack trace would fail the test.
        Assert.Equal($"spyglass: the game is already running with the data folder {_dir}" + Environment.NewLine, stderr.ToString());
        Assert.False(File.Exists(Path.Combine(_dir, "spyglass.log")), "the second copy must not touch the first one's log");
    }

    [Fact]
    public void The_lock_is_free_again_once_the_first_copy_ends()
    {
        // Takes and frees the lock in one statement. The folder stays in place, so whatever the
        // lock leaves in it must not block the next taker.
        DataFolderLock.TryTake(_dir)!.Dispose();
        using var again = DataFolderLock.TryTake(_dir);
        Assert.NotNull(again);
    }
}

public sealed class DataFolderTests : IDisposable
{
    private readonly string _dir = TempFolder.Make("data").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [Fact]
    public void A_data_folder_that_is_a_file_gives_one_line_naming_it_and_exit_1()
    {
        var file = Path.Combine(_dir, "not-a-folder");
        // The path exists but is a regular file, so the start cannot treat it as a folder that
        // merely has to be created.
        File.WriteAllText(file, "x");
        var stderr = new StringWriter();

        var code = DesktopApp.Run(["--data-dir", file, "--frames", "1"], SpyglassProgram.Create(_ => throw new InvalidOperationException("must not start")), new StringWriter(), stderr);

        Assert.Equal(1, code);
        Assert.Equal($"spyglass: cannot use the data folder {file}: is a file, not a folder" + Environment.NewLine, stderr.ToString());
    }
}
