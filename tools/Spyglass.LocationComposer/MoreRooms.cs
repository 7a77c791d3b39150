/*
 * Defines four rooms and paints their scenery at fixed coordinates. The list All ties item lists
 * to one painting method per room, stored as a delegate and run only when invoked. A painting
 * method takes a Scene, draws walls, floor and furniture on its canvas from back to front, and
 * registers named strips with s.Line and s.Area next to the furniture they belong to. Nearer
 * objects go to AddForeground as separate callbacks, and s.Finish gets a last pass of light and
 * grain. Later drawing covers earlier drawing, so the order of calls is part of the picture.
 */
using SkiaSharp;
using static Spyglass.LocationComposer.Painter;

namespace Spyglass.LocationComposer;

/// <summary>The rooms after the first eight: a bathroom, a bedroom, a beach and a museum hall.</summary>
internal static class MoreRooms
{
    /// <summary>
    /// Short names for the scene's size, used where something runs to the right or bottom edge. The
    /// furniture stands at literal coordinates, so another size would stretch walls and floors but
    /// leave the furniture where it is.
    /// </summary>
    private const int W = Scene.Width;
    private const int H = Scene.Height;

    /// <summary>
    /// Built once by the static initialiser. An entry holds the painting method itself, so reading
    /// All paints nothing. An item's name alone does not identify its picture: teacup is 1f375 in
    /// the bathroom and 2615 in the bedroom, so name and code have to be read as a pair. The codes
    /// are hexadecimal code points, some followed by the variation selector fe0f.
    /// </summary>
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
            ("syringe", "1f489"), ("jar", "1fad9"),
            ("rose", "1f339"), ("hibiscus", "1f33a"), ("cactus", "1f335"), ("bikini", "1f459"), ("swimsuit", "1fa71"),
            ("kimono", "1f458"), ("flat-shoe", "1f97f"), ("ballet-shoes", "1fa70"), ("tooth", "1f9b7"), ("ice", "1f9ca"),
            ("books", "1f4da"), ("alarm-clock", "23f0"), ("mobile-phone", "1f4f1"), ("headphones", "1f3a7"), ("magazine", "1f4d4"),
            ("gift", "1f381"),
        ], 120),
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
            ("alarm-clock", "23f0"), ("mantel-clock", "1f570-fe0f"), ("nesting-dolls", "1fa86"), ("gift", "1f381"), ("lipstick", "1f484"),
            ("nail-polish", "1f485"), ("womans-hat", "1f452"), ("top-hat", "1f3a9"), ("billed-cap", "1f9e2"), ("crown", "1f451"),
            ("star", "2b50"), ("glowing-star", "1f31f"), ("rocket", "1f680"), ("robot", "1f916"), ("yo-yo", "1fa80"),
            ("radio", "1f4fb"), ("computer-mouse", "1f5b1-fe0f"), ("videocassette", "1f4fc"), ("cd", "1f4bf"), ("dvd", "1f4c0"),
            ("envelope", "2709-fe0f"), ("love-letter", "1f48c"), ("pencil", "270f-fe0f"), ("crayon", "1f58d-fe0f"), ("scissors", "2702-fe0f"),
        ], 120),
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
            ("frisbee", "1f94f"), ("beer", "1f37a"),
            ("popcorn", "1f37f"), ("pizza", "1f355"), ("taco", "1f32e"),
            ("peach", "1f351"), ("grapes", "1f347"), ("melon", "1f348"), ("strawberry", "1f353"), ("headphones", "1f3a7"),
            ("mobile-phone", "1f4f1"), ("seal", "1f9ad"), ("dolphin", "1f42c"), ("ping-pong", "1f3d3"), ("softball", "1f94e"),
        ], 120),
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
            ("shield", "1f6e1-fe0f"), ("globe", "1f30d"), ("gem", "1f48e"), ("ring", "1f48d"), ("coffin", "26b0-fe0f"),
            ("crystal-ball", "1f52e"), ("dna", "1f9ec"), ("feather", "1fab6"), ("rocket", "1f680"), ("flying-saucer", "1f6f8"),
            ("robot", "1f916"), ("accordion", "1fa97"), ("saxophone", "1f3b7"), ("long-drum", "1fa98"), ("kimono", "1f458"),
            ("dolls", "1f38e"), ("carp-streamer", "1f38f"), ("folding-fan", "1faad"), ("light-bulb", "1f4a1"), ("camera", "1f4f7"),
            ("film-projector", "1f4fd-fe0f"), ("beetle", "1fab2"),
        ], 120),
    ];

    // ---------------- Bathroom ----------------

    private static void Bathroom(Scene s)
    {
        // Drawing on c takes effect at once and covers what is already there. The strips given to
        // s.Line and s.Area repeat the furniture's coordinates, partly as literals, so a piece
        // that is moved needs its strips moved with it.
        var c = s.Canvas;
        // The scene's own generator, handed to the tile helpers below. They share its sequence, so
        // adding or reordering calls that draw from it can change the look of the later ones.
        var r = s.Random;
        // Used by position further down: 0 is coral, 1 sand, 2 teal, 3 white, 4 pink. Reordering
        // the array recolours the folded stacks, the hanging towels and the towel over the bath.
        var towels = new[] { C("#f08a7a"), C("#f6d3a8"), C("#8fcfc8"), C("#ffffff"), C("#f4b6c2") };
        var wood = C("#d9b48a");

        // Glazed tiles: pale above the border, deep teal below, a cream cornice at the ceiling.
        GlazedTiles(c, new SKRect(0, 0, W, 960), C("#d8eef0"), C("#b4d3d6"), 120, 60, r, brick: true, vary: 0.05f);
        // Runs ten pixels past both sides so that the slab's shaded ends fall outside the picture.
        // The other full-width slabs in these rooms do the same.
        LitSlab(c, new SKRect(-10, 0, W + 10, 70), 0, C("#f5f0e6"), 0.25f);
        OcclusionBand(c, 0, W, 70, 40, 0.3f);
        // Downlights in the cornice, each washing the tiles below it.
        foreach (var x in new[] { 640f, 1900f, 2640f })
        {
            Glow(c, x, 90, 260, C("#fff6dc"), 0.4f);
            LitSlab(c, new SKRect(x - 40, 52, x + 40, 70), 6, C("#dfe6e8"), 0.3f);
            // Drawn after the glow and the fitting so that it stays the brightest spot. The oval
            // runs from 62 to 74 and so hangs 4 pixels below the fitting, which ends at 70.
            using var lamp = Fill(C("#fffbea"));
            lamp.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 3);
            c.DrawOval(new SKRect(x - 28, 62, x + 28, 74), lamp);
        }

        // The three tile bands meet edge to edge at 960 and 996. The last one ends at 1580, under
        // the slab that spans 1556 to 1590, and the floor starts at 1590, so no gap can open
        // between wall and floor.
        GlazedTiles(c, new SKRect(0, 960, W, 996), C("#f08a7a"), C("#c96a5c"), 36, 36, r, brick: false, vary: 0.12f);
        GlazedTiles(c, new SKRect(0, 996, W, 1580), C("#6fb9bf"), C("#4f9298"), 96, 96, r, brick: false, vary: 0.07f);
        LitSlab(c, new SKRect(-10, 1556, W + 10, 1590), 2, C("#4f8e94"), 0.3f);
        PerspectiveTiles(c, new SKRect(0, 1590, W, H), C("#f4f1ea"), C("#c3d3d6"), 110, r);
        OcclusionBand(c, 0, W, 1590, 60, 0.35f);

        // A tall open shelf unit in the corner, full of towels and bottles.
        var tower = new SKRect(20, 190, 290, 1580);
        Block(c, tower, 0, wood, null, 301);
        // The hollow of the unit, 38 to 272 across and 210 to 1550 down. The shelves take their
        // width from it, while their heights are literals that must stay inside it.
        var towerInside = new SKRect(tower.Left + 18, tower.Top + 20, tower.Right - 18, tower.Bottom - 30);
        VGradient(c, towerInside, Darker(wood, 0.5f), Darker(wood, 0.3f));
        foreach (var (y, k) in new[] { (480f, 0), (760f, 1), (1040f, 2), (1320f, 3) })
        {
            // The shadow starts 2 pixels above the board's lower edge and is drawn first, so the
            // board hides its upper end and only the part below shows. The four shelves are 280
            // apart.
            ShadowRect(c, new SKRect(towerInside.Left, y + 16, towerInside.Right, y + 36), 0.4f, 8);
            LitWood(c, new SKRect(towerInside.Left - 4, y, towerInside.Right + 4, y + 18), wood, 310 + k, false, 2);
            OcclusionBand(c, towerInside.Left, towerInside.Right, y, 14, 0.3f);
            s.Line(towerInside.Left + 6, towerInside.Right - 6, y + 2, 230, 6, "towel shelf");
        }

        // The stacks and bottles are placed by literals just above the shelf tops: 1318 and 1038
        // for the shelves at 1320 and 1040, 756 and 476 for those at 760 and 480. Moving a shelf
        // means changing these too.
        FoldedStack(c, 52, 250, 1318, [towels[0], towels[3], towels[2], towels[1]], 44, 320);
        FoldedStack(c, 120, 258, 1038, [towels[4], towels[3]], 40, 330);
        Bottle(c, 60, 756, 44, 130, C("#8fd3e0"), C("#ffffff"), C("#ffffff"));
        Bottle(c, 200, 476, 38, 110, C("#f4b6c2"), C("#c96a8a"));
        // The cap covers the unit's upper edge, from 174 to 198, and is 8 pixels wider on both
        // sides. The strip at 176 lies just below its top.
        LitSlab(c, new SKRect(tower.Left - 8, tower.Top - 16, tower.Right + 8, tower.Top + 8), 3, Lighter(wood, 0.1f));
        s.Line(tower.Left, tower.Right, tower.Top - 14, 220, 6, "tower top");

        // A mirror cabinet over the basin: the mirror door shut, the other open on its glass shelves.
        var cabinet = new SKRect(340, 250, 960, 860);
        // Shifted right and down from the cabinet, as if the light came from the upper left, and
        // drawn before the cabinet so that only the offset part remains visible.
        ShadowRect(c, new SKRect(cabinet.Left + 14, cabinet.Top + 16, cabinet.Right + 22, cabinet.Bottom + 22), 0.35f, 16);
        LitSlab(c, cabinet, 8, C("#f2ece0"), 0.2f);
        // The mirror door ends at 650 and the open half begins at 660. Both numbers are literals,
        // so widening the cabinet leaves this split where it is.
        var mirror = new SKRect(cabinet.Left + 24, cabinet.Top + 24, 650, cabinet.Bottom - 24);
        using (var p = new SKPaint { IsAntialias = true })
        {
            // Four colours need four positions, or Skia refuses the gradient. The short stretch
            // from 0.4 to 0.55 turns from darker to lighter quickly and reads as a band of
            // reflected light.
            p.Shader = SKShader.CreateLinearGradient(new SKPoint(mirror.Left, mirror.Top), new SKPoint(mirror.Right, mirror.Bottom),
                [C("#e6f4f7"), C("#a9cfd8"), C("#cfe7ec"), C("#8fbac6")], [0, 0.4f, 0.55f, 1], SKShaderTileMode.Clamp);
            c.DrawRect(mirror, p);
        }

        // The room seen in the mirror: the far tiles and the window's light.
        c.Save();
        // Confines the reflection to the mirror until the Restore below. Without that Restore, the
        // rest of the room would be cut to this rectangle as well.
        c.ClipRect(mirror);
        using (var tile = Stroke(C("#9fc3ca").WithAlpha(120), 3))
        {
            for (var y = mirror.Top + 30; y < mirror.Bottom; y += 60)
            {
                c.DrawLine(mirror.Left, y, mirror.Right, y, tile);
            }
        }

        // One paint serves two streaks, 26 and then 12 wide. The second ends at x 664, past the
        // mirror's right edge at 650, and relies on the clip to trim it.
        using (var glint = Stroke(SKColors.White.WithAlpha(140), 26))
        {
            glint.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 6);
            c.DrawLine(mirror.Left + 40, mirror.Bottom - 60, mirror.Left + 250, mirror.Top + 40, glint);
            glint.StrokeWidth = 12;
            c.DrawLine(mirror.Left + 120, mirror.Bottom - 40, mirror.Left + 300, mirror.Top + 120, glint);
        }

        c.Restore();
        LitBevel(c, mirror, 2, 6, 1.2f);
        // This helper gets the scene instead of the canvas, as do GlassShelf, Plank and Drawers.
        // No s.Line call accompanies them here, so look in the helper before adding one.
        OpenCabinet(s, new SKRect(660, cabinet.Top + 10, cabinet.Right - 10, cabinet.Bottom - 10), C("#f2ece0"), C("#cfe3e6"), 3, 190, hingeLeft: false, 340, 120);
        Bottle(c, 700, 428, 40, 120, C("#ffe08a"), C("#e0a030"));
        LitCylinder(c, new SKRect(cabinet.Left + 40, cabinet.Top - 40, cabinet.Right - 40, cabinet.Top - 14), C("#f6f2ea"), 12);
        Glow(c, cabinet.MidX, cabinet.Top - 10, 320, C("#fff3d0"), 0.35f);

        // The window, its roman blind half down, orchids on the sill.
        var window = new SKRect(1190, 170, 1610, 700);
        // Window returns the height of the sill. The strip and the orchid pots below are placed
        // from it, so they follow if the window moves up or down. The callback paints the view,
        // working from the pane rectangle g it is given.
        var sill = Window(c, window, C("#ffffff"), C("#cfe9f4"), C("#eef8fb"), null, (cv, g) =>
        {
            using var leaf = Fill(C("#9cc8a0").WithAlpha(140));
            leaf.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 14);
            cv.DrawCircle(g.Left + 80, g.Bottom - 60, 110, leaf);
            cv.DrawCircle(g.Right - 40, g.Bottom - 120, 90, leaf);
        });
        // Reaches from 146 to 340, covering 170 of the window's 530 pixels and overlapping the
        // frame by 14 at both sides. The fold lines start 50 below its top and fall at 196, 246
        // and 296.
        var blind = new SKRect(window.Left - 14, window.Top - 24, window.Right + 14, window.Top + 170);
        Fabric(c, blind, 4, C("#f2e6cf"), 350, 5);
        using (var fold = Stroke(Darker(C("#f2e6cf"), 0.2f).WithAlpha(160), 5))
        {
            fold.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 3);
            for (var y = blind.Top + 50; y < blind.Bottom; y += 50)
            {
                c.DrawLine(blind.Left, y, blind.Right, y, fold);
            }
        }

        s.Line(window.Left - 30, window.Right + 30, sill + 2, 230, 8, "sill");
        foreach (var (x, col) in new[] { (1160f, C("#f4b6e2")), (1600f, C("#ffffff")) })
        {
            LitSlab(c, new SKRect(x - 30, sill - 70, x + 30, sill), 8, C("#e8e2d6"), 0.25f);
            using var stem = Stroke(C("#5a8a4a"), 5);
            c.DrawLine(x, sill - 70, x - 10, sill - 240, stem);
            for (var k = 0; k < 4; k++)
            {
                // The remainder of k by 2 puts the blossoms by turns 18 left and 8 right of x,
                // while k * 36 steps them down the stem, from 240 to 132 above the sill.
                LitBall(c, x - 10 + (k % 2 * 26) - 8, sill - 240 + (k * 36), 18, col, false);
            }
        }

        // A rail under the window with towels hanging behind the bath.
        Rail(c, 1200, 1600, 800);
        // Both towels take the rail's height, 800, as a literal and start inside its span of 1200
        // to 1600.
        HangingTowel(c, 1230, 800, 170, 300, towels[0], towels[3], 360);
        HangingTowel(c, 1410, 800, 160, 260, towels[2], towels[3], 361);

        // Glass shelves on the right, a print above them.
        LitFrame(c, new SKRect(1760, 120, 2140, 400), C("#e8dcc4"), 22, (cv, g) =>
        {
            // The picture is laid out from the rectangle g passed in, not from room coordinates:
            // sea from just below the middle, sun at 70 percent of the width.
            VGradient(cv, g, C("#bfe3ef"), C("#f3f9fb"));
            using var sea = Fill(C("#6fb1c8"));
            cv.DrawRect(new SKRect(g.Left, g.MidY + 20, g.Right, g.Bottom), sea);
            LitBall(cv, g.Left + (g.Width * 0.7f), g.Top + 60, 34, C("#ffe7a0"), false);
        }, C("#ffffff"));
        GlassShelf(s, 1720, 2220, 480, 230);
        GlassShelf(s, 1720, 2220, 730, 230);
        // The bottle stands at 478, 2 above the shelf at 480, and the next one at 728 for the
        // shelf at 730.
        Bottle(c, 2150, 478, 40, 140, C("#8fd3e0"), C("#3f8fa0"), C("#ffffff"));
        Bottle(c, 1736, 728, 46, 120, C("#f6d3a8"), C("#c98c44"));

        // A recess in the tiles over the bath, its ledge a place for bottles; a small shelf by the basin.
        var niche = new SKRect(1700, 880, 2150, 1080);
        using (var recess = new SKPaint { IsAntialias = true })
        {
            // Darker at the top than at the bottom, because the upper edge of a recess shades what
            // lies below it.
            recess.Shader = SKShader.CreateLinearGradient(new SKPoint(0, niche.Top), new SKPoint(0, niche.Bottom), [C("#3f7f86"), C("#5fa6ac")], SKShaderTileMode.Clamp);
            c.DrawRoundRect(niche, 10, 10, recess);
        }

        // An inner shadow made from a blurred outline clipped to the recess. The outline lies 4
        // pixels outside at the top and sides, so about 8 of its 24 pixels fall inside. At the
        // bottom it lies 30 outside, which leaves the ledge light.
        using (var inner = Stroke(new SKColor(10, 30, 35, 120), 24))
        {
            inner.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 12);
            c.Save();
            c.ClipRect(niche);
            c.DrawRect(new SKRect(niche.Left - 4, niche.Top - 4, niche.Right + 4, niche.Bottom + 30), inner);
            c.Restore();
        }

        // The ledge runs from 1072 to 1098 and covers the recess's lower edge at 1080. The strip
        // and the bottle both use 1074, just below its top.
        Marble(c, new SKRect(niche.Left - 12, niche.Bottom - 8, niche.Right + 12, niche.Bottom + 18), C("#f4f1ec"), C("#b9b2a8"), 365, 4);
        s.Line(niche.Left + 10, niche.Right - 10, niche.Bottom - 6, 180, 8, "niche");
        Bottle(c, niche.Right - 60, niche.Bottom - 6, 40, 120, C("#ffffff"), C("#6fb9bf"), C("#f08a7a"));
        Plank(s, 1030, 1220, 1010, wood, 220, 366);

        // Hooks with robes on the wall past the bath; a shelf of spare rolls above them.
        Plank(s, 2500, 2790, 330, wood, 200, 370);
        // The pegs are 140 apart but a robe is 200 wide at the hem, so the second, drawn later,
        // lies over the right 60 pixels of the first.
        foreach (var (x, col) in new[] { (2560f, C("#ffffff")), (2700f, C("#f4b6c2")) })
        {
            LitBall(c, x, 440, 14, C("#c9d3d8"));
            using var robe = new SKPath();
            robe.MoveTo(x - 30, 440);
            robe.QuadTo(x - 110, 520, x - 100, 900);
            robe.LineTo(x + 100, 900);
            robe.QuadTo(x + 110, 520, x + 30, 440);
            robe.Close();
            SoftShadow(c, x + 16, 700, 100, 230, 0.25f, 18);
            // The peg's x doubles as a number for the fabric, which gives the two robes different
            // values without a separate counter.
            Fabric(c, robe, col, (int)x, 6);
            using var belt = Stroke(Darker(col, 0.15f), 18);
            c.DrawLine(x - 96, 680, x + 96, 690, belt);
        }

        // The vanity: worktop either side of the basin, one door open on its shelves.
        var vanity = new SKRect(240, 1170, 1000, 1560);
        Block(c, vanity, 0, C("#f2ece0"), null, 380);
        // The worktop seen from a little above: a marble top face, then its front edge.
        using (var worktop = new SKPath())
        {
            // Wider at the front, 220 to 1020, than at the back, 244 to 996, which makes the top
            // look seen from above. The marble edge drawn next starts at 1136 and covers the front
            // line at 1140.
            worktop.MoveTo(220, 1140);
            worktop.LineTo(244, 1086);
            worktop.LineTo(996, 1086);
            worktop.LineTo(1020, 1140);
            worktop.Close();
            Shaded(c, worktop, C("#f7f4ef"), 0.1f);
            Texture(c, worktop, 383, 3, 3, 0.25f, 4, 4);
        }

        Marble(c, new SKRect(220, 1136, 1020, 1176), C("#ece6dc"), C("#b9b2a8"), 381, 6);
        // The open half and the shut door on the right are both 352 wide, with 20 pixels between
        // them. The knob at 660 sits on the shut door's left side, next to the opening.
        OpenCabinet(s, new SKRect(258, 1196, 610, 1540), C("#f2ece0"), C("#d6e4e6"), 2, 170, hingeLeft: true, 382, 110);
        LitSlab(c, new SKRect(630, 1196, 982, 1540), 6, C("#f6f1e6"), 0.18f);
        LitBall(c, 660, 1360, 11, C("#c9b27a"));
        using (var basin = new SKPaint { IsAntialias = true })
        {
            // The bowl's far side is in its own shade, the near side catches the light.
            basin.Shader = SKShader.CreateLinearGradient(new SKPoint(0, 1092), new SKPoint(0, 1140), [C("#aebfc3"), C("#e4ecee"), C("#ffffff")], SKShaderTileMode.Clamp);
            c.DrawOval(new SKRect(560, 1092, 900, 1140), basin);
            // The rim's oval is 4 pixels larger at the sides and 2 at top and bottom. Drawn after
            // the bowl, its 5-pixel line hides the bowl's edge.
            using var rim = Stroke(C("#ffffff"), 5);
            c.DrawOval(new SKRect(556, 1090, 904, 1142), rim);
            LitBall(c, 730, 1124, 8, C("#8f9ba0"), false);
        }

        // A swan-neck tap: a pillar, its spout curving over the basin, and two handles.
        LitCylinder(c, new SKRect(760, 1000, 784, 1098), C("#c9d3d8"), 8);
        using (var spout = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 18, StrokeCap = SKStrokeCap.Round })
        {
            // The gradient is fixed to canvas heights 960 to 1010, not to the stroke. The neck's
            // centre line peaks near 964, so the arch takes the light end and the mouth at 1010
            // the dark one. Moving the tap means moving these numbers too.
            spout.Shader = SKShader.CreateLinearGradient(new SKPoint(0, 960), new SKPoint(0, 1010), [C("#f4f8fa"), C("#8f9ba0")], SKShaderTileMode.Clamp);
            using var neck = new SKPath();
            neck.MoveTo(772, 1004);
            neck.CubicTo(772, 950, 700, 950, 700, 1010);
            c.DrawPath(neck, spout);
        }

        LitBall(c, 820, 1080, 14, C("#c9d3d8"));
        LitBall(c, 724, 1084, 12, C("#c9d3d8"));
        // Two strips leave the basin free: the first ends at 540 and the second starts at 910,
        // while the rim spans 556 to 904. Their heights, 1096 to 1150, cover the worktop's face
        // and a little of its front edge.
        s.Area(250, 540, 1096, 1150, 300, 10, "vanity");
        s.Area(910, 995, 1096, 1150, 300, 10, "vanity");

        // The bath: enamel with a soft shadow, water, a wooden caddy across it.
        var tub = new SKRect(1250, 1150, 2420, 1600);
        // Drawn before the tub, so the tub hides the shadow's upper half and a dark line remains
        // along the floor.
        SoftShadow(c, tub.MidX, tub.Bottom + 4, (tub.Width / 2) + 60, 36, 0.45f, 22);
        using (var bath = new SKPath())
        {
            bath.MoveTo(tub.Left, tub.Top + 30);
            bath.LineTo(tub.Right, tub.Top + 30);
            bath.CubicTo(tub.Right, tub.Bottom - 60, tub.Right - 120, tub.Bottom - 30, tub.Right - 260, tub.Bottom - 30);
            bath.LineTo(tub.Left + 260, tub.Bottom - 30);
            bath.CubicTo(tub.Left + 120, tub.Bottom - 30, tub.Left, tub.Bottom - 60, tub.Left, tub.Top + 30);
            bath.Close();
            Shaded(c, bath, C("#f7f9f9"), 0.22f);
            // The highlight is a wide glow, and the clip keeps it on the enamel instead of letting
            // it spill over tiles and floor.
            c.Save();
            c.ClipPath(bath, antialias: true);
            Glow(c, tub.Left + 360, tub.Top + 160, 300, SKColors.White, 0.6f);
            c.Restore();
        }

        // The rolled rim covers 1150 to 1206 and so hides the straight top edge of the body at
        // 1180. It has to follow the body, and the water has to follow the rim.
        LitCylinder(c, new SKRect(tub.Left - 24, tub.Top, tub.Right + 24, tub.Top + 56), C("#f4f7f7"), 28);
        using (var water = new SKPaint { IsAntialias = true })
        {
            water.Shader = SKShader.CreateLinearGradient(new SKPoint(0, tub.Top + 12), new SKPoint(0, tub.Top + 44), [C("#8fd3e0"), C("#cfeef4")], SKShaderTileMode.Clamp);
            c.DrawRoundRect(new SKRect(tub.Left + 40, tub.Top + 12, tub.Right - 40, tub.Top + 42), 14, 14, water);
        }

        // The feet start 50 above the tub's lower bound, where they overlap its body, and are
        // drawn after it so that they seem to carry it from the front.
        foreach (var fx in new[] { tub.Left + 170, tub.Right - 220 })
        {
            SoftShadow(c, fx + 30, tub.Bottom + 30, 50, 10, 0.4f, 6);
            LitCylinder(c, new SKRect(fx, tub.Bottom - 50, fx + 60, tub.Bottom + 30), C("#c9a45a"), 22);
        }

        // The rim is registered in two strips, 1290 to 1640 and 2080 to 2380. The caddy between
        // them, 1660 to 2060, has a strip of its own at a greater height.
        s.Line(tub.Left + 40, 1640, tub.Top + 4, 260, 10, "bath rim");
        s.Line(2080, tub.Right - 40, tub.Top + 4, 260, 10, "bath rim");
        LitWood(c, new SKRect(1660, tub.Top - 22, 2060, tub.Top + 8), wood, 390, false, 4);
        ShadowRect(c, new SKRect(1670, tub.Top + 8, 2050, tub.Top + 22), 0.35f, 6);
        s.Line(1670, 2050, tub.Top - 20, 240, 8, "caddy");

        Rail(c, 1250, 2440, 96, 12);
        // Hung after the bath is painted, so that its lower end at 1190 falls in front of the rim,
        // which starts at 1150.
        Curtain(c, new SKRect(2290, 94, 2470, 1190), C("#f6c6a8"), false);
        Texture(c, new SKRect(2290, 94, 2470, 1190), 395, 1, 6, 0.25f);

        // A stool by the bath with a stack of towels on it.
        Block(c, new SKRect(2200, 1690, 2460, 1730), 26, wood, null, 400);
        foreach (var lx in new[] { 2220f, 2420f })
        {
            LitCylinder(c, new SKRect(lx, 1730, lx + 22, 1900), Darker(wood, 0.2f), 6);
        }

        SoftShadow(c, 2330, 1900, 150, 18, 0.35f, 12);
        // The strip lies 24 above the seat's front edge at 1690, just within the 26 given to
        // Block. The crate, counter, bench and cool box on the beach pair their numbers in the
        // same way.
        s.Line(2210, 2450, 1666, 240, 10, "stool");

        // A bath mat on the floor, a pale border round its pile.
        using (var mat = new SKPath())
        {
            mat.AddRoundRect(new SKRect(560, 1740, 1320, 2000), 60, 60);
            SoftShadow(c, 940, 1880, 400, 140, 0.18f, 14);
            // Shadow, pile and border have to come in this order. The border is inset by 40 at the
            // sides and 30 at top and bottom, with a smaller corner radius to suit the smaller
            // outline.
            Fabric(c, mat, C("#ff8c7a"), 405, 6);
            using var border = Stroke(C("#ffe3ea"), 14);
            c.DrawRoundRect(new SKRect(600, 1770, 1280, 1970), 44, 44, border);
        }

        // The floor strip takes in the mat, which has no strip of its own.
        s.Area(360, 2180, 1740, 2010, 320, 24, "floor");

        // The callback draws on the canvas it is handed, fc, and not on c. Its generator is
        // created inside with a fixed seed, so repeated calls get the same sequence and the
        // scene's generator is left alone.
        s.AddForeground("fern", new SKRectI(0, 1150, 600, H), 60, fc =>
        {
            Leafy(fc, 250, 2170, 620, C("#e8dcc4"), C("#4f9a6a"), new Random(31), 16);
        });
        s.AddForeground("laundry-hamper", new SKRectI(2460, 1440, W, H), 62, fc =>
        {
            var hamper = new SKRect(2500, 1560, 2860, 2300);
            SoftShadow(fc, 2660, 2240, 220, 30, 0.4f, 16);
            LitSlab(fc, hamper, 40, C("#b8956a"), 0.3f);
            // Wicker: short shaded strands, each row offset from the one above.
            fc.Save();
            using (var clip = new SKPath())
            {
                // The clip follows the rounded outline, so the strands and shading below are cut
                // at the corners as well as the sides. It stays in force until the Restore further
                // down.
                clip.AddRoundRect(hamper, 40, 40);
                fc.ClipPath(clip, antialias: true);
            }

            var row = 0;
            for (var y = hamper.Top + 40; y < hamper.Bottom; y += 34, row++)
            {
                // Odd rows start 30 pixels further left, half a strand, as in brickwork: row 0
                // starts at 2500 and row 1 at 2470. The clip removes what sticks out on either
                // side.
                for (var x = hamper.Left - (row % 2 * 30); x < hamper.Right; x += 60)
                {
                    LitSlab(fc, new SKRect(x, y, x + 60, y + 34), 16, C("#c8a676"), 0.22f);
                }
            }

            // The basket is round: its sides turn away from the light.
            using (var round = new SKPaint { IsAntialias = true, BlendMode = SKBlendMode.Multiply })
            {
                // Multiplying by white changes nothing, so the stretch between 0.3 and 0.6, x 2608
                // to 2716, keeps its colour and just the two sides darken. The strands have to be
                // there already for the shading to act on them.
                round.Shader = SKShader.CreateLinearGradient(new SKPoint(hamper.Left, 0), new SKPoint(hamper.Right, 0),
                    [C("#8a7a6a"), SKColors.White, SKColors.White, C("#6a5a4a")], [0, 0.3f, 0.6f, 1], SKShaderTileMode.Clamp);
                fc.DrawRect(hamper, round);
            }

            // The clip ends here because the cloth rises above the basket and the rim is 20 pixels
            // wider on both sides.
            fc.Restore();
            Texture(fc, hamper, 410, 2, 2, 0.3f);
            using var cloth = new SKPath();
            cloth.MoveTo(2520, 1540);
            cloth.QuadTo(2560, 1460, 2640, 1500);
            cloth.QuadTo(2700, 1440, 2780, 1510);
            cloth.LineTo(2800, 1600);
            cloth.LineTo(2520, 1600);
            cloth.Close();
            Fabric(fc, cloth, C("#8fcfc8"), 411, 6);
            // Covers 1560 to 1610 and hides the cloth's straight lower edge at 1600, so the cloth
            // seems to come out of the basket.
            LitCylinder(fc, new SKRect(2480, 1560, 2880, 1610), C("#b8956a"), 24);
        });
        s.AddForeground("bath-towel", new SKRectI(1220, 1120, 1400, 1480), 61, fc =>
        {
            using var towel = new SKPath();
            towel.MoveTo(1236, 1150);
            towel.QuadTo(1300, 1128, 1372, 1146);
            towel.LineTo(1366, 1440);
            towel.QuadTo(1300, 1460, 1240, 1436);
            towel.Close();
            Fabric(fc, towel, towels[1], 412, 5);
            fc.Save();
            // The stripe is a plain rectangle wider than the towel; clipping to the towel gives it
            // the towel's slanting sides.
            fc.ClipPath(towel);
            Rect(fc, new SKRect(1220, 1380, 1400, 1400), towels[0]);
            fc.Restore();
        });

        // Only stored here; the scene decides when it runs. The order matters: light and tint
        // first, then grain over the tinted result, and the vignette last. The four rooms all end
        // with Grain followed by Vignette, and Grain's second argument repeats the number in the
        // room's entry in All.
        s.Finish = fc =>
        {
            Light(fc, window, C("#ffffff"), 0.2f);
            Falloff(fc, new SKPoint(1400, 500), 2200, C("#3f6a70"), 0.4f, C("#fff6e0"), 0.25f);
            RoomLight(fc, 1580, C("#3f6a70"), 0.22f);
            Grain(fc, 9, 0.04f);
            Vignette(fc, 0.28f);
        };
    }

    // ---------------- Bedroom ----------------

    private static void Bedroom(Scene s)
    {
        // The same plan as in the bathroom: wall, floor, furniture from back to front, then
        // foreground and finish. Here s.Next and s.Random are both used while painting, so the
        // order of the calls that use them matters too.
        var c = s.Canvas;
        var r = s.Random;
        var wood = C("#c99a6a");
        var lilac = C("#c8b4e0");

        // Lilac wallpaper, panelled wainscot, a honey-coloured plank floor.
        Motifs(c, new SKRect(0, 0, W, 1180), C("#d9c9ec"), C("#c4aede"), 130, "flower");
        Texture(c, new SKRect(0, 0, W, 1180), 501, 3, 3, 0.25f);
        LitSlab(c, new SKRect(-10, 0, W + 10, 64), 0, C("#f4eefa"), 0.25f);
        OcclusionBand(c, 0, W, 64, 40, 0.3f);
        LitSlab(c, new SKRect(-10, 1170, W + 10, 1200), 2, C("#f1e8f8"), 0.3f);
        Rect(c, new SKRect(0, 1200, W, 1520), C("#e6daf2"));
        for (var x = 30f; x < W; x += 300)
        {
            // Panels of 250 repeat every 300 pixels, which leaves 50 between neighbours. The last
            // one may run past the right edge of the picture.
            LitSlab(c, new SKRect(x, 1240, x + 250, 1480), 6, C("#eee4f6"), 0.18f);
        }

        LitSlab(c, new SKRect(-10, 1500, W + 10, 1540), 2, C("#f4eefa"), 0.3f);
        var floor = new SKRect(0, 1540, W, H);
        Planks(c, floor, C("#c9955e"), 90, r, vertical: false);
        Texture(c, floor, 502, 10, 1.3f, 0.35f, 8, 3);
        Gloss(c, floor, 0.12f);
        OcclusionBand(c, 0, W, 1540, 60, 0.35f);

        // Fairy lights swagged along the top of the wall.
        using (var wire = Stroke(C("#5a4a6a"), 3))
        {
            // Four swags, 700 wide, begin at x 40. Each ends where the next one starts, so the
            // wire reads as one line with three nails in between.
            for (var k = 0; k < 4; k++)
            {
                var x0 = 40 + (k * 700f);
                using var swag = new SKPath();
                swag.MoveTo(x0, 110);
                swag.QuadTo(x0 + 350, 230, x0 + 700, 110);
                c.DrawPath(swag, wire);
                // Ten lamps to a swag, at t 0.05, 0.15 and so on up to 0.95. Starting half a step
                // in keeps them off the nails, where two swags would otherwise put a lamp each.
                for (var t = 0.05f; t < 1; t += 0.1f)
                {
                    var bx = x0 + (700 * t);
                    var by = 110 + (240 * t * (1 - t) * 2 * 0.5f * 2);
                    Glow(c, bx, by + 12, 36, C("#fff0b0"), 0.8f);
                    LitBall(c, bx, by + 12, 8, k % 2 == 0 ? C("#ffe08a") : C("#ffc4d8"), false);
                }
            }
        }

        // The wardrobe, its door open: coats on the rail, folded jumpers and shelves below.
        var robe = new SKRect(30, 190, 530, 1540);
        Block(c, robe, 0, wood, null, 510);
        // The hollow inside the frame, 54 to 506 across and 216 to 1500 down. The rail, the coats
        // and the shelf widths are measured from it.
        var inside = new SKRect(robe.Left + 24, robe.Top + 26, robe.Right - 24, robe.Bottom - 40);
        VGradient(c, inside, Darker(wood, 0.6f), Darker(wood, 0.4f));
        Rail(c, inside.Left + 6, inside.Right - 6, inside.Top + 50, 12);
        var coats = new[] { C("#5a7fb7"), C("#e0a35a"), C("#7a5aa0"), C("#d46a7a"), C("#6aa08a") };
        // The limit of 5 has to match the number of colours in coats.
        for (var k = 0; k < 5; k++)
        {
            var x = inside.Left + 30 + (k * 82);
            using var hanger = Stroke(C("#d9c9a8"), 5);
            c.DrawLine(x + 30, inside.Top + 50, x + 30, inside.Top + 80, hanger);
            using var coat = new SKPath();
            coat.MoveTo(x + 10, inside.Top + 80);
            coat.LineTo(x + 50, inside.Top + 80);
            // The coats are 80 wide at the hem and 82 apart, so they hang side by side without
            // overlapping. Odd ones are 90 shorter: hems fall at 696 and 606 by turns, well above
            // the first shelf at 820.
            coat.LineTo(x + 70, inside.Top + 480 - (k % 2 * 90));
            coat.LineTo(x - 10, inside.Top + 480 - (k % 2 * 90));
            coat.Close();
            Fabric(c, coat, coats[k], 520 + k, 6);
        }

        foreach (var (y, k) in new[] { (820f, 0), (1060f, 1), (1300f, 2) })
        {
            // Shadow, board, then the dark band, as in the bathroom's shelf unit. The shelf
            // heights are literals here as well, and the stacks below rely on them.
            ShadowRect(c, new SKRect(inside.Left, y + 16, inside.Right, y + 36), 0.4f, 8);
            LitWood(c, new SKRect(inside.Left - 4, y, inside.Right + 4, y + 18), wood, 530 + k, false, 2);
            OcclusionBand(c, inside.Left, inside.Right, y, 14, 0.3f);
            s.Line(inside.Left + 8, inside.Right - 8, y + 2, 220, 8, "wardrobe shelf");
        }

        // The stacks stand at 818 and 1298, 2 above the shelves at 820 and 1300. They leave the
        // right part of those shelves empty, and the shelf at 1060 has none.
        FoldedStack(c, inside.Left + 10, inside.Left + 150, 818, [C("#f4b6c2"), C("#b58ad0"), C("#fbf3e0")], 40, 540);
        FoldedStack(c, inside.Left + 10, inside.Left + 140, 1298, [C("#6aa08a"), C("#f0c27a")], 44, 545);
        OcclusionBand(c, inside.Left, inside.Right, inside.Bottom, 14, 0.3f);
        // The wardrobe's own floor is registered as well, at 1502, just below the lower edge of
        // the hollow.
        s.Line(inside.Left + 8, inside.Right - 8, inside.Bottom + 2, 220, 8, "wardrobe floor");
        LitSlab(c, new SKRect(robe.Left - 12, robe.Top - 24, robe.Right + 12, robe.Top + 4), 3, Lighter(wood, 0.12f));
        s.Line(robe.Left, robe.Right, robe.Top - 22, 220, 6, "wardrobe top");
        using (var door = new SKPath())
        {
            // The outer edge runs from 160 to 1580, the hinged edge only from 200 to 1530. The
            // taller outer edge is what makes the door seem to swing towards the viewer.
            door.MoveTo(robe.Right, robe.Top + 10);
            door.LineTo(robe.Right + 120, robe.Top - 30);
            door.LineTo(robe.Right + 120, robe.Bottom + 40);
            door.LineTo(robe.Right, robe.Bottom - 10);
            door.Close();
            SoftShadow(c, robe.Right + 70, robe.Bottom + 36, 80, 14, 0.3f, 10);
            Shaded(c, door, Darker(wood, 0.05f), 0.25f);
            Texture(c, door, 550, 1.2f, 8, 0.35f, 8, 3);
            using var panel = Stroke(Darker(wood, 0.3f).WithAlpha(140), 4);
            // The two panels stop 20 pixels above and below the middle of the wardrobe, which
            // leaves a cross rail of 40 between them.
            c.DrawRect(new SKRect(robe.Right + 24, robe.Top + 80, robe.Right + 96, robe.MidY - 20), panel);
            c.DrawRect(new SKRect(robe.Right + 24, robe.MidY + 20, robe.Right + 96, robe.Bottom - 60), panel);
        }

        // The desk with a bookcase over it.
        var books = new[] { C("#d46a7a"), C("#5a7fb7"), C("#f0c27a"), C("#6aa08a"), C("#7a5aa0"), C("#e0e0d8") };
        var shelfTops = new[] { 500f, 760f, 1000f };
        LitSlab(c, new SKRect(680, 250, 1110, 1030), 6, wood, 0.2f);
        // The shadow falls partly on the slab just drawn. The wood that follows has the same
        // rectangle as the slab and covers that part, so the shadow shows only at the right and
        // below.
        ShadowRect(c, new SKRect(694, 264, 1130, 1050), 0.3f, 14);
        LitWood(c, new SKRect(680, 250, 1110, 1030), wood, 555, true, 6);
        VGradient(c, new SKRect(700, 270, 1090, 1012), Darker(wood, 0.55f), Darker(wood, 0.4f));
        foreach (var (y, k) in shelfTops.Select((y, k) => (y, k)))
        {
            // Books returns where its row ends, and the free strip starts 10 pixels after that.
            // The books come before the board so that the board's front edge overlaps their feet.
            var right = Books(c, 712, 712 + (k == 1 ? 150 : 90), y, 170, r, books);
            if (k == 2)
            {
                Books(c, 960, 1080, y, 160, r, books);
            }

            ShadowRect(c, new SKRect(700, y + 16, 1090, y + 34), 0.4f, 8);
            LitWood(c, new SKRect(696, y, 1094, y + 18), wood, 560 + k, false, 2);
            // On the third shelf a second row of books starts at 960, so the strip stops at 950
            // there instead of 1080.
            s.Line(right + 10, k == 2 ? 950 : 1080, y + 2, 190, 8, "bookcase");
        }

        LitSlab(c, new SKRect(668, 236, 1122, 262), 3, Lighter(wood, 0.12f));
        s.Line(690, 1100, 238, 200, 6, "bookcase top");
        Block(c, new SKRect(600, 1170, 1120, 1210), 30, wood, null, 565);
        // The knee space under the desk lies in shade.
        using (var knee = new SKPaint { IsAntialias = true })
        {
            // Strongest right under the desk top and fading towards the floor. The rectangle ends
            // at 930, where the drawers begin.
            knee.Shader = SKShader.CreateLinearGradient(new SKPoint(0, 1210), new SKPoint(0, 1540), [new SKColor(30, 20, 40, 140), new SKColor(30, 20, 40, 60)], SKShaderTileMode.Clamp);
            c.DrawRect(new SKRect(640, 1210, 930, 1540), knee);
        }

        Drawers(s, new SKRect(930, 1210, 1110, 1540), wood, 3, 1, 260, 570);
        // Drawn after the shade, because the leg spans 620 to 650 and the shade begins at 640.
        LitCylinder(c, new SKRect(620, 1210, 650, 1540), Darker(wood, 0.2f), 6);
        // The strip from 1142 to 1166 lies in the 30 pixels above the desk's front edge at 1170,
        // the depth given to Block.
        s.Area(610, 1110, 1142, 1166, 280, 10, "desk");
        // A little desk lamp.
        LitCylinder(c, new SKRect(640, 1100, 700, 1140), C("#7a5aa0"), 8);
        using (var arm = Stroke(C("#7a5aa0"), 10))
        {
            c.DrawLine(670, 1110, 700, 980, arm);
        }

        LitBall(c, 700, 970, 34, C("#b58ad0"));
        // Painted last, and centred below the lamp's head, so that the light falls over the lamp
        // and the desk alike.
        Glow(c, 700, 1000, 200, C("#fff0c0"), 0.45f);

        // The bed under a shelf, posters pinned above it.
        var bed = new SKRect(1160, 820, 1980, 1560);
        using (var head = new SKPath())
        {
            // The curve's control point is at 760 but its ends are at 940, so the headboard peaks
            // halfway between them, at 850.
            head.MoveTo(bed.Left + 20, 1260);
            head.LineTo(bed.Left + 20, bed.Top + 120);
            head.QuadTo(bed.MidX, bed.Top - 60, bed.Right - 20, bed.Top + 120);
            head.LineTo(bed.Right - 20, 1260);
            head.Close();
            SoftShadow(c, bed.MidX + 20, bed.Top + 300, 440, 320, 0.3f, 24);
            Shaded(c, head, C("#8a6ab0"), 0.25f);
            Texture(c, head, 575, 1, 1, 0.12f, 16, 3);
        }

        using (var button = Fill(Darker(C("#8a6ab0"), 0.3f)))
        {
            // A grid of five by three buttons, 125 apart across and 90 down, starting at (1320,
            // 960). The pillows start at 1110, so they come later and cover part of the lowest
            // row.
            for (var k = 0; k < 5; k++)
            {
                for (var j = 0; j < 3; j++)
                {
                    c.DrawCircle(bed.Left + 160 + (k * 125), bed.Top + 140 + (j * 90), 8, button);
                }
            }
        }

        // The pillows start at 1230 and 1550 and are 360 wide, so the right one lies 40 pixels
        // over the left.
        foreach (var x in new[] { bed.Left + 70, bed.Right - 430 })
        {
            Fabric(c, new SKRect(x, 1110, x + 360, 1260), 60, C("#fbf7f2"), (int)x, 6);
        }

        using (var duvet = new SKPath())
        {
            // The upper edge, at 1250 or slightly higher, overlaps the pillows, which end at 1260,
            // so they look tucked in.
            duvet.MoveTo(bed.Left - 10, 1250);
            duvet.QuadTo(bed.MidX, 1230, bed.Right + 10, 1250);
            duvet.LineTo(bed.Right + 30, bed.Bottom - 30);
            duvet.QuadTo(bed.MidX, bed.Bottom + 10, bed.Left - 30, bed.Bottom - 30);
            duvet.Close();
            SoftShadow(c, bed.MidX, bed.Bottom, 460, 30, 0.45f, 16);
            Fabric(c, duvet, C("#f7d9e6"), 580, 7);
            c.Save();
            // Dots and fold line are placed by the bed's rectangle, which is larger than the
            // curved duvet at its foot. The clip trims whatever passes the edge.
            c.ClipPath(duvet, antialias: true);
            using var star = Fill(C("#ffffff").WithAlpha(150));
            for (var k = 0; k < 40; k++)
            {
                c.DrawCircle(s.Next(bed.Left, bed.Right), s.Next(1320, bed.Bottom), 7, star);
            }

            using var fold = Stroke(Darker(C("#f7d9e6"), 0.3f).WithAlpha(120), 14);
            fold.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 8);
            c.DrawLine(bed.Left - 20, 1350, bed.Right + 20, 1350, fold);
            c.Restore();
        }

        // From 1262 to 1340: below the duvet's upper edge and above the fold painted at 1350.
        s.Area(bed.Left + 40, bed.Right - 40, 1262, 1340, 280, 30, "bed");
        Plank(s, 1240, 1900, 640, wood, 220, 585);
        foreach (var (x, col) in new[] { (1270f, C("#1f2a4a")), (1640f, C("#f0c27a")) })
        {
            var poster = new SKRect(x, 250, x + 230, 560);
            ShadowRect(c, new SKRect(poster.Left + 8, poster.Top + 10, poster.Right + 12, poster.Bottom + 14), 0.3f, 10);
            LitSlab(c, poster, 2, col, 0.15f);
            using var ink = Fill(x < 1500 ? C("#fff3c4") : C("#d46a7a"));
            // The poster's position also picks its design: the one at 1270 gets the scattered dots
            // and the one at 1640 the ball and bar. Moving the first to 1500 or beyond would give
            // it the other design.
            if (x < 1500)
            {
                for (var k = 0; k < 24; k++)
                {
                    c.DrawCircle(s.Next(poster.Left + 20, poster.Right - 20), s.Next(poster.Top + 20, poster.Bottom - 20), s.Next(2, 6), ink);
                }
            }
            else
            {
                LitBall(c, poster.MidX, poster.MidY - 20, 70, C("#d46a7a"), false);
                Rect(c, new SKRect(poster.Left + 30, poster.Bottom - 80, poster.Right - 30, poster.Bottom - 60), C("#6aa08a"));
            }

            LitBall(c, poster.MidX, poster.Top + 12, 9, C("#e05a5a"), false);
        }

        // A hook between the posters with a straw hat on it.
        LitBall(c, 1570, 300, 12, C("#c9b27a"));
        SoftShadow(c, 1584, 420, 120, 40, 0.25f, 12);
        // The posters end at 1500 and start again at 1640. The brim spans 1450 to 1690 and so
        // overlaps both by 50, which is why the hat is painted after them. The crown fills the gap
        // exactly.
        using (var brim = new SKPath())
        {
            brim.AddOval(new SKRect(1450, 370, 1690, 440));
            Fabric(c, brim, C("#e8c878"), 590, 5);
        }

        using (var crown = new SKPath())
        {
            crown.AddRoundRect(new SKRect(1500, 300, 1640, 410), 60, 60);
            Fabric(c, crown, C("#e8c878"), 591, 5);
        }

        // The band is 2 pixels narrower than the crown on both sides and is drawn last, hiding the
        // line where crown and brim meet.
        Rect(c, new SKRect(1502, 372, 1638, 394), C("#d46a7a"));

        // Bedside table with its lamp: the room's light.
        Drawers(s, new SKRect(2000, 1250, 2180, 1540), wood, 2, 1, 260, 595);
        LitCylinder(c, new SKRect(2076, 1060, 2104, 1226), C("#f0e6d0"), 8);
        LitBall(c, 2090, 1210, 26, C("#b58ad0"));
        using (var shade = new SKPath())
        {
            // The shade reaches down to 1080 and the stem up to 1060. Painting the shade second
            // hides the stem's end, and the glow comes after both.
            shade.MoveTo(2020, 1080);
            shade.LineTo(2160, 1080);
            shade.LineTo(2130, 960);
            shade.LineTo(2050, 960);
            shade.Close();
            Shaded(c, shade, C("#fbe3c8"), 0.15f);
        }

        Glow(c, 2090, 1040, 360, C("#ffd9a0"), 0.5f);

        // The window seat: a cushion on a drawer box, curtains and the evening outside.
        var window = new SKRect(2250, 380, 2680, 960);
        var sill = Window(c, window, C("#f4eefa"), C("#1f2a5a"), C("#7a6aa8"), C("#5a7fb7"), (cv, g) =>
        {
            using var star = Fill(C("#fff6d0"));
            // A generator of its own with a fixed seed gives the same stars whatever has been
            // drawn from the scene's generator before.
            var sr = new Random(597);
            for (var k = 0; k < 30; k++)
            {
                // The factor 0.6 keeps the stars in the upper part of the pane, above the roofs.
                // Their radius runs from 2 to just under 5.
                cv.DrawCircle(g.Left + ((float)sr.NextDouble() * g.Width), g.Top + ((float)sr.NextDouble() * g.Height * 0.6f), 2 + ((float)sr.NextDouble() * 3), star);
            }

            using var roofs = Fill(C("#2a2a4a"));
            cv.DrawRect(new SKRect(g.Left, g.Bottom - 90, g.Left + 120, g.Bottom), roofs);
            cv.DrawRect(new SKRect(g.Left + 140, g.Bottom - 140, g.Left + 260, g.Bottom), roofs);
            using var lit = Fill(C("#ffd36a"));
            // The lit square lies within the taller roof, which spans 140 to 260 from the left and
            // rises 140 from the bottom.
            cv.DrawRect(new SKRect(g.Left + 170, g.Bottom - 110, g.Left + 190, g.Bottom - 90), lit);
        });
        s.Line(window.Left - 30, window.Right + 30, sill + 2, 230, 8, "sill");
        Drawers(s, new SKRect(2210, 1180, 2780, 1540), C("#f1e8f8"), 2, 2, 0, 600);
        // Takes back the last registered surface, which relies on Drawers having just added one.
        // Nothing that registers a surface may come between these two calls, or the wrong entry is
        // removed. The seat gets its own strips once the cushions are in place.
        s.Surfaces.RemoveAt(s.Surfaces.Count - 1);
        Fabric(c, new SKRect(2200, 1110, 2790, 1190), 30, C("#6aa08a"), 601, 6);
        Fabric(c, new SKRect(2260, 1010, 2440, 1130), 40, C("#f0c27a"), 602, 6);
        // Two strips leave out the small cushion, which spans 2260 to 2440. They lie just below
        // the upper edge of the long cushion at 1110.
        s.Area(2460, 2760, 1112, 1140, 260, 20, "window seat");
        s.Area(2220, 2250, 1112, 1140, 260, 20, "window seat");

        // The toy chest at the foot of the bed, lid up.
        var chest = new SKRect(1640, 1700, 2080, 1920);
        using (var lid = new SKPath())
        {
            // The lid narrows by 30 on both sides towards its upper edge, 150 above the chest, so
            // it seems to lean back. It is drawn before the chest, which then stands in front of
            // its hinge.
            lid.MoveTo(chest.Left + 10, chest.Top);
            lid.LineTo(chest.Left + 40, chest.Top - 150);
            lid.LineTo(chest.Right - 40, chest.Top - 150);
            lid.LineTo(chest.Right - 10, chest.Top);
            lid.Close();
            Shaded(c, lid, Darker(C("#d46a7a"), 0.2f), 0.25f);
        }

        Block(c, chest, 30, C("#d46a7a"), Darker(C("#d46a7a"), 0.45f), 605);
        Rect(c, new SKRect(chest.Left, chest.Top + 40, chest.Right, chest.Top + 64), C("#f0c27a"));
        Rect(c, new SKRect(chest.Left, chest.Bottom - 60, chest.Right, chest.Bottom - 36), C("#f0c27a"));
        // The strip is 8 above the front edge, inside the 30 given to Block as the depth of the
        // opening, so it lies between lid and front.
        s.Line(chest.Left + 20, chest.Right - 20, chest.Top - 8, 240, 14, "toy chest");

        // A round rug.
        using (var rug = new SKPath())
        {
            // The rug and both rings share the centre (1050, 1900), so they have to be moved
            // together. The rug's right end at 1600 stays clear of the chest, which starts at
            // 1640.
            rug.AddOval(new SKRect(500, 1720, 1600, 2080));
            SoftShadow(c, 1050, 1910, 560, 180, 0.18f, 14);
            Fabric(c, rug, C("#b58ad0"), 610, 6);
            using var ring = Stroke(C("#f7d9e6"), 18);
            c.DrawOval(new SKRect(580, 1760, 1520, 2040), ring);
            c.DrawOval(new SKRect(700, 1810, 1400, 1990), ring);
        }

        s.Area(360, 2440, 1740, 2020, 320, 26, "floor");

        s.AddForeground("armchair", new SKRectI(0, 1380, 560, H), 60, fc =>
        {
            // A deep armchair seen from its side: the back, the seat cushion and a rolled arm.
            SoftShadow(fc, 260, 2190, 320, 40, 0.4f, 20);
            // The parts follow from far to near: back, seat, small cushion, arm front, rolled arm.
            // The back starts at -60, so the chair seems to continue beyond the picture's left
            // edge.
            Fabric(fc, new SKRect(-60, 1420, 420, 2300), 120, C("#e0a35a"), 615, 7);
            Fabric(fc, new SKRect(40, 1690, 420, 1810), 40, C("#f0b86a"), 617, 7);
            Fabric(fc, new SKRect(120, 1560, 330, 1700), 50, C("#6aa08a"), 618, 6);
            Fabric(fc, new SKRect(260, 1770, 530, 2300), 70, C("#c98c44"), 616, 7);
            using var roll = new SKPath();
            roll.AddOval(new SKRect(250, 1730, 540, 1830));
            Shaded(fc, roll, C("#e8ac60"), 0.3f);
            using var piping = Stroke(Darker(C("#c98c44"), 0.2f), 5);
            fc.DrawLine(272, 1850, 272, 2280, piping);
        });
        s.AddForeground("throw", new SKRectI(1100, 1230, 1320, 1640), 61, fc =>
        {
            // A knitted throw slung over the foot of the bed.
            using var throwPath = new SKPath();
            throwPath.MoveTo(1150, 1250);
            throwPath.QuadTo(1230, 1236, 1300, 1262);
            throwPath.LineTo(1290, 1560);
            // The lower edge is three shallow curves in a row, from 1290 to 1236, 1176 and 1128,
            // which gives the wool an uneven hem.
            throwPath.QuadTo(1262, 1600, 1236, 1570);
            throwPath.QuadTo(1206, 1610, 1176, 1572);
            throwPath.QuadTo(1150, 1600, 1128, 1560);
            throwPath.Close();
            StripedFabric(fc, throwPath, [C("#f0c27a"), C("#fbf3e0"), C("#6aa08a"), C("#fbf3e0")], 44, false, 619);
        });
        s.AddForeground("curtain", new SKRectI(2640, 0, W, H), 58, fc =>
        {
            using var drape = new SKPath();
            // Begins at 2660 and so covers the last 20 pixels of the window, which ends at 2680,
            // and then runs on to the picture's edge.
            drape.AddRect(new SKRect(2660, 0, W, H));
            Fabric(fc, drape, C("#5a7fb7"), 620, 7);
            using var fold = Stroke(C("#3a5f97").WithAlpha(140), 14);
            fold.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 8);
            for (var x = 2690f; x < W; x += 50)
            {
                fc.DrawLine(x, 0, x + 10, H, fold);
            }
        });

        // The centre of the light, (2000, 1050), lies near the bedside lamp at (2090, 1040), so
        // the corners far from the lamp fall into shade. If the lamp moves, this point has to
        // follow.
        s.Finish = fc =>
        {
            Falloff(fc, new SKPoint(2000, 1050), 2600, C("#3a2a60"), 0.5f, C("#ffcf90"), 0.35f);
            RoomLight(fc, 1540, C("#3a2a50"), 0.25f);
            Grain(fc, 10, 0.04f);
            Vignette(fc, 0.38f);
        };
    }

    // ---------------- Beach ----------------

    private static void Beach(Scene s)
    {
        // This room takes nothing directly from s.Random or s.Next. Its clouds, boards, foam and
        // mottling get generators with fixed seeds, so changing one of them leaves the others as
        // they are.
        var c = s.Canvas;
        // Shared by the sky, the water, the gleam on the sand and the final light, which therefore
        // stay in line when the sun is moved.
        var sun = new SKPoint(520, 210);
        var deck = C("#b98a57");
        var sand = C("#f1d9a2");

        // Sky, sun, clouds and gulls; the sea with sails far out.
        VGradient(c, new SKRect(0, 0, W, 780), C("#4fb0e8"), C("#d6f0fb"));
        // A wide glow behind the disc, then a smaller, whiter one over it, so that the disc's edge
        // melts into the sky.
        Glow(c, sun.X, sun.Y, 700, C("#fff6cc"), 0.55f);
        LitBall(c, sun.X, sun.Y, 96, C("#fff3b0"), false);
        Glow(c, sun.X, sun.Y, 220, C("#ffffff"), 0.7f);
        Clouds(c, new SKRect(900, 80, 2700, 360), new Random(81), 6);
        Clouds(c, new SKRect(0, 440, 900, 560), new Random(84), 2);
        foreach (var (x, y, span, flap) in new[] { (1300f, 240f, 54f, 1f), (1460f, 300f, 40f, 0.6f), (2050f, 180f, 60f, 0.9f), (2380f, 420f, 36f, 1.1f), (980f, 420f, 30f, 0.7f), (760f, 560f, 44f, 0.8f), (1120f, 600f, 26f, 1f), (1760f, 440f, 34f, 0.7f) })
        {
            Gull(c, x, y, span, flap);
        }

        using (var island = new SKPath())
        {
            // The island's base lies at 770, but the sea painted further down starts at 760 and
            // gives it a clean waterline. The lighthouse has to stand before the water is painted
            // too. Its foot at 700 is a little below the ridge there, at about 687, so it stands
            // on the land and not behind it.
            island.MoveTo(1500, 770);
            island.QuadTo(1700, 650, 1900, 700);
            island.QuadTo(2050, 640, 2300, 770);
            island.Close();
            Shaded(c, island, C("#7fa88a"), 0.25f);
        }

        // A lighthouse on the island's point.
        LitCylinder(c, new SKRect(1800, 520, 1850, 700), C("#f4f7f8"), 6);
        foreach (var y in new[] { 550f, 610f })
        {
            Rect(c, new SKRect(1800, y, 1850, y + 26), C("#d46a5a"));
        }

        LitSlab(c, new SKRect(1792, 490, 1858, 522), 4, C("#3a4a5a"));
        Glow(c, 1825, 500, 60, C("#fff6cc"), 0.8f);
        // Starts 20 above the lower edge of the sky, so no seam can show between them.
        Water(c, new SKRect(0, 760, W, 1190), C("#1f7fb4"), C("#5fc8d4"), 701, sun.X);
        foreach (var (x, h) in new[] { (1180f, 90f), (2560f, 70f) })
        {
            using var sail = new SKPath();
            // The sail's height h sets both its tip and, at 0.55 of it, its width. The hulls start
            // at 766 and are painted after the water, so they sit on the horizon.
            sail.MoveTo(x, 770 - h);
            sail.LineTo(x + (h * 0.55f), 766);
            sail.LineTo(x, 766);
            sail.Close();
            Shaded(c, sail, C("#ffffff"), 0.2f);
            Rect(c, new SKRect(x - 30, 766, x + 60, 780), C("#d46a5a"));
        }

        // A dinghy at her mooring, and a line of floats marking the swimming area.
        using (var dinghy = new SKPath())
        {
            dinghy.MoveTo(1280, 960);
            dinghy.LineTo(1560, 960);
            dinghy.QuadTo(1530, 1010, 1440, 1010);
            dinghy.LineTo(1330, 1010);
            dinghy.QuadTo(1290, 1000, 1280, 960);
            dinghy.Close();
            Shaded(c, dinghy, C("#f4f7f8"), 0.3f);
            Rect(c, new SKRect(1300, 990, 1540, 1000), C("#118ab2"));
            // The mast stands between the two sails, with 4 pixels of gap on either side: the jib
            // ends at 1408 and the mainsail starts at 1426.
            LitCylinder(c, new SKRect(1412, 700, 1422, 962), C("#c9a06a"), 3);
            using var sail = new SKPath();
            sail.MoveTo(1426, 712);
            sail.QuadTo(1520, 820, 1540, 940);
            sail.LineTo(1426, 940);
            sail.Close();
            Shaded(c, sail, C("#fff6e6"), 0.25f);
            using var jib = new SKPath();
            jib.MoveTo(1408, 740);
            jib.LineTo(1408, 940);
            jib.LineTo(1310, 940);
            jib.Close();
            Shaded(c, jib, C("#ffd166"), 0.25f);
            using var reflection = Fill(C("#ffffff").WithAlpha(70));
            reflection.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 8);
            c.DrawOval(new SKRect(1280, 1010, 1560, 1040), reflection);
        }

        using (var floatLine = Stroke(C("#ffffff").WithAlpha(160), 3))
        {
            c.DrawLine(1100, 1080, 2300, 1060, floatLine);
        }

        for (var k = 0; k < 16; k++)
        {
            // The floats follow the line drawn above. It rises 20 over 1200 pixels, about 1.3 for
            // every 80 across, so the sixteenth float lands at (2300, 1060.5), right at the line's
            // end.
            LitBall(c, 1100 + (k * 80), 1080 - (k * 1.3f), 9, k % 2 == 0 ? C("#ffd166") : C("#ef476f"));
        }

        // Wet sand at the water's edge, then the dry beach.
        VGradient(c, new SKRect(0, 1170, W, 1300), C("#c9a978"), C("#e6c991"));
        Texture(c, new SKRect(0, 1170, W, 1300), 702, 8, 1, 0.3f);
        using (var foam = Stroke(SKColors.White.WithAlpha(170), 16))
        {
            // The last of each wave as a soft, uneven line of foam.
            foam.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 5);
            var fr = new Random(730);
            using var edge = new SKPath();
            edge.MoveTo(0, 1180);
            for (var x = 0f; x < W; x += 160)
            {
                // Each curve starts where the last one ended, with new random heights for its
                // middle and end. The last one may run past the right edge.
                edge.QuadTo(x + 80, 1168 + ((float)fr.NextDouble() * 30), x + 160, 1178 + ((float)fr.NextDouble() * 12));
            }

            c.DrawPath(edge, foam);
            foam.StrokeWidth = 6;
            foam.Color = SKColors.White.WithAlpha(220);
            // Offset moves the path itself, so the second stroke, thinner and brighter, lies 14
            // pixels above the first.
            edge.Offset(0, -14);
            c.DrawPath(edge, foam);
        }

        Glow(c, sun.X + 300, 1220, 500, C("#ffffff"), 0.25f);
        Sand(c, new SKRect(0, 1290, W, H), sand, 703);
        OcclusionBand(c, 0, W, 1296, 20, 0.15f);

        // The pier: a deck on posts running out over the water, a railing along it, crates on it.
        foreach (var px in new[] { 60f, 330f, 600f, 870f })
        {
            // The posts begin at 1030, inside the beam that spans 1008 to 1046. Beam and boards
            // are painted later and hide their upper ends.
            LitCylinder(c, new SKRect(px, 1030, px + 46, 1260), Darker(deck, 0.3f), 8);
            SoftShadow(c, px + 30, 1258, 40, 8, 0.4f, 6);
        }

        using (var boards = new SKPath())
        {
            boards.MoveTo(0, 960);
            boards.LineTo(1040, 960);
            boards.LineTo(1060, 1010);
            boards.LineTo(0, 1010);
            boards.Close();
            Boards(c, boards, Lighter(deck, 0.1f), 40, 90, new Random(704));
        }

        // The beam starts 2 pixels above the boards' front edge, which closes the seam between top
        // and front.
        LitWood(c, new SKRect(0, 1008, 1070, 1046), Darker(deck, 0.1f), 705, false, 2);
        OcclusionBand(c, 0, 1070, 1046, 24, 0.35f);
        foreach (var px in new[] { 40f, 280f, 520f, 760f, 1000f })
        {
            LitCylinder(c, new SKRect(px, 760, px + 28, 986), Darker(deck, 0.15f), 6);
            LitBall(c, px + 14, 760, 18, deck);
        }

        using (var rope = Stroke(C("#d9c39a"), 10))
        {
            for (var k = 0; k < 4; k++)
            {
                // The railing posts stand 240 apart and are 28 wide, so their centres fall at 54,
                // 294 and so on. Each rope runs from one centre to the next: four ropes for five
                // posts.
                var x0 = 54 + (k * 240f);
                using var swag = new SKPath();
                swag.MoveTo(x0, 780);
                swag.QuadTo(x0 + 120, 840, x0 + 240, 780);
                c.DrawPath(swag, rope);
            }
        }

        // Starts at 380, to the right of the crate, which ends at 320 and has its own strip on
        // top.
        s.Area(380, 1040, 962, 990, 240, 12, "pier");
        Block(c, new SKRect(110, 860, 320, 990), 24, C("#c9a06a"), null, 706);
        s.Line(120, 310, 838, 220, 8, "crate");

        // A rowing boat pulled up on the sand.
        var boat = new SKRect(560, 1260, 1260, 1460);
        SoftShadow(c, boat.MidX + 20, boat.Bottom, 380, 30, 0.4f, 18);
        using (var inner = new SKPath())
        {
            // The inside goes first. The hull's upper edge dips from 1270 to 1295 in the middle,
            // and the part of the oval above that edge stays visible as the far side of the boat.
            inner.AddOval(new SKRect(boat.Left + 20, boat.Top - 30, boat.Right - 20, boat.Top + 60));
            Shaded(c, inner, C("#8a6238"), 0.3f);
            Texture(c, inner, 707, 8, 1, 0.3f);
        }

        using (var hull = new SKPath())
        {
            hull.MoveTo(boat.Left, boat.Top + 10);
            hull.QuadTo(boat.MidX, boat.Top + 60, boat.Right, boat.Top + 10);
            hull.QuadTo(boat.Right - 60, boat.Bottom, boat.MidX, boat.Bottom);
            hull.QuadTo(boat.Left + 60, boat.Bottom, boat.Left, boat.Top + 10);
            hull.Close();
            Shaded(c, hull, C("#f4f7f8"), 0.25f);
            c.Save();
            // The painted bands are straight rectangles over the whole width; the clip gives them
            // the shape of the hull.
            c.ClipPath(hull, antialias: true);
            Rect(c, new SKRect(boat.Left, boat.Top + 70, boat.Right, boat.Top + 100), C("#2f86c0"));
            Rect(c, new SKRect(boat.Left, boat.Bottom - 40, boat.Right, boat.Bottom), C("#d46a5a"));
            c.Restore();
        }

        LitWood(c, new SKRect(boat.Left + 200, boat.Top - 20, boat.Left + 260, boat.Top + 40), C("#c9a06a"), 708, true, 3);
        s.Area(boat.Left + 80, boat.Right - 80, boat.Top + 4, boat.Top + 30, 240, 18, "boat");

        // Rocks on the left, with rock pools at their feet.
        var rockTop = Boulder(c, new SKRect(10, 1260, 470, 1560), C("#9a9488"), 709);
        // The height returned for this smaller rock is not used: its strip is set at 1446 by a
        // literal, whereas the large rock's strip follows rockTop. If this rock moves, the literal
        // has to change too.
        Boulder(c, new SKRect(300, 1420, 560, 1600), C("#a8a194"), 710);
        s.Line(60, 420, rockTop + 20, 220, 16, "rock");
        s.Line(340, 520, 1446, 220, 14, "rock");
        RockPool(c, new SKRect(140, 1640, 560, 1760), 711);
        s.Area(200, 500, 1660, 1730, 200, 30, "rock pool");

        // The kiosk: striped awning, goods hanging from its rail, a counter and a back shelf.
        var kiosk = new SKRect(1880, 460, 2640, 1330);
        SoftShadow(c, kiosk.MidX + 30, kiosk.Bottom, 420, 34, 0.45f, 20);
        LitWood(c, kiosk, C("#f0ebe0"), 712, true, 6);
        for (var x = kiosk.Left; x < kiosk.Right; x += 76)
        {
            // Even stripes are skipped and show the pale boards beneath. The width of 760 holds
            // exactly ten stripes of 76, five of them painted, and Min guards the right edge
            // should the width change.
            if ((int)((x - kiosk.Left) / 76) % 2 == 1)
            {
                Rect(c, new SKRect(x, kiosk.Top, Math.Min(kiosk.Right, x + 76), kiosk.Bottom), C("#5fb8c8").WithAlpha(200));
            }
        }

        // The opening, 1970 to 2550 across and 640 to 1060 down. Shelf, bottles and counter are
        // all placed from it and follow when the kiosk moves.
        var hatch = new SKRect(kiosk.Left + 90, kiosk.Top + 180, kiosk.Right - 90, kiosk.Top + 600);
        VGradient(c, hatch, C("#4a3426"), C("#6a4a36"));
        LitWood(c, new SKRect(hatch.Left + 10, hatch.Top + 230, hatch.Right - 10, hatch.Top + 250), C("#c9a06a"), 713, false, 2);
        ShadowRect(c, new SKRect(hatch.Left + 10, hatch.Top + 250, hatch.Right - 10, hatch.Top + 268), 0.4f, 6);
        s.Line(hatch.Left + 20, hatch.Right - 20, hatch.Top + 232, 200, 8, "kiosk shelf");
        foreach (var (x, col) in new[] { (hatch.Left + 40, C("#ffd166")), (hatch.Right - 80, C("#ef476f")) })
        {
            Bottle(c, x, hatch.Top + 230, 36, 110, col, C("#ffffff"), C("#ffffff"));
        }

        Block(c, new SKRect(kiosk.Left + 50, hatch.Bottom, kiosk.Right - 50, hatch.Bottom + 40), 30, C("#f2d7a0"), null, 714, false);
        // 26 above the counter's front edge, within the 30 given to Block.
        s.Line(kiosk.Left + 70, kiosk.Right - 70, hatch.Bottom - 26, 250, 10, "counter");
        using (var awning = new SKPath())
        {
            awning.MoveTo(kiosk.Left - 80, kiosk.Top + 160);
            awning.LineTo(kiosk.Left + 20, kiosk.Top - 40);
            awning.LineTo(kiosk.Right - 20, kiosk.Top - 40);
            awning.LineTo(kiosk.Right + 80, kiosk.Top + 160);
            var scallops = 10;
            // The lower edge is 80 wider than the kiosk on both sides, 920 in all, so a scallop is
            // 92 wide.
            var step = (kiosk.Width + 160) / scallops;
            for (var k = scallops; k > 0; k--)
            {
                // Counts down because the outline has just reached the lower right corner and has
                // to return to the left. The control point lies 70 below the hem, so each scallop
                // hangs 35 deep at its middle.
                var x = kiosk.Left - 80 + (k * step);
                awning.QuadTo(x - (step / 2), kiosk.Top + 230, x - step, kiosk.Top + 160);
            }

            awning.Close();
            SoftShadow(c, kiosk.MidX, kiosk.Top + 220, 420, 40, 0.35f, 20);
            StripedFabric(c, awning, [C("#ef476f"), C("#fff6e6")], 84, true, 715);
        }

        // A flag on the kiosk's roof.
        LitCylinder(c, new SKRect(kiosk.MidX - 6, kiosk.Top - 200, kiosk.MidX + 6, kiosk.Top - 36), C("#c9d3d8"), 4);
        using (var flag = new SKPath())
        {
            // Attached to the right side of the pole, which ends 4 pixels below the awning's upper
            // edge and so seems to be fixed to it.
            flag.MoveTo(kiosk.MidX + 6, kiosk.Top - 196);
            flag.QuadTo(kiosk.MidX + 70, kiosk.Top - 210, kiosk.MidX + 130, kiosk.Top - 170);
            flag.LineTo(kiosk.MidX + 6, kiosk.Top - 130);
            flag.Close();
            Shaded(c, flag, C("#06d6a0"), 0.3f);
        }

        // Goods hung on the kiosk's front either side of the hatch: pinwheels, a straw hat, a rolled towel.
        foreach (var (x, y, k) in new[] { (kiosk.Left + 45, 760f, 0), (kiosk.Right - 45, 760f, 2), (kiosk.Right - 45, 960f, 1) })
        {
            using var cord = Stroke(C("#d9c39a"), 3);
            c.DrawLine(x, y - 60, x, y - 30, cord);
            LitBall(c, x, y - 62, 6, C("#c9b27a"), false);
            // The third value picks the goods: 1 is the hat, the others are pinwheels, turned by
            // 20 degrees per unit so that 0 and 2 don't look alike. The early continue is harmless
            // to the canvas, as no Save is open at that point.
            if (k == 1)
            {
                using var hat = new SKPath();
                hat.AddOval(new SKRect(x - 44, y + 20, x + 44, y + 50));
                hat.AddRoundRect(new SKRect(x - 26, y - 30, x + 26, y + 36), 22, 22);
                Fabric(c, hat, C("#e8c878"), 716, 5);
                continue;
            }

            using var stick = Stroke(C("#8a6238"), 5);
            c.DrawLine(x, y, x, y + 120, stick);
            for (var b = 0; b < 4; b++)
            {
                c.Save();
                c.Translate(x, y);
                // The turn is about (x, y), because Translate has moved the origin there. Save and
                // Restore around each blade stop the turns from adding up.
                c.RotateDegrees((b * 90) + (k * 20));
                using var blade = new SKPath();
                blade.MoveTo(0, 0);
                blade.LineTo(38, -8);
                blade.QuadTo(34, 28, 0, 0);
                blade.Close();
                Shaded(c, blade, new[] { C("#ffd166"), C("#06d6a0"), C("#ef476f"), C("#118ab2") }[b], 0.3f);
                c.Restore();
            }

            LitBall(c, x, y, 6, C("#ffffff"), false);
        }

        using (var rolled = new SKPath())
        {
            // Hangs on the strip of wall left of the hatch, 1880 to 1970, as the pinwheel above it
            // does.
            rolled.AddRoundRect(new SKRect(kiosk.Left + 12, 900, kiosk.Left + 78, 1080), 30, 30);
            StripedFabric(c, rolled, [C("#118ab2"), C("#ffffff")], 22, false, 717);
        }

        // A low bench along the kiosk's front, for the queue and their things.
        SoftShadow(c, 2260, 1474, 320, 16, 0.4f, 10);
        foreach (var lx in new[] { 1990f, 2500f })
        {
            LitCylinder(c, new SKRect(lx, 1400, lx + 30, 1476), Darker(deck, 0.25f), 6);
        }

        Block(c, new SKRect(1960, 1380, 2560, 1404), 22, deck, null, 735, false);
        // 20 above the seat's front edge at 1380, within the 22 given to Block.
        s.Line(1970, 2550, 1360, 220, 10, "bench");

        // A surfboard leaning on the kiosk.
        using (var board = new SKPath())
        {
            // Overlaps the kiosk's right side by 20 pixels and is painted after it, so the board
            // stands in front.
            board.AddOval(new SKRect(2620, 700, 2760, 1360));
            Shaded(c, board, C("#ffd166"), 0.3f);
            using var stripe = Stroke(C("#ef476f"), 18);
            c.DrawLine(2690, 720, 2690, 1340, stripe);
        }

        // A striped windbreak behind the deck chairs.
        using (var windbreak = new SKPath())
        {
            windbreak.MoveTo(1240, 1330);
            for (var k = 0; k < 5; k++)
            {
                // Five panels of 130, each sagging 8 pixels at the middle. The loop ends at x
                // 1890, where the right side goes down.
                windbreak.QuadTo(1240 + (k * 130) + 65, 1346, 1240 + ((k + 1) * 130), 1330);
            }

            windbreak.LineTo(1890, 1470);
            windbreak.LineTo(1240, 1470);
            windbreak.Close();
            SoftShadow(c, 1565, 1476, 330, 14, 0.3f, 10);
            StripedFabric(c, windbreak, [C("#ffd166"), C("#118ab2"), C("#fff6e6")], 65, true, 731);
            // Five panels need six poles, hence the <= here. Each is 16 wide and centred on a
            // seam, at 1240, 1370 and so on up to 1890.
            for (var k = 0; k <= 5; k++)
            {
                LitCylinder(c, new SKRect(1232 + (k * 130), 1310, 1248 + (k * 130), 1490), C("#8a6238"), 5);
            }
        }

        // Deck chairs with striped slings.
        foreach (var (x0, cols) in new[] { (1300f, new[] { C("#118ab2"), C("#ffffff") }), (1580f, new[] { C("#06d6a0"), C("#fff6e6") }) })
        {
            SoftShadow(c, x0 + 130, 1720, 160, 20, 0.35f, 12);
            using var frame = Stroke(Darker(deck, 0.1f), 16);
            c.DrawLine(x0, 1720, x0 + 70, 1420, frame);
            c.DrawLine(x0 + 250, 1720, x0 + 200, 1420, frame);
            c.DrawLine(x0 - 20, 1600, x0 + 270, 1600, frame);
            using var sling = new SKPath();
            // Coordinates are relative to x0, so both chairs have the same shape. The sling goes
            // over the frame, and the round bar comes after it to lie across the front.
            sling.MoveTo(x0 + 70, 1430);
            sling.LineTo(x0 + 200, 1430);
            sling.QuadTo(x0 + 230, 1560, x0 + 250, 1660);
            sling.LineTo(x0 + 10, 1660);
            sling.QuadTo(x0 + 40, 1560, x0 + 70, 1430);
            sling.Close();
            StripedFabric(c, sling, cols, 30, true, (int)x0);
            LitCylinder(c, new SKRect(x0 - 30, 1586, x0 + 280, 1614), deck, 12);
            s.Line(x0 - 20, x0 + 270, 1588, 230, 10, "deck chair");
        }

        // A sandcastle with a spade stuck beside it.
        var castle = C("#e2c07a");
        SoftShadow(c, 2060, 1700, 220, 22, 0.35f, 12);
        foreach (var (x, w, h) in new[] { (1880f, 120f, 150f), (2000f, 150f, 230f), (2150f, 120f, 150f) })
        {
            var tower = new SKRect(x, 1700 - h, x + w, 1700);
            LitSlab(c, tower, 10, castle, 0.25f);
            Texture(c, tower, (int)x, 1, 1, 0.4f, 16, 3);
            for (var k = 0; k < 3; k++)
            {
                // Three battlements, a third of the width apart and a sixth wide. On the 150-wide
                // tower they start 4, 54 and 104 from its left side and are 25 wide.
                LitSlab(c, new SKRect(x + (k * w / 3) + 4, tower.Top - 24, x + (k * w / 3) + (w / 6) + 4, tower.Top + 4), 4, castle, 0.2f);
            }

            // Taken from the top of the battlements, 24 above the tower, and not from the tower
            // itself.
            s.Line(x + 4, x + w - 4, tower.Top - 22, 200, 10, "sandcastle");
        }

        LitCylinder(c, new SKRect(2300, 1540, 2316, 1690), C("#8a6238"), 4);
        using (var spade = new SKPath())
        {
            spade.AddRoundRect(new SKRect(2280, 1660, 2336, 1740), 14, 14);
            Shaded(c, spade, C("#ef476f"), 0.3f);
        }

        // Beach towels on the sand, a cool box beside them.
        using (var towel = new SKPath())
        {
            towel.MoveTo(420, 1790);
            towel.LineTo(1160, 1770);
            towel.LineTo(1200, 1980);
            towel.LineTo(380, 2000);
            towel.Close();
            SoftShadow(c, 790, 1900, 420, 110, 0.15f, 12);
            StripedFabric(c, towel, [C("#ef476f"), C("#ffd166"), C("#fff1c9")], 60, true, 718);
        }

        // An upright rectangle chosen to fit inside the slanted towel. The second towel has no
        // strip of its own and falls within the one for the sand.
        s.Area(440, 1160, 1800, 1960, 260, 40, "towel");
        using (var towel = new SKPath())
        {
            towel.MoveTo(1560, 1840);
            towel.LineTo(2200, 1830);
            towel.LineTo(2230, 2020);
            towel.LineTo(1530, 2030);
            towel.Close();
            StripedFabric(c, towel, [C("#118ab2"), C("#9fe0f0")], 70, false, 719);
        }

        var cool = new SKRect(2280, 1500, 2580, 1720);
        Block(c, cool, 36, C("#2f86c0"), C("#f0f4f7"), 720);
        LitSlab(c, new SKRect(cool.Left + 100, cool.Top + 30, cool.Right - 100, cool.Top + 50), 8, C("#f0f4f7"));
        // 32 above the front edge, within the 36 given to Block for the lid.
        s.Line(cool.Left + 10, cool.Right - 10, cool.Top - 32, 240, 12, "cool box");
        s.Area(360, 2440, 1740, 2030, 320, 40, "sand");

        s.AddForeground("parasol", new SKRectI(0, 980, 900, H), 60, fc =>
        {
            // The pole, round and lit from the left, leaning a little.
            fc.Save();
            // Turns the pole about its upper end at (420, 1240), so its foot swings about 120
            // pixels to the left while the top stays under the canopy. The Restore after it is
            // needed, or the canopy's tilt would be added to this one.
            fc.RotateDegrees(7.1f, 420, 1240);
            LitCylinder(fc, new SKRect(409, 1240, 431, 2220), C("#e8eef2"), 10);
            fc.Restore();
            // A tilted dome with a scalloped hem, its underside in shade.
            fc.Save();
            fc.RotateDegrees(-8, 420, 1180);
            using var canopy = new SKPath();
            canopy.MoveTo(20, 1230);
            canopy.CubicTo(60, 1010, 780, 1010, 820, 1230);
            // As on the kiosk, the hem runs from right to left. Six scallops share the canopy's
            // 800 pixels, about 133 each.
            for (var k = 6; k > 0; k--)
            {
                var x = 20 + (k * 800 / 6f);
                canopy.QuadTo(x - (800 / 12f), 1280, x - (800 / 6f), 1230);
            }

            canopy.Close();
            SoftShadow(fc, 420, 1240, 380, 30, 0.25f, 14);
            // The width passed here is the same 800 / 6 as the scallops; the two should be changed
            // together.
            StripedFabric(fc, canopy, [C("#ffd166"), C("#ef476f")], 800 / 6f, true, 721);
            LitBall(fc, 420, 1040, 16, C("#ffffff"));
            fc.Restore();
        });
        s.AddForeground("straw-hat", new SKRectI(1120, 1860, 1480, 2080), 63, fc =>
        {
            // A sun hat dropped on the sand at the towel's corner.
            SoftShadow(fc, 1310, 2010, 160, 30, 0.35f, 12);
            using var brim = new SKPath();
            brim.AddOval(new SKRect(1140, 1920, 1460, 2040));
            Fabric(fc, brim, C("#e8c878"), 740, 5);
            using var crown = new SKPath();
            crown.AddOval(new SKRect(1220, 1880, 1380, 1990));
            Fabric(fc, crown, C("#f0d48a"), 741, 5);
            using var band = Stroke(C("#118ab2"), 14);
            // Angles start at the right and run clockwise, so 20 to 160 degrees is the lower,
            // front part of the oval. With false the arc stays open and is not joined to the
            // centre.
            fc.DrawArc(new SKRect(1222, 1900, 1378, 1990), 20, 140, false, band);
        });
        s.AddForeground("palm", new SKRectI(2380, 0, W, H), 58, fc =>
        {
            using var trunk = new SKPath();
            trunk.MoveTo(2680, H);
            trunk.QuadTo(2560, 1100, 2700, 300);
            trunk.LineTo(2780, 300);
            trunk.QuadTo(2650, 1100, 2780, H);
            trunk.Close();
            Shaded(fc, trunk, C("#a5784a"), 0.35f);
            Texture(fc, trunk, 722, 1, 1, 0.3f, 12, 3);
            using var ring = Stroke(C("#7a5232"), 6);
            fc.Save();
            // The rings are drawn from 2600 to 2800, wider than the trunk, and the clip cuts them
            // to its curve.
            fc.ClipPath(trunk, antialias: true);
            for (var y = 400f; y < H; y += 80)
            {
                fc.DrawLine(2600, y, 2800, y - 12, ring);
            }

            fc.Restore();

            foreach (var angle in new[] { 200f, 230f, 262f, 295f, 160f, 130f })
            {
                fc.Save();
                fc.Translate(2740, 300);
                // Zero degrees points right and angles grow clockwise, so 262 is almost straight
                // up and 130 is down to the left. Each frond is drawn from the origin outwards and
                // needs its own Save and Restore.
                fc.RotateDegrees(angle);
                using var frond = new SKPath();
                frond.MoveTo(0, 0);
                frond.QuadTo(200, -70, 420, 30);
                frond.QuadTo(200, 40, 0, 0);
                frond.Close();
                Shaded(fc, frond, C("#4f9a4a"), 0.35f);
                using var rib = Stroke(C("#3a7a3a"), 4);
                fc.DrawLine(0, 0, 400, 20, rib);
                fc.Restore();
            }

            // The nuts come last and hide the point where the fronds meet.
            LitBall(fc, 2720, 330, 28, C("#8a6238"));
            LitBall(fc, 2770, 340, 26, C("#7a5232"));
        });

        // Uses the same sun point as the sky. Unlike the three indoor rooms, this one has no
        // RoomLight call; the sand is mottled instead, with a generator created inside so that
        // each run starts the same sequence.
        s.Finish = fc =>
        {
            Falloff(fc, sun, 3400, C("#b07a50"), 0.22f, C("#fff2c8"), 0.3f);
            Mottle(fc, new SKRect(0, 1300, W, H), new Random(111), 0.04f);
            Grain(fc, 11, 0.04f);
            Vignette(fc, 0.2f);
        };
    }

    // ---------------- Museum hall ----------------

    private static void Museum(Scene s)
    {
        // Painted from back to front like the other rooms: wall, ceiling and dado, then what hangs
        // on the wall, then what stands before it.
        var c = s.Canvas;
        var r = s.Random;
        var gold = C("#c9a45a");
        var marble = C("#efe8dc");
        var vein = C("#b8aa98");

        // Damask walls under a coffered ceiling, a marble dado, a chequered marble floor.
        VGradient(c, new SKRect(0, 150, W, 1110), C("#8a2f3a"), C("#a0404a"));
        // Ceiling, wall, dado and floor meet at 150, 1100 and 1556. Gilt mouldings cover the first
        // two joints, at 130 to 172 and 1090 to 1126, and the skirting runs down to the third, so
        // small overlaps between the fills stay hidden.
        Motifs(c, new SKRect(0, 170, W, 1100), C("#922f3c"), C("#a84854"), 150, "diamond");
        Texture(c, new SKRect(0, 150, W, 1110), 801, 2, 2, 0.22f, 8, 4);
        Rect(c, new SKRect(0, 0, W, 150), C("#f1e6d0"));
        // Starts at -40 so that the coffers are cut off at the picture's edge. A coffer is a slab
        // of 172 with a lighter one of 120 centred in it, repeated every 200.
        for (var x = -40f; x < W; x += 200)
        {
            LitSlab(c, new SKRect(x + 14, 14, x + 186, 118), 4, C("#e6d8bc"), 0.3f);
            LitSlab(c, new SKRect(x + 40, 34, x + 160, 98), 4, C("#f4ead6"), 0.2f);
        }

        LitSlab(c, new SKRect(-10, 130, W + 10, 172), 2, gold, 0.35f);
        OcclusionBand(c, 0, W, 172, 40, 0.35f);
        Marble(c, new SKRect(0, 1100, W, 1520), C("#e9dcc3"), vein, 802);
        LitSlab(c, new SKRect(-10, 1090, W + 10, 1126), 2, gold, 0.35f);
        for (var x = 60f; x < W; x += 340)
        {
            LitBevel(c, new SKRect(x, 1170, x + 280, 1470), 4, 8, 1.2f);
        }

        LitSlab(c, new SKRect(-10, 1510, W + 10, 1556), 2, C("#5a3a2a"), 0.3f);
        PerspectiveTiles(c, new SKRect(0, 1556, W, H), C("#efe8dc"), C("#3a3a44"), 130, r);
        Texture(c, new SKRect(0, 1556, W, H), 803, 3, 1.5f, 0.2f, 6, 4);
        OcclusionBand(c, 0, W, 1556, 60, 0.4f);

        // Columns at either end, banners hanging beside them.
        foreach (var px in new[] { 70f, 2570f })
        {
            SoftShadow(c, px + 100, 840, 110, 700, 0.3f, 30);
            LitCylinder(c, new SKRect(px, 220, px + 160, 1520), C("#efe6d4"));
            using var flute = Stroke(C("#c9bca4").WithAlpha(150), 5);
            // Five grooves, 22 to 134 from the column's left side. They run from 250 to 1470, so
            // their ends disappear under the capital, which reaches 252, and the base, which
            // starts at 1460. Those slabs have to come later.
            for (var x = px + 22; x < px + 150; x += 28)
            {
                c.DrawLine(x, 250, x, 1470, flute);
            }

            LitSlab(c, new SKRect(px - 34, 172, px + 194, 230), 4, C("#f4ead6"), 0.3f);
            LitSlab(c, new SKRect(px - 20, 226, px + 180, 252), 3, C("#e6d8bc"), 0.3f);
            LitSlab(c, new SKRect(px - 34, 1460, px + 194, 1520), 4, C("#f4ead6"), 0.3f);
        }

        foreach (var (x, cloth) in new[] { (280f, C("#1f3a5a")), (2380f, C("#1f3a5a")) })
        {
            using var banner = new SKPath();
            banner.MoveTo(x, 190);
            banner.LineTo(x + 150, 190);
            banner.LineTo(x + 150, 700);
            // The middle of the lower edge is 50 higher than its corners, which cuts the
            // swallowtail. The rod is drawn last, from 180 to 196, and covers the cloth's upper
            // edge at 190.
            banner.LineTo(x + 75, 650);
            banner.LineTo(x, 700);
            banner.Close();
            SoftShadow(c, x + 90, 460, 80, 260, 0.3f, 14);
            Fabric(c, banner, cloth, (int)x, 6);
            LitBall(c, x + 75, 380, 40, gold, false);
            using var emblem = Stroke(C("#f4ead6"), 6);
            c.DrawCircle(x + 75, 380, 56, emblem);
            LitCylinder(c, new SKRect(x - 20, 180, x + 170, 196), gold, 8);
        }

        // The tall arched window, its sill a place to stand small things.
        using (var arch = new SKPath())
        {
            // The radius of 240 is half of the width of 480, so the curve is a full half circle. A
            // wider window needs a larger radius to keep that shape.
            arch.AddRoundRect(new SKRoundRect(new SKRect(1160, 230, 1640, 900), 240, 240));
            SoftShadow(c, 1410, 580, 260, 360, 0.35f, 20);
            c.Save();
            // Keeps the sky, clouds and trees within the curve. The frame comes after the Restore,
            // because its 30-pixel line is centred on the outline and half of it lies outside.
            c.ClipPath(arch, antialias: true);
            VGradient(c, new SKRect(1160, 230, 1640, 900), C("#8cc8ec"), C("#e8f4fb"));
            Clouds(c, new SKRect(1180, 320, 1600, 520), new Random(91), 2);
            using var trees = Fill(C("#7fa88a"));
            c.DrawOval(new SKRect(1140, 760, 1420, 940), trees);
            c.DrawOval(new SKRect(1380, 780, 1680, 960), Fill(C("#6a9a7a")));
            c.Restore();
            using var frame = Stroke(C("#f1e6d0"), 30);
            c.DrawPath(arch, frame);
            using var bar = Stroke(C("#f1e6d0"), 14);
            c.DrawLine(1400, 240, 1400, 900, bar);
            c.DrawLine(1170, 560, 1630, 560, bar);
        }

        LitSlab(c, new SKRect(1110, 894, 1690, 934), 4, C("#f4ead6"), 0.3f);
        ShadowRect(c, new SKRect(1120, 934, 1680, 960), 0.35f, 10);
        // 2 below the slab's upper edge at 894. The slab is drawn over the lower end of the frame.
        s.Line(1130, 1670, 896, 230, 6, "sill");

        // Paintings: a portrait and a still life in gilt frames, a small sketch between.
        LitFrame(c, new SKRect(430, 230, 860, 740), gold, 34, (cv, g) =>
        {
            // A seated figure in a dark gown against a warm, shadowy ground.
            VGradient(cv, g, C("#2a2a30"), C("#4a3a30"));
            Glow(cv, g.MidX + 30, g.MidY - 60, 260, C("#a07a50"), 0.35f);
            using var gown = new SKPath();
            // Everything is measured from the picture rectangle g, and the parts overlap from back
            // to front: gown, neck, ruff, face, hair, hands. The ruff hides where the neck meets
            // the gown, and the face hides the ruff's upper edge.
            gown.MoveTo(g.Left + 30, g.Bottom + 10);
            gown.QuadTo(g.Left + 50, g.MidY + 70, g.MidX - 40, g.MidY + 50);
            gown.LineTo(g.MidX + 40, g.MidY + 50);
            gown.QuadTo(g.Right - 50, g.MidY + 70, g.Right - 30, g.Bottom + 10);
            gown.Close();
            Shaded(cv, gown, C("#4a2030"), 0.35f);
            LitCylinder(cv, new SKRect(g.MidX - 22, g.MidY + 10, g.MidX + 22, g.MidY + 60), C("#d8b08a"), 10);
            using var ruff = Fill(C("#f4ead6"));
            cv.DrawOval(new SKRect(g.MidX - 64, g.MidY + 38, g.MidX + 64, g.MidY + 74), ruff);
            using var face = new SKPath();
            face.AddOval(new SKRect(g.MidX - 52, g.MidY - 110, g.MidX + 52, g.MidY + 24));
            Shaded(cv, face, C("#e8c4a0"), 0.3f);
            using var hair = new SKPath();
            hair.MoveTo(g.MidX - 60, g.MidY + 10);
            // Goes up and over the head along the outer line, then back along a lower inner line,
            // so the hair frames the face instead of covering it.
            hair.QuadTo(g.MidX - 80, g.MidY - 140, g.MidX, g.MidY - 130);
            hair.QuadTo(g.MidX + 80, g.MidY - 140, g.MidX + 60, g.MidY + 10);
            hair.QuadTo(g.MidX + 40, g.MidY - 80, g.MidX, g.MidY - 96);
            hair.QuadTo(g.MidX - 40, g.MidY - 80, g.MidX - 60, g.MidY + 10);
            hair.Close();
            Shaded(cv, hair, C("#4a2a1a"), 0.3f);
            using var hands = Fill(C("#d8b08a"));
            cv.DrawOval(new SKRect(g.MidX - 40, g.Bottom - 90, g.MidX + 40, g.Bottom - 56), hands);
        });
        LitFrame(c, new SKRect(1880, 240, 2330, 600), gold, 30, (cv, g) =>
        {
            VGradient(cv, g, C("#3a3a2a"), C("#5a4a30"));
            using var table = Fill(C("#6a4a2a"));
            cv.DrawRect(new SKRect(g.Left, g.Bottom - 60, g.Right, g.Bottom), table);
            // The first two fruits differ in size, but both end 56 above the frame's lower edge,
            // just below the table's back line at 60. The third is higher and painted last, so it
            // rests on them.
            LitBall(cv, g.MidX - 60, g.Bottom - 100, 44, C("#e0b040"), false);
            LitBall(cv, g.MidX + 30, g.Bottom - 96, 40, C("#c04040"), false);
            LitBall(cv, g.MidX - 10, g.Bottom - 140, 36, C("#7a9a40"), false);
            Glow(cv, g.MidX - 40, g.Bottom - 130, 160, C("#fff0c0"), 0.25f);
        });
        LitFrame(c, new SKRect(960, 330, 1080, 470), C("#5a3a2a"), 14, (cv, g) =>
        {
            Rect(cv, g, C("#f1e6d0"));
            using var line = Stroke(C("#6a5a4a"), 3);
            cv.DrawLine(g.Left + 10, g.Bottom - 20, g.MidX, g.Top + 20, line);
            cv.DrawLine(g.MidX, g.Top + 20, g.Right - 10, g.Bottom - 30, line);
        }, C("#fbf5e8"));

        // Chandeliers hung from the ceiling, in front of the paintings.
        Chandelier(c, 760, 150, 250, 340);
        // These have to follow the paintings: the left one hangs at 760, within the portrait's
        // width of 430 to 860, and this one at 2040 is in front of the still life.
        Chandelier(c, 2040, 150, 250, 340);

        // Niches with a small sculpture each: a sphere on a stand, a spiral.
        foreach (var nx in new[] { 930f, 1720f })
        {
            var niche = new SKRect(nx, 540, nx + 150, 860);
            using var path = new SKPath();
            // The radius of 75 is half the niche's width of 150, which rounds its end completely.
            path.AddRoundRect(new SKRoundRect(niche, 75, 75));
            using var p = new SKPaint { IsAntialias = true };
            p.Shader = SKShader.CreateLinearGradient(new SKPoint(0, niche.Top), new SKPoint(0, niche.Bottom), [C("#4a1a20"), C("#7a2a34")], SKShaderTileMode.Clamp);
            c.DrawPath(path, p);
            using var inner = Stroke(new SKColor(0, 0, 0, 110), 20);
            inner.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 10);
            c.Save();
            // Half of the 20-pixel blurred outline falls inside the path, and the clip keeps just
            // that half, as a shadow along the inner edge. The pale rim is drawn after the Restore
            // to stay whole.
            c.ClipPath(path, antialias: true);
            c.DrawPath(path, inner);
            c.Restore();
            using var rim = Stroke(C("#f1e6d0"), 10);
            c.DrawPath(path, rim);
            LitSlab(c, new SKRect(nx - 14, 856, nx + 164, 884), 3, C("#f4ead6"), 0.3f);
        }

        // The sculptures are placed by literals on the niches' centre lines, 1005 for the niche at
        // 930 and 1795 for the one at 1720. They don't follow if the niches are moved.
        LitCylinder(c, new SKRect(990, 780, 1020, 856), gold, 4);
        LitBall(c, 1005, 740, 44, C("#7a9ab0"));
        // A small stone obelisk in the other niche.
        using (var obelisk = new SKPath())
        {
            obelisk.MoveTo(1775, 856);
            obelisk.LineTo(1781, 660);
            obelisk.LineTo(1795, 630);
            obelisk.LineTo(1809, 660);
            obelisk.LineTo(1815, 856);
            obelisk.Close();
            Shaded(c, obelisk, C("#d6c8ac"), 0.35f);
            // Drawn over the obelisk's foot, so the stone appears to stand in its base. It ends at
            // 858, at the niche's ledge.
            LitSlab(c, new SKRect(1760, 836, 1830, 858), 3, C("#b8aa98"), 0.3f);
        }

        // Wall cases either side: glass shelves in gilt frames over the dado.
        foreach (var (x0, x1, top) in new[] { (340f, 860f, 800f), (1940f, 2460f, 680f) })
        {
            var box = new SKRect(x0, top, x1, 1080);
            ShadowRect(c, new SKRect(box.Left + 12, box.Top + 14, box.Right + 18, box.Bottom + 18), 0.35f, 14);
            LitSlab(c, box, 6, C("#5a3a2a"), 0.25f);
            VGradient(c, new SKRect(box.Left + 20, box.Top + 20, box.Right - 20, box.Bottom - 20), C("#3a2420"), C("#5a3a30"));
            Gloss(c, new SKRect(box.Left + 20, box.Top + 20, box.Right - 20, box.Bottom - 20), 0.18f);
            using var edge = Stroke(gold, 6);
            c.DrawRect(new SKRect(box.Left + 16, box.Top + 16, box.Right - 16, box.Bottom - 16), edge);
            GlassShelf(s, box.Left + 24, box.Right - 24, box.Bottom - 40, 200);
            // The cases end at the same height but start at different ones: the left is 280 high,
            // the right 400. Only the right passes the test and gets the second shelf, at 860,
            // above the one at 1040 that both have.
            if (box.Height > 340)
            {
                GlassShelf(s, box.Left + 24, box.Right - 24, box.Top + 180, 150);
            }

            LitSlab(c, new SKRect(box.Left - 14, box.Top - 20, box.Right + 14, box.Top + 4), 3, gold, 0.3f);
            // 18 above the case, just under the top of the gilt cap drawn before it.
            s.Line(box.Left, box.Right, box.Top - 18, 200, 6, "case top");
        }

        // Plinths at different heights.
        foreach (var (x0, x1, top) in new[] { (300f, 540f, 1230f), (600f, 800f, 1330f), (2000f, 2200f, 1280f), (2260f, 2480f, 1180f) })
        {
            var plinth = new SKRect(x0, top + 40, x1, 1556);
            SoftShadow(c, plinth.MidX + 14, 1556, (plinth.Width / 2) + 40, 22, 0.45f, 14);
            // The shaft begins 40 below the top and the cap covers 42, so the two overlap by 2.
            // The gilt line over that joint hides it.
            Marble(c, plinth, marble, vein, (int)x0);
            LitSlab(c, new SKRect(x0 - 20, top, x1 + 20, top + 42), 4, C("#fbf5e8"), 0.25f);
            Rect(c, new SKRect(x0 - 20, top + 40, x1 + 20, top + 48), gold);
            LitSlab(c, new SKRect(x0 - 24, 1516, x1 + 24, 1560), 4, C("#d6c8ac"), 0.3f);
            // Spans the shaft's width and not the cap's, which is 20 wider on both sides, so the
            // ends of the cap stay free.
            s.Line(x0, x1, top + 4, 300, 10, "plinth");
        }

        // The long vitrine in the middle: two tiers behind glass.
        var vitrine = new SKRect(900, 1000, 1900, 1600);
        SoftShadow(c, vitrine.MidX, vitrine.Bottom, (vitrine.Width / 2) + 40, 28, 0.45f, 18);
        using (var glass = new SKPaint { IsAntialias = true })
        {
            // The colours are mostly transparent, least so at the two corners, so the wall behind
            // remains visible through the glass.
            glass.Shader = SKShader.CreateLinearGradient(new SKPoint(vitrine.Left, vitrine.Top), new SKPoint(vitrine.Right, vitrine.Top + 300),
                [C("#d8eef2").WithAlpha(90), C("#ffffff").WithAlpha(40), C("#a8d0d8").WithAlpha(90)], SKShaderTileMode.Clamp);
            c.DrawRect(new SKRect(vitrine.Left, vitrine.Top, vitrine.Right, vitrine.Top + 370), glass);
        }

        using (var frame = Stroke(gold, 8))
        {
            c.DrawRect(new SKRect(vitrine.Left, vitrine.Top, vitrine.Right, vitrine.Top + 370), frame);
            // The case's top face: its back edge is 30 higher and 40 shorter at both ends, which
            // gives the view from slightly above.
            c.DrawLine(vitrine.Left + 40, vitrine.Top - 30, vitrine.Left, vitrine.Top, frame);
            c.DrawLine(vitrine.Right - 40, vitrine.Top - 30, vitrine.Right, vitrine.Top, frame);
            c.DrawLine(vitrine.Left + 40, vitrine.Top - 30, vitrine.Right - 40, vitrine.Top - 30, frame);
        }

        LitWood(c, new SKRect(vitrine.Left - 16, vitrine.Top + 360, vitrine.Right + 16, vitrine.Top + 410), C("#6a4230"), 805, false, 4);
        // Three parts stacked with small overlaps: glass to 1370, the wooden ledge from 1360 to
        // 1410, and the body from 1410 to 1600.
        Block(c, new SKRect(vitrine.Left + 10, vitrine.Top + 410, vitrine.Right - 10, vitrine.Bottom), 0, C("#5a3a2a"), null, 806);
        foreach (var lx in new[] { vitrine.Left + 40, vitrine.Right - 80 })
        {
            LitCylinder(c, new SKRect(lx, vitrine.Bottom - 10, lx + 40, 1610), gold, 6);
        }

        GlassShelf(s, vitrine.Left + 30, vitrine.Right - 30, vitrine.Top + 160, 150);
        // The lower tier, at 1362 on the wooden ledge. The upper tier is the glass shelf at 1160,
        // passed to GlassShelf just before.
        s.Line(vitrine.Left + 20, vitrine.Right - 20, vitrine.Top + 362, 190, 10, "vitrine");

        // A red runner leading in from the front, gold-edged.
        using (var runner = new SKPath())
        {
            // 480 wide at the far end and 760 at the near one. The outline runs 10 pixels past the
            // picture's lower edge so that no end of the carpet shows.
            runner.MoveTo(1160, 1700);
            runner.LineTo(1640, 1700);
            runner.LineTo(1780, H + 10);
            runner.LineTo(1020, H + 10);
            runner.Close();
            SoftShadow(c, 1400, 1960, 360, 260, 0.2f, 14);
            Fabric(c, runner, C("#8a2030"), 811, 6);
            using var hem = Stroke(gold, 12);
            c.DrawLine(1180, 1706, 1050, H, hem);
            c.DrawLine(1620, 1706, 1750, H, hem);
        }

        // The reception desk at the front left, a bench in the middle of the floor.
        var desk = new SKRect(360, 1640, 900, 1900);
        Block(c, desk, 0, C("#6a4230"), null, 807);
        // The desk's marble top seen from a little above, deep enough for things at the back and the front.
        using (var top = new SKPath())
        {
            // A face from 1560 at the back to 1630 at the front, 30 wider on both sides towards
            // the viewer. The marble edge drawn next starts at 1626 and covers its front line.
            top.MoveTo(desk.Left - 20, desk.Top - 10);
            top.LineTo(desk.Left + 10, desk.Top - 80);
            top.LineTo(desk.Right - 10, desk.Top - 80);
            top.LineTo(desk.Right + 20, desk.Top - 10);
            top.Close();
            Shaded(c, top, C("#f4ecdc"), 0.12f);
            Texture(c, top, 808, 3, 3, 0.3f, 4, 4);
        }

        Marble(c, new SKRect(desk.Left - 20, desk.Top - 14, desk.Right + 20, desk.Top + 10), C("#e8dcc6"), vein, 809, 4);
        for (var k = 0; k < 3; k++)
        {
            // Three panels of 150, repeated every 170, fill the desk from 390 to 880 and leave 20
            // between neighbours.
            LitBevel(c, new SKRect(desk.Left + 30 + (k * 170), desk.Top + 40, desk.Left + 180 + (k * 170), desk.Bottom - 30), 4, 6, 1.2f);
        }

        Rect(c, new SKRect(desk.Left, desk.Top + 6, desk.Right, desk.Top + 16), gold);
        // From 1570 to 1628, just inside the face of the marble top, which leaves its back and
        // front edges free.
        s.Area(desk.Left + 10, desk.Right - 10, desk.Top - 70, desk.Top - 12, 260, 12, "reception desk");
        var bench = new SKRect(1220, 1780, 1800, 1830);
        SoftShadow(c, bench.MidX, 1960, 320, 22, 0.4f, 14);
        foreach (var lx in new[] { bench.Left + 30, bench.Right - 70 })
        {
            LitCylinder(c, new SKRect(lx, bench.Bottom, lx + 40, 1960), C("#3a2a20"), 6);
        }

        // The cushion rises 30 above the bench's rectangle, so its upper edge is at 1750 and the
        // strip below uses 1754. The wooden rail comes afterwards and covers its lower edge.
        Fabric(c, new SKRect(bench.Left, bench.Top - 30, bench.Right, bench.Bottom), 14, C("#7a2a34"), 809, 6);
        LitWood(c, new SKRect(bench.Left - 10, bench.Bottom - 10, bench.Right + 10, bench.Bottom + 16), C("#5a3a2a"), 810, false, 4);
        s.Line(bench.Left + 10, bench.Right - 10, bench.Top - 26, 260, 14, "bench");
        s.Area(960, 2440, 1740, 2010, 320, 26, "floor");

        s.AddForeground("rope-barrier", new SKRectI(0, 1600, W, H), 64, fc =>
        {
            foreach (var x in new[] { 120f, 2680f })
            {
                SoftShadow(fc, x + 10, 2168, 80, 16, 0.45f, 8);
                LitCylinder(fc, new SKRect(x - 18, 1760, x + 18, 2160), gold, 6);
                using var foot = new SKPath();
                foot.AddOval(new SKRect(x - 70, 2136, x + 70, 2190));
                Shaded(fc, foot, C("#a8843a"), 0.35f);
                LitBall(fc, x, 1750, 30, C("#e0bc6a"));
            }

            using var rope = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 26, StrokeCap = SKStrokeCap.Round };
            // Both ropes share one gradient by height, so the low middle of each is darker than
            // the end at its post.
            rope.Shader = SKShader.CreateLinearGradient(new SKPoint(0, 1760), new SKPoint(0, 2100), [C("#c0303a"), C("#7a1a24")], SKShaderTileMode.Clamp);
            using var path = new SKPath();
            path.MoveTo(150, 1770);
            path.QuadTo(600, 2100, 1000, 1900);
            // A second MoveTo starts a new contour, so the two ropes are one path without a line
            // between them. The stretch from 1000 to 1800 stays open.
            path.MoveTo(1800, 1900);
            path.QuadTo(2200, 2100, 2650, 1770);
            fc.DrawPath(path, rope);
            using var sheen = Stroke(SKColors.White.WithAlpha(70), 6);
            // Moves the path itself up by 6, so this has to come after the rope's own stroke. The
            // thin pale line then reads as light on its upper side.
            path.Offset(0, -6);
            fc.DrawPath(path, sheen);
        });
        s.AddForeground("lectern", new SKRectI(1960, 1640, 2260, 2100), 62, fc =>
        {
            // A reading stand with the room's plaque, in front of the floor's display.
            SoftShadow(fc, 2110, 2070, 110, 20, 0.45f, 10);
            LitCylinder(fc, new SKRect(2094, 1800, 2126, 2070), C("#3a2a20"), 6);
            using var foot = new SKPath();
            foot.AddOval(new SKRect(2040, 2050, 2180, 2086));
            Shaded(fc, foot, gold, 0.35f);
            using var plate = new SKPath();
            // The plate reaches down to between 1800 and 1820 and is drawn after the post, whose
            // upper end at 1800 it hides.
            plate.MoveTo(1990, 1700);
            plate.LineTo(2230, 1670);
            plate.LineTo(2240, 1800);
            plate.LineTo(1980, 1820);
            plate.Close();
            Shaded(fc, plate, C("#5a3a2a"), 0.3f);
            using var plaque = new SKPath();
            plaque.MoveTo(2010, 1712);
            plaque.LineTo(2210, 1688);
            plaque.LineTo(2218, 1788);
            plaque.LineTo(2004, 1804);
            plaque.Close();
            Shaded(fc, plaque, C("#e0c27a"), 0.3f);
            using var text = Stroke(C("#8a6a2a"), 4);
            for (var k = 0; k < 4; k++)
            {
                // Four lines, 18 apart, each rising 18 from left to right to follow the tilted
                // plaque. Odd ones stop 40 short, like the uneven ends of written lines.
                fc.DrawLine(2030, 1730 + (k * 18), 2190 - (k % 2 * 40), 1712 + (k * 18), text);
            }
        });
        s.AddForeground("palm-pot", new SKRectI(2380, 1100, W, 1900), 60, fc =>
        {
            // As with the bathroom's fern, the generator is created inside the callback, so each
            // run starts from the same sequence.
            Leafy(fc, 2620, 1880, 600, gold, C("#3f7a4a"), new Random(41), 15);
        });

        // Stored for the scene to run. The warm glow at (1400, 1300) falls on the long vitrine,
        // whose centre line is x 1400. It comes after the overall falloff, so the falloff does not
        // darken it.
        s.Finish = fc =>
        {
            Falloff(fc, new SKPoint(1400, 600), 2400, C("#2a1014"), 0.45f, C("#ffe8c0"), 0.25f);
            Glow(fc, 1400, 1300, 700, C("#ffe0b0"), 0.12f);
            RoomLight(fc, 1556, C("#2a1014"), 0.25f);
            Grain(fc, 12, 0.04f);
            Vignette(fc, 0.38f);
        };
    }
}
