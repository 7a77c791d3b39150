using System.Numerics;

namespace Spyglass.Engine;

/// <summary>
/// The touches on the screen and the queue of raw pointer changes. The host (window or tests) reports presses,
/// moves and releases here; the scene turns them into pointer events at the start of the next frame, in order, so a
/// press and a release inside one frame are both delivered.
/// </summary>
public sealed class Input : IPointerSink
{
    internal enum RawKind : byte
    {
        Down,
        Move,
        Up,
        Scroll,
        Back,
    }

    internal struct RawEvent
    {
        public RawKind Kind;
        public int Id;
        public Vector2 Position;
        public float Amount;
    }

    private readonly Touch[] _touches = new Touch[10];
    private readonly Queue<RawEvent> _queue = new(64);

    public int TouchCount { get; private set; }

    public Touch GetTouch(int index) =>
        index >= 0 && index < TouchCount ? _touches[index] : throw new ArgumentOutOfRangeException(nameof(index));

    /// <summary>Where the pointer was at the latest press, move or release.</summary>
    public Vector2 PointerPosition { get; private set; }

    public void PointerDown(int id, Vector2 position) => _queue.Enqueue(new RawEvent { Kind = RawKind.Down, Id = id, Position = position });
    public void PointerMove(int id, Vector2 position) => _queue.Enqueue(new RawEvent { Kind = RawKind.Move, Id = id, Position = position });
    public void PointerUp(int id, Vector2 position) => _queue.Enqueue(new RawEvent { Kind = RawKind.Up, Id = id, Position = position });

    /// <summary>A scroll of the mouse wheel at a screen point: positive is away from the user, in wheel steps.</summary>
    public void Scroll(Vector2 position, float amount) =>
        _queue.Enqueue(new RawEvent { Kind = RawKind.Scroll, Position = position, Amount = amount });

    /// <summary>The user asked to go back (a desktop's Esc, a phone's back button), delivered in order with the pointer.</summary>
    public void Back() => _queue.Enqueue(new RawEvent { Kind = RawKind.Back });

    /// <summary>Tells whether something scrolls at a screen point; the scene answers it.</summary>
    internal Func<Vector2, bool>? ScrollTarget { get; set; }

    /// <summary>Queues a wheel turn when something scrolls at <paramref name="position"/>; false when nothing does there.</summary>
    public bool TryScroll(Vector2 position, float amount)
    {
        if (ScrollTarget is not { } target || !target(position))
            return false;
        Scroll(position, amount);
        return true;
    }

    internal bool TryDequeue(out RawEvent e) => _queue.TryDequeue(out e);

    /// <summary>Applies a raw change to the touch table; returns false for a change that makes no sense (a move of an unknown finger).</summary>
    internal bool Apply(in RawEvent e)
    {
        var index = IndexOf(e.Id);
        switch (e.Kind)
        {
            case RawKind.Down:
                if (index >= 0 || TouchCount == _touches.Length)
                    return false;
                _touches[TouchCount++] = new Touch { Id = e.Id, Position = e.Position, PressPosition = e.Position };
                break;
            case RawKind.Move:
                if (index < 0)
                    return false;
                _touches[index].Position = e.Position;
                break;
            case RawKind.Up:
                if (index < 0)
                    return false;
                _touches[index].Position = e.Position;
                break;
        }
        PointerPosition = e.Position;
        return true;
    }

    /// <summary>Removes a released finger from the table, after its events have been handled.</summary>
    internal void Release(int id)
    {
        var index = IndexOf(id);
        if (index < 0)
            return;
        for (var i = index; i < TouchCount - 1; i++)
            _touches[i] = _touches[i + 1];
        TouchCount--;
    }

    private int IndexOf(int id)
    {
        for (var i = 0; i < TouchCount; i++)
            if (_touches[i].Id == id)
                return i;
        return -1;
    }
}
