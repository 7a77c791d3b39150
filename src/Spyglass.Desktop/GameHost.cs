/*
 * Opens the SDL window and runs the game in it, from start-up to the last frame. The constructor
 * only stores its arguments; Run acquires SDL, the window, the renderer, the fonts and the sound
 * in that order, and Dispose releases whatever was reached, even after a failed start. Each pass
 * of the loop drains the events into a PointerMapper, steps the scene, feeds the sound and then
 * draws. ContentLocator supplies the folder that fonts and icon come from, and IconPainter draws
 * an icon when none can be loaded.
 */
using System.Diagnostics;
using SDL;
using SkiaSharp;
using Spyglass.Engine;
using static SDL.SDL3;

namespace Spyglass.Desktop;

/// <summary>Raised for a fault the user can fix (no display, no content); the message is shown as one line.</summary>
public sealed class HostStartupException(string message) : Exception(message);

/// <summary>
/// The desktop host: a window that shows the logical phone screen, the frame loop, input, sound and the desktop
/// services. The scene comes from a factory, so the game can replace the demo with its own scene.
/// </summary>
public sealed unsafe class GameHost : IDisposable
{
    private readonly DesktopOptions _options;
    private readonly Func<HostServices, Scene> _sceneFactory;
    private readonly FileLog _log;
    /// <summary>
    /// Native handle owned by this object, like the renderer below; null means not created or
    /// already destroyed.
    /// </summary>
    private SDL_Window* _window;
    private SDL_Renderer* _renderer;
    private SceneRenderer? _sceneRenderer;
    private SdlAudioOutput? _audio;
    private FontSet? _fonts;
    /// <summary>
    /// True once SDL_Init has succeeded, so Dispose calls SDL_Quit only when there is something to
    /// shut down.
    /// </summary>
    private bool _sdlUp;

    public GameHost(DesktopOptions options, Func<HostServices, Scene> sceneFactory, FileLog log)
    {
        _options = options;
        _sceneFactory = sceneFactory;
        _log = log;
    }

    /// <summary>Called after each frame is on screen with the number of frames drawn so far (for benchmarks).</summary>
    public Action<long>? FrameDone { get; set; }

    /// <summary>Frames drawn so far.</summary>
    public long FramesDrawn { get; private set; }

    /// <summary>Milliseconds from the start of <see cref="Run"/> to the first frame on screen.</summary>
    public double FirstFrameMilliseconds { get; private set; }

