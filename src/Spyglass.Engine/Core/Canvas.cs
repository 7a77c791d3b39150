using System.Numerics;

namespace Spyglass.Engine;

/// <summary>
/// Root of an interface overlay. Its children are laid out in reference units, <see cref="referenceWidth"/> wide,
/// scaled to the screen's width; its world space is screen pixels with the origin bottom-left.
/// </summary>
public sealed class Canvas : Component
{
    public float referenceWidth = 1080f;

    /// <summary>Height of the canvas in reference units for the current screen.</summary>
    public float ReferenceHeight { get; private set; }

    internal void Fit(int screenWidth, int screenHeight)
    {
        if (screenWidth <= 0 || screenHeight <= 0)
            return;
        var scale = screenWidth / referenceWidth;
        ReferenceHeight = screenHeight / scale;
        Transform.LocalScale = new Vector3(scale, scale, 1);
        Transform.Size = new Vector2(referenceWidth, ReferenceHeight);
        Transform.LocalPosition = new Vector3(screenWidth / 2f, screenHeight / 2f, 0);
    }
}
