using Engine.Raylib.Drawing;

namespace Engine.Tests.Rendering;

/// <summary>The atlas pages' placement: rectangles never overlap, freed room is reused, a full page says so.</summary>
public class ShelfPackerTests
{
    [Fact]
    public void Placed_rectangles_never_overlap_and_stay_on_the_page()
    {
        var packer = new ShelfPacker(256);
        var placed = new List<(int X, int Y, int W, int H)>();
        var random = new Random(3);
        for (var i = 0; i < 200; i++)
        {
            var (w, h) = (random.Next(4, 90), random.Next(4, 60));
            if (!packer.TryAdd(w, h, out var x, out var y)) continue;
            Assert.True(x >= 0 && y >= 0 && x + w <= 256 && y + h <= 256);
            Assert.DoesNotContain(placed, p => x < p.X + p.W && p.X < x + w && y < p.Y + p.H && p.Y < y + h);
            placed.Add((x, y, w, h));
        }

        Assert.True(placed.Count > 10);
    }

    [Fact]
    public void Freed_room_is_reused_and_a_full_page_refuses()
    {
        var packer = new ShelfPacker(64);
        Assert.True(packer.TryAdd(32, 30, out var x0, out var y0));
        Assert.True(packer.TryAdd(32, 30, out var x1, out _));
        Assert.True(packer.TryAdd(64, 30, out _, out _));
        Assert.False(packer.TryAdd(8, 8, out _, out _)); // both shelves full, no height left for a third

        packer.Remove(x0, y0, 32);
        packer.Remove(x1, y0, 32);
        Assert.True(packer.TryAdd(64, 20, out var x, out var y)); // the merged span of the first shelf
        Assert.Equal((0, y0), (x, y));
        Assert.False(packer.TryAdd(65, 8, out _, out _));
    }
}
