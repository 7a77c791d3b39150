/*
 * Publishes the program once and tries the result as a player's installation: run from another
 * folder, installed and uninstalled by install.sh, and searched for debug files and build paths.
 * PublishedBuild is shared by the tests of the class, while each test has its own temporary folder
 * for homes, prefixes and data. Exec runs the child processes under that folder. Tests that open a
 * window need the X server fixture and are skipped without a display.
 */
namespace Spyglass.Desktop.Tests;

/// <summary>The build a player gets: `dotnet publish`, started from elsewhere, installed for the user and removed again.</summary>
/// <summary>One published build for the class, made with its own build folders so it never touches the checkout's.</summary>
public sealed class PublishedBuild : IDisposable
{
    private readonly TempFolder _root = new("published");
    /// <summary>
    /// Publishing waits until a test first asks for Folder, so a run in which all such tests are
    /// skipped costs no build. Lazy also keeps an exception from its factory: after a failed
    /// publish, later tests fail with the same error without building again.
    /// </summary>
    private readonly Lazy<string> _folder;

    public PublishedBuild() => _folder = new(() =>
    {
        var published = _root["published"];
        var r = ChildProcess.Run("dotnet", ["publish", Checkout.PathOf("src", "Spyglass"), "--artifacts-path", _root["build"], "-o", published, "-nologo", "-v", "q"], _root.Path);
        Assert.True(r.Code == 0, r.Output);
        return published;
    });

    public string Folder => _folder.Value;

    public void Dispose() => _root.Dispose();
}

/// <summary>
/// Tests in one xUnit collection do not run in parallel, so these do not compete with others of the
/// collection for the display.
/// </summary>
[Collection("X server")]
public class PublishTests(XvfbFixture x, PublishedBuild build) : IClassFixture<PublishedBuild>, IDisposable
{
    private readonly TempFolder _root = new("publish");

    private static readonly string[] ShippedParts =
        ["spyglass", "spyglass.dll", "content/scenes/main.json", "content/ui/app-icon.png", "spyglass.desktop", "install.sh", "CREDITS.md", "LICENSE"];

    /// <summary>
    /// The test's folder goes along as the child's root, so its home lies at _root["home"] and an
    /// installation leaves the real user's home alone.
    /// </summary>
    private ProcessResult Exec(string file, IEnumerable<string> args, string cwd, IReadOnlyDictionary<string, string>? env = null) =>
        ChildProcess.Run(file, args, _root.Path, cwd, env);

    private string Publish() => build.Folder;

    [SkippableFact]
    public void The_published_folder_runs_from_anywhere_and_installs_for_the_user()
    {
        // Comes before Publish so that no build is made for a test that will be skipped.
        Skip.If(x.Display is null, x.Reason);
        var published = Publish();
        foreach (var part in ShippedParts)
            Assert.True(File.Exists(Path.Combine(published, part)), $"the published folder has no {part}");
        Assert.Empty(Directory.GetDirectories(published, "runtimes"));

        // Started from another folder, without --content: it finds the content next to itself.
        var elsewhere = _root.Folder("elsewhere");
        var data = _root["data"];
        // SDL's dummy audio driver lets the game start on a machine without a sound device.
        var display = new Dictionary<string, string> { ["DISPLAY"] = x.Display!, ["SDL_AUDIO_DRIVER"] = "dummy" };
        var r = Exec(Path.Combine(published, "spyglass"), ["--frames", "60", "--data-dir", data], elsewhere, display);
        Assert.True(r.Code == 0, r.Output);
        var log = File.ReadAllText(Path.Combine(data, "spyglass.log"));
        Assert.Contains($"content {Path.Combine(published, "content")}", log);
        Assert.Contains("first frame", log);

        // Installed in the child's own home (its XDG_DATA_HOME, as the runner sets it): program, command, menu
        // entry and icon; removed again, the saves stay.
        var home = _root["home"];
        var share = Path.Combine(home, ".local", "share");
        var local = Path.Combine(home, ".local");
        r = Exec("sh", [Path.Combine(published, "install.sh")], elsewhere, display);
        Assert.True(r.Code == 0, r.Output);
        var entry = File.ReadAllText(Path.Combine(share, "applications", "spyglass.desktop"));
        // The menu entry must hold the full, quoted path of the installed program, so starting it
        // does not depend on PATH.
        Assert.Contains($"Exec=\"{Path.Combine(local, "lib", "spyglass", "spyglass")}\"", entry);
        Assert.Contains("Icon=spyglass", entry);
        Assert.True(File.Exists(Path.Combine(share, "icons", "hicolor", "256x256", "apps", "spyglass.png")));
        // No --data-dir this time, so the log must turn up in the default place under the user's
        // share folder, which is checked next.
        r = Exec(Path.Combine(local, "bin", "spyglass"), ["--frames", "5", "--mute"], elsewhere, display);
        Assert.True(r.Code == 0, r.Output);
        Assert.True(File.Exists(Path.Combine(share, "spyglass", "spyglass.log")), "the installed game kept no log in the user's data folder");

        // Runs the installed copy of the script, which has to remove the very folder it lies in.
        r = Exec("sh", [Path.Combine(local, "lib", "spyglass", "install.sh"), "--uninstall"], elsewhere, display);
        Assert.True(r.Code == 0, r.Output);
        Assert.False(Directory.Exists(Path.Combine(local, "lib", "spyglass")));
        Assert.False(File.Exists(Path.Combine(local, "bin", "spyglass")));
        Assert.False(File.Exists(Path.Combine(share, "applications", "spyglass.desktop")));
        // The log stands for the user's data here: uninstalling removes the program but leaves
        // this folder.
        Assert.True(File.Exists(Path.Combine(share, "spyglass", "spyglass.log")));
    }

