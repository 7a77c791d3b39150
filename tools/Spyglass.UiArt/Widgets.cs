/*
 * Paints each widget as a stack of vector layers, usually shadow, fill, inner shadows, gloss and
 * rim, at the origin of a canvas the caller supplies. Later layers cover earlier ones, so the
 * order of the calls is part of the look. Methods that move or clip the canvas restore it before
 * they return, so widgets can be drawn one after another. The only shared state is the palettes
 * and pixel constants, and the random textures use fixed seeds so that a rebuild repeats them.
 */
using SkiaSharp;
using static Spyglass.UiArt.Gfx;

namespace Spyglass.UiArt;

/// <summary>Colours of one button family: body gradient, rim and the darker base that gives depth.</summary>
internal sealed record ButtonPalette(SKColor Light, SKColor Mid, SKColor Dark, SKColor Rim, SKColor Base, SKColor BaseDark);

/// <summary>
/// Buttons, panels, frames and counters. Everything that stretches keeps its middle band free of
/// horizontal detail so that a 9-slice stretch leaves it unchanged.
/// </summary>
internal static class Widgets
{
    /// <summary>
    /// Palettes are shared beyond the plain buttons: PlusBadge takes its colours from Green and
    /// CloseButton from Red, so a change here shows there too.
    /// </summary>
    public static readonly ButtonPalette Green = new(Hex(0xB4F06A), Hex(0x6FD03C), Hex(0x3FA82A), Hex(0x2E8A1F), Hex(0x2F7F1C), Hex(0x225F14));
    public static readonly ButtonPalette Orange = new(Hex(0xFFD36A), Hex(0xFFA53A), Hex(0xF2761C), Hex(0xD45F12), Hex(0xC05410), Hex(0x92400C));
    public static readonly ButtonPalette Blue = new(Hex(0x8EDBFF), Hex(0x48B2F5), Hex(0x2A7FE0), Hex(0x1F66C2), Hex(0x1D58AE), Hex(0x153F80));
    public static readonly ButtonPalette Red = new(Hex(0xFF9A86), Hex(0xFF6450), Hex(0xE23A32), Hex(0xBF2A25), Hex(0xA82622), Hex(0x7C1A17));

    // Shared geometry of the wide buttons (pixels).
    public const int ButtonSide = 12, ButtonTop = 8, ButtonShadow = 20, ButtonDepth = 14, ButtonPressTravel = 10;

    public static void Button(SKCanvas c, int w, int h, float radius, ButtonPalette p, bool pressed)
    {
        // What remains after the top margin, the base depth and the shadow space: for h = 140 the
        // body is 140 - 42 = 98 px high.
        float bodyH = h - ButtonTop - ButtonShadow - ButtonDepth;
        float travel = pressed ? ButtonPressTravel : 0;
        // The base stays put and only the body travels. With h = 140 the base spans 22 to 120. The
        // body spans 8 to 106 and shows 14 px of base, or 18 to 116 when pressed and shows 4. The
        // travel has to stay below the depth, or the base disappears.
        var baseRect = new SKRect(ButtonSide, ButtonTop + ButtonDepth, w - ButtonSide, ButtonTop + ButtonDepth + bodyH);
        var bodyRect = new SKRect(ButtonSide, ButtonTop + travel, w - ButtonSide, ButtonTop + travel + bodyH);

        using var basePath = RoundRect(baseRect, radius);
        // A pressed button sits closer to the surface, so its shadow is shorter, sharper and
        // fainter.
        Shadow(c, basePath, 0, pressed ? 3 : 7, pressed ? 4 : 7, SKColors.Black.WithAlpha(pressed ? (byte)60 : (byte)80));
        FillVertical(c, basePath, baseRect.Top, baseRect.Bottom, p.Base, p.BaseDark);

        using var body = RoundRect(bodyRect, radius);
        var light = pressed ? Mix(p.Light, p.Mid, 0.45f) : p.Light;
        var mid = pressed ? Mix(p.Mid, p.Dark, 0.3f) : p.Mid;
        FillVertical(c, body, bodyRect.Top, bodyRect.Bottom, new[] { light, mid, p.Dark }, new[] { 0f, 0.5f, 1f });
        // A lighter band along the bottom edge reads as the rounded lower rim.
        InnerShadow(c, body, -6, 5, Mix(p.Dark, SKColors.Black, 0.25f).WithAlpha(110));
        InnerShadow(c, body, 5, 4, SKColors.White.WithAlpha(pressed ? (byte)60 : (byte)130));

        // The gloss is inset 10 px at the sides, so its corner radius is 10 smaller to run
        // parallel to the body's. The floor of 4 matters for small radii: a radius of 12 gives 4
        // instead of 2.
        var glossRect = new SKRect(bodyRect.Left + 10, bodyRect.Top + 7, bodyRect.Right - 10, bodyRect.Top + bodyH * 0.42f);
        using var gloss = RoundRect(glossRect, Math.Max(4, radius - 10));
        FillVertical(c, gloss, glossRect.Top, glossRect.Bottom, SKColors.White.WithAlpha(pressed ? (byte)70 : (byte)120), SKColors.White.WithAlpha(14));

        // A 3 px stroke centred 1.5 px inside the body has its outer edge exactly on the body's
        // outline, so the rim does not widen the button.
        using var rim = RoundRect(SKRect.Inflate(bodyRect, -1.5f, -1.5f), radius - 1.5f);
        Stroke(c, rim, 3, p.Rim.WithAlpha(200));

        // Little shine in the upper-left corner; it sits inside the fixed corner slice.
        CornerShine(c, bodyRect.Left + radius * 0.62f, bodyRect.Top + bodyH * 0.27f, radius * 0.3f, pressed ? (byte)120 : (byte)220);
    }

