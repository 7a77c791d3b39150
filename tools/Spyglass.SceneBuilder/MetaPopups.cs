namespace Spyglass.SceneBuilder;

/// <summary>
/// The popups around the levels: settings, key exchange, hint shop, the no-video and no-internet notices, the notice
/// of a link that could not be opened, the settings button of the play screen and the tutorial hands.
/// </summary>
internal static class MetaPopups
{
    private const string MainPath = "/Game/Main";

    private static readonly float[] Link = [0.13f, 0.42f, 0.78f, 1f];
    private static readonly float[] Faint = [0.45f, 0.33f, 0.22f, 1f];

    /// <summary>The scene references of <c>Main</c> that these objects answer.</summary>
    public static object MainFields() => new
    {
        blackBGsettings = "/Canvas/BlackBGsettings",
        settingsPopup = "/Canvas/SettingsPopup",
        keyShop = "/Canvas/KeyShop",
        hintShop = "/Canvas/HintShop",
        notAvailable = "/Canvas/NotAvailable",
        noInternet = "/Canvas/NoInternet",
        linkFailed = "/Canvas/LinkFailed",
        linkFailedAddress = "/Canvas/LinkFailed/Address",
        linkFailedMail = "/Canvas/LinkFailed/Mail",
        linkFailedWeb = "/Canvas/LinkFailed/Web",
        keyPurchaseCoins = "/Canvas/KeyShop/KeyGained",
        keyProduct1 = "/Canvas/KeyShop/Offer/Key",
        tutorialHand = "/Canvas/TutorialHand",
        tutorialHandLevel = "/World/TutorialHandLevel",
        collectionWindow = "/Canvas/CollectionWindow",
        nextButtonCollection = "/Canvas/CollectionTitle/CollectionBack",
        collectionObj = "/Canvas/CollectionWindow",
        collectionMaskDrag = "/Canvas/CollectionWindow/Viewport",
    };

    /// <summary>The texts of these popups that <c>Localization</c> writes.</summary>
    public static object LocalizationFields() => new
    {
        collection = "/Canvas/CollectionWindow",
        support = "/Canvas/SettingsPopup/Support/Text",
        version = "/Canvas/SettingsPopup/Version",
        keyCoinsConversion = "/Canvas/KeyShop/Offer/Price",
        forward = "/Canvas/CollectionTitle/CollectionBack/Text",
        noInternet = "/Canvas/NoInternet/Message",
        noAds = "/Canvas/NotAvailable/Message",
    };

    /// <summary>The switch buttons of the settings popup.</summary>
    public static object SoundSettingsFields() => new
    {
        fxButtonOn = "/Canvas/SettingsPopup/Sound/On",
        fxButtonOff = "/Canvas/SettingsPopup/Sound/Off",
        musicButtonOn = "/Canvas/SettingsPopup/Music/On",
        musicButtonOff = "/Canvas/SettingsPopup/Music/Off",
    };

    /// <summary>
    /// What lies over what, from the play screen up: the win screens, the collection under the top panel, the time-over
    /// and hint popups, the small popups and notices over their dimming layer, consent, the notice of a failed link,
    /// the loading card. The tutorial hand lies over what it points at (the win popup's chest, the collection's slots)
    /// and under the popups that may come over them (the gift and the rating request after the tenth level).
    /// </summary>
    private static readonly string[] TopOrder =
    [
        "WinBG", "WinPopup", "CollectionWindow", "CollectionTitle", "TopPanel", "TutorialHand", "TimePopup", "HintShop",
        "BlackBGsettings", "SettingsPopup", "KeyShop", "GiftPopup", "RateUs", "NotAvailable", "NoInternet", "BlackBGoffer",
        "Gdpr", "LinkFailed", "Loader",
    ];

    /// <summary>Adds these objects to the canvas and puts the popups in their drawing order.</summary>
    public static void AddTo(UiKit ui, Node canvas)
    {
        bool Has(string name) => canvas.Children.Any(c => (string?)c["name"] == name);
        if (!Has("BlackBGsettings"))
            canvas.Add(Dim("BlackBGsettings"));
        canvas.Add(HintShop(ui), CollectionWindow.Build(ui), CollectionWindow.BackButton(ui), Settings(ui), KeyShop(ui),
            NotAvailable(ui), NoInternet(ui), LinkFailed(ui), TutorialHand(ui));
        foreach (var name in TopOrder)
        {
            var i = canvas.Children.FindIndex(c => (string?)c["name"] == name);
            if (i < 0)
                continue;
            var node = canvas.Children[i];
            canvas.Children.RemoveAt(i);
            canvas.Children.Add(node);
        }
    }

