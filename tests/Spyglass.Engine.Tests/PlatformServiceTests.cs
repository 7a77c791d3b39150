/*
 * Checks the services a host offers beside the scene: the main-loop queue, rewarded ads and stored
 * reminders. The ad and reminder tests rest on the queue, since ad events and the reminder file
 * appear only once the loop has run, either through the host's frames or by calling RunDue
 * directly. Time is simulated or fixed, so delays are crossed by running a chosen number of
 * seconds. The reminder tests use an in-memory file system, which lets a second service start from
 * what the first one wrote or from damaged bytes.
 */
using Spyglass.Engine.Headless;

namespace Spyglass.Engine.Tests;

/// <summary>The main-loop queue of the platform services, the simulated advertising service and the stored notifications.</summary>
public class PlatformServiceTests
{
    [Fact]
    public void Work_posted_from_any_thread_runs_on_the_frame_loop_in_due_order()
    {
        var host = new HeadlessHost();
        var ran = new List<(string What, int Thread)>();
        host.MainLoop.PostAfter(0.05, () => ran.Add(("later", Environment.CurrentManagedThreadId)));
        var poster = new Thread(() => host.MainLoop.Post(() => ran.Add(("posted", Environment.CurrentManagedThreadId))));
        poster.Start();
        // Waiting for the thread to end puts its work in the queue before the work posted next, so
        // the expected order does not depend on thread timing.
        poster.Join();
        host.MainLoop.Post(() =>
        {
            ran.Add(("first", Environment.CurrentManagedThreadId));
            // Work posted while the queue is being run waits for the next frame, so work that
            // keeps posting itself cannot hold up a frame.
            host.MainLoop.Post(() => ran.Add(("next frame", Environment.CurrentManagedThreadId)));
        });
        Assert.Empty(ran);

        host.Frame();
        Assert.Equal(["posted", "first"], ran.Select(r => r.What));
        host.Frames(3);
        Assert.Equal(["posted", "first", "next frame", "later"], ran.Select(r => r.What));
        // The work posted by the other thread must also have run here, on the thread that runs the
        // frames.
        Assert.All(ran, r => Assert.Equal(Environment.CurrentManagedThreadId, r.Thread));
    }

    private sealed class Presenter : IAdPresenter
    {
        /// <summary>
        /// Keeps the callback so that a test decides when the video ends, and whether it was
        /// watched to the end.
        /// </summary>
        public Action<bool>? Finish;
        public int Shown;

        public void Present(AdCreative creative, Action<bool> finished)
        {
            Shown++;
            Finish = finished;
        }
    }

    /// <summary>
    /// Builds a host and one ad whose events all go into a single list, so a test checks their
    /// order and their number together. Failures carry their code.
    /// </summary>
    private static (HeadlessHost Host, IRewardedAd Ad, List<string> Events) Ad()
    {
        var host = new HeadlessHost();
        var ad = host.Ads.CreateRewardedAd("unit");
        var events = new List<string>();
        ad.Loaded += (_, _) => events.Add("loaded");
        ad.FailedToLoad += (_, e) => events.Add("failed " + e.Code);
        ad.UserEarnedReward += (_, _) => events.Add("reward");
        ad.Closed += (_, _) => events.Add("closed");
        return (host, ad, events);
    }

    [Fact]
    public void A_load_answers_after_its_delay_once_however_often_it_is_asked_for()
    {
        var (host, ad, events) = Ad();
        ad.LoadAd(new AdRequest());
        ad.LoadAd(new AdRequest());
        // The simulated load takes between 0.4 and 0.6 seconds. Nothing may be heard after the
        // first run, and the two requests together give one answer after the second.
        host.Run(0.4f);
        Assert.Empty(events);
        host.Run(0.2f);
        Assert.Equal(["loaded"], events);
        Assert.True(ad.IsLoaded());

        ad.LoadAd(new AdRequest()); // already loaded: said again, nothing fetched
        host.Frame();
        Assert.Equal(["loaded", "loaded"], events);
    }

    /// <summary>
    /// Each row holds whether an ad is available, whether the network is reachable, and the event
    /// expected.
    /// </summary>
    public static TheoryData<bool, bool, string> Failures => new()
    {
        { false, true, "failed 3" },  // no fill
        { true, false, "failed 2" },  // offline: a network error
    };

    [Theory]
    [MemberData(nameof(Failures))]
    public void A_load_fails_with_the_reason_the_switches_give(bool fill, bool online, string expected)
    {
        var (host, ad, events) = Ad();
        host.Ads.Fill = fill;
        host.Platform.InternetReachable = online;
        ad.LoadAd(new AdRequest());
        host.Run(0.6f);
        Assert.Equal([expected], events);
        Assert.False(ad.IsLoaded());
    }

