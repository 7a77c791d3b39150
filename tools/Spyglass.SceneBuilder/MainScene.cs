/*
 * Assembles the game's scene as three trees of nodes, Game, World and Canvas, and returns them as
 * one text. Build drives it: the private helpers return detached nodes, Build hangs them in place,
 * and the popup, sponsor and control builders then add their own nodes to the same trees before
 * Node.FileOf turns them into text. Objects refer to one another by string paths such as
 * "/Canvas/WideUI/TopBar/Time", so a node's name and its place in the tree must agree with the
 * paths that MainObject, LocalizationObject and the button calls spell out. Among the canvas
 * children, later ones lie over earlier ones.
 */
namespace Spyglass.SceneBuilder;

/// <summary>
/// The game's scene: the controllers, the world (locations, drag panel, effects) and the interface (the wide and the
/// tablet sets, the item frames, the miss marker, the popups). Reference units: 1080 wide.
/// </summary>
internal static class MainScene
{
    /// <summary>
    /// Spells out the node named "Main" under the root "Game", both named below. Components take it
    /// as their main field and buttons as the target of their calls. CollectionWindow holds its own
    /// copy of the same path, so moving the node means changing both.
    /// </summary>
    private const string MainPath = "/Game/Main";

    /// <summary>
    /// The two lists run in parallel: location i gets name i. A shorter levelNames fails on the
    /// index in the loop, while a longer one gives Main paths to levels that have no node. Nothing
    /// is written to disk here; the caller receives the text.
    /// </summary>
    public static string Build(UiKit ui, IReadOnlyList<string> locationIds, IReadOnlyList<string> levelNames)
    {
        // The name given to Merge matches the type of a component the object already carries, so
        // each object must be built before its extra fields go in. Sound has two components,
        // SoundManager and SoundSettings, and the name picks the second.
        var game = new Node("Game").Add(
            MainObject(levelNames).Merge("Main", MetaPopups.MainFields()),
            LocalizationObject().Merge("Localization", MetaPopups.LocalizationFields()),
            SoundObject().Merge("SoundSettings", MetaPopups.SoundSettingsFields()),
            new Node("Music").With(new { type = "AudioSource", clip = "audio/music.ogg", loop = true, volume = 0.55f })
                .With(new { type = "MusicManager", settings = "/Game/Sound" }),
            new Node("Bounds").With(new { type = "Locations", main = MainPath, dragLocation = "/World/DragArea" }),
            PlayControls.SettingsObject())
            .Add(SponsorBreak.GameObjects());

        // A level is only an inactive placeholder here; its components and children come from the
        // file that LevelWriter writes under levels with the location's id. The placeholder's name
        // must equal the one LevelWriter.Write returned, because Main finds the level at
        // "/World/Locations/" plus that name.
        var locations = new Node("Locations");
        for (var i = 0; i < locationIds.Count; i++)
            locations.Add(new Node(levelNames[i]).Inactive().Content($"./levels/{locationIds[i]}.json"));

        // DragArea and the zoom buttons are tied both ways: LevelDrag gets the paths of ZoomIn and
        // ZoomOut, and those buttons call LevelDrag at "/World/DragArea". Moving either end breaks
        // the other. MaskLevel starts empty and is known to Main by its path.
        var world = new Node("World").Add(
            locations,
            new Node("MaskLevel"),
            new Node("DragArea")
                .With(new { type = "BoxCollider2D", size = new[] { 12f, 12f } })
                .With(new { type = "LevelDrag", main = MainPath, zoomInButton = "/Canvas/Zoom/ZoomIn", zoomOutButton = "/Canvas/Zoom/ZoomOut", maxScale = 1.5f })
                .With(new { type = "MissClick", main = MainPath, watchMissClick = "/Canvas/MissMarker" }),
            new Node("Effects").Add(FindEffect(ui), HintEffect(ui)),
            MetaPopups.TutorialHandLevel(ui));

        // Each level's content file places its item frames here.
        var frames = new Node("ItemFrames").Filling();

        // The order of children is the order of layers. The item frames follow both interface sets
        // so that they show over the frame boxes, and the two dims follow the frames and the miss
        // marker but precede the consent card, the loader and the popups added below. FrameRest
        // stands 600 units under the bottom edge, the same off-screen spot where LevelWriter
        // places new item frames.
        var canvas = new Node("Canvas").With(new { type = "Canvas", referenceWidth = 1080f }).Add(
            InterfaceSet(ui, "WideUI", tablet: false),
            InterfaceSet(ui, "TabletUI", tablet: true),
            ZoomButtons(ui),
            new Node("FrameRest").Anchored(0.5f, 0).At(0, -600).Sized(10, 10),
            frames,
            MissMarker(ui),
            Dim("BlackBG", 0.6f),
            Dim("BlackBGoffer", 0.6f),
            Consent(ui),
            Loader(ui));
        // These calls change the trees in place, and their results are not used. PlayPopups is
        // also handed game and world, so those two roots are not finished until it has run.
        PlayPopups.AddTo(ui, canvas, game, world);
        MetaPopups.AddTo(ui, canvas);
        // The platform services' screens lie over everything, popups included.
        SponsorBreak.AddTo(ui, canvas);
        // The cursor and the focus ring go over everything, or they could point at what is hidden.
        canvas.Add(PlayControls.Marks(ui));

        // The text is made from the trees as they stand at this moment, so anything added to game,
        // world or canvas after this call would be missing from it.
        return Node.FileOf([game, world, canvas],
            "The game's scene. Made by tools/Spyglass.SceneBuilder; change the builder and run it again rather than editing by hand.");
    }

