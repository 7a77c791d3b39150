using System.Numerics;
using SkiaSharp;
using Spyglass.Engine;
using Spyglass.Engine.Headless;
using Spyglass.Game;

namespace Spyglass.Desktop.Tests;

/// <summary>
/// The settings, collection and consent popups in the real window, in right-to-left Arabic, Thai and Japanese: each
/// reached by an input script recorded headless with the same seed, then photographed at the logical resolution.
/// </summary>
[Collection("X server")]
public class MetaWindowTests(XvfbFixture x) : IDisposable
{
    private static readonly string SaveAtLevel4 = SaveRecords.Record(4, coins: 120, unlocked: [0]);
    private readonly string _root = TempFolder.Make("meta-window").FullName;

    private (HeadlessHost Host, Main Main) Headless(int seed, string? save, string lang = "en")
    {
        // The recording's files stay in memory. It is recorded in the language it is played back in: a right-to-left
        // interface mirrors the rows its taps aim at.
        var rig = new GameRig(seed: seed, save: save, language: LanguageMap.FromLocale(lang), begin: false);
        return (rig.Host, rig.Main);
    }

    /// <summary>The logical rectangle of an interface object: centre and size in screen pixels.</summary>
    private static SKRectI PixelRect(HeadlessHost host, string path, int screenHeight = 1920)
    {
        var go = host.Scene.Find(path)!;
        var m = go.Transform.LocalToWorld;
        var half = go.Transform.Size / 2f;
        var a = Vector2.Transform(-half, m);
        var b = Vector2.Transform(half, m);
        return new SKRectI((int)a.X, screenHeight - (int)b.Y, (int)b.X, screenHeight - (int)a.Y);
    }

    private sealed record Recording(InputScript Script, SKRectI Popup, SKRectI Text, int Seed);

    private Recording Consent(int seed)
    {
        var (host, _) = Headless(seed, null);
        var script = new InputScript();
        host.Sequence.Input = script;
        host.Frames(60);
        script.EndAt(host.Sequence.Frame - 1);
        return new Recording(script, PixelRect(host, "/Canvas/Gdpr"), PixelRect(host, "/Canvas/Gdpr/Message"), seed);
    }

    private Recording Settings(int seed)
    {
        var (host, main) = Headless(seed, SaveAtLevel4);
        var script = new InputScript();
        host.Sequence.Input = script;
        host.Frames(120);
        script.Tap(host.Sequence.Frame, host.ScreenPositionOf(host.Scene.Find("/Canvas/WideUI/TopBar/Settings")!));
        host.Frames(40);
        Assert.True(main.settingsPopup!.ActiveInHierarchy);
        script.EndAt(host.Sequence.Frame - 1);
        return new Recording(script, PixelRect(host, "/Canvas/SettingsPopup"), PixelRect(host, "/Canvas/SettingsPopup/Support/Text"), seed);
    }

