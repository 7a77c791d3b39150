/*
 * Draws the game's stand-alone pictures with SkiaSharp onto a canvas the caller supplies, at a
 * size the caller passes in. Each picture builds paths and paints them back to front, usually
 * through the Gfx helpers, so the order of the calls decides what covers what. The chest, the app
 * icon and the zoom glyph use fixed coordinates on a 450 or 256 unit grid and scale the canvas to
 * fit, while the others derive most measures from their size arguments. GoldBand, Rivet, Coin, Gem
 * and Sparkle are building blocks for the larger pictures. Nothing is kept between calls but the
 * read-only colours, and methods that scale, shift or clip the canvas restore it.
 */
using SkiaSharp;
using static Spyglass.UiArt.Gfx;

namespace Spyglass.UiArt;

/// <summary>Stand-alone pictures: the chest, the app icon, markers, the loader and the particles.</summary>
internal static class Pieces
{
    /// <summary>
    /// Passed to the gradients from light to dark, so that shapes look lit from above. The gold set
    /// is shared by the chest, the coins and the app icon, so a change here shows in each of them.
    /// </summary>
    static readonly SKColor WoodLight = Hex(0xD07A36), WoodMid = Hex(0xA9561F), WoodDark = Hex(0x7A3912);
    static readonly SKColor GoldLight = Hex(0xFFF0A0), GoldMid = Hex(0xFFC93C), GoldDark = Hex(0xD08A12), GoldEdge = Hex(0x9A5E08);

