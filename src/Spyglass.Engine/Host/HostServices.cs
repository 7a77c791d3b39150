namespace Spyglass.Engine;

/// <summary>Levels of the development log.</summary>
public enum LogLevel
{
    Debug,
    Information,
    Warning,
    Error,
}

/// <summary>The development log. Lines go to the developer, never to the player.</summary>
public interface ILog
{
    void Write(LogLevel level, string message);
}

/// <summary>A key-value store of strings that survives restarts once <see cref="Save"/> has run.</summary>
public interface IPreferences
{
    bool HasKey(string key);
    string? GetString(string key);
    void SetString(string key, string value);
    void Save();
}

/// <summary>Files in the app's data directory and elsewhere.</summary>
public interface IFileSystem
{
    /// <summary>The app's data directory, without a trailing separator.</summary>
    string DataDirectory { get; }

    bool Exists(string path);

    /// <summary>Creates or truncates a file for writing.</summary>
    Stream Create(string path);

    Stream OpenRead(string path);

    /// <summary>Moves a file, replacing the destination when <paramref name="overwrite"/> is set.</summary>
    void Move(string source, string destination, bool overwrite);

    void Delete(string path);
}

/// <summary>Languages the device can report. The order carries no meaning.</summary>
public enum SystemLanguage
{
    Unknown,
    English,
    Russian,
    German,
    French,
    Spanish,
    Portuguese,
    Italian,
    Turkish,
    Japanese,
    Korean,
    ChineseTraditional,
    ChineseSimplified,
    Chinese,
    Thai,
    Arabic,
    Vietnamese,
    Indonesian,
    Greek,
    Danish,
    Norwegian,
    Polish,
    Finnish,
    Czech,
    Swedish,
    Dutch,
    Hebrew,
    Ukrainian,
    Hungarian,
    Romanian,
}

/// <summary>Facts about the device and the app, and the one way out of the app: opening an address.</summary>
public interface IPlatform
{
    SystemLanguage Language { get; }
    bool InternetReachable { get; }
    string Version { get; }

    /// <summary>Opens an address in the browser or mail client; returns false when it was refused.</summary>
    bool OpenUrl(string url);
}

/// <summary>Random numbers for the game; seedable in tests.</summary>
public interface IRandom
{
    /// <summary>An integer in [<paramref name="minInclusive"/>, <paramref name="maxExclusive"/>).</summary>
    int Range(int minInclusive, int maxExclusive);

    /// <summary>A float in [<paramref name="min"/>, <paramref name="max"/>].</summary>
    float Range(float min, float max);
}

/// <summary>Everything the host provides to a scene.</summary>
public sealed class HostServices
{
    public HostServices(ScreenInfo screen, IPreferences preferences, IFileSystem files, IPlatform platform, ILog log,
        IRandom random, IAssetSource assets)
    {
        Screen = screen;
        Preferences = preferences;
        Files = files;
        Platform = platform;
        Log = log;
        Random = random;
        Assets = assets;
    }

    public ScreenInfo Screen { get; }
    public IPreferences Preferences { get; }
    public IFileSystem Files { get; }
    public IPlatform Platform { get; }
    public ILog Log { get; }
    public IRandom Random { get; }
    public IAssetSource Assets { get; }
}

/// <summary>Resolves content paths to pictures and sound clips. Pixels and samples stay with the host.</summary>
public interface IAssetSource
{
    /// <summary>Root folder of the content, for loaders that read data files.</summary>
    string ContentRoot { get; }

    Sprite LoadSprite(string path);
    AudioClip LoadAudioClip(string path);
}
