using System.Numerics;

namespace Spyglass.Engine;

/// <summary>Where mapped pointer changes go: the scene's <see cref="Input"/> queue, or a recorder in tests.</summary>
public interface IPointerSink
{
    void PointerDown(int id, Vector2 position);
    void PointerMove(int id, Vector2 position);
    void PointerUp(int id, Vector2 position);

    /// <summary>Hands a wheel turn to whatever scrolls at <paramref name="position"/>; false when nothing does there.</summary>
    bool TryScroll(Vector2 position, float amount) => false;

    /// <summary>The user asked to go back; queued in order with the pointer changes.</summary>
    void Back()
    {
    }
}

/// <summary>
/// Turns desktop input into the touches a phone reports. The left mouse button is pointer 0. A wheel step (or a
/// touchpad pinch) becomes two synthetic fingers, <see cref="PinchFingerA"/> and <see cref="PinchFingerB"/>, that
/// spread (zoom in) or close (zoom out) around the cursor over <see cref="PinchFrames"/> frames and then lift, so the
/// game's two-finger logic sees what it would see on a phone. Touch-screen fingers get ids from
/// <see cref="FirstFingerId"/> on.
/// </summary>
public sealed class PointerMapper
{
    public const int MouseId = 0;
    public const int PinchFingerA = 100;
    public const int PinchFingerB = 101;
    public const int FirstFingerId = 1;
    public const int PinchFrames = 6;

    /// <summary>Logical pixels each synthetic finger travels per frame.</summary>
    public const float PinchStep = 40f;

    /// <summary>Distance between the synthetic fingers where a spread starts and a close ends.</summary>
    public const float PinchNearDistance = 200f;

    private const int MaxQueuedPinches = 4;

    private readonly IPointerSink _sink;
    private readonly Dictionary<ulong, int> _fingers = new();
    private readonly Queue<(bool ZoomIn, Vector2 Centre)> _pinchQueue = new();
    private bool _mouseDown;
    private Vector2 _mouseLast;

    // The running synthetic pinch: frame 0 presses, 1..PinchFrames move, PinchFrames + 1 releases.
    private bool _pinching;
    private bool _pinchIn;
    private int _pinchFrame;
    private Vector2 _pinchCentre;

    public PointerMapper(IPointerSink sink, ViewportMapping viewport)
    {
        _sink = sink;
        Viewport = viewport;
    }

    public ViewportMapping Viewport { get; set; }

    /// <summary>The keyboard and gamepad controls that share this pointer; the mouse or a finger puts them aside.</summary>
    public Controls? Controls { get; set; }

    public bool MouseIsDown => _mouseDown;

    /// <summary>Esc, or whatever the host maps to going back: handed on in order with the pointer changes.</summary>
    public void Back() => _sink.Back();
    public bool PinchRunning => _pinching || _pinchQueue.Count > 0;

    public void MouseDown(float windowX, float windowY)
    {
        var p = Viewport.ToLogical(windowX, windowY);
        if (_mouseDown || !Viewport.Contains(p))
            return;
        _mouseDown = true;
        _mouseLast = p;
        Controls?.PointerUsed();
        _sink.PointerDown(MouseId, p);
    }

    public void MouseMove(float windowX, float windowY)
    {
        if (!_mouseDown)
            return;
        var p = Viewport.Clamp(Viewport.ToLogical(windowX, windowY));
        if (p == _mouseLast)
            return;
        _mouseLast = p;
        _sink.PointerMove(MouseId, p);
    }

    public void MouseUp(float windowX, float windowY)
    {
        if (!_mouseDown)
            return;
        _mouseDown = false;
        var p = Viewport.Clamp(Viewport.ToLogical(windowX, windowY));
        _sink.PointerUp(MouseId, p);
    }

    /// <summary>Releases the mouse where it was last seen (the window lost focus mid-drag).</summary>
    public void CancelMouse()
    {
        if (!_mouseDown)
            return;
        _mouseDown = false;
        _sink.PointerUp(MouseId, _mouseLast);
    }

