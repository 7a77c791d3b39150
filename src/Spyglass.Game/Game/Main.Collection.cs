namespace Spyglass.Game;

/// <summary>The collection window's way in from the win popup and back to it.</summary>
public sealed partial class Main
{
    /// <summary>Opens the window; while nothing is unlocked, the tutorial hand points at a slot.</summary>
    public void CollectionIn()
    {
        if (collection.Count == 0)
            TutorialCollection();
        soundManager?.ButtonClick();
        collectionWindow?.SetActive(true);
        nextButtonCollection?.SetActive(true);
        collectionObj?.RefreshCounter();
        StillChest();
    }

    /// <summary>The window's back button: the win popup comes back with the counter and the chest decided afresh.</summary>
    public void CollectionOut()
    {
        // The hand points from among the slots, so whether it is shown is read before the window goes.
        var handShown = tutorialHand is { ActiveInHierarchy: true };
        soundManager?.ButtonClick();
        collectionWindow?.SetActive(false);
        nextButtonCollection?.SetActive(false);
        localization?.ChangeCollectionCount();
        ChestAnimation();
        _winLeft = false;
        if (winPopup is not null)
        {
            winPopup.SetActive(true);
            _animPopup?.Play("popupIn");
        }
        if (chestSubscriber is not null)
        {
            chestSubscriber.SetActive(true);
            _animChestSubscriber?.Play("chestSubscriberIn");
        }
        winBGparticles?.SetActive(true);
        if (handShown)
            tutorialHand!.SetActive(false);
    }
}