    /// <summary>The gear on the play screen's top bar; reachable whenever the play is.</summary>
    public static Node SettingsButton(UiKit ui) =>
        new Node("Settings").Anchored(1, 0.5f).At(-100, 8).Sized(130, 130)
            .With(ui.Image("button-round-blue", raycast: true))
            .With(ui.Button("button-round-blue-pressed", UiKit.Call(MainPath, "Main", "SettingsIn")))
            .Add(new Node("Icon").At(0, 4).Sized(88, 88).With(ui.Image("icon-settings", preserveAspect: true)));

    public static Node Settings(UiKit ui)
    {
        // Four icon switches in a row: sound, music, motion and the clock; each shows the state it is in.
        Node Switch(string name, string onIcon, string offIcon, string component, string target, string onOp, string offOp, float x) =>
            new Node(name).At(x, 150).Sized(SwitchSize, SwitchSize).Add(
                RoundButton(ui, "On", "blue", onIcon, component, target, onOp, SwitchSize),
                RoundButton(ui, "Off", "orange", offIcon, component, target, offOp, SwitchSize).Inactive());
        return Popup(ui, "SettingsPopup", 860, 960, "icon-settings", "SettingsOut").Add(
            Switch("Sound", "icon-sound-on", "icon-sound-off", "SoundSettings", "/Game/Sound", "SoundButtonOn", "SoundButtonOff", -300),
            Switch("Music", "icon-music-on", "icon-music-off", "SoundSettings", "/Game/Sound", "MusicButtonOn", "MusicButtonOff", -100),
            Switch("Motion", "icon-motion-full", "icon-motion-reduced", "PlaySettings", PlayControls.SettingsPath, "MotionButtonOn", "MotionButtonOff", 100),
            Switch("Clock", "icon-clock", "icon-relaxed", "PlaySettings", PlayControls.SettingsPath, "RelaxedButtonOn", "RelaxedButtonOff", 300),
            new Node("Keys").At(0, -70).Sized(300, 120)
                .With(ui.Image("button-green", raycast: true))
                .With(ui.Button("button-green-pressed", UiKit.Call(MainPath, "Main", "KeyShopIn")))
                .Add(
                    new Node("Icon").At(-40, 6).Sized(96, 96).With(ui.Image("icon-key", preserveAspect: true)),
                    new Node("Plus").At(60, 6).Sized(70, 70).With(ui.Image("badge-plus", preserveAspect: true))),
            new Node("Support").At(0, -230).Sized(760, 90)
                .With(new { type = "Image", sprite = "ui/dim.png", color = new[] { 1f, 1f, 1f, 0.01f }, raycastTarget = true })
                .With(new { type = "Button", onClick = new[] { UiKit.Call("/Game/Localization", "Localization", "MailSupport") } })
                .With(new { type = "InterfaceRow" })
                .Add(
                    new Node("Icon").Anchored(0, 0.5f).At(45, 0).Sized(80, 80).With(ui.Image("icon-mail", preserveAspect: true)),
                    new Node("Text").At(45, 0).Sized(660, 70).With(UiKit.Label(38, Link, outline: false, wrap: false))),
            new Node("Version").At(0, -370).Sized(600, 50).With(UiKit.Label(30, Faint, outline: false, wrap: false)));
    }

    public static Node KeyShop(UiKit ui)
    {
        var gained = new Node("KeyGained").Inactive().Sized(120, 120).With(ui.Image("icon-key", preserveAspect: true))
            .With(new { type = "ActiveOff" })
            .With(new
            {
                type = "Animation",
                defaultClip = "keyGained",
                clips = new[]
                {
                    new
                    {
                        name = "keyGained",
                        curves = new object[]
                        {
                            new { property = "PositionY", times = new[] { 0f, 0.7f }, values = new[] { 0f, 170f } },
                            new { property = "ScaleX", times = new[] { 0f, 0.15f, 0.7f }, values = new[] { 0.6f, 1.3f, 1f } },
                            new { property = "ScaleY", times = new[] { 0f, 0.15f, 0.7f }, values = new[] { 0.6f, 1.3f, 1f } },
                            new { property = "Alpha", times = new[] { 0f, 0.45f, 0.7f }, values = new[] { 1f, 1f, 0f } },
                        },
                        events = new[] { new { time = 0.7f, function = "DestroyClone" } },
                    },
                },
            });
        return Popup(ui, "KeyShop", 860, 900, "icon-key", "KeyShopOut").Add(
            Wallet(ui, "Wallet", 220),
            new Node("Offer").At(0, 20).Sized(700, 180).Add(
                new Node("Coin").At(-230, 0).Sized(130, 130).With(ui.Image("icon-coin", preserveAspect: true)),
                new Node("Price").At(-85, 0).Sized(150, 100).With(UiKit.Label(64, wrap: false)),
                new Node("Equals").At(55, 0).Sized(80, 100).With(UiKit.Label(64, UiKit.Ink, outline: false, text: "=", wrap: false)),
                new Node("Key").At(190, 0).Sized(150, 150).With(ui.Image("icon-key", preserveAspect: true))),
            new Node("Exchange").At(0, -230).Sized(460, 150)
                .With(ui.Image("button-green", raycast: true))
                .With(ui.Button("button-green-pressed", UiKit.Call(MainPath, "Main", "KeyExchange")))
                .Add(
                    new Node("Text").At(-40, 8).Sized(160, 100).With(UiKit.Label(64, text: "+1", wrap: false)),
                    new Node("Icon").At(70, 8).Sized(100, 100).With(ui.Image("icon-key", preserveAspect: true))),
            gained);
    }

