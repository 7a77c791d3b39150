using System.Numerics;
using Spyglass.Engine;

namespace Spyglass.Game;

/// <summary>
/// On the play area: a tap that finds nothing costs 20 seconds. A press raises the pending flag; a find or a
/// two-finger gesture lowers it; shortly after the release a tap still pending, and not a sideways drag, is punished.
/// </summary>
public sealed class MissClick : Component, IPointerDownHandler, IPointerUpHandler
{
    public Main? main;
    public GameObject? watchMissClick;

    private Vector2 _startPos;
    private Vector2 _endPos;

    public void OnPointerDown(PointerEvent e)
    {
        // The pan finger of a key or a stick is always a drag, never a tap on the room.
        if (main is null || e.PointerId == Controls.PanFingerId)
            return;
        if (main.ItemCount > 0)
            main.MissClick = true;
        _startPos = Scene.Input.PointerPosition;
    }

    public void OnPointerUp(PointerEvent e)
    {
        _endPos = Scene.Input.PointerPosition;
        Invoke(nameof(MissClickDetect), 0.01f);
    }

    private void MissClickDetect()
    {
        if (main is null)
            return;
        var d = MathF.Abs(_startPos.X) - MathF.Abs(_endPos.X);
        if (d < -5f || d > 5f)
            return;
        if (!main.MissClick)
            return;
        // Relaxed play has no clock to take from; the miss still shows and counts in the time spent.
        if (!main.Relaxed && main.Timer == "Run")
            main.timer -= 20f;
        else if (!main.Relaxed && main.Timer == "DemoRun")
            main.demoTimer -= 20f;
        main.soundManager?.MissClick();
        if (watchMissClick is not null)
        {
            watchMissClick.Transform.Position = new Vector3(_endPos.X, _endPos.Y, 0);
            watchMissClick.SetActive(true);
        }
        main.TimeLevel += 20f;
    }
}
