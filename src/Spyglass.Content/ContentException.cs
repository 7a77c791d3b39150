namespace Spyglass.Content;

/// <summary>
/// A content file that cannot be used. The message names the file and, where they apply,
/// the item and the field, so whoever edits the content can go straight to the fault.
/// </summary>
public sealed class ContentException : Exception
{
    public ContentException(string file, string? item, string? field, string problem, Exception? inner = null)
        : base(Compose(file, item, field, problem), inner)
    {
        File = file;
        Item = item;
        Field = field;
        Problem = problem;
    }

    /// <summary>The file at fault, as it was given to the loader.</summary>
    public string File { get; }

    /// <summary>The item at fault, or null when the fault is not inside an item.</summary>
    public string? Item { get; }

    /// <summary>The field at fault (a JSON path such as "items[3].mask"), or null.</summary>
    public string? Field { get; }

    /// <summary>What is wrong, without the location of the fault.</summary>
    public string Problem { get; }

    private static string Compose(string file, string? item, string? field, string problem)
    {
        var where = file;
        if (item is not null)
        {
            where += $", item \"{item}\"";
        }

        if (field is not null)
        {
            where += $", field \"{field}\"";
        }

        // One line, whatever the problem quotes from the file.
        return $"{where}: {problem}".ReplaceLineEndings(" ");
    }
}
