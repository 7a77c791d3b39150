/*
 * Builds the interface of a finished level as trees of Node objects whose components are anonymous
 * objects, later turned into scene JSON. AddTo is the way in: it changes the world, canvas and
 * game nodes it is given, calls the private builders for the screens, and adds them in drawing
 * order, a later child lying over an earlier one. It then has Wire write scene paths into the Main
 * and Localization components. Those paths and the button operations are plain strings, so a
 * renamed node must be renamed in the wiring too. The small helpers at the end shape buttons,
 * captions, curves and clips.
 */
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Spyglass.SceneBuilder;

/// <summary>
/// What the end of a level shows: the win popup with its ribbon, chest, time and reward lines and two buttons; the
/// top panel with the coins and keys; the confetti, rays and stars behind the popup; the gift and the rating
/// popups; and the time-over popup with its restart and extra-time buttons. Reference units, 1080 wide, y up.
/// </summary>
internal static class PlayPopups
{
    /// <summary>
    /// Target of the button calls: WideButton and the chest send their operations to the Main
    /// component at this path.
    /// </summary>
    private const string MainPath = "/Game/Main";
    /// <summary>
    /// Must match the name WinPopup gives its node and its place directly under the canvas; the
    /// wiring paths below are built from it.
    /// </summary>
    private const string Win = "/Canvas/WinPopup";
    /// <summary>
    /// Becomes /Canvas/WinPopup/ChestSubscriber. PlayControls spells the same path out in full for
    /// the still glow, so a rename has to be made there as well.
    /// </summary>
    private const string Chest = Win + "/ChestSubscriber";

    /// <summary>
    /// The rims are red, green, blue and alpha from 0 to 1, passed to Caption as the outline
    /// colour. Each is a darker tone for the sprite its text sits on: green, blue and orange for
    /// the buttons, red for the ribbon.
    /// </summary>
    private static readonly float[] GreenRim = [0.18f, 0.5f, 0.11f, 1f];
    private static readonly float[] BlueRim = [0.11f, 0.35f, 0.68f, 1f];
    private static readonly float[] OrangeRim = [0.75f, 0.33f, 0.06f, 1f];
    private static readonly float[] RedRim = [0.49f, 0.1f, 0.09f, 1f];

    /// <summary>
    /// Adds the popups to the end of the canvas (so they lie over the play screen) and their references to the
    /// components of <paramref name="game"/> that drive them.
    /// </summary>
    public static void AddTo(UiKit ui, Node canvas, Node game, Node world)
    {
        // Beneath every location, in the world: what the screen shows while the play is hidden, behind the win
        // popup and the collection window, is a warm glow rather than the bare window.
        world.Children.Insert(0, Backdrop(ui).ToJson());
        // The order is the drawing order: the background lies lowest, then the coin and key panel,
        // then the popup over both.
        canvas.Add(WinBackground(ui), TopPanel(ui), WinPopup(ui));
        // The gift and rating popups are dimmed over the win popup: their dimming layer lies between them.
        var dim = canvas.Children.FindIndex(c => (string?)c["name"] == "BlackBGsettings");
        // FindIndex gives -1 when the canvas has no such layer yet; index 0 is a valid find.
        if (dim >= 0)
        {
            // The node is held before it is taken out, then appended, which puts it over the win
            // popup just added. With the layer at index 4, the nodes from 5 on move down by one
            // and keep their order among themselves.
            var existing = canvas.Children[dim];
            canvas.Children.RemoveAt(dim);
            canvas.Children.Add(existing);
        }
        else
        {
            // The new layer takes the same name, so the blackBGsettings path wired below resolves
            // in both cases.
            canvas.Add(Dim("BlackBGsettings", 0.6f));
        }
        // Added after the dimming layer, so these three are drawn over it; adding them earlier
        // would put them under the dark.
        canvas.Add(GiftPopup(ui), RatePopup(ui), TimePopup(ui));

        // The property names here become the keys of the component, so they must be spelled as the
        // component expects. Main gets whole lines (timeText is the TimeLine node) as well as the
        // value texts inside them, which lets a line be addressed apart from its number.
        Wire(game, "Main", "Main", new
        {
            winBGparticles = "/Canvas/WinBG",
            topPanel = "/Canvas/TopPanel",
            coinCount = "/Canvas/TopPanel/Coins/Count",
            keyCount = "/Canvas/TopPanel/Keys/Count",
            winPopup = Win,
            chestSubscriber = Chest,
            chestSubscriberAnim = Chest + "/Chest",
            timeText = Win + "/TimeLine",
            rewardText = Win + "/RewardLine",
            timeLevel = Win + "/TimeLine/Value",
            rewardCoin = Win + "/RewardLine/Value",
            giftPopup = "/Canvas/GiftPopup",
            rateUs = "/Canvas/RateUs",
            blackBGsettings = "/Canvas/BlackBGsettings",
            timePopup = "/Canvas/TimePopup",
            storePageAddress = "https://spyglass.example/store",
        });
        // These paths point at text nodes rather than their holders: timeText is the label inside
        // the line here, while the same key on Main is the line itself. The captions are built
        // with empty text, so a new caption that needs words needs an entry here.
        Wire(game, "Localization", "Localization", new
        {
            winTitle = Win + "/Ribbon/Title",
            timeText = Win + "/TimeLine/Label",
            rewardText = Win + "/RewardLine/Label",
            nextLevel = Win + "/Next/Text",
            collectionSubscriber = Win + "/Collection/Text",
            timeIsOver = "/Canvas/TimePopup/Title",
            restartLevel = "/Canvas/TimePopup/Restart/Text",
            addTime = "/Canvas/TimePopup/AddTime/Text",
            gift = "/Canvas/GiftPopup/Message",
            take = "/Canvas/GiftPopup/Take/Text",
            rateTitle = "/Canvas/RateUs/Message",
            notNow = "/Canvas/RateUs/Later/Text",
            rate = "/Canvas/RateUs/Rate/Text",
        });
    }

