using SkiaSharp;
using static Spyglass.LocationComposer.Painter;

namespace Spyglass.LocationComposer;

/// <summary>The rooms after the first eight: a bathroom, a bedroom, a beach and a museum hall.</summary>
internal static class MoreRooms
{
    private const int W = Scene.Width;
    private const int H = Scene.Height;

    public static IReadOnlyList<RoomDefinition> All { get; } =
    [
        new("bathroom", "Bathroom", 9, false, Bathroom,
        [
            ("toothbrush", "1faa5"), ("soap", "1f9fc"), ("lotion", "1f9f4"), ("roll-of-paper", "1f9fb"), ("plunger", "1faa0"),
            ("broom", "1f9f9"), ("basket", "1f9fa"), ("duck", "1f986"), ("bubbles", "1fae7"), ("lipstick", "1f484"),
            ("nail-polish", "1f485"), ("hair-pick", "1faae"), ("scissors", "2702-fe0f"), ("pill", "1f48a"), ("adhesive-bandage", "1fa79"),
            ("thermometer", "1f321-fe0f"), ("shell", "1f41a"), ("potted-plant", "1fab4"), ("candle", "1f56f-fe0f"), ("safety-pin", "1f9f7"),
            ("glasses", "1f453"), ("mirror", "1fa9e"), ("bucket", "1faa3"), ("thong-sandal", "1fa74"), ("shorts", "1fa73"),
            ("ribbon", "1f380"), ("herb", "1f33f"),
        ],
        [
            ("droplet", "1f4a7"), ("sweat-droplets", "1f4a6"), ("test-tube", "1f9ea"), ("t-shirt", "1f455"), ("socks", "1f9e6"),
            ("fish", "1f41f"), ("tropical-fish", "1f420"), ("tulip", "1f337"), ("blossom", "1f33c"), ("newspaper", "1f4f0"),
            ("package", "1f4e6"), ("pouch", "1f45d"), ("handbag", "1f45c"), ("wind-chime", "1f390"), ("womans-clothes", "1f45a"),
            ("sponge", "1f9fd"), ("cherry-blossom", "1f338"), ("crab", "1f980"), ("teacup", "1f375"),
        ], 38),
        new("bedroom", "Bedroom", 10, false, Bedroom,
        [
            ("teddy-bear", "1f9f8"), ("ballet-shoes", "1fa70"), ("unicorn", "1f984"), ("t-shirt", "1f455"), ("socks", "1f9e6"),
            ("headphones", "1f3a7"), ("guitar", "1f3b8"), ("mobile-phone", "1f4f1"), ("laptop", "1f4bb"), ("game-controller", "1f3ae"),
            ("ring", "1f48d"), ("backpack", "1f392"), ("umbrella", "2602-fe0f"), ("ribbon", "1f380"), ("roller-skate", "1f6fc"),
            ("basketball", "1f3c0"), ("trophy", "1f3c6"), ("framed-picture", "1f5bc-fe0f"), ("open-book", "1f4d6"), ("sunglasses", "1f576-fe0f"),
            ("balloon", "1f388"), ("party-popper", "1f389"), ("cat", "1f408"), ("popcorn", "1f37f"), ("crescent-moon", "1f319"),
            ("kite", "1fa81"), ("camera", "1f4f7"),
        ],
        [
            ("jeans", "1f456"), ("necktie", "1f454"), ("rose", "1f339"), ("tulip", "1f337"), ("potted-plant", "1fab4"),
            ("candle", "1f56f-fe0f"), ("teacup", "2615"), ("cookie", "1f36a"), ("chocolate", "1f36b"), ("lollipop", "1f36d"),
            ("wind-chime", "1f390"), ("paper-lantern", "1f3ee"), ("kimono", "1f458"), ("dolls", "1f38e"), ("puzzle-piece", "1f9e9"),
            ("die", "1f3b2"), ("chess-pawn", "265f-fe0f"), ("flower-cards", "1f3b4"), ("ticket", "1f3ab"), ("sparkles", "2728"),
        ], 38),
        new("beach", "Beach", 11, false, Beach,
        [
            ("crab", "1f980"), ("sunglasses", "1f576-fe0f"), ("bikini", "1f459"), ("thong-sandal", "1fa74"), ("bucket", "1faa3"),
            ("coconut", "1f965"), ("watermelon", "1f349"), ("ice-cream", "1f366"), ("tropical-drink", "1f379"), ("volleyball", "1f3d0"),
            ("life-buoy", "1f6df"), ("shark", "1f988"), ("turtle", "1f422"), ("coral", "1fab8"), ("octopus", "1f419"),
            ("jellyfish", "1fabc"), ("fishing-rod", "1f3a3"), ("camera", "1f4f7"), ("radio", "1f4fb"),
            ("sandwich", "1f96a"), ("lotion", "1f9f4"), ("kite", "1fa81"), ("shell", "1f41a"), ("pineapple", "1f34d"),
            ("parrot", "1f99c"), ("billed-cap", "1f9e2"),
        ],
        [
            ("rock", "1faa8"), ("wood", "1fab5"), ("basket", "1f9fa"), ("herb", "1f33f"), ("fallen-leaf", "1f342"),
            ("hibiscus", "1f33a"), ("package", "1f4e6"), ("newspaper", "1f4f0"), ("books", "1f4da"), ("cup-with-straw", "1f964"),
            ("fries", "1f35f"), ("hot-dog", "1f32d"), ("tennis", "1f3be"), ("mango", "1f96d"), ("banana", "1f34c"),
            ("lemon", "1f34b"), ("shopping-bags", "1f6cd-fe0f"), ("lizard", "1f98e"), ("dove", "1f54a-fe0f"), ("pretzel", "1f968"),
        ], 38),
        new("museum-hall", "Museum hall", 12, false, Museum,
        [
            ("amphora", "1f3fa"), ("moai", "1f5ff"), ("crown", "1f451"), ("trophy", "1f3c6"), ("framed-picture", "1f5bc-fe0f"),
            ("military-medal", "1f396-fe0f"), ("crossed-swords", "2694-fe0f"), ("bow-and-arrow", "1f3f9"), ("old-key", "1f5dd-fe0f"), ("scroll", "1f4dc"),
            ("compass", "1f9ed"), ("hourglass", "231b"), ("telescope", "1f52d"), ("bone", "1f9b4"), ("mammoth", "1f9a3"),
            ("dodo", "1f9a4"), ("ringed-planet", "1fa90"), ("satellite", "1f6f0-fe0f"), ("prayer-beads", "1f4ff"), ("violin", "1f3bb"),
            ("theatre-masks", "1f3ad"), ("paper-lantern", "1f3ee"), ("bell", "1f514"), ("mantel-clock", "1f570-fe0f"), ("sauropod", "1f995"),
            ("abacus", "1f9ee"),
        ],
        [
            ("classical-building", "1f3db-fe0f"), ("statue-of-liberty", "1f5fd"), ("books", "1f4da"), ("ledger", "1f4d2"), ("page", "1f4c4"),
            ("ticket", "1f3ab"), ("potted-plant", "1fab4"), ("dagger", "1f5e1-fe0f"), ("drum", "1f941"), ("trumpet", "1f3ba"),
            ("chess-pawn", "265f-fe0f"), ("flower-cards", "1f3b4"), ("japanese-castle", "1f3ef"), ("tokyo-tower", "1f5fc"), ("candle", "1f56f-fe0f"),
            ("alembic", "2697-fe0f"), ("nazar-amulet", "1f9ff"), ("rock", "1faa8"), ("wood", "1fab5"), ("package", "1f4e6"),
        ], 40),
    ];

