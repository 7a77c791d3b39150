namespace Spyglass.TestSupport;

/// <summary>
/// A fresh folder under the system's temporary folder, removed with everything in it when disposed. Every test
/// and benchmark that needs disk space takes one of these, so a run leaves nothing behind and every leftover is
/// recognisable by its one prefix.
/// </summary>
public sealed class TempFolder : IDisposable
{
    /// <summary>What every folder made here starts with.</summary>
    public const string Prefix = "spyglass-test-";

    public TempFolder(string? purpose = null) => Path = Make(purpose).FullName;

    // Folders handed out by Make, removed when the test process ends if their test has not done so itself.
    private static readonly List<string> Made = [];

    static TempFolder() => AppDomain.CurrentDomain.ProcessExit += (_, _) =>
    {
        lock (Made)
            foreach (var path in Made)
                try { Remove(path); } catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    };

    /// <summary>
    /// A fresh folder for a test that keeps only its path; it goes when the test removes it, or at the latest when
    /// the test process ends.
    /// </summary>
    public static DirectoryInfo Make(string? purpose = null)
    {
        var made = Directory.CreateTempSubdirectory(purpose is null ? Prefix : $"{Prefix}{purpose}-");
        lock (Made)
            Made.Add(made.FullName);
        return made;
    }

    public string Path { get; }

    /// <summary>A path inside the folder; nothing is created.</summary>
    public string this[string relative] => System.IO.Path.Combine(Path, relative);

    /// <summary>A folder inside this one, created with its parents.</summary>
    public string Folder(string relative) => Directory.CreateDirectory(this[relative]).FullName;

    public override string ToString() => Path;

    public void Dispose() => Remove(Path);

    /// <summary>
    /// Deletes a tree even where a test took the write or search permission away from one of its folders, and
    /// never follows a link out of it.
    /// </summary>
    public static void Remove(string path)
    {
        if (!Directory.Exists(path) && !File.Exists(path))
            return;
        try
        {
            Directory.Delete(path, true);
            return;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
        }
        MakeWritable(path);
        Directory.Delete(path, true);
    }

    private static void MakeWritable(string dir)
    {
        var info = new DirectoryInfo(dir);
        if (info.LinkTarget is not null)
            return;
        if (!OperatingSystem.IsWindows())
            File.SetUnixFileMode(dir, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        foreach (var sub in info.EnumerateDirectories())
            MakeWritable(sub.FullName);
    }
}
