using System.Numerics;
using Spyglass.Content;
using Spyglass.Engine;
using Spyglass.Engine.Headless;
using Spyglass.Game;

namespace Spyglass.Reliability;

/// <summary>What a soak did and measured.</summary>
public sealed record SoakResult(int Levels, long Frames, int Taps, int Drags, int Pinches, int Presses, int Saves,
    double HeapBytesPerLevel, long HeapStart, long HeapEnd, TimeSpan Elapsed);

/// <summary>A rule of the game that a frame of the soak broke.</summary>
public sealed class SoakViolation(string message) : Exception(message);

/// <summary>
/// Plays the headless game for many levels with random input through the window's input path — taps (on the wanted
/// item and anywhere), drags, pinches, presses of every button on screen — and checks after every frame the rules
/// no input may break. New popups need nothing here: their buttons are found on screen like the others.
/// </summary>
public sealed class Soak
{
    private readonly HeadlessHost _host;
    private readonly MemoryFileSystem _store = new();
    private readonly Random _random;
    private readonly Main _main;
    private readonly List<Button> _buttons = new();
    private readonly Queue<string> _history = new();
    private int _lastLevel;
    private byte[]? _lastSave;
    private int _saves;
    private int _taps, _drags, _pinches, _presses;

    public Soak(string contentRoot, int seed)
    {
        _random = new Random(seed);
        _host = new HeadlessHost(1080, 1920, seed, contentRoot, pictureSize: p => PictureInfo.ReadSize(p), files: _store) { FrameTime = 1f / 60f };
        GameScene.Load(_host.Scene);
        _main = _host.Scene.Find("/Game/Main")?.GetComponent<Main>() ?? throw new InvalidOperationException("the scene has no /Game/Main");
        // A returning player: the tutorial and the consent popup are tests of their own.
        _main.Level = 4;
        _lastLevel = _main.Level;
    }

    /// <summary>Waits a player's moment (0.1 to 0.5 s) after each action; off, input comes as fast as frames go.</summary>
    public bool Pace { get; set; } = true;

    /// <summary>
    /// Buttons the soak leaves alone. At first: those that open the collection while the scene has no collection
    /// window, a way that leads nowhere yet (the win popup would close onto nothing).
    /// </summary>
    public List<Func<Button, Main, bool>> Skip { get; } =
    [
        static (b, m) => m.collectionWindow is null && b.onClick.Exists(o => o.method.Contains("Collection", StringComparison.Ordinal)),
    ];

    /// <summary>Extra rules a caller checks after every frame (a new flow's own invariants).</summary>
    public List<Action<Main>> Rules { get; } = new();

    /// <summary>Plays until <paramref name="levels"/> more levels are won or <paramref name="budget"/> runs out.</summary>
    public SoakResult Run(int levels, TimeSpan budget, Action<string>? progress = null)
    {
        var clock = System.Diagnostics.Stopwatch.StartNew();
        _host.Frame();
        _host.Log.Clear(); // "There is no save data!": the soak starts as a first run
        Frame();
        var startLevel = _main.Level;
        var target = startLevel + levels;
        var samples = new List<(int Level, long Heap)>();
        var sampleEvery = Math.Clamp(levels / 40, 10, 100);
        var frames = 0L;
        var stuckSince = 0L;
        var stuckLevel = _main.Level;
        while (_main.Level < target && clock.Elapsed < budget)
        {
            frames += Step();
            if (_main.Level != stuckLevel)
            {
                stuckLevel = _main.Level;
                stuckSince = frames;
                var done = _main.Level - startLevel;
                // The heap is sampled at every level from a warmed-up game on, once every room has been played a few
                // times; each block keeps its lowest sample, the live heap without a room being read in the background.
                if (done >= WarmUpLevels)
                {
                    var heap = Heap();
                    var block = (done - WarmUpLevels) / sampleEvery;
                    if (samples.Count <= block)
                        samples.Add((done, heap));
                    else if (heap < samples[block].Heap)
                        samples[block] = (samples[block].Level, heap);
                }
                if (progress is not null && done % 100 == 0)
                    progress($"{done} levels, {frames} frames, heap {Heap() / 1024} KiB" + Census());
            }
            else if (frames - stuckSince > StuckFrames)
            {
                // Twenty minutes of play without a win: the game has no way on from where it is.
                Fail($"no level won in {StuckFrames} frames; on screen: " + string.Join(", ", _buttons.Select(b => b.Transform.Path).Distinct().Take(12))
                     + "; shown: " + Shown() + $"; timer {_main.Timer}, paused {_main._pauseTime}, items left {_main.ItemCount}, won {_main.Won}, pending calls {_host.Scene.PendingDelayedCalls}; last actions: {_stuckAt ?? string.Join(" | ", _history)}");
            }
        }
        var played = _main.Level - startLevel;
        var heapEnd = Heap();
        // The first half of a run still fills what is bounded (treasures unlocked, each room read once more); a
        // leak shows as growth over the second half.
        var perLevel = GrowthPerLevel(samples.Skip(samples.Count / 2).ToList());
        var heapStart = samples.Count > 0 ? samples[0].Heap : heapEnd;
        return new SoakResult(played, frames, _taps, _drags, _pinches, _presses, _saves, perLevel, heapStart, heapEnd, clock.Elapsed);
    }

