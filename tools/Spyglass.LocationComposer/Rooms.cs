/*
 * Holds the game's first eight locations as data and paints the picture behind each of them. An
 * entry joins a painter method to two lists of named items, and All puts the entries of MoreRooms
 * after these. A painter works from back to front on s.Canvas with helpers from Painter, and along
 * the way hands the scene the lines and areas where items can stand. Parts that belong in front of
 * items go to s.AddForeground, and light, grain and vignette go into s.Finish, both as callbacks
 * that receive a canvas of their own. Coordinates are picture pixels with y growing downward, so
 * statement order decides what covers what. Painters share no mutable state through this class;
 * repeatable looks come from Random objects with fixed seeds.
 */
using SkiaSharp;
using static Spyglass.LocationComposer.Painter;

namespace Spyglass.LocationComposer;

/// <summary>The game's locations in play order. Index 0 is the tutorial: fewer decoys, larger items.</summary>
internal static class Rooms
{
    /// <summary>
    /// W and H only shorten the scene's size. Many coordinates below are literals chosen for that
    /// size, so a change to Scene.Width or Scene.Height moves what is tied to W and H, such as
    /// walls and floors, but leaves furniture and foreground shapes where they are.
    /// </summary>
    private const int W = Scene.Width;
    private const int H = Scene.Height;

    /// <summary>
    /// Null until All is read for the first time; afterwards it holds the finished list, so later
    /// reads return the same instance.
    /// </summary>
    private static IReadOnlyList<RoomDefinition>? _all;

    /// <summary>
    /// Builds the list on first read by copying First and then MoreRooms.All into one new list,
    /// which fixes the play order. Because MoreRooms.All is read here and not in a static
    /// initializer, initialising this class does not run it.
    /// </summary>
    public static IReadOnlyList<RoomDefinition> All => _all ??= [.. First, .. MoreRooms.All];

