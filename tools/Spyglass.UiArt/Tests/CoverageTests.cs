/*
 * Tests Verifier.CheckCoverage, which compares the pictures in a content folder with the sheet
 * entries and the manifest hashes. xUnit creates a new instance for each test, so each one gets
 * its own temporary folder from the field and the constructor, and Dispose removes it. Tests put
 * files there with Ship and describe them with Entry.
 */
using Spyglass.TestSupport;

namespace Spyglass.UiArt.Tests;

public sealed class CoverageTests : IDisposable
{
    readonly string _content = TempFolder.Make("uiart-coverage").FullName;

    public CoverageTests()
    {
        Directory.CreateDirectory(Path.Combine(_content, "ui", "icons"));
        Directory.CreateDirectory(Path.Combine(_content, "treasures"));
    }

    public void Dispose() => Directory.Delete(_content, recursive: true);

    /// <summary>
    /// Returns the bytes it wrote so that a test can hash exactly what is on disk. The target
    /// folder must already exist.
    /// </summary>
    byte[] Ship(string file, string text)
    {
        byte[] data = System.Text.Encoding.UTF8.GetBytes(text);
        File.WriteAllBytes(Path.Combine(_content, file), data);
        return data;
    }

    /// <summary>
    /// The 1x1 size is a filler: the shipped files hold plain text, so these tests pass only while
    /// the coverage check does not decode pictures.
    /// </summary>
    static Verifier.SheetEntry Entry(string file) => new(Path.GetFileNameWithoutExtension(file), file, 1, 1, null);

    [Fact]
    public void ConsistentFolderHasNoProblems()
    {
        var a = Ship("ui/icons/coin.webp", "coin");
        var b = Ship("treasures/01-gem.webp", "gem");
        var manifest = new Dictionary<string, string>
        {
            ["ui/icons/coin.webp"] = Builder.Sha256(a),
            ["treasures/01-gem.webp"] = Builder.Sha256(b),
        };
        Assert.Empty(Verifier.CheckCoverage(_content, [Entry("ui/icons/coin.webp"), Entry("treasures/01-gem.webp")], manifest));
    }

    [Fact]
    public void EachKindOfDriftIsNamedWithItsFile()
    {
        var edited = Ship("ui/button.png", "redrawn");
        Ship("ui/unlisted.png", "forgotten");
        var noSheet = Ship("treasures/02-crown.webp", "crown");
        var manifest = new Dictionary<string, string>
        {
            // Hash of the picture before it was redrawn.
            ["ui/button.png"] = Builder.Sha256("old"u8.ToArray()),
            ["treasures/02-crown.webp"] = Builder.Sha256(noSheet),
            ["ui/removed.png"] = Builder.Sha256(edited),
        };
        // Each file breaks one rule: button.png has an old hash, unlisted.png is in the sheet
        // only, 02-crown.webp is in the manifest only, and removed.png is not on disk.
        var problems = Verifier.CheckCoverage(_content, [Entry("ui/button.png"), Entry("ui/unlisted.png")], manifest).ToList();

        Assert.Contains("ui/button.png: sha256 in the manifest does not match the file", problems);
        Assert.Contains("ui/unlisted.png: shipped but not in a manifest", problems);
        Assert.Contains("treasures/02-crown.webp: shipped but not in ui/ui.json", problems);
        Assert.Contains("ui/removed.png: in a manifest but not shipped", problems);
        // The count proves that no file is reported twice or for a second reason.
        Assert.Equal(4, problems.Count);
    }

    [Fact]
    public void FilesOtherThanPicturesAreNotAssets()
    {
        Ship("ui/ui.json", "{}");
        Ship("ui/CREDITS-ui.md", "credits");
        Assert.Empty(Verifier.CheckCoverage(_content, [], new Dictionary<string, string>()));
    }
}
