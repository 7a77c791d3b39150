using System.Diagnostics;
using System.Globalization;
using System.Runtime.InteropServices;
using System.Text.RegularExpressions;
using Spyglass.Content;
using Spyglass.Desktop;
using Spyglass.Engine;
using Spyglass.Engine.Headless;
using Spyglass.Game;

namespace Spyglass.Reliability;

/// <summary>
/// Faults injected at the system call. A scripted session of the real game (its scene and content, headless, on a
/// real data folder) saves its progress, its reminders and its preferences; a first run under strace notes every
/// call of the listed system calls the main thread makes while saving. Then, for each such call in turn and each
/// error, the session runs again with strace making exactly that call fail, and the outcome is checked: the game did
/// not stop with a trace, every file in the data folder loads (the save as the last one the game said it saved), and
/// no temporary file is left.
/// </summary>
public static partial class Injection
{
    /// <summary>The calls a write of the file store makes, whatever their names on this machine's C library.</summary>
    public static readonly string[] Calls = ["openat", "write", "pwrite64", "fsync", "fdatasync", "rename", "renameat", "renameat2", "ftruncate", "close"];

    /// <summary>The errors a disk gives: full, failing, over quota, over a file-size limit, read-only.</summary>
    public static readonly string[] Errors = ["ENOSPC", "EIO", "EDQUOT", "EFBIG", "EROFS"];

    private const string MarkPrefix = "/spyglass-inject-mark-";