    private const int StuckFrames = 72_000;
    private const int WarmUpLevels = 40;

    /// <summary>
    /// Bytes the heap grows per level: the median of the slopes between samples a quarter of the run apart, so that
    /// a one-off step (a buffer growing once, a cache filling) and the noise of collection do not read as a leak,
    /// while steady growth does.
    /// </summary>
    public static double GrowthPerLevel(IReadOnlyList<(int Level, long Heap)> samples)
    {
        var span = Math.Max(1, samples.Count / 4);
        var slopes = new List<double>();
        for (var i = 0; i + span < samples.Count; i++)
            slopes.Add((samples[i + span].Heap - samples[i].Heap) / (double)(samples[i + span].Level - samples[i].Level));
        if (slopes.Count == 0)
            return 0;
        slopes.Sort();
        return slopes.Count % 2 == 1 ? slopes[slopes.Count / 2] : (slopes[slopes.Count / 2 - 1] + slopes[slopes.Count / 2]) / 2;
    }

    private string? _stuckAt;

    // Sizes of the scene's own collections, to tell what grows when the heap does.
    private string Census()
    {
        var parts = new List<string>();
        foreach (var f in typeof(Scene).GetFields(System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Instance))
            if (f.GetValue(_host.Scene) is System.Collections.ICollection c)
                parts.Add($"{f.Name}={c.Count}");
        var objects = 0;
        var stack = new Stack<Transform>(_host.Scene.Roots.Select(r => r.Transform));
        while (stack.TryPop(out var t))
        {
            objects++;
            for (var i = 0; i < t.ChildCount; i++)
                stack.Push(t.GetChild(i));
        }
        return $"; objects {objects}; " + string.Join(" ", parts);
    }

    private static long Heap()
    {
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        return GC.GetTotalMemory(forceFullCollection: true);
    }

    // One random action; returns the frames it took.
    private int Step()
    {
        var before = _host.Scene.FrameCount;
        var roll = _random.NextDouble();
        var inPlay = _main.CurrentLocationComponent?.WantedMask is { } mask && mask.GameObject.ActiveInHierarchy;
        if (inPlay && roll < 0.55)
            TapWanted();
        else if (roll < 0.70)
            PressAButton();
        else if (roll < 0.80)
            Tap(RandomPoint());
        else if (roll < 0.88)
            Drag();
        else if (roll < 0.93)
            Pinch();
        else
            Frames(_random.Next(1, 90));
        // A player's pace: a few taps a second at most.
        if (Pace)
            Frames(_random.Next(6, 30));
        return (int)(_host.Scene.FrameCount - before);
    }

    private Vector2 RandomPoint() => new(_random.Next(0, _host.Screen.Width), _random.Next(0, _host.Screen.Height));

    private void TapWanted()
    {
        var location = _main.CurrentLocationComponent!;
        var mask = location.itemMask[location.Item];
        var outline = mask.GetComponent<PolygonOutline>();
        if (outline is null || outline.points.Length < 3)
        {
            Tap(RandomPoint());
            return;
        }
        var centre = Vector2.Zero;
        foreach (var p in outline.points)
            centre += p;
        centre /= outline.points.Length;
        var local = PolygonMath.Contains(outline.points, centre) ? centre : Vector2.Lerp(centre, outline.points[0], 0.5f);
        var world = Vector2.Transform(local, mask.Transform.LocalToWorld);
        Tap(_host.Scene.Camera.WorldToScreen(world));
    }

    private void PressAButton()
    {
        _buttons.Clear();
        foreach (var root in _host.Scene.Roots)
            Collect(root.Transform);
        if (_buttons.Count == 0)
        {
            Frames(1);
            return;
        }
        // A panel first, then one of its buttons: the collection's many unlock buttons, each of which reopens the key
        // exchange while no key is left, would otherwise drown its one way back and hold a random player for an hour.
        var panels = _buttons.GroupBy(b => Panel(b.Transform)).ToList();
        var panel = panels[_random.Next(panels.Count)].ToList();
        var button = panel[_random.Next(panel.Count)];
        _presses++;
        Note("press " + button.Transform.Path);
        Tap(_host.ScreenPositionOf(button.GameObject));
    }