    /// <summary>
    /// Most interface fields come in pairs, one path into WideUI and one with the same tail into
    /// TabletUI, which works because InterfaceSet gives both sets the same node names. The level
    /// array keeps the order of levelNames: "Level3" becomes "/World/Locations/Level3". Build
    /// merges further fields from MetaPopups into this component.
    /// </summary>
    private static Node MainObject(IReadOnlyList<string> levelNames) => new Node("Main").With(new
    {
        type = "Main",
        level = levelNames.Select(n => "/World/Locations/" + n).ToArray(),
        maskLevel = "/World/MaskLevel",
        locations = "/World/Locations",
        dragArea = "/World/DragArea",
        wideUI = "/Canvas/WideUI",
        tabletUI = "/Canvas/TabletUI",
        findEffect = "/World/Effects/FindEffect",
        hintEffect = "/World/Effects/HintEffect",
        watch = "/Canvas/WideUI/TopBar/Watch",
        watchTablet = "/Canvas/TabletUI/TopBar/Watch",
        timerText = "/Canvas/WideUI/TopBar/Time",
        timerTabletText = "/Canvas/TabletUI/TopBar/Time",
        hintCount = "/Canvas/WideUI/Bottom/HintButton/Badge/Count",
        hintCountTablet = "/Canvas/TabletUI/Bottom/HintButton/Badge/Count",
        hintIcon = "/Canvas/WideUI/Bottom/HintButton/Icon",
        hintIconTablet = "/Canvas/TabletUI/Bottom/HintButton/Icon",
        frameWidescreen = "/Canvas/WideUI/Bottom/FrameBox",
        frameTablet = "/Canvas/TabletUI/Bottom/FrameBox",
        loader = "/Canvas/Loader",
        Gdpr = "/Canvas/Gdpr",
        blackBGoffer = "/Canvas/BlackBGoffer",
        blackBG = "/Canvas/BlackBG",
        timePopup = "/Canvas/TimePopup",
        localization = "/Game/Localization",
        soundManager = "/Game/Sound",
        musicManager = "/Game/Music",
        adsManager = "/Game/Ads",
        hintPurchaseAD = "/Canvas/HintPurchaseAD",
        analyticsStarter = "/Game/Services",
        playSettings = PlayControls.SettingsPath,
        sponsorBreak = "/Canvas/SponsorBreak",
        demoTimer = 300f,
        timer = 180f,
        helpTime = 30f,
        levelCoinBase = 10,
        secondCoin = 0.5f,
        keyCoinsConversion = 100,
    });

