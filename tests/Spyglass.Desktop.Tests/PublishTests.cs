using System.Diagnostics;

namespace Spyglass.Desktop.Tests;

/// <summary>The build a player gets: `dotnet publish`, started from elsewhere, installed for the user and removed again.</summary>
[Collection("X server")]
public class PublishTests(XvfbFixture x) : IDisposable
{
    private readonly string _root = Directory.CreateTempSubdirectory("spyglass-publish-").FullName;

    private static string RepositoryRoot()
    {
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d is not null; d = d.Parent)
            if (File.Exists(Path.Combine(d.FullName, "Spyglass.sln")))
                return d.FullName;
        throw new InvalidOperationException("not inside the checkout");
    }

    private static (int Code, string Output) Exec(string file, IEnumerable<string> args, string workingDirectory, IDictionary<string, string>? env = null, int timeoutMs = 300000)
    {
        var psi = new ProcessStartInfo(file) { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true, WorkingDirectory = workingDirectory };
        foreach (var a in args)
            psi.ArgumentList.Add(a);
        foreach (var (k, v) in env ?? new Dictionary<string, string>())
            psi.Environment[k] = v;
        using var p = Process.Start(psi)!;
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(timeoutMs))
        {
            p.Kill(true);
            throw new TimeoutException($"{file} did not finish");
        }
        return (p.ExitCode, stdout.Result + stderr.Result);
    }

    [SkippableFact]
    public void The_published_folder_runs_from_anywhere_and_installs_for_the_user()
    {
        Skip.If(x.Display is null, x.Reason);
        var published = Path.Combine(_root, "published");
        var (code, output) = Exec("dotnet", ["publish", Path.Combine(RepositoryRoot(), "src", "Spyglass.Desktop"), "-o", published, "-nologo", "-v", "q"], _root);
        Assert.True(code == 0, output);
        foreach (var part in new[] { "spyglass", "spyglass.dll", "content/scenes/main.json", "content/ui/app-icon.png", "spyglass.desktop", "install.sh", "CREDITS.md", "LICENSE" })
            Assert.True(File.Exists(Path.Combine(published, part)), $"the published folder has no {part}");
        Assert.Empty(Directory.GetDirectories(published, "runtimes"));

        // Started from another folder, without --content: it finds the content next to itself.
        var elsewhere = Directory.CreateDirectory(Path.Combine(_root, "elsewhere")).FullName;
        var data = Path.Combine(_root, "data");
        var display = new Dictionary<string, string> { ["DISPLAY"] = x.Display!, ["SDL_AUDIO_DRIVER"] = "dummy" };
        (code, output) = Exec(Path.Combine(published, "spyglass"), ["--frames", "60", "--data-dir", data], elsewhere, display, 120000);
        Assert.True(code == 0, output);
        var log = File.ReadAllText(Path.Combine(data, "spyglass.log"));
        Assert.Contains($"content {Path.Combine(published, "content")}", log);
        Assert.Contains("first frame", log);

        // Installed under a home of its own: program, command, menu entry and icon; removed again, the saves stay.
        var home = Directory.CreateDirectory(Path.Combine(_root, "home")).FullName;
        var env = new Dictionary<string, string>(display) { ["HOME"] = home };
        env.Remove("XDG_DATA_HOME");
        (code, output) = Exec("sh", [Path.Combine(published, "install.sh")], elsewhere, env);
        Assert.True(code == 0, output);
        var local = Path.Combine(home, ".local");
        var entry = File.ReadAllText(Path.Combine(local, "share", "applications", "spyglass.desktop"));
        Assert.Contains($"Exec=\"{Path.Combine(local, "lib", "spyglass", "spyglass")}\"", entry);
        Assert.Contains("Icon=spyglass", entry);
        Assert.True(File.Exists(Path.Combine(local, "share", "icons", "hicolor", "256x256", "apps", "spyglass.png")));
        (code, output) = Exec(Path.Combine(local, "bin", "spyglass"), ["--frames", "5", "--mute"], elsewhere, env, 120000);
        Assert.True(code == 0, output);
        Assert.True(File.Exists(Path.Combine(local, "share", "spyglass", "spyglass.log")), "the installed game kept no log in the user's data folder");

        (code, output) = Exec("sh", [Path.Combine(local, "lib", "spyglass", "install.sh"), "--uninstall"], elsewhere, env);
        Assert.True(code == 0, output);
        Assert.False(Directory.Exists(Path.Combine(local, "lib", "spyglass")));
        Assert.False(File.Exists(Path.Combine(local, "bin", "spyglass")));
        Assert.False(File.Exists(Path.Combine(local, "share", "applications", "spyglass.desktop")));
        Assert.True(File.Exists(Path.Combine(local, "share", "spyglass", "spyglass.log")));
    }

    public void Dispose()
    {
        try { Directory.Delete(_root, true); } catch (IOException) { }
    }
}
