/*
 * Builds the list of pictures the tool ships, pairing every output path with a pixel size,
 * optional stretch borders and a recipe. All() runs straight through and paints nothing: it stores
 * lambdas in SpriteSpec.Paint, which draw when they are later invoked with a canvas and, for
 * entries that name an emoji, its image. Emoji and Paint together pick the recipe: an emoji alone
 * is a file copy, a painter alone is a drawing, and both mean drawing combined with an emoji. Name
 * is the key by which Mockup finds pictures and borders, so names must stay unique and a rename
 * has to be repeated there.
 */
using SkiaSharp;
using static Spyglass.UiArt.Gfx;

namespace Spyglass.UiArt;

/// <summary>One picture the tool ships: where it goes, how it is made and how the game may stretch it.</summary>
internal sealed record SpriteSpec(
    string Name,
    string File,
    string Use,
    int Width,
    int Height,
    int[]? Slice,
    string? Emoji,
    Action<SKCanvas, SKImage?>? Paint,
    string Note)
{
    /// <summary>Emoji shipped byte for byte, without re-encoding.</summary>
    public bool IsCopy => Emoji is not null && Paint is null;
}

/// <summary>
/// Slice lists the fixed border widths in sprite pixels in the order left, bottom, right, top,
/// which is how Mockup.Stretch reads them. A null Slice means the picture is scaled as a whole.
/// Borders of opposite sides must add up to less than the picture's size, or no centre is left to
/// stretch.
/// </summary>
internal static class Catalogue
{
    public const string EmojiPackage = "@lobehub/fluent-emoji-3d";
    public const string EmojiVersion = "1.1.0";
    public const string Generated = "generated:tools/Spyglass.UiArt";

    /// <summary>Emoji used as interface icons, copied unchanged.</summary>
    static readonly (string Name, string Emoji, string Use)[] IconCopies =
    [
        ("coin", "1fa99", "coin counter, rewards and the key exchange price"),
        ("key", "1f511", "key counter and the key exchange"),
        ("hint", "1f4a1", "hint button and hint counter (light bulb)"),
        ("clock", "23f1-fe0f", "level clock in the top panel"),
        ("time-over", "23f0", "time-over popup picture"),
        ("settings", "2699-fe0f", "settings button (gear)"),
        ("sound-on", "1f50a", "sound effects switched on"),
        ("sound-off", "1f507", "sound effects switched off"),
        ("music-on", "1f3b5", "music switched on"),
        ("hand", "1f446", "tutorial pointing hand; the fingertip is at the top centre"),
        ("mail", "2709-fe0f", "support mail button"),
        ("gift", "1f381", "gift popup picture"),
        ("star", "2b50", "rate-us popup stars"),
        ("video", "1f3ac", "rewarded video buttons and the no-video notice"),
        ("consent", "1f6e1-fe0f", "consent popup picture (privacy shield)"),
        ("collection", "1f48e", "collection button"),
        ("motion-full", "1f4ab", "reduced-motion switch while motion is full (dizzy star)"),
        ("motion-reduced", "1f343", "reduced-motion switch while motion is calmed (a leaf in the wind)"),
        ("relaxed", "1f6cb-fe0f", "relaxed-play switch while the clock is off (a couch)"),
    ];

