using SkiaSharp;
using System.Numerics;
using Spyglass.Engine;
using Spyglass.Engine.Headless;
using Spyglass.Game;

namespace Spyglass.Desktop.Tests;

/// <summary>
/// One input script, played headless and in the real window through the same frame sequence, ends in the same game:
/// the same finds, the same save file, the same counters.
/// </summary>
[Collection("X server")]
public class ReplayTests(XvfbFixture x) : IDisposable
{
    private static readonly string SaveAtLevel4 = SaveRecords.Record(4);
        private readonly string _root = TempFolder.Make("replay").FullName;

    private (HeadlessHost Host, Main Main, string Data) StartHeadless(string name, int seed)
    {
        var data = Path.Combine(_root, name);
        if (Directory.Exists(data))
            Directory.Delete(data, true);
        var rig = new GameRig(seed: seed, dataDir: data, save: SaveAtLevel4, begin: false);
        return (rig.Host, rig.Main, data);
    }

    /// <summary>
    /// Plays the level headless by looking where the wanted item is and tapping it, writing every tap into a script
    /// that the same frames drain: a miss on purpose, a hint, the five finds, then the win flow. Null when a wanted
    /// item lies where a tap cannot reach it (under the interface or off the screen) with this seed.
    /// </summary>
    private InputScript? Record(int seed)
    {
        var (host, main, _) = StartHeadless("record", seed);
        var script = new InputScript();
        host.Sequence.Input = script;
        host.Frames(90);
        // A press on the room away from every item costs time, so the clock is part of what must match.
        script.Tap(host.Sequence.Frame, new Vector2(540, 1300));
        host.Frames(30);
        // A hint, so the saved hint count is part of it too.
        var hint = ActiveNamed(host.Scene, "HintButton") ?? throw new InvalidOperationException("no hint button shown");
        script.Tap(host.Sequence.Frame, host.ScreenPositionOf(hint));
        host.Frames(60);
        Assert.Equal(2, main.Hint);
        for (var i = 0; i < 5; i++)
        {
            var loc = main.level[main.Level % main.level.Length].GetComponent<CurrentLocation>()!;
            var p = InsidePixel(host.Scene, loc.itemMask[loc.Item]);
            if (p.X is < 60 or > 1020 || p.Y is < 880 or > 1700)
                return null;
            script.Tap(host.Sequence.Frame, p);
            host.Frames(20);
        }
        host.Frames(240);
        script.EndAt(host.Sequence.Frame - 1);
        return main.Level == 5 ? script : null;
    }

    private static GameObject? ActiveNamed(Scene scene, string name)
    {
        GameObject? Walk(Transform t)
        {
            if (t.GameObject.Name == name && t.GameObject.ActiveInHierarchy)
                return t.GameObject;
            for (var i = 0; i < t.ChildCount; i++)
                if (Walk(t.GetChild(i)) is { } found)
                    return found;
            return null;
        }
        return scene.Roots.Select(r => Walk(r.Transform)).FirstOrDefault(g => g is not null);
    }

    private static Vector2 InsidePixel(Scene scene, GameObject mask)
    {
        var points = mask.GetComponent<PolygonOutline>()!.points;
        var centre = points.Aggregate(Vector2.Zero, (a, b) => a + b) / points.Length;
        foreach (var t in new[] { 0f, 0.2f, 0.4f })
            foreach (var corner in points)
            {
                var candidate = Vector2.Lerp(centre, corner, t);
                if (PolygonMath.Contains(points, candidate))
                    return scene.Camera.WorldToScreen(Vector2.Transform(candidate, mask.Transform.LocalToWorld));
            }
        throw new InvalidOperationException("no point inside the mask");
    }

