using System.Diagnostics;
using System.Runtime.InteropServices;
using SDL;
using SkiaSharp;
using Spyglass.Engine;
using static SDL.SDL3;

namespace Spyglass.Desktop;

/// <summary>Raised for a fault the user can fix (no display, no content); the message is shown as one line.</summary>
public sealed class HostStartupException(string message) : Exception(message);

/// <summary>
/// The desktop host: a window that shows the logical phone screen, input, sound and the desktop services around the
/// engine's <see cref="FrameSequence"/> — the same sequence the headless host runs, with SDL's events as its input,
/// the mixer as its audio and the window as its output. The scene comes from a factory, so tests can bring their own.
/// </summary>
public sealed unsafe class GameHost : IDisposable, IFrameInput, IFrameOutput
{
    /// <summary>Seconds per frame while replaying or recording a script: the headless host's, so all play the same game.</summary>
    public const float ReplayFrameTime = 1f / 60f;

    private readonly DesktopOptions _options;
    private readonly HostedProgram _program;
    private readonly FileLog _log;
    private SDL_Window* _window;
    private SDL_Renderer* _renderer;
    private SceneRenderer? _sceneRenderer;
    private SdlAudioOutput? _audio;
    private AudioMixer? _mixer;
    private FontSet? _fonts;
    private PadAndKeys? _padAndKeys;
    private bool _sdlUp;
    private ScreenInfo _screen = new(1, 1);
    private ViewportMapping _viewport;
    private InputScript? _replay;
    private InputScript? _record;
    private long _frame;
    private bool _quit;
    private int _outputWidth, _outputHeight;
    private bool _quitRequested;

    public GameHost(DesktopOptions options, HostedProgram program, FileLog log)
    {
        NativeHeap.LimitArenas();
        _options = options;
        _program = program;
        _log = log;
    }

    /// <summary>Called after each frame with the number of frames run so far, drawn or not (for benchmarks).</summary>
    public Action<long>? FrameDone { get; set; }

    /// <summary>Draws and presents every frame, changed or not (a benchmark of the drawing itself).</summary>
    public bool DrawEveryFrame { get; set; }

    /// <summary>Whether the last frame was drawn: a frame that shows what is already on screen is not.</summary>
    public bool LastFrameDrawn { get; private set; }

    /// <summary>Frames run so far.</summary>
    public long FramesRun { get; private set; }

    // What is on screen, so a frame showing the same is not drawn again.
    private readonly RedrawGate _redraw = new();

    /// <summary>The CPU time of the last frame's own work: events, step, draw list and the vertices handed to SDL; not
    /// the present, where the driver draws them and waits for the display.</summary>
    public long LastFrameWorkNanoseconds { get; private set; }

    /// <summary>Draw calls of the last frame.</summary>
    public int LastDrawCalls => _sceneRenderer?.DrawCalls ?? 0;

    private long _frameStarted;

    /// <summary>The window's renderer, once the window is open (for benchmarks).</summary>
    public SceneRenderer? Renderer => _sceneRenderer;

    /// <summary>Called once the renderer exists, before the first frame (a benchmark attaches its recorder here).</summary>
    public Action<SceneRenderer>? RendererReady { get; set; }

    /// <summary>The frames after which the log's count of allocated bytes starts: start-up and the first room's
    /// pictures, texts and sounds are made by then.</summary>
    public const int SettledAfterFrames = 600;

    /// <summary>Frames drawn and presented so far.</summary>
    public long FramesDrawn { get; private set; }

    /// <summary>Milliseconds from the start of <see cref="Run"/> to the first frame on screen.</summary>
    public double FirstFrameMilliseconds { get; private set; }