    /// <summary>
    /// Entries come out in the order they are added here. Each call builds a new list with new
    /// lambdas, so two callers do not share one.
    /// </summary>
    public static IReadOnlyList<SpriteSpec> All()
    {
        var list = new List<SpriteSpec>();

        // Adds a picture that needs no emoji. The painter takes just a canvas, so a small lambda
        // drops the image argument to fit SpriteSpec.Paint. The size w by h is recorded but not
        // handed to the painter: the calls below repeat it inside their own lambdas, and the two
        // must agree or the drawing will be cropped or leave part of its canvas empty.
        void Drawn(string name, string file, int w, int h, int[]? slice, string use, Action<SKCanvas> paint) =>
            list.Add(new SpriteSpec(name, file, use, w, h, slice, null, (c, _) => paint(c), "drawn with SkiaSharp"));

        // Buttons: 400x140 and 140x140 reference units.
        foreach (var (label, palette, role) in new[]
        {
            ("green", Widgets.Green, "primary action button (next level, take, accept)"),
            ("orange", Widgets.Orange, "primary action button for rewards (watch video, exchange)"),
            ("blue", Widgets.Blue, "secondary action button (collection, later, restart)"),
        })
        {
            // Corners of the body and of the pressed body both stay inside the fixed borders.
            int[] slice = [Widgets.ButtonSide + 58, Widgets.ButtonShadow + Widgets.ButtonDepth + 60, Widgets.ButtonSide + 58, 90];
            // The 600x210 pixels are 400x140 units at 1.5 pixels per unit. The foreach gives each
            // pass its own palette variable, so a lambda run after the loop still uses the colours
            // of its own pass.
            Drawn($"button-{label}", $"ui/button-{label}.png", 600, 210, slice, role, c => Widgets.Button(c, 600, 210, 56, palette, false));
            // Size and borders equal those of the normal button, so swapping the pictures on a
            // press does not change the stretched layout.
            Drawn($"button-{label}-pressed", $"ui/button-{label}-pressed.png", 600, 210, slice, role + ", pressed", c => Widgets.Button(c, 600, 210, 56, palette, true));
        }
        // No borders are given for the round buttons: a circle has no straight stretch to
        // lengthen, so it is scaled as a whole and has to be shown in a square.
        foreach (var (label, palette) in new[] { ("blue", Widgets.Blue), ("orange", Widgets.Orange), ("green", Widgets.Green) })
        {
            Drawn($"button-round-{label}", $"ui/button-round-{label}.png", 210, 210, null, $"round icon button ({label}); the icon sits 8 px above centre", c => Widgets.RoundButton(c, 210, palette, false));
            Drawn($"button-round-{label}-pressed", $"ui/button-round-{label}-pressed.png", 210, 210, null, $"round icon button ({label}), pressed; the icon moves down 8 px", c => Widgets.RoundButton(c, 210, palette, true));
        }
        Drawn("button-close", "ui/button-close.png", 150, 150, null, "popup close button", c => Widgets.CloseButton(c, 150, false));
        Drawn("button-close-pressed", "ui/button-close-pressed.png", 150, 150, null, "popup close button, pressed", c => Widgets.CloseButton(c, 150, true));

        // Panels and bars.
        int pm = Widgets.PanelMargin, pr = Widgets.PanelRadius, prim = Widgets.PanelRim;
        // The shadow's blur reaches about 50 px past each rounded corner; the borders include it.
        int[] panelSlice = [pm + pr + 50, pm + Widgets.PanelShadowExtra + pr + 46, pm + pr + 50, pm + prim + Widgets.PanelHeader + 20];
        // The top border is margin, rim and title band plus 20 px, so the band keeps its height
        // while the body below it stretches.
        Drawn("popup-panel", "ui/popup-panel.png", 600, 600, panelSlice, "popup body with an orange title band at the top (win, time-over, settings, shops, notices)",
            c => Widgets.Panel(c, 600, 600, Hex(0xFFC35A), Hex(0xF2861F), header: true));
        // Without a band the top border has to hold just the margin and the corner, the same sum
        // as the sides. The bottom border also includes PanelShadowExtra, because the shadow needs
        // extra room below the body.
        Drawn("popup-panel-plain", "ui/popup-panel-plain.png", 600, 600, [pm + pr + 50, pm + Widgets.PanelShadowExtra + pr + 46, pm + pr + 50, pm + pr + 50],
            "popup body without a title band (consent, loading card, small notices)",
            c => Widgets.Panel(c, 600, 600, SKColors.White, SKColors.White, header: false));
        Drawn("collection-panel", "ui/collection-panel.png", 600, 600, panelSlice, "collection window with a blue title band",
            c => Widgets.Panel(c, 600, 600, Hex(0x7FD0FF), Hex(0x2F86E0), header: true));
        // Top 100 and bottom 99 leave a single row of the 200 px height to stretch, so the ribbon
        // should be shown near its drawn height, about 133 units. In width, 500 of the 900 px
        // stretch between the two fixed ends.
        Drawn("popup-ribbon", "ui/popup-ribbon.png", 900, 200, [200, 99, 200, 100], "title ribbon across the top of a popup; stretches in width",
            c => Widgets.Ribbon(c, 900, 200, Widgets.Red));
        // The deep border, shadow plus corner radius, is the second number and so belongs to the
        // bottom edge, the one that faces the play area. The top edge sits against the screen and
        // gets by with 40 px.
        Drawn("top-panel", "ui/top-panel.png", 480, 240, [Widgets.BarRadius + 46, Widgets.BarShadow + Widgets.BarRadius + 6, Widgets.BarRadius + 46, 40],
            "top bar behind the counters; stretch to the screen width, 160 units tall",
            c => Widgets.Bar(c, 480, 240, top: true));
        // Mirrors the top bar: the deep border moves to the fourth number, the top edge, and the
        // 40 px one to the bottom.
        Drawn("bottom-panel", "ui/bottom-panel.png", 480, 420, [Widgets.BarRadius + 46, 40, Widgets.BarRadius + 46, Widgets.BarShadow + Widgets.BarRadius + 6],
            "bottom bar behind the frame box, counter and hint button; stretch to the screen width",
            c => Widgets.Bar(c, 480, 420, top: false));
        Drawn("bottom-tray", "ui/bottom-tray.png", 470, 500, null, "recessed tray behind the wanted item's card on tall phones; the centre is lit",
            c => Widgets.Tray(c, 470, 500));
        // The borders leave 222 columns but just 2 rows (102 - 50 - 50) to stretch, so the capsule
        // can grow in width freely while its rounded ends stay as drawn.
        Drawn("counter-pill", "ui/counter-pill.png", 330, 102, [54, 50, 54, 50], "dark inset capsule behind a counter (coins, keys, clock, left to find)",
            c => Widgets.CounterPill(c, 330, 102));
        // Borders of 41 px leave a centre of 2x2 px in the 84 px picture. A wider target lengthens
        // that centre, which turns the circle into a pill without bending its ends.
        Drawn("badge-count", "ui/badge-count.png", 84, 84, [41, 41, 41, 41], "red count badge on the hint button; stretches to a pill",
            c => Widgets.CountBadge(c, 84));
        Drawn("badge-plus", "ui/badge-plus.png", 96, 96, null, "green plus badge at the end of the coin and key counters",
            c => Widgets.PlusBadge(c, 96));

        int fm = Widgets.FrameMargin, fr = Widgets.FrameRadius;
        // Both frames use these borders although their sizes differ, because the borders depend on
        // margin and corner radius and not on the picture's size. The top one, the last number, is
        // 4 px thinner than the rest.
        int[] frameSlice = [fm + fr + 32, fm + fr + 32, fm + fr + 32, fm + fr + 28];
        Drawn("frame-wide", "ui/frame-wide.png", 420, 390, frameSlice, "wanted-item frame box of the wide interface (280x260 units)",
            c => Widgets.Frame(c, 420, 390, Hex(0xFFC35A), Hex(0xF08A24)));
        Drawn("frame-tablet", "ui/frame-tablet.png", 450, 330, frameSlice, "wanted-item frame box of the tablet interface (300x220 units)",
            c => Widgets.Frame(c, 450, 330, Hex(0x8ED8FF), Hex(0x2F8BE6)));

        Drawn("slot", "ui/slot.png", 390, 390, null,
            "collection slot background behind an unlocked treasure (260 units)", c => Widgets.Slot(c, 390, locked: false));
        Drawn("slot-locked", "ui/slot-locked.png", 390, 390, null, "locked collection slot back with an embossed padlock",
            c => Widgets.Slot(c, 390, locked: true));
        // Added directly and not through Drawn, because this painter needs the emoji image. Having
        // both Emoji and Paint keeps IsCopy false.
        list.Add(new SpriteSpec("button-unlock", "ui/button-unlock.png", "unlock button on a locked slot (one key), 180x90 units", 270, 135, null, "1f511",
            (c, key) =>
            {
                // The button is painted first so that the key lies on top of it.
                Widgets.Button(c, 270, 135, 40, Widgets.Green, false);
                // The key fills a 104 px square centred on x = 135, half of the 270 px width, so
                // it spans 83 to 187. The ! adds no check at run time: whoever invokes this
                // painter has to pass the emoji's image.
                c.DrawImage(key!, new SKRect(135 - 52, 0, 135 + 52, 104), new SKSamplingOptions(SKCubicResampler.Mitchell));
            }, "green button drawn with SkiaSharp with the key emoji scaled onto it, saved as PNG"));
        list.Add(new SpriteSpec("button-unlock-pressed", "ui/button-unlock-pressed.png", "unlock button, pressed", 270, 135, null, "1f511",
            (c, key) =>
            {
                Widgets.Button(c, 270, 135, 40, Widgets.Green, true);
                // Top and bottom of the target both shift by the press travel, so the key sinks
                // with the button and keeps its 104 px size.
                c.DrawImage(key!, new SKRect(135 - 52, Widgets.ButtonPressTravel, 135 + 52, 104 + Widgets.ButtonPressTravel), new SKSamplingOptions(SKCubicResampler.Mitchell));
            }, "green button drawn with SkiaSharp with the key emoji scaled onto it, saved as PNG"));

        Drawn("chest-closed", "ui/chest-closed.png", 450, 450, null, "closed treasure chest on the win popup (300 units)", c => Pieces.Chest(c, 450, open: false));
        Drawn("chest-open", "ui/chest-open.png", 450, 450, null, "open treasure chest, shown when a treasure can be unlocked", c => Pieces.Chest(c, 450, open: true));
        // Passed as a method group: the wrapper at the end of this class fixes the size at 180,
        // which has to match the width and height given here.
        Drawn("miss-cross", "ui/miss-cross.png", 180, 180, null, "marker at a tap that found nothing", Pieces_MissCross);
        Drawn("miss-burst", "ui/miss-burst.png", 300, 300, null, "burst behind the \"-20\" penalty text", c => Pieces.MissBurst(c, 300));
        Drawn("loader", "ui/loader.png", 240, 240, null, "loading spinner; rotate in 30 degree steps", c => Pieces.Spinner(c, 240));
        // White is needed for tinting by multiplication: white times the tint gives exactly the
        // tint, while a coloured picture would darken it. Being one flat colour, 8x8 px can be
        // stretched over a whole screen without visible loss.
        Drawn("dim", "ui/dim.png", 8, 8, null, "plain white picture tinted translucent black behind popups", c => Pieces.White(c, 8, 8));
        Drawn("app-icon", "ui/app-icon.png", 256, 256, null, "window and app icon", c => Pieces.AppIcon(c, 256));

        Drawn("particle-confetti-rect", "ui/particles/confetti-rect.png", 48, 30, null, "win confetti piece (white, tinted by the effect)", c => Pieces.ConfettiRect(c, 48, 30));
        Drawn("particle-confetti-round", "ui/particles/confetti-round.png", 36, 36, null, "win confetti dot (white, tinted by the effect)", c => Pieces.ConfettiRound(c, 36));
        Drawn("particle-confetti-ribbon", "ui/particles/confetti-ribbon.png", 72, 36, null, "win confetti curl (white, tinted by the effect)", c => Pieces.ConfettiRibbon(c, 72, 36));
        Drawn("particle-star", "ui/particles/star.png", 120, 120, null, "gold star for the win effect", c => Pieces.StarParticle(c, 120));
        Drawn("particle-sparkle", "ui/particles/sparkle.png", 128, 128, null, "find effect twinkle (white, tintable)", c => Pieces.SparkleParticle(c, 128));
        Drawn("particle-glow", "ui/particles/glow.png", 128, 128, null, "soft round glow for find and hint effects (white, tintable)", c => Pieces.GlowDot(c, 128));
        Drawn("particle-glow-ring", "ui/particles/glow-ring.png", 256, 256, null, "hint effect ring that pulses around the wanted item", c => Pieces.GlowRing(c, 256));
        Drawn("cursor", "ui/cursor.png", 128, 128, null, "keyboard and gamepad cursor; the tap lands at its centre", c => Pieces.Cursor(c, 128));
        // Borders of 56 px leave 48 of the 160 px to stretch in each direction, so the ring's
        // corners keep their curve round wide and tall buttons alike.
        Drawn("focus-ring", "ui/focus-ring.png", 160, 160, [56, 56, 56, 56], "keyboard and gamepad focus ring round a button; stretches to any size",
            c => Pieces.FocusRing(c, 160));
        Drawn("win-rays", "ui/particles/win-rays.png", 768, 768, null, "slowly turning light rays behind the win popup", c => Pieces.WinRays(c, 768));

        // A null painter beside an emoji makes IsCopy true for these. The coin row, for example,
        // becomes icon-coin at ui/icons/coin.webp. The extension is fixed because the bytes are
        // not re-encoded, and the 256 px size is recorded here, not applied by any scaling.
        foreach (var (name, emoji, use) in IconCopies)
        {
            list.Add(new SpriteSpec($"icon-{name}", $"ui/icons/{name}.webp", use, 256, 256, null, emoji, null, "copied unchanged"));
        }
        // Drawing at (0, 0) without a target rectangle keeps the emoji's own pixel size, so the
        // source has to be 256 px square to fill the canvas. The slash comes second so that it
        // crosses the picture.
        list.Add(new SpriteSpec("icon-music-off", "ui/icons/music-off.png", "music switched off", 256, 256, null, "1f3b5",
            (c, e) => { c.DrawImage(e!, 0, 0); Pieces.Slash(c, 256); }, "red slash drawn over the emoji with SkiaSharp, saved as PNG"));
        list.Add(new SpriteSpec("icon-no-internet", "ui/icons/no-internet.png", "no-internet notice picture", 256, 256, null, "1f4f6",
            (c, e) => { c.DrawImage(e!, 0, 0); Pieces.Slash(c, 256); }, "red slash drawn over the emoji with SkiaSharp, saved as PNG"));
        Drawn("icon-zoom-in", "ui/icons/zoom-in.png", 256, 256, null, "zoom-in button icon (white magnifier with plus)", c => Glyphs.Zoom(c, 256, plus: true));
        Drawn("icon-zoom-out", "ui/icons/zoom-out.png", 256, 256, null, "zoom-out button icon (white magnifier with minus)", c => Glyphs.Zoom(c, 256, plus: false));

        // Treasures: one cabinet of gemstones, in slot order, seven rows of three.
        for (int i = 0; i < Gems.All.Length; i++)
        {
            // A new local per pass is needed because the painter runs later: i is one variable
            // shared by the whole loop and would by then equal Gems.All.Length.
            var gem = Gems.All[i];
            // Numbers start at one and are padded to two digits: index 0 gives treasure-01 and
            // treasures/01-rose-quartz.webp. Mockup asks for treasures by that number, so
            // reordering Gems.All changes both the file names and the stone a slot shows.
            list.Add(new SpriteSpec($"treasure-{i + 1:00}", $"treasures/{i + 1:00}-{gem.Name}.webp", $"treasure in collection slot {i + 1} ({gem.Name.Replace('-', ' ')}, {gem.Cut.ToString().ToLowerInvariant()})",
                256, 256, null, null, (c, _) => Gems.Draw(c, 256, gem), "gemstone drawn with SkiaSharp"));
        }
        return list;
    }

    static void Pieces_MissCross(SKCanvas c) => Pieces.MissCross(c, 180);
}
