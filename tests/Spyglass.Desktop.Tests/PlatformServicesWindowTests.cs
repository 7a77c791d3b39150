using SkiaSharp;
using Spyglass.Game;

namespace Spyglass.Desktop.Tests;

/// <summary>
/// The platform services in the real game under Xvfb. For the rewarded videos the game runs an input script and saves
/// its last frame at the logical resolution (1080 x 1920, y down), whose pixels show which screen is up.
/// </summary>
[Collection("X server")]
public class PlatformServicesWindowTests(XvfbFixture x) : IDisposable
{
    private readonly string _root = TempFolder.Make("break-window").FullName;

    /// <summary>The game's content with a three-second level clock, so that time runs out soon after the start.</summary>
    private string ShortClockContent()
    {
        var source = GameScene.FindContentRoot(AppContext.BaseDirectory)!;
        // A real copy: the game refuses content reached through symbolic links.
        var copy = Directory.CreateDirectory(Path.Combine(_root, "content")).FullName;
        foreach (var file in Directory.EnumerateFiles(source, "*", SearchOption.AllDirectories))
        {
            var to = Path.Combine(copy, Path.GetRelativePath(source, file));
            Directory.CreateDirectory(Path.GetDirectoryName(to)!);
            File.Copy(file, to);
        }
        var scenes = Path.Combine(copy, "scenes");
        var main = File.ReadAllText(Path.Combine(source, "scenes", "main.json"));
        Assert.Contains("\"timer\": 180,", main);
        File.WriteAllText(Path.Combine(scenes, "main.json"), main.Replace("\"timer\": 180,", "\"timer\": 3,"));
        return copy;
    }

    private (SKBitmap Shot, string Log) Run(string name, string script, int frames, params string[] extra) =>
        Run(name, script, frames, ShortClockContentOnce(), extra);

    private (SKBitmap Shot, string Log) Run(string name, string script, int frames, string content, params string[] extra)
    {
        var data = Directory.CreateDirectory(Path.Combine(_root, name)).FullName;
        File.WriteAllText(Path.Combine(data, "MySaveData.dat"),
            SaveRecords.Record(4, hints: 0));
        var scriptFile = Path.Combine(_root, name + ".script");
        File.WriteAllText(scriptFile, script);
        var shot = Path.Combine(_root, name + ".png");
        var (code, _, err) = ProgramRunner.Run(
            ["--content", content, "--replay", scriptFile, "--frames", frames.ToString(), "--screenshot", shot,
             "--seed", "3", "--scale", "0.5", "--mute", .. extra], x.Display, data, demo: false);
        Assert.True(code == 0, err);
        return (SKBitmap.Decode(shot) ?? throw new InvalidOperationException("no screenshot"), ProgramRunner.Log(data));
    }

    private string? _content;
    private string ShortClockContentOnce() => _content ??= ShortClockContent();

    // The time-over popup comes up at 3 s (frame 180); its "+2 min." button is right of centre, below the picture.
    private const string TapAddTime = "300 down 730 715\n302 up 730 715\n";

    private static bool Near(SKColor c, byte r, byte g, byte b, int tolerance = 24) =>
        Math.Abs(c.Red - r) <= tolerance && Math.Abs(c.Green - g) <= tolerance && Math.Abs(c.Blue - b) <= tolerance;

    private static bool IsBreakBackground(SKColor c) => Near(c, 10, 18, 33, 14);
    private static bool IsGold(SKColor c) => c.Red > 220 && c.Green is > 170 and < 230 && c.Blue < 120;
    private static bool IsPopupCream(SKColor c) => c.Red > 235 && c.Green > 222 && c.Blue > 190;

    [SkippableFact]
    public void A_time_video_watched_to_the_end_in_the_window_puts_two_minutes_on_the_clock()
    {
        Skip.If(x.Display is null, x.Reason);
        var (before, _) = Run("popup", TapAddTime, 290);
        Assert.True(IsPopupCream(before.GetPixel(200, 1000)) && IsPopupCream(before.GetPixel(880, 1000)), "no time-over popup before the tap");

        // Two seconds into the five-second break: the night card, its bar gold up to about two fifths.
        var (during, _) = Run("break", TapAddTime, 420);
        Assert.True(IsBreakBackground(during.GetPixel(540, 1550)) && IsBreakBackground(during.GetPixel(60, 1860)), "no sponsor break on screen");
        Assert.True(IsGold(during.GetPixel(150, 1770)), "the bar has not started filling");
        Assert.False(IsGold(during.GetPixel(900, 1770)), "the bar is full too soon");

        var (after, log) = Run("after", TapAddTime, 640);
        Assert.False(IsBreakBackground(after.GetPixel(540, 1550)), "the break is still on screen");
        Assert.False(IsPopupCream(after.GetPixel(200, 1000)) || IsPopupCream(after.GetPixel(880, 1000)), "the time-over popup is still up");
        Assert.Contains("[Information] Adapter: LocalSponsors is initialized.", log);
        Assert.DoesNotContain("[Error]", log);
    }