    /// <summary>
    /// The canvas is moved to the centre before it is turned, so the ellipse tilts around its own
    /// middle. It is 2 * size long and 0.42 times as high: size 12 gives about 24 by 10 px.
    /// </summary>
    public static void CornerShine(SKCanvas c, float cx, float cy, float size, byte alpha)
    {
        c.Save();
        c.Translate(cx, cy);
        c.RotateDegrees(-35);
        using var shine = new SKPath();
        shine.AddOval(new SKRect(-size, -size * 0.42f, size, size * 0.42f));
        Fill(c, shine, SKColors.White.WithAlpha(alpha));
        c.Restore();
    }

    public static void RoundButton(SKCanvas c, int size, ButtonPalette p, bool pressed)
    {
        const float depth = 12, travel = 8;
        float margin = 12;
        // Two margins, the base depth and 6 px more for the shadow come off the size before
        // halving: a size of 142 gives r = 50. The body centre is then at y = 62, or 70 when
        // pressed, and the base centre at 74.
        float r = (size - margin * 2 - depth - 6) / 2f;
        float cx = size / 2f;
        float top = margin;
        float cyBody = top + r + (pressed ? travel : 0);
        float cyBase = top + r + depth;

        using var basePath = Circle(cx, cyBase, r);
        Shadow(c, basePath, 0, pressed ? 3 : 6, pressed ? 4 : 6, SKColors.Black.WithAlpha(85));
        FillVertical(c, basePath, cyBase - r, cyBase + r, p.Base, p.BaseDark);

        using var body = Circle(cx, cyBody, r);
        var light = pressed ? Mix(p.Light, p.Mid, 0.45f) : p.Light;
        // The light spot sits up and to the left. The farthest point of the disc is about 1.51 r
        // from it, so a radius of 1.55 r brings the dark stop just beyond the lower right edge.
        FillRadial(c, body, new SKPoint(cx - r * 0.25f, cyBody - r * 0.45f), r * 1.55f, new[] { light, p.Mid, p.Dark }, new[] { 0f, 0.5f, 1f });
        InnerShadow(c, body, -6, 5, Mix(p.Dark, SKColors.Black, 0.25f).WithAlpha(110));
        InnerShadow(c, body, 5, 4, SKColors.White.WithAlpha(pressed ? (byte)60 : (byte)130));

        // This ellipse is not clipped, so its size and position must keep it inside the disc.
        using var gloss = new SKPath();
        gloss.AddOval(new SKRect(cx - r * 0.72f, cyBody - r * 0.9f, cx + r * 0.72f, cyBody - r * 0.05f));
        FillVertical(c, gloss, cyBody - r * 0.9f, cyBody - r * 0.05f, SKColors.White.WithAlpha(pressed ? (byte)70 : (byte)115), SKColors.White.WithAlpha(8));
        using var rim = Circle(cx, cyBody, r - 1.5f);
        Stroke(c, rim, 3, p.Rim.WithAlpha(200));
        CornerShine(c, cx - r * 0.5f, cyBody - r * 0.52f, r * 0.2f, pressed ? (byte)120 : (byte)220);
    }

