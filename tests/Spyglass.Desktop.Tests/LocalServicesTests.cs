/*
 * Checks the local video, notification and analytics services in process, without a window. The
 * video and reminder tests hand a service a MainLoop and call RunDue themselves, so a timed result
 * can be checked just before and just after it is due. Reminders also depend on a ManualClock, and
 * launched processes are caught by a delegate. The PATH and analytics tests use real files under
 * the temporary folder that Dispose deletes.
 */
using System.Diagnostics;
using Spyglass.Engine;
using Spyglass.Engine.Headless;

namespace Spyglass.Desktop.Tests;

/// <summary>The desktop's stand-ins of the advertising, notification and analytics services.</summary>
public class LocalServicesTests : IDisposable
{
    /// <summary>
    /// xUnit constructs the class anew for each test case, so files written by one case cannot be
    /// seen by another.
    /// </summary>
    private readonly string _dir = TempFolder.Make("local-services").FullName;

    public void Dispose() => Directory.Delete(_dir, true);

    private sealed class Net(bool up) : IPlatform
    {
        public SystemLanguage Language => SystemLanguage.English;
        public bool InternetReachable => up;
        public string Version => "1";
        public bool OpenUrl(string url) => false;
    }

    /// <summary>
    /// Columns are fill mode, network up, expected delay, and error code, where null means the ad
    /// loads. The last row pairs Fill with no network and still expects NetworkError: being offline
    /// outranks the fill mode.
    /// </summary>
    public static TheoryData<AdFillMode, bool, double, int?> Loads => new()
    {
        { AdFillMode.Fill, true, LocalVideoService.FillSeconds, null },
        { AdFillMode.NoFill, true, LocalVideoService.FillSeconds, AdError.NoFill },
        { AdFillMode.Slow, true, LocalVideoService.SlowSeconds, null },
        { AdFillMode.Fill, false, LocalVideoService.OfflineSeconds, AdError.NetworkError },
    };

    [Theory]
    [MemberData(nameof(Loads))]
    public void Loads_turn_out_as_the_command_line_and_the_network_say(AdFillMode mode, bool online, double seconds, int? error)
    {
        var loop = new MainLoop();
        var service = new LocalVideoService(loop, new MemoryLog(), new Net(online), mode);
        var ad = service.CreateRewardedAd("unit");
        // Stays empty until one of the two events fires, so the first assertion below also catches
        // an early failure.
        var outcome = "";
        ad.Loaded += (_, _) => outcome = "loaded";
        ad.FailedToLoad += (_, e) => outcome = "failed " + e.Code;
        ad.LoadAd(new AdRequest());
        loop.RunDue(seconds - 0.01);
        Assert.Equal("", outcome);
        loop.RunDue(seconds);
        // The code is part of the compared text, so failing with the wrong error does not pass.
        Assert.Equal(error is { } code ? "failed " + code : "loaded", outcome);
    }

    [Fact]
    public void Offline_the_network_adapter_reports_not_ready()
    {
        var loop = new MainLoop();
        IReadOnlyList<AdapterStatus>? adapters = null;
        new LocalVideoService(loop, new MemoryLog(), new Net(false), AdFillMode.Fill).Initialize(a => adapters = a);
        // The callback must have run by the time this returns; otherwise the list is still null
        // and the assertion throws.
        loop.RunDue(1);
        Assert.Equal([("LocalSponsors", AdapterState.Ready), ("SponsorNetwork", AdapterState.NotReady)], adapters!.Select(a => (a.Name, a.State)));
    }

    [Fact]
    public void A_reminder_reaches_notify_send_as_plain_arguments_whatever_its_texts_hold()
    {
        var n = new LocalNotification { Title = "--help; rm -rf ~", Body = "$(reboot) `x` \"q\"" };
        var psi = LocalNotificationService.NotifySendCommand("/usr/bin/notify-send", n, "/icons/app.png");
        Assert.False(psi.UseShellExecute);
        // The bare "--" ends the options, so a title that starts with "--help" is taken as text.
        // Each text stays one list entry, with its quotes and $( ) untouched.
        Assert.Equal(["--app-name=Spyglass", "--urgency=normal", "--icon=/icons/app.png", "--", n.Title, n.Body], psi.ArgumentList);
    }

