using System.Numerics;

namespace Spyglass.Engine;

public enum DrawKind : byte
{
    Sprite,
    Image,
    Text,
    Particles,
}

/// <summary>
/// One thing to draw. <see cref="Matrix"/> maps the element's local space to screen pixels (origin bottom-left,
/// y up) — the host flips y for its window.
/// </summary>
public struct DrawCommand
{
    public DrawKind Kind;
    public Matrix3x2 Matrix;
    public Component Source;

    /// <summary>Set when a <see cref="RectMask"/> above the element clips it to <see cref="Clip"/>.</summary>
    public bool Clipped;

    /// <summary>The screen rectangle the element is drawn within, when <see cref="Clipped"/>.</summary>
    public ScreenRect Clip;

    /// <summary>
    /// Set when only part of an upright picture shows: the host draws just the screen rectangles
    /// <see cref="DrawList.Pieces"/>[<see cref="PieceStart"/>..+<see cref="PieceCount"/>] of it, each with the part of
    /// the picture that falls there.
    /// </summary>
    public bool Trimmed;

    public int PieceStart;
    public int PieceCount;

    /// <summary>Every pixel it draws is fully opaque, so the host may draw it without blending.</summary>
    public bool Opaque;

    /// <summary>Nothing of it shows: it lies off the screen or under opaque pictures drawn after it. A host skips it.</summary>
    public bool Hidden;

    /// <summary>Logical pixels it fills (see <see cref="DrawList.PixelsFilled"/>).</summary>
    public float Pixels;

    public readonly SpriteRenderer AsSprite => (SpriteRenderer)Source;
    public readonly Image AsImage => (Image)Source;
    public readonly Text AsText => (Text)Source;
    public readonly ParticleSystem AsParticles => (ParticleSystem)Source;
}

/// <summary>A reusable list of draw commands in draw order: the world by sorting order then hierarchy, then the interface by hierarchy.</summary>
public sealed partial class DrawList
{
    private DrawCommand[] _items = new DrawCommand[256];
    private DrawCommand[] _spare = new DrawCommand[256];
    private long[] _keys = new long[256];
    private int[] _order = new int[256];

    public int Count { get; private set; }
    public ReadOnlySpan<DrawCommand> Items => _items.AsSpan(0, Count);
    public ref readonly DrawCommand this[int index] => ref _items[index];

    internal void Clear()
    {
        Count = 0;
        _pieceCount = 0;
        _marked = false;
        PixelsFilled = 0;
        CoversScreen = false;
        HiddenCount = 0;
    }

    internal void Add(in DrawCommand cmd, long key)
    {
        if (Count == _items.Length)
        {
            Array.Resize(ref _items, Count * 2);
            Array.Resize(ref _keys, Count * 2);
            _spare = new DrawCommand[Count * 2];
            _order = new int[Count * 2];
        }
        _items[Count] = cmd;
        _keys[Count] = key;
        Count++;
    }

    /// <summary>Sorts by key; keys are unique, so the order is stable without a stable sort. The keys are sorted with
    /// the commands' indices and the commands copied once into order, rather than swapped about while sorting.</summary>
    internal void Sort()
    {
        for (var i = 0; i < Count; i++)
            _order[i] = i;
        Array.Sort(_keys, _order, 0, Count);
        for (var i = 0; i < Count; i++)
            _spare[i] = _items[_order[i]];
        (_items, _spare) = (_spare, _items);
    }
}

public sealed partial class Scene
{
    private readonly DrawList _drawList = new();

    // The renderable components of active objects in hierarchy order, with the masks between them, so a frame reads
    // a flat array instead of walking the hierarchy (whose objects the window's frames find out of cache). Rebuilt when
    // the hierarchy, an object's activity or an object's components change; what can change every frame (enabled,
    // picture, colour, text, sorting order, transforms, mask rectangles) is still read every frame.
    private DrawSlot[] _drawSlots = new DrawSlot[256];
    private int _drawSlotCount;
    private bool _drawSlotsDirty = true;
    private ClipState[] _clipStack = new ClipState[8];

    private enum SlotKind : byte
    {
        Sprite,
        Image,
        Text,
        Particles,
        Mask,
    }

    private struct DrawSlot
    {
        public SlotKind Kind;
        public Component Component;
        public GameObject Object;

        /// <summary>For a mask: the slot after the last one below its object.</summary>
        public int End;
    }

    private struct ClipState
    {
        public int End;
        public bool Clipped;
        public ScreenRect Clip;
    }

    internal void OnDrawContentsChanged() => _drawSlotsDirty = true;