    /// <summary>Red round button with a white cross, for closing popups.</summary>
    public static void CloseButton(SKCanvas c, int size, bool pressed)
    {
        RoundButton(c, size, Red, pressed);
        // Repeats the margin, depth and 8 px travel that are local to RoundButton. Change both
        // together, or the cross leaves the centre of the body or stays behind when the button is
        // pressed.
        float margin = 12, depth = 12;
        float r = (size - margin * 2 - depth - 6) / 2f;
        float cx = size / 2f, cy = margin + r + (pressed ? 8 : 0);
        // With a size of 142, r is 50, so each arm reaches 19 px from the centre and the stroke is
        // 13 px wide.
        float a = r * 0.38f;
        using var cross = new SKPath();
        cross.MoveTo(cx - a, cy - a); cross.LineTo(cx + a, cy + a);
        cross.MoveTo(cx + a, cy - a); cross.LineTo(cx - a, cy + a);
        using var crossShadow = new SKPath(cross);
        // The dark copy goes down first, 4 px lower, so only its lower edge shows under the white
        // cross.
        c.Save(); c.Translate(0, 4);
        Stroke(c, crossShadow, r * 0.26f, Red.BaseDark.WithAlpha(150));
        c.Restore();
        Stroke(c, cross, r * 0.26f, SKColors.White);
    }

    // Popup panels share this geometry so that their slice borders line up (pixels).
    public const int PanelMargin = 26, PanelShadowExtra = 14, PanelRim = 12, PanelRadius = 64, PanelHeader = 150;

    public static void Panel(SKCanvas c, int w, int h, SKColor headerLight, SKColor headerDark, bool header)
    {
        // The bottom keeps 14 px more than the other sides, 40 in all, because the shadow falls
        // downwards.
        var outer = new SKRect(PanelMargin, PanelMargin, w - PanelMargin, h - PanelMargin - PanelShadowExtra);
        using var outerPath = RoundRect(outer, PanelRadius);
        Shadow(c, outerPath, 0, 14, 14, Hex(0x4A2410, 110));
        FillVertical(c, outerPath, outer.Top, outer.Bottom, Hex(0xE9A562), Hex(0xC9783A));
        InnerShadow(c, outerPath, 3, 2, SKColors.White.WithAlpha(120));

        // The radius shrinks by the same 12 px as the rectangle, from 64 to 52, which keeps the
        // rim equally wide around the corners.
        var inner = SKRect.Inflate(outer, -PanelRim, -PanelRim);
        using var innerPath = RoundRect(inner, PanelRadius - PanelRim);
        FillVertical(c, innerPath, inner.Top, inner.Bottom, Hex(0xFFFBF2), Hex(0xFCEBCD));

        if (header)
        {
            // The band is a plain rectangle from y = 38 to 188. The clip to the inner panel is
            // what rounds its upper corners, and it has to be lifted before the rims below are
            // drawn.
            c.Save();
            c.ClipPath(innerPath, SKClipOperation.Intersect, true);
            var band = new SKRect(inner.Left, inner.Top, inner.Right, inner.Top + PanelHeader);
            using var bandPath = new SKPath();
            bandPath.AddRect(band);
            // Soft shadow the band throws on the body.
            using var under = new SKPath();
            // The strip is 20 px wider than the band on both sides, so its blurred ends fall
            // outside the clip and the shadow stays even across the width. The band is painted
            // next and covers all but the part that falls below it.
            under.AddRect(new SKRect(band.Left - 20, band.Bottom - 10, band.Right + 20, band.Bottom));
            Shadow(c, under, 0, 8, 7, Hex(0x8A4A1C, 70));
            FillVertical(c, bandPath, band.Top, band.Bottom, new[] { headerLight, headerDark }, new[] { 0.1f, 1f });
            Gloss(c, bandPath, band.Top, band.Top + PanelHeader * 0.5f, 90, 10);
            using var line = new SKPath();
            // Centred 2 px above the edge, the 4 px line ends exactly at the band's bottom.
            line.MoveTo(band.Left, band.Bottom - 2); line.LineTo(band.Right, band.Bottom - 2);
            Stroke(c, line, 4, Mix(headerDark, SKColors.Black, 0.25f).WithAlpha(150), SKStrokeCap.Butt);
            c.Restore();
        }

        // Drawn after the header so that the inner edge runs over band and body alike.
        InnerShadow(c, innerPath, 4, 4, Hex(0x9C5A24, 90));
        using var innerRim = RoundRect(SKRect.Inflate(inner, -1, -1), PanelRadius - PanelRim - 1);
        Stroke(c, innerRim, 2, Hex(0xB8652A, 120));
    }

