using System.Numerics;
using System.Runtime.InteropServices;
using SDL;
using SkiaSharp;
using Spyglass.Engine;
using static SDL.SDL3;

namespace Spyglass.Desktop;

/// <summary>A picture's or a text's place on a page of a <see cref="TextureAtlas"/>.</summary>
public sealed class AtlasRegion
{
    internal AtlasRegion(TextureAtlas owner, int page, AtlasSlot slot, nint texture, Vector2 uvMin, Vector2 uvMax)
    {
        Owner = owner;
        Page = page;
        Slot = slot;
        Texture = texture;
        UvMin = uvMin;
        UvMax = uvMax;
    }

    internal TextureAtlas Owner { get; }
    internal int Page { get; }
    internal AtlasSlot Slot { get; }

    /// <summary>The page's texture (an SDL_Texture*).</summary>
    public nint Texture { get; }

    /// <summary>Texture coordinates of the picture's top-left and bottom-right corners on the page.</summary>
    public Vector2 UvMin { get; }
    public Vector2 UvMax { get; }

    /// <summary>Texture coordinates on the page of a point given in the picture's own coordinates (0..1).</summary>
    public Vector2 Map(Vector2 uv) => UvMin + uv * (UvMax - UvMin);
}

/// <summary>
/// Textures that many pictures share, so a run of quads from different pictures is one draw call. Each picture keeps
/// a gutter of its own edge pixels around it, so linear filtering at its edge never reaches a neighbour; the space of
/// a picture that goes is used again. A page is made as large as the pictures waiting for it need (see
/// <see cref="MakePage(long, int, int)"/>), up to the largest page, and destroyed when its last picture leaves, so
/// the pages of a room that is over do not outlive it. Render thread only.
/// </summary>
public sealed unsafe class TextureAtlas : IDisposable
{
    public const int Gutter = 2;

    private readonly SDL_Renderer* _renderer;
    private readonly ILog _log;
    // A destroyed page keeps its index (regions name their page by it) with a zero texture, for the next page made.
    private readonly List<Page> _pages = new();
    private readonly Func<int, int, IAtlasSpace> _newSpace;
    private uint[] _staging = [];
    private readonly bool _fitPages;

    private sealed class Page(nint texture, IAtlasSpace space, int width, int height)
    {
        public nint Texture = texture;
        public IAtlasSpace Space = space;
        public int Width = width, Height = height, Count;
    }

    /// <param name="newSpace">Makes the free space of a new page of the given width and height: a skyline for
    /// pictures that come and go together, shelves for texts that change one by one.</param>
    /// <param name="pageWidth">The largest page's width; <paramref name="pageHeight"/> its height.</param>
    /// <param name="fitPages">True: each page sized to what waits for it; false: every page the largest (for texts,
    /// which come one by one and would otherwise each open a page of their own).</param>
    public TextureAtlas(SDL_Renderer* renderer, int pageWidth, int pageHeight, Func<int, int, IAtlasSpace> newSpace, ILog log,
        bool fitPages = true)
    {
        _fitPages = fitPages;
        _renderer = renderer;
        _newSpace = newSpace;
        PageHeight = pageHeight;
        PageWidth = pageWidth;
        _log = log;
    }

    /// <summary>The largest page's size.</summary>
    public int PageWidth { get; }
    public int PageHeight { get; }

    /// <summary>The smallest page's side: a page smaller than this would cost draw calls for little memory.</summary>
    public const int MinPageSide = 256;

    /// <summary>Told of every page made and every rectangle written.</summary>
    public IRenderRecorder? Recorder { get; set; }

    /// <summary>Pages alive now.</summary>
    public int PageCount { get; private set; }

    /// <summary>Sizes of the pages alive now, in the order they were made (for tests and the benchmark).</summary>
    public IEnumerable<(int Width, int Height)> PageSizes =>
        _pages.Where(p => p.Texture != 0).Select(p => (p.Width, p.Height));

