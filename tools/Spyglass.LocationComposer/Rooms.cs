using SkiaSharp;
using static Spyglass.LocationComposer.Painter;

namespace Spyglass.LocationComposer;

/// <summary>The game's locations in play order. Index 0 is the tutorial: fewer decoys, larger items.</summary>
internal static class Rooms
{
    private const int W = Scene.Width;
    private const int H = Scene.Height;

    private static IReadOnlyList<RoomDefinition>? _all;

    public static IReadOnlyList<RoomDefinition> All => _all ??= [.. First, .. MoreRooms.All];

    private static IReadOnlyList<RoomDefinition> First { get; } =
    [
        new("living-room", "Living room", 1, true, LivingRoom,
        [
            ("teacup", "2615"), ("basketball", "1f3c0"), ("teddy-bear", "1f9f8"), 
            ("radio", "1f4fb"), ("game-controller", "1f3ae"), ("glasses", "1f453"), ("camera", "1f4f7"), ("apple", "1f34e"),
            ("banana", "1f34c"), ("socks", "1f9e6"), ("sneaker", "1f45f"), ("top-hat", "1f3a9"), 
            ("yarn", "1f9f6"), ("telephone", "260e-fe0f"), ("football", "26bd"), ("puzzle-piece", "1f9e9"),
            ("die", "1f3b2"), ("cookie", "1f36a"), ("bell", "1f514"), ("crown", "1f451"), ("headphones", "1f3a7"),
            ("guitar", "1f3b8"), ("popcorn", "1f37f"), ("lipstick", "1f484"), ("wristwatch", "231a"), ("pizza", "1f355"), ("yo-yo", "1fa80"),
        ],
        [
            ("books", "1f4da"), ("newspaper", "1f4f0"), ("scarf", "1f9e3"), ("chocolate", "1f36b"), ("milk", "1f95b"),
            ("notebook", "1f4d3"), ("sunflower", "1f33b"), ("cherries", "1f352"), ("love-letter", "1f48c"), ("thread", "1f9f5"),
        ], 12),
        new("kitchen", "Kitchen", 2, false, Kitchen,
        [
            ("teapot", "1fad6"), ("frying-pan", "1f373"), ("knife", "1f52a"), ("cheese", "1f9c0"), ("bread", "1f35e"),
            ("croissant", "1f950"), ("carrot", "1f955"), ("broccoli", "1f966"), ("tomato", "1f345"),
            ("lemon", "1f34b"), ("pear", "1f350"), ("cherries", "1f352"), ("grapes", "1f347"), ("watermelon", "1f349"),
            ("pineapple", "1f34d"), ("avocado", "1f951"), ("eggplant", "1f346"), ("garlic", "1f9c4"), ("salt", "1f9c2"),
            ("honey-pot", "1f36f"), ("milk", "1f95b"), ("cupcake", "1f9c1"), ("doughnut", "1f369"),
            ("butter", "1f9c8"), ("chili", "1f336-fe0f"), ("corn", "1f33d"),
        ],
        [
            ("green-apple", "1f34f"), ("peach", "1f351"), ("mango", "1f96d"), ("coconut", "1f965"), ("potato", "1f954"),
            ("leafy-green", "1f96c"), ("cucumber", "1f952"), ("bell-pepper", "1fad1"), ("cookie", "1f36a"), ("pie", "1f967"),
            ("shortcake", "1f370"), ("pancakes", "1f95e"), ("waffle", "1f9c7"), ("pretzel", "1f968"), ("bagel", "1f96f"),
            ("pot-of-food", "1f372"), ("cup-with-straw", "1f964"), ("baby-bottle", "1f37c"), ("teacup", "1f375"), ("custard", "1f36e"),
            ("peanuts", "1f95c"), ("chestnut", "1f330"), ("strawberry", "1f353"), ("tangerine", "1f34a"), ("blueberries", "1fad0"),
        ], 38),
        new("library", "Library", 3, false, Library,
        [
            ("scroll", "1f4dc"), ("magnifying-glass", "1f50d"), ("feather", "1fab6"), ("fountain-pen", "1f58b-fe0f"), 
            ("hourglass", "231b"), ("candle", "1f56f-fe0f"), ("compass", "1f9ed"), ("telescope", "1f52d"), ("teapot", "1fad6"),
            ("crystal-ball", "1f52e"), ("old-key", "1f5dd-fe0f"), ("padlock", "1f512"), ("balance-scale", "2696-fe0f"), ("bookmark", "1f516"),
            ("mantel-clock", "1f570-fe0f"), ("paperclip", "1f4ce"), ("pushpin", "1f4cc"), ("set-square", "1f4d0"),
            ("scissors", "2702-fe0f"), ("graduation-cap", "1f393"), ("trophy", "1f3c6"), 
            ("abacus", "1f9ee"), ("chess-pawn", "265f-fe0f"), 
            ("owl", "1f989"), ("glasses", "1f453"), ("amulet", "1f9ff"), 
        ],
        [
            ("books", "1f4da"), ("red-book", "1f4d5"), ("green-book", "1f4d7"), ("blue-book", "1f4d8"), ("orange-book", "1f4d9"),
            ("notebook", "1f4d3"), ("ledger", "1f4d2"), ("page", "1f4c4"), ("newspaper", "1f4f0"), ("folder", "1f4c1"),
            ("pencil", "270f-fe0f"), ("memo", "1f4dd"), ("calendar", "1f4c5"), ("notepad", "1f5d2-fe0f"), ("amphora", "1f3fa"),
            ("card-box", "1f5c3-fe0f"), ("pen", "1f58a-fe0f"), ("rolled-newspaper", "1f5de-fe0f"), ("moai", "1f5ff"), ("ink-page", "1f4c3"),
        ], 40),
        new("workshop", "Workshop", 4, false, Workshop,
        [
            ("hammer", "1f528"), ("wrench", "1f527"), ("screwdriver", "1fa9b"), ("saw", "1fa9a"), 
            ("nut-and-bolt", "1f529"), ("toolbox", "1f9f0"), ("magnet", "1f9f2"), ("axe", "1fa93"), 
            ("ladder", "1fa9c"), ("bucket", "1faa3"), ("brick", "1f9f1"), ("battery", "1f50b"), ("plug", "1f50c"),
            ("flashlight", "1f526"), ("clamp", "1f5dc-fe0f"), ("chain", "26d3-fe0f"), ("hook", "1fa9d"), ("test-tube", "1f9ea"),
            ("fire-extinguisher", "1f9ef"), ("oil-drum", "1f6e2-fe0f"), ("ruler", "1f4cf"), ("broom", "1f9f9"), ("mousetrap", "1faa4"),
            ("mechanical-arm", "1f9be"), ("robot", "1f916"), ("sponge", "1f9fd"), ("safety-vest", "1f9ba"), ("helmet", "26d1-fe0f"),
        ],
        [
            ("package", "1f4e6"), ("wood", "1fab5"), ("rock", "1faa8"), ("hammer-and-wrench", "1f6e0-fe0f"), ("hammer-and-pick", "2692-fe0f"),
            ("alembic", "2697-fe0f"), ("floppy-disk", "1f4be"), ("printer", "1f5a8-fe0f"), ("computer-mouse", "1f5b1-fe0f"), ("laptop", "1f4bb"),
            ("mirror", "1fa9e"), ("safety-pin", "1f9f7"), ("plunger", "1faa0"), ("paper-roll", "1f9fb"), ("soap", "1f9fc"),
            ("palette", "1f3a8"), ("thread", "1f9f5"), ("yarn", "1f9f6"), ("lotion", "1f9f4"), ("kick-scooter", "1f6f4"),
        ], 38),
        new("attic", "Attic", 5, false, Attic,
        [
            ("suitcase", "1f9f3"), ("violin", "1f3bb"), ("trumpet", "1f3ba"), ("accordion", "1fa97"), ("drum", "1f941"),
            ("oil-lamp", "1fa94"), ("nesting-dolls", "1fa86"), ("yo-yo", "1fa80"), ("kite", "1fa81"), ("magic-wand", "1fa84"),
            ("theatre-masks", "1f3ad"), ("sun-hat", "1f452"), ("boot", "1f462"), ("amphora", "1f3fa"), 
            ("hand-mirror", "1fa9e"), ("videocassette", "1f4fc"), ("film-projector", "1f4fd-fe0f"), 
            ("gloves", "1f9e4"), ("badminton", "1f3f8"), ("skateboard", "1f6f9"), ("boomerang", "1fa83"), ("bowling", "1f3b3"),
            ("paper-lantern", "1f3ee"), ("umbrella", "2602-fe0f"),
            ("chess-pawn", "265f-fe0f"), ("folding-fan", "1faad"), ("ribbon", "1f380"), ("hourglass", "231b"), ("camera", "1f4f7"), 
        ],
        [
            ("package", "1f4e6"), ("card-box", "1f5c3-fe0f"), ("yarn", "1f9f6"), ("thread", "1f9f5"), ("t-shirt", "1f455"),
            ("dress", "1f457"), ("coat", "1f9e5"), ("scarf", "1f9e3"), ("billed-cap", "1f9e2"), ("handbag", "1f45c"),
            ("pouch", "1f45d"), ("books", "1f4da"), ("newspaper", "1f4f0"), ("wood", "1fab5"), ("spider-web", "1f578-fe0f"),
            ("owl", "1f989"), ("beads", "1f4ff"), ("television", "1f4fa"), ("pager", "1f4df"), ("fax", "1f4e0"),
        ], 38),
        new("garden", "Garden", 6, false, Garden,
        [
            ("sunflower", "1f33b"), ("rose", "1f339"), ("hibiscus", "1f33a"), ("cactus", "1f335"),
            ("mushroom", "1f344"), ("snail", "1f40c"), ("ladybird", "1f41e"), ("butterfly", "1f98b"), ("bee", "1f41d"),
            ("hedgehog", "1f994"), ("frog", "1f438"), ("bird", "1f426"), ("caterpillar", "1f41b"),
            ("chestnut", "1f330"), ("maple-leaf", "1f341"), ("clover", "1f340"), ("strawberry", "1f353"),
            ("turtle", "1f422"), ("rabbit", "1f407"), ("chipmunk", "1f43f-fe0f"), ("duck", "1f986"), 
            ("kick-scooter", "1f6f4"), ("lizard", "1f98e"),
            ("spider", "1f577-fe0f"), ("watering-can", "1fad7"), ("badger", "1f9a1"),
        ],
        [
            ("blossom", "1f33c"), ("rice", "1f33e"), ("herb", "1f33f"), ("leaves", "1f343"), ("potted-plant", "1fab4"),
            ("evergreen", "1f332"), ("tree", "1f333"), ("bouquet", "1f490"), ("wilted-flower", "1f940"), ("lotus", "1fab7"),
            ("hyacinth", "1fabb"), ("cherry-blossom", "1f338"), ("rock", "1faa8"), ("wood", "1fab5"), ("ant", "1f41c"),
            ("cricket", "1f997"), ("fallen-leaf", "1f342"), ("white-flower", "1f4ae"), ("watermelon", "1f349"), ("basket", "1f9fa"),
        ], 38),
        new("harbour-street", "Harbour street", 7, false, Harbour,
        [
            ("anchor", "2693"), ("fish", "1f41f"), 
            ("crab", "1f980"), ("octopus", "1f419"), ("shell", "1f41a"), ("life-buoy", "1f6df"),
            ("fishing-rod", "1f3a3"), ("postbox", "1f4ee"), ("bicycle", "1f6b2"), ("parrot", "1f99c"), ("cat", "1f408"),
            ("bellhop-bell", "1f6ce-fe0f"), ("flag", "1f6a9"), ("ice-cream", "1f366"),
            ("hot-dog", "1f32d"), ("pretzel", "1f968"), ("seal", "1f9ad"), ("penguin", "1f427"), ("ticket", "1f3ab"),
            ("dolphin", "1f42c"), ("blowfish", "1f421"),
            ("sunglasses", "1f576-fe0f"), ("fries", "1f35f"), ("bubble-tea", "1f9cb"), ("sandwich", "1f96a"), ("kite", "1fa81"),
        ],
        [
            ("package", "1f4e6"), ("basket", "1f9fa"), ("oil-drum", "1f6e2-fe0f"), ("wood", "1fab5"), ("shrimp", "1f990"),
            ("beer", "1f37a"), ("newspaper", "1f4f0"), ("rolled-newspaper", "1f5de-fe0f"),
            ("motor-scooter", "1f6f5"), ("beach-umbrella", "26f1-fe0f"), ("coral", "1fab8"), ("lotion", "1f9f4"), ("mailbox", "1f4eb"),
            ("rock", "1faa8"), ("cup-with-straw", "1f964"), ("potted-plant", "1fab4"), ("shopping-bags", "1f6cd-fe0f"), ("bucket", "1faa3"),
        ], 38),
        new("toy-shop", "Toy shop", 8, false, ToyShop,
        [
            ("teddy-bear", "1f9f8"), ("robot", "1f916"), ("kite", "1fa81"), ("yo-yo", "1fa80"), ("die", "1f3b2"),
            ("puzzle-piece", "1f9e9"), ("balloon", "1f388"), ("duck", "1f986"), ("unicorn", "1f984"),
            ("t-rex", "1f996"), ("rocket", "1f680"), ("racing-car", "1f3ce-fe0f"), ("locomotive", "1f682"),
            ("airplane", "2708-fe0f"), ("helicopter", "1f681"), ("pinata", "1fa85"), ("magic-wand", "1fa84"), ("joystick", "1f579-fe0f"),
            ("boomerang", "1fa83"), ("palette", "1f3a8"), ("maracas", "1fa87"), ("drum", "1f941"),
            ("crown", "1f451"), ("flying-saucer", "1f6f8"), ("carousel-horse", "1f3a0"), ("guitar", "1f3b8"),
        ],
        [
            ("ribbon", "1f380"), ("carp-streamer", "1f38f"), ("wind-chime", "1f390"), ("dolls", "1f38e"), ("red-envelope", "1f9e7"),
            ("flower-cards", "1f3b4"), ("joker", "1f0cf"), ("chess-pawn", "265f-fe0f"), ("bullseye", "1f3af"), ("bowling", "1f3b3"),
            ("tennis", "1f3be"), ("baseball", "26be"), ("volleyball", "1f3d0"), ("american-football", "1f3c8"), ("lollipop", "1f36d"),
            ("candy", "1f36c"), ("chocolate", "1f36b"), ("top-hat", "1f3a9"), ("ghost", "1f47b"), ("roller-skate", "1f6fc"),
        ], 38),
    ];