    [Fact]
    public void A_prefixed_install_puts_everything_under_the_prefix_and_its_own_uninstall_finds_it_without_one()
    {
        var published = Publish();
        var prefix = _root["opt"];
        var home = _root["home"];
        // PATH is set to a fixed value without the prefix's bin folder, so the warning expected
        // below does not depend on the machine running the test.
        var prefixed = new Dictionary<string, string> { ["PREFIX"] = prefix, ["PATH"] = "/usr/bin:/bin" };
        var r = Exec("sh", [Path.Combine(published, "install.sh")], _root.Path, prefixed);
        Assert.True(r.Code == 0, r.Output);
        foreach (var part in new[] { "lib/spyglass/spyglass.dll", "bin/spyglass", "share/applications/spyglass.desktop", "share/icons/hicolor/256x256/apps/spyglass.png" })
            Assert.True(File.Exists(Path.Combine(prefix, part)), $"{part} is not under the prefix");
        // The child's XDG_DATA_HOME is set; with a prefix it is not where the menu entry goes.
        Assert.False(Directory.Exists(Path.Combine(home, ".local", "share", "applications")), "the menu entry went to XDG_DATA_HOME despite PREFIX");
        Assert.Contains($"{prefix}/bin is not on your PATH", r.Err);

        // On PATH, no warning.
        var onPath = new Dictionary<string, string>(prefixed) { ["PATH"] = $"/usr/bin:/bin:{prefix}/bin" };
        r = Exec("sh", [Path.Combine(published, "install.sh")], _root.Path, onPath);
        Assert.True(r.Code == 0, r.Output);
        Assert.DoesNotContain("PATH", r.Err);

        // The installed copy's own --uninstall, run without PREFIX, removes the prefixed install.
        r = Exec("sh", [Path.Combine(prefix, "lib", "spyglass", "install.sh"), "--uninstall"], _root.Path);
        Assert.True(r.Code == 0, r.Output);
        // The list mixes a folder with files, so Path.Exists is used, which is true for either.
        // File.Exists would report the folder lib/spyglass as gone even if it were still there.
        foreach (var part in new[] { "lib/spyglass", "bin/spyglass", "share/applications/spyglass.desktop", "share/icons/hicolor/256x256/apps/spyglass.png" })
            Assert.False(Path.Exists(Path.Combine(prefix, part)), $"{part} is still there");

        // Nothing installed any more: --uninstall says so and fails instead of reporting a removal.
        r = Exec("sh", [Path.Combine(published, "install.sh"), "--uninstall"], _root.Path);
        Assert.NotEqual(0, r.Code);
        Assert.Contains("no installed Spyglass found", r.Err);
    }

    [Fact]
    public void The_published_folder_ships_no_debug_files_and_no_path_of_the_build_machine()
    {
        var published = Publish();
        Assert.Empty(Directory.GetFiles(published, "*.pdb", SearchOption.AllDirectories));
        // The path is searched as UTF-8 bytes, so binary files and JSON can be checked alike
        // without decoding them.
        var checkout = System.Text.Encoding.UTF8.GetBytes(Checkout.Root);
        foreach (var file in Directory.GetFiles(published, "*", SearchOption.TopDirectoryOnly).Where(f => f.EndsWith(".dll") || f.EndsWith(".json") || Path.GetFileName(f) == "spyglass"))
            Assert.True(File.ReadAllBytes(file).AsSpan().IndexOf(checkout) < 0, $"{Path.GetFileName(file)} holds the build machine's path {Checkout.Root}");
    }

    [SkippableFact]
    public void The_desktop_entry_passes_the_validator_and_names_the_windows_class()
    {
        Skip.If(!ToolOnPath("desktop-file-validate"), "desktop-file-validate is not installed (apt-get install desktop-file-utils)");
        // Read from the checkout, so this test needs no published build.
        var entry = Checkout.PathOf("packaging", "spyglass.desktop");
        var r = Exec("desktop-file-validate", [entry], _root.Path);
        // Output counts as failure too, since the validator can print remarks and still exit with
        // 0.
        Assert.True(r.Code == 0 && r.Output.Trim().Length == 0, r.Output);

        // The second skip comes after the validator, so a fault in the entry is still found on a
        // machine without a display.
        Skip.If(x.Display is null, x.Reason);
        // Takes what follows the first equals sign: "StartupWMClass=abc" gives "abc". Single
        // throws if the key is missing or appears twice.
        var wmClass = File.ReadLines(entry).Single(l => l.StartsWith("StartupWMClass=")).Split('=', 2)[1];
        var data = _root.Folder("window");
        using var game = ProgramRunner.Launch(["--mute"], x.Display, data, demo: false);
        // The window appears some time after launch, so the search is repeated. The anchors demand
        // the whole class name, as a desktop needs it to match a window to its menu entry.
        Assert.True(ChildProcess.WaitFor(() => x.FindWindow(["--class", $"^{wmClass}$"]) is not null), "no window of class " + wmClass + ": " + game.Output);
    }

    /// <summary>
    /// Empty entries, as in "/bin::/usr/bin", are passed over; combined with the tool's name they
    /// would look in the current folder.
    /// </summary>
    private static bool ToolOnPath(string tool) =>
        (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':').Any(d => d.Length > 0 && File.Exists(Path.Combine(d, tool)));

    public void Dispose() => _root.Dispose();
}
