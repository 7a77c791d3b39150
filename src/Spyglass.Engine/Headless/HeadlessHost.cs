using System.Numerics;

namespace Spyglass.Engine.Headless;

/// <summary>
/// Runs a scene without a window: the window's frame sequence with a fixed frame time, pointer input sent through
/// the same queue (or the same pointer mapper) the window uses, and log lines kept in memory.
/// </summary>
public sealed class HeadlessHost
{
    public HeadlessHost(int width = 1080, int height = 1920, int seed = 1, string? contentRoot = null, string? dataDirectory = null,
        Func<string, (int Width, int Height)>? pictureSize = null, Func<string, float>? soundLength = null, IFileSystem? files = null,
        DateTime? localNow = null)
    {
        Screen = new ScreenInfo(width, height);
        Log = new MemoryLog();
        Preferences = new MemoryPreferences();
        Platform = new HeadlessPlatform();
        Random = new SeededRandom(seed);
        // Files stay in memory unless a test asks for a real folder.
        Files = files ?? (dataDirectory is null ? new MemoryFileSystem() : new DirectoryFileSystem(dataDirectory));
        Assets = new HeadlessAssets(contentRoot ?? AppContext.BaseDirectory, pictureSize, soundLength);
        MainLoop = new MainLoop();
        Ads = new HeadlessAdService(MainLoop, Log, Platform);
        Analytics = new HeadlessAnalyticsService();
        Clock = new ManualClock(localNow ?? new DateTime(2027, 3, 1, 21, 30, 0));
        Notifications = new HeadlessNotificationService(Files, Clock, MainLoop, Log);
        // The app starts: the reminders it left pending are cleared, as when an app comes to the foreground.
        Notifications.ComeToForeground();
        Services = new HostServices(Screen, Preferences, Files, Platform, Log, Random, Assets)
        {
            MainLoop = MainLoop,
            Ads = Ads,
            Analytics = Analytics,
            Clock = Clock,
            Notifications = Notifications,
        };
        Scene = new Scene(Services);
        // The window as large as the screen: window pixel (x, y) is screen pixel (x, height - y).
        Sequence = new FrameSequence(Scene, new PointerMapper(Scene.Input, ViewportMapping.Identity(width, height)));
    }

    /// <summary>The frame sequence every frame runs through; give it an input or an audio follower to test them.</summary>
    public FrameSequence Sequence { get; }

    /// <summary>The pointer mapper the window's mouse and touch events go through.</summary>
    public PointerMapper Pointer => Sequence.Pointer;

    public Scene Scene { get; }
    public HostServices Services { get; }
    public ScreenInfo Screen { get; }
    public MemoryLog Log { get; }
    public MemoryPreferences Preferences { get; }
    public HeadlessPlatform Platform { get; }
    public SeededRandom Random { get; }
    public IFileSystem Files { get; }
    public HeadlessAssets Assets { get; }
    public MainLoop MainLoop { get; }
    public HeadlessAdService Ads { get; }
    public ManualClock Clock { get; }
    public HeadlessNotificationService Notifications { get; }
    public HeadlessAnalyticsService Analytics { get; }

    /// <summary>Seconds per frame.</summary>
    public float FrameTime { get; set; } = 1f / 60f;

    public void Frame() => Sequence.Step(FrameTime);

    public void Frames(int count)
    {
        for (var i = 0; i < count; i++)
            Sequence.Step(FrameTime);
    }

    /// <summary>Plays <paramref name="script"/> from its first frame to its end, as the window does with --replay.</summary>
    public void Replay(InputScript script)
    {
        var previous = Sequence.Input;
        script.Rewind();
        Sequence.Input = script;
        try
        {
            for (var i = 0L; i < script.Length; i++)
                Sequence.Step(FrameTime);
        }
        finally
        {
            Sequence.Input = previous;
        }
    }

    /// <summary>Runs frames until <paramref name="seconds"/> of frame time have passed.</summary>
    public void Run(float seconds) => Frames((int)MathF.Ceiling(seconds / FrameTime - 1e-4f));

    /// <summary>The back key (a desktop's Esc) through the pointer mapper, as the window hands it on, and one frame.</summary>
    public void Back()
    {
        Pointer.Back();
        Frame();
    }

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