    [SkippableFact]
    public void A_script_played_headless_and_in_the_window_ends_in_the_same_game()
    {
        var seed = Enumerable.Range(1, 100).First(s => Record(s) is not null);
        var script = Record(seed)!;
        var file = Path.Combine(_root, "level.script");
        File.WriteAllText(file, script.Format());
        // The file round-trips: what the window reads is what was recorded.
        Assert.Equal(script.Format(), InputScript.Parse(File.ReadAllText(file)).Format());

        var (host, main, headlessData) = StartHeadless("headless", seed);
        host.Replay(InputScript.Parse(File.ReadAllText(file)));
        Assert.Equal(5, main.Level);
        Assert.Equal(2, main.Hint);
        var headlessSave = File.ReadAllText(Path.Combine(headlessData, "MySaveData.dat"));

        Skip.If(x.Display is null, x.Reason);
        var windowData = Directory.CreateDirectory(Path.Combine(_root, "window")).FullName;
        File.WriteAllText(Path.Combine(windowData, "MySaveData.dat"), SaveAtLevel4);
        var (code, _, err) = ProgramRunner.Run(["--replay", file, "--seed", seed.ToString(), "--scale", "0.5", "--mute"], x.Display, windowData,
            demo: false);
        Assert.True(code == 0, err);
        Assert.Equal(headlessSave, File.ReadAllText(Path.Combine(windowData, "MySaveData.dat")));
        var log = ProgramRunner.Log(windowData);
        Assert.Equal(host.Log.Count(LogLevel.Information, "Game data saved!"), Count(log, "[Information] Game data saved!"));
    }

    [SkippableFact]
    public void Real_clicks_recorded_in_the_window_replay_headless_to_the_same_game()
    {
        Skip.If(x.Display is null, x.Reason);
        Skip.If(!File.Exists("/usr/bin/import"), "imagemagick's import is needed to see the window settle (apt-get install imagemagick)");
        const int seed = 5;
        // Where the hint button is, from the same game headless (the window shows the screen at half size).
        var (probe, _, _) = StartHeadless("probe", seed);
        probe.Frames(90);
        var hint = probe.ScreenPositionOf(ActiveNamed(probe.Scene, "HintButton")!);
        string Window(float v) => ((int)MathF.Round(v * 0.5f)).ToString();

        var windowData = Directory.CreateDirectory(Path.Combine(_root, "recorded")).FullName;
        File.WriteAllText(Path.Combine(windowData, "MySaveData.dat"), SaveAtLevel4);
        var script = Path.Combine(_root, "recorded.script");
        using (var p = ProgramRunner.Drain(ProgramRunner.Start(["--record", script, "--seed", seed.ToString(), "--scale", "0.5", "--mute"], x.Display, windowData, demo: false)))
        {
            try
            {
                var window = x.WaitForWindow(windowData);
                // Once the loading card has gone from over the play screen, a drag across the room, then the hint button.
                var button = new SKRectI((int)(hint.X * 0.5f) - 40, (int)((1920 - hint.Y) * 0.5f) - 40, (int)(hint.X * 0.5f) + 40, (int)((1920 - hint.Y) * 0.5f) + 40);
                using (var settled = x.GrabSettled(window!, Path.Combine(_root, "settled.png"), button, ProgramRunner.PlayIsUncovered))
                    Assert.True(ProgramRunner.PlayIsUncovered(settled), "the loading card is still up");
                x.Xdotool("mousemove", "--window", window!, "200", "650", "mousedown", "1");
                for (var i = 1; i <= 5; i++)
                    x.Xdotool("mousemove", "--window", window!, (200 + i * 15).ToString(), "650");
                x.Xdotool("mouseup", "1");
                x.Xdotool("mousemove", "--window", window!, Window(hint.X), Window(1920 - hint.Y), "click", "1");
                Assert.True(ProgramRunner.WaitFor(() => File.ReadAllText(Path.Combine(windowData, "MySaveData.dat")).Contains("\"hint\":2")),
                    "the hint was not used: " + File.ReadAllText(Path.Combine(windowData, "MySaveData.dat")));
            }
            finally
            {
                ProgramRunner.Stop(p);
            }
            Assert.Equal(0, p.ExitCode);
        }
        var recorded = InputScript.Parse(File.ReadAllText(script));
        Assert.Contains(recorded.Entries, e => e.Kind == InputScript.Kind.Move);
        Assert.Equal(2, recorded.Entries.Count(e => e.Kind == InputScript.Kind.Down));
        Assert.Contains("Input recorded to", ProgramRunner.Log(windowData));

        var (host, main, headlessData) = StartHeadless("replayed", seed);
        host.Replay(recorded);
        Assert.Equal(2, main.Hint);
        Assert.Equal(File.ReadAllText(Path.Combine(windowData, "MySaveData.dat")), File.ReadAllText(Path.Combine(headlessData, "MySaveData.dat")));
        Assert.Equal(recorded.Length, host.Sequence.Frame);
    }

