using System.Numerics;
using Spyglass.Engine;

namespace Spyglass.Game;

/// <summary>
/// The collection's viewport: it masks the grid of slots and scrolls it vertically, by drags and by the mouse wheel,
/// between its start position and a range that depends on the screen class.
/// </summary>
public sealed class CollectionMaskDrag : Component, IDragHandler, IScrollHandler
{
    /// <summary>Screen heights moved by one wheel step.</summary>
    public const float WheelStep = 0.08f;

    public Main? main;
    public GameObject? allTreasures;
    public Collection? collect;

    /// <summary>The window's panel around the viewport; it grows and shrinks with it, keeping its top.</summary>
    public GameObject? frame;

    private Transform? _trans;
    private float _startPositionY, _startPositionX;
    private Transform? _transMask;
    private float _index;
    private float _rows;

    /// <summary>The scroll range of the screen class: how far above its start the grid may be moved, in screen pixels.</summary>
    public float ScrollRange => _index;

    /// <summary>
    /// How far the grid really moves: the class's range, but never so far that its last row rises above the
    /// viewport's bottom edge — further on, the window would show nothing but its empty panel.
    /// </summary>
    public float MaxScroll
    {
        get
        {
            if (_trans is null || _transMask is null)
                return _index;
            var m = _trans.LocalToWorld;
            var gridHeight = Vector2.TransformNormal(new Vector2(0, _trans.Size.Y), m).Length();
            var viewHeight = Vector2.TransformNormal(new Vector2(0, _transMask.Size.Y), _transMask.LocalToWorld).Length();
            return MathF.Min(_index, MathF.Max(0f, gridHeight - viewHeight));
        }
    }

    public void CollectionMaskDragInit()
    {
        _trans = allTreasures?.Transform;
        if (_trans is not null)
        {
            var p = _trans.Position;
            _startPositionY = p.Y;
            _startPositionX = p.X;
        }
        _rows = (collect?.treasure.Length ?? 0) / 3f;
        ResizeCollectionMask();
    }

    /// <summary>Sizes the viewport for the screen class and works out the scroll range.</summary>
    public void ResizeCollectionMask()
    {
        _transMask = Transform;
        if (ScreenClasses.ByName(main?.ScreenType)?.Collection is not { } v)
            return;
        var grow = v.Height - _transMask.Size.Y;
        // The viewport hangs from the window's title: it keeps its top edge, so the grid's start stays where it was.
        _transMask.Size = new Vector2(CollectionViewport.Width, v.Height);
        _transMask.LocalPosition -= new Vector3(0, grow / 2f, 0);
        if (frame is not null)
        {
            var f = frame.Transform;
            f.Size += new Vector2(0, grow);
            f.LocalPosition -= new Vector3(0, grow / 2f, 0);
        }
        FitOnScreen();
        // The range stays the class's, measured on its own viewport height, whatever the fit took off.
        var h = (float)Scene.Screen.Height;
        var rowsTall = _rows / v.RowDivisor * v.Height;
        var screenRatio = h / v.ReferenceHeight;
        _index = screenRatio * rowsTall;
    }

    /// <summary>Room left between the window's foot and the screen's bottom edge, in interface units.</summary>
    public const float BottomGap = 16f;

    // A screen shorter than its class's tallest (1080 x 1620 is "SmallTablet", as 1000 x 1530 is) would put the window's
    // foot below the screen's edge: the viewport gives up what overflows, keeping its top, and the panel with it.
    private void FitOnScreen()
    {
        var box = frame?.Transform ?? _transMask!;
        var m = box.LocalToWorld;
        var pixelsPerUnit = Vector2.TransformNormal(Vector2.UnitY, m).Length();
        if (!(pixelsPerUnit > 0f))
            return;
        var foot = Vector2.Transform(new Vector2(0, -box.Size.Y / 2f), m).Y / pixelsPerUnit;
        var overflow = BottomGap - foot;
        if (overflow <= 0f)
            return;
        overflow = MathF.Min(overflow, _transMask!.Size.Y);
        _transMask.Size -= new Vector2(0, overflow);
        _transMask.LocalPosition += new Vector3(0, overflow / 2f, 0);
        if (frame is not null)
        {
            frame.Transform.Size -= new Vector2(0, overflow);
            frame.Transform.LocalPosition += new Vector3(0, overflow / 2f, 0);
        }
    }

    public void OnDrag(PointerEvent e)
    {
        if (_trans is null)
            return;
        var d = e.Delta;
        if (MathF.Abs(d.Y) > MathF.Abs(d.X))
            _trans.Position += new Vector3(0, d.Y, 0);
        Clamp();
    }

    /// <summary>A wheel turn away from the user shows the rows above, as a downward drag would.</summary>
    public void OnScroll(PointerEvent e)
    {
        if (_trans is null)
            return;
        _trans.Position += new Vector3(0, -e.ScrollAmount * WheelStep * Scene.Screen.Height, 0);
        Clamp();
    }

    private void Clamp()
    {
        if (_trans is null)
            return;
        if (_trans.Position.Y < _startPositionY)
            _trans.Position = new Vector3(_startPositionX, _startPositionY, 0);
        var limit = MaxScroll;
        if (_trans.Position.Y > _startPositionY + limit)
            _trans.Position = new Vector3(_startPositionX, _startPositionY + limit, 0);
    }
}

/// <summary>
/// The collection's viewport on one screen class: its height in interface units, the screen height its scroll range is
/// measured against, and the number of rows that the range is divided by.
/// </summary>
public sealed record CollectionViewport(float Height, float ReferenceHeight, float RowDivisor)
{
    public const float Width = 1080f;
}
