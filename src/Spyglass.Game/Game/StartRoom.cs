using Spyglass.Engine;

namespace Spyglass.Game;

/// <summary>
/// Starts the game at a given room's level, for a designer looking at a room: the first level at
/// or after the saved one that plays that room, so progress never goes back.
/// </summary>
public static class StartRoom
{
    /// <summary>Applies <paramref name="room"/> (a location id such as "kitchen") to a loaded scene before it begins.</summary>
    public static void Apply(Scene scene, string? room)
    {
        if (room is null)
            return;
        var main = scene.Find("/Game/Main")?.GetComponent<Main>() ?? throw new InvalidOperationException("the scene has no /Game/Main");
        var rooms = main.level.Select(l => l.GetComponent<DeferredContent>()?.File is { } f ? Path.GetFileNameWithoutExtension(f) : l.Name).ToList();
        var index = rooms.IndexOf(room);
        if (index < 0)
            throw new ArgumentException($"there is no room '{room}' (one of: {string.Join(", ", rooms)})", nameof(room));
        main.StartAtRoom = index;
    }

    /// <summary>The first level at or after <paramref name="level"/> that plays room <paramref name="index"/> of <paramref name="rooms"/>.</summary>
    public static int LevelAtOrAfter(int level, int index, int rooms) => level + ((((index - (level % rooms)) % rooms) + rooms) % rooms);
}