    /// <summary>
    /// Blocks until the window closes, a signal arrives or the frame limit is reached, then returns
    /// 0. Start-up faults leave as exceptions, and the caller must still dispose the host.
    /// </summary>
    public int Run()
    {
        // One clock serves both the first-frame time and the frame deltas, so it starts before any
        // set-up work.
        var clock = Stopwatch.StartNew();
        SDL_SetHint("SDL_APP_NAME", "Spyglass");
        // With both hints at 0, SDL makes no mouse events from touches and no touches from the
        // mouse. Otherwise one press could reach the mapper twice, as a finger and as a button.
        SDL_SetHint("SDL_TOUCH_MOUSE_EVENTS", "0");
        SDL_SetHint("SDL_MOUSE_TOUCH_EVENTS", "0");
        SDL_SetHint("SDL_RENDER_DRIVER", "opengl");
        if (!SDL_Init(SDL_InitFlags.SDL_INIT_VIDEO | SDL_InitFlags.SDL_INIT_EVENTS))
            throw new HostStartupException(
                $"no display found ({SDL_GetError()}). Run it on a desktop, or without one under Xvfb: xvfb-run -a dotnet run --project src/Spyglass.Desktop -- --frames 60");
        _sdlUp = true;

        var contentRoot = ContentLocator.Find(_options.ContentRoot)
                          ?? throw new HostStartupException("content folder not found (it holds fonts/fonts.json); pass --content DIR");
        var env = (Func<string, string?>)Environment.GetEnvironmentVariable;
        var dataDir = DesktopPaths.DataDirectory(_options.DataDirectory, env);
        var language = LanguageMap.Resolve(_options.Language, env);
        var screen = new ScreenInfo(_options.ScreenWidth, _options.ScreenHeight);
        var assets = new DesktopAssets(contentRoot);
        // Without --data-dir the preferences go to the configuration folder, apart from the saved
        // data; with it, both share the given folder.
        var services = new HostServices(screen,
            new FilePreferences(Path.Combine(_options.DataDirectory is null ? DesktopPaths.ConfigDirectory(env) : dataDir, "preferences.json"), _log),
            new DirectoryFileSystem(dataDir),
            new DesktopPlatform(language, _options.Offline, _log), _log, new DesktopRandom(_options.Seed), assets);
        _log.Write(LogLevel.Information, $"Spyglass {services.Platform.Version}: screen {screen.Width}x{screen.Height}, language {language}, data {dataDir}, content {contentRoot}");

        // A 1080x1920 screen at scale 0.5 opens a 540x960 window. The floor of 64 matters for tiny
        // screens: 16 pixels at 0.05 would round to 1.
        var scale = _options.Scale ?? FitScale(screen.Width, screen.Height);
        var ww = Math.Max(64, (int)MathF.Round(screen.Width * scale));
        var wh = Math.Max(64, (int)MathF.Round(screen.Height * scale));
        _window = SDL_CreateWindow("Spyglass", ww, wh, SDL_WindowFlags.SDL_WINDOW_RESIZABLE);
        if (_window is null)
            throw new HostStartupException($"cannot open a window ({SDL_GetError()}). Run it on a desktop or under xvfb-run.");
        SetIcon(contentRoot);
        _renderer = SDL_CreateRenderer(_window, "opengl");
        if (_renderer is null)
        {
            // Failing to get OpenGL is only a warning; start-up stops when the second request
            // fails too.
            _log.Write(LogLevel.Warning, $"OpenGL renderer unavailable ({SDL_GetError()}); using SDL's default.");
            _renderer = SDL_CreateRenderer(_window, (Utf8String)null);
        }
        if (_renderer is null)
            throw new HostStartupException($"cannot create a renderer ({SDL_GetError()}).");
        SDL_SetRenderVSync(_renderer, _options.VSync ? 1 : 0);
        _log.Write(LogLevel.Debug, $"window {ww}x{wh}, video {SDL_GetCurrentVideoDriver()}, renderer {SDL_GetRendererName(_renderer)}");

        _fonts = new FontSet(contentRoot);
        _sceneRenderer = new SceneRenderer(_renderer, screen.Width, screen.Height, new TextRasterizer(_fonts), _log);

        var scene = _sceneFactory(services);
        scene.TextLanguage = language == SystemLanguage.Unknown ? SystemLanguage.English : language;
        var mixer = new AudioMixer { Muted = _options.Mute };
        // When muted, no sound device is opened and _audio stays null, but the mixer is still
        // synced each frame.
        if (!_options.Mute)
        {
            _audio = new SdlAudioOutput(mixer, _log);
            _log.Write(LogLevel.Information, _audio.Driver.Length > 0 ? $"Sound output: {_audio.Driver}" : "Sound output: none");
        }

        // Two mappings are kept because pointer events use window coordinates while drawing uses
        // pixels, and the two can differ on a high-density display. Swapping them would put taps
        // beside what is drawn.
        int pw, ph;
        SDL_GetWindowSizeInPixels(_window, &pw, &ph);
        var mapper = new PointerMapper(new ScenePointerSink(scene.Input), ViewportMapping.Fit(screen.Width, screen.Height, ww, wh));
        var viewport = ViewportMapping.Fit(screen.Width, screen.Height, pw, ph);
        scene.Begin();

        // Read after the scene has begun, so that loading time does not count towards the first
        // step.
        var last = clock.Elapsed.TotalSeconds;
        var running = true;
        // A terminal's Ctrl+C or a service manager's SIGTERM ends the loop like closing the window, so the last frame is saved.
        var quitRequested = false;
        // The handlers run outside the loop's thread, so they only set a flag. Cancel stops the
        // default action, which would end the process before the code after the loop could run.
        using var onTerm = System.Runtime.InteropServices.PosixSignalRegistration.Create(System.Runtime.InteropServices.PosixSignal.SIGTERM,
            ctx => { ctx.Cancel = true; Volatile.Write(ref quitRequested, true); });
        using var onInt = System.Runtime.InteropServices.PosixSignalRegistration.Create(System.Runtime.InteropServices.PosixSignal.SIGINT,
            ctx => { ctx.Cancel = true; Volatile.Write(ref quitRequested, true); });
        while (running)
        {
            if (Volatile.Read(ref quitRequested))
                break;
            SDL_Event e;
            // Empties the whole queue before the frame, so the step sees the latest input and the
            // drawing the latest window size.
            while (SDL_PollEvent(&e))
            {
                switch ((SDL_EventType)e.type)
                {
                    case SDL_EventType.SDL_EVENT_QUIT:
                    case SDL_EventType.SDL_EVENT_WINDOW_CLOSE_REQUESTED:
                        // Ends only the outer loop: events already queued are still handled, and
                        // the check after the drain then skips the frame.
                        running = false;
                        break;
                    case SDL_EventType.SDL_EVENT_KEY_DOWN when e.key.scancode == SDL_Scancode.SDL_SCANCODE_ESCAPE:
                        running = false;
                        break;
                    case SDL_EventType.SDL_EVENT_WINDOW_RESIZED:
                    case SDL_EventType.SDL_EVENT_WINDOW_PIXEL_SIZE_CHANGED:
                    {
                        int w, h;
                        // Either event refreshes both mappings, since a change of display density
                        // can alter the pixel size alone.
                        SDL_GetWindowSize(_window, &w, &h);
                        mapper.Viewport = ViewportMapping.Fit(screen.Width, screen.Height, w, h);
                        SDL_GetWindowSizeInPixels(_window, &w, &h);
                        viewport = ViewportMapping.Fit(screen.Width, screen.Height, w, h);
                        break;
                    }
                    case SDL_EventType.SDL_EVENT_WINDOW_FOCUS_LOST:
                        // The button may be released while another window has the focus, and a
                        // press left open would go on as a drag.
                        mapper.CancelMouse();
                        break;
                    case SDL_EventType.SDL_EVENT_MOUSE_BUTTON_DOWN when e.button.button == 1 && e.button.which != SDL_TOUCH_MOUSEID:
                        mapper.MouseDown(e.button.x, e.button.y);
                        break;
                    case SDL_EventType.SDL_EVENT_MOUSE_BUTTON_UP when e.button.button == 1 && e.button.which != SDL_TOUCH_MOUSEID:
                        mapper.MouseUp(e.button.x, e.button.y);
                        break;
                    case SDL_EventType.SDL_EVENT_MOUSE_MOTION when e.motion.which != SDL_TOUCH_MOUSEID:
                        mapper.MouseMove(e.motion.x, e.motion.y);
                        break;
                    case SDL_EventType.SDL_EVENT_MOUSE_WHEEL:
                    {
                        // SDL reverses the sign under "natural" scrolling, so a flipped -1 is
                        // turned back to 1 and the wheel zooms the same way on either setting.
                        var y = e.wheel.direction == SDL_MouseWheelDirection.SDL_MOUSEWHEEL_FLIPPED ? -e.wheel.y : e.wheel.y;
                        mapper.Wheel(y, e.wheel.mouse_x, e.wheel.mouse_y);
                        break;
                    }
                    case SDL_EventType.SDL_EVENT_PINCH_UPDATE:
                    {
                        // The mouse position serves as the centre of a touchpad pinch.
                        float mx, my;
                        SDL_GetMouseState(&mx, &my);
                        mapper.SystemPinch(e.pinch.scale, mx, my);
                        break;
                    }
                    case SDL_EventType.SDL_EVENT_FINGER_DOWN:
                    case SDL_EventType.SDL_EVENT_FINGER_MOTION:
                    case SDL_EventType.SDL_EVENT_FINGER_UP:
                    case SDL_EventType.SDL_EVENT_FINGER_CANCELED:
                    {
                        // SDL reports fingers as fractions of the window, so the size goes along
                        // with them; 0.5 across a 540-wide window is 270.
                        int w, h;
                        SDL_GetWindowSize(_window, &w, &h);
                        var f = e.tfinger;
                        var id = (ulong)f.fingerID;
                        // A cancelled finger takes the last branch, like a lifted one, so that it
                        // does not stay down.
                        if ((SDL_EventType)e.type == SDL_EventType.SDL_EVENT_FINGER_DOWN)
                            mapper.FingerDown(id, f.x, f.y, w, h);
                        else if ((SDL_EventType)e.type == SDL_EventType.SDL_EVENT_FINGER_MOTION)
                            mapper.FingerMove(id, f.x, f.y, w, h);
                        else
                            mapper.FingerUp(id, f.x, f.y, w, h);
                        break;
                    }
                }
            }
            if (!running)
                break;
            // Runs once per frame, after the events and before the step.
            mapper.Tick();
            var now = clock.Elapsed.TotalSeconds;
            // Caps a step at 0.1 s. After a stall of 2 s the scene moves on by 0.1 s and, as last
            // is set to now, the other 1.9 s are dropped rather than caught up.
            var dt = (float)Math.Clamp(now - last, 0.0, 0.1);
            last = now;
            // The step comes first so that the mixer and the renderer both work from the state of
            // this frame.
            scene.Step(dt);
            mixer.Sync(scene.AudioSources);
            _audio?.Pump();
            _sceneRenderer.Draw(scene);
            _sceneRenderer.Present(viewport);
            FramesDrawn++;
            if (FramesDrawn == 1)
            {
                FirstFrameMilliseconds = clock.Elapsed.TotalMilliseconds;
                _log.Write(LogLevel.Debug, $"first frame after {FirstFrameMilliseconds:F0} ms");
            }
            FrameDone?.Invoke(FramesDrawn);
            // Tested after the count goes up, so --frames 60 draws exactly 60 frames. A null limit
            // does not match the pattern and the loop goes on.
            if (_options.Frames is { } n && FramesDrawn >= n)
                break;
        }
        // Reached from every normal way out of the loop, so a closed window or a signal still
        // saves the picture.
        if (_options.Screenshot is { } shot)
        {
            _sceneRenderer.SaveScreenshot(shot);
            _log.Write(LogLevel.Information, $"Screenshot saved to {shot}");
        }
        return 0;
    }

