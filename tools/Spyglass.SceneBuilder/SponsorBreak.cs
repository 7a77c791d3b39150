namespace Spyglass.SceneBuilder;

/// <summary>
/// The platform services in the scene: the video components, the start-up of reminders and analytics, and the
/// interface they show — the sponsor break card that the advertising service plays on, the "+1 hint" burst of a
/// watched hint video, and the direction label of the zoom-only view.
/// </summary>
internal static class SponsorBreak
{
    private const string MainPath = "/Game/Main";
    private const string BreakPath = "/Canvas/SponsorBreak";

    /// <summary>
    /// The sponsor breaks stored with the game: sponsor, line and picture (an interface sprite, so a break reads no
    /// location's pictures); they play in turn.
    /// </summary>
    private static readonly (string Sponsor, string Headline, string Sprite)[] Breaks =
    [
        ("Harbour Gift Co.", "Wrapped with care since 1887", "icon-gift"),
        ("Bottle Post", "Letters to every shore", "icon-mail"),
        ("Sea Shanty Radio", "Songs for the long watch", "icon-music-on"),
    ];

    // Near the pictures' own size, so they stay sharp.
    private const float ArtSize = 400;

    /// <summary>The objects under /Game.</summary>
    public static Node[] GameObjects() =>
    [
        new Node("Ads")
            .With(new { type = "RewardedHintAd", main = MainPath })
            .With(new { type = "RewardedTimeAd", main = MainPath, adsManager = "." })
            .With(new
            {
                type = "ADsManager",
                main = MainPath,
                soundManager = "/Game/Sound",
                rewardedHintAd = ".",
                rewardedTimeAd = ".",
                timeAdsButton = "/Canvas/TimePopup/AddTime",
                restartAdsButton = "/Canvas/TimePopup/Restart",
                hintAdsButton = "/Canvas/HintShop/Video",
                timeRetry = "/Canvas/NotAvailable/WaitForVideo",
                rewardedAdUnitId = "spyglass-rewarded-1",
            }),
        // After Main in the scene, so its start-up (and with it the texts) has run when these start.
        new Node("Services")
            .With(new { type = "PushNotifications", main = MainPath })
            .With(new { type = "AnalyticsStarter" })
            .With(new
            {
                type = "StartCalls",
                onStart = new[]
                {
                    UiKit.Call("/Game/Services", "AnalyticsStarter", "AnalyticsInit"),
                    UiKit.Call("/Game/Services", "PushNotifications", "InitializeNotification"),
                    UiKit.Call("/Game/Services", "PushNotifications", "CreateNotification"),
                },
            }),
    ];

    /// <summary>
    /// Adds the services' screens at the end of the canvas, above everything else, and to the no-video notice the
    /// control that waits for an extra-time video (it closes the notice and loads one on demand).
    /// </summary>
    public static void AddTo(UiKit ui, Node canvas)
    {
        canvas.Add(HintGranted(ui), ZoomDelta(ui), Card(ui));
        var notice = canvas.Children.OfType<System.Text.Json.Nodes.JsonObject>().FirstOrDefault(c => (string?)c["name"] == "NotAvailable")
                     ?? throw new KeyNotFoundException("the canvas has no NotAvailable notice to add the extra-time wait to");
        if (notice["children"] is not System.Text.Json.Nodes.JsonArray children)
            notice["children"] = children = new System.Text.Json.Nodes.JsonArray();
        // The notice lays out its message above this button.
        children.Add(new Node("WaitForVideo").Inactive().At(0, -195).Sized(300, 110)
            .With(ui.Image("button-orange", raycast: true))
            .With(ui.Button("button-orange-pressed", UiKit.Call(MainPath, "Main", "NotAvailableOut"), UiKit.Call("/Game/Ads", "ADsManager", "RewardedTime")))
            .Add(new Node("Icon").At(0, 6).Sized(86, 86).With(ui.Image("icon-video", preserveAspect: true)))
            .ToJson());
    }

    private static readonly float[] Night = [0.04f, 0.07f, 0.13f, 1f];
    private static readonly float[] Gold = [1f, 0.8f, 0.32f, 1f];
    private static readonly float[] Cream = [1f, 0.94f, 0.82f, 1f];

