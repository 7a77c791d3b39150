/*
 * Checks the services that start with the game: reminders put on the device's schedule, and the
 * analytics dependency check. Most tests build a game with a chosen clock, language, data folder
 * or service state, let its first frame run the start calls, and read the fake services and the
 * log. Where a service must be set up beforehand, the rig is made with begin set to false and the
 * first frame is run by hand. Rigs that share a data folder act as successive starts of one
 * installation, because pending reminders are stored there.
 */
using Spyglass.Engine;

namespace Spyglass.Game.Tests;

/// <summary>What start-up does with the reminders and the analytics service.</summary>
public class PlatformStartTests
{
    /// <summary>
    /// Also the moment a rig's clock shows when no localNow is given; the test of a reminder
    /// falling due in play relies on that.
    /// </summary>
    private static readonly DateTime March1 = new(2027, 3, 1, 21, 30, 0);

    private static DateTime[] Dates(GameRig rig) => rig.Host.Notifications.Pending.Select(n => n.DeliveryTime).ToArray();

    /// <summary>
    /// Each row holds a start time and the nine dates expected from it, 1 to 7, 28 and 30 days
    /// later. From 30 January, 28 days on is 27 February and 30 days on is 1 March.
    /// </summary>
    public static TheoryData<DateTime, DateTime[]> ReminderDates => new()
    {
        {
            March1,
            [new(2027, 3, 2, 21, 30, 0), new(2027, 3, 3, 21, 30, 0), new(2027, 3, 4, 21, 30, 0), new(2027, 3, 5, 21, 30, 0),
             new(2027, 3, 6, 21, 30, 0), new(2027, 3, 7, 21, 30, 0), new(2027, 3, 8, 21, 30, 0), new(2027, 3, 29, 21, 30, 0),
             new(2027, 3, 31, 21, 30, 0)]
        },
        {
            // Across the end of January and the short February of a common year.
            new(2027, 1, 30, 8, 5, 0),
            [new(2027, 1, 31, 8, 5, 0), new(2027, 2, 1, 8, 5, 0), new(2027, 2, 2, 8, 5, 0), new(2027, 2, 3, 8, 5, 0),
             new(2027, 2, 4, 8, 5, 0), new(2027, 2, 5, 8, 5, 0), new(2027, 2, 6, 8, 5, 0), new(2027, 2, 27, 8, 5, 0),
             new(2027, 3, 1, 8, 5, 0)]
        },
        {
            // Into a leap day and across the end of the year.
            new(2027, 12, 31, 23, 59, 0),
            [new(2028, 1, 1, 23, 59, 0), new(2028, 1, 2, 23, 59, 0), new(2028, 1, 3, 23, 59, 0), new(2028, 1, 4, 23, 59, 0),
             new(2028, 1, 5, 23, 59, 0), new(2028, 1, 6, 23, 59, 0), new(2028, 1, 7, 23, 59, 0), new(2028, 1, 28, 23, 59, 0),
             new(2028, 1, 30, 23, 59, 0)]
        },
    };

    [Theory]
    [MemberData(nameof(ReminderDates))]
    public void Start_up_schedules_nine_reminders_on_fixed_later_days_at_the_same_time_of_day(DateTime now, DateTime[] expected)
    {
        var rig = new GameRig(savedLevel: 4, localNow: now);
        // The order counts too: the pending list is expected from the earliest date to the latest.
        Assert.Equal(expected, Dates(rig));
        Assert.All(rig.Host.Notifications.Pending, n => Assert.Equal("channel1", n.ChannelId));
    }

    [Fact]
    public void The_channel_is_the_one_of_the_game()
    {
        var rig = new GameRig(savedLevel: 4);
        var c = Assert.Single(rig.Host.Notifications.Channels);
        Assert.Equal(("channel1", "Title1", "Description1"), (c.Id, c.Name, c.Description));
        Assert.Equal((true, false, true, null, NotificationImportance.Default, NotificationStyle.Popup, LockScreenVisibility.Public),
            (c.ShowsBadge, c.EnableLights, c.EnableVibration, c.VibrationPattern, c.Importance, c.Style, c.LockScreenVisibility));
    }

    /// <summary>
    /// Rows cover a language with reminder texts of its own, an interface language without them and
    /// a language the interface lacks; the last two fall back to English.
    /// </summary>
    [Theory]
    [InlineData(SystemLanguage.Korean, "휴식 시간!", "게임을 열고 편안하게 게임 플레이를 즐겨보세요.")]
    [InlineData(SystemLanguage.German, "Zeit für eine Pause!", "Öffnen Sie das Spiel und genießen Sie das entspannende Gameplay.")]
    [InlineData(SystemLanguage.Polish, "Time for a break!", "Open the game and enjoy the relaxing gameplay.")] // no reminder texts of its own
    [InlineData(SystemLanguage.Hebrew, "Time for a break!", "Open the game and enjoy the relaxing gameplay.")] // not an interface language
    public void Reminders_speak_the_interface_language(SystemLanguage language, string title, string body)
    {
        var rig = new GameRig(savedLevel: 4, language: language);
        Assert.Equal(9, rig.Host.Notifications.Pending.Count);
        Assert.All(rig.Host.Notifications.Pending, n => Assert.Equal((title, body), (n.Title, n.Body)));
    }

