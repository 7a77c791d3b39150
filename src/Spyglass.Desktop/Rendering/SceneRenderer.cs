using System.Numerics;
using SDL;
using SkiaSharp;
using Spyglass.Engine;
using static SDL.SDL3;

namespace Spyglass.Desktop;

/// <summary>Sees what a <see cref="SceneRenderer"/> sends to the GPU: every texture it makes and every batch it draws.</summary>
public unsafe interface IRenderRecorder
{
    void TextureMade(nint texture, SKBitmap premultipliedPixels);

    /// <summary>A rectangle of a texture written again: a picture or a text put on an atlas page.</summary>
    void TextureUpdated(nint texture, int x, int y, int width, int height, ReadOnlySpan<uint> premultipliedPixels);

    void Batch(nint texture, ReadOnlySpan<SDL_Vertex> vertices);
}

/// <summary>
/// Draws a scene's draw list straight into the window: the logical screen is scaled into a letterboxed viewport on
/// whole pixels, and texts are rasterised at the window's own pixel size, so nothing is drawn twice and text stays
/// sharp at any window size. Pictures and texts share a few large textures (atlas pages: one set for the world, one
/// for the interface), so quads are batched with SDL_RenderGeometry into one call per run of the same page; every
/// texture blends premultiplied, so only a change of page splits a batch. Numbers (the clock, the counters) are
/// composed from cached digit glyphs, so a changing number is neither laid out nor rasterised again. An offscreen target
/// of the logical size exists only while a screenshot is taken.
/// </summary>
public sealed unsafe class SceneRenderer : IDisposable
{
    private const int MaxQuads = 8192;

    private sealed class TextEntry
    {
        public TextKey Key;
        public AtlasRegion? Region;
        public SDL_Texture* Texture;
        public Vector2 Min, Max;
        public long LastFrame;
        public float LastScale;
    }

    private sealed class DigitEntry(DigitGlyphs glyphs)
    {
        public DigitGlyphs Glyphs { get; } = glyphs;
        public long LastFrame;

        /// <summary>Every glyph found room on a page.</summary>
        public bool Placed { get; init; }
    }

    private readonly record struct DigitKey(Vector2 Rect, float Scale, SystemLanguage Language, float FontSize,
        Engine.TextAlignment Alignment, bool Bold, Color Fill, Color Outline, float OutlineWidth, Color Shadow, Vector2 ShadowOffset);

    /// <summary>
    /// Holds what the raster depends on; any difference causes a new one. A new property that
    /// changes the pixels must be added here, or the old texture stays on screen.
    /// </summary>
    private readonly record struct TextKey(string Text, int Version, Vector2 Rect, float Scale, SystemLanguage Language,
        float FontSize, Engine.TextAlignment Alignment, bool Bold, bool Wrap, bool BestFit, Color Fill, Color Outline, float OutlineWidth,
        Color Shadow, Vector2 ShadowOffset);

    private readonly SDL_Renderer* _renderer;
    private readonly TextRasterizer? _text;
    private readonly ILog _log;
    private readonly SDL_Vertex[] _vertices = new SDL_Vertex[MaxQuads * 4];
    private readonly int[] _indices = new int[MaxQuads * 6];
    private readonly Dictionary<Text, TextEntry> _texts = new(ReferenceEqualityComparer.Instance);
    private readonly List<Text> _stale = new(32); // sized ahead: its first use comes mid-play
    private readonly Dictionary<DigitKey, DigitEntry> _digits = new();
    private readonly List<DigitKey> _staleDigits = new(8);
    private readonly TextureAtlas _world;
    private readonly TextureAtlas _interface;
    private readonly List<nint> _ownedTextures = new();
    private int _quads;
    private SDL_Texture* _batchTexture;
    private long _frame;
    private SDL_Texture* _white;

    // The pass being drawn: target pixels per logical pixel.
    private float _scale = 1f;

    // The command being drawn: all its pixels opaque (drawn without blending), and the screen rectangles it is cut
    // to when only part of it shows.
    private bool _opaque;
    private DrawList? _list;
    private int _cutStart, _cutCount;
    private bool _batchOpaque;

