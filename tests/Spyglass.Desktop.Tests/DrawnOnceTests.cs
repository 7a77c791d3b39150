using System.Numerics;
using Spyglass.Engine;
using Spyglass.Engine.Headless;
using Spyglass.Game;
using Xunit.Abstractions;

namespace Spyglass.Desktop.Tests;

/// <summary>The real game with its decoded pictures: how many screens of pixels a frame fills, and which pictures
/// are known to be opaque.</summary>
public class DrawnOnceTests(ITestOutputHelper output)
{
    private sealed class Game : IDisposable
    {
        public required Scene Scene { get; init; }
        public required FrameSequence Frames { get; init; }
        public required Main Main { get; init; }
        public required string DataDir { get; init; }

        public void Run(int frames)
        {
            for (var i = 0; i < frames; i++)
                Frames.Step(1f / 60f);
        }

        /// <summary>A tap where <paramref name="path"/>'s element is drawn, through the pointer as the window sends it.</summary>
        public void Tap(string path)
        {
            var at = Scene.Find(path)!.Transform.Position;
            var p = new Vector2(at.X, at.Y);
            Scene.Input.PointerDown(0, p);
            Run(2);
            Scene.Input.PointerUp(0, p);
            Run(2);
        }

        public void Dispose() => Directory.Delete(DataDir, true);
    }

    private static Game Start(int width, int height)
    {
        var content = GameScene.FindContentRoot(AppContext.BaseDirectory)!;
        var data = Path.Combine(Path.GetTempPath(), "spyglass-drawn-once-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(data);
        File.WriteAllText(Path.Combine(data, "MySaveData.dat"),
            "{\"level\":4,\"coins\":0,\"hint\":3,\"keys\":1,\"rate\":false,\"notification\":false,\"collectionSaved\":[]}");
        var assets = new DesktopAssets(content);
        var services = new HostServices(new ScreenInfo(width, height), new MemoryPreferences(), new DirectoryFileSystem(data),
            new HeadlessPlatform(), new MemoryLog(), new SeededRandom(7), assets);
        var scene = GameScene.Create(services);
        var frames = new FrameSequence(scene, new PointerMapper(scene.Input, ViewportMapping.Identity(width, height)));
        var game = new Game { Scene = scene, Frames = frames, Main = scene.Find("/Game/Main")!.GetComponent<Main>()!, DataDir = data };
        game.Run(150); // past the loading card
        return game;
    }

    /// <summary>Runs until every picture the list draws has been decoded (so its opacity is known), then builds and
    /// marks the list as the window does.</summary>
    private static DrawList Settled(Game g)
    {
        for (var i = 0; i < 600; i++)
        {
            var list = g.Scene.BuildDrawList();
            list.MarkHidden(g.Scene.Screen.Width, g.Scene.Screen.Height);
            var pending = false;
            foreach (ref readonly var c in list.Items)
                if (SpriteOf(c)?.HostData is PictureData { IsDecoded: false })
                    pending = true;
            if (!pending)
                return list;
            Thread.Sleep(10);
        }
        throw new TimeoutException("the level's pictures were not decoded in 6 s");
    }

    private static Sprite? SpriteOf(in DrawCommand c) => c.Kind switch
    {
        DrawKind.Sprite => c.AsSprite.sprite,
        DrawKind.Image => c.AsImage.sprite,
        DrawKind.Particles => c.AsParticles.sprite,
        _ => null,
    };

    // The rooms' items and their shadows lie translucent over the room (about half a screen of them) and the
    // interface's panels over one another: what is left once nothing hidden is drawn. A popup dims the whole screen.
    public static TheoryData<int, int, string, double> States => new()
    {
        { 1080, 1920, "play", 1.9 },
        { 1080, 1920, "zoomed", 2.1 },
        { 1080, 1920, "settings", 2.6 },
        { 1080, 1920, "hint", 1.9 },
        { 1440, 2960, "play", 1.9 },
        { 1440, 2960, "settings", 2.6 },
        { 1536, 2048, "play", 1.9 },
    };

    [Theory]
    [MemberData(nameof(States))]
    public void A_frame_fills_each_pixel_about_once_and_nothing_under_the_room_and_the_bars(int width, int height, string state, double most)
    {
        using var g = Start(width, height);
        switch (state)
        {
            case "zoomed":
                g.Tap("/Canvas/Zoom/ZoomIn");
                g.Run(60);
                break;
            case "settings":
                g.Main.SettingsIn();
                g.Run(60);
                break;
            case "hint":
                g.Main.HintUse();
                g.Run(20);
                break;
        }
        var list = Settled(g);
        var screen = (double)width * height;
        var screens = list.PixelsFilled / screen;
        var under = 0.0;
        foreach (ref readonly var c in list.Items)
            if (!c.Hidden && c.Source.GameObject.Name is "Base" or "Warmth")
                under += c.Pixels;
        list.MarkAllShown(width, height);
        var whole = list.PixelsFilled / screen;
        output.WriteLine($"{width}x{height} {state}: {screens:F2} screens of pixels filled, {whole:F2} drawing everything");

        Assert.True(screens <= most, $"{screens:F2} screens of pixels filled");
        Assert.True(whole > 2.2 * screens, $"{screens:F2} screens filled against {whole:F2} drawing everything");
        // The backdrop and its glow show nowhere in play: at most slivers beside the bars' rounded ends.
        Assert.True(under / screen < 0.01, $"{under / screen:F3} screens of the backdrop and its glow drawn");
    }
}
