/*
 * Draws small hand-made scenes with SDL's software renderer and checks single pixels of the
 * result. The fixture opens one hidden window and renderer for the whole class, or records why it
 * could not, and then the tests skip. Setup gives each test its own headless host and
 * SceneRenderer; the test adds objects, calls host.Frame to advance the scene, and Shot turns the
 * picture into a bitmap. The tests that play the real game are in the same partial class and share
 * the fixture and Shot.
 */
using System.Numerics;
using SDL;
using SkiaSharp;
using Spyglass.Engine;
using Spyglass.Engine.Headless;
using static SDL.SDL3;

namespace Spyglass.Desktop.Tests;

/// <summary>SDL's offscreen video driver with the software renderer: real drawing, no display needed.</summary>
public sealed unsafe class OffscreenRendererFixture : IDisposable
{
    /// <summary>
    /// Stays null when SDL could not start or the window could not be made; Dispose checks for
    /// that.
    /// </summary>
    private readonly SDL_Window* _window;

    /// <summary>
    /// A failing SDL step is recorded in Reason instead of thrown, so that tests skip rather than
    /// fail. The environment and the driver hint must be set before SDL_Init, which picks the video
    /// driver.
    /// </summary>
    public OffscreenRendererFixture()
    {
        // The offscreen driver may bring Mesa up in this process, whose shader cache would land in the user's
        // XDG_CACHE_HOME; native code reads the environment through getenv, so it is set there.
        _ = setenv("MESA_SHADER_CACHE_DISABLE", "true", 1);
        _ = setenv("MESA_GLSL_CACHE_DISABLE", "true", 1);
        SDL_SetHint("SDL_VIDEO_DRIVER", "offscreen");
        if (!SDL_Init(SDL_InitFlags.SDL_INIT_VIDEO))
        {
            Reason = "SDL offscreen video is unavailable: " + SDL_GetError();
            return;
        }
        _window = SDL_CreateWindow("renderer test", 64, 64, SDL_WindowFlags.SDL_WINDOW_HIDDEN);
        // A missing window leaves the renderer null too, so the one check below reports either
        // failure with SDL's last error.
        Renderer = _window is null ? null : SDL_CreateRenderer(_window, "software");
        if (Renderer is null)
            Reason = "no software renderer: " + SDL_GetError();
        Fonts = new FontSet(Spyglass.Game.GameScene.FindContentRoot(AppContext.BaseDirectory)!);
    }

    /// <summary>
    /// Environment.SetEnvironmentVariable on Unix changes only the runtime's own copy, which getenv
    /// does not see, hence the direct call. An overwrite of 1 replaces a value already set.
    /// </summary>
    [System.Runtime.InteropServices.DllImport("libc", CharSet = System.Runtime.InteropServices.CharSet.Ansi)]
    private static extern int setenv(string name, string value, int overwrite);

    /// <summary>
    /// Null exactly when Reason is set, so tests check this and pass Reason on as the skip message.
    /// </summary>
    public SDL_Renderer* Renderer { get; }
    public string? Reason { get; }
    public FontSet? Fonts { get; }

    /// <summary>
    /// Goes in reverse order of creation: the renderer before its window, and SDL itself last. The
    /// null checks cover a constructor that stopped early.
    /// </summary>
    public void Dispose()
    {
        Fonts?.Dispose();
        if (Renderer is not null)
            SDL_DestroyRenderer(Renderer);
        if (_window is not null)
            SDL_DestroyWindow(_window);
        SDL_Quit();
    }
}

public unsafe partial class RendererTests(OffscreenRendererFixture fx) : IClassFixture<OffscreenRendererFixture>
{
    /// <summary>
    /// The camera shows 10 units of height, so a unit is 10 pixels and the view is 20 units wide.
    /// </summary>
    private const int W = 200, H = 100;

    /// <summary>
    /// Skips the test when there is no renderer. The caller disposes the SceneRenderer; the SDL
    /// renderer it draws with stays with the fixture.
    /// </summary>
    private (HeadlessHost Host, SceneRenderer Renderer) Setup(Color clear)
    {
        Skip.If(fx.Renderer is null, fx.Reason);
        var host = new HeadlessHost(W, H);
        var r = new SceneRenderer(fx.Renderer, W, H, new TextRasterizer(fx.Fonts!), host.Log) { ClearColor = clear };
        return (host, r);
    }

