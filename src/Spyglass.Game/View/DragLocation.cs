using System.Numerics;
using Spyglass.Engine;

namespace Spyglass.Game;

/// <summary>
/// A second pan and two-step pinch component for a drag panel, without zoom buttons. It pans like
/// <see cref="LevelDrag"/> but ignores the pause and the touch count, and it recognises the pinch in its frame step
/// from the fingers' positions at the pinch's own first frame, with thresholds fit for real fingers.
/// </summary>
public sealed class DragLocation : Component, IDragHandler
{
    public Main? main;
    public float maxScale = 1.5f;
    public Vector2 f0start;
    public Vector2 f1start;

    private string _scale = "none";
    private bool _zoom = true;

    public Vector2 ScaleLocation { get; set; }
    public Vector2 DefaultScaleLocation { get; set; }
    public float ScaleRatio { get; set; } = 1f;

    internal string ZoomState => _scale;

    private Transform? LocationTransform => main is { level.Length: > 0 } m ? m.CurrentLevelObject.Transform : null;

    /// <summary>The location's scale as laid out becomes the default step; run at every level start and restart.</summary>
    public void DragLocationInit()
    {
        if (LocationTransform is not { } t)
            return;
        ScaleLocation = new Vector2(t.LocalScale.X, t.LocalScale.Y);
        DefaultScaleLocation = ScaleLocation;
        GetRatioScale();
        _zoom = true;
        _scale = "none";
    }

    public void ScaleLocationStart() => ScaleLocation = DefaultScaleLocation;

    /// <summary>The step from the scale; the pinch's start positions are cleared by the frame step instead.</summary>
    public void GetRatioScale() => ScaleRatio = MathF.Abs(ScaleLocation.X / DefaultScaleLocation.X);

    public void OnDrag(PointerEvent e)
    {
        if (main is null || LocationTransform is not { } t)
            return;
        var delta = e.Delta;
        var tablet = !ScreenClasses.Pans(main.ScreenType);
        if (MathF.Abs(delta.X) > MathF.Abs(delta.Y) && ScaleRatio == 1f && _zoom && !tablet)
            t.LocalPosition += new Vector3(delta.X / 180f, 0, 0);
        if (delta.X != 0f && delta.Y != 0f && ScaleRatio > 1f && _zoom && !tablet)
            t.LocalPosition += new Vector3(delta.X / 180f, delta.Y / 180f, 0);
    }

    protected override void Update(float deltaTime)
    {
        var input = Scene.Input;
        if (input.TouchCount <= 1)
        {
            f0start = Vector2.Zero;
            f1start = Vector2.Zero;
        }
        if (input.TouchCount == 2 && _zoom && main is not null)
        {
            main.MissClick = false;
            if (ScreenClasses.Pans(main.ScreenType))
                ZoomActive();
        }
        if (LocationTransform is not { } t)
            return;
        if (_scale == "zoomOn")
            StepTowards(t, maxScale * DefaultScaleLocation, recentre: false);
        if (_scale == "zoomOff")
            StepTowards(t, DefaultScaleLocation, recentre: true);
    }

    private void ZoomActive()
    {
        var input = Scene.Input;
        var p0 = input.GetTouch(0).Position;
        var p1 = input.GetTouch(1).Position;
        if (f0start.LengthSquared() < 1e-10f && f1start.LengthSquared() < 1e-10f)
        {
            f0start = p0;
            f1start = p1;
        }
        var startDistance = Distance(f0start, f1start);
        var change = Distance(p0, p1) - startDistance;
        if (change > 5 && startDistance > 20 && ScaleLocation.X == DefaultScaleLocation.X)
        {
            main!.MissClick = false;
            _zoom = false;
            _scale = "zoomOn";
        }
        else if (change < -5 && startDistance > 20 && ScaleLocation.X == maxScale * DefaultScaleLocation.X)
        {
            main!.MissClick = false;
            _zoom = false;
            _scale = "zoomOff";
        }
    }

    private static double Distance(Vector2 a, Vector2 b)
    {
        double dx = (double)a.X - b.X, dy = (double)a.Y - b.Y;
        return Math.Sqrt(dx * dx + dy * dy);
    }

    // Each frame closes a quarter of the remaining gap, whatever the frame time.
    private void StepTowards(Transform t, Vector2 target, bool recentre)
    {
        var s = ScaleLocation + 0.25f * (target - ScaleLocation);
        t.LocalScale = new Vector3(s.X, s.Y, 0);
        if (recentre)
            t.LocalPosition += 0.25f * (Vector3.Zero - t.LocalPosition);
        ScaleLocation = new Vector2(t.LocalScale.X, t.LocalScale.Y);
        if (Vector2.DistanceSquared(ScaleLocation, target) < 1e-10f)
        {
            _zoom = true;
            _scale = "none";
            ScaleLocation = target;
            GetRatioScale();
        }
    }
}
