/*
 * Compares the frame rate, first-frame time, peak memory and allocation of a plain SDL3 renderer
 * with those of the desktop host, drawing the same pictures in the same places. In the default
 * mode the program starts itself twice through Bench.Both, once per contestant, and reads back the
 * RESULT line that Bench.Report prints in each child. Baseline and Host take their pictures and
 * sprite positions from the same helpers, so a layout change must reach both. Both leave the first
 * 100 frames out of the rate and allocation figures.
 */
using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using SDL;
using SkiaSharp;
using Spyglass.Desktop;
using Spyglass.Engine;
using static SDL.SDL3;

// Window benchmark: the desktop host against a bare SDL3 program drawing the same textures with SDL_RenderGeometry.
// Usage: dotnet Spyglass.Bench.Window.dll [--mode both|baseline|host] [--frames N]   (run under Xvfb or on a desktop)
var mode = "both";
var frames = 1500;
for (var i = 0; i < args.Length; i++)
{
    switch (args[i])
    {
        // The guard demands a following value, so a trailing "--mode" falls through to the usage
        // message and exit code 2. The increment steps over the value, which the loop would
        // otherwise read as an option.
        case "--mode" when i + 1 < args.Length: mode = args[++i]; break;
        case "--frames" when i + 1 < args.Length: frames = int.Parse(args[++i], CultureInfo.InvariantCulture); break;
        default:
            Console.Error.WriteLine("usage: Spyglass.Bench.Window [--mode both|baseline|host] [--frames N]");
            return 2;
    }
}
return mode switch
{
    "baseline" => Bench.Report(Bench.Baseline(frames)),
    "host" => Bench.Report(Bench.Host(frames)),
    "both" => Bench.Both(frames),
    _ => 2,
};

/// <summary>
/// Frames holds the measured frames without the warm-up, so a run of 1500 reports 1400.
/// BytesPerFrame covers managed allocations of the measuring thread alone, while PeakRssKb covers
/// the whole process.
/// </summary>
internal sealed record Result(string Mode, int Frames, double Fps, double FirstFrameMs, long PeakRssKb, double BytesPerFrame);

internal static unsafe class Bench
{
    public const int Width = 1080, Height = 1920, Sprites = 300, Texts = 20, SpriteKinds = 4;

    /// <summary>
    /// Gives each mode a fresh process, because first-frame time counts from process start and peak
    /// memory never falls; a second run in the same process would inherit both from the first.
    /// </summary>
    public static int Both(int frames)
    {
        var results = new List<Result>();
        foreach (var m in new[] { "baseline", "host" })
        {
            var psi = new ProcessStartInfo("dotnet") { UseShellExecute = false, RedirectStandardOutput = true };
            psi.ArgumentList.Add(typeof(Bench).Assembly.Location);
            psi.ArgumentList.Add("--mode");
            psi.ArgumentList.Add(m);
            psi.ArgumentList.Add("--frames");
            psi.ArgumentList.Add(frames.ToString(CultureInfo.InvariantCulture));
            using var p = Process.Start(psi)!;
            // Output is drained before WaitForExit, since a child blocked on a full pipe would
            // never exit. Taking the last line with the prefix skips other text on standard
            // output.
            var line = p.StandardOutput.ReadToEnd().Split('\n').LastOrDefault(l => l.StartsWith("RESULT ", StringComparison.Ordinal));
            p.WaitForExit();
            if (line is null)
            {
                Console.Error.WriteLine($"{m}: no result (exit {p.ExitCode})");
                return 1;
            }
            // Field 0 is the word RESULT, so the figures start at index 1, in the order Report
            // writes them.
            var f = line.Split(' ');
            results.Add(new Result(m, int.Parse(f[1], CultureInfo.InvariantCulture), double.Parse(f[2], CultureInfo.InvariantCulture),
                double.Parse(f[3], CultureInfo.InvariantCulture), long.Parse(f[4], CultureInfo.InvariantCulture), double.Parse(f[5], CultureInfo.InvariantCulture)));
        }
        Console.WriteLine($"{"mode",-9} {"frames",7} {"fps",8} {"first frame ms",15} {"peak RSS MB",12} {"bytes/frame",12}");
        foreach (var r in results)
            Console.WriteLine($"{r.Mode,-9} {r.Frames,7} {r.Fps,8:F1} {r.FirstFrameMs,15:F0} {r.PeakRssKb / 1024.0,12:F1} {r.BytesPerFrame,12:F1}");
        // The indexes rely on the order of the mode array above: baseline first, then host.
        var b = results[0];
        var h = results[1];
        Console.WriteLine($"host fps / baseline fps = {h.Fps / b.Fps:F2} (goal >= 0.90); host first frame / baseline = {h.FirstFrameMs / b.FirstFrameMs:F2} (goal <= 1.50)");
        return 0;
    }