    /// <summary>
    /// Points at the labels whose wording is supplied by language; the nodes themselves are built
    /// without text. The miss marker's "-20" is literal text and so is not listed. A label added to
    /// InterfaceSet needs two entries, one for each set, and Build merges in the popups' own
    /// entries afterwards.
    /// </summary>
    private static Node LocalizationObject() => new Node("Localization").With(new
    {
        type = "Localization",
        main = MainPath,
        itemsCount = "/Canvas/WideUI/Bottom/Counter/Text",
        toFind = "/Canvas/WideUI/Bottom/Find",
        hint = "/Canvas/WideUI/Bottom/HintButton/Caption",
        itemsCountTablet = "/Canvas/TabletUI/Bottom/Counter/Text",
        toFindTablet = "/Canvas/TabletUI/Bottom/Find",
        hintTablet = "/Canvas/TabletUI/Bottom/HintButton/Caption",
        timeIsOver = "/Canvas/TimePopup/Title",
        restartLevel = "/Canvas/TimePopup/Restart/Text",
        gdpr = "/Canvas/Gdpr/Message",
        privacyPolicy = "/Canvas/Gdpr/Privacy/Text",
        terms = "/Canvas/Gdpr/Terms/Text",
        accept = "/Canvas/Gdpr/Accept/Text",
    });

    /// <summary>
    /// Each name serves three times: as the node's name, as the clip's file name ("find" gives
    /// audio/find.wav) and as the path SoundManager uses to reach the node. The spelling must
    /// therefore match in all three, "timIsOver" included, and a new sound needs an entry here and
    /// a field in SoundObject.
    /// </summary>
    private static readonly string[] Effects =
        ["buttonClick", "find", "hint", "lockOpen", "missClick", "purchase", "timer", "timIsOver", "win", "coinsIncome"];

    /// <summary>
    /// Every effect gets an audio source on its own child node, so its clip and loop flag are set
    /// apart from the others'. Only "timer" loops.
    /// </summary>
    private static Node SoundObject()
    {
        var sound = new Node("Sound");
        foreach (var e in Effects)
            sound.Add(new Node(e).With(new { type = "AudioSource", clip = $"audio/{e}.wav", loop = e == "timer", volume = 1f }));
        // Paths without a leading slash start from this node: "find" is the child made in the loop
        // above, and "." is Sound itself, where the SoundSettings component is added next.
        sound.With(new
        {
            type = "SoundManager",
            settings = ".",
            buttonClick = "buttonClick", find = "find", hint = "hint", lockOpen = "lockOpen", missClick = "missClick",
            purchase = "purchase", timer = "timer", timIsOver = "timIsOver", win = "win", coinsIncome = "coinsIncome",
        });
        // It has to be on this node, because SoundManager's settings path is "." and
        // MusicManager's is "/Game/Sound". Build then merges the popups' fields into it by its
        // type name.
        sound.With(new { type = "SoundSettings", main = MainPath, sound = ".", music = "/Game/Music" });
        return sound;
    }

    // Bar heights in reference units. The wide bottom panel is tall: the locations sit high on tall screens, and the
    // panel covers the floor below the picture at the default zoom on every wide class.
    private const float WideTop = 180f, WideBottom = 740f, TabletTop = 160f, TabletBottom = 420f;

