/*
 * Checks how a row component turns its children round when the scene's reading direction changes.
 * Each test builds a canvas with a row under it, sets the scene's RightToLeft flag and runs
 * frames, because the row reacts during a frame and not at the moment the flag is set. The
 * children cover the separate cases: a plain offset, an anchor at one edge, and text aligned left,
 * right and centred.
 */
using System.Numerics;

namespace Spyglass.Engine.Tests;

/// <summary>A row built left to right mirrors while the interface reads right to left, and back when it no longer does.</summary>
public class InterfaceRowTests
{
    [Fact]
    public void A_row_mirrors_its_childrens_places_anchors_and_text_alignments_with_the_reading_direction()
    {
        var host = EngineFixture.Host();
        var scene = host.Scene;
        var canvas = scene.CreateObject("Canvas");
        canvas.AddComponent(new Canvas { referenceWidth = 1080f });
        var row = scene.CreateObject("Row", canvas.Transform);
        row.Transform.Size = new Vector2(640, 96);
        var label = scene.CreateObject("Label", row.Transform);
        label.Transform.Size = new Vector2(440, 80);
        label.Transform.LocalPosition = new Vector3(-60, 4, 0);
        var labelText = (Text)label.AddComponent(new Text { text = "Time:", alignment = TextAlignment.MiddleLeft });
        var value = scene.CreateObject("Value", row.Transform);
        value.Transform.LocalPosition = new Vector3(60, 4, 0);
        var valueText = (Text)value.AddComponent(new Text { text = "00:03", alignment = TextAlignment.UpperRight });
        var icon = scene.CreateObject("Icon", row.Transform);
        // Anchored to the right edge, so mirroring has to change the anchor as well as the offset;
        // negating the offset alone would push the icon out past the right edge.
        icon.Transform.Anchor = new Vector2(1f, 0.5f);
        icon.Transform.LocalPosition = new Vector3(-40, 0, 0);
        var centred = scene.CreateObject("Title", row.Transform);
        var centredText = (Text)centred.AddComponent(new Text { text = "!", alignment = TextAlignment.LowerCenter });
        // Added after the children, which already have their left to right places; those are what
        // the row must return to later.
        var mirror = row.AddComponent<InterfaceRow>();
        host.Frames(1);

        Assert.False(mirror.Mirrored);
        Assert.Equal(-60f, label.Transform.LocalPosition.X);

        scene.RightToLeft = true;
        host.Frames(1);
        Assert.True(mirror.Mirrored);
        // Only X changes sign; the height of 4 stays. Left and right alignments swap while their
        // vertical part is kept, and a centred text stays as it was.
        Assert.Equal(new Vector3(60, 4, 0), label.Transform.LocalPosition);
        Assert.Equal(-60f, value.Transform.LocalPosition.X);
        Assert.Equal((TextAlignment.MiddleRight, TextAlignment.UpperLeft, TextAlignment.LowerCenter),
            (labelText.alignment, valueText.alignment, centredText.alignment));
        // An element hung from the right edge hangs from the left one, as far in.
        Assert.Equal((new Vector2(0f, 0.5f), 40f), (icon.Transform.Anchor, icon.Transform.LocalPosition.X));
        // World positions are compared too, so the label really stands to the right of its value
        // and not just in local numbers.
        Assert.True(label.Transform.Position.X > value.Transform.Position.X);

        host.Frames(3); // no flip back and forth while the direction stays
        Assert.Equal(60f, label.Transform.LocalPosition.X);

        scene.RightToLeft = false;
        host.Frames(1);
        // Turning back must give the exact starting values, so the two flips may leave no drift in
        // place, alignment or anchor.
        Assert.Equal(new Vector3(-60, 4, 0), label.Transform.LocalPosition);
        Assert.Equal((TextAlignment.MiddleLeft, TextAlignment.UpperRight), (labelText.alignment, valueText.alignment));
        Assert.Equal((new Vector2(1f, 0.5f), -40f), (icon.Transform.Anchor, icon.Transform.LocalPosition.X));
    }

    [Fact]
    public void A_row_that_first_starts_under_a_right_to_left_interface_is_mirrored_before_its_first_drawing()
    {
        var host = EngineFixture.Host();
        var scene = host.Scene;
        scene.RightToLeft = true;
        var canvas = scene.CreateObject("Canvas");
        canvas.AddComponent(new Canvas { referenceWidth = 1080f });
        var row = scene.CreateObject("Row", canvas.Transform);
        // The row is inactive while the flag is already set, so it sees no change of direction
        // once it wakes. It has to read the current direction when it starts.
        row.SetActive(false);
        var button = scene.CreateObject("Next", row.Transform);
        button.Transform.LocalPosition = new Vector3(200, -340, 0);
        row.AddComponent<InterfaceRow>();
        host.Frames(2);

        row.SetActive(true);
        // One frame must be enough: X goes from 200 to -200 before the row could be seen
        // unmirrored.
        host.Frames(1);
        Assert.Equal(-200f, button.Transform.LocalPosition.X);
    }
}