    public SceneRenderer(SDL_Renderer* renderer, int width, int height, TextRasterizer? text, ILog log)
    {
        _renderer = renderer;
        Width = width;
        Height = height;
        _text = text;
        _log = log;
        // Pages at most as large as the driver allows, up to 4096 (64 MB): a room's pictures go onto a page sized to
        // them all, packed along a skyline as they all go together, and the page goes with the room; the interface's
        // on shelves of a half-height page (all its pictures and texts fit on one), where a changed text leaves room
        // for the next.
        var max = (int)SDL_GetNumberProperty(SDL_GetRendererProperties(renderer), SDL_PROP_RENDERER_MAX_TEXTURE_SIZE_NUMBER, 0);
        var page = max > 0 ? Math.Min(4096, max) : 4096;
        _world = new TextureAtlas(renderer, page, page, (w, h) => new SkylineAllocator(w, h), log);
        _interface = new TextureAtlas(renderer, page, page / 2, (w, h) => new ShelfAllocator(w, h), log, fitPages: false);
        for (var q = 0; q < MaxQuads; q++)
        {
            var v = q * 4;
            var i = q * 6;
            _indices[i] = v;
            _indices[i + 1] = v + 1;
            _indices[i + 2] = v + 2;
            _indices[i + 3] = v + 2;
            _indices[i + 4] = v + 3;
            _indices[i + 5] = v;
        }
    }

    /// <summary>The logical screen's size in pixels.</summary>
    public int Width { get; }
    public int Height { get; }
    public Color ClearColor { get; set; } = new(0.08f, 0.09f, 0.12f);

    /// <summary>Colour of the bars beside a letterboxed screen.</summary>
    public Color BarColor { get; set; } = Color.Black;

    /// <summary>Texts rasterised so far (cache misses), for tests and the benchmark.</summary>
    public int TextRasterizations { get; private set; }

    /// <summary>Target pixels the last frame filled, the bars and the screen's own colour included (overlaps counted
    /// as often as drawn; turned quads and texts by their bounding rectangles).</summary>
    public long PixelsFilled { get; private set; }

    /// <summary>Draw calls (batches) of the last frame rendered.</summary>
    public int DrawCalls { get; private set; }

    /// <summary>Where released pictures are announced, so their texture space is given back.</summary>
    public DesktopAssets? Assets { get; init; }

    /// <summary>On: every command is drawn whole and blended, hidden or not, under a fill of the whole screen (for
    /// comparing the picture, and measuring what drawing each pixel once saves).</summary>
    public bool DrawEverything { get; init; }

    /// <summary>Off: every picture and text keeps a texture of its own (for comparing what the atlases draw).</summary>
    public bool UseAtlases { get; init; } = true;

    /// <summary>Atlas pages in use, world and interface.</summary>
    public int AtlasPages => _world.PageCount + _interface.PageCount;

    /// <summary>Sizes of the room's pages alive now.</summary>
    public IEnumerable<(int Width, int Height)> WorldPageSizes => _world.PageSizes;

    /// <summary>Bytes of all atlas pages alive now.</summary>
    public long AtlasBytes => _world.PageBytes + _interface.PageBytes;

    /// <summary>Told of every texture and batch (the window benchmark replays a frame of the game from it).</summary>
    public IRenderRecorder? Recorder
    {
        get => _recorder;
        set => _recorder = _world.Recorder = _interface.Recorder = value;
    }

    private IRenderRecorder? _recorder;

    /// <summary>Makes the interface's texture page now (a driver may take tens of milliseconds to clear one), so the
    /// first frame only fills it. The room's page waits for the room, to be sized to its pictures.</summary>
    public void MakePages()
    {
        if (!UseAtlases)
            return;
        _interface.MakePage();
    }

    /// <summary>Draws the scene into the current target (the window) through <paramref name="view"/>.</summary>
    public void Render(Scene scene, in ViewportMapping view) => Render(scene, scene.BuildDrawList(), view);

    /// <summary>Draws <paramref name="list"/>, built from <paramref name="scene"/> this frame, through <paramref name="view"/>.</summary>
    public void Render(Scene scene, DrawList list, in ViewportMapping view)
    {
        _frame++;
        DrawCalls = 0;
        if (DrawEverything)
            list.MarkAllShown(Width, Height);
        else
            list.MarkHidden(Width, Height);
        _scale = view.Scale;
        if (Assets is { } assets)
        {
            var forgot = false;
            while (assets.TryTakeReleased(out var gone))
            {
                Forget(gone);
                forgot = true;
            }
            // The last frame's batches are drawn: a page the room that went left empty can go now.
            if (forgot)
                _world.DropEmptyPages();
        }
        SDL_SetRenderViewport(_renderer, null);
        // The viewport clips what lies beyond the screen (a room is larger than it) and moves the origin to its corner.
        var rect = new SDL_Rect { x = (int)view.OffsetX, y = (int)view.OffsetY, w = view.PixelWidth, h = view.PixelHeight };
        PixelsFilled = FillBars(rect);
        SDL_SetRenderViewport(_renderer, &rect);
        // The screen's own colour shows only where no opaque picture covers it.
        if (!list.CoversScreen)
        {
            var area = new SDL_FRect { x = 0, y = 0, w = rect.w, h = rect.h };
            SDL_SetRenderDrawColor(_renderer, To8(ClearColor.R), To8(ClearColor.G), To8(ClearColor.B), 255);
            SDL_RenderFillRect(_renderer, &area);
            PixelsFilled += (long)rect.w * rect.h;
        }
        PixelsFilled += (long)(list.PixelsFilled * _scale * _scale);
        _list = list;
        var clipped = false;
        var clip = default(ScreenRect);
        for (var i = 0; i < list.Count; i++)
        {
            ref readonly var cmd = ref list[i];
            if (cmd.Hidden)
                continue;
            if (cmd.Clipped != clipped || cmd.Clipped && cmd.Clip != clip)
            {
                Flush();
                clipped = cmd.Clipped;
                clip = cmd.Clip;
                SetClip(clipped, clip);
            }
            _opaque = cmd.Opaque;
            _cutStart = cmd.PieceStart;
            _cutCount = cmd.Trimmed ? cmd.PieceCount : 0;
            switch (cmd.Kind)
            {
                case DrawKind.Sprite:
                    DrawSprite(cmd.AsSprite, cmd.Matrix);
                    break;
                case DrawKind.Image:
                    DrawImage(cmd.AsImage, cmd.Matrix);
                    break;
                case DrawKind.Text:
                    DrawText(cmd.AsText, cmd.Matrix, scene);
                    break;
                case DrawKind.Particles:
                    DrawParticles(cmd.AsParticles, cmd.Matrix);
                    break;
            }
        }
        _opaque = false;
        _cutCount = 0;
        Flush();
        if (clipped)
            SetClip(false, default);
        if (ShowMasks)
            DrawMasks(scene);
        SDL_SetRenderViewport(_renderer, null);
        if (_frame % 120 == 0)
            DropStaleTexts();
    }