    /// <summary>At zero hints: a rewarded video for one more hint.</summary>
    public static Node HintShop(UiKit ui) =>
        Popup(ui, "HintShop", 820, 820, "icon-hint", "HintShopOut").Add(
            new Node("Picture").At(0, 90).Sized(260, 260).With(ui.Image("icon-hint", preserveAspect: true)).Add(
                new Node("Badge").At(100, -90).Sized(110, 84).With(ui.Image("badge-count")).Add(
                    new Node("Count").Sized(100, 72).With(UiKit.Label(44, outline: false, text: "+1", wrap: false)))),
            new Node("Video").At(0, -210).Sized(460, 160)
                .With(ui.Image("button-orange", raycast: true))
                .With(ui.Button("button-orange-pressed", new { target = "/Game/Ads", component = "ADsManager", method = "RewardShow", argument = "hint" }))
                .Add(new Node("Icon").At(0, 8).Sized(120, 120).With(ui.Image("icon-video", preserveAspect: true))));

    public static Node NotAvailable(UiKit ui) =>
        Notice(ui, "NotAvailable", "icon-video", UiKit.Call(MainPath, "Main", "NotAvailableOut"), crossed: true);

    /// <summary>Shown by the advert flow when there is no network, dimmed over the popup that asked for a video.</summary>
    public static Node NoInternet(UiKit ui) =>
        Notice(ui, "NoInternet", "icon-no-internet", UiKit.Call(MainPath, "Main", "NoInternetOut"), crossed: false);

    /// <summary>
    /// The notices' size: smaller than the hint shop and the time-over popup they lie over, so that those stay in view
    /// round them and their close buttons do not sit under the notice's own.
    /// </summary>
    private const float NoticeWidth = 720, NoticeHeight = 560;

    /// <summary>An address the desktop could not open: the player sees it could not, and the address itself.</summary>
    public static Node LinkFailed(UiKit ui) =>
        // The panel takes the taps that land on it: the buttons of the popup under the notice are out of reach.
        new Node("LinkFailed").Inactive().Sized(860, 560).With(ui.Image("popup-panel-plain", raycast: true))
            .With(new { type = "ActiveOff" }).With(UiKit.PopupClips())
            .Add(
                new Node("Mail").At(0, 130).Sized(200, 200).With(ui.Image("icon-mail", preserveAspect: true)).Add(
                    new Node("Cross").At(60, -60).Sized(110, 110).With(ui.Image("miss-cross", preserveAspect: true))),
                new Node("Web").At(0, 130).Sized(170, 170).With(ui.Image("miss-cross", preserveAspect: true)),
                new Node("Address").At(0, -50).Sized(760, 80).With(UiKit.Label(40, UiKit.Ink, outline: false, wrap: false)),
                CloseButton(ui, "LinkFailedOut").At(380, 230));

    /// <summary>The hand on the win popup's chest and in the collection: its fingertip is the object's position.</summary>
    public static Node TutorialHand(UiKit ui) =>
        new Node("TutorialHand").Inactive().Sized(10, 10).Add(
            new Node("Picture").At(40, -95).Sized(190, 190).With(ui.Image("icon-hand", preserveAspect: true)).With(TapClip("PositionY", -95, 25)));

