/*
 * Runs the program as a player would, with no display, and checks the exit code and stderr for
 * starts that cannot succeed. ProgramRunner.Run takes the arguments, the display (null here) and
 * the data folder, and returns the code and the output. Exit code 1 stands for an environment or
 * folder that cannot be used, 2 for a wrong option.
 */
namespace Spyglass.Desktop.Tests;

public class ProgramExitTests : IDisposable
{
    private readonly string _data = TempFolder.Make("exit").FullName;

    [Fact]
    public void Without_a_display_it_says_how_to_run_it_in_one_line_and_exits_1()
    {
        var (code, _, err) = ProgramRunner.Run(["--frames", "1"], null, _data);
        Assert.Equal(1, code);
        // Lines from elsewhere on stderr are tolerated here; just the program's own, known by
        // their prefix, must come to exactly one.
        var lines = err.Split('\n', StringSplitOptions.RemoveEmptyEntries).Where(l => l.StartsWith("spyglass:")).ToList();
        Assert.Single(lines);
        Assert.Contains("xvfb-run", lines[0]);
        // This is how .NET begins a stack frame, so an exception trace fails the test.
        Assert.DoesNotContain("   at ", err);
    }

    /// <summary>
    /// In the second row the parent of the named folder is a file, so the folder cannot be created
    /// either.
    /// </summary>
    public static TheoryData<string, string, string> UnusableFolders => new()
    {
        // option, what it names (relative to a fresh temp folder; "file" is a file there), the reason in the line
        { "--data-dir", "file", "is a file, not a folder" },
        { "--data-dir", "file/saves", "cannot use the data folder" },
        { "--content", "empty", "is not the game's content folder: it has no scenes/main.json" },
    };

    [Theory]
    [MemberData(nameof(UnusableFolders))]
    public void An_unusable_data_or_content_folder_is_named_in_one_line_with_the_reason_and_exit_1(string option, string named, string reason)
    {
        var root = TempFolder.Make("unusable").FullName;
        try
        {
            File.WriteAllText(Path.Combine(root, "file"), "not a folder");
            Directory.CreateDirectory(Path.Combine(root, "empty"));
            var path = Path.Combine(root, named);
            // Without a display: these are found before the window would open.
            var args = option == "--data-dir" ? new[] { "--frames", "1" } : ["--frames", "1", option, path];
            // The runner takes the data folder as a parameter of its own, so that row's path goes
            // there. The content row passes its path in the arguments and gets the usable _data.
            var (code, _, err) = option == "--data-dir"
                ? ProgramRunner.Run(args, null, path, demo: false)
                : ProgramRunner.Run(args, null, _data, demo: false);
            Assert.Equal(1, code);
            var lines = err.Split('\n', StringSplitOptions.RemoveEmptyEntries);
            Assert.Single(lines);
            Assert.StartsWith("spyglass: ", lines[0]);
            Assert.Contains(path, lines[0]);
            Assert.Contains(reason, lines[0]);
            Assert.DoesNotContain("unexpected", lines[0]);
        }
        finally
        {
            Directory.Delete(root, true);
        }
    }

    [Fact]
    public void A_bad_option_exits_2_before_touching_the_display()
    {
        // With no display, a start that tried the window first would end with code 1, so code 2
        // shows that options are parsed earlier.
        var (code, _, err) = ProgramRunner.Run(["--screen", "wide"], null, _data);
        Assert.Equal(2, code);
        Assert.StartsWith("spyglass: --screen expects WIDTHxHEIGHT", err);
        Assert.Contains("--device NAME", err);
    }

    public void Dispose() => Directory.Delete(_data, true);
}
