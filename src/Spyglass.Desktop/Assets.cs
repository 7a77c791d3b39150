using SkiaSharp;
using Spyglass.Engine;

namespace Spyglass.Desktop;

/// <summary>
/// A picture's pixels (premultiplied RGBA) until the renderer uploads them; then the texture. Shared by every
/// <see cref="Sprite"/> made from the same file, so a picture is decoded and uploaded once. Pictures read from files are
/// decoded on a worker thread from the moment the scene asks for them, so the first frame finds them ready.
/// </summary>
public sealed class PictureData
{
    private SKBitmap? _pixels;
    private Task<SKBitmap?>? _decoding;

    public PictureData(SKBitmap pixels) => _pixels = pixels;

    /// <summary>
    /// A picture being decoded from <paramref name="file"/> on a worker thread. A file that turns out broken gives
    /// the placeholder pattern instead, and <paramref name="broken"/> hears why, once.
    /// </summary>
    public PictureData(string file, Action<string>? broken = null, Sprite? learnsOpacity = null)
    {
        _decoding = Task.Run<SKBitmap?>(() =>
        {
            var pixels = DesktopAssets.Decode(file, out var problem);
            if (pixels is not null)
            {
                if (learnsOpacity is not null)
                {
                    learnsOpacity.Visible = VisibleAreaOf(pixels);
                    learnsOpacity.Opaque = OpaqueAreaOf(pixels);
                }
                return pixels;
            }
            Problem = problem;
            broken?.Invoke($"{problem}; it is drawn as a placeholder.");
            return DesktopAssets.Placeholder();
        });
    }

    /// <summary>
    /// A rectangle of fully opaque pixels: the whole picture when it has no alpha, else the widest opaque run of its
    /// middle row grown up and down while every row stays opaque across it (not the largest such rectangle, but found in
    /// one pass over it); null when the middle row has no opaque pixel.
    /// </summary>
    public static unsafe OpaqueArea? OpaqueAreaOf(SKBitmap pixels)
    {
        int w = pixels.Width, h = pixels.Height;
        if (pixels.AlphaType == SKAlphaType.Opaque)
            return new OpaqueArea(0, 0, w, h);
        if (pixels.ColorType is not (SKColorType.Rgba8888 or SKColorType.Bgra8888) || w == 0 || h == 0)
            return null;
        var stride = pixels.RowBytes / 4;
        var px = (uint*)pixels.GetPixels();
        var mid = px + (long)(h / 2) * stride;
        int best = 0, bestStart = 0, run = 0;
        for (var x = 0; x < w; x++)
        {
            run = mid[x] >> 24 == 0xFF ? run + 1 : 0;
            if (run > best)
            {
                best = run;
                bestStart = x - run + 1;
            }
        }
        if (best == 0)
            return null;
        bool Solid(int y)
        {
            var row = px + (long)y * stride + bestStart;
            for (var x = 0; x < best; x++)
                if (row[x] >> 24 != 0xFF)
                    return false;
            return true;
        }
        var top = h / 2;
        while (top > 0 && Solid(top - 1))
            top--;
        var bottom = h / 2 + 1;
        while (bottom < h && Solid(bottom))
            bottom++;
        return new OpaqueArea(bestStart, top, best, bottom - top);
    }

    /// <summary>The bounding rectangle of the pixels that are not fully transparent; an empty one (0 x 0) when none is.</summary>
    public static unsafe OpaqueArea VisibleAreaOf(SKBitmap pixels)
    {
        int w = pixels.Width, h = pixels.Height;
        if (pixels.AlphaType == SKAlphaType.Opaque || pixels.ColorType is not (SKColorType.Rgba8888 or SKColorType.Bgra8888))
            return new OpaqueArea(0, 0, w, h);
        var stride = pixels.RowBytes / 4;
        var px = (uint*)pixels.GetPixels();
        int left = w, right = -1, top = h, bottom = -1;
        for (var y = 0; y < h; y++)
        {
            var row = px + (long)y * stride;
            var first = -1;
            for (var x = 0; x < w; x++)
                if (row[x] >> 24 != 0)
                {
                    first = x;
                    break;
                }
            if (first < 0)
                continue;
            var last = w - 1;
            while (row[last] >> 24 == 0)
                last--;
            left = Math.Min(left, first);
            right = Math.Max(right, last);
            top = Math.Min(top, y);
            bottom = y;
        }
        return right < 0 ? new OpaqueArea(0, 0, 0, 0) : new OpaqueArea(left, top, right - left + 1, bottom - top + 1);
    }

    /// <summary>Why the picture is drawn as the placeholder, or null.</summary>
    public string? Problem { get; private set; }

