/*
 * Tests SceneLoader from both sides: a demo scene file that must load and work, and short broken
 * scenes that must be refused with a helpful message. The demo tests load the file through
 * LoadDemo, look objects up by path and read their components, or send taps and drags and read
 * what the Probe components wrote to the scene's journal. The broken scenes are JSON strings
 * paired with the pieces of text their error message has to contain.
 */
using System.Numerics;

namespace Spyglass.Engine.Tests;

public class SceneLoaderTests
{
    private static Headless.HeadlessHost LoadDemo()
    {
        var host = EngineFixture.Host();
        new SceneLoader(EngineFixture.Registry(), host.Assets).LoadFile(host.Scene, "demo.json");
        // Running a frame lets the components start before a test looks at them. Probes write
        // awake and start lines to the journal, so a test that reads it has to clear it first.
        host.Frames(1);
        return host;
    }

    [Fact]
    public void The_demo_scene_loads_with_its_values_references_and_includes()
    {
        var host = LoadDemo();
        var scene = host.Scene;

        var panel = scene.Find("/World/Panel")!.GetComponent<Probe>()!;
        Assert.Equal("panel", panel.tag);
        // Same, not Equal: a path in the file must end up as the very object or component that
        // stands in the scene, not a lookalike.
        Assert.Same(scene.Find("/World/Location/Mask"), panel.other);
        Assert.Same(scene.Find("/Canvas/Play")!.GetComponent<Probe>(), panel.peer);
        Assert.Equal(new Vector3(1.5f, 1.5f, 0), scene.Find("/World/Location")!.Transform.LocalScale);

        var fx = scene.Find("/World/Location/FindEffect")!.GetComponent<ParticleSystem>()!; // from the included file
        Assert.Equal(32, fx.maxParticles);
        Assert.Equal(new Vector2(0, -2), fx.gravity);

        var image = scene.Find("/Canvas/Play")!.GetComponent<Image>()!;
        Assert.Equal(new Vector4(8, 8, 8, 8), image.sprite!.Border);
        // The colour is compared as bytes divided by 255, so 0x44 (68) becomes about 0.267, with
        // full alpha.
        Assert.Equal(new Color(0x44 / 255f, 0xAA / 255f, 0x66 / 255f, 1f), image.color);
        Assert.Equal("sounds/click.wav", scene.Find("/Canvas/Play")!.GetComponent<AudioSource>()!.clip!.Path);

        // The banner is found although it is inactive, so Find does not pass over objects that are
        // switched off.
        var banner = scene.Find("/Canvas/Banner")!;
        Assert.False(banner.ActiveSelf);
        Assert.Equal("Well done!\nNext level", banner.GetComponent<Text>()!.text);
    }

    [Fact]
    public void The_demo_scene_answers_taps_and_drags_and_runs_its_clip_and_particles()
    {
        var host = LoadDemo();
        var scene = host.Scene;
        var journal = Probe.JournalOf(scene);
        // JournalOf hands out one list per scene, so clearing it here also empties the list the
        // probes go on writing to.
        journal.Clear();

        // The button sits 120 reference units above the bottom centre: pixel (540, 120) on a 1080-wide screen.
        host.Tap(new Vector2(540, 120));
        Assert.Equal(new[] { "ping button", "say panel hello" }, journal); // the button takes the press, so nothing below does
        Assert.False(scene.Find("/Canvas/Play")!.GetComponent<Button>()!.IsPressed);

        // The mask gets a polygon collider at run time and then takes taps; the panel below still gets the press.
        var mask = scene.Find("/World/Location/Mask")!;
        mask.AddComponent<PolygonCollider2D>();
        journal.Clear();
        var maskPixel = host.ScreenPositionOf(mask);
        // One tap is shared between two objects. ClickOnly handles nothing but clicks, so the mask
        // counts the click while the press and release go to the panel's probe below, which gets
        // no click line of its own.
        host.Tap(maskPixel);
        Assert.Equal(1, mask.GetComponent<ClickOnly>()!.clicks);
        Assert.Equal(new[] { "down panel", "up panel" }, journal);

        // The probe adds up the delta of each drag event, so a total of exactly -90 means no part
        // of the movement was lost on the way. The mask's count stays at 1 because a drag does not
        // end in a click.
        host.Drag(maskPixel, maskPixel + new Vector2(-90, 0));
        Assert.Equal(new Vector2(-90, 0), scene.Find("/World/Panel")!.GetComponent<Probe>()!.dragTotal);
        Assert.Equal(1, mask.GetComponent<ClickOnly>()!.clicks);

        var fx = scene.Find("/World/Location/FindEffect")!.GetComponent<ParticleSystem>()!;
        fx.Play();
        host.Frame();
        Assert.Equal(12, fx.ParticleCount);

        var banner = scene.Find("/Canvas/Banner")!;
        // The banner loads inactive, so it is switched on before its clip plays. Finding it
        // inactive again after 0.3 seconds shows that playing the clip turned it off.
        banner.SetActive(true);
        banner.GetComponent<Animation>()!.Play();
        host.Run(0.3f);
        Assert.False(banner.ActiveSelf);
    }

