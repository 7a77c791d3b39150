/*
 * Sets up what the engine tests share: a headless host, a component registry, JSON scene loading,
 * and world boxes with the screen positions needed to hit them.
 */
using System.Numerics;
using Spyglass.Engine.Headless;

namespace Spyglass.Engine.Tests;

internal static class EngineFixture
{
    public static readonly string FixtureDir = Path.Combine(AppContext.BaseDirectory, "Fixtures");

    public static HeadlessHost Host(int width = 1080, int height = 1920)
    {
        // Reports 100 x 50 for any picture, so sizes do not depend on image files.
        return new HeadlessHost(width, height, contentRoot: FixtureDir, pictureSize: _ => (100, 50));
    }

    public static ComponentRegistry Registry()
    {
        var r = ComponentRegistry.WithEngineComponents();
        // Adds the component types of the test assembly, so scene JSON can use them next to the
        // engine's own.
        r.RegisterAssembly(typeof(Probe).Assembly);
        return r;
    }

    public static IReadOnlyList<GameObject> Load(HeadlessHost host, string json, string name = "test.json") =>
        new SceneLoader(Registry(), host.Assets).LoadJson(host.Scene, json, name);

    /// <summary>A world object with a box collider of the given size (world units) at a world position.</summary>
    public static GameObject WorldBox(Scene scene, string name, Vector2 at, float size, Transform? parent = null)
    {
        var go = scene.CreateObject(name, parent);
        // This is the local position, so it equals the world position as long as no parent moves,
        // turns or scales it.
        go.Transform.LocalPosition = new Vector3(at, 0);
        go.AddComponent(new BoxCollider2D { size = new Vector2(size, size) });
        return go;
    }

    public static Vector2 Screen(HeadlessHost host, Vector2 world) => host.Scene.Camera.WorldToScreen(world);
}
