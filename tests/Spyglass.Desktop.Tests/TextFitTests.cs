using System.Numerics;
using Spyglass.Engine;
using Spyglass.Engine.Headless;

namespace Spyglass.Desktop.Tests;

/// <summary>Every text of the game's scene, in every language, laid out as the window lays it out, stays inside its box.</summary>
public class TextFitTests(FontFixture f) : IClassFixture<FontFixture>
{
    public static TheoryData<SystemLanguage> Languages() => new(
        SystemLanguage.English, SystemLanguage.Russian, SystemLanguage.German, SystemLanguage.French, SystemLanguage.Spanish,
        SystemLanguage.Portuguese, SystemLanguage.Italian, SystemLanguage.Turkish, SystemLanguage.Japanese, SystemLanguage.Korean,
        SystemLanguage.ChineseTraditional, SystemLanguage.ChineseSimplified, SystemLanguage.Thai, SystemLanguage.Arabic,
        SystemLanguage.Vietnamese, SystemLanguage.Indonesian, SystemLanguage.Greek, SystemLanguage.Danish, SystemLanguage.Norwegian,
        SystemLanguage.Polish, SystemLanguage.Finnish, SystemLanguage.Czech, SystemLanguage.Swedish, SystemLanguage.Dutch);

    [Theory]
    [MemberData(nameof(Languages))]
    public void Every_text_fits_its_box(SystemLanguage language)
    {
        var rig = new GameRig(seed: 1, save: SaveRecords.Record(4, coins: 12345, keys: 17, unlocked: [0, 1, 2]), language: language, begin: false);
        var host = rig.Host;
        host.Frames(2);
        var main = rig.Main;
        // The longest numbers the labels show in play: the level counters and the collection at their widest.
        main.Level = 999;
        main.localization!.ChangeLevelLocalization();
        var faults = new List<string>();
        var measured = 0;
        foreach (var t in Texts(host.Scene))
        {
            var rect = t.Transform.Size;
            if (t.text.Length == 0 || rect.X <= 1 || rect.Y <= 1)
                continue;
            measured++;
            var ink = Ink(t, rect, language);
            if (ink.X > rect.X + 2 || ink.Y > rect.Y + 2)
                faults.Add($"{t.Transform.Path} \"{t.text.Replace("\n", "\\n")}\": {ink.X:0}x{ink.Y:0} in {rect.X:0}x{rect.Y:0}");
            // Nor so small that it cannot be read: a long label takes a second line before it shrinks that far.
            using (var r = f.Rasterizer.Rasterize(t, rect, 1f, language, bakeColor: false))
                if (t.bestFit && r.FontSizeUsed < Text.MinFitScale * t.fontSize - 0.05f)
                    faults.Add($"{t.Transform.Path} \"{t.text.Replace("\n", "\\n")}\": drawn at {r.FontSizeUsed:0.0} of {t.fontSize}");
        }
        // The consent's two links read at one size.
        var links = new[] { "/Canvas/Gdpr/Privacy/Text", "/Canvas/Gdpr/Terms/Text" }.Select(p =>
        {
            var t = host.Scene.Find(p)!.GetComponent<Text>()!;
            using var r = f.Rasterizer.Rasterize(t, t.Transform.Size, 1f, language, bakeColor: false);
            return r.FontSizeUsed;
        }).ToArray();
        if (MathF.Abs(links[0] - links[1]) > 0.01f)
            faults.Add($"the consent links are drawn at {links[0]:0.0} and {links[1]:0.0}");
        Assert.True(faults.Count == 0, string.Join("\n", faults));
        // The consent, the popups, the win screen and both interface sets were all measured.
        Assert.True(measured >= 40, $"only {measured} texts measured");
    }

    /// <summary>The remaining-items counter is read at a glance during play, so it may not shrink to fit as far as other labels.</summary>
    [Theory]
    [MemberData(nameof(Languages))]
    public void The_remaining_items_counter_stays_readable_on_both_interface_sets(SystemLanguage language)
    {
        var rig = new GameRig(seed: 1, save: SaveRecords.Record(4, coins: 120, unlocked: [0]), language: language, begin: false);
        var host = rig.Host;
        host.Frames(2);
        foreach (var path in new[] { "/Canvas/WideUI/Bottom/Counter/Text", "/Canvas/TabletUI/Bottom/Counter/Text" })
        {
            var t = host.Scene.Find(path)!.GetComponent<Text>()!;
            // The widest count a level shows.
            t.text = System.Text.RegularExpressions.Regex.Replace(t.text, @"\d+", "55");
            Assert.Contains("55", t.text);
            using var r = f.Rasterizer.Rasterize(t, t.Transform.Size, 1f, language, bakeColor: false);
            Assert.True(r.FontSizeUsed >= 0.6f * t.fontSize,
                $"{path} \"{t.text}\" drawn at {r.FontSizeUsed:0.0} of {t.fontSize}");
        }
    }