    /// <summary>
    /// Paints in layers: ground shadow, the glow and tipped-back lid if open, the body with its
    /// bands, then either the treasure or the closed lid. The treasure and the closed lid come last
    /// because both overlap the top of the body.
    /// </summary>
    public static void Chest(SKCanvas c, int size, bool open)
    {
        // Coordinates below are on a 450 unit grid. A size of 900 gives a scale of 2, so the
        // body's left edge at 62 lands on pixel 124, and stroke widths double as well.
        float s = size / 450f;
        c.Save();
        c.Scale(s);
        // The body is centred on x = 225, since (62 + 388) / 2 = 225. The literal 225s below rely
        // on that, so moving one side alone would put the lid, glow and lock off centre.
        float left = 62, right = 388, bodyTop = 215, bodyBottom = 392;

        using var ground = new SKPath();
        ground.AddOval(new SKRect(40, 370, 410, 424));
        Fill(c, ground, SKColors.Black.WithAlpha(0));
        // The oval reaches from 370 to 424 while the body ends at 392, so the body later hides the
        // upper middle and leaves a soft shadow below and beside the chest.
        Shadow(c, ground, 0, 0, 12, Hex(0x3A1A08, 120));

        if (open)
        {
            // Light pouring out of the open chest.
            using var glow = Circle(225, 200, 210);
            FillRadial(c, glow, new SKPoint(225, 205), 210, new[] { Hex(0xFFF4B0, 230), Hex(0xFFD86A, 110), Hex(0xFFD86A, 0) }, new[] { 0f, 0.45f, 1f });
            // Inside of the lid, tipped back.
            using var lidIn = new SKPath();
            lidIn.MoveTo(left + 10, bodyTop - 6);
            lidIn.LineTo(left - 8, 92);
            // The control point at 30 is not reached: the curve peaks halfway, at 0.25 * 92 + 0.5
            // * 30 + 0.25 * 92 = 61.
            lidIn.QuadTo(225, 30, right + 8, 92);
            lidIn.LineTo(right - 10, bodyTop - 6);
            lidIn.Close();
            Shadow(c, lidIn, 0, 4, 6, SKColors.Black.WithAlpha(80));
            FillVertical(c, lidIn, 40, bodyTop, Hex(0x8A4418), Hex(0x5A260A));
            c.Save();
            c.ClipPath(lidIn, SKClipOperation.Intersect, true);
            // Gives six seams, at x = 102, 156, 210, 264, 318 and 372. They start at y = 40, above
            // the lid's curved top, and the clip trims them to its shape.
            for (float x = left + 40; x < right; x += 54)
            {
                using var plank = new SKPath();
                plank.MoveTo(x, 40); plank.LineTo(x + (x - 225) * 0.08f, bodyTop);
                Stroke(c, plank, 3, Hex(0x3E1806, 130), SKStrokeCap.Butt);
            }
            // Light from the treasure on the inside of the lid.
            using var lidGlow = Circle(225, 200, 170);
            FillRadial(c, lidGlow, new SKPoint(225, 205), 170, new[] { Hex(0xFFE9A0, 170), Hex(0xFFD070, 0) });
            // The clip has to go before the outline is drawn, because half of a stroke's width
            // lies outside its path and would be cut away.
            c.Restore();
            Stroke(c, lidIn, 4, Hex(0x3E1806));
            using var lidRim = new SKPath();
            lidRim.MoveTo(left - 8, 92);
            lidRim.QuadTo(225, 30, right + 8, 92);
            // The same curve is stroked twice. The 22 wide dark stroke shows for 6 units on each
            // side of the 10 wide bright one, which makes the rim look rounded.
            Stroke(c, lidRim, 22, GoldDark);
            Stroke(c, lidRim, 10, GoldMid);
            foreach (float bx in new[] { 122f, 328f })
            {
                using var band = new SKPath();
                // The upper end leans 12 units away from the centre, from 122 to 110 and from 328
                // to 340, to follow the lid, which widens towards the top.
                band.MoveTo(bx, bodyTop - 4); band.LineTo(bx + (bx < 225 ? -12 : 12), 66);
                Stroke(c, band, 26, Hex(0xB8780E), SKStrokeCap.Butt);
            }
        }

        // Body.
        using var body = RoundRect(new SKRect(left, bodyTop, right, bodyBottom), 26);
        FillVertical(c, body, bodyTop, bodyBottom, WoodLight, WoodMid, WoodDark);
        c.Save();
        c.ClipPath(body, SKClipOperation.Intersect, true);
        // Gives two seams, at y = 273 and 331. The next would be 389, past the limit of 382, which
        // keeps a seam from crowding the bottom edge.
        for (float y = bodyTop + 58; y < bodyBottom - 10; y += 58)
        {
            using var plank = new SKPath();
            plank.MoveTo(left, y); plank.LineTo(right, y);
            Stroke(c, plank, 4, Hex(0x5E2A0C, 150), SKStrokeCap.Butt);
            using var plankLight = new SKPath();
            // A light line just under the dark one reads as the lit lip of a groove.
            plankLight.MoveTo(left, y + 4); plankLight.LineTo(right, y + 4);
            Stroke(c, plankLight, 2, Hex(0xF0A060, 110), SKStrokeCap.Butt);
        }
        InnerShadow(c, body, -8, 7, Hex(0x3E1806, 160));
        c.Restore();
        Stroke(c, body, 4, Hex(0x5A2A0C));
        // Drawn after the clip is lifted, since the gold bands stick out past the body. The
        // upright bands follow so that they cross over this one.
        GoldBand(c, new SKRect(left - 4, bodyBottom - 30, right + 4, bodyBottom + 2), 12);
        // With a width of 30 the bands are centred on 121 and 329, each 104 from the middle. The
        // closed lid repeats these two values, and both places must change together for the bands
        // to line up.
        foreach (float bx in new[] { 106f, 314f })
        {
            GoldBand(c, new SKRect(bx, bodyTop - 2, bx + 30, bodyBottom + 2), 6);
            Rivet(c, bx + 15, bodyTop + 40);
            Rivet(c, bx + 15, bodyBottom - 58);
        }

        if (open)
        {
            // Treasure heaped in the opening.
            using var inside = new SKPath();
            // The dark recess spans y = 197 to 241 and covers the top edge of the body and its
            // bands, so the coins appear to lie inside the chest.
            inside.AddRoundRect(new SKRect(left + 8, bodyTop - 18, right - 8, bodyTop + 26), 18, 18);
            Fill(c, inside, Hex(0x3E1806));
            // Listed in paint order: later coins overlap earlier ones, so the back of the heap
            // comes first and the lower, nearer coins last. Sorting the list another way would
            // change which coins look closest.
            var coins = new (float X, float Y, float R)[]
            {
                (110, 196, 30), (160, 182, 32), (292, 184, 31), (340, 198, 29), (225, 170, 34),
                (190, 204, 30), (262, 206, 30), (136, 214, 26), (316, 216, 26), (225, 214, 28),
            };
            foreach (var (x, y, r) in coins)
            {
                Coin(c, x, y, r);
            }
            Gem(c, 196, 150, 30, Hex(0x5ED0FF), Hex(0x1E7FD8));
            Gem(c, 270, 156, 24, Hex(0xFF7EB0), Hex(0xD8286A));
            using var heapGlow = Circle(225, 180, 150);
            // Plus blending adds the light to the colours beneath, so coins and gems brighten
            // instead of being veiled by a flat tint. The paint is set up by hand here to choose
            // that blend mode.
            using (var plus = new SKPaint { IsAntialias = true, BlendMode = SKBlendMode.Plus })
            {
                using var shader = SKShader.CreateRadialGradient(new SKPoint(225, 175), 150, new[] { Hex(0xFFF0B0, 120), Hex(0xFFE080, 0) }, null, SKShaderTileMode.Clamp);
                plus.Shader = shader;
                c.DrawPath(heapGlow, plus);
            }
            // Painted after the glow so that they sit on top of it.
            Sparkle(c, 150, 120, 26, SKColors.White);
            Sparkle(c, 312, 110, 20, SKColors.White);
            Sparkle(c, 240, 86, 16, SKColors.White);
            using var rimFront = new SKPath();
            rimFront.MoveTo(left, bodyTop + 6); rimFront.LineTo(right, bodyTop + 6);
            // The front rim comes last and covers the lower part of the heap from y = 211 to 239,
            // which puts the treasure behind the chest's front edge.
            GoldBand(c, new SKRect(left - 6, bodyTop - 4, right + 6, bodyTop + 24), 12);
        }
        else
        {
            // Domed lid.
            using var lid = new SKPath();
            // The lid is 6 units wider than the body on each side and hangs 16 below the body's
            // top, so no gap shows between them. Its dome peaks at (150 + 3 * 80 + 3 * 80 + 150) /
            // 8 = 97.5, close to where the gradient starts.
            lid.MoveTo(left - 6, bodyTop + 16);
            lid.LineTo(left - 6, 150);
            lid.CubicTo(left - 6, 80, right + 6, 80, right + 6, 150);
            lid.LineTo(right + 6, bodyTop + 16);
            lid.Close();
            Shadow(c, lid, 0, 6, 6, Hex(0x3E1806, 120));
            FillVertical(c, lid, 95, bodyTop + 16, Hex(0xE08A44), WoodMid, Hex(0x8A4316));
            c.Save();
            c.ClipPath(lid, SKClipOperation.Intersect, true);
            // Gives two seams, at y = 140 and 182; the next, 224, is past the top of the body.
            for (float y = 140; y < bodyTop; y += 42)
            {
                using var plank = new SKPath();
                plank.MoveTo(left - 10, y); plank.LineTo(right + 10, y);
                Stroke(c, plank, 3, Hex(0x5E2A0C, 120), SKStrokeCap.Butt);
            }
            Gloss(c, lid, 96, 150, 70, 0);
            InnerShadow(c, lid, -7, 6, Hex(0x3E1806, 140));
            c.Restore();
            Stroke(c, lid, 4, Hex(0x5A2A0C));
            foreach (float bx in new[] { 106f, 314f })
            {
                c.Save();
                // The band is a plain rectangle starting at y = 60, above the dome. Clipping it to
                // the lid gives its top end the curve of the dome.
                c.ClipPath(lid, SKClipOperation.Intersect, true);
                GoldBand(c, new SKRect(bx, 60, bx + 30, bodyTop + 20), 0);
                c.Restore();
                Rivet(c, bx + 15, 150);
            }
            // Covers the join between lid and body. The lock plate is painted afterwards because
            // it lies across this band.
            GoldBand(c, new SKRect(left - 10, bodyTop - 6, right + 10, bodyTop + 22), 11);
            // Lock plate and keyhole.
            using var plate = new SKPath();
            plate.AddRoundRect(new SKRect(188, 196, 262, 282), 18, 18);
            Shadow(c, plate, 0, 5, 4, Hex(0x3E1806, 140));
            FillVertical(c, plate, 196, 282, GoldLight, GoldMid, GoldDark);
            Stroke(c, plate, 3, GoldEdge);
            Gloss(c, plate, 198, 232, 120, 0);
            using var hole = Circle(225, 232, 11);
            Fill(c, hole, Hex(0x3A1A06));
            using var slot = new SKPath();
            // The slot starts at y = 236, inside the round hole that ends at 243, so the two merge
            // into one keyhole. It widens from 12 to 18 units towards the bottom.
            slot.MoveTo(219, 236); slot.LineTo(231, 236); slot.LineTo(234, 262); slot.LineTo(216, 262); slot.Close();
            Fill(c, slot, Hex(0x3A1A06));
        }
        c.Restore();
    }

