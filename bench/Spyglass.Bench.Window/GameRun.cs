using System.Diagnostics;
using System.Runtime.InteropServices;
using SDL;
using SkiaSharp;
using Spyglass.Desktop;
using Spyglass.Engine;
using Spyglass.Game;

namespace Spyglass.Bench.Window;

/// <summary>The real game in its window: a level in play at level 4 (the clock running), the music streaming.</summary>
internal static class GameRun
{
    private const string SaveAtLevel4 = "{\"level\":4,\"coins\":0,\"hint\":3,\"keys\":1,\"rate\":false,\"notification\":false,\"collectionSaved\":[]}";

    /// <summary>The frame whose textures and batches the bare program replays: the level is up and the loading card gone.</summary>
    private const int CapturedFrame = 240;

    /// <summary>Another content folder than the checkout's (one with more locations, say).</summary>
    public static string? ContentRoot { get; set; }

    internal static DesktopOptions Options(int width, int height, int frames)
    {
        var data = Spyglass.TestSupport.TempFolder.Make("bench").FullName;
        Directory.CreateDirectory(data);
        File.WriteAllText(Path.Combine(data, "MySaveData.dat"), SaveAtLevel4);
        // The game's own window: the phone screen at one window pixel per screen pixel, sound on, no vsync.
        return new DesktopOptions { ScreenWidth = width, ScreenHeight = height, Scale = 1f, Frames = frames, VSync = false, Seed = 1, DataDirectory = data,
            ContentRoot = ContentRoot };
    }

    private static string Describe(Scene? scene)
    {
        var main = scene?.Find("/Game/Main")?.GetComponent<Main>();
        var music = scene?.AudioSources.Any(s => s.IsPlaying && s.loop) == true;
        return $"level {main?.Level} clock {main?.Timer}, music {(music ? "playing" : "SILENT")}";
    }

    /// <summary>
    /// <c>game</c>: every frame drawn, changed or not (what a drag costs: the room moves every frame);
    /// <c>game-idle</c>: the game as shipped at rest in play, no input: only frames that change are drawn.
    /// </summary>
    public static Result Measure(string mode, int width, int height, int frames)
    {
        var options = Options(width, height, Runs.WarmUpFrames + frames);
        var sw = new Stopwatch();
        var cpu = TimeSpan.Zero;
        long drawnBefore = 0, drawn = 0;
        double screens = 0;
        double first = 0;
        Scene? scene = null;
        SceneRenderer? renderer = null;
        var drawCalls = 0;
        using (var log = new FileLog(options.DataDirectory!, TextWriter.Null))
        using (var host = new GameHost(options, SpyglassProgram.Create(s => scene = GameScene.Create(s)), log))
        {
            host.RendererReady = r => renderer = r;
            host.DrawEveryFrame = mode == "game";
            var self = host;
            host.FrameDone = f =>
            {
                if (f == 1)
                    first = Runs.SinceProcessStartMs();
                if (f == Runs.WarmUpFrames)
                {
                    cpu = Process.GetCurrentProcess().TotalProcessorTime;
                    drawnBefore = self.FramesDrawn;
                    sw.Start();
                }
                if (f == Runs.WarmUpFrames + frames)
                {
                    sw.Stop();
                    cpu = Process.GetCurrentProcess().TotalProcessorTime - cpu;
                    drawn = self.FramesDrawn - drawnBefore;
                    drawCalls = renderer!.DrawCalls;
                    screens = renderer.PixelsFilled / (double)(width * height);
                }
            };
            host.Run();
        }
        Directory.Delete(options.DataDirectory!, true);
        var gc = GC.GetGCMemoryInfo();
        return new Result(mode, frames / sw.Elapsed.TotalSeconds, first, Runs.PeakRssKb(), cpu.TotalMilliseconds / frames, screens,
            drawn / sw.Elapsed.TotalSeconds,
            $"{Describe(scene)}, {drawCalls} draw calls a frame, managed heap {gc.HeapSizeBytes / 1048576.0:F0} MB ({gc.TotalCommittedBytes / 1048576.0:F0} MB committed)");
    }