    /// <summary>
    /// Goes through a PNG in the temp folder, named by a fresh GUID so that shots cannot collide.
    /// The caller disposes the bitmap.
    /// </summary>
    private static SKBitmap Shot(SceneRenderer r, Scene scene)
    {
        var file = Path.Combine(Path.GetTempPath(), $"spyglass-render-{Guid.NewGuid():N}.png");
        r.SaveScreenshot(scene, file);
        var bmp = SKBitmap.Decode(file);
        File.Delete(file);
        return bmp;
    }

    /// <summary>
    /// Builds a sprite in memory by asking the function for each pixel, with row 0 at the top. The
    /// bitmap is not disposed here because the sprite's PictureData holds it.
    /// </summary>
    private static Sprite Picture(string name, int w, int h, Func<int, int, SKColor> pixel, Vector4 border = default)
    {
        var bmp = new SKBitmap(new SKImageInfo(w, h, SKColorType.Rgba8888, SKAlphaType.Premul));
        for (var y = 0; y < h; y++)
            for (var x = 0; x < w; x++)
                bmp.SetPixel(x, y, pixel(x, y));
        return new Sprite(name, w, h) { HostData = new PictureData(bmp), Border = border };
    }

    /// <summary>
    /// With the reference width equal to the screen width, one canvas unit is one pixel, so the
    /// tests can state sizes in pixels.
    /// </summary>
    private static GameObject Canvas(Scene scene)
    {
        var ui = scene.CreateObject("UI");
        ui.AddComponent(new Canvas { referenceWidth = W });
        return ui;
    }

    [SkippableFact]
    public void Soft_edges_blend_without_dark_fringes()
    {
        var (host, r) = Setup(Color.White);
        // White with alpha falling to zero at the sides: scaled up with linear filtering over white it must stay white.
        var sprite = Picture("soft", 8, 8, (x, _) => SKColors.White.WithAlpha((byte)(255 - Math.Abs(x - 3.5f) * 70)));
        // The 8 by 4 units cover 80 by 40 pixels, so the 8 columns are stretched tenfold and most
        // samples fall between two alphas. Colour bleeding in from transparent pixels would show
        // as grey.
        var go = host.Scene.CreateObject("Soft");
        go.AddComponent(new SpriteRenderer { sprite = sprite, size = new Vector2(8, 4) });
        host.Frame();
        using var bmp = Shot(r, host.Scene);
        for (var x = 0; x < W; x += 3)
        {
            var c = bmp.GetPixel(x, H / 2);
            Assert.True(c.Red > 250 && c.Green > 250 && c.Blue > 250, $"pixel {x} is {c}");
        }
        r.Dispose();
    }

    [SkippableFact]
    public void Sprites_are_tinted_and_placed_with_y_up()
    {
        var (host, r) = Setup(Color.Black);
        var sprite = Picture("white", 4, 4, (_, _) => SKColors.White);
        var go = host.Scene.CreateObject("Red");
        // The camera shows 10 units of height: 10 px per unit here. Up and left of the centre by 2.5 units.
        go.Transform.LocalPosition = new Vector3(-5, 2.5f, 0);
        go.AddComponent(new SpriteRenderer { sprite = sprite, size = new Vector2(2, 2), color = new Color(1, 0, 0, 0.5f) });
        host.Frame();
        using var bmp = Shot(r, host.Scene);
        // The square is 20 pixels wide around (50, 25). Half-transparent red over black gives
        // about 0.5 * 255 = 128, inside the range below.
        var inside = bmp.GetPixel(W / 2 - 50, H / 2 - 25); // image rows run downwards
        Assert.InRange(inside.Red, 120, 135);
        Assert.True(inside.Green < 5 && inside.Blue < 5);
        // The same spot mirrored below the centre: it would be red if y ran downwards.
        Assert.Equal(SKColors.Black, bmp.GetPixel(W / 2 - 50, H / 2 + 25));
        r.Dispose();
    }

