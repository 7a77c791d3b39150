/*
 * Runs the same promises against DirectoryFileSystem on a temporary folder and MemoryFileSystem:
 * whole writes, bounded reads, keeping files aside, and refusal of bad names and of things that
 * are not files. Theories take the kind of store, or the kind of obstacle, as data and build the
 * store through Store or directly. Injected write failures are tried in memory only, while links
 * to real targets, permissions and leftovers of other processes are tried on disk. Helpers at the
 * end plant obstacles by running system programs.
 */
using System.Text;
using Spyglass.Engine.Headless;
using Spyglass.TestSupport;

namespace Spyglass.Engine.Tests;

/// <summary>The promises of the file store, on a real folder and in memory alike.</summary>
public sealed class FileStoreTests : IDisposable
{
    /// <summary>
    /// The clock handed to the stores stands still, so the name of a kept file is predictable. Kept
    /// spells out this same instant, so the two must change together.
    /// </summary>
    private static readonly DateTime Now = new(2026, 12, 22, 21, 6, 5, DateTimeKind.Utc);
    private const string Kept = "save.dat.corrupt-20261222T210605Z";

    /// <summary>
    /// The store's folder is one level below the temporary one and is not created here. That leaves
    /// room beside it for link targets, and lets a test put a plain file in its place.
    /// </summary>
    private readonly string _dir = Path.Combine(TempFolder.Make("store").FullName, "data");

    public void Dispose()
    {
        // Deletes the parent, which also takes the targets placed beside the data folder. An
        // IOException is swallowed so that a failed cleanup does not fail the test.
        try { Directory.Delete(Path.GetDirectoryName(_dir)!, recursive: true); }
        catch (IOException) { }
    }

    public static TheoryData<string> Stores => new() { "disk", "memory" };

    /// <summary>
    /// Both kinds get the same folder and clock, so one expected path or kept name serves for
    /// either.
    /// </summary>
    private IFileSystem Store(string kind) => kind == "disk" ? new DirectoryFileSystem(_dir, () => Now) : new MemoryFileSystem(_dir, () => Now);

    private static byte[] Bytes(string s) => Encoding.UTF8.GetBytes(s);

    [Theory]
    [MemberData(nameof(Stores))]
    public void A_write_replaces_the_file_whole_and_a_read_gives_it_back(string kind)
    {
        var store = Store(kind);
        Assert.False(store.Exists("save.dat"));
        store.Write("save.dat", Bytes("a longer first version"));
        // Shorter than the first version, so a write over the old bytes without cutting the rest
        // would show up in the read.
        store.Write("save.dat", Bytes("second"));

        Assert.True(store.Exists("save.dat"));
        Assert.Equal(Bytes("second"), store.Read("save.dat", 100));
        Assert.Equal(FileFault.Missing, Assert.Throws<FileStoreException>(() => store.Read("other.dat", 100)).Fault);
    }

    [Theory]
    [MemberData(nameof(Stores))]
    public void A_read_refuses_a_file_over_its_limit_and_takes_one_at_the_limit(string kind)
    {
        var store = Store(kind);
        store.Write("save.dat", new byte[1000]);

        Assert.Equal(1000, store.Read("save.dat", 1000).Length);
        // The limit is inclusive: 1000 bytes pass at 1000 and are refused at 999.
        var e = Assert.Throws<FileStoreException>(() => store.Read("save.dat", 999));
        Assert.Equal(FileFault.TooLarge, e.Fault);
        Assert.Contains("save.dat", e.Message, StringComparison.Ordinal);
    }

    [Theory]
    [MemberData(nameof(Stores))]
    public void Keeping_aside_never_overwrites_an_earlier_kept_file(string kind)
    {
        var store = Store(kind);
        var names = new List<string?>();
        foreach (var version in new[] { "first", "second", "third" })
        {
            store.Write("save.dat", Bytes(version));
            // KeepAside moves the file away and returns its new name, so the next round writes
            // save.dat afresh. With the clock standing still all three rounds want the same name,
            // and the later two get -2 and -3.
            names.Add(store.KeepAside("save.dat"));
        }

        Assert.Equal([Kept, Kept + "-2", Kept + "-3"], names);
        Assert.Equal(["first", "second", "third"], names.Select(n => Encoding.UTF8.GetString(store.Read(n!, 100))));
        Assert.False(store.Exists("save.dat"));
        // With nothing left under the name, the answer is null and not an exception.
        Assert.Null(store.KeepAside("save.dat"));
    }

    [Theory]
    [InlineData("")]
    [InlineData("..")]
    [InlineData("../outside")]
    [InlineData("/etc/passwd")]
    [InlineData("sub/file")]
    [InlineData("tab\tname")]
    public void A_name_that_is_not_one_plain_file_name_is_refused(string name)
    {
        // The theory's data is the name, so both stores are tried within one case.
        foreach (var store in new[] { Store("disk"), Store("memory") })
        {
            Assert.Throws<ArgumentException>(() => store.Write(name, Bytes("x")));
            Assert.Throws<ArgumentException>(() => store.Read(name, 10));
        }
    }

