namespace Spyglass.Desktop;

/// <summary>
/// Hands out rectangles of a page bottom-left along a skyline (the top edge of what is placed), which packs
/// pictures of very different shapes tightly: a room's tall posts, its wide furniture and its small items. Freed space
/// comes back when the page is full: the skyline is laid again over the rectangles still in use, so a room that is
/// left makes room for the next even beside a few pictures that stay (the scene's own backdrop).
/// </summary>
public sealed class SkylineAllocator : IAtlasSpace
{
    // The skyline as runs of (x, width, height) from left to right.
    private readonly List<(int X, int Width, int Y)> _runs = new();
    private readonly HashSet<AtlasSlot> _live = new();
    private bool _freedSinceLaid;

    public SkylineAllocator(int size) : this(size, size) { }

    public SkylineAllocator(int width, int height)
    {
        Width = width;
        Height = height;
        _runs.Add((0, width, 0));
    }

    public int Width { get; }
    public int Height { get; }
    public int Live { get; private set; }

    public bool TryAllocate(int width, int height, out AtlasSlot slot)
    {
        slot = default;
        if (width <= 0 || height <= 0 || width > Width || height > Height)
            return false;
        if (TryPlace(width, height, out slot))
            return true;
        if (!_freedSinceLaid)
            return false;
        Relay();
        return TryPlace(width, height, out slot);
    }

    /// <summary>The skyline anew: the upper edge of the rectangles still in use.</summary>
    private void Relay()
    {
        _freedSinceLaid = false;
        var top = new int[Width];
        foreach (var r in _live)
            for (var x = r.X; x < r.X + r.Width; x++)
                top[x] = Math.Max(top[x], r.Y + r.Height);
        _runs.Clear();
        var start = 0;
        for (var x = 1; x <= Width; x++)
            if (x == Width || top[x] != top[start])
            {
                _runs.Add((start, x - start, top[start]));
                start = x;
            }
    }

    private bool TryPlace(int width, int height, out AtlasSlot slot)
    {
        slot = default;
        int bestIndex = -1, bestX = 0, bestY = int.MaxValue;
        for (var i = 0; i < _runs.Count; i++)
        {
            var x = _runs[i].X;
            if (x + width > Width)
                break;
            // The rectangle rests on the highest run it spans.
            var y = 0;
            var covered = 0;
            for (var j = i; j < _runs.Count && covered < width; j++)
            {
                y = Math.Max(y, _runs[j].Y);
                covered += _runs[j].Width;
            }
            if (y + height <= Height && y < bestY)
                (bestIndex, bestX, bestY) = (i, x, y);
        }
        if (bestIndex < 0)
            return false;
        // The runs under the rectangle give way to one at its top.
        var end = bestX + width;
        var k = bestIndex;
        while (k < _runs.Count && _runs[k].X + _runs[k].Width <= end)
            _runs.RemoveAt(k);
        if (k < _runs.Count && _runs[k].X < end)
        {
            var r = _runs[k];
            _runs[k] = (end, r.X + r.Width - end, r.Y);
        }
        _runs.Insert(bestIndex, (bestX, width, bestY + height));
        for (var m = _runs.Count - 1; m > 0; m--)
            if (_runs[m].Y == _runs[m - 1].Y)
            {
                _runs[m - 1] = (_runs[m - 1].X, _runs[m - 1].Width + _runs[m].Width, _runs[m].Y);
                _runs.RemoveAt(m);
            }
        slot = new AtlasSlot(bestX, bestY, width, height, 0);
        _live.Add(slot);
        Live++;
        return true;
    }

    public void Free(in AtlasSlot slot)
    {
        if (!_live.Remove(slot))
            throw new InvalidOperationException("a rectangle was freed twice");
        Live--;
        _freedSinceLaid = true;
        if (Live > 0)
            return;
        _runs.Clear();
        _runs.Add((0, Width, 0));
        _freedSinceLaid = false;
    }
}
