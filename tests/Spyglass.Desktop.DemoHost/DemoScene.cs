// SKPath's drawing verbs are marked obsolete in favour of SKPathBuilder; they stay correct and keep this art code short.
#pragma warning disable CS0618

using SkiaSharp;
using Spyglass.Engine;

namespace Spyglass.Desktop.Demo;

/// <summary>
/// The host's demo: a location picture to drag and zoom, a line in each interface language, a button that plays a
/// sound and a particle burst where the location is tapped. Proves the window, text, input and sound paths.
/// </summary>
public static class DemoScene
{
    /// <summary>The demo's scene file, next to the demo program; its pictures and sounds come from the game's content.</summary>
    public static string ScenePath => Path.Combine(AppContext.BaseDirectory, "demo.json");

    public static Scene Create(HostServices services)
    {
        if (services.Assets is DesktopAssets assets)
            RegisterPictures(assets);
        var scene = new Scene(services);
        var registry = ComponentRegistry.WithEngineComponents();
        registry.RegisterAssembly(typeof(DemoScene).Assembly);
        new SceneLoader(registry, services.Assets).LoadFile(scene, ScenePath);
        return scene;
    }

    /// <summary>Pictures the demo scene names under demo/: a real location background when one exists, else painted ones.</summary>
    public static void RegisterPictures(DesktopAssets assets)
    {
        var locations = Path.Combine(assets.ContentRoot, "locations");
        var real = Directory.Exists(locations)
            ? Directory.EnumerateFiles(locations, "background.webp", SearchOption.AllDirectories).Order(StringComparer.Ordinal).FirstOrDefault()
            : null;
        if (real is not null)
        {
            var decoded = SKBitmap.Decode(real);
            if (decoded is not null)
                assets.Register("demo/background", decoded);
        }
        else
        {
            assets.Register("demo/background", DemoArt.Landscape(3000, 1800));
        }
        assets.Register("demo/panel", DemoArt.RoundedPanel(96, 28));
        assets.Register("demo/spark", DemoArt.Spark(64));
    }
}

/// <summary>Pictures painted in code for the demo.</summary>
public static class DemoArt
{
    public static SKBitmap Landscape(int w, int h)
    {
        var bmp = new SKBitmap(new SKImageInfo(w, h, SKColorType.Rgba8888, SKAlphaType.Premul));
        using var c = new SKCanvas(bmp);
        using (var sky = new SKPaint())
        {
            sky.Shader = SKShader.CreateLinearGradient(new SKPoint(0, 0), new SKPoint(0, h * 0.6f),
                [new SKColor(0x6c, 0xb4, 0xee), new SKColor(0xf6, 0xd8, 0xa8)], SKShaderTileMode.Clamp);
            c.DrawRect(0, 0, w, h, sky);
        }
        using var p = new SKPaint { IsAntialias = true };
        p.Color = new SKColor(0xff, 0xf1, 0xb8);
        c.DrawCircle(w * 0.78f, h * 0.2f, h * 0.08f, p);
        var rng = new Random(7);
        // Three ranges of hills, lighter in the distance.
        SKColor[] hills = [new(0x8f, 0xb8, 0x8a), new(0x5f, 0x9a, 0x5a), new(0x3d, 0x7a, 0x3f)];
        for (var layer = 0; layer < 3; layer++)
        {
            using var path = new SKPath();
            var baseY = h * (0.5f + layer * 0.12f);
            path.MoveTo(0, h);
            for (var x = 0; x <= w; x += 20)
                path.LineTo(x, baseY - 60 * MathF.Sin(x / (260f + layer * 90)) - 35 * MathF.Sin(x / 97f + layer));
            path.LineTo(w, h);
            path.Close();
            p.Color = hills[layer];
            c.DrawPath(path, p);
        }
        // Houses and trees along the front hill.
        for (var i = 0; i < 40; i++)
        {
            var x = (float)(rng.NextDouble() * w);
            var y = h * (0.78f + (float)rng.NextDouble() * 0.15f);
            if (i % 3 == 0)
            {
                p.Color = new SKColor(0xe9, 0xd6, 0xb5);
                c.DrawRect(x - 40, y - 60, 80, 60, p);
                p.Color = new SKColor(0xb5, 0x4a, 0x32);
                using var roof = new SKPath();
                roof.MoveTo(x - 50, y - 60);
                roof.LineTo(x, y - 105);
                roof.LineTo(x + 50, y - 60);
                roof.Close();
                c.DrawPath(roof, p);
                p.Color = new SKColor(0x4a, 0x6b, 0x8a);
                c.DrawRect(x - 12, y - 45, 24, 22, p);
            }
            else
            {
                p.Color = new SKColor(0x6b, 0x4a, 0x2a);
                c.DrawRect(x - 6, y - 40, 12, 40, p);
                p.Color = new SKColor(0x2f, (byte)(0x66 + rng.Next(40)), 0x35);
                c.DrawCircle(x, y - 70, 36 + rng.Next(16), p);
            }
        }
        // A path through the middle, so dragging shows movement.
        using var road = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 36, Color = new SKColor(0xd9, 0xc0, 0x8c) };
        using var roadPath = new SKPath();
        roadPath.MoveTo(0, h * 0.95f);
        roadPath.CubicTo(w * 0.3f, h * 0.7f, w * 0.6f, h * 1.05f, w, h * 0.8f);
        c.DrawPath(roadPath, road);
        return bmp;
    }

    /// <summary>A white rounded square for nine-slicing; its corners are <paramref name="radius"/> pixels.</summary>
    public static SKBitmap RoundedPanel(int size, float radius)
    {
        var bmp = new SKBitmap(new SKImageInfo(size, size, SKColorType.Rgba8888, SKAlphaType.Premul));
        using var c = new SKCanvas(bmp);
        c.Clear(SKColors.Transparent);
        using var p = new SKPaint { IsAntialias = true, Color = SKColors.White };
        c.DrawRoundRect(new SKRect(1, 1, size - 1, size - 1), radius, radius, p);
        return bmp;
    }

    public static SKBitmap Spark(int size)
    {
        var bmp = new SKBitmap(new SKImageInfo(size, size, SKColorType.Rgba8888, SKAlphaType.Premul));
        using var c = new SKCanvas(bmp);
        c.Clear(SKColors.Transparent);
        using var p = new SKPaint { IsAntialias = true };
        p.Shader = SKShader.CreateRadialGradient(new SKPoint(size / 2f, size / 2f), size / 2f,
            [SKColors.White, new SKColor(255, 255, 255, 0)], SKShaderTileMode.Clamp);
        c.DrawCircle(size / 2f, size / 2f, size / 2f, p);
        return bmp;
    }
}