    public static TheoryData<WriteFailure> Failures => new() { WriteFailure.BrokenHalfway, WriteFailure.DiskFull, WriteFailure.ReadOnly };

    [Theory]
    [MemberData(nameof(Failures))]
    public void A_failed_write_leaves_the_previous_file_whole_and_the_next_one_clears_its_leftovers(WriteFailure failure)
    {
        var store = new MemoryFileSystem(_dir, () => Now);
        store.Write("save.dat", Bytes("previous"));

        store.Failure = failure;
        var e = Assert.Throws<FileStoreException>(() => store.Write("save.dat", Bytes("the new version")));
        Assert.Equal(FileFault.Failed, e.Fault);
        // Read while the failure is still set: the old content must be there straight after the
        // failed write, not only once writing works again.
        Assert.Equal(Bytes("previous"), store.Read("save.dat", 100));

        store.Failure = WriteFailure.None;
        store.Write("save.dat", Bytes("next"));
        // Names lists what the store holds, so a leftover of the failed write would appear as a
        // second entry.
        Assert.Equal(["save.dat"], store.Names);
    }

    public static TheoryData<PlantedKind> Planted => new() { PlantedKind.Folder, PlantedKind.Fifo, PlantedKind.Device };

    [Theory]
    [MemberData(nameof(Planted))]
    public void Something_that_is_not_a_file_is_refused_by_read_and_write_and_can_be_kept_aside(PlantedKind kind)
    {
        var memory = new MemoryFileSystem(_dir, () => Now);
        memory.Plant("save.dat", kind);
        // The thing is planted before the store is constructed, so the folder has to be made here.
        Directory.CreateDirectory(_dir);
        var disk = new DirectoryFileSystem(_dir, () => Now);
        if (!PlantOnDisk(Path.Combine(_dir, "save.dat"), kind))
            disk = null;

        // OfType drops the null left when the system refused to plant the thing, so the case still
        // checks the memory store.
        foreach (var store in new IFileSystem?[] { memory, disk }.OfType<IFileSystem>())
        {
            Assert.True(store.Exists("save.dat"));
            // Opening a FIFO that has no writer can block forever; the bound turns such a hang
            // into a failed test.
            Assert.Equal(FileFault.NotAFile, Bounded.Run(() => Assert.Throws<FileStoreException>(() => store.Read("save.dat", 100)), "a read of what is not a file").Fault);
            Assert.Equal(FileFault.NotAFile, Assert.Throws<FileStoreException>(() => store.Write("save.dat", Bytes("x"))).Fault);

            Assert.Equal(Kept, store.KeepAside("save.dat"));
            // Keeping aside has freed the name, so the write refused a moment ago now succeeds.
            store.Write("save.dat", Bytes("fresh"));
            Assert.Equal(Bytes("fresh"), store.Read("save.dat", 100));
        }
    }

    [Theory]
    [MemberData(nameof(Stores))]
    public void A_fault_names_its_file_in_Path_and_says_what_went_wrong_in_Reason_without_it(string kind)
    {
        var store = Store(kind);
        var path = _dir + "/other.dat";

        var missing = Assert.Throws<FileStoreException>(() => store.Read("other.dat", 100));
        store.Write("other.dat", Bytes("twelve bytes"));
        // The content is 12 bytes long, three times the limit of 4, and the limit is what the
        // reason quotes.
        var large = Assert.Throws<FileStoreException>(() => store.Read("other.dat", 4));

        Assert.Equal((path, "no such file", path + ": no such file"), (missing.Path, missing.Reason, missing.Message));
        Assert.Equal((path, "is larger than 4 bytes"), (large.Path, large.Reason));
        Assert.Equal("is larger than 4 bytes", FileStoreException.ReasonOf(large));
        // For any other exception ReasonOf gives the message on one line, here with the line break
        // turned into a space.
        Assert.Equal("plain message", FileStoreException.ReasonOf(new IOException("plain\nmessage")));
    }

    public static TheoryData<string, string> Links => new()
    {
        // what the link leads to, and what a read of it gives (null: refused as not a file)
        { "a regular file", "target" },
        { "a folder", null! },
        { "a FIFO", null! },
        { "nothing", null! },
    };

