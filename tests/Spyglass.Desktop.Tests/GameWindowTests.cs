using System.Numerics;
using SkiaSharp;
using Spyglass.Engine;
using Spyglass.Game;

namespace Spyglass.Desktop.Tests;

/// <summary>The real game in a window: real clicks on the wanted items, screenshots and the log.</summary>
[Collection("X server")]
public class GameWindowTests(XvfbFixture x) : IDisposable
{
    private static readonly string SaveAtLevel4 = SaveRecords.Record(4);
    private readonly string _data = TempFolder.Make("game-window").FullName;

    /// <summary>
    /// Plays the level headless with the same seed, screen and save as the window will: the same draws give the
    /// logical pixels of the five wanted items, in order. Returns null when one of them lies off screen.
    /// </summary>
    private static List<Vector2>? PredictItems(int seed)
    {
        var rig = new GameRig(seed: seed, save: SaveAtLevel4, begin: false);
        var (host, main) = (rig.Host, rig.Main);
        host.Run(1.5f);
        var pixels = new List<Vector2>();
        for (var i = 0; i < 5; i++)
        {
            var loc = main.level[main.Level % main.level.Length].GetComponent<CurrentLocation>()!;
            var mask = loc.itemMask[loc.Item];
            var p = InsidePixel(host.Scene, mask);
            if (p.X is < 60 or > 1020 || p.Y is < 880 or > 1700)
                return null;
            pixels.Add(p);
            host.Tap(p);
            host.Frames(3);
        }
        return main.Level == 5 ? pixels : null;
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
    public void At_rest_in_play_the_window_draws_only_the_frames_that_change()
    {
        Skip.If(x.Display is null, x.Reason);
        File.WriteAllText(Path.Combine(_data, "MySaveData.dat"), SaveAtLevel4);
        // Ten seconds of frames with no input: the loading card, the room coming in, then the clock's ticks.
        var (code, _, err) = ProgramRunner.Run(["--frames", "600", "--seed", "1", "--scale", "0.5", "--mute"], x.Display, _data,
            demo: false);
        Assert.True(code == 0, err);
        var line = Log(_data).Split('\n').Single(l => l.Contains(" frames drawn", StringComparison.Ordinal));
        var words = line[(line.IndexOf("] ", StringComparison.Ordinal) + 2)..].Split(' ');
        int drawn = int.Parse(words[0]), run = int.Parse(words[2]);
        Assert.Equal(600, run);
        Assert.InRange(drawn, 5, run / 3);
    }

    private static string Log(string dataDir) => ProgramRunner.Log(dataDir);

    private static bool WaitFor(Func<bool> condition) => ProgramRunner.WaitFor(condition);

    private SKBitmap GrabUntil(string window, string name, Func<SKBitmap, bool> condition) => x.GrabUntil(window, Path.Combine(_data, name), condition);

    /// <summary>How many pixels differ clearly between two pictures inside a window rectangle.</summary>
    internal static int Changed(SKBitmap a, SKBitmap b, SKRectI r)
    {
        var n = 0;
        for (var yy = r.Top; yy < r.Bottom; yy++)
            for (var xx = r.Left; xx < r.Right; xx++)
            {
                var p = a.GetPixel(xx, yy);
                var q = b.GetPixel(xx, yy);
                if (Math.Abs(p.Red - q.Red) + Math.Abs(p.Green - q.Green) + Math.Abs(p.Blue - q.Blue) > 90)
                    n++;
            }
        return n;
    }

    [SkippableFact]
    public void Clicking_the_wanted_items_counts_them_down_and_the_fifth_find_wins_with_the_time_and_the_coins()
    {
        Skip.If(x.Display is null, x.Reason);
        Skip.If(!File.Exists("/usr/bin/import"), "imagemagick's import is needed for mid-game screenshots (apt-get install imagemagick)");
        var seed = Enumerable.Range(1, 300).First(s => PredictItems(s) is not null);
        var items = PredictItems(seed)!;
        File.WriteAllText(Path.Combine(_data, "MySaveData.dat"), SaveAtLevel4);

        using var p = ProgramRunner.Drain(ProgramRunner.Start(["--scale", "0.5", "--seed", seed.ToString(), "--mute"], x.Display, _data, demo: false));
        try
        {
            var window = x.WaitForWindow(_data);
            // The counter pill: logical centre (540, 135), 440 x 110; the window shows the screen at half size.
            var counter = new SKRectI(160, 865, 380, 920);
            // The wanted item's card: logical centre (540, 385), 330 x 310.
            var frame = new SKRectI(188, 690, 352, 845);
            // The loading card has gone once the card shows its light background, and its fade has ended once the
            // card and the counter stand still.
            using var before = x.GrabSettled(window!, Path.Combine(_data, "before.png"), new SKRectI(frame.Left, frame.Top, frame.Right, counter.Bottom),
                ProgramRunner.PlayIsUncovered);
            Assert.True(ProgramRunner.PlayIsUncovered(before), "the loading card is still up");

            void Click(Vector2 logical) => x.Xdotool("mousemove", "--window", window!,
                ((int)MathF.Round(logical.X * 0.5f)).ToString(), ((int)MathF.Round((1920 - logical.Y) * 0.5f)).ToString(), "click", "1");

            Click(items[0]);
            using var after = GrabUntil(window!, "after-first.png", b => Changed(before, b, counter) > 30 && Changed(before, b, frame) > 200);
            Assert.True(Changed(before, after, counter) > 30, "the remaining-items counter did not change");
            Assert.True(Changed(before, after, frame) > 200, "the wanted item's frame did not change");
            Assert.DoesNotContain("Game data saved!", Log(_data));

            // Each find rewrites the counter; the next item is clicked once it has.
            var last = after.Copy();
            foreach (var item in items.Skip(1).SkipLast(1))
            {
                Click(item);
                var shot = GrabUntil(window!, "find.png", b => Changed(last, b, counter) > 30);
                Assert.True(Changed(last, shot, counter) > 30, "a find did not change the counter");
                last.Dispose();
                last = shot;
            }
            last.Dispose();
            Click(items[^1]);
            Assert.True(WaitFor(() => Log(_data).Contains("[Information] Game data saved!")), Log(_data));
            var save = File.ReadAllText(Path.Combine(_data, "MySaveData.dat"));
            Assert.Contains("\"level\":5", save);
            Assert.Matches("\"coins\":[1-9][0-9]+,", save); // paid with the level, before the popup

            // The popup comes a second after the find, its time line half a second later, its coins after another.
            var lines = new[] { "/Canvas/WinPopup/TimeLine/Value", "/Canvas/WinPopup/RewardLine/Value", "/Canvas/TopPanel/Coins/Count" }
                .Select(path => (path, Rect: WindowRect(path))).ToList();
            using var popup = GrabUntil(window!, "win-popup.png", b => lines.All(l => TextPixels(b, l.Rect) > TextPixels(before, l.Rect) + 150));
            foreach (var (path, r) in lines)
                Assert.True(TextPixels(popup, r) > TextPixels(before, r) + 150, $"no text at {path} in the screenshot of the win popup");
            Assert.True(Changed(before, popup, new SKRectI(60, 420, 480, 560)) > 5000, "the win popup did not replace the play screen");
        }
        finally
        {
            ProgramRunner.Stop(p);
        }
        Assert.Equal(0, p.ExitCode);
    }

    /// <summary>Where an interface object of the 1080 x 1920 scene lies in the half-size window.</summary>
    internal static SKRectI WindowRect(string path)
    {
        var host = new GameRig(seed: 1, begin: false).Host;
        host.Scene.BuildDrawList(); // lays the canvas out
        var t = host.Scene.Find(path)!.Transform;
        var c = t.Position;
        var half = t.Size / 2f;
        return new SKRectI((int)((c.X - half.X) * 0.5f), (int)((1920 - c.Y - half.Y) * 0.5f), (int)((c.X + half.X) * 0.5f), (int)((1920 - c.Y + half.Y) * 0.5f));
    }

    /// <summary>Pixels of white text: pure white, unlike the popup's cream and the lines' brown.</summary>
    internal static int TextPixels(SKBitmap shot, SKRectI r)
    {
        var n = 0;
        for (var yy = r.Top; yy < r.Bottom; yy++)
            for (var xx = r.Left; xx < r.Right; xx++)
            {
                var p = shot.GetPixel(xx, yy);
                var min = Math.Min(p.Red, Math.Min(p.Green, p.Blue));
                var max = Math.Max(p.Red, Math.Max(p.Green, p.Blue));
                if (min > 235 && max - min < 10)
                    n++;
            }
        return n;
    }

    public void Dispose() => Directory.Delete(_data, true);
}
