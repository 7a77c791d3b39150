using System.Diagnostics;
using System.Text;
using Spyglass.Engine;

namespace Spyglass.Desktop.Tests;

/// <summary>Files named on the command line and the lock file: only regular files, read with limits, in one line.</summary>
public sealed class InputFileTests : IDisposable
{
    /// <summary>A program that fails the test if the host ever gets as far as making its scene.</summary>
    private static readonly HostedProgram MustNotStart =
        new(_ => throw new InvalidOperationException("must not start"), "scenes/main.json");

    private readonly string _dir = Directory.CreateTempSubdirectory("spyglass-inputs-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    private string At(string name) => Path.Combine(_dir, name);

    /// <summary>Makes the named kind of thing at <paramref name="path"/>; false when this machine cannot.</summary>
    private bool Make(string kind, string path)
    {
        switch (kind)
        {
            case "fifo":
                return Run("mkfifo", path);
            case "folder":
                Directory.CreateDirectory(path);
                return true;
            case "link":
                File.WriteAllText(At("target.txt"), "0 end\n");
                File.CreateSymbolicLink(path, At("target.txt"));
                return true;
            case "oversized":
                using (var f = File.Create(path))
                    f.SetLength(InputScript.MaxFileBytes + 1L); // sparse: takes no room
                return true;
            case "random bytes":
                File.WriteAllBytes(path, [.. "0 down 1 1\n"u8, 0x1B, (byte)'[', (byte)'2', (byte)'J', 0xFF, 0xFE, 0x07, (byte)'\n']);
                return true;
            case "bidi":
                File.WriteAllText(path, "0 down 1 1\n1 \u202Eup 1 1\n");
                return true;
            case "long line":
                File.WriteAllText(path, "0 down 1 " + new string('1', InputScript.MaxLineLength) + "\n");
                return true;
            default:
                throw new ArgumentOutOfRangeException(nameof(kind));
        }
    }

    public static TheoryData<string, string> Replays => new()
    {
        // what --replay is given, and what the one line says of it
        { "fifo", "is a FIFO, not a file" },
        { "link", "is a symbolic link, not a file" },
        { "oversized", $"is larger than {InputScript.MaxFileBytes} bytes" },
        { "random bytes", "line 2: " },
        { "bidi", "line 2: " },
        { "long line", $"line 1: longer than {InputScript.MaxLineLength} characters" },
        { "/dev/zero", "is a device, not a file" },
        // (a missing file or a folder is a usage error of the command line, tested with it)
    };

    [Theory]
    [MemberData(nameof(Replays))]
    public void Replay_takes_only_a_regular_file_of_bounded_size_and_names_a_bad_line_escaped(string kind, string says)
    {
        var path = kind.StartsWith('/') ? kind : At("script.txt");
        if (kind != "/dev/zero" && !Make(kind, path))
            return;
        if (kind == "/dev/zero" && !File.Exists(path))
            return;
        var stderr = new StringWriter();
        var clock = Stopwatch.StartNew();

        var code = DesktopApp.Run(["--data-dir", At("data"), "--replay", path], MustNotStart,
            new StringWriter(), stderr);

        Assert.True(clock.Elapsed < TimeSpan.FromMinutes(2), "nothing may wait on the script");
        Assert.Equal(1, code);
        var line = Assert.Single(stderr.ToString().Split(Environment.NewLine, StringSplitOptions.RemoveEmptyEntries));
        Assert.StartsWith($"spyglass: cannot replay {path}: ", line, StringComparison.Ordinal);
        Assert.Contains(says, line, StringComparison.Ordinal);
        // Nothing of the file reaches the terminal raw: no escape sequence, no bidi control, no invalid text.
        Assert.All(line, c => Assert.True(c is >= ' ' and <= '~', $"U+{(int)c:X4} in the line"));
    }

    public static TheoryData<string> Records => new() { "fifo", "link" };

    [Theory]
    [MemberData(nameof(Records))]
    public void Record_refuses_a_target_that_is_not_a_regular_file_before_anything_is_played(string kind)
    {
        var path = At("recording.txt");
        if (!Make(kind, path))
            return;
        var stderr = new StringWriter();

        var code = DesktopApp.Run(["--data-dir", At("data"), "--record", path], MustNotStart,
            new StringWriter(), stderr);

        Assert.Equal(1, code);
        var line = Assert.Single(stderr.ToString().Split(Environment.NewLine, StringSplitOptions.RemoveEmptyEntries));
        Assert.StartsWith($"spyglass: cannot record to {path}: ", line, StringComparison.Ordinal);
        if (kind == "link")
            Assert.Equal("0 end\n", File.ReadAllText(At("target.txt")));
    }

    [Fact]
    public void The_lock_is_never_taken_through_a_link_and_the_linked_file_is_left_alone()
    {
        var data = Directory.CreateDirectory(At("data")).FullName;
        var other = At("precious.txt");
        File.WriteAllText(other, "precious");
        File.CreateSymbolicLink(Path.Combine(data, DataFolderLock.FileName), other);
        var stderr = new StringWriter();

        var e = Assert.ThrowsAny<IOException>(() => DataFolderLock.TryTake(data));
        var code = DesktopApp.Run(["--data-dir", data, "--frames", "1"], MustNotStart,
            new StringWriter(), stderr);

        Assert.Contains("symbolic link", e.Message, StringComparison.Ordinal);
        Assert.Equal(1, code);
        Assert.StartsWith($"spyglass: cannot use the data folder {data}: ", stderr.ToString(), StringComparison.Ordinal);
        Assert.Equal("precious", File.ReadAllText(other));
        // Not locked either: another taker of the linked file is not kept out by a lock the game took through the link.
        using var stream = new FileStream(other, FileMode.Open, FileAccess.ReadWrite, FileShare.None);
    }

    private static bool Run(string program, params string[] args)
    {
        var psi = new ProcessStartInfo(program) { UseShellExecute = false, RedirectStandardError = true };
        foreach (var a in args)
            psi.ArgumentList.Add(a);
        try
        {
            using var p = Process.Start(psi)!;
            p.WaitForExit();
            return p.ExitCode == 0;
        }
        catch (System.ComponentModel.Win32Exception)
        {
            return false;
        }
    }
}

/// <summary>The log writer under outputs that fail in every way a stream can.</summary>
public sealed class LogFaultTests
{
    /// <summary>
    /// A file that takes a few bytes and then fails as a file-size limit does: the write is EFBIG, and the stream's
    /// later flush and close fail too, one of them with an ArgumentOutOfRangeException as .NET's own stream does.
    /// </summary>
    private sealed class LimitedFile(int room) : Stream
    {
        private int _written;
        private bool _failed;
        public override bool CanRead => false;
        public override bool CanSeek => false;
        public override bool CanWrite => true;
        public override long Length => _written;
        public override long Position { get => _written; set => throw new NotSupportedException(); }
        public override void Flush()
        {
            if (_failed)
                throw new ArgumentOutOfRangeException("value", "the position is past the file's size limit");
        }
        public override int Read(byte[] buffer, int offset, int count) => throw new NotSupportedException();
        public override long Seek(long offset, SeekOrigin origin) => throw new NotSupportedException();
        public override void SetLength(long value) => throw new NotSupportedException();