    /// <summary>Outline every item's tap area over the room (a designer's view of the masks).</summary>
    public bool ShowMasks { get; init; }

    private void DrawMasks(Scene scene)
    {
        SDL_SetRenderDrawColor(_renderer, 255, 40, 200, 255);
        var toScreen = scene.Camera.WorldToScreenMatrix;
        var stack = new Stack<Transform>(scene.Roots.Select(r => r.Transform));
        Span<SDL_FPoint> line = stackalloc SDL_FPoint[129];
        while (stack.Count > 0)
        {
            var t = stack.Pop();
            // Every item's mask, the ones not wanted yet (inactive) too.
            for (var i = 0; i < t.ChildCount; i++)
                stack.Push(t.GetChild(i));
            if (t.GameObject.IsInterface || t.GameObject.GetComponent<PolygonOutline>() is not { points.Length: >= 3 } outline)
                continue;
            var m = t.LocalToWorld * toScreen;
            var n = Math.Min(outline.points.Length, line.Length - 1);
            for (var k = 0; k <= n; k++)
            {
                var p = Vector2.Transform(outline.points[k % n], m);
                line[k] = new SDL_FPoint { x = p.X * _scale, y = (Height - p.Y) * _scale };
            }
            fixed (SDL_FPoint* points = line)
                SDL_RenderLines(_renderer, points, n + 1);
        }
    }

    private void SetClip(bool on, ScreenRect r)
    {
        if (!on)
        {
            SDL_SetRenderClipRect(_renderer, null);
            return;
        }
        // Screen rectangles are logical pixels with y up; the viewport has y down and the window's scale.
        var x0 = (int)MathF.Floor(r.Min.X * _scale);
        var x1 = (int)MathF.Ceiling(r.Max.X * _scale);
        var top = (int)MathF.Floor((Height - r.Max.Y) * _scale);
        var bottom = (int)MathF.Ceiling((Height - r.Min.Y) * _scale);
        var rect = new SDL_Rect { x = x0, y = top, w = Math.Max(0, x1 - x0), h = Math.Max(0, bottom - top) };
        SDL_SetRenderClipRect(_renderer, &rect);
    }

    /// <summary>Gives the texture space of a picture the scene let go back.</summary>
    private void Forget(PictureData pic)
    {
        if (pic.Region is { } region)
        {
            region.Owner.Remove(region);
            pic.Region = null;
        }
        if (pic.Texture != 0)
        {
            Release((SDL_Texture*)pic.Texture);
            pic.Texture = 0;
        }
    }

    /// <summary>Shows what was rendered into the window.</summary>
    public void Present() => SDL_RenderPresent(_renderer);