    /// <summary>
    /// Called once for each layout. Both results fill the same canvas and neither is made inactive
    /// here; Main receives both paths. Names below the set must stay the same in both layouts, or
    /// the paired paths in MainObject and LocalizationObject stop resolving.
    /// </summary>
    private static Node InterfaceSet(UiKit ui, string name, bool tablet)
    {
        // Positions are centres, so a bar touches its screen edge when it is shifted by half its
        // height: the wide top bar, 180 high, sits at -90 and covers 0 to -180.
        var topH = tablet ? TabletTop : WideTop;
        var bottomH = tablet ? TabletBottom : WideBottom;
        var set = new Node(name).Filling();

        // At 1120 units the bar reaches 20 past each side of the 1080 reference width. The clock
        // spans -214 to -86 and covers the pill's left end, which begins at -125, so it must come
        // after the pill; the time starts at -80, just clear of the clock.
        var top = new Node("TopBar").Anchored(0.5f, 1).At(0, -topH / 2).Sized(1120, topH).With(ui.Image("top-panel", raycast: true)).Add(
            new Node("Pill").At(40, 8).Sized(330, 100).With(ui.Image("counter-pill")),
            new Node("Time").At(60, 8).Sized(280, 90).With(UiKit.Label(62, wrap: false)),
            new Node("Watch").At(-150, 10).Sized(128, 128).With(ui.Image("icon-clock", preserveAspect: true)).With(WatchClip()),
            PlayControls.WarningMark(ui),
            MetaPopups.SettingsButton(ui));

        // The branches may differ in sizes and positions, but both must yield Find, FrameBox,
        // Counter with its Text, and HintButton, since outside paths lead to them. Tray is
        // decoration of the wide layout only.
        Node bottom;
        if (tablet)
        {
            // The fit is tight. Measured from the panel's left edge, the counter covers 30 to 460
            // and the frame box starts at 560 + 60 - 150 = 470, which leaves 10 units. Widening
            // the counter or moving the frame left makes them overlap.
            bottom = new Node("Bottom").Anchored(0.5f, 0).At(0, bottomH / 2).Sized(1120, bottomH).With(ui.Image("bottom-panel", raycast: true)).Add(
                // The wanted item sits right of centre so the counter, whose longest languages need about 420 units to
                // stay readable, has the whole left of the panel up to the frame.
                new Node("Find").Anchored(0.5f, 1).At(60, -52).Sized(420, 70).With(UiKit.Label(48, wrap: false)),
                new Node("FrameBox").At(60, -30).Sized(300, 250).With(ui.Image("frame-tablet", raycast: true)),
                new Node("Counter").Anchored(0, 0.5f).At(245, -25).Sized(430, 96).With(ui.Image("counter-pill")).Add(
                    new Node("Text").Sized(414, 84).With(UiKit.Label(40, wrap: false))),
                HintButton(ui, new[] { -200f, 0f }));
        }
        else
        {
            // Measured from the panel's centre, the hint caption ends at 15 - 128 - 30 = -143 and
            // the counter begins at -235 + 55 = -180, so 37 units keep them apart. The counter
            // does overlap the tray, which ends at -208, and is added later so that it lies on
            // top.
            bottom = new Node("Bottom").Anchored(0.5f, 0).At(0, bottomH / 2).Sized(1120, bottomH).With(ui.Image("bottom-panel", raycast: true)).Add(
                new Node("Tray").At(0, 62).Sized(480, 540).With(ui.Image("bottom-tray")),
                new Node("Find").At(0, 265).Sized(460, 80).With(UiKit.Label(58, wrap: false)),
                new Node("FrameBox").At(0, 15).Sized(330, 310).With(ui.Image("frame-wide", raycast: true)),
                // Below the hint caption, so the counter may span nearly the whole screen width and stay readable.
                new Node("Counter").At(0, -235).Sized(900, 110).With(ui.Image("counter-pill")).Add(
                    new Node("Text").Sized(870, 96).With(UiKit.Label(48, wrap: false))),
                HintButton(ui, new[] { -190f, 15f }));
        }
        return set.Add(top, bottom);
    }

    /// <summary>
    /// The offset is taken from the middle of the panel's right edge, so x is negative. The clip
    /// sits on Icon alone, which keeps the count and the caption still while the icon wobbles.
    /// StopHintAnimation shares that node with the clip whose event calls HintAnimationStop, just
    /// as ActiveOff accompanies the clips that call Off.
    /// </summary>
    private static Node HintButton(UiKit ui, float[] at) =>
        new Node("HintButton").Anchored(1, 0.5f).At(at[0], at[1]).Sized(200, 200)
            .With(ui.Image("button-round-orange", raycast: true))
            .With(ui.Button("button-round-orange-pressed", UiKit.Call(MainPath, "Main", "HintUse")))
            .Add(
                new Node("Icon").At(0, 10).Sized(130, 130).With(ui.Image("icon-hint", preserveAspect: true))
                    .With(new { type = "StopHintAnimation", main = MainPath })
                    .With(ReminderClip()),
                new Node("Badge").At(70, 70).Sized(96, 72).With(ui.Image("badge-count")).Add(
                    new Node("Count").Sized(90, 64).With(UiKit.Label(38, outline: false, wrap: false))),
                new Node("Caption").At(0, -128).Sized(260, 60).With(UiKit.Label(44, wrap: false)));