    [Fact]
    public void Scheduling_again_in_one_run_replaces_the_pending_reminders()
    {
        var rig = new GameRig(savedLevel: 4);
        // Copied into an array before scheduling again, so that the later comparison is against
        // the old dates and not the live list.
        var first = rig.Host.Notifications.Pending.Select(n => n.DeliveryTime).ToArray();
        // Start-up has already scheduled once, so these calls make it three times; adding instead
        // of replacing would leave 27.
        rig.Find<PushNotifications>("/Game/Services").CreateNotification();
        rig.Find<PushNotifications>("/Game/Services").CreateNotification();
        Assert.Equal(9, first.Length);
        Assert.Equal(first, rig.Host.Notifications.Pending.Select(n => n.DeliveryTime));
    }

    /// <summary>
    /// Adding days past DateTime.MaxValue throws, so only dates that still fit are scheduled. With
    /// 29 days left the 28-day reminder fits and the 30-day one does not, giving 8; with 3 days
    /// left only the first three fit, the third falling exactly on the maximum.
    /// </summary>
    public static TheoryData<DateTime, int> LastDays => new()
    {
        // the clock at the start, and the reminders it can date (of 1-7, 28 and 30 days on)
        { DateTime.MaxValue.AddDays(-40), 9 },
        { DateTime.MaxValue.AddDays(-29), 8 },
        { DateTime.MaxValue.AddDays(-3), 3 },
        { DateTime.MaxValue.AddHours(-1), 0 },
    };

    [Theory]
    [MemberData(nameof(LastDays))]
    public void A_clock_in_the_last_days_it_can_hold_skips_the_reminders_it_cannot_date_with_one_line(DateTime now, int scheduled)
    {
        var rig = new GameRig(savedLevel: 4, localNow: now);

        Assert.Equal(scheduled, rig.Host.Notifications.Pending.Count);
        Assert.All(rig.Host.Notifications.Pending, n => Assert.True(n.DeliveryTime > now));
        var skipped = rig.Host.Log.Lines.Where(l => l.Message.Contains("reminder(s) not scheduled", StringComparison.Ordinal)).ToList();
        // One line covers all skipped reminders together, whether one or nine, and none is written
        // when nothing was skipped.
        Assert.Equal(scheduled == 9 ? 0 : 1, skipped.Count);
        // The overflow has to be dealt with where the dates are made, and not surface as an
        // unexpected error.
        Assert.DoesNotContain(rig.Host.Log.Lines, l => l.Level == LogLevel.Error && l.Message.Contains("unexpected", StringComparison.OrdinalIgnoreCase));
    }

    [Fact]
    public void After_any_number_of_starts_exactly_nine_are_pending_dated_from_the_last_start()
    {
        // The same folder is passed to each start, which is how the reminders of one run reach the
        // next.
        var data = TempFolder.Make("reminders").FullName;
        GameRig? rig = null;
        var start = March1;
        for (var i = 0; i < 4; i++)
        {
            // The four starts are five hours apart, so no reminder, the first being a day away,
            // falls due between them and none may be delivered.
            start = start.AddHours(5);
            rig = new GameRig(savedLevel: 4, dataDir: data, localNow: start);
            Assert.Empty(rig.Host.Notifications.Delivered);
        }
        Assert.Equal(9, rig!.Host.Notifications.Pending.Count);
        Assert.Equal(start.AddDays(1), rig.Host.Notifications.Pending[0].DeliveryTime);

        // Away for three and a half days: the latest reminder that fell due is shown at the next start, once.
        var later = start.AddDays(3.5);
        // Reminders for days 1, 2 and 3 are overdue by now. Only the one for day 3 is shown, and
        // the nine are dated anew from this start.
        var back = new GameRig(savedLevel: 4, dataDir: data, localNow: later);
        var shown = Assert.Single(back.Host.Notifications.Delivered);
        Assert.Equal(start.AddDays(3), shown.DeliveryTime);
        Assert.Equal(9, back.Host.Notifications.Pending.Count);
        Assert.Equal(later.AddDays(1), back.Host.Notifications.Pending[0].DeliveryTime);
        Assert.Contains("\"pending\"", File.ReadAllText(Path.Combine(data, StoredNotificationService.FileName)));
    }

    [Fact]
    public void A_reminder_that_falls_due_while_the_game_runs_is_shown_then()
    {
        var rig = new GameRig(savedLevel: 4);
        // The clock is moved one second past the first reminder, and the game then runs a little
        // over a second so that it can notice.
        rig.Host.Clock.LocalNow = March1.AddDays(1).AddSeconds(1);
        rig.Seconds(1.1f);
        var n = Assert.Single(rig.Host.Notifications.Delivered);
        Assert.Equal(("Time for a break!", March1.AddDays(1)), (n.Title, n.DeliveryTime));
        // Showing one takes it off the list without scheduling another, so nine become eight.
        Assert.Equal(8, rig.Host.Notifications.Pending.Count);
    }

