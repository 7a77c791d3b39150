/*
 * Checks that paths named by scene files stay inside the content folder and lead to regular files.
 * The constructor builds a small content tree with targets around it that a bad path could reach:
 * a file outside, a sibling folder and symbolic links. One table goes straight to
 * ContentPaths.Resolve, while the other tests load scenes through SceneLoader into a headless host
 * and look at the error message and at what joined the scene.
 */
using Spyglass.Engine.Headless;
using Spyglass.TestSupport;

namespace Spyglass.Engine.Tests;

/// <summary>Scene files can name only files of the content folder, and only regular ones.</summary>
public sealed class ContentPathTests : IDisposable
{
    /// <summary>
    /// The content folder is one level below the temporary folder, so the files placed beside it
    /// are still private to the test and go away with it.
    /// </summary>
    private readonly string _root = Path.Combine(TempFolder.Make("content").FullName, "content");

    public ContentPathTests()
    {
        Directory.CreateDirectory(Path.Combine(_root, "scenes", "levels"));
        Directory.CreateDirectory(Path.Combine(_root, "pics"));
        // The single byte is no real picture; the tests here only resolve this file's path.
        File.WriteAllBytes(Path.Combine(_root, "pics", "a.png"), [1]);
        File.WriteAllText(Path.Combine(_root, "scenes", "levels", "room.json"), """{ "objects": [ { "name": "Room" } ] }""");
        // A file just outside the content folder, which a path climbing out would reach.
        File.WriteAllText(Path.Combine(Path.GetDirectoryName(_root)!, "outside.json"), """{ "objects": [ { "name": "Outside" } ] }""");
        // A sibling folder whose name starts with the content folder's, and links inside content/ that lead out of it
        // (a folder) and round within it (a file): each is refused by what it is, whatever its name.
        var sibling = Directory.CreateDirectory(_root + "2").FullName;
        // Compared as plain text, "/t/content2/x.png" starts with "/t/content". This file exists
        // so that a check without the folder separator would let it through and fail the test.
        File.WriteAllBytes(Path.Combine(sibling, "x.png"), [2]);
        Directory.CreateSymbolicLink(Path.Combine(_root, "linked"), sibling);
        Directory.CreateSymbolicLink(Path.Combine(_root, "pics", "inner"), Path.Combine(_root, "scenes"));
        File.CreateSymbolicLink(Path.Combine(_root, "pics", "b.png"), Path.Combine(_root, "pics", "a.png"));
    }

    /// <summary>
    /// Starts at the parent, which also removes outside.json, content2 and the tool folder.
    /// Symbolic links are deleted as links, without going into their targets.
    /// </summary>
    public void Dispose() => Directory.Delete(Path.GetDirectoryName(_root)!, recursive: true);

    /// <summary>
    /// A path starting with "./" or "../" counts from the folder of the including file, another one
    /// from the root: "./levels/room.json" in scenes/main.json gives scenes/levels/room.json. Dots
    /// in the middle are allowed when the result stays inside, as in "scenes/../pics/a.png". The
    /// including file need not exist; scenes/main.json is never written.
    /// </summary>
    public static TheoryData<string, string?, string?> Paths => new()
    {
        // path, the including file (below the root), the expected result below the root (null: refused)
        { "pics/a.png", null, "pics/a.png" },
        { "./levels/room.json", "scenes/main.json", "scenes/levels/room.json" },
        { "../pics/a.png", "scenes/main.json", "pics/a.png" },
        { "scenes/../pics/a.png", null, "pics/a.png" },
        { "../outside.json", null, null },
        { "../outside.json", "main.json", null },
        { "../../outside.json", "scenes/main.json", null },
        { "./../../../../etc/passwd", "scenes/levels/room.json", null },
        { "/etc/passwd", null, null },
        { "pics\\a.png", null, null },
        { "pics/a\u0000.png", null, null },
        { "", null, null },
        { "..", null, null },
        { "../content2/x.png", null, null },
        { "../../content2/x.png", "scenes/main.json", null },
        { "linked/x.png", null, null },
        { "pics/../linked/x.png", null, null },
        { "pics/inner/levels/room.json", null, null },
        { "pics/b.png", null, null },
        { "./inner/levels/room.json", "pics/a.png", null },
        // A name longer than the system looks up: refused as a bad path, not an I/O failure of the game.
        { "pics/" + new string('x', 300) + "/a.png", null, null },
        { "pics/" + new string('x', 300) + ".png", null, null },
    };

    [Theory]
    [MemberData(nameof(Paths))]
    public void A_content_path_resolves_inside_the_content_folder_or_is_refused(string path, string? including, string? expected)
    {
        // The table holds paths below the root because the temporary folder is known only when the
        // test runs; they are made absolute here.
        var from = including is null ? null : Path.Combine(_root, including);
        // Assert.Throws accepts this exact type only, so an IOException for the name that is too
        // long would fail the test.
        if (expected is null)
            Assert.Throws<InvalidDataException>(() => ContentPaths.Resolve(_root, path, from));
        else
            Assert.Equal(Path.Combine(_root, expected), ContentPaths.Resolve(_root, path, from));
    }

