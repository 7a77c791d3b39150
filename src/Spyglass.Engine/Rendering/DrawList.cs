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

    public readonly SpriteRenderer AsSprite => (SpriteRenderer)Source;
    public readonly Image AsImage => (Image)Source;
    public readonly Text AsText => (Text)Source;
    public readonly ParticleSystem AsParticles => (ParticleSystem)Source;
}

/// <summary>A reusable list of draw commands in draw order: the world by sorting order then hierarchy, then the interface by hierarchy.</summary>
public sealed class DrawList
{
    private DrawCommand[] _items = new DrawCommand[256];
    private DrawCommand[] _spare = new DrawCommand[256];
    private long[] _keys = new long[256];
    private int[] _order = new int[256];

    public int Count { get; private set; }
    public ReadOnlySpan<DrawCommand> Items => _items.AsSpan(0, Count);
    public ref readonly DrawCommand this[int index] => ref _items[index];

    internal void Clear() => Count = 0;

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

    /// <summary>Fills and returns the scene's draw list for the current frame. The list is reused between calls.</summary>
    public DrawList BuildDrawList()
    {
        EnsureHierarchyOrder();
        FitCanvases();
        _drawList.Clear();
        var worldToScreen = Camera.WorldToScreenMatrix;
        foreach (var root in _roots)
            Gather(root, worldToScreen, false, default);
        _drawList.Sort();
        return _drawList;
    }

    private void Gather(GameObject go, in Matrix3x2 worldToScreen, bool clipped, ScreenRect clip)
    {
        if (!go.ActiveSelf || go.IsDestroyed)
            return;
        var slot = 0u;
        foreach (var c in go.Components)
        {
            if (!c.Enabled)
                continue;
            DrawKind kind;
            int order;
            switch (c)
            {
                case SpriteRenderer r when r.sprite is not null && r.color.A > 0f:
                    kind = DrawKind.Sprite;
                    order = r.sortingOrder;
                    break;
                case Image img when img.sprite is not null && img.color.A > 0f:
                    kind = DrawKind.Image;
                    order = 0;
                    break;
                case Text t when t.text.Length > 0 && t.color.A > 0f:
                    kind = DrawKind.Text;
                    order = 0;
                    break;
                case ParticleSystem p when p.ParticleCount > 0 && p.sprite is not null:
                    kind = DrawKind.Particles;
                    order = p.sortingOrder;
                    break;
                default:
                    continue;
            }
            var m = go.IsInterface ? go.Transform.LocalToWorld : go.Transform.LocalToWorld * worldToScreen;
            // Key: interface after world; world by sorting order; then hierarchy.
            long layer = go.IsInterface ? 1L << 62 : (long)(order + (1 << 20)) << 32;
            var within = ((uint)go.HierarchyIndex << 3) | Math.Min(slot++, 7u);
            _drawList.Add(new DrawCommand { Kind = kind, Matrix = m, Source = c, Clipped = clipped, Clip = clip }, layer | within);
        }
        // A mask clips what lies below it in the hierarchy, not its own pictures.
        if (go.IsInterface && go.GetComponent<RectMask>() is { Enabled: true } mask)
        {
            var r = mask.ScreenRect;
            clip = clipped ? clip.Intersect(r) : r;
            clipped = true;
            if (clip.IsEmpty)
                return;
        }
        for (var i = 0; i < go.Transform.ChildCount; i++)
            Gather(go.Transform.GetChild(i).GameObject, worldToScreen, clipped, clip);
    }
}
