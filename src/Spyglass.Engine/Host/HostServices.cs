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

/// <summary>
/// The app's data folder as a store of whole files, each named relative to the folder ("MySaveData.dat").
/// <list type="bullet">
/// <item><see cref="Write"/> replaces a file atomically: after a crash, a kill or a full disk the name holds either
/// the previous bytes or the new ones, never a mix, and a power cut keeps the new name once it has returned.</item>
/// <item><see cref="Read"/> reads only a regular file (never a FIFO, device or folder; a link only when it leads to a
/// regular file) and never more than the limit it is given, so no file can hang or flood the game.</item>
/// <item><see cref="KeepAside"/> moves a file the game cannot use to a dated name, so that nothing written later
/// replaces it; it never overwrites an earlier kept file.</item>
/// </list>
/// Every failure is a <see cref="FileStoreException"/> (an <see cref="IOException"/>) whose message is one line
/// naming the file and the fault. A name is one plain file name: no folder separator, no "..", no control character.
/// </summary>
public interface IFileSystem
{
    /// <summary>The data folder, without a trailing separator; for messages that name a file.</summary>
    string DataDirectory { get; }

    /// <summary>True when anything is at the name: a file, a folder, a FIFO, a link (even a broken one).</summary>
    bool Exists(string name);

    /// <summary>The whole file. Throws with <see cref="FileFault.Missing"/>, <see cref="FileFault.NotAFile"/>,
    /// <see cref="FileFault.TooLarge"/> (more than <paramref name="maxBytes"/>) or <see cref="FileFault.Failed"/>.</summary>
    byte[] Read(string name, int maxBytes);

    /// <summary>
    /// Replaces the file with exactly these bytes, atomically and durably, readable by the user only. A symbolic link
    /// at the name is itself replaced (its target is left alone).
    /// </summary>
    void Write(string name, ReadOnlySpan<byte> bytes);

    /// <summary>True when the name is a symbolic link (which <see cref="Write"/> would replace with a file).</summary>
    bool IsLink(string name);

    /// <summary>
    /// Renames what is at the name to "NAME.corrupt-yyyyMMddTHHmmssZ" (then "-2", "-3" … when taken), its bytes
    /// untouched; returns the new name, or null when nothing was there.
    /// </summary>
    string? KeepAside(string name);
}

/// <summary>Why a file operation failed.</summary>
public enum FileFault
{
    /// <summary>Nothing at the name.</summary>
    Missing,

    /// <summary>Something other than a regular file: a folder, a link, a FIFO, a device, a socket.</summary>
    NotAFile,

    /// <summary>A regular file longer than the reader accepts.</summary>
    TooLarge,

    /// <summary>The system refused: no space, no permission, a read-only folder, an I/O error.</summary>
    Failed,
}

/// <summary>
/// A file operation that failed. <see cref="Path"/> names the file and <see cref="Reason"/> says what went wrong; the
/// message is the two in one line ("PATH: REASON").
/// </summary>
public sealed class FileStoreException : IOException
{
    public FileStoreException(FileFault fault, string path, string reason, Exception? inner = null)
        : base(path + ": " + reason, inner)
    {
        Fault = fault;
        Path = path;
        Reason = reason;
    }

    public FileFault Fault { get; }

    /// <summary>The file the operation was on.</summary>
    public string Path { get; }

    /// <summary>What went wrong, without the path ("no such file", "is a FIFO, not a file").</summary>
    public string Reason { get; }

    /// <summary>What went wrong in <paramref name="e"/>, for a message that names the file itself: the reason of a
    /// store fault, else the exception's own message on one line.</summary>
    public static string ReasonOf(Exception e) => e is FileStoreException f ? f.Reason : e.Message.ReplaceLineEndings(" ").Trim();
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

    /// <summary>True when the desktop asks programs to keep animation to a minimum.</summary>
    bool PrefersReducedMotion => false;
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

    // Platform services. A host that has none of a kind leaves the stand-in that offers nothing.

    /// <summary>Callbacks of the platform services, run by the scene on its frame loop.</summary>
    public MainLoop MainLoop { get; init; } = new();

    public IClock Clock { get; init; } = SystemClock.Instance;

    public IRewardedAdService Ads
    {
        get => _ads ??= new UnavailableAdService(MainLoop);
        init => _ads = value;
    }

    public INotificationService Notifications { get; init; } = UnavailableNotificationService.Instance;
    public IAnalyticsService Analytics { get; init; } = UnavailableAnalyticsService.Instance;

    private IRewardedAdService? _ads;
}

/// <summary>Resolves content paths to pictures and sound clips. Pixels and samples stay with the host.</summary>
public interface IAssetSource
{
    /// <summary>Root folder of the content, to name files in messages and resolve paths against.</summary>
    string ContentRoot { get; }

    /// <summary>Returns a picture; may be called from worker threads while the scene loads content in the background.</summary>
    Sprite LoadSprite(string path);

    AudioClip LoadAudioClip(string path);

    /// <summary>A data file's text (scenes, texts), by a path below the content root; IOException when it cannot be read.</summary>
    string ReadText(string path);

    /// <summary>The scene no longer uses these pictures (content paths): their pixels and textures may go.</summary>
    void ReleasePictures(IReadOnlyCollection<string> paths) { }
}