    public int Run()
    {
        var clock = Stopwatch.StartNew();
        _replay = _options.Replay is { } script ? LoadScript(script) : null;
        if (_options.Record is { } target)
            CheckRecordTarget(target);
        _record = _options.Record is null ? null : new InputScript();
        var contentRoot = LocateContent();
        var services = CreateServices(contentRoot, out var language);
        _padAndKeys = new PadAndKeys(KeyMap.Load(services.Preferences, PadAndKeys.ScancodeOf, _log), _log);
        var textLanguage = language == SystemLanguage.Unknown ? SystemLanguage.English : language;
        // While SDL opens the window, workers read the fonts and warm text shaping up, and load and start the scene
        // (its pictures decoding on further workers); meanwhile this thread makes the renderer's texture pages. The
        // scene is the workers' only until it is handed over here, before its first frame; the window, the textures
        // and every frame stay on this thread.
        var fonts = Task.Run(() =>
        {
            var f = LoadFonts(contentRoot);
            TextRasterizer.WarmUp(f, textLanguage).Wait();
            return f;
        });
        var loading = Task.Run(() =>
        {
            var s = _program.CreateScene(services);
            foreach (var option in _program.Options)
                if (_options.ProgramOptions.TryGetValue(option.Name, out var value))
                    option.Apply(s, value);
            s.TextLanguage = textLanguage;
            s.Begin();
            return s;
        });
        StartSdl();
        OpenWindow(contentRoot);
        // The window shows the game's colours and its icon at once rather than black while the workers finish.
        using var splash = new Splash(_renderer, _window, _screen, IconBytes(contentRoot, out _));
        splash.ShowUntil(fonts);
        _fonts = fonts.GetAwaiter().GetResult();
        _sceneRenderer = new SceneRenderer(_renderer, _screen.Width, _screen.Height, new TextRasterizer(_fonts), _log)
        {
            Assets = services.Assets as DesktopAssets,
            ShowMasks = _options.ShowMasks,
        };
        RendererReady?.Invoke(_sceneRenderer);
        _sceneRenderer.MakePages();

        splash.ShowUntil(loading);
        splash.Dispose();
        var scene = loading.GetAwaiter().GetResult();
        var frames = new FrameSequence(scene, new PointerMapper(scene.Input, UpdateViewport()), this, StartAudio(), this);

        // A terminal's Ctrl+C or a service manager's SIGTERM ends the loop like closing the window, so the last frame is saved.
        using var onTerm = PosixSignalRegistration.Create(PosixSignal.SIGTERM, OnQuitSignal);
        using var onInt = PosixSignalRegistration.Create(PosixSignal.SIGINT, OnQuitSignal);
        var limit = _options.Frames ?? _replay?.End + 1;
        long allocatedSettled = 0;
        var last = clock.Elapsed.TotalSeconds;
        while (!Volatile.Read(ref _quitRequested))
        {
            var now = clock.Elapsed.TotalSeconds;
            var dt = _replay is null && _record is null ? (float)Math.Clamp(now - last, 0.0, 0.1) : ReplayFrameTime;
            last = now;
            _frameStarted = ThreadCpuClock.NowNanoseconds();
            if (!frames.Step(dt))
                break;
            FramesRun++;
            if (FramesRun == 1)
            {
                FirstFrameMilliseconds = clock.Elapsed.TotalMilliseconds;
                _log.Write(LogLevel.Debug, $"first frame after {FirstFrameMilliseconds:F0} ms");
            }
            FrameDone?.Invoke(FramesRun);
            if (FramesRun == SettledAfterFrames)
                allocatedSettled = GC.GetTotalAllocatedBytes(true);
            if (FramesRun >= limit)
                break;
            // A frame not drawn has no present to wait for the display: the loop waits for the next frame's time
            // instead, or less when input arrives. The steps keep the frame rate, so the game runs as when drawn.
            if (!LastFrameDrawn && _replay is null)
                WaitForNextFrame(now, clock);
        }
        _log.Write(LogLevel.Information, $"{FramesDrawn} of {FramesRun} frames drawn");
        if (FramesRun > SettledAfterFrames)
            _log.Write(LogLevel.Information,
                $"{GC.GetTotalAllocatedBytes(true) - allocatedSettled} bytes allocated in all threads in the {FramesRun - SettledAfterFrames} frames after the first {SettledAfterFrames}");
        if (_record is not null)
            SaveRecording(_options.Record!, _record.EndAt(Math.Max(0, frames.Frame - 1)));
        if (_options.Screenshot is { } shot)
        {
            _sceneRenderer.SaveScreenshot(scene, shot);
            _log.Write(LogLevel.Information, $"Screenshot saved to {shot}");
        }
        return 0;
    }

    private void WaitForNextFrame(double frameStart, Stopwatch clock)
    {
        var left = (frameStart + IdleFrameSeconds - clock.Elapsed.TotalSeconds) * 1000.0;
        if (left >= 1.0)
            SDL_WaitEventTimeout(null, (int)left);
    }

