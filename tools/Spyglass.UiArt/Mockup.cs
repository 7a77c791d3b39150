/*
 * Composes four preview screens from the rendered pictures and saves each as an image. Every
 * public method hands Screen a size and a callback; Screen creates the surface, stores its canvas
 * in _c, runs the callback and saves. The callback paints from back to front: play screen, dimming
 * layer, then a popup. Positions and sizes are mostly in reference units, which the small helpers
 * turn into sprite pixels, and pictures are found by their catalogue names, so a missing name
 * throws.
 */
using SkiaSharp;
using static Spyglass.UiArt.Gfx;

namespace Spyglass.UiArt;

/// <summary>
/// Screens composed from the shipped pictures, laid out in reference units (1080 wide), to judge the
/// style as a player would see it. The room behind is a stand-in made of emoji, not a real location.
/// </summary>
internal sealed class Mockup(IReadOnlyDictionary<string, SKImage> images, IReadOnlyList<Rendered> rendered, SKTypeface typeface, string emojiDir)
{
    /// <summary>
    /// Sprite pixels per reference unit. Multiply a position in units by it before drawing, and
    /// divide Widgets constants by it, since those are in sprite pixels.
    /// </summary>
    const float Px = (float)Builder.PixelsPerReferenceUnit;
    /// <summary>
    /// ToDictionary throws when two entries share a name, so catalogue names have to be unique.
    /// </summary>
    readonly Dictionary<string, int[]?> _slices = rendered.ToDictionary(r => r.Entry.Name, r => r.Entry.Slice);
    /// <summary>
    /// Decoded emoji by code, kept for the life of the instance so that repeated ones are read from
    /// disk once.
    /// </summary>
    readonly Dictionary<string, SKImage> _emoji = [];
    /// <summary>
    /// Set by Screen and used by the helpers, which makes them usable just inside a Screen
    /// callback. For the same reason one instance cannot draw two screens at the same time.
    /// </summary>
    SKCanvas _c = null!;

    static readonly SKSamplingOptions Smooth = new(SKCubicResampler.Mitchell);

    public void Wide(string path) => Screen(1080, 1920, path, wide: true, height =>
    {
        // The order matters: dimming covers what is already there, so the play screen goes before
        // it and the popup after it.
        PlayScreen(height, wide: true, decorations: false);
        Dim(height, 150);
        WinPopup(height);
    });

    public void Tablet(string path) => Screen(1536, 2048, path, wide: false, height =>
    {
        PlayScreen(height, wide: false, decorations: false);
        Dim(height, 150);
        TimeOverPopup(height);
    });

    public void Play(string path) => Screen(1080, 1920, path, wide: true, height => PlayScreen(height, wide: true, decorations: true));

    public void Collection(string path) => Screen(1080, 1920, path, wide: true, height =>
    {
        PlayScreen(height, wide: true, decorations: false);
        Dim(height, 170);
        CollectionWindow(height);
        // Drawn a second time over the dimming, so that the counters stay bright while the
        // collection is open. The window starts at y = 200, below the 160 units of this bar.
        TopPanel();
    });

    void Screen(int widthPx, int heightPx, string path, bool wide, Action<float> draw)
    {
        // The width is 1080 units whatever the pixel size, and the height follows from the shape.
        // For 1536x2048, k is about 1.42 and the height 1440 units; for 1080x1920, k is 1 and the
        // height 1920.
        float k = widthPx / 1080f;
        float height = heightPx / k;
        using var surface = SKSurface.Create(new SKImageInfo(widthPx, heightPx, SKColorType.Rgba8888, SKAlphaType.Premul));
        _c = surface.Canvas;
        _c.Clear(SKColors.Black);
        // One canvas unit is one sprite pixel, so 9-slice borders keep their drawn size.
        _c.Scale(k / Px);
        draw(height);
        // Has to run before the method returns, because the surface is disposed there.
        Preview.Save(surface, path);
    }

    // ---- drawing helpers, all positions in reference units ----

    static SKRect R(float x, float y, float w, float h) => new(x * Px, y * Px, (x + w) * Px, (y + h) * Px);

    void Sprite(string name, float cx, float cy, float scale = 1, byte alpha = 255, float rotation = 0)
    {
        // The scale applies to the picture's own pixels, which are already canvas units, so no Px
        // factor is needed here, unlike in Icon.
        var image = images[name];
        float w = image.Width * scale, h = image.Height * scale;
        DrawCentred(image, cx, cy, w, h, alpha, rotation);
    }

