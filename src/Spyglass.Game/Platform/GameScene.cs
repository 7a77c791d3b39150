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
    public static void Load(Scene scene, string scenePath = MainScene)
    {
        var objects = new SceneLoader(Registry(), scene.Services.Assets).LoadFile(scene, scenePath);
        CheckLevels(objects, scenePath);
    }

    /// <summary>A level draws five different wanted items; fewer masks than that could never be completed.</summary>
    public const int ItemsPerLevel = 5;

    /// <summary>Refuses, in one line naming it, a level that has fewer item masks than a level draws.</summary>
    public static void CheckLevels(IEnumerable<GameObject> roots, string scenePath)
    {
        var pending = new Stack<Transform>(roots.Select(r => r.Transform));
        while (pending.TryPop(out var t))
        {
            if (t.GameObject.GetComponent<CurrentLocation>() is { } location && location.itemMask.Length < ItemsPerLevel)
                throw new SceneLoadException(
                    $"{scenePath}: level '{t.Path}' has {location.itemMask.Length} item masks; a level needs at least {ItemsPerLevel}.");
            for (var i = 0; i < t.ChildCount; i++)
                pending.Push(t.GetChild(i));
        }
    }

    /// <summary>The content folder of a checkout or of an installed game: the nearest "content" folder above <paramref name="start"/> with the main scene.</summary>
    public static string? FindContentRoot(string start) => ContentLocator.Find(start, MainScene);
}
