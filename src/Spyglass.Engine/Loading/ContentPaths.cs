namespace Spyglass.Engine;

/// <summary>
/// Turns the paths written in content files into files of the content folder, and nothing else: an absolute path,
/// one whose ".." climbs out of the folder, or one that passes through a symbolic link below the folder (which could
/// lead anywhere) is refused, whatever file it would have named. The check is on what each component is, not on how
/// the path is spelt.
/// </summary>
public static class ContentPaths
{
    /// <summary>The largest data file (scene, location, text table, font list) read whole.</summary>
    public const int MaxDataBytes = 8 << 20;

    /// <summary>The largest picture, sound or font file read.</summary>
    public const int MaxMediaBytes = 32 << 20;

    /// <summary>
    /// The full path of <paramref name="path"/>, taken below <paramref name="root"/>, or below the folder of
    /// <paramref name="relativeTo"/> (a file inside the root) when it starts with "./" or "../". Throws
    /// <see cref="InvalidDataException"/> when the result would lie outside the root.
    /// </summary>
    public static string Resolve(string root, string path, string? relativeTo = null)
    {
        var fullRoot = Path.TrimEndingDirectorySeparator(Path.GetFullPath(root));
        if (string.IsNullOrEmpty(path))
            throw new InvalidDataException("an empty path");
        if (path.Any(char.IsControl))
            throw new InvalidDataException($"the path '{Printable(path)}' holds a control character");
        if (Path.IsPathRooted(path) || path.Contains('\\'))
            throw new InvalidDataException($"the path '{Printable(path)}' is not a path inside the content folder");
        var baseDir = relativeTo is not null && (path.StartsWith("./", StringComparison.Ordinal) || path.StartsWith("../", StringComparison.Ordinal))
            ? Path.GetDirectoryName(Path.GetFullPath(relativeTo)) ?? fullRoot
            : fullRoot;
        var full = Path.GetFullPath(Path.Combine(baseDir, path));
        if (!full.StartsWith(fullRoot + Path.DirectorySeparatorChar, StringComparison.Ordinal))
            throw new InvalidDataException($"the path '{Printable(path)}' leads outside the content folder");
        string? link;
        try
        {
            link = FirstLink(fullRoot, full);
        }
        catch (IOException e)
        {
            // A name the system cannot look up (too long, unreadable folder) is a fault of the content, not of the game.
            throw new InvalidDataException($"the path '{Printable(path)}' cannot be looked up: {FileStoreException.ReasonOf(e)}", e);
        }
        if (link is not null)
            throw new InvalidDataException($"the path '{Printable(path)}' passes through the symbolic link {link}");
        return full;
    }

    /// <summary>The first component of <paramref name="full"/> below <paramref name="root"/> that is a symbolic link, or null.</summary>
    public static string? FirstLink(string root, string full)
    {
        var relative = full[(root.Length + 1)..];
        var at = root;
        foreach (var part in relative.Split(Path.DirectorySeparatorChar, StringSplitOptions.RemoveEmptyEntries))
        {
            at = at + Path.DirectorySeparatorChar + part;
            var isLink = Posix.Available
                ? Posix.KindOfName(at, out _) == Posix.Kind.Link
                : new FileInfo(at).LinkTarget is not null;
            if (isLink)
                return at;
        }
        return null;
    }

    /// <summary>
    /// <see cref="Resolve"/> for a path that may also be given in full, as long as it lies inside the root; the text
    /// of the regular file there, read with the data-file limit.
    /// </summary>
    public static string ReadText(string root, string path) => RegularFile.ReadText(Inside(root, path), MaxDataBytes);

    /// <summary>
    /// <see cref="Resolve"/> for a path given below <paramref name="root"/> or in full: every component between the
    /// root and the file is checked, so a linked folder anywhere on the way is refused, not only a linked file.
    /// </summary>
    public static string Inside(string root, string path)
    {
        if (Path.IsPathRooted(path))
            path = Path.GetRelativePath(root, path);
        return Resolve(root, path);
    }

    private static string Printable(string s) => s.Length <= 120 ? s : s[..117] + "...";
}