    // ---------------- Living room (tutorial) ----------------

    private static void LivingRoom(Scene s)
    {
        var c = s.Canvas;
        var r = s.Random;
        Stripes(c, new SKRect(0, 0, W, 1450), C("#f2cfb0"), C("#ecc3a0"), 46, 46);
        Rect(c, new SKRect(0, 1040, W, 1450), C("#d9a88a"));
        Rect(c, new SKRect(0, 1040, W, 1062), C("#f4eadb"));
        Skirting(c, 1450, 46, C("#f3e9da"));
        Planks(c, new SKRect(0, 1496, W, H), C("#c58d58"), 78, r, false);

        var window = new SKRect(520, 260, 1120, 900);
        var sill = Window(c, window, C("#f7f3ea"), C("#7dbbe8"), C("#e3f2fb"), C("#7ea58b"), (cv, g) =>
        {
            using var hill = Fill(C("#9ccc82"));
            cv.DrawOval(new SKRect(g.Left - 200, g.Bottom - 150, g.Right + 100, g.Bottom + 300), hill);
            using var tree = Fill(C("#5f9c5a"));
            cv.DrawCircle(g.Left + 130, g.Bottom - 170, 90, tree);
            using var cloud = Fill(SKColors.White.WithAlpha(220));
            cv.DrawOval(new SKRect(g.Left + 260, g.Top + 80, g.Left + 470, g.Top + 150), cloud);
        });
        s.Line(window.Left - 30, window.Right + 30, sill + 2, 240, 8, "sill");

        Painting(c, new SKRect(1330, 300, 1700, 600), C("#b07a3c"), C("#f6d28b"), C("#c96f4a"), C("#fff1c4"));
        WallShelf(s, 1250, 1800, 900, C("#9b6a43"), 260);

        // Sofa against the wall, its seat a surface.
        var sofa = new SKRect(180, 1130, 1240, 1560);
        SoftShadow(c, sofa.MidX, sofa.Bottom + 6, sofa.Width / 2 + 30, 30, 0.4f, 18);
        Round(c, new SKRect(sofa.Left + 40, sofa.Top, sofa.Right - 40, sofa.Top + 260), 60, C("#6f8fb8"));
        Round(c, new SKRect(sofa.Left + 40, sofa.Top + 200, sofa.Right - 40, sofa.Bottom - 30), 30, C("#5f7fa8"));
        Round(c, new SKRect(sofa.Left + 70, sofa.Top + 200, sofa.Right - 70, sofa.Top + 240), 18, C("#7b9cc4"));
        Round(c, new SKRect(sofa.Left, sofa.Top + 130, sofa.Left + 130, sofa.Bottom - 20), 50, C("#56749b"));
        Round(c, new SKRect(sofa.Right - 130, sofa.Top + 130, sofa.Right, sofa.Bottom - 20), 50, C("#56749b"));
        Rect(c, new SKRect(sofa.Left + 70, sofa.Bottom - 30, sofa.Left + 100, sofa.Bottom + 6), C("#4a3426"));
        Rect(c, new SKRect(sofa.Right - 100, sofa.Bottom - 30, sofa.Right - 70, sofa.Bottom + 6), C("#4a3426"));
        s.Line(sofa.Left + 140, sofa.Right - 140, sofa.Top + 214, 330, 14, "sofa");

        Bookcase(s, new SKRect(1880, 200, 2580, 1490), C("#8a5a3b"), 4,
            [C("#b5473a"), C("#e0a84a"), C("#4f7a8c"), C("#6c8f5a"), C("#d9cbb0")], 0.3f);

        Counter(s, 1270, 1830, 1210, 1490, C("#e9dcc6"), C("#9b6a43"), 270, 2);
        Rug(c, new SKRect(620, 1690, 2320, 2090), C("#c4574a"), C("#e7c07d"), C("#f0d7a0"));
        Table(s, 1250, 1850, 1560, 1830, C("#9b6a43"), 270);
        s.Area(360, 2440, 1760, 2070, 300, 18, "rug");

        s.AddForeground("plant", new SKRectI(0, 1150, 720, H), 60, fc =>
        {
            Plant(fc, 230, 2170, 560, C("#d46f4d"), C("#4f8a4b"), new Random(11));
        });
        s.AddForeground("armchair", new SKRectI(2380, 1540, W, H), 62, fc =>
        {
            Round(fc, new SKRect(2440, 1560, 2900, 2300), 90, C("#a34d5b"));
            Round(fc, new SKRect(2480, 1600, 2900, 1700), 40, C("#b9606e"));
            Round(fc, new SKRect(2400, 1880, 2560, 2300), 60, C("#8f3f4c"));
            Round(fc, new SKRect(2420, 1890, 2540, 1940), 24, C("#b9606e"));
            using var seam = Stroke(C("#7f3844"), 6);
            fc.DrawLine(2520, 1760, 2520, 2200, seam);
        });

        s.Finish = fc =>
        {
            Light(fc, window, C("#fff4d6"), 0.22f);
            Glow(fc, 2200, 300, 500, C("#ffe9c2"), 0.18f);
            Grain(fc, 1, 0.06f);
            RoomLight(fc, 1450, C("#7a4a36"), 0.3f);
            Mottle(fc, new SKRect(0, 0, W, 1450), new Random(101), 0.05f);
            Vignette(fc, 0.32f);
        };
    }

