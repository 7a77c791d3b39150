using SkiaSharp;
using Spyglass.Engine;

namespace Spyglass.Desktop;

/// <summary>
/// Decoded pixels of a picture (premultiplied RGBA) until the renderer uploads them; then the texture.
/// Shared by every <see cref="Sprite"/> made from the same file, so a picture is decoded and uploaded once.
/// </summary>
public sealed class PictureData
{
    public PictureData(SKBitmap pixels) => Pixels = pixels;

    /// <summary>Premultiplied RGBA pixels; released once uploaded.</summary>
    public SKBitmap? Pixels { get; internal set; }

    /// <summary>The renderer's texture (an SDL_Texture*), zero until uploaded.</summary>
    public nint Texture { get; internal set; }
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
        using var codec = SKCodec.Create(full) ?? throw new InvalidDataException($"{full} is not a picture this build can read");
        var info = new SKImageInfo(codec.Info.Width, codec.Info.Height, SKColorType.Rgba8888, SKAlphaType.Premul);
        var bmp = new SKBitmap(info);
        var result = codec.GetPixels(info, bmp.GetPixels());
        if (result is not (SKCodecResult.Success or SKCodecResult.IncompleteInput))
        {
            bmp.Dispose();
            throw new InvalidDataException($"{full}: cannot decode ({result})");
        }
        return Register(path, bmp);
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