    /// <summary>
    /// A wheel turn at the cursor: over something that scrolls (a list) it scrolls; elsewhere it pinches, positive
    /// being away from the user (zoom in).
    /// </summary>
    public void Wheel(float amount, float windowX, float windowY)
    {
        if (amount == 0f || !float.IsFinite(amount))
            return;
        var c = Viewport.ToLogical(windowX, windowY);
        if (!Viewport.Contains(c))
            return;
        if (_sink.TryScroll(c, amount))
            return;
        QueuePinch(amount > 0f, c);
    }

    /// <summary>A touchpad pinch reported by the system; <paramref name="scaleChange"/> above 1 spreads.</summary>
    public void SystemPinch(float scaleChange, float windowX, float windowY)
    {
        if (!float.IsFinite(scaleChange) || MathF.Abs(scaleChange - 1f) < 0.02f)
            return;
        var c = Viewport.ToLogical(windowX, windowY);
        if (Viewport.Contains(c))
            QueuePinch(scaleChange > 1f, c);
    }

    /// <summary>A pinch of one zoom step around a screen point, as a wheel step there would make.</summary>
    public void Pinch(bool zoomIn, Vector2 centre) => QueuePinch(zoomIn, Viewport.Clamp(centre));

    private void QueuePinch(bool zoomIn, Vector2 centre)
    {
        if (_pinchQueue.Count < MaxQueuedPinches)
            _pinchQueue.Enqueue((zoomIn, centre));
    }

    /// <summary>A touch-screen finger; coordinates are 0..1 across the window.</summary>
    public void FingerDown(ulong fingerId, float normX, float normY, int windowWidth, int windowHeight)
    {
        if (_fingers.ContainsKey(fingerId))
            return;
        var p = Viewport.ToLogical(normX * windowWidth, normY * windowHeight);
        if (!Viewport.Contains(p))
            return;
        var id = FirstFingerId;
        while (_fingers.ContainsValue(id))
            id++;
        if (id >= PinchFingerA)
            return;
        _fingers[fingerId] = id;
        Controls?.PointerUsed();
        _sink.PointerDown(id, p);
    }

    public void FingerMove(ulong fingerId, float normX, float normY, int windowWidth, int windowHeight)
    {
        if (_fingers.TryGetValue(fingerId, out var id))
            _sink.PointerMove(id, Viewport.Clamp(Viewport.ToLogical(normX * windowWidth, normY * windowHeight)));
    }

    public void FingerUp(ulong fingerId, float normX, float normY, int windowWidth, int windowHeight)
    {
        if (!_fingers.Remove(fingerId, out var id))
            return;
        _sink.PointerUp(id, Viewport.Clamp(Viewport.ToLogical(normX * windowWidth, normY * windowHeight)));
    }

    /// <summary>Advances the synthetic pinch by one frame. Call once per frame, before the scene steps.</summary>
    public void Tick()
    {
        if (!_pinching)
        {
            if (!_pinchQueue.TryDequeue(out var next))
                return;
            _pinching = true;
            _pinchIn = next.ZoomIn;
            _pinchCentre = next.Centre;
            _pinchFrame = 0;
            var (a, b) = PinchPositions(0);
            _sink.PointerDown(PinchFingerA, a);
            _sink.PointerDown(PinchFingerB, b);
            return;
        }
        _pinchFrame++;
        if (_pinchFrame <= PinchFrames)
        {
            var (a, b) = PinchPositions(_pinchFrame);
            _sink.PointerMove(PinchFingerA, a);
            _sink.PointerMove(PinchFingerB, b);
            return;
        }
        var (ea, eb) = PinchPositions(PinchFrames);
        _sink.PointerUp(PinchFingerA, ea);
        _sink.PointerUp(PinchFingerB, eb);
        _pinching = false;
    }

    private (Vector2 A, Vector2 B) PinchPositions(int frame)
    {
        var travelled = frame * PinchStep;
        var half = _pinchIn
            ? PinchNearDistance / 2f + travelled
            : PinchNearDistance / 2f + PinchFrames * PinchStep - travelled;
        // Fingers lie on a horizontal line through the cursor; they may pass the screen edge like real fingers cannot,
        // so keep them on the screen.
        var a = Viewport.Clamp(_pinchCentre - new Vector2(half, 0));
        var b = Viewport.Clamp(_pinchCentre + new Vector2(half, 0));
        return (a, b);
    }
}