    [SkippableFact]
    public void Esc_in_the_window_goes_back_and_leaves_it_open_and_ctrl_q_quits()
    {
        Skip.If(x.Display is null, x.Reason);
        Skip.If(!File.Exists("/usr/bin/import"), "imagemagick's import is needed to see the window settle (apt-get install imagemagick)");
        var windowData = Directory.CreateDirectory(Path.Combine(_root, "esc")).FullName;
        File.WriteAllText(Path.Combine(windowData, "MySaveData.dat"), SaveAtLevel4);
        var script = Path.Combine(_root, "esc.script");
        using (var p = ProgramRunner.Drain(ProgramRunner.Start(["--record", script, "--seed", "5", "--scale", "0.5", "--mute"], x.Display, windowData, demo: false)))
        {
            try
            {
                var window = x.WaitForWindow(windowData);
                // Once the loading card has gone from over the play screen and its fade has ended, Esc opens the settings.
                var card = new SKRectI(188, 690, 352, 920);
                using (var play = x.GrabSettled(window, Path.Combine(_root, "esc-play.png"), card, ProgramRunner.PlayIsUncovered))
                    Assert.True(ProgramRunner.PlayIsUncovered(play), "the loading card is still up");
                x.Xdotool("windowfocus", "--sync", window);
                x.Xdotool("key", "--window", window, "Escape");
                // The window goes on after the key and shows the settings: their cream panel across the room, their dim
                // over the wanted item's card. Esc no longer ends the game.
                var panel = new SKRectI(100, 445, 440, 475);
                bool SettingsUp(SKBitmap b) => CreamPixels(b, panel) > 0.9 * panel.Width * panel.Height && !ProgramRunner.PlayIsUncovered(b);
                using (var settings = x.GrabUntil(window, Path.Combine(_root, "esc-settings.png"), SettingsUp))
                    Assert.True(SettingsUp(settings), "Esc did not open the settings: " + ProgramRunner.Log(windowData));
                Assert.False(p.HasExited, "Esc closed the window");
                x.Xdotool("key", "--window", window, "ctrl+q");
                Assert.True(p.WaitForExit(ChildProcess.Deadline), "Ctrl+Q did not quit");
            }
            finally
            {
                if (!p.HasExited)
                    ProgramRunner.Stop(p);
            }
            Assert.Equal(0, p.ExitCode);
        }
        // The key went through the game's own input path: replayed headless, the same press opens the settings.
        var recorded = InputScript.Parse(File.ReadAllText(script));
        Assert.Single(recorded.Entries, e => e.Kind == InputScript.Kind.Back);
        var back = recorded.Entries.Single(e => e.Kind == InputScript.Kind.Back).Frame;
        var (host, main, _) = StartHeadless("esc-replayed", 5);
        host.Sequence.Input = recorded;
        host.Frames((int)back);
        // The key came once the loading card had gone, as the window showed: it opens the settings here too.
        var loading = main.loader!.ActiveInHierarchy;
        host.Frames((int)(recorded.Length - back));
        Assert.Equal(!loading, main.settingsPopup!.ActiveSelf && main.blackBGsettings!.ActiveSelf);
        Assert.False(loading, "the recorded Esc came while the loading card was up");
    }

    [Fact]
    public void A_malformed_script_names_its_line()
    {
        var e = Assert.Throws<FormatException>(() => InputScript.Parse("0 down 10 10\n# a comment\n3 jump 1 2\n"));
        Assert.StartsWith("line 3:", e.Message);
        Assert.Equal("line 2: frame 4 goes back in the script ('4 up 1 1')", Assert.Throws<FormatException>(() => InputScript.Parse("5 down 1 1\n4 up 1 1\n")).Message);
        Assert.Throws<FormatException>(() => InputScript.Parse("1 down NaN 1\n"));
    }

    /// <summary>Pixels of the popups' light cream.</summary>
    private static int CreamPixels(SKBitmap shot, SKRectI r)
    {
        var n = 0;
        for (var yy = r.Top; yy < r.Bottom; yy++)
            for (var xx = r.Left; xx < r.Right; xx++)
            {
                var p = shot.GetPixel(xx, yy);
                if (p.Red > 224 && p.Green > 209 && p.Blue > 178)
                    n++;
            }
        return n;
    }

    private static int Count(string text, string part)
    {
        var n = 0;
        for (var i = text.IndexOf(part, StringComparison.Ordinal); i >= 0; i = text.IndexOf(part, i + part.Length, StringComparison.Ordinal))
            n++;
        return n;
    }

    public void Dispose()
    {
        try { Directory.Delete(_root, true); } catch (IOException) { }
    }
}
