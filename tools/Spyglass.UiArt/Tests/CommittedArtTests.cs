/*
 * Checks the art in the repository itself, and the errors the tool gives for broken input. The
 * first two tests find the real content folder through RepoRoot, so they fail when committed files
 * drift. The others feed Verifier.ReadSheet, Verifier.Run and Options.Parse with literal JSON, a
 * temporary folder and argument arrays.
 */
using System.Text.Json;
using Spyglass.TestSupport;

namespace Spyglass.UiArt.Tests;

public class CommittedArtTests
{
    /// <summary>
    /// Climbs from the folder of the test binaries rather than the current directory, which depends
    /// on how the tests are started.
    /// </summary>
    static string RepoRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "Spyglass.sln")))
            {
                return dir.FullName;
            }
        }
        throw new InvalidOperationException("repository root not found above " + AppContext.BaseDirectory);
    }

    // Catches a picture edited by hand, a stale manifest, a slice that cuts through detail,
    // and a file added to content/ui without going through the tool.
    [Fact]
    public void CommittedPicturesMatchTheirSheetAndManifests()
    {
        Assert.Empty(Verifier.Run(RepoRoot()));
    }

    [Fact]
    public void SheetNamesEveryWidgetTheScreensUse()
    {
        string json = File.ReadAllText(Path.Combine(RepoRoot(), "content", "ui", "ui.json"));
        var names = Verifier.ReadSheet(json).Select(e => e.Name).ToHashSet();
        string[] needed =
        [
            "top-panel", "bottom-panel", "popup-panel", "popup-ribbon", "collection-panel", "frame-wide", "frame-tablet",
            "button-green", "button-green-pressed", "button-blue", "button-blue-pressed", "button-round-blue", "button-close",
            "slot", "slot-locked", "button-unlock", "chest-closed", "chest-open", "dim", "loader", "miss-cross",
            "icon-coin", "icon-key", "icon-hint", "icon-clock", "icon-settings", "icon-sound-on", "icon-sound-off",
            "icon-music-on", "icon-music-off", "icon-zoom-in", "icon-zoom-out", "icon-hand", "icon-mail", "badge-plus",
            "particle-confetti-rect", "particle-star", "particle-sparkle", "particle-glow-ring", "app-icon",
        ];
        // Only absent names count, so the sheet may hold more sprites than this list.
        var missing = needed.Where(n => !names.Contains(n)).ToList();
        Assert.True(missing.Count == 0, "missing from ui.json: " + string.Join(", ", missing));
    }

    /// <summary>
    /// The rows fail for different reasons: text that does not parse, no scale, a scale of 2 where
    /// 1.5 passes, no `slice` key at all, and a null name. The last two show that `slice` may be
    /// null but must be present, while `name` must have a value.
    /// </summary>
    public static TheoryData<string, Type> BrokenSheets => new()
    {
        { "not json", typeof(JsonException) },
        { """{ "sprites": [] }""", typeof(KeyNotFoundException) },
        { """{ "pixelsPerReferenceUnit": 2, "sprites": [] }""", typeof(FormatException) },
        { """{ "pixelsPerReferenceUnit": 1.5, "sprites": [ { "name": "a", "file": "ui/a.png", "size": [1, 1] } ] }""", typeof(KeyNotFoundException) },
        { """{ "pixelsPerReferenceUnit": 1.5, "sprites": [ { "name": null, "file": "ui/a.png", "size": [1, 1], "slice": null } ] }""", typeof(FormatException) },
    };

    [Theory]
    [MemberData(nameof(BrokenSheets))]
    public void BrokenSheetIsRejected(string json, Type error)
    {
        // ThrowsAny followed by IsAssignableFrom accepts subclasses. The JSON parser throws a type
        // derived from JsonException, which Assert.Throws would refuse because it wants the exact
        // type.
        var e = Assert.ThrowsAny<Exception>(() => Verifier.ReadSheet(json));
        Assert.IsAssignableFrom(error, e);
    }

    [Fact]
    public void BrokenSheetIsReportedNotThrown()
    {
        string repo = TempFolder.Make("uiart-sheet").FullName;
        try
        {
            Directory.CreateDirectory(Path.Combine(repo, "content", "ui"));
            File.WriteAllText(Path.Combine(repo, "content", "ui", "ui.json"), "{ broken");
            var problems = Verifier.Run(repo);
            // Exactly one problem means that an unreadable sheet ends the run, with no further
            // complaints about this otherwise empty repository.
            Assert.Single(problems);
            Assert.StartsWith("ui/ui.json:", problems[0]);
        }
        finally
        {
            Directory.Delete(repo, recursive: true);
        }
    }

    /// <summary>
    /// The first two rows fail inside the option loop, before any search for the repository, so
    /// they do not depend on where the tests run.
    /// </summary>
    public static TheoryData<string[], string> BadArguments => new()
    {
        { ["--emoji"], "--emoji needs a value" },
        { ["--colour", "red"], "unknown option '--colour'" },
        { ["--repo", "/nonexistent-folder"], "is not the repository root" },
    };

    [Theory]
    [MemberData(nameof(BadArguments))]
    public void BadArgumentsGiveAClearMessage(string[] args, string expected)
    {
        var e = Assert.Throws<UsageException>(() => Options.Parse(args));
        Assert.Contains(expected, e.Message);
    }
}
