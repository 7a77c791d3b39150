using System.Numerics;
using SkiaSharp;
using Spyglass.Content;
using Spyglass.Engine;
using Spyglass.Engine.Headless;
using Spyglass.Game;

namespace Spyglass.Desktop.Tests;

/// <summary>The real game in a window played with xdotool's key presses alone: a level won, the win popup answered,
/// a treasure unlocked.</summary>
[Collection("X server")]
public class KeyboardWindowTests(XvfbFixture x) : IDisposable
{
    private const string SaveAtLevel4 = "{\"level\":4,\"coins\":0,\"hint\":3,\"keys\":1,\"rate\":false,\"notification\":false,\"collectionSaved\":[]}";
    private readonly string _data = TempFolder.Make("keys-window").FullName;

    /// <summary>The keys that play the level: arrow presses to each item (one fine step each) and the tabs in the collection.</summary>
    private sealed record Plan(List<(int Right, int Up)> Moves, int Tabs, int Slot);

    /// <summary>
    /// Plays the same seed, save and screen headless through the same controls, counting the arrow presses that bring
    /// the cursor onto each wanted item and the tabs from the collection's first focus to a slot's unlock button.
    /// Null when an item's middle lies where a key cannot land it (under the bars) or a press misses it.
    /// </summary>
    private static Plan? PlanFor(int seed)
    {
        var content = GameScene.FindContentRoot(AppContext.BaseDirectory)!;
        var data = TempFolder.Make("plan").FullName;
        try
        {
            File.WriteAllText(Path.Combine(data, "MySaveData.dat"), SaveAtLevel4);
            var host = new HeadlessHost(1080, 1920, seed, content, data, p => PictureInfo.ReadSize(p));
            GameScene.Load(host.Scene);
            var main = host.Scene.Find("/Game/Main")!.GetComponent<Main>()!;
            var c = host.Sequence.Controls;
            host.Run(1.5f);
            void Push(ControlAction a)
            {
                c.Press(a);
                c.Release(a);
                host.Frame();
            }
            var moves = new List<(int, int)>();
            for (var i = 0; i < 5; i++)
            {
                var loc = main.level[main.Level % main.level.Length].GetComponent<CurrentLocation>()!;
                var mask = loc.itemMask[loc.Item];
                var points = mask.GetComponent<PolygonOutline>()!.points;
                var centre = points.Aggregate(Vector2.Zero, (a, b) => a + b) / points.Length;
                if (!PolygonMath.Contains(points, centre))
                    return null;
                var p = host.Scene.Camera.WorldToScreen(Vector2.Transform(centre, mask.Transform.LocalToWorld));
                if (p.X is < 60 or > 1020 || p.Y is < 880 or > 1700)
                    return null;
                var d = (p - c.Cursor) / Controls.NudgeStep;
                var (right, up) = ((int)MathF.Round(d.X), (int)MathF.Round(d.Y));
                for (var k = 0; k < Math.Abs(right); k++)
                    Push(right > 0 ? ControlAction.CursorRight : ControlAction.CursorLeft);
                for (var k = 0; k < Math.Abs(up); k++)
                    Push(up > 0 ? ControlAction.CursorUp : ControlAction.CursorDown);
                var before = main.ItemCount;
                Push(ControlAction.Tap);
                host.Frames(3);
                if (main.ItemCount != before - 1)
                    return null;
                moves.Add((right, up));
            }
            if (main.Level != 5)
                return null;
            host.Run(3f);
            Push(ControlAction.Tap); // the win popup's chest: the largest button, where the focus settles
            host.Run(2f);
            if (!main.collectionWindow!.ActiveInHierarchy)
                return null;
            for (var tabs = 0; tabs < 40; tabs++)
            {
                if (c.Focused?.Transform.Parent?.GameObject.GetComponent<Treasure>() is { } slot)
                {
                    Push(ControlAction.Tap);
                    return main.collection.SequenceEqual([slot.number - 1]) ? new Plan(moves, tabs, slot.number - 1) : null;
                }
                Push(ControlAction.FocusNext);
            }
            return null;
        }
        finally
        {
            Directory.Delete(data, true);
        }
    }

