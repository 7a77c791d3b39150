using Spyglass.Engine;

namespace Spyglass.Game;

/// <summary>Registers the reminder channel and schedules nine reminders on fixed later days, in the interface language.</summary>
public sealed class PushNotifications : Component
{
    public Main? main;

    /// <summary>Days after scheduling, in scheduling order.</summary>
    public static readonly IReadOnlyList<int> ReminderDays = [1, 2, 3, 4, 5, 6, 7, 28, 30];

    public static readonly NotificationChannel Channel = new("channel1", "Title1", "Description1")
    {
        ShowsBadge = true,
        EnableLights = false,
        EnableVibration = true,
        VibrationPattern = null,
        Importance = NotificationImportance.Default,
        Style = NotificationStyle.Popup,
        LockScreenVisibility = LockScreenVisibility.Public,
    };

    public void InitializeNotification() => Scene.Services.Notifications.Initialize([Channel]);

    /// <summary>
    /// Nine reminders, each dated from the moment it is scheduled. They replace the ones still pending, so a second
    /// scheduling in one run leaves nine, not eighteen. The service refusing ends it quietly; a date the clock cannot
    /// represent (the last days of year 9999) skips that reminder.
    /// </summary>
    public void CreateNotification()
    {
        var service = Scene.Services.Notifications;
        try
        {
            service.CancelAll();
            var skipped = 0;
            foreach (var days in ReminderDays)
            {
                var title = main?.localization?.notificationTitle ?? "";
                var description = main?.localization?.notificationDescription ?? "";
                var now = Scene.Services.Clock.LocalNow;
                if (now > DateTime.MaxValue.AddDays(-days))
                {
                    skipped++;
                    continue;
                }
                CreateNotificationSchedule(title, description, now.AddDays(days));
            }
            if (skipped > 0)
                Scene.Services.Log.Write(LogLevel.Warning, $"{skipped} reminder(s) not scheduled: their dates are past the last date the clock can hold.");
        }
        catch (NotificationServiceException)
        {
            // Not initialised: the service has said so in its own log; the player sees nothing.
        }
    }

    public void CreateNotificationSchedule(string title, string description, DateTime time)
    {
        var service = Scene.Services.Notifications;
        var n = service.CreateNotification();
        if (n is null)
            return;
        n.Title = title;
        n.Body = description;
        n.DeliveryTime = time;
        service.Schedule(n);
    }
}
