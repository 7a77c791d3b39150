/*
 * Gives the game its folders, stored preferences, log and random numbers. DesktopPaths only
 * computes directory names; FilePreferences and FileLog create the folders they write to.
 * FilePreferences reads its file once during construction, answers from memory after that, and
 * puts changes on disk only when Save is called. It reports trouble through an ILog, so the log
 * has to exist first. I/O and access errors while saving preferences or opening the log produce a
 * warning and the game carries on.
 */
using System.Text;
using System.Text.Json;
using Spyglass.Engine;

namespace Spyglass.Desktop;

/// <summary>Where the desktop keeps the game's files.</summary>
public static class DesktopPaths
{
    /// <summary>
    /// An override is used as given, made absolute against the current directory, with no
    /// "spyglass" folder added; an empty one counts as absent.
    /// </summary>
    public static string DataDirectory(string? overrideDir, Func<string, string?> env) =>
        overrideDir is { Length: > 0 } ? Path.GetFullPath(overrideDir) : Xdg(env, "XDG_DATA_HOME", ".local/share");

    public static string ConfigDirectory(Func<string, string?> env) => Xdg(env, "XDG_CONFIG_HOME", ".config");

    private static string Xdg(Func<string, string?> env, string variable, string fallback)
    {
        // With HOME=/home/u, XDG_DATA_HOME=/srv/x gives /srv/x/spyglass, while an unset or
        // relative value such as "data" gives /home/u/.local/share/spyglass.
        var baseDir = env(variable);
        // A relative XDG value is invalid and must be ignored.
        if (string.IsNullOrEmpty(baseDir) || !Path.IsPathRooted(baseDir))
        {
            var home = env("HOME");
            if (string.IsNullOrEmpty(home))
                home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
            baseDir = Path.Combine(home, fallback);
        }
        return Path.Combine(baseDir, "spyglass");
    }
}

/// <summary>
/// Preferences in a JSON file. <see cref="Save"/> writes a temporary file, flushes it to disk and renames it over the
/// old one, so a crash mid-write leaves the previous preferences intact.
/// </summary>
public sealed class FilePreferences : IPreferences
{
    /// <summary>
    /// Needs a directory part, because Save creates the parent folder before writing.
    /// </summary>
    private readonly string _file;
    private readonly ILog _log;
    private readonly Dictionary<string, string> _values = new(StringComparer.Ordinal);

    public FilePreferences(string file, ILog log)
    {
        _file = file;
        _log = log;
        Load();
    }

    public bool HasKey(string key) => _values.ContainsKey(key);
    public string? GetString(string key) => _values.GetValueOrDefault(key);
    /// <summary>
    /// A null value is stored as an empty string, so HasKey is true afterwards.
    /// </summary>
    public void SetString(string key, string value) => _values[key] = value ?? "";

    public void Save()
    {
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(_file)!);
            // The temporary file sits beside the real one so that the final move is a rename
            // within one file system, not a copy.
            var temp = _file + ".tmp";
            // Sorting by ordinal key keeps the file's order the same from save to save, whatever
            // order the keys were set in.
            var bytes = JsonSerializer.SerializeToUtf8Bytes(new SortedDictionary<string, string>(_values, StringComparer.Ordinal),
                new JsonSerializerOptions { WriteIndented = true });
            using (var fs = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                fs.Write(bytes);
                fs.Flush(flushToDisk: true);
            }
            // Must follow the using block: by then the bytes are flushed and the handle is closed,
            // so only a complete file takes the old one's place.
            File.Move(temp, _file, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _log.Write(LogLevel.Warning, $"Preferences not saved to {_file}: {e.Message}");
        }
    }

    private void Load()
    {
        // No file is the normal first run: the store starts empty and nothing is logged.
        if (!File.Exists(_file))
            return;
        try
        {
            // An empty file or a root that is not an object throws JsonException and is set aside
            // below; a literal null simply loads nothing.
            var doc = JsonSerializer.Deserialize<Dictionary<string, JsonElement>>(File.ReadAllBytes(_file));
            if (doc is null)
                return;
            // Values that are not strings are skipped, so {"a":"1","b":2} loads only "a", and the
            // next Save writes the file without "b".
            foreach (var (k, v) in doc)
                if (v.ValueKind == JsonValueKind.String)
                    _values[k] = v.GetString()!;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException)
        {
            // Keep the unreadable file for inspection instead of overwriting it on the next save.
            var aside = _file + ".bad";
            _log.Write(LogLevel.Warning, $"Preferences file {_file} is unreadable ({e.Message}); moved to {aside}, starting from defaults.");
            try { File.Move(_file, aside, overwrite: true); } catch (IOException) { }
        }
    }
}

