using Spyglass.Engine;

namespace Spyglass.Game;

/// <summary>One slot of the collection: a locked back with an unlock button until a key opens it for good.</summary>
public sealed class Treasure : Component
{
    public Main? main;
    public GameObject? treasure;
    public GameObject? emptyBack;
    public GameObject? button;

    /// <summary>The slot's number, from 1; it is stored in the saved list as number − 1.</summary>
    public int number;

    private Animation? _anim;

    /// <summary>The unlock button: one key opens the slot; without a key the key exchange opens instead.</summary>
    public void Unlocktreasure()
    {
        if (main is not { } m)
            return;
        if (m.Keys <= 0)
        {
            m.KeyShopIn();
            return;
        }
        m.soundManager?.LockOpen();
        m.collection.Add(number - 1);
        m.Keys -= 1;
        m.TopPanelCount();
        m.Save();
        button?.SetActive(false);
        treasure?.SetActive(true);
        _anim = emptyBack?.GetComponent<Animation>();
        _anim?.Play();
        m.collectionObj?.RefreshCounter();
        if (m.collection.Count == 1)
            m.tutorialHand?.SetActive(false);
    }
}
