/*
 * Checks when RedrawGate asks for a frame to be drawn again. Build sets up a fresh scene with a
 * visible sprite, one off the screen, a text, an interface image and a particle system that is not
 * yet playing, and bundles them with a new gate as a Stage. Stage.Frame steps the host and hands
 * the resulting draw list to the gate. The gate remembers the picture it saw last, so the order of
 * calls matters: the tests settle it first, then change something and read its next answer.
 */
using System.Numerics;

namespace Spyglass.Engine.Tests;

/// <summary>Whether a frame shows anything the last drawn one did not: what changes the picture, and what does not.</summary>
public class RedrawGateTests
{
    public sealed class Stage
    {
        public required Headless.HeadlessHost Host { get; init; }
        public required SpriteRenderer Thing { get; init; }
        public required SpriteRenderer Far { get; init; }
        public required Text Label { get; init; }
        public required Image Panel { get; init; }
        public required ParticleSystem Sparks { get; init; }
        public RedrawGate Gate { get; } = new();

        /// <summary>Runs a frame and says whether the gate would draw it.</summary>
        public bool Frame()
        {
            Host.Frame();
            // Changed both compares and remembers: asked again about an unchanged picture it
            // answers false. Call it once for each frame, or the second answer hides the change.
            return Gate.Changed(Host.Scene, Host.Scene.BuildDrawList());
        }
    }

    private static Stage Build()
    {
        var host = EngineFixture.Host();
        var s = host.Scene;
        var dot = new Sprite("pics/dot.png", 100, 50);
        var thing = s.CreateObject("thing").AddComponent(new SpriteRenderer { sprite = dot });
        var far = s.CreateObject("far");
        far.Transform.LocalPosition = new Vector3(100, 0, 0); // well off the screen
        var canvas = s.CreateObject("Canvas");
        canvas.AddComponent<Canvas>();
        var label = s.CreateObject("label", canvas.Transform);
        label.Transform.Size = new Vector2(300, 80);
        var panel = s.CreateObject("panel", canvas.Transform);
        panel.Transform.Size = new Vector2(200, 200);
        var sparks = s.CreateObject("sparks");
        sparks.SetActive(true);
        // With rate 0 the sparks come only from the burst of 10 that Play sets off, and each lives
        // exactly 2 seconds without looping. Until Play is called they add nothing to the picture,
        // so the other tests see a still scene.
        var stage = new Stage
        {
            Host = host,
            Thing = (SpriteRenderer)thing,
            Far = (SpriteRenderer)far.AddComponent(new SpriteRenderer { sprite = dot }),
            Label = (Text)label.AddComponent(new Text { text = "03:00" }),
            Panel = (Image)panel.AddComponent(new Image { sprite = dot }),
            Sparks = (ParticleSystem)sparks.AddComponent(new ParticleSystem { sprite = dot, rate = 0, burst = 10, lifetime = new Vector2(2, 2), looping = false }),
        };
        return stage;
    }

    /// <summary>
    /// Each row holds a name for the failure message, the change, and whether the next frame must
    /// be drawn. The replacement picture has the same 100 by 50 size as the old one, so only its
    /// path can give it away.
    /// </summary>
    public static TheoryData<string, Action<Stage>, bool> Changes => new()
    {
        { "nothing", _ => { }, false },
        { "the same text set again", s => s.Label.text = "03:00", false },
        { "a text that changed", s => s.Label.text = "02:59", true },
        { "a moved picture", s => s.Thing.Transform.LocalPosition = new Vector3(0.01f, 0, 0), true },
        { "a picture moved off the screen", s => s.Far.Transform.LocalPosition = new Vector3(101, 0, 0), false },
        { "a recoloured picture", s => s.Panel.color = new Color(1, 0.5f, 0.5f), true },
        { "another picture", s => s.Panel.sprite = new Sprite("pics/other.png", 100, 50), true },
        { "a picture turned off", s => s.Thing.Enabled = false, true },
        { "a resized interface element", s => s.Panel.Transform.Size = new Vector2(210, 200), true },
        { "another text language", s => s.Host.Scene.TextLanguage = SystemLanguage.French, true },
        { "a forgotten frame (resize, expose)", s => s.Gate.Invalidate(), true },
    };

    [Theory]
    [MemberData(nameof(Changes))]
    public void A_frame_is_drawn_only_when_what_it_shows_changed(string change, Action<Stage> apply, bool drawn)
    {
        var stage = Build();
        Assert.True(stage.Frame()); // the first frame is always drawn
        Assert.False(stage.Frame());
        // Two frames have settled the gate, so its next answer comes from this change alone.
        apply(stage);
        Assert.True(drawn == stage.Frame(), $"{change}: drawn should be {drawn}");
        // Once drawn, the same picture is not drawn again.
        Assert.False(stage.Frame(), $"{change}: drawn again without a change");
    }

    [Fact]
    public void Live_particles_draw_every_frame_and_stop_drawing_once_gone()
    {
        var stage = Build();
        stage.Frame();
        stage.Sparks.Play();
        var drawn = 0;
        for (var i = 0; i < 30; i++)
            drawn += stage.Frame() ? 1 : 0;
        // The very first frame after Play already counts, and none of the 30 may be skipped.
        Assert.Equal(30, drawn);
        // The limit of 200 frames ends the loop even if the sparks never die; the count is then
        // checked below.
        for (var i = 0; i < 200 && stage.Sparks.ParticleCount > 0; i++)
            stage.Frame();
        Assert.Equal(0, stage.Sparks.ParticleCount);
        // This answer is ignored: it absorbs a last redraw that clears the vanished sparks, so the
        // next frame must be still.
        stage.Frame();
        Assert.False(stage.Frame());
    }

    [Fact]
    public void Comparing_frames_allocates_nothing()
    {
        var stage = Build();
        long allocated = 0;
        for (var i = 0; i < 110; i++)
        {
            // Position and text differ from the previous round, so the gate has to answer true
            // each time. Round 0 repeats the starting values and passes because a new gate draws
            // its first frame.
            stage.Thing.Transform.LocalPosition = new Vector3(i * 0.01f, 0, 0);
            stage.Label.text = i % 2 == 0 ? "03:00" : "02:59";
            stage.Host.Frame();
            // Read after the host's frame, so only building the draw list and comparing it are
            // measured. The counter belongs to this thread, which keeps tests on other threads out
            // of the sum.
            var before = GC.GetAllocatedBytesForCurrentThread();
            Assert.True(stage.Gate.Changed(stage.Host.Scene, stage.Host.Scene.BuildDrawList()));
            if (i >= 10) // past the warm-up
                allocated += GC.GetAllocatedBytesForCurrentThread() - before;
        }
        Assert.Equal(0, allocated);
    }
}