    /// <summary>Draws the scene once more at the logical resolution, offscreen, and writes it as a PNG.</summary>
    public void SaveScreenshot(Scene scene, string file)
    {
        var target = SDL_CreateTexture(_renderer, SDL_PixelFormat.SDL_PIXELFORMAT_ABGR8888, SDL_TextureAccess.SDL_TEXTUREACCESS_TARGET, Width, Height);
        if (target is null)
            throw new IOException($"cannot create a {Width}x{Height} target for the screenshot: {SDL_GetError()}");
        SDL_Surface* surface;
        try
        {
            SDL_SetRenderTarget(_renderer, target);
            Render(scene, ViewportMapping.Identity(Width, Height));
            surface = SDL_RenderReadPixels(_renderer, null);
        }
        finally
        {
            SDL_SetRenderTarget(_renderer, null);
            SDL_DestroyTexture(target);
        }
        if (surface is null)
            throw new IOException($"cannot read the frame back: {SDL_GetError()}");
        var rgba = SDL_ConvertSurface(surface, SDL_PixelFormat.SDL_PIXELFORMAT_ABGR8888);
        SDL_DestroySurface(surface);
        if (rgba is null)
            throw new IOException($"cannot convert the frame: {SDL_GetError()}");
        try
        {
            using var bmp = new SKBitmap(new SKImageInfo(rgba->w, rgba->h, SKColorType.Rgba8888, SKAlphaType.Opaque));
            for (var y = 0; y < rgba->h; y++)
                Buffer.MemoryCopy((byte*)rgba->pixels + (long)y * rgba->pitch, (byte*)bmp.GetPixels() + (long)y * bmp.RowBytes, bmp.RowBytes, rgba->w * 4L);
            var dir = Path.GetDirectoryName(Path.GetFullPath(file));
            if (!string.IsNullOrEmpty(dir))
                Directory.CreateDirectory(dir);
            using var data = bmp.Encode(SKEncodedImageFormat.Png, 100);
            using var fs = File.Create(file);
            data.SaveTo(fs);
        }
        finally
        {
            SDL_DestroySurface(rgba);
        }
    }

    // ---- pictures

    /// <summary>The texture a picture is drawn from and the picture's corners on it. A picture goes onto a page of
    /// <paramref name="atlas"/> when it is first drawn (a large one keeps a texture of its own).</summary>
    private SDL_Texture* TextureOf(Sprite sprite, TextureAtlas atlas, out Vector2 uvMin, out Vector2 uvMax)
    {
        uvMin = Vector2.Zero;
        uvMax = Vector2.One;
        if (sprite.HostData is not PictureData pic)
            return WhiteTexture();
        if (pic.Region is { } placed)
        {
            uvMin = placed.UvMin;
            uvMax = placed.UvMax;
            return (SDL_Texture*)placed.Texture;
        }
        if (pic.Texture != 0)
            return (SDL_Texture*)pic.Texture;
        var pixels = pic.Pixels;
        if (pixels is null)
            return WhiteTexture();
        SDL_Texture* tex;
        if (UseAtlases && atlas.Add(pixels, wanted: atlas == _world ? WaitingArea() : 0) is { } region)
        {
            pic.Region = region;
            uvMin = region.UvMin;
            uvMax = region.UvMax;
            tex = (SDL_Texture*)region.Texture;
        }
        else
        {
            tex = Upload(pixels);
            pic.Texture = (nint)tex;
        }
        pixels.Dispose();
        pic.Pixels = null;
        return tex;
    }

    /// <summary>The padded area of the room's pictures in this frame's list that have no texture yet, each counted
    /// once: what a new room page is sized for. Asked only when a page is full, so it is rare.</summary>
    private long WaitingArea()
    {
        if (_list is not { } list)
            return 0;
        _waiting.Clear();
        long area = 0;
        for (var i = 0; i < list.Count; i++)
        {
            ref readonly var cmd = ref list[i];
            if (cmd.Kind != DrawKind.Sprite || cmd.AsSprite.sprite is not { HostData: PictureData pic } sprite)
                continue;
            if (pic.Region is null && pic.Texture == 0 && _world.Takes(sprite.Width, sprite.Height) && _waiting.Add(pic))
                area += TextureAtlas.PaddedArea(sprite.Width, sprite.Height);
        }
        _waiting.Clear();
        return area;
    }

    private readonly HashSet<PictureData> _waiting = new(ReferenceEqualityComparer.Instance);

    private SDL_Texture* Upload(SKBitmap bmp)
    {
        var tex = SDL_CreateTexture(_renderer, SDL_PixelFormat.SDL_PIXELFORMAT_ABGR8888, SDL_TextureAccess.SDL_TEXTUREACCESS_STATIC, bmp.Width, bmp.Height);
        if (tex is null)
        {
            _log.Write(LogLevel.Error, $"cannot create a {bmp.Width}x{bmp.Height} texture: {SDL_GetError()}");
            return WhiteTexture();
        }
        SDL_UpdateTexture(tex, null, bmp.GetPixels(), bmp.RowBytes);
        SDL_SetTextureBlendMode(tex, SDL_BlendMode.SDL_BLENDMODE_BLEND_PREMULTIPLIED);
        SDL_SetTextureScaleMode(tex, SDL_ScaleMode.SDL_SCALEMODE_LINEAR);
        _ownedTextures.Add((nint)tex);
        Recorder?.TextureMade((nint)tex, bmp);
        return tex;
    }

