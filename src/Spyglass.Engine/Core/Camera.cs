using System.Numerics;

namespace Spyglass.Engine;

/// <summary>Orthographic camera centred on the origin; <see cref="OrthographicSize"/> is half the visible height in world units.</summary>
public sealed class Camera
{
    private readonly ScreenInfo _screen;

    public Camera(ScreenInfo screen) => _screen = screen;

    public float OrthographicSize { get; set; } = 5f;
    public Vector2 Position { get; set; }

    /// <summary>Screen pixels per world unit.</summary>
    public float PixelsPerUnit => _screen.Height / (2f * OrthographicSize);

    public Vector2 WorldToScreen(Vector2 world) =>
        (world - Position) * PixelsPerUnit + new Vector2(_screen.Width / 2f, _screen.Height / 2f);

    public Vector2 ScreenToWorld(Vector2 screen) =>
        (screen - new Vector2(_screen.Width / 2f, _screen.Height / 2f)) / PixelsPerUnit + Position;

    /// <summary>World-to-screen matrix (row vectors).</summary>
    public Matrix3x2 WorldToScreenMatrix =>
        Matrix3x2.CreateTranslation(-Position) * Matrix3x2.CreateScale(PixelsPerUnit)
        * Matrix3x2.CreateTranslation(_screen.Width / 2f, _screen.Height / 2f);
}

/// <summary>The screen's size in pixels, written by the host.</summary>
public sealed class ScreenInfo
{
    public ScreenInfo(int width, int height)
    {
        Width = width;
        Height = height;
    }

    public int Width { get; set; }
    public int Height { get; set; }
}
