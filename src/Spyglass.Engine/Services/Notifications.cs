namespace Spyglass.Engine;

public enum NotificationImportance
{
    Low,
    Default,
    High,
}

public enum NotificationStyle
{
    None,
    Popup,
}

public enum LockScreenVisibility
{
    Secret,
    Private,
    Public,
}

/// <summary>A channel that notifications are posted on, with how the device presents them.</summary>
public sealed record NotificationChannel(string Id, string Name, string Description)
{
    public bool ShowsBadge { get; init; } = true;
    public bool EnableLights { get; init; }
    public bool EnableVibration { get; init; } = true;
    public IReadOnlyList<int>? VibrationPattern { get; init; }
    public NotificationImportance Importance { get; init; } = NotificationImportance.Default;
    public NotificationStyle Style { get; init; } = NotificationStyle.Popup;
    public LockScreenVisibility LockScreenVisibility { get; init; } = LockScreenVisibility.Public;
}

/// <summary>A local notification: a title and body shown at a local date and time.</summary>
public sealed class LocalNotification
{
    public string Title { get; set; } = "";
    public string Body { get; set; } = "";

    /// <summary>Local date and time of delivery.</summary>
    public DateTime DeliveryTime { get; set; }

    /// <summary>The channel it is posted on; the first registered channel when not set.</summary>
    public string? ChannelId { get; set; }
}

/// <summary>Raised by the notification service for a request it cannot serve.</summary>
public sealed class NotificationServiceException(string message) : InvalidOperationException(message);

/// <summary>The device's local notifications.</summary>
public interface INotificationService
{
    /// <summary>Starts the service with its channels, replacing any registered before.</summary>
    void Initialize(IReadOnlyList<NotificationChannel> channels);

    /// <summary>
    /// A new notification to fill in, or null when the device has no notification platform. Throws
    /// <see cref="NotificationServiceException"/> before <see cref="Initialize"/>.
    /// </summary>
    LocalNotification? CreateNotification();

    /// <summary>Schedules a notification; throws <see cref="NotificationServiceException"/> before <see cref="Initialize"/>.</summary>
    void Schedule(LocalNotification notification);

    /// <summary>Cancels every notification scheduled and not yet delivered; throws <see cref="NotificationServiceException"/>
    /// before <see cref="Initialize"/>.</summary>
    void CancelAll();

    /// <summary>Notifications scheduled and not yet delivered, soonest first.</summary>
    IReadOnlyList<LocalNotification> Pending { get; }
}

/// <summary>
/// Local notifications kept in a file of the data folder, delivered when due while the app runs (checked every
/// second) or when it next starts. Starting the app clears the reminders still pending, as mobile services do when
/// an app comes to the foreground: the app schedules afresh, so a player never gets the same reminder twice. The
/// file is replaced whole on every change; an unreadable one is kept aside and the service starts empty.
/// </summary>
public class StoredNotificationService : INotificationService
{
    public const string FileName = ReminderFormat.Name;

    /// <summary>More pending reminders than this are refused: the file stays small whatever a caller does.</summary>
    public const int MaxPending = ReminderFormat.MaxPending;

    private readonly DataFile<List<LocalNotification>> _file;
    private readonly IClock _clock;
    private readonly MainLoop _loop;
    private readonly List<LocalNotification> _pending = new();
    private readonly Action _poll;
    private IReadOnlyList<NotificationChannel> _channels = [];
    private bool _savePosted;

    protected StoredNotificationService(IFileSystem store, IClock clock, MainLoop loop, ILog log)
    {
        _file = new DataFile<List<LocalNotification>>(store, log, ReminderFormat.Instance, "Reminders", LogLevel.Warning);
        _clock = clock;
        _loop = loop;
        Log = log;
        _poll = Poll;
        Load();
        _loop.PostAfter(1, _poll);
    }

    protected ILog Log { get; }

    public bool Initialized { get; private set; }
    public IReadOnlyList<NotificationChannel> Channels => _channels;
    public IReadOnlyList<LocalNotification> Pending => _pending;

    /// <summary>Shows a due notification on the device.</summary>
    protected virtual void Deliver(LocalNotification n) => Log.Write(LogLevel.Information, $"Reminder: {n.Title} — {n.Body}");

    /// <summary>False for a device without a notification platform: no notification objects are given.</summary>
    protected virtual bool HasPlatform => true;

