using System.Globalization;
using System.Numerics;

namespace Spyglass.Game;

public sealed partial class Main
{
    /// <summary>A new item is wanted: the hint effect waits on it, stopped and cleared.</summary>
    public void HintCoord(float x, float y, float xLocal)
    {
        if (hintEffect is not null)
        {
            hintEffect.Stop(withChildren: true, clear: true);
            hintEffect.Transform.Position = new Vector3(x, y, 0);
        }
        _itemPositionX = xLocal;
    }

    /// <summary>The hint button: back to the default zoom, slide towards the wanted item and light it up, for one hint.</summary>
    public void HintUse()
    {
        // In the second between the last find and the win popup there is nothing left to point at.
        if (_win)
            return;
        if (Hint <= 0)
        {
            HintShopIn();
            return;
        }
        if (_dragArea is { } drag && _transLocation is { } loc)
        {
            // A zoom animation under way would carry on from the default step and end zoomed again.
            drag.StopZoomAnimation();
            var d = drag.DefaultScaleLocation;
            loc.LocalScale = new Vector3(d.X, d.Y, 0);
            drag.ScaleLocationStart();
            drag.GetRatioScale();
            if (ScreenClasses.ByName(ScreenType)?.RevealOffset is { } shift)
            {
                var x = (double)_itemPositionX;
                loc.LocalPosition = x > 0.6 ? new Vector3(-shift, 0, 0) : x < -0.6 ? new Vector3(shift, 0, 0) : Vector3.Zero;
            }
        }
        Hint -= 1;
        Save();
        hintEffect?.Play();
        var element = IsTabletClass ? hintCountTablet : hintCount;
        if (element is not null)
            element.text = "x" + Hint.ToString(CultureInfo.InvariantCulture);
        _dragArea?.GetRatioScale();
        soundManager?.Hint();
    }

    /// <summary>Plays the hint button's reminder while <see cref="Help"/> is set, and restarts the reminder delay.</summary>
    public void HintHelp()
    {
        if (Help)
            PlayHintReminder();
        helpTime = _helpTime;
    }

    /// <summary>After a find: the remaining-items counter.</summary>
    public void ChangeCount() => localization?.ChangeCountItem();

    public void HintChangeCount()
    {
        var element = IsTabletClass ? hintCountTablet : hintCount;
        if (element is not null)
            element.text = "x" + Hint.ToString(CultureInfo.InvariantCulture);
    }

    public void TopPanelCount()
    {
        if (coinCount is not null)
            coinCount.text = Coins.ToString(CultureInfo.InvariantCulture);
        if (keyCount is not null)
            keyCount.text = Keys.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>Stops the clock icon's warning clip and shows its picture fully opaque.</summary>
    private void CalmWatch()
    {
        var (anim, image) = IsTabletClass ? (watchTablet, imageWatchTab) : (watch, imageWatch);
        anim?.Stop();
        if (image is not null)
        {
            image.color = image.color.WithAlpha(1f);
            image.MarkChanged();
        }
        if (playSettings is not null)
            ShowSteadyWarning(false);
    }
}