    [Theory]
    [MemberData(nameof(Links))]
    public void A_link_is_read_through_only_to_a_regular_file_and_the_next_write_replaces_the_link_not_its_target(string leadsTo, string? read)
    {
        Directory.CreateDirectory(_dir);
        var outside = Path.Combine(Path.GetDirectoryName(_dir)!, "target");
        // "nothing" matches no case, so the link made below dangles. Where mkfifo fails, the FIFO
        // case returns early and passes without checking anything.
        switch (leadsTo)
        {
            case "a regular file": File.WriteAllText(outside, "target"); break;
            case "a folder": Directory.CreateDirectory(outside); break;
            case "a FIFO": if (!Run("mkfifo", outside)) return; break;
        }
        File.CreateSymbolicLink(Path.Combine(_dir, "save.dat"), outside);
        var store = new DirectoryFileSystem(_dir, () => Now);

        // Asked before any read, and true for the dangling link too, so IsLink looks at the link
        // and not at what it leads to.
        Assert.True(store.IsLink("save.dat"));
        if (read is null)
            Assert.Throws<FileStoreException>(() => store.Read("save.dat", 100));
        else
            Assert.Equal(Bytes(read), store.Read("save.dat", 100));

        store.Write("save.dat", Bytes("fresh"));

        Assert.False(store.IsLink("save.dat"));
        Assert.Equal(Bytes("fresh"), store.Read("save.dat", 100));
        // If the write had followed the link, this file would now hold "fresh".
        if (leadsTo == "a regular file")
            Assert.Equal("target", File.ReadAllText(outside));
    }

    [Fact]
    public void A_link_planted_in_memory_is_refused_by_read_and_replaced_by_write()
    {
        var memory = new MemoryFileSystem(_dir, () => Now);
        // Unlike the disk case with a regular file behind it, a link planted in memory has no
        // target to read, so the read is refused as not a file.
        memory.Plant("save.dat", PlantedKind.SymbolicLink);

        Assert.Equal(FileFault.NotAFile, Assert.Throws<FileStoreException>(() => memory.Read("save.dat", 100)).Fault);
        Assert.True(memory.IsLink("save.dat"));
        memory.Write("save.dat", Bytes("fresh"));
        Assert.Equal(Bytes("fresh"), memory.Read("save.dat", 100));
        Assert.False(memory.IsLink("save.dat"));
    }

    [Fact]
    public void On_disk_the_folder_is_0700_the_file_0600_and_no_temporary_file_stays()
    {
        // Windows has no Unix file modes, so the test ends there without checking.
        if (OperatingSystem.IsWindows())
            return;
        var store = new DirectoryFileSystem(_dir);
        store.Write("save.dat", Bytes("x"));

        Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute, File.GetUnixFileMode(_dir));
        Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(Path.Combine(_dir, "save.dat")));
        Assert.Equal(["save.dat"], Directory.GetFiles(_dir).Select(Path.GetFileName));
    }

    [Fact]
    public void Leftovers_of_dead_writers_are_removed_and_those_of_a_running_one_kept()
    {
        // Constructed first because this creates the folder that the leftovers below are written
        // into.
        var store = new DirectoryFileSystem(_dir);
        // The first number after tmp- is the writer's process id, as the name built from a live
        // process below shows; this one is so high that no running process is expected to have it.
        var dead = Path.Combine(_dir, "save.dat.tmp-2147483646-1-00000000");
        File.WriteAllText(dead, "killed half-way");
        // Stopped by the end of the test, not by a time of its own: on a busy machine the write may take long.
        using (var other = ChildProcess.Start(ChildProcess.Prepare("sleep", ["infinity"])))
        {
            var running = Path.Combine(_dir, $"save.dat.tmp-{other.Process.Id}-1-00000000");
            File.WriteAllText(running, "being written");
            // The write does the clearing and must happen inside the using block, while the other
            // process is still alive.
            store.Write("save.dat", Bytes("x"));
            Assert.True(File.Exists(running));
        }

        Assert.False(File.Exists(dead));
    }

    [Fact]
    public void A_data_folder_that_is_a_file_gets_one_line_naming_it()
    {
        Directory.CreateDirectory(Path.GetDirectoryName(_dir)!);
        File.WriteAllText(_dir, "not a folder");

        // The constructor itself fails, so no store exists that could be used on a bad folder.
        var e = Assert.Throws<FileStoreException>(() => new DirectoryFileSystem(_dir));

        Assert.Contains(_dir, e.Message, StringComparison.Ordinal);
        Assert.DoesNotContain('\n', e.Message);
    }

    // Makes the thing on disk; false where the system does not let this user (a device needs root).
    private bool PlantOnDisk(string path, PlantedKind kind)
    {
        switch (kind)
        {
            case PlantedKind.Folder:
                Directory.CreateDirectory(path);
                return true;
            case PlantedKind.SymbolicLink:
                var target = Path.Combine(Path.GetDirectoryName(_dir)!, "target.txt");
                File.WriteAllText(target, "target");
                File.CreateSymbolicLink(path, target);
                return true;
            case PlantedKind.Fifo:
                // The result is whether the program succeeded; on false the caller leaves the disk
                // store out.
                return Run("mkfifo", path);
            default:
                return Run("mknod", path, "c", "1", "5"); // the same device as /dev/zero
        }
    }

    /// <summary>
    /// Success means exit code 0.
    /// </summary>
    private static bool Run(string program, params string[] args) => ChildProcess.Run(program, args).Code == 0;
}
