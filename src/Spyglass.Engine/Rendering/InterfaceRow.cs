namespace Spyglass.Engine;

/// <summary>
/// Lays out its children as a row read in the interface's direction. Built left to right; while the scene's interface
/// reads right to left (<see cref="Scene.RightToLeft"/>) the children's horizontal places and anchors are mirrored
/// about the row's centre and their texts' left and right alignments swapped, so what comes first is read first.
/// </summary>
public sealed class InterfaceRow : Component
{
    private bool _mirrored;

    /// <summary>True while the row is laid out mirrored.</summary>
    public bool Mirrored => _mirrored;

    protected internal override void Start() => Follow();

    protected internal override void Update(float deltaTime) => Follow();

    private void Follow()
    {
        if (Scene.RightToLeft == _mirrored)
            return;
        _mirrored = !_mirrored;
        for (var i = 0; i < Transform.ChildCount; i++)
        {
            var child = Transform.GetChild(i);
            var p = child.LocalPosition;
            child.LocalPosition = p with { X = -p.X };
            var a = child.Anchor;
            child.Anchor = a with { X = 1f - a.X };
            if (child.GameObject.GetComponent<Text>() is { } text)
                text.alignment = Mirror(text.alignment);
        }
    }

    /// <summary>The alignment read from the other side: left and right swap, centred stays.</summary>
    public static TextAlignment Mirror(TextAlignment a) => a switch
    {
        TextAlignment.UpperLeft => TextAlignment.UpperRight,
        TextAlignment.UpperRight => TextAlignment.UpperLeft,
        TextAlignment.MiddleLeft => TextAlignment.MiddleRight,
        TextAlignment.MiddleRight => TextAlignment.MiddleLeft,
        TextAlignment.LowerLeft => TextAlignment.LowerRight,
        TextAlignment.LowerRight => TextAlignment.LowerLeft,
        _ => a,
    };
}
