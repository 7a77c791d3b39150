/*
 * Exercises the packing of pictures into texture pages: the two allocators behind IAtlasSpace, the
 * page size TextureAtlas picks, and the shipped rooms' own pictures. A test asks an allocator for
 * slots with TryAllocate, which returns false when nothing fits, and hands them back through Free.
 * Live counts the slots still out, so it tells whether a page has been given back in full.
 */
using Spyglass.Content;

namespace Spyglass.Desktop.Tests;

public class AtlasSpaceTests
{
    /// <summary>
    /// Edges are half-open, so slots that only touch do not overlap: with one at X 0, 10 wide, and
    /// one at X 10, the test 10 &lt; 10 fails.
    /// </summary>
    private static bool Overlap(AtlasSlot a, AtlasSlot b) =>
        a.X < b.X + b.Width && b.X < a.X + a.Width && a.Y < b.Y + b.Height && b.Y < a.Y + a.Height;

    private static IAtlasSpace Make(string kind, int size) => kind == "shelf" ? new ShelfAllocator(size) : new SkylineAllocator(size);

    [Theory]
    // Nothing waiting: the smallest page.
    [InlineData(0, 0, 0, 256, 256)]
    // A million pixels (with half again to spare) need two: 2048x1024, not the largest page.
    [InlineData(1_000_000, 0, 0, 2048, 1024)]
    [InlineData(3_000_000, 0, 0, 4096, 2048)]
    // One wide strip: as wide as it, no taller than the smallest page.
    [InlineData(100, 3000, 10, 4096, 256)]
    // One tall strip: the same turned.
    [InlineData(100, 10, 3000, 256, 4096)]
    // More than the largest page holds: the largest page, never more.
    [InlineData(40_000_000, 0, 0, 4096, 4096)]
    [InlineData(10, 9000, 9000, 4096, 4096)]
    public unsafe void A_page_is_sized_to_what_waits_for_it_in_powers_of_two_within_the_largest(long area, int minW, int minH, int w, int h)
    {
        using var atlas = new TextureAtlas(null, 4096, 4096, (pw, ph) => new SkylineAllocator(pw, ph), new Spyglass.Engine.Headless.MemoryLog());
        var size = atlas.PageSizeFor(area, minW, minH);
        Assert.Equal((w, h), size);
        // Up to 11,184,810 pixels, the area and half again fit the largest page of 16,777,216;
        // past that the promise cannot hold, so the 40-million row skips it. For 1,000,000 the
        // need is 1,500,000: 1024x1024 has only 1,048,576, while 2048x1024 has 2,097,152.
        if (area <= 4096L * 4096 * 2 / 3)
            Assert.True((long)size.Width * size.Height >= area + area / 2, "the page holds what waits, with the packing's spare");
    }

    [Theory]
    [InlineData("shelf", 1, 512)]
    [InlineData("shelf", 2, 1024)]
    [InlineData("shelf", 3, 256)]
    [InlineData("skyline", 1, 512)]
    [InlineData("skyline", 2, 1024)]
    public void Rectangles_stay_inside_the_page_never_overlap_and_the_page_is_whole_again_once_all_are_freed(string kind, int seed, int size)
    {
        // The fixed seed repeats the same run of requests, so a failure can be replayed.
        var random = new Random(seed);
        var a = Make(kind, size);
        var live = new List<AtlasSlot>();
        for (var round = 0; round < 2000; round++)
        {
            if (live.Count > 0 && random.Next(3) == 0)
            {
                var k = random.Next(live.Count);
                a.Free(live[k]);
                live.RemoveAt(k);
                continue;
            }
            // Sides run from 1 to size / 4 - 1 (127 on a 512 page). A refusal is legal on a
            // crowded page and only ends this round.
            if (!a.TryAllocate(random.Next(1, size / 4), random.Next(1, size / 4), out var s))
                continue;
            Assert.InRange(s.X, 0, size - s.Width);
            Assert.InRange(s.Y, 0, size - s.Height);
            // Compared before s joins the list, or it would be found overlapping itself.
            Assert.DoesNotContain(live, o => Overlap(o, s));
            live.Add(s);
        }
        Assert.Equal(live.Count, a.Live);
        foreach (var s in live)
            a.Free(s);
        Assert.True(a.TryAllocate(size, size, out _)); // everything freed: the whole page is free again
        Assert.False(a.TryAllocate(1, 1, out _));
    }