    [SkippableFact]
    public void A_break_closed_early_leaves_the_time_over_popup_up()
    {
        Skip.If(x.Display is null, x.Reason);
        // The close button sits in the top right corner of the card.
        var (shot, _) = Run("closed", TapAddTime + "400 down 950 1790\n402 up 950 1790\n", 700);
        Assert.False(IsBreakBackground(shot.GetPixel(540, 1550)), "the break is still on screen");
        Assert.True(IsPopupCream(shot.GetPixel(200, 1000)) && IsPopupCream(shot.GetPixel(880, 1000)), "the time-over popup went away without a reward");
    }

    private string SavedHints(string name) =>
        System.Text.RegularExpressions.Regex.Match(File.ReadAllText(Path.Combine(_root, name, "MySaveData.dat")), "\"hint\":-?[0-9]+").Value;

    private static readonly string Content = GameScene.FindContentRoot(AppContext.BaseDirectory)!;

    // With no hint left the hint button (bottom right) opens the hint shop; its video button is below its picture.
    private const string OpenHintShopAndAskForVideo = "120 down 910 385\n122 up 910 385\n160 down 540 750\n162 up 540 750\n";

    [SkippableFact]
    public void A_hint_video_watched_to_the_end_in_the_window_grants_a_hint_saved_at_once()
    {
        Skip.If(x.Display is null, x.Reason);
        var (during, _) = Run("hint-break", OpenHintShopAndAskForVideo, 300, Content);
        Assert.True(IsBreakBackground(during.GetPixel(540, 1550)), "no sponsor break on screen");
        Assert.Equal("\"hint\":0", SavedHints("hint-break"));

        var (after, log) = Run("hint-after", OpenHintShopAndAskForVideo, 480, Content);
        Assert.False(IsBreakBackground(after.GetPixel(540, 1550)), "the break is still on screen");
        Assert.Equal("\"hint\":1", SavedHints("hint-after"));
        Assert.Contains("[Information] Game data saved!", log);
    }

    [SkippableFact]
    public void Offline_the_no_internet_notice_shows_dimmed_over_the_hint_shop_and_its_close_button_leads_back_to_it()
    {
        Skip.If(x.Display is null, x.Reason);
        // The notice's picture is the blue no-signal icon; its close button is on the notice's top right corner, below
        // and left of the hint shop's own.
        static bool IsSignalBlue(SKColor c) => Near(c, 74, 125, 205, 30);
        var (shown, log) = Run("offline", OpenHintShopAndAskForVideo, 200, Content, "--offline");
        Assert.True(IsSignalBlue(shown.GetPixel(485, 790)), "no no-internet notice");
        Assert.Contains("[Information] Adapter: SponsorNetwork not ready.", log);
        // The hint shop's cream beside the notice is dimmed, and the play round it more so.
        var shop = shown.GetPixel(150, 1000);
        Assert.True(shop.Red < 160 && !IsPopupCream(shop), $"the hint shop under the notice is not dimmed: {shop}");

        var (closed, _) = Run("offline-closed", OpenHintShopAndAskForVideo + "220 down 850 1190\n222 up 850 1190\n", 260, Content, "--offline");
        Assert.False(IsSignalBlue(closed.GetPixel(485, 790)), "the notice did not close");
        Assert.True(IsPopupCream(closed.GetPixel(200, 1000)), "the hint shop under the notice went away, or stayed dimmed");
        Assert.False(IsBreakBackground(closed.GetPixel(540, 1550)));
        Assert.Equal("\"hint\":0", SavedHints("offline-closed"));
    }

    [SkippableFact]
    public void The_hint_shop_and_the_time_over_popup_dim_the_play_screen_round_them()
    {
        Skip.If(x.Display is null, x.Reason);
        static int Brightness(SKColor c) => c.Red + c.Green + c.Blue;
        var (play, _) = Run("undimmed", "", 200, Content);
        var (shop, _) = Run("dimmed-shop", "120 down 910 385\n122 up 910 385\n", 200, Content);
        var (time, _) = Run("dimmed-time", "", 290);
        Assert.True(IsPopupCream(shop.GetPixel(200, 1000)) && IsPopupCream(time.GetPixel(200, 1000)), "a popup is missing");
        // The room above the popup, the bottom bar below it: at most half as bright as in play.
        foreach (var (px, py) in new[] { (60, 300), (540, 1850) })
        {
            var lit = Brightness(play.GetPixel(px, py));
            Assert.True(Brightness(shop.GetPixel(px, py)) * 2 <= lit, $"the hint shop's dim is missing at {px},{py}");
            Assert.True(Brightness(time.GetPixel(px, py)) * 2 <= lit, $"the time-over popup's dim is missing at {px},{py}");
        }
    }

    [SkippableFact]
    public void A_start_schedules_nine_reminders_in_the_data_folder_and_a_failed_analytics_check_logs_one_error_line()
    {
        Skip.If(x.Display is null, x.Reason);
        var (_, log) = Run("start", "", 30, Content, "--analytics-fail");
        var errors = log.Split('\n').Where(l => l.Contains("[Error]")).ToList();
        Assert.Single(errors);
        Assert.EndsWith("[Error] Could not resolve all analytics dependencies: UnavailableMissing", errors[0].TrimEnd());
        var reminders = File.ReadAllText(Path.Combine(_root, "start", "reminders.json"));
        Assert.Equal(9, System.Text.RegularExpressions.Regex.Matches(reminders, "\"deliveryTime\"").Count);
        Assert.Contains("Time for a break!", reminders);
    }

    public void Dispose() => Directory.Delete(_root, true);
}