    // ---------------- Kitchen ----------------

    private static void Kitchen(Scene s)
    {
        var c = s.Canvas;
        var r = s.Random;
        Motifs(c, new SKRect(0, 0, W, 1000), C("#cfe7dc"), C("#bcdccd"), 120, "diamond");
        SubwayTiles(c, new SKRect(0, 960, W, 1380), C("#f4f7f4"), C("#b9cfc7"), 150, 70, r);
        Checker(c, new SKRect(0, 1800, W, H), C("#efe8d8"), C("#4f7473"), 110);

        var wood = C("#b98555");
        WallShelf(s, 230, 1160, 520, wood, 250);
        WallShelf(s, 230, 1160, 830, wood, 250);
        // Jars and plates baked on the shelves as set dressing.
        using (var plate = Fill(C("#fdfaf2")))
        {
            for (var i = 0; i < 3; i++)
            {
                c.DrawOval(new SKRect(260 + (i * 70), 380, 340 + (i * 70), 520), plate);
            }
        }

        var window = new SKRect(1560, 220, 2380, 860);
        var sill = Window(c, window, C("#ffffff"), C("#9fd3f5"), C("#f3fbff"), null, (cv, g) =>
        {
            using var roof = Fill(C("#d9826a"));
            cv.DrawRect(new SKRect(g.Left, g.Bottom - 180, g.Left + 300, g.Bottom), roof);
            using var tree = Fill(C("#75b36b"));
            cv.DrawCircle(g.Right - 150, g.Bottom - 120, 150, tree);
        });
        Round(c, new SKRect(1520, 190, 2420, 300), 20, C("#e66b5b"));
        using (var scallop = Fill(C("#e66b5b")))
        {
            for (var x = 1540f; x < 2420; x += 80)
            {
                c.DrawCircle(x + 40, 300, 40, scallop);
            }
        }

        s.Line(window.Left - 30, window.Right + 30, sill + 2, 240, 8, "sill");

        // A glass-fronted wall cupboard with plates, and a rail of hanging pans and ladles.
        var cupboard = new SKRect(2470, 140, 2760, 760);
        ShadowRect(c, new SKRect(cupboard.Left + 12, cupboard.Top + 14, cupboard.Right + 16, cupboard.Bottom + 16), 0.3f, 14);
        Rect(c, cupboard, C("#e9dcc3"));
        foreach (var door in new[] { new SKRect(2490, 170, 2610, 730), new SKRect(2620, 170, 2740, 730) })
        {
            Rect(c, door, C("#b9ddd6"));
            using var plate = Fill(C("#fdfaf2"));
            using var rim = Stroke(C("#d9826a"), 5);
            for (var y = door.Top + 70; y < door.Bottom - 40; y += 140)
            {
                c.DrawOval(new SKRect(door.Left + 14, y - 46, door.Right - 14, y + 46), plate);
                c.DrawOval(new SKRect(door.Left + 24, y - 36, door.Right - 24, y + 36), rim);
                Rect(c, new SKRect(door.Left, y + 50, door.Right, y + 58), C("#d2c3a6"));
            }

            using var glint = Stroke(SKColors.White.WithAlpha(120), 10);
            c.DrawLine(door.Left + 20, door.Bottom - 60, door.Right - 30, door.Top + 80, glint);
        }

        using (var rail = Stroke(C("#8e8a82"), 12))
        {
            c.DrawLine(250, 1000, 1160, 1000, rail);
        }

        var hang = new Random(21);
        for (var x = 300f; x < 1120; x += 150)
        {
            using var hook = Stroke(C("#6f6a62"), 6);
            c.DrawLine(x, 1000, x, 1040, hook);
            var pan = hang.Next(3);
            var metal = new[] { C("#c98a5a"), C("#8fa3ad"), C("#d9826a") }[pan];
            if (pan == 1)
            {
                Round(c, new SKRect(x - 10, 1040, x + 10, 1180), 8, Darker(metal, 0.2f));
                c.DrawOval(new SKRect(x - 40, 1170, x + 40, 1230), Fill(metal));
            }
            else
            {
                Round(c, new SKRect(x - 9, 1040, x + 9, 1120), 6, Darker(metal, 0.3f));
                c.DrawCircle(x, 1180, 66, Fill(Darker(metal, 0.15f)));
                c.DrawCircle(x - 6, 1174, 52, Fill(metal));
            }
        }

        // Wall clock.
        using (var rim = Fill(C("#e66b5b")))
        using (var face = Fill(C("#fffaf0")))
        using (var hand = Stroke(C("#333333"), 8))
        {
            ShadowRect(c, new SKRect(1250, 330, 1430, 510), 0.3f, 14);
            c.DrawCircle(1340, 410, 95, rim);
            c.DrawCircle(1340, 410, 78, face);
            c.DrawLine(1340, 410, 1340, 350, hand);
            c.DrawLine(1340, 410, 1385, 425, hand);
        }

        Counter(s, 120, 2680, 1360, 1800, C("#4d8b8a"), C("#e9dcc3"), 330, 7);
        // Things that live on the worktop, at its back: a bread bin, a chopping board leaning on the tiles, a stand mixer.
        Round(c, new SKRect(1180, 1200, 1460, 1364), 40, C("#d9826a"));
        Round(c, new SKRect(1180, 1200, 1460, 1250), 30, C("#e8a08a"));
        Round(c, new SKRect(1270, 1290, 1370, 1310), 8, C("#f4efe6"));
        using (var board = new SKPath())
        using (var boardWood = Fill(C("#c99a64")))
        using (var hole = Fill(C("#8a6238")))
        {
            board.MoveTo(560, 1364);
            board.LineTo(620, 1110);
            board.LineTo(860, 1130);
            board.LineTo(820, 1364);
            board.Close();
            c.DrawPath(board, boardWood);
            c.DrawCircle(735, 1160, 16, hole);
        }

        Round(c, new SKRect(2300, 1150, 2420, 1364), 30, C("#e66b5b"));
        Round(c, new SKRect(2260, 1130, 2520, 1200), 30, C("#e66b5b"));
        Round(c, new SKRect(2380, 1250, 2520, 1364), 60, C("#c9d2d4"));
        // A sink under the window.
        Round(c, new SKRect(1700, 1352, 2240, 1378), 6, C("#c9d2d4"));
        using (var tap = Stroke(C("#aab4b8"), 22))
        {
            c.DrawLine(1970, 1352, 1970, 1240, tap);
            c.DrawLine(1970, 1240, 1900, 1240, tap);
        }

        s.Area(320, 2480, 1890, 2020, 260, 18, "floor");

        s.AddForeground("chair", new SKRectI(0, 1380, 560, H), 60, fc =>
        {
            var wood2 = C("#a5683f");
            Round(fc, new SKRect(70, 1400, 130, 2200), 20, wood2);
            Round(fc, new SKRect(430, 1400, 490, 2200), 20, wood2);
            for (var i = 0; i < 3; i++)
            {
                Round(fc, new SKRect(60, 1440 + (i * 120), 500, 1500 + (i * 120)), 20, Lighter(wood2, 0.1f * i));
            }

            Round(fc, new SKRect(20, 1880, 560, 1960), 20, Darker(wood2, 0.15f));
        });
        s.AddForeground("towel", new SKRectI(2360, 1330, 2700, 1900), 58, fc =>
        {
            Round(fc, new SKRect(2380, 1340, 2680, 1380), 14, C("#c7b08a"));
            Round(fc, new SKRect(2420, 1360, 2640, 1860), 30, C("#f1d36b"));
            using var stripe = Fill(C("#e66b5b"));
            fc.DrawRect(new SKRect(2420, 1700, 2640, 1740), stripe);
            fc.DrawRect(new SKRect(2420, 1770, 2640, 1790), stripe);
        });

        s.Finish = fc =>
        {
            Light(fc, window, C("#fffbe8"), 0.2f);
            Grain(fc, 2, 0.06f);
            RoomLight(fc, 1800, C("#3f6a66"), 0.3f);
            Mottle(fc, new SKRect(0, 0, W, 960), new Random(102), 0.05f);
            Vignette(fc, 0.3f);
        };
    }