    /// <summary>
    /// The app has started: the most recent reminder that fell due while it was away is shown (the older ones are
    /// stale by now), and every pending one is cleared.
    /// </summary>
    public void ComeToForeground()
    {
        var now = _clock.LocalNow;
        LocalNotification? latestDue = null;
        var stale = 0;
        foreach (var n in _pending)
        {
            if (n.DeliveryTime > now)
                continue;
            if (latestDue is not null)
                stale++;
            if (latestDue is null || n.DeliveryTime >= latestDue.DeliveryTime)
                latestDue = n;
        }
        if (_pending.Count == 0)
            return;
        var cleared = _pending.Count - (latestDue is null ? 0 : 1) - stale;
        _pending.Clear();
        if (latestDue is not null)
            Deliver(latestDue);
        if (stale > 0 || cleared > 0)
            Log.Write(LogLevel.Debug, $"Reminders at start: {stale} older due one(s) dropped, {cleared} pending one(s) cleared.");
        Save();
    }

    public void Initialize(IReadOnlyList<NotificationChannel> channels)
    {
        ArgumentNullException.ThrowIfNull(channels);
        _channels = channels.ToArray();
        Initialized = true;
    }

    public void CancelAll()
    {
        RequireInitialized();
        if (_pending.Count == 0)
            return;
        _pending.Clear();
        PostSave();
    }

    public LocalNotification? CreateNotification()
    {
        RequireInitialized();
        return HasPlatform ? new LocalNotification() : null;
    }

    public void Schedule(LocalNotification notification)
    {
        ArgumentNullException.ThrowIfNull(notification);
        RequireInitialized();
        var channel = notification.ChannelId ?? _channels.FirstOrDefault()?.Id;
        if (channel is null || _channels.All(c => c.Id != channel))
            throw new NotificationServiceException($"Notification refused: no channel '{channel}' is registered.");
        if (_pending.Count >= MaxPending)
            throw new NotificationServiceException($"Notification refused: {MaxPending} are pending already.");
        if (ReminderFormat.Refuses(notification.Title ?? "", notification.Body ?? "") is { } why)
            throw new NotificationServiceException($"Notification refused: {why}.");
        var copy = new LocalNotification
        {
            Title = notification.Title ?? "",
            Body = notification.Body ?? "",
            DeliveryTime = DateTime.SpecifyKind(notification.DeliveryTime, DateTimeKind.Unspecified),
            ChannelId = channel,
        };
        var i = _pending.Count;
        while (i > 0 && _pending[i - 1].DeliveryTime > copy.DeliveryTime)
            i--;
        _pending.Insert(i, copy);
        PostSave();
    }

    // One write for a burst of changes: the file follows at the next run of the main loop.
    private void PostSave()
    {
        if (_savePosted)
            return;
        _savePosted = true;
        _loop.Post(Save);
    }

    private void RequireInitialized()
    {
        if (Initialized)
            return;
        const string message = "Notifications are not initialised: register the channels first.";
        Log.Write(LogLevel.Warning, message);
        throw new NotificationServiceException(message);
    }

    private void Poll()
    {
        var now = _clock.LocalNow;
        var changed = false;
        while (_pending.Count > 0 && _pending[0].DeliveryTime <= now)
        {
            var n = _pending[0];
            _pending.RemoveAt(0);
            Deliver(n);
            changed = true;
        }
        if (changed)
            Save();
        _loop.PostAfter(1, _poll);
    }

    private void Save()
    {
        _savePosted = false;
        _file.Save(_pending);
    }

    private void Load()
    {
        if (_file.Load() is { } read)
            _pending.AddRange(read);
    }
}

/// <summary>
/// The reminders file: {"version":1,"pending":[{"title","body","deliveryTime" (local, ISO 8601 without offset),"channel"}]},
/// compact. A reminder that cannot be read is dropped; the others are kept.
/// </summary>
public sealed class ReminderFormat : DataFormat<List<LocalNotification>>
{
    public const string Name = "reminders.json";

    /// <summary>Bounds that keep the file small whatever a caller schedules; the game schedules nine short ones.</summary>
    public const int MaxPending = 64;
    public const int MaxTitleLength = 200;
    public const int MaxBodyLength = 500;
    public const int MaxChannelLength = 64;

    private const string TimeFormat = "yyyy-MM-dd'T'HH:mm:ss";

    public static readonly ReminderFormat Instance = new();

    private static readonly System.Text.Json.JsonWriterOptions WriterOptions =
        new() { Encoder = System.Text.Encodings.Web.JavaScriptEncoder.UnsafeRelaxedJsonEscaping };

    private ReminderFormat()
    {
    }

    public override string FileName => Name;

    // The largest file the writer can make (every bound reached, every character escaped) is under half of this.
    public override int MaxBytes => 1 << 20;

    public override List<LocalNotification> Defaults() => [];