    /// <summary>
    /// The group covers 255 to 405 above the screen's bottom. That lies inside the tablet panel,
    /// 420 high, and 22 units above its counter, whose top is at 210 - 25 + 48 = 233. Changing
    /// TabletBottom or the counter's height means checking this again.
    /// </summary>
    private static Node ZoomButtons(UiKit ui)
    {
        // The op argument is the name of a LevelDrag method, called on DragArea rather than on
        // Main.
        Node Button(string name, string icon, string op, bool active)
        {
            var b = new Node(name).Sized(150, 150)
                .With(ui.Image("button-round-blue", raycast: true))
                .With(ui.Button("button-round-blue-pressed", UiKit.Call("/World/DragArea", "LevelDrag", op)))
                .Add(new Node("Icon").At(0, 6).Sized(96, 96).With(ui.Image(icon, preserveAspect: true)));
            // Both buttons occupy the same spot, as neither is given a position, so only one
            // should be active at a time. The scene starts with ZoomIn showing.
            return active ? b : b.Inactive();
        }
        // On the bottom panel of either set, left of the wanted item and above the tablet set's counter, so it never
        // covers the room (on "Tablet" screens the room cannot be panned from under it).
        return new Node("Zoom").Anchored(0, 0).At(150, 330).Sized(150, 150)
            .Add(Button("ZoomIn", "icon-zoom-in", "ZoomIn", true), Button("ZoomOut", "icon-zoom-out", "ZoomOut", false));
    }

    /// <summary>
    /// Stays hidden until activated; its clip then plays by itself and its last event hides it
    /// again through ActiveOff.
    /// </summary>
    private static Node MissMarker(UiKit ui) =>
        new Node("MissMarker").Inactive().Sized(220, 220).With(ui.Image("miss-burst", preserveAspect: true))
            .With(new { type = "ActiveOff" })
            .With(new
            {
                type = "Animation",
                defaultClip = "miss",
                playAutomatically = true,
                clips = new[]
                {
                    new
                    {
                        // Scaling the marker carries its child along, but fading does not, so Text
                        // has an alpha curve of its own with the same keys. The Off event falls on
                        // the last key, at 1 second; if the fade is made longer, the event must
                        // move with it or the marker vanishes halfway.
                        name = "miss",
                        curves = new object[]
                        {
                            new { property = "ScaleX", times = new[] { 0f, 0.12f, 0.22f }, values = new[] { 0.3f, 1.15f, 1f } },
                            new { property = "ScaleY", times = new[] { 0f, 0.12f, 0.22f }, values = new[] { 0.3f, 1.15f, 1f } },
                            new { property = "Alpha", times = new[] { 0f, 0.7f, 1f }, values = new[] { 1f, 1f, 0f } },
                            new { path = "Text", property = "Alpha", times = new[] { 0f, 0.7f, 1f }, values = new[] { 1f, 1f, 0f } },
                        },
                        events = new[] { new { time = 1f, function = "Off" } },
                    },
                },
            })
            .Add(new Node("Text").At(0, 4).Sized(200, 100).With(UiKit.Label(64, text: "-20")));

    /// <summary>
    /// A full-screen tint that starts hidden. As a raycast target it takes the taps that would
    /// otherwise reach the controls beneath it.
    /// </summary>
    private static Node Dim(string name, float alpha) =>
        new Node(name).Inactive().Filling().With(new { type = "Image", sprite = "ui/dim.png", color = new[] { 0.05f, 0.03f, 0.02f, alpha }, raycastTarget = true });

