using System.Numerics;

namespace Spyglass.Engine;

/// <summary>A picture of the content: its path, pixel size and how many pixels make a world unit.</summary>
public sealed class Sprite
{
    public Sprite(string path, int width, int height, float pixelsPerUnit = 100f)
    {
        if (width <= 0 || height <= 0)
            throw new ArgumentOutOfRangeException(nameof(width), $"Picture '{path}' has no pixels.");
        Path = path;
        Width = width;
        Height = height;
        PixelsPerUnit = pixelsPerUnit;
    }

    public string Path { get; }
    public int Width { get; }
    public int Height { get; }
    public float PixelsPerUnit { get; }

    /// <summary>Nine-slice borders in pixels: left, bottom, right, top. Zero means a plain picture.</summary>
    public Vector4 Border { get; init; }

    /// <summary>
    /// The nine-slice borders (left, bottom, right, top) at <paramref name="sliceScale"/> for a rectangle of
    /// <paramref name="size"/>: borders larger than the rectangle shrink together, as a phone engine draws them.
    /// </summary>
    public Vector4 FittedBorder(Vector2 size, float sliceScale)
    {
        float l = Border.X * sliceScale, bo = Border.Y * sliceScale, r = Border.Z * sliceScale, t = Border.W * sliceScale;
        if (l + r > size.X && l + r > 0)
        {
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
        return new Vector4(l, bo, r, t);
    }

    /// <summary>
    /// A rectangle of the picture whose every pixel is fully opaque, in its pixels (x right, y down), or null while
    /// none is known (a host learns it when it decodes the pixels, possibly on another thread). The draw list leaves
    /// out what such a picture hides.
    /// </summary>
    public OpaqueArea? Opaque
    {
        get => Volatile.Read(ref _opaque) ?? _samePixels?.Opaque;
        set => Volatile.Write(ref _opaque, value);
    }

    private OpaqueArea? _opaque;

    /// <summary>The smallest rectangle of the picture holding every pixel that is not fully transparent (in its pixels,
    /// x right, y down), or null while unknown; the draw list draws no more of the picture's quad than this.</summary>
    public OpaqueArea? Visible
    {
        get => Volatile.Read(ref _visible) ?? _samePixels?.Visible;
        set => Volatile.Write(ref _visible, value);
    }

    private OpaqueArea? _visible;

    // The sprite this one draws the pixels of at another density: what its host learns of them holds here too.
    private Sprite? _samePixels;

    /// <summary>Slot for the host's texture; the engine never reads it.</summary>
    public object? HostData { get; set; }

    /// <summary>Size in world units at scale 1.</summary>
    public Vector2 WorldSize => new(Width / PixelsPerUnit, Height / PixelsPerUnit);

    /// <summary>The same pixels drawn at another density.</summary>
    public Sprite WithPixelsPerUnit(float pixelsPerUnit) =>
        new(Path, Width, Height, pixelsPerUnit) { Border = Border, HostData = HostData, _samePixels = this };

    /// <summary>The same pixels drawn with nine-slice borders.</summary>
    public Sprite WithBorder(Vector4 border) =>
        new(Path, Width, Height, PixelsPerUnit) { Border = border, HostData = HostData, _samePixels = this };

    public override string ToString() => Path;
}

/// <summary>A rectangle of a picture's pixels (x right, y down from its top-left corner).</summary>
public sealed record OpaqueArea(int X, int Y, int Width, int Height);

/// <summary>A sound of the content; the host owns the samples.</summary>
public sealed class AudioClip
{
    public AudioClip(string path, float length)
    {
        Path = path;
        Length = length;
    }

    public string Path { get; }

    /// <summary>Length in seconds; 0 when unknown.</summary>
    public float Length { get; }

    public object? HostData { get; set; }

    public override string ToString() => Path;
}
