using System.Text;
using CsCheck;
using Spyglass.Desktop;
using Spyglass.Engine;
using Spyglass.Engine.Headless;
using Spyglass.Game;

namespace Spyglass.Reliability.Tests;

/// <summary>
/// The same damaged input through every file the game keeps in its data folder, through the format and through the
/// game's own reader of it: nothing stops a start, a file it cannot use is kept aside byte for byte with one log
/// line, and what it goes on with is written back as a file that reads without a word.
/// </summary>
public class DataFileFuzzTests
{
    /// <summary>Every format the game defines, found in its assemblies: a new one is covered without being listed.</summary>
    private static readonly IReadOnlyList<DataFormat> Formats =
        DataFormat.All(typeof(DataFormat).Assembly, typeof(Main).Assembly, typeof(FilePreferences).Assembly);

    /// <summary>How the game reads each file at a start, and writes what it holds afterwards.</summary>
    private static readonly Dictionary<string, Func<IFileSystem, MemoryLog, Action>> Readers = new()
    {
        [Main.SaveFileName] = (store, log) =>
        {
            // No collection in the scene: any treasure index the writer can put out is one the reader takes.
            var (main, mainLog) = Rig.StartMain(store, slots: 0);
            foreach (var line in mainLog.Lines)
                log.Write(line.Level, line.Message);
            return main.Save;
        },
        [FilePreferences.FileName] = (store, log) =>
        {
            var prefs = new FilePreferences(store, log);
            return prefs.Save;
        },
        [StoredNotificationService.FileName] = (store, log) =>
        {
            var loop = new MainLoop();
            var service = new HeadlessNotificationService(store, new ManualClock(Rig.Now), loop, log);
            return () =>
            {
                // A schedule (and the write it posts) of what the service holds plus one: the same path as play.
                service.Initialize([PushNotifications.Channel]);
                if (service.Pending.Count < StoredNotificationService.MaxPending)
                    service.Schedule(new LocalNotification { Title = "t", Body = "b", DeliveryTime = Rig.Now });
                else
                    service.CancelAll();
                loop.RunDue(double.MaxValue);
            };
        },
    };

    public static TheoryData<string> Names => [.. Formats.Select(f => f.FileName)];

    [Fact]
    public void Every_data_file_has_a_reader_in_these_tests_and_every_file_the_game_reads_has_a_format()
    {
        Assert.Equal(Formats.Select(f => f.FileName).Order(StringComparer.Ordinal), Readers.Keys.Order(StringComparer.Ordinal));

        // A start that writes every file the game keeps, then a second start that reads them, on a store that notes
        // every name used.
        var store = new NamesAsked(new MemoryFileSystem(utcNow: () => Rig.Now));
        for (var start = 0; start < 2; start++)
        {
            var (main, _) = Rig.StartMain(store);
            main.Level = 3;
            main.Save();
            var prefs = new FilePreferences(store, new MemoryLog());
            prefs.SetString("fx", "noSound");
            prefs.Save();
        }
        Assert.NotEmpty(store.Read);
        Assert.All(store.Read.Concat(store.Written), name => Assert.Contains(name, Readers.Keys));
    }

    /// <summary>Damaged variants of a typical file, of the largest file the writer can make, and files over the limit.</summary>
    private static Gen<byte[]> Damaged(DataFormat format) =>
        Gen.Frequency(
            (12, Mutations.Of(format.EncodeSample(), 6)),
            (2, Gen.Int[1, 40].Select(n => LoneSurrogates(format.EncodeSample(), n))),
            (1, Mutations.Of(format.EncodeLargest(), 2)),
            (1, Gen.Const(0).Select(_ => Encoding.UTF8.GetBytes("{\"a\":\"" + new string('x', format.MaxBytes) + "\"}"))));

    // Every string in the file gets a lone surrogate escape or raw invalid UTF-8, where decoders differ most.
    private static byte[] LoneSurrogates(byte[] good, int seed)
    {
        var text = Encoding.UTF8.GetString(good);
        var spoiled = seed % 2 == 0
            ? text.Replace("\":\"", "\":\"\\ud800", StringComparison.Ordinal)
            : text.Replace("\":\"", "\":\"\uFFFD", StringComparison.Ordinal);
        var bytes = Encoding.UTF8.GetBytes(spoiled);
        if (seed % 2 == 1)
        {
            // U+FFFD is EF BF BD; one byte of it changed is invalid UTF-8.
            for (var i = 0; i + 2 < bytes.Length; i++)
                if (bytes[i] == 0xEF && bytes[i + 1] == 0xBF && bytes[i + 2] == 0xBD)
                    bytes[i + 1] = 0x28;
        }
        return bytes;
    }

