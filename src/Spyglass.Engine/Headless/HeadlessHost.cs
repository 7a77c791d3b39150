using System.Numerics;

namespace Spyglass.Engine.Headless;

/// <summary>
/// Runs a scene without a window: a fixed frame time, pointer input sent through the same queue the window uses, and
/// log lines kept in memory.
/// </summary>
public sealed class HeadlessHost
{
    public HeadlessHost(int width = 1080, int height = 1920, int seed = 1, string? contentRoot = null, string? dataDirectory = null,
        Func<string, (int Width, int Height)>? pictureSize = null, Func<string, float>? soundLength = null)
    {
        Screen = new ScreenInfo(width, height);
        Log = new MemoryLog();
        Preferences = new MemoryPreferences();
        Platform = new HeadlessPlatform();
        Random = new SeededRandom(seed);
        Files = new DirectoryFileSystem(dataDirectory ?? Path.Combine(Path.GetTempPath(), "spyglass-headless-" + Guid.NewGuid().ToString("N")));
        Assets = new HeadlessAssets(contentRoot ?? AppContext.BaseDirectory, pictureSize, soundLength);
        Services = new HostServices(Screen, Preferences, Files, Platform, Log, Random, Assets);
        Scene = new Scene(Services);
    }

    public Scene Scene { get; }
    public HostServices Services { get; }
    public ScreenInfo Screen { get; }
    public MemoryLog Log { get; }
    public MemoryPreferences Preferences { get; }
    public HeadlessPlatform Platform { get; }
    public SeededRandom Random { get; }
    public DirectoryFileSystem Files { get; }
    public HeadlessAssets Assets { get; }

    /// <summary>Seconds per frame.</summary>
    public float FrameTime { get; set; } = 1f / 60f;

    public void Frame() => Scene.Step(FrameTime);

    public void Frames(int count)
    {
        for (var i = 0; i < count; i++)
            Scene.Step(FrameTime);
    }

    /// <summary>Runs frames until <paramref name="seconds"/> of frame time have passed.</summary>
    public void Run(float seconds) => Frames((int)MathF.Ceiling(seconds / FrameTime - 1e-4f));

    /// <summary>Press and release at a screen point; the release comes <paramref name="framesHeld"/> frames later (0: same frame).</summary>
    public void Tap(Vector2 screen, int framesHeld = 1)
    {
        Scene.Input.PointerDown(0, screen);
        if (framesHeld > 0)
            Frames(framesHeld);
        Scene.Input.PointerUp(0, screen);
        Frame();
    }

    /// <summary>Press at <paramref name="from"/>, move in <paramref name="steps"/> frames to <paramref name="to"/>, release.</summary>
    public void Drag(Vector2 from, Vector2 to, int steps = 10)
    {
        Scene.Input.PointerDown(0, from);
        Frame();
        for (var i = 1; i <= steps; i++)
        {
            Scene.Input.PointerMove(0, Vector2.Lerp(from, to, i / (float)steps));
            Frame();
        }
        Scene.Input.PointerUp(0, to);
        Frame();
    }

    /// <summary>Two fingers around <paramref name="centre"/>, their distance going from <paramref name="fromDistance"/> to <paramref name="toDistance"/>.</summary>
    public void Pinch(Vector2 centre, float fromDistance, float toDistance, int steps = 8)
    {
        var half = new Vector2(fromDistance / 2f, 0);
        Scene.Input.PointerDown(0, centre - half);
        Scene.Input.PointerDown(1, centre + half);
        Frame();
        for (var i = 1; i <= steps; i++)
        {
            var d = fromDistance + (toDistance - fromDistance) * i / steps;
            var h = new Vector2(d / 2f, 0);
            Scene.Input.PointerMove(0, centre - h);
            Scene.Input.PointerMove(1, centre + h);
            Frame();
        }
        var end = new Vector2(toDistance / 2f, 0);
        Scene.Input.PointerUp(0, centre - end);
        Scene.Input.PointerUp(1, centre + end);
        Frame();
    }

    /// <summary>Screen pixel of a world point, or of an interface object's position.</summary>
    public Vector2 ScreenPositionOf(GameObject go)
    {
        var p = go.Transform.Position;
        return go.IsInterface ? new Vector2(p.X, p.Y) : Scene.Camera.WorldToScreen(new Vector2(p.X, p.Y));
    }
}