    // The object under the scene root's child that holds the button, as "/Canvas/CollectionWindow".
    private static string Panel(Transform t)
    {
        var path = t.Path;
        var second = path.IndexOf('/', 1);
        var third = second < 0 ? -1 : path.IndexOf('/', second + 1);
        return third < 0 ? path : path[..third];
    }

    private void Collect(Transform t)
    {
        if (!t.GameObject.ActiveSelf)
            return;
        if (t.GameObject.GetComponent<Button>() is { interactable: true, Enabled: true } b && !Skip.Any(skip => skip(b, _main)))
            _buttons.Add(b);
        for (var i = 0; i < t.ChildCount; i++)
            Collect(t.GetChild(i));
    }

    private void Tap(Vector2 at)
    {
        if (Blocked(at))
        {
            Frames(1);
            return;
        }
        _taps++;
        Note($"tap {at.X:F0},{at.Y:F0} on {(_host.Scene.HitTest(at) is { Count: > 0 } h ? h[0].Transform.Path : "nothing")}");
        _host.Scene.Input.PointerDown(0, at);
        Frames(_random.Next(1, 4));
        _host.Scene.Input.PointerUp(0, at);
        Frames(1);
    }

    // A finger that would land on a button the soak leaves alone.
    private bool Blocked(Vector2 at)
    {
        foreach (var hit in _host.Scene.HitTest(at))
            if (hit.GetComponent<Button>() is { } under && Skip.Any(skip => skip(under, _main)))
                return true;
        return false;
    }

    private void Note(string what)
    {
        _history.Enqueue($"[{_host.Scene.FrameCount}] {what}");
        if (_history.Count > 40)
            _history.Dequeue();
    }

    private void Drag()
    {
        _drags++;
        Note("drag");
        var from = RandomPoint();
        var to = from + new Vector2(_random.Next(-600, 600), _random.Next(-600, 600));
        if (Blocked(from) || Blocked(to))
        {
            Frames(1);
            return;
        }
        var steps = _random.Next(2, 12);
        _host.Scene.Input.PointerDown(0, from);
        Frames(1);
        for (var i = 1; i <= steps; i++)
        {
            _host.Scene.Input.PointerMove(0, Vector2.Lerp(from, to, i / (float)steps));
            Frames(1);
        }
        _host.Scene.Input.PointerUp(0, to);
        Frames(1);
    }

    private void Pinch()
    {
        _pinches++;
        Note("pinch");
        var centre = RandomPoint();
        var from = _random.Next(50, 600);
        var to = _random.Next(50, 900);
        var steps = _random.Next(2, 10);
        if (Blocked(centre - new Vector2(from / 2f, 0)) || Blocked(centre + new Vector2(from / 2f, 0))
            || Blocked(centre - new Vector2(to / 2f, 0)) || Blocked(centre + new Vector2(to / 2f, 0)))
        {
            Frames(1);
            return;
        }
        _host.Scene.Input.PointerDown(0, centre - new Vector2(from / 2f, 0));
        _host.Scene.Input.PointerDown(1, centre + new Vector2(from / 2f, 0));
        Frames(1);
        for (var i = 1; i <= steps; i++)
        {
            var d = from + (to - from) * i / (float)steps;
            _host.Scene.Input.PointerMove(0, centre - new Vector2(d / 2f, 0));
            _host.Scene.Input.PointerMove(1, centre + new Vector2(d / 2f, 0));
            Frames(1);
        }
        _host.Scene.Input.PointerUp(0, centre - new Vector2(to / 2f, 0));
        _host.Scene.Input.PointerUp(1, centre + new Vector2(to / 2f, 0));
        Frames(1);
    }

    private void Frames(int n)
    {
        for (var i = 0; i < n; i++)
            Frame();
    }

    private void Frame()
    {
        _host.Frame();
        Check();
    }