    /// <summary>Title ribbon with folded tails; it stretches in width only.</summary>
    public static void Ribbon(SKCanvas c, int w, int h, ButtonPalette p)
    {
        // The left tail runs from x = 12 to 156 and the band starts at 120, so 36 px of tail lie
        // hidden behind it. The tails hang lower than the band, which ends at h - 58 while they
        // end at h - 24.
        float tail = 120, fold = 36, bandTop = 22, bandBottom = h - 58;
        float tailTop = bandTop + 34, tailBottom = h - 24;
        // Tails behind the band.
        foreach (int side in new[] { -1, 1 })
        {
            using var t = new SKPath();
            float x0 = side < 0 ? 12 : w - 12;
            float x1 = side < 0 ? tail + fold : w - tail - fold;
            t.MoveTo(x0, tailTop);
            t.LineTo(x1, tailTop);
            t.LineTo(x1, tailBottom);
            t.LineTo(x0, tailBottom);
            // Pulls the middle of the outer edge 38 px inwards for the swallowtail notch: x = 50
            // on the left, w - 50 on the right.
            t.LineTo(x0 + side * -38, (tailTop + tailBottom) / 2);
            t.Close();
            using var rt = Rounded(t, 8);
            Shadow(c, rt, 0, 6, 6, SKColors.Black.WithAlpha(70));
            FillVertical(c, rt, tailTop, tailBottom, Mix(p.Dark, SKColors.Black, 0.1f), p.BaseDark);
            // The fold where the tail tucks under the band.
            using var f = new SKPath();
            // The triangle begins at the tail's inner end and points to the middle, from x = 156
            // to 192 on the left. Nothing that stretches may begin before 192, or the fold is
            // distorted.
            float xf = side < 0 ? tail + fold : w - tail - fold;
            f.MoveTo(xf, bandBottom);
            f.LineTo(xf + side * -fold, bandBottom);
            f.LineTo(xf, tailBottom);
            f.Close();
            Fill(c, f, Mix(p.BaseDark, SKColors.Black, 0.35f));
        }
        // Comes after both tails, since the band has to hide their inner ends.
        var band = new SKRect(tail, bandTop, w - tail, bandBottom);
        using var bandPath = RoundRect(band, 18);
        Shadow(c, bandPath, 0, 8, 7, SKColors.Black.WithAlpha(80));
        FillVertical(c, bandPath, band.Top, band.Bottom, new[] { p.Light, p.Mid, p.Dark }, new[] { 0f, 0.45f, 1f });
        Gloss(c, bandPath, band.Top + 4, band.Top + (band.Height * 0.45f), 110, 12);
        InnerShadow(c, bandPath, -5, 4, Mix(p.Dark, SKColors.Black, 0.3f).WithAlpha(120));
        using var rim = RoundRect(SKRect.Inflate(band, -1.5f, -1.5f), 16.5f);
        Stroke(c, rim, 3, p.Rim.WithAlpha(210));
        // Stitch lines along the band; plain lines so a stretch keeps them intact.
        using var stitch = new SKPath();
        stitch.MoveTo(band.Left + 20, band.Top + 13); stitch.LineTo(band.Right - 20, band.Top + 13);
        stitch.MoveTo(band.Left + 20, band.Bottom - 13); stitch.LineTo(band.Right - 20, band.Bottom - 13);
        Stroke(c, stitch, 3, SKColors.White.WithAlpha(80));
    }

    // Bars at the screen edges (pixels).
    public const int BarShadow = 26, BarRadius = 54, BarRim = 8;

