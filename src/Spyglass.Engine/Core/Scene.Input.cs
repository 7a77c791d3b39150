using System.Numerics;

namespace Spyglass.Engine;

public sealed partial class Scene
{
    private sealed class PressState
    {
        public int Id;
        /// <summary>
        /// Id keeps its old value after release, so it counts only while this is true.
        /// </summary>
        public bool InUse;
        public Component? Down;
        /// <summary>
        /// Cleared when the press turns into a drag, which rules out a click on release.
        /// </summary>
        public Component? Click;
        public Component? Drag;
        public bool Dragging;
        public Vector2 Press;
        public Vector2 Last;
    }

    private readonly struct Hit
    {
        public Hit(GameObject go, bool blocks, int sortingOrder)
        {
            Object = go;
            Blocks = blocks;
            SortingOrder = sortingOrder;
        }

        public GameObject Object { get; }
        public bool Blocks { get; }
        public int SortingOrder { get; }
    }

    private sealed class HitOrder : IComparer<Hit>
    {
        public static readonly HitOrder Instance = new();

        // Top-most first: interface above world, then higher sorting order, then later in the hierarchy.
        public int Compare(Hit a, Hit b)
        {
            var ai = a.Object.IsInterface;
            if (ai != b.Object.IsInterface)
                return ai ? -1 : 1;
            // Sorting order counts only between world hits. A world hit of order 5 comes before
            // one of order 2, while two interface hits go straight to hierarchy order.
            if (!ai && a.SortingOrder != b.SortingOrder)
                return b.SortingOrder.CompareTo(a.SortingOrder);
            return b.Object.HierarchyIndex.CompareTo(a.Object.HierarchyIndex);
        }
    }

    // Cached: sorting with a comparer object would make a new delegate on every raycast.
    private static readonly Comparison<Hit> HitComparison = HitOrder.Instance.Compare;
    private readonly PressState[] _presses = CreatePresses();
    private readonly List<Hit> _hits = new(32);
    /// <summary>
    /// One instance serves all calls and Prepare overwrites it, so a handler that needs the values
    /// later must copy them.
    /// </summary>
    private readonly PointerEvent _event = new();

    private static PressState[] CreatePresses()
    {
        // Ten presses can be held at once. With all slots taken, Claim returns null and the
        // further press gets no handler calls.
        var a = new PressState[10];
        for (var i = 0; i < a.Length; i++)
            a[i] = new PressState();
        return a;
    }

    private void DispatchInput()
    {
        while (Input.TryDequeue(out var raw))
        {
            if (raw.Kind == Input.RawKind.Scroll)
            {
                OnScroll(raw.Position, raw.Amount);
                continue;
            }
            if (raw.Kind == Input.RawKind.Back)
            {
                OnBack();
                continue;
            }
            if (!Input.Apply(raw))
                continue;
            switch (raw.Kind)
            {
                case Input.RawKind.Down: OnDown(raw.Id, raw.Position); break;
                case Input.RawKind.Move: OnMove(raw.Id, raw.Position); break;
                case Input.RawKind.Up:
                    OnUp(raw.Id, raw.Position);
                    Input.Release(raw.Id);
                    break;
            }
        }
    }

    private void OnDown(int id, Vector2 pos)
    {
        var s = Claim(id);
        if (s is null)
            return;
        Raycast(pos);
        // All three are looked up before any handler runs, because a handler that calls HitTest
        // would replace _hits.
        s.Down = FindHandler<IPointerDownHandler>();
        s.Click = FindHandler<IPointerClickHandler>();
        s.Drag = FindHandler<IDragHandler>();
        s.Press = s.Last = pos;
        s.Dragging = false;
        if (s.Down is IPointerDownHandler h)
            h.OnPointerDown(Prepare(id, pos, s.Press, Vector2.Zero));
    }