    // ---------------- Bathroom ----------------

    private static void Bathroom(Scene s)
    {
        var c = s.Canvas;
        var r = s.Random;
        SubwayTiles(c, new SKRect(0, 0, W, 1560), C("#d7eef0"), C("#a9cfd3"), 140, 70, r);
        Rect(c, new SKRect(0, 980, W, 1010), C("#5fa8b0"));
        SubwayTiles(c, new SKRect(0, 1010, W, 1560), C("#7fc0c6"), C("#5e9ea4"), 140, 70, r);
        Skirting(c, 1560, 30, C("#4f8e94"));
        Checker(c, new SKRect(0, 1590, W, H), C("#f4f1ea"), C("#c9d6d8"), 90);

        // Frosted window with a blind.
        var window = new SKRect(1180, 180, 1620, 720);
        var sill = Window(c, window, C("#ffffff"), C("#e7f4f7"), C("#cfe6ec"), null, (cv, g) =>
        {
            using var leaf = Fill(C("#9cc8a0").WithAlpha(120));
            cv.DrawCircle(g.Left + 80, g.Bottom - 60, 90, leaf);
            cv.DrawCircle(g.Right - 40, g.Bottom - 120, 70, leaf);
        });
        Rect(c, new SKRect(window.Left - 10, window.Top - 20, window.Right + 10, window.Top + 110), C("#f2e6cf"));
        using (var slat = Stroke(C("#d9c9a8"), 3))
        {
            for (var y = window.Top - 10; y < window.Top + 110; y += 16)
            {
                c.DrawLine(window.Left - 10, y, window.Right + 10, y, slat);
            }
        }

        s.Line(window.Left - 30, window.Right + 30, sill + 2, 230, 8, "sill");

        // Mirror cabinet over the basin, shelves either side.
        var mirror = new SKRect(300, 240, 900, 860);
        ShadowRect(c, new SKRect(mirror.Left + 12, mirror.Top + 14, mirror.Right + 16, mirror.Bottom + 16), 0.3f, 14);
        Round(c, mirror, 30, C("#e8dcc4"));
        var glass = new SKRect(mirror.Left + 30, mirror.Top + 30, mirror.Right - 30, mirror.Bottom - 30);
        VGradient(c, glass, C("#cfe7ee"), C("#9fc6d2"));
        using (var glint = Stroke(SKColors.White.WithAlpha(150), 22))
        {
            c.DrawLine(glass.Left + 60, glass.Bottom - 80, glass.Left + 300, glass.Top + 60, glint);
            c.DrawLine(glass.Left + 140, glass.Bottom - 60, glass.Left + 360, glass.Top + 120, glint);
        }

        for (var k = 0; k < 4; k++)
        {
            Glow(c, 360 + (k * 160), 210, 40, C("#fff3c8"), 0.5f);
            c.DrawCircle(360 + (k * 160), 210, 18, Fill(C("#fff6dc")));
        }

        WallShelf(s, 960, 1120, 520, C("#f2e6cf"), 220);
        WallShelf(s, 1720, 2260, 560, C("#f2e6cf"), 230);
        WallShelf(s, 1720, 2260, 860, C("#f2e6cf"), 230);
        // A towel ring and a little framed print between.
        using (var ring = Stroke(C("#b7c3c6"), 12))
        {
            c.DrawCircle(1040, 760, 70, ring);
        }

        Round(c, new SKRect(985, 800, 1095, 1010), 30, C("#f08a7a"));
        Painting(c, new SKRect(2380, 260, 2700, 560), C("#f2e6cf"), C("#bfe3ef"), C("#6fb1a8"), C("#fff1c4"));

        // Vanity with the basin.
        Counter(s, 240, 960, 1140, 1560, C("#e8dcc4"), C("#ffffff"), 300, 2);
        Round(c, new SKRect(430, 1124, 770, 1160), 14, C("#dfe8ea"));
        using (var tap = Stroke(C("#aab4b8"), 18))
        {
            c.DrawLine(600, 1124, 600, 1050, tap);
            c.DrawLine(600, 1050, 650, 1050, tap);
        }

        // Bath tub on feet, its rim a surface, with a shower rail and a curtain drawn back.
        var tub = new SKRect(1250, 1150, 2420, 1600);
        SoftShadow(c, tub.MidX, tub.Bottom + 8, (tub.Width / 2) + 40, 30, 0.4f, 18);
        using (var bath = new SKPath())
        {
            bath.MoveTo(tub.Left, tub.Top + 30);
            bath.LineTo(tub.Right, tub.Top + 30);
            bath.CubicTo(tub.Right, tub.Bottom - 60, tub.Right - 120, tub.Bottom - 30, tub.Right - 260, tub.Bottom - 30);
            bath.LineTo(tub.Left + 260, tub.Bottom - 30);
            bath.CubicTo(tub.Left + 120, tub.Bottom - 30, tub.Left, tub.Bottom - 60, tub.Left, tub.Top + 30);
            bath.Close();
            using var enamel = new SKPaint { IsAntialias = true };
            enamel.Shader = SKShader.CreateLinearGradient(new SKPoint(0, tub.Top), new SKPoint(0, tub.Bottom), [C("#ffffff"), C("#dfe6e8")], SKShaderTileMode.Clamp);
            c.DrawPath(bath, enamel);
        }

        Round(c, new SKRect(tub.Left - 20, tub.Top, tub.Right + 20, tub.Top + 60), 30, C("#eef2f2"));
        using (var water = Fill(C("#bfe6f0")))
        {
            c.DrawRoundRect(new SKRect(tub.Left + 40, tub.Top + 14, tub.Right - 40, tub.Top + 44), 14, 14, water);
        }

        foreach (var fx in new[] { tub.Left + 170, tub.Right - 220 })
        {
            Round(c, new SKRect(fx, tub.Bottom - 50, fx + 60, tub.Bottom + 30), 20, C("#c9a45a"));
        }

        using (var rail = Stroke(C("#b7c3c6"), 12))
        {
            c.DrawLine(1250, 300, 2420, 300, rail);
        }

        Curtain(c, new SKRect(2280, 290, 2480, 1180), C("#f6c6a8"), false);
        s.Line(tub.Left + 60, tub.Right - 60, tub.Top + 4, 260, 10, "bath rim");
        Rug(c, new SKRect(500, 1760, 1500, 2040), C("#f08a7a"), C("#f6c6a8"), C("#ffe3d3"));
        s.Area(360, 2440, 1740, 2020, 260, 24, "floor");

        s.AddForeground("fern", new SKRectI(0, 1200, 560, H), 60, fc =>
        {
            Plant(fc, 230, 2170, 520, C("#e8dcc4"), C("#4f9a6a"), new Random(31));
        });
        s.AddForeground("laundry-hamper", new SKRectI(2440, 1480, W, H), 62, fc =>
        {
            Round(fc, new SKRect(2480, 1560, 2860, 2300), 40, C("#c9a878"));
            using var weave = Stroke(C("#a5845a"), 8);
            for (var y = 1600f; y < 2250; y += 40)
            {
                fc.DrawLine(2480, y, 2860, y, weave);
            }

            Round(fc, new SKRect(2460, 1520, 2880, 1590), 30, C("#b8956a"));
        });

        s.Finish = fc =>
        {
            Light(fc, window, C("#ffffff"), 0.18f);
            RoomLight(fc, 1560, C("#3f6a70"), 0.28f);
            Grain(fc, 9, 0.05f);
            Vignette(fc, 0.32f);
        };
    }

