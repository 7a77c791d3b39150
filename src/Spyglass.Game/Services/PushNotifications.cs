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

    /// <summary>Nine reminders, each dated from the moment it is scheduled. The service refusing ends it quietly.</summary>
    public void CreateNotification()
    {
        try
        {
            foreach (var days in ReminderDays)
            {
                var title = main?.localization?.notificationTitle ?? "";
                var description = main?.localization?.notificationDescription ?? "";
                CreateNotificationSchedule(title, description, Scene.Services.Clock.LocalNow.AddDays(days));
            }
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
