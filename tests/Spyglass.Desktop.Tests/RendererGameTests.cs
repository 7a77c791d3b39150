/*
 * Plays the real game scene through the engine's frame sequence and draws each frame with a
 * SceneRenderer on the fixture's software renderer. StartGame writes a save file, builds the scene
 * from it and wires the sequence so that every step ends in DrawnGame.Draw. The tests then steer
 * the game through Main and the scene's input, run frames until it settles, and read the
 * renderer's counters or compare screenshots. Where two games are compared, both start from the
 * same save and random seed and differ in one renderer switch.
 */
using System.Numerics;
using SkiaSharp;
using Spyglass.Engine;
using Spyglass.Engine.Headless;
using Spyglass.Game;

namespace Spyglass.Desktop.Tests;

/// <summary>The real game scene and pictures drawn by the renderer, frame by frame through the engine's frame sequence.</summary>
public unsafe partial class RendererTests
{
    private const int GameW = 540, GameH = 960;

    /// <summary>
    /// Bundles what one running game needs, and is itself the output that its own frame sequence
    /// draws to.
    /// </summary>
    private sealed class DrawnGame : IFrameOutput, IDisposable
    {
        public required Scene Scene { get; init; }
        /// <summary>
        /// The sequence takes this object as its output, so it can only be set after construction.
        /// Until StartGame does so it is null and Run would throw.
        /// </summary>
        public FrameSequence Frames { get; set; } = null!;
        public required SceneRenderer Renderer { get; init; }
        public required Main Main { get; init; }
        public required string DataDir { get; init; }

        public void Draw(Scene scene, DrawList list) => Renderer.Render(scene, list, ViewportMapping.Identity(GameW, GameH));

        /// <summary>
        /// Steps a fixed sixtieth of a second whatever the real time, so 150 frames are 2.5 seconds
        /// of game time.
        /// </summary>
        public void Run(int frames)
        {
            for (var i = 0; i < frames; i++)
                Frames.Step(1f / 60f);
        }

        /// <summary>
        /// Removes the save folder along with the renderer. The SDL renderer underneath belongs to
        /// the fixture and outlives each game.
        /// </summary>
        public void Dispose()
        {
            Renderer.Dispose();
            Directory.Delete(DataDir, true);
        }
    }

    /// <summary>
    /// The caller disposes the result. The two flags go straight to the renderer and leave the
    /// scene alone, which is what makes pairs of games comparable.
    /// </summary>
    private DrawnGame StartGame(bool atlases, int level = 4, bool drawEverything = false)
    {
        // Past this skip the fixture has a renderer and so also its fonts, which lets fx.Fonts be
        // used below without a check.
        Skip.If(fx.Renderer is null, fx.Reason);
        var content = GameScene.FindContentRoot(AppContext.BaseDirectory)!;
        var data = TempFolder.Make("render-game").FullName;
        Directory.CreateDirectory(data);
        // The save has to be on disk before the scene is created over this folder, so that the
        // game starts at the wanted level.
        File.WriteAllText(Path.Combine(data, "MySaveData.dat"),
            SaveRecords.Record(level));
        var assets = new DesktopAssets(content);
        // The seed is fixed and the preferences live in memory, so no run depends on an earlier
        // one.
        var services = new HostServices(new ScreenInfo(GameW, GameH), new MemoryPreferences(), new DirectoryFileSystem(data), new HeadlessPlatform(),
            new MemoryLog(), new SeededRandom(7), assets);
        var scene = GameScene.Create(services);
        var renderer = new SceneRenderer(fx.Renderer, GameW, GameH, new TextRasterizer(fx.Fonts!), services.Log) { Assets = assets, UseAtlases = atlases, DrawEverything = drawEverything };
        var game = new DrawnGame { Scene = scene, Renderer = renderer, Main = scene.Find("/Game/Main")!.GetComponent<Main>()!, DataDir = data };
        game.Frames = new FrameSequence(scene, new PointerMapper(scene.Input, ViewportMapping.Identity(GameW, GameH)), output: game);
        return game;
    }