    // ---------------- Bedroom ----------------

    private static void Bedroom(Scene s)
    {
        var c = s.Canvas;
        var r = s.Random;
        Motifs(c, new SKRect(0, 0, W, 1500), C("#e3d6f0"), C("#d3c2e8"), 110, "dots");
        Rect(c, new SKRect(0, 1040, W, 1500), C("#c7b3de"));
        Rect(c, new SKRect(0, 1040, W, 1060), C("#f3ecf8"));
        Skirting(c, 1500, 40, C("#f3ecf8"));
        Planks(c, new SKRect(0, 1540, W, H), C("#b98a62"), 80, r, false);

        // Night window with the moon and stars, curtains drawn back.
        var window = new SKRect(1960, 240, 2520, 840);
        var sill = Window(c, window, C("#f7f3ea"), C("#22305c"), C("#5a5a9a"), C("#6a8fc7"), (cv, g) =>
        {
            using var moon = Fill(C("#fff4cc"));
            cv.DrawCircle(g.Right - 120, g.Top + 110, 54, moon);
            using var star = Fill(C("#fff9e0"));
            var sr = new Random(7);
            for (var k = 0; k < 22; k++)
            {
                cv.DrawCircle(g.Left + (float)(sr.NextDouble() * g.Width), g.Top + (float)(sr.NextDouble() * g.Height * 0.7), 3 + (float)sr.NextDouble() * 3, star);
            }

            using var roofs = Fill(C("#2a2a4a"));
            cv.DrawRect(new SKRect(g.Left, g.Bottom - 120, g.Left + 200, g.Bottom), roofs);
            cv.DrawRect(new SKRect(g.Left + 240, g.Bottom - 170, g.Right, g.Bottom), roofs);
        });
        s.Line(window.Left - 30, window.Right + 30, sill + 2, 230, 8, "sill");

        // Fairy lights along the top of the wall.
        Bunting(c, new SKPoint(0, 120), new SKPoint(1900, 90), 140, [C("#f7a8c4"), C("#fde2a0"), C("#a8d8f0"), C("#c8f0b8")], 50);
        Painting(c, new SKRect(240, 250, 620, 560), C("#f7f3ea"), C("#f6d28b"), C("#8ab4d8"), C("#fff1c4"));
        Painting(c, new SKRect(700, 320, 960, 520), C("#c9a45a"), C("#fbe3ee"), C("#b58ad0"), C("#fff1c4"));
        WallShelf(s, 1100, 1800, 520, C("#f7f3ea"), 240);

        // Bed with a headboard; its cover is a surface.
        var bed = new SKRect(820, 860, 1900, 1640);
        Round(c, new SKRect(bed.Left, bed.Top, bed.Right, bed.Top + 420), 60, C("#8a5a7a"));
        Round(c, new SKRect(bed.Left + 30, bed.Top + 30, bed.Right - 30, bed.Top + 380), 44, C("#a06c8e"));
        SoftShadow(c, bed.MidX, bed.Bottom + 6, (bed.Width / 2) + 30, 28, 0.4f, 18);
        Round(c, new SKRect(bed.Left - 20, bed.Top + 280, bed.Right + 20, bed.Bottom), 40, C("#f4f1ec"));
        Round(c, new SKRect(bed.Left - 20, bed.Top + 420, bed.Right + 20, bed.Bottom), 40, C("#7fa8d8"));
        using (var quilt = Stroke(C("#6a93c4"), 6))
        {
            for (var x = bed.Left + 60; x < bed.Right; x += 140)
            {
                c.DrawLine(x, bed.Top + 430, x, bed.Bottom - 10, quilt);
            }
        }

        Round(c, new SKRect(bed.Left + 60, bed.Top + 230, bed.Left + 460, bed.Top + 400), 60, C("#fbf7f2"));
        Round(c, new SKRect(bed.Right - 460, bed.Top + 230, bed.Right - 60, bed.Top + 400), 60, C("#fbf7f2"));
        s.Area(bed.Left + 40, bed.Right - 40, bed.Top + 470, bed.Top + 620, 280, 30, "bed");

        // Bedside table with a lamp, a chest of drawers.
        Table(s, 420, 760, 1240, 1540, C("#c9a27a"), 260);
        Rect(c, new SKRect(560, 1060, 620, 1240), C("#d9c9a8"));
        using (var shade = new SKPath())
        {
            shade.MoveTo(480, 1070);
            shade.LineTo(700, 1070);
            shade.LineTo(650, 950);
            shade.LineTo(530, 950);
            shade.Close();
            c.DrawPath(shade, Fill(C("#f6c6a8")));
        }

        Counter(s, 1980, 2620, 1160, 1540, C("#c9a27a"), C("#e9d6b8"), 300, 3);
        Rug(c, new SKRect(560, 1760, 2200, 2060), C("#b58ad0"), C("#f7d9e6"), C("#fbe3ee"));
        s.Area(360, 2440, 1760, 2020, 260, 26, "floor");

        s.AddForeground("armchair", new SKRectI(0, 1380, 560, H), 60, fc =>
        {
            Round(fc, new SKRect(-60, 1420, 420, 2300), 100, C("#e0a35a"));
            Round(fc, new SKRect(260, 1760, 520, 2300), 60, C("#c98c44"));
            Round(fc, new SKRect(40, 1700, 400, 1800), 30, C("#f0b86a"));
        });
        s.AddForeground("curtain", new SKRectI(2620, 0, W, H), 58, fc =>
        {
            HGradient(fc, new SKRect(2640, 0, W, H), C("#5a7fb7"), C("#6a8fc7"));
            using var fold = Stroke(C("#4a6fa7"), 10);
            for (var x = 2680f; x < W; x += 50)
            {
                fc.DrawLine(x, 0, x + 10, H, fold);
            }
        });

        s.Finish = fc =>
        {
            Glow(fc, 590, 1010, 520, C("#ffd9a0"), 0.3f);
            RoomLight(fc, 1500, C("#3a2a50"), 0.32f);
            Mottle(fc, new SKRect(0, 0, W, 1500), new Random(110), 0.04f);
            Grain(fc, 10, 0.05f);
            Vignette(fc, 0.4f);
        };
    }

