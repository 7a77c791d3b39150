using Spyglass.Engine;

namespace Spyglass.Game;

/// <summary>Builds the game's scene from content: the engine's components and the game's, loaded from scenes/main.json.</summary>
public static class GameScene
{
    public const string MainScene = "scenes/main.json";

    public static ComponentRegistry Registry()
    {
        var registry = ComponentRegistry.WithEngineComponents();
        registry.RegisterAssembly(typeof(Main).Assembly);
        return registry;
    }

    /// <summary>A new scene with the game loaded; throws <see cref="SceneLoadException"/> for broken content.</summary>
    public static Scene Create(HostServices services, string scenePath = MainScene)
    {
        var scene = new Scene(services);
        Load(scene, scenePath);
        return scene;
    }

    /// <summary>Loads the game into an empty scene, such as a headless host's.</summary>
    public static void Load(Scene scene, string scenePath = MainScene) =>
        new SceneLoader(Registry(), scene.Services.Assets).LoadFile(scene, scenePath);

    /// <summary>The content folder of a checkout or of an installed game: the nearest "content" folder above <paramref name="start"/>.</summary>
    public static string? FindContentRoot(string start)
    {
        for (var d = new DirectoryInfo(start); d is not null; d = d.Parent)
        {
            var candidate = Path.Combine(d.FullName, "content");
            if (File.Exists(Path.Combine(candidate, MainScene)))
                return candidate;
        }
        return null;
    }
}
