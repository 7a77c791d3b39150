/*
 * Checks how LocationCatalog matches locations/order.json against the folders beside it, and what
 * it reports when they disagree. Root makes the location folders and Order writes the list, so a
 * test can make the two differ before calling LocationCatalog.Open. The last test goes on to Load,
 * where the content of a location file is checked as well.
 */
using System.Text.Json.Nodes;

namespace Spyglass.Content.Tests;

public class LocationCatalogTests
{
    /// <summary>A content folder whose location files are only touched, enough for the order checks.</summary>
    private static TempFolder Root(params string[] folders)
    {
        var root = new TempFolder();
        foreach (var id in folders)
        {
            root.Write($"locations/{id}/location.json", "{}");
        }

        return root;
    }

    /// <summary>
    /// With no ids this writes an empty list, which the "lists no locations" case relies on.
    /// </summary>
    private static void Order(TempFolder root, params string[] ids) =>
        root.Write("locations/order.json", new JsonObject { ["locations"] = new JsonArray(ids.Select(i => (JsonNode)i).ToArray()) }.ToJsonString());

    [Fact]
    public void Lists_locations_in_the_order_file_not_the_folder_order()
    {
        using var root = Root("attic", "kitchen", "living-room");
        Order(root, "living-room", "attic", "kitchen");

        var catalog = LocationCatalog.Open(root.Path);

        Assert.Equal(["living-room", "attic", "kitchen"], catalog.Ids);
        Assert.Equal(3, catalog.Count);
        // Index 1 counts in the order file; sorted by name, "attic" would be at 0.
        Assert.Equal(Path.Combine(root.Path, "locations", "attic", "location.json"), catalog.PathOf(1));
    }

    /// <summary>
    /// Each row holds the folders on disk, the ids in the order file and a part of the expected
    /// message. "../a" would lead out of the locations folder, so an id must be a plain folder
    /// name.
    /// </summary>
    public static TheoryData<string[], string[], string> Faults => new()
    {
        { ["a", "b"], ["a", "c"], "\"c\" has no c/location.json" },
        { ["a", "b"], ["a", "b", "a"], "\"a\" is listed more than once" },
        { ["a", "b"], ["b"], "does not list \"a\"" },
        { ["a"], [], "lists no locations" },
        { ["a"], ["../a"], "is not a folder name" },
    };

    [Theory]
    [MemberData(nameof(Faults))]
    public void Rejects_an_order_that_does_not_match_the_folders(string[] folders, string[] order, string problem)
    {
        using var root = Root(folders);
        Order(root, order);
        var error = Assert.Throws<ContentException>(() => LocationCatalog.Open(root.Path));
        Assert.Contains(problem, error.Message);
        Assert.EndsWith("order.json", error.File);
    }

    [Fact]
    public void A_missing_order_file_is_a_content_error()
    {
        using var root = Root("a");
        var error = Assert.Throws<ContentException>(() => LocationCatalog.Open(root.Path));
        Assert.Contains("does not exist", error.Message);
    }

    [Fact]
    public void Loading_checks_that_the_file_belongs_to_its_folder()
    {
        using var root = new TempFolder();
        var shipped = Path.Combine(Repository.Content, "locations", "living-room");
        // The whole folder is copied so that the pictures exist too and the id is all that is
        // wrong: location.json still says "living-room" under "kitchen".
        foreach (var file in Directory.EnumerateFiles(shipped, "*", SearchOption.AllDirectories))
        {
            var relative = Path.GetRelativePath(shipped, file);
            File.Copy(file, root.Combine(Path.Combine("locations", "kitchen", relative)));
        }

        Order(root, "kitchen");
        // Open accepts location files holding only "{}", as the tests above show, so the mismatch
        // surfaces in Load.
        var error = Assert.Throws<ContentException>(() => LocationCatalog.Open(root.Path).Load(0));
        Assert.Equal("id", error.Field);
        Assert.Contains("\"living-room\" but the location's folder is \"kitchen\"", error.Message);
    }
}
