using SkiaSharp;
using Spyglass.Engine;

namespace Spyglass.Desktop;

/// <summary>
/// A picture's pixels (premultiplied RGBA) until the renderer uploads them; then the texture. Shared by every
/// <see cref="Sprite"/> made from the same file, so a picture is decoded and uploaded once — and only when first drawn,
/// so the rooms not in play cost neither start-up time nor memory.
/// </summary>
public sealed class PictureData
{
    private SKBitmap? _pixels;
    private string? _file;

    public PictureData(SKBitmap pixels) => _pixels = pixels;

    /// <summary>A picture decoded from <paramref name="file"/> when its pixels are first asked for.</summary>
    public PictureData(string file) => _file = file;

    /// <summary>Premultiplied RGBA pixels; released once uploaded. Null when the file cannot be decoded.</summary>
    public SKBitmap? Pixels
    {
        get
        {
            if (_pixels is null && _file is not null && Texture == 0)
            {
                _pixels = DesktopAssets.Decode(_file, out _);
                _file = null;
            }
            return _pixels;
        }
        internal set => _pixels = value;
    }

    /// <summary>Set once a picture that cannot be decoded has been reported.</summary>
    internal bool Reported { get; set; }

    /// <summary>The renderer's texture (an SDL_Texture*), zero until uploaded.</summary>
    public nint Texture { get; internal set; }
}

/// <summary>A long sound still being decoded off the main thread; the mixer swaps in its samples once ready.</summary>
public sealed class PendingClip(Task<ClipSamples> decoding)
{
    public Task<ClipSamples> Decoding { get; } = decoding;
}

/// <summary>Samples of a sound at the mixer's rate, interleaved stereo.</summary>
public sealed class ClipSamples(float[] data)
{
    public float[] Data { get; } = data;
    public int Frames => Data.Length / AudioMixer.Channels;
}

/// <summary>Pictures (PNG, WebP, JPEG) and sounds (WAV, Ogg Vorbis) below the content root, each read once.</summary>
public sealed class DesktopAssets : IAssetSource
{
    private readonly Dictionary<string, Sprite> _sprites = new(StringComparer.Ordinal);
    private readonly Dictionary<string, AudioClip> _clips = new(StringComparer.Ordinal);

    public DesktopAssets(string contentRoot) => ContentRoot = Path.GetFullPath(contentRoot);

    public string ContentRoot { get; }

    /// <summary>Pictures decoded so far, for the renderer's statistics and tests.</summary>
    public int PictureCount => _sprites.Count;

    public Sprite LoadSprite(string path)
    {
        if (_sprites.TryGetValue(path, out var s))
            return s;
        var full = Resolve(path);
        // Only the header now; the pixels when the picture is first drawn.
        int width, height;
        using (var codec = SKCodec.Create(full) ?? throw new InvalidDataException($"{full} is not a picture this build can read"))
            (width, height) = (codec.Info.Width, codec.Info.Height);
        var sprite = new Sprite(path, width, height) { HostData = new PictureData(full) };
        _sprites[path] = sprite;
        return sprite;
    }

    /// <summary>Decodes a picture file to premultiplied RGBA; null (with the reason) when it cannot be decoded.</summary>
    public static SKBitmap? Decode(string file, out string? problem)
    {
        problem = null;
        using var codec = SKCodec.Create(file);
        if (codec is null)
        {
            problem = $"{file} is not a picture this build can read";
            return null;
        }
        var info = new SKImageInfo(codec.Info.Width, codec.Info.Height, SKColorType.Rgba8888, SKAlphaType.Premul);
        var bmp = new SKBitmap(info);
        var result = codec.GetPixels(info, bmp.GetPixels());
        if (result is SKCodecResult.Success or SKCodecResult.IncompleteInput)
            return bmp;
        bmp.Dispose();
        problem = $"{file}: cannot decode ({result})";
        return null;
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
        _sprites[path] = sprite;
        return sprite;
    }

    public AudioClip LoadAudioClip(string path)
    {
        if (_clips.TryGetValue(path, out var c))
            return c;
        var full = Resolve(path);
        if (Path.GetExtension(full).Equals(".ogg", StringComparison.OrdinalIgnoreCase))
        {
            // Music takes seconds to decode: read its header now (a broken file still fails the load) and decode the
            // rest in the background, so the first frame does not wait for it.
            var length = SoundDecoder.OggLength(full);
            return _clips[path] = new AudioClip(path, length) { HostData = new PendingClip(Task.Run(() => SoundDecoder.Decode(full))) };
        }
        var samples = SoundDecoder.Decode(full);
        var clip = new AudioClip(path, samples.Frames / (float)AudioMixer.SampleRate) { HostData = samples };
        return _clips[path] = clip;
    }

    private string Resolve(string path)
    {
        var full = Path.GetFullPath(Path.Combine(ContentRoot, path));
        if (!File.Exists(full))
            throw new FileNotFoundException($"no file at {full}");
        return full;
    }
}