    private void OnMove(int id, Vector2 pos)
    {
        var s = Lookup(id);
        if (s is null)
            return;
        var delta = pos - s.Last;
        // Updated even when nothing is dragged, since OnUp measures its delta from here.
        s.Last = pos;
        if (s.Drag is null)
            return;
        if (!s.Dragging)
        {
            // With a threshold of 10 and a press at x = 100, a move to 106 sends nothing, and a
            // move on to 112 sends a delta of 12 rather than 6. A distance equal to the threshold
            // already starts the drag.
            if (Vector2.Distance(pos, s.Press) < DragThreshold)
                return;
            // Once the press becomes a drag it is no longer a click, so dragging from an item pans instead of finding it.
            // The first drag carries the whole way from the press, so what is dragged stays under the finger.
            s.Dragging = true;
            s.Click = null;
            delta = pos - s.Press;
        }
        if (s.Drag.IsLive && s.Drag is IDragHandler h)
            h.OnDrag(Prepare(id, pos, s.Press, delta));
    }

    private void OnUp(int id, Vector2 pos)
    {
        var s = Lookup(id);
        if (s is null)
            return;
        // Freed before the handlers run, so every early return below leaves the slot reusable. The
        // other fields stay readable until OnDown overwrites them.
        s.InUse = false;
        var e = Prepare(id, pos, s.Press, pos - s.Last);
        // The component that took the press gets the release. The click component gets it only
        // when nothing took the press, and not after a drag, which has cleared Click.
        if (s.Down is IPointerUpHandler up && s.Down.IsLive)
            up.OnPointerUp(e);
        else if (s.Down is null && s.Click is IPointerUpHandler up2 && s.Click.IsLive)
            up2.OnPointerUp(e);
        if (s.Click is null || s.Dragging || !s.Click.IsLive)
            return;
        // The up handler may have changed the scene and the pointer may have moved, so the hits
        // are collected again. The click counts only if they lead to the same component as at the
        // press.
        Raycast(pos);
        if (FindHandler<IPointerClickHandler>() == s.Click && s.Click is IPointerClickHandler click)
            click.OnPointerClick(e);
    }

    private void OnScroll(Vector2 pos, float amount)
    {
        if (amount == 0f || !float.IsFinite(amount))
            return;
        Raycast(pos);
        if (FindHandler<IScrollHandler>() is IScrollHandler h && ((Component)h).IsLive)
        {
            var e = Prepare(-1, pos, pos, Vector2.Zero);
            e.ScrollAmount = amount;
            h.OnScroll(e);
        }
    }

    // The first live handler in the order components joined the scene takes it; a scene has one in practice.
    private void OnBack()
    {
        foreach (var h in _backHandlers)
            if (h is Component { IsLive: true })
            {
                h.OnBack();
                return;
            }
    }

    /// <summary>True when a wheel turn at <paramref name="screen"/> would reach a scroll handler, as things stand now.</summary>
    public bool HasScrollHandlerAt(Vector2 screen)
    {
        Raycast(screen);
        return FindHandler<IScrollHandler>() is Component c && c.IsLive;
    }

    /// <summary>The click handler a press at <paramref name="screen"/> would reach, as things stand now.</summary>
    public Component? ClickHandlerAt(Vector2 screen)
    {
        Raycast(screen);
        return FindHandler<IPointerClickHandler>() is Component c && c.IsLive ? c : null;
    }

    /// <summary>The drag handler a press at <paramref name="screen"/> would reach, as things stand now.</summary>
    public Component? DragHandlerAt(Vector2 screen)
    {
        Raycast(screen);
        return FindHandler<IDragHandler>() is Component c && c.IsLive ? c : null;
    }

    /// <summary>Adds to <paramref name="into"/> every live, interactable button that carries a picture of its own.</summary>
    public void CollectButtons(List<Button> into)
    {
        foreach (var g in _graphics)
            if (g.raycastTarget && g.IsLive && g.GameObject.IsInterface && g.GetComponent<Button>() is { interactable: true } b
                && b.IsLive && !into.Contains(b))
                into.Add(b);
    }