    /// <summary>Plays until <see cref="CapturedFrame"/> and writes what that frame sent to the GPU.</summary>
    public static int Capture(int width, int height, string file)
    {
        var options = Options(width, height, CapturedFrame);
        var recorder = new FrameRecorder();
        Scene? scene = null;
        using (var log = new FileLog(options.DataDirectory!, TextWriter.Null))
        using (var host = new GameHost(options, SpyglassProgram.Create(s => scene = GameScene.Create(s)), log))
        {
            host.RendererReady = r => r.Recorder = recorder;
            // The recorded frame is drawn even though it shows what the one before did.
            host.DrawEveryFrame = true;
            host.FrameDone = f => recorder.Recording = f == CapturedFrame - 1;
            host.Run();
            recorder.Write(file, width, height, host.Renderer!.ClearColor);
        }
        Directory.Delete(options.DataDirectory!, true);
        Console.WriteLine($"RESULT capture 0 0 0 0 0 0 {recorder.Batches.Count} batches, {recorder.UsedTextures} textures of {recorder.Made}, {Describe(scene)}");
        return 0;
    }

    /// <summary>Keeps every texture's pixels and, while recording, the batches drawn.</summary>
    private sealed unsafe class FrameRecorder : IRenderRecorder
    {
        private readonly Dictionary<nint, (int W, int H, byte[] Pixels)> _textures = new();
        public readonly List<(nint Texture, SDL_Vertex[] Vertices)> Batches = new();
        public bool Recording;

        public int UsedTextures => Batches.Select(b => b.Texture).Distinct().Count();

        /// <summary>Textures made up to the recorded frame, and their pixels in MB.</summary>
        public string Made => $"{_made} textures made ({_madeBytes / 1048576.0:F0} MB)";

        private int _made;
        private long _madeBytes;

        public void TextureMade(nint texture, SKBitmap pixels)
        {
            var bytes = new byte[pixels.Width * pixels.Height * 4];
            for (var y = 0; y < pixels.Height; y++)
                Marshal.Copy(pixels.GetPixels() + y * pixels.RowBytes, bytes, y * pixels.Width * 4, pixels.Width * 4);
            _textures[texture] = (pixels.Width, pixels.Height, bytes);
            _made++;
            _madeBytes += bytes.Length;
        }

        public void TextureUpdated(nint texture, int x, int y, int width, int height, ReadOnlySpan<uint> pixels)
        {
            var (tw, _, bytes) = _textures[texture];
            var source = MemoryMarshal.AsBytes(pixels);
            for (var row = 0; row < height; row++)
                source.Slice(row * width * 4, width * 4).CopyTo(bytes.AsSpan(((y + row) * tw + x) * 4));
        }

        public void Batch(nint texture, ReadOnlySpan<SDL_Vertex> vertices)
        {
            if (Recording)
                Batches.Add((texture, vertices.ToArray()));
        }

        public void Write(string file, int width, int height, Color clear)
        {
            var used = Batches.Select(b => b.Texture).Distinct().ToList();
            using var w = new BinaryWriter(File.Create(file));
            w.Write(width);
            w.Write(height);
            w.Write(clear.R);
            w.Write(clear.G);
            w.Write(clear.B);
            w.Write(used.Count);
            foreach (var t in used)
            {
                var (tw, th, pixels) = _textures[t];
                w.Write(tw);
                w.Write(th);
                w.Write(pixels);
            }
            w.Write(Batches.Count);
            foreach (var (t, vertices) in Batches)
            {
                w.Write(used.IndexOf(t));
                w.Write(vertices.Length);
                w.Write(MemoryMarshal.AsBytes(vertices.AsSpan()));
            }
        }
    }
}