    // ---------------- Library ----------------

    private static void Library(Scene s)
    {
        var c = s.Canvas;
        var r = s.Random;
        Motifs(c, new SKRect(0, 0, W, 1500), C("#2f4f3e"), C("#3b614c"), 140, "flower");
        Rect(c, new SKRect(0, 1080, W, 1500), C("#5c3a28"));
        using (var panel = Stroke(C("#47291b"), 8))
        {
            for (var x = 40f; x < W; x += 300)
            {
                c.DrawRect(new SKRect(x, 1130, x + 250, 1450), panel);
            }
        }

        Skirting(c, 1500, 40, C("#3d2417"));
        Planks(c, new SKRect(0, 1540, W, H), C("#7a5236"), 70, r, false);

        var books = new[] { C("#8e2f2f"), C("#2f5d8e"), C("#c9a24a"), C("#3f6e3a"), C("#6b3f7a"), C("#d8c8a8"), C("#a35a2a") };
        Bookcase(s, new SKRect(110, 140, 930, 1530), C("#6e4428"), 4, books, 0.4f);
        Bookcase(s, new SKRect(1870, 140, 2690, 1530), C("#6e4428"), 4, books, 0.4f);

        // Arched window with dusk sky.
        var window = new SKRect(1080, 260, 1720, 960);
        ShadowRect(c, new SKRect(1090, 200, 1740, 990), 0.35f, 18);
        using (var arch = new SKPath())
        {
            arch.AddRoundRect(new SKRoundRect(new SKRect(1080, 160, 1720, 960), 320, 320));
            c.Save();
            c.ClipPath(arch, antialias: true);
            VGradient(c, new SKRect(1080, 160, 1720, 960), C("#f7b267"), C("#f4845f"));
            using var moon = Fill(C("#fff4d1"));
            c.DrawCircle(1500, 400, 60, moon);
            using var roofs = Fill(C("#5b3a5a"));
            c.DrawRect(new SKRect(1080, 800, 1320, 960), roofs);
            c.DrawRect(new SKRect(1380, 740, 1560, 960), roofs);
            c.DrawRect(new SKRect(1560, 840, 1720, 960), roofs);
            c.Restore();
            using var frame = Stroke(C("#d9c39a"), 28);
            c.DrawPath(arch, frame);
            using var bar = Stroke(C("#d9c39a"), 16);
            c.DrawLine(1400, 170, 1400, 960, bar);
            c.DrawLine(1080, 600, 1720, 600, bar);
        }

        Rect(c, new SKRect(1040, 956, 1760, 990), C("#e2cfa8"));
        ShadowRect(c, new SKRect(1050, 990, 1750, 1010), 0.3f, 8);
        s.Line(1050, 1750, 958, 230, 8, "sill");

        Table(s, 1000, 1800, 1240, 1640, C("#6b3f24"), 280, C("#2d5a4a"));
        Rug(c, new SKRect(700, 1720, 2100, 2100), C("#7a2f35"), C("#c8a253"), C("#d9b66b"));
        s.Area(320, 2480, 1870, 2010, 260, 20, "floor");

        s.AddForeground("globe", new SKRectI(0, 1350, 520, H), 60, fc =>
        {
            using var stand = Fill(C("#4a2c1a"));
            fc.DrawRect(new SKRect(235, 1800, 265, 2150), stand);
            fc.DrawOval(new SKRect(120, 2110, 380, 2190), stand);
            using var sea = Fill(C("#3f7fb0"));
            fc.DrawCircle(250, 1620, 210, sea);
            using var land = Fill(C("#c9b26a"));
            fc.DrawOval(new SKRect(150, 1480, 300, 1640), land);
            fc.DrawOval(new SKRect(260, 1620, 400, 1760), land);
            using var ring = Stroke(C("#c9a24a"), 18);
            fc.DrawArc(new SKRect(20, 1390, 480, 1850), 200, 240, false, ring);
        });
        s.AddForeground("armchair", new SKRectI(2250, 1420, W, H), 64, fc =>
        {
            Round(fc, new SKRect(2320, 1440, 2900, 2300), 120, C("#8c2f2f"));
            Round(fc, new SKRect(2290, 1800, 2560, 2300), 60, C("#a33a3a"));
            using var stud = Fill(C("#d9b66b"));
            for (var y = 1520f; y < 2200; y += 60)
            {
                fc.DrawCircle(2350, y, 9, stud);
            }
        });

        s.Finish = fc =>
        {
            Glow(fc, 1400, 600, 900, C("#ffc98a"), 0.22f);
            Glow(fc, 1400, 1240, 600, C("#ffd9a0"), 0.15f);
            Grain(fc, 3, 0.07f);
            RoomLight(fc, 1500, C("#2a1a10"), 0.35f);
            Vignette(fc, 0.45f);
        };
    }

