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
    public const string FileName = "reminders.json";
    public const int MaxBytes = 256 * 1024;

    /// <summary>More pending reminders than this are refused: the file stays small whatever a caller does.</summary>
    public const int MaxPending = 512;

    private readonly IFileSystem _store;
    private readonly IClock _clock;
    private readonly MainLoop _loop;
    private readonly List<LocalNotification> _pending = new();
    private readonly Action _poll;
    private IReadOnlyList<NotificationChannel> _channels = [];
    private bool _savePosted;

    protected StoredNotificationService(IFileSystem store, IClock clock, MainLoop loop, ILog log)
    {
        _store = store;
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
        // One write for a burst of scheduling: the file follows at the next run of the main loop.
        if (!_savePosted)
        {
            _savePosted = true;
            _loop.Post(Save);
        }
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
        try
        {
            _store.Write(FileName, ReminderFile.Encode(_pending));
        }
        catch (IOException e)
        {
            Log.Write(LogLevel.Warning, $"Reminders not saved: {e.Message}");
        }
    }

    private void Load()
    {
        if (!_store.Exists(FileName))
            return;
        string? fault;
        try
        {
            fault = ReminderFile.Decode(_store.Read(FileName, MaxBytes), _pending);
        }
        catch (IOException e)
        {
            fault = e.Message;
        }
        if (fault is null)
            return;
        _pending.Clear();
        try
        {
            var kept = _store.KeepAside(FileName);
            Log.Write(LogLevel.Warning, $"Reminders file {_store.DataDirectory}/{FileName} is unreadable ({fault}); kept as {_store.DataDirectory}/{kept}, starting with none.");
        }
        catch (IOException e)
        {
            Log.Write(LogLevel.Warning, $"Reminders file {_store.DataDirectory}/{FileName} is unreadable ({fault}) and could not be kept aside ({e.Message}); starting with none.");
        }
    }
}

/// <summary>The reminders file: {"pending":[{"title","body","deliveryTime" (local, ISO 8601 without offset),"channel"}]}.</summary>
public static class ReminderFile
{
    private const string TimeFormat = "yyyy-MM-dd'T'HH:mm:ss";

    public static byte[] Encode(IReadOnlyList<LocalNotification> pending)
    {
        using var buffer = new MemoryStream();
        using (var w = new System.Text.Json.Utf8JsonWriter(buffer, new System.Text.Json.JsonWriterOptions { Indented = true }))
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
                w.WriteString("channel", n.ChannelId);
                w.WriteEndObject();
            }
            w.WriteEndArray();
            w.WriteEndObject();
        }
        return buffer.ToArray();
    }

    /// <summary>Reads the file into <paramref name="into"/>; returns null, or what is wrong with it.</summary>
    public static string? Decode(byte[] bytes, List<LocalNotification> into)
    {
        into.Clear();
        try
        {
            using var doc = System.Text.Json.JsonDocument.Parse(bytes);
            if (doc.RootElement.ValueKind != System.Text.Json.JsonValueKind.Object
                || !doc.RootElement.TryGetProperty("pending", out var list) || list.ValueKind != System.Text.Json.JsonValueKind.Array)
                return "no list of pending reminders";
            foreach (var e in list.EnumerateArray())
            {
                if (e.ValueKind != System.Text.Json.JsonValueKind.Object
                    || !e.TryGetProperty("title", out var title) || title.ValueKind != System.Text.Json.JsonValueKind.String
                    || !e.TryGetProperty("body", out var body) || body.ValueKind != System.Text.Json.JsonValueKind.String
                    || !e.TryGetProperty("deliveryTime", out var time) || time.ValueKind != System.Text.Json.JsonValueKind.String
                    || !DateTime.TryParseExact(time.GetString(), TimeFormat, System.Globalization.CultureInfo.InvariantCulture,
                        System.Globalization.DateTimeStyles.None, out var at))
                    return "a reminder without a title, body or delivery time";
                into.Add(new LocalNotification
                {
                    Title = title.GetString()!,
                    Body = body.GetString()!,
                    DeliveryTime = at,
                    ChannelId = e.TryGetProperty("channel", out var c) && c.ValueKind == System.Text.Json.JsonValueKind.String ? c.GetString() : null,
                });
            }
            into.Sort((a, b) => a.DeliveryTime.CompareTo(b.DeliveryTime));
            return null;
        }
        catch (System.Text.Json.JsonException e)
        {
            into.Clear();
            return "not JSON: " + e.Message.Split('\n')[0];
        }
    }
}
