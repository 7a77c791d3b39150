using SkiaSharp;

namespace Spyglass.LocationComposer;

/// <summary>
/// Somewhere things can stand. A line surface (a shelf plank, a sill, a table top) puts an
/// object's lowest pixel on <see cref="Y"/>; an area surface (a floor, a rug, a lawn) puts it
/// anywhere between <see cref="Y"/> and <see cref="Y1"/>. Picture pixels, y down.
/// </summary>
internal sealed record Surface(float X0, float X1, float Y, float Y1, float MaxHeight, float MaxTilt, string Kind)
{
    public bool IsArea => Y1 > Y;

    /// <summary>A floor, lawn or rug, as against the shallow depth of a worktop or table top.</summary>
    public bool IsFloor => Y1 - Y > 60;

    public float Weight => (X1 - X0) * (IsArea ? 1 + ((Y1 - Y) / 500f) : 1);
}

/// <summary>A large piece drawn over the items (sorting order 50-80), saved as its own picture.</summary>
internal sealed class ForegroundPiece
{
    public required string Name { get; init; }
    public required SKBitmap Bitmap { get; init; }
    public required SKPointI TopLeft { get; init; }
    public required int SortingOrder { get; init; }
}

/// <summary>The background being drawn for one location, with what the room builder registers.</summary>
internal sealed class Scene : IDisposable
{
    public const int Width = 2800;
    public const int Height = 2200;

    public Scene(int seed, bool tutorial)
    {
        Random = new Random(seed);
        Tutorial = tutorial;
        Bitmap = new SKBitmap(new SKImageInfo(Width, Height, SKColorType.Rgba8888, SKAlphaType.Premul));
        Canvas = new SKCanvas(Bitmap);
        Canvas.Clear(SKColors.White);
    }

    public Random Random { get; }
    public bool Tutorial { get; }
    public SKBitmap Bitmap { get; }
    public SKCanvas Canvas { get; }
    public List<Surface> Surfaces { get; } = [];
    public List<ForegroundPiece> Foreground { get; } = [];

    /// <summary>Filled after the room is drawn: the room's final touches (light, texture, vignette).</summary>
    public Action<SKCanvas>? Finish { get; set; }

    public float Next(float min, float max) => min + ((float)Random.NextDouble() * (max - min));

    public void Line(float x0, float x1, float y, float maxHeight, float maxTilt = 10, string kind = "shelf") =>
        Surfaces.Add(new Surface(x0, x1, y, y, maxHeight, maxTilt, kind));

    public void Area(float x0, float x1, float y0, float y1, float maxHeight, float maxTilt = 22, string kind = "floor") =>
        Surfaces.Add(new Surface(x0, x1, y0, y1, maxHeight, maxTilt, kind));

    /// <summary>Draws a foreground piece into its own picture. The drawing uses background coordinates.</summary>
    public void AddForeground(string name, SKRectI bounds, int sortingOrder, Action<SKCanvas> draw)
    {
        bounds.Intersect(new SKRectI(0, 0, Width, Height));
        var bitmap = new SKBitmap(new SKImageInfo(bounds.Width, bounds.Height, SKColorType.Rgba8888, SKAlphaType.Premul));
        using (var canvas = new SKCanvas(bitmap))
        {
            canvas.Clear(SKColors.Transparent);
            canvas.Translate(-bounds.Left, -bounds.Top);
            draw(canvas);
        }

        Foreground.Add(new ForegroundPiece { Name = name, Bitmap = bitmap, TopLeft = new SKPointI(bounds.Left, bounds.Top), SortingOrder = sortingOrder });
    }

    public void Dispose()
    {
        Canvas.Dispose();
        Bitmap.Dispose();
        foreach (var piece in Foreground)
        {
            piece.Bitmap.Dispose();
        }
    }
}
