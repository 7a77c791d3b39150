using System.Numerics;
using Spyglass.Engine;
using Spyglass.Engine.Headless;
using Spyglass.Game;
using Xunit.Abstractions;

namespace Spyglass.Desktop.Tests;

/// <summary>Tests that count every thread's allocations run alone, so no other test's allocations count with theirs.</summary>
[CollectionDefinition("Alone", DisableParallelization = true)]
public sealed class AloneCollection : ICollectionFixture<OffscreenRendererFixture>;

/// <summary>The real game drawn by the renderer with music streaming and effects mixed, in each state of play: once
/// warmed up, no thread allocates while it plays on.</summary>
[Collection("Alone")]
public unsafe class AllocationInPlayTests(OffscreenRendererFixture fx, ITestOutputHelper output)
{
    private const int GameW = 540, GameH = 960;

    private sealed class DrawnGame(SceneRenderer renderer) : IFrameOutput
    {
        public void Draw(Scene scene, DrawList list) => renderer.Render(scene, list, ViewportMapping.Identity(GameW, GameH));
    }

    public static TheoryData<string> States => new() { "drag", "zoom", "popup", "collection" };

    [SkippableTheory]
    [MemberData(nameof(States))]
    public void Playing_on_allocates_nothing_in_any_thread(string state)
    {
        Skip.If(fx.Renderer is null, fx.Reason);
        var content = GameScene.FindContentRoot(AppContext.BaseDirectory)!;
        var data = Directory.CreateTempSubdirectory("spyglass-alloc-").FullName;
        try
        {
            File.WriteAllText(Path.Combine(data, "MySaveData.dat"),
                "{\"level\":4,\"coins\":0,\"hint\":3,\"keys\":1,\"rate\":false,\"notification\":false,\"collectionSaved\":[]}");
            var assets = new DesktopAssets(content);
            var services = new HostServices(new ScreenInfo(GameW, GameH), new MemoryPreferences(), new DirectoryFileSystem(data),
                new HeadlessPlatform(), new MemoryLog(), new SeededRandom(7), assets);
            var scene = GameScene.Create(services);
            using var renderer = new SceneRenderer(fx.Renderer, GameW, GameH, new TextRasterizer(fx.Fonts!), services.Log) { Assets = assets };
            using var mixer = new AudioMixer();
            var frames = new FrameSequence(scene, new PointerMapper(scene.Input, ViewportMapping.Identity(GameW, GameH)),
                output: new DrawnGame(renderer));
            var main = scene.Find("/Game/Main")!.GetComponent<Main>()!;
            var input = scene.Input;
            var mixed = new float[2 * 735];
            var effect = scene.AudioSources.First(a => a.clip?.HostData is ClipSamples && !a.loop);
            var frame = 0;
            void Step()
            {
                var f = frame++ % 120;
                switch (state)
                {
                    case "drag" or "collection":
                        var at = new Vector2(270 + (f < 60 ? f : 120 - f) * 3, state == "drag" ? 600 : 500);
                        if (f == 0)
                            input.PointerDown(0, at);
                        else if (f < 60)
                            input.PointerMove(0, at);
                        else if (f == 60)
                            input.PointerUp(0, at);
                        break;
                    case "zoom":
                        // Two fingers spread, then close again.
                        var d = 60 + (f < 60 ? f : 120 - f) * 2;
                        if (f == 0)
                        {
                            input.PointerDown(0, new Vector2(270 - d, 500));
                            input.PointerDown(1, new Vector2(270 + d, 500));
                        }
                        else if (f < 119)
                        {
                            input.PointerMove(0, new Vector2(270 - d, 500));
                            input.PointerMove(1, new Vector2(270 + d, 500));
                        }
                        else
                        {
                            input.PointerUp(0, new Vector2(270 - d, 500));
                            input.PointerUp(1, new Vector2(270 + d, 500));
                        }
                        break;
                }
                if (f % 40 == 0)
                    effect.Play(); // a sound started and mixed with the music, as a tap plays one
                frames.Step(1f / 60f);
                mixer.Sync(scene.AudioSources);
                mixed.AsSpan().Clear();
                mixer.Mix(mixed);
            }

            for (var i = 0; i < 150; i++)
                Step(); // past the loader
            if (state == "popup")
                main.SettingsIn();
            if (state == "collection")
                main.CollectionIn();
            for (var i = 0; i < 600; i++)
                Step(); // warm-up: every picture and glyph on its page, the next room read
            var music = scene.AudioSources.Select(a => a.clip?.HostData).OfType<StreamedClip>().Single();
            Assert.True(ProgramRunner.WaitFor(() => music.Whole is not null), "the music was not decoded ahead");
            for (var i = 0; i < 120; i++)
                Step(); // the stream changes over to it
            var decoders = mixer.StreamsAllocated;
            var before = GC.GetTotalAllocatedBytes(true);
            var mine = GC.GetAllocatedBytesForCurrentThread();
            for (var i = 0; i < 600; i++)
                Step();
            mine = GC.GetAllocatedBytesForCurrentThread() - mine;
            var allocated = GC.GetTotalAllocatedBytes(true) - before;
            decoders = mixer.StreamsAllocated - decoders;
            output.WriteLine($"{state}: {allocated} bytes in all threads, {mine} in the game's, {decoders} in the music's");

            Assert.Equal(0, mine);
            Assert.Equal(0, decoders);
            // The test host's own threads allocate a little as time passes (about 2 KB a second here); anything the
            // game did each frame would show as tens of bytes a frame or more.
            Assert.True(allocated < 64 * 1024, $"{allocated} bytes allocated in all threads over 600 frames");
        }
        finally
        {
            Directory.Delete(data, true);
        }
    }
}