    /// <summary>Window pixels per logical pixel that fit the screen into 90 % of the desktop's usable area.</summary>
    private static float FitScale(int width, int height)
    {
        SDL_Rect r;
        // Falls back to 0.5 when the desktop's size is unknown or empty. For 1080x1920 on a usable
        // area of 1920x1040, the width allows 1.6 and the height 0.4875; the smaller wins and the
        // window is 936 high. The cap of 1 keeps small screens from being enlarged.
        if (!SDL_GetDisplayUsableBounds(SDL_GetPrimaryDisplay(), &r) || r.w <= 0 || r.h <= 0)
            return 0.5f;
        return MathF.Min(1f, MathF.Min(0.9f * r.w / width, 0.9f * r.h / height));
    }

    private void SetIcon(string contentRoot)
    {
        // The first name that exists wins; with neither, the empty string fails the next test and
        // the icon is painted.
        var file = new[] { "icon.png", "app-icon.png" }.Select(n => Path.Combine(contentRoot, "ui", n)).FirstOrDefault(File.Exists) ?? "";
        SKBitmap? bmp = null;
        if (File.Exists(file))
        {
            using var decoded = SKBitmap.Decode(file);
            // The copy outlives the decoded bitmap, which is disposed at the end of this block,
            // and has the channel order that the surface below expects.
            if (decoded is not null)
                bmp = decoded.Copy(SKColorType.Rgba8888);
        }
        // Covers a picture that cannot be decoded as well as a missing one.
        bmp ??= IconPainter.Paint(128);
        try
        {
            if (bmp.AlphaType == SKAlphaType.Premul)
            {
                // SDL expects straight alpha for window icons.
                var straight = new SKBitmap(new SKImageInfo(bmp.Width, bmp.Height, SKColorType.Rgba8888, SKAlphaType.Unpremul));
                bmp.CopyTo(straight);
                using (var img = SKImage.FromBitmap(bmp))
                    img.ReadPixels(straight.Info, straight.GetPixels(), straight.RowBytes, 0, 0);
                bmp.Dispose();
                bmp = straight;
            }
            // The surface borrows the bitmap's pixels instead of copying them, so the bitmap must
            // live until the surface is destroyed; that is why it is disposed in the finally
            // block.
            var surface = SDL_CreateSurfaceFrom(bmp.Width, bmp.Height, SDL_PixelFormat.SDL_PIXELFORMAT_ABGR8888, bmp.GetPixels(), bmp.RowBytes);
            if (surface is not null)
            {
                SDL_SetWindowIcon(_window, surface);
                SDL_DestroySurface(surface);
            }
        }
        finally
        {
            bmp.Dispose();
        }
    }

