/*
 * Times the replay of one captured frame. The capture file, in the layout GameRun's recorder
 * writes, is read once from front to back: size, clear colour, textures, batches. It has no tags
 * or offsets, so each read must match the writer's order and types. The textures are uploaded and
 * the batches kept, then the same draw calls are issued each frame, with only the frames after the
 * warm-up timed.
 */
using System.Diagnostics;
using System.Runtime.InteropServices;
using SDL;
using static SDL.SDL3;

namespace Spyglass.Bench.Window;

/// <summary>
/// What a program must do to show the game's frame and nothing more: SDL3 alone, a window of the same size, the same
/// textures (raw pixels, no decoder) and the same batches drawn with SDL_RenderGeometry. No Skia, HarfBuzz or fonts
/// are loaded, and the run checks that they are not.
/// </summary>
internal static unsafe class BareRun
{
    public static Result Measure(string captureFile, int frames)
    {
        SDL_SetHint("SDL_RENDER_DRIVER", "opengl");
        if (!SDL_Init(SDL_InitFlags.SDL_INIT_VIDEO | SDL_InitFlags.SDL_INIT_EVENTS))
            throw new InvalidOperationException(SDL_GetError());
        using var r = new BinaryReader(File.OpenRead(captureFile));
        int width = r.ReadInt32(), height = r.ReadInt32();
        byte cr = To8(r.ReadSingle()), cg = To8(r.ReadSingle()), cb = To8(r.ReadSingle());
        var window = SDL_CreateWindow("Spyglass", width, height, SDL_WindowFlags.SDL_WINDOW_RESIZABLE);
        var renderer = SDL_CreateRenderer(window, "opengl");
        SDL_SetRenderVSync(renderer, 0);

        var textures = new nint[r.ReadInt32()];
        // One buffer for every upload: the pixels live in the textures, not twice.
        var pixels = Array.Empty<byte>();
        for (var i = 0; i < textures.Length; i++)
        {
            int w = r.ReadInt32(), h = r.ReadInt32();
            // The buffer only grows, so it can be longer than the current texture needs; the read
            // below is cut to w * h * 4 bytes for that reason.
            if (pixels.Length < w * h * 4)
                pixels = new byte[w * h * 4];
            r.BaseStream.ReadExactly(pixels.AsSpan(0, w * h * 4));
            var t = SDL_CreateTexture(renderer, SDL_PixelFormat.SDL_PIXELFORMAT_ABGR8888, SDL_TextureAccess.SDL_TEXTUREACCESS_STATIC, w, h);
            fixed (byte* p = pixels)
                SDL_UpdateTexture(t, null, (nint)p, w * 4);
            SDL_SetTextureBlendMode(t, SDL_BlendMode.SDL_BLENDMODE_BLEND_PREMULTIPLIED);
            SDL_SetTextureScaleMode(t, SDL_ScaleMode.SDL_SCALEMODE_LINEAR);
            textures[i] = (nint)t;
        }
        var batches = new (int Texture, SDL_Vertex[] Vertices)[r.ReadInt32()];
        var maxVertices = 0;
        for (var i = 0; i < batches.Length; i++)
        {
            // An index into the textures array in file order, not a texture handle, which would
            // mean nothing in this process.
            var tex = r.ReadInt32();
            var vertices = new SDL_Vertex[r.ReadInt32()];
            // Vertices are stored as raw SDL_Vertex memory, so the capturing and replaying builds
            // must agree on that struct's layout.
            r.BaseStream.ReadExactly(MemoryMarshal.AsBytes(vertices.AsSpan()));
            batches[i] = (tex, vertices);
            maxVertices = Math.Max(maxVertices, vertices.Length);
        }
        // One index list, sized for the largest batch, serves all batches: every four vertices
        // form a quad of two triangles. A batch of 8 vertices uses the first 12 entries, 0 1 2 2 3
        // 0 and 4 5 6 6 7 4.
        var indices = new int[maxVertices / 4 * 6];
        for (var q = 0; q < maxVertices / 4; q++)
        {
            indices[q * 6] = q * 4;
            indices[q * 6 + 1] = q * 4 + 1;
            indices[q * 6 + 2] = q * 4 + 2;
            indices[q * 6 + 3] = q * 4 + 2;
            indices[q * 6 + 4] = q * 4 + 3;
            indices[q * 6 + 5] = q * 4;
        }

        var sw = new Stopwatch();
        var cpu = TimeSpan.Zero;
        double first = 0;
        var area = new SDL_FRect { x = 0, y = 0, w = width, h = height };
        for (var f = 1; f <= Runs.WarmUpFrames + frames; f++)
        {
            SDL_Event e;
            while (SDL_PollEvent(&e))
            {
            }
            SDL_SetRenderDrawColor(renderer, 0, 0, 0, 255);
            SDL_RenderClear(renderer);
            SDL_SetRenderDrawColor(renderer, cr, cg, cb, 255);
            SDL_RenderFillRect(renderer, &area);
            fixed (int* idx = indices)
                foreach (var (tex, vertices) in batches)
                    fixed (SDL_Vertex* v = vertices)
                        SDL_RenderGeometry(renderer, (SDL_Texture*)textures[tex], v, vertices.Length, idx, vertices.Length / 4 * 6);
            SDL_RenderPresent(renderer);
            if (f == 1)
                first = Runs.SinceProcessStartMs();
            // Checked after the present, so with 600 frames asked for, frames 121 to 720 are
            // timed, matching the divisor used for the result.
            if (f == Runs.WarmUpFrames)
            {
                cpu = System.Diagnostics.Process.GetCurrentProcess().TotalProcessorTime;
                sw.Start();
            }
        }
        sw.Stop();
        cpu = System.Diagnostics.Process.GetCurrentProcess().TotalProcessorTime - cpu;
        var rss = Runs.PeakRssKb();
        // A mapped file's path is the last field of its line, and one library spans several
        // mappings, hence Distinct.
        var loaded = File.ReadLines("/proc/self/maps")
            .Select(l => l.Split(' ', StringSplitOptions.RemoveEmptyEntries).LastOrDefault() ?? "")
            .Where(p => p.Contains("Skia", StringComparison.OrdinalIgnoreCase) || p.Contains("HarfBuzz", StringComparison.OrdinalIgnoreCase)
                        || p.Contains("RichTextKit", StringComparison.OrdinalIgnoreCase) || p.EndsWith(".ttf", StringComparison.OrdinalIgnoreCase)
                        || p.EndsWith(".otf", StringComparison.OrdinalIgnoreCase) || p.Contains("Spyglass.Desktop", StringComparison.Ordinal) || p.Contains("Spyglass.Game", StringComparison.Ordinal))
            .Distinct().ToList();
        // Runs.Compare searches the notes for the word FAILED to set its exit code, so keep it.
        var notes = loaded.Count == 0
            ? $"{batches.Length} draw calls a frame, {textures.Length} textures; no Skia, HarfBuzz, fonts or game code mapped"
            : $"FAILED: loaded {string.Join(", ", loaded.Select(Path.GetFileName))}";
        // NaN marks screens as not measured, which the table prints as "replay"; the frame rate
        // appears twice because every loop pass draws.
        return new Result("bare", frames / sw.Elapsed.TotalSeconds, first, rss, cpu.TotalMilliseconds / frames, double.NaN,
            frames / sw.Elapsed.TotalSeconds, notes);
    }

    /// <summary>
    /// Clamping before the cast keeps out-of-range channels from wrapping: 1.2 gives 306, stored as
    /// 255.
    /// </summary>
    private static byte To8(float v) => (byte)Math.Clamp(MathF.Round(v * 255f), 0, 255);
}