/// <summary>Log lines with their level, to stderr and to spyglass.log; the previous run's log becomes spyglass.log.1.</summary>
public sealed class FileLog : ILog, IDisposable
{
    /// <summary>
    /// Null when the file could not be opened; Write then reaches stderr only and WriteFileOnly
    /// does nothing.
    /// </summary>
    private readonly StreamWriter? _file;
    private readonly TextWriter _stderr;
    /// <summary>
    /// Held across both outputs, so lines from different threads do not mix and keep the same order
    /// in each.
    /// </summary>
    private readonly object _lock = new();

    public FileLog(string directory, TextWriter? stderr = null)
    {
        _stderr = stderr ?? Console.Error;
        FilePath = Path.Combine(directory, "spyglass.log");
        try
        {
            Directory.CreateDirectory(directory);
            // Has to happen before the open below, since FileMode.Create would truncate the
            // previous run's log.
            if (File.Exists(FilePath))
                File.Move(FilePath, FilePath + ".1", overwrite: true);
            // Other processes may read the log while the game runs, and AutoFlush hands over each
            // line at once, so a crash does not lose lines held in the writer.
            _file = new StreamWriter(new FileStream(FilePath, FileMode.Create, FileAccess.Write, FileShare.Read), new UTF8Encoding(false))
            {
                AutoFlush = true,
            };
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _stderr.WriteLine($"[Warning] cannot write the log file {FilePath}: {e.Message}");
        }
    }

    public string FilePath { get; }

    public void Write(LogLevel level, string message)
    {
        var line = $"[{level}] {message}";
        lock (_lock)
        {
            _stderr.WriteLine(line);
            _file?.WriteLine($"{DateTime.UtcNow:yyyy-MM-ddTHH:mm:ss.fffZ} {line}");
        }
    }

    /// <summary>Writes a long text (a stack trace) to the file only.</summary>
    public void WriteFileOnly(LogLevel level, string message)
    {
        lock (_lock)
            _file?.WriteLine($"{DateTime.UtcNow:yyyy-MM-ddTHH:mm:ss.fffZ} [{level}] {message}");
    }

    public void Dispose()
    {
        // The lock lets a write in progress finish before the file closes; the stderr writer is
        // left open.
        lock (_lock)
            _file?.Dispose();
    }
}

/// <summary>Unseeded random numbers for play.</summary>
public sealed class DesktopRandom : IRandom
{
    private readonly Random _random;
    public DesktopRandom(int? seed = null) => _random = seed is { } s ? new Random(s) : new Random();
    /// <summary>
    /// An empty or reversed range returns the minimum, where Random.Next would throw for a reversed
    /// one; Range(0, 3) yields 0, 1 or 2.
    /// </summary>
    public int Range(int minInclusive, int maxExclusive) => maxExclusive <= minInclusive ? minInclusive : _random.Next(minInclusive, maxExclusive);
    /// <summary>
    /// Scales a draw from 0 to 1 onto the range: 0.25 in Range(2, 6) gives 3.
    /// </summary>
    public float Range(float min, float max) => min + (float)_random.NextDouble() * (max - min);
}