    // ---- the win popup ----

    private static Node WinPopup(UiKit ui) =>
        new Node("WinPopup").Inactive().At(0, -40).Sized(860, 1000)
            .With(ui.Image("popup-panel-plain", raycast: true)).With(new { type = "ActiveOff" }).With(UiKit.PopupClips())
            // Its two buttons stand in a row; everything else on it is centred.
            .With(new { type = "InterfaceRow" })
            .Add(
                new Node("Ribbon").At(0, 470).Sized(1000, 150).With(ui.Image("popup-ribbon")).Add(
                    new Node("Title").At(0, 12).Sized(700, 96).With(Caption(56, RedRim))),
                ChestSubscriber(ui),
                Line(ui, "TimeLine", -40, icon: null),
                Line(ui, "RewardLine", -150, icon: "icon-coin"),
                WideButton(ui, "Collection", -200, -340, 350, "button-blue", BlueRim, "WinOutCollection", textSize: 40),
                WideButton(ui, "Next", 200, -340, 350, "button-green", GreenRim, "WinOutNextLevel"));

    /// <summary>The chest over a soft glow; it opens the collection too, and wiggles while a treasure can be had.</summary>
    private static Node ChestSubscriber(UiKit ui) =>
        new Node("ChestSubscriber").At(0, 200).Sized(420, 420).With(new { type = "ActiveOff" })
            .With(new
            {
                type = "Animation",
                clips = new object[]
                {
                    Clip("chestSubscriberIn",
                        Curve("ScaleX", [0f, 0.12f, 0.34f, 0.46f], [0f, 0f, 1.12f, 1f]),
                        Curve("ScaleY", [0f, 0.12f, 0.34f, 0.46f], [0f, 0f, 1.12f, 1f])),
                    Clip("chestSubscriberOut", [new { time = 0.2f, function = "Off" }],
                        Curve("ScaleX", [0f, 0.2f], [1f, 0.4f]),
                        Curve("ScaleY", [0f, 0.2f], [1f, 0.4f])),
                },
            })
            .Add(
                new Node("Glow").Sized(560, 560).With(ui.Image("particle-glow", [1f, 0.86f, 0.45f, 0.9f])),
                PlayControls.StillGlow(ui),
                new Node("Chest").Sized(380, 380).With(ui.Image("chest-open", raycast: true, preserveAspect: true))
                    .With(new { type = "Button", onClick = new[] { UiKit.Call(MainPath, "Main", "WinOutCollection") } })
                    .With(new
                    {
                        type = "Animation",
                        clips = new object[]
                        {
                            new
                            {
                                // The shaking and swelling end at 0.5 s, and the equal keys up to
                                // 1.6 s hold the chest still for the remaining 1.1 s of the loop.
                                // The first and last values agree, so the loop restarts without a
                                // jump.
                                name = "chest",
                                loop = true,
                                length = 1.6f,
                                curves = new object[]
                                {
                                    Curve("RotationZ", [0f, 0.1f, 0.2f, 0.3f, 0.4f, 0.5f, 1.6f], [0f, -7f, 6f, -5f, 3f, 0f, 0f]),
                                    Curve("ScaleX", [0f, 0.25f, 0.5f, 1.6f], [1f, 1.08f, 1f, 1f]),
                                    Curve("ScaleY", [0f, 0.25f, 0.5f, 1.6f], [1f, 1.08f, 1f, 1f]),
                                },
                            },
                        },
                    }));