    static void GoldBand(SKCanvas c, SKRect r, float radius)
    {
        using var path = RoundRect(r, radius);
        Shadow(c, path, 0, 3, 3, Hex(0x3E1806, 120));
        FillVertical(c, path, r.Top, r.Bottom, GoldLight, GoldMid, GoldDark);
        Stroke(c, path, 2.5f, GoldEdge);
        // The highlight takes 45% of the height but at most 14 units. A band 28 high gets 12.6,
        // while an upright body band 181 high would get 81 and is held to 14, so the shine stays
        // near the top.
        Gloss(c, path, r.Top, r.Top + Math.Min(r.Height * 0.45f, 14), 120, 0);
    }

    static void Rivet(SKCanvas c, float x, float y)
    {
        using var p = Circle(x, y, 6.5f);
        // The gradient's centre is moved up and left of the rivet's own, so the highlight sits
        // there and the opposite edge falls to dark gold.
        FillRadial(c, p, new SKPoint(x - 2, y - 2), 9, new[] { SKColors.White, GoldMid, GoldDark });
        Stroke(c, p, 1.5f, GoldEdge);
    }

    public static void Coin(SKCanvas c, float x, float y, float r)
    {
        // A dark disc set lower by 12% of the radius shows under the face as the coin's thickness:
        // 3.6 units for a radius of 30.
        using var edge = Circle(x, y + r * 0.12f, r);
        Fill(c, edge, GoldEdge);
        using var face = Circle(x, y, r);
        // The bright spot lies 0.5 r from the centre, as 0.3 and 0.4 make a 3-4-5 triangle. The
        // farthest point of the face is therefore 1.5 r away, exactly the gradient's radius, so
        // the darkest gold is reached just at the lower right edge.
        FillRadial(c, face, new SKPoint(x - r * 0.3f, y - r * 0.4f), r * 1.5f, new[] { GoldLight, GoldMid, GoldDark }, new[] { 0f, 0.45f, 1f });
        using var ring = Circle(x, y, r * 0.72f);
        Stroke(c, ring, r * 0.1f, Hex(0xE8A020, 200));
        Stroke(c, face, r * 0.07f, GoldEdge);
    }

