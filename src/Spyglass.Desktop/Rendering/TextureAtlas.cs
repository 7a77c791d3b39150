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
/// Large textures that many pictures share, so a run of quads from different pictures is one draw call. Each picture
/// keeps a gutter of its own edge pixels around it, so linear filtering at its edge never reaches a neighbour; the
/// space of a picture that goes is used again. Render thread only.
/// </summary>
public sealed unsafe class TextureAtlas : IDisposable
{
    public const int Gutter = 2;

    private readonly SDL_Renderer* _renderer;
    private readonly ILog _log;
    private readonly List<(nint Texture, IAtlasSpace Space)> _pages = new();
    private readonly Func<int, int, IAtlasSpace> _newSpace;
    private uint[] _staging = [];

    /// <param name="newSpace">Makes the free space of a new page of the given width and height: a skyline for
    /// pictures that come and go together, shelves for texts that change one by one.</param>
    public TextureAtlas(SDL_Renderer* renderer, int pageWidth, int pageHeight, Func<int, int, IAtlasSpace> newSpace, ILog log)
    {
        _renderer = renderer;
        _newSpace = newSpace;
        PageHeight = pageHeight;
        PageWidth = pageWidth;
        _log = log;
    }

    public int PageWidth { get; }
    public int PageHeight { get; }

    /// <summary>Told of every page made and every rectangle written.</summary>
    public IRenderRecorder? Recorder { get; set; }
    public int PageCount => _pages.Count;

    /// <summary>Pictures and texts on the pages now.</summary>
    public int Count { get; private set; }

    /// <summary>True for a picture small enough to share a page (a quarter of it at most); larger ones keep a texture
    /// of their own.</summary>
    public bool Takes(int width, int height) =>
        width + 2 * Gutter <= PageWidth && height + 2 * Gutter <= PageHeight &&
        (long)(width + 2 * Gutter) * (height + 2 * Gutter) <= (long)PageWidth * PageHeight / 4;

    /// <summary>Copies premultiplied RGBA pixels onto a page with room (a new page when none has), or null when a new
    /// page cannot be made (the caller then gives the picture a texture of its own).</summary>
    public AtlasRegion? Add(SKBitmap pixels, bool newPageAllowed = true)
    {
        int w = pixels.Width, h = pixels.Height;
        if (!Takes(w, h))
            return null;
        var page = -1;
        AtlasSlot slot = default;
        for (var i = 0; i < _pages.Count && page < 0; i++)
            if (_pages[i].Space.TryAllocate(w + 2 * Gutter, h + 2 * Gutter, out slot))
                page = i;
        if (page < 0)
        {
            if (!newPageAllowed || !MakePage())
                return null;
            page = _pages.Count - 1;
            _pages[page].Space.TryAllocate(w + 2 * Gutter, h + 2 * Gutter, out slot);
        }
        Upload(pixels, (SDL_Texture*)_pages[page].Texture, slot);
        Count++;
        float pw = PageWidth, ph = PageHeight;
        return new AtlasRegion(this, page, slot, _pages[page].Texture,
            new Vector2((slot.X + Gutter) / pw, (slot.Y + Gutter) / ph),
            new Vector2((slot.X + Gutter + w) / pw, (slot.Y + Gutter + h) / ph));
    }

    /// <summary>Adds an empty page; false (with the reason logged) when the driver cannot make one.</summary>
    public bool MakePage()
    {
        var tex = SDL_CreateTexture(_renderer, SDL_PixelFormat.SDL_PIXELFORMAT_ABGR8888, SDL_TextureAccess.SDL_TEXTUREACCESS_STATIC, PageWidth, PageHeight);
        if (tex is null)
        {
            _log.Write(LogLevel.Error, $"cannot create a {PageWidth}x{PageHeight} texture page: {SDL_GetError()}");
            return false;
        }
        SDL_SetTextureBlendMode(tex, SDL_BlendMode.SDL_BLENDMODE_BLEND_PREMULTIPLIED);
        SDL_SetTextureScaleMode(tex, SDL_ScaleMode.SDL_SCALEMODE_LINEAR);
        _pages.Add(((nint)tex, _newSpace(PageWidth, PageHeight)));
        if (Recorder is { } recorder)
        {
            using var blank = new SKBitmap(new SKImageInfo(PageWidth, PageHeight, SKColorType.Rgba8888, SKAlphaType.Premul));
            blank.Erase(SKColors.Transparent);
            recorder.TextureMade((nint)tex, blank);
        }
        return true;
    }

    /// <summary>Gives the region's space back; its pixels stay until something else is put there.</summary>
    public void Remove(AtlasRegion region)
    {
        if (region.Owner != this)
            throw new ArgumentException("the region belongs to another atlas", nameof(region));
        _pages[region.Page].Space.Free(region.Slot);
        Count--;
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
        foreach (var (tex, _) in _pages)
            SDL_DestroyTexture((SDL_Texture*)tex);
        _pages.Clear();
    }
}
