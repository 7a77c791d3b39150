using System.Text;
using Spyglass.Engine;
using Spyglass.Engine.Headless;
using Spyglass.Game;

namespace Spyglass.Reliability;

/// <summary>
/// Entry points for afl-fuzz through SharpFuzz: each input is a save file or a scene file. Anything but the loader's
/// own handling — an exception escaping, a save neither loaded nor kept aside byte for byte — ends the process, which
/// afl records as a crash.
/// </summary>
public static class FuzzTargets
{
    private static readonly UTF8Encoding Lenient = new(false, false);

    public static void RunSave() => SharpFuzz.Fuzzer.OutOfProcess.Run(stream => Save(ReadAll(stream)));

    public static void RunScene()
    {
        var root = Path.Combine(Path.GetTempPath(), "spyglass-fuzz-scene");
        Directory.CreateDirectory(Path.Combine(root, "scenes"));
        File.WriteAllText(Path.Combine(root, "scenes", "part.json"), """{ "objects": [ { "name": "Part" } ] }""");
        SharpFuzz.Fuzzer.OutOfProcess.Run(stream => Scene(root, ReadAll(stream)));
    }

    /// <summary>One save input: it loads as a playable record, or it is kept aside unchanged and the game starts anew.</summary>
    public static void Save(byte[] bytes)
    {
        var store = new MemoryFileSystem(utcNow: () => new DateTime(2026, 1, 1, 0, 0, 0, DateTimeKind.Utc));
        store.Put(Main.SaveFileName, bytes);
        var host = new HeadlessHost(files: store);
        host.Scene.Begin();
        var main = new GameObject("Main").AddComponent<Main>();
        host.Scene.Add(main.GameObject);
        // Whatever was read, the game plays with playable progress; a file not used as it is was kept aside whole.
        if (Main.Impossible(main.Level, main.collection, null) is { } why)
            throw new InvalidOperationException("plays with a save holding " + why);
        if (!store.Exists(Main.SaveFileName) && !bytes.AsSpan().SequenceEqual(store.Bytes(Main.SaveFileName + ".corrupt-20260101T000000Z")))
            throw new InvalidOperationException("the save was neither loaded nor kept aside whole");
    }

    /// <summary>One scene input: it loads, or it fails with the loader's one-line error.</summary>
    public static void Scene(string contentRoot, byte[] bytes)
    {
        var host = new HeadlessHost(contentRoot: contentRoot, pictureSize: _ => (8, 8));
        try
        {
            var file = Path.Combine(contentRoot, "scenes", "main.json");
            var objects = new SceneLoader(GameScene.Registry(), host.Assets).LoadJson(host.Scene, Lenient.GetString(bytes), file);
            GameScene.CheckLevels(objects, file);
        }
        catch (SceneLoadException e) when (!e.Message.Contains('\n'))
        {
        }
    }

    private static byte[] ReadAll(Stream stream)
    {
        using var buffer = new MemoryStream();
        stream.CopyTo(buffer);
        return buffer.ToArray();
    }
}