    [DllImport("libc", EntryPoint = "access")]
    private static extern int Access([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int mode);

    // A call strace sees and the game does not otherwise make: it brackets each save in the trace.
    private static void Mark(string what) => _ = Access(MarkPrefix + what, 0);

    /// <summary>The session under test: start the game, save twice, schedule the reminders, switch a preference, log.</summary>
    public static int Session(string dataDir)
    {
        var content = GameScene.FindContentRoot(AppContext.BaseDirectory) ?? throw new InvalidOperationException("no content/ folder found");
        var store = new DirectoryFileSystem(dataDir);
        var host = new HeadlessHost(1080, 1920, 1, content, pictureSize: p => PictureInfo.ReadSize(p), files: store) { FrameTime = 1f / 60f };
        GameScene.Load(host.Scene);
        var main = host.Scene.Find("/Game/Main")?.GetComponent<Main>() ?? throw new InvalidOperationException("the scene has no /Game/Main");
        var prefs = new FilePreferences(store, host.Log);
        host.Frames(30);
        WarmUp(dataDir);

        var saved = 0;
        for (var k = 1; k <= 2; k++)
        {
            main.Level = 100 + k;
            main.Coins = k;
            var before = host.Log.Count(LogLevel.Information, "Game data saved!");
            Mark("begin-save-" + k);
            main.Save();
            Mark("end-save-" + k);
            if (host.Log.Count(LogLevel.Information, "Game data saved!") > before)
                saved = 100 + k;
        }

        var reminders = host.Scene.Find("/Game/Services")?.GetComponent<PushNotifications>();
        Mark("begin-reminders");
        reminders?.CreateNotification();
        host.Frames(2); // the reminders' write is posted to the main loop
        Mark("end-reminders");

        prefs.SetString("fx", "noSound");
        Mark("begin-preferences");
        prefs.Save();
        Mark("end-preferences");

        // The log file takes each line as it comes (a failing one is dropped and said once on the terminal).
        using (var fileLog = new FileLog(dataDir, Console.Error))
        {
            fileLog.WriteFileOnly(LogLevel.Information, "warm");
            Mark("begin-log");
            for (var i = 0; i < 3; i++)
                fileLog.WriteFileOnly(LogLevel.Information, "a line of the session " + i.ToString(CultureInfo.InvariantCulture));
            Mark("end-log");
        }

        foreach (var (level, message) in host.Log.Lines)
            if (level >= LogLevel.Warning)
                Console.Error.WriteLine($"[{level}] {message}");
        Console.WriteLine("saved-level " + saved.ToString(CultureInfo.InvariantCulture));
        return 0;
    }

    /// <summary>Runs the census and then every injection; prints the figures and returns the number of failures.</summary>
    public static int Run(string? only, Action<string> report)
    {
        var strace = FindOnPath("strace") ?? throw new InvalidOperationException("strace is not installed (apt-get install strace)");
        var self = typeof(Injection).Assembly.Location;
        var dotnet = Environment.ProcessPath ?? "dotnet";
        var root = Directory.CreateTempSubdirectory("spyglass-inject-").FullName;
        var clock = Stopwatch.StartNew();
        try
        {
            var census = Trace(strace, dotnet, self, Path.Combine(root, "census"), null, out var censusRun);
            if (censusRun.Code != 0)
                throw new InvalidOperationException("the session fails without any fault: " + censusRun.Stderr);
            CheckOrder(census, report);
            var calls = census.Where(c => only is null || c.Name == only).ToList();
            report($"inject: {calls.Count} calls made while saving: " +
                   string.Join(", ", calls.GroupBy(c => c.Name).Select(g => $"{g.Key} {g.Count()}")));

            int runs = 0, failures = 0, missed = 0, retries = 0;
            foreach (var call in calls)
            {
                foreach (var error in Errors)
                {
                    runs++;
                    // The main thread's count of a call can shift by one between runs (the runtime loads an assembly
                    // a little earlier or later); a run whose fault fell elsewhere is run again, and only a run that
                    // failed the planned call is judged.
                    var hit = false;
                    for (var attempt = 1; attempt <= 3 && !hit; attempt++)
                    {
                        var dir = Path.Combine(root, $"run-{runs}-{attempt}");
                        var trace = Trace(strace, dotnet, self, dir, (call, error), out var run);
                        hit = trace.Any(c => c.Name == call.Name && c.Ordinal == call.Ordinal && c.Window == call.Window && c.Injected);
                        if (hit && Check(dir, run, MustFail(census, call)) is { } why)
                        {
                            failures++;
                            report($"  FAILED: {call.Name} #{call.Ordinal} ({call.Window}) {error}: {why}");
                        }
                        // Where it fell elsewhere, the game must still have come through whole (whether that write was
                        // lost is not judged: which call it hit is less certain in a shifted run).
                        if (!hit && trace.FirstOrDefault(c => c.Injected) is { } other && Check(dir, run, null) is { } whyOther)
                        {
                            failures++;
                            report($"  FAILED: {other.Name} #{other.Ordinal} ({other.Window}) {error}: {whyOther}");
                        }
                        if (!hit)
                            retries++;
                        Directory.Delete(dir, recursive: true);
                    }
                    if (!hit)
                    {
                        missed++;
                        report($"  missed: {call.Name} #{call.Ordinal} ({call.Window}) {error}: the call fell elsewhere in three runs");
                    }
                }
            }
            report($"inject: {calls.Count} calls x {Errors.Length} errors = {runs} runs ({retries} run again), {failures} failures, {missed} missed, in {clock.Elapsed.TotalSeconds:F0} s");
            return failures + missed;
        }
        finally
        {
            Directory.Delete(root, recursive: true);
        }
    }

    // Every writer once, into a folder of its own, before the marked saves: the runtime loads the assemblies and
    // compiles the code they need now, so the calls inside the marks are the writes' own.
    private static void WarmUp(string dataDir)
    {
        var warm = new DirectoryFileSystem(dataDir + ".warm");
        var log = new MemoryLog();
        new DataFile<SaveData>(warm, log, SaveFormat.Instance, "Game data").Save(SaveFormat.Instance.Sample());
        new DataFile<List<LocalNotification>>(warm, log, ReminderFormat.Instance, "Reminders").Save(ReminderFormat.Instance.Sample());
        new DataFile<Dictionary<string, string>>(warm, log, PreferencesFormat.Instance, "Preferences").Save(PreferencesFormat.Instance.Sample());
        Directory.Delete(warm.DataDirectory, recursive: true);
    }

    private sealed record Traced(string Name, int Ordinal, string Window, bool Injected, string Line);

    private sealed record Outcome(int Code, string Stdout, string Stderr);

    /// <summary>Runs the session under strace; the listed calls the main thread made inside a save window, in order.</summary>
    private static List<Traced> Trace(string strace, string dotnet, string self, string dataDir, (Traced Call, string Error)? inject, out Outcome outcome)
    {
        Directory.CreateDirectory(dataDir);
        var traceFile = dataDir + ".trace";
        var psi = new ProcessStartInfo(strace) { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in new[] { "-f", "-qq", "--seccomp-bpf", "-o", traceFile, "-e", "trace=" + string.Join(',', Calls.Append("access").Append("faccessat").Append("faccessat2")) })
            psi.ArgumentList.Add(a);
        if (inject is { } i)
        {
            psi.ArgumentList.Add("-e");
            psi.ArgumentList.Add($"inject={i.Call.Name}:error={i.Error}:when={i.Call.Ordinal.ToString(CultureInfo.InvariantCulture)}");
        }
        psi.ArgumentList.Add(dotnet);
        psi.ArgumentList.Add(self);
        psi.ArgumentList.Add("save-session");
        psi.ArgumentList.Add(dataDir);
        // The session gets folders of its own: nothing it does reaches the user's.
        var home = Directory.CreateDirectory(dataDir + ".home").FullName;
        psi.Environment["HOME"] = home;
        psi.Environment["XDG_DATA_HOME"] = Path.Combine(home, "data");
        psi.Environment["XDG_CONFIG_HOME"] = Path.Combine(home, "config");
        psi.Environment["XDG_CACHE_HOME"] = Path.Combine(home, "cache");
        psi.Environment["DOTNET_CLI_TELEMETRY_OPTOUT"] = "1";
        using (var p = Process.Start(psi)!)
        {
            var stdout = p.StandardOutput.ReadToEndAsync();
            var stderr = p.StandardError.ReadToEndAsync();
            p.WaitForExit();
            outcome = new Outcome(p.ExitCode, stdout.Result, stderr.Result);
        }
        var traced = Parse(File.ReadAllLines(traceFile));
        File.Delete(traceFile);
        Directory.Delete(home, recursive: true);
        return traced;
    }

    [GeneratedRegex(@"^(\d+)\s+(?:<\.\.\. )?([a-z0-9_]+)\(")]
    private static partial Regex CallLine();

    /// <summary>The calls of the thread that marks the windows, numbered per call name as strace counts them.</summary>
    private static List<Traced> Parse(string[] lines)
    {
        var markLine = lines.FirstOrDefault(l => l.Contains(MarkPrefix, StringComparison.Ordinal))
                       ?? throw new InvalidOperationException("the session made no marks: it did not get to saving");
        var main = CallLine().Match(markLine).Groups[1].Value;
        var counts = new Dictionary<string, int>(StringComparer.Ordinal);
        var result = new List<Traced>();
        string? window = null;
        foreach (var line in lines)
        {
            var m = CallLine().Match(line);
            if (!m.Success || m.Groups[1].Value != main || line.Contains("resumed>", StringComparison.Ordinal))
                continue;
            var name = m.Groups[2].Value;
            var mark = line.IndexOf(MarkPrefix, StringComparison.Ordinal);
            if (mark >= 0)
            {
                var what = line[(mark + MarkPrefix.Length)..].Split('"')[0];
                window = what.StartsWith("begin-", StringComparison.Ordinal) ? what["begin-".Length..] : null;
                continue;
            }
            if (!Calls.Contains(name))
                continue;
            counts[name] = counts.GetValueOrDefault(name) + 1;
            if (window is not null)
                result.Add(new Traced(name, counts[name], window, line.Contains("(INJECTED)", StringComparison.Ordinal), line));
        }
        return result;
    }

    /// <summary>The order a durable write needs: the temporary file opened exclusively, written, synced, then renamed.</summary>
    private static void CheckOrder(List<Traced> census, Action<string> report)
    {
        foreach (var window in census.GroupBy(c => c.Window))
        {
            var calls = window.ToList();
            var open = calls.FindIndex(c => c.Name == "openat" && c.Line.Contains(".tmp-", StringComparison.Ordinal));
            var sync = calls.FindIndex(c => c.Name is "fsync" or "fdatasync");
            var rename = calls.FindIndex(c => c.Name.StartsWith("rename", StringComparison.Ordinal));
            if (window.Key == "log")
            {
                report($"  {window.Key}: " + string.Join(" ", calls.Select(c => c.Name)));
                continue;
            }
            if (open < 0 || sync < 0 || rename < 0 || !(open < sync && sync < rename))
                throw new InvalidOperationException($"{window.Key}: the write is not open, sync, rename in that order:\n" + string.Join('\n', calls.Select(c => c.Line)));
            if (!calls[open].Line.Contains("O_EXCL", StringComparison.Ordinal) || !calls[open].Line.Contains("O_CREAT", StringComparison.Ordinal))
                throw new InvalidOperationException($"{window.Key}: the temporary file is not opened with O_CREAT|O_EXCL: {calls[open].Line}");
            report($"  {window.Key}: " + string.Join(" ", calls.Select(c => c.Name)));
        }
    }

    /// <summary>
    /// True for a call whose failure must lose that write (and say so): the temporary file's open, its write, its sync
    /// and the rename. A failure after the rename (the folder's sync, the sweep of leftovers) leaves the write done.
    /// </summary>
    private static bool MustFail(List<Traced> census, Traced call)
    {
        var window = census.Where(c => c.Window == call.Window).ToList();
        if (call.Window == "log")
            return false;
        var rename = window.FindIndex(c => c.Name.StartsWith("rename", StringComparison.Ordinal));
        var at = window.FindIndex(c => c.Name == call.Name && c.Ordinal == call.Ordinal);
        return call.Name switch
        {
            "openat" => call.Line.Contains(".tmp-", StringComparison.Ordinal),
            "write" or "pwrite64" => true,
            "fsync" or "fdatasync" => at < rename,
            _ => call.Name.StartsWith("rename", StringComparison.Ordinal),
        };
    }

    /// <summary>What is wrong after a run, or null.</summary>
    private static string? Check(string dataDir, Outcome run, bool? writeLost)
    {
        var notSaved = run.Stderr.Split('\n').Count(l => l.Contains("not saved", StringComparison.Ordinal));
        if (writeLost is { } lost && notSaved != (lost ? 1 : 0))
            return $"{notSaved} line(s) said a write was lost, {(lost ? 1 : 0)} expected: {Tail(run.Stderr)}";
        if (notSaved > 1)
            return $"{notSaved} lines said a write was lost, for one fault: {Tail(run.Stderr)}";
        if (run.Code != 0)
            return $"exit code {run.Code}: {Tail(run.Stderr)}";
        if (run.Stderr.Contains("Unhandled exception", StringComparison.Ordinal) || run.Stderr.Contains("   at ", StringComparison.Ordinal))
            return "a trace on stderr: " + Tail(run.Stderr);
        var leftovers = Directory.GetFiles(dataDir).Where(f => Path.GetFileName(f).Contains(".tmp-", StringComparison.Ordinal)).ToList();
        if (leftovers.Count > 0)
            return "temporary file(s) left: " + string.Join(", ", leftovers.Select(Path.GetFileName));
        var savedLine = run.Stdout.Split('\n').FirstOrDefault(l => l.StartsWith("saved-level ", StringComparison.Ordinal));
        if (savedLine is null)
            return "the session did not finish";
        var savedLevel = int.Parse(savedLine["saved-level ".Length..], CultureInfo.InvariantCulture);
        var savePath = Path.Combine(dataDir, Main.SaveFileName);
        if (savedLevel > 0)
        {
            if (!File.Exists(savePath))
                return $"the game said it saved level {savedLevel}, but there is no save";
            SaveData data;
            try
            {
                data = Main.Decode(File.ReadAllBytes(savePath));
            }
            catch (Exception e) when (e is not OutOfMemoryException)
            {
                return "the save does not load: " + e.Message;
            }
            if (data.level != savedLevel)
                return $"the save holds level {data.level}, the last one the game said it saved was {savedLevel}";
        }
        foreach (var format in DataFormat.All(typeof(DataFormat).Assembly, typeof(Main).Assembly, typeof(FilePreferences).Assembly))
        {
            var path = Path.Combine(dataDir, format.FileName);
            if (!File.Exists(path))
                continue;
            try
            {
                if (format.DecodeAny(File.ReadAllBytes(path)).Fault is { } fault)
                    return $"{format.FileName} reads with a fault: {fault}";
            }
            catch (Exception e) when (e is not OutOfMemoryException)
            {
                return $"{format.FileName} does not load: {e.Message}";
            }
        }
        if (Directory.GetFiles(dataDir, "*.corrupt-*").Length > 0)
            return "a file was kept aside as unreadable";
        return null;
    }

    private static string Tail(string text)
    {
        var lines = text.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        return string.Join(" | ", lines.TakeLast(3));
    }

    private static string? FindOnPath(string name) =>
        (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':', StringSplitOptions.RemoveEmptyEntries)
        .Where(Path.IsPathRooted).Select(d => Path.Combine(d, name)).FirstOrDefault(File.Exists);
}