    public static void Gem(SKCanvas c, float x, float y, float r, SKColor light, SKColor dark)
    {
        using var g = new SKPath();
        g.MoveTo(x - r, y - r * 0.35f);
        g.LineTo(x - r * 0.55f, y - r * 0.8f);
        g.LineTo(x + r * 0.55f, y - r * 0.8f);
        g.LineTo(x + r, y - r * 0.35f);
        g.LineTo(x, y + r);
        g.Close();
        Shadow(c, g, 0, 3, 3, SKColors.Black.WithAlpha(80));
        FillVertical(c, g, y - r, y + r, light, dark);
        using var facet = new SKPath();
        // Each MoveTo starts a separate line, so one stroke call draws the widest edge and both
        // facet lines running down to the tip.
        facet.MoveTo(x - r, y - r * 0.35f); facet.LineTo(x + r, y - r * 0.35f);
        facet.MoveTo(x - r * 0.35f, y - r * 0.35f); facet.LineTo(x, y + r);
        facet.MoveTo(x + r * 0.35f, y - r * 0.35f); facet.LineTo(x, y + r);
        Stroke(c, facet, 2, SKColors.White.WithAlpha(140));
        using var top = new SKPath();
        top.MoveTo(x - r * 0.55f, y - r * 0.8f); top.LineTo(x + r * 0.55f, y - r * 0.8f); top.LineTo(x + r, y - r * 0.35f); top.LineTo(x - r, y - r * 0.35f); top.Close();
        Fill(c, top, SKColors.White.WithAlpha(90));
        // The outline is drawn last so that it covers the ends of the facet lines and the edge of
        // the pale top.
        Stroke(c, g, 2, Mix(dark, SKColors.Black, 0.3f));
    }

    /// <summary>Four-pointed twinkle with a soft halo.</summary>
    public static void Sparkle(SKCanvas c, float x, float y, float r, SKColor color)
    {
        using var halo = Circle(x, y, r * 1.1f);
        // The halo starts at 55% of the colour's own alpha, so 255 becomes 140, and fades to the
        // same colour at zero alpha. A translucent sparkle thus gets a fainter halo too.
        FillRadial(c, halo, new SKPoint(x, y), r * 1.1f, new[] { color.WithAlpha((byte)(color.Alpha * 0.55f)), color.WithAlpha(0) });
        using var star = new SKPath();
        // The control points lie close to the centre and pull each side inwards between the tips.
        // A larger factor makes the star fatter; a smaller one makes its points thinner.
        float t = r * 0.16f;
        star.MoveTo(x, y - r);
        star.QuadTo(x + t, y - t, x + r, y);
        star.QuadTo(x + t, y + t, x, y + r);
        star.QuadTo(x - t, y + t, x - r, y);
        star.QuadTo(x - t, y - t, x, y - r);
        star.Close();
        Fill(c, star, color);
    }

