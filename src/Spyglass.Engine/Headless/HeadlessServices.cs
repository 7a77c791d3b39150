namespace Spyglass.Engine.Headless;

/// <summary>Keeps log lines in memory, for tests to read.</summary>
public sealed class MemoryLog : ILog
{
    private readonly List<(LogLevel Level, string Message)> _lines = new();
    public IReadOnlyList<(LogLevel Level, string Message)> Lines => _lines;
    public void Write(LogLevel level, string message) => _lines.Add((level, message));
    public int Count(LogLevel level, string message) => _lines.Count(l => l.Level == level && l.Message == message);
    public void Clear() => _lines.Clear();
}

/// <summary>Preferences in memory; <see cref="Saved"/> holds what the last <see cref="Save"/> wrote.</summary>
public sealed class MemoryPreferences : IPreferences
{
    private readonly Dictionary<string, string> _values = new(StringComparer.Ordinal);
    public Dictionary<string, string> Saved { get; } = new(StringComparer.Ordinal);
    public int SaveCount { get; private set; }
    public bool HasKey(string key) => _values.ContainsKey(key);
    public string? GetString(string key) => _values.TryGetValue(key, out var v) ? v : null;
    public void SetString(string key, string value) => _values[key] = value;

    public void Save()
    {
        SaveCount++;
        Saved.Clear();
        foreach (var kv in _values)
            Saved[kv.Key] = kv.Value;
    }
}

/// <summary>A device whose language, network and version tests choose; opened addresses are recorded.</summary>
public sealed class HeadlessPlatform : IPlatform
{
    public SystemLanguage Language { get; set; } = SystemLanguage.English;
    public bool InternetReachable { get; set; } = true;
    public string Version { get; set; } = "1.0.0";
    public List<string> OpenedUrls { get; } = new();

    /// <summary>What the desktop would answer when asked whether to keep animation down.</summary>
    public bool PrefersReducedMotion { get; set; }

    /// <summary>When set, every address is refused, as on a machine without a browser.</summary>
    public bool RefuseUrls { get; set; }

    public bool OpenUrl(string url)
    {
        OpenedUrls.Add(url);
        return !RefuseUrls;
    }
}

/// <summary>System.Random with a fixed seed.</summary>
public sealed class SeededRandom : IRandom
{
    private readonly Random _random;
    public SeededRandom(int seed) => _random = new Random(seed);
    public int Range(int minInclusive, int maxExclusive) => _random.Next(minInclusive, maxExclusive);
    public float Range(float min, float max) => min + (float)_random.NextDouble() * (max - min);
}

/// <summary>
/// Content paths resolved below a folder. Picture sizes come from the picture-size reader (the game passes its
/// header reader); sound lengths from the sound-length reader. A missing file fails like on the desktop.
/// </summary>
public sealed class HeadlessAssets : IAssetSource
{
    private readonly Func<string, (int Width, int Height)> _pictureSize;
    private readonly Func<string, float> _soundLength;
    private readonly Dictionary<string, Sprite> _sprites = new(StringComparer.Ordinal);
    private readonly Dictionary<string, AudioClip> _clips = new(StringComparer.Ordinal);

    public HeadlessAssets(string contentRoot, Func<string, (int Width, int Height)>? pictureSize = null, Func<string, float>? soundLength = null)
    {
        ContentRoot = contentRoot;
        _pictureSize = pictureSize ?? (_ => (64, 64));
        _soundLength = soundLength ?? (_ => 0f);
    }

    public string ContentRoot { get; }

    /// <summary>Content paths of the pictures held now (read and not released), for tests.</summary>
    public IReadOnlyCollection<string> LoadedPictures
    {
        get
        {
            lock (_sprites)
                return _sprites.Keys.ToArray();
        }
    }

    public Sprite LoadSprite(string path)
    {
        lock (_sprites)
            if (_sprites.TryGetValue(path, out var s))
                return s;
        var full = Full(path);
        var (w, h) = _pictureSize(full);
        var sprite = new Sprite(path, w, h);
        lock (_sprites)
            return _sprites.TryAdd(path, sprite) ? sprite : _sprites[path];
    }

    public void ReleasePictures(IReadOnlyCollection<string> paths)
    {
        lock (_sprites)
            foreach (var p in paths)
                _sprites.Remove(p);
    }

    public AudioClip LoadAudioClip(string path)
    {
        lock (_clips)
        {
            if (_clips.TryGetValue(path, out var c))
                return c;
            var full = Full(path);
            return _clips[path] = new AudioClip(path, _soundLength(full));
        }
    }

    public string ReadText(string path) => ContentPaths.ReadText(ContentRoot, path);

    private string Full(string path)
    {
        var full = ContentPaths.Resolve(ContentRoot, path);
        RegularFile.Check(full, ContentPaths.MaxMediaBytes);
        return full;
    }
}