    /// <summary>Top or bottom bar; only the corners facing the play area are rounded.</summary>
    public static void Bar(SKCanvas c, int w, int h, bool top)
    {
        // BarShadow is the strip on the play-area side that stays free for the shadow: below the
        // body for the top bar, above it for the bottom bar. The rectangle runs 108 px past the
        // opposite canvas edge, which puts the other two rounded corners out of sight.
        float bodyH = h - BarShadow;
        var rect = top
            ? new SKRect(0, -BarRadius * 2, w, bodyH)
            : new SKRect(0, BarShadow, w, h + BarRadius * 2);
        using var path = RoundRect(rect, BarRadius);
        Shadow(c, path, 0, top ? 10 : -10, 12, Hex(0x3A1A08, 120));
        FillVertical(c, path, top ? 0 : BarShadow, top ? bodyH : h, top
            ? new[] { Hex(0xD98A45), Hex(0xB7642C), Hex(0x9A4E22) }
            : new[] { Hex(0xA35526), Hex(0xB7642C), Hex(0x9C4F23) });
        // Laid straight on the fill so that inlay, rim and gloss cover it. Each bar has its own
        // seed, so the two do not share one pattern.
        Grain(c, path, w, h, top ? 11 : 23);
        if (!top)
        {
            // A brass inlay line just inside the edge that faces the play area.
            using var inlay = new SKPath();
            inlay.MoveTo(BarRadius, BarShadow + BarRim + 14);
            inlay.LineTo(w - BarRadius, BarShadow + BarRim + 14);
            Stroke(c, inlay, 4, Hex(0x6B3212, 150));
            using var inlayLight = new SKPath();
            inlayLight.MoveTo(BarRadius, BarShadow + BarRim + 11);
            inlayLight.LineTo(w - BarRadius, BarShadow + BarRim + 11);
            Stroke(c, inlayLight, 3, Hex(0xF2C97E, 200));
            // The studs sit at about 33 px from each side, outside the inlay, which begins at 54
            // px.
            foreach (float x in new[] { BarRadius * 0.62f, w - BarRadius * 0.62f })
            {
                Stud(c, x, BarShadow + BarRim + 12);
            }
        }
        // Warm light rim on the edge that faces the play area.
        var rimRect = SKRect.Inflate(rect, -BarRim / 2f, -BarRim / 2f);
        using var rim = RoundRect(rimRect, BarRadius - BarRim / 2f);
        c.Save();
        c.ClipPath(path, SKClipOperation.Intersect, true);
        Stroke(c, rim, BarRim, Hex(0xF7C27A, 230));
        // The sign picks the edge: negative shades the bottom one, positive the top one. The
        // offset of 11 px is 3 more than the rim, so a dark line shows along its inner side.
        InnerShadow(c, path, top ? -BarRim - 3 : BarRim + 3, 4, Hex(0x6B3212, 120));
        if (top)
        {
            Gloss(c, path, 0, bodyH * 0.45f, 60, 0);
        }
        else
        {
            Gloss(c, path, BarShadow + BarRim, BarShadow + bodyH * 0.4f, 55, 0);
        }
        c.Restore();
        using var outerLine = RoundRect(SKRect.Inflate(rect, -1, -1), BarRadius - 1);
        Stroke(c, outerLine, 2, Hex(0x6B3212, 200));
    }

    /// <summary>
    /// Straight horizontal wood grain clipped to the bar: every streak runs the full width, so the
    /// bar still stretches sideways without a seam.
    /// </summary>
    static void Grain(SKCanvas c, SKPath shape, int w, int h, int seed)
    {
        // The draws from rnd happen in a fixed sequence per streak: darkness, alpha, height, then
        // the gap to the next. Adding or reordering one changes the whole pattern.
        var rnd = new Random(seed);
        c.Save();
        c.ClipPath(shape, SKClipOperation.Intersect, true);
        // Gaps run from 2 to just under 9 px and streaks are 1 to 3 px high, so neighbours may
        // overlap slightly.
        for (float y = 0; y < h; y += 2 + (float)rnd.NextDouble() * 7)
        {
            bool dark = rnd.NextDouble() < 0.55;
            using var paint = new SKPaint
            {
                IsAntialias = false, Style = SKPaintStyle.Fill,
                Color = dark ? Hex(0x5A2A0E, (byte)(10 + rnd.Next(26))) : Hex(0xFFD7A0, (byte)(6 + rnd.Next(16))),
            };
            // The rounded y and the disabled antialiasing keep the streaks on whole pixels, with
            // crisp edges.
            c.DrawRect(new SKRect(0, MathF.Round(y), w, MathF.Round(y) + 1 + rnd.Next(3)), paint);
        }
        c.Restore();
    }