    [SkippableFact]
    public void A_level_is_won_the_win_popup_answered_and_a_treasure_unlocked_with_key_presses_alone()
    {
        Skip.If(x.Display is null, x.Reason);
        Skip.If(!File.Exists("/usr/bin/import"), "imagemagick's import is needed to see the window's screens come and settle (apt-get install imagemagick)");
        var (seed, plan) = Enumerable.Range(1, 300).Select(s => (s, PlanFor(s))).First(t => t.Item2 is not null);
        File.WriteAllText(Path.Combine(_data, "MySaveData.dat"), SaveAtLevel4);

        using var p = ProgramRunner.Drain(ProgramRunner.Start(["--scale", "0.5", "--seed", seed.ToString(), "--mute"], x.Display, _data, demo: false));
        try
        {
            var window = x.WaitForWindow(_data);
            x.Xdotool("windowfocus", "--sync", window);
            // The wanted item's card and the counter pill, at half size: the loading card has gone once the card
            // shows its light background, and its fade has ended once both stand still.
            var play = new SKRectI(188, 690, 352, 920);
            using var before = x.GrabSettled(window, Path.Combine(_data, "play.png"), play, ProgramRunner.PlayIsUncovered);
            Assert.True(ProgramRunner.PlayIsUncovered(before), "the loading card is still up");
            void Keys(string key, int times)
            {
                if (times > 0)
                    x.Xdotool("key", "--window", window, "--delay", "30", "--repeat", times.ToString(), key);
            }
            string Save() => File.ReadAllText(Path.Combine(_data, "MySaveData.dat"));

            foreach (var (right, up) in plan!.Moves)
            {
                Keys(right > 0 ? "Right" : "Left", Math.Abs(right));
                Keys(up > 0 ? "Up" : "Down", Math.Abs(up));
                // The keys queue up in order, so the next item's presses may follow at once: the game handles them in turn.
                Keys("Return", 1);
            }
            Assert.True(ProgramRunner.WaitFor(() => Save().Contains("\"level\":5")), "the level was not won: " + ProgramRunner.Log(_data));

            // The win popup comes a second after the last find, its time line half a second later, its coins after
            // another; once they show and its lines and buttons stand still (the chest, with the pointing hand, and the
            // confetti around keep moving), the focus is on the chest, and Enter there opens the collection.
            var lines = new[] { "/Canvas/WinPopup/TimeLine/Value", "/Canvas/WinPopup/RewardLine/Value", "/Canvas/TopPanel/Coins/Count" }
                .Select(GameWindowTests.WindowRect).ToList();
            bool PopupUp(SKBitmap b) => lines.All(r => GameWindowTests.TextPixels(b, r) > GameWindowTests.TextPixels(before, r) + 150);
            using (var popup = x.GrabSettled(window, Path.Combine(_data, "popup.png"), new SKRectI(100, 500, 440, 700), PopupUp))
                Assert.True(PopupUp(popup), "no win popup with its time and coins");
            Keys("Return", 1);

            // The collection's blue bar across the top, with its back button, comes once the popup has shrunk away
            // (the room and the popup's brown rays have next to no blue there); the tabs start from the focus the
            // window settles on.
            var bar = new SKRectI(40, 90, 500, 120);
            bool CollectionUp(SKBitmap b) => BluePixels(b, bar) > 5000;
            using (var collection = x.GrabSettled(window, Path.Combine(_data, "collection.png"), bar, CollectionUp))
                Assert.True(CollectionUp(collection), "the collection did not open");
            Keys("Tab", plan.Tabs);
            Keys("Return", 1);
            Assert.True(ProgramRunner.WaitFor(() => Save().Contains($"\"collectionSaved\":[{plan.Slot}]")),
                "no treasure unlocked: " + Save() + "\n" + ProgramRunner.Log(_data));
            Assert.Contains("\"keys\":0", Save());
        }
        finally
        {
            ProgramRunner.Stop(p);
        }
        Assert.Equal(0, p.ExitCode);
        Assert.DoesNotContain("[Error]", ProgramRunner.Log(_data));
    }

    /// <summary>Pixels of a clear blue: light, and far bluer than red.</summary>
    private static int BluePixels(SKBitmap shot, SKRectI r)
    {
        var n = 0;
        for (var yy = r.Top; yy < r.Bottom; yy++)
            for (var xx = r.Left; xx < r.Right; xx++)
            {
                var p = shot.GetPixel(xx, yy);
                if (p.Blue > 150 && p.Blue > p.Red + 60)
                    n++;
            }
        return n;
    }

    public void Dispose() => Directory.Delete(_data, true);
}
