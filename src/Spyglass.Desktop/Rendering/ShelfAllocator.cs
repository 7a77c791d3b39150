namespace Spyglass.Desktop;

/// <summary>A rectangle handed out by an <see cref="IAtlasSpace"/>, gutter included.</summary>
public readonly record struct AtlasSlot(int X, int Y, int Width, int Height, int Shelf);

/// <summary>The free space of one atlas page.</summary>
public interface IAtlasSpace
{
    int Width { get; }
    int Height { get; }

    /// <summary>Rectangles handed out and not yet freed.</summary>
    int Live { get; }

    bool TryAllocate(int width, int height, out AtlasSlot slot);
    void Free(in AtlasSlot slot);
}

/// <summary>
/// Hands out rectangles of a page in shelves (rows) and takes them back. A shelf is as tall as the first
/// rectangle that opened it; later ones of a similar height fill it from the left. A shelf whose rectangles have all
/// been freed starts again from the left, and the topmost empty shelves give their height back, so a level's pictures
/// leave room for the next level's when they go.
/// </summary>
public sealed class ShelfAllocator : IAtlasSpace
{
    private sealed class Shelf
    {
        public int Y, Height, Next, Live;
    }

    private readonly List<Shelf> _shelves = new();

    public ShelfAllocator(int size) : this(size, size) { }

    public ShelfAllocator(int width, int height)
    {
        Width = width;
        Height = height;
    }

    public int Width { get; }
    public int Height { get; }

    public int Live { get; private set; }

    public int UsedHeight => _shelves.Count == 0 ? 0 : _shelves[^1].Y + _shelves[^1].Height;

    public bool TryAllocate(int width, int height, out AtlasSlot slot)
    {
        slot = default;
        if (width <= 0 || height <= 0 || width > Width || height > Height)
            return false;
        // The best shelf wastes the least height; rectangles much shorter than a shelf open their own.
        var best = -1;
        for (var i = 0; i < _shelves.Count; i++)
        {
            var s = _shelves[i];
            var fits = s.Height >= height && Width - s.Next >= width && (s.Live == 0 || height * 2 >= s.Height || s.Height - height <= 16);
            if (fits && (best < 0 || s.Height < _shelves[best].Height))
                best = i;
        }
        if (best < 0)
        {
            var top = UsedHeight;
            if (top + height > Height)
                return false;
            _shelves.Add(new Shelf { Y = top, Height = height });
            best = _shelves.Count - 1;
        }
        var shelf = _shelves[best];
        slot = new AtlasSlot(shelf.Next, shelf.Y, width, height, best);
        shelf.Next += width;
        shelf.Live++;
        Live++;
        return true;
    }

    public void Free(in AtlasSlot slot)
    {
        var shelf = slot.Shelf < _shelves.Count ? _shelves[slot.Shelf] : null;
        if (shelf is null || shelf.Y != slot.Y || shelf.Live == 0)
            throw new InvalidOperationException("a rectangle was freed twice");
        shelf.Live--;
        Live--;
        if (shelf.Live > 0)
            return;
        shelf.Next = 0;
        while (_shelves.Count > 0 && _shelves[^1].Live == 0)
            _shelves.RemoveAt(_shelves.Count - 1);
    }
}