    /// <summary>A small domed brass stud.</summary>
    static void Stud(SKCanvas c, float x, float y)
    {
        using var dot = Circle(x, y, 9);
        Shadow(c, dot, 0, 2, 2, Hex(0x3A1A08, 120));
        // The light spot is 3 px up and left of the centre, which makes the flat disc look domed.
        FillRadial(c, dot, new SKPoint(x - 3, y - 3), 11, [Hex(0xFFF0C0), Hex(0xE0A64A), Hex(0x8A5A1E)], [0, 0.5f, 1]);
    }

    /// <summary>
    /// The recessed tray the wanted item's card sits in on tall phones: a dark felt inset with a
    /// bevelled brass border, lit in the middle so the eye goes to the card.
    /// </summary>
    public static void Tray(SKCanvas c, int w, int h)
    {
        const float m = 14, r = 46;
        // Brass first, then the felt 12 px further in with its radius reduced from 46 to 34, so
        // the border keeps its width around the corners.
        var outer = new SKRect(m, m, w - m, h - m);
        using var rim = RoundRect(outer, r);
        Shadow(c, rim, 0, 6, 10, Hex(0x2A1004, 140));
        FillVertical(c, rim, outer.Top, outer.Bottom, Hex(0xF7D58E), Hex(0xC98E3C), Hex(0x8A5A1E));
        var innerRect = SKRect.Inflate(outer, -12, -12);
        using var inner = RoundRect(innerRect, r - 12);
        FillVertical(c, inner, innerRect.Top, innerRect.Bottom, Hex(0x5B2A12), Hex(0x6E3618), Hex(0x4E220E));
        c.Save();
        c.ClipPath(inner, SKClipOperation.Intersect, true);
        // The last stop is the felt's own brown at alpha 0, so the glow fades out without a
        // visible ring. Its radius follows the shorter side: 400 by 300 gives 165 px.
        FillRadial(c, inner, new SKPoint(w / 2f, h * 0.5f), Math.Min(w, h) * 0.55f, [Hex(0xFFCF86, 120), Hex(0xE89A4A, 40), Hex(0x5B2A12, 0)], [0, 0.55f, 1]);
        // Flecks are scattered over the whole w by h area and the clip drops those outside the
        // felt. Their number is fixed, so a larger tray looks sparser. Glow and flecks both vary
        // across the middle, which a 9-slice stretch would smear.
        var rnd = new Random(5);
        using var fleck = new SKPaint { IsAntialias = true };
        for (int i = 0; i < 900; i++)
        {
            fleck.Color = rnd.NextDouble() < 0.5 ? Hex(0x2A1004, 40) : Hex(0xFFD9A0, 22);
            c.DrawCircle((float)rnd.NextDouble() * w, (float)rnd.NextDouble() * h, 1.2f, fleck);
        }
        c.Restore();
        // The shading follows the felt texture so that it also darkens the flecks near the edge.
        InnerShadow(c, inner, 8, 8, SKColors.Black.WithAlpha(150));
        Stroke(c, inner, 2, Hex(0x3A1A08, 200));
        using var bevel = RoundRect(SKRect.Inflate(outer, -2, -2), r - 2);
        Stroke(c, bevel, 2, Hex(0xFFF2C8, 160));
    }

    /// <summary>Dark inset capsule behind a counter's number.</summary>
    public static void CounterPill(SKCanvas c, int w, int h)
    {
        const float m = 8;
        var rect = new SKRect(m, m, w - m, h - m);
        // Half the height makes the ends full semicircles: h = 64 leaves a 48 px high pill with r
        // = 24.
        float r = rect.Height / 2;
        using var path = RoundRect(rect, r);
        // Light lip under the pill makes it read as pressed into the bar.
        using var lip = RoundRect(new SKRect(rect.Left, rect.Top + 3, rect.Right, rect.Bottom + 3), r);
        Fill(c, lip, Hex(0xFFD9A0, 110));
        // The fill is translucent, so the lip beneath tints it as well as showing 3 px below, and
        // the bar's colour comes through.
        FillVertical(c, path, rect.Top, rect.Bottom, Hex(0x4A220C, 190), Hex(0x6A3414, 160));
        InnerShadow(c, path, 5, 4, SKColors.Black.WithAlpha(140));
    }