    /// <summary>True when the top-most thing under <paramref name="screen"/> is an interface element that hides what lies below.</summary>
    public bool InterfaceCovers(Vector2 screen)
    {
        Raycast(screen);
        return _hits.Count > 0 && _hits[0].Blocks;
    }

    private PointerEvent Prepare(int id, Vector2 pos, Vector2 press, Vector2 delta)
    {
        _event.ScrollAmount = 0f;
        _event.PointerId = id;
        _event.Position = pos;
        _event.PressPosition = press;
        _event.Delta = delta;
        return _event;
    }

    private PressState? Claim(int id)
    {
        foreach (var s in _presses)
            if (!s.InUse)
            {
                s.InUse = true;
                s.Id = id;
                return s;
            }
        return null;
    }

    private PressState? Lookup(int id)
    {
        foreach (var s in _presses)
            if (s.InUse && s.Id == id)
                return s;
        return null;
    }

    /// <summary>The handler of type <typeparamref name="T"/> that the last raycast's hits lead to.</summary>
    private Component? FindHandler<T>() where T : class
    {
        foreach (var hit in _hits)
        {
            // Searches from the hit object up through its parents, so a handler on a panel also
            // serves its children. Checking Enabled is enough, because a live hit has only active
            // ancestors.
            for (var t = hit.Object.Transform; t is not null; t = t.Parent)
                foreach (var c in t.GameObject.Components)
                    if (c is T && c.Enabled)
                        return c;
            // A blocking hit without a handler hides everything below it; a hit that does not
            // block lets the search go on to the next one.
            if (hit.Blocks)
                return null;
        }
        return null;
    }

    /// <summary>Collects, top-most first, every live object under the screen point that catches the pointer.</summary>
    private void Raycast(Vector2 screen)
    {
        EnsureHierarchyOrder();
        _hits.Clear();
        var world = Camera.ScreenToWorld(screen);
        foreach (var col in _colliders)
        {
            if (!col.IsLive)
                continue;
            var go = col.GameObject;
            var p = go.IsInterface ? screen : world;
            if (!Matrix3x2.Invert(go.Transform.LocalToWorld, out var inv))
                continue;
            if (col.ContainsLocal(Vector2.Transform(p, inv)) && (!go.IsInterface || InsideMasks(go, screen)))
                _hits.Add(new Hit(go, false, go.GetComponent<SpriteRenderer>()?.sortingOrder ?? 0));
        }
        foreach (var g in _graphics)
        {
            if (!g.raycastTarget || !g.IsLive || !g.GameObject.IsInterface)
                continue;
            var tr = g.Transform;
            if (!Matrix3x2.Invert(tr.LocalToWorld, out var inv))
                continue;
            var local = Vector2.Transform(screen, inv);
            var size = tr.Size;
            if (MathF.Abs(local.X) <= size.X / 2f && MathF.Abs(local.Y) <= size.Y / 2f && InsideMasks(g.GameObject, screen))
                _hits.Add(new Hit(g.GameObject, true, 0));
        }
        System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_hits).Sort(HitComparison);
    }

    /// <summary>False when a <see cref="RectMask"/> above <paramref name="go"/> clips the point away.</summary>
    private static bool InsideMasks(GameObject go, Vector2 screen)
    {
        for (var t = go.Transform.Parent; t is not null; t = t.Parent)
            if (t.GameObject.GetComponent<RectMask>() is { Enabled: true } mask && !mask.ScreenRect.Contains(screen))
                return false;
        return true;
    }

    /// <summary>The objects under a screen point, top-most first (for tests and tools).</summary>
    public IReadOnlyList<GameObject> HitTest(Vector2 screen)
    {
        Raycast(screen);
        // Copied out because the next raycast clears _hits. An object caught by both a collider
        // and a graphic is listed twice.
        var list = new List<GameObject>(_hits.Count);
        foreach (var h in _hits)
            list.Add(h.Object);
        return list;
    }
}