    /// <summary>The frame time kept while nothing changes on screen.</summary>
    private const double IdleFrameSeconds = 1.0 / 60.0;

    private void OnQuitSignal(PosixSignalContext context)
    {
        context.Cancel = true;
        Volatile.Write(ref _quitRequested, true);
    }

    private static InputScript LoadScript(string file)
    {
        try
        {
            return InputScript.Load(file);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or FormatException)
        {
            throw new HostStartupException($"cannot replay {file}: {FileStoreException.ReasonOf(e)}");
        }
    }

    /// <summary>
    /// Refuses, before any play, a recording target that is there and is not a regular file: a FIFO would hang the
    /// game at the end, a link would write elsewhere, a device or folder cannot take it.
    /// </summary>
    private static void CheckRecordTarget(string file)
    {
        try
        {
            if (Path.Exists(file) || new FileInfo(file).LinkTarget is not null)
                RegularFile.Check(file, long.MaxValue);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new HostStartupException($"cannot record to {file}: {FileStoreException.ReasonOf(e)}");
        }
    }

    private void SaveRecording(string file, InputScript script)
    {
        try
        {
            // Through the file store: a temporary file renamed over the name, so a fault leaves no half-written script.
            var full = Path.GetFullPath(file);
            new DirectoryFileSystem(Path.GetDirectoryName(full)!).Write(Path.GetFileName(full), System.Text.Encoding.UTF8.GetBytes(script.Format()));
            _log.Write(LogLevel.Information, $"Input recorded to {file} ({script.Entries.Count} events, {script.Length} frames)");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _log.Write(LogLevel.Error, $"the input could not be written to {file}: {FileStoreException.ReasonOf(e)}");
        }
    }

    private void StartSdl()
    {
        SDL_SetHint("SDL_APP_NAME", "Spyglass");
        LibraryNoise.PreferX11WithoutWayland(Environment.GetEnvironmentVariable);
        // The window's class, which the desktop entry's StartupWMClass names; SDL would otherwise take the
        // executable's name, "dotnet" when started through it.
        SDL_SetHint("SDL_APP_ID", "spyglass");
        SDL_SetHint("SDL_TOUCH_MOUSE_EVENTS", "0");
        SDL_SetHint("SDL_MOUSE_TOUCH_EVENTS", "0");
        SDL_SetHint("SDL_RENDER_DRIVER", "opengl");
        if (!SDL_Init(SDL_InitFlags.SDL_INIT_VIDEO | SDL_InitFlags.SDL_INIT_EVENTS))
            throw new HostStartupException(
                $"no display found ({SDL_GetError()}). Run it on a desktop, or without one under Xvfb: xvfb-run -a "
                + LaunchCommand.Current(_options.Arguments.Count > 0 ? _options.Arguments : ["--frames", "60"]));
        _sdlUp = true;
        // Gamepads are a bonus: without them the game plays on, and those plugged in later are opened as they come.
        if (!SDL_InitSubSystem(SDL_InitFlags.SDL_INIT_GAMEPAD))
            _log.Write(LogLevel.Warning, $"no gamepad support: {SDL_GetError()}");
    }

    /// <summary>The content folder named on the command line, or the one next to the program or in the checkout.</summary>
    private string LocateContent()
    {
        try
        {
            return ContentLocator.Locate(_options.ContentRoot, AppContext.BaseDirectory, _program.ContentMarker);
        }
        catch (ContentFolderException e)
        {
            throw new HostStartupException(e.Message);
        }
    }

    private static FontSet LoadFonts(string contentRoot)
    {
        try
        {
            return new FontSet(contentRoot);
        }
        catch (Exception e) when (e is System.Text.Json.JsonException or InvalidDataException or IOException or KeyNotFoundException)
        {
            throw new Spyglass.Content.ContentException(Path.Combine(contentRoot, Spyglass.Content.FontList.RelativePath), null, null, e.Message, e);
        }
    }