    public static TheoryData<string, string> Refused => new()
    {
        { """{ "objects": [ { "include": "../../outside.json" } ] }""", "leads outside the content folder" },
        { """{ "objects": [ { "include": "/etc/passwd" } ] }""", "not a path inside the content folder" },
        { """{ "objects": [ { "include": "./../../outside.json" } ] }""", "leads outside the content folder" },
        { """{ "objects": [ { "name": "A", "components": [ { "type": "SpriteRenderer", "sprite": "/etc/passwd" } ] } ] }""", "'sprite'" },
        { """{ "objects": [ { "name": "A", "components": [ { "type": "SpriteRenderer", "sprite": "../../outside.json" } ] } ] }""", "leads outside" },
        { """{ "objects": [ { "name": "A", "components": [ { "type": "AudioSource", "clip": "../x.wav" } ] } ] }""", "leads outside" },
        { """{ "objects": [ { "name": "A", "position": [1e39, 0] } ] }""", "expected a number" },
        { """{ "objects": [ { "name": "A", "scale": [-1e39, 1, 1] } ] }""", "expected a number" },
        { """{ "objects": [ { "include": "./levels" } ] }""", "is a folder, not a file" },
        { """{ "objects": [ { "name": "A", "content": "../../outside.json" } ] }""", "field 'content': refused" },
        { """{ "objects": [ { "name": "\ud800" } ] }""", "lone surrogate" },
        { """{ "objects": [ { "name": "A", "components": [ { "type": "Text", "text": "x\udfff" } ] } ] }""", "$.objects[0].components[0].text" },
        { "{ \"objects\": [ { \"name\": \"A\", \"position\": [1,\n 2, \"z\"] } ] }", "'position'" },
    };

    [Theory]
    [MemberData(nameof(Refused))]
    public void A_scene_naming_something_outside_or_unusable_fails_in_one_line(string json, string expected)
    {
        // Picture sizes come from this function, so no image has to be decoded.
        var host = new HeadlessHost(contentRoot: _root, pictureSize: _ => (10, 10));

        // The text is loaded as if it were scenes/main.json, which makes "../../outside.json" lead
        // exactly to the file beside the content folder. That file exists, so the refusal cannot
        // come from a missing file.
        var e = Assert.Throws<SceneLoadException>(() => new SceneLoader(EngineFixture.Registry(), host.Assets)
            .LoadJson(host.Scene, json, Path.Combine(_root, "scenes", "main.json")));

        Assert.Contains(expected, e.Message, StringComparison.Ordinal);
        Assert.DoesNotContain('\n', e.Message);
        // An object of this name could come only from outside.json, so its absence shows that the
        // file was not taken in.
        Assert.Null(host.Scene.Find("/Outside"));
    }

    [Fact]
    public void A_scene_outside_the_content_folder_may_include_only_files_of_its_own_folder()
    {
        // This folder lies beside the content folder. For a scene in it, its own folder is the
        // limit: "./part.json" is accepted and "../outside.json" is not.
        var own = Path.Combine(Path.GetDirectoryName(_root)!, "tool");
        Directory.CreateDirectory(own);
        File.WriteAllText(Path.Combine(own, "part.json"), """{ "objects": [ { "name": "Part" } ] }""");
        File.WriteAllText(Path.Combine(own, "good.json"), """{ "objects": [ { "include": "./part.json" } ] }""");
        File.WriteAllText(Path.Combine(own, "bad.json"), """{ "objects": [ { "include": "../outside.json" } ] }""");
        var host = new HeadlessHost(contentRoot: _root);

        // Both loads go into the same scene, so the checks at the end see what the good file added
        // and what the bad one did not.
        new SceneLoader(EngineFixture.Registry(), host.Assets).LoadFile(host.Scene, Path.Combine(own, "good.json"));
        var e = Assert.Throws<SceneLoadException>(() =>
            new SceneLoader(EngineFixture.Registry(), host.Assets).LoadFile(host.Scene, Path.Combine(own, "bad.json")));

        Assert.NotNull(host.Scene.Find("/Part"));
        Assert.Contains("leads outside", e.Message, StringComparison.Ordinal);
        Assert.Null(host.Scene.Find("/Outside"));
    }

    [Theory]
    [InlineData("fifo")]
    [InlineData("device")]
    [InlineData("link")]
    public void A_special_file_named_by_a_scene_is_refused_without_waiting(string kind)
    {
        var special = Path.Combine(_root, "scenes", "special.json");
        // Opening a pipe for reading blocks until somebody writes to it, so the loader has to look
        // at the kind of file before it opens it. The link points to a valid scene inside the
        // content folder and is refused for being a link. Creating it throws on failure, so that
        // arm gives true whenever it returns.
        var made = kind switch
        {
            "fifo" => Run("mkfifo", special),
            "device" => Run("mknod", special, "c", "1", "5"),
            _ => File.CreateSymbolicLink(special, Path.Combine(_root, "scenes", "levels", "room.json")) is not null,
        };
        if (!made)
            return; // a device node needs root
        var host = new HeadlessHost(contentRoot: _root);
        // The time limit turns a loader that waits on the file into a failed test instead of a
        // test run that hangs.
        var e = Bounded.Run(() => Assert.Throws<SceneLoadException>(() => new SceneLoader(EngineFixture.Registry(), host.Assets)
            .LoadJson(host.Scene, """{ "objects": [ { "include": "./special.json" } ] }""", Path.Combine(_root, "scenes", "main.json"))), "loading a scene that includes a special file");

        // A link is reported by the path passing through it, a pipe or device by what the file is,
        // so only the start of that second message is common to both.
        Assert.Contains(kind == "link" ? "passes through the symbolic link" : "special.json: is a", e.Message, StringComparison.Ordinal);
    }

    private static bool Run(string program, params string[] args) => ChildProcess.Run(program, args).Code == 0;
}
