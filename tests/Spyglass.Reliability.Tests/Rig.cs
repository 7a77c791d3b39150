using Spyglass.Engine;
using Spyglass.Engine.Headless;
using Spyglass.Game;
using Spyglass.TestSupport;

namespace Spyglass.Reliability.Tests;

internal static class Rig
{
    public static readonly DateTime Now = new(2026, 12, 22, 21, 6, 5, DateTimeKind.Utc);
    public const string SaveName = "MySaveData.dat";
    public const string KeptSave = SaveName + ".corrupt-20261222T210605Z";
    public const int Slots = 20;

    public static string ContentRoot { get; } = GameScene.FindContentRoot(AppContext.BaseDirectory)
        ?? throw new InvalidOperationException("no content/ folder above the test binaries");

    /// <summary>A <see cref="Main"/> created on a store, as the game creates it (its creation step loads the save).</summary>
    public static (Main Main, MemoryLog Log) StartMain(IFileSystem store, int slots = Slots)
    {
        var host = new HeadlessHost(files: store);
        host.Scene.Begin();
        var go = new GameObject("Main");
        var main = go.AddComponent<Main>();
        var collection = new GameObject("Collection").AddComponent<Collection>();
        collection.treasure = Enumerable.Range(0, slots).Select(i => new GameObject("slot" + i)).ToArray();
        main.collectionObj = collection;
        host.Scene.Add(go);
        return (main, host.Log);
    }

    /// <summary>Runs <paramref name="work"/> and fails when it never returns: no input may stall a start.</summary>
    public static T WithinASecond<T>(Func<T> work) => Bounded.Run(work, "the start on this input");

    public static void WithinASecond(Action work) => WithinASecond(() => { work(); return 0; });
}