    private HostServices CreateServices(string contentRoot, out SystemLanguage language)
    {
        var env = (Func<string, string?>)Environment.GetEnvironmentVariable;
        var dataDir = DesktopPaths.DataDirectory(_options.DataDirectory, env);
        language = LanguageMap.Resolve(_options.Language, env, out var languageSource);
        var languageUsed = language != SystemLanguage.Unknown && _program.Speaks(language) ? language : SystemLanguage.English;
        _screen = new ScreenInfo(_options.ScreenWidth, _options.ScreenHeight);
        var platform = new DesktopPlatform(language, _options.Offline, _log);
        var mainLoop = new MainLoop();
        var files = new DirectoryFileSystem(dataDir);
        var notifications = new LocalNotificationService(files, SystemClock.Instance, mainLoop, _log, IconFile(contentRoot));
        // The game has come to the foreground: what it left pending is cleared before it schedules afresh.
        notifications.ComeToForeground();
        var services = new HostServices(_screen,
            new FilePreferences(new DirectoryFileSystem(_options.DataDirectory is null ? DesktopPaths.ConfigDirectory(env) : dataDir), _log),
            files,
            platform, _log, new DesktopRandom(_options.Seed), new DesktopAssets(contentRoot, _log))
        {
            MainLoop = mainLoop,
            Ads = new LocalVideoService(mainLoop, _log, platform, _options.Ads),
            Analytics = new LocalAnalyticsService(dataDir, _options.AnalyticsFail, _log),
            Notifications = notifications,
        };
        _log.Write(LogLevel.Information, $"Spyglass {services.Platform.Version}: screen {_screen.Width}x{_screen.Height}, language {LanguageMap.Describe(language, languageUsed, languageSource)}, data {dataDir}, content {contentRoot}");
        return services;
    }

    private void OpenWindow(string contentRoot)
    {
        var scale = _options.Scale ?? FitScale(_screen.Width, _screen.Height);
        var ww = Math.Max(64, (int)MathF.Round(_screen.Width * scale));
        var wh = Math.Max(64, (int)MathF.Round(_screen.Height * scale));
        _window = SDL_CreateWindow("Spyglass", ww, wh, SDL_WindowFlags.SDL_WINDOW_RESIZABLE);
        if (_window is null)
            throw new HostStartupException($"cannot open a window ({SDL_GetError()}). Run it on a desktop or under xvfb-run.");
        SetIcon(contentRoot);
        _renderer = SDL_CreateRenderer(_window, "opengl");
        if (_renderer is null)
        {
            _log.Write(LogLevel.Warning, $"OpenGL renderer unavailable ({SDL_GetError()}); using SDL's default.");
            _renderer = SDL_CreateRenderer(_window, (Utf8String)null);
        }
        if (_renderer is null)
            throw new HostStartupException($"cannot create a renderer ({SDL_GetError()}).");
        SDL_SetRenderVSync(_renderer, _options.VSync ? 1 : 0);
        _log.Write(LogLevel.Debug, $"window {ww}x{wh}, video {SDL_GetCurrentVideoDriver()}, renderer {SDL_GetRendererName(_renderer)}");
    }

    private IAudioSync StartAudio()
    {
        _mixer = new AudioMixer { Muted = _options.Mute };
        if (_options.Mute)
            return _mixer;
        LibraryNoise.QuietAlsa();
        _audio = new SdlAudioOutput(_mixer, _log);
        _log.Write(LogLevel.Information, _audio.Driver.Length > 0 ? $"Sound output: {_audio.Driver}" : "Sound output: none");
        return _audio;
    }

    /// <summary>The window's events since the last frame, then the replayed script's for this frame.</summary>
    public bool Drain(PointerMapper pointer, long frame)
    {
        _frame = frame;
        SDL_Event e;
        while (SDL_PollEvent(&e))
            HandleEvent(e, pointer);
        // The drawable can change size after the resize event that announced it (or without one, as some window
        // managers do): the picture is placed for the size the renderer draws at now, so it stays centred.
        int ow, oh;
        if (_renderer is not null && SDL_GetCurrentRenderOutputSize(_renderer, &ow, &oh) && (ow != _outputWidth || oh != _outputHeight))
            pointer.Viewport = UpdateViewport();
        _replay?.Drain(pointer, frame);
        return !_quit;
    }

