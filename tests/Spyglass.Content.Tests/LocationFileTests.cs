/*
 * Checks that LocationFile.Load turns a location.json into a typed location, and that bad content
 * gives a ContentException naming the file, item and field. Valid writes the pictures into a
 * temporary folder and returns matching JSON; a test may then alter the JSON or the files before
 * Save writes location.json. That order matters, because changes to the tree after Save never
 * reach the loader. Other tests cover the optional fields, the item hit test and files that hold
 * no location object.
 */
using System.Numerics;
using System.Text.Json.Nodes;

namespace Spyglass.Content.Tests;

public class LocationFileTests
{
    /// <summary>A valid location with <paramref name="items"/> items; pictures are header-only PNGs.</summary>
    private static JsonObject Valid(TempFolder folder, int items = 5)
    {
        // The pixel size agrees with the JSON below: 5.6 x 500 = 2800 and 4.4 x 500 = 2200.
        folder.Write("background.webp", Headers.WebPLossy(2800, 2200));
        folder.Write("fg-sofa.webp", Headers.WebPExtended(600, 400));
        var list = new JsonArray();
        for (var i = 0; i < items; i++)
        {
            folder.Write($"items/item{i}.webp", Headers.WebPExtended(200, 100));
            folder.Write($"items/item{i}-shadow.webp", Headers.WebPExtended(248, 148));
            // Values grow with the index so that a mix-up between items shows. Item 2, for
            // example, has x = -1.5 + 2 x 0.5 = -0.5 and sorting order 22, with its shadow one
            // step lower at 21. The mask runs counter-clockwise, as the loader demands.
            list.Add(new JsonObject
            {
                ["name"] = $"item{i}",
                ["picture"] = $"items/item{i}.webp",
                ["position"] = new JsonArray(-1.5 + (i * 0.5), 0.25),
                ["scale"] = 0.6,
                ["rotation"] = -12,
                ["sortingOrder"] = 20 + i,
                ["frame"] = $"items/item{i}.webp",
                ["mask"] = new JsonArray(new JsonArray(-0.1, -0.05), new JsonArray(0.1, -0.05), new JsonArray(0.1, 0.05), new JsonArray(-0.1, 0.05)),
                ["secondary"] = new JsonArray(new JsonObject
                {
                    ["picture"] = $"items/item{i}-shadow.webp",
                    ["position"] = new JsonArray(-1.49 + (i * 0.5), 0.24),
                    ["scale"] = 0.6,
                    ["rotation"] = -12,
                    ["sortingOrder"] = 19 + i,
                }),
            });
        }

        return new JsonObject
        {
            ["id"] = "living-room",
            ["name"] = "Living room",
            ["seed"] = 1,
            ["background"] = "background.webp",
            ["pixelsPerUnit"] = 500,
            ["size"] = new JsonArray(5.6, 4.4),
            ["foreground"] = new JsonArray(new JsonObject
            {
                ["picture"] = "fg-sofa.webp", ["position"] = new JsonArray(-2, -1.6), ["scale"] = 1, ["rotation"] = 0, ["sortingOrder"] = 60,
            }),
            ["items"] = list,
        };
    }

    /// <summary>
    /// Returns the full path of the written file, which the loader takes and its errors begin with.
    /// </summary>
    private static string Save(TempFolder folder, JsonNode json) => folder.Write("location.json", json.ToJsonString());

