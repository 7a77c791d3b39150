using System.Diagnostics;
using System.Runtime.InteropServices;

namespace Spyglass.TestSupport;

/// <summary>What a finished child process gave back.</summary>
public readonly record struct ProcessResult(int Code, string Out, string Err)
{
    /// <summary>Both streams, for an assertion's message.</summary>
    public string Output => Out + Err;
}

/// <summary>
/// Starts the programs the tests need. Every child gets a home and XDG folders of its own inside the test's
/// temporary folder, so nothing it writes — a menu entry, a log, a cache — lands in the user's real ones.
/// </summary>
public static class ChildProcess
{
    /// <summary>Long enough for a busy machine; a child that takes longer has hung.</summary>
    public static readonly TimeSpan Deadline = TimeSpan.FromMinutes(5);

    // The package cache is shared on purpose: a child `dotnet` must find what the build restored, not download it.
    private static readonly string PackageCache = Environment.GetEnvironmentVariable("NUGET_PACKAGES") is { Length: > 0 } set
        ? set
        : Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".nuget", "packages");

    // Homes made here for a child, removed as soon as the child has ended.
    private static readonly System.Runtime.CompilerServices.ConditionalWeakTable<ProcessStartInfo, string> OwnHomes = new();

    /// <summary>A start for FILE with ARGS whose user folders lie under HOMEROOT (made when missing; a fresh one when null).</summary>
    public static ProcessStartInfo Prepare(string file, IEnumerable<string> args, string? homeRoot = null, string? workingDirectory = null)
    {
        var own = homeRoot is null;
        homeRoot ??= TempFolder.Make("child").FullName;
        var psi = new ProcessStartInfo(file)
        {
            UseShellExecute = false,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            RedirectStandardInput = true,
            WorkingDirectory = workingDirectory ?? homeRoot,
        };
        foreach (var a in args)
            psi.ArgumentList.Add(a);
        Isolate(psi, homeRoot);
        if (own)
            OwnHomes.AddOrUpdate(psi, homeRoot);
        return psi;
    }

    /// <summary>Starts the child; a home made for it by <see cref="Prepare"/> goes when it ends.</summary>
    public static Process Launch(ProcessStartInfo psi)
    {
        var p = Process.Start(psi) ?? throw new InvalidOperationException($"{psi.FileName} did not start");
        if (OwnHomes.TryGetValue(psi, out var home))
        {
            p.EnableRaisingEvents = true;
            p.Exited += (_, _) => RemoveQuietly(home);
            if (p.HasExited)
                RemoveQuietly(home);
        }
        return p;
    }

    /// <summary>Removes the home made for the child of PSI, once the child has ended.</summary>
    private static void Release(ProcessStartInfo psi)
    {
        if (OwnHomes.TryGetValue(psi, out var home))
            RemoveQuietly(home);
    }

    private static void RemoveQuietly(string path)
    {
        try { TempFolder.Remove(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }

    /// <summary>Points the child's home and XDG folders into HOMEROOT.</summary>
    public static void Isolate(ProcessStartInfo psi, string homeRoot)
    {
        var home = Path.Combine(homeRoot, "home");
        var folders = new Dictionary<string, string>
        {
            ["HOME"] = home,
            ["XDG_DATA_HOME"] = Path.Combine(home, ".local", "share"),
            ["XDG_CONFIG_HOME"] = Path.Combine(home, ".config"),
            ["XDG_STATE_HOME"] = Path.Combine(home, ".local", "state"),
            ["XDG_CACHE_HOME"] = Path.Combine(home, ".cache"),
            ["XDG_RUNTIME_DIR"] = Path.Combine(homeRoot, "run"),
            // The runtime's diagnostic sockets, MSBuild's scratch folders, a killed child's leftovers: all in here.
            ["TMPDIR"] = Path.Combine(homeRoot, "tmp"),
        };
        foreach (var (name, path) in folders)
        {
            Directory.CreateDirectory(path);
            psi.Environment[name] = path;
        }
        if (!OperatingSystem.IsWindows())
            File.SetUnixFileMode(folders["XDG_RUNTIME_DIR"], UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        psi.Environment["NUGET_PACKAGES"] = PackageCache;
        psi.Environment["DOTNET_CLI_TELEMETRY_OPTOUT"] = "1";
        psi.Environment["DOTNET_NOLOGO"] = "1";
        psi.Environment["DOTNET_SKIP_FIRST_TIME_EXPERIENCE"] = "1";
    }

    /// <summary>Starts the child with its output read as it comes, so it never blocks on a full pipe.</summary>
    public static Running Start(ProcessStartInfo psi) => new(Launch(psi), psi);

    /// <summary>Runs the child to its end (stopping it at the deadline) and returns its code and output.</summary>
    public static ProcessResult Run(ProcessStartInfo psi, TimeSpan? deadline = null)
    {
        using var running = Start(psi);
        running.Process.StandardInput.Close();
        if (!running.Process.WaitForExit(deadline ?? Deadline))
        {
            Stop(running.Process);
            throw new TimeoutException($"{psi.FileName} {string.Join(' ', psi.ArgumentList)} did not finish:\n{running.Output}");
        }
        running.Process.WaitForExit(); // the output's last lines
        Release(psi);
        return new ProcessResult(running.Process.ExitCode, running.Out, running.Err);
    }

    /// <summary>Runs FILE with ARGS in its own user folders under HOMEROOT.</summary>
    public static ProcessResult Run(string file, IEnumerable<string> args, string? homeRoot = null, string? workingDirectory = null,
        IReadOnlyDictionary<string, string>? environment = null, TimeSpan? deadline = null)
    {
        var psi = Prepare(file, args, homeRoot, workingDirectory);
        foreach (var (k, v) in environment ?? new Dictionary<string, string>())
            psi.Environment[k] = v;
        return Run(psi, deadline);
    }

    /// <summary>
    /// Asks the child to end (SIGTERM), waits for it and kills it with its children only when it does not.
    /// A server ended this way removes its own sockets and lock files.
    /// </summary>
    public static void Stop(Process p, TimeSpan? grace = null)
    {
        if (p.HasExited)
            return;
        Signal(p.Id, SigTerm);
        if (p.WaitForExit(grace ?? TimeSpan.FromSeconds(60)))
            return;
        p.Kill(true);
        p.WaitForExit();
    }

    /// <summary>SIGKILL, for the tests that cut a process off mid-write on purpose.</summary>
    public static void KillNow(Process p)
    {
        if (p.HasExited)
            return;
        Signal(p.Id, SigKill);
        p.WaitForExit();
    }

    /// <summary>Waits for CONDITION, checking it every few milliseconds, until DEADLINE has passed.</summary>
    public static bool WaitFor(Func<bool> condition, TimeSpan? deadline = null)
    {
        var until = DateTime.UtcNow + (deadline ?? Deadline);
        var pause = 10;
        while (!condition())
        {
            if (DateTime.UtcNow > until)
                return condition();
            Thread.Sleep(pause);
            pause = Math.Min(pause * 2, 100);
        }
        return true;
    }

    private const int SigKill = 9;
    private const int SigTerm = 15;

    [DllImport("libc", EntryPoint = "kill", SetLastError = true)]
    private static extern int SysKill(int pid, int signal);

    private static void Signal(int pid, int signal) => _ = SysKill(pid, signal);

    /// <summary>A started child whose output is collected in the background.</summary>
    public sealed class Running : IDisposable
    {
        private readonly System.Text.StringBuilder _out = new();
        private readonly System.Text.StringBuilder _err = new();

        private readonly ProcessStartInfo _start;

        internal Running(Process process, ProcessStartInfo start)
        {
            Process = process;
            _start = start;
            process.OutputDataReceived += (_, e) => { if (e.Data is not null) lock (_out) _out.AppendLine(e.Data); };
            process.ErrorDataReceived += (_, e) => { if (e.Data is not null) lock (_err) _err.AppendLine(e.Data); };
            process.BeginOutputReadLine();
            process.BeginErrorReadLine();
        }

        public Process Process { get; }

        public string Out { get { lock (_out) return _out.ToString(); } }

        public string Err { get { lock (_err) return _err.ToString(); } }

        public string Output => Out + Err;

        /// <summary>Ends the child if it still runs, as <see cref="Stop"/> does.</summary>
        public void Dispose()
        {
            Stop(Process);
            Process.Dispose();
            Release(_start);
        }
    }
}