    /// <summary>Round count badge (red with a white ring); stretches to a pill for long numbers.</summary>
    public static void CountBadge(SKCanvas c, int size)
    {
        // The canvas is square, so cx serves as the vertical centre too. For size 64 the white
        // disc has a radius of 26 and the red one 21, which leaves a 5 px ring.
        float cx = size / 2f, r = size / 2f - 6;
        using var path = Circle(cx, cx, r);
        Shadow(c, path, 0, 3, 3, SKColors.Black.WithAlpha(90));
        Fill(c, path, SKColors.White);
        using var inner = Circle(cx, cx, r - 5);
        FillVertical(c, inner, cx - r, cx + r, Hex(0xFF8A6E), Hex(0xE5392F));
        Gloss(c, inner, cx - r, cx, 90, 0);
    }

    public static void PlusBadge(SKCanvas c, int size)
    {
        // The centre lies 2 px above the middle of the canvas, leaving more room for the shadow.
        // Every vertical position of disc and plus has to carry the same - 2.
        float cx = size / 2f, r = size / 2f - 7;
        using var path = Circle(cx, cx - 2, r);
        Shadow(c, path, 0, 4, 3, SKColors.Black.WithAlpha(90));
        Fill(c, path, SKColors.White);
        using var inner = Circle(cx, cx - 2, r - 5);
        FillRadial(c, inner, new SKPoint(cx - r * 0.3f, cx - r * 0.6f), r * 1.6f, new[] { Green.Light, Green.Mid, Green.Dark }, new[] { 0f, 0.5f, 1f });
        Gloss(c, inner, cx - r, cx - 2, 80, 0);
        // With size 64, r is 25, so the arms reach 12 px from the centre and are 8 px thick.
        float a = r * 0.48f;
        using var plus = new SKPath();
        plus.MoveTo(cx - a, cx - 2); plus.LineTo(cx + a, cx - 2);
        plus.MoveTo(cx, cx - 2 - a); plus.LineTo(cx, cx - 2 + a);
        c.Save(); c.Translate(0, 2.5f);
        Stroke(c, plus, r * 0.32f, Green.BaseDark.WithAlpha(140));
        c.Restore();
        Stroke(c, plus, r * 0.32f, SKColors.White);
    }

    // Wanted-item frame (pixels).
    public const int FrameMargin = 22, FrameBorder = 14, FrameRadius = 46;

    /// <summary>White card with a coloured border that shows the wanted item.</summary>
    public static void Frame(SKCanvas c, int w, int h, SKColor borderLight, SKColor borderDark)
    {
        // The card is moved up by 6 px: 16 px stay free above it and 28 below, where the shadow
        // falls.
        var outer = new SKRect(FrameMargin, FrameMargin - 6, w - FrameMargin, h - FrameMargin - 6);
        using var outerPath = RoundRect(outer, FrameRadius);
        Shadow(c, outerPath, 0, 9, 9, Hex(0x3A1A08, 110));
        FillVertical(c, outerPath, outer.Top, outer.Bottom, borderLight, borderDark);
        InnerShadow(c, outerPath, 3, 2, SKColors.White.WithAlpha(150));
        // The gap between the two rectangles is the coloured border, 14 px wide, and the inner
        // radius drops from 46 to 32 to match.
        var inner = SKRect.Inflate(outer, -FrameBorder, -FrameBorder);
        using var innerPath = RoundRect(inner, FrameRadius - FrameBorder);
        FillVertical(c, innerPath, inner.Top, inner.Bottom, SKColors.White, Hex(0xFFF6EA));
        InnerShadow(c, innerPath, 5, 5, Mix(borderDark, SKColors.Black, 0.3f).WithAlpha(110));
        using var line = RoundRect(SKRect.Inflate(inner, -9, -9), FrameRadius - FrameBorder - 6);
        Stroke(c, line, 2.5f, borderLight.WithAlpha(130));
    }

    // Collection slots (pixels).
    public const int SlotMargin = 16, SlotRadius = 44;