    [SkippableFact]
    public void A_busy_level_with_a_popup_open_takes_few_draw_calls_and_looks_as_it_does_without_atlases()
    {
        using var batched = StartGame(atlases: true);
        using var plain = StartGame(atlases: false);
        foreach (var g in new[] { batched, plain })
        {
            g.Run(150); // past the loader
            g.Main.HintUse(); // the hint's sparkles over the room
            g.Main.SettingsIn();
            g.Run(60);
        }

        // The lower bound keeps a renderer that drew nothing from passing. The counters are read
        // before Shot uses the same renderers.
        Assert.InRange(batched.Renderer.DrawCalls, 1, 11);
        Assert.True(plain.Renderer.DrawCalls >= 3 * batched.Renderer.DrawCalls,
            $"{plain.Renderer.DrawCalls} draw calls unbatched against {batched.Renderer.DrawCalls}");
        using var a = Shot(batched.Renderer, batched.Scene);
        using var b = Shot(plain.Renderer, plain.Scene);
        var differing = 0;
        for (var y = 0; y < a.Height; y++)
            for (var x = 0; x < a.Width; x++)
            {
                SKColor p = a.GetPixel(x, y), q = b.GetPixel(x, y);
                // Adds up the three channel differences: 16 in each makes 48 and still matches,
                // 17, 16 and 16 make 49 and count as differing.
                if (Math.Abs(p.Red - q.Red) + Math.Abs(p.Green - q.Green) + Math.Abs(p.Blue - q.Blue) > 48)
                    differing++;
            }
        // At 540 by 960 the limit is 518400 / 500 = 1036 pixels, about 0.2 percent.
        Assert.True(differing < a.Width * a.Height / 500, $"{differing} pixels differ");
    }

    [SkippableTheory]
    [InlineData("play")]
    [InlineData("settings")]
    [InlineData("zoomed")]
    public void Leaving_out_what_is_hidden_draws_the_same_picture_from_far_fewer_pixels(string state)
    {
        using var once = StartGame(atlases: true);
        using var all = StartGame(atlases: true, drawEverything: true);
        foreach (var g in new[] { once, all })
        {
            g.Run(150);
            if (state == "settings")
                g.Main.SettingsIn();
            if (state == "zoomed")
            {
                // Zooms as a player would: press at the button's position, hold for two frames,
                // release. The 60 frames below let the change finish before anything is measured.
                var at = g.Scene.Find("/Canvas/Zoom/ZoomIn")!.Transform.Position;
                g.Scene.Input.PointerDown(0, new Vector2(at.X, at.Y));
                g.Run(2);
                g.Scene.Input.PointerUp(0, new Vector2(at.X, at.Y));
            }
            g.Run(60);
        }

        var screen = (double)GameW * GameH;
        // If drawing everything fills 5 screens, leaving out the hidden parts must fill fewer than
        // 2.
        Assert.True(all.Renderer.PixelsFilled > 2.5 * once.Renderer.PixelsFilled,
            $"{once.Renderer.PixelsFilled / screen:F2} screens filled against {all.Renderer.PixelsFilled / screen:F2} drawing everything");
        using var a = Shot(once.Renderer, once.Scene);
        using var b = Shot(all.Renderer, all.Scene);
        // Shrunk to half the size the rooms' pictures sample a few texels of many per pixel: an edge may land on
        // another texel; what is missing or misplaced differs over areas.
        var unmatched = Unmatched(a, b, 16);
        // One pixel in forty may stay unmatched, 12960 of the 518400.
        Assert.True(unmatched < a.Width * a.Height / 40, $"{unmatched} of {a.Width * a.Height} pixels differ");
    }

    [SkippableFact]
    public void Going_round_every_room_twice_takes_no_more_texture_pages_than_the_first_change_of_room()
    {
        using var g = StartGame(atlases: true);
        g.Run(30);
        // Level only goes up and is not wrapped here, so it can pass the length of the level
        // array. The three frames draw the new room, which brings its pictures onto pages.
        void NextRoom()
        {
            g.Main.Level += 1;
            g.Main.NextLevel();
            g.Run(3);
        }
        NextRoom();
        // The baseline is taken after one change of room; the loop then makes enough changes to go
        // round the array twice.
        var pages = g.Renderer.AtlasPages;
        for (var i = 0; i < 2 * g.Main.level.Length; i++)
            NextRoom();
        // Each room left gives its place back, so the pages do not grow with the rooms played.
        Assert.Equal(pages, g.Renderer.AtlasPages);
        Assert.InRange(g.Renderer.DrawCalls, 1, 11);
    }

