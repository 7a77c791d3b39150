using System.Numerics;
using Spyglass.Content;
using Spyglass.Engine;
using Spyglass.Engine.Headless;

using Spyglass.Game;

namespace Spyglass.TestSupport;

/// <summary>
/// The whole game on a headless host: the real scene and content, a fixed frame time, and its files in memory
/// unless the test names a data folder of its own.
/// </summary>
public sealed class GameRig
{
    public static readonly string ContentRoot = GameScene.FindContentRoot(AppContext.BaseDirectory)
        ?? throw new InvalidOperationException("no content/ folder above the test binaries");

    public GameRig(int width = 1080, int height = 1920, int seed = 7, int? savedLevel = null, int hints = 3,
        SystemLanguage language = SystemLanguage.English, bool begin = true, int coins = 0, int keys = 1, bool rate = false,
        string? dataDir = null, DateTime? localNow = null, string? save = null)
    {
        if (dataDir is not null)
            Directory.CreateDirectory(dataDir);
        Host = new HeadlessHost(width, height, seed, ContentRoot, dataDir, p => PictureInfo.ReadSize(p), localNow: localNow) { FrameTime = 1f / 60f };
        // A whole record, when given, stands for the one the level and counters would make.
        if (save is not null)
            PutSave(save);
        else if (savedLevel is { } level)
            PutSave(SaveRecords.Record(level, coins: coins, hints: hints, keys: keys, rate: rate));
        Host.Platform.Language = language;
        GameScene.Load(Host.Scene);
        Main = Host.Scene.Find("/Game/Main")!.GetComponent<Main>()!;
        if (!begin)
            return;
        Host.Frame();
        // A returning player sees the short loading card first; play starts once it has gone.
        for (var i = 0; i < 240 && Main.loader!.ActiveInHierarchy; i++)
            Host.Frame();
    }

    public HeadlessHost Host { get; }
    public Scene Scene => Host.Scene;
    public Main Main { get; }
    public IFileSystem Files => Host.Files;

    private const string SaveName = "MySaveData.dat";

    /// <summary>True once the game has a save file.</summary>
    public bool HasSave => Files.Exists(SaveName);

    /// <summary>The save file as the game last wrote it.</summary>
    public string SaveText => System.Text.Encoding.UTF8.GetString(Files.Read(SaveName, 1 << 20));

    /// <summary>Puts a save file in place, as a game before this one would have left it.</summary>
    public void PutSave(string record) => Files.Write(SaveName, System.Text.Encoding.UTF8.GetBytes(record));

    public CurrentLocation Location => Main.CurrentLevelObject.GetComponent<CurrentLocation>()!;
    public GameObject WantedMask => Location.itemMask[Location.Item];
    public Text CounterText => Find<Text>(Main.IsTabletClass ? "/Canvas/TabletUI/Bottom/Counter/Text" : "/Canvas/WideUI/Bottom/Counter/Text");
    public Text ClockText => Main.IsTabletClass ? Main.timerTabletText! : Main.timerText!;
    public AudioSource Effect(string name) => Find<AudioSource>("/Game/Sound/" + name);
    public GameObject MissMarker => Scene.Find("/Canvas/MissMarker")!;

    public T Find<T>(string path) where T : class =>
        Scene.Find(path)?.GetComponent<T>() ?? throw new InvalidOperationException($"no {typeof(T).Name} at {path}");

    /// <summary>A screen pixel inside the wanted item's outline.</summary>
    public Vector2 WantedItemPixel()
    {
        var mask = WantedMask;
        var points = mask.GetComponent<PolygonOutline>()!.points;
        foreach (var candidate in Candidates(points))
            if (PolygonMath.Contains(points, candidate))
                return Scene.Camera.WorldToScreen(Vector2.Transform(candidate, mask.Transform.LocalToWorld));
        throw new InvalidOperationException($"no inside point found for {mask}");
    }

    /// <summary>A pixel of the play area that hits no item: beside the wanted item, away from every mask of the level.</summary>
    public Vector2 EmptyPixel()
    {
        for (var y = 900f; y <= 1400f; y += 37f)
            for (var x = 120f; x <= Host.Screen.Width - 120f; x += 41f)
            {
                var p = new Vector2(x, y);
                var hits = Scene.HitTest(p);
                if (hits.Count > 0 && hits[0].Name == "DragArea" && !AnyMaskContains(p))
                    return p;
            }
        throw new InvalidOperationException("no empty spot on the play area");
    }

    public void Accept() => Main.GdprAccept();

    public void TapWanted() => Host.Tap(WantedItemPixel());

    public void Seconds(float s) => Host.Run(s);

    private bool AnyMaskContains(Vector2 screen)
    {
        var world = Scene.Camera.ScreenToWorld(screen);
        foreach (var mask in Location.itemMask)
        {
            if (!Matrix3x2.Invert(mask.Transform.LocalToWorld, out var inv))
                continue;
            if (PolygonMath.Contains(mask.GetComponent<PolygonOutline>()!.points, Vector2.Transform(world, inv)))
                return true;
        }
        return false;
    }

    private static IEnumerable<Vector2> Candidates(Vector2[] points)
    {
        yield return Vector2.Zero;
        var c = Vector2.Zero;
        foreach (var p in points)
            c += p;
        c /= points.Length;
        yield return c;
        foreach (var p in points)
            for (var t = 0.2f; t < 1f; t += 0.2f)
                yield return Vector2.Lerp(c, p, t);
    }
}