    /// <summary>
    /// A link's image is nearly invisible at alpha 0.01 but is still a raycast target, so the whole
    /// 700 by 80 row can be tapped and not just the letters. The rows are 90 apart, which leaves 10
    /// between them. Each link names the other as partner, so renaming one means changing the
    /// other's argument and the path in LocalizationObject.
    /// </summary>
    private static Node Consent(UiKit ui)
    {
        // The two links are kept at one size: the longer one's fit decides for both.
        Node Link(string name, float y, string op, string partner) =>
            new Node(name).At(0, y).Sized(700, 80)
                .With(new { type = "Image", sprite = "ui/dim.png", color = new[] { 1f, 1f, 1f, 0.01f }, raycastTarget = true })
                .With(new { type = "Button", onClick = new[] { UiKit.Call(MainPath, "Main", op) } })
                .Add(new Node("Text").Sized(700, 70).With(new
                {
                    type = "Text",
                    text = "",
                    wrap = false,
                    fontSize = 40f,
                    color = new[] { 0.13f, 0.42f, 0.78f, 1f },
                    alignment = "MiddleCenter",
                    outlineColor = new float[] { 0, 0, 0, 0 },
                    outlineWidth = 0f,
                    shadowColor = new float[] { 0, 0, 0, 0 },
                    fitWith = $"/Canvas/Gdpr/{partner}/Text",
                }));
        // Having no anchor or offset, the card stays at the canvas's centre, and the rows are
        // stacked by hand: the picture ends at 220 where the message begins, and Accept starts at
        // -280, 35 below the Terms row.
        return new Node("Gdpr").Inactive().Sized(920, 1060).With(ui.Image("popup-panel-plain")).Add(
            new Node("Picture").At(0, 330).Sized(220, 220).With(ui.Image("icon-consent", preserveAspect: true)),
            new Node("Message").At(0, 80).Sized(780, 280).With(UiKit.Label(42, UiKit.Ink, outline: false)),
            Link("Privacy", -115, "PrivacyLink", "Terms"),
            Link("Terms", -205, "TermsLink", "Privacy"),
            new Node("Accept").At(0, -360).Sized(520, 160)
                .With(ui.Image("button-green", raycast: true))
                .With(ui.Button("button-green-pressed", UiKit.Call(MainPath, "Main", "GdprAccept")))
                .Add(new Node("Text").At(0, 8).Sized(460, 100).With(UiKit.Label(56, wrap: false))));
    }

    /// <summary>A short "loading" card that hides itself.</summary>
    private static Node Loader(UiKit ui) =>
        new Node("Loader").Inactive().Filling()
            .With(new { type = "Image", sprite = "ui/dim.png", color = new[] { 0.05f, 0.03f, 0.02f, 0.55f }, raycastTarget = true })
            .With(new { type = "ActiveOff" })
            .With(new
            {
                type = "Animation",
                defaultClip = "loading",
                playAutomatically = true,
                clips = new[]
                {
                    new
                    {
                        // Alpha curves set the value outright, so the backdrop's starts at 0.55,
                        // the alpha of its image, while the spinner's starts at 1; the same start
                        // for both would make one of them jump. The spinner turns 400 degrees, a
                        // little over one round, before Off hides the card at 1.1 seconds.
                        name = "loading",
                        curves = new object[]
                        {
                            new { path = "Spinner", property = "RotationZ", times = new[] { 0f, 1.1f }, values = new[] { 0f, -400f } },
                            new { property = "Alpha", times = new[] { 0f, 0.8f, 1.1f }, values = new[] { 0.55f, 0.55f, 0f } },
                            new { path = "Spinner", property = "Alpha", times = new[] { 0f, 0.8f, 1.1f }, values = new[] { 1f, 1f, 0f } },
                        },
                        events = new[] { new { time = 1.1f, function = "Off" } },
                    },
                },
            })
            .Add(new Node("Spinner").Sized(200, 200).With(ui.Image("loader", preserveAspect: true)));

    /// <summary>
    /// A single burst of 28 sparks fits under the cap of 40, but two full bursts alive together
    /// would not. The end colour has alpha 0, so sparks fade out instead of popping. Sorting order
    /// 95 shows them over level pictures with a lower order and just under the hint ring at 96.
    /// </summary>
    private static Node FindEffect(UiKit ui) => new Node("FindEffect").With(new
    {
        type = "ParticleSystem",
        sprite = ui.File("particle-sparkle"),
        maxParticles = 40,
        burst = 28,
        duration = 0.1f,
        lifetime = new[] { 0.45f, 0.9f },
        speed = new[] { 0.6f, 1.9f },
        startSize = new[] { 0.08f, 0.2f },
        endSize = 0.1f,
        drag = 2.2f,
        gravity = new[] { 0f, -0.6f },
        startColor = new[] { 1f, 0.93f, 0.55f, 1f },
        endColor = new[] { 1f, 0.75f, 0.3f, 0f },
        sortingOrder = 95,
    });

