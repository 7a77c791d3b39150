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
/// Preferences in a JSON object of strings, kept in a file store (written atomically). A damaged file is read value by
/// value: what decodes is kept, the rest falls back to defaults, and the file itself is kept aside byte for byte.
/// </summary>
public sealed class FilePreferences : IPreferences
{
    public const string FileName = "preferences.json";

    /// <summary>A few switches take well under a kilobyte; a larger file is not read into memory.</summary>
    public const int MaxBytes = 64 * 1024;

    private readonly IFileSystem _store;
    private readonly ILog _log;
    private readonly Dictionary<string, string> _values = new(StringComparer.Ordinal);
    private bool _saveFailing;

    public FilePreferences(IFileSystem store, ILog log)
    {
        _store = store;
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
            _store.Write(FileName, Encode(_values));
            _saveFailing = false;
        }
        catch (IOException e)
        {
            if (!_saveFailing)
                _log.Write(LogLevel.Warning, $"Preferences not saved: {e.Message}");
            _saveFailing = true;
        }
    }

    /// <summary>The file's bytes for a set of values: one object, keys in order.</summary>
    public static byte[] Encode(IReadOnlyDictionary<string, string> values) =>
        JsonSerializer.SerializeToUtf8Bytes(new SortedDictionary<string, string>(values.ToDictionary(), StringComparer.Ordinal),
            new JsonSerializerOptions { WriteIndented = true });

    private void Load()
    {
        if (!_store.Exists(FileName))
            return;
        string? fault;
        try
        {
            fault = Decode(_store.Read(FileName, MaxBytes), _values);
        }
        catch (IOException e)
        {
            fault = e.Message;
        }
        if (fault is null)
            return;

        string? kept;
        try
        {
            kept = _store.KeepAside(FileName);
        }
        catch (IOException e)
        {
            _log.Write(LogLevel.Warning, $"Preferences file {_store.DataDirectory}/{FileName} is damaged ({fault}) and could not be kept aside ({e.Message}); "
                                         + (_values.Count > 0 ? "the readable values are used." : "using defaults."));
            return;
        }
        _log.Write(LogLevel.Warning, $"Preferences file {_store.DataDirectory}/{FileName} is damaged ({fault}); kept as {_store.DataDirectory}/{kept}, "
                                     + (_values.Count > 0 ? $"{_values.Count} readable value(s) used, defaults for the rest." : "using defaults."));
        // What could be read is written back at once, so the next start finds it even if no switch is pressed.
        if (_values.Count > 0)
            Save();
    }

    /// <summary>
    /// Reads every string value it can into <paramref name="values"/>; returns null for a sound file, else what was
    /// wrong with it (the first fault found).
    /// </summary>
    public static string? Decode(byte[] bytes, Dictionary<string, string> values)
    {
        values.Clear();
        // Invalid UTF-8 spoils only the values that hold it: it is replaced by U+FFFD, and those values are dropped.
        var text = Utf8Lenient.GetString(bytes);
        var invalidUtf8 = !Utf8Strict.TryGetCharCount(bytes);
        var repaired = Encoding.UTF8.GetBytes(text);
        string? fault = invalidUtf8 ? "invalid UTF-8" : null;
        var reader = new Utf8JsonReader(repaired, new JsonReaderOptions { CommentHandling = JsonCommentHandling.Skip, MaxDepth = 64 });
        try
        {
            if (!reader.Read() || reader.TokenType != JsonTokenType.StartObject)
                return fault ?? "not a JSON object";
            while (reader.Read() && reader.TokenType == JsonTokenType.PropertyName)
            {
                var key = TryGetString(ref reader);
                reader.Read();
                if (reader.TokenType == JsonTokenType.String)
                {
                    var value = TryGetString(ref reader);
                    if (key is null || value is null || (invalidUtf8 && (key.Contains('\uFFFD') || value.Contains('\uFFFD'))))
                        fault ??= "a value that is not valid text";
                    else
                        values.TryAdd(key, value);
                }
                else
                {
                    fault ??= $"a value that is not a string ({reader.TokenType})";
                    reader.Skip();
                }
            }
            if (reader.TokenType != JsonTokenType.EndObject)
                return fault ?? "broken JSON";
            if (reader.Read())
                return fault ?? "text after the object";
        }
        catch (JsonException e)
        {
            return fault ?? $"broken JSON ({e.Message.ReplaceLineEndings(" ")})";
        }
        return fault;
    }

    // A lone surrogate escape ("\ud800") is valid JSON but no valid string.
    private static string? TryGetString(ref Utf8JsonReader reader)
    {
        try
        {
            return reader.GetString();
        }
        catch (InvalidOperationException)
        {
            return null;
        }
    }

    private static readonly UTF8Encoding Utf8Lenient = new(false, false);
    private static readonly UTF8Encoding Utf8Strict = new(false, true);
}

