using System.Numerics;

namespace Spyglass.Engine.Tests;

public class ColliderTests
{
    // A 2 x 2 box moved right by 3 and up by 1: it spans x 2..4 and y 0..2 of its object.
    public static TheoryData<float, float, bool> BoxPoints => new()
    {
        { 3f, 1f, true },
        { 2f, 0f, true },
        { 4f, 2f, true },
        { 0f, 0f, false },
        { -3f, -1f, false },
        { 1.9f, 1f, false },
        { 3f, 2.1f, false },
    };

    [Theory]
    [MemberData(nameof(BoxPoints))]
    public void A_box_colliders_offset_moves_it_the_way_the_offset_points(float x, float y, bool inside)
    {
        var go = new GameObject("box");
        var box = new BoxCollider2D { size = new Vector2(2, 2), offset = new Vector2(3, 1) };
        go.AddComponent(box);
        Assert.Equal(inside, box.ContainsLocal(new Vector2(x, y)));
    }
}