    // ---------------- Workshop ----------------

    private static void Workshop(Scene s)
    {
        var c = s.Canvas;
        var r = s.Random;
        Planks(c, new SKRect(0, 0, W, 1560), C("#8ea1ad"), 140, r, true);
        // Pegboard panel.
        var board = new SKRect(240, 260, 1180, 1080);
        ShadowRect(c, new SKRect(board.Left + 10, board.Top + 14, board.Right + 16, board.Bottom + 16), 0.3f, 14);
        Rect(c, board, C("#c8a27a"));
        using (var hole = Fill(C("#8c6a48")))
        {
            for (var y = board.Top + 30; y < board.Bottom; y += 50)
            {
                for (var x = board.Left + 30; x < board.Right; x += 50)
                {
                    c.DrawCircle(x, y, 6, hole);
                }
            }
        }

        // Tool outlines painted on the board.
        using (var outline = Stroke(C("#7b5a3b"), 6))
        {
            c.DrawRoundRect(new SKRect(300, 320, 360, 560), 20, 20, outline);
            c.DrawCircle(1090, 360, 50, outline);
        }

        WallShelf(s, 280, 1140, 680, C("#8a6a4a"), 240);
        Rect(c, new SKRect(0, 1560, W, H), C("#9c968c"));
        using (var stain = Fill(C("#8b857b").WithAlpha(120)))
        {
            for (var i = 0; i < 30; i++)
            {
                var x = s.Next(0, W);
                var y = s.Next(1580, H);
                c.DrawOval(new SKRect(x, y, x + s.Next(60, 220), y + s.Next(20, 60)), stain);
            }
        }

        using (var joint = Stroke(C("#86807a"), 4))
        {
            c.DrawLine(0, 1880, W, 1880, joint);
            for (var x = 0f; x < W; x += 700)
            {
                c.DrawLine(x, 1560, x - 120, H, joint);
            }
        }

        var window = new SKRect(1350, 220, 1950, 600);
        var sill = Window(c, window, C("#5d6b73"), C("#b7dcf0"), C("#eef7fb"), null);
        s.Line(window.Left - 30, window.Right + 30, sill + 2, 220, 8, "sill");
        WallShelf(s, 1280, 2000, 860, C("#8a6a4a"), 220);

        // Metal rack of cardboard boxes and tins.
        Bookcase(s, new SKRect(2080, 180, 2680, 1590), C("#6f7d86"), 4,
            [C("#c49a6c"), C("#b08358"), C("#d8b48a"), C("#a0522d")], 0.35f);

        // Workbench with a lower shelf.
        var bench = C("#b67b45");
        Table(s, 250, 1950, 1260, 1740, bench, 300);
        Rect(c, new SKRect(300, 1600, 1900, 1630), Darker(bench, 0.1f));
        Rect(c, new SKRect(300, 1600, 1900, 1607), Lighter(bench, 0.3f));
        s.Line(330, 1870, 1602, 300, 10, "bench shelf");
        // Vice on the bench.
        Round(c, new SKRect(1700, 1180, 1860, 1262), 10, C("#4f6d8a"));
        Rect(c, new SKRect(1760, 1140, 1800, 1182), C("#3c556d"));

        s.Area(320, 2480, 1860, 2010, 260, 22, "floor");

        s.AddForeground("crate", new SKRectI(0, 1560, 560, H), 60, fc =>
        {
            var crate = C("#c8995f");
            Rect(fc, new SKRect(20, 1620, 520, 2200), crate);
            using var slat = Fill(Darker(crate, 0.2f));
            for (var y = 1620f; y < 2200; y += 110)
            {
                fc.DrawRect(new SKRect(20, y, 520, y + 12), slat);
            }

            using var brace = Stroke(Darker(crate, 0.3f), 26);
            fc.DrawLine(40, 1640, 500, 2180, brace);
            Rect(fc, new SKRect(20, 1600, 520, 1640), Lighter(crate, 0.2f));
        });
        s.AddForeground("lamp", new SKRectI(2150, 0, 2650, 480), 70, fc =>
        {
            using var cord = Stroke(C("#333333"), 6);
            fc.DrawLine(2400, 0, 2400, 300, cord);
            using var shade = new SKPath();
            shade.MoveTo(2300, 420);
            shade.LineTo(2500, 420);
            shade.LineTo(2440, 300);
            shade.LineTo(2360, 300);
            shade.Close();
            using var p = Fill(C("#2f6d5a"));
            fc.DrawPath(shade, p);
            using var bulb = Fill(C("#fff1b8"));
            fc.DrawOval(new SKRect(2360, 400, 2440, 460), bulb);
        });

        s.Finish = fc =>
        {
            Glow(fc, 2400, 500, 800, C("#ffe7a8"), 0.22f);
            Light(fc, window, C("#f3fbff"), 0.18f);
            Grain(fc, 4, 0.08f);
            RoomLight(fc, 1560, C("#3a3f48"), 0.3f);
            Mottle(fc, new SKRect(0, 1560, W, H), new Random(104), 0.06f);
            Vignette(fc, 0.4f);
        };
    }

    // ---------------- Attic ----------------

