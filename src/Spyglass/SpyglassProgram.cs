using Spyglass.Desktop;
using Spyglass.Engine;
using Spyglass.Game;

namespace Spyglass;

/// <summary>The game as the desktop host runs it: its scene, its content folder, its screens and its own options.</summary>
public static class SpyglassProgram
{
    // One screen of each class the game lays out for; the class of each comes from the game's own table.
    private static readonly (string Name, int Width, int Height)[] Screens =
    [
        ("tablet-4x3", 1536, 2048),
        ("ultra-small-tablet", 1000, 1400),
        ("small-tablet", 1080, 1620),
        ("wide-tablet", 1200, 1920),
        ("fullhd", 1080, 1920),
        ("small-wide", 1080, 2000),
        ("wide", 1080, 2160),
        ("middle-wide", 1440, 2960),
        ("big-wide", 1080, 2340),
    ];

    /// <summary>The screens --device names, from the squarest tablet to the longest phone.</summary>
    public static IReadOnlyList<DevicePreset> Devices { get; } =
        [.. Screens.Select(s => new DevicePreset(s.Name, s.Width, s.Height, ScreenClasses.Classify(s.Width, s.Height)!.Name))];

    /// <summary>The game, its scene made by <paramref name="createScene"/> (the game's own by default).</summary>
    public static HostedProgram Create(Func<HostServices, Scene>? createScene = null) =>
        new(createScene ?? (services => GameScene.Create(services)), GameScene.MainScene)
        {
            Devices = Devices,
            Speaks = Localization.Speaks,
            Options =
            [
                new ProgramOption("view", ViewSwap.Names, "drag panel: level-drag (default), drag-location or zoom", ViewSwap.Apply),
                // A room id names a folder of the content: plain lower-case words only, never a path.
                new ProgramOption("room", [], "start at that room's level (the first at or after the saved one)", StartRoom.Apply)
                {
                    Accepts = id => id.Length is > 0 and <= 64 && id.All(c => char.IsAsciiLetterLower(c) || char.IsAsciiDigit(c) || c == '-'),
                    Expects = "a room id such as kitchen",
                    ValueName = "ID",
                },
            ],
        };
}
