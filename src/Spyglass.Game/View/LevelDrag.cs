using System.Numerics;
using Spyglass.Engine;

namespace Spyglass.Game;

/// <summary>
/// On the drag panel: one finger pans the current location, a two-finger spread or squeeze switches it between its
/// default zoom step and the zoomed one with a short animation, and two buttons switch at once.
/// </summary>
public sealed class LevelDrag : Component, IDragHandler
{
    public Main? main;
    public GameObject? zoomInButton;
    public GameObject? zoomOutButton;
    public float maxScale = 1.5f;
    public Vector2 f0start;
    public Vector2 f1start;

    private string _scale = "none";
    private bool _zoom = true;

    public Vector2 ScaleLocation { get; set; }
    public Vector2 DefaultScaleLocation { get; set; }
    public float ScaleRatio { get; set; } = 1f;

    internal string ZoomState => _scale;
    internal bool Zoomable => _zoom;

    private Transform? LocationTransform => main is { level.Length: > 0 } m ? m.CurrentLevelObject.Transform : null;

    /// <summary>The location's scale as laid out for the level becomes the default step.</summary>
    public void InitializeDrag()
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

    /// <summary>Ends a zoom animation where it is, so the caller can put the location at a step of its choosing.</summary>
    internal void StopZoomAnimation()
    {
        _scale = "none";
        _zoom = true;
    }

    public void GetRatioScale()
    {
        ScaleRatio = MathF.Abs(ScaleLocation.X / DefaultScaleLocation.X);
        f0start = Vector2.Zero;
        f1start = Vector2.Zero;
    }

    public void OnDrag(PointerEvent e)
    {
        if (main is null || main._pauseTime || LocationTransform is not { } t)
            return;
        var delta = e.Delta;
        var input = Scene.Input;
        // A class that shows the whole room ("Tablet") takes neither pan nor pinch; an unset one takes both.
        var pans = ScreenClasses.ByName(main.ScreenType) is not { Pans: false };
        if (input.TouchCount <= 1)
        {
            var before = t.LocalPosition;
            if (MathF.Abs(delta.X) > MathF.Abs(delta.Y) && ScaleRatio == 1f && _zoom && pans)
                t.LocalPosition += new Vector3(delta.X / 180f, 0, 0);
            if (delta.X != 0f && delta.Y != 0f && ScaleRatio > 1f && _zoom && pans)
                t.LocalPosition += new Vector3(delta.X / 180f, delta.Y / 180f, 0);
            // A press that moved the location was a pan, not a tap that missed, whichever way it went.
            if (t.LocalPosition != before)
                main.MissClick = false;
        }
        else if (input.TouchCount == 2 && _zoom)
        {
            main.MissClick = false;
            if (pans)
                ZoomActive();
        }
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
        var startDistance = Vector2.Distance(f0start, f1start);
        var change = (double)Vector2.Distance(p0, p1) - startDistance;
        if (change > 0.2 && startDistance > 0.5f && ScaleLocation.X == DefaultScaleLocation.X)
        {
            main!.MissClick = false;
            _zoom = false;
            _scale = "zoomOn";
        }
        else if (change < -0.2 && startDistance > 0.5f && ScaleLocation.X == maxScale * DefaultScaleLocation.X)
        {
            main!.MissClick = false;
            _zoom = false;
            _scale = "zoomOff";
        }
    }

    protected override void Update(float deltaTime)
    {
        if (LocationTransform is not { } t)
            return;
        if (_scale == "zoomOn")
            StepTowards(t, maxScale * DefaultScaleLocation, recentre: false);
        if (_scale == "zoomOff")
            StepTowards(t, DefaultScaleLocation, recentre: true);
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

    public void ZoomIn()
    {
        zoomInButton?.SetActive(false);
        zoomOutButton?.SetActive(true);
        if (LocationTransform is not { } t)
            return;
        var s = maxScale * DefaultScaleLocation;
        t.LocalScale = new Vector3(s.X, s.Y, 0);
        ScaleLocation = s;
        GetRatioScale();
    }

    public void ZoomOut()
    {
        zoomInButton?.SetActive(true);
        zoomOutButton?.SetActive(false);
        if (LocationTransform is not { } t)
            return;
        t.LocalScale = new Vector3(DefaultScaleLocation.X, DefaultScaleLocation.Y, 0);
        t.LocalPosition = Vector3.Zero;
        ScaleLocation = DefaultScaleLocation;
        GetRatioScale();
    }
}