    /// <summary>Bytes of the pages alive now.</summary>
    public long PageBytes => _pages.Where(p => p.Texture != 0).Sum(p => 4L * p.Width * p.Height);

    /// <summary>Pictures and texts on the pages now.</summary>
    public int Count { get; private set; }

    /// <summary>True for a picture small enough to share a page (a quarter of it at most); larger ones keep a texture
    /// of their own.</summary>
    public bool Takes(int width, int height) =>
        width + 2 * Gutter <= PageWidth && height + 2 * Gutter <= PageHeight &&
        (long)(width + 2 * Gutter) * (height + 2 * Gutter) <= (long)PageWidth * PageHeight / 4;

    /// <summary>Copies premultiplied RGBA pixels onto a page with room (a new page when none has), or null when a new
    /// page cannot be made (the caller then gives the picture a texture of its own).</summary>
    /// <param name="wanted">The padded area (see <see cref="PaddedArea"/>) of this picture and of the others about to
    /// come; a new page is sized to hold them all.</param>
    public AtlasRegion? Add(SKBitmap pixels, bool newPageAllowed = true, long wanted = 0)
    {
        int w = pixels.Width, h = pixels.Height;
        if (!Takes(w, h))
            return null;
        var page = -1;
        AtlasSlot slot = default;
        for (var i = 0; i < _pages.Count && page < 0; i++)
            if (_pages[i].Texture != 0 && _pages[i].Space.TryAllocate(w + 2 * Gutter, h + 2 * Gutter, out slot))
                page = i;
        if (page < 0)
        {
            var area = _fitPages ? Math.Max(wanted, PaddedArea(w, h)) : long.MaxValue;
            if (!newPageAllowed || (page = MakePage(area, w + 2 * Gutter, h + 2 * Gutter)) < 0)
                return null;
            _pages[page].Space.TryAllocate(w + 2 * Gutter, h + 2 * Gutter, out slot);
        }
        var p = _pages[page];
        Upload(pixels, (SDL_Texture*)p.Texture, slot);
        Count++;
        p.Count++;
        float pw = p.Width, ph = p.Height;
        return new AtlasRegion(this, page, slot, p.Texture,
            new Vector2((slot.X + Gutter) / pw, (slot.Y + Gutter) / ph),
            new Vector2((slot.X + Gutter + w) / pw, (slot.Y + Gutter + h) / ph));
    }

    /// <summary>The page area a picture takes, its gutter included.</summary>
    public static long PaddedArea(int width, int height) => (long)(width + 2 * Gutter) * (height + 2 * Gutter);

    /// <summary>The size of a page for pictures of <paramref name="area"/> padded pixels in all, the largest of them
    /// <paramref name="minWidth"/> by <paramref name="minHeight"/>: powers of two, width at most twice the height,
    /// with half again to spare for what packing pictures of many shapes wastes, at most the largest page.</summary>
    public (int Width, int Height) PageSizeFor(long area, int minWidth = 0, int minHeight = 0)
    {
        var need = area > long.MaxValue / 2 ? long.MaxValue : area + area / 2;
        int w = MinPageSide, h = MinPageSide;
        while (((long)w * h < need || w < minWidth || h < minHeight) && (w < PageWidth || h < PageHeight))
        {
            if (w < minWidth && w < PageWidth)
                w *= 2;
            else if (h < minHeight && h < PageHeight)
                h *= 2;
            else if (w <= h && w < PageWidth || h >= PageHeight)
                w *= 2;
            else
                h *= 2;
        }
        return (Math.Min(w, PageWidth), Math.Min(h, PageHeight));
    }

    /// <summary>Adds an empty page of the largest size; false (with the reason logged) when the driver cannot make one.</summary>
    public bool MakePage() => MakePage(long.MaxValue, PageWidth, PageHeight) >= 0;

