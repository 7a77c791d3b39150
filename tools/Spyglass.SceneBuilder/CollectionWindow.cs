namespace Spyglass.SceneBuilder;

/// <summary>
/// The collection window: a panel below the top panel, its title band with the back button, the counter and the
/// way to the key exchange, and a clipped viewport with the grid of treasure slots, three to a row, that scrolls vertically.
/// Heights are the "FullHD" ones; the viewport takes each screen class's height when the game starts.
/// </summary>
internal static class CollectionWindow
{
    private const string MainPath = "/Game/Main";
    private const string WindowPath = "/Canvas/CollectionWindow";

    /// <summary>Distance of the panel's top from the screen's top: its edge tucks under the top panel.</summary>
    public const float TopGap = 150f;

    public const float TitleHeight = 130f;
    public const float DefaultViewportHeight = 1500f;
    public const float PanelWidth = 1000f;
    public const float BottomMargin = 36f;

    /// <summary>Slot pitch in both directions; a row moves about this far per row of scroll range on every class.</summary>
    public const float Pitch = 310f;

    public const float SlotSize = 290f;
    public const float GridTopPadding = 24f;

    /// <summary>The treasures of the interface sheet, "treasure-01" on.</summary>
    public static IReadOnlyList<string> Treasures(UiKit ui)
    {
        var list = new List<string>();
        for (var i = 1; ui.Has($"treasure-{i:00}"); i++)
            list.Add($"treasure-{i:00}");
        return list;
    }

    public static Node Build(UiKit ui)
    {
        var treasures = Treasures(ui);
        var rows = (treasures.Count + 2) / 3;
        var gridHeight = GridTopPadding + rows * Pitch;
        var grid = new Node("AllTreasures").Anchored(0.5f, 1).At(0, -gridHeight / 2).Sized(PanelWidth, gridHeight);
        var slots = new string[treasures.Count];
        for (var i = 0; i < treasures.Count; i++)
        {
            var name = $"Slot{i + 1:00}";
            slots[i] = $"{WindowPath}/Viewport/AllTreasures/{name}";
            var x = (i % 3 - 1) * Pitch;
            var y = gridHeight / 2 - GridTopPadding - Pitch / 2 - i / 3 * Pitch;
            grid.Add(Slot(ui, name, treasures[i], i + 1).At(x, y));
        }

        var viewportTop = -(TopGap + TitleHeight);
        var panelHeight = TitleHeight + DefaultViewportHeight + BottomMargin;
        return new Node("CollectionWindow").Inactive().Filling()
            .With(new { type = "Collection", main = MainPath, treasure = slots, counter = $"{WindowPath}/Panel/Counter/Text" })
            .Add(
                new Node("Backdrop").Filling()
                    .With(new { type = "Image", sprite = "ui/dim.png", color = new[] { 0.05f, 0.03f, 0.02f, 0.35f }, raycastTarget = true }),
                new Node("Panel").Anchored(0.5f, 1).At(0, -TopGap - panelHeight / 2).Sized(PanelWidth + 40, panelHeight)
                    .With(ui.Image("collection-panel"))
                    // The key button stands on the side opposite the back button, which follows the reading side.
                    .With(new { type = "InterfaceRow" })
                    .Add(
                        new Node("Counter").Anchored(0.5f, 1).At(0, -TitleHeight / 2).Sized(300, 100).Add(
                            new Node("Icon").At(-95, 0).Sized(96, 96).With(ui.Image("icon-collection", preserveAspect: true)),
                            new Node("Text").At(50, 0).Sized(190, 84).With(UiKit.Label(58, wrap: false))),
                        new Node("Keys").Anchored(0.5f, 1).At(350, -TitleHeight / 2).Sized(200, 96)
                            .With(ui.Image("button-green", raycast: true))
                            .With(ui.Button("button-green-pressed", UiKit.Call(MainPath, "Main", "KeyShopIn")))
                            .Add(
                                new Node("Icon").At(-30, 4).Sized(80, 80).With(ui.Image("icon-key", preserveAspect: true)),
                                new Node("Plus").At(45, 4).Sized(56, 56).With(ui.Image("badge-plus", preserveAspect: true)))),
                new Node("Viewport").Anchored(0.5f, 1).At(0, viewportTop - DefaultViewportHeight / 2).Sized(1080, DefaultViewportHeight)
                    .With(new { type = "Image", sprite = "ui/dim.png", color = new[] { 1f, 1f, 1f, 0.01f }, raycastTarget = true })
                    .With(new { type = "RectMask" })
                    .With(new
                    {
                        type = "CollectionMaskDrag",
                        main = MainPath,
                        allTreasures = $"{WindowPath}/Viewport/AllTreasures",
                        collect = WindowPath,
                        frame = $"{WindowPath}/Panel",
                    })
                    .Add(grid));
    }

    /// <summary>
    /// The window's back button, shown with it: back to the win popup. It lies on the canvas above the window, in a row
    /// as wide as the screen along the window's title so that it stands on the reading side.
    /// </summary>
    public static Node BackButton(UiKit ui) =>
        new Node("CollectionTitle").Anchored(0.5f, 1).At(0, -TopGap - TitleHeight / 2).Sized(1080, TitleHeight)
            .With(new { type = "InterfaceRow" })
            .Add(new Node("CollectionBack").Inactive().At(-330, 0).Sized(260, 100)
                .With(ui.Image("button-blue", raycast: true))
                .With(ui.Button("button-blue-pressed", UiKit.Call(MainPath, "Main", "CollectionOut")))
                .Add(new Node("Text").At(0, 5).Sized(220, 76).With(UiKit.Label(44, wrap: false))));

    private static Node Slot(UiKit ui, string name, string treasure, int number) =>
        new Node(name).Sized(SlotSize, SlotSize)
            .With(ui.Image("slot"))
            .With(new { type = "Treasure", main = MainPath, treasure = "Treasure", emptyBack = "EmptyBack", button = "Unlock", number })
            .Add(
                new Node("Treasure").Sized(220, 220).With(ui.Image(treasure, preserveAspect: true)),
                new Node("EmptyBack").Sized(SlotSize, SlotSize).With(ui.Image("slot-locked"))
                    .With(new { type = "ActiveOff" })
                    .With(UnlockClip()),
                new Node("Unlock").At(0, -92).Sized(180, 90)
                    .With(ui.Image("button-unlock", raycast: true))
                    .With(ui.Button("button-unlock-pressed", UiKit.Call("..", "Treasure", "Unlocktreasure"))));

    /// <summary>The locked back swells and fades, showing the treasure beneath.</summary>
    private static object UnlockClip() => new
    {
        type = "Animation",
        defaultClip = "unlock",
        clips = new[]
        {
            new
            {
                name = "unlock",
                curves = new object[]
                {
                    new { property = "ScaleX", times = new[] { 0f, 0.15f, 0.45f }, values = new[] { 1f, 1.12f, 0.4f } },
                    new { property = "ScaleY", times = new[] { 0f, 0.15f, 0.45f }, values = new[] { 1f, 1.12f, 0.4f } },
                    new { property = "Alpha", times = new[] { 0f, 0.15f, 0.45f }, values = new[] { 1f, 1f, 0f } },
                },
                events = new[] { new { time = 0.45f, function = "Off" } },
            },
        },
    };
}