    /// <summary>
    /// Writes the line that Both parses by position. The invariant culture keeps a decimal comma
    /// out of the numbers, and a new field must be added in both methods.
    /// </summary>
    public static int Report(Result r)
    {
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"RESULT {r.Frames} {r.Fps:F2} {r.FirstFrameMs:F1} {r.PeakRssKb} {r.BytesPerFrame:F2}"));
        return 0;
    }

    /// <summary>
    /// Includes runtime start-up and picture creation, not just rendering. Both times are local, so
    /// they can be subtracted.
    /// </summary>
    private static double SinceProcessStartMs() => (DateTime.Now - Process.GetCurrentProcess().StartTime).TotalMilliseconds;

    /// <summary>
    /// Reads the kernel's high-water mark for resident memory, in kB, and gives 0 when the status
    /// file has no such line.
    /// </summary>
    private static long PeakRssKb()
    {
        foreach (var l in File.ReadLines("/proc/self/status"))
            if (l.StartsWith("VmHWM:", StringComparison.Ordinal))
                return long.Parse(l.Split(' ', StringSplitOptions.RemoveEmptyEntries)[1], CultureInfo.InvariantCulture);
        return 0;
    }

    // ---- the same pictures for both programs

    public static SKBitmap Background() => Spyglass.Desktop.Demo.DemoArt.Landscape(3000, 1800);

    /// <summary>
    /// Kinds 0 to 3 get the hues 0, 90, 180 and 270. The radius of 44 in a 96-pixel square leaves 4
    /// pixels around the circle for its smoothed edge. The caller owns the bitmap.
    /// </summary>
    public static SKBitmap SpritePicture(int kind)
    {
        var bmp = new SKBitmap(new SKImageInfo(96, 96, SKColorType.Rgba8888, SKAlphaType.Premul));
        using var c = new SKCanvas(bmp);
        c.Clear(SKColors.Transparent);
        using var p = new SKPaint { IsAntialias = true, Color = SKColor.FromHsv(kind * 90, 70, 95) };
        c.DrawCircle(48, 48, 44, p);
        return bmp;
    }

    /// <summary>
    /// Fills rows of 20, in pixels with y growing upwards. Sprite 45 is in column 5 of row 2,
    /// giving (60 + 240, 200 + 200) = (300, 400).
    /// </summary>
    public static Vector2 SpritePosition(int i) => new(60 + i % 20 * 48, 200 + i / 20 * 100);

    // ---- bare SDL3

    public static Result Baseline(int frames)
    {
        SDL_SetHint("SDL_RENDER_DRIVER", "opengl");
        if (!SDL_Init(SDL_InitFlags.SDL_INIT_VIDEO))
            throw new InvalidOperationException(SDL_GetError());
        // The window is half the size of the render target, matching the host's Scale of 0.5, so
        // both draw at 1080 by 1920 and shrink the result.
        var window = SDL_CreateWindow("Spyglass", Width / 2, Height / 2, 0);
        var renderer = SDL_CreateRenderer(window, "opengl");
        SDL_SetRenderVSync(renderer, 0);
        var target = SDL_CreateTexture(renderer, SDL_PixelFormat.SDL_PIXELFORMAT_ABGR8888, SDL_TextureAccess.SDL_TEXTUREACCESS_TARGET, Width, Height);
        // Takes ownership of the bitmap and disposes it, which is possible because
        // SDL_UpdateTexture has copied the pixels by then.
        SDL_Texture* Upload(SKBitmap b)
        {
            var t = SDL_CreateTexture(renderer, SDL_PixelFormat.SDL_PIXELFORMAT_ABGR8888, SDL_TextureAccess.SDL_TEXTUREACCESS_STATIC, b.Width, b.Height);
            SDL_UpdateTexture(t, null, b.GetPixels(), b.RowBytes);
            SDL_SetTextureBlendMode(t, SDL_BlendMode.SDL_BLENDMODE_BLEND_PREMULTIPLIED);
            SDL_SetTextureScaleMode(t, SDL_ScaleMode.SDL_SCALEMODE_LINEAR);
            b.Dispose();
            return t;
        }
        var bg = Upload(Background());
        var kinds = new nint[SpriteKinds];
        for (var k = 0; k < SpriteKinds; k++)
            kinds[k] = (nint)Upload(SpritePicture(k));
        var texts = new nint[Texts];
        var textSize = new Vector2[Texts];
        using (var fonts = new FontSet(ContentLocator.Find(null)!))
        {
            var raster = new TextRasterizer(fonts);
            for (var i = 0; i < Texts; i++)
            {
                using var r = raster.Rasterize(new Text { text = $"Text line {i}", fontSize = 40 }, new Vector2(500, 60), 1f, SystemLanguage.English, false);
                textSize[i] = new Vector2(r.Bitmap.Width, r.Bitmap.Height);
                // Upload disposes what it is given, while r still owns its own bitmap, so a copy
                // is handed over.
                texts[i] = (nint)Upload(r.Bitmap.Copy());
            }
        }
        // Room for 512 quads. Quad does not check this limit; a frame adds 1 + 300 + 20 = 321,
        // which fits even if all of them shared one batch.
        var verts = new SDL_Vertex[4 * 512];
        var idx = new int[6 * 512];
        for (var q = 0; q < 512; q++)
        {
            // Two triangles per quad, over corners 0-1-2 and 2-3-0. The pattern never changes, so
            // it is built once and Flush uses the first n * 6 entries.
            idx[q * 6] = q * 4; idx[q * 6 + 1] = q * 4 + 1; idx[q * 6 + 2] = q * 4 + 2;
            idx[q * 6 + 3] = q * 4 + 2; idx[q * 6 + 4] = q * 4 + 3; idx[q * 6 + 5] = q * 4;
        }
        var white = new SDL_FColor { r = 1, g = 1, b = 1, a = 1 };
        int n = 0;
        SDL_Texture* batch = null;
        // Draws the pending quads with the current batch texture and empties the list. With
        // nothing pending it does nothing, which covers the first Quad call, when batch is still
        // null.
        void Flush()
        {
            if (n == 0) return;
            fixed (SDL_Vertex* v = verts)
            fixed (int* ix = idx)
                SDL_RenderGeometry(renderer, batch, v, n * 4, ix, n * 6);
            n = 0;
        }
        void Quad(SDL_Texture* t, float x0, float y0, float x1, float y1)
        {
            // Pending quads belong to the old texture, so they must be drawn before batch changes.
            // Neighbouring sprites differ in kind (i % 4), so each sprite becomes its own draw
            // call.
            if (t != batch) { Flush(); batch = t; }
            var b = n * 4;
            verts[b] = new SDL_Vertex { position = new SDL_FPoint { x = x0, y = y0 }, color = white, tex_coord = new SDL_FPoint { x = 0, y = 0 } };
            verts[b + 1] = new SDL_Vertex { position = new SDL_FPoint { x = x1, y = y0 }, color = white, tex_coord = new SDL_FPoint { x = 1, y = 0 } };
            verts[b + 2] = new SDL_Vertex { position = new SDL_FPoint { x = x1, y = y1 }, color = white, tex_coord = new SDL_FPoint { x = 1, y = 1 } };
            verts[b + 3] = new SDL_Vertex { position = new SDL_FPoint { x = x0, y = y1 }, color = white, tex_coord = new SDL_FPoint { x = 0, y = 1 } };
            n++;
        }
        double first = 0;
        long allocStart = 0, allocEnd = 0;
        var sw = new Stopwatch();
        for (var f = 0; f < frames; f++)
        {
            // Frames 0 to 99 are warm-up, leaving frames - 100 for the averages.
            if (f == 100) { sw.Start(); allocStart = GC.GetAllocatedBytesForCurrentThread(); }
            SDL_Event e;
            while (SDL_PollEvent(&e)) { }
            SDL_SetRenderTarget(renderer, target);
            SDL_SetRenderDrawColor(renderer, 20, 23, 30, 255);
            SDL_RenderClear(renderer);
            Quad(bg, Width / 2f - 1600, 0, Width / 2f + 1600, Height);
            for (var i = 0; i < Sprites; i++)
            {
                var p = SpritePosition(i);
                // SDL's y axis points down, so the position is flipped: y = 400 becomes 1520. The
                // quad reaches 24 pixels each way, drawing the 96-pixel picture at 48.
                Quad((SDL_Texture*)kinds[i % SpriteKinds], p.X - 24, Height - p.Y - 24, p.X + 24, Height - p.Y + 24);
            }
            for (var i = 0; i < Texts; i++)
                Quad((SDL_Texture*)texts[i], 40, 100 + i * 70, 40 + textSize[i].X, 100 + i * 70 + textSize[i].Y);
            // The last batch must go out while the texture is still the render target; later it
            // would land in the window.
            Flush();
            SDL_SetRenderTarget(renderer, null);
            var dst = new SDL_FRect { x = 0, y = 0, w = Width / 2f, h = Height / 2f };
            SDL_RenderTexture(renderer, target, null, &dst);
            SDL_RenderPresent(renderer);
            // Taken after the first present, so it includes the whole first frame.
            if (f == 0) first = SinceProcessStartMs();
        }
        allocEnd = GC.GetAllocatedBytesForCurrentThread();
        sw.Stop();
        var measured = frames - 100;
        return new Result("baseline", measured, measured / sw.Elapsed.TotalSeconds, first, PeakRssKb(), (allocEnd - allocStart) / (double)measured);
    }

    // ---- the desktop host with the same content as a scene

    public static Result Host(int frames)
    {
        var sw = new Stopwatch();
        long allocStart = 0, allocEnd = 0;
        double first = 0;
        // The settings mirror the baseline: no vertical sync and half scale. The process id in the
        // folder name keeps runs that overlap apart.
        var options = new DesktopOptions { Frames = frames, Mute = true, VSync = false, Scale = 0.5f,
            DataDirectory = Path.Combine(Path.GetTempPath(), "spyglass-bench-" + Environment.ProcessId) };
        using var log = new FileLog(options.DataDirectory!, TextWriter.Null);
        using var host = new GameHost(options, BuildScene, log);
        // Set before Run, which drives the frames. The callback counts from 1 and fires once a
        // frame is done, so measuring from 100 to the last of 1500 frames covers 1400, as in
        // Baseline.
        host.FrameDone = f =>
        {
            if (f == 1) first = SinceProcessStartMs();
            if (f == 100) { sw.Start(); allocStart = GC.GetAllocatedBytesForCurrentThread(); }
            if (f == frames) { allocEnd = GC.GetAllocatedBytesForCurrentThread(); sw.Stop(); }
        };
        host.Run();
        var measured = frames - 100;
        return new Result("host", measured, measured / sw.Elapsed.TotalSeconds, first, PeakRssKb(), (allocEnd - allocStart) / (double)measured);
    }

    /// <summary>
    /// Rebuilds the baseline picture from scene objects. Pixel sizes are divided by the camera's
    /// pixels per unit, because sprite renderers take world units.
    /// </summary>
    private static Scene BuildScene(HostServices services)
    {
        var assets = (DesktopAssets)services.Assets;
        var bg = assets.Register("bench/background", Background());
        var kinds = Enumerable.Range(0, SpriteKinds).Select(k => assets.Register($"bench/sprite{k}", SpritePicture(k))).ToArray();
        var scene = new Scene(services);
        var ppu = scene.Camera.PixelsPerUnit;
        // 3200 pixels wide, the same as the baseline's 1600 on either side of the centre.
        scene.CreateObject("Background").AddComponent(new SpriteRenderer { sprite = bg, size = new Vector2(3200, Height) / ppu });
        for (var i = 0; i < Sprites; i++)
        {
            var p = SpritePosition(i);
            var go = scene.CreateObject("Sprite" + i);
            go.Transform.LocalPosition = new Vector3(scene.Camera.ScreenToWorld(p), 0);
            go.AddComponent(new SpriteRenderer { sprite = kinds[i % SpriteKinds], size = new Vector2(48, 48) / ppu, sortingOrder = 1 });
        }
        var ui = scene.CreateObject("UI");
        ui.AddComponent(new Canvas());
        for (var i = 0; i < Texts; i++)
        {
            var t = scene.CreateObject("Text" + i, ui.Transform);
            t.Transform.Anchor = new Vector2(0, 1);
            t.Transform.Size = new Vector2(500, 60);
            // Read as the centre of the 500 by 60 box, this puts the left edge at 290 - 250 = 40
            // and the top at 130 - 30 = 100 below the anchor, plus 70 per line, as in Baseline.
            t.Transform.LocalPosition = new Vector3(290, -130 - i * 70, 0);
            t.AddComponent(new Text { text = $"Text line {i}", fontSize = 40, alignment = Spyglass.Engine.TextAlignment.MiddleLeft });
        }
        return scene;
    }
}