    /// <summary>Premultiplied RGBA pixels, waiting for the decoding if it is still running; released once uploaded.</summary>
    public SKBitmap? Pixels
    {
        get
        {
            if (_decoding is { } d)
            {
                _pixels = d.GetAwaiter().GetResult();
                _decoding = null;
            }
            return _pixels;
        }
        internal set => _pixels = value;
    }

    /// <summary>True once the pixels can be had without waiting.</summary>
    public bool IsDecoded => _decoding is null || _decoding.IsCompleted;

    /// <summary>The renderer's texture (an SDL_Texture*) of a picture drawn from a texture of its own; zero until
    /// uploaded, and for a picture on an atlas page.</summary>
    public nint Texture { get; internal set; }

    /// <summary>The picture's place on one of the renderer's shared pages, once drawn there.</summary>
    public AtlasRegion? Region { get; internal set; }

    /// <summary>Frees the pixels, now or when the decoding ends; the texture is the renderer's to free.</summary>
    internal void DropPixels()
    {
        if (_decoding is { } d)
        {
            _decoding = null;
            d.ContinueWith(t => t.Result?.Dispose(), TaskContinuationOptions.OnlyOnRanToCompletion);
        }
        _pixels?.Dispose();
        _pixels = null;
    }
}

/// <summary>A short sound decoded whole: interleaved stereo at the mixer's rate, 16 bits a sample.</summary>
public sealed class ClipSamples(short[] data)
{
    public short[] Data { get; } = data;
    public int Frames => Data.Length / AudioMixer.Channels;

    public static ClipSamples FromFloats(ReadOnlySpan<float> stereo)
    {
        var data = new short[stereo.Length];
        for (var i = 0; i < data.Length; i++)
            data[i] = (short)Math.Clamp(MathF.Round(stereo[i] * 32767f), -32768f, 32767f);
        return new ClipSamples(data);
    }
}

/// <summary>
/// Pictures (PNG, WebP, JPEG) and sounds (WAV, Ogg Vorbis) below the content root, each read once. Sounds longer
/// than <see cref="StreamLongerThanSeconds"/> in Ogg Vorbis (the music) are streamed from their file as they start to
/// play, while they are decoded whole on a thread of their own for the rest of the play.
/// </summary>
public sealed class DesktopAssets : IAssetSource
{
    private readonly Dictionary<string, Sprite> _sprites = new(StringComparer.Ordinal);
    private readonly Dictionary<string, AudioClip> _clips = new(StringComparer.Ordinal);
    private readonly System.Collections.Concurrent.ConcurrentQueue<PictureData> _released = new();

    private readonly ILog? _log;

    public DesktopAssets(string contentRoot, ILog? log = null)
    {
        ContentRoot = Path.GetFullPath(contentRoot);
        _log = log;
    }

    public string ContentRoot { get; }

    /// <summary>Reads the picture's header now and decodes it on a worker; safe on any thread.</summary>
    public Sprite LoadSprite(string path)
    {
        lock (_sprites)
            if (_sprites.TryGetValue(path, out var s))
                return s;
        var full = Resolve(path);
        int width, height;
        using (var codec = SKCodec.Create(full) ?? throw new InvalidDataException($"{full}: is not a picture this build can read"))
            (width, height) = (codec.Info.Width, codec.Info.Height);
        if (width is < 1 or > MaxPictureSide || height is < 1 or > MaxPictureSide)
            throw new InvalidDataException($"{full}: claims a size of {width}x{height} pixels");
        lock (_sprites)
        {
            if (_sprites.TryGetValue(path, out var s))
                return s;
            var sprite = new Sprite(path, width, height);
            sprite.HostData = new PictureData(full, Report, sprite);
            _sprites[path] = sprite;
            return sprite;
        }
    }

    /// <summary>Forgets pictures the scene no longer uses; their pixels go now, their place on the renderer's textures
    /// when the renderer takes them.</summary>
    public void ReleasePictures(IReadOnlyCollection<string> paths)
    {
        lock (_sprites)
            foreach (var p in paths)
            {
                if (!_sprites.Remove(p, out var sprite) || sprite.HostData is not PictureData pic)
                    continue;
                pic.DropPixels();
                _released.Enqueue(pic);
            }
    }

    /// <summary>A released picture whose texture space the render thread should free.</summary>
    public bool TryTakeReleased(out PictureData released) => _released.TryDequeue(out released!);

    private void Report(string line) => _log?.Write(LogLevel.Error, line);

    /// <summary>The largest picture decoded, in pixels a side; a header claiming more is a broken file.</summary>
    public const int MaxPictureSide = 16384;

