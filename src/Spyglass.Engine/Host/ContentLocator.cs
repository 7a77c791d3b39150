namespace Spyglass.Engine;

/// <summary>A content folder that is missing or is not one: the message names it and says why.</summary>
public sealed class ContentFolderException(string message) : Exception(message);

/// <summary>
/// Finds the content folder: the one the user named, or the nearest folder called "content" above the program that
/// holds the game's marker file — next to the program when it is installed, in the checkout when it runs from there.
/// </summary>
public static class ContentLocator
{
    public const string FolderName = "content";

    /// <summary>The nearest "content" folder at or above <paramref name="start"/> that holds <paramref name="marker"/>.</summary>
    public static string? Find(string start, string marker)
    {
        for (var d = new DirectoryInfo(start); d is not null; d = d.Parent)
        {
            var candidate = Path.Combine(d.FullName, FolderName);
            if (File.Exists(Path.Combine(candidate, marker)))
                return candidate;
        }
        return null;
    }

    /// <summary>
    /// <paramref name="given"/> when it is a content folder, else the one found above <paramref name="start"/>;
    /// a <see cref="ContentFolderException"/> naming the folder when neither will do.
    /// </summary>
    public static string Locate(string? given, string start, string marker)
    {
        if (given is null)
            return Checked(Find(start, marker)
                   ?? throw new ContentFolderException($"no content folder found next to the program ({start}) or above it; pass --content DIR"), marker);
        var full = Path.GetFullPath(given);
        if (File.Exists(full))
            throw new ContentFolderException($"the content folder {full} is a file, not a folder");
        if (!Directory.Exists(full))
            throw new ContentFolderException($"the content folder {full} does not exist");
        if (!File.Exists(Path.Combine(full, marker)))
            throw new ContentFolderException($"{full} is not the game's content folder: it has no {marker}");
        return Checked(full, marker);
    }

    // The marker is looked for through links, as any name is; the folder is only used when its marker is reached
    // the way every content file is read, without a link on the way.
    private static string Checked(string folder, string marker)
    {
        try
        {
            ContentPaths.Resolve(folder, marker);
        }
        catch (InvalidDataException e)
        {
            throw new ContentFolderException($"{folder} cannot be used as the content folder: {e.Message}");
        }
        return folder;
    }
}