    [Fact]
    public void A_shown_video_is_used_up_and_pays_only_when_watched_to_the_end()
    {
        var (host, ad, events) = Ad();
        var presenter = new Presenter();
        host.Ads.AttachPresenter(presenter);
        // Showing without a loaded ad reaches no presenter and raises no event; a warning in the
        // log is the only trace.
        ad.Show(); // nothing loaded: nothing shown
        Assert.Equal(0, presenter.Shown);
        Assert.Contains(host.Log.Lines, l => l.Level == LogLevel.Warning);

        ad.LoadAd(new AdRequest());
        host.Run(0.6f);
        ad.Show();
        Assert.Equal(1, presenter.Shown);
        // The ad is spent as soon as it is shown, before the presenter reports back, so every
        // showing needs a load of its own.
        Assert.False(ad.IsLoaded());
        presenter.Finish!(true);
        presenter.Finish(true); // a presenter that reports twice earns once
        // The outcome is not reported from inside the presenter's callback: the reward and the
        // closing arrive with the next frame, in that order.
        Assert.Equal(["loaded"], events);
        host.Frame();
        Assert.Equal(["loaded", "reward", "closed"], events);

        ad.LoadAd(new AdRequest());
        host.Run(0.6f);
        ad.Show();
        // A video broken off early still closes but pays nothing, so only one more "closed"
        // follows the second load.
        presenter.Finish!(false);
        host.Frame();
        Assert.Equal(["loaded", "reward", "closed", "loaded", "closed"], events);
    }

    [Fact]
    public void Without_a_presenter_a_shown_video_runs_unseen_for_its_length()
    {
        var (host, ad, events) = Ad();
        ad.LoadAd(new AdRequest());
        host.Run(0.6f);
        ad.Show();
        // The unseen video is still running after 4 seconds and has ended by 5.2, when it pays as
        // if watched to the end.
        host.Run(4f);
        Assert.Equal(["loaded"], events);
        host.Run(1.2f);
        Assert.Equal(["loaded", "reward", "closed"], events);
    }

    [Fact]
    public void A_host_without_an_advertising_service_starts_it_with_no_adapters_and_never_fills()
    {
        var services = new HeadlessHost().Services;
        // Uses the constructor without an advertising or notification service. Callers still get
        // objects they can call: initializing answers with an empty list, a load fails with an
        // internal error, and creating a notification gives null.
        var plain = new HostServices(services.Screen, services.Preferences, services.Files, services.Platform, services.Log,
            services.Random, services.Assets);
        IReadOnlyList<AdapterStatus>? adapters = null;
        plain.Ads.Initialize(a => adapters = a);
        var ad = plain.Ads.CreateRewardedAd("unit");
        AdError? error = null;
        ad.FailedToLoad += (_, e) => error = e;
        ad.LoadAd(new AdRequest());
        plain.MainLoop.RunDue(0);
        Assert.Empty(adapters!);
        Assert.Equal(AdError.InternalError, error!.Code);
        Assert.Null(plain.Notifications.CreateNotification());
    }

    /// <summary>
    /// Each call is like a fresh start over the same files. Without a loop argument the service
    /// gets a loop that nobody runs, which is enough for a test that only reads back.
    /// </summary>
    private static HeadlessNotificationService Notifications(MemoryFileSystem files, DateTime now, MainLoop? loop = null) =>
        new(files, new ManualClock(now), loop ?? new MainLoop(), new MemoryLog());

    [Fact]
    public void Scheduled_reminders_reach_the_file_in_one_write_and_come_back_sorted_at_the_next_start()
    {
        var files = new MemoryFileSystem();
        var loop = new MainLoop();
        var now = new DateTime(2027, 5, 10, 9, 0, 0);
        var service = Notifications(files, now, loop);
        // Creating a notification before the channels are registered throws; Initialize has to
        // come first.
        Assert.Throws<NotificationServiceException>(service.CreateNotification);
        service.Initialize([new NotificationChannel("c", "C", "")]);
        // Scheduled out of order on purpose, so the order read back shows sorting by delivery time
        // and not the order of the calls.
        foreach (var days in new[] { 3, 1, 2 })
        {
            var n = service.CreateNotification()!;
            n.Title = "t" + days;
            n.DeliveryTime = now.AddDays(days);
            service.Schedule(n);
        }
        // Scheduling only queues the write. All three reminders reach the file when the loop runs.
        Assert.False(files.Exists(StoredNotificationService.FileName));
        loop.RunDue(0);
        var again = Notifications(files, now);
        Assert.Equal(["t1", "t2", "t3"], again.Pending.Select(n => n.Title));
        Assert.All(again.Pending, n => Assert.Equal("c", n.ChannelId));

        var unknown = new LocalNotification { ChannelId = "other", DeliveryTime = now };
        again.Initialize([new NotificationChannel("c", "C", "")]);
        // A reminder for a channel that was not registered is refused, even after a successful
        // Initialize.
        Assert.Throws<NotificationServiceException>(() => again.Schedule(unknown));
    }