    private SDL_Texture* WhiteTexture()
    {
        if (_white is not null)
            return _white;
        using var bmp = new SKBitmap(new SKImageInfo(2, 2, SKColorType.Rgba8888, SKAlphaType.Premul));
        bmp.Erase(SKColors.White);
        _white = Upload(bmp);
        return _white;
    }

    private void DrawSprite(SpriteRenderer r, in Matrix3x2 m)
    {
        var half = r.DrawSize / 2f;
        var tex = TextureOf(r.sprite!, _world, out var uvMin, out var uvMax);
        AddPicture(tex, m, -half, half, uvMin, uvMax, Premultiply(r.color));
    }

    private void DrawImage(Image img, in Matrix3x2 m)
    {
        var sprite = img.sprite!;
        var tex = TextureOf(sprite, _interface, out var uvMin, out var uvMax);
        var size = img.Transform.Size;
        var color = Premultiply(img.color);
        if (img.sliced && sprite.Border != Vector4.Zero)
        {
            DrawSliced(tex, uvMin, uvMax, sprite, size, img.sliceScale, m, color);
            return;
        }
        if (img.preserveAspect && size.X > 0 && size.Y > 0)
        {
            var aspect = sprite.Width / (float)sprite.Height;
            size = size.X / size.Y > aspect ? new Vector2(size.Y * aspect, size.Y) : new Vector2(size.X, size.X / aspect);
        }
        AddPicture(tex, m, -size / 2f, size / 2f, uvMin, uvMax, color);
    }

    private void DrawSliced(SDL_Texture* tex, Vector2 uvMin, Vector2 uvMax, Sprite sprite, Vector2 size, float sliceScale, in Matrix3x2 m,
        SDL_FColor color)
    {
        var b = sprite.Border; // left, bottom, right, top in picture pixels
        var fitted = sprite.FittedBorder(size, sliceScale);
        float l = fitted.X, bo = fitted.Y, r = fitted.Z, t = fitted.W;
        var hx = size.X / 2f;
        var hy = size.Y / 2f;
        Span<float> xs = [-hx, -hx + l, hx - r, hx];
        Span<float> us = [0f, b.X / sprite.Width, 1f - b.Z / sprite.Width, 1f];
        Span<float> ys = [-hy, -hy + bo, hy - t, hy];
        Span<float> vs = [1f, 1f - b.Y / sprite.Height, b.W / sprite.Height, 0f];
        // The picture's own coordinates, onto its place on the page.
        for (var k = 0; k < 4; k++)
        {
            us[k] = uvMin.X + us[k] * (uvMax.X - uvMin.X);
            vs[k] = uvMin.Y + vs[k] * (uvMax.Y - uvMin.Y);
        }
        for (var j = 0; j < 3; j++)
        {
            if (ys[j + 1] - ys[j] <= 0f)
                continue;
            for (var i = 0; i < 3; i++)
            {
                if (xs[i + 1] - xs[i] <= 0f)
                    continue;
                AddPicture(tex, m, new Vector2(xs[i], ys[j]), new Vector2(xs[i + 1], ys[j + 1]),
                    new Vector2(us[i], vs[j + 1]), new Vector2(us[i + 1], vs[j]), color);
            }
        }
    }

    private void DrawParticles(ParticleSystem ps, in Matrix3x2 m)
    {
        // Effects belong to the scene, not to a room: on the interface's pages they outlive every room's page, which
        // then empties when its room is left, and their quads join the interface's first batch.
        var tex = TextureOf(ps.sprite!, _interface, out var uvMin, out var uvMax);
        foreach (ref readonly var p in ps.Particles)
        {
            var f = p.Lifetime > 0f ? Math.Clamp(p.Age / p.Lifetime, 0f, 1f) : 1f;
            var half = p.Size * ps.SizeAt(f) / 2f;
            if (half <= 0f)
                continue;
            var local = Matrix3x2.CreateRotation(p.Rotation * (MathF.PI / 180f)) * Matrix3x2.CreateTranslation(p.Position) * m;
            AddQuad(tex, local, new Vector2(-half), new Vector2(half), uvMin, uvMax, Premultiply(ps.ColorAt(f)));
        }
    }

    // ---- texts