    /// <summary>
    /// A line of the popup: a label first, its value after it, shown with a little pop. Built left to right; it mirrors
    /// for an interface read from right to left.
    /// </summary>
    private static Node Line(UiKit ui, string name, float y, string? icon)
    {
        // The value box begins at x -160 in both layouts. Without an icon it is 440 wide round 60
        // and ends at 280; with one it is 340 wide round 10 and ends at 180, which leaves room for
        // the picture. Label and value boxes overlap in the middle, and their opposite alignment
        // keeps short texts apart.
        var line = new Node(name).At(0, y).Sized(640, 96).With(ui.Image("counter-pill", [0.62f, 0.44f, 0.3f, 0.55f]))
            .With(new { type = "InterfaceRow" })
            .With(new
            {
                type = "Animation",
                defaultClip = "show",
                playAutomatically = true,
                clips = new object[]
                {
                    Clip("show",
                        Curve("ScaleX", [0f, 0.12f, 0.22f], [0.7f, 1.06f, 1f]),
                        Curve("ScaleY", [0f, 0.12f, 0.22f], [0.7f, 1.06f, 1f])),
                },
            })
            .Add(
                new Node("Label").At(-60, 4).Sized(440, 80).With(UiKit.Label(46, alignment: "MiddleLeft")),
                new Node("Value").At(icon is null ? 60 : 10, 4).Sized(icon is null ? 440 : 340, 80).With(UiKit.Label(50, alignment: "MiddleRight")));
        // Centred at 250 and 86 wide, the icon covers 207 to 293, clear of the shortened value
        // box. Add changes the line in place, so its result can be dropped.
        if (icon is not null)
            line.Add(new Node("Icon").At(250, 2).Sized(86, 86).With(ui.Image(icon, preserveAspect: true)));
        return line;
    }

    // ---- what lies behind and above the win popup ----