    public static void AppIcon(SKCanvas c, int size)
    {
        // Coordinates are on a 256 unit grid. The lens is centred on (104, 104), and the rays,
        // ring, glass and glare repeat that point, so they have to move together.
        float s = size / 256f;
        c.Save();
        c.Scale(s);
        using var bg = RoundRect(new SKRect(0, 0, 256, 256), 56);
        FillLinear(c, bg, new SKPoint(40, 0), new SKPoint(216, 256), Hex(0xFFC457), Hex(0xFF8A3D), Hex(0xE2506A));
        // Soft sun rays behind the glass.
        c.Save();
        c.ClipPath(bg, SKClipOperation.Intersect, true);
        for (int i = 0; i < 12; i++)
        {
            using var ray = new SKPath();
            // Twelve rays stand 30 degrees apart and are 12 wide, so ray 1 runs from 24 to 36
            // degrees. Their length of 260 exceeds the 215 to the farthest corner, so the ends
            // fall outside the clip.
            double a0 = (i * 30 - 6) * Math.PI / 180, a1 = (i * 30 + 6) * Math.PI / 180;
            ray.MoveTo(104, 104);
            ray.LineTo(104 + (float)(260 * Math.Cos(a0)), 104 + (float)(260 * Math.Sin(a0)));
            ray.LineTo(104 + (float)(260 * Math.Cos(a1)), 104 + (float)(260 * Math.Sin(a1)));
            ray.Close();
            Fill(c, ray, SKColors.White.WithAlpha(34));
        }
        Gloss(c, bg, 0, 110, 70, 0);
        c.Restore();

        // Handle.
        using var handle = new SKPath();
        handle.MoveTo(150, 150); handle.LineTo(212, 212);
        // The shadow is the handle's own path moved down by 6. The inner Save and Restore undo
        // that shift alone and keep the scale.
        c.Save(); c.Translate(0, 6);
        Stroke(c, handle, 40, Hex(0x6A1E24, 110));
        c.Restore();
        Stroke(c, handle, 38, Hex(0x5A2A10));
        Stroke(c, handle, 30, Hex(0x9A4A1C));
        using var handleShine = new SKPath();
        handleShine.MoveTo(158, 150); handleShine.LineTo(206, 198);
        Stroke(c, handleShine, 7, Hex(0xD9884A, 200));
        using var collar = new SKPath();
        // The collar starts about 59 units from the lens centre, inside the ring's radius of 70.
        // The ring is painted later and hides that end, as it does the end of the handle.
        collar.MoveTo(146, 146); collar.LineTo(162, 162);
        Stroke(c, collar, 44, GoldEdge, SKStrokeCap.Butt);
        Stroke(c, collar, 36, GoldMid, SKStrokeCap.Butt);

        // Gold ring and glass.
        using var ringShadow = Circle(104, 110, 70);
        Fill(c, ringShadow, Hex(0x6A1E24, 90));
        // A full disc, not a hollow ring: the glass of radius 52 is painted over its middle and
        // leaves a gold band 18 wide.
        using var ring = Circle(104, 104, 70);
        FillLinear(c, ring, new SKPoint(50, 40), new SKPoint(160, 170), GoldLight, GoldMid, GoldDark);
        Stroke(c, ring, 3, GoldEdge);
        using var glass = Circle(104, 104, 52);
        FillRadial(c, glass, new SKPoint(88, 84), 80, new[] { Hex(0xE9FBFF), Hex(0x8FDBFF), Hex(0x3A9BE0) }, new[] { 0f, 0.5f, 1f });
        InnerShadow(c, glass, 5, 5, Hex(0x1A4F8A, 160));
        Stroke(c, glass, 3, GoldEdge);
        // A star caught in the lens: the thing being looked for.
        using var star = Gfx.SoftStar(108, 110, 30, 13, 5, 5);
        Shadow(c, star, 0, 3, 2, Hex(0x1A4F8A, 120));
        FillVertical(c, star, 80, 140, Hex(0xFFF3A0), Hex(0xFFB81F));
        Stroke(c, star, 2.5f, Hex(0xC7800C));
        using var glare = new SKPath();
        // Angles run clockwise from the right, so 200 to 260 degrees puts the glare at the upper
        // left of the glass.
        glare.AddArc(new SKRect(66, 66, 142, 142), 200, 60);
        Stroke(c, glare, 8, SKColors.White.WithAlpha(220));
        Sparkle(c, 186, 62, 18, SKColors.White);
        c.Restore();
    }