    /// <summary>
    /// One ring starts every 0.55 seconds and lives 1.1, so about two are visible at once, well
    /// under the cap. The equal pairs leave no spread and the zero speed keeps every ring centred
    /// on the hinted spot while it grows and fades.
    /// </summary>
    private static Node HintEffect(UiKit ui) => new Node("HintEffect").With(new
    {
        type = "ParticleSystem",
        sprite = ui.File("particle-glow-ring"),
        maxParticles = 8,
        looping = true,
        duration = 0.55f,
        burst = 1,
        lifetime = new[] { 1.1f, 1.1f },
        speed = new[] { 0f, 0f },
        startSize = new[] { 0.55f, 0.55f },
        endSize = 2.6f,
        spin = new[] { 0f, 0f },
        startColor = new[] { 1f, 0.86f, 0.25f, 1f },
        endColor = new[] { 1f, 0.7f, 0.15f, 0f },
        sortingOrder = 96,
    });

    /// <summary>The clock icon's warning in the last seconds: a nervous pulse.</summary>
    private static object WatchClip() => new
    {
        type = "Animation",
        clips = new[]
        {
            new
            {
                // There is no default clip here, unlike the reminder and the loader, so the pulse
                // has to be started by name. Every curve ends on its starting value, which lets
                // the loop repeat without a jump.
                name = "watch",
                loop = true,
                length = 0.5f,
                curves = new object[]
                {
                    new { property = "ScaleX", times = new[] { 0f, 0.15f, 0.5f }, values = new[] { 1f, 1.18f, 1f } },
                    new { property = "ScaleY", times = new[] { 0f, 0.15f, 0.5f }, values = new[] { 1f, 1.18f, 1f } },
                    new { property = "RotationZ", times = new[] { 0f, 0.1f, 0.2f, 0.3f, 0.5f }, values = new[] { 0f, 10f, -10f, 6f, 0f } },
                },
            },
        },
    };

    /// <summary>The hint icon's reminder: a wobble that asks to be tapped, checked at the end of each round.</summary>
    private static object ReminderClip() => new
    {
        type = "Animation",
        defaultClip = "reminder",
        clips = new[]
        {
            new
            {
                // The wobble is over at 0.6 seconds and the values then hold until 1.4, giving 0.8
                // seconds of rest in each round. The event comes at the very end, when the icon is
                // upright and at normal size, so stopping there leaves it undistorted. Both clips
                // share this length and event.
                name = "reminder",
                loop = true,
                length = 1.4f,
                curves = new object[]
                {
                    new { property = "RotationZ", times = new[] { 0f, 0.15f, 0.3f, 0.45f, 0.6f, 1.4f }, values = new[] { 0f, 14f, -14f, 9f, 0f, 0f } },
                    new { property = "ScaleX", times = new[] { 0f, 0.3f, 0.6f, 1.4f }, values = new[] { 1f, 1.18f, 1f, 1f } },
                    new { property = "ScaleY", times = new[] { 0f, 0.3f, 0.6f, 1.4f }, values = new[] { 1f, 1.18f, 1f, 1f } },
                },
                events = new[] { new { time = 1.4f, function = "HintAnimationStop" } },
            },
            // The same reminder for reduced motion: a slow swell, never turning.
            new
            {
                name = "reminderCalm",
                loop = true,
                length = 1.4f,
                curves = new object[]
                {
                    new { property = "ScaleX", times = new[] { 0f, 0.7f, 1.4f }, values = new[] { 1f, 1.12f, 1f } },
                    new { property = "ScaleY", times = new[] { 0f, 0.7f, 1.4f }, values = new[] { 1f, 1.12f, 1f } },
                },
                events = new[] { new { time = 1.4f, function = "HintAnimationStop" } },
            },
        },
    };
}
