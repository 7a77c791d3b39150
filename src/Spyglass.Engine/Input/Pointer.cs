using System.Numerics;

namespace Spyglass.Engine;

/// <summary>A pointer event as handlers see it. Positions and deltas are screen pixels, origin bottom-left, y up.</summary>
public sealed class PointerEvent
{
    public int PointerId { get; internal set; }
    public Vector2 Position { get; internal set; }
    public Vector2 PressPosition { get; internal set; }

    /// <summary>Movement since the previous event of this pointer.</summary>
    public Vector2 Delta { get; internal set; }

    /// <summary>For a scroll: wheel steps, positive away from the user; zero for every other event.</summary>
    public float ScrollAmount { get; internal set; }
}

public interface IPointerDownHandler
{
    void OnPointerDown(PointerEvent e);
}

public interface IPointerUpHandler
{
    void OnPointerUp(PointerEvent e);
}

public interface IPointerClickHandler
{
    void OnPointerClick(PointerEvent e);
}

public interface IDragHandler
{
    void OnDrag(PointerEvent e);
}

/// <summary>Receives mouse-wheel scrolls over the element (a touch screen scrolls by dragging instead).</summary>
public interface IScrollHandler
{
    void OnScroll(PointerEvent e);
}

/// <summary>
/// Receives the user's request to go back (Esc on a desktop, the back button of a phone). The scene hands each
/// request to its first live handler.
/// </summary>
public interface IBackHandler
{
    void OnBack();
}

/// <summary>One finger (or the mouse) on the screen.</summary>
public struct Touch
{
    public int Id;
    public Vector2 Position;
    public Vector2 PressPosition;
}
