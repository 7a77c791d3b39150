using System.Numerics;

namespace Spyglass.Engine.Tests;

/// <summary>Records what the engine delivered to it, in order.</summary>
public sealed class Probe : Component, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler, IDragHandler
{
    /// <summary>
    /// Keys are held weakly, so a journal does not keep its scene alive. The list is created on
    /// first request, so JournalOf returns an empty list for a scene without entries.
    /// </summary>
    private static readonly System.Runtime.CompilerServices.ConditionalWeakTable<Scene, List<string>> Journals = new();

    /// <summary>What the probes of one scene saw, so tests running side by side do not mix.</summary>
    public static List<string> JournalOf(Scene scene) => Journals.GetOrCreateValue(scene);

    private List<string> Journal => JournalOf(Scene);
    public string tag = "";
    public int frames;
    public Vector2 lastDelta;
    public Vector2 dragTotal;
    public int touchCountAtDrag;
    public GameObject? other;
    public Probe? peer;

    /// <summary>
    /// Evaluated for each entry: the tag if set, otherwise the object's name.
    /// </summary>
    private string Id => tag.Length > 0 ? tag : GameObject.Name;

    protected override void Awake() => Journal.Add($"awake {Id}");
    protected override void Start() => Journal.Add($"start {Id}");
    /// <summary>
    /// Counted and not journaled, so frames do not bury the event order.
    /// </summary>
    protected override void Update(float deltaTime) => frames++;

    public void OnPointerDown(PointerEvent e) => Journal.Add($"down {Id}");
    public void OnPointerUp(PointerEvent e) => Journal.Add($"up {Id}");
    public void OnPointerClick(PointerEvent e) => Journal.Add($"click {Id}");

    public void OnDrag(PointerEvent e)
    {
        lastDelta = e.Delta;
        dragTotal += e.Delta;
        touchCountAtDrag = Scene.Input.TouchCount;
        Journal.Add($"drag {Id}");
    }

    public void Ping() => Journal.Add($"ping {Id}");

    /// <summary>Pings, and asks for another ping at once: a call scheduled by a running call.</summary>
    public void PingAgain()
    {
        Journal.Add($"again {Id} at frame {Scene.FrameCount}");
        Invoke("Ping", 0f);
    }
    public void Say(string word) => Journal.Add($"say {Id} {word}");
    [System.Diagnostics.CodeAnalysis.SuppressMessage("CodeQuality", "IDE0051", Justification = "Reached by name: the engine must find private operations too.")]
    private void Secret() => Journal.Add($"secret {Id}");
}

/// <summary>Only clicks.</summary>
public sealed class ClickOnly : Component, IPointerClickHandler
{
    public int clicks;
    public void OnPointerClick(PointerEvent e) => clicks++;
}

/// <summary>Hides its object, as the game's clip events do.</summary>
public sealed class HideSelf : Component
{
    public void Off() => GameObject.SetActive(false);
}