    public static void MissCross(SKCanvas c, int size)
    {
        float cx = size / 2f, a = size * 0.3f;
        // Both bars are in one path, so the translucent shadow is laid down once and does not
        // darken where they cross.
        using var cross = new SKPath();
        cross.MoveTo(cx - a, cx - a); cross.LineTo(cx + a, cx + a);
        cross.MoveTo(cx + a, cx - a); cross.LineTo(cx - a, cx + a);
        float w = size * 0.2f;
        using var shadowPaint = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = w + 16, StrokeCap = SKStrokeCap.Round, Color = SKColors.Black.WithAlpha(90), MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 5) };
        c.Save(); c.Translate(0, 5); c.DrawPath(cross, shadowPaint); c.Restore();
        // The extra 14 is in canvas units, so a white border of 7 shows on each side of the red
        // whatever the size. The shadow's shift and blur are fixed in the same way.
        Stroke(c, cross, w + 14, SKColors.White);
        StrokeVertical(c, cross, w, cx - a, cx + a, Hex(0xFF7A66), Hex(0xE0302A));
        using var shine = new SKPath();
        shine.MoveTo(cx - a + w * 0.1f, cx - a - w * 0.1f); shine.LineTo(cx - a * 0.35f, cx - a * 0.55f);
        Stroke(c, shine, w * 0.22f, SKColors.White.WithAlpha(170));
    }

    /// <summary>Spiky burst behind the "-20" penalty text.</summary>
    public static void MissBurst(SKCanvas c, int size)
    {
        float cx = size / 2f;
        using var burst = SoftStar(cx, cx, size * 0.46f, size * 0.34f, 14, 10);
        Shadow(c, burst, 0, 6, 6, SKColors.Black.WithAlpha(90));
        Fill(c, burst, SKColors.White);
        // Subtracting fixed amounts leaves a white border that does not scale. At size 200 the
        // radii go from 92 and 68 to 80 and 58, so it measures 12 at the tips and 10 in the
        // notches.
        using var inner = SoftStar(cx, cx, size * 0.46f - 12, size * 0.34f - 10, 14, 8);
        FillRadial(c, inner, new SKPoint(cx, cx * 0.8f), size * 0.5f, new[] { Hex(0xFF9A5A), Hex(0xF0463A), Hex(0xC42A2A) }, new[] { 0f, 0.6f, 1f });
        Gloss(c, inner, cx - size * 0.42f, cx, 70, 0);
    }

    public static void Spinner(SKCanvas c, int size)
    {
        float cx = size / 2f, r = size * 0.36f;
        const int dots = 12;
        for (int i = 0; i < dots; i++)
        {
            // Starts at the top and runs clockwise, because y grows downwards. Dividing by the
            // number of dots leaves the last one at 240 degrees, one step short of the first.
            double a = (-90 + i * 360.0 / dots) * Math.PI / 180;
            float x = cx + (float)(r * Math.Cos(a)), y = cx + (float)(r * Math.Sin(a));
            // Dividing by one less than the count makes t run from exactly 0 to 1. Dots grow from
            // 4.5% to 8.5% of the size and their alpha rises from 70 to 255, the most a byte
            // holds.
            float t = i / (float)(dots - 1);
            float dr = size * (0.045f + 0.04f * t);
            using var dot = Circle(x, y, dr);
            Shadow(c, dot, 0, 2, 2, SKColors.Black.WithAlpha((byte)(40 + 60 * t)));
            FillVertical(c, dot, y - dr, y + dr, Mix(Hex(0xFFE7B0), SKColors.White, t).WithAlpha((byte)(70 + 185 * t)), Mix(Hex(0xFFB347), Hex(0xFFD27A), t).WithAlpha((byte)(70 + 185 * t)));
        }
    }

    // Particles are mostly white so that the effects can tint them.
    public static void ConfettiRect(SKCanvas c, int w, int h)
    {
        // The margin of 2 on each side means that width and height must both be above 4 for any
        // shape to remain.
        using var p = RoundRect(new SKRect(2, 2, w - 2, h - 2), 4);
        FillLinear(c, p, new SKPoint(0, 0), new SKPoint(w, h), SKColors.White, Hex(0xE4E4E4));
        Gloss(c, p, 2, h * 0.45f, 160, 0);
    }

    public static void ConfettiRound(SKCanvas c, int size)
    {
        using var p = Circle(size / 2f, size / 2f, size / 2f - 2);
        FillRadial(c, p, new SKPoint(size * 0.38f, size * 0.35f), size * 0.7f, new[] { SKColors.White, Hex(0xF2F2F2), Hex(0xCFCFCF) }, new[] { 0f, 0.6f, 1f });
    }

    public static void ConfettiRibbon(SKCanvas c, int w, int h)
    {
        using var p = new SKPath();
        p.MoveTo(8, h * 0.55f);
        p.CubicTo(w * 0.25f, h * 0.05f, w * 0.4f, h * 0.05f, w * 0.5f, h * 0.5f);
        // The control points on either side of the join differ from it by the same 0.1 w and 0.45
        // h in opposite directions, so the ribbon bends through its middle without a kink.
        // Changing one calls for the matching change in the other.
        p.CubicTo(w * 0.6f, h * 0.95f, w * 0.75f, h * 0.95f, w - 8, h * 0.45f);
        StrokeVertical(c, p, h * 0.26f, 0, h, SKColors.White, Hex(0xD8D8D8));
    }

    public static void StarParticle(SKCanvas c, int size)
    {
        float cx = size / 2f;
        using var star = SoftStar(cx, cx + size * 0.03f, size * 0.45f, size * 0.21f, 5, size * 0.06f);
        Shadow(c, star, 0, 3, 3, Hex(0x8A4A00, 90));
        FillVertical(c, star, size * 0.05f, size * 0.95f, Hex(0xFFF6B0), Hex(0xFFD23F), Hex(0xF59A0F));
        Stroke(c, star, size * 0.035f, Hex(0xD07A0A));
        Gloss(c, star, size * 0.05f, size * 0.5f, 120, 0);
    }

    /// <summary>
    /// The halo's radius is 1.1 * 0.46 = 0.506 of the size, so it has faded almost to nothing where
    /// the picture's border cuts it.
    /// </summary>
    public static void SparkleParticle(SKCanvas c, int size) => Sparkle(c, size / 2f, size / 2f, size * 0.46f, SKColors.White);

    public static void GlowDot(SKCanvas c, int size)
    {
        using var p = Circle(size / 2f, size / 2f, size / 2f);
        // Alpha reaches zero exactly at the circle's edge, so the dot has no visible outline.
        FillRadial(c, p, new SKPoint(size / 2f, size / 2f), size / 2f, new[] { SKColors.White, SKColors.White.WithAlpha(150), SKColors.White.WithAlpha(0) }, new[] { 0f, 0.3f, 1f });
    }

    public static void GlowRing(SKCanvas c, int size)
    {
        float cx = size / 2f;
        using var p = Circle(cx, cx, cx);
        // The ring is a filled disc whose alpha is zero at the centre, peaks at 74% of the radius
        // and returns to zero at the edge. At size 200 the brightest line lies 74 units from the
        // centre.
        FillRadial(c, p, new SKPoint(cx, cx), cx,
            new[] { Hex(0xFFF6C0, 0), Hex(0xFFF0A8, 40), Hex(0xFFF8D8, 255), Hex(0xFFE07A, 120), Hex(0xFFD050, 0) },
            new[] { 0f, 0.55f, 0.74f, 0.84f, 1f });
    }

    /// <summary>
    /// The keyboard and gamepad cursor: a white ring with a dark rim and a dot at the centre, where the tap lands, so
    /// it reads on light and dark rooms alike.
    /// </summary>
    public static void Cursor(SKCanvas c, int size)
    {
        float cx = size / 2f, r = size * 0.34f;
        using var ring = Circle(cx, cx, r);
        Shadow(c, ring, 0, 3, 6, Hex(0x000000, 120));
        // The dark stroke is twice as wide as the white one over it. At size 100 they are 12 and
        // 6, which leaves a dark rim of 3 on each side.
        Stroke(c, ring, size * 0.12f, Hex(0x2A1A0E));
        Stroke(c, ring, size * 0.06f, SKColors.White);
        foreach (var (dx, dy) in new[] { (0f, -1f), (0f, 1f), (-1f, 0f), (1f, 0f) })
        {
            using var tick = new SKPath();
            tick.MoveTo(cx + dx * r * 0.45f, cx + dy * r * 0.45f);
            tick.LineTo(cx + dx * r * 0.8f, cx + dy * r * 0.8f);
            Stroke(c, tick, size * 0.07f, Hex(0x2A1A0E));
            Stroke(c, tick, size * 0.03f, SKColors.White);
        }
        using var dot = Circle(cx, cx, size * 0.05f);
        Fill(c, dot, Hex(0xFF5A3C));
        Stroke(c, dot, size * 0.015f, Hex(0x2A1A0E));
    }

    /// <summary>The focus ring: a bright rounded outline with a dark edge either side, nine-sliced round a button.</summary>
    public static void FocusRing(SKCanvas c, int size)
    {
        // These are fixed so that the corners look the same at any size. The 20 wide stroke
        // reaches 10 beyond its path, so an inset of 12 keeps it 2 units inside the picture.
        float inset = 12f, radius = 40f;
        using var outer = RoundRect(inset, inset, size - 2 * inset, size - 2 * inset, radius);
        Stroke(c, outer, 20f, Hex(0x2A1A0E));
        Stroke(c, outer, 11f, Hex(0xFFE14D));
        // Moving in by 9 and cutting the radius by 9 keeps the corners concentric with the outer
        // path, so the white line runs parallel to the yellow one.
        using var inner = RoundRect(inset + 9, inset + 9, size - 2 * inset - 18, size - 2 * inset - 18, radius - 9);
        Stroke(c, inner, 3f, SKColors.White);
    }

    /// <summary>Slow-turning light rays behind the win popup.</summary>
    public static void WinRays(SKCanvas c, int size)
    {
        float cx = size / 2f;
        const int rays = 18;
        // Gathering the rays in one path lets a single gradient, centred on the picture, fade them
        // together.
        using var all = new SKPath();
        for (int i = 0; i < rays; i++)
        {
            double a0 = (i * 360.0 / rays - 4.5) * Math.PI / 180, a1 = (i * 360.0 / rays + 4.5) * Math.PI / 180;
            all.MoveTo(cx, cx);
            // The rays run to 1.5 times the circle's radius, so the clip cuts off their straight
            // ends and they finish on the circle.
            all.LineTo(cx + (float)(cx * 1.5 * Math.Cos(a0)), cx + (float)(cx * 1.5 * Math.Sin(a0)));
            all.LineTo(cx + (float)(cx * 1.5 * Math.Cos(a1)), cx + (float)(cx * 1.5 * Math.Sin(a1)));
            all.Close();
        }
        c.Save();
        using var clip = Circle(cx, cx, cx);
        c.ClipPath(clip, SKClipOperation.Intersect, true);
        FillRadial(c, all, new SKPoint(cx, cx), cx, new[] { Hex(0xFFF8D0, 230), Hex(0xFFE590, 140), Hex(0xFFD060, 0) }, new[] { 0f, 0.5f, 1f });
        using var core = Circle(cx, cx, cx);
        FillRadial(c, core, new SKPoint(cx, cx), cx * 0.55f, new[] { Hex(0xFFFBE8, 200), Hex(0xFFF0B0, 0) });
        c.Restore();
    }

    public static void White(SKCanvas c, int w, int h) => c.Clear(SKColors.White);

    /// <summary>A red bar across an icon meaning "switched off" or "not available".</summary>
    public static void Slash(SKCanvas c, int size)
    {
        using var bar = new SKPath();
        // The bar runs from 20% to 80% of the size on both axes, leaving room at the ends for
        // stroke width and shadow. The gradient below uses the same two limits.
        bar.MoveTo(size * 0.2f, size * 0.2f); bar.LineTo(size * 0.8f, size * 0.8f);
        using var sp = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = size * 0.14f, StrokeCap = SKStrokeCap.Round, Color = SKColors.Black.WithAlpha(80), MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 4) };
        c.Save(); c.Translate(0, 4); c.DrawPath(bar, sp); c.Restore();
        Stroke(c, bar, size * 0.13f, SKColors.White);
        StrokeVertical(c, bar, size * 0.085f, size * 0.2f, size * 0.8f, Hex(0xFF6A5A), Hex(0xD9302A));
    }

    /// <summary>Round sign badge for the zoom icons (plus or minus).</summary>
    public static void SignBadge(SKCanvas c, float cx, float cy, float r, bool plus, ButtonPalette p)
    {
        // Centre and radius are in the canvas's current units, so the badge can be placed on any
        // part of an icon. The coloured disc at 84% leaves a white rim: 8 units for a radius of
        // 50.
        using var ring = Circle(cx, cy, r);
        Shadow(c, ring, 0, 4, 4, SKColors.Black.WithAlpha(90));
        Fill(c, ring, SKColors.White);
        using var inner = Circle(cx, cy, r * 0.84f);
        FillRadial(c, inner, new SKPoint(cx - r * 0.3f, cy - r * 0.5f), r * 1.6f, new[] { p.Light, p.Mid, p.Dark }, new[] { 0f, 0.5f, 1f });
        Gloss(c, inner, cy - r, cy, 80, 0);
        float a = r * 0.46f;
        using var sign = new SKPath();
        sign.MoveTo(cx - a, cy); sign.LineTo(cx + a, cy);
        // The level bar serves both signs, and plus adds an upright of the same length to the same
        // path, so one stroke draws either.
        if (plus)
        {
            sign.MoveTo(cx, cy - a); sign.LineTo(cx, cy + a);
        }
        Stroke(c, sign, r * 0.3f, SKColors.White);
    }
}

