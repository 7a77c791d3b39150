using Spyglass.Engine;

namespace Spyglass.Game;

/// <summary>The collection window's treasures; the window itself arrives with the collection.</summary>
public sealed class Collection : Component
{
    public Main? main;
    public GameObject[] treasure = [];

    public void CollectionInit() { }
}

/// <summary>Scrolls the collection grid.</summary>
public sealed class CollectionMaskDrag : Component
{
    public void CollectionMaskDragInit() { }
}