    /// <summary>Slow rays, confetti falling from above the screen in five colours, and stars twinkling round the popup.</summary>
    private static Node WinBackground(UiKit ui)
    {
        // The backdrop is opaque and takes taps, so nothing beneath it is seen or pressed. The
        // rays turn a full circle in 24 s, 15 degrees a second, and end at the angle they began
        // with, so the loop has no seam. PlayControls names Rays, Confetti and Burst by path.
        var bg = new Node("WinBG").Inactive().Filling().Add(
            new Node("Backdrop").Filling().With(new { type = "Image", sprite = "ui/dim.png", color = new[] { 0.34f, 0.17f, 0.08f, 1f }, raycastTarget = true }),
            new Node("Warmth").At(0, 60).Sized(2400, 2400).With(ui.Image("particle-glow", [1f, 0.66f, 0.3f, 0.75f])),
            new Node("Rays").At(0, 120).Sized(1700, 1700).With(ui.Image("win-rays", [1f, 0.93f, 0.7f, 0.5f]))
                .With(new
                {
                    type = "Animation",
                    defaultClip = "turn",
                    playAutomatically = true,
                    clips = new object[] { new { name = "turn", loop = true, length = 24f, curves = new object[] { Curve("RotationZ", [0f, 24f], [0f, -360f]) } } },
                }));
        // One colour for each confetti emitter; the length of this list also sets how many
        // emitters the loop below makes.
        float[][] colours =
        [
            [1f, 0.35f, 0.43f, 1f], [0.31f, 0.76f, 0.97f, 1f], [1f, 0.84f, 0.31f, 1f], [0.5f, 0.78f, 0.52f, 1f], [0.73f, 0.41f, 0.78f, 1f],
        ];
        // Runs parallel to the colours: the confetti loop uses one index for both, so this list
        // must be at least as long.
        string[] pieces = ["particle-confetti-rect", "particle-confetti-round", "particle-confetti-rect", "particle-confetti-round", "particle-confetti-rect"];
        // Anchored to the middle of the top edge, so the emitters' offsets count from there and a
        // positive y is above the screen.
        var confetti = new Node("Confetti").Anchored(0.5f, 1).At(0, 0);
        for (var i = 0; i < colours.Length; i++)
        {
            var c = colours[i];
            // The five emitters stand 220 apart at x -440, -220, 0, 220 and 440, evenly about the
            // centre, and 160 above the edge, so pieces come into being out of sight. The
            // direction of -90 points down. The end colour keeps the hue and lowers alpha just to
            // 0.85, so pieces stay visible as they fall.
            confetti.Add(new Node($"Confetti{i}").At(-440 + 220 * i, 160).With(new
            {
                type = "ParticleSystem",
                sprite = ui.File(pieces[i]),
                playOnAwake = true,
                looping = true,
                maxParticles = 40,
                duration = 1f,
                burst = 2,
                rate = 3.5f,
                lifetime = new[] { 7f, 9f },
                speed = new[] { 150f, 320f },
                direction = -90f,
                spread = 60f,
                radius = 140f,
                startSize = new[] { 34f, 54f },
                endSize = 1f,
                gravity = new[] { 0f, -70f },
                drag = 0.25f,
                spin = new[] { -300f, 300f },
                startColor = c,
                endColor = new[] { c[0], c[1], c[2], 0.85f },
            }));
        }
        // Sits at y -40, the centre of the win popup. The radius of 560 is more than half the
        // popup's width (430) and height (500), so stars can show beyond its edges; the end colour
        // has alpha 0, so they fade out instead of vanishing.
        var stars = new Node("Stars").At(0, -40).With(new
        {
            type = "ParticleSystem",
            sprite = ui.File("particle-star"),
            playOnAwake = true,
            looping = true,
            maxParticles = 14,
            duration = 1f,
            burst = 1,
            rate = 3f,
            lifetime = new[] { 1.2f, 1.8f },
            speed = new[] { 5f, 25f },
            radius = 560f,
            startSize = new[] { 36f, 64f },
            endSize = 0.2f,
            spin = new[] { -60f, 60f },
            startColor = new[] { 1f, 0.92f, 0.55f, 1f },
            endColor = new[] { 1f, 0.85f, 0.3f, 0f },
        });
        // Two confetti cannons in the bottom corners fire up the sides each time the popup opens: the clip's first
        // event plays the system it sits beside.
        var burst = new Node("Burst").Filling();
        // Six emitters, three to a corner: even numbers go left, odd ones right.
        for (var i = 0; i < 6; i++)
        {
            var left = i % 2 == 0;
            // There are more emitters than colours, so the index wraps: the sixth (i = 5) takes
            // colour 0 again, and the shape below wraps the same way.
            var c = colours[i % colours.Length];
            // Each stands 20 units outside its corner and leans inward: 84 degrees on the left
            // tilts right of straight up, 96 on the right tilts left. The system has no
            // playOnAwake; it is the Play event at time 0 of the curveless clip that fires it. The
            // end alpha of 0 fades the pieces out.
            burst.Add(new Node($"Burst{i}").Anchored(left ? 0 : 1, 0).At(left ? -20 : 20, -20)
                .With(new
                {
                    type = "ParticleSystem",
                    sprite = ui.File(pieces[i % pieces.Length]),
                    maxParticles = 18,
                    duration = 0.1f,
                    burst = 16,
                    lifetime = new[] { 2.4f, 3.2f },
                    speed = new[] { 1700f, 2700f },
                    direction = left ? 84f : 96f,
                    spread = 16f,
                    radius = 30f,
                    startSize = new[] { 32f, 50f },
                    endSize = 0.9f,
                    gravity = new[] { 0f, -1100f },
                    drag = 0.9f,
                    spin = new[] { -600f, 600f },
                    startColor = c,
                    endColor = new[] { c[0], c[1], c[2], 0f },
                })
                .With(new
                {
                    type = "Animation",
                    defaultClip = "burst",
                    playAutomatically = true,
                    clips = new object[] { new { name = "burst", length = 0.1f, curves = Array.Empty<object>(), events = new[] { new { time = 0f, function = "Play" } } } },
                }));
        }
        // Added last, so confetti, cannons and stars are drawn over the backdrop, glow and rays.
        return bg.Add(confetti, burst, stars);
    }