    [Fact]
    public void Loads_every_field_with_paths_resolved_against_the_file()
    {
        using var folder = new TempFolder();
        var path = Save(folder, Valid(folder, items: 6));

        var location = LocationFile.Load(path);

        Assert.Equal("living-room", location.Id);
        Assert.Equal("Living room", location.Name);
        Assert.Equal(1, location.Seed);
        Assert.Equal(500, location.PixelsPerUnit);
        Assert.Equal(new Vector2(5.6f, 4.4f), location.Size);
        Assert.Equal(Path.Combine(folder.Path, "background.webp"), location.Background);
        var sofa = Assert.Single(location.Foreground);
        // The whole record is compared by value, so a wrong path, position, scale, rotation or
        // sorting order fails here.
        Assert.Equal(new PlacedPicture(Path.Combine(folder.Path, "fg-sofa.webp"), new Vector2(-2, -1.6f), 1, 0, 60), sofa);
        Assert.Equal(6, location.Items.Count);

        // An item from the middle of the list is checked, since its index-based values differ from
        // those of the first.
        var item = location.Items[2];
        Assert.Equal("item2", item.Name);
        Assert.Equal(Path.Combine(folder.Path, "items", "item2.webp"), item.Picture);
        // The JSON gives the same file for both fields, so the resolved paths must agree.
        Assert.Equal(item.Picture, item.Frame);
        Assert.Equal(new Vector2(-0.5f, 0.25f), item.Position);
        Assert.Equal(0.6f, item.Scale);
        Assert.Equal(-12f, item.Rotation);
        Assert.Equal(22, item.SortingOrder);
        Assert.Equal([new(-0.1f, -0.05f), new(0.1f, -0.05f), new(0.1f, 0.05f), new(-0.1f, 0.05f)], item.Mask);
        var shadow = Assert.Single(item.Secondary);
        Assert.Equal(21, shadow.SortingOrder);
        Assert.EndsWith("item2-shadow.webp", shadow.Picture);
        // The lookup hands out the very instance held in the list, and null for an unknown name.
        Assert.Same(item, location.FindItem("item2"));
        Assert.Null(location.FindItem("nothing"));
    }

    [Fact]
    public void Foreground_secondary_and_rotation_are_optional()
    {
        using var folder = new TempFolder();
        var json = Valid(folder);
        json.Remove("foreground");
        // Both fields are taken from all items, so the checks below see only defaults: an empty
        // list and a rotation of 0.
        foreach (var item in json["items"]!.AsArray())
        {
            item!.AsObject().Remove("secondary");
            item.AsObject().Remove("rotation");
        }

        var location = LocationFile.Load(Save(folder, json));
        Assert.Empty(location.Foreground);
        Assert.All(location.Items, i => Assert.Empty(i.Secondary));
        Assert.All(location.Items, i => Assert.Equal(0f, i.Rotation));
    }

    [Fact]
    public void Item_hit_test_uses_the_mask_around_the_items_position()
    {
        using var folder = new TempFolder();
        var item = LocationFile.Load(Save(folder, Valid(folder))).Items[0]; // at (-1.5, 0.25), mask ±0.1 x ±0.05

        // Around the item's position the mask covers x from -1.6 to -1.4 and y from 0.20 to 0.30.
        // The second point lies 0.01 inside two edges, and the next two lie 0.01 outside one. The
        // second hit also shows that the item's scale of 0.6 is not applied to the mask: the half
        // width would shrink from 0.1 to 0.06, and an offset of 0.09 would miss.
        Assert.True(item.Contains(new Vector2(-1.5f, 0.25f)));
        Assert.True(item.Contains(new Vector2(-1.41f, 0.29f)));
        Assert.False(item.Contains(new Vector2(-1.39f, 0.25f)));
        Assert.False(item.Contains(new Vector2(-1.5f, 0.31f)));
        Assert.False(item.Contains(new Vector2(0.1f, 0.05f))); // the mask's own coordinates are relative
    }

