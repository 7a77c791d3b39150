namespace Spyglass.SceneBuilder;

/// <summary>
/// What keyboard and gamepad play and the two ways of playing need in the scene: the settings object of the motion
/// and clock switches, the cursor and the focus ring over everything, the clock's steady warning mark and the chest's
/// still glow.
/// </summary>
internal static class PlayControls
{
    public const string SettingsPath = "/Game/PlaySettings";
    private const string MainPath = "/Game/Main";

    public static Node SettingsObject() => new Node("PlaySettings").With(new
    {
        type = "PlaySettings",
        main = MainPath,
        sound = "/Game/Sound",
        motionButtonOn = "/Canvas/SettingsPopup/Motion/On",
        motionButtonOff = "/Canvas/SettingsPopup/Motion/Off",
        relaxedButtonOn = "/Canvas/SettingsPopup/Clock/On",
        relaxedButtonOff = "/Canvas/SettingsPopup/Clock/Off",
        rays = "/Canvas/WinBG/Rays",
        moving = new[] { "/Canvas/WinBG/Confetti", "/Canvas/WinBG/Burst" },
        chestGlow = "/Canvas/WinPopup/ChestSubscriber/StillGlow",
        watchMark = "/Canvas/WideUI/TopBar/WarningMark",
        watchMarkTablet = "/Canvas/TabletUI/TopBar/WarningMark",
    });

    /// <summary>The cursor and the focus ring; neither takes a tap, so a tap reaches what lies under them.</summary>
    public static Node Marks(UiKit ui) =>
        new Node("ControlMarks").Sized(10, 10)
            .With(new { type = "ControlMarks", cursor = "/Canvas/ControlMarks/Cursor", focusRing = "/Canvas/ControlMarks/FocusRing", ringMargin = 12f })
            .Add(
                new Node("FocusRing").Inactive().Sized(200, 200).With(ui.Image("focus-ring")),
                new Node("Cursor").Inactive().Sized(96, 96).With(ui.Image("cursor")));

    /// <summary>The clock's warning when nothing may shake: a red badge with an exclamation mark beside the clock.</summary>
    public static Node WarningMark(UiKit ui) =>
        new Node("WarningMark").Inactive().At(-95, -38).Sized(64, 64).With(ui.Image("badge-count", [1f, 0.3f, 0.2f, 1f])).Add(
            new Node("Text").At(0, 2).Sized(60, 60).With(UiKit.Label(46, outline: false, text: "!", wrap: false)));

    /// <summary>A steady ring of light round the chest, shown in place of its wiggle.</summary>
    public static Node StillGlow(UiKit ui) =>
        new Node("StillGlow").Inactive().Sized(520, 520).With(ui.Image("particle-glow-ring", [1f, 0.9f, 0.4f, 1f]));
}