    public static void Slot(SKCanvas c, int size, bool locked)
    {
        // The lip is the same shape 4 px lower and is painted before the slot, so only a thin
        // light crescent remains visible below.
        var rect = new SKRect(SlotMargin, SlotMargin, size - SlotMargin, size - SlotMargin);
        using var path = RoundRect(rect, SlotRadius);
        // Light lip below: the slot is a hollow in the panel.
        using var lip = RoundRect(new SKRect(rect.Left, rect.Top + 4, rect.Right, rect.Bottom + 4), SlotRadius);
        Fill(c, lip, SKColors.White.WithAlpha(200));
        if (locked)
        {
            FillVertical(c, path, rect.Top, rect.Bottom, Hex(0xD6B083), Hex(0xE6C89E));
        }
        else
        {
            FillRadial(c, path, new SKPoint(size / 2f, size * 0.45f), size * 0.62f, new[] { Hex(0xFFF8E6), Hex(0xF8E2BC), Hex(0xEFCF9C) }, new[] { 0f, 0.6f, 1f });
        }
        InnerShadow(c, path, 7, 7, Hex(0x7A4218, locked ? (byte)130 : (byte)100));
        using var rim = RoundRect(SKRect.Inflate(rect, -1, -1), SlotRadius - 1);
        Stroke(c, rim, 2, Hex(0xB87436, 150));
        if (locked)
        {
            // The padlock sits in the upper part, not the middle: for size 200, cy is 72 and s is
            // 68, so the body ends near y = 114.
            Padlock(c, size / 2f, size * 0.36f, size * 0.34f, embossed: true);
        }
    }

    /// <summary>A padlock, either embossed into a surface or as a shiny gold piece.</summary>
    public static void Padlock(SKCanvas c, float cx, float cy, float s, bool embossed)
    {
        // All measures scale with s. The body reaches from 0.08 s above cy to 0.62 s below it, so
        // cy marks a line near its top edge, not the middle of the lock.
        var bodyRect = new SKRect(cx - s * 0.5f, cy - s * 0.08f, cx + s * 0.5f, cy + s * 0.62f);
        using var body = RoundRect(bodyRect, s * 0.14f);
        using var shackle = new SKPath();
        shackle.MoveTo(cx - s * 0.3f, cy);
        shackle.LineTo(cx - s * 0.3f, cy - s * 0.22f);
        // Sweeps half a circle from the left leg over the top to the right. The circle's centre is
        // at cy - 0.22 s, exactly where the left leg ends, so the join is smooth.
        shackle.ArcTo(new SKRect(cx - s * 0.3f, cy - s * 0.52f, cx + s * 0.3f, cy + s * 0.08f), 180, 180, false);
        shackle.LineTo(cx + s * 0.3f, cy);
        using var hole = new SKPath();
        hole.AddCircle(cx, cy + s * 0.2f, s * 0.08f);
        using var slotPath = RoundRect(new SKRect(cx - s * 0.035f, cy + s * 0.22f, cx + s * 0.035f, cy + s * 0.42f), s * 0.03f);
        if (embossed)
        {
            // Pressed-in look: light edge below, dark fill, soft inner shadow.
            c.Save(); c.Translate(0, 3);
            Stroke(c, shackle, s * 0.13f, SKColors.White.WithAlpha(120));
            Fill(c, body, SKColors.White.WithAlpha(120));
            c.Restore();
            // The shackle is stroked before the body, which covers the leg ends: they stop at cy,
            // just below the body's top edge.
            Stroke(c, shackle, s * 0.13f, Hex(0xA8794A, 255));
            FillVertical(c, body, bodyRect.Top, bodyRect.Bottom, Hex(0xA8794A), Hex(0xB88A58));
            InnerShadow(c, body, 4, 3, Hex(0x5E3A18, 150));
            Fill(c, hole, Hex(0x6E4620));
            Fill(c, slotPath, Hex(0x6E4620));
        }
        else
        {
            Shadow(c, body, 0, 4, 4, SKColors.Black.WithAlpha(90));
            // A wide grey stroke with a narrow light one on top makes the shackle look like a
            // round metal bar.
            Stroke(c, shackle, s * 0.14f, Hex(0x9AA3AE));
            Stroke(c, shackle, s * 0.06f, Hex(0xE4E9EF));
            FillVertical(c, body, bodyRect.Top, bodyRect.Bottom, Hex(0xFFE27A), Hex(0xE3A020));
            Gloss(c, body, bodyRect.Top, bodyRect.MidY, 110, 0);
            InnerShadow(c, body, -4, 3, Hex(0xA86A10, 140));
            Fill(c, hole, Hex(0x6A3E0A));
            Fill(c, slotPath, Hex(0x6A3E0A));
        }
    }
}