    /// <summary>Why a reminder with these texts cannot be kept, or null.</summary>
    public static string? Refuses(string title, string body)
    {
        if (title.Length > MaxTitleLength || body.Length > MaxBodyLength)
            return $"a title may have at most {MaxTitleLength} characters and a body {MaxBodyLength}";
        if (!WellFormed.IsText(title) || !WellFormed.IsText(body))
            return "the text is not valid (a lone surrogate)";
        return null;
    }


    public override byte[] Encode(List<LocalNotification> pending)
    {
        using var buffer = new MemoryStream();
        using (var w = new System.Text.Json.Utf8JsonWriter(buffer, WriterOptions))
        {
            w.WriteStartObject();
            w.WriteNumber("version", 1);
            w.WriteStartArray("pending");
            foreach (var n in pending)
            {
                w.WriteStartObject();
                w.WriteString("title", n.Title);
                w.WriteString("body", n.Body);
                w.WriteString("deliveryTime", n.DeliveryTime.ToString(TimeFormat, System.Globalization.CultureInfo.InvariantCulture));
                if (n.ChannelId is not null)
                    w.WriteString("channel", n.ChannelId);
                w.WriteEndObject();
            }
            w.WriteEndArray();
            w.WriteEndObject();
        }
        return buffer.ToArray();
    }

    public override List<LocalNotification> Sample() =>
    [
        new() { Title = "Time for a break!", Body = "Open the game and enjoy the relaxing gameplay.", DeliveryTime = new DateTime(2027, 3, 2, 21, 30, 0), ChannelId = "channel1" },
        new() { Title = "\u00a1Hora de un descanso!", Body = "\u30b2\u30fc\u30e0\u3092\u958b\u3044\u3066", DeliveryTime = new DateTime(2027, 3, 31, 21, 30, 0), ChannelId = "channel1" },
    ];

    public override List<LocalNotification> Largest() =>
        [.. Enumerable.Range(0, MaxPending).Select(_ => new LocalNotification
        {
            // Control characters are escaped as six bytes each: the most a character can take.
            Title = new string('\u0001', MaxTitleLength),
            Body = new string('\u0001', MaxBodyLength),
            DeliveryTime = DateTime.MaxValue,
            ChannelId = new string('\u0001', MaxChannelLength),
        })];

    public override List<LocalNotification> Decode(ReadOnlySpan<byte> bytes, out string? fault)
    {
        fault = null;
        var into = new List<LocalNotification>();
        using var doc = System.Text.Json.JsonDocument.Parse(bytes.ToArray());
        if (doc.RootElement.ValueKind != System.Text.Json.JsonValueKind.Object
            || !doc.RootElement.TryGetProperty("pending", out var list) || list.ValueKind != System.Text.Json.JsonValueKind.Array)
        {
            fault = "no list of pending reminders";
            return into;
        }
        foreach (var e in list.EnumerateArray())
        {
            if (into.Count >= MaxPending)
            {
                fault ??= $"more than {MaxPending} reminders";
                break;
            }
            string? title = null, body = null, channel = null;
            DateTime at = default;
            var ok = e.ValueKind == System.Text.Json.JsonValueKind.Object
                     && TryString(e, "title", out title) && TryString(e, "body", out body)
                     && TryString(e, "deliveryTime", out var time)
                     && DateTime.TryParseExact(time, TimeFormat, System.Globalization.CultureInfo.InvariantCulture,
                         System.Globalization.DateTimeStyles.None, out at)
                     && (!e.TryGetProperty("channel", out _) || TryString(e, "channel", out channel));
            if (!ok)
            {
                fault ??= "a reminder without a readable title, body or delivery time";
                continue;
            }
            if (Refuses(title!, body!) is { } why || (channel?.Length > MaxChannelLength && (why = "a channel name too long") is not null))
            {
                fault ??= why;
                continue;
            }
            into.Add(new LocalNotification { Title = title!, Body = body!, DeliveryTime = at, ChannelId = channel });
        }
        // A stable order: reminders due at the same moment keep their order in the file.
        return [.. into.OrderBy(n => n.DeliveryTime)];
    }

    // A string property, false when it is missing, not a string, or not valid text (a lone surrogate escape).
    private static bool TryString(System.Text.Json.JsonElement e, string name, out string? value)
    {
        value = null;
        if (!e.TryGetProperty(name, out var p) || p.ValueKind != System.Text.Json.JsonValueKind.String)
            return false;
        try
        {
            value = p.GetString();
            return value is not null;
        }
        catch (InvalidOperationException)
        {
            return false;
        }
    }
}
