/*
 * Checks scene content that waits in a file of its own until it is asked for. Setup writes the
 * files to a temporary folder, loads the main scene and returns the host, the inactive Room object
 * and its DeferredContent. The tests then call Prepare, Load and Release and compare the objects
 * in the scene, the references between them and the list of loaded pictures. Prepare is optional:
 * it reads in the background, and Load puts the content into the scene with or without it.
 */
using Spyglass.TestSupport;

namespace Spyglass.Engine.Tests;

public sealed class DeferredContentTests : IDisposable
{
    private readonly TempFolder _content = new("deferred");

    public void Dispose() => _content.Dispose();

    // A room whose content waits in room.json: a component that points at its own child, at an interface frame the
    // file places under the canvas and at a shared object; a picture of its own and one the main scene uses too.
    private const string Main = """
        { "objects": [
          { "name": "Shared", "components": [ { "type": "SpriteRenderer", "sprite": "pics/dot.png" } ] },
          { "name": "Canvas", "components": [ { "type": "Canvas" } ], "children": [ { "name": "Frames" } ] },
          { "name": "World", "children": [ { "name": "Room", "active": false, "content": "./room.json" } ] }
        ] }
        """;

    /// <summary>
    /// Paths without a leading slash start at the object that holds the component: from Cup,
    /// "../../Background" goes up to Items, then to Room, and down to Background. Paths with a
    /// leading slash start at the top of the scene. Objects under "elsewhere" go below the named
    /// parent and not below Room.
    /// </summary>
    private const string Room = """
        { "comment": "the room",
          "components": [ { "type": "Probe", "tag": "room", "other": "Items/Cup", "peer": "/Canvas/Frames/Room/CupFrame" } ],
          "children": [
            { "name": "Background", "components": [ { "type": "SpriteRenderer", "sprite": "pics/room.png" } ] },
            { "name": "Items", "children": [
              { "name": "Cup", "components": [ { "type": "SpriteRenderer", "sprite": "pics/dot.png" },
                                               { "type": "Probe", "tag": "cup", "other": "../../Background" } ] } ] } ],
          "elsewhere": [ { "parent": "/Canvas/Frames", "objects": [
            { "name": "Room", "children": [ { "name": "CupFrame", "components": [ { "type": "Probe", "tag": "frame" } ] } ] } ] } ]
        }
        """;

    /// <summary>
    /// Takes the text of room.json as a parameter, so that the tests of broken content use the same
    /// main scene.
    /// </summary>
    private (Headless.HeadlessHost Host, GameObject Room, DeferredContent Content) Setup(string room = Room)
    {
        var dir = _content.Path;
        Directory.CreateDirectory(Path.Combine(dir, "pics"));
        File.WriteAllBytes(Path.Combine(dir, "pics", "dot.png"), [0]);
        File.WriteAllBytes(Path.Combine(dir, "pics", "room.png"), [0]);
        // Must be written before the main scene is loaded, since a content field that names a
        // missing file already fails that load. The pictures hold one byte each, which is enough
        // because their sizes come from the host's function.
        File.WriteAllText(Path.Combine(dir, "room.json"), room);
        var host = new Headless.HeadlessHost(contentRoot: dir, pictureSize: _ => (10, 10));
        // The main.json named here is never written; its path only tells the loader from which
        // folder "./room.json" counts.
        new SceneLoader(EngineFixture.Registry(), host.Assets).LoadJson(host.Scene, Main, Path.Combine(dir, "main.json"));
        var go = host.Scene.Find("/World/Room")!;
        // The loader turns the "content" field into this component, and Room has it although it is
        // inactive.
        return (host, go, go.GetComponent<DeferredContent>()!);
    }

    [Fact]
    public void Content_joins_the_scene_only_when_loaded_with_its_references_and_pictures()
    {
        var (host, room, content) = Setup();
        host.Frame();
        // Nothing from room.json may show before the load: no child, no component on Room itself
        // and no frame under the canvas. The dot is loaded because the main scene uses it.
        Assert.Equal(0, room.Transform.ChildCount);
        Assert.Null(room.GetComponent<Probe>());
        Assert.Null(host.Scene.Find("/Canvas/Frames/Room"));
        Assert.Equal(["pics/dot.png"], host.Assets.LoadedPictures);

        // The content joins while Room is still inactive and is switched on afterwards, with
        // everything in place.
        content.Load();
        room.SetActive(true);
        var probe = room.GetComponent<Probe>()!;
        // Same asks for the identical object, so each path must have been resolved to the one in
        // the scene. The reference is a GameObject in "other" and a component in "peer", which
        // here crosses over to the canvas.
        Assert.Same(host.Scene.Find("/World/Room/Items/Cup"), probe.other);
        Assert.Same(host.Scene.Find("/Canvas/Frames/Room/CupFrame")!.GetComponent<Probe>(), probe.peer);
        Assert.Same(host.Scene.Find("/World/Room/Background"), host.Scene.Find("/World/Room/Items/Cup")!.GetComponent<Probe>()!.other);
        Assert.True(host.Scene.Find("/Canvas/Frames/Room/CupFrame")!.IsInterface);
        // Both Shared and Cup use the dot, yet it is listed once. The names are sorted so that the
        // order of loading does not matter.
        Assert.Equal(["pics/dot.png", "pics/room.png"], host.Assets.LoadedPictures.Order());

        host.Frames(2);
        Assert.Contains("start room", Probe.JournalOf(host.Scene)); // components loaded after the start run their start step
        // Only the two frames after the load count, not the one that ran before it.
        Assert.Equal(2, probe.frames);
    }

