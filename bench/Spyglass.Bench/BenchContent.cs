using Spyglass.Game;

namespace Spyglass.Bench;

internal static class BenchContent
{
    /// <summary>The checkout's content folder, found above the program or the current directory.</summary>
    public static string Root() =>
        GameScene.FindContentRoot(AppContext.BaseDirectory) ?? GameScene.FindContentRoot(Directory.GetCurrentDirectory())
        ?? throw new DirectoryNotFoundException("no content/ folder found above the program or the current directory");
}