    /// <summary>One window event: quitting, a new window size, or mouse, wheel and touch input for the pointer mapper.</summary>
    public void HandleEvent(in SDL_Event e, PointerMapper pointer)
    {
        var type = (SDL_EventType)e.type;
        switch (type)
        {
            case SDL_EventType.SDL_EVENT_QUIT:
            case SDL_EventType.SDL_EVENT_WINDOW_CLOSE_REQUESTED:
            case SDL_EventType.SDL_EVENT_KEY_DOWN when IsQuitKey(e.key):
                _quit = true;
                return;
            case SDL_EventType.SDL_EVENT_WINDOW_RESIZED:
            case SDL_EventType.SDL_EVENT_WINDOW_PIXEL_SIZE_CHANGED:
                pointer.Viewport = UpdateViewport();
                _redraw.Invalidate();
                return;
            case SDL_EventType.SDL_EVENT_WINDOW_EXPOSED:
            case SDL_EventType.SDL_EVENT_WINDOW_SHOWN:
            case SDL_EventType.SDL_EVENT_WINDOW_RESTORED:
            case SDL_EventType.SDL_EVENT_RENDER_TARGETS_RESET:
            case SDL_EventType.SDL_EVENT_RENDER_DEVICE_RESET:
                _redraw.Invalidate();
                return;
            case SDL_EventType.SDL_EVENT_WINDOW_FOCUS_LOST:
                pointer.CancelMouse();
                pointer.Controls?.LetGo();
                return;
        }
        // A replay owns the pointer: a stray real mouse must not change the game it plays.
        if (_replay is not null)
            return;
        if (pointer.Controls is { } controls && _padAndKeys is not null && _padAndKeys.Handle(e, controls))
            return;
        switch (type)
        {
            // Esc goes back, as on other desktop games; a held key's repeats would close one popup after another.
            case SDL_EventType.SDL_EVENT_KEY_DOWN when e.key.scancode == SDL_Scancode.SDL_SCANCODE_ESCAPE && !e.key.repeat:
            case SDL_EventType.SDL_EVENT_GAMEPAD_BUTTON_DOWN when PadAndKeys.IsBack(e):
                _record?.Add(_frame, InputScript.Kind.Back, default);
                pointer.Back();
                break;
            case SDL_EventType.SDL_EVENT_MOUSE_BUTTON_DOWN when e.button.button == 1 && e.button.which != SDL_TOUCH_MOUSEID:
                Record(InputScript.Kind.Down, pointer, e.button.x, e.button.y);
                pointer.MouseDown(e.button.x, e.button.y);
                break;
            case SDL_EventType.SDL_EVENT_MOUSE_BUTTON_UP when e.button.button == 1 && e.button.which != SDL_TOUCH_MOUSEID:
                Record(InputScript.Kind.Up, pointer, e.button.x, e.button.y);
                pointer.MouseUp(e.button.x, e.button.y);
                break;
            case SDL_EventType.SDL_EVENT_MOUSE_MOTION when e.motion.which != SDL_TOUCH_MOUSEID:
                if (pointer.MouseIsDown)
                    Record(InputScript.Kind.Move, pointer, e.motion.x, e.motion.y);
                pointer.MouseMove(e.motion.x, e.motion.y);
                break;
            case SDL_EventType.SDL_EVENT_MOUSE_WHEEL:
            {
                var amount = e.wheel.direction == SDL_MouseWheelDirection.SDL_MOUSEWHEEL_FLIPPED ? -e.wheel.y : e.wheel.y;
                Record(InputScript.Kind.Wheel, pointer, e.wheel.mouse_x, e.wheel.mouse_y, amount);
                pointer.Wheel(amount, e.wheel.mouse_x, e.wheel.mouse_y);
                break;
            }
            case SDL_EventType.SDL_EVENT_PINCH_UPDATE:
            {
                float mx, my;
                SDL_GetMouseState(&mx, &my);
                pointer.SystemPinch(e.pinch.scale, mx, my);
                break;
            }
            case SDL_EventType.SDL_EVENT_FINGER_DOWN:
            case SDL_EventType.SDL_EVENT_FINGER_MOTION:
            case SDL_EventType.SDL_EVENT_FINGER_UP:
            case SDL_EventType.SDL_EVENT_FINGER_CANCELED:
            {
                int w, h;
                SDL_GetWindowSize(_window, &w, &h);
                var f = e.tfinger;
                var id = (ulong)f.fingerID;
                if (type == SDL_EventType.SDL_EVENT_FINGER_DOWN)
                    pointer.FingerDown(id, f.x, f.y, w, h);
                else if (type == SDL_EventType.SDL_EVENT_FINGER_MOTION)
                    pointer.FingerMove(id, f.x, f.y, w, h);
                else
                    pointer.FingerUp(id, f.x, f.y, w, h);
                break;
            }
        }
    }