    /// <summary>Fills and returns the scene's draw list for the current frame. The list is reused between calls.</summary>
    public DrawList BuildDrawList()
    {
        EnsureHierarchyOrder();
        FitCanvases();
        if (_drawSlotsDirty)
            CollectDrawSlots();
        _drawList.Clear();
        var worldToScreen = Camera.WorldToScreenMatrix;
        var slots = _drawSlots;
        var clipped = false;
        ScreenRect clip = default;
        var depth = 0;
        GameObject? last = null;
        var slot = 0u;
        for (var i = 0; i < _drawSlotCount; i++)
        {
            while (depth > 0 && _clipStack[depth - 1].End <= i)
            {
                depth--;
                clipped = _clipStack[depth].Clipped;
                clip = _clipStack[depth].Clip;
            }
            ref readonly var s = ref slots[i];
            var go = s.Object;
            if (s.Kind == SlotKind.Mask)
            {
                // A mask clips what lies below it in the hierarchy, not its own pictures.
                if (!go.IsInterface || !s.Component.Enabled)
                    continue;
                var r = ((RectMask)s.Component).ScreenRect;
                var inner = clipped ? clip.Intersect(r) : r;
                if (inner.IsEmpty)
                {
                    i = s.End - 1;
                    continue;
                }
                if (depth == _clipStack.Length)
                    Array.Resize(ref _clipStack, depth * 2);
                _clipStack[depth++] = new ClipState { End = s.End, Clipped = clipped, Clip = clip };
                clipped = true;
                clip = inner;
                continue;
            }
            if (go != last)
            {
                last = go;
                slot = 0;
            }
            var c = s.Component;
            if (!c.Enabled)
                continue;
            DrawKind kind;
            int order;
            switch (s.Kind)
            {
                case SlotKind.Sprite:
                    var sr = (SpriteRenderer)c;
                    if (sr.sprite is null || !(sr.color.A > 0f))
                        continue;
                    kind = DrawKind.Sprite;
                    order = sr.sortingOrder;
                    break;
                case SlotKind.Image:
                    var img = (Image)c;
                    if (img.sprite is null || !(img.color.A > 0f))
                        continue;
                    kind = DrawKind.Image;
                    order = 0;
                    break;
                case SlotKind.Text:
                    var t = (Text)c;
                    if (t.text.Length == 0 || !(t.color.A > 0f))
                        continue;
                    kind = DrawKind.Text;
                    order = 0;
                    break;
                default:
                    var p = (ParticleSystem)c;
                    if (p.ParticleCount <= 0 || p.sprite is null)
                        continue;
                    kind = DrawKind.Particles;
                    order = p.sortingOrder;
                    break;
            }
            var m = go.IsInterface ? go.Transform.LocalToWorld : go.Transform.LocalToWorld * worldToScreen;
            // Key: interface after world; world by sorting order; then hierarchy.
            long layer = go.IsInterface ? 1L << 62 : (long)(order + (1 << 20)) << 32;
            var within = ((uint)go.HierarchyIndex << 3) | Math.Min(slot++, 7u);
            _drawList.Add(new DrawCommand { Kind = kind, Matrix = m, Source = c, Clipped = clipped, Clip = clip }, layer | within);
        }
        _drawList.Sort();
        return _drawList;
    }

    private void CollectDrawSlots()
    {
        _drawSlotCount = 0;
        foreach (var root in _roots)
            CollectDrawSlots(root);
        _drawSlotsDirty = false;
    }

    private void CollectDrawSlots(GameObject go)
    {
        if (!go.ActiveSelf || go.IsDestroyed)
            return;
        RectMask? mask = null;
        foreach (var c in go.Components)
        {
            switch (c)
            {
                case SpriteRenderer:
                    AddDrawSlot(SlotKind.Sprite, c, go);
                    break;
                case Image:
                    AddDrawSlot(SlotKind.Image, c, go);
                    break;
                case Text:
                    AddDrawSlot(SlotKind.Text, c, go);
                    break;
                case ParticleSystem:
                    AddDrawSlot(SlotKind.Particles, c, go);
                    break;
                case RectMask m:
                    mask ??= m;
                    break;
            }
        }
        var maskSlot = -1;
        if (mask is not null)
        {
            maskSlot = _drawSlotCount;
            AddDrawSlot(SlotKind.Mask, mask, go);
        }
        for (var i = 0; i < go.Transform.ChildCount; i++)
            CollectDrawSlots(go.Transform.GetChild(i).GameObject);
        if (maskSlot >= 0)
            _drawSlots[maskSlot].End = _drawSlotCount;
    }

    private void AddDrawSlot(SlotKind kind, Component c, GameObject go)
    {
        if (_drawSlotCount == _drawSlots.Length)
            Array.Resize(ref _drawSlots, _drawSlotCount * 2);
        _drawSlots[_drawSlotCount++] = new DrawSlot { Kind = kind, Component = c, Object = go };
    }
}
