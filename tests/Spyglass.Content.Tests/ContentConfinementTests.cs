using Spyglass.Engine;

namespace Spyglass.Content.Tests;

/// <summary>
/// Each reader of a content folder reaches its files through the one link check: a top folder that is a link to a
/// good copy outside the content folder is refused, naming the link, and the same folder as a real one loads.
/// </summary>
public class ContentConfinementTests
{
    private const string Marker = "scenes/main.json";

    public static TheoryData<string> Folders => new() { "locations", "fonts", "scenes" };

    // The least each folder's reader needs. The font list's face lies in a folder of its own, so that only the list
    // itself is reached through the linked folder.
    private static readonly Dictionary<string, (string File, string Text)[]> Files = new()
    {
        ["locations"] = [("order.json", """{ "locations": ["attic"] }"""), ("attic/location.json", "{}")],
        ["fonts"] = [("fonts.json", """
            { "faces": [ { "id": "a", "file": "faces/a.ttf", "family": "A", "weight": 400 } ], "languages": { "default": ["a"] } }
            """)],
        ["scenes"] = [("main.json", """{ "objects": [] }""")],
    };

    // A content folder holding the face file, and the given folder's files in the folder at <paramref name="at"/>.
    private static string Content(string root, string folder, string at)
    {
        Directory.CreateDirectory(Path.Combine(root, "faces"));
        File.WriteAllBytes(Path.Combine(root, "faces", "a.ttf"), [0]);
        foreach (var (file, text) in Files[folder])
        {
            var full = Path.Combine(at, file);
            Directory.CreateDirectory(Path.GetDirectoryName(full)!);
            File.WriteAllText(full, text);
        }
        return root;
    }

    private static object Read(string folder, string contentRoot) => folder switch
    {
        "locations" => LocationCatalog.Open(contentRoot),
        "fonts" => FontList.Load(contentRoot),
        _ => ContentLocator.Locate(contentRoot, contentRoot, Marker),
    };

    [Theory]
    [MemberData(nameof(Folders))]
    public void A_linked_top_folder_is_refused_where_its_copy_loads(string folder)
    {
        using var temp = new TempFolder();
        var copied = Content(Path.Combine(temp.Path, "copied"), folder, Path.Combine(temp.Path, "copied", folder));
        Assert.NotNull(Read(folder, copied));

        // The same files, outside the content folder, reached through a link in its place.
        var outside = Path.Combine(temp.Path, "outside");
        var linked = Content(Path.Combine(temp.Path, "linked"), folder, outside);
        var link = Path.Combine(linked, folder);
        Directory.CreateSymbolicLink(link, outside);

        var error = Assert.ThrowsAny<Exception>(() => Read(folder, linked));
        Assert.True(error is ContentException or ContentFolderException, error.ToString());
        Assert.Contains($"symbolic link {link}", error.Message);
    }

    [Fact]
    public void A_linked_location_folder_is_refused_with_the_order_entry_named()
    {
        using var temp = new TempFolder();
        var outside = Path.Combine(temp.Path, "outside");
        var content = Content(Path.Combine(temp.Path, "content"), "locations", outside);
        var locations = Directory.CreateDirectory(Path.Combine(content, "locations")).FullName;
        File.Move(Path.Combine(outside, "order.json"), Path.Combine(locations, "order.json"));
        Directory.CreateSymbolicLink(Path.Combine(locations, "attic"), Path.Combine(outside, "attic"));

        var error = Assert.Throws<ContentException>(() => LocationCatalog.Open(content));
        Assert.Contains("symbolic link", error.Message);
        Assert.EndsWith("order.json", error.File);
    }
}