    private static void Attic(Scene s)
    {
        var c = s.Canvas;
        var r = s.Random;
        Planks(c, new SKRect(0, 0, W, 1520), C("#a7b3c4"), 120, r, true);
        // Sloping roof on both sides, with rafters.
        using (var roof = Fill(C("#4b4660")))
        using (var path = new SKPath())
        {
            path.MoveTo(0, 0);
            path.LineTo(1000, 0);
            path.LineTo(0, 900);
            path.Close();
            path.MoveTo(W, 0);
            path.LineTo(W - 1000, 0);
            path.LineTo(W, 900);
            path.Close();
            c.DrawPath(path, roof);
        }

        using (var slopes = new SKPath())
        {
            slopes.MoveTo(0, 0);
            slopes.LineTo(1000, 0);
            slopes.LineTo(0, 900);
            slopes.Close();
            slopes.MoveTo(W, 0);
            slopes.LineTo(W - 1000, 0);
            slopes.LineTo(W, 900);
            slopes.Close();
            Boards(c, slopes, C("#5a5470"), 70, -42, new Random(51));
        }

        using (var rafter = Stroke(C("#34304a"), 44))
        {
            c.DrawLine(0, 900, 1000, 0, rafter);
            c.DrawLine(W, 900, W - 1000, 0, rafter);
            c.DrawLine(0, 120, W, 120, rafter);
        }

        // Round window with the evening outside.
        var centre = new SKPoint(1400, 520);
        ShadowRect(c, new SKRect(1150, 290, 1670, 790), 0.3f, 20);
        using (var clip = new SKPath())
        {
            clip.AddCircle(centre.X, centre.Y, 230);
            c.Save();
            c.ClipPath(clip, antialias: true);
            VGradient(c, new SKRect(1170, 290, 1630, 750), C("#6b5b95"), C("#f0a06b"));
            using var star = Fill(C("#fff7d6"));
            c.DrawCircle(1320, 400, 6, star);
            c.DrawCircle(1480, 360, 5, star);
            c.Restore();
            using var frame = Stroke(C("#f0e2c6"), 30);
            c.DrawCircle(centre.X, centre.Y, 230, frame);
            using var bar = Stroke(C("#f0e2c6"), 16);
            c.DrawLine(1170, 520, 1630, 520, bar);
            c.DrawLine(1400, 290, 1400, 750, bar);
        }

        // Cobwebs in the roof corners.
        using (var web = Stroke(SKColors.White.WithAlpha(110), 3))
        {
            for (var k = 1; k <= 4; k++)
            {
                c.DrawArc(new SKRect(1000 - (k * 60), -k * 60, 1000 + (k * 60), k * 60), 90, 90, false, web);
            }
        }

        // A string of little bulbs along the ridge beam.
        using (var wire = Stroke(C("#2a2638"), 4))
        using (var wirePath = new SKPath())
        {
            wirePath.MoveTo(1000, 140);
            wirePath.QuadTo(1400, 330, 1800, 140);
            c.DrawPath(wirePath, wire);
            for (var k = 1; k < 12; k++)
            {
                var t = k / 12f;
                var x = (1 - t) * (1 - t) * 1000 + (2 * (1 - t) * t * 1400) + (t * t * 1800);
                var y = (1 - t) * (1 - t) * 140 + (2 * (1 - t) * t * 330) + (t * t * 140);
                Glow(c, x, y + 22, 44, C("#ffd58a"), 0.35f);
                c.DrawCircle(x, y + 22, 13, Fill(k % 3 == 0 ? C("#ffb36b") : C("#ffe3a3")));
            }
        }

        Skirting(c, 1520, 36, C("#6e5140"));
        Planks(c, new SKRect(0, 1556, W, H), C("#b9b2a6"), 80, r, false);

        WallShelf(s, 1750, 2500, 880, C("#f0e6d2"), 240);
        WallShelf(s, 300, 1050, 1000, C("#f0e6d2"), 240);
        WallShelf(s, 1120, 1680, 1080, C("#f0e6d2"), 240);
        WallShelf(s, 1860, 2440, 600, C("#f0e6d2"), 230);
        WallShelf(s, 380, 960, 700, C("#f0e6d2"), 230);

        // A stack of cardboard boxes between the trunk and the dresser.
        foreach (var (x0, x1, top, bottom) in new[] { (1160f, 1640f, 1450f, 1700f), (1230f, 1560f, 1250f, 1450f) })
        {
            var card = C("#c79a64");
            SoftShadow(c, (x0 + x1) / 2, bottom, ((x1 - x0) / 2) + 20, 20, 0.35f, 12);
            Rect(c, new SKRect(x0, top, x1, bottom), card);
            Rect(c, new SKRect(x0, top, x1, top + 16), Lighter(card, 0.2f));
            Rect(c, new SKRect(((x0 + x1) / 2) - 30, top, ((x0 + x1) / 2) + 30, bottom), C("#d9c49a"));
            using var edge = Stroke(Darker(card, 0.3f), 4);
            c.DrawRect(new SKRect(x0, top, x1, bottom), edge);
        }

        s.Line(1240, 1550, 1252, 260, 12, "boxes");

        // Old trunk and dresser.
        var trunk = C("#3f6f73");
        SoftShadow(c, 700, 1700, 420, 30, 0.4f, 16);
        Round(c, new SKRect(320, 1380, 1080, 1700), 30, trunk);
        Rect(c, new SKRect(320, 1370, 1080, 1420), Lighter(trunk, 0.15f));
        using (var band = Fill(C("#b08d4a")))
        {
            c.DrawRect(new SKRect(440, 1370, 480, 1700), band);
            c.DrawRect(new SKRect(920, 1370, 960, 1700), band);
            c.DrawRoundRect(new SKRect(670, 1440, 730, 1520), 8, 8, band);
        }

        s.Line(330, 1070, 1372, 300, 14, "trunk");
        Counter(s, 1700, 2500, 1300, 1700, C("#c9c3e0"), C("#f0e6d2"), 320, 3);
        s.Area(320, 2480, 1860, 2020, 260, 22, "floor");

        s.AddForeground("post", new SKRectI(0, 0, 300, H), 55, fc =>
        {
            HGradient(fc, new SKRect(150, 0, 290, H), C("#4a3528"), C("#6b4f3b"));
            using var knot = Fill(C("#3b2a1f"));
            fc.DrawOval(new SKRect(190, 900, 230, 960), knot);
            using var brace = Stroke(C("#4a3528"), 60);
            fc.DrawLine(0, 600, 260, 300, brace);
        });
        s.AddForeground("sheeted-chair", new SKRectI(2300, 1400, W, H), 65, fc =>
        {
            using var sheet = new SKPath();
            sheet.MoveTo(2360, 2200);
            sheet.CubicTo(2380, 1800, 2420, 1500, 2650, 1440);
            sheet.CubicTo(2800, 1430, 2850, 1600, 2850, 2200);
            sheet.Close();
            using var p = Fill(C("#e9e2d4"));
            fc.DrawPath(sheet, p);
            using var fold = Stroke(C("#c9c0ae"), 8);
            fc.DrawLine(2500, 1700, 2460, 2150, fold);
            fc.DrawLine(2650, 1600, 2620, 2150, fold);
        });

        s.Finish = fc =>
        {
            Glow(fc, 1400, 520, 900, C("#ffcf9a"), 0.25f);
            Light(fc, new SKRect(1200, 500, 1600, 520), C("#ffe0b0"), 0.16f);
            Grain(fc, 5, 0.09f);
            RoomLight(fc, 1520, C("#2e2a40"), 0.35f);
            Vignette(fc, 0.5f);
        };
    }

    // ---------------- Garden ----------------