    /// <summary>
    /// Sprites in the world rather than canvas images, so the sizes are world units. The sorting
    /// orders -1000 and -999 keep the glow just over the base and both behind sprites of a higher
    /// order. The colours repeat those of WinBackground and should change together with them.
    /// </summary>
    private static Node Backdrop(UiKit ui) =>
        new Node("Backdrop").Add(
            new Node("Base").With(new { type = "SpriteRenderer", sprite = "ui/dim.png", size = new[] { 40f, 40f }, color = new[] { 0.34f, 0.17f, 0.08f, 1f }, sortingOrder = -1000 }),
            new Node("Warmth").At(0, 0.3f).With(new { type = "SpriteRenderer", sprite = ui.File("particle-glow"), size = new[] { 12f, 12f }, color = new[] { 1f, 0.66f, 0.3f, 0.75f }, sortingOrder = -999 }));

    /// <summary>The coins and keys the player owns, sliding down from above the screen.</summary>
    private static Node TopPanel(UiKit ui)
    {
        // The icon is 118 wide round -170, so it juts 29 units past the left end of the 400-wide
        // pill; the count box starts at -100, just right of it. The name becomes part of the
        // coinCount and keyCount paths.
        Node Counter(string name, float x, string icon) =>
            new Node(name).At(x, 12).Sized(400, 104).With(ui.Image("counter-pill")).Add(
                new Node("Icon").At(-170, 2).Sized(118, 118).With(ui.Image(icon, preserveAspect: true)),
                new Node("Count").At(40, 4).Sized(280, 90).With(UiKit.Label(60)));
        // Resting at -85, half its height of 170, the panel touches the top edge. At 100 it is
        // wholly above the screen. The clip in overshoots to -95 before settling, and the clip out
        // starts from -85, so a new resting place must be changed in both clips and here. The Off
        // event is timed to the end of the slide out.
        return new Node("TopPanel").Inactive().Anchored(0.5f, 1).At(0, -85).Sized(1120, 170)
            .With(ui.Image("top-panel", raycast: true)).With(new { type = "ActiveOff" })
            .With(new
            {
                type = "Animation",
                clips = new object[]
                {
                    Clip("topPanelin", Curve("PositionY", [0f, 0.25f, 0.32f], [100f, -95f, -85f])),
                    Clip("topPanelout", [new { time = 0.25f, function = "Off" }], Curve("PositionY", [0f, 0.25f], [-85f, 100f])),
                },
            })
            .Add(Counter("Coins", -250, "icon-coin"), Counter("Keys", 250, "icon-key"));
    }

    // ---- gift, rating, time-over ----

    private static Node GiftPopup(UiKit ui) =>
        new Node("GiftPopup").Inactive().At(0, -20).Sized(800, 980).With(ui.Image("popup-panel-plain", raycast: true))
            .With(new { type = "ActiveOff" }).With(UiKit.PopupClips())
            .Add(
                new Node("Glow").At(0, 240).Sized(520, 520).With(ui.Image("particle-glow", [1f, 0.85f, 0.5f, 0.9f])),
                new Node("Picture").At(0, 250).Sized(320, 320).With(ui.Image("icon-gift", preserveAspect: true)).With(Bob()),
                new Node("Message").At(0, -10).Sized(660, 200).With(UiKit.Label(46, UiKit.Ink, outline: false)),
                new Node("Reward").At(0, -175).Sized(260, 100).With(ui.Image("counter-pill", [0.62f, 0.44f, 0.3f, 0.55f])).Add(
                    new Node("Amount").At(-40, 4).Sized(140, 84).With(UiKit.Label(56, text: "+1")),
                    new Node("Icon").At(70, 2).Sized(96, 96).With(ui.Image("icon-key", preserveAspect: true))),
                WideButton(ui, "Take", 0, -350, 420, "button-green", GreenRim, "GiftOut"));