    private void DrawText(Text t, in Matrix3x2 m, Scene scene)
    {
        if (_text is null)
            return;
        var sx = MathF.Sqrt(m.M11 * m.M11 + m.M12 * m.M12);
        var sy = MathF.Sqrt(m.M21 * m.M21 + m.M22 * m.M22);
        // Target pixels per text unit: the text's own scale times the window's.
        var s = MathF.Sqrt(sx * sy) * _scale;
        if (!(s > 1e-4f) || !float.IsFinite(s))
            return;
        if (!_texts.TryGetValue(t, out var entry))
            _texts[t] = entry = new TextEntry { LastScale = s };
        // A text at rest is rasterised at its exact pixel size, so it is drawn texel for pixel. One whose scale changes
        // (a clip zooms it) is rasterised at steps of about 9 %, so it is redrawn a few times, not every frame; once
        // it rests again it is drawn sharp.
        var resting = MathF.Abs(s - entry.LastScale) <= 1e-4f * s;
        entry.LastScale = s;
        var rasterScale = resting ? s : MathF.Pow(2f, MathF.Round(MathF.Log2(s) * 8f) / 8f);
        var language = t.GetComponent<ITextLanguage>()?.Language ?? scene.TextLanguage;
        var bake = t.outlineWidth > 0 && t.outlineColor.A > 0 || t.shadowColor.A > 0;
        var fill = bake ? t.color with { A = 1f } : Color.White;
        var a = Math.Clamp(t.color.A, 0f, 1f);
        var color = bake ? new SDL_FColor { r = a, g = a, b = a, a = a } : Premultiply(t.color);
        // An upright text drawn at its raster size snaps to whole pixels, so its glyphs are not smeared across two.
        var snap = resting && m.M12 == 0f && m.M21 == 0f;
        entry.LastFrame = _frame;
        if (snap && UseAtlases && DigitGlyphs.Covers(t.text) && DrawDigits(t, m, s, language, bake, fill, color))
            return;
        var key = new TextKey(t.text, t.Version, t.Transform.Size, rasterScale, language, t.fontSize, t.alignment, t.bold, t.wrap,
            t.bestFit, fill, t.outlineColor, t.outlineWidth, t.shadowColor, t.shadowOffset);
        if ((entry.Texture is null && entry.Region is null) || entry.Key != key)
        {
            FreeText(entry);
            using var raster = _text.Rasterize(t, t.Transform.Size * rasterScale, rasterScale, language, bake);
            if (UseAtlases && AddText(raster.Bitmap) is { } region)
                entry.Region = region;
            else
                entry.Texture = Upload(raster.Bitmap);
            entry.Key = key;
            entry.Min = raster.Origin / rasterScale;
            entry.Max = (raster.Origin + new Vector2(raster.Bitmap.Width, raster.Bitmap.Height)) / rasterScale;
            TextRasterizations++;
        }
        if (entry.Region is { } placed)
            AddQuad((SDL_Texture*)placed.Texture, m, entry.Min, entry.Max, placed.UvMin, placed.UvMax, color, snap);
        else
            AddQuad(entry.Texture, m, entry.Min, entry.Max, Vector2.Zero, Vector2.One, color, snap);
    }

    /// <summary>A text's pixels onto an interface page; when the pages are full, every text leaves them (each is
    /// rasterised again when next drawn) before a new page is opened.</summary>
    private AtlasRegion? AddText(SKBitmap pixels)
    {
        if (_interface.Add(pixels, newPageAllowed: _interface.PageCount == 0) is { } region)
            return region;
        if (!_interface.Takes(pixels.Width, pixels.Height))
            return null;
        // Quads already batched may sample the space the evicted texts leave: draw them before it is written again.
        Flush();
        foreach (var e in _texts.Values)
            if (e.Region is not null)
            {
                FreeText(e);
                e.Key = default;
            }
        return _interface.Add(pixels);
    }

    private void FreeText(TextEntry e)
    {
        if (e.Region is { } region)
            _interface.Remove(region);
        e.Region = null;
        if (e.Texture is not null)
            Release(e.Texture);
        e.Texture = null;
    }

    /// <summary>
    /// Draws a number from its style's digit glyphs, each where the full layout would put it; false when the number
    /// does not fit its rectangle on one line (the caller then lays it out whole).
    /// </summary>
    private bool DrawDigits(Text t, in Matrix3x2 m, float s, SystemLanguage language, bool bake, Color fill, SDL_FColor color)
    {
        var key = new DigitKey(t.Transform.Size, s, language, t.fontSize, t.alignment, t.bold, fill, t.outlineColor, t.outlineWidth,
            t.shadowColor, t.shadowOffset);
        if (!_digits.TryGetValue(key, out var digits))
        {
            var glyphs = new DigitGlyphs(_text!, t, t.Transform.Size * s, s, language, bake);
            var placed = true;
            foreach (var g in glyphs.All)
            {
                g.Slot = _interface.Add(g.Raster!.Bitmap);
                placed &= g.Slot is not null;
                g.Raster.Dispose();
            }
            _digits[key] = digits = new DigitEntry(glyphs) { Placed = placed };
        }
        digits.LastFrame = _frame;
        var d = digits.Glyphs;
        if (!digits.Placed || !d.TryStart(t.text, t.wrap || t.bestFit, out var start))
            return false;
        // The whole number's top-left corner lands on a whole pixel, as a full layout's bitmap would; every glyph sits a
        // whole number of pixels from it.
        var wholeLeft = start - d.PenInset;
        var pen = 0f;
        var first = true;
        float dx = 0, dy = 0;
        foreach (var c in t.text)
        {
            var g = d.At(c, pen, out var left);
            var region = (AtlasRegion)g.Slot!;
            var min = new Vector2(wholeLeft + left, g.Min.Y) / s;
            var max = min + (g.Max - g.Min) / s;
            if (first)
            {
                var corner = Vector2.Transform(new Vector2(min.X, max.Y), m);
                var x = corner.X * _scale;
                var y = (Height - corner.Y) * _scale;
                dx = MathF.Round(x) - x;
                dy = MathF.Round(y) - y;
                first = false;
            }
            AddQuad((SDL_Texture*)region.Texture, m, min, max, region.UvMin, region.UvMax, color, false, dx, dy);
            pen += d.Advance(c);
        }
        return true;
    }