    /// <summary>
    /// Pairs a scene with the pieces its error message must contain; an empty list marks the
    /// control case, which must load. There the peer path "/A" leads to an object that has a Probe,
    /// its own. The next row differs in pointing to "/B", which has none, so the pair shows that
    /// the missing component causes the refusal.
    /// </summary>
    public static TheoryData<string, string[]> BrokenScenes => new()
    {
        { "{ \"objects\": [ { \"name\": \"A\", ", ["broken.json", "not valid JSON"] },
        { "{ \"things\": [] }", ["broken.json", "\"objects\""] },
        { "{ \"objects\": [ { \"name\": \"A\", \"components\": [ { \"type\": \"Nope\" } ] } ] }", ["broken.json", "'/A'", "unknown component type 'Nope'"] },
        { "{ \"objects\": [ { \"name\": \"A\", \"components\": [ { \"type\": \"Probe\", \"frames\": \"many\" } ] } ] }", ["'/A'", "'Probe'", "'frames'", "expected a whole number", "\"many\""] },
        { "{ \"objects\": [ { \"name\": \"A\", \"components\": [ { \"type\": \"Probe\", \"other\": \"/Missing\" } ] } ] }", ["'/A'", "'other'", "no object at '/Missing'"] },
        { "{ \"objects\": [ { \"name\": \"A\", \"components\": [ { \"type\": \"Probe\", \"peer\": \"/A\" } ] }, { \"name\": \"B\" } ] }", [] },
        { "{ \"objects\": [ { \"name\": \"A\", \"components\": [ { \"type\": \"Probe\", \"peer\": \"/B\" } ] }, { \"name\": \"B\" } ] }", ["'peer'", "'/B' has no Probe"] },
        { "{ \"objects\": [ { \"name\": \"A\", \"components\": [ { \"type\": \"Probe\", \"colour\": 1 } ] } ] }", ["'colour'", "no such field"] },
        // A misspelt field of an object or of a picture is refused, not passed over.
        { "{ \"objects\": [ { \"name\": \"A\", \"positon\": [1, 2] } ] }", ["'/A'", "'positon'", "unknown field"] },
        { "{ \"objects\": [ { \"name\": \"A\", \"components\": [ { \"type\": \"SpriteRenderer\", \"sprite\": { \"path\": \"pics/dot.png\", \"tint\": 1 } } ] } ] }", ["'sprite'", "tint", "unknown field of a picture"] },
        { "{ \"objects\": [ { \"name\": \"A\", \"components\": [ { \"type\": \"SpriteRenderer\", \"sprite\": \"pics/missing.png\" } ] } ] }", ["'sprite'", "pics/missing.png"] },
        { "{ \"objects\": [ { \"name\": \"A\", \"components\": [ { \"type\": \"Image\" }, { \"type\": \"Button\", \"onClick\": [ { \"method\": \"Launch\" } ] } ] } ] }", ["'onClick'", "'Launch'"] },
        { "{ \"objects\": [ { \"name\": \"A\", \"components\": [ { \"type\": \"Animation\", \"clips\": [ { \"name\": \"x\", \"events\": [ { \"time\": 1, \"function\": \"Off\" } ] } ] } ] } ] }", ["clip 'x'", "'Off'"] },
        { "{ \"objects\": [ { \"name\": \"A\", \"position\": [1] } ] }", ["'/A'", "'position'", "2 to 3 numbers"] },
        { "{ \"objects\": [ { \"name\": \"A\", \"components\": [ { \"type\": \"Text\", \"alignment\": \"Sideways\" } ] } ] }", ["'alignment'", "MiddleCenter"] },
        { "{ \"objects\": [ { \"components\": [] } ] }", ["needs a non-empty \"name\""] },
        { "{ \"objects\": [ { \"include\": \"./loop.json\" } ] }", ["includes itself"] },
    };

    [Theory]
    [MemberData(nameof(BrokenScenes))]
    public void A_broken_scene_fails_with_a_message_naming_the_file_object_and_field(string json, string[] expected)
    {
        var host = EngineFixture.Host();
        // Only the include case reads this file: broken.json includes loop.json, which includes
        // itself. It has to be on disk beforehand, since just the outer scene is passed as text.
        File.WriteAllText(Path.Combine(EngineFixture.FixtureDir, "loop.json"), "{ \"objects\": [ { \"include\": \"./loop.json\" } ] }");
        var name = Path.Combine(EngineFixture.FixtureDir, "broken.json");
        if (expected.Length == 0)
        {
            EngineFixture.Load(host, json, name); // the control case loads
            return;
        }
        // Throws accepts exactly this exception type, so another exception escaping from the JSON
        // parser or a file read fails the test.
        var e = Assert.Throws<SceneLoadException>(() => EngineFixture.Load(host, json, name));
        // The pieces are looked for one by one, so the wording around them may change but none of
        // the names may drop out.
        foreach (var part in expected)
            Assert.Contains(part, e.Message);
    }
}