    /// <summary>Ctrl+Q, the desktop's quit key; the window's close button quits as well.</summary>
    private static bool IsQuitKey(in SDL_KeyboardEvent key) =>
        key.key == SDL_Keycode.SDLK_Q && (key.mod & SDL_Keymod.SDL_KMOD_CTRL) != 0 && !key.repeat;

    /// <summary>Notes a mouse event for --record in screen pixels, so a replay in a window of any size does the same.</summary>
    private void Record(InputScript.Kind kind, PointerMapper pointer, float windowX, float windowY, float amount = 0f) =>
        _record?.Add(_frame, kind, pointer.Viewport.ToLogical(windowX, windowY), amount);

    public void Draw(Scene scene, DrawList list)
    {
        var changed = _redraw.Changed(scene, list);
        LastFrameDrawn = changed || DrawEveryFrame;
        if (!LastFrameDrawn)
        {
            LastFrameWorkNanoseconds = ThreadCpuClock.NowNanoseconds() - _frameStarted;
            return;
        }
        FramesDrawn++;
        _sceneRenderer!.Render(scene, list, _viewport);
        // The frame's own work ends here; what follows is the driver's.
        LastFrameWorkNanoseconds = ThreadCpuClock.NowNanoseconds() - _frameStarted;
        _sceneRenderer.Present();
    }

    /// <summary>
    /// Places the screen in the window's pixels and returns the same rectangle in window coordinates for the pointer
    /// (they differ on a high-density display), so a click lands on the pixel it is drawn at.
    /// </summary>
    private ViewportMapping UpdateViewport()
    {
        int w, h, pw, ph;
        SDL_GetWindowSize(_window, &w, &h);
        if (_renderer is null || !SDL_GetCurrentRenderOutputSize(_renderer, &pw, &ph))
            SDL_GetWindowSizeInPixels(_window, &pw, &ph);
        _outputWidth = pw;
        _outputHeight = ph;
        _viewport = ViewportMapping.Fit(_screen.Width, _screen.Height, pw, ph);
        return w > 0 ? _viewport.InUnits(pw / (float)w) : _viewport;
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

    private const string IconPath = "ui/app-icon.png";

    /// <summary>
    /// The icon's file for the desktop's notifier, which reads it itself: only when it lies inside the content folder
    /// with no link on the way and is a regular file.
    /// </summary>
    internal static string? IconFile(string contentRoot)
    {
        try
        {
            var file = ContentPaths.Resolve(contentRoot, IconPath);
            RegularFile.Check(file, ContentPaths.MaxMediaBytes);
            return file;
        }
        catch (Exception e) when (e is InvalidDataException or IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }

    /// <summary>The icon's file read as every content file is (no link on the way, a regular file, bounded); null when it cannot be.</summary>
    internal static byte[]? IconBytes(string contentRoot, out string problem)
    {
        problem = "";
        try
        {
            return RegularFile.Read(ContentPaths.Resolve(contentRoot, IconPath), ContentPaths.MaxMediaBytes);
        }
        catch (Exception e) when (e is InvalidDataException or IOException or UnauthorizedAccessException)
        {
            problem = FileStoreException.ReasonOf(e);
            return null;
        }
    }

    private void SetIcon(string contentRoot)
    {
        var bytes = IconBytes(contentRoot, out var problem);
        SKBitmap? bmp = null;
        if (bytes is not null)
        {
            using var decoded = SKBitmap.Decode(bytes);
            if (decoded is not null)
                bmp = decoded.Copy(SKColorType.Rgba8888);
            else
                problem = "not a picture this build can read";
        }
        if (bmp is null)
        {
            _log.Write(LogLevel.Warning, $"no window icon: {Path.Combine(contentRoot, IconPath)} cannot be read ({problem})");
            return;
        }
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

    public void Dispose()
    {
        _padAndKeys?.Dispose();
        _audio?.Dispose();
        _mixer?.Dispose();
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
