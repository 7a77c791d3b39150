/*
 * Checks that FontList.Load takes a well-formed fonts/fonts.json and refuses a faulty one with a
 * ContentException naming the list. The constructor puts two small face files into a temporary
 * folder, and Dispose clears up afterwards. The fault theory starts from the tree built by Valid,
 * breaks it with one entry of Mutations, saves it and loads it. The last test loads the real
 * content instead.
 */
using System.Text.Json.Nodes;

namespace Spyglass.Content.Tests;

public sealed class FontListTests : IDisposable
{
    private readonly TempFolder _content = new();

    public FontListTests()
    {
        // xUnit builds a new instance for each test case, so no case sees another's files. Four
        // bytes per face are enough, since the valid list below loads with them.
        _content.Write("fonts/A.ttf", [0, 1, 0, 0]);
        _content.Write("fonts/B.ttf", [0, 1, 0, 0]);
        File.WriteAllText(Path.Combine(Path.GetDirectoryName(_content.Path)!, "outside-" + Path.GetFileName(_content.Path) + ".ttf"), "x");
    }

    public void Dispose()
    {
        _content.Dispose();
        // This file lies beside the temporary folder, not in it, so it needs a delete of its own.
        File.Delete(Path.Combine(Path.GetDirectoryName(_content.Path)!, "outside-" + Path.GetFileName(_content.Path) + ".ttf"));
    }

    /// <summary>
    /// Builds a new tree on each call, because the mutations edit it in place.
    /// </summary>
    private static JsonObject Valid() => new()
    {
        ["faces"] = new JsonArray(
            new JsonObject { ["id"] = "a", ["file"] = "fonts/A.ttf", ["family"] = "A", ["weight"] = 400 },
            new JsonObject { ["id"] = "b", ["file"] = "fonts/B.ttf", ["family"] = "B", ["weight"] = 700 }),
        ["languages"] = new JsonObject { ["default"] = new JsonArray("a", "b"), ["Thai"] = new JsonArray("b") },
    };

    /// <summary>
    /// Each entry breaks one thing in an otherwise valid list. The weight 1e39 is legal JSON and
    /// fits a double, but exceeds the float maximum of about 3.4e38.
    /// </summary>
    private static readonly Dictionary<string, Action<JsonObject>> Mutations = new()
    {
        ["no faces"] = r => r["faces"] = new JsonArray(),
        ["faces missing"] = r => r.Remove("faces"),
        ["languages missing"] = r => r.Remove("languages"),
        ["face without an id"] = r => r["faces"]![0]!.AsObject().Remove("id"),
        ["face without a file"] = r => r["faces"]![0]!.AsObject().Remove("file"),
        ["id twice"] = r => r["faces"]![1]!["id"] = "a",
        ["weight as text"] = r => r["faces"]![0]!["weight"] = "bold",
        ["weight 1e39"] = r => r["faces"]![0]!["weight"] = JsonNode.Parse("1e39"),
        ["weight zero"] = r => r["faces"]![0]!["weight"] = 0,
        ["file missing on disk"] = r => r["faces"]![0]!["file"] = "fonts/C.ttf",
        ["file outside the content"] = r => r["faces"]![0]!["file"] = "../outside.ttf",
        ["file given absolute"] = r => r["faces"]![0]!["file"] = "/etc/passwd",
        ["file is a folder"] = r => r["faces"]![0]!["file"] = "fonts",
        ["unknown face in a chain"] = r => r["languages"]!["Thai"] = new JsonArray("c"),
        ["chain not a list"] = r => r["languages"]!["Thai"] = "b",
        ["faces not a list"] = r => r["faces"] = new JsonObject(),
    };

    public static TheoryData<string> Faults => new(Mutations.Keys);

    [Theory]
    [MemberData(nameof(Faults))]
    public void A_faulty_font_list_is_refused_in_one_line_naming_the_file(string fault)
    {
        var root = Valid();
        Mutations[fault](root);
        _content.Write("fonts/fonts.json", root.ToJsonString());

        var e = Assert.Throws<ContentException>(() => FontList.Load(_content.Path));

        // Even when a face file is at fault, the error points at the list that names it.
        Assert.EndsWith(Path.Combine("fonts", "fonts.json"), e.File, StringComparison.Ordinal);
        Assert.StartsWith(e.File, e.Message, StringComparison.Ordinal);
        Assert.DoesNotContain('\n', e.Message);
    }

    /// <summary>
    /// The first two texts do not parse; the last two are valid JSON but not objects.
    /// </summary>
    [Theory]
    [InlineData("{ broken")]
    [InlineData("")]
    [InlineData("[]")]
    [InlineData("null")]
    public void A_font_list_that_is_no_object_is_refused(string text)
    {
        _content.Write("fonts/fonts.json", text);
        var e = Assert.Throws<ContentException>(() => FontList.Load(_content.Path));
        Assert.Contains("fonts.json", e.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void A_valid_list_gives_its_faces_and_chains()
    {
        _content.Write("fonts/fonts.json", Valid().ToJsonString());
        var list = FontList.Load(_content.Path);
        Assert.Equal(["a", "b"], list.Faces.Select(f => f.Id));
        Assert.Equal(Path.Combine(_content.Path, "fonts", "B.ttf"), list.Faces[1].File);
        Assert.Equal(["b"], list.Languages["Thai"]);
    }

    [Fact]
    public void The_shipped_font_list_loads() =>
        Assert.NotEmpty(FontList.Load(TextContentPaths.Content).Faces);
}