    /// <summary>
    /// The title goes in unescaped, so a case can pass a raw JSON escape such as a lone surrogate.
    /// The default time is one day after the clock used by the damage test, so the reminder is
    /// still to come.
    /// </summary>
    private static string Reminder(string title, string time = "2027-05-11T09:00:00") =>
        $"{{\"title\":\"{title}\",\"body\":\"b\",\"deliveryTime\":\"{time}\",\"channel\":\"c\"}}";

    private static byte[] File(params string[] reminders) =>
        System.Text.Encoding.UTF8.GetBytes("{\"version\":1,\"pending\":[" + string.Join(",", reminders) + "]}");

    /// <summary>
    /// Damage within one reminder drops that reminder alone, while damage to the document itself,
    /// such as text after its end, leaves nothing pending. One reminder over the limit loses only
    /// the last: r0 up to MaxPending - 1 stay.
    /// </summary>
    public static TheoryData<string, byte[], string[]> DamagedReminders => new()
    {
        // name, the file, the titles still pending after the start
        { "a lone surrogate escape in one title", File(Reminder("ok"), Reminder("\\ud800")), ["ok"] },
        { "a lone low surrogate escape", File(Reminder("\\udc00x"), Reminder("ok")), ["ok"] },
        { "one invalid UTF-8 byte in a string", [.. File(Reminder("ok")).SkipLast(3), 0xFF, .. "]}"u8], [] },
        { "a date no clock has", File(Reminder("ok"), Reminder("bad", "2027-13-40T99:00:00")), ["ok"] },
        { "text after the object", File(Reminder("ok")).Concat("x"u8.ToArray()).ToArray(), [] },
        { "a number for a title", System.Text.Encoding.UTF8.GetBytes("{\"pending\":[{\"title\":3,\"body\":\"b\",\"deliveryTime\":\"2027-05-11T09:00:00\"}," + Reminder("ok") + "]}"), ["ok"] },
        { "a title too long to have been scheduled", File(Reminder(new string('x', ReminderFormat.MaxTitleLength + 1)), Reminder("ok")), ["ok"] },
        { "more reminders than can be pending", File([.. Enumerable.Range(0, ReminderFormat.MaxPending + 1).Select(i => Reminder("r" + i))]), [.. Enumerable.Range(0, ReminderFormat.MaxPending).Select(i => "r" + i)] },
        { "deep nesting", System.Text.Encoding.UTF8.GetBytes("{\"pending\":" + new string('[', 5000) + "}"), [] },
        { "huge numbers", System.Text.Encoding.UTF8.GetBytes("{\"version\":1e999,\"pending\":[1e999]}"), [] },
    };

    [Theory]
    [MemberData(nameof(DamagedReminders))]
    public void A_damaged_reminders_file_is_kept_aside_byte_for_byte_and_the_readable_reminders_stay_pending(string name, byte[] file, string[] titles)
    {
        // The file system and the service are given the same fixed moment, which makes the time in
        // the kept copy's name predictable.
        var files = new MemoryFileSystem(utcNow: () => new DateTime(2027, 5, 10, 9, 0, 0, DateTimeKind.Utc));
        files.Put(StoredNotificationService.FileName, file);
        var log = new MemoryLog();

        // Reading, keeping the copy and logging all happen in the constructor; neither Initialize
        // nor a run of the loop is needed.
        var service = new HeadlessNotificationService(files, new ManualClock(new DateTime(2027, 5, 10, 9, 0, 0)), new MainLoop(), log);

        Assert.Equal(titles, service.Pending.Select(n => n.Title));
        Assert.Equal(file, files.Bytes(StoredNotificationService.FileName + ".corrupt-20270510T090000Z"));
        var line = Assert.Single(log.Lines);
        Assert.Equal(LogLevel.Warning, line.Level);
        // The damaged content must not break the log's single line; the case name is shown if it
        // does.
        Assert.False(line.Message.Contains('\n', StringComparison.Ordinal), name);
    }
}