    /// <summary>
    /// Releases in reverse order of dependence: the scene renderer before the SDL renderer it draws
    /// with, then the window, and SDL itself last. The null checks and resets allow for a start
    /// that stopped halfway and for a second call.
    /// </summary>
    public void Dispose()
    {
        _audio?.Dispose();
        _sceneRenderer?.Dispose();
        _fonts?.Dispose();
        if (_renderer is not null)
            SDL_DestroyRenderer(_renderer);
        if (_window is not null)
            SDL_DestroyWindow(_window);
        _renderer = null;
        _window = null;
        if (_sdlUp)
            SDL_Quit();
        _sdlUp = false;
    }
}

/// <summary>Finds the content folder: the one given, one next to the program, or the repository's.</summary>
public static class ContentLocator
{
    public static string? Find(string? given)
    {
        // A given folder is only made absolute; it is not searched for fonts/fonts.json.
        if (given is not null)
            return Path.GetFullPath(given);
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        // Climbs from the program's folder to the root and takes the nearest match, so a build run
        // from deep inside the repository still finds the content folder at its top.
        while (dir is not null)
        {
            var candidate = Path.Combine(dir.FullName, "content");
            // Asks for the font list, not just the folder, so that an unrelated folder named
            // "content" is passed over.
            if (File.Exists(Path.Combine(candidate, "fonts", "fonts.json")))
                return candidate;
            dir = dir.Parent;
        }
        return null;
    }
}

