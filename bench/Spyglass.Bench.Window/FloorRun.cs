using System.Diagnostics;
using SDL;
using static SDL.SDL3;

namespace Spyglass.Bench.Window;

/// <summary>
/// The floors the game is measured against: SDL3 alone in a window of the same size, with no texture of the game's.
/// <c>clear</c> clears the window and presents it (the least a frame costs); <c>copy</c> copies one full-screen
/// texture a frame and presents it (the least a frame that shows a picture costs: one screen of pixels filled);
/// <c>idle</c> presents once and then only waits for events at 60 frames a second (the least a window at rest costs).
/// </summary>
internal static unsafe class FloorRun
{
    public static Result Measure(string mode, int width, int height, int frames)
    {
        SDL_SetHint("SDL_RENDER_DRIVER", "opengl");
        if (!SDL_Init(SDL_InitFlags.SDL_INIT_VIDEO | SDL_InitFlags.SDL_INIT_EVENTS))
            throw new InvalidOperationException(SDL_GetError());
        var window = SDL_CreateWindow("Spyglass", width, height, SDL_WindowFlags.SDL_WINDOW_RESIZABLE);
        var renderer = SDL_CreateRenderer(window, "opengl");
        SDL_SetRenderVSync(renderer, 0);
        SDL_Texture* texture = null;
        if (mode == "copy")
        {
            // A picture that is not one colour, so no driver can take a short cut.
            var pixels = new uint[width * height];
            for (var i = 0; i < pixels.Length; i++)
                pixels[i] = 0xFF000000u | (uint)(i * 2654435761u >> 8);
            texture = SDL_CreateTexture(renderer, SDL_PixelFormat.SDL_PIXELFORMAT_ABGR8888, SDL_TextureAccess.SDL_TEXTUREACCESS_STATIC, width, height);
            fixed (uint* p = pixels)
                SDL_UpdateTexture(texture, null, (nint)p, width * 4);
            SDL_SetTextureBlendMode(texture, SDL_BlendMode.SDL_BLENDMODE_NONE);
        }
        var sw = new Stopwatch();
        var cpu = TimeSpan.Zero;
        double first = 0;
        var clock = Stopwatch.StartNew();
        for (var f = 1; f <= Runs.WarmUpFrames + frames; f++)
        {
            var started = clock.Elapsed.TotalSeconds;
            SDL_Event e;
            while (SDL_PollEvent(&e))
            {
            }
            if (mode != "idle" || f == 1)
            {
                SDL_SetRenderDrawColor(renderer, 0, 0, 0, 255);
                SDL_RenderClear(renderer);
                if (texture is not null)
                    SDL_RenderTexture(renderer, texture, null, null);
                SDL_RenderPresent(renderer);
            }
            else
            {
                var left = (started + 1.0 / 60.0 - clock.Elapsed.TotalSeconds) * 1000.0;
                if (left >= 1.0)
                    SDL_WaitEventTimeout(null, (int)left);
            }
            if (f == 1)
                first = Runs.SinceProcessStartMs();
            if (f == Runs.WarmUpFrames)
            {
                cpu = Process.GetCurrentProcess().TotalProcessorTime;
                sw.Start();
            }
        }
        sw.Stop();
        cpu = Process.GetCurrentProcess().TotalProcessorTime - cpu;
        var drawn = mode == "idle" ? 0 : frames;
        return new Result(mode, frames / sw.Elapsed.TotalSeconds, first, Runs.PeakRssKb(),
            cpu.TotalMilliseconds / frames, mode == "copy" ? 1.0 : mode == "clear" ? 1.0 : 0.0, drawn / sw.Elapsed.TotalSeconds,
            mode switch
            {
                "clear" => "clears and presents: no texture",
                "copy" => "one full-screen texture copied and presented a frame",
                _ => "presents once, then waits for events at 60 frames a second",
            });
    }
}