    // ---------------- Beach ----------------

    private static void Beach(Scene s)
    {
        var c = s.Canvas;
        var r = s.Random;
        VGradient(c, new SKRect(0, 0, W, 820), C("#6fc3f0"), C("#d9f2fb"));
        using (var sun = Fill(C("#fff3b0")))
        {
            c.DrawCircle(560, 230, 110, sun);
        }

        Clouds(c, new SKRect(900, 90, 2600, 380), new Random(81), 5);
        Birds(c, new SKRect(1200, 150, 2300, 420), new Random(82), 8, C("#44556a"));
        // The sea, with an island and a sail far out.
        VGradient(c, new SKRect(0, 760, W, 1200), C("#2f8fc0"), C("#6cc7d9"));
        using (var island = Fill(C("#6a9a6a")))
        {
            c.DrawOval(new SKRect(1700, 700, 2300, 820), island);
        }

        using (var wave = Stroke(C("#bfe9f2"), 6))
        {
            for (var y = 800f; y < 1180; y += 46)
            {
                for (var x = (y * 3) % 220; x < W; x += 260)
                {
                    c.DrawLine(x, y, x + 90, y, wave);
                }
            }
        }

        // Wet sand, surf and the dry beach.
        Rect(c, new SKRect(0, 1160, W, 1260), C("#d9c08a"));
        using (var foam = Stroke(SKColors.White.WithAlpha(210), 14))
        {
            for (var x = -100f; x < W; x += 220)
            {
                c.DrawArc(new SKRect(x, 1120, x + 240, 1200), 0, 180, false, foam);
            }
        }

        VGradient(c, new SKRect(0, 1240, W, H), C("#f1dca8"), C("#e6c789"));
        using (var ripple = Stroke(C("#d6b775"), 4))
        {
            for (var k = 0; k < 60; k++)
            {
                var x = s.Next(0, W);
                var y = s.Next(1300, H);
                c.DrawArc(new SKRect(x, y, x + s.Next(60, 160), y + 30), 200, 140, false, ripple);
            }
        }

        // Boardwalk on posts along the back, with a railing.
        Rect(c, new SKRect(0, 1140, 1200, 1190), C("#b98a57"));
        foreach (var px in new[] { 40f, 360f, 700f, 1040f })
        {
            Rect(c, new SKRect(px, 1190, px + 40, 1330), C("#8a6238"));
        }

        using (var rail = Stroke(C("#8a6238"), 14))
        {
            c.DrawLine(0, 900, 1200, 900, rail);
            for (var x = 30f; x < 1200; x += 150)
            {
                c.DrawLine(x, 900, x, 1140, rail);
            }
        }

        s.Line(20, 1180, 1136, 230, 8, "boardwalk");

        // Beach hut with a serving hatch.
        var hut = new SKRect(1700, 520, 2460, 1320);
        ShadowRect(c, new SKRect(hut.Left + 14, hut.Top + 14, hut.Right + 20, hut.Bottom + 8), 0.3f, 14);
        for (var x = hut.Left; x < hut.Right; x += 76)
        {
            Rect(c, new SKRect(x, hut.Top, Math.Min(hut.Right, x + 76), hut.Bottom), (int)((x - hut.Left) / 76) % 2 == 0 ? C("#f0f4f7") : C("#e46a5a"));
        }

        using (var roof = new SKPath())
        {
            roof.MoveTo(hut.Left - 60, hut.Top + 20);
            roof.LineTo(hut.MidX, hut.Top - 200);
            roof.LineTo(hut.Right + 60, hut.Top + 20);
            roof.Close();
            c.DrawPath(roof, Fill(C("#3d8fa0")));
        }

        Rect(c, new SKRect(hut.Left + 120, hut.Top + 200, hut.Right - 120, hut.Top + 520), C("#5a3a2a"));
        Rect(c, new SKRect(hut.Left + 80, hut.Top + 520, hut.Right - 80, hut.Top + 556), C("#f2d7a0"));
        s.Line(hut.Left + 90, hut.Right - 90, hut.Top + 522, 260, 10, "hatch");
        Rect(c, new SKRect(hut.Left + 120, hut.Top + 190, hut.Right - 120, hut.Top + 220), C("#f2d7a0"));
        s.Line(hut.Left + 130, hut.Right - 130, hut.Top + 192, 200, 6, "hut shelf");
        Bunting(c, new SKPoint(hut.Left - 40, hut.Top + 40), new SKPoint(hut.Right + 40, hut.Top + 40), 110, [C("#ffd166"), C("#06d6a0"), C("#ef476f"), C("#118ab2")], 50);

        // A sandcastle, a picnic blanket, a cool box and rocks to put things on.
        using (var castle = Fill(C("#e2c07a")))
        {
            foreach (var (x, w, h) in new[] { (1380f, 120f, 150f), (1500f, 160f, 220f), (1660f, 120f, 150f) })
            {
                c.DrawRect(new SKRect(x, 1540 - h, x + w, 1540), castle);
                for (var k = 0; k < 3; k++)
                {
                    c.DrawRect(new SKRect(x + (k * w / 3), 1540 - h - 26, x + (k * w / 3) + (w / 6), 1540 - h), castle);
                }
            }
        }

        // Shade on the castle's far side, and a paper flag on the keep.
        using (var shade = Fill(C("#c9a35e")))
        {
            c.DrawRect(new SKRect(1625, 1320, 1660, 1540), shade);
            c.DrawRect(new SKRect(1750, 1390, 1780, 1540), shade);
            c.DrawRect(new SKRect(1380, 1515, 1780, 1540), shade);
        }

        using (var mast = Stroke(C("#8a6238"), 5))
        {
            c.DrawLine(1580, 1294, 1580, 1200, mast);
        }

        using (var pennant = new SKPath())
        using (var cloth = Fill(C("#ef476f")))
        {
            pennant.MoveTo(1582, 1200);
            pennant.LineTo(1650, 1222);
            pennant.LineTo(1582, 1244);
            pennant.Close();
            c.DrawPath(pennant, cloth);
        }

        SoftShadow(c, 1560, 1544, 220, 20, 0.3f, 10);
        Rug(c, new SKRect(300, 1560, 1260, 1900), C("#ef476f"), C("#ffd166"), C("#fff1c9"));
        var cool = new SKRect(2200, 1440, 2560, 1680);
        SoftShadow(c, cool.MidX, cool.Bottom, 200, 24, 0.35f, 14);
        Round(c, cool, 24, C("#2f86c0"));
        Round(c, new SKRect(cool.Left - 10, cool.Top - 10, cool.Right + 10, cool.Top + 50), 18, C("#f0f4f7"));
        s.Line(cool.Left + 10, cool.Right - 10, cool.Top - 8, 260, 12, "cool box");
        using (var rock = Fill(C("#9a9488")))
        {
            c.DrawOval(new SKRect(60, 1380, 440, 1560), rock);
            c.DrawOval(new SKRect(120, 1340, 360, 1440), Fill(C("#aaa498")));
        }

        s.Line(120, 380, 1352, 220, 16, "rock");
        s.Area(420, 1160, 1640, 1840, 260, 40, "blanket");
        s.Area(360, 2440, 1700, 2020, 260, 40, "sand");

        s.AddForeground("parasol", new SKRectI(0, 1000, 900, H), 60, fc =>
        {
            using var pole = Stroke(C("#f0f4f7"), 22);
            fc.DrawLine(420, 1240, 300, 2200, pole);
            using var canopy = new SKPath();
            canopy.MoveTo(20, 1330);
            canopy.QuadTo(420, 960, 860, 1200);
            canopy.QuadTo(440, 1150, 20, 1330);
            canopy.Close();
            fc.DrawPath(canopy, Fill(C("#ffd166")));
            using var stripe = Stroke(C("#ef476f"), 40);
            fc.Save();
            fc.ClipPath(canopy, antialias: true);
            for (var x = 0f; x < 900; x += 160)
            {
                fc.DrawLine(x, 1400, x + 260, 1000, stripe);
            }

            fc.Restore();
        });
        s.AddForeground("palm", new SKRectI(2400, 0, W, H), 58, fc =>
        {
            using var trunk = new SKPath();
            trunk.MoveTo(2680, H);
            trunk.QuadTo(2560, 1100, 2700, 300);
            trunk.LineTo(2780, 300);
            trunk.QuadTo(2650, 1100, 2780, H);
            trunk.Close();
            fc.DrawPath(trunk, Fill(C("#a5784a")));
            using var ring = Stroke(C("#8a6238"), 6);
            for (var y = 400f; y < H; y += 90)
            {
                fc.DrawLine(2640, y, 2790, y - 10, ring);
            }

            using var frond = Fill(C("#4f9a4a"));
            foreach (var angle in new[] { 200f, 235f, 270f, 305f, 160f })
            {
                fc.Save();
                fc.Translate(2740, 300);
                fc.RotateDegrees(angle);
                fc.DrawOval(new SKRect(0, -40, 380, 40), frond);
                fc.Restore();
            }
        });

        s.Finish = fc =>
        {
            Glow(fc, 560, 230, 1100, C("#fff6cc"), 0.25f);
            Mottle(fc, new SKRect(0, 1240, W, H), new Random(111), 0.05f);
            Grain(fc, 11, 0.05f);
            Vignette(fc, 0.22f);
        };
    }