    [Fact]
    public void Released_content_is_gone_at_once_keeps_shared_pictures_and_loads_again()
    {
        var (host, room, content) = Setup();
        content.Prepare();
        Assert.True(content.IsPreparing);
        Assert.Equal(0, room.Transform.ChildCount); // read in the background, not yet in the scene
        // Called straight after Prepare, when the background reading may or may not have finished;
        // the result has to be the same.
        content.Load();
        room.SetActive(true);
        // Kept from before the release, to show later that these very objects are destroyed and
        // not used again.
        var firstCup = host.Scene.Find("/World/Room/Items/Cup")!;
        var firstProbe = room.GetComponent<Probe>()!;
        host.Frame();

        content.Release();
        Assert.False(content.IsLoaded);
        Assert.Null(host.Scene.Find("/World/Room/Items/Cup"));
        Assert.Null(host.Scene.Find("/Canvas/Frames/Room"));
        Assert.Null(room.GetComponent<Probe>());
        Assert.True(firstCup.IsDestroyed);
        // The room's own picture is let go, while the dot stays for Shared.
        Assert.Equal(["pics/dot.png"], host.Assets.LoadedPictures); // the main scene still draws the dot
        // The count is taken after the release and must stand still for three frames: a released
        // component gets no more updates.
        var framesBefore = firstProbe.frames;
        host.Frames(3);
        Assert.Equal(framesBefore, firstProbe.frames);
        Assert.DoesNotContain(host.Scene.BuildDrawList().Items.ToArray(), c => c.Source.GameObject.IsDestroyed);

        content.Load();
        var cup = host.Scene.Find("/World/Room/Items/Cup")!;
        // Loading again builds new objects, and the new Probe must point to the new cup, not to
        // the destroyed one.
        Assert.NotSame(firstCup, cup);
        Assert.Same(cup, room.GetComponent<Probe>()!.other);
        Assert.Equal(2, host.Assets.LoadedPictures.Count);
    }

    [Fact]
    public void Releasing_a_preparation_still_running_lets_its_pictures_go_when_it_ends()
    {
        var (host, _, content) = Setup();
        content.Prepare();
        content.Release();
        // The flag falls at once, even if the reading in the background is still going on.
        Assert.False(content.IsPreparing);
        // Pictures may be let go only when that reading ends, so the test looks up to 200 times,
        // 10 ms apart, about two seconds. The limit keeps it from hanging, and the assertion below
        // decides.
        for (var i = 0; i < 200 && host.Assets.LoadedPictures.Count > 1; i++)
            Thread.Sleep(10);
        Assert.Equal(["pics/dot.png"], host.Assets.LoadedPictures);
    }

    /// <summary>
    /// Each row pairs the text of room.json with a piece of the message. The file describes a
    /// single object, so "objects" is unknown at its top level. A parent in "elsewhere" must start
    /// with a slash: "Canvas" is refused for its form, "/Canvas/Missing" because nothing is there.
    /// </summary>
    public static TheoryData<string, string> BrokenContent => new()
    {
        { "{ \"objects\": [] }", "unknown field 'objects'" },
        { "{ \"children\": [ { \"name\": \"A\", \"components\": [ { \"type\": \"Probe\", \"other\": \"/Nowhere\" } ] } ] }", "no object at '/Nowhere'" },
        { "{ \"elsewhere\": [ { \"parent\": \"/Canvas/Missing\", \"objects\": [ { \"name\": \"F\" } ] } ] }", "no object at '/Canvas/Missing'" },
        { "{ \"elsewhere\": [ { \"parent\": \"Canvas\", \"objects\": [] } ] }", "needs a \"parent\" path" },
        { "{ \"components\": [ { \"type\": \"SpriteRenderer\", \"sprite\": \"pics/none.png\" } ] }", "pics/none.png" },
        { "{ \"children\": [ ", "not valid JSON" },
    };

    [Theory]
    [MemberData(nameof(BrokenContent))]
    public void Broken_content_fails_its_load_with_the_file_named_and_leaves_nothing_behind(string room, string expected)
    {
        // Setup succeeds with every one of these texts: mistakes inside the content file come out
        // only when it is loaded.
        var (host, go, content) = Setup(room);
        var e = Assert.Throws<SceneLoadException>(content.Load);
        Assert.Contains("room.json", e.Message);
        Assert.Contains(expected, e.Message);
        Assert.False(content.IsLoaded);
        // A load that fails midway has to take back what it had added, below Room, under the
        // canvas and among the pictures.
        Assert.Equal(0, go.Transform.ChildCount);
        Assert.Equal(0, host.Scene.Find("/Canvas/Frames")!.Transform.ChildCount);
        Assert.Equal(["pics/dot.png"], host.Assets.LoadedPictures);
    }

    [Fact]
    public void A_content_field_naming_a_missing_file_fails_the_scene_load()
    {
        // A wrong file name is reported with the scene, long before anyone asks for the content,
        // and the message names the object and the field.
        var host = EngineFixture.Host();
        var e = Assert.Throws<SceneLoadException>(() => EngineFixture.Load(host,
            "{ \"objects\": [ { \"name\": \"Room\", \"content\": \"./nope.json\" } ] }", Path.Combine(EngineFixture.FixtureDir, "main.json")));
        Assert.Contains("'/Room', field 'content': no file at", e.Message);
    }
}