    /// <summary>
    /// The third value in each entry counts from 1 to 8 and follows list order, so it is always one
    /// more than the list index. Only the first entry passes true, and it ends in 40 where the
    /// others end in 120. The painter is passed as a method group, so building this list paints
    /// nothing. A name does not stand for one picture: "teacup" is 2615 in the living room and
    /// garden but 1f375 in the kitchen and harbour street, while the library lists 2615 as
    /// "coffee". Keep name and code together when moving an entry.
    /// </summary>
    private static IReadOnlyList<RoomDefinition> First { get; } =
    [
        new("living-room", "Living room", 1, true, LivingRoom,
        [
            ("teacup", "2615"), ("basketball", "1f3c0"), ("teddy-bear", "1f9f8"), 
            ("radio", "1f4fb"), ("game-controller", "1f3ae"), ("glasses", "1f453"), ("camera", "1f4f7"), ("apple", "1f34e"),
            ("banana", "1f34c"), ("socks", "1f9e6"), ("sneaker", "1f45f"), ("top-hat", "1f3a9"), 
            ("yarn", "1f9f6"), ("telephone", "260e-fe0f"), ("trophy", "1f3c6"), ("puzzle-piece", "1f9e9"),
            ("die", "1f3b2"), ("cookie", "1f36a"), ("bell", "1f514"), ("crown", "1f451"), ("headphones", "1f3a7"),
            ("guitar", "1f3b8"), ("popcorn", "1f37f"), ("lipstick", "1f484"), ("wristwatch", "231a"), ("pizza", "1f355"), ("yo-yo", "1fa80"),
        ],
        [
            ("books", "1f4da"), ("newspaper", "1f4f0"), ("scarf", "1f9e3"), ("chocolate", "1f36b"), ("milk", "1f95b"),
            ("notebook", "1f4d3"), ("sunflower", "1f33b"), ("cherries", "1f352"), ("love-letter", "1f48c"), ("thread", "1f9f5"),
            ("potted-plant", "1fab4"), ("candle", "1f56f-fe0f"), ("framed-picture", "1f5bc-fe0f"), ("tulip", "1f337"), ("red-book", "1f4d5"),
            ("green-book", "1f4d7"), ("blue-book", "1f4d8"), ("orange-book", "1f4d9"), ("cd", "1f4bf"), ("videocassette", "1f4fc"),
            ("mantel-clock", "1f570-fe0f"), ("envelope", "2709-fe0f"), ("gift", "1f381"), ("ribbon", "1f380"), ("nesting-dolls", "1fa86"),
            ("cat", "1f408"), ("chess-pawn", "265f-fe0f"), ("candy", "1f36c"), ("pencil", "270f-fe0f"), ("scissors", "2702-fe0f"),
            ("package", "1f4e6"), ("amphora", "1f3fa"), ("rose", "1f339"), ("balloon", "1f388"), ("handbag", "1f45c"),
            ("notepad", "1f5d2-fe0f"), ("open-book", "1f4d6"),
        ], 40),
        new("kitchen", "Kitchen", 2, false, Kitchen,
        [
            ("teapot", "1fad6"), ("frying-pan", "1f373"), ("knife", "1f52a"), ("cheese", "1f9c0"), ("bread", "1f35e"),
            ("croissant", "1f950"), ("carrot", "1f955"), ("broccoli", "1f966"), ("tomato", "1f345"),
            ("lemon", "1f34b"), ("spoon", "1f944"), ("cherries", "1f352"), ("grapes", "1f347"), ("watermelon", "1f349"),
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
            ("onion", "1f9c5"), ("egg", "1f95a"), ("bacon", "1f953"), ("kiwi", "1f95d"), ("banana", "1f34c"),
            ("melon", "1f348"), ("sweet-potato", "1f360"), ("ginger", "1fada"), ("pea-pod", "1fadb"), ("olive", "1fad2"),
            ("chopsticks", "1f962"), ("bowl-with-spoon", "1f963"), ("jar", "1fad9"), ("canned-food", "1f96b"), ("takeout-box", "1f961"),
            ("fortune-cookie", "1f960"), ("dumpling", "1f95f"), ("meat-on-bone", "1f356"), ("poultry-leg", "1f357"), ("wine-glass", "1f377"),
            ("champagne", "1f37e"), ("beverage-box", "1f9c3"), ("plate", "1f37d-fe0f"), ("basket", "1f9fa"), ("sponge", "1f9fd"),
            ("roll-of-paper", "1f9fb"), ("potted-plant", "1fab4"), ("mushroom", "1f344"), ("flatbread", "1fad3"), ("ice", "1f9ca"),
        ], 120),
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
            ("decorated-notebook", "1f4d4"), ("card-index", "1f4c7"), ("spiral-calendar", "1f5d3-fe0f"), ("clipboard", "1f4cb"), ("bookmark-tabs", "1f4d1"),
            ("file-box", "1f5c4-fe0f"), ("index-dividers", "1f5c2-fe0f"), ("globe", "1f30d"), ("potted-plant", "1fab4"), ("framed-picture", "1f5bc-fe0f"),
            ("open-book", "1f4d6"), ("bell", "1f514"), ("light-bulb", "1f4a1"), ("envelope", "2709-fe0f"), ("package", "1f4e6"),
            ("coffee", "2615"), ("label", "1f3f7-fe0f"), ("ribbon", "1f380"), ("gem", "1f48e"), ("coin", "1fa99"),
            ("briefcase", "1f4bc"), ("joker", "1f0cf"), ("flower-cards", "1f3b4"),
        ], 120),
        new("workshop", "Workshop", 4, false, Workshop,
        [
            ("hammer", "1f528"), ("wrench", "1f527"), ("screwdriver", "1fa9b"), ("saw", "1fa9a"), 
            ("nut-and-bolt", "1f529"), ("toolbox", "1f9f0"), ("magnet", "1f9f2"), ("radio", "1f4fb"), 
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
            ("scissors", "2702-fe0f"), ("clipboard", "1f4cb"), ("light-bulb", "1f4a1"), ("candle", "1f56f-fe0f"), ("wheel", "1f6de"),
            ("skateboard", "1f6f9"), ("roller-skate", "1f6fc"), ("potted-plant", "1fab4"), ("watering-can", "1fad7"), ("basket", "1f9fa"),
            ("gloves", "1f9e4"), ("billed-cap", "1f9e2"), ("hiking-boot", "1f97e"), ("lab-coat", "1f97c"), ("goggles", "1f97d"),
            ("coffee", "2615"), ("alarm-clock", "23f0"), ("link", "1f517"), ("knot", "1faa2"),
            ("bicycle", "1f6b2"), ("pick", "26cf-fe0f"),
        ], 120),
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
            ("teddy-bear", "1f9f8"), ("framed-picture", "1f5bc-fe0f"), ("radio", "1f4fb"), ("mantel-clock", "1f570-fe0f"), ("alarm-clock", "23f0"),
            ("telephone", "260e-fe0f"), ("globe", "1f30d"), ("world-map", "1f5fa-fe0f"), ("teapot", "1fad6"), ("bucket", "1faa3"),
            ("basket", "1f9fa"), ("gift", "1f381"), ("dolls", "1f38e"), ("puzzle-piece", "1f9e9"), ("kimono", "1f458"),
            ("jeans", "1f456"), ("necktie", "1f454"), ("womans-clothes", "1f45a"), ("shorts", "1fa73"), ("roller-skate", "1f6fc"),
            ("ice-skate", "26f8-fe0f"), ("sled", "1f6f7"), ("coffee", "2615"), ("carp-streamer", "1f38f"), ("wind-chime", "1f390"),
            ("envelope", "2709-fe0f"), ("love-letter", "1f48c"), ("red-book", "1f4d5"), ("blue-book", "1f4d8"), ("green-book", "1f4d7"),
        ], 120),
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
            ("bouquet", "1f490"), ("wilted-flower", "1f940"), ("lotus", "1fab7"),
            ("hyacinth", "1fabb"), ("cherry-blossom", "1f338"), ("rock", "1faa8"), ("wood", "1fab5"), ("ant", "1f41c"),
            ("cricket", "1f997"), ("fallen-leaf", "1f342"), ("white-flower", "1f4ae"), ("watermelon", "1f349"), ("basket", "1f9fa"),
            ("bucket", "1faa3"), ("fly", "1fab0"), ("mosquito", "1f99f"), ("apple", "1f34e"), ("pear", "1f350"),
            ("carrot", "1f955"), ("corn", "1f33d"), ("eggplant", "1f346"), ("tomato", "1f345"), ("potato", "1f954"),
            ("nest-with-eggs", "1faba"), ("empty-nest", "1fab9"), ("feather", "1fab6"), ("gloves", "1f9e4"), ("womans-hat", "1f452"),
            ("axe", "1fa93"), ("ladder", "1fa9c"), ("broom", "1f9f9"), ("dog", "1f415"), ("egg", "1f95a"),
            ("lemon", "1f34b"), ("grapes", "1f347"), ("cherries", "1f352"), ("peach", "1f351"), ("teacup", "2615"),
        ], 120),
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
            ("motor-scooter", "1f6f5"), ("coral", "1fab8"), ("lotion", "1f9f4"), ("mailbox", "1f4eb"),
            ("rock", "1faa8"), ("cup-with-straw", "1f964"), ("potted-plant", "1fab4"), ("shopping-bags", "1f6cd-fe0f"), ("bucket", "1faa3"),
            ("baguette", "1f956"), ("croissant", "1f950"), ("coffee", "2615"),
            ("pizza", "1f355"), ("taco", "1f32e"), ("popcorn", "1f37f"), ("lollipop", "1f36d"), ("balloon", "1f388"),
            ("sunflower", "1f33b"), ("tulip", "1f337"), ("dog", "1f415"), ("dove", "1f54a-fe0f"), ("knot", "1faa2"),
            ("link", "1f517"), ("handbag", "1f45c"), ("camera", "1f4f7"), ("world-map", "1f5fa-fe0f"), ("compass", "1f9ed"),
            ("bread", "1f35e"), ("teacup", "1f375"),
        ], 120),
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
            ("nesting-dolls", "1fa86"), ("gift", "1f381"), ("party-popper", "1f389"), ("confetti-ball", "1f38a"), ("tractor", "1f69c"),
            ("kick-scooter", "1f6f4"), ("skateboard", "1f6f9"), ("dog", "1f415"), ("cat", "1f408"),
            ("penguin", "1f427"), ("owl", "1f989"), ("abacus", "1f9ee"), ("crayon", "1f58d-fe0f"), ("books", "1f4da"),
            ("trumpet", "1f3ba"), ("saxophone", "1f3b7"), ("accordion", "1fa97"), ("ping-pong", "1f3d3"), ("badminton", "1f3f8"),
            ("softball", "1f94e"), ("frisbee", "1f94f"), ("ice-skate", "26f8-fe0f"), ("sled", "1f6f7"), ("mirror-ball", "1faa9"),
            ("crystal-ball", "1f52e"), ("pool-8-ball", "1f3b1"),
        ], 120),
    ];

    // ---------------- Living room (tutorial) ----------------

    private static void LivingRoom(Scene s)
    {
        // The room is painted back to front on this one canvas: walls, window, wall pieces,
        // furniture, rug. A statement moved up or down changes what covers what. floor is the y
        // where the wall ends, 1450, and later furniture positions are written relative to it.
        var c = s.Canvas;
        const float floor = 1450;

        // Walls: warm striped paper above a panelled dado, a cornice along the ceiling.
        Stripes(c, new SKRect(0, 0, W, 1080), C("#f3d2b4"), C("#ebc09c"), 44, 44);
        using (var sprig = Fill(C("#e2b08c")))
        {
            // Truncating y / 120 gives the row number, because y is 70 + 120n: 70 gives 0, 190
            // gives 1. Odd rows start 88 further right, half of the 176 column step, so the sprigs
            // form a brick pattern instead of columns.
            for (var y = 70f; y < 1080; y += 120)
            {
                for (var x = 22f + ((int)(y / 120) % 2 * 88); x < W; x += 176)
                {
                    // One sprig is a dot of radius 9 with a narrow oval under it. The oval starts
                    // at y + 8, one pixel inside the dot, so the two join without a gap.
                    c.DrawCircle(x, y, 9, sprig);
                    c.DrawOval(new SKRect(x - 4, y + 8, x + 4, y + 26), sprig);
                }
            }
        }

        // Laid over stripes and sprigs together, so the paper and its print get the same
        // unevenness. Painted earlier, it would be hidden under the sprigs.
        Noise(c, new SKRect(0, 0, W, 1080), 0.01f, 0.01f, 0.25f, 301, 4);

        // The panelling starts at 1060 while the paper runs to 1080. The 20 pixels of overlap keep
        // a gap from showing between them.
        Wainscot(c, new SKRect(0, 1060, W, floor), C("#c98f6b"), 250, 303);
        Wood(c, new SKRect(0, 0, W, 56), 0, C("#f6eadb"), 304, -0.3f, 6);
        Occlusion(c, new SKRect(0, 56, W, 130), true, 0.3f);
        Skirting(c, floor, 40, C("#f1e4d2"));
        // The boards start at 1490, which leaves the band from 1450 to 1490 to the skirting. The
        // 40 here and the 40 passed to Skirting belong together.
        BoardFloor(c, floor + 40, C("#b97f4f"), 120, 305);

        // The window on the left is the room's light.
        var window = new SKRect(380, 250, 940, 880);
        // Window returns the y of the sill, which is used below in place of window.Bottom to place
        // things on it. The callback paints the view and gets the glass area as g, so the trees
        // are placed from g's edges and move with the window.
        var sill = Window(c, window, C("#f7f3ea"), C("#7dbbe8"), C("#e3f2fb"), null, (cv, g) =>
        {
            Landscape(cv, g, C("#86c3ec"), C("#8cc47a"), C("#fff6cf"));
            using var tree = Fill(C("#5f9c5a"));
            cv.DrawCircle(g.Left + 120, g.Bottom - 150, 80, tree);
            cv.DrawCircle(g.Left + 190, g.Bottom - 120, 60, tree);
        });
        WindowDepth(c, window, C("#f7f3ea"), 340);
        // Line takes a left x, a right x and one y: here 360 to 960, six pixels above the returned
        // sill value. The fourth number limits how tall an item may be, as the local Shelf
        // functions further down show by passing their maxHeight there.
        s.Line(window.Left - 20, window.Right + 20, sill - 6, 300, 8, "sill");
        CurtainPole(c, window.Left - 130, window.Right + 130, window.Top - 50, C("#b08d4a"));
        // The curtains run from 250 to 440 and from 880 to 1070, so each covers 60 pixels of the
        // window that spans 380 to 940. They are painted after it, otherwise the frame would lie
        // on top of the cloth. Both hang from 206, just under the pole at 200.
        Curtain(c, new SKRect(window.Left - 130, window.Top - 44, window.Left + 60, floor - 60), C("#6f9f86"), true, 306);
        Curtain(c, new SKRect(window.Right - 60, window.Top - 44, window.Right + 130, floor - 60), C("#6f9f86"), false, 307);

        // A gallery of little frames on the far left wall, a plant stand below them.
        Frame(c, new SKRect(40, 200, 230, 420), C("#b07a3c"), 310, (cv, g) => Landscape(cv, g, C("#f6d28b"), C("#c96f4a"), C("#fff1c4")));
        Frame(c, new SKRect(60, 470, 210, 620), C("#3f3a36"), 311, (cv, g) => StillLife(cv, g, C("#40546a"), C("#e9e2d4"), [C("#e66b5b"), C("#ffd166")], 312));
        Shelf(s, 20, 330, 760, C("#9b6a43"), 260, 313);
        // The pot's base is given as 764, four pixels below the shelf's 760, so the pot sits on
        // the board rather than floating above its edge.
        PottedPlant(c, 110, 764, 150, C("#e07a5f"), C("#4f8a4b"), 314);
        // Plant stand in the corner: two tiers.
        SideTable(s, 30, 300, 1160, floor + 10, C("#8a5a3b"), 220, 315, shelfBelow: true);

        // Fireplace in the middle: a mantelpiece for things, a hearth, a warm fire.
        var mantel = new SKRect(1240, 880, 1860, 920);
        // The chimney breast spans 1290 to 1810 and hangs from the mantel's lower edge at 920. The
        // mantel spans 1240 to 1860, so it overhangs by 50 on each side. Both are centred on x =
        // 1550, which the fire opening, the mirror and the sconces also use.
        var chimney = new SKRect(1290, 920, 1810, floor);
        // The shadow goes down before the chimney slab, which then covers all but the strip that
        // sticks out past the right edge. That places it on the side away from the window.
        ShadowRect(c, new SKRect(chimney.Left + 20, chimney.Top, chimney.Right + 30, chimney.Bottom), 0.35f, 24);
        Slab(c, chimney, 4, C("#efe6d8"), -0.5f, 10);
        Noise(c, new SKRect(chimney.Left, chimney.Top, chimney.Right, chimney.Bottom), 0.02f, 0.02f, 0.35f, 316, 3);
        var opening = new SKRect(1380, 1060, 1720, floor);
        using (var arch = new SKPath())
        {
            // The rounded rectangle is made 200 taller than the opening so that its lower corners
            // fall below the floor. With a radius of 160 they begin to curve at 1490, and the clip
            // at 1450 cuts them off, leaving a round top on straight sides.
            arch.AddRoundRect(new SKRoundRect(new SKRect(opening.Left, opening.Top, opening.Right, opening.Bottom + 200), 160, 160));
            c.Save();
            c.ClipRect(new SKRect(0, 0, W, floor));
            using var soot = new SKPaint { IsAntialias = true };
            soot.Shader = SKShader.CreateLinearGradient(new SKPoint(0, opening.Top), new SKPoint(0, opening.Bottom), [C("#1f1612"), C("#3a241a")], SKShaderTileMode.Clamp);
            c.DrawPath(arch, soot);
            // The glow and logs are painted inside the same clip as the soot, so nothing of the
            // fire reaches below the floor line.
            Glow(c, opening.MidX, opening.Bottom - 60, 220, C("#ff9a3c"), 0.7f);
            // Logs and flames.
            Wood(c, new SKRect(opening.Left + 40, opening.Bottom - 60, opening.Right - 60, opening.Bottom - 20), 18, C("#6b4226"), 317, -0.5f, 4);
            Wood(c, new SKRect(opening.Left + 80, opening.Bottom - 90, opening.Right - 30, opening.Bottom - 52), 18, C("#7a4c2c"), 318, -0.5f, 4);
            // Each tuple is the flame's centre x, its height and its colour. The base is at
            // opening.Bottom - 70 = 1380, so the tallest, 220, ends at 1160 and stays 100 below
            // the top of the opening. The palest flame comes last and shares x = 1550 with the
            // tallest, so it shows as a bright core inside it.
            foreach (var (fx, fh, colour) in new[] { (1470f, 170f, "#ff8a2a"), (1550f, 220f, "#ffb340"), (1630f, 160f, "#ff7a22"), (1550f, 130f, "#ffe07a") })
            {
                using var flame = new SKPath();
                flame.MoveTo(fx - 50, opening.Bottom - 70);
                // Up one side and down the other. The control points on the right lie further out
                // than those on the left near the tip, which makes the flame lean instead of being
                // a symmetrical drop.
                flame.CubicTo(fx - 60, opening.Bottom - 70 - (fh * 0.6f), fx - 5, opening.Bottom - 70 - (fh * 0.7f), fx, opening.Bottom - 70 - fh);
                flame.CubicTo(fx + 10, opening.Bottom - 70 - (fh * 0.6f), fx + 60, opening.Bottom - 70 - (fh * 0.5f), fx + 50, opening.Bottom - 70);
                flame.Close();
                using var p = Fill(C(colour).WithAlpha(230));
                // The blur softens the flame's edge, and the alpha of 230 set above lets a little
                // of the logs and neighbouring flames show through.
                p.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 4);
                c.DrawPath(flame, p);
            }

            c.Restore();
            using var edge = Stroke(C("#cbbba6"), 14);
            c.DrawPath(arch, edge);
        }

        Wood(c, mantel, 4, C("#8a5a3b"), 319, -0.5f, 8);
        // The top face occupies the 22 pixels above the mantel's front edge, from 858 to 880. It
        // is what makes the mantel read as a surface with depth, and the line for items is laid
        // inside it.
        TopFace(c, new SKRect(mantel.Left + 6, mantel.Top - 22, mantel.Right - 6, mantel.Top), C("#9b6a43"), 320);
        ShadowRect(c, new SKRect(mantel.Left + 10, mantel.Bottom, mantel.Right - 10, mantel.Bottom + 26), 0.4f, 10);
        // At 872 the items' feet are on the top face, eight pixels behind the front edge. The span
        // is pulled in by 20 at each end to keep them off the corners.
        s.Line(mantel.Left + 20, mantel.Right - 20, mantel.Top - 8, 320, 8, "mantel");
        // A vase of flowers at the end of the mantel stands in front of what is beside it.
        s.AddForeground("flower-vase", new SKRectI(1700, 600, 1880, 890), 60, fc =>
        {
            // The generator is created inside the callback with a fixed seed, so each run of the
            // callback draws the same leaves, no matter what was painted before it. One generator
            // outside would make the bouquet depend on how often the callback runs.
            var stems = new Random(339);
            // The tuples are offsets from the vase's centre at x = 1790. A flower head sits at y =
            // 790 + dy + 100, so dy = -230 puts it at 660. The vase's rim is at 770, which keeps
            // the heads of all five clear of it.
            foreach (var (dx, dy, colour) in new[] { (-40f, -190f, "#e66b5b"), (0f, -230f, "#f2cc8f"), (36f, -200f, "#f7f3ea"), (-14f, -160f, "#e07a5f"), (50f, -150f, "#f2cc8f") })
            {
                using var stem = Stroke(C("#5f8a4a"), 4);
                fc.DrawLine(1790, 790, 1790 + dx, 790 + dy + 100, stem);
                Foliage(fc, 1790 + (dx * 0.6f), 790 + (dy * 0.4f) + 80, 70, C("#5f8a4a"), stems, 3, 50);
                // Six petals, 60 degrees apart on a circle of radius 14. Each is a ball of radius
                // 13, so neighbours overlap, and the yellow centre painted after the loop covers
                // the place where they meet.
                for (var k = 0; k < 6; k++)
                {
                    var a = k * MathF.PI / 3;
                    Ball(fc, 1790 + dx + (MathF.Cos(a) * 14), 790 + dy + 100 + (MathF.Sin(a) * 14), 13, C(colour));
                }

                Ball(fc, 1790 + dx, 790 + dy + 100, 10, C("#f2b84a"));
            }

            // The shadow and the vase come last because the stems start at 790, inside the vase.
            // The cylinder from 770 to 874 hides their lower ends.
            SoftShadow(fc, 1800, 874, 50, 8, 0.4f, 6);
            Cylinder(fc, new SKRect(1750, 770, 1830, 874), C("#5a8fa8"));
        });
        // A mirror over the mantel, a pair of sconces and a garland.
        Frame(c, new SKRect(1350, 300, 1750, 760), C("#c9a24a"), 321, (cv, g) =>
        {
            // The mirror is only a pale gradient with one translucent diagonal stripe, wide enough
            // to read as a reflection. Nothing of the room is copied into it, so furniture can be
            // moved without touching it.
            VGradient(cv, g, C("#c9d9de"), C("#eef3f2"));
            using var stripe = Stroke(SKColors.White.WithAlpha(120), 40);
            cv.DrawLine(g.Left + 60, g.Bottom, g.Right - 60, g.Top, stripe);
        }, 28);
        // The sconces stand at 1550 minus and plus 280, symmetrical about the fireplace. The shade
        // is a PendantLamp with a zero passed where the ceiling lamps pass their drop, so the same
        // helper serves for a wall light.
        foreach (var x in new[] { 1270f, 1830f })
        {
            Slab(c, new SKRect(x - 14, 520, x + 14, 600), 6, C("#b08d4a"), -0.5f, 3);
            PendantLamp(c, x, 470, 0, 70, C("#f4e2c0"));
        }

        Bunting(c, new SKPoint(1300, 130), new SKPoint(1900, 130), 120, [C("#e07a5f"), C("#f2cc8f"), C("#81b29a"), C("#3d405b")], 50);
        FairyLights(c, new SKPoint(60, 80), new SKPoint(1000, 90), 110, [C("#ffd166"), C("#ef476f"), C("#06d6a0")]);
        // The hearth stone begins 10 above the floor line and ends at 1500, past the skirting
        // band. It therefore covers both the foot of the chimney breast and the skirting across
        // its width.
        Rect(c, new SKRect(1250, floor - 10, 1850, floor + 50), C("#b9aa96"));
        TopFace(c, new SKRect(1250, floor - 10, 1850, floor + 40), C("#cbbba6"), 322, false);
        // Area takes left, right, top and bottom, where Line has a single y. Here the band from
        // 1456 to 1484 lies inside the stone, so an item's foot may be anywhere on it but not over
        // its edge.
        s.Area(1270, 1830, floor + 6, floor + 34, 320, 14, "hearth");

        // Between window and fireplace: a hanging plant and a clock.
        HangingPlant(c, 1110, 56, 330, 170, C("#e9e2d4"), C("#5c9e4a"), 323);
        // This shelf fits between the right curtain, which ends at 1070, and the chimney breast,
        // which begins at 1290.
        Shelf(s, 1072, 1288, 690, C("#9b6a43"), 260, 341);
        WallClock(c, 1180, 850, 52, C("#8a5a3b"), C("#fffaf0"));

        // Bookcase on the right, with ornaments among the books.
        var books = new[] { C("#b5473a"), C("#e0a84a"), C("#4f7a8c"), C("#6c8f5a"), C("#d9cbb0"), C("#8e5a9a") };
        // The last callback paints one ornament. It gets the centre x, the y to stand on and a
        // height h, and draws upward from y: with h = 300 the vase is 165 tall and 68 wide.
        Shelving(s, new SKRect(1900, 110, 2690, 1070), C("#8a5a3b"), 3, books, 0.1f, 324, 34, (cv, x, y, h) => Cylinder(cv, new SKRect(x - 34, y - (h * 0.55f), x + 34, y), C("#5a8fa8")));
        Frame(c, new SKRect(2040, 60, 2200, 140), C("#6e4428"), 325, (cv, g) => Landscape(cv, g, C("#f2b880"), C("#7fa86a"), C("#fff1c4")), 12);
        // A sideboard under it with one drawer pulled out.
        var fronts = Cabinet(s, new SKRect(1940, 1140, 2700, floor + 20), C("#9b6a43"), C("#8a5a3b"), 3, 2, true, 320, 326);
        // Cabinet returns the rectangles of its fronts, and the second one is shown pulled out.
        // The index depends on the numbers given to Cabinet above, so check it when changing them.
        // The name is needed again in ClearInFront at the end of the method.
        OpenDrawer(s, "sideboard-drawer", fronts[1], C("#9b6a43"), 230, 327);
        // The plant's base at 1096 is above the sideboard's top edge of 1140, so it appears at the
        // back of the top. Being a foreground, it can still stand in front of items there.
        s.AddForeground("sideboard-plant", new SKRectI(2500, 900, 2740, 1110), 60, fc => PottedPlant(fc, 2620, 1096, 160, C("#f2efe9"), C("#3f7f3a"), 328));

        // Sofa against the wall, a side table with a lamp beside it.
        var sofa = new SKRect(170, 1130, 1000, 1560);
        // The sofa is built from behind: shadow, back, two back cushions, base, seat cushion, then
        // the arms. The arms come last so that they cover the ends of the seat and back. Their
        // inner edges at 310 and 860 leave the seat visible between them.
        SoftShadow(c, sofa.MidX + 20, sofa.Bottom + 6, (sofa.Width / 2) + 40, 36, 0.5f, 22);
        var blue = C("#5f7fa8");
        Slab(c, new SKRect(sofa.Left + 50, sofa.Top, sofa.Right - 50, sofa.Top + 280), 60, Lighter(blue, 0.08f), -0.6f, 14);
        foreach (var k in new[] { 0, 1 })
        {
            // Centres are 460 and 710, and each cushion is 260 wide, so they run from 330 to 590
            // and from 580 to 840. The overlap of 10 hides the back between them.
            var cx = sofa.Left + 290 + (k * 250);
            Slab(c, new SKRect(cx - 130, sofa.Top + 30, cx + 130, sofa.Top + 250), 50, Lighter(blue, 0.14f), -0.6f, 14);
        }

        Slab(c, new SKRect(sofa.Left + 50, sofa.Top + 210, sofa.Right - 50, sofa.Bottom - 30), 34, blue, -0.6f, 12);
        Slab(c, new SKRect(sofa.Left + 90, sofa.Top + 200, sofa.Right - 90, sofa.Top + 262), 22, Lighter(blue, 0.12f), -0.6f, 10);
        Slab(c, new SKRect(sofa.Left, sofa.Top + 120, sofa.Left + 140, sofa.Bottom - 20), 50, Darker(blue, 0.08f), -0.6f, 12);
        Slab(c, new SKRect(sofa.Right - 140, sofa.Top + 120, sofa.Right, sofa.Bottom - 20), 50, Darker(blue, 0.12f), -0.6f, 12);
        // One path holds the outline of the back and seat and the outline of the arms. Both
        // rectangles are added in the same direction and a path fills by winding, so the overlap
        // counts as inside. The weave then covers the sofa once, without a hole in the middle and
        // without touching the wall.
        using (var fabric = new SKPath())
        {
            fabric.AddRoundRect(new SKRect(sofa.Left + 50, sofa.Top, sofa.Right - 50, sofa.Bottom - 30), 60, 60);
            fabric.AddRoundRect(new SKRect(sofa.Left, sofa.Top + 120, sofa.Right, sofa.Bottom - 20), 50, 50);
            Noise(c, fabric, 0.45f, 0.45f, 0.22f, 329, 1);
        }

        // A patterned cushion in the corner.
        Slab(c, new SKRect(sofa.Left + 130, sofa.Top + 90, sofa.Left + 300, sofa.Top + 230), 40, C("#e0a84a"), -0.6f, 10);
        Wood(c, new SKRect(sofa.Left + 70, sofa.Bottom - 30, sofa.Left + 100, sofa.Bottom + 6), 4, C("#4a3426"), 330);
        Wood(c, new SKRect(sofa.Right - 100, sofa.Bottom - 30, sofa.Right - 70, sofa.Bottom + 6), 4, C("#4a3426"), 331);
        // The line lies at 1346, inside the seat cushion that spans 1330 to 1392, and runs from
        // 320 to 850. Both ends stay between the arms.
        s.Line(sofa.Left + 150, sofa.Right - 150, sofa.Top + 216, 340, 14, "sofa");
        s.AddForeground("cushion", new SKRectI(760, 1170, 1000, 1370), 60, fc =>
        {
            // The rotation turns about (880, 1280), close to the cushion's middle, so the cushion
            // tilts in place. Restore undoes it; without the pair the tilt would stay on the
            // canvas for whatever is drawn next.
            fc.Save();
            fc.RotateDegrees(-12, 880, 1280);
            Slab(fc, new SKRect(790, 1200, 970, 1350), 46, C("#c4574a"), -0.6f, 12);
            using var piping = Stroke(C("#f0d7a0"), 5);
            fc.DrawRoundRect(new SKRect(806, 1216, 954, 1334), 36, 36, piping);
            fc.Restore();
        });

        SideTable(s, 1010, 1250, 1280, floor + 60, C("#8a5a3b"), 300, 332);
        // A lamp stands at the back of the table; things go in front of it.
        Cylinder(c, new SKRect(1165, 1100, 1215, 1262), C("#c9a24a"));
        // The shade is a trapezium, 110 wide at the top and 190 at the bottom. Its gradient runs
        // only sideways, so the y values of its end points do not matter and are left at zero.
        using (var shade = new SKPath())
        {
            shade.MoveTo(1135, 960);
            shade.LineTo(1245, 960);
            shade.LineTo(1285, 1100);
            shade.LineTo(1095, 1100);
            shade.Close();
            using var p = new SKPaint { IsAntialias = true };
            p.Shader = SKShader.CreateLinearGradient(new SKPoint(1095, 0), new SKPoint(1285, 0), [C("#fff0cf"), C("#f2d3a0"), C("#c9a276")], SKShaderTileMode.Clamp);
            c.DrawPath(shade, p);
        }

        // Painted after the shade, so the light lies over the shade, the lamp stand and the wall
        // behind alike.
        Glow(c, 1190, 1080, 260, C("#ffe2a0"), 0.35f);

        // Rug, coffee table, a pouf and a basket of wool on the floor.
        var rug = new SKRect(520, 1680, 2330, 2110);
        SoftShadow(c, rug.MidX, rug.MidY + 10, rug.Width / 2, rug.Height / 2, 0.25f, 12);
        // Two rounded rectangles, one inside the other, make the border: 30 wide at the sides and
        // 22 at top and bottom. The smaller vertical inset suits a rug seen at a slant.
        Round(c, rug, 30, C("#e7c07d"));
        Round(c, new SKRect(rug.Left + 30, rug.Top + 22, rug.Right - 30, rug.Bottom - 22), 22, C("#c4574a"));
        using (var pattern = Stroke(C("#f0d7a0"), 6))
        {
            c.DrawRoundRect(new SKRect(rug.Left + 70, rug.Top + 50, rug.Right - 70, rug.Bottom - 50), 18, 18, pattern);
            // Diamonds are 80 wide on a step of 130, so 50 pixels lie between them. The loop gives
            // 13, centred from 660 to 2220, and the last one's tip reaches 2260, just touching the
            // inner border line.
            for (var x = rug.Left + 140; x < rug.Right - 100; x += 130)
            {
                using var d = new SKPath();
                d.MoveTo(x, rug.MidY - 40);
                d.LineTo(x + 40, rug.MidY);
                d.LineTo(x, rug.MidY + 40);
                d.LineTo(x - 40, rug.MidY);
                d.Close();
                c.DrawPath(d, pattern);
            }
        }

        using (var weave = new SKPath())
        {
            // The noise is limited to the rug's own outline with the same corner radius as its
            // fill. A plain rectangle would also roughen the floor at the corners.
            weave.AddRoundRect(rug, 30, 30);
            Noise(c, weave, 0.6f, 0.6f, 0.3f, 333, 1);
        }

        // Stays within the rug, which spans 1680 to 2110, and starts 60 below its upper edge.
        // Items placed in the band above the rug belong to the "floor" area declared a few lines
        // further down.
        s.Area(580, 2290, 1740, 2060, 340, 18, "rug");
        SideTable(s, 1180, 1760, 1700, 1900, C("#7a4c2c"), 320, 334);
        Stool(s, 2060, 1690, 1880, 300, C("#e0a84a"), C("#6b4226"), 300, 335);
        Basket(s, "wool-basket", 820, 300, 1700, 150, C("#d2a468"), 280, 336);
        // The strip between the hearth stone, which ends at 1500, and the rug, which starts at
        // 1680.
        s.Area(1080, 2480, 1520, 1640, 320, 22, "floor");

        // In front: a fern on the left, the back of an armchair on the right.
        s.AddForeground("fern", new SKRectI(0, 1250, 640, H), 60, fc =>
        {
            // Foreground callbacks draw in picture coordinates, not relative to the rectangle
            // passed to AddForeground. That rectangle has to be kept around whatever the callback
            // paints, here a fern in the lower left corner.
            PottedPlant(fc, 210, 2190, 620, C("#c75f43"), C("#3f7a3f"), 337);
        });
        s.AddForeground("armchair", new SKRectI(2380, 1500, W, H), 62, fc =>
        {
            var red = C("#9a4654");
            Slab(fc, new SKRect(2460, 1540, 2900, 2300), 100, red, -0.6f, 16);
            Slab(fc, new SKRect(2410, 1860, 2580, 2300), 60, Darker(red, 0.1f), -0.6f, 14);
            // The weave only on the chair itself: noise over empty pixels would tint the room behind.
            using var fabric = new SKPath();
            // These two rectangles repeat the shapes and radii of the slabs above. If the chair is
            // resized, change them too, or the weave will stop short of its edge or spill past it.
            fabric.AddRoundRect(new SKRect(2460, 1540, 2900, 2300), 100, 100);
            fabric.AddRoundRect(new SKRect(2410, 1860, 2580, 2300), 60, 60);
            Noise(fc, fabric, 0.45f, 0.45f, 0.22f, 338, 1);
            using var seam = Stroke(Darker(red, 0.3f), 6);
            fc.DrawLine(2540, 1640, 2540, 1840, seam);
        });

        // The names must match the strings given to Basket, OpenDrawer and AddForeground above,
        // letter for letter. The fern and the armchair are left out of the list.
        ClearInFront(s, "wool-basket", "sideboard-drawer", "cushion", "flower-vase", "sideboard-plant");
        s.Finish = fc =>
        {
            // The callback keeps window and opening from this method, so the light follows them
            // when they are moved. The broad light comes first, then local glows, then grain, and
            // the vignette last, so it darkens the edges of everything before it.
            LightFrom(fc, new SKPoint(window.MidX, window.MidY), 2900, C("#fff0cc"), C("#6a3f2c"), 0.42f, 0.2f);
            Light(fc, window, C("#fff4d6"), 0.2f);
            Glow(fc, opening.MidX, floor, 420, C("#ffb060"), 0.18f);
            // The second argument is the room's number, and the seven other painters do the same,
            // so no two of these rooms pass the same value.
            Grain(fc, 1, 0.05f);
            Vignette(fc, 0.3f);
        };
    }

    // ---------------- Kitchen ----------------

    private static void Kitchen(Scene s)
    {
        // The wall reaches down to floor = 1810 here, 360 lower than in the living room, which
        // leaves only a shallow strip of floor for the trolley, stool and crates. Two base
        // colours, wood and teal, are shared by shelves, cabinets and drawers, so changing one
        // here keeps them matched.
        var c = s.Canvas;
        const float floor = 1810;
        var wood = C("#b98555");
        var teal = C("#4d8b8a");

        // Walls: mint plaster with a faint stencil, tiles behind the worktop, a beam under the ceiling.
        Motifs(c, new SKRect(0, 0, W, 980), C("#a9cdbf"), C("#9cc3b3"), 120, "diamond");
        Noise(c, new SKRect(0, 0, W, 980), 0.01f, 0.01f, 0.3f, 401, 4);
        // The tiles begin at 960, 20 above the end of the stencilled wall, so no gap can show
        // between them. The occlusion strip below then darkens this edge.
        PatternTiles(c, new SKRect(0, 960, W, floor), 110, C("#efe3c8"), C("#4d8b8a"), C("#e66b5b"), C("#c9bca2"), 402);
        Noise(c, new SKRect(0, 960, W, floor), 0.03f, 0.03f, 0.2f, 402, 2);
        Occlusion(c, new SKRect(0, 960, W, 990), true, 0.25f);
        Wood(c, new SKRect(0, 0, W, 70), 0, Darker(wood, 0.15f), 403, -0.3f, 6);
        Occlusion(c, new SKRect(0, 70, W, 150), true, 0.3f);
        TileFloor(c, floor, C("#efe8d8"), C("#4f7473"), 130, 404);

        // Herbs drying from the beam, pendant lamps over the worktop.
        var herbs = new Random(405);
        for (var x = 880f; x < 1480; x += 120)
        {
            using var twine = Stroke(C("#8a6a4a"), 3);
            // The twine is 90 to 149 long, since Next(60) gives 0 to 59. One generator serves all
            // five bunches, at x = 880 to 1360, and is also used up by Foliage. An extra draw
            // anywhere in the loop changes the look of the bunches after it.
            var len = 90 + herbs.Next(60);
            c.DrawLine(x, 70, x, 70 + len, twine);
            Foliage(c, x, 70 + len, 170, herbs.Next(2) == 0 ? C("#6f9a4a") : C("#8aa35a"), herbs, 20, 42, 180);
            // The tie is painted after the leaves, across the point where the twine ends and the
            // bunch begins, so that it appears to hold them together.
            using var tie = Stroke(C("#c9a276"), 8);
            c.DrawLine(x - 10, 70 + len, x + 10, 70 + len, tie);
        }

        PendantLamp(c, 1200, 70, 110, 170, C("#e66b5b"));
        PendantLamp(c, 2620, 70, 90, 150, C("#e66b5b"));

        // Dresser on the left: plate rack above, drawers and doors below.
        var plates = new[] { C("#fdfaf2"), C("#e6f0ec"), C("#fbe9d6") };
        // Both callbacks given to Shelving draw from this one generator, so the mix of plates
        // depends on the order in which Shelving calls them. Changing the number of shelves
        // changes the plates too.
        var rack = new Random(406);
        Shelving(s, new SKRect(80, 230, 760, 1240), C("#5f9897"), 3, [C("#e9dcc3"), C("#d9826a"), C("#f1d36b")], 0.12f, 407, 30, (cv, x, y, h) =>
        {
            // The centre is 60 above the shelf and the radius 58, so the plate stands on its rim
            // with two pixels to spare.
            Plate(cv, x, y - 60, 58, plates[rack.Next(plates.Length)], C("#d9826a"));
        }, (cv, back) =>
        {
            // A row of plates stands along the back of every shelf, behind what is put in front.
            for (var x = back.Left + 80; x < back.Right - 40; x += 120)
            {
                // Plates of radius 74 on a step of 120 overlap by 28, like plates in a rack.
                // Centred 92 above the bottom of the compartment, their lower rims end 18 above
                // it.
                Plate(cv, x, back.Bottom - 92, 74, plates[rack.Next(plates.Length)], rack.Next(2) == 0 ? C("#d9826a") : C("#4d8b8a"));
            }

            // The rail is painted after the row of plates and crosses them from 60 to 44 above the
            // bottom, so they look held by it. rack.Next() gives each compartment a different wood
            // pattern.
            Wood(cv, new SKRect(back.Left, back.Bottom - 60, back.Right, back.Bottom - 44), 2, C("#5f9897"), rack.Next(), -0.5f, 3);
        });
        var fronts = Cabinet(s, new SKRect(70, 1330, 770, floor + 10), teal, C("#e9dcc3"), 2, 3, true, 300, 408);
        // fronts[1] is the second front returned by Cabinet, and teal is passed again so that the
        // open drawer matches the closed ones.
        OpenDrawer(s, "dresser-drawer", fronts[1], teal, 170, 409);

        // Two wall shelves with jars, a rail of pots and utensils under them.
        Shelf(s, 860, 1500, 500, wood, 240, 410);
        Shelf(s, 860, 1500, 790, wood, 240, 411);
        // The jar's bottom is at 496 for a shelf at 500, and the next one's at 786 for a shelf at
        // 790. Moving a shelf means moving its jar by hand.
        Jar(c, new SKRect(880, 360, 950, 496), C("#f2d59b"), C("#e66b5b"));
        Jar(c, new SKRect(1420, 660, 1480, 786), C("#c27a4a"), C("#4d8b8a"));
        using (var rail = new SKPaint { IsAntialias = true })
        {
            rail.Shader = SKShader.CreateLinearGradient(new SKPoint(0, 1000), new SKPoint(0, 1014), [C("#d4d2cc"), C("#77736c")], SKShaderTileMode.Clamp);
            c.DrawRoundRect(new SKRect(880, 1000, 1480, 1014), 7, 7, rail);
            // The shadow is shifted five pixels right and starts two below the rail, which lifts
            // the rail off the tiles.
            ShadowRect(c, new SKRect(885, 1016, 1485, 1030), 0.3f, 6);
        }

        // k counts the hooks while x walks along the rail: x = 930 to 1455 gives k = 0 to 5. Even
        // hooks carry a pot and odd ones a utensil.
        var k = 0;
        for (var x = 930f; x < 1460; x += 105, k++)
        {
            if (k % 2 == 0)
            {
                // Among the even hooks, 0 and 4 are divisible by four and get the warm colour;
                // hook 2 gets the grey one.
                HangingPot(c, x, 1004, 86, k % 4 == 0 ? C("#c98a5a") : C("#a9b7bd"));
            }
            else
            {
                // k is also passed on as the kind of utensil, so the odd hooks ask for kinds 1, 3
                // and 5. Only 3 is divisible by three and gets the wood colour.
                Utensil(c, x, 1004, 200, k, k % 3 == 0 ? C("#b98555") : C("#aab4b8"));
            }
        }

        // The window is the room's light: a café curtain, a scalloped blind, herbs on the sill.
        var window = new SKRect(1600, 220, 2340, 860);
        // The view is painted through the callback, in coordinates of the glass area g. The
        // returned sill height is used for the lace curtain, the herb pot and the line for items,
        // so all three follow the window.
        var sill = Window(c, window, C("#ffffff"), C("#9fd3f5"), C("#f3fbff"), null, (cv, g) =>
        {
            Landscape(cv, g, C("#9fd3f5"), C("#86bf72"), C("#fff6cf"));
            using var roof = Fill(C("#d9826a"));
            cv.DrawRect(new SKRect(g.Left + 20, g.Bottom - 170, g.Left + 260, g.Bottom), roof);
            using var tree = Fill(C("#5f9c5a"));
            cv.DrawCircle(g.Right - 150, g.Bottom - 110, 130, tree);
        });
        WindowDepth(c, window, C("#ffffff"), 432);
        // The scalloped edge takes three steps: a slab, a row of balls on its lower edge, and the
        // slab again. The second slab, at line end 292, covers the upper halves of the balls and
        // leaves only half circles hanging below.
        Slab(c, new SKRect(1560, 180, 2380, 290), 20, C("#e66b5b"), -0.5f, 10);
        for (var x = 1580f; x < 2380; x += 80)
        {
            // Radius 40 on a step of 80 makes the balls just touch. Ten of them, centred from 1600
            // to 2320, start flush with the slab's left edge at 1560.
            Ball(c, x + 20, 290, 40, C("#e66b5b"));
        }

        Slab(c, new SKRect(1560, 180, 2380, 292), 20, C("#e66b5b"), -0.5f, 10);
        using (var lace = new SKPath())
        {
            // The lace covers only the lower part of the glass, from 600 to just above the sill,
            // and is inset by 24 to stay inside the frame. Its alpha of 170 lets the view show
            // through.
            lace.AddRect(new SKRect(window.Left + 24, 600, window.Right - 24, sill - 40));
            using var p = Fill(SKColors.White.WithAlpha(170));
            c.DrawPath(lace, p);
            Noise(c, lace, 0.3f, 0.3f, 0.4f, 412, 1);
            using var gather = Stroke(C("#dcd3c3"), 3);
            for (var x = window.Left + 40; x < window.Right - 24; x += 36)
            {
                // Each fold line moves six pixels to the right on its way down, so the cloth looks
                // gathered instead of ruled.
                c.DrawLine(x, 604, x + 6, sill - 44, gather);
            }
        }

        // sill is a float, so the bounds are built as a float rectangle and rounded to whole
        // pixels. The pot itself uses the unrounded value, and the spare room in the bounds
        // absorbs the difference.
        s.AddForeground("herb-pot", SKRectI.Round(new SKRect(1560, sill - 170, 1760, sill + 14)), 60, fc => PottedPlant(fc, 1660, sill - 4, 150, C("#e07a5f"), C("#5c9e4a"), 413));
        s.Line(window.Left + 40, window.Right + 30, sill - 6, 230, 8, "sill");

        // A clock and a framed print between the shelves and the window.
        WallClock(c, 1540, 560, 66, C("#e66b5b"), C("#fffaf0"));
        // The picture inside is painted by the callback in the frame's own inner area, so moving
        // or resizing the frame does not need a change to the still life.
        Frame(c, new SKRect(2420, 180, 2740, 420), C("#f4efe6"), 414, (cv, g) => StillLife(cv, g, C("#f2e1c1"), C("#4d8b8a"), [C("#e66b5b"), C("#f1d36b"), C("#9fd3f5")], 415), 16);

        // Open shelves on the right, with plates and bowls among the things.
        var bowls = new Random(416);
        var pantry = new[] { C("#e8d3a8"), C("#a0643a"), C("#f1ead8"), C("#7a9a4a") };
        // The two callbacks have different jobs. The first paints a single plate where Shelving
        // asks for an ornament; the second gets the whole back of a compartment and fills it with
        // jars. Both use the bowls generator, so each affects what the other draws next.
        Shelving(s, new SKRect(2400, 470, 2760, 1250), C("#e9dcc3"), 3, [C("#4d8b8a"), C("#e66b5b")], 0.1f, 417, 26, (cv, x, y, h) =>
        {
            Plate(cv, x, y - 56, 52, plates[bowls.Next(plates.Length)], C("#4d8b8a"));
        }, (cv, back) =>
        {
            // Storage jars of pasta, beans and flour along the back.
            for (var x = back.Left + 20; x < back.Right - 70; x += 90)
            {
                // Jar heights run from 90 to 139 and are measured upward from a common base 26
                // above the compartment's bottom, so the tops vary but the feet line up. The loop
                // stops 70 short of the right side, and a jar is 66 wide, so the last one always
                // fits.
                var h = 90 + bowls.Next(50);
                Jar(cv, new SKRect(x, back.Bottom - 26 - h, x + 66, back.Bottom - 26), pantry[bowls.Next(pantry.Length)], bowls.Next(2) == 0 ? C("#e66b5b") : C("#4d8b8a"));
            }
        });

        // Base cabinets under a long worktop, a sink under the window.
        var doors = Cabinet(s, new SKRect(830, 1410, 2700, floor + 10), teal, C("#e9dcc3"), 7, 1, false, 320, 418, 44);
        // The sink is a flat strip on the worktop with strong shading laid over it from the top,
        // which makes it read as a hollow.
        Round(c, new SKRect(1740, 1340, 2220, 1372), 8, C("#aab4b8"));
        Occlusion(c, new SKRect(1740, 1340, 2220, 1372), true, 0.5f);
        using (var tap = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 22, StrokeCap = SKStrokeCap.Round })
        {
            // The gradient spans only the 25 pixels from 1960 to 1985, around the upright at x =
            // 1975. The spout, which runs left to 1905, lies outside that range and takes the
            // clamped light end colour.
            tap.Shader = SKShader.CreateLinearGradient(new SKPoint(1960, 0), new SKPoint(1985, 0), [C("#e8eef0"), C("#7d898e")], SKShaderTileMode.Clamp);
            using var path = new SKPath();
            path.MoveTo(1975, 1344);
            path.LineTo(1975, 1230);
            // The quadratic curve rounds the corner between the upright and the spout. Drawing it
            // all as one path keeps the width even and the joints closed.
            path.QuadTo(1975, 1200, 1940, 1200);
            path.LineTo(1905, 1210);
            c.DrawPath(path, tap);
        }

        s.AddForeground("utensil-crock", new SKRectI(840, 1100, 1020, 1390), 60, fc =>
        {
            // Each tuple is a sideways offset and a kind. The offset also sets the tilt, 0.4
            // degrees per pixel, so the three lean by -12, 0 and 11.2 degrees about the crock's
            // foot and fan out.
            foreach (var (dx, kind) in new[] { (-30f, 0), (0f, 2), (28f, 1) })
            {
                // Save and Restore surround each utensil so that the next starts upright. Without
                // them the angles would add up.
                fc.Save();
                fc.RotateDegrees(dx * 0.4f, 930, 1360);
                Utensil(fc, 930 + dx, 1120, 180, kind, kind == 1 ? C("#aab4b8") : C("#b98555"));
                fc.Restore();
            }

            SoftShadow(fc, 940, 1374, 64, 8, 0.45f, 6);
            // The crock is painted after the utensils, so their handles vanish behind its rim at
            // 1250.
            Cylinder(fc, new SKRect(876, 1250, 984, 1374), C("#e9dcc3"));
            Rect(fc, new SKRect(876, 1300, 984, 1316), C("#4d8b8a"));
        });

        s.AddForeground("oil-cruet", new SKRectI(2250, 1140, 2370, 1390), 60, fc =>
        {
            SoftShadow(fc, 2316, 1374, 40, 7, 0.45f, 5);
            using var bottle = new SKPath();
            bottle.AddRoundRect(new SKRect(2276, 1250, 2356, 1376), 26, 26);
            // The neck reaches down to 1260 and the body starts at 1250. Ten pixels of overlap in
            // one path join them into a single bottle, which the gradient then crosses without a
            // break.
            bottle.AddRect(new SKRect(2302, 1170, 2330, 1260));
            using (var glass = new SKPaint { IsAntialias = true })
            {
                // The light stop sits at 0.35 instead of the middle, so the highlight lies left of
                // centre and the right side falls darker. The separate white line adds the sharp
                // gleam.
                glass.Shader = SKShader.CreateLinearGradient(new SKPoint(2276, 0), new SKPoint(2356, 0), [C("#c9a23e"), C("#f2d37a"), C("#a8801e")], [0, 0.35f, 1], SKShaderTileMode.Clamp);
                fc.DrawPath(bottle, glass);
            }

            using var shine = Stroke(SKColors.White.WithAlpha(150), 6);
            fc.DrawLine(2292, 1272, 2292, 1350, shine);
            Wood(fc, new SKRect(2298, 1150, 2334, 1180), 6, C("#8a5a3b"), 431, -0.5f, 3);
        });

        // Things that live at the back of the worktop: a bread bin and a leaning board.
        Slab(c, new SKRect(1200, 1210, 1460, 1350), 40, C("#d9826a"), -0.5f, 10);
        // A lighter slab over the top 46 pixels of the first one turns the box into a bin with a
        // lid.
        Slab(c, new SKRect(1200, 1210, 1460, 1256), 30, C("#e8a08a"), -0.5f, 6);
        using (var board = new SKPath())
        {
            board.MoveTo(2470, 1350);
            board.LineTo(2520, 1110);
            board.LineTo(2700, 1130);
            board.LineTo(2680, 1350);
            board.Close();
            using var p = Fill(C("#c99a64"));
            c.DrawPath(board, p);
            // This Grain takes a path and draws wood grain inside it. It is another overload than
            // the Grain in s.Finish, which works on the whole canvas.
            Grain(c, board, C("#c99a64"), true, 419);
            Ball(c, 2600, 1160, 14, C("#6a4a2a"));
        }

        // A striped runner on the tiles in front of the sink.
        var runner = new SKRect(760, 1990, 2260, 2150);
        SoftShadow(c, runner.MidX, runner.MidY + 8, runner.Width / 2, runner.Height / 2, 0.3f, 10);
        using (var weave = new SKPath())
        {
            weave.AddRoundRect(runner, 14, 14);
            c.Save();
            // The bands are drawn as plain rectangles across the full width, and the clip gives
            // the runner its rounded corners.
            c.ClipPath(weave, antialias: true);
            var stripes = new[] { C("#e66b5b"), C("#efe3c8"), C("#4d8b8a"), C("#efe3c8"), C("#f1d36b"), C("#efe3c8") };
            var y = runner.Top;
            for (var band = 0; y < runner.Bottom; band++)
            {
                // Even bands are 30 high and odd ones 16. The cream colour stands at the odd
                // indices of the six-colour array, so the thin bands are always cream. Keep the
                // array's length even, or thin and wide bands would swap colours on each repeat.
                var h = band % 2 == 0 ? 30f : 16f;
                Rect(c, new SKRect(runner.Left, y, runner.Right, y + h), stripes[band % stripes.Length]);
                // The bands do not divide the runner's height of 160 evenly. The seventh begins at
                // 138 and would end at 168, and the clip trims the extra eight pixels.
                y += h;
            }

            Noise(c, weave, 0.7f, 0.7f, 0.35f, 433, 1);
            Occlusion(c, new SKRect(runner.Left, runner.Bottom - 30, runner.Right, runner.Bottom), false, 0.25f);
            // The clip has to end before the fringe is drawn, because the threads reach 16 pixels
            // beyond both ends of the runner.
            c.Restore();
            using var fringe = Stroke(C("#efe3c8"), 4);
            for (var fy = runner.Top + 6; fy < runner.Bottom - 4; fy += 10)
            {
                c.DrawLine(runner.Left - 16, fy, runner.Left, fy, fringe);
                c.DrawLine(runner.Right, fy, runner.Right + 16, fy, fringe);
            }
        }

        // In front of the cabinets: a trolley, a stool, a basket and a crate.
        Trolley(s, 2080, 2440, 1560, floor + 120, C("#aab4b8"), C("#e9dcc3"), 240, 420);
        Stool(s, 1080, 1660, floor + 130, 250, C("#e66b5b"), C("#8a5a3b"), 260, 421);
        Basket(s, "vegetable-basket", 1480, 320, 1810, 140, C("#c99a64"), 220, 422);
        Crate(s, "apple-crate", new SKRect(1700, 1800, 2020, 1990), C("#c8995f"), 230, 423);
        // The y range starts at 1920, 110 below the wall's foot at 1810, so items here stand out
        // on the tiles and not against the cabinet doors.
        s.Area(320, 2760, 1920, 2110, 250, 18, "floor");

        s.AddForeground("chair", new SKRectI(0, 1360, 560, H), 60, fc =>
        {
            var chair = C("#a5683f");
            Wood(fc, new SKRect(70, 1390, 130, 2200), 20, chair, 424, -0.6f, 6);
            Wood(fc, new SKRect(430, 1390, 490, 2200), 20, Darker(chair, 0.08f), 425, -0.6f, 6);
            // Three rungs, 120 apart and 56 high, joined by two posts. The factor 2 - i makes them
            // 0.16, 0.08 and 0 lighter, so the chair back is brightest at the top. The value 426 +
            // i gives each its own pattern, between the 425 and 429 used beside it.
            for (var i = 0; i < 3; i++)
            {
                Wood(fc, new SKRect(60, 1430 + (i * 120), 500, 1486 + (i * 120)), 20, Lighter(chair, 0.08f * (2 - i)), 426 + i, -0.6f, 6);
            }

            // The seat is painted last and is wider than the posts, so it covers them where it
            // crosses.
            Wood(fc, new SKRect(20, 1880, 560, 1960), 20, Darker(chair, 0.15f), 429, -0.6f, 8);
        });
        s.AddForeground("towel", new SKRectI(2560, 1380, 2760, 1900), 58, fc =>
        {
            Slab(fc, new SKRect(2570, 1390, 2750, 1420), 12, C("#aab4b8"), -0.5f, 3);
            using var cloth = new SKPath();
            // The cloth starts at 1400, inside the bar that spans 1390 to 1420. As it is painted
            // after the bar, it seems to hang over it.
            cloth.AddRoundRect(new SKRect(2590, 1400, 2730, 1870), 24, 24);
            using (var p = new SKPaint { IsAntialias = true })
            {
                p.Shader = SKShader.CreateLinearGradient(new SKPoint(2590, 0), new SKPoint(2730, 0), [C("#f6de86"), C("#e7c35a"), C("#c9a23e")], SKShaderTileMode.Clamp);
                fc.DrawPath(cloth, p);
            }

            using var stripe = Fill(C("#e66b5b"));
            fc.DrawRect(new SKRect(2590, 1740, 2730, 1772), stripe);
            fc.DrawRect(new SKRect(2590, 1790, 2730, 1806), stripe);
            // The weave follows the red stripes, so cloth and stripes are roughened alike and the
            // stripes look woven in.
            Noise(fc, cloth, 0.5f, 0.5f, 0.3f, 430, 1);
        });

        // Lists the drawer, the two floor containers and the three small objects on worktop and
        // sill. The names come from the calls above and must be kept in step with them; the chair
        // and the towel are not named here.
        ClearInFront(s, "dresser-drawer", "vegetable-basket", "apple-crate", "utensil-crock", "oil-cruet", "herb-pot");
        s.Finish = fc =>
        {
            // Both lights take their position from window, so the light keeps coming from it when
            // it moves. Unlike the living room, no second source is added.
            LightFrom(fc, new SKPoint(window.MidX, window.MidY), 2800, C("#fffbe8"), C("#2f5553"), 0.4f, 0.18f);
            Light(fc, window, C("#fffbe8"), 0.2f);
            Grain(fc, 2, 0.05f);
            Vignette(fc, 0.28f);
        };
    }

    // ---------------- Library ----------------

    private static void Library(Scene s)
    {
        // The wall ends at 1500. The books palette is one array shared by the bookcases, the
        // ornaments and the loose stacks, so a colour changed here changes books all over the
        // room.
        var c = s.Canvas;
        const float floor = 1500;
        var oak = C("#6e4428");
        var books = new[] { C("#8e2f2f"), C("#2f5d8e"), C("#c9a24a"), C("#3f6e3a"), C("#6b3f7a"), C("#d8c8a8"), C("#a35a2a") };

        // Walls: green damask above dark panelling, a coffered ceiling edge.
        Motifs(c, new SKRect(0, 0, W, 1080), C("#2f4f3e"), C("#3b614c"), 140, "flower");
        Noise(c, new SKRect(0, 0, W, 1080), 0.012f, 0.012f, 0.3f, 501, 4);
        // Starts 20 above the end of the damask at 1080, so the two always overlap.
        Wainscot(c, new SKRect(0, 1060, W, floor), C("#5c3a28"), 240, 502);
        Wood(c, new SKRect(0, 0, W, 90), 0, Darker(oak, 0.2f), 503, -0.3f, 8);
        // The cross beams use 504 + x for their pattern value, so each one has a different grain
        // although they share a colour and size.
        for (var x = 100f; x < W; x += 400)
        {
            Wood(c, new SKRect(x, 0, x + 60, 90), 0, Darker(oak, 0.35f), 504 + (int)x, -0.3f, 6);
        }

        Occlusion(c, new SKRect(0, 90, W, 180), true, 0.4f);
        Skirting(c, floor, 40, C("#3d2417"));
        BoardFloor(c, floor + 40, C("#6e4a30"), 110, 505);

        // Bookcases to the ceiling on both sides, a library ladder against the left one.
        var ornaments = new Random(506);
        // Draws one ornament on a shelf: the centre x, the y of its base and a height h. It is a
        // local function because both bookcases use it and it needs the shared generator and
        // palette.
        void Ornament(SKCanvas cv, float x, float y, float h)
        {
            // About half the calls give a stack of three to five books, the others a vase half as
            // tall as h. The two bookcases draw from the same generator, so what happens in the
            // left one also decides what the right one shows.
            if (ornaments.Next(2) == 0)
            {
                BookStack(cv, x, y, 110, 3 + ornaments.Next(3), books, ornaments.Next());
            }
            else
            {
                Cylinder(cv, new SKRect(x - 30, y - (h * 0.5f), x + 30, y), ornaments.Next(2) == 0 ? C("#3f6e8a") : C("#a35a2a"));
            }
        }

        // Shelving returns the y of its shelves, and these lists place the loose piles below. Both
        // cases ask for five shelves, and the largest index used is 3.
        var leftTops = Shelving(s, new SKRect(80, 120, 900, floor + 30), oak, 5, books, 0.36f, 507, 36, Ornament);
        var rightTops = Shelving(s, new SKRect(1900, 120, 2720, floor + 30), oak, 5, books, 0.36f, 508, 36, Ornament);
        // Books lying at the front edge of some shelves, over whatever stands behind them.
        foreach (var (x, top, k) in new[] { (200f, leftTops[1], 0), (790f, leftTops[3], 1), (2010f, rightTops[2], 2), (2600f, rightTops[0], 3) })
        {
            // The offset depends on the shelf's height in the picture. A shelf lower than EyeY -
            // 60 gets its pile four pixels above the given top, a higher one four pixels below it:
            // for top = 800 the base is 796 or 804.
            var baseY = top > EyeY - 60 ? top - 4 : top + 4;
            // The loop variables and baseY belong to one pass of the loop, so each callback keeps
            // its own values even if it runs after the loop has ended. Piles are named from 1 to
            // 4, hold two or three books by turns, and use 530 to 533 for their patterns.
            s.AddForeground($"book-pile-{k + 1}", SKRectI.Round(new SKRect(x - 110, baseY - 130, x + 110, baseY + 20)), 60, fc => BookStack(fc, x, baseY, 150, 2 + (k % 2), books, 530 + k));
        }
        using (var rail = Stroke(C("#b08d4a"), 10))
        {
            c.DrawLine(70, 250, 910, 250, rail);
        }

        // The library ladder leans in front of the shelves, so what stands behind it peeks between the rungs.
        SoftShadow(c, 860, floor + 30, 120, 14, 0.4f, 10);
        s.AddForeground("library-ladder", new SKRectI(670, 220, 1000, (int)floor + 60), 58, fc =>
        {
            // One paint serves stiles and rungs: width 26 for the long sides, then 16 for the
            // rungs. The order matters, since the change affects only what is drawn after it.
            using var ladder = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 26, StrokeCap = SKStrokeCap.Round };
            ladder.Shader = SKShader.CreateLinearGradient(new SKPoint(700, 0), new SKPoint(960, 0), [C("#8a5a3b"), C("#5a3a22")], SKShaderTileMode.Clamp);
            fc.DrawLine(700, 250, 790, floor + 30, ladder);
            fc.DrawLine(860, 250, 960, floor + 30, ladder);
            ladder.StrokeWidth = 16;
            for (var t = 0.08f; t < 1; t += 0.11f)
            {
                // t walks down the ladder from 0 to 1. The left stile moves 90 to the right on the
                // way, the right one 100, and the height covered is floor - 220 = 1280, from 250
                // to 1530. These are the differences between the end points of the two lines
                // above, so each rung ends on the stiles; change them together.
                fc.DrawLine(700 + (90 * t), 250 + ((floor - 220) * t), 860 + (100 * t), 250 + ((floor - 220) * t), ladder);
            }

            using var hook = Stroke(C("#b08d4a"), 8);
            // Two half circles curving over the top, placed around y = 251. They meet the rail
            // that was drawn at 250 on the bookcase, so the ladder hangs from it.
            fc.DrawArc(new SKRect(690, 236, 720, 266), 180, 180, false, hook);
            fc.DrawArc(new SKRect(850, 236, 880, 266), 180, 180, false, hook);
        });

        // Arched window with a dusk sky and velvet curtains.
        var window = new SKRect(1080, 200, 1720, 740);
        ShadowRect(c, new SKRect(1090, 210, 1750, 770), 0.4f, 18);
        using (var arch = new SKPath())
        {
            // A round-headed window: straight jambs under a half circle.
            arch.MoveTo(window.Left, window.Bottom);
            // The window is 640 wide, so the half circle has a radius of 320 and begins at y =
            // 520. The arc's oval is a square of side 640 from the top, which makes the curve meet
            // both straight sides exactly.
            arch.LineTo(window.Left, window.Top + (window.Width / 2));
            arch.ArcTo(new SKRect(window.Left, window.Top, window.Right, window.Top + window.Width), 180, 180, false);
            arch.LineTo(window.Right, window.Bottom);
            arch.Close();
            c.Save();
            // Sky, sun and town are cut to the arch, so they can be drawn as simple shapes that
            // run to the window's full rectangle.
            c.ClipPath(arch, antialias: true);
            VGradient(c, window, C("#f7b267"), C("#f4845f"));
            Glow(c, 1500, 420, 160, C("#fff4d1"), 0.5f);
            Ball(c, 1500, 420, 56, C("#fff4d1"));
            // Roofs and a spire of the town at dusk, a few windows lit.
            using var roofs = Fill(C("#5b3a5a"));
            using var town = new SKPath();
            town.MoveTo(1080, 740);
            // The points trace the skyline from left to right. The jump to 480 at x = 1330,
            // between two points at 620, is the spire. The path starts and ends at y = 740, so the
            // shape is filled down to the sill.
            foreach (var (x, y) in new[] { (1080f, 640f), (1140f, 600f), (1200f, 640f), (1260f, 660f), (1300f, 620f), (1330f, 480f), (1360f, 620f), (1420f, 610f), (1480f, 560f), (1540f, 610f), (1600f, 650f), (1660f, 620f), (1720f, 660f) })
            {
                town.LineTo(x, y);
            }

            town.LineTo(1720, 740);
            town.Close();
            c.DrawPath(town, roofs);
            foreach (var (x, y) in new[] { (1130f, 660f), (1170f, 690f), (1440f, 650f), (1500f, 630f), (1630f, 680f) })
            {
                // Each lit window is a glow with a small rectangle on top of it, both centred on
                // the same point and painted over the dark roofs.
                Glow(c, x, y, 24, C("#ffd98a"), 0.6f);
                Rect(c, new SKRect(x - 8, y - 10, x + 8, y + 10), C("#ffd98a"));
            }
            c.Restore();
            using var frame = Stroke(C("#d9c39a"), 28);
            c.DrawPath(arch, frame);
            using var bar = Stroke(C("#d9c39a"), 16);
            c.DrawLine(1400, 210, 1400, 740, bar);
            // The crossbar sits 40 above the point where the curve begins, where the opening is
            // about 635 wide. Its ends at 1080 and 1720 run less than three pixels past the curve
            // and disappear in the frame, which has the same colour.
            c.DrawLine(1080, 480, 1720, 480, bar);
        }

        Wood(c, new SKRect(1040, 736, 1760, 772), 4, C("#8a5a3b"), 509, -0.5f, 6);
        TopFace(c, new SKRect(1046, 716, 1754, 738), C("#8a5a3b"), 510);
        ShadowRect(c, new SKRect(1050, 772, 1750, 800), 0.35f, 10);
        // The line at 728 lies on the sill's top face, which spans 716 to 738.
        s.Line(1060, 1740, 728, 230, 8, "sill");
        CurtainPole(c, 960, 1840, 170, C("#b08d4a"));
        Curtain(c, new SKRect(950, 176, 1150, 1180), C("#7a2f35"), true, 511);
        Curtain(c, new SKRect(1650, 176, 1850, 1180), C("#7a2f35"), false, 512);
        Frame(c, new SKRect(1240, 810, 1560, 960), C("#b08d4a"), 513, (cv, g) => Chart(cv, g, 514), 14);
        // A shelf under the window for items, set between the framed chart, which ends at 960, and
        // the desk top at 1310.
        Shelf(s, 1150, 1650, 1010, oak, 200, 527);

        // The writing desk under the window, a banker's lamp on it: the room's light.
        Cabinet(s, new SKRect(1000, 1310, 1800, floor + 60), C("#6b3f24"), C("#5a3420"), 3, 2, true, 280, 515, 44, C("#d9b66b"));
        Rect(c, new SKRect(1100, 1232, 1700, 1262), C("#2d5a4a"));
        // The lamp stands at the front of the desk, so what lies behind it is partly hidden.
        s.AddForeground("desk-lamp", new SKRectI(1580, 1050, 1800, 1290), 60, fc =>
        {
            SoftShadow(fc, 1700, 1272, 70, 8, 0.5f, 6);
            Cylinder(fc, new SKRect(1678, 1130, 1702, 1260), C("#c9a24a"));
            Slab(fc, new SKRect(1630, 1246, 1746, 1272), 8, C("#c9a24a"), -0.5f, 4);
            using var shade = new SKPath();
            // An arc of 180 degrees from the left takes the upper half of the oval. Closing it
            // adds the flat lower edge at y = 1130, which gives the dome of a banker's lamp.
            shade.AddArc(new SKRect(1590, 1070, 1790, 1190), 180, 180);
            shade.Close();
            using var p = new SKPaint { IsAntialias = true };
            p.Shader = SKShader.CreateLinearGradient(new SKPoint(1590, 0), new SKPoint(1790, 0), [C("#1f5a3a"), C("#4fa070"), C("#1d4d33")], [0, 0.35f, 1], SKShaderTileMode.Clamp);
            fc.DrawPath(shade, p);
            using var glow = Fill(C("#ffe9b0"));
            // A flat oval centred on the shade's lower edge shows as the lit opening under it.
            fc.DrawOval(new SKRect(1600, 1120, 1780, 1140), glow);
        });

        // This point lies at the centre of the shade's lower edge. It drives both the glow below
        // and the main light in s.Finish, but the lamp itself is drawn from literals in its
        // callback, so both have to be moved together.
        var lamp = new SKPoint(1690, 1130);
        // This glow belongs to the background, under the items, while the lamp is a foreground.
        // The light therefore lies on the desk and wall and not on the lamp.
        Glow(c, lamp.X, lamp.Y + 40, 280, C("#ffd98a"), 0.55f);
        BookStack(c, 1150, 1262, 150, 3, books, 517);

        // Portraits and sconces on the narrow walls between window and shelves.
        Frame(c, new SKRect(920, 300, 1060, 480), C("#c9a24a"), 518, (cv, g) => StillLife(cv, g, C("#3a2a20"), C("#c9a24a"), [C("#e66b5b"), C("#f2d59b")], 519), 14);
        Frame(c, new SKRect(1740, 300, 1880, 480), C("#c9a24a"), 520, (cv, g) => Landscape(cv, g, C("#d9a066"), C("#5f7a4a"), C("#fff1c4")), 14);
        // The sconces are 410 either side of x = 1400, the middle of the window, and sit in the
        // narrow strips between curtain and bookcase.
        foreach (var x in new[] { 990f, 1810f })
        {
            Slab(c, new SKRect(x - 12, 600, x + 12, 680), 6, C("#b08d4a"), -0.5f, 3);
            PendantLamp(c, x, 560, 0, 64, C("#f2d59b"));
        }

        // A green-glass pendant over the room.
        PendantLamp(c, 1400, 90, 0, 120, C("#2f6d4a"));

        // Rug, a footstool, piles of books and a book trolley on the floor.
        var rug = new SKRect(640, 1690, 2160, 2110);
        SoftShadow(c, rug.MidX, rug.MidY + 10, rug.Width / 2, rug.Height / 2, 0.3f, 12);
        // The rug is built as in the living room: a border, an inner field, a pattern and a weave
        // limited to its outline.
        Round(c, rug, 30, C("#c8a253"));
        Round(c, new SKRect(rug.Left + 30, rug.Top + 22, rug.Right - 30, rug.Bottom - 22), 22, C("#7a2f35"));
        using (var pattern = Stroke(C("#d9b66b"), 6))
        {
            c.DrawRoundRect(new SKRect(rug.Left + 70, rug.Top + 50, rug.Right - 70, rug.Bottom - 50), 18, 18, pattern);
            // Nine circles from 790 to 1990. With a radius of 36 and a step of 150 they stay clear
            // of each other and of the border line.
            for (var x = rug.Left + 150; x < rug.Right - 100; x += 150)
            {
                c.DrawCircle(x, rug.MidY, 36, pattern);
            }
        }

        using (var weave = new SKPath())
        {
            weave.AddRoundRect(rug, 30, 30);
            Noise(c, weave, 0.6f, 0.6f, 0.3f, 521, 1);
        }

        // Each tuple is a centre x, a base y, a width and a number of books. x also serves as the
        // pattern value, so stacks with equal numbers of books still look different.
        foreach (var (x, y, w, n) in new[] { (400f, 1640f, 190f, 4), (2040f, 1620f, 170f, 3), (1880f, 1980f, 200f, 5), (1300f, 1650f, 180f, 3) })
        {
            // BookStack returns where the pile ends, which depends on its books, so the line for
            // items has to be taken from that. It covers the middle 70 percent of the width: for
            // the first stack 333.5 to 466.5.
            var top = BookStack(c, x, y, w, n, books, (int)x);
            s.Line(x - (w * 0.35f), x + (w * 0.35f), top + 4, 220, 10, "books");
        }

        Stool(s, 1880, 1730, 1900, 260, C("#2d5a4a"), C("#4a2c1a"), 250, 522);
        SideTable(s, 1280, 1700, 1790, 1990, C("#5a3420"), 250, 526);
        SideTable(s, 560, 800, 1750, 1960, C("#6b3f24"), 250, 528, shelfBelow: true);
        Trolley(s, 2180, 2500, 1620, 1960, C("#6b3f24"), C("#8a5a3b"), 240, 523);
        // The rug is declared in two halves. The gap from 1240 to 1740 is where the side table
        // stands, at 1280 to 1700, so that items are not put on the rug in its place.
        s.Area(700, 1240, 1770, 1980, 260, 18, "rug");
        s.Area(1740, 2100, 1770, 1980, 260, 18, "rug");
        // Together with the next line this covers the floor behind and in front of the rug, which
        // spans 1690 to 2110.
        s.Area(980, 1900, 1580, 1640, 260, 20, "floor");
        s.Area(60, 2760, 2000, 2140, 220, 20, "floor");

        s.AddForeground("globe", new SKRectI(0, 1350, 520, H), 60, fc =>
        {
            SoftShadow(fc, 260, 2160, 140, 24, 0.5f, 12);
            Wood(fc, new SKRect(235, 1800, 265, 2150), 8, C("#4a2c1a"), 524, -0.6f, 4);
            Slab(fc, new SKRect(120, 2110, 380, 2170), 26, C("#4a2c1a"), -0.6f, 6);
            // The ball is centred on (250, 1620) with a radius of 210, and the land shapes are
            // ovals chosen to stay within it, so no clip is needed.
            Ball(fc, 250, 1620, 210, C("#3f7fb0"));
            using var land = Fill(C("#c9b26a").WithAlpha(220));
            fc.DrawOval(new SKRect(150, 1480, 300, 1640), land);
            fc.DrawOval(new SKRect(260, 1620, 400, 1760), land);
            Glow(fc, 180, 1540, 100, SKColors.White, 0.25f);
            using var ring = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 18 };
            ring.Shader = SKShader.CreateLinearGradient(new SKPoint(20, 1390), new SKPoint(480, 1850), [C("#f0d48a"), C("#8a6a2a")], SKShaderTileMode.Clamp);
            // The ring shares the ball's centre and has a radius of 230, so it runs 20 outside it.
            // It starts at 200 degrees and covers 240, which leaves it open at the lower left, as
            // the stand of a globe does.
            fc.DrawArc(new SKRect(20, 1390, 480, 1850), 200, 240, false, ring);
        });
        s.AddForeground("armchair", new SKRectI(2380, 1480, W, H), 64, fc =>
        {
            var red = C("#7f2a2a");
            Slab(fc, new SKRect(2460, 1500, 2900, 2300), 120, red, 0.6f, 16);
            Slab(fc, new SKRect(2420, 1840, 2640, 2300), 60, Lighter(red, 0.08f), 0.6f, 14);
            // The same two shapes as the slabs, in one path, so the leather texture stays on the
            // chair. Keep them equal to the slabs when changing the chair.
            using var leather = new SKPath();
            leather.AddRoundRect(new SKRect(2460, 1500, 2900, 2300), 120, 120);
            leather.AddRoundRect(new SKRect(2420, 1840, 2640, 2300), 60, 60);
            Noise(fc, leather, 0.05f, 0.05f, 0.3f, 525, 3);
            // Eleven studs, 60 apart, along the chair's left side. Painted after the texture, they
            // stay smooth.
            for (var y = 1580f; y < 2200; y += 60)
            {
                Ball(fc, 2490, y, 9, C("#d9b66b"));
            }
        });

        // The desk lamp, the four piles and the ladder, under the names given above. If the list
        // of piles gets longer or shorter, this call needs the matching names, since they are
        // written out by hand.
        ClearInFront(s, "desk-lamp", "book-pile-1", "book-pile-2", "book-pile-3", "book-pile-4", "library-ladder");
        s.Finish = fc =>
        {
            // The main light comes from the desk lamp and not from the window, with a strong dark
            // tone around it. The second glow adds the warm evening light at the window.
            LightFrom(fc, lamp, 2600, C("#ffd08a"), C("#1a120c"), 0.6f, 0.2f);
            Glow(fc, 1400, 520, 700, C("#ffb070"), 0.14f);
            Grain(fc, 3, 0.06f);
            Vignette(fc, 0.4f);
        };
    }

    // ---------------- Workshop ----------------

    private static void Workshop(Scene s)
    {
        // The painter uses s.Random for colours and stains as well as fixed numbers for patterns.
        // Its draws happen in the order of the statements, so a new draw in between changes what
        // is painted after it.
        var c = s.Canvas;
        const float floor = 1560;
        var steel = C("#6f7d86");
        var bench = C("#b67b45");

        // Walls of painted boards, ceiling joists, a concrete floor with joints and old stains.
        var boards = C("#8ea1ad");
        for (var x = 0f; x < W; x += 140)
        {
            // Vary shifts the base colour a little per board, and 601 + x gives each its own
            // grain, so the wall does not look like one repeated plank.
            Wood(c, new SKRect(x, 0, x + 140, floor), 0, Vary(boards, s.Random, 0.05f), 601 + (int)x, -0.3f, 5);
        }

        Noise(c, new SKRect(0, 0, W, floor), 0.01f, 0.01f, 0.3f, 602, 4);
        Wood(c, new SKRect(0, 0, W, 60), 0, C("#6b5440"), 603, -0.3f, 6);
        // The joists reach down to 110, past the ceiling beam that ends at 60, so their ends stand
        // out in front of it. The small occlusion strip under each gives it a shadow on the wall.
        for (var x = 60f; x < W; x += 460)
        {
            Wood(c, new SKRect(x, 0, x + 70, 110), 4, C("#7a5f48"), 604 + (int)x, -0.4f, 6);
            Occlusion(c, new SKRect(x, 110, x + 70, 150), true, 0.35f);
        }

        Occlusion(c, new SKRect(0, 60, W, 140), true, 0.35f);
        Plaster(c, new SKRect(0, floor, W, H), C("#a29c92"), 605);
        using (var stain = Fill(C("#6f6a62").WithAlpha(70)))
        {
            // The blur is set once on the shared paint, so all 26 stains have soft edges. Their
            // low alpha lets overlapping ones build up to darker patches.
            stain.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 12);
            for (var i = 0; i < 26; i++)
            {
                var x = s.Next(0, W);
                var y = s.Next(floor + 40, H);
                // The random point is the upper left corner of the oval, which then extends up to
                // 240 right and 50 down. Stains can therefore run past the right and lower edges,
                // where the canvas cuts them off.
                c.DrawOval(new SKRect(x, y, x + s.Next(60, 240), y + s.Next(16, 50)), stain);
            }
        }

        using (var joint = Stroke(C("#7e786f"), 4))
        {
            c.DrawLine(0, 1880, W, 1880, joint);
            for (var x = -200f; x < W + 400; x += 700)
            {
                c.DrawLine(x, floor, x - ((x - 1400) * 0.35f), H, joint);
            }
        }

        // A worn yellow line keeps the walkway clear, a drain in the middle of the floor.
        using (var line = Stroke(C("#e0b83a").WithAlpha(200), 22))
        {
            line.StrokeCap = SKStrokeCap.Butt;
            line.PathEffect = SKPathEffect.CreateDash([160, 40], 0);
            c.DrawLine(0, 2040, W, 2060, line);
        }

        // The noise covers a strip somewhat wider than the line, which wears down the paint and
        // roughens the concrete beside it.
        Noise(c, new SKRect(0, 2020, W, 2080), 0.08f, 0.08f, 0.4f, 633, 2);
        Round(c, new SKRect(1340, 2090, 1500, 2150), 10, C("#4a4a48"));
        using (var slot = Stroke(C("#2a2a28"), 6))
        {
            // Six slots, at x = 1360 to 1470, inside the drain plate that spans 1340 to 1500.
            for (var x = 1360f; x < 1490; x += 22)
            {
                c.DrawLine(x, 2100, x, 2140, slot);
            }
        }

        Occlusion(c, new SKRect(0, floor, W, floor + 70), true, 0.45f);
        Rect(c, new SKRect(0, floor - 24, W, floor + 4), C("#5f6e78"));

        // Tool wall: a pegboard with outlines painted where each tool hangs, two shelves across it.
        var pegboard = new SKRect(220, 230, 1180, 1090);
        // The pegboard's shadow is shifted right and down and painted first, so only the part
        // beyond the board's edge stays visible.
        ShadowRect(c, new SKRect(pegboard.Left + 14, pegboard.Top + 18, pegboard.Right + 20, pegboard.Bottom + 20), 0.4f, 16);
        Slab(c, pegboard, 4, C("#c8a27a"), -0.5f, 10);
        Noise(c, pegboard, 0.08f, 0.08f, 0.15f, 606, 2);
        // Holes on a grid of 44, starting 30 in from the upper left corner. The loop ends 10
        // before the right and lower edges, so no hole of radius 5.5 is cut by them. This gives 19
        // rows of 21.
        for (var y = pegboard.Top + 30; y < pegboard.Bottom - 10; y += 44)
        {
            for (var x = pegboard.Left + 30; x < pegboard.Right - 10; x += 44)
            {
                using var hole = Fill(C("#6e5238"));
                c.DrawCircle(x, y, 5.5f, hole);
                using var lip = Fill(C("#e0c29a").WithAlpha(140));
                // A lighter dot, set off to the lower right within each hole, stands for the lit
                // edge. It has to be drawn after the dark one.
                c.DrawCircle(x + 1.5f, y + 2.5f, 3, lip);
            }
        }

        // These outlines are painted on the board itself, as empty places for tools. They are
        // decoration: nothing passes their positions to the scene.
        using (var outline = Stroke(C("#8a6848"), 5))
        {
            c.DrawRoundRect(new SKRect(280, 300, 330, 500), 20, 20, outline);
            c.DrawCircle(1080, 340, 44, outline);
            c.DrawRoundRect(new SKRect(1040, 640, 1130, 820), 30, 30, outline);
            c.DrawRoundRect(new SKRect(260, 640, 320, 820), 14, 14, outline);
        }

        // Coils of cord and rope on hooks.
        foreach (var (x, y, colour) in new[] { (560f, 300f, "#d9534f"), (760f, 300f, "#e0b04a"), (300f, 940f, "#3f6e8a") })
        {
            using var hook = Stroke(C("#4a4a4a"), 6);
            c.DrawLine(x, y, x, y + 24, hook);
            // Loops of a coil lie side by side, each lit on its upper left.
            SoftShadow(c, x + 12, y + 100, 60, 70, 0.3f, 12);
            // Six loops make a coil. Each moves five pixels right and loses two at top and bottom,
            // but keeps the width of 100, so the loops lie beside one another instead of nesting.
            for (var k = 0; k < 6; k++)
            {
                using var coil = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 13 };
                var loop = new SKRect(x - 56 + (k * 5), y + 22 + (k * 2), x + 44 + (k * 5), y + 160 - (k * 2));
                // The gradient is created anew for each loop because its end points follow that
                // loop's corners. One shared shader would light the coil as a whole and make the
                // loops merge.
                coil.Shader = SKShader.CreateLinearGradient(new SKPoint(loop.Left, loop.Top), new SKPoint(loop.Right, loop.Bottom),
                    [Lighter(C(colour), 0.35f), C(colour), Darker(C(colour), 0.4f)], SKShaderTileMode.Clamp);
                c.DrawOval(loop, coil);
            }

            using (var tail = Stroke(C(colour), 13))
            using (var path = new SKPath())
            {
                path.MoveTo(x + 40, y + 150);
                // The loose end of the cord bends out to the right and comes back to x + 40, using
                // the same colour and width as the loops.
                path.QuadTo(x + 70, y + 200, x + 40, y + 250);
                c.DrawPath(path, tail);
            }
        }

        // A high shelf for what is rarely needed, above the tool wall.
        Shelf(s, 200, 1200, 190, C("#8a6a4a"), 120, 632);
        // The two shelves cross the pegboard, which spans 230 to 1090, and are painted after it
        // and its outlines.
        Shelf(s, 240, 1160, 560, C("#8a6a4a"), 230, 607);
        Shelf(s, 240, 1160, 860, C("#8a6a4a"), 230, 608);

        // The window over the bench, a poster and a fuse box beside it.
        var window = new SKRect(1350, 200, 1950, 620);
        var sill = Window(c, window, C("#5d6b73"), C("#b7dcf0"), C("#eef7fb"), null, (cv, g) =>
        {
            Landscape(cv, g, C("#b7dcf0"), C("#8fae84"), C("#fffbe0"));
            using var roof = Fill(C("#7a8a94"));
            cv.DrawRect(new SKRect(g.Right - 220, g.Bottom - 130, g.Right, g.Bottom), roof);
        });
        WindowDepth(c, window, C("#5d6b73"), 631);
        // The line runs 20 past the window on both sides, as the sill does not end at the glass.
        s.Line(window.Left - 20, window.Right + 20, sill - 6, 220, 8, "sill");
        Frame(c, new SKRect(1230, 680, 1420, 900), C("#f2efe9"), 609, (cv, g) =>
        {
            VGradient(cv, g, C("#f1c84a"), C("#e0a832"));
            using var stripe = Fill(C("#2b2b2b"));
            // The loop starts 80 left of the area because each band leans to the right by 40.
            // Starting at the edge would leave the upper left corner without stripes.
            for (var x = g.Left - 80; x < g.Right; x += 36)
            {
                // A parallelogram 18 wide that moves 40 right over 40 up, so it slopes at 45
                // degrees. With a step of 36, stripe and gap are equally wide.
                using var band = new SKPath();
                band.MoveTo(x, g.Bottom);
                band.LineTo(x + 18, g.Bottom);
                band.LineTo(x + 58, g.Bottom - 40);
                band.LineTo(x + 40, g.Bottom - 40);
                band.Close();
                cv.DrawPath(band, stripe);
            }

            Ball(cv, g.MidX, g.MidY - 20, g.Width * 0.22f, C("#2b2b2b"));
        }, 12);
        // The fuse box: one slab with three dark switches, 30 wide and 40 apart.
        Slab(c, new SKRect(1820, 700, 1980, 900), 8, C("#9aa4aa"), -0.5f, 8);
        for (var k = 0; k < 3; k++)
        {
            Slab(c, new SKRect(1845 + (k * 40), 740, 1875 + (k * 40), 790), 4, C("#3a3f44"), -0.5f, 3);
        }

        using (var cable = Stroke(C("#2f3438"), 8))
        {
            // The cable is drawn in two pieces, from 110 to 700 and from 900 to 1100, because the
            // fuse box fills the space between. A single line would run across its face.
            c.DrawLine(1900, 900, 1900, 1100, cable);
            c.DrawLine(1900, 110, 1900, 700, cable);
        }

        WallClock(c, 1650, 120, 58, C("#3a3f44"), C("#f4f1ea"));
        Shelf(s, 1440, 2000, 1000, C("#8a6a4a"), 200, 610);
        s.AddForeground("paint-tins", new SKRectI(1430, 890, 1590, 1010), 60, fc =>
        {
            foreach (var (x, colour) in new[] { (1470f, "#3f7fb0"), (1540f, "#d9534f") })
            {
                // For each tin the shadow is painted before the cylinder and the label after it.
                // The tins end at 994, just above the shelf at 1000.
                SoftShadow(fc, x + 6, 992, 32, 6, 0.4f, 5);
                Cylinder(fc, new SKRect(x - 30, 910, x + 30, 994), C(colour));
                Rect(fc, new SKRect(x - 30, 940, x + 30, 966), C("#f4f1ea"));
            }
        });

        // A steel rack of boxes and bins on the right.
        var boxes = new Random(611);
        Shelving(s, new SKRect(2080, 160, 2700, floor + 20), steel, 4, [C("#c49a6c"), C("#b08358"), C("#d8b48a")], 0.2f, 612, 22, (cv, x, y, h) =>
        {
            // The box is 90 to 119 wide and 45 to 70 percent of h tall. It always starts at x -
            // 50, so a wider one grows to the right only.
            var bw = 90 + boxes.Next(30);
            var bh = h * (0.45f + ((float)boxes.NextDouble() * 0.25f));
            var card = C("#c79a64");
            Slab(cv, new SKRect(x - 50, y - bh, x - 50 + bw, y), 3, card, -0.5f, 5);
            // The tape covers the part from 40 to 60 percent of the width, so it stays in the
            // middle whatever width was drawn.
            Rect(cv, new SKRect(x - 50 + (bw * 0.4f), y - bh, x - 50 + (bw * 0.6f), y), C("#d9c49a"));
        }, (cv, back) =>
        {
            // Bins and boxes pushed to the back of each shelf, things in front of them.
            var x = back.Left + 10;
            // Fills the back of one compartment from left to right. Each pass moves x by at least
            // 110, the narrowest box plus the smallest gap, so the loop always comes to an end.
            while (x < back.Right - 80)
            {
                var bw = 90 + boxes.Next(70);
                // The width is drawn before it is known whether the box fits. If it would pass the
                // right side, the row ends there, and no narrower box is tried, so the space left
                // over differs from shelf to shelf.
                if (x + bw > back.Right - 6)
                {
                    break;
                }

                // Height is 35 to 60 percent of the compartment less 40, which keeps space above
                // the boxes. With a compartment 300 high that is 91 to 156.
                var bh = (back.Height - 40) * (0.35f + ((float)boxes.NextDouble() * 0.25f));
                var box = new SKRect(x, back.Bottom - 22 - bh, x + bw, back.Bottom - 22);
                // One box in three on average is a blue bin with a label, the others are cardboard
                // with a strip of tape. Only the cardboard branch draws again, for its tint.
                if (boxes.Next(3) == 0)
                {
                    Slab(cv, box, 8, C("#3f7fb0"), -0.5f, 6);
                    Slab(cv, new SKRect(box.MidX - 24, box.Top + 16, box.MidX + 24, box.Top + 40), 4, C("#f4f1ea"), -0.5f, 2);
                }
                else
                {
                    Slab(cv, box, 3, Vary(C("#c79a64"), boxes, 0.1f), -0.5f, 5);
                    Rect(cv, new SKRect(box.MidX - 12, box.Top, box.MidX + 12, box.Bottom), C("#d9c49a"));
                }

                x += bw + 20 + boxes.Next(60);
            }

            // Shades the feet of the row after it is finished, so the boxes and the back wall
            // darken together.
            Occlusion(cv, new SKRect(back.Left, back.Bottom - 60, back.Right, back.Bottom - 22), false, 0.25f);
        }, openBack: true);

        // Workbench: a thick top, drawers on the left, a lower shelf, a vice at the right end.
        SoftShadow(c, 1110, floor + 190, 880, 40, 0.5f, 24);
        // The legs are painted first; the lower shelf, the drawers and the top then cover them
        // where they meet. They stand on floor + 190 = 1750, in front of the wall's foot.
        foreach (var lx in new[] { 270f, 1070f, 1880f })
        {
            Wood(c, new SKRect(lx, 1300, lx + 56, floor + 190), 4, Darker(bench, 0.15f), 613 + (int)lx, -0.5f, 6);
        }

        TopFace(c, new SKRect(1010, 1590, 1910, 1620), Darker(bench, 0.05f), 614);
        Wood(c, new SKRect(1000, 1620, 1920, 1648), 3, Darker(bench, 0.1f), 615, -0.5f, 5);
        // The line at 1606 lies inside the lower shelf's top face, which spans 1590 to 1620.
        s.Line(1020, 1890, 1606, 240, 10, "bench shelf");
        // registerTop is false because the cabinet's top at 1330 is hidden under the bench top.
        // Items stand on the bench instead, through the "bench" area declared below.
        var fronts = Cabinet(s, new SKRect(330, 1330, 1000, floor + 190), C("#5f7f93"), bench, 2, 3, true, 10, 616, 0, C("#c9ccce"), registerTop: false);
        // The fourth front is the open one, so Cabinet must return at least four. The handle
        // colour is passed again to match the closed drawers.
        OpenDrawer(s, "bench-drawer", fronts[3], C("#5f7f93"), 170, 617, C("#c9ccce"));
        // Top face, front edge and shadow follow the cabinet, so the bench top lies over its upper
        // end. Together they span 1220 to 1344.
        TopFace(c, new SKRect(240, 1220, 1960, 1262), bench, 618);
        Wood(c, new SKRect(230, 1262, 1970, 1320), 6, bench, 619, -0.5f, 8);
        ShadowRect(c, new SKRect(250, 1320, 1950, 1344), 0.4f, 8);
        // The area ends at 1680, 20 before the jaw of the vice at 1700, and its y range lies
        // inside the top face that spans 1220 to 1262.
        s.Area(250, 1680, 1228, 1250, 300, 12, "bench");
        s.AddForeground("screw-jar", new SKRectI(560, 1110, 700, 1262), 60, fc =>
        {
            SoftShadow(fc, 636, 1250, 50, 7, 0.45f, 5);
            Jar(fc, new SKRect(584, 1130, 680, 1250), C("#9aa4aa"), C("#d9534f"));
        });

        // The vice at the front edge of the bench: a cast jaw, a screw and a tommy bar.
        s.AddForeground("vice", new SKRectI(1630, 1130, 1910, 1300), 60, fc =>
        {
            // Drawn from the back forward: shadow, fixed jaw, moving jaw, screw and bar. The foot
            // painted last closes the gap between the jaw, which ends at 1240, and the front of
            // the bench top at 1262.
            SoftShadow(fc, 1800, 1262, 100, 10, 0.5f, 8);
            Slab(fc, new SKRect(1740, 1150, 1900, 1240), 12, C("#4f6d8a"), -0.5f, 8);
            Slab(fc, new SKRect(1700, 1170, 1760, 1240), 8, C("#5d7d9a"), -0.5f, 6);
            Cylinder(fc, new SKRect(1650, 1196, 1704, 1222), C("#aab4b8"));
            using var bar = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 10, StrokeCap = SKStrokeCap.Round };
            bar.Shader = SKShader.CreateLinearGradient(new SKPoint(0, 1150), new SKPoint(0, 1280), [C("#e8eef0"), C("#6f7a80")], SKShaderTileMode.Clamp);
            fc.DrawLine(1660, 1140, 1650, 1290, bar);
            Rect(fc, new SKRect(1760, 1240, 1880, 1262), C("#3c556d"));
        });

        // A pendant over the bench: the light the whole room takes.
        var lamp = PendantLamp(c, 1100, 60, 300, 220, C("#2f6d5a"));

        // Floor: a sawhorse with a plank, a stool, crates.
        SoftShadow(c, 1500, 1980, 360, 26, 0.45f, 16);
        // Each trestle is two lines from one point at y = 1790 that spread 60 to both sides. The
        // plank is painted later and hides the joint, as its front edge spans 1780 to 1812.
        using (var leg = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 22, StrokeCap = SKStrokeCap.Round })
        {
            leg.Shader = SKShader.CreateLinearGradient(new SKPoint(0, 1780), new SKPoint(0, 1990), [C("#c99a64"), C("#8a6238")], SKShaderTileMode.Clamp);
            foreach (var x in new[] { 1230f, 1770f })
            {
                c.DrawLine(x, 1790, x - 60, 1980, leg);
                c.DrawLine(x, 1790, x + 60, 1980, leg);
            }
        }

        TopFace(c, new SKRect(1140, 1752, 1860, 1780), C("#d8b48a"), 620);
        Wood(c, new SKRect(1130, 1780, 1870, 1812), 3, C("#c99a64"), 621, -0.5f, 5);
        // The line lies at 1768 on the plank's top face, between 1752 and 1780.
        s.Line(1150, 1850, 1768, 240, 10, "plank");
        Stool(s, 2150, 1760, 1990, 240, C("#d9534f"), C("#3a3f44"), 240, 622);
        // An extension reel on the floor, its cable trailing off toward the bench.
        SoftShadow(c, 2530, 2150, 130, 22, 0.45f, 12);
        using (var cable = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 12, StrokeCap = SKStrokeCap.Round })
        using (var trail = new SKPath())
        {
            cable.Color = C("#e07a2f");
            // The cable starts at x = 2420, inside the outline of the reel that spans 2400 to
            // 2660. The reel is painted afterwards and covers the end, so the cable seems to come
            // out from under it.
            trail.MoveTo(2420, 2090);
            trail.CubicTo(2200, 2160, 1900, 2080, 1700, 2140);
            c.DrawPath(trail, cable);
        }

        Slab(c, new SKRect(2400, 1990, 2660, 2150), 80, C("#e07a2f"), -0.5f, 10);
        Ball(c, 2530, 2070, 50, C("#3a3f44"));
        Slab(c, new SKRect(2470, 2120, 2590, 2160), 10, C("#3a3f44"), -0.5f, 4);
        Crate(s, "parts-crate", new SKRect(620, 1800, 960, 1990), C("#c8995f"), 230, 623);
        // This crate passes null where the one above passes a name. Only the named one can be
        // listed in ClearInFront below.
        Crate(s, null, new SKRect(2300, 1780, 2620, 1990), C("#b98a57"), 240, 624);
        // Two bands of floor, the upper one starting at 320 and the lower one at 60. Between them
        // lies the strip from 1840 to 2010.
        s.Area(320, 2760, 1770, 1840, 260, 22, "floor");
        s.Area(60, 2760, 2010, 2140, 220, 22, "floor");

        s.AddForeground("crate", new SKRectI(0, 1560, 560, H), 60, fc =>
        {
            var crate = C("#c8995f");
            // Five planks, 100 high on a step of 112, which leaves dark gaps of 12 between them.
            // Each tint comes from a new Random with its own seed, so the crate looks the same on
            // each run of the callback and takes nothing from s.Random.
            for (var k = 0; k < 5; k++)
            {
                Wood(fc, new SKRect(20, 1640 + (k * 112), 520, 1740 + (k * 112)), 3, Vary(crate, new Random(625 + k), 0.06f), 625 + k, -0.6f, 6);
            }

            using var brace = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 30 };
            brace.Shader = SKShader.CreateLinearGradient(new SKPoint(40, 1640), new SKPoint(500, 2180), [Darker(crate, 0.1f), Darker(crate, 0.35f)], SKShaderTileMode.Clamp);
            // The brace runs across the planks from the upper left to the lower right, and the top
            // rail is painted over its upper end.
            fc.DrawLine(40, 1650, 500, 2180, brace);
            Wood(fc, new SKRect(10, 1600, 530, 1644), 4, Lighter(crate, 0.12f), 630, -0.6f, 6);
        });
        s.AddForeground("work-lamp", new SKRectI(2150, 0, 2650, 500), 70, fc =>
        {
            PendantLamp(fc, 2400, 0, 300, 200, C("#2f6d5a"));
        });

        // Drawer, crate, vice, tins and jar, under the names used above. The large crate in the
        // corner and the hanging work lamp are not in the list.
        ClearInFront(s, "bench-drawer", "parts-crate", "vice", "paint-tins", "screw-jar");
        s.Finish = fc =>
        {
            // lamp is the point that PendantLamp returned when the lamp over the bench was drawn,
            // so the light moves with it. The weaker second light comes from the window.
            LightFrom(fc, lamp, 2700, C("#ffe7a8"), C("#222a33"), 0.5f, 0.2f);
            Light(fc, window, C("#f3fbff"), 0.16f);
            Grain(fc, 4, 0.07f);
            Vignette(fc, 0.38f);
        };
    }

    // ---------------- Attic ----------------

    private static void Attic(Scene s)
    {
        // Nearly all the variation here comes from r, which is the scene's own generator. Its
        // draws follow the order of the statements, so adding or moving a call that takes r
        // changes the look of what is painted after it.
        var c = s.Canvas;
        var r = s.Random;
        // One warm lamp hangs from the collar beam; everything is lit from it.
        var lamp = new SKPoint(1080, 440);
        // Tells the shading helpers on which side the light is: 1 when the lamp is to the right of
        // x, -1 when it is to the left or exactly above. At x = 420 it gives 1, at 2480 it gives
        // -1.
        float Lx(float x) => x < lamp.X ? 1 : -1;
        const float floorY = 1560;
        var wallWood = C("#b89876");
        var roofWood = C("#6e5442");
        var beamWood = C("#5a3c2a");

        // Back wall: weathered vertical boards.
        for (var x = 0f; x < W; x += 110)
        {
            // The boards reach from the top of the picture to the floor. What lies under the roof
            // slopes is covered later.
            var board = new SKRect(x, 0, x + 110, floorY);
            var colour = Vary(wallWood, r, 0.08f);
            VGradient(c, board, Darker(colour, 0.15f), colour);
            WoodGrain(c, board, colour, r, true, 16);
            using var seam = Fill(Darker(wallWood, 0.5f));
            // A dark seam five wide on the joint and a light line three wide beside it make the
            // edge of the board stand out from its neighbour.
            c.DrawRect(new SKRect(x - 2, 0, x + 3, floorY), seam);
            using var lit = Fill(Lighter(colour, 0.25f).WithAlpha(80));
            c.DrawRect(new SKRect(x + 3, 0, x + 6, floorY), lit);
        }

        Mottle(c, new SKRect(0, 0, W, floorY), r, 0.05f, 60);

        // Round window at dusk, between the slopes.
        var win = new SKPoint(1640, 520);
        using (var clip = new SKPath())
        {
            // The circle is used only to clip. The shadow on the next line is painted before the
            // clip is set, since it has to spread onto the wall outside the window.
            clip.AddCircle(win.X, win.Y, 190);
            SoftShadow(c, win.X + 14, win.Y + 20, 215, 215, 0.35f, 22);
            c.Save();
            c.ClipPath(clip, antialias: true);
            VGradient(c, new SKRect(win.X - 190, win.Y - 190, win.X + 190, win.Y + 190), C("#4f4a86"), C("#f2a36f"));
            using (var roofs = Fill(C("#3b3350")))
            {
                foreach (var (x, w, h) in new[] { (-190f, 120f, 70f), (-80f, 90f, 110f), (20f, 140f, 60f), (120f, 100f, 95f) })
                {
                    // Positions are relative to the window's centre. A house with h = 110 at x =
                    // -80 has its eaves at y = 600 and its ridge 40 higher at 560. The walls run
                    // to 200 below the centre, past the circle's 190, so the clip cuts them and no
                    // sky shows under them.
                    c.DrawRect(new SKRect(win.X + x, win.Y + 190 - h, win.X + x + w, win.Y + 200), roofs);
                    using var tri = new SKPath();
                    tri.MoveTo(win.X + x - 8, win.Y + 190 - h);
                    tri.LineTo(win.X + x + (w / 2), win.Y + 150 - h);
                    tri.LineTo(win.X + x + w + 8, win.Y + 190 - h);
                    c.DrawPath(tri, roofs);
                }
            }

            using var star = Fill(C("#fff7d6"));
            c.DrawCircle(win.X - 80, win.Y - 110, 5, star);
            c.DrawCircle(win.X + 60, win.Y - 140, 4, star);
            c.DrawCircle(win.X + 120, win.Y - 40, 3, star);
            GlassPane(c, new SKRect(win.X - 190, win.Y - 190, win.X + 190, win.Y + 190), 0.12f);
            // After the clip is gone the frame is drawn as a ring 34 wide at radius 200. It covers
            // 183 to 217, which hides the edge of the clipped view at 190.
            c.Restore();
            using var frame = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 34 };
            frame.Shader = SKShader.CreateLinearGradient(new SKPoint(win.X - 200, win.Y - 200), new SKPoint(win.X + 200, win.Y + 200), [C("#f3e3c6"), C("#a88f6e")], SKShaderTileMode.Clamp);
            c.DrawCircle(win.X, win.Y, 200, frame);
            using var bar = Stroke(C("#e4d2b2"), 16);
            c.DrawLine(win.X - 190, win.Y, win.X + 190, win.Y, bar);
            c.DrawLine(win.X, win.Y - 190, win.X, win.Y + 190, bar);
        }

        // Ledge under the window.
        GrainBoard(c, new SKRect(1440, 760, 1840, 790), C("#a07a58"), r, false, -1);
        ShadowRect(c, new SKRect(1450, 790, 1830, 812), 0.35f, 8);
        // The line lies at 762, near the upper edge of the ledge that spans 760 to 790.
        s.Line(1456, 1824, 762, 210, 8, "ledge");

        // Roof slopes: boards under rafters, on both sides.
        using (var slopes = new SKPath())
        {
            // One path holds both roof triangles, left and mirrored right, so one call lays the
            // boards and one clip serves the shading.
            slopes.MoveTo(0, 0);
            slopes.LineTo(900, 0);
            slopes.LineTo(0, 800);
            slopes.Close();
            slopes.MoveTo(W, 0);
            slopes.LineTo(W - 900, 0);
            slopes.LineTo(W, 800);
            slopes.Close();
            // The angle belongs to the slope: 800 down over 900 across is about 41.6 degrees. If
            // the triangles change, this has to be worked out again. The boards use their own
            // generator and leave r untouched.
            Boards(c, slopes, roofWood, 64, -41.6f, new Random(51));
            c.Save();
            c.ClipPath(slopes, antialias: true);
            // Darkest at the top of the roof and weaker toward the eaves, and laid inside the clip
            // so that the wall between the slopes keeps its tone.
            VGradientOver(c, new SKRect(0, 0, W, 800), new SKColor(30, 20, 40, 120), new SKColor(30, 20, 40, 30));
            c.Restore();
        }

        // Rafters running down each slope, and the eave beam where roof meets the knee wall.
        foreach (var k in new[] { 0.0f, 0.33f, 0.66f })
        {
            // For k = 0 the rafter runs from (-30, 800) to (900, -20). For 0.33 the lower end
            // moves to about (29, 747) and the upper to about (913, -20). All three lie on the
            // left slope.
            TimberBeam(c, new SKPoint(-30 + (k * 900 * 0.2f), 800 - (k * 800 * 0.2f)), new SKPoint(900 + (k * 40), -20), 40, beamWood, r, 0.3f);
        }

        TimberBeam(c, new SKPoint(-20, 820), new SKPoint(930, -25), 58, beamWood, r);
        // The mirror image of the beam before it, with each x replaced by W - x.
        TimberBeam(c, new SKPoint(W + 20, 820), new SKPoint(W - 930, -25), 58, beamWood, r);
        // Purlins across the slopes.
        foreach (var y in new[] { 220f, 470f })
        {
            // The x at which the sloping edge lies at height y: 900 at the top, 0 at y = 800. For
            // y = 220 it is 652.5, for 470 it is 371.25. The beams run 10 past it, so their ends
            // disappear under the beam along the slope.
            var xl = 900 - (y * 900 / 800);
            TimberBeam(c, new SKPoint(-10, y), new SKPoint(xl + 10, y), 30, Darker(beamWood, 0.1f), r, 0.25f);
            TimberBeam(c, new SKPoint(W - xl - 10, y), new SKPoint(W + 10, y), 30, Darker(beamWood, 0.1f), r, 0.25f);
        }

        // Cobwebs in the angles.
        using (var web = Stroke(SKColors.White.WithAlpha(90), 2))
        {
            foreach (var (x, y, a0) in new[] { (900f, 0f, 90f), (1900f, 0f, 0f), (30f, 800f, 270f) })
            {
                // Five quarter circles with radii from 45 to 225. The third value of the tuple is
                // the angle at which the quarter begins, which turns the web into the right
                // corner.
                for (var k = 1; k <= 5; k++)
                {
                    c.DrawArc(new SKRect(x - (k * 45), y - (k * 45), x + (k * 45), y + (k * 45)), a0, 90, false, web);
                }

                for (var k = 0; k <= 4; k++)
                {
                    // Five threads, 22.5 degrees apart, so the first and last lie on the two ends
                    // of the quarter circle. At 240 they reach 15 past the outermost arc.
                    var a = (a0 + (k * 22.5f)) * MathF.PI / 180;
                    c.DrawLine(x, y, x + (MathF.Cos(a) * 240), y + (MathF.Sin(a) * 240), web);
                }
            }
        }

        // Collar beam across the whole roof, with hooks and things hung up out of the way.
        TimberBeam(c, new SKPoint(-20, 250), new SKPoint(W + 20, 250), 64, beamWood, r, 0.45f);
        // The beam is 64 thick around y = 250, so its upper edge is at 218, and items stand on it
        // at 220.
        s.Line(20, W - 20, 220, 200, 6, "beam");
        using (var hook = Stroke(C("#3a3530"), 6))
        {
            foreach (var x in new[] { 420f, 700f, 2200f, 2480f })
            {
                c.DrawLine(x, 282, x, 316, hook);
                c.DrawArc(new SKRect(x - 14, 302, x + 14, 330), 0, 180, false, hook);
            }
        }

        // Dried herbs and a coil of rope on the hooks.
        foreach (var x in new[] { 420f, 2480f })
        {
            using var twine = Stroke(C("#c9a46a"), 5);
            c.DrawLine(x, 320, x, 360, twine);
            // The bunch hangs around y = 430, below the twine that ends at 360, and Lx lights each
            // of the two from the side where the lamp is.
            LeafClump(c, x, 430, 48, 90, C("#8a8a4a"), r, 40, Lx(x), 0.8f);
        }

        // An empty birdcage on the middle hook.
        using (var wire = Stroke(C("#c9a45a"), 4))
        {
            c.DrawLine(700, 320, 700, 360, wire);
            var cage = new SKRect(620, 360, 780, 560);
            using var dome = new SKPath();
            dome.MoveTo(cage.Left, cage.Top + 70);
            // With both control points 80 above the ends, the curve's highest point is 370, three
            // quarters of the way up. The bars below rely on this.
            dome.CubicTo(cage.Left, cage.Top - 10, cage.Right, cage.Top - 10, cage.Right, cage.Top + 70);
            CastShadow(c, dome, 10, 0.25f, 10);
            c.DrawPath(dome, wire);
            for (var k = 0; k <= 6; k++)
            {
                var x = cage.Left + (k * cage.Width / 6);
                // The bar's upper end follows the dome. The sine is 0 at the outer bars, which
                // start at 430, and 1 at the middle one, which starts at 370, the dome's highest
                // point.
                var topY = cage.Top + 70 - (MathF.Sin(k * MathF.PI / 6) * 60);
                c.DrawLine(x, topY, x, cage.Bottom - 10, wire);
            }

            c.DrawLine(700, cage.Top + 10, 700, cage.Bottom - 10, wire);
            ShadedBlock(c, new SKRect(cage.Left - 12, cage.Bottom - 20, cage.Right + 12, cage.Bottom), 6, C("#b08d4a"), 1);
            c.DrawLine(cage.Left + 20, cage.Bottom - 70, cage.Right - 20, cage.Bottom - 70, wire);
        }

        using (var rope = Stroke(C("#3a3530"), 3))
        {
            c.DrawLine(2200, 316, 2200, 380, rope);
        }

        using (var sack = new SKPath())
        {
            // The sack's neck is 30 wide at y = 380, where the rope ends. Cast shadow, shaded fill
            // and folds are applied to the same path, in this order.
            sack.MoveTo(2185, 380);
            sack.CubicTo(2120, 420, 2110, 560, 2150, 600);
            sack.LineTo(2250, 600);
            sack.CubicTo(2290, 560, 2280, 420, 2215, 380);
            sack.Close();
            CastShadow(c, sack, 12, 0.3f, -8);
            GlossFill(c, sack, C("#b49a6e"), -1);
            ClothFolds(c, sack, C("#b49a6e"), r, 3);
        }
        // A string of little bulbs sagging along the collar beam.
        using (var wire = Stroke(C("#2a2230"), 4))
        using (var wirePath = new SKPath())
        {
            wirePath.MoveTo(1200, 282);
            wirePath.QuadTo(1650, 420, 2100, 282);
            c.DrawPath(wirePath, wire);
            // k runs from 1 to 11, so there is no bulb at either end, where the wire meets the
            // beam.
            for (var k = 1; k < 12; k++)
            {
                var t = k / 12f;
                // This is the formula of the curve drawn by QuadTo above, with the same three
                // points, so the bulbs hang on the wire. At t = 0.5 it gives x = 1650 and y = 351.
                // If the wire is moved, change both lines as well.
                var x = ((1 - t) * (1 - t) * 1200) + (2 * (1 - t) * t * 1650) + (t * t * 2100);
                var y = ((1 - t) * (1 - t) * 282) + (2 * (1 - t) * t * 420) + (t * t * 282);
                Glow(c, x, y + 20, 40, C("#ffd58a"), 0.35f);
                using var bulb = new SKPaint { IsAntialias = true };
                // The bright point of the gradient is shifted up and to the left of the bulb's
                // centre. Every third bulb has a more orange rim.
                bulb.Shader = SKShader.CreateRadialGradient(new SKPoint(x - 3, y + 16), 12, [C("#fffbe8"), k % 3 == 0 ? C("#ffb36b") : C("#ffe3a3")], SKShaderTileMode.Clamp);
                c.DrawCircle(x, y + 20, 12, bulb);
            }
        }

        // The lamp itself.
        HangingLamp(c, lamp.X, 282, lamp.Y - 282 - 40, 150, C("#3f6b62"), C("#ffd79a"));

        // Knee-wall shelves tucked under the slopes, and old pictures leaning on them.
        void Shelf(float x0, float x1, float y, float maxHeight)
        {
            // Inside this method the local function takes the place of the Shelf helper from
            // Painter, so calls below come here. It uses c, r and s from the method and both
            // paints the shelf and declares its line.
            ShadowRect(c, new SKRect(x0 + 10, y + 24, x1 + 6, y + 60), 0.35f, 12);
            foreach (var bx in new[] { x0 + 40, x1 - 60 })
            {
                using var path = new SKPath();
                path.MoveTo(bx, y + 26);
                path.LineTo(bx + 20, y + 26);
                path.LineTo(bx + 20, y + 110);
                path.Close();
                using var p = Fill(Darker(beamWood, 0.1f));
                c.DrawPath(path, p);
            }

            // The board goes on after the brackets and covers their upper edge. It is lit
            // according to the shelf's middle, so a shelf has one light side over its whole
            // length.
            GrainBoard(c, new SKRect(x0, y, x1, y + 28), C("#8c6446"), r, false, Lx((x0 + x1) / 2));
            s.Line(x0 + 14, x1 - 14, y + 2, maxHeight, 10, "shelf");
        }

        Shelf(330, 760, 720, 200);
        Shelf(840, 1180, 770, 190);
        Shelf(2040, 2480, 880, 230);
        // The picture hangs above the right-hand shelf at 880 and ends at 640, which leaves the
        // shelf's 230 of item height free.
        Painting(c, new SKRect(2140, 430, 2400, 640), C("#8a6a3c"), C("#d8b78a"), C("#7d8a5a"), C("#f6e3b0"));

        // Floor: wide boards in perspective-free rows, darker toward the viewer.
        Rect(c, new SKRect(0, floorY, W, H), C("#8d6d52"));
        var yRow = floorY;
        var rowHeight = 60f;
        while (yRow < H)
        {
            // Each row begins up to 400 left of the picture, so the joints of neighbouring rows do
            // not line up and no gap opens at the left edge.
            var x = -Spread(r, 0, 400);
            while (x < W)
            {
                // Planks are 420 to 900 long, and the row is filled until x passes W, so the last
                // one runs off the picture instead of being shortened.
                var len = Spread(r, 420, 900);
                var plank = new SKRect(x, yRow, x + len, yRow + rowHeight);
                var colour = Vary(C("#9a7858"), r, 0.1f);
                VGradient(c, plank, Lighter(colour, 0.08f), Darker(colour, 0.1f));
                WoodGrain(c, plank, colour, r, false, 11);
                using var seam = Fill(Darker(colour, 0.55f));
                // The seam marks the left end of the plank. The next plank, painted later, covers
                // the right half of nothing but its own start, so each joint is drawn once.
                c.DrawRect(new SKRect(x - 2, yRow, x + 2, yRow + rowHeight), seam);
                x += len;
            }

            using var line = Fill(C("#3f2c20"));
            c.DrawRect(new SKRect(0, yRow - 2, W, yRow + 2), line);
            yRow += rowHeight;
            // Each row is 8 percent taller than the one behind it: 60, 64.8, then about 70. This
            // makes the floor come toward the viewer.
            rowHeight *= 1.08f;
        }

        FootOcclusion(c, 0, W, floorY + 60, 60, 0);
        VGradientOver(c, new SKRect(0, floorY, W, floorY + 70), new SKColor(20, 12, 10, 130), SKColors.Transparent);
        FootOcclusion(c, 0, W, floorY, 90, 0.3f);

        // A braided rag rug in front, its rings in faded colours.
        var rug = new SKRect(760, 1840, 2260, 2160);
        SoftShadow(c, rug.MidX, rug.MidY + 10, rug.Width / 2, rug.Height / 2, 0.3f, 12);
        var rugColours = new[] { C("#a8584a"), C("#c9a05a"), C("#5f7f86"), C("#8f6f8f"), C("#b9a58a") };
        using (var middle = Fill(C("#b9a58a")))
        {
            // The base oval fills the middle, which the rings do not reach.
            c.DrawOval(rug, middle);
        }

        for (var k = 0; k < 11; k++)
        {
            // Ring k lies 8 + 14k inside the rug's edge, and the stroke of 15 is one wider than
            // the step, so no gap remains. The last one, at 148, leaves 12 pixels to the middle of
            // the rug, which is 160 from edge to centre. A twelfth ring would need 162 and would
            // not fit.
            var ring = SKRect.Inflate(rug, -8 - (k * 14), -8 - (k * 14));
            using var braid = Stroke(rugColours[k % rugColours.Length], 15);
            c.DrawOval(ring, braid);
            using var twist = Stroke(Darker(rugColours[k % rugColours.Length], 0.3f), 3);
            // The dash start moves by four pixels per ring, so the stitches of neighbouring rings
            // are staggered.
            twist.PathEffect = SKPathEffect.CreateDash([8, 10], k * 4);
            c.DrawOval(ring, twist);
        }

        c.Save();
        using (var oval = new SKPath())
        {
            oval.AddOval(rug);
            // The gradient helper fills a rectangle, so the oval clip is needed to keep the tint
            // off the floor at the corners.
            c.ClipPath(oval, antialias: true);
            VGradientOver(c, rug, new SKColor(255, 240, 220, 30), new SKColor(20, 10, 10, 50));
        }

        c.Restore();

        // Dresser with drawers pulled out, against the left wall.
        var dresser = new SKRect(300, 1040, 860, 1640);
        var paint = C("#8aa7a0");
        ContactShade(c, dresser.Left, dresser.Right, dresser.Bottom, 0.55f, 1);
        ShadedBlock(c, new SKRect(dresser.Left + 14, dresser.Top + 30, dresser.Right - 14, dresser.Bottom - 30), 6, Darker(paint, 0.1f), 1);
        // The top is painted after the body and overhangs it, and the two feet follow. The line
        // for items lies two pixels below its upper edge.
        GrainBoard(c, new SKRect(dresser.Left - 10, dresser.Top, dresser.Right + 10, dresser.Top + 34), Lighter(paint, 0.05f), r, false, 1, 6);
        foreach (var x in new[] { dresser.Left + 30, dresser.Right - 70 })
        {
            ShadedBlock(c, new SKRect(x, dresser.Bottom - 40, x + 40, dresser.Bottom), 8, Darker(paint, 0.4f), 1);
        }

        s.Line(dresser.Left + 10, dresser.Right - 10, dresser.Top + 2, 280, 12, "dresser");
        var drawerTop = dresser.Top + 60;
        // Four drawers share the height that is left after the top and the feet: (600 - 130) / 4 =
        // 117.5 each. The first begins at 1100, and each front is 14 shorter than its share, which
        // leaves a gap.
        var dh = (dresser.Height - 130) / 4;
        for (var k = 0; k < 4; k++)
        {
            var y = drawerTop + (k * dh);
            var slot = new SKRect(dresser.Left + 30, y, dresser.Right - 30, y + dh - 14);
            Rect(c, slot, Darker(paint, 0.6f));
            if (k is 0 or 2)
            {
                // Pulled out: the drawer's inside shows above a lowered front.
                var pull = k == 0 ? 60f : 40f;
                // The drawer's box is 14 wider than its opening on both sides, because it is
                // nearer to the viewer. For the first one, with pull = 60, it runs from 1130 to
                // 1233.5, and the front on it from 1160 to 1253.5.
                var inside = new SKRect(slot.Left - 14, slot.Top + pull - 30, slot.Right + 14, slot.Bottom + pull - 30);
                VGradient(c, new SKRect(inside.Left, inside.Top, inside.Right, inside.Top + 34), Darker(C("#c7a781"), 0.3f), C("#c7a781"));
                var front = new SKRect(inside.Left, inside.Top + 30, inside.Right, inside.Bottom + 20);
                ContactShade(c, front.Left, front.Right, front.Bottom + 10, 0.4f, 1);
                ShadedBlock(c, front, 8, paint, 1);
                Round(c, new SKRect(front.MidX - 40, front.MidY - 8, front.MidX + 40, front.MidY + 8), 8, C("#d8b86a"));
                // The drawer's side, seen past its front, and its shadow on the drawer below.
                using (var side = new SKPath())
                {
                    // The side is seen to the right of the front as a dark four-sided shape that
                    // goes back by 26 and up by 20.
                    side.MoveTo(inside.Right, inside.Top + 6);
                    side.LineTo(inside.Right + 26, inside.Top - 14);
                    side.LineTo(inside.Right + 26, front.Bottom - 30);
                    side.LineTo(inside.Right, front.Bottom);
                    side.Close();
                    GlossFill(c, side, Darker(paint, 0.35f), 1);
                }

                ShadowRect(c, new SKRect(front.Left + 10, front.Bottom, front.Right - 10, front.Bottom + 26), 0.45f, 10);
                if (k == 0)
                {
                    // A lace cloth spilling over the front.
                    using var cloth = new SKPath();
                    cloth.MoveTo(front.Left + 60, inside.Top + 20);
                    cloth.LineTo(front.Left + 190, inside.Top + 20);
                    cloth.CubicTo(front.Left + 200, front.Top + 40, front.Left + 170, front.Bottom + 40, front.Left + 150, front.Bottom + 70);
                    cloth.LineTo(front.Left + 100, front.Bottom + 60);
                    cloth.CubicTo(front.Left + 90, front.Bottom, front.Left + 60, front.Top + 30, front.Left + 60, inside.Top + 20);
                    cloth.Close();
                    // Shadow, shaded fill and folds all use the cloth's path, and the cloth is
                    // painted after the front because it hangs over it.
                    CastShadow(c, cloth, 6, 0.35f, 6);
                    GlossFill(c, cloth, C("#efe6d6"), 1);
                    ClothFolds(c, cloth, C("#efe6d6"), r, 3);
                }

                // Items in the drawer stand at inside.Top + 32, just below the upper edge of the
                // front. For the first drawer that is 1162.
                s.Line(inside.Left + 20, inside.Right - 20, inside.Top + 32, 200, 14, "drawer shelf");
            }
            else
            {
                ShadedBlock(c, slot, 8, paint, 1);
                Round(c, new SKRect(slot.MidX - 40, slot.MidY - 8, slot.MidX + 40, slot.MidY + 8), 8, C("#d8b86a"));
            }
        }

        // Hat stand with a coat and a scarf hung on it.
        var stand = 960f;
        ContactShade(c, stand - 90, stand + 90, 1640, 0.5f, 1);
        using (var pole = new SKPaint { IsAntialias = true })
        {
            // The rectangle has no height: only its left and right edges are meaningful for
            // shading across the pole. The knob uses the same paint and is wider than the pole.
            pole.Shader = RoundShader(new SKRect(stand - 14, 0, stand + 14, 0), C("#5a3a26"), 1);
            c.DrawRect(new SKRect(stand - 14, 880, stand + 14, 1620), pole);
            c.DrawCircle(stand, 872, 22, pole);
        }

        using (var foot = Stroke(C("#4a2e1e"), 18))
        {
            c.DrawLine(stand, 1590, stand - 90, 1640, foot);
            c.DrawLine(stand, 1590, stand + 90, 1640, foot);
            c.DrawLine(stand - 60, 930, stand + 60, 910, foot);
        }

        using (var coat = new SKPath())
        {
            // The coat is painted over the pole and the scarf over the coat. The coat's right edge
            // lies only 10 to 70 beyond the pole, but the left reaches out to 170, so it hangs to
            // one side.
            coat.MoveTo(stand - 50, 920);
            coat.CubicTo(stand - 160, 1000, stand - 170, 1200, stand - 140, 1420);
            coat.LineTo(stand + 60, 1430);
            coat.CubicTo(stand + 70, 1200, stand + 40, 1000, stand + 10, 920);
            coat.Close();
            CastShadow(c, coat, 16, 0.3f, 12);
            GlossFill(c, coat, C("#7a5b7e"), 1);
            ClothFolds(c, coat, C("#7a5b7e"), r, 5);
            using var button = Fill(C("#d8b86a"));
            foreach (var y in new[] { 1040f, 1130f, 1220f })
            {
                c.DrawCircle(stand - 30, y, 8, button);
            }
        }

        using (var scarf = new SKPath())
        {
            scarf.MoveTo(stand + 4, 920);
            scarf.CubicTo(stand + 50, 1000, stand + 40, 1100, stand + 70, 1200);
            scarf.LineTo(stand + 30, 1210);
            scarf.CubicTo(stand + 10, 1100, stand - 10, 1000, stand - 14, 930);
            scarf.Close();
            GlossFill(c, scarf, C("#c9584e"), 1);
        }

        // Stacked crates in the middle.
        SlatCrate(s, new SKRect(1150, 1330, 1560, 1640), C("#b38a5c"), 260, -1);
        // The crates stand on each other: this one's bottom, 1330, is the top of the first, and
        // its top, 1080, is the bottom of the third. A change in height has to be carried through
        // all three.
        SlatCrate(s, new SKRect(1190, 1080, 1500, 1330), C("#a57c52"), 240, -1);
        SlatCrate(s, new SKRect(1230, 890, 1440, 1080), C("#b89060"), 200, -1);

        // Open trunk: the lid leans back against the wall, its lining showing.
        var trunk = new SKRect(1620, 1360, 2120, 1650);
        var leather = C("#3f6f73");
        using (var lid = new SKPath())
        {
            // The lid is narrower at its upper edge, 30 less on each side, so that it seems to
            // lean away from the viewer. The lining repeats the shape further in and leaves a
            // border of leather.
            lid.MoveTo(trunk.Left + 10, trunk.Top + 10);
            lid.LineTo(trunk.Left + 40, trunk.Top - 250);
            lid.LineTo(trunk.Right - 40, trunk.Top - 250);
            lid.LineTo(trunk.Right - 10, trunk.Top + 10);
            lid.Close();
            CastShadow(c, lid, 18, 0.35f, 10);
            GlossFill(c, lid, Darker(leather, 0.1f), -1);
            using var lining = new SKPath();
            lining.MoveTo(trunk.Left + 40, trunk.Top);
            lining.LineTo(trunk.Left + 64, trunk.Top - 220);
            lining.LineTo(trunk.Right - 64, trunk.Top - 220);
            lining.LineTo(trunk.Right - 40, trunk.Top);
            lining.Close();
            GlossFill(c, lining, C("#b8575a"), -1);
            ClothFolds(c, lining, C("#b8575a"), r, 6);
        }

        ContactShade(c, trunk.Left, trunk.Right, trunk.Bottom, 0.55f, -1);
        // The dark interior is painted before the body, whose front then covers its lower part and
        // leaves the opening visible as a strip.
        VGradient(c, new SKRect(trunk.Left + 16, trunk.Top - 6, trunk.Right - 16, trunk.Top + 36), C("#2a1f1a"), C("#5a4032"));
        ShadedBlock(c, new SKRect(trunk.Left, trunk.Top + 30, trunk.Right, trunk.Bottom), 20, leather, -1);
        using (var band = new SKPaint { IsAntialias = true })
        {
            foreach (var x in new[] { trunk.Left + 90, trunk.Right - 130 })
            {
                var b = new SKRect(x, trunk.Top + 30, x + 40, trunk.Bottom);
                // The shader is set again for each band because its gradient is bound to picture
                // coordinates. With the first band's shader, the second would lie outside the
                // gradient.
                band.Shader = RoundShader(b, C("#b08d4a"), -1);
                c.DrawRect(b, band);
            }
        }

        ShadedBlock(c, new SKRect(trunk.MidX - 34, trunk.Top + 50, trunk.MidX + 34, trunk.Top + 130), 8, C("#c9a45a"), -1);
        // The area lies inside the dark opening, which spans 1354 to 1396, so items appear to
        // stand in the trunk.
        s.Area(trunk.Left + 30, trunk.Right - 30, trunk.Top + 18, trunk.Top + 34, 260, 18, "trunk");

        // Rocking chair by the right wall.
        var chair = 2330f;
        var wood = C("#7c4e32");
        using (var rocker = Stroke(Darker(wood, 0.2f), 20))
        {
            // Only the lowest part of the oval is drawn: from 40 degrees over 100 degrees, which
            // is symmetrical about the bottom at 90. The lowest point is at y = 1660, where the
            // shadow lies.
            c.DrawArc(new SKRect(chair - 260, 1300, chair + 260, 1660), 40, 100, false, rocker);
        }

        SoftShadow(c, chair, 1662, 220, 18, 0.45f, 14);
        foreach (var x in new[] { chair - 150, chair + 130 })
        {
            ShadedBlock(c, new SKRect(x, 1440, x + 24, 1640), 6, wood, -1);
        }

        foreach (var x in new[] { chair - 160f, chair + 140f })
        {
            ShadedBlock(c, new SKRect(x, 1000, x + 28, 1450), 10, wood, -1);
        }

        // Five bars, 56 apart, between the two posts. The rail at the top and the seat are painted
        // afterwards and cover their ends.
        for (var k = 0; k < 5; k++)
        {
            ShadedBlock(c, new SKRect(chair - 120 + (k * 56), 1060, chair - 100 + (k * 56), 1420), 6, Lighter(wood, 0.05f), -1);
        }

        ShadedBlock(c, new SKRect(chair - 175, 990, chair + 185, 1050), 16, wood, -1);
        ShadedBlock(c, new SKRect(chair - 180, 1430, chair + 190, 1470), 10, Lighter(wood, 0.08f), -1);
        using (var cushion = new SKPath())
        {
            cushion.AddRoundRect(new SKRect(chair - 150, 1400, chair + 160, 1440), 18, 18);
            GlossFill(c, cushion, C("#c68e4f"), -1);
        }

        // Placed at 1402, on the upper edge of the cushion that starts at 1400, and over the
        // cushion's full width.
        s.Line(chair - 150, chair + 160, 1402, 230, 12, "chair");

        // Dress form in the corner, draped with a half-made dress.
        var form = 2640f;
        ContactShade(c, form - 70, form + 70, 1660, 0.5f, -1);
        using (var stem = Stroke(C("#3a2a20"), 14))
        {
            c.DrawLine(form, 1400, form, 1640, stem);
            c.DrawLine(form - 70, 1660, form + 70, 1660, stem);
        }

        using (var torso = new SKPath())
        {
            // The right half mirrors the left about x = form, with the curves run in the opposite
            // order. Change both sides together to keep the figure straight.
            torso.MoveTo(form - 70, 900);
            torso.CubicTo(form - 110, 960, form - 60, 1060, form - 80, 1120);
            torso.CubicTo(form - 120, 1200, form - 110, 1340, form - 80, 1400);
            torso.LineTo(form + 80, 1400);
            torso.CubicTo(form + 110, 1340, form + 120, 1200, form + 80, 1120);
            torso.CubicTo(form + 60, 1060, form + 110, 960, form + 70, 900);
            torso.Close();
            CastShadow(c, torso, 18, 0.35f, -10);
            GlossFill(c, torso, C("#d9c2a0"), -1);
            using var neck = new SKPath();
            neck.AddRoundRect(new SKRect(form - 22, 850, form + 22, 905), 10, 10);
            GlossFill(c, neck, C("#3a2a20"), -1);
            using var drape = new SKPath();
            // The dress starts at the waist, y = 1120, where the torso is narrowest in the lower
            // half, and widens to the hem. It is painted last and covers the torso's lower end.
            drape.MoveTo(form - 85, 1120);
            drape.LineTo(form + 85, 1120);
            drape.LineTo(form + 150, 1420);
            drape.LineTo(form - 140, 1420);
            drape.Close();
            GlossFill(c, drape, C("#8f9fc7"), -1);
            ClothFolds(c, drape, C("#8f9fc7"), r, 7);
        }

        // Sewing table in front, with its treadle.
        var table = new SKRect(620, 1600, 1120, 1900);
        ContactShade(c, table.Left, table.Right, table.Bottom, 0.5f, 1);
        using (var iron = Stroke(C("#2c2a2a"), 14))
        {
            // The iron frame starts 30 below the table's top edge, behind the apron and the board
            // that are painted after it.
            c.DrawLine(table.Left + 40, table.Top + 30, table.Left + 40, table.Bottom, iron);
            c.DrawLine(table.Right - 40, table.Top + 30, table.Right - 40, table.Bottom, iron);
            c.DrawLine(table.Left + 40, table.Bottom - 60, table.Right - 40, table.Bottom - 60, iron);
            c.DrawCircle(table.MidX, table.Bottom - 130, 60, iron);
            c.DrawLine(table.MidX - 60, table.Bottom - 130, table.MidX + 60, table.Bottom - 130, iron);
        }

        ShadedBlock(c, new SKRect(table.Left + 20, table.Top + 30, table.Right - 20, table.Top + 80), 6, C("#6e4a30"), 1);
        GrainBoard(c, new SKRect(table.Left, table.Top, table.Right, table.Top + 32), C("#8a5d3c"), r, false, 1);
        // A band of 20 on the board's upper part, with the ends pulled in by 20. The floor areas
        // that follow leave this table's width out.
        s.Area(table.Left + 20, table.Right - 20, table.Top + 2, table.Top + 22, 260, 12, "sewing table");

        // The open floor, split around the sewing table.
        s.Area(320, 600, 1760, 1960, 260, 22, "floor");
        s.Area(1230, 2480, 1720, 1860, 260, 22, "floor");
        s.Area(840, 2180, 1880, 1990, 240, 22, "rug");

        s.AddForeground("post", new SKRectI(0, 0, 300, H), 55, fc =>
        {
            var post = new SKRect(150, 0, 275, H);
            // The post fills the left edge from top to bottom, so its bounds run over the full
            // height. The grain and the beam have their own seeds, so the callback takes nothing
            // from r.
            using (var p = new SKPaint { IsAntialias = true })
            {
                p.Shader = RoundShader(post, C("#5a3c2a"), 1);
                fc.DrawRect(post, p);
            }

            WoodGrain(fc, post, C("#5a3c2a"), new Random(52), true, 12);
            TimberBeam(fc, new SKPoint(0, 640), new SKPoint(280, 330), 54, C("#55392a"), new Random(53));
        });
        // A rolled carpet leaning on the crates.
        s.AddForeground("carpet-roll", new SKRectI(1060, 880, 1230, 1660), 56, fc =>
        {
            fc.Save();
            // The carpet turns by six degrees about a point at its foot, so the lower end stays on
            // the floor while the upper one leans to the right.
            fc.RotateDegrees(6, 1140, 1640);
            var roll = new SKRect(1090, 920, 1180, 1640);
            SoftShadow(fc, roll.MidX + 20, roll.Bottom, 70, 12, 0.45f, 10);
            using (var p = new SKPaint { IsAntialias = true })
            {
                p.Shader = RoundShader(roll, C("#9a4a4a"), -1);
                fc.DrawRect(roll, p);
            }

            using (var band = Stroke(C("#d9b36a").WithAlpha(200), 10))
            {
                for (var y = roll.Top + 60; y < roll.Bottom; y += 120)
                {
                    // Each band drops by eight pixels from left to right, which suggests the curve
                    // of the roll.
                    fc.DrawLine(roll.Left, y, roll.Right, y + 8, band);
                }
            }

            using var end = new SKPaint { IsAntialias = true };
            end.Shader = SKShader.CreateRadialGradient(new SKPoint(roll.MidX, roll.Top), 46, [C("#5a2a2a"), C("#b8605a"), C("#7a3a3a")], [0, 0.5f, 1], SKShaderTileMode.Clamp);
            // The flat oval across the top is the open end of the roll. Its gradient of dark,
            // light and dark stands for the layers.
            fc.DrawOval(new SKRect(roll.Left, roll.Top - 16, roll.Right, roll.Top + 16), end);
            fc.Restore();
        });
        s.AddForeground("sheet", new SKRectI(2380, 1480, W, H), 65, fc =>
        {
            using var sheet = new SKPath();
            sheet.MoveTo(2420, 2200);
            sheet.CubicTo(2440, 1900, 2480, 1620, 2660, 1560);
            sheet.CubicTo(2800, 1540, 2860, 1700, 2860, 2200);
            sheet.Close();
            // The sheet's outline is filled and folded with a fixed seed. The shape hides whatever
            // stands behind it, and nothing of what it covers is drawn.
            GlossFill(fc, sheet, C("#e3dccd"), -1);
            ClothFolds(fc, sheet, C("#e3dccd"), new Random(54), 5);
        });
        // A sagging stack of boxes at the front edge of the floor.
        s.AddForeground("boxes", new SKRectI(300, 1880, 700, H), 64, fc =>
        {
            var box = new SKRect(330, 1930, 660, 2200);
            ShadedBlock(fc, box, 10, C("#b08659"), 1);
            Rect(fc, new SKRect(box.MidX - 30, box.Top, box.MidX + 30, box.Bottom), C("#d6c094"));
            // The flap shares two points with the upper edge of the box and opens up and to the
            // left, past the box by 40. The bounds begin at 300, while the box begins at 330.
            using var flap = new SKPath();
            flap.MoveTo(box.Left, box.Top);
            flap.LineTo(box.Left - 40, box.Top - 40);
            flap.LineTo(box.MidX - 20, box.Top - 30);
            flap.LineTo(box.MidX - 30, box.Top);
            flap.Close();
            GlossFill(fc, flap, C("#9c7449"), 1);
        });

        s.Finish = fc =>
        {
            // The four corners of the shaft: two on opposite sides of the round window and two on
            // the lower edge of the picture, so the light falls to the lower left.
            LightShaft(fc, [new SKPoint(win.X - 150, win.Y - 120), new SKPoint(win.X + 150, win.Y + 120), new SKPoint(win.X + 250, H), new SKPoint(win.X - 600, H)], C("#f3b88a"), 0.08f, 60);
            // The centre of the light lies 260 below the lamp, at y = 700, so the brightest part
            // falls on the room and not on the beam above the lamp.
            LampFalloff(fc, new SKPoint(lamp.X, lamp.Y + 260), 1800, C("#ffcf8a"), 0.5f, C("#3a2d3f"), 0.65f);
            Glow(fc, lamp.X, lamp.Y + 120, 520, C("#ffd9a0"), 0.22f);
            DustMotes(fc, new SKRect(lamp.X - 300, lamp.Y, lamp.X + 400, 1400), new Random(55), 120, C("#ffe9c0"));
            Grain(fc, 5, 0.08f);
            Vignette(fc, 0.45f);
        };
    }

    // ---------------- Garden ----------------

    private static void Garden(Scene s)
    {
        // The scenery is built from the horizon forward: sky, hills, village, hedge, lawn, then
        // the things on the lawn. r is the scene's generator and is used by nearly each step, so a
        // new step changes the random details after it.
        var c = s.Canvas;
        var r = s.Random;
        // Afternoon sun high on the right: everything is lit from the right.
        const float lx = 1;
        var sun = new SKPoint(2250, 170);
        const float lawnY = 1100;

        // Sky, sun and soft clouds.
        VGradient(c, new SKRect(0, 0, W, 900), C("#6fb6e6"), C("#e4f3fa"));
        Glow(c, sun.X, sun.Y, 520, C("#fff6cf"), 0.55f);
        using (var disc = new SKPaint { IsAntialias = true })
        {
            disc.Shader = SKShader.CreateRadialGradient(sun, 110, [C("#fffdf0"), C("#fff1a8")], SKShaderTileMode.Clamp);
            c.DrawCircle(sun, 100, disc);
        }

        // Clouds and birds have their own seeds, so the sky stays the same when steps that use r
        // are added or removed.
        Clouds(c, new SKRect(100, 60, 1800, 330), new Random(61), 7);
        Birds(c, new SKRect(700, 120, 1500, 330), new Random(62), 6, C("#5a6a7a"));

        // A kite caught high over the neighbours' gardens.
        using (var kite = new SKPath())
        {
            kite.MoveTo(1480, 120);
            kite.LineTo(1560, 200);
            kite.LineTo(1480, 330);
            kite.LineTo(1400, 200);
            kite.Close();
            // The kite is four points with its long end down. The tail and the string both start
            // at its lowest point, (1480, 330), and the string runs to (1180, 900), where the
            // hedge is painted over its end.
            GlossFill(c, kite, C("#e8675a"), lx);
            using var tail = Stroke(C("#6a5a6a"), 3);
            using var tailPath = new SKPath();
            tailPath.MoveTo(1480, 330);
            tailPath.CubicTo(1440, 420, 1540, 470, 1490, 560);
            c.DrawPath(tailPath, tail);
            using var line = Stroke(C("#6a5a6a").WithAlpha(140), 2);
            c.DrawLine(1480, 330, 1180, 900, line);
        }

        // Far hills, trees and the village.
        using (var far = new SKPaint { IsAntialias = true })
        {
            far.Shader = SKShader.CreateLinearGradient(new SKPoint(0, 560), new SKPoint(0, 900), [C("#a9cfa6"), C("#8dbb84")], SKShaderTileMode.Clamp);
            // The hills are two very large ovals of which only the tops are seen. Their lower
            // parts are covered by the hedge and the lawn.
            c.DrawOval(new SKRect(-500, 560, 1500, 1300), far);
            c.DrawOval(new SKRect(900, 600, 3300, 1300), far);
        }

        foreach (var (x, w, h, roof) in new[] { (330f, 170f, 110f, "#c97a5c"), (520f, 130f, 90f, "#d89070"), (1250f, 200f, 120f, "#b96a50"), (1500f, 150f, 100f, "#d08462") })
        {
            // Each tuple gives left x, width, height and roof colour. The houses share the ground
            // at 700, so top = 590 for h = 110, with the ridge 50 above it. The wall goes on to
            // 760, which leaves no gap above the hill.
            var top = 700 - h;
            ShadedBlock(c, new SKRect(x, top, x + w, 760), 3, C("#efe4d2"), lx, 0.6f);
            using var pr = new SKPath();
            pr.MoveTo(x - 16, top + 8);
            pr.LineTo(x + (w / 2), top - 50);
            pr.LineTo(x + w + 16, top + 8);
            pr.Close();
            GlossFill(c, pr, C(roof), lx);
            ShadedBlock(c, new SKRect(x + (w * 0.7f), top - 56, x + (w * 0.7f) + 20, top - 14), 2, C("#9a6a58"), lx, 0.6f);
            using var pane = Fill(C("#6e8aa0"));
            c.DrawRect(new SKRect(x + (w * 0.25f), top + 30, x + (w * 0.25f) + 24, top + 56), pane);
        }

        foreach (var (x, y, rad) in new[] { (120f, 690f, 90f), (760f, 700f, 70f), (1080f, 690f, 95f), (1800f, 700f, 80f) })
        {
            // The trees are painted after the houses and stand partly in front of them, as their y
            // of about 700 is the same.
            LeafClump(c, x, y, rad, rad * 0.9f, C("#6f9f68"), r, 40, lx, 0.7f);
        }

        // An old pear tree behind the shed, with a bird feeder on a low bough.
        using (var bough = Stroke(C("#6a4a32"), 34))
        {
            c.DrawLine(60, 900, 110, 240, bough);
            c.DrawLine(100, 420, 330, 330, bough);
        }

        // The leaves follow the boughs and cover their upper ends, and the blossoms follow the
        // leaves.
        LeafClump(c, 120, 230, 230, 190, C("#5e9a52"), r, 220, lx, 0.8f);
        LeafClump(c, 330, 300, 140, 110, C("#66a257"), r, 120, lx, 0.8f);
        ShadedBlossoms(c, new SKRect(0, 80, 420, 380), [C("#fff6e8"), C("#f8e3c8")], r, 30, 10);

        // Hedge along the back, with a gap and an arch through to the fields.
        Rect(c, new SKRect(0, 800, W, lawnY + 40), C("#2f5d2e"));
        for (var x = -40f; x < W + 80; x += 120)
        {
            // The test leaves out the clumps at x = 1160, 1280 and 1400, which makes the gap for
            // the arch. It comes before the call that uses r, so a skipped clump takes no random
            // numbers.
            if (x > 1130 && x < 1420)
            {
                continue;
            }

            LeafClump(c, x, 830 + Spread(r, -20, 20), 110, 95, C("#4d8a43"), r, 70, lx);
        }

        for (var x = -20f; x < W + 80; x += 140)
        {
            // The lower row has another step, so other positions fall into the gap: 1240 and 1380
            // are left out, 1100 and 1520 remain. The row lies in front of the upper one and
            // overlaps it.
            if (x > 1110 && x < 1440)
            {
                continue;
            }

            LeafClump(c, x, 1000 + Spread(r, -10, 10), 120, 90, C("#457f3d"), r, 70, lx);
        }

        // The gap: a view of the meadow through a rose arch.
        using (var meadow = new SKPaint { IsAntialias = true })
        {
            meadow.Shader = SKShader.CreateLinearGradient(new SKPoint(0, 820), new SKPoint(0, lawnY), [C("#a5cf8f"), C("#86b86f")], SKShaderTileMode.Clamp);
            // Covers the dark base of the hedge inside the gap. The rectangle is narrower than the
            // arch, so a strip of hedge shows on both sides.
            c.DrawRect(new SKRect(1180, 820, 1380, lawnY + 20), meadow);
        }

        using (var arch = Stroke(C("#efe9df"), 18))
        {
            // The upper half of a circle with radius 130 about (1280, 750). The posts start at its
            // ends and run to just below the edge of the lawn.
            c.DrawArc(new SKRect(1150, 620, 1410, 880), 180, 180, false, arch);
            c.DrawLine(1150, 750, 1150, lawnY + 30, arch);
            c.DrawLine(1410, 750, 1410, lawnY + 30, arch);
        }

        for (var a = 180f; a <= 360; a += 22)
        {
            var rad = a * MathF.PI / 180;
            // Nine clumps, one for each 22 degrees from 180 to 356, placed on the same circle as
            // the arch. If the arch moves, the centre and the radius here have to follow.
            LeafClump(c, 1280 + (MathF.Cos(rad) * 130), 750 + (MathF.Sin(rad) * 130), 36, 30, C("#3f7f3a"), r, 14, lx);
        }

        ShadedBlossoms(c, new SKRect(1140, 600, 1420, 760), [C("#f28aa0"), C("#f6b3c0")], r, 14, 12);

        // The lawn: deep, lit from the sun, darker under the hedge.
        DeepLawn(c, new SKRect(0, lawnY, W, H), C("#78b452"), r, lx);
        // Darkens the strip of lawn at the foot of the hedge. It must follow the lawn, which would
        // otherwise cover it.
        FootOcclusion(c, 0, W, lawnY + 60, 90, 0.45f);

        // Daisies and clover patches in the grass.
        ShadedBlossoms(c, new SKRect(100, 1700, 2700, 2180), [C("#ffffff"), C("#fff4d8")], r, 90, 9);
        for (var k = 0; k < 14; k++)
        {
            // The arguments are evaluated from left to right, so r gives x, y, width and height in
            // that order. Swapping them would change the pattern.
            LeafClump(c, Spread(r, 0, W), Spread(r, 1300, 2150), Spread(r, 30, 60), Spread(r, 14, 24), C("#5e9e44"), r, 22, lx, 0.5f);
        }

        // Stepping stones from the front to the arch.
        for (var i = 0; i < 8; i++)
        {
            var t = i / 7f;
            // t runs from 0 at the arch to 1 at the front. The power of 1.4 packs the far stones
            // together: the first step is about 66 pixels, the last about 194. Together with the
            // growing radius this gives the path its depth.
            var y = lawnY + 30 + (MathF.Pow(t, 1.4f) * 1000);
            // The path swings to the right and comes back: the sine goes through about half a
            // wave, and the factor t makes the swing small near the arch. At t = 1 it ends about 9
            // left of 1280.
            var x = 1280 + (MathF.Sin(t * 3.2f) * 160 * t);
            var rx = 40 + (t * 110);
            // Half-widths go from 40 to 150, and the height is 32 percent of that. The far stones
            // are painted first, so a nearer one would cover a farther one.
            DomedStone(c, new SKPoint(x, y), rx, rx * 0.32f, Vary(C("#c9c0b0"), r, 0.06f), r, lx);
        }

        // Shed on the left with its door open onto shelves.
        var shed = new SKRect(230, 470, 900, 1320);
        var paint = C("#6f8fa8");
        ContactShade(c, shed.Left, shed.Right, shed.Bottom, 0.55f, lx);
        for (var x = shed.Left; x < shed.Right; x += 56)
        {
            // The shed is 670 wide, which is not a multiple of 56, so the last board is cut to 54
            // with Math.Min. Without it the board would stand out past the wall.
            var board = new SKRect(x, shed.Top, Math.Min(x + 56, shed.Right), shed.Bottom);
            GrainBoard(c, board, Vary(paint, r, 0.05f), r, true, lx, 2);
        }

        SideShade(c, shed, 0, lx, 0.25f);
        using (var roof = new SKPath())
        {
            // The roof is a band of 30 that goes up to the ridge and down again: the first three
            // points are its upper edge, the next three its lower one. It stands out 60 past the
            // wall on both sides.
            roof.MoveTo(shed.Left - 60, shed.Top + 20);
            roof.LineTo(shed.MidX, shed.Top - 170);
            roof.LineTo(shed.Right + 60, shed.Top + 20);
            roof.LineTo(shed.Right + 60, shed.Top + 50);
            roof.LineTo(shed.MidX, shed.Top - 140);
            roof.LineTo(shed.Left - 60, shed.Top + 50);
            roof.Close();
            CastShadow(c, roof, 14, 0.4f, 8);
            GlossFill(c, roof, C("#a4553f"), lx);
        }

        using (var gable = new SKPath())
        {
            gable.MoveTo(shed.Left, shed.Top + 30);
            gable.LineTo(shed.MidX, shed.Top - 130);
            gable.LineTo(shed.Right, shed.Top + 30);
            gable.Close();
            // The gable is boarded after the roof and stays under its lower edge, so the roof
            // keeps its outline.
            Boards(c, gable, Darker(paint, 0.08f), 40, 0, r);
            // A louvred vent under the ridge.
            using var vent = new SKPath();
            vent.AddCircle(shed.MidX, shed.Top - 30, 34);
            using (var hole = Fill(C("#2a3034")))
            {
                c.DrawPath(vent, hole);
            }

            // The slats are wider than the round hole, and the clip cuts them to it. Each is 7
            // high on a step of 12, so the dark hole shows between them. The ring is drawn after
            // Restore to cover the cut edge at its full width.
            c.Save();
            c.ClipPath(vent, antialias: true);
            for (var y = shed.Top - 60; y < shed.Top; y += 12)
            {
                ShadedBlock(c, new SKRect(shed.MidX - 40, y, shed.MidX + 40, y + 7), 2, Lighter(paint, 0.1f), lx);
            }

            c.Restore();
            using var ring = Stroke(Lighter(paint, 0.2f), 6);
            c.DrawPath(vent, ring);
        }

        // Inside the open door: a dark interior with three shelves.
        var door = new SKRect(340, 640, 800, 1300);
        // The interior is painted over the boards of the shed, so the doorway needs no hole in the
        // wall. Everything seen inside comes after it.
        VGradient(c, door, C("#2a2a2a"), C("#3d3a34"));
        FootOcclusion(c, door.Left, door.Right, door.Bottom, 120, 0.3f);
        foreach (var y in new[] { 860f, 1080f })
        {
            GrainBoard(c, new SKRect(door.Left, y, door.Right, y + 24), C("#9c7a55"), r, false, lx, 2);
            ShadowRect(c, new SKRect(door.Left, y + 24, door.Right, y + 48), 0.5f, 8);
            // Each shelf gives a line two pixels below its upper edge. The ground inside the
            // doorway is declared further down as a third place.
            s.Line(door.Left + 10, door.Right - 10, y + 2, 200, 10, "shed shelf");
        }

        // Tools hung on the shed's inner wall.
        using (var handle = Stroke(C("#b08856"), 10))
        {
            c.DrawLine(380, 680, 380, 840, handle);
            c.DrawLine(760, 670, 760, 845, handle);
        }

        s.Line(door.Left + 10, door.Right - 10, door.Bottom - 2, 220, 12, "shed floor");
        // The open door, swung out to the left.
        using (var leaf = new SKPath())
        {
            // The door shares its right edge with the doorway. The outer edge starts 40 lower and
            // ends 10 lower, so the door appears to be swung toward the viewer.
            leaf.MoveTo(door.Left, door.Top);
            leaf.LineTo(door.Left - 150, door.Top + 40);
            leaf.LineTo(door.Left - 150, door.Bottom + 10);
            leaf.LineTo(door.Left, door.Bottom);
            leaf.Close();
            Boards(c, leaf, Lighter(paint, 0.1f), 36, 90, r);
            using var edge = Stroke(Darker(paint, 0.35f), 5);
            c.DrawPath(leaf, edge);
        }

        ShadedBlock(c, new SKRect(shed.Right - 20, 700, shed.Right + 10, 1320), 4, Darker(paint, 0.2f), lx);

        // Potting bench beside the shed: a back board, a shelf, the bench top and a low shelf.
        var bench = new SKRect(960, 900, 1560, 1440);
        var wood = C("#a9754b");
        ContactShade(c, bench.Left, bench.Right, bench.Bottom, 0.5f, lx);
        foreach (var x in new[] { bench.Left + 20, bench.Right - 56 })
        {
            // The posts begin 20 above the shelf and run down to the ground. The boards are
            // painted afterwards and cross in front of them.
            GrainBoard(c, new SKRect(x, bench.Top - 20, x + 36, bench.Bottom), Darker(wood, 0.15f), r, true, lx, 4);
        }

        GrainBoard(c, new SKRect(bench.Left + 40, bench.Top + 10, bench.Right - 40, bench.Top + 240), Darker(wood, 0.25f), r, false, lx, 2);
        GrainBoard(c, new SKRect(bench.Left, bench.Top, bench.Right, bench.Top + 26), wood, r, false, lx, 3);
        ShadowRect(c, new SKRect(bench.Left + 40, bench.Top + 26, bench.Right - 40, bench.Top + 50), 0.4f, 8);
        s.Line(bench.Left + 14, bench.Right - 14, bench.Top + 2, 210, 10, "potting shelf");
        // The bench top lies 250 below the upper shelf and stands out 20 on each side. Items on it
        // may be 240 tall, just under that distance.
        var topY = bench.Top + 250f;
        GrainBoard(c, new SKRect(bench.Left - 20, topY, bench.Right + 20, topY + 36), wood, r, false, lx, 4);
        ShadowRect(c, new SKRect(bench.Left, topY + 36, bench.Right, topY + 60), 0.4f, 8);
        s.Area(bench.Left, bench.Right, topY + 2, topY + 20, 240, 12, "potting bench");
        GrainBoard(c, new SKRect(bench.Left + 30, bench.Bottom - 90, bench.Right - 30, bench.Bottom - 66), Darker(wood, 0.1f), r, false, lx, 3);
        // At 1352, which is also the y on which the clay pots below are placed.
        s.Line(bench.Left + 60, bench.Right - 60, bench.Bottom - 88, 160, 10, "low shelf");
        // Terracotta pots stacked at one end of the low shelf.
        foreach (var (x, y) in new[] { (1450f, 1352f), (1400f, 1352f) })
        {
            using var pot = new SKPath();
            // The pot is a trapezium, 80 wide at the rim and 56 at the foot, with a wider rim
            // painted on top. The two pots are 50 apart, so the second, left one covers part of
            // the first.
            pot.MoveTo(x - 40, y - 70);
            pot.LineTo(x + 40, y - 70);
            pot.LineTo(x + 28, y);
            pot.LineTo(x - 28, y);
            pot.Close();
            using var p = new SKPaint { IsAntialias = true };
            p.Shader = RoundShader(new SKRect(x - 40, 0, x + 40, 0), C("#c96f4a"), lx);
            c.DrawPath(pot, p);
            ShadedBlock(c, new SKRect(x - 46, y - 84, x + 46, y - 64), 4, C("#d27c55"), lx);
        }

        // Raised flower beds along the hedge.
        void Bed(float x0, float x1, float top)
        {
            // Both the number of leaves and the number of blossoms grow with the bed's width, so a
            // longer bed stays as dense. For 1600 to 2240 this gives 213 leaves and 35 blossoms,
            // with fractions cut off.
            LeafClump(c, (x0 + x1) / 2, top - 40, (x1 - x0) / 2, 70, C("#5da04c"), r, (int)((x1 - x0) / 3), lx, 0.6f);
            ShadedBlossoms(c, new SKRect(x0 + 10, top - 110, x1 - 10, top - 20), [C("#f5a3b5"), C("#ffd479"), C("#b9a3f0"), C("#ffffff")], r, (int)((x1 - x0) / 18), 13);
            // Soil and board come after the plants and cover their lower ends, so the plants seem
            // to grow out of the box. The line for items lies on the soil.
            VGradient(c, new SKRect(x0, top - 10, x1, top + 14), C("#5b3d28"), C("#3c2a1e"));
            ContactShade(c, x0, x1, top + 90, 0.45f, lx);
            GrainBoard(c, new SKRect(x0 - 10, top + 6, x1 + 10, top + 90), C("#8f6443"), r, false, lx, 4);
            s.Line(x0 + 10, x1 - 10, top + 4, 220, 14, "flower bed");
        }

        Bed(1600, 2240, 1150);

        // Bird bath on the lawn.
        var bath = new SKPoint(1760, 1260);
        ContactShade(c, bath.X - 90, bath.X + 90, 1500, 0.5f, lx);
        using (var pedestal = new SKPath())
        {
            // The pedestal's foot is at a fixed 1500, while its other points depend on bath.
            // Moving the bath up or down stretches the pedestal and keeps it on the ground.
            pedestal.MoveTo(bath.X - 40, bath.Y + 40);
            pedestal.CubicTo(bath.X - 20, bath.Y + 120, bath.X - 30, bath.Y + 180, bath.X - 80, 1500);
            pedestal.LineTo(bath.X + 80, 1500);
            pedestal.CubicTo(bath.X + 30, bath.Y + 180, bath.X + 20, bath.Y + 120, bath.X + 40, bath.Y + 40);
            pedestal.Close();
            using var p = new SKPaint { IsAntialias = true };
            p.Shader = RoundShader(new SKRect(bath.X - 80, 0, bath.X + 80, 0), C("#cfc8bb"), lx);
            c.DrawPath(pedestal, p);
        }

        using (var bowl = new SKPath())
        {
            bowl.MoveTo(bath.X - 170, bath.Y);
            // The bowl is the area under a flat edge, closed by a curve that reaches about 52
            // below it. Water and rim are ovals around that edge, which turn it into a bowl seen
            // slightly from above.
            bowl.CubicTo(bath.X - 150, bath.Y + 70, bath.X + 150, bath.Y + 70, bath.X + 170, bath.Y);
            bowl.Close();
            using var p = new SKPaint { IsAntialias = true };
            p.Shader = RoundShader(new SKRect(bath.X - 170, 0, bath.X + 170, 0), C("#d8d1c4"), lx);
            c.DrawPath(bowl, p);
            using var water = new SKPaint { IsAntialias = true };
            water.Shader = SKShader.CreateLinearGradient(new SKPoint(bath.X - 160, 0), new SKPoint(bath.X + 160, 0), [C("#7fb8d8"), C("#cbe9f5")], SKShaderTileMode.Clamp);
            c.DrawOval(new SKRect(bath.X - 165, bath.Y - 16, bath.X + 165, bath.Y + 14), water);
            using var rim = Stroke(C("#eee8de"), 8);
            c.DrawOval(new SKRect(bath.X - 168, bath.Y - 18, bath.X + 168, bath.Y + 16), rim);
        }

        // The line lies 8 above the edge, between the back of the rim and the middle of the water,
        // and ends 20 inside the bowl on both sides.
        s.Line(bath.X - 150, bath.X + 150, bath.Y - 8, 200, 12, "bird bath");

        // Tree on the right with a swing on its lowest branch.
        var trunkX = 2440f;
        using (var trunk = new SKPath())
        {
            // The trunk spreads at the foot, 70 to the left and 110 to the right of trunkX, and is
            // narrowest at the top, where the foreground leaves hide its end.
            trunk.MoveTo(trunkX - 70, 1460);
            trunk.CubicTo(trunkX - 50, 1100, trunkX - 80, 700, trunkX - 40, 250);
            trunk.LineTo(trunkX + 60, 250);
            trunk.CubicTo(trunkX + 70, 700, trunkX + 60, 1100, trunkX + 110, 1460);
            trunk.Close();
            using var p = new SKPaint { IsAntialias = true };
            p.Shader = RoundShader(new SKRect(trunkX - 70, 0, trunkX + 110, 0), C("#7a5638"), lx);
            c.DrawPath(trunk, p);
            c.Save();
            // The bark lines start at even distances but end up to 20 further left or right. The
            // clip keeps those that wander from leaving the trunk.
            c.ClipPath(trunk, antialias: true);
            using var bark = Stroke(C("#4f3522").WithAlpha(140), 4);
            for (var k = 0; k < 18; k++)
            {
                var x = trunkX - 60 + (k * 10);
                c.DrawLine(x, 250, x + Spread(r, -20, 20), 1460, bark);
            }

            c.Restore();
        }

        ContactShade(c, trunkX - 120, trunkX + 160, 1460, 0.55f, lx);
        using (var branch = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 46, StrokeCap = SKStrokeCap.Round })
        {
            branch.Shader = SKShader.CreateLinearGradient(new SKPoint(0, 500), new SKPoint(0, 560), [C("#8a6444"), C("#553a26")], SKShaderTileMode.Clamp);
            using var path = new SKPath();
            path.MoveTo(trunkX - 40, 560);
            // The branch bends up and runs to x = 1960. The swing's ropes below start on this
            // curve.
            path.QuadTo(2200, 470, 1960, 520);
            c.DrawPath(path, branch);
        }

        // Dappled shade on the lawn under the canopy.
        for (var k = 0; k < 26; k++)
        {
            // The spots are dark and almost transparent, with a wide blur, so where they overlap
            // the shade gets deeper. They lie under the swing, the bench and the wheelbarrow,
            // which are painted later.
            using var dap = Fill(new SKColor(20, 40, 15, 45));
            dap.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 20);
            c.DrawOval(new SKPoint(Spread(r, 1900, W), Spread(r, 1300, 1700)), new SKSize(Spread(r, 50, 140), Spread(r, 15, 40)), dap);
        }

        var swing = new SKRect(2040, 1230, 2280, 1262);
        using (var rope = Stroke(C("#d2b27a"), 6))
        {
            // The ropes start at 520 and 510. The branch's centre lies at about 505 and 515 there
            // and is 46 thick, so both ends are hidden on it. If the branch changes, check these
            // two values.
            c.DrawLine(swing.Left + 20, 520, swing.Left + 20, swing.Top, rope);
            c.DrawLine(swing.Right - 20, 510, swing.Right - 20, swing.Top, rope);
        }

        // The shadow lies on the ground at 1560, far below the seat at 1230 and without touching
        // it, so that the swing appears to hang.
        SoftShadow(c, swing.MidX - 40, 1560, 130, 16, 0.3f, 14);
        GrainBoard(c, swing, C("#b98a5a"), r, false, lx, 6);
        s.Line(swing.Left + 8, swing.Right - 8, swing.Top + 2, 190, 10, "swing");

        // Garden bench in front of the shed: a back of two rails, arms, a seat with depth.
        var seat = new SKRect(420, 1560, 1120, 1600);
        var benchWood = C("#7d9c8a");
        ContactShade(c, seat.Left, seat.Right, 1760, 0.5f, lx);
        foreach (var x in new[] { seat.Left + 30, seat.Right - 70 })
        {
            // Legs and back posts share the same x, so each pair looks like one long post with the
            // seat across it.
            ShadedBlock(c, new SKRect(x, seat.Top, x + 40, 1760), 6, Darker(benchWood, 0.25f), lx);
            ShadedBlock(c, new SKRect(x, 1310, x + 40, seat.Top), 6, Darker(benchWood, 0.2f), lx);
        }

        foreach (var y in new[] { 1330f, 1410f })
        {
            GrainBoard(c, new SKRect(seat.Left, y, seat.Right, y + 52), benchWood, r, false, lx, 10);
            ShadowRect(c, new SKRect(seat.Left, y + 52, seat.Right, y + 70), 0.3f, 8);
        }

        FootOcclusion(c, seat.Left, seat.Right, seat.Top - 10, 60, 0.35f);
        // The seat is two boards: a lighter one for the surface from 1544 to 1570 and a darker one
        // below for the front edge. The area for items lies on the light part.
        GrainBoard(c, new SKRect(seat.Left - 10, seat.Top - 16, seat.Right + 10, seat.Top + 10), Lighter(benchWood, 0.12f), r, false, lx, 8);
        GrainBoard(c, new SKRect(seat.Left - 10, seat.Top + 10, seat.Right + 10, seat.Bottom), Darker(benchWood, 0.15f), r, false, lx, 6);
        ShadowRect(c, new SKRect(seat.Left, seat.Bottom, seat.Right, seat.Bottom + 30), 0.45f, 10);
        foreach (var x in new[] { seat.Left - 20, seat.Right - 20 })
        {
            // Armrests and their supports are painted after the seat, since they stand in front of
            // it.
            ShadedBlock(c, new SKRect(x, 1470, x + 40, 1500), 10, Lighter(benchWood, 0.05f), lx);
            ShadedBlock(c, new SKRect(x + 6, 1500, x + 30, seat.Top - 10), 6, Darker(benchWood, 0.2f), lx);
        }

        s.Area(seat.Left + 20, seat.Right - 20, seat.Top - 10, seat.Top + 4, 240, 12, "bench");

        // A picnic blanket spread on the lawn in front of the bird bath.
        using (var blanket = new SKPath())
        {
            // The four corners make the lower edge 80 wider than the upper one, so the blanket
            // lies flat on the ground. Pattern and shading are clipped to this shape.
            var quad = new[] { new SKPoint(1480, 1585), new SKPoint(1760, 1590), new SKPoint(1800, 1715), new SKPoint(1440, 1710) };
            blanket.AddPoly(quad, close: true);
            SoftShadow(c, 1620, 1712, 190, 14, 0.35f, 10);
            c.Save();
            c.ClipPath(blanket, antialias: true);
            Rect(c, blanket.Bounds, C("#f4efe6"));
            using (var check = Fill(C("#d9534f").WithAlpha(200)))
            using (var stripe = Stroke(C("#d9534f").WithAlpha(170), 18))
            {
                for (var k = 0; k < 8; k++)
                {
                    var t0 = k / 8f;
                    var x0 = 1480 + (t0 * 280);
                    // The stripes run along the blanket's depth. The first leans 40 to the left on
                    // the way down, as the left edge does, and the lean shrinks to 5 at the last
                    // one.
                    c.DrawLine(x0, 1585, x0 - 40 + (t0 * 40), 1715, stripe);
                }

                for (var y = 1600f; y < 1715; y += 30)
                {
                    // Crossing stripes of 14 on a step of 30. Both colours are translucent, so the
                    // crossings come out darker, like a woven check.
                    c.DrawRect(new SKRect(1400, y, 1820, y + 14), check);
                }
            }

            VGradientOver(c, blanket.Bounds, new SKColor(255, 250, 230, 40), new SKColor(30, 20, 10, 40));
            c.Restore();
        }

        // The area stays 20 or more within the corners, so an item does not stand on the slanted
        // edge.
        s.Area(1480, 1760, 1600, 1700, 230, 22, "blanket");

        // Wheelbarrow on the lawn, loaded with soil.
        var tray = new SKRect(1760, 1530, 2260, 1640);
        SoftShadow(c, tray.MidX, 1770, 280, 26, 0.5f, 16);
        using (var legs = Stroke(C("#3c3c3c"), 14))
        {
            c.DrawLine(tray.Left + 60, tray.Bottom, tray.Left + 40, 1760, legs);
            c.DrawLine(tray.Right - 60, tray.Bottom, tray.Right + 20, 1700, legs);
            // The handles and the frame are one line that runs under the tray. The tray is painted
            // next and hides the middle of it.
            c.DrawLine(tray.Left - 140, tray.Top + 20, tray.Right, tray.Bottom - 10, legs);
        }

        using (var body = new SKPath())
        {
            body.MoveTo(tray.Left, tray.Top);
            body.LineTo(tray.Right, tray.Top);
            body.LineTo(tray.Right - 60, tray.Bottom);
            body.LineTo(tray.Left + 50, tray.Bottom);
            body.Close();
            GlossFill(c, body, C("#2f7f8f"), lx);
            // The soil covers the rim of the tray and stands 10 above it. Items stand on it in a
            // band only 12 high.
            VGradient(c, new SKRect(tray.Left + 10, tray.Top - 10, tray.Right - 10, tray.Top + 12), C("#5b3d28"), C("#3c2a1e"));
        }

        using (var wheel = new SKPaint { IsAntialias = true })
        {
            // The centre of the gradient lies 10 up and left of the wheel's own centre, which
            // moves the light spot off the middle.
            wheel.Shader = SKShader.CreateRadialGradient(new SKPoint(tray.Right + 30, 1690), 70, [C("#555"), C("#1d1d1d")], SKShaderTileMode.Clamp);
            c.DrawCircle(tray.Right + 40, 1700, 62, wheel);
            using var hub = Fill(C("#b8b8b8"));
            c.DrawCircle(tray.Right + 40, 1700, 16, hub);
        }

        s.Area(tray.Left + 20, tray.Right - 20, tray.Top + 2, tray.Top + 14, 240, 14, "wheelbarrow");

        // The open lawn, in front of everything standing on it.
        s.Area(320, 2480, 1780, 1960, 250, 22, "lawn");
        // A second part of the lawn, further back, between the tree's foot and the things in
        // front.
        s.Area(1900, 2300, 1420, 1480, 220, 22, "lawn");

        Bunting(c, new SKPoint(930, 380), new SKPoint(2000, 520), 120, [C("#ef476f"), C("#ffd166"), C("#06d6a0"), C("#118ab2"), C("#f78c6b")], 55);

        // Tall foxgloves at the end of the flower bed, in front of whatever sits there.
        s.AddForeground("foxgloves", new SKRectI(1540, 930, 1720, 1250), 57, fc =>
        {
            // One generator with a fixed seed serves the leaves and the flowers of both stems, so
            // the plant looks the same on each run.
            var rnd = new Random(66);
            LeafClump(fc, 1620, 1190, 70, 50, C("#4f9a44"), rnd, 60, lx, 0.6f);
            foreach (var (x, top) in new[] { (1590f, 960f), (1640f, 1000f) })
            {
                using var stem = Stroke(C("#3f7f3a"), 6);
                fc.DrawLine(x, top, x + 6, 1190, stem);
                // Flower pairs every 26 pixels from the tip down to 1130, where the leaves begin.
                // The taller stem gets seven, the shorter one five.
                for (var y = top; y < 1130; y += 26)
                {
                    ShadedBlossoms(fc, new SKRect(x - 10, y, x + 12, y + 10), [C("#c46ab8"), C("#e08ad0")], rnd, 2, 11);
                }
            }
        });
        s.AddForeground("canopy", new SKRectI(1860, 0, W, 760), 58, fc =>
        {
            var rnd = new Random(63);
            // Three clumps with the most leaves in this room. They cover the top of the trunk and
            // the upper part of the branch, and as a foreground they also lie in front of items
            // there.
            LeafClump(fc, 2520, 160, 360, 230, C("#3f8a43"), rnd, 700, lx, 0.75f);
            LeafClump(fc, 2150, 300, 240, 160, C("#47944a"), rnd, 420, lx, 0.75f);
            LeafClump(fc, 2700, 420, 200, 170, C("#3b8040"), rnd, 360, lx, 0.75f);
        });
        s.AddForeground("bush", new SKRectI(0, 1640, 560, H), 60, fc =>
        {
            var rnd = new Random(64);
            LeafClump(fc, 140, 1960, 240, 220, C("#3d7a3a"), rnd, 240, lx, 1.5f);
            LeafClump(fc, 380, 2080, 200, 160, C("#4c8d42"), rnd, 180, lx, 1.5f);
            // The blossoms follow the leaves, so they lie on the bush. All three calls share one
            // generator, so their order matters.
            ShadedBlossoms(fc, new SKRect(60, 1800, 440, 2100), [C("#e0475b"), C("#f07a8a")], rnd, 16, 16);
        });
        s.AddForeground("fern-pot", new SKRectI(2380, 1700, W, H), 62, fc =>
        {
            var rnd = new Random(65);
            LeafClump(fc, 2620, 1860, 200, 140, C("#4f9a47"), rnd, 170, lx, 1.6f);
            using var pot = new SKPath();
            // The pot is painted after the leaves and hides their lower ends, and the rim is put
            // over the pot's upper edge.
            pot.MoveTo(2450, 1930);
            pot.LineTo(2800, 1930);
            pot.LineTo(2770, 2200);
            pot.LineTo(2480, 2200);
            pot.Close();
            using var p = new SKPaint { IsAntialias = true };
            p.Shader = RoundShader(new SKRect(2450, 0, 2800, 0), C("#c96f4a"), lx);
            fc.DrawPath(pot, p);
            ShadedBlock(fc, new SKRect(2430, 1910, 2820, 1960), 8, C("#d8825a"), lx);
        });

        s.Finish = fc =>
        {
            // The sun's point is the same as the one used for the disc in the sky, so the light
            // agrees with it. The shaft starts on both sides of the sun and falls to the lower
            // left.
            LampFalloff(fc, sun, 3200, C("#fff0c0"), 0.4f, C("#2f4a5a"), 0.35f);
            LightShaft(fc, [new SKPoint(sun.X - 200, sun.Y), new SKPoint(sun.X + 100, sun.Y), new SKPoint(1500, H), new SKPoint(600, H)], C("#fff6d8"), 0.08f, 80);
            Grain(fc, 6, 0.05f);
            Vignette(fc, 0.25f);
        };
    }

    // ---------------- Harbour street ----------------

    private static void Harbour(Scene s)
    {
        // The street is built from the back: sky, sea, quay, houses, pavement, cobbles, then the
        // stalls and the things between them. r is the scene's generator, so what is drawn depends
        // on the order of the calls.
        var c = s.Canvas;
        var r = s.Random;
        // Morning sun low on the left, over the harbour mouth.
        const float lx = -1;
        // The sun lies outside the picture, to the left of its edge. It is never drawn; it only
        // gives the direction for the light at the end, and lx is -1 to agree with it.
        var sun = new SKPoint(-200, 120);
        const float kerb = 1330;

        // Sky with gulls.
        VGradient(c, new SKRect(0, 0, W, 1000), C("#7fbfe8"), C("#f5e8d2"));
        Clouds(c, new SKRect(900, 80, 1900, 420), new Random(71), 5);
        // The tuple gives position, size and how the wings are held. The gulls are literals, so
        // they do not change when the random steps do.
        foreach (var (x, y, size, flap) in new[] { (1150f, 330f, 40f, 0.3f), (1290f, 260f, 30f, 0.5f), (1520f, 380f, 46f, 0.2f), (1620f, 300f, 26f, 0.45f), (2050f, 90f, 36f, 0.35f), (720f, 60f, 30f, 0.4f) })
        {
            SeaGull(c, x, y, size, flap, C("#f4f4f2"));
        }

        // The sea beyond the quay, with a lighthouse and a moored boat.
        using (var far = new SKPaint { IsAntialias = true })
        {
            far.Shader = SKShader.CreateLinearGradient(new SKPoint(0, 700), new SKPoint(0, 900), [C("#9cb8ad"), C("#7fa39a")], SKShaderTileMode.Clamp);
            // The land on the horizon is painted before the sea, which starts at 880 and covers
            // the lower part of both ovals.
            c.DrawOval(new SKRect(950, 720, 1550, 980), far);
            c.DrawOval(new SKRect(1350, 760, 1950, 1000), far);
        }

        var sea = new SKRect(980, 880, 1760, kerb);
        VGradient(c, sea, C("#4b9cc2"), C("#2d6f95"));
        using (var wave = Stroke(C("#a6d6ea").WithAlpha(170), 4))
        {
            for (var y = sea.Top + 20; y < sea.Bottom; y += 26)
            {
                // d goes from 0 at the horizon to nearly 1 at the quay, and the strokes grow from
                // 30 to almost 90 with it, so the near waves look larger.
                var d = (y - sea.Top) / sea.Height;
                // The start and each step come from r. The number of strokes therefore differs
                // from row to row, and so does the number of values taken from the generator.
                for (var x = sea.Left + Spread(r, 0, 80); x < sea.Right; x += Spread(r, 90, 200))
                {
                    c.DrawLine(x, y, x + 30 + (d * 60), y, wave);
                }
            }
        }

        using (var tower = new SKPaint { IsAntialias = true })
        {
            var t = new SKRect(1490, 620, 1560, 900);
            // One paint is used for the tower and its two red bands. The shader is set again for
            // each, which gives the bands the same rounding as the wall under them.
            tower.Shader = RoundShader(t, C("#f4f1ea"), lx);
            c.DrawRect(t, tower);
            foreach (var y in new[] { 690f, 790f })
            {
                var band = new SKRect(t.Left, y, t.Right, y + 36);
                tower.Shader = RoundShader(band, C("#d64f4f"), lx);
                c.DrawRect(band, tower);
            }

            ShadedBlock(c, new SKRect(1480, 585, 1570, 625), 6, C("#3a3a3a"), lx);
            Glow(c, 1525, 570, 60, C("#fff2b0"), 0.6f);
        }

        // A small boat bobbing by the quay.
        using (var hull = new SKPath())
        {
            hull.MoveTo(1060, 1010);
            hull.LineTo(1360, 1010);
            hull.LineTo(1320, 1070);
            hull.LineTo(1100, 1070);
            hull.Close();
            GlossFill(c, hull, C("#d9573f"), lx);
            using var mast = Stroke(C("#5a4030"), 8);
            // The mast goes up from the hull's upper edge at 1010, and the sail stands eight
            // pixels to the right of it. The quay wall and railing are painted later and pass in
            // front of the boat's lower part.
            c.DrawLine(1210, 1010, 1210, 780, mast);
            using var sail = new SKPath();
            sail.MoveTo(1218, 790);
            sail.LineTo(1330, 990);
            sail.LineTo(1218, 990);
            sail.Close();
            GlossFill(c, sail, C("#f4ede0"), lx);
        }

        // Quay wall and railing across the gap, a net hung over it.
        var quay = new SKRect(980, 1160, 1760, kerb);
        for (var x = quay.Left; x < quay.Right; x += 90)
        {
            // Two courses of stones, each 86 wide on a step of 90. The lower one is shifted by 45,
            // half a step, so the joints are staggered as in masonry.
            ShadedBlock(c, new SKRect(x + 2, quay.Top + 2, x + 88, quay.Top + 84), 6, Vary(C("#9a9184"), r, 0.08f), lx);
            ShadedBlock(c, new SKRect(x - 43, quay.Top + 86, x + 45, quay.Bottom), 6, Vary(C("#8d857a"), r, 0.08f), lx);
        }

        using (var rail = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 12, StrokeCap = SKStrokeCap.Round })
        {
            rail.Color = C("#2f3e46");
            c.DrawLine(980, 1060, 1760, 1060, rail);
            for (var x = 1000f; x < 1760; x += 110)
            {
                c.DrawLine(x, 1060, x, 1160, rail);
            }

            // The same paint, made thinner and lighter, draws a bright line five pixels above the
            // middle of the handrail.
            rail.Color = C("#5a7280");
            rail.StrokeWidth = 3;
            c.DrawLine(980, 1055, 1760, 1055, rail);
        }

        FishingNet(c, new SKRect(1020, 1062, 1330, 1250), C("#c9b88e"), C("#e0703f"));
        // The line starts at 1350, to the right of the net, which covers the railing up to 1330.
        s.Line(1350, 1740, 1056, 200, 8, "railing");

        // The houses along the street.
        void House(float x0, float x1, float top, SKColor wall, SKColor trim, SKColor awningColour, int floors, bool openFront)
        {
            // Roof of rounded tiles with a chimney.
            var roofTop = top - 150;
            // House paints one building between x0 and x1 with its eaves at top, always down to
            // the kerb. It goes from the roof to the wall, the upper windows and the shop, and on
            // the way gives the scene the sills and the display shelf. floors is an upper limit
            // for the rows of windows, and openFront decides how the shop's glass is treated.
            using (var roof = new SKPath())
            {
                roof.MoveTo(x0 - 30, top + 10);
                roof.LineTo(x0 + 60, roofTop);
                roof.LineTo(x1 - 60, roofTop);
                roof.LineTo(x1 + 30, top + 10);
                roof.Close();
                c.Save();
                c.ClipPath(roof, antialias: true);
                VGradient(c, new SKRect(x0 - 30, roofTop, x1 + 30, top + 10), C("#8a4a3a"), C("#b0604a"));
                for (var y = roofTop; y < top + 10; y += 26)
                {
                    // (y - roofTop) / 26 is the row number, so odd rows are shifted by 20, half a
                    // tile. A tile is 28 high on a step of 26, so each row covers the lower edge
                    // of the one above. The clip trims what stands out past the roof.
                    for (var x = x0 - 30 + ((y - roofTop) / 26 % 2 * 20); x < x1 + 30; x += 40)
                    {
                        using var tile = new SKPaint { IsAntialias = true };
                        tile.Shader = SKShader.CreateLinearGradient(new SKPoint(0, y), new SKPoint(0, y + 26), [Vary(C("#c46a4e"), r, 0.08f), C("#7a3a2c")], SKShaderTileMode.Clamp);
                        c.DrawRoundRect(new SKRect(x, y, x + 38, y + 28), 14, 14, tile);
                    }
                }

                c.Restore();
            }

            // The chimney reaches 40 below the ridge, so no gap shows between it and the roof.
            var chimney = new SKRect(x1 - 170, roofTop - 90, x1 - 110, roofTop + 40);
            ShadedBlock(c, chimney, 4, C("#a46a56"), lx);
            ShadedBlock(c, new SKRect(chimney.Left - 10, chimney.Top - 14, chimney.Right + 10, chimney.Top + 8), 4, C("#8a5444"), lx);
            using (var smoke = Fill(SKColors.White.WithAlpha(70)))
            {
                // The blur makes soft clouds out of two circles. The upper one is larger and
                // further right, so the smoke seems to drift.
                smoke.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 14);
                c.DrawCircle(chimney.MidX + 10, chimney.Top - 50, 30, smoke);
                c.DrawCircle(chimney.MidX + 40, chimney.Top - 110, 40, smoke);
            }

            // Plastered wall with a soft stain near the ground.
            var front = new SKRect(x0, top, x1, kerb);
            ContactShade(c, x0, x1, kerb, 0.4f, lx);
            ShadedBlock(c, front, 0, wall, lx, 0.7f);
            Mottle(c, front, r, 0.05f, 12);
            // Rough plaster: fine speckle, and old brick showing where it has flaked off.
            using (var dark = Fill(Darker(wall, 0.25f).WithAlpha(60)))
            using (var lite = Fill(Lighter(wall, 0.3f).WithAlpha(60)))
            {
                // One speck for each 900 square pixels, so houses of different size are equally
                // rough. The first house, 520 by 1160, gets 670, half of them dark and half light.
                for (var k = 0; k < (int)(front.Width * front.Height / 900); k++)
                {
                    c.DrawCircle(Spread(r, front.Left, front.Right), Spread(r, front.Top, front.Bottom), Spread(r, 0.8f, 2.2f), k % 2 == 0 ? dark : lite);
                }
            }

            // The ranges do not overlap, so the patch always has a positive size: 80 to 200 wide
            // and 50 to 190 high. It lies in the upper left part of the wall.
            var flake = new SKRect(x0 + Spread(r, 20, 80), top + Spread(r, 40, 120), x0 + Spread(r, 160, 220), top + Spread(r, 170, 230));
            c.Save();
            using (var patch = new SKPath())
            {
                patch.AddOval(flake);
                // The bricks are drawn over the patch's whole rectangle and clipped to its oval.
                // The light line around it follows after Restore and stands for the broken edge of
                // the plaster.
                c.ClipPath(patch, antialias: true);
                Bricks(c, flake, C("#b0684e"), C("#d8c8b0"), 44, 22, r);
                VGradientOver(c, flake, new SKColor(20, 10, 5, 60), SKColors.Transparent);
            }

            c.Restore();
            using (var edge = Stroke(Lighter(wall, 0.2f), 3))
            {
                c.DrawOval(flake, edge);
            }
            VGradientOver(c, new SKRect(x0, kerb - 160, x1, kerb), SKColors.Transparent, new SKColor(60, 50, 40, 60));
            GrainBoard(c, new SKRect(x0 - 16, top - 8, x1 + 16, top + 22), trim, r, false, lx, 4);

            // Upper windows with boxes of flowers, as many rows as fit above the shop's awning.
            for (var f = 0; f < floors && top + 80 + (f * 280) + 200 <= kerb - 570; f++)
            {
                // The rows are 280 apart. A row is drawn only if its lower edge stays above kerb -
                // 570 = 760, 20 above the shop's awning. With top = 200 the second row ends
                // exactly at 760 and is still drawn.
                var y = top + 80 + (f * 280);
                // Two windows share the width, with 50 at each side and 20 between them. A house
                // 520 wide gets windows of 200, at x0 + 50 and x0 + 270.
                var w = (x1 - x0 - 120) / 2;
                for (var k = 0; k < 2; k++)
                {
                    var wx = x0 + 50 + (k * (w + 20));
                    var win = new SKRect(wx, y, wx + w, y + 200);
                    var sill = Window(c, win, trim, C("#a9d7f0"), C("#e8f5fb"), null, (cv, g) =>
                    {
                        using var curtain = Fill(Lighter(wall, 0.4f).WithAlpha(200));
                        cv.DrawRect(new SKRect(g.Left, g.Top, g.Left + (g.Width * 0.3f), g.Bottom), curtain);
                    });
                    foreach (var sx in new[] { win.Left - 22, win.Right + 2 })
                    {
                        // The shutters are 20 wide and stand two pixels clear of the window on
                        // both sides.
                        ShadedBlock(c, new SKRect(sx, win.Top - 6, sx + 20, win.Bottom + 4), 3, Darker(wall, 0.25f), lx);
                    }

                    // Window and row number together decide, so flower boxes alternate like the
                    // fields of a chessboard. A sill with flowers takes no items; the other one in
                    // the row is given to the scene.
                    if ((k + f) % 2 == 0)
                    {
                        LeafClump(c, win.MidX, sill - 20, (w / 2) - 10, 28, C("#4f8f47"), r, 30, lx, 0.5f);
                        ShadedBlossoms(c, new SKRect(win.Left + 10, sill - 46, win.Right - 10, sill - 10), [C("#e84a5f"), C("#ffd166"), C("#ffffff")], r, 9, 10);
                        ShadedBlock(c, new SKRect(win.Left - 10, sill - 18, win.Right + 10, sill + 20), 4, Darker(trim, 0.15f), lx);
                    }
                    else
                    {
                        s.Line(win.Left - 30, win.Right + 30, sill + 2, 200, 8, "sill");
                    }
                }
            }

            // Shop window on the ground floor: an awning, a display shelf, a sill.
            var shop = new SKRect(x0 + 40, kerb - 400, x1 - 40, kerb - 90);
            ShadedBlock(c, SKRect.Inflate(shop, 20, 20), 6, Darker(trim, 0.1f), lx);
            VGradient(c, shop, C("#3a4a56"), C("#5a6a70"));
            // The display shelf lies halfway down the shop window: 155 below its upper edge, for a
            // window 310 high. Items on it may be up to 150 tall and so stay within the glass.
            var display = shop.Top + (shop.Height * 0.5f);
            GrainBoard(c, new SKRect(shop.Left, display, shop.Right, display + 22), C("#c9a77a"), r, false, lx, 2);
            ShadowRect(c, new SKRect(shop.Left, display + 22, shop.Right, display + 40), 0.4f, 6);
            s.Line(shop.Left + 10, shop.Right - 10, display + 2, 150, 8, "display shelf");
            // Where nothing stands in front of the shop, its glass is in front of the display;
            // what stands on the sill below stays clear of it.
            var glass = new SKRect(shop.Left, shop.Top, shop.Right, display + 22);
            if (openFront)
            {
                // With openFront the glass over the display becomes a foreground, so it lies in
                // front of the items there. Its name contains x0, which keeps it different from
                // one house to the next. The bounds are cut to whole numbers, and the margin of
                // two makes up for the lost fraction.
                s.AddForeground($"shop-glass-{(int)x0}", new SKRectI((int)glass.Left - 2, (int)glass.Top - 2, (int)glass.Right + 2, (int)glass.Bottom + 2), 52, fc => GlassPane(fc, glass, 0.08f));
                GlassPane(c, new SKRect(shop.Left, display + 22, shop.Right, shop.Bottom), 0.1f);
            }
            else
            {
                // Here the glass is part of the background, so items on the display shelf are
                // drawn over it.
                GlassPane(c, shop, 0.1f);
            }

            GrainBoard(c, new SKRect(shop.Left - 30, shop.Bottom, shop.Right + 30, shop.Bottom + 28), Lighter(trim, 0.05f), r, false, lx, 4);
            ShadowRect(c, new SKRect(shop.Left - 20, shop.Bottom + 28, shop.Right + 20, shop.Bottom + 50), 0.35f, 8);
            s.Line(shop.Left - 20, shop.Right + 20, shop.Bottom + 2, 130, 8, "shop sill");
            // The awning comes last and covers the wall between the upper windows and the shop. It
            // ends 10 above the glass.
            StripedAwning(c, new SKRect(shop.Left - 40, shop.Top - 150, shop.Right + 40, shop.Top - 10), awningColour, C("#fbf4e6"), 70);
        }

        House(0, 520, 170, C("#e07a5f"), C("#f7ede2"), C("#2f6f8f"), 2, false);
        // The houses leave the space from 1000 to 1760 open, through which sea and quay are seen.
        // They are painted after both and cover their outer edges, which start at 980.
        House(540, 1000, 420, C("#f2c14e"), C("#fefae0"), C("#d64f4f"), 1, false);
        House(1760, 2260, 200, C("#3d9a9b"), C("#f1faee"), C("#e9a23b"), 2, false);
        House(2280, 2800, 130, C("#a98bc4"), C("#f8f0fb"), C("#3d7a5a"), 2, true);

        // Hanging signs: a cup for the café, a ship's wheel for the chandler.
        HangingSign(c, new SKRect(1620, 600, 1740, 720), C("#2f4a5a"), C("#1f2a30"), r, (cv, g) =>
        {
            using var cup = Fill(C("#f4ede0"));
            cv.DrawRoundRect(new SKRect(g.MidX - 26, g.MidY - 14, g.MidX + 20, g.MidY + 26), 8, 8, cup);
            using var handle = Stroke(C("#f4ede0"), 6);
            // Half a circle, from the top round to the bottom, on the right side of the cup.
            cv.DrawArc(new SKRect(g.MidX + 12, g.MidY - 6, g.MidX + 34, g.MidY + 16), -90, 180, false, handle);
        });
        HangingSign(c, new SKRect(1030, 600, 1150, 720), C("#7a3a2c"), C("#1f2a30"), r, (cv, g) =>
        {
            using var wheel = Stroke(C("#f2d59a"), 6);
            cv.DrawCircle(g.MidX, g.MidY, 26, wheel);
            for (var k = 0; k < 8; k++)
            {
                var a = k * MathF.PI / 4;
                // Eight spokes, 45 degrees apart. They are 38 long and the rim has a radius of 26,
                // so the outer 12 become the handles of a ship's wheel.
                cv.DrawLine(g.MidX, g.MidY, g.MidX + (MathF.Cos(a) * 38), g.MidY + (MathF.Sin(a) * 38), wheel);
            }
        });

        // A string of festoon bulbs across the gap.
        using (var wire = Stroke(C("#2a2a30"), 4))
        using (var path = new SKPath())
        {
            path.MoveTo(1000, 440);
            path.QuadTo(1380, 620, 1760, 380);
            c.DrawPath(path, wire);
            // Bulbs at nine of the ten steps; the ends are left out, where the wire meets the
            // houses.
            for (var k = 1; k < 10; k++)
            {
                var t = k / 10f;
                // The point on the wire at t, from the same three points that QuadTo uses. At t =
                // 0.5 this is (1380, 515), and the bulb hangs 18 below it. Change these numbers
                // together with the path.
                var x = ((1 - t) * (1 - t) * 1000) + (2 * (1 - t) * t * 1380) + (t * t * 1760);
                var y = ((1 - t) * (1 - t) * 440) + (2 * (1 - t) * t * 620) + (t * t * 380);
                using var bulb = new SKPaint { IsAntialias = true };
                bulb.Shader = SKShader.CreateRadialGradient(new SKPoint(x - 3, y + 14), 12, [C("#fffbe8"), C("#ffd27a")], SKShaderTileMode.Clamp);
                c.DrawCircle(x, y + 18, 11, bulb);
            }
        }

        // Pavement and cobbles.
        var pave = new SKRect(0, kerb, W, kerb + 50);
        for (var x = 0f; x < W; x += 140)
        {
            ShadedBlock(c, new SKRect(x + 2, pave.Top, x + 138, pave.Bottom), 4, Vary(C("#cfc8bb"), r, 0.05f), lx);
        }

        // The cobbles start where the pavement ends, 50 below the kerb. The gradient after it
        // darkens the first 60 pixels, so the pavement seems raised.
        CobbleStreet(c, new SKRect(0, kerb + 50, W, H), C("#a7a39b"), C("#5f5b57"), r, lx);
        VGradientOver(c, new SKRect(0, kerb + 50, W, kerb + 110), new SKColor(20, 15, 10, 110), SKColors.Transparent);
        // A drain cover and a puddle in the foreground of the street.
        using (var drain = new SKPaint { IsAntialias = true })
        {
            var d = new SKRect(1300, 2020, 1560, 2110);
            // The light spot of the gradient lies up and to the left of the cover's middle, on the
            // side of the sun.
            drain.Shader = SKShader.CreateRadialGradient(new SKPoint(d.MidX - 40, d.Top + 20), 160, [C("#5a5f63"), C("#2a2e31")], SKShaderTileMode.Clamp);
            c.DrawOval(d, drain);
            using var slot = Stroke(C("#1a1d1f"), 7);
            for (var x = d.Left + 50; x < d.Right - 40; x += 30)
            {
                c.DrawLine(x, d.Top + 22, x, d.Bottom - 22, slot);
            }
        }

        using (var puddle = new SKPaint { IsAntialias = true })
        {
            puddle.Shader = SKShader.CreateLinearGradient(new SKPoint(0, 1990), new SKPoint(0, 2120), [C("#c9e3f1").WithAlpha(150), C("#7fa9c4").WithAlpha(110)], SKShaderTileMode.Clamp);
            // The blur gives the puddle a soft edge, and both colours are translucent, so the
            // cobbles show through.
            puddle.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 4);
            c.DrawOval(new SKRect(1700, 1990, 2150, 2120), puddle);
        }

        // Market stall: a striped canopy on poles over a counter, crates beside it.
        var stall = new SKRect(330, 1200, 900, 1620);
        foreach (var x in new[] { stall.Left + 10, stall.Right - 30 })
        {
            ShadedBlock(c, new SKRect(x, 980, x + 20, stall.Bottom), 6, C("#6a4a32"), lx);
        }

        // The canopy covers the upper ends of the poles, which start at 980, inside its range from
        // 940 to 1070.
        StripedAwning(c, new SKRect(stall.Left - 40, 940, stall.Right + 40, 1070), C("#2f8f6f"), C("#fbf4e6"), 64);
        ContactShade(c, stall.Left, stall.Right, stall.Bottom, 0.5f, lx);
        ShadedBlock(c, new SKRect(stall.Left + 20, 1440, stall.Right - 20, stall.Bottom), 6, C("#8a6444"), lx);
        for (var x = stall.Left + 30; x < stall.Right - 40; x += 60)
        {
            // Boards of 56 on a step of 60 leave narrow gaps, through which the darker block
            // behind them is seen.
            GrainBoard(c, new SKRect(x, 1470, x + 56, stall.Bottom - 10), Vary(C("#9c7450"), r, 0.06f), r, true, lx, 3);
        }

        GrainBoard(c, new SKRect(stall.Left, 1420, stall.Right, 1452), C("#b08458"), r, false, lx, 4);
        s.Area(stall.Left + 14, stall.Right - 14, 1422, 1440, 230, 12, "stall");
        // Tiered crates on the stall's back.
        SlatCrate(s, new SKRect(stall.Left + 40, 1300, stall.Left + 280, 1420), C("#c49a62"), 160, lx);
        // Both crates end at 1420, the upper edge of the counter, so they stand at its back.
        SlatCrate(s, new SKRect(stall.Left + 300, 1330, stall.Right - 40, 1420), C("#b88c58"), 160, lx);

        // Barrels by the quay steps.
        StaveBarrel(s, 1010, 1600, 170, 240, C("#9c6a40"), C("#4a4e52"), 230, lx);
        StaveBarrel(s, 1170, 1560, 150, 210, C("#8d6038"), C("#4a4e52"), 230, lx);
        // The rope lies in front of the two barrels on the ground and is painted after them.
        RopeCoil(c, 1120, 1680, 90, 5, C("#d2b27a"));

        // A hand cart with a plank bed.
        var cart = new SKRect(1280, 1500, 1680, 1560);
        SoftShadow(c, cart.MidX, 1720, 240, 22, 0.5f, 14);
        using (var shaft = Stroke(C("#6a4a32"), 14))
        {
            c.DrawLine(cart.Right, cart.Top + 20, cart.Right + 160, cart.Top + 120, shaft);
            c.DrawLine(cart.Left + 30, cart.Bottom, cart.Left + 30, 1700, shaft);
        }

        GrainBoard(c, new SKRect(cart.Left, cart.Top - 70, cart.Right, cart.Top), Darker(C("#a07448"), 0.15f), r, false, lx, 4);
        // The cart's bed is painted over the lower edge of its back board, and the wheel after it
        // over both.
        GrainBoard(c, cart, C("#a07448"), r, false, lx, 4);
        using (var wheel = Stroke(C("#3a2a20"), 16))
        {
            c.DrawCircle(cart.Right - 90, 1630, 72, wheel);
            // The rim is drawn with a width of 16, then the same paint is set to 8 for the spokes.
            // Six of them, 60 degrees apart, end at 70, inside the rim of radius 72.
            wheel.StrokeWidth = 8;
            for (var k = 0; k < 6; k++)
            {
                var a = k * MathF.PI / 3;
                c.DrawLine(cart.Right - 90, 1630, cart.Right - 90 + (MathF.Cos(a) * 70), 1630 + (MathF.Sin(a) * 70), wheel);
            }
        }

        // The items stand at 1432, just below the upper edge of the back board, which begins at
        // 1430, not on the bed itself.
        s.Line(cart.Left + 10, cart.Right - 10, cart.Top - 68, 230, 12, "cart");

        // Fish counter: crushed ice on a tiled front, under its own canopy.
        var counter = new SKRect(1790, 1380, 2220, 1660);
        StripedAwning(c, new SKRect(counter.Left - 30, 1020, counter.Right + 30, 1140), C("#2f5f9f"), C("#f4f7fb"), 60);
        foreach (var x in new[] { counter.Left, counter.Right - 18 })
        {
            ShadedBlock(c, new SKRect(x, 1060, x + 18, counter.Top), 4, C("#cfd6da"), lx);
        }

        ContactShade(c, counter.Left, counter.Right, counter.Bottom, 0.5f, lx);
        // The tiles begin 40 below the counter's top. The ice reaches down to 44, so it covers
        // their upper edge.
        SubwayTiles(c, new SKRect(counter.Left, counter.Top + 40, counter.Right, counter.Bottom), C("#e9f1f3"), C("#aab6bb"), 60, 30, r);
        SideShade(c, new SKRect(counter.Left, counter.Top + 40, counter.Right, counter.Bottom), 0, lx, 0.25f);
        using (var ice = new SKPaint { IsAntialias = true })
        {
            ice.Shader = SKShader.CreateLinearGradient(new SKPoint(0, counter.Top), new SKPoint(0, counter.Top + 44), [C("#ffffff"), C("#bcd6e2")], SKShaderTileMode.Clamp);
            c.DrawRoundRect(new SKRect(counter.Left - 10, counter.Top, counter.Right + 10, counter.Top + 44), 10, 10, ice);
            using var chip = Fill(SKColors.White.WithAlpha(200));
            for (var k = 0; k < 60; k++)
            {
                // Sixty white, slightly transparent dots break up the smooth gradient of the ice.
                // They are spread over its full width, and each takes three values from r.
                c.DrawCircle(Spread(r, counter.Left, counter.Right), Spread(r, counter.Top + 2, counter.Top + 40), Spread(r, 3, 8), chip);
            }
        }

        // The area lies within the ice, which spans 1380 to 1424, so the goods appear to lie in
        // it.
        s.Area(counter.Left + 10, counter.Right - 10, counter.Top + 6, counter.Top + 30, 220, 14, "fish counter");

        // Café table and chairs outside the café.
        var table = new SKPoint(2380, 1500);
        SoftShadow(c, table.X, 1700, 150, 18, 0.45f, 12);
        using (var iron = Stroke(C("#2a3438"), 10))
        {
            c.DrawLine(table.X, table.Y, table.X, 1690, iron);
            c.DrawLine(table.X - 70, 1700, table.X + 70, 1700, iron);
            // Chair beside the table.
            c.DrawLine(2530, 1380, 2530, 1700, iron);
            c.DrawLine(2640, 1380, 2640, 1700, iron);
            c.DrawLine(2520, 1560, 2650, 1560, iron);
        }

        ShadedBlock(c, new SKRect(2510, 1380, 2660, 1420), 10, C("#3d7a5a"), lx);
        using (var top = new SKPath())
        {
            top.AddOval(new SKRect(table.X - 150, table.Y - 26, table.X + 150, table.Y + 20));
            // The table top is painted after the iron legs and covers the upper end of the middle
            // one. The area for items fits inside the oval, 30 short of its ends.
            GlossFill(c, top, C("#f1ece2"), lx);
        }

        s.Area(table.X - 120, table.X + 120, table.Y - 14, table.Y + 4, 220, 12, "café table");

        // Fish boxes stacked out on the street, a coil of rope beside them.
        SlatCrate(s, new SKRect(470, 1850, 770, 2010), C("#9fb7c0"), 220, lx, register: false);
        // This crate stands on the one before it, whose top is also at 1850. That one is drawn
        // with register: false, so it offers no place of its own under this crate.
        SlatCrate(s, new SKRect(505, 1700, 735, 1850), C("#b9a27a"), 230, lx);
        RopeCoil(c, 860, 1990, 80, 4, C("#d2b27a"));

        // The open street, in front of everything standing on it, around the fish boxes.
        s.Area(320, 450, 1740, 1960, 250, 22, "street");
        s.Area(790, 2480, 1740, 1960, 250, 22, "street");

        s.AddForeground("lamp-post", new SKRectI(2560, 200, 2760, H), 60, fc =>
        {
            using var p = new SKPaint { IsAntialias = true };
            var post = new SKRect(2630, 500, 2690, H);
            // The paint's shader is built from the post's rectangle, which runs to the lower edge
            // of the picture. The base and the lantern are separate blocks placed over the post.
            p.Shader = RoundShader(post, C("#2b3a42"), lx);
            fc.DrawRect(post, p);
            ShadedBlock(fc, new SKRect(2600, 2110, 2720, H), 10, C("#23313a"), lx);
            ShadedBlock(fc, new SKRect(2575, 300, 2745, 520), 26, C("#23313a"), lx);
            using var glass = new SKPaint { IsAntialias = true };
            glass.Shader = SKShader.CreateRadialGradient(new SKPoint(2660, 400), 90, [C("#fff6d0"), C("#f0c870")], SKShaderTileMode.Clamp);
            // The lit glass is painted on the lantern's dark housing and stays 25 or more inside
            // it.
            fc.DrawRoundRect(new SKRect(2600, 330, 2720, 490), 16, 16, glass);
        });
        s.AddForeground("bollard", new SKRectI(0, 1700, 430, H), 62, fc =>
        {
            using var p = new SKPaint { IsAntialias = true };
            var body = new SKRect(60, 1800, 280, H);
            p.Shader = RoundShader(body, C("#2f3e46"), lx);
            fc.DrawRoundRect(body, 30, 30, p);
            var cap = new SKRect(40, 1750, 300, 1830);
            // The same paint gets a new shader for the cap, because the cap is wider than the body
            // and needs its own rounding.
            p.Shader = RoundShader(cap, C("#3d5461"), lx);
            fc.DrawRoundRect(cap, 40, 40, p);
            RopeCoil(fc, 300, 2190, 110, 4, C("#d9b77a"));
        });
        s.AddForeground("crates", new SKRectI(2300, 1920, 2620, H), 63, fc =>
        {
            var rnd = new Random(73);
            // The generator belongs to the callback, so the crates do not depend on r. The lower
            // crate goes 30 past the picture's edge, so its bottom is not seen, and the upper one
            // overlaps it by 10.
            SlatCrateAt(fc, new SKRect(2330, 1990, 2600, H + 30), C("#b88c58"), rnd, lx);
            SlatCrateAt(fc, new SKRect(2380, 1930, 2560, 2000), C("#a88050"), rnd, lx);
        });

        s.Finish = fc =>
        {
            // The light comes from the point outside the picture, with the shaft falling from the
            // upper left to the lower right to match it.
            LampFalloff(fc, sun, 3600, C("#fff0d0"), 0.35f, C("#33404e"), 0.4f);
            LightShaft(fc, [new SKPoint(0, 0), new SKPoint(500, 0), new SKPoint(2200, H), new SKPoint(900, H)], C("#fff4dc"), 0.07f, 90);
            Grain(fc, 7, 0.06f);
            Vignette(fc, 0.3f);
        };
    }

    // ---------------- Toy shop ----------------

    private static void ToyShop(Scene s)
    {
        // Wall, ceiling and floor come first, then the glass cabinet, the cubbies, the counter,
        // and last the things on the floor. r is the scene's generator, so its results depend on
        // this order.
        var c = s.Canvas;
        var r = s.Random;
        // Three warm pendant lamps light the shop; the middle one is the brightest.
        var lamp = new SKPoint(1400, 300);
        // Gives the side of the light for an object at x: 1 to the left of the middle lamp, -1 to
        // the right of it and directly under it.
        float Lx(float x) => x < lamp.X ? 1 : -1;
        const float floorY = 1540;
        // The shop's five colours are used by index for bunting, cubbies, boxes, mobiles, balls
        // and gifts. Some uses wrap around with a remainder, but others, such as the five balls in
        // a basket, index directly, so the array must keep at least five entries.
        var colours = new[] { C("#ef476f"), C("#ffd166"), C("#06d6a0"), C("#118ab2"), C("#9b5de5") };

        // Wallpaper of soft stripes and little stars above a panelled dado.
        Stripes(c, new SKRect(0, 0, W, 1080), C("#f9d5dd"), C("#f5c6d1"), 56, 56);
        using (var star = Fill(C("#fff3c9").WithAlpha(200)))
        {
            // row counts along with y, since the offset needs to know odd from even. Odd rows
            // start 60 further right, half of the step of 120, which staggers the stars.
            var row = 0;
            for (var y = 160f; y < 1060; y += 120, row++)
            {
                for (var x = (row % 2 * 60f) + 30; x < W; x += 120)
                {
                    // FivePointStar returns a new path for each star, and the using releases it
                    // after it has been drawn.
                    using var path = FivePointStar(x, y, 14, 6);
                    c.DrawPath(path, star);
                }
            }
        }

        Mottle(c, new SKRect(0, 0, W, 1080), r, 0.04f, 40);
        for (var x = 0f; x < W; x += 200)
        {
            var panel = new SKRect(x + 16, 1110, x + 184, floorY - 40);
            Rect(c, new SKRect(x, 1080, x + 200, floorY), C("#9fd6d2"));
            // The panel is lit according to its middle, so panels left and right of the lamp have
            // their bright edges on opposite sides.
            ShadedBlock(c, panel, 8, C("#aadcd8"), Lx(x + 100), 0.6f);
            using var groove = Stroke(Darker(C("#9fd6d2"), 0.2f), 3);
            c.DrawRoundRect(panel, 8, 8, groove);
        }

        GrainBoard(c, new SKRect(0, 1066, W, 1096), C("#f4f1ec"), r, false, -1, 2);
        ShadowRect(c, new SKRect(0, 1096, W, 1116), 0.25f, 8);
        Skirting(c, floorY - 30, 40, C("#7cc0c4"));

        // Ceiling cornice.
        VGradient(c, new SKRect(0, 0, W, 90), C("#f3ebe2"), C("#e0d4c8"));
        ShadowRect(c, new SKRect(0, 90, W, 110), 0.3f, 10);
        for (var x = 0f; x < W; x += 40)
        {
            // Small blocks, 32 wide on a step of 40, along the lower edge of the cornice.
            ShadedBlock(c, new SKRect(x + 4, 70, x + 36, 96), 4, C("#f6efe6"), -1, 0.6f);
        }

        // Bunting in swags under the cornice.
        Bunting(c, new SKPoint(0, 120), new SKPoint(950, 120), 70, colours, 50);
        Bunting(c, new SKPoint(1850, 120), new SKPoint(W, 120), 70, colours, 50);

        // Floor: glossy tiles in two colours, reflecting the lamps.
        FloorTiles(c, new SKRect(0, floorY + 10, W, H), C("#fbefe0"), C("#f2b8a2"), 190, r);
        // Three soft, light ovals under the three ceiling lamps, roughly at their x. The blur of
        // 40 turns them into reflections on the tiles.
        foreach (var x in new[] { 600f, 1400f, 2200f })
        {
            using var sheen = Fill(new SKColor(255, 250, 235, 60));
            sheen.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 40);
            c.DrawOval(new SKPoint(x, 1800), new SKSize(170, 60), sheen);
        }

        FootOcclusion(c, 0, W, floorY + 90, 80, 0);
        VGradientOver(c, new SKRect(0, floorY + 10, W, floorY + 90), new SKColor(60, 30, 40, 90), SKColors.Transparent);

        // Glass cabinet on the left: a painted frame, glass shelves, a mirrored back.
        var cab = new SKRect(110, 300, 720, floorY);
        ContactShade(c, cab.Left, cab.Right, cab.Bottom, 0.5f, 1);
        ShadedBlock(c, cab, 10, C("#f4f1ec"), 1);
        // The mirrored back lies inside the painted frame, and its height of 1090 is divided into
        // four shelves.
        var back = new SKRect(cab.Left + 36, cab.Top + 60, cab.Right - 36, cab.Bottom - 90);
        VGradient(c, back, C("#d6eef0"), C("#aacfd6"));
        ShadedBlock(c, new SKRect(cab.Left - 20, cab.Top - 10, cab.Right + 20, cab.Top + 50), 8, C("#f8f5f0"), 1);
        for (var k = 1; k <= 4; k++)
        {
            // The shelves are 272.5 apart, with the first at 622.5 and the last at 1440, 10 above
            // the lower edge of the back.
            var y = back.Top + (k * back.Height / 4) - 10;
            using (var glass = new SKPaint { IsAntialias = true })
            {
                glass.Shader = SKShader.CreateLinearGradient(new SKPoint(0, y), new SKPoint(0, y + 16), [C("#ffffff").WithAlpha(230), C("#9fc9d2").WithAlpha(200)], SKShaderTileMode.Clamp);
                c.DrawRect(new SKRect(back.Left, y, back.Right, y + 14), glass);
            }

            ShadowRect(c, new SKRect(back.Left, y + 14, back.Right, y + 34), 0.22f, 8);
            // The item height is the distance between shelves less 40, here 232.5, so an item
            // stays clear of the shelf above it.
            s.Line(back.Left + 10, back.Right - 10, y + 2, (back.Height / 4) - 40, 8, "cabinet shelf");
        }

        // The glass has to be a foreground because the items stand behind it. The bounds are cut
        // to whole numbers and widened by two, which keeps the whole pane inside.
        s.AddForeground("cabinet-glass", new SKRectI((int)back.Left - 2, (int)back.Top - 2, (int)back.Right + 2, (int)back.Bottom + 2), 52, fc => GlassPane(fc, back, 0.06f));
        foreach (var x in new[] { cab.Left + 70, cab.Right - 110 })
        {
            Round(c, new SKRect(x, cab.Bottom - 70, x + 40, cab.Bottom - 50), 6, C("#d8b86a"));
        }

        // Cubbies on the right, each with its own colour.
        var cub = new SKRect(2150, 300, 2720, floorY);
        ContactShade(c, cub.Left, cub.Right, cub.Bottom, 0.5f, -1);
        ShadedBlock(c, cub, 8, C("#f4f1ec"), -1);
        const int cols = 2;
        const int rows = 4;
        // The cubbies are 265 wide and 290 high, from (570 - 40) / 2 and (1240 - 80) / 4. The
        // space taken off is the frame around them.
        var cw = (cub.Width - 40) / cols;
        var ch = (cub.Height - 80) / rows;
        for (var row = 0; row < rows; row++)
        {
            for (var col = 0; col < cols; col++)
            {
                // The gaps are 8 on the left, right and top but 18 at the bottom, where the shelf
                // board goes. The first cell runs from (2178, 338) to (2427, 602).
                var cell = new SKRect(cub.Left + 20 + (col * cw) + 8, cub.Top + 30 + (row * ch) + 8, cub.Left + 20 + ((col + 1) * cw) - 8, cub.Top + 30 + ((row + 1) * ch) - 18);
                // The cells are numbered row by row, and the remainder repeats the five colours
                // over the eight cells. Mixing with white keeps them paler than the toys.
                var tint = Mix(colours[(row * cols + col) % colours.Length], SKColors.White, 0.55f);
                VGradient(c, cell, Darker(tint, 0.3f), tint);
                FootOcclusion(c, cell.Left, cell.Right, cell.Bottom, 40, 0.25f);
                ShadedBlock(c, new SKRect(cell.Left - 8, cell.Bottom, cell.Right + 8, cell.Bottom + 18), 3, C("#ece6dc"), -1, 0.6f);
                // Items may be 250 high in a cell of 264, so they fit below the next board.
                s.Line(cell.Left + 6, cell.Right - 6, cell.Bottom + 2, ch - 40, 8, "cubby shelf");
            }
        }

        // Behind the counter: high shelves of sweet jars and boxed games.
        void Shelf(float x0, float x1, float y, float maxHeight)
        {
            // Like the attic's, this local function replaces Painter's Shelf within the method. It
            // paints the shelf, lit from the lamp's side, and declares its line.
            ShadowRect(c, new SKRect(x0 + 8, y + 24, x1 + 4, y + 56), 0.3f, 12);
            GrainBoard(c, new SKRect(x0, y, x1, y + 26), C("#e7a8b8"), r, false, Lx((x0 + x1) / 2), 4);
            s.Line(x0 + 16, x1 - 16, y + 2, maxHeight, 8, "shelf");
        }

        // The top shelf holds stacked game boxes and building blocks, above anyone's reach.
        Shelf(860, 1940, 330, 200);
        // k picks the colour and also the place in the stack: 0 and 3 stand on the shelf at 330,
        // while 2 and 1 are raised by a further 60. On the left, the upper box thus ends at 270,
        // the top of the one below it.
        foreach (var (x, w, h, k) in new[] { (900f, 150f, 60f, 0), (910f, 130f, 50f, 2), (1700f, 180f, 70f, 3), (1720f, 150f, 50f, 1) })
        {
            var y = k is 0 or 3 ? 330 - h : 330 - h - 60;
            ShadedBlock(c, new SKRect(x, y, x + w, y + h), 4, colours[k], Lx(x));
            Rect(c, new SKRect(x + 10, y + (h * 0.4f), x + w - 10, y + (h * 0.6f)), Lighter(colours[k], 0.4f));
        }

        Shelf(900, 1300, 640, 220);
        Shelf(1500, 1900, 640, 220);
        Shelf(1050, 1750, 900, 230);
        // Sweet jars on the lower high shelf ends.
        foreach (var (x, k) in new[] { (1310f, 0), (1430f, 2) })
        {
            var jar = new SKRect(x, 470, x + 90, 640);
            using var p = new SKPaint { IsAntialias = true };
            p.Shader = RoundShader(jar, Mix(colours[k], SKColors.White, 0.5f), Lx(x));
            c.DrawRoundRect(jar, 20, 20, p);
            GlassPane(c, SKRect.Inflate(jar, -6, -6), 0.12f);
            ShadedBlock(c, new SKRect(x + 10, 452, x + 80, 474), 6, C("#d9b86a"), Lx(x));
        }

        // The counter, with a glass front showing more stock.
        var counter = new SKRect(1050, 1230, 1750, floorY);
        ContactShade(c, counter.Left, counter.Right, counter.Bottom, 0.55f, -1);
        ShadedBlock(c, new SKRect(counter.Left, counter.Top + 30, counter.Right, counter.Bottom), 8, C("#118ab2"), -1);
        for (var k = 0; k < 3; k++)
        {
            // The panes are 200 wide on a step of 220. pane is declared inside the loop, so the
            // callback below keeps this pass's rectangle and not the last one.
            var pane = new SKRect(counter.Left + 30 + (k * 220), counter.Top + 70, counter.Left + 230 + (k * 220), counter.Bottom - 40);
            VGradient(c, pane, C("#0d5f80"), C("#1d7fa3"));
            // A glass shelf inside each pane, with stock on it behind the glass.
            var shelfY = pane.Bottom - 20;
            Rect(c, new SKRect(pane.Left + 4, shelfY, pane.Right - 4, shelfY + 10), C("#bfe3ee").WithAlpha(200));
            ShadowRect(c, new SKRect(pane.Left + 4, shelfY + 10, pane.Right - 4, shelfY + 20), 0.3f, 4);
            // The line for items lies at the bottom of the pane, on the glass shelf. The limit of
            // 170 is below the pane's height of 200.
            s.Line(pane.Left + 10, pane.Right - 10, shelfY + 2, 170, 8, "counter shelf");
            // The glass is in front of what stands behind it.
            s.AddForeground($"counter-glass-{k + 1}", new SKRectI((int)pane.Left - 2, (int)pane.Top - 2, (int)pane.Right + 2, (int)pane.Bottom + 2), 52, fc => GlassPane(fc, pane, 0.07f));
        }

        GrainBoard(c, new SKRect(counter.Left - 24, counter.Top, counter.Right + 24, counter.Top + 36), C("#fff0dc"), r, false, -1, 6);
        ShadowRect(c, new SKRect(counter.Left, counter.Top + 36, counter.Right, counter.Top + 56), 0.3f, 8);
        // The area lies on the counter's board, which spans 1230 to 1266, and leaves out the 24 by
        // which the board stands out on each side.
        s.Area(counter.Left, counter.Right, counter.Top + 2, counter.Top + 24, 280, 10, "counter");

        // Pendant lamps and mobiles hung from the ceiling.
        HangingLamp(c, 700, 90, 110, 130, C("#06a083"), C("#ffe0a8"));
        // The drop is worked out backward from the lamp's point: 300 - 90 - 60 = 150. So this lamp
        // hangs lower than the other two, which have 110, and follows lamp.Y.
        HangingLamp(c, lamp.X, 90, lamp.Y - 90 - 60, 170, C("#ef476f"), C("#ffe0a8"));
        HangingLamp(c, 2100, 90, 110, 130, C("#ffb703"), C("#ffe0a8"));
        void Mobile(float x, float y, float span, int seed)
        {
            // The seed has two uses: it sets the lengths of the strings and shifts the colours
            // further down, so the two mobiles differ in both.
            var rnd = new Random(seed);
            using var str = Stroke(C("#8a6a5a"), 3);
            c.DrawLine(x, 90, x, y, str);
            using var bar = Stroke(C("#c9a46a"), 6);
            c.DrawLine(x - span, y, x + span, y, bar);
            for (var k = 0; k < 4; k++)
            {
                // Four shapes at equal distances from one end of the bar to the other. For x =
                // 1030 and a span of 130 they hang at 900, 986.7, 1073.3 and 1160.
                var hx = x - span + (k * span * 2 / 3);
                // The strings come in three lengths, 80, 120 or 160 below the bar, since Next(0,
                // 3) gives 0, 1 or 2. The string ends 34 above the shape's centre, at its upper
                // edge.
                var hy = y + 80 + (rnd.Next(0, 3) * 40);
                c.DrawLine(hx, y, hx, hy - 34, str);
                // Not a using variable, because the moon branch assigns it twice. Whatever it
                // holds in the end is disposed at the bottom of the loop.
                SKPath shape;
                if (k % 2 == 0)
                {
                    shape = FivePointStar(hx, hy, 40, 17);
                }
                else
                {
                    shape = new SKPath();
                    shape.AddCircle(hx, hy, 34);
                    using var bite = new SKPath();
                    bite.AddCircle(hx + 16, hy - 10, 30);
                    // The moon is a circle with a second one, shifted up and to the right, cut out
                    // of it. Op returns a new path.
                    using var moon = shape.Op(bite, SKPathOp.Difference);
                    // The circle is released before the variable is given a copy of the moon. moon
                    // itself is disposed at the end of this block, so shape needs a path of its
                    // own.
                    shape.Dispose();
                    shape = new SKPath(moon);
                }

                CastShadow(c, shape, 8, 0.25f, 10);
                GlossFill(c, shape, colours[(k + seed) % colours.Length], Lx(hx));
                shape.Dispose();
            }
        }

        Mobile(1030, 170, 130, 1);
        Mobile(1800, 190, 130, 2);

        // Display tables of several heights in front: a tiered stand and a low round table.
        var tier = C("#ffd166");
        for (var k = 0; k < 3; k++)
        {
            // Steps at 1360, 1480 and 1600, each 60 wider than the one above. The body of a step
            // ends 120 below its top, where the next begins, and painting downward puts each lower
            // step in front.
            var top = 1360 + (k * 120f);
            var x0 = 1800 - (k * 30f);
            var x1 = 2060 + (k * 30f);
            ContactShade(c, x0, x1, top + 120, 0.35f, -1);
            ShadedBlock(c, new SKRect(x0 + 20, top + 24, x1 - 20, top + 120), 6, Darker(tier, 0.12f + (k * 0.04f)), -1);
            ShadedBlock(c, new SKRect(x0, top, x1, top + 28), 8, Lighter(tier, 0.1f), -1);
            s.Line(x0 + 14, x1 - 14, top + 2, 250, 10, "tier");
        }

        var round = new SKRect(760, 1600, 1140, 1640);
        ContactShade(c, round.Left + 40, round.Right - 40, 1800, 0.45f, 1);
        using (var leg = new SKPaint { IsAntialias = true })
        {
            // The stem is painted from the table's lower edge to the floor and the foot with the
            // same paint. The oval top follows and covers the upper end.
            var stem = new SKRect(round.MidX - 26, round.Bottom, round.MidX + 26, 1790);
            leg.Shader = RoundShader(stem, C("#9b5de5"), 1);
            c.DrawRect(stem, leg);
            c.DrawOval(new SKRect(round.MidX - 90, 1772, round.MidX + 90, 1806), leg);
        }

        using (var top = new SKPath())
        {
            top.AddOval(new SKRect(round.Left, round.Top - 20, round.Right, round.Bottom));
            GlossFill(c, top, C("#b58cf0"), 1);
        }

        // The area is a narrow band of 14 near the middle of the oval top and ends 30 inside it,
        // where the oval still has some depth.
        s.Area(round.Left + 30, round.Right - 30, round.Top - 8, round.Top + 6, 250, 12, "round table");

        // Wicker baskets on the floor, full of balls.
        void Basket(float cx, float bottom, float w, float h, SKColor wicker)
        {
            // This local Basket is only painted: unlike Painter's Basket, which other rooms use
            // with a name, it gives the scene nothing.
            ContactShade(c, cx - (w / 2), cx + (w / 2), bottom, 0.5f, Lx(cx));
            for (var k = 0; k < 5; k++)
            {
                // The five balls are spread from 35 percent left of the middle to 33 percent right
                // of it. Every second one is 18 higher, which makes the heap uneven.
                var bx = cx - (w * 0.35f) + (k * w * 0.17f);
                using var ball = new SKPaint { IsAntialias = true };
                ball.Shader = SKShader.CreateRadialGradient(new SKPoint(bx - 10, bottom - h - 24), 50, [Lighter(colours[k], 0.4f), Darker(colours[k], 0.3f)], SKShaderTileMode.Clamp);
                c.DrawCircle(bx, bottom - h + 6 - ((k % 2) * 18), 40, ball);
            }

            var body = new SKRect(cx - (w / 2), bottom - h, cx + (w / 2), bottom);
            using var p = new SKPaint { IsAntialias = true };
            p.Shader = RoundShader(body, wicker, Lx(cx));
            // The basket's body comes after the balls and hides their lower halves. Lines across
            // and down make the weave, and the rim is painted over their upper ends.
            c.DrawRoundRect(body, 16, 16, p);
            using var weave = Stroke(Darker(wicker, 0.3f).WithAlpha(150), 3);
            for (var y = body.Top + 12; y < body.Bottom; y += 16)
            {
                c.DrawLine(body.Left + 6, y, body.Right - 6, y, weave);
            }

            for (var x = body.Left + 14; x < body.Right; x += 22)
            {
                c.DrawLine(x, body.Top, x, body.Bottom, weave);
            }

            ShadedBlock(c, new SKRect(body.Left - 8, body.Top - 8, body.Right + 8, body.Top + 14), 8, Lighter(wicker, 0.1f), Lx(cx));
        }

        Basket(2360, 1760, 200, 130, C("#c9975a"));
        Basket(450, 1740, 180, 120, C("#b8884e"));

        // A play mat with little roads, where the train set runs.
        using (var mat = new SKPath())
        {
            // The mat is wider at the front, 720 against 600 at the back, so it lies flat on the
            // floor. Roads and parks are clipped to it.
            mat.AddPoly([new SKPoint(1190, 1780), new SKPoint(1790, 1780), new SKPoint(1850, 1990), new SKPoint(1130, 1990)], close: true);
            SoftShadow(c, 1490, 1990, 370, 14, 0.3f, 10);
            c.Save();
            c.ClipPath(mat, antialias: true);
            VGradient(c, mat.Bounds, C("#7fc8e8"), C("#5fb0d8"));
            using var road = Stroke(C("#6a6f78"), 34);
            using var dash = Stroke(C("#f4f1ea"), 4);
            dash.PathEffect = SKPathEffect.CreateDash([18, 16], 0);
            using var loop = new SKPath();
            loop.AddRoundRect(new SKRect(1230, 1810, 1750, 1960), 60, 60);
            c.DrawPath(loop, road);
            c.DrawPath(loop, dash);
            // The road across the middle is drawn after the dashes of the loop, so it covers them
            // where the two meet.
            c.DrawLine(1490, 1810, 1490, 1960, road);
            using var park = Fill(C("#8fd17a"));
            c.DrawRoundRect(new SKRect(1270, 1845, 1460, 1925), 30, 30, park);
            c.DrawRoundRect(new SKRect(1520, 1845, 1710, 1925), 30, 30, park);
            c.Restore();
            using var hem = Stroke(C("#3f8fc0"), 8);
            // The hem is drawn after Restore, so that its full width of 8 is seen and not only the
            // half inside the mat.
            c.DrawPath(mat, hem);
        }

        // A toy railway looping over the front of the floor, through a little tunnel.
        using (var sleepers = Stroke(C("#b07a4a"), 12))
        using (var rail = Stroke(C("#8a8f96"), 6))
        using (var track = new SKPath())
        {
            track.MoveTo(-50, 2010);
            track.CubicTo(600, 1880, 1100, 2080, 1600, 1960);
            track.CubicTo(2000, 1870, 2400, 1990, W + 50, 1900);
            // SKPathMeasure walks along the curve by length, so the sleepers are equally far apart
            // even in the bends. Steps along the curve's own parameter would bunch them.
            using var measure = new SKPathMeasure(track);
            for (var d = 0f; d < measure.Length; d += 34)
            {
                measure.GetPositionAndTangent(d, out var pos, out var tan);
                // Turning the direction of the track by 90 degrees gives the direction of the
                // sleeper. It has length 1, so the sleeper reaches 26 to both sides, 52 in all.
                var n = new SKPoint(-tan.Y, tan.X);
                c.DrawLine(pos.X - (n.X * 26), pos.Y - (n.Y * 26), pos.X + (n.X * 26), pos.Y + (n.Y * 26), sleepers);
            }

            c.Save();
            // Both rails are the same path, moved up and down by 16. On this nearly level track
            // that keeps them close to parallel, and the sleepers stand out about 10 past them.
            // Each shift has its own Save and Restore, so they do not add up.
            c.Translate(0, -16);
            c.DrawPath(track, rail);
            c.Restore();
            c.Save();
            c.Translate(0, 16);
            c.DrawPath(track, rail);
            c.Restore();
        }

        // The open floor, in front of the furniture standing on it.
        s.Area(320, 1120, 1800, 1960, 250, 22, "floor");
        // This middle part covers the play mat, and the gaps to its neighbours, 80 wide, lie at
        // the mat's edges.
        s.Area(1200, 1780, 1800, 1960, 250, 22, "rug");
        s.Area(1860, 2480, 1800, 1960, 250, 22, "floor");

        // A brass till on the counter's left end.
        s.AddForeground("till", new SKRectI(1020, 1040, 1260, 1250), 57, fc =>
        {
            // The till's base is at 1236, on the counter's board, which starts at 1230. The other
            // parts are placed by literals around this body.
            var body = new SKRect(1040, 1120, 1220, 1236);
            SoftShadow(fc, body.MidX + 10, body.Bottom, 100, 10, 0.4f, 8);
            using (var p = new SKPaint { IsAntialias = true })
            {
                p.Shader = RoundShader(body, C("#c9a24a"), -1);
                fc.DrawRoundRect(body, 10, 10, p);
            }

            using (var sign = new SKPath())
            {
                sign.AddRoundRect(new SKRect(1070, 1060, 1190, 1120), 12, 12);
                GlossFill(fc, sign, C("#d8b35a"), -1);
            }

            for (var k = 0; k < 4; k++)
            {
                using var key = new SKPath();
                key.AddCircle(1070 + (k * 40), 1160, 11);
                // Each key is a path of its own because GlossFill works on a path; the loop
                // releases it at once.
                GlossFill(fc, key, C("#f4efe6"), -1);
            }

            ShadedBlock(fc, new SKRect(1050, 1196, 1210, 1232), 6, C("#a8802e"), -1);
        });
        s.AddForeground("ball", new SKRectI(0, 1700, 560, H), 60, fc =>
        {
            using var clip = new SKPath();
            // The ball is drawn as upright stripes cut to a circle. The circle reaches past the
            // left side of the picture, where the canvas cuts it.
            clip.AddCircle(250, 2000, 270);
            fc.Save();
            fc.ClipPath(clip, antialias: true);
            for (var i = 0; i < 6; i++)
            {
                // Six stripes of 100 cover -40 to 560 and so the whole ball, from -20 to 520. The
                // sixth takes the first colour again through the remainder.
                using var p = Fill(colours[i % colours.Length]);
                fc.DrawRect(new SKRect(-40 + (i * 100), 1700, 60 + (i * 100), 2300), p);
            }

            using var shade = new SKPaint { IsAntialias = true };
            // One gradient gives the ball its roundness: whitish at the upper right, clear at 45
            // percent and dark toward the rim. It lies over the stripes and therefore has to be
            // transparent.
            shade.Shader = SKShader.CreateRadialGradient(new SKPoint(330, 1880), 420, [SKColors.White.WithAlpha(110), SKColors.Transparent, SKColors.Black.WithAlpha(90)], [0, 0.45f, 1], SKShaderTileMode.Clamp);
            fc.DrawCircle(250, 2000, 270, shade);
            fc.Restore();
        });
        s.AddForeground("gift-boxes", new SKRectI(2360, 1880, W, H), 62, fc =>
        {
            // The large box comes first and the small one stands on its top at 2000. The large one
            // goes 20 past the picture's lower edge, so its base is not seen.
            foreach (var (box, k) in new[] { (new SKRect(2420, 2000, 2760, H + 20), 3), (new SKRect(2510, 1890, 2710, 2000), 1) })
            {
                SoftShadow(fc, box.MidX + 10, box.Bottom, box.Width / 2, 14, 0.4f, 10);
                ShadedBlock(fc, box, 8, colours[k], -1);
                var lid = new SKRect(box.Left - 12, box.Top - 6, box.Right + 12, box.Top + 34);
                ShadedBlock(fc, lid, 8, Lighter(colours[k], 0.08f), -1);
                ShadowRect(fc, new SKRect(box.Left, lid.Bottom, box.Right, lid.Bottom + 14), 0.3f, 6);
                using var ribbon = new SKPaint { IsAntialias = true };
                // The ribbon runs from the lid's upper edge to the bottom of the box, so it has to
                // be painted after the box, the lid and the lid's shadow.
                var band = new SKRect(box.MidX - 16, lid.Top, box.MidX + 16, box.Bottom);
                ribbon.Shader = RoundShader(band, C("#fff6e5"), -1);
                fc.DrawRect(band, ribbon);
                foreach (var side in new[] { -1, 1 })
                {
                    using var loop = new SKPath();
                    loop.MoveTo(box.MidX, lid.Top);
                    // side is -1 or 1 and mirrors the loop about the middle. Each loop leaves from
                    // the middle of the lid and returns to the same point.
                    loop.CubicTo(box.MidX + (side * 70), lid.Top - 70, box.MidX + (side * 90), lid.Top + 10, box.MidX, lid.Top);
                    loop.Close();
                    GlossFill(fc, loop, C("#fff6e5"), -1);
                }
            }
        });

        s.Finish = fc =>
        {
            // The main light is centred 300 below the middle lamp, at y = 600, so it falls on the
            // shelves and the counter. The two glows add the side lamps at 700 and 2100 and have
            // to be moved with them.
            LampFalloff(fc, new SKPoint(lamp.X, lamp.Y + 300), 2100, C("#fff0d6"), 0.4f, C("#6a3a50"), 0.4f);
            Glow(fc, 700, 280, 380, C("#ffe6b8"), 0.2f);
            Glow(fc, 2100, 280, 380, C("#ffe6b8"), 0.2f);
            Grain(fc, 8, 0.05f);
            Vignette(fc, 0.3f);
        };
    }
}
