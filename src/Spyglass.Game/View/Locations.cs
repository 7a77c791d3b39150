/*
 * Pulls the current location back inside symmetric limits on every frame, after whatever has moved
 * it. LevelDrag's ScaleRatio picks the limits, and as that ratio changes only when a zoom
 * animation ends, the old step's limits hold during the animation. A ratio matching neither step
 * leaves the position alone.
 */
using System.Numerics;
using Spyglass.Engine;

namespace Spyglass.Game;

/// <summary>Keeps the panned location within the bounds of its screen class (see <see cref="ScreenClasses"/>) and zoom step.</summary>
public sealed class Locations : Component
{
    public Main? main;
    public LevelDrag? dragLocation;

    protected override void Update(float deltaTime)
    {
        if (main is not { level.Length: > 0 } m || dragLocation is null || ScreenClasses.ByName(m.ScreenType)?.Bounds is not { } b)
            return;
        var t = m.CurrentLevelObject.Transform;
        var r = dragLocation.ScaleRatio;
        if (r == 1f)
        {
            var p = t.LocalPosition;
            // With DefaultX 2, (-3, 1) becomes (-2, 1) when Y is kept and (-2, 0) otherwise.
            if (b.DefaultKeepsY)
            {
                if (p.X < -b.DefaultX)
                    t.LocalPosition = new Vector3(-b.DefaultX, p.Y, 0);
                p = t.LocalPosition;
                if (p.X > b.DefaultX)
                    t.LocalPosition = new Vector3(b.DefaultX, p.Y, 0);
            }
            else if (p.X < -b.DefaultX)
                t.LocalPosition = new Vector3(-b.DefaultX, 0, 0);
            else if (p.X > b.DefaultX)
                t.LocalPosition = new Vector3(b.DefaultX, 0, 0);
        }
        else if (r == dragLocation.maxScale)
        {
            var p = t.LocalPosition;
            // Each correction also updates p, or the Y checks would write the old X back.
            if (p.X < -b.ZoomedX) t.LocalPosition = p = new Vector3(-b.ZoomedX, p.Y, 0);
            if (p.X > b.ZoomedX) t.LocalPosition = p = new Vector3(b.ZoomedX, p.Y, 0);
            if (p.Y < -b.ZoomedY) t.LocalPosition = p = new Vector3(p.X, -b.ZoomedY, 0);
            if (p.Y > b.ZoomedY) t.LocalPosition = new Vector3(p.X, b.ZoomedY, 0);
        }
    }
}