    /// <summary>The hand in the room of level 0, in world units; pointing left, mirrored for items on the right.</summary>
    public static Node TutorialHandLevel(UiKit ui) =>
        // The game moves "Reach" out for an item wider than the hand's step from its centre; the picture taps inside it.
        new Node("TutorialHandLevel").Inactive().Add(new Node("Reach").Add(
            new Node("Picture").At(-0.3f, 0.09f).Turned(74)
                .With(new { type = "SpriteRenderer", sprite = ui.File("icon-hand"), size = new[] { 0.55f, 0.55f }, sortingOrder = 97 })
                .With(TapClip("PositionX", -0.3f, -0.08f))));

    /// <summary>A row of the player's coins and keys.</summary>
    private static Node Wallet(UiKit ui, string name, float y)
    {
        // Each pill's icon hangs over its left end, so the pills stand apart by more than that overhang.
        Node Counter(string id, string icon, string counter, float x) =>
            new Node(id).At(x, 0).Sized(280, 100).With(ui.Image("counter-pill")).Add(
                new Node("Icon").Anchored(0, 0.5f).At(10, 4).Sized(110, 110).With(ui.Image(icon, preserveAspect: true)),
                new Node("Text").At(40, 0).Sized(180, 84).With(UiKit.Label(52, wrap: false))
                    .With(new { type = "CounterText", main = MainPath, counter }));
        return new Node(name).At(0, y).Sized(700, 110).Add(
            Counter("Coins", "icon-coin", "Coins", -185),
            Counter("Keys", "icon-key", "Keys", 185));
    }

    private static Node Notice(UiKit ui, string name, string icon, object close, bool crossed)
    {
        var picture = new Node("Picture").At(0, 135).Sized(170, 170).With(ui.Image(icon, preserveAspect: true));
        if (crossed)
            picture.Add(new Node("Cross").At(55, -55).Sized(90, 90).With(ui.Image("miss-cross", preserveAspect: true)));
        return new Node(name).Inactive().Sized(NoticeWidth, NoticeHeight).With(ui.Image("popup-panel-plain"))
            .With(new { type = "ActiveOff" }).With(UiKit.PopupClips())
            .Add(
                picture,
                new Node("Message").At(0, -45).Sized(660, 150).With(UiKit.Label(40, UiKit.Ink, outline: false)),
                new Node("Close").At(NoticeWidth / 2 - 50, NoticeHeight / 2 - 50).Sized(130, 130)
                    .With(ui.Image("button-close", raycast: true))
                    .With(ui.Button("button-close-pressed", close)));
    }

    /// <summary>A popup with its picture in the title band and a close button on its corner.</summary>
    private static Node Popup(UiKit ui, string name, float w, float h, string icon, string closeOp) =>
        new Node(name).Inactive().Sized(w, h).With(ui.Image("popup-panel")).With(new { type = "ActiveOff" }).With(UiKit.PopupClips())
            .Add(
                new Node("Emblem").At(0, h / 2 - 70).Sized(140, 140).With(ui.Image(icon, preserveAspect: true)),
                CloseButton(ui, closeOp).At(w / 2 - 40, h / 2 - 40));

    private static Node CloseButton(UiKit ui, string op) =>
        new Node("Close").Sized(130, 130)
            .With(ui.Image("button-close", raycast: true))
            .With(ui.Button("button-close-pressed", UiKit.Call(MainPath, "Main", op)));

    private const float SwitchSize = 190f;

    private static Node RoundButton(UiKit ui, string name, string colour, string icon, string component, string target, string op, float size = 220f) =>
        new Node(name).Sized(size, size)
            .With(ui.Image($"button-round-{colour}", raycast: true))
            .With(ui.Button($"button-round-{colour}-pressed", UiKit.Call(target, component, op)))
            .Add(new Node("Icon").At(0, 6 * size / 220f).Sized(140 * size / 220f, 140 * size / 220f).With(ui.Image(icon, preserveAspect: true)));

    private static Node Dim(string name) =>
        new Node(name).Inactive().Filling()
            .With(new { type = "Image", sprite = "ui/dim.png", color = new[] { 0.05f, 0.03f, 0.02f, 0.6f }, raycastTarget = true });

    /// <summary>A gentle tap: the picture moves a little towards what it points at and back.</summary>
    private static object TapClip(string property, float at, float travel) => new
    {
        type = "Animation",
        defaultClip = "tap",
        playAutomatically = true,
        clips = new[]
        {
            new
            {
                name = "tap",
                loop = true,
                length = 1f,
                curves = new object[]
                {
                    new { property, times = new[] { 0f, 0.35f, 0.5f, 1f }, values = new[] { at, at + travel, at + travel, at } },
                },
            },
        },
    };
}