    private static void Garden(Scene s)
    {
        var c = s.Canvas;
        var r = s.Random;
        VGradient(c, new SKRect(0, 0, W, 900), C("#7ec3ea"), C("#d9f0fb"));
        using (var sun = Fill(C("#fff3b0")))
        {
            c.DrawCircle(2300, 230, 120, sun);
        }

        using (var cloud = Fill(SKColors.White.WithAlpha(230)))
        {
            c.DrawOval(new SKRect(400, 150, 800, 260), cloud);
            c.DrawOval(new SKRect(520, 100, 760, 220), cloud);
            c.DrawOval(new SKRect(1500, 260, 1850, 350), cloud);
        }

        Clouds(c, new SKRect(200, 80, 2100, 420), new Random(61), 5);
        Birds(c, new SKRect(900, 120, 1900, 380), new Random(62), 7, C("#4a5a6a"));
        // Roofs of the village beyond the hills.
        foreach (var (x, w, h, colour) in new[] { (380f, 200f, 130f, "#d98b6a"), (1500f, 240f, 150f, "#c9775a"), (1850f, 180f, 110f, "#e0a070") })
        {
            Rect(c, new SKRect(x, 690 - h + 60, x + w, 760), C("#efe3cf"));
            using var roof = new SKPath();
            roof.MoveTo(x - 20, 690 - h + 70);
            roof.LineTo(x + (w / 2), 690 - h - 20);
            roof.LineTo(x + w + 20, 690 - h + 70);
            roof.Close();
            c.DrawPath(roof, Fill(C(colour)));
        }

        using (var hills = Fill(C("#a8d08d")))
        {
            c.DrawOval(new SKRect(-400, 600, 1500, 1300), hills);
            c.DrawOval(new SKRect(1000, 650, 3200, 1300), hills);
        }

        // Hedge and fence.
        using (var hedge = Fill(C("#4f8f47")))
        {
            for (var x = -60f; x < W + 60; x += 140)
            {
                c.DrawCircle(x, 760 + ((x / 140 % 2) * 20), 120, hedge);
            }

            c.DrawRect(new SKRect(0, 760, W, 1000), hedge);
        }

        var fence = C("#f4efe6");
        for (var x = 40f; x < W; x += 120)
        {
            using var picket = new SKPath();
            picket.MoveTo(x, 880);
            picket.LineTo(x + 40, 840);
            picket.LineTo(x + 80, 880);
            picket.LineTo(x + 80, 1260);
            picket.LineTo(x, 1260);
            picket.Close();
            using var p = Fill(fence);
            c.DrawPath(picket, p);
            Rect(c, new SKRect(x + 64, 880, x + 80, 1260), C("#d8d0c2"));
        }

        Rect(c, new SKRect(0, 960, W, 1000), C("#e6ded0"));
        Rect(c, new SKRect(0, 1140, W, 1180), C("#e6ded0"));
        Grass(c, new SKRect(0, 1240, W, H), C("#77b255"), r);

        // Stone path.
        using (var stone = Fill(C("#cfc6b8")))
        {
            for (var i = 0; i < 6; i++)
            {
                var y = 1300 + (i * 150);
                var x = 1300 + (MathF.Sin(i) * 120);
                SoftShadow(c, x, y + 10, 110, 40, 0.2f, 8);
                c.DrawOval(new SKRect(x - 110, y - 38, x + 110, y + 38), stone);
            }
        }

        // Flower bed along the fence.
        Rect(c, new SKRect(0, 1230, 1100, 1300), C("#7a5234"));
        using (var bloom = Fill(C("#f27c9b")))
        using (var bloom2 = Fill(C("#ffd166")))
        using (var leaf = Fill(C("#3f7f3a")))
        {
            for (var x = 30f; x < 1080; x += 70)
            {
                c.DrawOval(new SKRect(x, 1160, x + 50, 1240), leaf);
                c.DrawCircle(x + 25, 1160, 18, (int)(x / 70) % 2 == 0 ? bloom : bloom2);
            }
        }

        // Potting bench with a shelf above.
        var wood = C("#a9754b");
        Rect(c, new SKRect(1760, 700, 1800, 1180), Darker(wood, 0.2f));
        Rect(c, new SKRect(2460, 700, 2500, 1180), Darker(wood, 0.2f));
        WallShelf(s, 1720, 2540, 820, wood, 240);
        Table(s, 1700, 2560, 1180, 1560, wood, 300);

        // Round garden table.
        Table(s, 400, 1150, 1430, 1760, C("#f2efe9"), 300, C("#e86a5c"));
        // Only a few stretches of the fence top hold anything, so it never reads as a row.
        s.Line(120, 560, 842, 220, 8, "fence");
        s.Line(1100, 1500, 842, 220, 8, "fence");
        s.Line(340, 1080, 1234, 200, 10, "flower bed");
        s.Area(320, 2480, 1640, 2000, 260, 22, "lawn");

        Bunting(c, new SKPoint(0, 430), new SKPoint(2560, 380), 170, [C("#ef476f"), C("#ffd166"), C("#06d6a0"), C("#118ab2"), C("#f78c6b")]);

        s.AddForeground("bush", new SKRectI(0, 1480, 640, H), 60, fc =>
        {
            using var dark = Fill(C("#3d7a3a"));
            using var light = Fill(C("#5c9e4a"));
            fc.DrawCircle(160, 1880, 260, dark);
            fc.DrawCircle(400, 2000, 240, light);
            fc.DrawCircle(120, 1700, 170, light);
            using var berry = Fill(C("#e0475b"));
            foreach (var (x, y) in new[] { (200, 1800), (330, 1950), (120, 1960), (430, 1850) })
            {
                fc.DrawCircle(x, y, 16, berry);
            }
        });
        s.AddForeground("tree", new SKRectI(2420, 0, W, H), 58, fc =>
        {
            HGradient(fc, new SKRect(2560, 300, 2760, H), C("#6b4a31"), C("#8a6242"));
            using var canopy = Fill(C("#3f8a43"));
            fc.DrawCircle(2700, 150, 330, canopy);
            using var canopy2 = Fill(C("#57a24f"));
            fc.DrawCircle(2560, 80, 220, canopy2);
        });

        s.Finish = fc =>
        {
            Glow(fc, 2300, 230, 1100, C("#fff6cc"), 0.25f);
            Grain(fc, 6, 0.05f);
            Mottle(fc, new SKRect(0, 1240, W, H), new Random(106), 0.06f);
            Vignette(fc, 0.25f);
        };
    }

    // ---------------- Harbour street ----------------