    private void DropStaleTexts()
    {
        _stale.Clear();
        foreach (var (t, e) in _texts)
            if (_frame - e.LastFrame > 120)
                _stale.Add(t);
        foreach (var t in _stale)
            if (_texts.Remove(t, out var e))
                FreeText(e);
        _staleDigits.Clear();
        foreach (var (k, d) in _digits)
            if (_frame - d.LastFrame > 120)
                _staleDigits.Add(k);
        foreach (var k in _staleDigits)
        {
            if (!_digits.Remove(k, out var d))
                continue;
            foreach (var g in d.Glyphs.All)
                if (g.Slot is AtlasRegion r)
                    _interface.Remove(r);
            d.Glyphs.Dispose();
        }
    }

    private void Release(SDL_Texture* tex)
    {
        // Queued quads may still use this texture, so they are drawn before it is destroyed.
        if (_batchTexture == tex)
            Flush();
        // Taken off the owned list so that Dispose does not destroy it a second time.
        _ownedTextures.Remove((nint)tex);
        SDL_DestroyTexture(tex);
    }

    /// <summary>A picture's quad, or only the screen rectangles of it that show, each with its part of the picture.</summary>
    private void AddPicture(SDL_Texture* tex, in Matrix3x2 m, Vector2 min, Vector2 max, Vector2 uvMin, Vector2 uvMax, SDL_FColor color)
    {
        if (_cutCount == 0 || !Matrix3x2.Invert(m, out var toLocal))
        {
            AddQuad(tex, m, min, max, uvMin, uvMax, color);
            return;
        }
        var size = max - min;
        var pieces = _list!.Pieces.Slice(_cutStart, _cutCount);
        foreach (var piece in pieces)
        {
            // Pieces meet on whole target pixels, so neighbours share their edge exactly and leave no seam.
            var a = Vector2.Transform(Snapped(piece.Min), toLocal);
            var b = Vector2.Transform(Snapped(piece.Max), toLocal);
            var lo = Vector2.Max(Vector2.Min(a, b), min);
            var hi = Vector2.Min(Vector2.Max(a, b), max);
            if (hi.X <= lo.X || hi.Y <= lo.Y)
                continue;
            // Local y runs up, the picture's v down: the top edge (max.Y) is at uvMin.Y.
            var u0 = uvMin.X + (lo.X - min.X) / size.X * (uvMax.X - uvMin.X);
            var u1 = uvMin.X + (hi.X - min.X) / size.X * (uvMax.X - uvMin.X);
            var v0 = uvMin.Y + (max.Y - hi.Y) / size.Y * (uvMax.Y - uvMin.Y);
            var v1 = uvMin.Y + (max.Y - lo.Y) / size.Y * (uvMax.Y - uvMin.Y);
            AddQuad(tex, m, lo, hi, new Vector2(u0, v0), new Vector2(u1, v1), color);
        }
    }

    /// <summary>A point of the screen (logical pixels, y up) moved to the nearest corner of a target pixel.</summary>
    private Vector2 Snapped(Vector2 p) =>
        new(MathF.Round(p.X * _scale) / _scale, Height - MathF.Round((Height - p.Y) * _scale) / _scale);