        public override void Write(byte[] buffer, int offset, int count)
        {
            if (_failed || _written + count > room)
            {
                _failed = true;
                throw new IOException("File too large", 27);
            }
            _written += count;
        }

        protected override void Dispose(bool disposing)
        {
            if (_failed)
                throw new ArgumentOutOfRangeException("value");
        }
    }

    [Fact]
    public void A_log_file_that_hits_a_size_limit_never_throws_and_says_so_once_on_the_terminal()
    {
        var terminal = new StringWriter();
        var log = new FileLog(new LimitedFile(200), terminal, "/data/spyglass.log");

        for (var i = 0; i < 50; i++)
        {
            log.Write(LogLevel.Information, "line " + i);
            log.WriteFileOnly(LogLevel.Error, "a stack trace " + new string('x', 100));
        }
        log.Dispose();

        var lines = terminal.ToString().Split(Environment.NewLine, StringSplitOptions.RemoveEmptyEntries);
        // Information goes to the file only while the file takes it; from the first refused write on, the terminal
        // gets every line, so nothing is lost between the two.
        var echoed = lines.Where(l => l.StartsWith("[Information] line ", StringComparison.Ordinal))
            .Select(l => int.Parse(l["[Information] line ".Length..], System.Globalization.CultureInfo.InvariantCulture))
            .ToList();
        Assert.InRange(echoed.Count, 48, 50);
        Assert.Equal(Enumerable.Range(50 - echoed.Count, echoed.Count), echoed);
        Assert.Single(lines, l => l.StartsWith("[Warning] the log file /data/spyglass.log is no longer written", StringComparison.Ordinal));
    }

    [Fact]
    public void A_terminal_that_fails_in_any_way_is_dropped_without_a_throw()
    {
        var file = new MemoryStream();
        var log = new FileLog(file, new StreamWriter(new LimitedFile(10)) { AutoFlush = true }, "/data/spyglass.log");
        for (var i = 0; i < 20; i++)
            log.Write(LogLevel.Warning, "line " + i);

        // The file goes on getting every line.
        Assert.Equal(20, Encoding.UTF8.GetString(file.ToArray()).Split('\n', StringSplitOptions.RemoveEmptyEntries).Length);
        log.Dispose();
    }
}
