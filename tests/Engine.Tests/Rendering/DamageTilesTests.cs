/*
 * Checks how DamageTiles compares a frame with the last one kept. A frame starts with Begin, folds
 * in its items in drawing order, and is then asked for Dirty; Keep makes it the baseline for the
 * next comparison and Forget drops that baseline. Kept and Frame wrap these steps, so most tests
 * read as one kept frame followed by a changed one.
 */
using Engine.Raylib.Drawing;

namespace Engine.Tests.Rendering;

/// <summary>Which rectangles of a kept frame are drawn again: the tiles whose items changed, gathered into a few rectangles.</summary>
public class DamageTilesTests
{
    /// <summary>
    /// Tiles are 32 pixels square, so the last column is 4 pixels wide (96 to 100) and the last row
    /// 6 high (64 to 70).
    /// </summary>
    private static readonly PixelRect Surface = new(0, 0, 100, 70); // 4 x 3 tiles, the last column and row cut short

    private static DamageTiles Kept(params (PixelRect Pixels, ulong Item)[] items)
    {
        var tiles = new DamageTiles();
        Frame(tiles, items);
        tiles.Keep();
        return tiles;
    }

    private static void Frame(DamageTiles tiles, params (PixelRect Pixels, ulong Item)[] items)
    {
        tiles.Begin(Surface);
        foreach (var (pixels, item) in items) tiles.Fold(pixels, item);
    }

    [Fact]
    public void A_target_that_holds_nothing_is_drawn_whole_and_one_that_holds_the_frame_not_at_all()
    {
        var tiles = new DamageTiles();
        Frame(tiles, (new PixelRect(5, 5, 10, 10), 1));
        Assert.Equal([Surface], tiles.Dirty());
        tiles.Keep();
        Frame(tiles, (new PixelRect(5, 5, 10, 10), 1));
        Assert.Empty(tiles.Dirty());
        // The folded items still equal the kept ones here, so only the lost baseline can make the
        // surface dirty again.
        tiles.Forget();
        Assert.Equal([Surface], tiles.Dirty());
    }

    [Theory]
    [InlineData("moved within its tile", 40, 40, 44, 44, "32,32,32,32")]
    [InlineData("moved into the next tile: both drawn", 60, 40, 68, 44, "32,32,64,32")]
    [InlineData("moved to the surface's edge: cut to it", 97, 65, 99, 69, "32,32,68,38")]
    public void A_changed_item_redraws_the_tiles_it_was_and_is_in(string what, int x0, int y0, int x1, int y1, string expected)
    {
        var background = new PixelRect(0, 0, 100, 70);
        // The small item lies wholly in the tile from 32 to 64 both ways. The background folds the
        // same value in both frames, so it makes no tile dirty by itself.
        var tiles = Kept((background, 1), (PixelRect.FromCorners(40, 40, 44, 44), 7));
        // A moved item adds other values (its place) than before.
        Frame(tiles, (background, 1), (PixelRect.FromCorners(x0, y0, x1, y1), 8));
        // The union starts from an empty rectangle at the origin, which must not stretch the
        // result: the expected areas start at 32, 32.
        var all = tiles.Dirty().Aggregate(default(PixelRect), (a, r) => a.Union(r));
        var e = expected.Split(',').Select(int.Parse).ToArray();
        Assert.True(all == new PixelRect(e[0], e[1], e[2], e[3]), $"{what}: {all}");
        Assert.All(tiles.Dirty(), r => Assert.Equal(r, r.Intersect(Surface)));
    }

    [Fact]
    public void The_order_of_two_items_over_one_tile_counts_and_many_changed_tiles_make_few_rectangles()
    {
        var a = new PixelRect(0, 0, 10, 10);
        var tiles = Kept((a, 1), (a, 2));
        Frame(tiles, (a, 2), (a, 1));
        Assert.Equal([new PixelRect(0, 0, 32, 32)], tiles.Dirty());

        // Every other tile changed: more runs than rectangles are drawn, so they are joined; each changed tile is in one.
        var grid = new DamageTiles();
        var wide = new PixelRect(0, 0, 32 * 20, 32 * 20);
        // An empty frame is kept first, so a tile differs only where something is folded in the
        // second frame.
        grid.Begin(wide);
        grid.Keep();
        grid.Begin(wide);
        var changed = new List<PixelRect>();
        for (var row = 0; row < 20; row += 2)
        {
            // Rows 0, 4, 8 start at column 0 and rows 2, 6, 10 at column 2, which gives 10 x 5 =
            // 50 changed tiles, none touching another.
            for (var col = row % 4; col < 20; col += 4)
            {
                var t = new PixelRect(col * 32, row * 32, 32, 32);
                grid.Fold(t, 5);
                changed.Add(t);
            }
        }

        var rects = grid.Dirty();
        Assert.InRange(rects.Count, 1, DamageTiles.MaxRects);
        // An intersection equal to the tile itself means that one rectangle holds it whole.
        Assert.All(changed, t => Assert.Contains(rects, r => r.Intersect(t) == t));
    }
}