    [SkippableFact]
    public void Nine_slice_keeps_the_corners_and_stretches_the_middle()
    {
        var (host, r) = Setup(Color.Black);
        // 9x9 picture: 3-pixel blue border, green middle.
        var sprite = Picture("frame", 9, 9, (x, y) => x < 3 || y < 3 || x > 5 || y > 5 ? SKColors.Blue : SKColors.Lime, new Vector4(3, 3, 3, 3));
        var ui = Canvas(host.Scene);
        var panel = host.Scene.CreateObject("Panel", ui.Transform);
        panel.Transform.Size = new Vector2(180, 80);
        panel.AddComponent(new Image { sprite = sprite, sliced = true, sliceScale = 2f });
        host.Frame();
        using var bmp = Shot(r, host.Scene);
        // Borders are 3 px x 2 = 6 px wide at any rectangle size.
        Assert.Equal(SKColors.Blue, bmp.GetPixel(12, 50));
        Assert.Equal(SKColors.Blue, bmp.GetPixel(100, 13));
        Assert.Equal(SKColors.Lime, bmp.GetPixel(20, 50));
        Assert.Equal(SKColors.Lime, bmp.GetPixel(100, 22));
        Assert.Equal(SKColors.Lime, bmp.GetPixel(180, 80));
        Assert.Equal(SKColors.Black, bmp.GetPixel(5, 50));
        r.Dispose();
    }

    [SkippableFact]
    public void A_text_is_rasterised_once_and_again_only_when_it_changes()
    {
        var (host, r) = Setup(Color.Black);
        var ui = Canvas(host.Scene);
        var go = host.Scene.CreateObject("Label", ui.Transform);
        go.Transform.Size = new Vector2(180, 60);
        var text = new Text { text = "Hint", fontSize = 30, color = Color.White };
        go.AddComponent(text);
        // Advances the scene and renders it each time, since the text's pixels are only made when
        // it is drawn. TextRasterizations keeps adding up, so each expected count below includes
        // all earlier ones.
        void Frames(int n)
        {
            for (var i = 0; i < n; i++)
            {
                host.Frame();
                r.Render(host.Scene, ViewportMapping.Identity(W, H));
            }
        }
        Frames(3);
        Assert.Equal(1, r.TextRasterizations);
        using (var white = Shot(r, host.Scene))
            Assert.Contains(Enumerable.Range(0, W), x => white.GetPixel(x, H / 2) is { Red: > 200, Green: > 200, Blue: > 200 });

        // A new colour or fade is a tint of the same pixels.
        text.color = new Color(1, 0, 0, 0.8f);
        Frames(2);
        Assert.Equal(1, r.TextRasterizations);
        using (var red = Shot(r, host.Scene))
        {
            Assert.Contains(Enumerable.Range(0, W), x => red.GetPixel(x, H / 2) is { Red: > 150, Green: < 30 });
            // No pixel of the row may keep the green of the white text, which shows that the tint
            // reached all of it.
            Assert.DoesNotContain(Enumerable.Range(0, W), x => red.GetPixel(x, H / 2) is { Green: > 60 });
        }

        text.text = "Hints";
        Frames(2);
        Assert.Equal(2, r.TextRasterizations);
        // The text is unchanged here: a new box size alone calls for new pixels.
        go.Transform.Size = new Vector2(120, 60);
        Frames(2);
        Assert.Equal(3, r.TextRasterizations);
        text.outlineColor = Color.Black;
        text.outlineWidth = 2;
        Frames(2);
        Assert.Equal(4, r.TextRasterizations);
        // A new scale is drawn at a nearby step while it changes, then once more at its exact size when it rests.
        go.Transform.LocalScale = new Vector3(1.5f, 1.5f, 1);
        Frames(3);
        Assert.Equal(6, r.TextRasterizations);
        // Moving the label reuses its pixels, so the count stays at 6.
        go.Transform.LocalPosition = new Vector3(10, 5, 0);
        Frames(2);
        Assert.Equal(6, r.TextRasterizations);
        r.Dispose();
    }
}
