using System.Numerics;

namespace Spyglass.Engine;

/// <summary>Draws a picture in the world, ordered by <see cref="sortingOrder"/>, then by hierarchy.</summary>
public sealed class SpriteRenderer : Component
{
    public Sprite? sprite;
    public Color color = Color.White;
    public int sortingOrder;

    /// <summary>Draw size in local units; zero takes the sprite's own size.</summary>
    public Vector2 size;

    public Vector2 DrawSize => size != Vector2.Zero ? size : sprite?.WorldSize ?? Vector2.Zero;
}

/// <summary>An interface element that can be drawn and hit by the pointer.</summary>
public abstract class Graphic : Component
{
    public Color color = Color.White;

    /// <summary>When set, the element catches the pointer and hides what lies below it.</summary>
    public bool raycastTarget = true;

    /// <summary>Bumped on every visible change, so the host can cache what it draws.</summary>
    public int Version { get; protected set; }

    public void MarkChanged() => Version++;
}

/// <summary>An interface picture stretched over its rectangle.</summary>
public sealed class Image : Graphic
{
    public Sprite? sprite;

    /// <summary>Keeps the picture's proportions inside the rectangle.</summary>
    public bool preserveAspect;

    /// <summary>Draws the sprite's borders unscaled and stretches its middle (nine-slice).</summary>
    public bool sliced;

    /// <summary>Multiplies the slice borders (pictures drawn at a higher density than the reference units).</summary>
    public float sliceScale = 1f;
}

public enum TextAlignment
{
    UpperLeft,
    UpperCenter,
    UpperRight,
    MiddleLeft,
    MiddleCenter,
    MiddleRight,
    LowerLeft,
    LowerCenter,
    LowerRight,
}

/// <summary>An interface text: a string with line breaks, laid out in its rectangle.</summary>
public sealed class Text : Graphic
{
    private string _text = "";

    public Text() => raycastTarget = false;

    public string text
    {
        get => _text;
        set
        {
            if (_text == value)
                return;
            _text = value ?? "";
            MarkChanged();
        }
    }

    public float fontSize = 40f;
    public TextAlignment alignment = TextAlignment.MiddleCenter;
    public bool bold = true;

    /// <summary>Wraps lines at the rectangle's width; otherwise each line (a label, a counter) runs as long as it is.</summary>
    public bool wrap = true;

    /// <summary>
    /// Shrinks the font until the text fits its rectangle, never below <see cref="MinFitScale"/> of its size: a
    /// one-line text that would go lower takes a second line where its box is tall enough.
    /// </summary>
    public bool bestFit = true;

    /// <summary>The smallest share of <see cref="fontSize"/> that best fit shrinks a text to, so every label stays readable.</summary>
    public const float MinFitScale = 0.6f;

    /// <summary>
    /// Another text that best fit keeps at one size with this one (a pair of links side by side): both take the
    /// smaller of the sizes they would fit at alone.
    /// </summary>
    public Text? fitWith;

    public Color outlineColor = Color.Clear;
    public float outlineWidth;
    public Color shadowColor = Color.Clear;
    public Vector2 shadowOffset = new(0, -3);
}

/// <summary>
/// Implemented by a component beside a <see cref="Text"/> that lays it out in a language of its own, not the scene's
/// <see cref="Scene.TextLanguage"/> (a screen that lists languages in their own scripts).
/// </summary>
public interface ITextLanguage
{
    SystemLanguage Language { get; }
}