    // ---------------- Museum hall ----------------

    private static void Museum(Scene s)
    {
        var c = s.Canvas;
        var r = s.Random;
        VGradient(c, new SKRect(0, 0, W, 1520), C("#8a2f3a"), C("#a8444e"));
        Motifs(c, new SKRect(0, 160, W, 1100), C("#9a3a44").WithAlpha(0), C("#b4545e"), 150, "diamond");
        // Cornice and dado.
        Rect(c, new SKRect(0, 0, W, 150), C("#f1e6d0"));
        Rect(c, new SKRect(0, 140, W, 170), C("#c9a45a"));
        Rect(c, new SKRect(0, 1100, W, 1520), C("#e9dcc3"));
        Rect(c, new SKRect(0, 1100, W, 1130), C("#c9a45a"));
        using (var panel = Stroke(C("#cdbd9f"), 8))
        {
            for (var x = 60f; x < W; x += 340)
            {
                c.DrawRect(new SKRect(x, 1170, x + 280, 1470), panel);
            }
        }

        Skirting(c, 1520, 40, C("#5a3a2a"));
        Checker(c, new SKRect(0, 1560, W, H), C("#efe8dc"), C("#3a3a44"), 140);

        // Pillars.
        foreach (var px in new[] { 80f, 2560f })
        {
            HGradient(c, new SKRect(px, 170, px + 160, 1520), C("#e9dcc3"), C("#fbf5e8"));
            using var flute = Stroke(C("#d6c8ac"), 6);
            for (var x = px + 24; x < px + 160; x += 34)
            {
                c.DrawLine(x, 230, x, 1460, flute);
            }

            Rect(c, new SKRect(px - 30, 170, px + 190, 230), C("#f1e6d0"));
            Rect(c, new SKRect(px - 30, 1460, px + 190, 1520), C("#f1e6d0"));
        }

        // Paintings in gold frames, a tall arched window in the middle.
        Painting(c, new SKRect(330, 280, 820, 700), C("#c9a45a"), C("#7aa7c8"), C("#5a7a4a"), C("#fff1c4"));
        Painting(c, new SKRect(2000, 260, 2440, 620), C("#c9a45a"), C("#f0b07a"), C("#8a5a3a"), C("#fff1c4"));
        using (var arch = new SKPath())
        {
            arch.AddRoundRect(new SKRoundRect(new SKRect(1160, 190, 1640, 900), 240, 240));
            c.Save();
            c.ClipPath(arch, antialias: true);
            VGradient(c, new SKRect(1160, 190, 1640, 900), C("#a8d8f0"), C("#e8f4fb"));
            Clouds(c, new SKRect(1180, 280, 1600, 500), new Random(91), 2);
            c.Restore();
            using var frame = Stroke(C("#f1e6d0"), 30);
            c.DrawPath(arch, frame);
            using var bar = Stroke(C("#f1e6d0"), 14);
            c.DrawLine(1400, 200, 1400, 900, bar);
        }

        Rect(c, new SKRect(1120, 896, 1680, 930), C("#f1e6d0"));
        s.Line(1130, 1670, 898, 230, 6, "sill");
        WallShelf(s, 300, 860, 860, C("#5a3a2a"), 230);
        WallShelf(s, 1960, 2480, 800, C("#5a3a2a"), 230);

        // Plinths and a long glass case.
        foreach (var (x0, x1, top) in new[] { (320f, 640f, 1260f), (2120f, 2440f, 1220f) })
        {
            SoftShadow(c, (x0 + x1) / 2, 1560, ((x1 - x0) / 2) + 30, 24, 0.4f, 14);
            Rect(c, new SKRect(x0, top, x1, 1560), C("#f1e6d0"));
            Rect(c, new SKRect(x0 - 20, top, x1 + 20, top + 40), C("#fbf5e8"));
            Rect(c, new SKRect(x0 - 20, 1520, x1 + 20, 1560), C("#d6c8ac"));
            s.Line(x0, x1, top + 4, 300, 10, "plinth");
        }

        var case1 = new SKRect(900, 1180, 1900, 1600);
        SoftShadow(c, case1.MidX, case1.Bottom, (case1.Width / 2) + 30, 26, 0.4f, 16);
        Rect(c, new SKRect(case1.Left, case1.Top + 180, case1.Right, case1.Bottom), C("#5a3a2a"));
        Rect(c, new SKRect(case1.Left - 10, case1.Top + 160, case1.Right + 10, case1.Top + 200), C("#c9a45a"));
        s.Line(case1.Left + 20, case1.Right - 20, case1.Top + 162, 300, 12, "case");
        Rug(c, new SKRect(700, 1760, 2100, 2040), C("#8a2f3a"), C("#c9a45a"), C("#d9b66b"));
        s.Area(360, 2440, 1760, 2020, 260, 26, "floor");

        s.AddForeground("rope-barrier", new SKRectI(0, 1600, W, H), 64, fc =>
        {
            foreach (var x in new[] { 120f, 2680f })
            {
                Rect(fc, new SKRect(x - 18, 1760, x + 18, 2160), C("#c9a45a"));
                fc.DrawOval(new SKRect(x - 70, 2140, x + 70, 2190), Fill(C("#a8843a")));
                fc.DrawCircle(x, 1750, 30, Fill(C("#e0bc6a")));
            }

            using var rope = Stroke(C("#9a1f2a"), 26);
            using var path = new SKPath();
            path.MoveTo(150, 1770);
            path.QuadTo(600, 2100, 1000, 1900);
            path.MoveTo(1800, 1900);
            path.QuadTo(2200, 2100, 2650, 1770);
            fc.DrawPath(path, rope);
        });
        s.AddForeground("palm-pot", new SKRectI(2380, 1100, W, 1900), 60, fc =>
        {
            Plant(fc, 2600, 1880, 560, C("#c9a45a"), C("#3f7a4a"), new Random(41));
        });

        s.Finish = fc =>
        {
            Glow(fc, 1400, 500, 1000, C("#fff0d0"), 0.2f);
            Glow(fc, 1400, 1260, 700, C("#ffe0b0"), 0.15f);
            RoomLight(fc, 1520, C("#2a1014"), 0.35f);
            Grain(fc, 12, 0.05f);
            Vignette(fc, 0.42f);
        };
    }
}