    [Theory]
    [MemberData(nameof(Names))]
    public void Whatever_a_format_decodes_it_writes_back_compactly_as_a_file_it_reads_without_fault(string name)
    {
        var format = Formats.Single(f => f.FileName == name);
        Damaged(format).Sample(bytes =>
        {
            (object Value, string? Fault) read;
            try
            {
                read = format.DecodeAny(bytes);
            }
            catch (Exception e) when (e is not OutOfMemoryException)
            {
                return; // unreadable as a whole: the reader keeps it aside (next test)
            }
            var again = format.EncodeAny(read.Value);
            Assert.True(again.Length <= format.MaxWriteBytes, $"{again.Length} bytes written");
            var back = format.DecodeAny(again);
            Assert.Null(back.Fault);
            Assert.Equal(again, format.EncodeAny(back.Value));
        }, iter: 1500, threads: 2);
    }

    [Theory]
    [MemberData(nameof(Names))]
    public void A_damaged_file_never_stops_the_start_is_kept_aside_byte_for_byte_and_what_the_game_goes_on_with_saves_cleanly(string name)
    {
        var format = Formats.Single(f => f.FileName == name);
        var kept = name + ".corrupt-20261222T210605Z";
        Damaged(format).Sample(bytes =>
        {
            var store = new MemoryFileSystem(utcNow: () => Rig.Now);
            store.Put(name, bytes);
            var log = new MemoryLog();

            var save = Readers[name](store, log);

            var faults = log.Lines.Where(l => l.Level >= LogLevel.Warning).ToList();
            Assert.DoesNotContain(log.Lines, l => l.Message.Contains("unexpected", StringComparison.OrdinalIgnoreCase));
            // Kept aside (the reader may have written what it could read back at once), or used as it is.
            if (store.Bytes(kept) is { } aside)
            {
                Assert.Single(faults);
                Assert.Equal(bytes, aside);
            }
            else
            {
                Assert.Empty(faults);
                Assert.Equal(bytes, store.Bytes(name));
            }

            save();
            var written = store.Bytes(name);
            Assert.NotNull(written);
            Assert.True(written!.Length <= format.MaxWriteBytes);
            var next = new MemoryLog();
            _ = Readers[name](store, next);
            Assert.DoesNotContain(next.Lines, l => l.Level >= LogLevel.Warning);
            Assert.Equal(written, store.Bytes(name));
        }, iter: 600, threads: 2);
    }

    [Theory]
    [MemberData(nameof(Names))]
    public void The_largest_file_each_writer_can_make_stays_under_half_its_readers_limit_and_loads_whole(string name)
    {
        var format = Formats.Single(f => f.FileName == name);
        var largest = format.EncodeLargest();

        Assert.True(largest.Length <= format.MaxWriteBytes, $"{largest.Length} bytes against a limit of {format.MaxBytes}");
        var store = new MemoryFileSystem(utcNow: () => Rig.Now);
        store.Put(name, largest);
        var log = new MemoryLog();
        _ = Readers[name](store, log);
        Assert.DoesNotContain(log.Lines, l => l.Level >= LogLevel.Warning);
        Assert.Equal(largest, store.Bytes(name));
        var (value, fault) = format.DecodeAny(largest);
        Assert.Null(fault);
        Assert.Equal(largest, format.EncodeAny(value));
    }

    /// <summary>A store that notes every name read.</summary>
    private sealed class NamesAsked(IFileSystem inner) : IFileSystem
    {
        public HashSet<string> Read { get; } = new(StringComparer.Ordinal);
        public HashSet<string> Written { get; } = new(StringComparer.Ordinal);
        public string DataDirectory => inner.DataDirectory;
        public bool Exists(string name) => inner.Exists(name);

        byte[] IFileSystem.Read(string name, int maxBytes)
        {
            Read.Add(name);
            return inner.Read(name, maxBytes);
        }

        public void Write(string name, ReadOnlySpan<byte> bytes)
        {
            Written.Add(name);
            inner.Write(name, bytes);
        }
        public string? KeepAside(string name) => inner.KeepAside(name);
        public bool IsLink(string name) => inner.IsLink(name);
    }
}
