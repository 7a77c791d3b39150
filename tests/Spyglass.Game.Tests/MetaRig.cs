using System.Numerics;
using Spyglass.Engine;

namespace Spyglass.Game.Tests;

/// <summary>The whole game started from a save with chosen counters, for the collection, popups and tutorial.</summary>
internal static class MetaRig
{
    public static GameRig Start(int? level = 4, int coins = 0, int keys = 1, int hints = 3, int[]? unlocked = null,
        int width = 1080, int height = 1920, SystemLanguage language = SystemLanguage.English, int seed = 7, bool videos = true)
    {
        var rig = new GameRig(width, height, seed, savedLevel: null, language: language, begin: false);
        rig.Host.Ads.Fill = videos;
        if (level is { } l)
            rig.PutSave(SaveRecords.Record(l, coins: coins, hints: hints, keys: keys, unlocked: unlocked));
        rig.Host.Frame();
        for (var i = 0; i < 240 && rig.Main.loader!.ActiveInHierarchy; i++)
            rig.Host.Frame();
        return rig;
    }

    public static Collection Collection(this GameRig rig) => rig.Main.collectionObj!;

    public static Treasure Slot(this GameRig rig, int index) => rig.Collection().treasure[index].GetComponent<Treasure>()!;

    public static CollectionMaskDrag Viewport(this GameRig rig) => rig.Main.collectionMaskDrag!;

    public static BoxCollider2D DragCollider(this GameRig rig) => rig.Main.dragArea!.GetComponent<BoxCollider2D>()!;

    /// <summary>Presses a scene button by the same input path a finger takes: at its rectangle's centre.</summary>
    public static void Press(this GameRig rig, string path)
    {
        var go = rig.Scene.Find(path) ?? throw new InvalidOperationException($"no {path}");
        var p = go.Transform.Position;
        rig.Host.Tap(new Vector2(p.X, p.Y));
    }

    /// <summary>Opens the collection window as the win popup's button does, and lets its clips run.</summary>
    public static void OpenCollection(this GameRig rig)
    {
        rig.Main.CollectionIn();
        rig.Host.Frames(30);
    }
}