    /// <summary>Adds an empty page sized for <paramref name="area"/> padded pixels (see <see cref="PageSizeFor"/>);
    /// its index, or -1 (with the reason logged) when the driver cannot make one.</summary>
    public int MakePage(long area, int minWidth, int minHeight)
    {
        var (pw, ph) = PageSizeFor(area, minWidth, minHeight);
        var tex = SDL_CreateTexture(_renderer, SDL_PixelFormat.SDL_PIXELFORMAT_ABGR8888, SDL_TextureAccess.SDL_TEXTUREACCESS_STATIC, pw, ph);
        if (tex is null)
        {
            _log.Write(LogLevel.Error, $"cannot create a {pw}x{ph} texture page: {SDL_GetError()}");
            return -1;
        }
        SDL_SetTextureBlendMode(tex, SDL_BlendMode.SDL_BLENDMODE_BLEND_PREMULTIPLIED);
        SDL_SetTextureScaleMode(tex, SDL_ScaleMode.SDL_SCALEMODE_LINEAR);
        var page = new Page((nint)tex, _newSpace(pw, ph), pw, ph);
        var index = _pages.FindIndex(p => p.Texture == 0);
        if (index < 0)
        {
            index = _pages.Count;
            _pages.Add(page);
        }
        else
            _pages[index] = page;
        PageCount++;
        if (Recorder is { } recorder)
        {
            using var blank = new SKBitmap(new SKImageInfo(pw, ph, SKColorType.Rgba8888, SKAlphaType.Premul));
            blank.Erase(SKColors.Transparent);
            recorder.TextureMade((nint)tex, blank);
        }
        return index;
    }

    /// <summary>Gives the region's space back; its pixels stay until something else is put there. A page left with
    /// no picture is destroyed when <see cref="DropEmptyPages"/> is next called.</summary>
    public void Remove(AtlasRegion region)
    {
        if (region.Owner != this)
            throw new ArgumentException("the region belongs to another atlas", nameof(region));
        var page = _pages[region.Page];
        page.Space.Free(region.Slot);
        page.Count--;
        Count--;
    }

    /// <summary>Destroys the pages no picture is on (the caller has drawn all it batched from them); the number
    /// destroyed.</summary>
    public int DropEmptyPages()
    {
        var dropped = 0;
        foreach (var p in _pages)
            if (p.Texture != 0 && p.Count == 0)
            {
                SDL_DestroyTexture((SDL_Texture*)p.Texture);
                p.Texture = 0;
                PageCount--;
                dropped++;
            }
        return dropped;
    }

    private void Upload(SKBitmap pixels, SDL_Texture* page, AtlasSlot slot)
    {
        // The picture with its edge pixels repeated into the gutter, staged in one reused buffer.
        int w = pixels.Width, h = pixels.Height, pw = w + 2 * Gutter, ph = h + 2 * Gutter;
        if (_staging.Length < pw * ph)
            _staging = new uint[pw * ph];
        var src = MemoryMarshal.Cast<byte, uint>(pixels.GetPixelSpan());
        var stride = pixels.RowBytes / 4;
        var dst = _staging.AsSpan(0, pw * ph);
        for (var row = 0; row < ph; row++)
        {
            var from = src.Slice(Math.Clamp(row - Gutter, 0, h - 1) * stride, w);
            var to = dst.Slice(row * pw, pw);
            from.CopyTo(to[Gutter..]);
            to[..Gutter].Fill(from[0]);
            to[(Gutter + w)..].Fill(from[w - 1]);
        }
        var rect = new SDL_Rect { x = slot.X, y = slot.Y, w = pw, h = ph };
        fixed (uint* p = _staging)
            SDL_UpdateTexture(page, &rect, (nint)p, pw * 4);
        Recorder?.TextureUpdated((nint)page, slot.X, slot.Y, pw, ph, dst);
    }

    public void Dispose()
    {
        foreach (var p in _pages)
            if (p.Texture != 0)
                SDL_DestroyTexture((SDL_Texture*)p.Texture);
        _pages.Clear();
        PageCount = 0;
    }
}
