/*
 * Turns a scene's draw list into textured quads on an off-screen texture, which can then be scaled
 * into the window or saved as a PNG. Draw walks the list in order; pictures, texts and particles
 * all end in AddQuad, and Flush submits the pending quads when the texture changes, the arrays are
 * full or the frame ends. Textures are made on first use by Upload, which records them in one
 * owned list for Dispose. Text textures are cached per Text object and released sooner when their
 * key changes or they go undrawn. Present and SaveScreenshot only read the target, so Draw must
 * come first.
 */
using System.Numerics;
using SDL;
using SkiaSharp;
using Spyglass.Engine;
using static SDL.SDL3;

namespace Spyglass.Desktop;

/// <summary>Lets an object choose the language its text is laid out in (for screens that mix languages).</summary>
public interface ITextLanguage
{
    SystemLanguage Language { get; }
}

/// <summary>
/// Draws a scene's draw list into a texture of the logical screen size, batching quads with SDL_RenderGeometry (one
/// call per run of the same texture). Pictures and texts are premultiplied, so edges blend without dark fringes.
/// </summary>
public sealed unsafe class SceneRenderer : IDisposable
{
    private const int MaxQuads = 8192;

    private sealed class TextEntry
    {
        public TextKey Key;
        public SDL_Texture* Texture;
        /// <summary>
        /// Quad corners in the text's local units, y up from the rectangle centre, so the drawn
        /// size does not depend on the raster scale.
        /// </summary>
        public Vector2 Min, Max;
        public long LastFrame;
    }

    /// <summary>
    /// Holds what the raster depends on; any difference causes a new one. A new property that
    /// changes the pixels must be added here, or the old texture stays on screen.
    /// </summary>
    private readonly record struct TextKey(string Text, int Version, Vector2 Rect, float Scale, SystemLanguage Language,
        float FontSize, Engine.TextAlignment Alignment, bool Bold, bool Wrap, bool BestFit, Color Fill, Color Outline, float OutlineWidth,
        Color Shadow, Vector2 ShadowOffset);

    private readonly SDL_Renderer* _renderer;
    private readonly SDL_Texture* _target;
    private readonly TextRasterizer? _text;
    private readonly ILog _log;
    private readonly SDL_Vertex[] _vertices = new SDL_Vertex[MaxQuads * 4];
    private readonly int[] _indices = new int[MaxQuads * 6];
    /// <summary>
    /// Keyed by reference, so two Text objects with equal content still own separate textures, and
    /// releasing one cannot affect the other.
    /// </summary>
    private readonly Dictionary<Text, TextEntry> _texts = new(ReferenceEqualityComparer.Instance);
    private readonly List<Text> _stale = new();
    private readonly List<nint> _ownedTextures = new();
    private int _quads;
    private SDL_Texture* _batchTexture;
    private long _frame;
    private SDL_Texture* _white;