    /// <summary>
    /// Each row holds a label, the change that spoils a valid location, the expected item and
    /// field, and a part of the message. The item is null when the fault concerns the location as a
    /// whole, and "items[2]" stands in when the item has lost its name. A repeated name is reported
    /// at the later item. The signed area decides the mask cases: (0,0), (0,1), (1,0) gives -0.5,
    /// which is clockwise, while three points on one line give 0.
    /// </summary>
    public static TheoryData<string, Action<JsonObject, TempFolder>, string?, string?, string> Faults => new()
    {
        { "fewer than five items", (j, _) => j["items"]!.AsArray().RemoveAt(0), null, "items", "has 4 items; a location needs at least 5" },
        { "missing item picture", (j, f) => File.Delete(f.Combine("items/item3.webp")), "item3", "items[3].picture", "picture \"items/item3.webp\" does not exist" },
        { "missing background", (j, f) => File.Delete(f.Combine("background.webp")), null, "background", "does not exist" },
        { "missing shadow picture", (j, f) => File.Delete(f.Combine("items/item1-shadow.webp")), "item1", "items[1].secondary[0].picture", "does not exist" },
        { "picture that is not a picture", (j, f) => f.Write("items/item0.webp", "not a picture"), "item0", "items[0].picture", "cannot be read" },
        { "mask of two points", (j, _) => Item(j, 2)["mask"] = new JsonArray(new JsonArray(0, 0), new JsonArray(1, 1)), "item2", "items[2].mask", "has 2 points; a mask needs at least 3" },
        { "clockwise mask", (j, _) => Item(j, 1)["mask"] = new JsonArray(new JsonArray(0, 0), new JsonArray(0, 1), new JsonArray(1, 0)), "item1", "items[1].mask", "counter-clockwise" },
        { "flat mask", (j, _) => Item(j, 1)["mask"] = new JsonArray(new JsonArray(0, 0), new JsonArray(1, 1), new JsonArray(2, 2)), "item1", "items[1].mask", "encloses no area" },
        { "mask point not a pair", (j, _) => Item(j, 4)["mask"]!.AsArray()[1] = new JsonArray(1, 2, 3), "item4", "items[4].mask[1]", "pair of numbers" },
        { "scale as a string", (j, _) => Item(j, 0)["scale"] = "big", "item0", "items[0].scale", "must be a number, not the string \"big\"" },
        { "zero scale", (j, _) => Item(j, 0)["scale"] = 0, "item0", "items[0].scale", "greater than zero" },
        { "fractional sorting order", (j, _) => Item(j, 3)["sortingOrder"] = 20.5, "item3", "items[3].sortingOrder", "whole number" },
        { "position not an array", (j, _) => Item(j, 3)["position"] = 3, "item3", "items[3].position", "must be an array" },
        { "missing frame", (j, _) => Item(j, 2).Remove("frame"), "item2", "items[2].frame", "is missing" },
        { "missing name", (j, _) => Item(j, 2).Remove("name"), "items[2]", "items[2].name", "is missing" },
        { "duplicate names", (j, _) => Item(j, 4)["name"] = "item1", "item1", "items[4].name", "more than one item" },
        { "items not an array", (j, _) => j["items"] = new JsonObject(), null, "items", "must be an array, not an object" },
        { "seed as text", (j, _) => j["seed"] = "1", null, "seed", "whole number" },
        { "negative size", (j, _) => j["size"] = new JsonArray(5.6, -4.4), null, "size", "greater than zero" },
        { "absolute picture path", (j, _) => Item(j, 0)["picture"] = "/etc/passwd", "item0", "items[0].picture", "relative" },
        { "empty id", (j, _) => j["id"] = " ", null, "id", "must not be empty" },
    };

    [Theory]
    [MemberData(nameof(Faults))]
    public void Rejects_bad_content_naming_file_item_and_field(string fault, Action<JsonObject, TempFolder> spoil, string? item, string? field, string problem)
    {
        using var folder = new TempFolder();
        var json = Valid(folder);
        // Spoiling comes after Valid has written the pictures, so a row can delete or overwrite
        // one, and before Save, so that its JSON edits reach the file.
        spoil(json, folder);
        var path = Save(folder, json);

        var error = Assert.Throws<ContentException>(() => LocationFile.Load(path));

        // The label goes into the failure text, which a plain equality check would leave out.
        Assert.True(error.Item == item, $"{fault}: item was {error.Item}");
        Assert.True(error.Field == field, $"{fault}: field was {error.Field}");
        Assert.Contains(problem, error.Message);
        Assert.StartsWith(path, error.Message);
    }

    [Theory]
    [InlineData("{ \"id\": \"x\", ", "not valid JSON")]
    [InlineData("[1, 2, 3]", "must be an object, not an array")]
    [InlineData("", "not valid JSON")]
    public void Rejects_files_that_are_not_a_location_object(string text, string problem)
    {
        using var folder = new TempFolder();
        var path = folder.Write("location.json", text);
        var error = Assert.Throws<ContentException>(() => LocationFile.Load(path));
        Assert.Contains(problem, error.Message);
        Assert.Equal(path, error.File);
        // The fault lies in the document as a whole, so no field is set and the message must not
        // speak of one.
        Assert.Null(error.Field);
        Assert.DoesNotContain("field", error.Message);
    }

    [Fact]
    public void A_missing_file_is_a_content_error()
    {
        using var folder = new TempFolder();
        var path = Path.Combine(folder.Path, "location.json");
        // Assert.Throws accepts only this exact type, so a FileNotFoundException escaping from the
        // loader would fail the test.
        var error = Assert.Throws<ContentException>(() => LocationFile.Load(path));
        Assert.Contains("does not exist", error.Message);
    }

    /// <summary>
    /// Returns the live node, not a copy, so assigning to it changes the tree that is saved later.
    /// </summary>
    private static JsonObject Item(JsonObject json, int index) => json["items"]![index]!.AsObject();
}