/// <summary>The window icon drawn in code, for builds without content/ui/icon.png: a brass spyglass on a sea-blue disc.</summary>
public static class IconPainter
{
    /// <summary>
    /// The caller owns the returned bitmap and must dispose it.
    /// </summary>
    public static SKBitmap Paint(int size)
    {
        var bmp = new SKBitmap(new SKImageInfo(size, size, SKColorType.Rgba8888, SKAlphaType.Premul));
        using var c = new SKCanvas(bmp);
        c.Clear(SKColors.Transparent);
        // Coordinates are written for a 128-pixel square and scaled: at size 64, s is 0.5 and the
        // disc's radius is 30.
        var s = size / 128f;
        using var bg = new SKPaint { IsAntialias = true, Color = new SKColor(0x1d, 0x5c, 0x8a) };
        c.DrawCircle(64 * s, 64 * s, 60 * s, bg);
        // The spyglass is drawn level, and the canvas turns it 35 degrees anticlockwise about the
        // centre. Restore ends the rotation.
        c.Save();
        c.RotateDegrees(-35, 64 * s, 64 * s);
        using var brass = new SKPaint { IsAntialias = true, Color = new SKColor(0xe8, 0xb4, 0x4a) };
        using var dark = new SKPaint { IsAntialias = true, Color = new SKColor(0x8a, 0x5a, 0x1c) };
        c.DrawRoundRect(new SKRect(18 * s, 54 * s, 58 * s, 74 * s), 4 * s, 4 * s, brass);
        c.DrawRoundRect(new SKRect(56 * s, 50 * s, 90 * s, 78 * s), 4 * s, 4 * s, brass);
        c.DrawRoundRect(new SKRect(88 * s, 46 * s, 112 * s, 82 * s), 5 * s, 5 * s, brass);
        // The dark bands come after the brass tubes because they cover the joints, such as the
        // overlap from 56 to 58.
        c.DrawRect(new SKRect(54 * s, 50 * s, 58 * s, 78 * s), dark);
        c.DrawRect(new SKRect(86 * s, 46 * s, 90 * s, 82 * s), dark);
        using var glass = new SKPaint { IsAntialias = true, Color = new SKColor(0xbf, 0xe6, 0xff) };
        c.DrawOval(new SKRect(108 * s, 48 * s, 116 * s, 80 * s), glass);
        c.Restore();
        return bmp;
    }
}
