using System.Numerics;
using Spyglass.Engine;

namespace Spyglass.Game;

/// <summary>
/// The pointing hand that teaches the game without words: on the first wanted item of level 0, on the win popup's
/// chest while nothing is unlocked, and on a treasure slot in the collection until the first unlock.
/// </summary>
public sealed partial class Main
{
    public GameObject? tutorialHandLevel;

    /// <summary>The slot the collection hand points at, when the collection has that many.</summary>
    public const int TutorialSlot = 4;

    partial void TutorialLevel()
    {
        if (tutorialHandLevel is null)
            return;
        var hand = tutorialHandLevel.Transform;
        if (Level != 0 || ItemCount != 5 || level.Length == 0)
        {
            tutorialHandLevel.SetActive(false);
            return;
        }
        var loc = level[0].GetComponent<CurrentLocation>();
        if (loc is null || loc.itemMask.Length == 0)
            return;
        // The hand lives in the location, so it stays on the item while the player pans and zooms.
        hand.SetParent(level[0].Transform, worldPositionStays: true);
        var p = loc.itemMask[loc.Item].Transform.Position;
        hand.Position = p;
        // The picture points one way; an item on the right takes the hand mirrored. Every placement sets the
        // scale, so a restart that draws an item on the other side does not keep an old mirror.
        if (p.X <= 0f)
        {
            hand.LocalScale = new Vector3(1, 1, 0);
            hand.Position = new Vector3(p.X + 0.7f, p.Y - 0.2f, 0);
        }
        else
        {
            hand.LocalScale = new Vector3(-1, 1, 0);
            hand.Position = new Vector3(p.X - 0.7f, p.Y - 0.2f, 0);
        }
        ReachOut(hand, loc.itemMask[loc.Item]);
        tutorialHandLevel.SetActive(true);

        // Classes without a reveal offset (the squarest tablets) show the whole room already.
        if (ScreenClasses.ByName(ScreenType)?.RevealOffset is not { } offset
            || _transLocation is not { } location)
            return;
        var y = location.LocalPosition.Y;
        // In double, as the hint compares: the item's single-precision 0.6 lies just beyond 0.6.
        var x = (double)_itemPositionX;
        if (x > 0.6)
            location.LocalPosition = new Vector3(-offset, y, 0);
        else if (x < -0.6)
            location.LocalPosition = new Vector3(offset, y, 0);
    }

    /// <summary>Room left between the fingertip and the item's outline, in the hand's units.</summary>
    public float tutorialHandGap = 0.05f;

    /// <summary>
    /// The hand stands where the level puts it, a fixed step from the item's centre; a large item reaches past that
    /// step, so the hand's picture (its "Reach" child) moves out until the fingertip stops short of the item's
    /// outline, whichever side the hand points from and however the room is zoomed.
    /// </summary>
    private void ReachOut(Transform hand, GameObject mask)
    {
        if (hand.Find("Reach") is not { } reach)
            return;
        reach.LocalPosition = Vector3.Zero;
        var outline = mask.GetComponent<PolygonCollider2D>()?.points is { Length: > 0 } pts ? pts
            : mask.GetComponent<PolygonOutline>()?.points ?? [];
        if (outline.Length == 0 || !Matrix3x2.Invert(hand.LocalToWorld, out var toHand))
            return;
        var toWorld = mask.Transform.LocalToWorld;
        // In the hand's units the item lies on the side of negative x, mirrored or not.
        var nearest = float.NegativeInfinity;
        foreach (var point in outline)
            nearest = MathF.Max(nearest, Vector2.Transform(Vector2.Transform(point, toWorld), toHand).X);
        var reachX = MathF.Max(0f, nearest + tutorialHandGap - NearestTip(reach));
        if (float.IsFinite(reachX))
            reach.LocalPosition = new Vector3(reachX, 0, 0);
    }

    /// <summary>
    /// The fingertip's x in the reach's units at the nearest point of the hand's tap: the picture's top centre (where
    /// its finger points), turned as the picture is, with its clips' sideways travel at their nearest.
    /// </summary>
    private static float NearestTip(Transform reach)
    {
        if (reach.ChildCount == 0)
            return 0f;
        var picture = reach.GetChild(0);
        var half = (picture.GameObject.GetComponent<SpriteRenderer>()?.DrawSize.Y ?? 0f) / 2f * MathF.Abs(picture.LocalScale.Y);
        var angle = picture.LocalEulerAngles.Z * MathF.PI / 180f;
        var x = picture.LocalPosition.X;
        if (picture.GameObject.GetComponent<Animation>() is { } anim)
            foreach (var clip in anim.clips)
                foreach (var curve in clip.curves)
                    if (curve.property == AnimatedProperty.PositionX && curve.path.Length == 0)
                        foreach (var v in curve.values)
                            x = MathF.Min(x, v);
        return x - half * MathF.Sin(angle);
    }

    /// <summary>A second after the win popup: the hand points at the chest while nothing is unlocked.</summary>
    public void TutorialWin()
    {
        // The collection opened before this call came: its own hand stands.
        if (tutorialHand is null || collectionWindow is { ActiveInHierarchy: true })
            return;
        // The call is not cancelled: when the player has already left the popup, there is no chest to point at.
        if (collection.Count > 0 || !_win || chestSubscriber is not { ActiveInHierarchy: true })
        {
            tutorialHand.SetActive(false);
            return;
        }
        var c = chestSubscriber.Transform.Position;
        PlaceHand(null, new Vector3(c.X + Services.Screen.Width / 20, c.Y, 0));
        tutorialHand.SetActive(true);
    }

    /// <summary>In the collection, until the first unlock: the hand points at a slot.</summary>
    public void TutorialCollection()
    {
        if (tutorialHand is null)
            return;
        var slots = collectionWindow?.GetComponent<Collection>()?.treasure ?? collectionObj?.treasure ?? [];
        if (collection.Count > 0 || slots.Length == 0)
        {
            tutorialHand.SetActive(false);
            return;
        }
        var slot = slots[Math.Min(TutorialSlot, slots.Length - 1)];
        var s = slot.Transform.Position;
        // Among the slots, over all of them: the hand scrolls with the grid and the viewport clips it like a slot.
        PlaceHand(slot.Transform.Parent, new Vector3(s.X + Services.Screen.Width / 20, s.Y, 0));
        tutorialHand.SetActive(true);
    }

    private Transform? _handHome;

    /// <summary>Puts the hand last under <paramref name="parent"/> (its own place in the scene when null), at a world position.</summary>
    private void PlaceHand(Transform? parent, Vector3 world)
    {
        var hand = tutorialHand!.Transform;
        _handHome ??= hand.Parent;
        var target = parent ?? _handHome;
        // A new parent takes it as its last child, so it is drawn over everything it points at.
        if (hand.Parent != target)
            hand.SetParent(target, worldPositionStays: true);
        hand.Position = world;
    }
}
