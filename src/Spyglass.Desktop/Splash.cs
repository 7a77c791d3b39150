using SkiaSharp;
using Spyglass.Engine;
using static SDL.SDL3;

namespace Spyglass.Desktop;

/// <summary>
/// What the window shows from the moment it opens until the first frame: the screen's area in the game's wood
/// colour with the game's icon in the middle, between the same bars a frame has, drawn again while the workers load
/// so that a window manager's expose or a resize never leaves it black.
/// </summary>
internal sealed unsafe class Splash : IDisposable
{
    private static readonly (byte R, byte G, byte B) Wood = (0x5b, 0x3a, 0x22);

    private readonly SDL.SDL_Renderer* _renderer;
    private readonly SDL.SDL_Window* _window;
    private readonly ScreenInfo _screen;
    private SDL.SDL_Texture* _icon;
    private int _iconWidth, _iconHeight;

    public Splash(SDL.SDL_Renderer* renderer, SDL.SDL_Window* window, ScreenInfo screen, byte[]? icon)
    {
        _renderer = renderer;
        _window = window;
        _screen = screen;
        LoadIcon(icon);
    }

    /// <summary>Keeps the splash on screen until <paramref name="work"/> has ended (however it ended).</summary>
    public void ShowUntil(Task work)
    {
        Draw();
        while (!work.IsCompleted)
        {
            // Neither waits out a fault: the caller reads the task's result and reports it.
            ((IAsyncResult)work).AsyncWaitHandle.WaitOne(30);
            SDL_PumpEvents();
            Draw();
        }
    }

    private void Draw()
    {
        int pw, ph;
        if (!SDL_GetCurrentRenderOutputSize(_renderer, &pw, &ph))
            SDL_GetWindowSizeInPixels(_window, &pw, &ph);
        var view = ViewportMapping.Fit(_screen.Width, _screen.Height, pw, ph);
        SDL_SetRenderViewport(_renderer, null);
        SDL_SetRenderDrawColor(_renderer, 0, 0, 0, 255);
        SDL_RenderClear(_renderer);
        var area = new SDL.SDL_FRect { x = view.OffsetX, y = view.OffsetY, w = view.PixelWidth, h = view.PixelHeight };
        SDL_SetRenderDrawColor(_renderer, Wood.R, Wood.G, Wood.B, 255);
        SDL_RenderFillRect(_renderer, &area);
        if (_icon is not null && _iconWidth > 0)
        {
            var side = area.w * 0.3f;
            var h = side * _iconHeight / _iconWidth;
            var dst = new SDL.SDL_FRect { x = area.x + (area.w - side) / 2f, y = area.y + (area.h - h) / 2f, w = side, h = h };
            SDL_RenderTexture(_renderer, _icon, null, &dst);
        }
        SDL_RenderPresent(_renderer);
    }

    private void LoadIcon(byte[]? icon)
    {
        // No icon is no fault here: the window tells of it once already, and the wood alone still is no black window.
        if (icon is null)
            return;
        using var data = SKData.CreateCopy(icon);
        using var image = SKImage.FromEncodedData(data);
        if (image is null)
            return;
        // SDL takes straight alpha.
        using var bmp = new SKBitmap(new SKImageInfo(image.Width, image.Height, SKColorType.Rgba8888, SKAlphaType.Unpremul));
        if (!image.ReadPixels(bmp.Info, bmp.GetPixels(), bmp.RowBytes, 0, 0))
            return;
        var surface = SDL_CreateSurfaceFrom(bmp.Width, bmp.Height, SDL.SDL_PixelFormat.SDL_PIXELFORMAT_ABGR8888, bmp.GetPixels(), bmp.RowBytes);
        if (surface is null)
            return;
        _icon = SDL_CreateTextureFromSurface(_renderer, surface);
        SDL_DestroySurface(surface);
        if (_icon is not null)
        {
            SDL_SetTextureBlendMode(_icon, SDL.SDL_BlendMode.SDL_BLENDMODE_BLEND);
            _iconWidth = bmp.Width;
            _iconHeight = bmp.Height;
        }
    }

    public void Dispose()
    {
        if (_icon is not null)
            SDL_DestroyTexture(_icon);
        _icon = null;
    }
}