    [Fact]
    public void Due_reminders_go_to_notify_send_when_found_and_to_the_log_when_not()
    {
        var launched = new List<ProcessStartInfo>();
        var now = new DateTime(2027, 2, 1, 10, 0, 0);
        var clock = new ManualClock(now);
        var files = new MemoryFileSystem();
        var log = new MemoryLog();
        var loop = new MainLoop();
        var service = new LocalNotificationService(files, clock, loop, log, notifySend: "/bin/notify-send",
            launch: p => { launched.Add(p); return true; });
        service.Initialize([new NotificationChannel("channel1", "Title1", "Description1")]);
        var n = service.CreateNotification()!;
        (n.Title, n.Body, n.DeliveryTime) = ("Time for a break!", "Come back", now.AddMinutes(1));
        service.Schedule(n);
        // The reminder is due at 10:01 and the clock now says 10:02; the loop run that follows
        // gives the service its turn to deliver.
        clock.LocalNow = now.AddMinutes(2);
        loop.RunDue(1);
        // Assert.Single fails on no launch as well as on a second one.
        Assert.Equal("/bin/notify-send", Assert.Single(launched).FileName);
        Assert.Empty(service.Pending);

        // No notify-send (or it fails to start): the reminder is written to the log instead.
        var quiet = new LocalNotificationService(files, clock, loop, log, launch: _ => false);
        quiet.Initialize([new NotificationChannel("channel1", "Title1", "Description1")]);
        var m = quiet.CreateNotification()!;
        (m.Title, m.Body, m.DeliveryTime) = ("Later", "Again", now);
        // Its delivery time, 10:00, is already past on the shared clock, so the next loop run
        // delivers it.
        quiet.Schedule(m);
        loop.RunDue(2);
        Assert.Contains((LogLevel.Information, "Reminder: Later — Again"), log.Lines);
    }

    [Fact]
    public void Notify_send_is_looked_for_only_in_absolute_folders_of_the_path()
    {
        if (OperatingSystem.IsWindows())
            return;
        var bin = Directory.CreateDirectory(Path.Combine(_dir, "bin")).FullName;
        var tool = Path.Combine(bin, "notify-send");
        File.WriteAllText(tool, "#!/bin/sh\n");
        File.SetUnixFileMode(tool, UnixFileMode.UserRead | UnixFileMode.UserExecute);
        // The relative entry and the empty one between the two colons are passed over before the
        // absolute folder matches.
        Assert.Equal(tool, LocalNotificationService.FindOnPath("notify-send", $"relative/bin::{bin}"));
        Assert.Null(LocalNotificationService.FindOnPath("notify-send", "bin:relative"));
        // Without the execute bit the same file in the same folder no longer counts as found.
        File.SetUnixFileMode(tool, UnixFileMode.UserRead);
        Assert.Null(LocalNotificationService.FindOnPath("notify-send", bin));
    }

    [Fact]
    public async Task The_analytics_check_needs_a_writable_data_folder_and_fails_when_told_to()
    {
        var log = new MemoryLog();
        // The data folder does not exist yet; the check has to create it, or the listing below
        // would throw.
        var ok = new LocalAnalyticsService(Path.Combine(_dir, "data"), fail: false, log);
        Assert.Equal(DependencyStatus.Available, await ok.CheckAndFixDependenciesAsync());
        Assert.Same(ok.DefaultInstance, ok.DefaultInstance);
        Assert.Empty(Directory.GetFiles(Path.Combine(_dir, "data"))); // the probe is gone

        // A plain file where the parent folder should be makes creating the data folder
        // impossible.
        File.WriteAllText(Path.Combine(_dir, "file"), "");
        var blocked = new LocalAnalyticsService(Path.Combine(_dir, "file", "data"), fail: false, log);
        Assert.Equal(DependencyStatus.UnavailableOther, await blocked.CheckAndFixDependenciesAsync());
        Assert.Throws<InvalidOperationException>(() => blocked.DefaultInstance);

        // The folder is the one that passed above, so only the fail flag can cause this result.
        var failing = new LocalAnalyticsService(Path.Combine(_dir, "data"), fail: true, log);
        Assert.Equal(DependencyStatus.UnavailableMissing, await failing.CheckAndFixDependenciesAsync());
    }
}
