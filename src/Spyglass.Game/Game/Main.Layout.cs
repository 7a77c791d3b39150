using System.Numerics;

namespace Spyglass.Game;

public sealed partial class Main
{
    /// <summary>Classifies the screen and places the locations, the current location, the mask layer and the interface set.</summary>
    public void ResizeUI()
    {
        var screen = Services.Screen;
        var c = ScreenClasses.Classify(screen.Width, screen.Height);
        if (c is null)
            return; // a 0 x 0 screen: nothing to lay out
        if (locations is not null)
            locations.Transform.Position = new Vector3(0, c.LocationsY, 0);
        if (_transLocation is not null)
        {
            _transLocation.LocalScale = new Vector3(c.Scale, c.Scale, 0);
            _transLocation.LocalPosition = Vector3.Zero;
        }
        if (_transMask is not null)
        {
            _transMask.LocalScale = new Vector3(c.Scale, c.Scale, 0);
            _transMask.LocalPosition = Vector3.Zero;
        }
        wideUI?.SetActive(!c.Tablet);
        tabletUI?.SetActive(c.Tablet);
        ScreenType = c.Name;
    }

    /// <summary>Scales and centres the drag panel for the class already chosen.</summary>
    public void ResizeDragPanel()
    {
        _transDrag = dragArea?.Transform;
        if (_transDrag is null)
            return;
        if (ScreenClasses.ByName(ScreenType) is { } c)
            _transDrag.LocalScale = new Vector3(c.Scale, c.Scale, 0);
        _transDrag.LocalPosition = Vector3.Zero;
    }
}