    void DrawCentred(SKImage image, float cx, float cy, float wPx, float hPx, byte alpha = 255, float rotation = 0)
    {
        _c.Save();
        // Mixed units: the centre is in reference units, the size in sprite pixels. Moving the
        // origin to the centre before rotating makes the picture turn about its own middle.
        _c.Translate(cx * Px, cy * Px);
        _c.RotateDegrees(rotation);
        using var paint = new SKPaint { Color = SKColors.White.WithAlpha(alpha) };
        _c.DrawImage(image, new SKRect(-wPx / 2, -hPx / 2, wPx / 2, hPx / 2), Smooth, paint);
        _c.Restore();
    }

    /// <summary>Icon fitted into a square of the given reference size.</summary>
    void Icon(string name, float cx, float cy, float size, float rotation = 0) =>
        DrawCentred(images[name], cx, cy, size * Px, size * Px, 255, rotation);

    void Emoji(string code, float cx, float cy, float size, float rotation = 0)
    {
        if (!_emoji.TryGetValue(code, out var image))
        {
            string file = Builder.EmojiFile(emojiDir, code);
            // FromEncodedData returns null for bytes it cannot decode, which is reported with the
            // file's path. A failed picture does not enter the cache.
            image = SKImage.FromEncodedData(File.ReadAllBytes(file)) ?? throw new UsageException($"cannot read {file}");
            _emoji[code] = image;
        }
        DrawCentred(image, cx, cy, size * Px, size * Px, 255, rotation);
    }

    void Stretch(string name, SKRect dst, SKColor? tint = null)
    {
        var image = images[name];
        var slice = _slices[name];
        using var paint = new SKPaint();
        if (tint is { } t)
        {
            // Multiplies the picture by the tint, alpha included. A white picture takes the tint's
            // colour, and a white tint with reduced alpha just fades a coloured one.
            paint.ColorFilter = SKColorFilter.CreateBlendMode(t, SKBlendMode.Modulate);
        }
        if (slice is null)
        {
            _c.DrawImage(image, dst, Smooth, paint);
            return;
        }
        // Slice is left, bottom, right, top, while the rectangle wants left, top, right, bottom,
        // hence the order 0, 3, 2, 1. The right and bottom borders are measured from the far
        // edges. Corners keep their size, edges stretch one way and this centre both ways.
        var centre = new SKRectI(slice[0], slice[3], image.Width - slice[2], image.Height - slice[1]);
        _c.DrawImageNinePatch(image, centre, dst, SKFilterMode.Linear, paint);
    }