    /// <summary>
    /// Decodes a picture file to premultiplied RGBA; null (with the reason, one line naming the file) when it cannot
    /// be read or decoded whole — a truncated file is broken, not a picture with a black bottom.
    /// </summary>
    public static SKBitmap? Decode(string file, out string? problem)
    {
        problem = null;
        byte[] bytes;
        try
        {
            bytes = RegularFile.Read(file, ContentPaths.MaxMediaBytes);
        }
        catch (FileStoreException e)
        {
            problem = e.Message;
            return null;
        }
        using var data = SKData.CreateCopy(bytes);
        using var codec = SKCodec.Create(data);
        if (codec is null)
        {
            problem = $"{file}: is not a picture this build can read";
            return null;
        }
        if (codec.Info.Width is < 1 or > MaxPictureSide || codec.Info.Height is < 1 or > MaxPictureSide)
        {
            problem = $"{file}: claims a size of {codec.Info.Width}x{codec.Info.Height} pixels";
            return null;
        }
        var info = new SKImageInfo(codec.Info.Width, codec.Info.Height, SKColorType.Rgba8888, SKAlphaType.Premul);
        var bmp = new SKBitmap(info);
        var result = codec.GetPixels(info, bmp.GetPixels());
        if (result is SKCodecResult.Success)
            return bmp;
        bmp.Dispose();
        problem = result == SKCodecResult.IncompleteInput ? $"{file}: is cut short" : $"{file}: cannot be decoded ({result})";
        return null;
    }

    /// <summary>What a broken picture is drawn as: a magenta and grey checkerboard nobody takes for art.</summary>
    public static SKBitmap Placeholder()
    {
        const int size = 64, cell = 8;
        var bmp = new SKBitmap(new SKImageInfo(size, size, SKColorType.Rgba8888, SKAlphaType.Premul));
        for (var y = 0; y < size; y++)
            for (var x = 0; x < size; x++)
                bmp.SetPixel(x, y, ((x / cell) + (y / cell)) % 2 == 0 ? new SKColor(0xFF, 0x00, 0xFF) : new SKColor(0x40, 0x40, 0x40));
        return bmp;
    }

    /// <summary>Adds a picture made in code under a content path, as if it were a file.</summary>
    public Sprite Register(string path, SKBitmap premultipliedRgba, float pixelsPerUnit = 100f)
    {
        if (premultipliedRgba.ColorType != SKColorType.Rgba8888 || premultipliedRgba.AlphaType != SKAlphaType.Premul)
        {
            var copy = new SKBitmap(new SKImageInfo(premultipliedRgba.Width, premultipliedRgba.Height, SKColorType.Rgba8888, SKAlphaType.Premul));
            using (var img = SKImage.FromBitmap(premultipliedRgba))
                img.ReadPixels(copy.Info, copy.GetPixels(), copy.RowBytes, 0, 0);
            premultipliedRgba.Dispose();
            premultipliedRgba = copy;
        }
        var sprite = new Sprite(path, premultipliedRgba.Width, premultipliedRgba.Height, pixelsPerUnit)
        {
            HostData = new PictureData(premultipliedRgba),
        };
        lock (_sprites)
            _sprites[path] = sprite;
        return sprite;
    }

    public const float StreamLongerThanSeconds = 10f;

    public AudioClip LoadAudioClip(string path)
    {
        lock (_clips)
            return LoadAudioClipLocked(path);
    }

    private AudioClip LoadAudioClipLocked(string path)
    {
        if (_clips.TryGetValue(path, out var c))
            return c;
        var full = Resolve(path);
        if (Path.GetExtension(full).Equals(".ogg", StringComparison.OrdinalIgnoreCase))
        {
            // Only the header now (a broken file still fails the load); a long sound is decoded while it plays.
            var length = SoundDecoder.OggLength(full);
            if (length > StreamLongerThanSeconds)
                return _clips[path] = new AudioClip(path, length)
                {
                    HostData = new StreamedClip(full, (long)Math.Round(length * (double)AudioMixer.SampleRate))
                    {
                        Broken = problem => _log?.Write(LogLevel.Error, problem),
                        DecodesAhead = true,
                    },
                };
        }
        var samples = SoundDecoder.Decode(full);
        var clip = new AudioClip(path, samples.Frames / (float)AudioMixer.SampleRate) { HostData = samples };
        return _clips[path] = clip;
    }

    public string ReadText(string path) => ContentPaths.ReadText(ContentRoot, path);

    // Inside the content folder, a regular file of a sane size: checked now, without reading it.
    private string Resolve(string path)
    {
        var full = ContentPaths.Resolve(ContentRoot, path);
        RegularFile.Check(full, ContentPaths.MaxMediaBytes);
        return full;
    }
}