    private static Node Card(UiKit ui)
    {
        var art = new Node("Art").At(0, 140).Sized(ArtSize, ArtSize).With(Loop("bob", 2.4f,
            new { property = "ScaleX", times = new[] { 0f, 1.2f, 2.4f }, values = new[] { 1f, 1.05f, 1f } },
            new { property = "ScaleY", times = new[] { 0f, 1.2f, 2.4f }, values = new[] { 1f, 1.05f, 1f } }));
        for (var i = 0; i < Breaks.Length; i++)
            art.Add(new Node("Art" + i).Inactive().Sized(ArtSize, ArtSize).With(ui.Image(Breaks[i].Sprite, preserveAspect: true)));

        return new Node("SponsorBreak").Inactive().Filling()
            .With(new { type = "Image", sprite = "ui/dim.png", color = Night, raycastTarget = true })
            .With(new
            {
                type = "SponsorBreak",
                sponsor = "Sponsor",
                headline = "Headline",
                countdown = "Timer/Seconds",
                progress = "Bar/Fill",
                sponsors = Breaks.Select(b => b.Sponsor).ToArray(),
                headlines = Breaks.Select(b => b.Headline).ToArray(),
                art = Enumerable.Range(0, Breaks.Length).Select(i => $"Art/Art{i}").ToArray(),
            })
            .Add(
                new Node("Glow").At(0, 140).Sized(900, 900)
                    .With(new { type = "Image", sprite = ui.File("particle-glow"), color = new[] { 1f, 0.72f, 0.3f, 0.55f }, raycastTarget = false }),
                new Node("Rays").At(0, 140).Sized(1100, 1100)
                    .With(new { type = "Image", sprite = ui.File("win-rays"), color = new[] { 1f, 0.82f, 0.4f, 0.32f }, raycastTarget = false })
                    .With(Loop("turn", 24f, new { property = "RotationZ", times = new[] { 0f, 24f }, values = new[] { 0f, -360f } })),
                art,
                new Node("Sponsor").At(0, -200).Sized(980, 120).With(UiKit.Label(88, Gold)),
                new Node("Headline").At(0, -305).Sized(980, 84).With(UiKit.Label(52, Cream, outline: false)),
                new Node("Timer").Anchored(0, 1).At(130, -130).Sized(150, 150)
                    .With(ui.Image("button-round-blue"))
                    .Add(new Node("Seconds").At(0, 4).Sized(130, 110).With(UiKit.Label(70))),
                new Node("Video").Anchored(0.5f, 1).At(0, -130).Sized(110, 110).With(ui.Image("icon-video", preserveAspect: true)),
                new Node("Close").Anchored(1, 1).At(-130, -130).Sized(130, 130)
                    .With(ui.Image("button-close", raycast: true))
                    .With(ui.Button("button-close-pressed", UiKit.Call(BreakPath, "SponsorBreak", "Close"))),
                new Node("Bar").Anchored(0.5f, 0).At(0, 150).Sized(880, 30)
                    .With(new { type = "Image", sprite = "ui/dim.png", color = new[] { 1f, 1f, 1f, 0.16f }, raycastTarget = false })
                    .Add(new Node("Fill").Sized(880, 30)
                        .With(new { type = "Image", sprite = "ui/dim.png", color = Gold, raycastTarget = false })));
    }

    /// <summary>A hint won from a video: the hint bulb with "+1" pops up above the hint shop and fades.</summary>
    private static Node HintGranted(UiKit ui) =>
        new Node("HintPurchaseAD").Inactive().At(0, 560).Sized(300, 300)
            .With(new { type = "ActiveOff" })
            .With(new
            {
                type = "Animation",
                defaultClip = "grant",
                clips = new[]
                {
                    new
                    {
                        name = "grant",
                        curves = new object[]
                        {
                            new { property = "ScaleX", times = new[] { 0f, 0.18f, 0.3f, 1.6f }, values = new[] { 0.3f, 1.2f, 1f, 1f } },
                            new { property = "ScaleY", times = new[] { 0f, 0.18f, 0.3f, 1.6f }, values = new[] { 0.3f, 1.2f, 1f, 1f } },
                            new { path = "Glow", property = "Alpha", times = new[] { 0f, 1.2f, 1.6f }, values = new[] { 0.8f, 0.8f, 0f } },
                            new { path = "Icon", property = "Alpha", times = new[] { 0f, 1.2f, 1.6f }, values = new[] { 1f, 1f, 0f } },
                            new { path = "Plus", property = "Alpha", times = new[] { 0f, 1.2f, 1.6f }, values = new[] { 1f, 1f, 0f } },
                        },
                        events = new[] { new { time = 1.6f, function = "Off" } },
                    },
                },
            })
            .Add(
                new Node("Glow").Sized(360, 360).With(new { type = "Image", sprite = ui.File("particle-glow"), color = new[] { 1f, 0.86f, 0.35f, 0.8f }, raycastTarget = false }),
                new Node("Icon").Sized(200, 200).With(ui.Image("icon-hint", preserveAspect: true)),
                new Node("Plus").At(110, -80).Sized(180, 100).With(UiKit.Label(76, text: "+1")));

    /// <summary>The zoom-only view's direction of the last change: "1" or "-1".</summary>
    private static Node ZoomDelta(UiKit ui) =>
        new Node("ZoomDelta").Inactive().Anchored(0.5f, 1).At(0, -250).Sized(220, 96).With(ui.Image("counter-pill"))
            .Add(new Node("Text").Sized(200, 84).With(UiKit.Label(52, text: "1")));

    private static object Loop(string name, float length, params object[] curves) => new
    {
        type = "Animation",
        defaultClip = name,
        playAutomatically = true,
        clips = new[] { new { name, loop = true, length, curves } },
    };
}