    public SceneRenderer(SDL_Renderer* renderer, int width, int height, TextRasterizer? text, ILog log)
    {
        _renderer = renderer;
        Width = width;
        Height = height;
        _text = text;
        _log = log;
        _target = SDL_CreateTexture(renderer, SDL_PixelFormat.SDL_PIXELFORMAT_ABGR8888, SDL_TextureAccess.SDL_TEXTUREACCESS_TARGET, width, height);
        if (_target is null)
            throw new InvalidOperationException($"cannot create a {width}x{height} render target: {SDL_GetError()}");
        SDL_SetTextureScaleMode(_target, SDL_ScaleMode.SDL_SCALEMODE_LINEAR);
        // The index pattern never changes, so it is filled once. Quad 1, for example, owns
        // vertices 4 to 7 and gets indices 4, 5, 6, 6, 7, 4.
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

    public int Width { get; }
    public int Height { get; }
    public Color ClearColor { get; set; } = new(0.08f, 0.09f, 0.12f);

    /// <summary>Texts rasterised so far (cache misses), for tests and the benchmark.</summary>
    public int TextRasterizations { get; private set; }

    /// <summary>
    /// Counts the geometry submissions of the latest Draw, including those forced by releasing a
    /// text texture.
    /// </summary>
    public int DrawCalls { get; private set; }

    public void Draw(Scene scene)
    {
        _frame++;
        DrawCalls = 0;
        SDL_SetRenderTarget(_renderer, _target);
        SDL_SetRenderDrawColor(_renderer, To8(ClearColor.R), To8(ClearColor.G), To8(ClearColor.B), 255);
        SDL_RenderClear(_renderer);
        // List order is paint order: later entries cover earlier ones, so regrouping by texture to
        // save draw calls would change what overlaps what.
        var list = scene.BuildDrawList();
        for (var i = 0; i < list.Count; i++)
        {
            ref readonly var cmd = ref list[i];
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
        // No later texture change pushes out the last batch, so it must be sent while the target
        // texture is still selected.
        Flush();
        // The sweep runs every 120 frames and drops entries idle for more than 120, so a text's
        // texture goes 121 to 240 frames after it was last drawn.
        if (_frame % 120 == 0)
            DropStaleTexts();
    }

    /// <summary>Shows the logical screen in the window, scaled into <paramref name="viewport"/>.</summary>
    public void Present(ViewportMapping viewport)
    {
        SDL_SetRenderTarget(_renderer, null);
        // Black fills whatever part of the window the scaled picture does not cover.
        SDL_SetRenderDrawColor(_renderer, 0, 0, 0, 255);
        SDL_RenderClear(_renderer);
        var dst = new SDL_FRect { x = viewport.OffsetX, y = viewport.OffsetY, w = Width * viewport.Scale, h = Height * viewport.Scale };
        SDL_RenderTexture(_renderer, _target, null, &dst);
        SDL_RenderPresent(_renderer);
    }

    /// <summary>Writes the last drawn frame, at the logical resolution, as a PNG.</summary>
    public void SaveScreenshot(string file)
    {
        // Pixels are read from the current target, and Present leaves that set to the window, so
        // the texture is selected again.
        SDL_SetRenderTarget(_renderer, _target);
        var surface = SDL_RenderReadPixels(_renderer, null);
        if (surface is null)
            throw new IOException($"cannot read the frame back: {SDL_GetError()}");
        var rgba = SDL_ConvertSurface(surface, SDL_PixelFormat.SDL_PIXELFORMAT_ABGR8888);
        SDL_DestroySurface(surface);
        if (rgba is null)
            throw new IOException($"cannot convert the frame: {SDL_GetError()}");
        try
        {
            using var bmp = new SKBitmap(new SKImageInfo(rgba->w, rgba->h, SKColorType.Rgba8888, SKAlphaType.Opaque));
            // Copied row by row because the two buffers may pad their rows differently.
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

    private SDL_Texture* TextureOf(Sprite sprite)
    {
        // A sprite without picture data becomes a plain quad in its tint colour.
        if (sprite.HostData is not PictureData pic)
            return WhiteTexture();
        if (pic.Texture != 0)
            return (SDL_Texture*)pic.Texture;
        // Neither texture nor pixels means there is nothing to upload; Reported keeps the error to
        // one log line per picture instead of one per frame.
        if (pic.Pixels is null)
        {
            if (!pic.Reported)
            {
                pic.Reported = true;
                _log.Write(LogLevel.Error, $"{sprite.Path} cannot be decoded; it is drawn blank.");
            }
            return WhiteTexture();
        }
        // The pixels are freed once uploaded and the handle is kept. If the upload falls back to
        // the white texture, that is stored too, so it is not retried.
        var tex = Upload(pic.Pixels);
        pic.Pixels.Dispose();
        pic.Pixels = null;
        pic.Texture = (nint)tex;
        return tex;
    }

    private SDL_Texture* Upload(SKBitmap bmp)
    {
        var tex = SDL_CreateTexture(_renderer, SDL_PixelFormat.SDL_PIXELFORMAT_ABGR8888, SDL_TextureAccess.SDL_TEXTUREACCESS_STATIC, bmp.Width, bmp.Height);
        if (tex is null)
        {
            _log.Write(LogLevel.Error, $"cannot create a {bmp.Width}x{bmp.Height} texture: {SDL_GetError()}");
            return WhiteTexture();
        }
        SDL_UpdateTexture(tex, null, bmp.GetPixels(), bmp.RowBytes);
        // This blend mode expects colour already multiplied by alpha, in the texels and in the
        // vertex colours alike, which is why tints go through Premultiply.
        SDL_SetTextureBlendMode(tex, SDL_BlendMode.SDL_BLENDMODE_BLEND_PREMULTIPLIED);
        SDL_SetTextureScaleMode(tex, SDL_ScaleMode.SDL_SCALEMODE_LINEAR);
        _ownedTextures.Add((nint)tex);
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
        AddQuad(TextureOf(r.sprite!), m, -half, half, Vector2.Zero, Vector2.One, Premultiply(r.color));
    }

    private void DrawImage(Image img, in Matrix3x2 m)
    {
        var sprite = img.sprite!;
        var tex = TextureOf(sprite);
        var size = img.Transform.Size;
        var color = Premultiply(img.color);
        // Sliced images stretch to the full rectangle and ignore preserveAspect; one without a
        // border falls through to the plain path.
        if (img.sliced && sprite.Border != Vector4.Zero)
        {
            DrawSliced(tex, sprite, size, img.sliceScale, m, color);
            return;
        }
        if (img.preserveAspect && size.X > 0 && size.Y > 0)
        {
            // Fits the picture inside the rectangle. With a 200x100 picture (aspect 2), a 300x100
            // rectangle gives 200x100 and a 100x100 one gives 100x50.
            var aspect = sprite.Width / (float)sprite.Height;
            size = size.X / size.Y > aspect ? new Vector2(size.Y * aspect, size.Y) : new Vector2(size.X, size.X / aspect);
        }
        AddQuad(tex, m, -size / 2f, size / 2f, Vector2.Zero, Vector2.One, color);
    }

    private void DrawSliced(SDL_Texture* tex, Sprite sprite, Vector2 size, float sliceScale, in Matrix3x2 m, SDL_FColor color)
    {
        var b = sprite.Border; // left, bottom, right, top in picture pixels
        // sliceScale changes only the drawn border thickness; the texture coordinates below use
        // the unscaled border.
        float l = b.X * sliceScale, bo = b.Y * sliceScale, r = b.Z * sliceScale, t = b.W * sliceScale;
        // Borders larger than the rectangle shrink together, as a phone engine does.
        if (l + r > size.X && l + r > 0)
        {
            // Borders of 30 and 50 in a width of 40 give k = 0.5, so 15 and 25, leaving an empty
            // middle column that the loop skips.
            var k = size.X / (l + r);
            l *= k;
            r *= k;
        }
        if (bo + t > size.Y && bo + t > 0)
        {
            var k = size.Y / (bo + t);
            bo *= k;
            t *= k;
        }
        var hx = size.X / 2f;
        var hy = size.Y / 2f;
        Span<float> xs = [-hx, -hx + l, hx - r, hx];
        Span<float> us = [0f, b.X / sprite.Width, 1f - b.Z / sprite.Width, 1f];
        Span<float> ys = [-hy, -hy + bo, hy - t, hy];
        // Rows run bottom to top while v runs top to bottom, so this starts at 1. A bottom border
        // of 20 in a 100-high picture puts the second value at 0.8.
        Span<float> vs = [1f, 1f - b.Y / sprite.Height, b.W / sprite.Height, 0f];
        for (var j = 0; j < 3; j++)
        {
            if (ys[j + 1] - ys[j] <= 0f)
                continue;
            for (var i = 0; i < 3; i++)
            {
                if (xs[i + 1] - xs[i] <= 0f)
                    continue;
                AddQuad(tex, m, new Vector2(xs[i], ys[j]), new Vector2(xs[i + 1], ys[j + 1]),
                    new Vector2(us[i], vs[j + 1]), new Vector2(us[i + 1], vs[j]), color);
            }
        }
    }

    private void DrawParticles(ParticleSystem ps, in Matrix3x2 m)
    {
        var tex = TextureOf(ps.sprite!);
        foreach (ref readonly var p in ps.Particles)
        {
            // Fraction of life spent: age 0.5 of 2 gives 0.25. A lifetime of zero or less counts
            // as finished, which also avoids dividing by zero.
            var f = p.Lifetime > 0f ? Math.Clamp(p.Age / p.Lifetime, 0f, 1f) : 1f;
            var half = p.Size * ps.SizeAt(f) / 2f;
            if (half <= 0f)
                continue;
            // Row-vector order: spin about the particle's own centre, move to its position, then
            // apply the system's matrix. Swapping the first two would make it orbit.
            var local = Matrix3x2.CreateRotation(p.Rotation * (MathF.PI / 180f)) * Matrix3x2.CreateTranslation(p.Position) * m;
            AddQuad(tex, local, new Vector2(-half), new Vector2(half), Vector2.Zero, Vector2.One, Premultiply(ps.ColorAt(f)));
        }
    }

    // ---- texts

    private void DrawText(Text t, in Matrix3x2 m, Scene scene)
    {
        if (_text is null)
            return;
        // sx and sy are the drawn lengths of the local axes, and their geometric mean is the
        // raster scale: 2 by 0.5 gives 1.
        var sx = MathF.Sqrt(m.M11 * m.M11 + m.M12 * m.M12);
        var sy = MathF.Sqrt(m.M21 * m.M21 + m.M22 * m.M22);
        var s = MathF.Sqrt(sx * sy);
        // Written as a negation so that NaN is rejected too, before the logarithm.
        if (!(s > 1e-4f))
            return;
        // Rasterise at a scale rounded to steps of about 9 %, so a text that zooms in a clip is redrawn a few times, not every frame.
        var quantised = MathF.Pow(2f, MathF.Round(MathF.Log2(s) * 8f) / 8f);
        var language = t.GetComponent<ITextLanguage>()?.Language ?? scene.TextLanguage;
        // Outline and shadow have colours of their own that a tint would distort, so the colours
        // are then baked into the bitmap. Plain text is rasterised white and tinted, so
        // recolouring it needs no new raster.
        var bake = t.outlineWidth > 0 && t.outlineColor.A > 0 || t.shadowColor.A > 0;
        // The fill's alpha stays out of the key, so fading a text reuses its texture.
        var fill = bake ? t.color with { A = 1f } : Color.White;
        var key = new TextKey(t.text, t.Version, t.Transform.Size, quantised, language, t.fontSize, t.alignment, t.bold, t.wrap,
            t.bestFit, fill, t.outlineColor, t.outlineWidth, t.shadowColor, t.shadowOffset);
        if (!_texts.TryGetValue(t, out var entry))
            _texts[t] = entry = new TextEntry();
        if (entry.Texture is null || entry.Key != key)
        {
            if (entry.Texture is not null)
                Release(entry.Texture);
            using var raster = _text.Rasterize(t, t.Transform.Size * quantised, quantised, language, bake);
            entry.Texture = Upload(raster.Bitmap);
            entry.Key = key;
            // Divides bitmap pixels back into local units: at scale 2, a 200-pixel bitmap covers
            // 100 units.
            entry.Min = raster.Origin / quantised;
            entry.Max = (raster.Origin + new Vector2(raster.Bitmap.Width, raster.Bitmap.Height)) / quantised;
            TextRasterizations++;
        }
        entry.LastFrame = _frame;
        var a = Math.Clamp(t.color.A, 0f, 1f);
        // Baked pixels are premultiplied, so fading scales all four channels equally.
        var color = bake ? new SDL_FColor { r = a, g = a, b = a, a = a } : Premultiply(t.color);
        AddQuad(entry.Texture, m, entry.Min, entry.Max, Vector2.Zero, Vector2.One, color);
    }

    private void DropStaleTexts()
    {
        _stale.Clear();
        foreach (var (t, e) in _texts)
            if (_frame - e.LastFrame > 120)
                _stale.Add(t);
        foreach (var t in _stale)
        {
            if (_texts.Remove(t, out var e) && e.Texture is not null)
                Release(e.Texture);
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

    // ---- batching

    private void AddQuad(SDL_Texture* tex, in Matrix3x2 m, Vector2 min, Vector2 max, Vector2 uvMin, Vector2 uvMax, SDL_FColor color)
    {
        // Flush draws with the current batch texture, so it must run before the switch.
        if (tex != _batchTexture || _quads == MaxQuads)
        {
            Flush();
            _batchTexture = tex;
        }
        var v = _quads * 4;
        // Local y up maps to texture v down: the top edge (max.Y) takes uvMin.Y.
        Vertex(v, m, new Vector2(min.X, max.Y), new Vector2(uvMin.X, uvMin.Y), color);
        Vertex(v + 1, m, new Vector2(max.X, max.Y), new Vector2(uvMax.X, uvMin.Y), color);
        Vertex(v + 2, m, new Vector2(max.X, min.Y), new Vector2(uvMax.X, uvMax.Y), color);
        Vertex(v + 3, m, new Vector2(min.X, min.Y), new Vector2(uvMin.X, uvMax.Y), color);
        _quads++;
    }

    private void Vertex(int i, in Matrix3x2 m, Vector2 local, Vector2 uv, SDL_FColor color)
    {
        var p = Vector2.Transform(local, m);
        ref var vx = ref _vertices[i];
        vx.position.x = p.X;
        // Scene y grows upward from the bottom edge and SDL's grows downward: with Height 720, y =
        // 0 lands at 720.
        vx.position.y = Height - p.Y;
        vx.tex_coord.x = uv.X;
        vx.tex_coord.y = uv.Y;
        vx.color = color;
    }

    private void Flush()
    {
        // An empty batch costs no draw call, as at the first texture switch of a frame.
        if (_quads == 0)
            return;
        fixed (SDL_Vertex* v = _vertices)
        fixed (int* idx = _indices)
            SDL_RenderGeometry(_renderer, _batchTexture, v, _quads * 4, idx, _quads * 6);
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

    /// <summary>
    /// The target is not on the owned list, so it is destroyed separately; the renderer is left to
    /// the caller.
    /// </summary>
    public void Dispose()
    {
        foreach (var t in _ownedTextures)
            SDL_DestroyTexture((SDL_Texture*)t);
        _ownedTextures.Clear();
        _texts.Clear();
        SDL_DestroyTexture(_target);
    }
}
