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

    /// <summary>Slot for the host's texture; the engine never reads it.</summary>
    public object? HostData { get; set; }

    /// <summary>Size in world units at scale 1.</summary>
    public Vector2 WorldSize => new(Width / PixelsPerUnit, Height / PixelsPerUnit);

    /// <summary>The same pixels drawn at another density.</summary>
    public Sprite WithPixelsPerUnit(float pixelsPerUnit) =>
        new(Path, Width, Height, pixelsPerUnit) { Border = Border, HostData = HostData };

    public override string ToString() => Path;
}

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
