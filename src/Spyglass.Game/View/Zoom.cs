using System.Globalization;
using System.Numerics;
using Spyglass.Engine;

namespace Spyglass.Game;

/// <summary>
/// Pinch-only zoom: while two fingers are held the location's scale changes by <see cref="sensitivity"/> every frame,
/// growing while the fingers are no farther apart than when the pinch began and shrinking while they are farther
/// apart; <see cref="delta"/> shows the direction of the last change.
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
        t.LocalScale = new Vector3(ScaleLocation.X + s * sensitivity, ScaleLocation.Y + s * sensitivity, 0);
        ScaleLocation = new Vector2(t.LocalScale.X, t.LocalScale.Y);
        if (delta is not null)
            delta.text = s > 0 ? Grow : Shrink;
    }
}
