using System.Numerics;
using Spyglass.Engine;

namespace Spyglass.Game;

/// <summary>
/// Swaps the drag panel's <see cref="LevelDrag"/> for <see cref="DragLocation"/> or <see cref="Zoom"/>, so the other
/// two view components can be tried in the game. Neither has zoom buttons or position bounds, so both go with it.
/// </summary>
public static class ViewSwap
{
    public const string Standard = "level-drag";
    public const string Drag = "drag-location";
    public const string ZoomOnly = "zoom";

    public static readonly IReadOnlyList<string> Names = [Standard, Drag, ZoomOnly];

    /// <summary>Applies <paramref name="view"/> to a loaded scene before it begins.</summary>
    public static void Apply(Scene scene, string? view)
    {
        if (view is null or Standard)
            return;
        if (view is not (Drag or ZoomOnly))
            throw new ArgumentException($"unknown view '{view}' (one of: {string.Join(", ", Names)})", nameof(view));
        var dragArea = scene.Find("/World/DragArea") ?? throw new InvalidOperationException("the scene has no /World/DragArea");
        var levelDrag = dragArea.GetComponent<LevelDrag>() ?? throw new InvalidOperationException("the drag panel has no LevelDrag");
        var main = levelDrag.main;
        // Main still lays the location out through the level drag; it only stops taking gestures.
        levelDrag.Enabled = false;
        scene.Find("/Canvas/Zoom")?.SetActive(false);
        scene.Find("/Game/Bounds")?.SetActive(false);

        var follower = dragArea.AddComponent<ViewFollower>();
        if (view == Drag)
        {
            var drag = dragArea.AddComponent<DragLocation>();
            drag.main = main;
            drag.maxScale = levelDrag.maxScale;
            follower.drag = drag;
        }
        else
        {
            var zoom = dragArea.AddComponent<Zoom>();
            zoom.main = main;
            zoom.sensitivity = 0.01f;
            var label = scene.Find("/Canvas/ZoomDelta");
            label?.SetActive(true);
            zoom.delta = label?.GetComponentInChildren<Text>();
            follower.zoom = zoom;
        }
        follower.main = main;
    }
}

/// <summary>
/// Calls the swapped-in view component's initialiser whenever the layout has given the current location a scale
/// of its own: at the first frame, and after every level start, restart and hint that rescales the location.
/// </summary>
public sealed class ViewFollower : Component
{
    public Main? main;
    public DragLocation? drag;
    public Zoom? zoom;

    protected override void Update(float deltaTime)
    {
        if (main is not { level.Length: > 0 })
            return;
        var s = main.CurrentLevelObject.Transform.LocalScale;
        var scale = new Vector2(s.X, s.Y);
        if (drag is not null && drag.ZoomState == "none" && Moved(scale, drag.ScaleLocation))
            drag.DragLocationInit();
        if (zoom is not null && Scene.Input.TouchCount == 0 && Moved(scale, zoom.ScaleLocation))
            zoom.ScaleLocationStart();
    }

    // A finished zoom animation leaves the scale within a hair of its target; only a real rescale counts.
    private static bool Moved(Vector2 actual, Vector2 known) => Vector2.DistanceSquared(actual, known) > 1e-6f;
}