    [SkippableFact]
    public void Each_room_gets_pages_sized_to_its_own_pictures_and_the_last_room_s_pages_go_when_the_next_starts()
    {
        using var g = StartGame(atlases: true);
        g.Run(3);
        var rooms = 0;
        // Page sizes seen in the room before. It starts empty, so the first room measured gets no
        // allowance for carried pages.
        var before = new List<(int Width, int Height)>();
        for (var i = 0; i < g.Main.level.Length; i++)
        {
            g.Main.Level += 1;
            g.Main.NextLevel();
            g.Run(3);
            // The room's pictures on pages: what the pages were sized for.
            var pictures = new HashSet<PictureData>(ReferenceEqualityComparer.Instance);
            long area = 0;
            // Counts a picture once however many sprites show it, comparing by reference, and only
            // if it has a region on a page. The Add comes last so that only sprites passing the
            // other tests enter the set.
            foreach (var cmd in g.Scene.BuildDrawList().Items)
                if (cmd.Kind == DrawKind.Sprite && cmd.AsSprite.sprite is { HostData: PictureData { Region: not null } pic } s && pictures.Add(pic))
                    area += TextureAtlas.PaddedArea(s.Width, s.Height);
            // A room with no pictures on pages has nothing to measure; it leaves the earlier page
            // sizes in place for the next one.
            if (area == 0)
                continue;
            rooms++;
            var pages = g.Renderer.WorldPageSizes.ToList();
            var pageArea = pages.Sum(p => (long)p.Width * p.Height);
            Assert.True(pageArea >= area, $"room {g.Main.Level}: {area} pixels of pictures on {pageArea} of pages");
            Assert.InRange(pages.Count, 1, 2);
            // Sized to the room: the pages made for it at most double what its pictures and the packing's spare need;
            // a page the room before left is used first (a picture both show keeps it), never a page more.
            var carried = pages.Where(before.Contains).Sum(p => (long)p.Width * p.Height);
            // For 200000 pixels of pictures on one page the limit is 2 * 300000 + 65536 = 665536
            // pixels, after taking off pages whose size was already there in the room before.
            Assert.True(pageArea - carried <= 2 * (area + area / 2) + 256 * 256 * pages.Count,
                $"room {g.Main.Level}: {area} pixels of pictures on pages {string.Join(", ", pages)} after {string.Join(", ", before)}");
            before = pages;
        }
        // Without this the test would pass if every room had been skipped above.
        Assert.True(rooms > 1, "rooms with pictures on pages were seen");
    }

    [SkippableFact]
    public void Six_hundred_frames_of_a_level_drawn_with_the_clock_running_allocate_no_managed_bytes()
    {
        using var g = StartGame(atlases: true);
        var input = g.Scene.Input;
        void Frames(int count, int offset)
        {
            for (var i = 0; i < count; i++)
            {
                // One drag per 60 frames: down at x 270, moves up to 357 at frame 29, release at
                // 360 on frame 30, then no input. The offset of 300 is a whole number of cycles,
                // so the measured run starts with a fresh press.
                var f = (i + offset) % 60;
                var at = new Vector2(270 + (f < 30 ? f : 60 - f) * 3, 600);
                if (f == 0)
                    input.PointerDown(0, at);
                else if (f < 30)
                    input.PointerMove(0, at);
                else if (f == 30)
                    input.PointerUp(0, at);
                g.Frames.Step(1f / 60f);
            }
        }

        Frames(300, 0); // warm-up: the loader gone, every picture and glyph on its page
        var clock = g.Main.timerText!.text;
        var rasterized = g.Renderer.TextRasterizations;
        // The counter covers this thread only. Nothing but the frames may stand between the two
        // readings, so the assertions wait until after the second.
        var before = GC.GetAllocatedBytesForCurrentThread();
        Frames(600, 300);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.NotEqual(clock, g.Main.timerText.text); // ten seconds counted down and shown
        Assert.Equal(rasterized, g.Renderer.TextRasterizations); // the clock's digits come from cached glyphs
        Assert.Equal(0, allocated);
    }
}