internal static class StrictUtf8Extensions
{
    public static bool TryGetCharCount(this UTF8Encoding strict, byte[] bytes)
    {
        try
        {
            strict.GetCharCount(bytes);
            return true;
        }
        catch (DecoderFallbackException)
        {
            return false;
        }
    }
}

/// <summary>
/// Log lines with their level, to stderr and to spyglass.log; the previous run's log becomes spyglass.log.1. Writing
/// never throws: an output that fails (a full disk, a closed terminal) is dropped, and said so once on the other.
/// </summary>
public sealed class FileLog : ILog, IDisposable
{
    private TextWriter? _file;
    private TextWriter? _stderr;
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
            if (File.Exists(FilePath))
                File.Move(FilePath, FilePath + ".1", overwrite: true);
            _file = Open(new FileStream(FilePath, new FileStreamOptions
            {
                Mode = FileMode.Create,
                Access = FileAccess.Write,
                Share = FileShare.Read,
            }.OnlyForUser()));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            WriteTo(ref _stderr, $"[Warning] cannot write the log file {FilePath}: {e.Message}");
        }
    }

    /// <summary>A log on given outputs (tests hand it a full device).</summary>
    internal FileLog(Stream file, TextWriter stderr, string filePath)
    {
        FilePath = filePath;
        _stderr = stderr;
        _file = Open(file);
    }

    public string FilePath { get; }

    private static StreamWriter Open(Stream stream) => new(stream, new UTF8Encoding(false)) { AutoFlush = true };

    public void Write(LogLevel level, string message)
    {
        var line = $"[{level}] {message}";
        lock (_lock)
        {
            WriteTo(ref _stderr, line);
            WriteFile($"{DateTime.UtcNow:yyyy-MM-ddTHH:mm:ss.fffZ} {line}");
        }
    }

    /// <summary>Writes a long text (a stack trace) to the file only.</summary>
    public void WriteFileOnly(LogLevel level, string message)
    {
        lock (_lock)
            WriteFile($"{DateTime.UtcNow:yyyy-MM-ddTHH:mm:ss.fffZ} [{level}] {message}");
    }

    private void WriteFile(string line)
    {
        if (_file is null)
            return;
        try
        {
            _file.WriteLine(line);
        }
        catch (Exception e) when (e is IOException or ObjectDisposedException or UnauthorizedAccessException)
        {
            Drop(ref _file);
            WriteTo(ref _stderr, $"[Warning] the log file {FilePath} is no longer written: {e.Message}");
        }
    }

    private static void WriteTo(ref TextWriter? writer, string line)
    {
        if (writer is null)
            return;
        try
        {
            writer.WriteLine(line);
        }
        catch (Exception e) when (e is IOException or ObjectDisposedException or UnauthorizedAccessException)
        {
            Drop(ref writer);
        }
    }

    private static void Drop(ref TextWriter? writer)
    {
        var w = writer;
        writer = null;
        try
        {
            w?.Dispose();
        }
        catch (Exception e) when (e is IOException or ObjectDisposedException)
        {
            // What it still buffered cannot be written either.
        }
    }

    public void Dispose()
    {
        lock (_lock)
            Drop(ref _file);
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