    private static void Harbour(Scene s)
    {
        var c = s.Canvas;
        var r = s.Random;
        VGradient(c, new SKRect(0, 0, W, 1000), C("#8fc9ef"), C("#f2e6d0"));
        Clouds(c, new SKRect(1000, 120, 1800, 500), new Random(71), 3);
        using (var far = Fill(C("#9bb7a8")))
        {
            c.DrawOval(new SKRect(950, 720, 1500, 980), far);
            c.DrawOval(new SKRect(1350, 760, 1900, 1000), far);
        }

        Rect(c, new SKRect(1100, 860, 1700, 1240), C("#3f8fb5"));
        using (var wave = Stroke(C("#7fc0dd"), 5))
        {
            for (var y = 900f; y < 1230; y += 40)
            {
                c.DrawLine(1120 + ((y * 7) % 60), y, 1250 + ((y * 7) % 60), y, wave);
                c.DrawLine(1400 + ((y * 3) % 80), y + 15, 1540 + ((y * 3) % 80), y + 15, wave);
            }
        }

        // Lighthouse across the water.
        Rect(c, new SKRect(1500, 600, 1560, 870), C("#f4f1ea"));
        Rect(c, new SKRect(1500, 680, 1560, 720), C("#d64f4f"));
        Rect(c, new SKRect(1500, 780, 1560, 820), C("#d64f4f"));
        Rect(c, new SKRect(1490, 570, 1570, 610), C("#3a3a3a"));

        void House(float x0, float x1, float top, SKColor wall, SKColor trim)
        {
            ShadowRect(c, new SKRect(x0 + 10, top + 10, x1 + 16, 1320), 0.3f, 16);
            Rect(c, new SKRect(x0, top, x1, 1320), wall);
            Rect(c, new SKRect(x0 - 20, top - 30, x1 + 20, top + 10), trim);
            foreach (var y in new[] { top + 140, top + 520 })
            {
                if (y + 260 > 1250)
                {
                    continue;
                }

                var win = new SKRect(x0 + 90, y, x1 - 90, y + 240);
                var sill = Window(c, win, trim, C("#a9d7f0"), C("#e8f5fb"), null);
                s.Line(win.Left - 30, win.Right + 30, sill + 2, 220, 8, "sill");
            }
        }

        House(0, 540, 120, C("#e07a5f"), C("#f7ede2"));
        House(560, 1100, 260, C("#f2c14e"), C("#fefae0"));
        House(1700, 2240, 200, C("#3d9a9b"), C("#f1faee"));
        House(2260, 2800, 80, C("#a98bc4"), C("#f8f0fb"));

        Birds(c, new SKRect(1150, 300, 1650, 560), new Random(72), 5, C("#3a4650"));
        Bunting(c, new SKPoint(540, 200), new SKPoint(1700, 260), 160, [C("#e07a5f"), C("#f2c14e"), C("#3d9a9b"), C("#f7ede2")], 55);

        // Quay railing across the gap.
        using (var rail = Stroke(C("#2f3e46"), 12))
        {
            c.DrawLine(1100, 1160, 1700, 1160, rail);
            for (var x = 1120f; x < 1700; x += 90)
            {
                c.DrawLine(x, 1160, x, 1320, rail);
            }
        }

        // Shop awning on the yellow house.
        using (var awning = new SKPath())
        {
            awning.MoveTo(560, 1000);
            awning.LineTo(1100, 1000);
            awning.LineTo(1140, 1090);
            awning.LineTo(520, 1090);
            awning.Close();
            using var p = Fill(C("#d64f4f"));
            c.DrawPath(awning, p);
            using var stripe = Fill(C("#fefae0"));
            for (var x = 580f; x < 1100; x += 100)
            {
                c.DrawRect(new SKRect(x, 1000, x + 50, 1090), stripe);
            }
        }

        Cobbles(c, new SKRect(0, 1320, W, H), C("#a7a39b"), C("#6f6b66"), r);
        Rect(c, new SKRect(0, 1310, W, 1345), C("#cfc8bb"));

        // Crates and a bench on the street.
        void Crate(float x0, float x1, float top, float bottom)
        {
            var wood = C("#b98a57");
            SoftShadow(c, (x0 + x1) / 2, bottom, (x1 - x0) / 2 + 20, 24, 0.4f, 14);
            Rect(c, new SKRect(x0, top, x1, bottom), wood);
            using var slat = Fill(Darker(wood, 0.22f));
            for (var y = top; y < bottom; y += 70)
            {
                c.DrawRect(new SKRect(x0, y, x1, y + 10), slat);
            }

            Rect(c, new SKRect(x0, top, x1, top + 14), Lighter(wood, 0.25f));
            s.Line(x0 + 10, x1 - 10, top + 2, 300, 12, "crate");
        }

        s.Line(1110, 1690, 1156, 220, 8, "railing");
        Crate(300, 760, 1500, 1760);
        Table(s, 800, 1080, 1620, 1800, C("#7c5b3a"), 280, C("#3d9a9b"));
        Crate(2000, 2420, 1460, 1740);
        Table(s, 1100, 1800, 1560, 1780, C("#496a7c"), 300);
        s.Area(320, 2480, 1860, 2020, 260, 22, "street");

        s.AddForeground("lamp-post", new SKRectI(2440, 200, 2700, H), 60, fc =>
        {
            HGradient(fc, new SKRect(2540, 500, 2600, 2200), C("#23313a"), C("#3d5461"));
            Round(fc, new SKRect(2500, 2120, 2640, 2200), 10, C("#23313a"));
            Round(fc, new SKRect(2470, 300, 2670, 520), 30, C("#23313a"));
            Round(fc, new SKRect(2500, 330, 2640, 490), 20, C("#ffe9a8"));
        });
        s.AddForeground("bollard", new SKRectI(0, 1700, 420, H), 62, fc =>
        {
            Round(fc, new SKRect(60, 1780, 300, 2200), 40, C("#2f3e46"));
            Round(fc, new SKRect(40, 1740, 320, 1830), 40, C("#3d5461"));
            using var rope = Stroke(C("#d9b77a"), 26);
            fc.DrawArc(new SKRect(150, 1800, 560, 2100), 180, -100, false, rope);
        });

        s.Finish = fc =>
        {
            Glow(fc, 1400, 400, 1200, C("#fff0d0"), 0.18f);
            Grain(fc, 7, 0.06f);
            RoomLight(fc, 1320, C("#3c4a58"), 0.22f);
            Vignette(fc, 0.3f);
        };
    }

    // ---------------- Toy shop ----------------

    private static void ToyShop(Scene s)
    {
        var c = s.Canvas;
        var r = s.Random;
        Stripes(c, new SKRect(0, 0, W, 1500), C("#f9d5dd"), C("#f5c2ce"), 60, 60);
        Motifs(c, new SKRect(1020, 0, 1780, 1500), C("#fff1c9"), C("#f7d98b"), 110, "dots");
        Skirting(c, 1500, 40, C("#8fcbd1"));
        Checker(c, new SKRect(0, 1540, W, H), C("#fbefe0"), C("#f2b8a2"), 120);

        // Bunting across the top.
        var colours = new[] { C("#ef476f"), C("#ffd166"), C("#06d6a0"), C("#118ab2") };
        using (var line = Stroke(C("#8a6a5a"), 4))
        {
            c.DrawLine(0, 70, W, 70, line);
        }

        for (var i = 0; i < 28; i++)
        {
            using var flag = new SKPath();
            var x = (i * 100f) + 10;
            flag.MoveTo(x, 70);
            flag.LineTo(x + 80, 70);
            flag.LineTo(x + 40, 160);
            flag.Close();
            using var p = Fill(colours[i % colours.Length]);
            c.DrawPath(flag, p);
        }

        var toyBoxes = new[] { C("#ef476f"), C("#ffd166"), C("#06d6a0"), C("#118ab2"), C("#9b5de5") };
        Bookcase(s, new SKRect(100, 220, 960, 1530), C("#f4f1ec"), 4, toyBoxes, 0.15f);
        Bookcase(s, new SKRect(1840, 220, 2700, 1530), C("#f4f1ec"), 4, toyBoxes, 0.15f);

        WallShelf(s, 1080, 1720, 560, C("#8fcbd1"), 240);
        WallShelf(s, 1080, 1720, 900, C("#8fcbd1"), 240);

        Counter(s, 1050, 1750, 1240, 1640, C("#118ab2"), C("#fff6e5"), 300, 2);
        s.Area(320, 2480, 1760, 2010, 260, 22, "floor");

        s.AddForeground("ball", new SKRectI(0, 1620, 580, H), 60, fc =>
        {
            using var clip = new SKPath();
            clip.AddCircle(260, 1960, 300);
            fc.Save();
            fc.ClipPath(clip, antialias: true);
            for (var i = 0; i < 6; i++)
            {
                using var p = Fill(colours[i % colours.Length]);
                fc.DrawRect(new SKRect(-40 + (i * 100), 1600, 60 + (i * 100), 2300), p);
            }

            using var shade = new SKPaint { IsAntialias = true };
            shade.Shader = SKShader.CreateRadialGradient(new SKPoint(180, 1860), 380, [SKColors.White.WithAlpha(80), SKColors.Black.WithAlpha(70)], SKShaderTileMode.Clamp);
            fc.DrawCircle(260, 1960, 300, shade);
            fc.Restore();
        });
        s.AddForeground("star-mobile", new SKRectI(2320, 0, W, 900), 58, fc =>
        {
            using var str = Stroke(C("#8a6a5a"), 3);
            var spots = new[] { (2470, 300, 0), (2620, 220, 1), (2720, 380, 2), (2560, 480, 3) };
            fc.DrawLine(2420, 60, 2760, 60, str);
            foreach (var (x, y, k) in spots)
            {
                fc.DrawLine(x, 60, x, y - 70, str);
                using var star = new SKPath();
                for (var p = 0; p < 10; p++)
                {
                    var radius = p % 2 == 0 ? 80f : 34f;
                    var angle = (p * MathF.PI / 5) - (MathF.PI / 2);
                    var point = new SKPoint(x + (radius * MathF.Cos(angle)), y + (radius * MathF.Sin(angle)));
                    if (p == 0)
                    {
                        star.MoveTo(point);
                    }
                    else
                    {
                        star.LineTo(point);
                    }
                }

                star.Close();
                using var fill = Fill(colours[k]);
                fc.DrawPath(star, fill);
                using var edge = Stroke(Darker(colours[k], 0.25f), 5);
                fc.DrawPath(star, edge);
            }
        });

        s.Finish = fc =>
        {
            Glow(fc, 1400, 500, 1000, C("#fff4e0"), 0.2f);
            Grain(fc, 8, 0.05f);
            RoomLight(fc, 1500, C("#8a5a6a"), 0.25f);
            Mottle(fc, new SKRect(0, 0, W, 1500), new Random(108), 0.04f);
            Vignette(fc, 0.28f);
        };
    }
}