    /// <summary>Five finds, the win popup's collection button, then a drag up the grid. Null when an item is out of reach.</summary>
    private Recording? Collection(int seed, string lang)
    {
        var (host, main) = Headless(seed, SaveAtLevel4, lang);
        var script = new InputScript();
        host.Sequence.Input = script;
        host.Frames(120);
        for (var i = 0; i < 5; i++)
        {
            var loc = main.level[main.Level % main.level.Length].GetComponent<CurrentLocation>()!;
            var p = InsidePixel(host.Scene, loc.itemMask[loc.Item]);
            if (p.X is < 60 or > 1020 || p.Y is < 880 or > 1700)
                return null;
            script.Tap(host.Sequence.Frame, p);
            host.Frames(20);
        }
        host.Frames(150);
        if (!main.winPopup!.ActiveInHierarchy)
            return null;
        script.Tap(host.Sequence.Frame, host.ScreenPositionOf(host.Scene.Find("/Canvas/WinPopup/Collection")!));
        host.Frames(90);
        Assert.True(main.collectionWindow!.ActiveInHierarchy);
        script.EndAt(host.Sequence.Frame - 1);
        return new Recording(script, PixelRect(host, "/Canvas/CollectionWindow/Panel"), PixelRect(host, "/Canvas/CollectionWindow/Panel/Counter/Text"), seed);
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

    private SKBitmap Play(Recording r, string lang, string name, string? save)
    {
        var data = Directory.CreateDirectory(Path.Combine(_root, name)).FullName;
        if (save is not null)
            File.WriteAllText(Path.Combine(data, "MySaveData.dat"), save);
        var script = Path.Combine(data, "input.script");
        File.WriteAllText(script, r.Script.Format());
        var shot = Path.Combine(_root, name + ".png");
        var (code, _, err) = ProgramRunner.Run(["--replay", script, "--seed", r.Seed.ToString(), "--lang", lang, "--scale", "0.5", "--mute",
            "--screenshot", shot], x.Display, data, demo: false);
        Assert.True(code == 0, err);
        return SKBitmap.Decode(shot) ?? throw new InvalidOperationException("no screenshot");
    }

    /// <summary>Pixels in the rectangle that differ clearly from the panel's own colour: the ink of its texts and pictures.</summary>
    private static int Ink(SKBitmap bmp, SKRectI r, SKColor panel)
    {
        var n = 0;
        for (var y = Math.Max(0, r.Top); y < Math.Min(bmp.Height, r.Bottom); y++)
            for (var xx = Math.Max(0, r.Left); xx < Math.Min(bmp.Width, r.Right); xx++)
            {
                var p = bmp.GetPixel(xx, y);
                if (Math.Abs(p.Red - panel.Red) + Math.Abs(p.Green - panel.Green) + Math.Abs(p.Blue - panel.Blue) > 120)
                    n++;
            }
        return n;
    }

    public static TheoryData<string, string> Cases()
    {
        var data = new TheoryData<string, string>();
        foreach (var popup in new[] { "consent", "settings", "collection" })
            foreach (var lang in new[] { "ar", "th", "ja" })
                data.Add(popup, lang);
        return data;
    }

    [SkippableTheory]
    [MemberData(nameof(Cases))]
    public void The_popup_shows_its_texts_inside_their_boxes(string popup, string lang)
    {
        Skip.If(x.Display is null, x.Reason);
        var recording = popup switch
        {
            "consent" => Consent(3),
            "settings" => Settings(3),
            _ => Enumerable.Range(1, 60).Select(seed => Collection(seed, lang)).First(r => r is not null)!,
        };
        using var shot = Play(recording, lang, $"{popup}-{lang}", popup == "consent" ? null : SaveAtLevel4);
        Assert.Equal(1080, shot.Width);
        // The popup's panel is up: much of it is the panel's light cream, not the room.
        var cream = 0;
        var popupRect = recording.Popup;
        for (var yy = popupRect.Top; yy < popupRect.Bottom; yy += 4)
            for (var xx = popupRect.Left; xx < popupRect.Right; xx += 4)
            {
                var p = shot.GetPixel(xx, yy);
                if (p.Red > 235 && p.Green > 225 && p.Blue > 195)
                    cream++;
            }
        Assert.True(cream > popupRect.Width * popupRect.Height / 16 / 8, $"{cream} cream samples in the popup");
        // Its text is drawn within its box, and nothing of it spills past the box's free side (or sides).
        var text = recording.Text;
        var background = shot.GetPixel(text.Right + 12, text.MidY);
        Assert.True(Ink(shot, text, background) > 150, "no text in its box");
        Assert.True(Ink(shot, new SKRectI(text.Right + 2, text.Top + 4, text.Right + 18, text.Bottom - 4), background) < 20, "text spills out on the right");
        if (popup == "consent")
            Assert.True(Ink(shot, new SKRectI(text.Left - 18, text.Top + 4, text.Left - 2, text.Bottom - 4), background) < 20, "text spills out on the left");
    }

    public void Dispose() => Directory.Delete(_root, true);
}
