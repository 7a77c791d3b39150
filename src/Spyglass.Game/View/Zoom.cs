using System.Globalization;
using System.Numerics;
using Spyglass.Engine;

namespace Spyglass.Game;

/// <summary>
/// Pinch-only zoom: while two fingers are held the location's scale changes by <see cref="sensitivity"/> every frame,
/// growing while the fingers are no farther apart than when the pinch began and shrinking while they are farther
/// apart, never beyond the level's default and zoomed steps; <see cref="delta"/> shows the direction of the last change.
/// </summary>
public sealed class Zoom : Component
{
    public Main? main;
    public float sensitivity = 0.01f;
    public Vector2 f0start;
    public Vector2 f1start;
    public Text? delta;

    private static readonly string Grow = 1.ToString(CultureInfo.InvariantCulture);
    private static readonly string Shrink = (-1).ToString(CultureInfo.InvariantCulture);

    public Vector2 ScaleLocation { get; set; }

    private Transform? LocationTransform => main is { level.Length: > 0 } m ? m.CurrentLevelObject.Transform : null;

    /// <summary>Takes the location's current scale as the one to change from.</summary>
    public void ScaleLocationStart()
    {
        if (LocationTransform is { } t)
            ScaleLocation = new Vector2(t.LocalScale.X, t.LocalScale.Y);
    }

    protected override void Update(float deltaTime)
    {
        var input = Scene.Input;
        if (input.TouchCount <= 1)
        {
            f0start = Vector2.Zero;
            f1start = Vector2.Zero;
        }
        if (input.TouchCount == 2)
            ZoomActive();
    }

    private void ZoomActive()
    {
        if (LocationTransform is not { } t)
            return;
        var input = Scene.Input;
        var p0 = input.GetTouch(0).Position;
        var p1 = input.GetTouch(1).Position;
        if (f0start.LengthSquared() < 1e-10f && f1start.LengthSquared() < 1e-10f)
        {
            f0start = p0;
            f1start = p1;
        }
        var d = Vector2.Distance(f0start, f1start) - Vector2.Distance(p0, p1);
        var s = d >= 0 ? 1f : -1f;
        // Within the level's own zoom steps: a spread held on would otherwise shrink the room to nothing and then
        // mirror it. A scale that starts outside them may still move towards them.
        var (low, high) = Bounds();
        t.LocalScale = new Vector3(Step(ScaleLocation.X, s, low.X, high.X), Step(ScaleLocation.Y, s, low.Y, high.Y), 0);
        ScaleLocation = new Vector2(t.LocalScale.X, t.LocalScale.Y);
        if (delta is not null)
            delta.text = s > 0 ? Grow : Shrink;
    }

    private float Step(float scale, float direction, float low, float high)
    {
        var next = scale + direction * sensitivity;
        return direction < 0 ? MathF.Max(next, MathF.Min(scale, low)) : MathF.Min(next, MathF.Max(scale, high));
    }

    /// <summary>The level's default scale and its zoomed step; without a level drag, anything above nothing.</summary>
    private (Vector2 Low, Vector2 High) Bounds()
    {
        if (main?.DragArea is { DefaultScaleLocation: { X: > 0f, Y: > 0f } d } drag)
            return (d, d * MathF.Max(1f, drag.maxScale));
        var tiny = new Vector2(MathF.Max(sensitivity, 1e-3f));
        return (tiny, new Vector2(float.PositiveInfinity));
    }
}