internal static class Glyphs
{
    /// <summary>White magnifier with a plus or minus, drawn to sit on a round button.</summary>
    public static void Zoom(SKCanvas c, int size, bool plus)
    {
        float s = size / 256f;
        c.Save();
        c.Scale(s);
        using var shape = new SKPath();
        shape.AddCircle(108, 108, 66);
        using var handle = new SKPath();
        // The handle starts about 73.5 units from the lens centre, inside the ring's outer edge at
        // 66 + 13 = 79, so the two join without a gap.
        handle.MoveTo(160, 160); handle.LineTo(212, 212);
        using var sign = new SKPath();
        sign.MoveTo(80, 108); sign.LineTo(136, 108);
        if (plus)
        {
            sign.MoveTo(108, 80); sign.LineTo(108, 136);
        }
        // Soft dark halo keeps the white glyph readable on any button colour.
        using var halo = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeCap = SKStrokeCap.Round, Color = Gfx.Hex(0x10264A, 90), MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 5) };
        c.Save(); c.Translate(0, 6);
        // Each halo stroke is wider than the white one drawn over it later: 34 against 26, 44
        // against 38 and 28 against 22. If the white strokes are widened, these must grow as well
        // or the halo disappears behind them.
        halo.StrokeWidth = 34; c.DrawPath(shape, halo);
        halo.StrokeWidth = 44; c.DrawPath(handle, halo);
        halo.StrokeWidth = 28; c.DrawPath(sign, halo);
        c.Restore();
        Gfx.Fill(c, shape, Gfx.Hex(0xFFFFFF, 60));
        Gfx.Stroke(c, shape, 26, SKColors.White);
        Gfx.Stroke(c, handle, 38, SKColors.White);
        Gfx.Stroke(c, sign, 22, SKColors.White);
        using var glare = new SKPath();
        glare.AddArc(new SKRect(62, 62, 154, 154), 195, 55);
        Gfx.Stroke(c, glare, 8, Gfx.Hex(0xFFFFFF, 200));
        c.Restore();
    }
}
