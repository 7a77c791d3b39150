namespace Spyglass.TestSupport;

/// <summary>Where the checkout and its folders are, found from the running assembly upwards.</summary>
public static class Checkout
{
    private static readonly Lazy<string> RootFolder = new(() =>
        Find(AppContext.BaseDirectory) ?? Find(Directory.GetCurrentDirectory())
        ?? throw new InvalidOperationException($"cannot find the checkout (Spyglass.sln) above {AppContext.BaseDirectory}"));

    /// <summary>The folder holding Spyglass.sln.</summary>
    public static string Root => RootFolder.Value;

    /// <summary>The shipped content folder.</summary>
    public static string Content => Path.Combine(Root, "content");

    /// <summary>A path inside the checkout, from its parts.</summary>
    public static string PathOf(params string[] parts) => Path.Combine([Root, .. parts]);

    private static string? Find(string start)
    {
        for (var d = new DirectoryInfo(start); d is not null; d = d.Parent)
            if (File.Exists(Path.Combine(d.FullName, "Spyglass.sln")))
                return d.FullName;
        return null;
    }
}