    [Fact]
    public void A_shelf_takes_new_rectangles_once_all_of_its_own_are_freed_while_the_others_stay()
    {
        // The first shelf is 60 high and the second 40, which uses up the height of 100; two slots
        // 50 wide then fill the second.
        var a = new ShelfAllocator(100);
        Assert.True(a.TryAllocate(100, 60, out var big));
        Assert.True(a.TryAllocate(50, 40, out var left));
        Assert.True(a.TryAllocate(50, 40, out var right));
        Assert.False(a.TryAllocate(10, 10, out _));
        a.Free(big);
        Assert.True(a.TryAllocate(100, 50, out var again)); // the freed shelf, while the one above it stays in use
        Assert.Equal(big.Y, again.Y);
        // A shelf's space returns only with its last slot, so freeing the left half opens nothing
        // until the right one goes too.
        a.Free(left);
        Assert.False(a.TryAllocate(50, 40, out _)); // half a shelf is still in use
        a.Free(right);
        Assert.True(a.TryAllocate(50, 40, out var refill));
        Assert.Equal((left.X, left.Y), (refill.X, refill.Y));
    }

    [Fact]
    public void A_full_skyline_page_takes_a_new_room_beside_the_pictures_that_stay()
    {
        var a = new SkylineAllocator(100);
        Assert.True(a.TryAllocate(10, 10, out var stays)); // the scene's own picture, drawn first
        var room = new List<AtlasSlot>();
        while (a.TryAllocate(30, 30, out var s))
            room.Add(s);
        Assert.False(a.TryAllocate(60, 60, out _));
        foreach (var s in room)
            a.Free(s);
        Assert.True(a.TryAllocate(60, 60, out var next)); // the room's space comes back, above what stays
        Assert.False(next.X < stays.X + stays.Width && stays.X < next.X + next.Width && next.Y < stays.Y + stays.Height && stays.Y < next.Y + next.Height);
        Assert.Equal(2, a.Live);
    }

    [Fact]
    public void Each_shipped_rooms_pictures_that_share_pages_fit_on_one_and_leave_it_whole_for_the_next_room()
    {
        var content = Spyglass.Game.GameScene.FindContentRoot(AppContext.BaseDirectory)!;
        // One allocator serves all the rooms in turn, so space lost by one room would count
        // against the next.
        var a = new SkylineAllocator(4096);
        foreach (var room in Directory.GetDirectories(Path.Combine(content, "locations")))
        {
            var id = Path.GetFileName(room);
            // Pictures over a quarter of a page (the room's background and floor) keep textures of their own.
            var files = Directory.GetFiles(room, "*.webp", SearchOption.AllDirectories)
                .Append(Path.Combine(content, "scenes", "levels", $"{id}-floor-below.webp"));
            var slots = new List<AtlasSlot>();
            foreach (var f in files)
            {
                var (w, h) = PictureInfo.ReadSize(f);
                // The 4 pixels added to each dimension count towards the limit of 4,194,304: a
                // 2044x2044 picture gives exactly 2048x2048 and still shares a page. The cast to
                // long keeps the product from overflowing.
                if ((long)(w + 4) * (h + 4) > 4096L * 4096 / 4)
                    continue;
                Assert.True(a.TryAllocate(w + 4, h + 4, out var s), $"{f} does not fit with the rest of {id}");
                slots.Add(s);
            }
            foreach (var s in slots)
                a.Free(s);
            Assert.Equal(0, a.Live);
        }
    }

    [Fact]
    public void Freeing_a_rectangle_twice_is_refused()
    {
        // The second Free must throw, since accepting it would put Live out of step with the slots
        // really out.
        var a = new SkylineAllocator(64);
        Assert.True(a.TryAllocate(10, 10, out var s));
        a.Free(s);
        Assert.Throws<InvalidOperationException>(() => a.Free(s));
    }
}