    private void Check()
    {
        var m = _main;
        // Level only grows, and one at a time.
        if (m.Level < _lastLevel || m.Level > _lastLevel + 1)
            Fail($"Level went from {_lastLevel} to {m.Level}");
        _lastLevel = m.Level;

        if (m.CurrentLocationComponent is { } location && location.GameObject.ActiveInHierarchy)
        {
            // At most one mask takes taps, and only the wanted one.
            var active = 0;
            foreach (var mask in location.itemMask)
                if (mask.ActiveSelf)
                {
                    active++;
                    if (mask != location.itemMask[location.Item])
                        Fail($"{mask.Transform.Path} is active but the wanted item is {location.itemMask[location.Item].Name}");
                }
            if (active > 1)
                Fail($"{active} masks are active");
            // The counts add up: every item drawn this attempt is counted off, the one wanted included.
            if (m.ItemCount is < 0 or > 5)
                Fail($"ItemCount is {m.ItemCount}");
            if (m.ItemCount > 0 && location.ItemsDrawn.Count != 6 - m.ItemCount)
                Fail($"{location.ItemsDrawn.Count} items drawn with {m.ItemCount} left to find");
            if (location.ItemsDrawn.Distinct().Count() != location.ItemsDrawn.Count)
                Fail("an item was drawn twice in one attempt");
        }

        // No counter is NaN or has wrapped.
        foreach (var (name, value) in new[] { ("TimeLevel", m.TimeLevel), ("timer", m.timer), ("demoTimer", m.demoTimer) })
            if (!float.IsFinite(value))
                Fail($"{name} is {value}");
        if (m.Level < 0 || m.Coins < -1_000_000_000 || m.Keys < -1_000_000_000 || m.Hint < -1_000_000_000)
            Fail($"a counter wrapped: level {m.Level}, coins {m.Coins}, keys {m.Keys}, hints {m.Hint}");

        // The save always loads, as what the game holds when it wrote it. Other files (reminders) share the store.
        if (_store.Bytes(Main.SaveFileName) is { } bytes && !ReferenceEquals(bytes, _lastSave))
        {
            _lastSave = bytes;
            _saves++;
            var record = Main.Decode(bytes);
            if (Main.Impossible(record.level, record.collectionSaved, null) is { } why)
                Fail($"the save holds {why}");
            if (record.level != m.Level)
                Fail($"the save holds level {record.level}, the game {m.Level}");
        }

        // The moment a won level has nothing left to lead on (no popup, nothing pending) is kept for the report.
        if (m.Won && _host.Scene.PendingDelayedCalls == 0 && m.winPopup?.ActiveInHierarchy != true)
            _stuckAt ??= string.Join(" | ", _history);
        else if (!m.Won)
            _stuckAt = null;

        // The collection is a step of the win flow: open over a level in play, it hides the play, and its key exchange
        // dims the level's own buttons.
        if (m.collectionWindow?.ActiveInHierarchy == true && !m.Won)
            Fail("the collection window is open while the level is in play");

        // A live dimming layer covers the whole screen: something above it must take a tap, or no input goes on.
        // Clips and the loading card hold it so for a moment; seconds on end of it is a game with no way on.
        if (m.blackBG?.ActiveInHierarchy == true || m.blackBGsettings?.ActiveInHierarchy == true)
        {
            if (++_dimmedFrames % DimCheckFrames == 0)
            {
                _dimBlockedChecks = AnyButtonTakesItsTap() ? 0 : _dimBlockedChecks + 1;
                if (_dimBlockedChecks * DimCheckFrames >= DimGraceFrames)
                    Fail($"a dimming layer has been up for {DimGraceFrames} frames with no button above it that takes a tap; shown: " + Shown());
            }
        }
        else
        {
            _dimmedFrames = 0;
            _dimBlockedChecks = 0;
        }

        foreach (var rule in Rules)
            rule(m);

        // The log is for people; a soak of thousands of levels would keep every line.
        foreach (var (level, message) in _host.Log.Lines)
            if (level == LogLevel.Error)
                Fail("error logged: " + message);
        _host.Log.Clear();
    }

    private const int DimCheckFrames = 30, DimGraceFrames = 600;
    private int _dimmedFrames, _dimBlockedChecks;

    private bool AnyButtonTakesItsTap()
    {
        _buttons.Clear();
        foreach (var root in _host.Scene.Roots)
            Collect(root.Transform);
        foreach (var b in _buttons)
            if (_host.Scene.HitTest(_host.ScreenPositionOf(b.GameObject)) is { Count: > 0 } hits && Within(hits[0].Transform, b.Transform))
                return true;
        return false;
    }

    private static bool Within(Transform? t, Transform ancestor)
    {
        for (; t is not null; t = t.Parent)
            if (t == ancestor)
                return true;
        return false;
    }

    private string Shown() =>
        string.Join(", ", new[] { _main.settingsPopup, _main.keyShop, _main.notAvailable, _main.giftPopup, _main.rateUs, _main.winPopup, _main.hintShop, _main.timePopup, _main.noInternet, _main.collectionWindow, _main.blackBG, _main.blackBGsettings }.Where(p => p?.ActiveInHierarchy == true).Select(p => p!.Name));

    private void Fail(string what) =>
        throw new SoakViolation($"frame {_host.Scene.FrameCount}, level {_main.Level}: {what}; last actions: {string.Join(" | ", _history.TakeLast(12))}");
}