    /// <summary>Fills the bars beside a letterboxed screen (the window's pixels outside <paramref name="screen"/>), not the
    /// whole window under it; returns the pixels filled.</summary>
    private long FillBars(SDL_Rect screen)
    {
        int w, h;
        if (!SDL_GetCurrentRenderOutputSize(_renderer, &w, &h))
        {
            SDL_SetRenderDrawColor(_renderer, To8(BarColor.R), To8(BarColor.G), To8(BarColor.B), 255);
            SDL_RenderClear(_renderer);
            return 0;
        }
        Span<SDL_FRect> bars = stackalloc SDL_FRect[4];
        var n = 0;
        if (screen.y > 0)
            bars[n++] = new SDL_FRect { x = 0, y = 0, w = w, h = screen.y };
        if (screen.y + screen.h < h)
            bars[n++] = new SDL_FRect { x = 0, y = screen.y + screen.h, w = w, h = h - screen.y - screen.h };
        if (screen.x > 0)
            bars[n++] = new SDL_FRect { x = 0, y = screen.y, w = screen.x, h = screen.h };
        if (screen.x + screen.w < w)
            bars[n++] = new SDL_FRect { x = screen.x + screen.w, y = screen.y, w = w - screen.x - screen.w, h = screen.h };
        if (n == 0)
            return 0;
        SDL_SetRenderDrawColor(_renderer, To8(BarColor.R), To8(BarColor.G), To8(BarColor.B), 255);
        long filled = 0;
        fixed (SDL_FRect* r = bars)
            SDL_RenderFillRects(_renderer, r, n);
        for (var i = 0; i < n; i++)
            filled += (long)(bars[i].w * bars[i].h);
        return filled;
    }

    // ---- batching

    private void AddQuad(SDL_Texture* tex, in Matrix3x2 m, Vector2 min, Vector2 max, Vector2 uvMin, Vector2 uvMax, SDL_FColor color,
        bool snapToPixels = false, float shiftX = 0f, float shiftY = 0f)
    {
        if (tex != _batchTexture || _quads == MaxQuads || _opaque != _batchOpaque)
        {
            Flush();
            _batchTexture = tex;
            _batchOpaque = _opaque;
        }
        var v = _quads * 4;
        // Local y up maps to texture v down: the top edge (max.Y) takes uvMin.Y.
        Vertex(v, m, new Vector2(min.X, max.Y), new Vector2(uvMin.X, uvMin.Y), color);
        Vertex(v + 1, m, new Vector2(max.X, max.Y), new Vector2(uvMax.X, uvMin.Y), color);
        Vertex(v + 2, m, new Vector2(max.X, min.Y), new Vector2(uvMax.X, uvMax.Y), color);
        Vertex(v + 3, m, new Vector2(min.X, min.Y), new Vector2(uvMin.X, uvMax.Y), color);
        if (snapToPixels)
        {
            ref var corner = ref _vertices[v].position;
            shiftX = MathF.Round(corner.x) - corner.x;
            shiftY = MathF.Round(corner.y) - corner.y;
        }
        if (shiftX != 0f || shiftY != 0f)
            for (var k = v; k < v + 4; k++)
            {
                _vertices[k].position.x += shiftX;
                _vertices[k].position.y += shiftY;
            }
        _quads++;
    }

    private void Vertex(int i, in Matrix3x2 m, Vector2 local, Vector2 uv, SDL_FColor color)
    {
        var p = Vector2.Transform(local, m);
        ref var vx = ref _vertices[i];
        // Logical y up to target pixels y down, relative to the viewport's corner.
        vx.position.x = p.X * _scale;
        vx.position.y = (Height - p.Y) * _scale;
        vx.tex_coord.x = uv.X;
        vx.tex_coord.y = uv.Y;
        vx.color = color;
    }

    private void Flush()
    {
        if (_quads == 0)
            return;
        // Pages are shared by opaque and translucent pictures: the blending is chosen per batch.
        SDL_SetTextureBlendMode(_batchTexture, _batchOpaque ? SDL_BlendMode.SDL_BLENDMODE_NONE : SDL_BlendMode.SDL_BLENDMODE_BLEND_PREMULTIPLIED);
        fixed (SDL_Vertex* v = _vertices)
        fixed (int* idx = _indices)
            SDL_RenderGeometry(_renderer, _batchTexture, v, _quads * 4, idx, _quads * 6);
        Recorder?.Batch((nint)_batchTexture, _vertices.AsSpan(0, _quads * 4));
        DrawCalls++;
        _quads = 0;
    }

    private static SDL_FColor Premultiply(Color c)
    {
        // For example, (1, 0.5, 0) at alpha 0.5 becomes (0.5, 0.25, 0, 0.5).
        var a = Math.Clamp(c.A, 0f, 1f);
        return new SDL_FColor { r = Math.Clamp(c.R, 0f, 1f) * a, g = Math.Clamp(c.G, 0f, 1f) * a, b = Math.Clamp(c.B, 0f, 1f) * a, a = a };
    }

    private static byte To8(float v) => (byte)Math.Clamp(MathF.Round(v * 255f), 0, 255);

    public void Dispose()
    {
        foreach (var t in _ownedTextures)
            SDL_DestroyTexture((SDL_Texture*)t);
        _ownedTextures.Clear();
        _texts.Clear();
        foreach (var d in _digits.Values)
            d.Glyphs.Dispose();
        _digits.Clear();
        _world.Dispose();
        _interface.Dispose();
    }
}
