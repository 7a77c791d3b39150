using Spyglass.Engine;

namespace Spyglass.Game;

/// <summary>
/// The collection window's slots, in slot-index order. At start-up each slot shows what the saved list says: the
/// treasure for an unlocked slot, the locked back with its unlock button otherwise.
/// </summary>
public sealed class Collection : Component
{
    public Main? main;

    /// <summary>The slots; slot i carries a <see cref="Treasure"/> whose number is i + 1.</summary>
    public GameObject[] treasure = [];

    /// <summary>The window's own counter of unlocked and all treasures, "{0}/{1}".</summary>
    public Text? counter;

    private int _shownUnlocked = -1;

    public void CollectionInit()
    {
        var unlocked = main?.collection;
        for (var i = 0; i < treasure.Length; i++)
        {
            var slot = treasure[i].GetComponent<Treasure>();
            if (slot is null)
                continue;
            var open = unlocked is not null && unlocked.Contains(i);
            slot.emptyBack?.SetActive(!open);
            slot.treasure?.SetActive(open);
            slot.button?.SetActive(!open);
        }
        RefreshCounter();
    }

    /// <summary>Rewrites the window's counter when its number changed.</summary>
    public void RefreshCounter()
    {
        if (main is null)
            return;
        if (counter is not null && main.collection.Count != _shownUnlocked)
        {
            _shownUnlocked = main.collection.Count;
            counter.text = Localization.Number(_shownUnlocked) + "/" + Localization.Number(treasure.Length);
        }
    }
}
