namespace Spyglass.Desktop;

/// <summary>
/// The command a user ran the game with, as they would type it again: the installed <c>spyglass</c> found on the
/// PATH, <c>dotnet FILE.dll</c>, a checkout's <c>dotnet run --project src/PROJECT --</c>, or the program's path.
/// </summary>
public static class LaunchCommand
{
    /// <summary>This process's command with <paramref name="arguments"/>.</summary>
    public static string Current(IReadOnlyList<string> arguments) =>
        Describe(Environment.ProcessPath, Environment.GetCommandLineArgs().FirstOrDefault(), AppContext.BaseDirectory,
            Environment.GetEnvironmentVariable("PATH"), arguments, ResolveLink);

    /// <param name="processPath">The running executable: the program itself, or the dotnet host.</param>
    /// <param name="entryPath">The program's own file (for the dotnet host, the .dll it was given).</param>
    /// <param name="baseDirectory">The program's folder.</param>
    /// <param name="pathVariable">The PATH, searched for a <c>spyglass</c> that is this program.</param>
    /// <param name="resolve">Follows a link to the file it names (the installer links the program into PATH).</param>
    public static string Describe(string? processPath, string? entryPath, string baseDirectory, string? pathVariable,
        IReadOnlyList<string> arguments, Func<string, string?> resolve)
    {
        var command = Program(processPath, entryPath, baseDirectory, pathVariable, resolve);
        return arguments.Count == 0 ? command : command + " " + string.Join(' ', arguments.Select(Quote));
    }

    private static string Program(string? processPath, string? entryPath, string baseDirectory, string? pathVariable,
        Func<string, string?> resolve)
    {
        var dir = baseDirectory.Replace('\\', '/');
        // A build inside a checkout (src/PROJECT/bin/...): the way the README runs it.
        var bin = dir.LastIndexOf("/bin/", StringComparison.Ordinal);
        var src = bin < 0 ? -1 : dir.LastIndexOf("/src/", bin, StringComparison.Ordinal);
        if (src >= 0 && dir.IndexOf('/', src + 5) == bin)
            return "dotnet run --project " + dir[(src + 1)..bin] + " --";
        if (processPath is not null && Path.GetFileNameWithoutExtension(processPath) == "dotnet")
            return "dotnet " + Quote(entryPath ?? Path.Combine(baseDirectory, "spyglass.dll"));
        if (processPath is null)
            return "spyglass";
        foreach (var folder in (pathVariable ?? "").Split(':', StringSplitOptions.RemoveEmptyEntries))
        {
            var candidate = Path.Combine(folder, "spyglass");
            if (resolve(candidate) is { } target && target == processPath)
                return "spyglass";
        }
        return Quote(processPath);
    }

    private static string? ResolveLink(string path)
    {
        try
        {
            if (!File.Exists(path))
                return null;
            var info = new FileInfo(path);
            return info.LinkTarget is null ? info.FullName : info.ResolveLinkTarget(returnFinalTarget: true)?.FullName;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }

    /// <summary>A word as a POSIX shell reads it back: quoted when it holds anything but plain characters.</summary>
    internal static string Quote(string word) =>
        word.Length > 0 && word.All(c => char.IsAsciiLetterOrDigit(c) || "-_./=:,+@%".Contains(c))
            ? word
            : "'" + word.Replace("'", "'\\''") + "'";
}