    /// <summary>The size of what the text draws, without the outline's and the shadow's margins.</summary>
    private Vector2 Ink(Text t, Vector2 rect, SystemLanguage language)
    {
        using var r = f.Rasterizer.Rasterize(t, rect, 1f, language, bakeColor: false);
        var pad = MathF.Ceiling(t.outlineWidth + 2f);
        var shadow = t.shadowColor.A > 0 ? new Vector2(MathF.Abs(t.shadowOffset.X), MathF.Abs(t.shadowOffset.Y)) : Vector2.Zero;
        return new Vector2(r.Bitmap.Width - 2 * pad - shadow.X, r.Bitmap.Height - 2 * pad - shadow.Y);
    }

    [Fact]
    public void The_measure_sees_a_text_that_spills_out_and_one_that_fits()
    {
        var t = new Text { text = "Осталось найти: 5", fontSize = 48, wrap = false, bestFit = false };
        Assert.True(Ink(t, new Vector2(200, 60), SystemLanguage.Russian).X > 202);
        t.bestFit = true;
        Assert.True(Ink(t, new Vector2(200, 60), SystemLanguage.Russian).X <= 202);
    }

    [Fact]
    public void A_one_line_label_too_long_for_its_size_takes_a_second_line_rather_than_shrinking_below_readable()
    {
        // A box tall enough for two lines: the label keeps 60% or more and wraps.
        var t = new Text { text = "Υπόδειξη για το αντικείμενο", fontSize = 50, wrap = false };
        using (var r = f.Rasterizer.Rasterize(t, new Vector2(300, 140), 1f, SystemLanguage.Greek, bakeColor: false))
        {
            Assert.True(r.FontSizeUsed >= Text.MinFitScale * t.fontSize, $"drawn at {r.FontSizeUsed}");
            Assert.Equal(2, r.LineCount);
        }
        Assert.True(Ink(t, new Vector2(300, 140), SystemLanguage.Greek) is { X: <= 302, Y: <= 142 });
        // One that fits on its line at 60% stays on one line.
        var shortOne = new Text { text = "Υπόδειξη", fontSize = 50, wrap = false };
        using (var r = f.Rasterizer.Rasterize(shortOne, new Vector2(200, 140), 1f, SystemLanguage.Greek, bakeColor: false))
            Assert.Equal(1, r.LineCount);
    }

    [Fact]
    public void Texts_fitted_together_take_the_smaller_size()
    {
        var shortLink = new Text { text = "PRIVACY", fontSize = 40, wrap = false };
        var longLink = new Text { text = "ПОЛИТИКА КОНФИДЕНЦИАЛЬНОСТИ", fontSize = 40, wrap = false };
        var host = new HeadlessHost(1080, 1920);
        foreach (var (text, name) in new[] { (shortLink, "A"), (longLink, "B") })
        {
            var go = host.Scene.CreateObject(name);
            go.Transform.Size = new Vector2(500, 70);
            go.AddComponent(text);
        }
        float Size(Text t)
        {
            using var r = f.Rasterizer.Rasterize(t, t.Transform.Size, 1f, SystemLanguage.Russian, bakeColor: false);
            return r.FontSizeUsed;
        }
        var alone = Size(shortLink);
        Assert.Equal(40f, alone);
        Assert.True(Size(longLink) < 40f);
        shortLink.fitWith = longLink;
        longLink.fitWith = shortLink;
        Assert.Equal(Size(longLink), Size(shortLink), 0.01f);
    }

    private static IEnumerable<Text> Texts(Scene scene)
    {
        var stack = new Stack<Transform>(scene.Roots.Select(r => r.Transform));
        while (stack.Count > 0)
        {
            var t = stack.Pop();
            if (t.GameObject.GetComponent<Text>() is { } text && t.GameObject.IsInterface)
                yield return text;
            for (var i = 0; i < t.ChildCount; i++)
                stack.Push(t.GetChild(i));
        }
    }
}