    /// <summary>
    /// Five stars in an arch pop up one after another above the question and its two buttons.
    /// </summary>
    private static Node RatePopup(UiKit ui)
    {
        var stars = new Node("Stars").At(0, 290).Sized(640, 160);
        for (var i = 0; i < 5; i++)
        {
            // Gives 0.1, 0.18, 0.26, 0.34 and 0.42 s from left to right; the last star settles
            // 0.24 s after its delay, at 0.66 s.
            var delay = 0.1f + 0.08f * i;
            // Sizes run 125, 145, 170, 145, 125, largest in the middle.
            var size = i == 2 ? 170f : i is 1 or 3 ? 145f : 125f;
            // The stars stand at x -260 to 260 in steps of 130, raised 0, 10, 26, 10 and 0. In the
            // scale curves the second key of 0, at the delay, holds a star hidden until its turn;
            // without it the star would start growing at once.
            stars.Add(new Node($"Star{i}").At(-260 + 130 * i, i == 2 ? 26 : i is 1 or 3 ? 10 : 0).Sized(size, size)
                .With(ui.Image("icon-star", preserveAspect: true))
                .With(new
                {
                    type = "Animation",
                    defaultClip = "pop",
                    playAutomatically = true,
                    clips = new object[]
                    {
                        Clip("pop",
                            Curve("ScaleX", [0f, delay, delay + 0.14f, delay + 0.24f], [0f, 0f, 1.25f, 1f]),
                            Curve("ScaleY", [0f, delay, delay + 0.14f, delay + 0.24f], [0f, 0f, 1.25f, 1f])),
                    },
                }));
        }
        // The buttons are 330 wide at -190 and 190, which leaves a gap of 50 between them;
        // widening them needs the positions moved too.
        return new Node("RateUs").Inactive().At(0, -20).Sized(820, 980).With(ui.Image("popup-panel-plain", raycast: true))
            .With(new { type = "ActiveOff" }).With(UiKit.PopupClips())
            // Its two buttons stand in a row; the stars are symmetric and the rest is centred.
            .With(new { type = "InterfaceRow" })
            .Add(
                stars,
                new Node("Message").At(0, 20).Sized(680, 260).With(UiKit.Label(46, UiKit.Ink, outline: false)),
                WideButton(ui, "Later", -190, -340, 330, "button-blue", BlueRim, "RateUOut"),
                WideButton(ui, "Rate", 190, -340, 330, "button-green", GreenRim, "RateUsStore"));
    }

    /// <summary>
    /// AddTime passes no operation of Main: its call goes straight to the ADsManager with the
    /// argument "time". SponsorBreak refers to both buttons by path, so their names are shared with
    /// it.
    /// </summary>
    private static Node TimePopup(UiKit ui) =>
        new Node("TimePopup").Inactive().Sized(840, 800).With(ui.Image("popup-panel", raycast: true))
            .With(new { type = "ActiveOff" }).With(UiKit.PopupClips())
            // Its two buttons stand in a row; everything else on it is centred.
            .With(new { type = "InterfaceRow" })
            .Add(
                new Node("Title").At(0, 325).Sized(700, 100).With(Caption(56, OrangeRim)),
                new Node("Glow").At(0, 60).Sized(440, 440).With(ui.Image("particle-glow", [1f, 0.8f, 0.55f, 0.85f])),
                new Node("Picture").At(0, 60).Sized(270, 270).With(ui.Image("icon-time-over", preserveAspect: true)).With(Ring()),
                WideButton(ui, "Restart", -190, -245, 340, "button-blue", BlueRim, "TimeIsOverOut"),
                WideButton(ui, "AddTime", 190, -245, 340, "button-orange", OrangeRim, null, icon: "icon-video",
                    call: new { target = "/Game/Ads", component = "ADsManager", method = "RewardShow", argument = "time" }));

    // ---- pieces ----

    /// <summary>A wide button with a label (and a picture at its left); it calls an operation of Main, or <paramref name="call"/>.</summary>
    private static Node WideButton(UiKit ui, string name, float x, float y, float w, string sprite, float[] rim, string? op,
        string? icon = null, object? call = null, float textSize = 50)
    {
        // The call wins when given; otherwise op must not be null, which the compiler is told but
        // does not check. The pressed look is found by name, so a sprite used here needs a partner
        // ending in -pressed.
        var b = new Node(name).At(x, y).Sized(w, 160)
            .With(ui.Image(sprite, raycast: true))
            .With(ui.Button(sprite + "-pressed", call ?? UiKit.Call(MainPath, "Main", op!)));
        // Without a picture the caption is centred with 25 units free on either side: a 350 button
        // gets a 300 box. The child is called Text in both layouts, which the Localization paths
        // rely on.
        if (icon is null)
            return b.Add(new Node("Text").At(0, 8).Sized(w - 50, 120).With(Caption(textSize, rim)));
        // The icon's centre lies 70 in from the left edge and the caption moves right to make
        // room. At a width of 340 the icon is at -100 and the text box is 210 wide, from -65 to
        // 145.
        return b.Add(
            new Node("Icon").At(-w / 2 + 70, 8).Sized(84, 84).With(ui.Image(icon, preserveAspect: true)),
            new Node("Text").At(40, 8).Sized(w - 130, 120).With(Caption(textSize, rim)));
    }