    void Text(string text, float x, float y, float size, SKColor fill, SKTextAlign align = SKTextAlign.Center, SKColor? outline = null, float outlineWidth = 0)
    {
        using var font = new SKFont(typeface, size * Px) { Embolden = false, Subpixel = true };
        float lineHeight = size * Px * 1.18f;
        var lines = text.Split('\n');
        // Treats y as the middle of the whole block, so the first line moves up by half of the
        // extra lines. Two lines at size 38 lie about 22 units above and below y.
        float top = y * Px - (lines.Length - 1) * lineHeight / 2;
        for (int i = 0; i < lines.Length; i++)
        {
            // DrawText places the baseline. Lowering it by 0.36 of the size puts capitals and
            // digits roughly centred on the line's middle.
            float ly = top + i * lineHeight + size * Px * 0.36f;
            // Shadow, outline and fill go on in that order. The stroke straddles the glyph's edge
            // and the fill covers its inner half, so about half of outlineWidth remains visible.
            if (outline is { } o)
            {
                using var shadow = new SKPaint { IsAntialias = true, Color = SKColors.Black.WithAlpha(70), MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 3) };
                _c.DrawText(lines[i], x * Px, ly + 4, align, font, shadow);
                using var stroke = new SKPaint { IsAntialias = true, Color = o, Style = SKPaintStyle.Stroke, StrokeWidth = outlineWidth * Px, StrokeJoin = SKStrokeJoin.Round };
                _c.DrawText(lines[i], x * Px, ly, align, font, stroke);
            }
            using var paint = new SKPaint { IsAntialias = true, Color = fill };
            _c.DrawText(lines[i], x * Px, ly, align, font, paint);
        }
    }

    void Dim(float height, byte alpha)
    {
        // The game tints the white dim picture; draw it the same way.
        Stretch("dim", R(0, 0, 1080, height), SKColors.Black.WithAlpha(alpha));
    }

    void Button(string name, float cx, float cy, float w, string label, string? icon = null)
    {
        const float h = 140;
        Stretch(name, R(cx - w / 2, cy - h / 2, w, h));
        // The outline colour is read from the picture's name; a name with neither green nor orange
        // gets the blue one.
        var outline = name.Contains("green") ? Widgets.Green.Base : name.Contains("orange") ? Widgets.Orange.Base : Widgets.Blue.Base;
        if (icon is null)
        {
            Text(label, cx, cy - 8, 46, SKColors.White, SKTextAlign.Center, outline, 7);
        }
        else
        {
            // With an icon, the picture stands 70 units in from the left end and the label moves
            // 30 to the right to make room. Both sit above the middle because the lower part of
            // the button picture is its raised edge and shadow.
            Icon(icon, cx - w / 2 + 70, cy - 10, 78);
            Text(label, cx + 30, cy - 8, 46, SKColors.White, SKTextAlign.Center, outline, 7);
        }
    }

    void RoundButton(string name, float cx, float cy, float size, string icon, float iconScale = 0.6f)
    {
        Icon(name, cx, cy, size);
        // Raised by 6 percent of the button's size to sit on the face and not on the edge below
        // it: about 7 units for a size of 112.
        Icon(icon, cx, cy - size * 0.06f, size * iconScale);
    }

    void Counter(float x, float y, float w, string icon, string value, bool plus)
    {
        const float h = 68;
        Stretch("counter-pill", R(x, y - h / 2, w, h));
        // Here x is the left end of the capsule and y its middle. The icon is taller than the
        // capsule and hangs over its end: at x = 215 it covers 175 to 267. Leave that space free
        // when placing counters side by side.
        Icon(icon, x + 6, y - 2, 92);
        Text(value, x + w / 2 + 18, y - 2, 40, SKColors.White, SKTextAlign.Center, Hex(0x3A1A08), 6);
        if (plus)
        {
            Icon("badge-plus", x + w - 4, y, 60);
        }
    }

    // ---- screens ----

    void Room(float height, float playTop, float playBottom)
    {
        // The wall takes the upper 66 percent and the floor the rest. PlayScreen repeats this
        // fraction to find the floor, so change both together.
        var wall = R(0, 0, 1080, height * 0.66f);
        using (var p = new SKPath())
        {
            p.AddRect(wall);
            FillVertical(_c, p, wall.Top, wall.Bottom, Hex(0xF3D9B1), Hex(0xE9C48F));
        }
        for (float x = 0; x < 1080; x += 90)
        {
            using var stripe = new SKPath();
            stripe.AddRect(R(x, 0, 40, height * 0.66f));
            Fill(_c, stripe, Hex(0xFFFFFF, 40));
        }
        var floor = R(0, height * 0.66f, 1080, height * 0.34f);
        using (var p = new SKPath())
        {
            p.AddRect(floor);
            FillVertical(_c, p, floor.Top, floor.Bottom, Hex(0xB9753F), Hex(0x8A4F26));
        }
        for (float y = height * 0.66f + 60; y < height; y += 70)
        {
            using var board = new SKPath();
            board.MoveTo(0, y * Px); board.LineTo(1080 * Px, y * Px);
            Stroke(_c, board, 3, Hex(0x6E3A18, 120), SKStrokeCap.Butt);
        }
        using (var skirting = new SKPath())
        {
            // Drawn after wall and floor so that it hides the seam, reaching 18 units above it and
            // 4 below.
            skirting.AddRect(R(0, height * 0.66f - 18, 1080, 22));
            FillVertical(_c, skirting, (height * 0.66f - 18) * Px, (height * 0.66f + 4) * Px, Hex(0xFFF4E4), Hex(0xE2C9A6));
        }
        // Window with sky.
        var win = R(620, playTop + 120, 330, 420);
        using (var frame = RoundRect(SKRect.Inflate(win, 18, 18), 14))
        {
            Shadow(_c, frame, 0, 8, 10, SKColors.Black.WithAlpha(60));
            Fill(_c, frame, Hex(0xFFF6EA));
        }
        using (var sky = new SKPath())
        {
            sky.AddRect(win);
            FillVertical(_c, sky, win.Top, win.Bottom, Hex(0x8FD3FF), Hex(0xD8F1FF));
        }
        using (var bars = new SKPath())
        {
            bars.MoveTo(win.MidX, win.Top); bars.LineTo(win.MidX, win.Bottom);
            bars.MoveTo(win.Left, win.MidY); bars.LineTo(win.Right, win.MidY);
            Stroke(_c, bars, 14, Hex(0xFFF6EA), SKStrokeCap.Butt);
        }
        // Wall items hang from playTop and floor items from this line, so the room adapts to both
        // screen heights. Later emoji cover earlier ones where they overlap.
        float floorY = height * 0.66f;
        Emoji("1f5bc-fe0f", 250, playTop + 250, 250);
        Emoji("1f6cb-fe0f", 330, floorY - 70, 420);
        Emoji("1fab4", 900, floorY - 90, 260);
        Emoji("1f4da", 120, floorY + 180, 170, -8);
        Emoji("1f9f8", 470, floorY + 110, 150, 6);
        Emoji("1f3b8", 760, floorY + 160, 200, 30);
        Emoji("1f9f6", 300, floorY + 300, 110);
        Emoji("1f45f", 620, floorY + 330, 120, -12);
        Emoji("1f56f-fe0f", 560, floorY - 150, 90);
        Emoji("1f4f7", 180, floorY - 60, 100, -10);
        Emoji("1f302", 980, floorY + 260, 170, -25);
        Emoji("2615", 420, floorY - 200, 80);
        Emoji("1f453", 860, playTop + 600, 90, 15);
        Emoji("1f4fb", 120, playTop + 560, 130);
        Emoji("1f34e", 980, playTop + 80, 80);
    }

    void TopPanel()
    {
        Stretch("top-panel", R(0, 0, 1080, 160));
        RoundButton("button-round-blue", 78, 70, 112, "icon-settings");
        Counter(215, 70, 220, "icon-clock", "02:45", plus: false);
        Counter(505, 70, 250, "icon-coin", "1250", plus: true);
        Counter(820, 70, 200, "icon-key", "3", plus: true);
    }

    void PlayScreen(float height, bool wide, bool decorations)
    {
        float bottomH = wide ? 290 : 250;
        // The decorations come next and the bars after them, so anything that spreads under a bar
        // is covered by it.
        Room(height, 150, height - bottomH);
        if (decorations)
        {
            // Hint on the teddy bear, a find twinkle and a missed tap.
            float floorY = height * 0.66f;
            Sprite("particle-glow-ring", 470, floorY + 110, 0.9f);
            // Uses the same point, (470, floorY + 110), at which Room places the teddy bear. Move
            // both together.
            Sprite("particle-glow", 470, floorY + 110, 1.2f, 160);
            Sprite("particle-sparkle", 420, floorY + 60, 0.45f);
            Sprite("particle-sparkle", 530, floorY + 150, 0.3f);
            Sprite("particle-sparkle", 170, floorY - 100, 0.5f);
            Sprite("particle-glow", 180, floorY - 60, 1.3f, 120);
            Sprite("miss-burst", 700, 760, 0.8f);
            Text("-20", 700, 760, 56, SKColors.White, SKTextAlign.Center, Hex(0xA82622), 8);
            Sprite("miss-cross", 640, 860, 0.6f);
            Icon("icon-hand", 500, floorY + 220, 150, -20);
        }
        TopPanel();

        float top = height - bottomH;
        // Starts 18 units above the reserved strip and is that much taller, so it still ends at
        // the screen's lower edge.
        Stretch("bottom-panel", R(0, top - 18, 1080, bottomH + 18));
        if (wide)
        {
            // Rises 40 units over the strip and runs below the screen's edge, where the canvas
            // crops it. It has to follow the bar and precede the frame, which lies on it; both are
            // centred on x = 540.
            Stretch("bottom-tray", R(360, top - 40, 360, 360));
            Stretch("frame-wide", R(400, top + 14, 280, 260));
            Text("Find:", 540, top + 2, 34, SKColors.White, SKTextAlign.Center, Hex(0x6B3212), 6);
            Emoji("1f9f8", 540, top + 150, 170);
            Stretch("counter-pill", R(40, top + 100, 320, 90));
            Text("Left to find: 5", 200, top + 143, 34, SKColors.White, SKTextAlign.Center, Hex(0x3A1A08), 5);
            RoundButton("button-round-orange", 870, top + 135, 170, "icon-hint", 0.62f);
            Text("Hint", 870, top + 245, 32, SKColors.White, SKTextAlign.Center, Hex(0x6B3212), 6);
            Stretch("badge-count", R(925, top + 48, 58, 58));
            // The number goes at the badge's centre: 925 + 58 / 2 = 954. Move the two together.
            Text("3", 954, top + 76, 34, SKColors.White);
        }
        else
        {
            // At 300x220 units the frame keeps its drawn size of 450x330 px, so nothing stretches.
            Stretch("frame-tablet", R(390, top + 16, 300, 220));
            Text("Find:", 540, top + 2, 34, SKColors.White, SKTextAlign.Center, Hex(0x6B3212), 6);
            Emoji("1f9f8", 540, top + 128, 150);
            Stretch("counter-pill", R(40, top + 90, 320, 90));
            Text("Left to find: 5", 200, top + 133, 34, SKColors.White, SKTextAlign.Center, Hex(0x3A1A08), 5);
            RoundButton("button-round-orange", 870, top + 120, 160, "icon-hint", 0.62f);
            Stretch("badge-count", R(922, top + 38, 56, 56));
            Text("3", 950, top + 65, 32, SKColors.White);
        }
        RoundButton("button-round-blue", 985, top - 230, 120, "icon-zoom-in", 0.62f);
        RoundButton("button-round-blue-pressed", 985, top - 100, 120, "icon-zoom-out", 0.62f);
    }

    /// <summary>Headed panel with its title in the band, or a plain panel under a ribbon.</summary>
    void PopupFrame(float cx, float top, float w, float h, string title, string panel = "popup-panel", bool ribbon = false)
    {
        // The ribbon variant uses the plain panel and ignores the panel argument. The ribbon is 50
        // units wider on each side, and its 133 units of height are about the 200 px it was drawn
        // at.
        if (ribbon)
        {
            Stretch("popup-panel-plain", R(cx - w / 2, top, w, h));
            Stretch("popup-ribbon", R(cx - w / 2 - 50, top - 56, w + 100, 133));
            Text(title, cx, top - 2, 50, SKColors.White, SKTextAlign.Center, Widgets.Red.BaseDark, 8);
            return;
        }
        Stretch(panel, R(cx - w / 2, top, w, h));
        var outline = panel == "collection-panel" ? Widgets.Blue.BaseDark : Widgets.Orange.BaseDark;
        // Middle of the title band: margin, rim and half the header, in sprite pixels and
        // therefore divided by Px.
        float band = (Widgets.PanelMargin + Widgets.PanelRim + Widgets.PanelHeader / 2f) / Px;
        Text(title, cx, top + band, 50, SKColors.White, SKTextAlign.Center, outline, 8);
    }

    void WinPopup(float height)
    {
        float cx = 540, top = height / 2 - 560;
        // Drawn before the panel so that the rays show just around it.
        Sprite("win-rays", cx, top + 200, 2.6f, 220);
        PopupFrame(cx, top, 860, 1080, "Level 4 complete!", ribbon: true);
        var brown = Hex(0x8A4A1C);
        Sprite("chest-open", cx, top + 290, 0.95f);
        Text("Collection\n3/21", cx, top + 530, 38, brown);
        Stretch("counter-pill", R(cx - 300, top + 610, 600, 96), SKColors.White.WithAlpha(150));
        Text("Time:", cx - 250, top + 658, 42, SKColors.White, SKTextAlign.Left);
        Text("01:12", cx + 250, top + 658, 42, SKColors.White, SKTextAlign.Right);
        Stretch("counter-pill", R(cx - 300, top + 720, 600, 96), SKColors.White.WithAlpha(150));
        Text("Reward:", cx - 250, top + 768, 42, SKColors.White, SKTextAlign.Left);
        Icon("icon-coin", cx + 220, top + 766, 78);
        Text("85", cx + 170, top + 768, 42, SKColors.White, SKTextAlign.Right);
        Button("button-blue", cx - 190, top + 930, 330, "Collection");
        Button("button-green", cx + 190, top + 930, 330, "Level 5");
        // Confetti falling over the popup.
        var colours = new[] { Hex(0xFF5A6E), Hex(0x4FC3F7), Hex(0xFFD54F), Hex(0x81C784), Hex(0xBA68C8), Hex(0xFF8A3D) };
        // A fixed seed makes the picture come out the same each time. Every piece takes x, y,
        // angle and scale in that order, so an added call would move the later pieces.
        var rng = new Random(7);
        for (int i = 0; i < 46; i++)
        {
            // The shape repeats every 3 pieces and the colour every 6, so a given colour goes with
            // one shape: the first and fourth colours fall on rectangles, for example.
            string piece = (i % 3) switch { 0 => "particle-confetti-rect", 1 => "particle-confetti-round", _ => "particle-confetti-ribbon" };
            // Keep the pieces off the popup so its texts stay readable.
            float x = (float)rng.NextDouble() * 1080, y = (float)rng.NextDouble() * (height - 80) + 40;
            if (x > 90 && x < 990 && y > top - 110 && y < top + 1110)
            {
                // Squeezes the piece into the nearer side strip: x = 90 goes to about 18 and x =
                // 539 to about 59, with the right half mirrored from 1021 to 1062. That clears the
                // ribbon, which spans 60 to 1020.
                x = x < 540 ? x * 0.09f + 10 : 1070 - (1080 - x) * 0.09f;
            }
            var image = images[piece];
            _c.Save();
            // Moving before turning makes each piece spin about its own middle and not about the
            // screen's corner.
            _c.Translate(x * Px, y * Px);
            _c.RotateDegrees((float)rng.NextDouble() * 360);
            using var paint = new SKPaint { ColorFilter = SKColorFilter.CreateBlendMode(colours[i % colours.Length], SKBlendMode.Modulate) };
            float s = 0.9f + (float)rng.NextDouble() * 0.6f;
            _c.DrawImage(image, new SKRect(-image.Width * s / 2, -image.Height * s / 2, image.Width * s / 2, image.Height * s / 2), Smooth, paint);
            _c.Restore();
        }
        Sprite("particle-star", 130, top + 160, 0.8f, 255, -12);
        Sprite("particle-star", 950, top + 250, 0.6f, 255, 14);
        Sprite("particle-star", 900, top + 90, 0.45f);
    }

    void TimeOverPopup(float height)
    {
        // Half of the popup's 760 units, which centres it vertically: top is 340 on the 1440 unit
        // tablet screen.
        float cx = 540, top = height / 2 - 380;
        PopupFrame(cx, top, 820, 760, "Time is over");
        Icon("button-close", cx + 372, top + 44, 104);
        // The glow comes first so that the clock lies on top of it.
        Sprite("particle-glow", cx, top + 290, 2.4f, 200);
        Icon("icon-time-over", cx, top + 290, 250, -6);
        Button("button-blue", cx - 185, top + 590, 320, "Restart");
        Button("button-orange", cx + 185, top + 590, 320, "+2 min.", "icon-video");
    }

    void CollectionWindow(float height)
    {
        float cx = 540, top = 200, w = 1000, h = height - top - 70;
        PopupFrame(cx, top, w, h, "Collection 3/21", "collection-panel");
        // Three slots of 280 and two gaps of 26 make 892 units, so the grid starts at x = 94 and
        // is centred on 540.
        float slot = 280, gap = 26, gridLeft = cx - (slot * 3 + gap * 2) / 2, gridTop = top + 150;
        // The grid scrolls inside the window: clip it to the body below the title band.
        float bodyTop = top + (Widgets.PanelMargin + Widgets.PanelRim + Widgets.PanelHeader) / Px;
        float bodyBottom = top + h - (Widgets.PanelMargin + Widgets.PanelShadowExtra + Widgets.PanelRim) / Px;
        _c.Save();
        // Inset by 2 units at top and bottom. Seven rows need 2116 units, more than the window
        // has, so the clip is what keeps the lower rows from running over its rim.
        _c.ClipRect(R(cx - w / 2, bodyTop + 2, w, bodyBottom - bodyTop - 4));
        int[] unlocked = [0, 1, 4, 6];
        for (int i = 0; i < 21; i++)
        {
            // Integer division gives the row and the remainder the column: slot 4 lands in row 1,
            // column 1, at x = 400 and y = 656.
            float x = gridLeft + i % 3 * (slot + gap), y = gridTop + i / 3 * (slot + gap);
            if (unlocked.Contains(i))
            {
                Stretch("slot", R(x, y, slot, slot));
                // Index 0 asks for treasure-01, the one-based name given in Catalogue.
                Icon($"treasure-{i + 1:00}", x + slot / 2, y + slot / 2, 210);
            }
            else
            {
                Stretch("slot-locked", R(x, y, slot, slot));
                Sprite("button-unlock", x + slot / 2, y + slot - 62, 0.9f);
            }
        }
        // Ends the clip before the close button and the hand, which lie over the window's edge or
        // the grid and have to be drawn whole.
        _c.Restore();
        Icon("button-close", cx + w / 2 - 46, top + 50, 104);
        // The tutorial hand taps the first locked slot's button.
        Icon("icon-hand", gridLeft + slot * 2.5f + gap * 2 + 30, gridTop + slot + 5, 160, -18);
    }
}
