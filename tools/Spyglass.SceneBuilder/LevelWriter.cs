using SkiaSharp;
using Spyglass.Content;

namespace Spyglass.SceneBuilder;

/// <summary>
/// Turns a location file into the level's scene objects (background, foreground, items, secondary objects and masks)
/// and the interface frames that show its items while they are wanted.
/// </summary>
internal sealed class LevelWriter
{
    private readonly string _content;

    public LevelWriter(string contentRoot) => _content = contentRoot;

    /// <summary>
    /// A file outside the content root gives a path that starts with "..", so pictures are expected
    /// to lie under the root. Backslashes are turned so the output does not depend on the platform.
    /// </summary>
    public string Rel(string absolute) => Path.GetRelativePath(_content, absolute).Replace('\\', '/');

    /// <summary>
    /// Writes levels/&lt;id&gt;.json: the level object's components and children, and its item frames under the
    /// interface's ItemFrames, all loaded only while the level is in play or next. Returns the level object's name.
    /// </summary>
    public string Write(Location loc, int index, string scenesDir)
    {
        var levelName = $"Level{index}";
        var ppu = loc.PixelsPerUnit;
        var level = new Node(levelName);
        var masks = new Node("Masks");
        var items = new Node("Items");
        var frames = new Node(loc.Id).Filling();
        var maskPaths = new List<string>();

        level.Add(new Node("Background").With(new { type = "SpriteRenderer", sprite = new { path = Rel(loc.Background), pixelsPerUnit = ppu }, sortingOrder = 0 }));
        var skirt = WriteSkirt(loc);
        var (_, bh) = PictureInfo.ReadSize(loc.Background);
        var skirtSize = PictureInfo.ReadSize(skirt);
        // The floor continues below the picture (mirrored), so a pan to the lowest bound never shows past its edge.
        level.Add(new Node("FloorBelow").At(0, -(bh + skirtSize.Height) / 2f / ppu)
            .With(new { type = "SpriteRenderer", sprite = new { path = Rel(skirt), pixelsPerUnit = ppu }, sortingOrder = 0 }));

        var fg = new Node("Foreground");
        var n = 0;
        foreach (var piece in loc.Foreground)
            fg.Add(Placed($"piece{n++}", piece, ppu));
        level.Add(fg);

        foreach (var item in loc.Items)
        {
            var secondaryPaths = new List<string>();
            var k = 0;
            foreach (var s in item.Secondary)
            {
                var sName = $"{item.Name}-{k++}";
                items.Add(Placed(sName, s, ppu));
                secondaryPaths.Add($"../../Items/{sName}");
            }
            items.Add(Placed(item.Name, new PlacedPicture(item.Picture, item.Position, item.Scale, item.Rotation, item.SortingOrder), ppu)
                .With(new { type = "ActiveOff" })
                .With(FindClip()));

            var mask = new Node(item.Name).At(item.Position.X, item.Position.Y).Inactive()
                .With(new { type = "PolygonOutline", points = item.Mask.Select(p => new[] { p.X, p.Y }).ToArray() })
                .With(new
                {
                    type = "CurrentMask",
                    currentLocation = "../..",
                    item = $"../../Items/{item.Name}",
                    itemFrame = $"/Canvas/ItemFrames/{loc.Id}/{item.Name}",
                    defoltOrderLayer = item.SortingOrder,
                    itemSecondary = secondaryPaths.ToArray(),
                });
            masks.Add(mask);
            maskPaths.Add($"Masks/{item.Name}");

            var (fw, fh) = PictureInfo.ReadSize(item.Frame);
            frames.Add(new Node(item.Name).Inactive().Anchored(0.5f, 0).At(0, -600).Sized(fw, fh)
                .With(new { type = "Image", sprite = Rel(item.Frame), preserveAspect = true, raycastTarget = false }));
        }
        level.Add(items, masks);
        level.With(new { type = "CurrentLocation", images = "/Canvas/FrameRest", main = "/Game/Main", itemMask = maskPaths.ToArray() });

        var header = $"Level {index}: {loc.Name}. Made by tools/Spyglass.SceneBuilder from locations/{loc.Id}/location.json; edit that file and run the builder again.";
        File.WriteAllText(Path.Combine(scenesDir, "levels", $"{loc.Id}.json"),
            Node.ContentFileOf(level, [("/Canvas/ItemFrames", frames)], header));
        return levelName;
    }