    /// <summary>White text with an outline in the colour of what it sits on.</summary>
    private static object Caption(float size, float[] outline) => new
    {
        type = "Text",
        text = "",
        fontSize = size,
        color = UiKit.White,
        alignment = "MiddleCenter",
        outlineColor = outline,
        outlineWidth = 6f,
        shadowColor = UiKit.Shadow,
    };

    /// <summary>
    /// A slow floating and rocking for the gift picture, started by itself when the popup is shown.
    /// </summary>
    private static object Bob() => new
    {
        type = "Animation",
        defaultClip = "bob",
        playAutomatically = true,
        clips = new object[]
        {
            new
            {
                // PositionY is an absolute place, not an offset: 250 repeats the y given to the
                // Picture node in GiftPopup, so moving the picture means changing these keys. Both
                // curves end where they start, so the loop runs smoothly.
                name = "bob", loop = true, length = 2f,
                curves = new object[]
                {
                    Curve("PositionY", [0f, 1f, 2f], [250f, 268f, 250f]),
                    Curve("RotationZ", [0f, 0.5f, 1.5f, 2f], [0f, 4f, -4f, 0f]),
                },
            },
        },
    };

    /// <summary>
    /// Shakes the time-over picture like an alarm, then lets it rest before the next round.
    /// </summary>
    private static object Ring() => new
    {
        type = "Animation",
        defaultClip = "ring",
        playAutomatically = true,
        clips = new object[]
        {
            new
            {
                // The swings shrink from 9 to 5 degrees and stop at 0.4 s; the repeated 0 at 2.2 s
                // makes the pause of 1.8 s.
                name = "ring", loop = true, length = 2.2f,
                curves = new object[] { Curve("RotationZ", [0f, 0.08f, 0.16f, 0.24f, 0.32f, 0.4f, 2.2f], [0f, 9f, -9f, 7f, -5f, 0f, 0f]) },
            },
        },
    };

    /// <summary>
    /// Fills its parent and takes taps, so while it is active what lies under it cannot be pressed.
    /// It starts inactive.
    /// </summary>
    private static Node Dim(string name, float alpha) =>
        new Node(name).Inactive().Filling().With(new { type = "Image", sprite = "ui/dim.png", color = new[] { 0.05f, 0.03f, 0.02f, alpha }, raycastTarget = true });

    /// <summary>
    /// The parameter names become the JSON keys. times[i] belongs to values[i], so both arrays need
    /// the same length, with the times rising.
    /// </summary>
    private static object Curve(string property, float[] times, float[] values) => new { property, times, values };

    /// <summary>
    /// Writes neither length nor loop; the looping clips above spell out their own objects for that
    /// reason.
    /// </summary>
    private static object Clip(string name, params object[] curves) => new { name, curves };

    /// <summary>
    /// A bracketed list as second argument selects this overload, because a Curve result is typed
    /// as object and does not convert to an array.
    /// </summary>
    private static object Clip(string name, object[] events, params object[] curves) => new { name, curves, events };

    /// <summary>Sets scene references on the component of type <paramref name="type"/> of the child <paramref name="child"/>.</summary>
    private static void Wire(Node parent, string child, string type, object references)
    {
        // Single throws when the child is missing or its name occurs twice, so the game node must
        // already hold its children and components when AddTo runs.
        var node = parent.Children.OfType<JsonObject>().Single(c => (string?)c["name"] == child);
        var component = node["components"]!.AsArray().OfType<JsonObject>().Single(c => (string?)c["type"] == type);
        // A JsonNode can have just one parent, and these values already belong to the serialized
        // object, so each is cloned before it is attached. Keys already on the component are
        // overwritten and the others stay.
        foreach (var (key, value) in JsonSerializer.SerializeToNode(references)!.AsObject())
            component[key] = value?.DeepClone();
    }
}