    [Fact]
    public void Without_a_notification_platform_or_before_the_channel_nothing_is_scheduled_and_play_goes_on()
    {
        var none = new GameRig(savedLevel: 4, begin: false);
        // Set before the first frame, because that frame runs the start calls that would use the
        // service.
        none.Host.Notifications.Available = false;
        none.Host.Frame();
        Assert.Empty(none.Host.Notifications.Pending);

        var early = new GameRig(savedLevel: 4, begin: false);
        var calls = early.Find<StartCalls>("/Game/Services").onStart;
        // Removes only the call that sets up the channel. The scheduling call still runs, finds no
        // channel, logs a warning and adds nothing.
        calls.RemoveAll(b => b.method == "InitializeNotification");
        early.Host.Frame();
        Assert.Empty(early.Host.Notifications.Pending);
        Assert.Contains(early.Host.Log.Lines, l => l.Level == LogLevel.Warning && l.Message.Contains("not initialised"));
        early.Seconds(2f);
        Assert.InRange(early.Main.timer, 170f, 179.5f); // the clock runs
    }

    [Fact]
    public void An_unreadable_reminders_file_is_kept_aside_and_the_game_schedules_afresh()
    {
        var data = TempFolder.Make("reminders").FullName;
        // The JSON breaks off in the middle of an object, so it cannot be parsed.
        File.WriteAllText(Path.Combine(data, StoredNotificationService.FileName), "{\"pending\": [ {\"title\": 3");
        var rig = new GameRig(savedLevel: 4, dataDir: data);
        Assert.Equal(9, rig.Host.Notifications.Pending.Count);
        var kept = Directory.GetFiles(data, StoredNotificationService.FileName + ".corrupt-*");
        Assert.Single(kept);
        // The unreadable text must survive unchanged under the new name, while the game goes on
        // with a fresh set.
        Assert.Equal("{\"pending\": [ {\"title\": 3", File.ReadAllText(kept[0]));
        Assert.Contains(rig.Host.Log.Lines, l => l.Level == LogLevel.Warning && l.Message.Contains("could not be read", StringComparison.Ordinal));
    }

    public static TheoryData<DependencyStatus, bool> Checks => new()
    {
        { DependencyStatus.Available, false },
        { DependencyStatus.UnavailableMissing, true },
        { DependencyStatus.UnavailableUpdaterequired, true },
    };

    [Theory]
    [MemberData(nameof(Checks))]
    public void Analytics_starts_when_its_dependencies_are_there_and_logs_one_error_line_when_not(DependencyStatus status, bool logged)
    {
        var rig = new GameRig(savedLevel: 4, begin: false);
        rig.Host.Analytics.Status = status;
        rig.Host.Frame();
        var errors = rig.Host.Log.Lines.Where(l => l.Level == LogLevel.Error).Select(l => l.Message).ToList();
        // The check is made exactly once per start, whatever its outcome.
        Assert.Equal(1, rig.Host.Analytics.Checks);
        if (logged)
        {
            // The whole list of errors is compared, so any further error line would fail the test.
            // No analytics instance may be obtained after a failed check.
            Assert.Equal(["Could not resolve all analytics dependencies: " + status], errors);
            Assert.Equal(0, rig.Host.Analytics.InstancesObtained);
        }
        else
        {
            Assert.Empty(errors);
            Assert.Equal(1, rig.Host.Analytics.InstancesObtained);
        }
    }

    [Fact]
    public void An_analytics_check_that_fails_itself_logs_the_one_error_line_too()
    {
        var rig = new GameRig(savedLevel: 4, begin: false);
        // Here the check itself throws instead of returning a status; the game reports that as
        // UnavailableOther.
        rig.Host.Analytics.Failure = new InvalidOperationException("the service broke");
        rig.Host.Frame();
        var errors = rig.Host.Log.Lines.Where(l => l.Level == LogLevel.Error).Select(l => l.Message).ToList();
        Assert.Equal(["Could not resolve all analytics dependencies: " + DependencyStatus.UnavailableOther], errors);
        Assert.Equal(0, rig.Host.Analytics.InstancesObtained);
    }

    [Fact]
    public void The_analytics_check_may_finish_later_and_start_up_does_not_wait_for_it()
    {
        var rig = new GameRig(savedLevel: 4, begin: false);
        // The check stays open until Complete is called, so a second of play can pass with no
        // error logged.
        rig.Host.Analytics.Deferred = true;
        rig.Host.Analytics.Status = DependencyStatus.UnavailableOther;
        rig.Host.Frame();
        rig.Seconds(1f);
        Assert.DoesNotContain(rig.Host.Log.Lines, l => l.Level == LogLevel.Error);
        // Completion comes from another thread, as a real service might do it. Join waits for that
        // thread and no frame runs afterwards, so the line must be logged by the completion itself
        // and not by a later frame.
        var finisher = new Thread(rig.Host.Analytics.Complete);
        finisher.Start();
        finisher.Join();
        Assert.Contains((LogLevel.Error, "Could not resolve all analytics dependencies: UnavailableOther"), rig.Host.Log.Lines);
    }
}