    /// <summary>
    /// Scale is applied through the sprite's density, not the node: at 100 pixels per unit, a scale
    /// of 0.5 gives 200, which halves the drawn size.
    /// </summary>
    private Node Placed(string name, PlacedPicture p, float ppu) =>
        new Node(name).At(p.Position.X, p.Position.Y).Turned(p.Rotation)
            .With(new { type = "SpriteRenderer", sprite = new { path = Rel(p.Picture), pixelsPerUnit = ppu / p.Scale }, sortingOrder = p.SortingOrder });

    /// <summary>A found item swells, fades and hides itself.</summary>
    private static object FindClip() => new
    {
        type = "Animation",
        defaultClip = "find",
        clips = new[]
        {
            new
            {
                // The item stays opaque until 0.4 s while it swells, and "Off" fires at 0.7 s,
                // when alpha reaches 0. Write puts an ActiveOff component on the same node to go
                // with that event.
                name = "find",
                curves = new object[]
                {
                    new { property = "ScaleX", times = new[] { 0f, 0.25f, 0.7f }, values = new[] { 1f, 1.45f, 0.2f } },
                    new { property = "ScaleY", times = new[] { 0f, 0.25f, 0.7f }, values = new[] { 1f, 1.45f, 0.2f } },
                    new { property = "Alpha", times = new[] { 0f, 0.4f, 0.7f }, values = new[] { 1f, 1f, 0f } },
                },
                events = new[] { new { time = 0.7f, function = "Off" } },
            },
        },
    };

    /// <summary>
    /// The floor below the picture: its last rows of pixels drawn out downwards and falling into shadow, so a pan to
    /// the lowest bound shows floor, not the void. Nothing of the picture is repeated, so no item seems doubled.
    /// </summary>
    private string WriteSkirt(Location loc)
    {
        // This goes under the content root, not scenesDir, and File.Create makes no folders, so
        // scenes/levels must already exist there.
        var path = Path.Combine(_content, "scenes", "levels", $"{loc.Id}-floor-below.webp");
        using var src = SKBitmap.Decode(loc.Background) ?? throw new InvalidDataException($"cannot decode {loc.Background}");
        // A quarter of the picture's height in whole pixels: 2200 gives 550.
        var h = src.Height / 4;
        using var surface = SKSurface.Create(new SKImageInfo(src.Width, h, SKColorType.Rgba8888, SKAlphaType.Premul));
        var c = surface.Canvas;
        // The last three pixel rows are stretched over the full height; linear filtering blends
        // them instead of leaving three hard bands.
        using (var srcImage = SKImage.FromBitmap(src))
            c.DrawImage(srcImage, new SKRect(0, src.Height - 3, src.Width, src.Height), new SKRect(0, 0, src.Width, h), new SKSamplingOptions(SKFilterMode.Linear));
        using var shade = new SKPaint
        {
            Shader = SKShader.CreateLinearGradient(new SKPoint(0, 0), new SKPoint(0, h),
                [new SKColor(0, 0, 0, 40), new SKColor(0, 0, 0, 150)], SKShaderTileMode.Clamp),
        };
        c.DrawRect(0, 0, src.Width, h, shade);
        using var image = surface.Snapshot();
        using var data = image.Encode(SKEncodedImageFormat.Webp, 80);
        using (var f = File.Create(path))
            data.SaveTo(f);
        return path;
    }
}
