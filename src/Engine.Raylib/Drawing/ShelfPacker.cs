namespace Engine.Raylib.Drawing;

/// <summary>
/// Places rectangles on a square page in shelves: rows whose height is the first rectangle's
/// rounded up to 16 pixels, filled left to right; freed spans are merged and reused by
/// rectangles of the same shelf height.
/// </summary>
internal sealed class ShelfPacker
{
    private const int Rounding = 16;

    private readonly int _size;
    private readonly List<Shelf> _shelves = new();
    private int _top;

    private sealed class Shelf
    {
        public int Y;
        public int Height;
        public readonly List<(int X, int Width)> Free = new();
    }

    public ShelfPacker(int size) => _size = size;

    /// <summary>Finds room for a width x height rectangle; false when the page is full for it.</summary>
    public bool TryAdd(int width, int height, out int x, out int y)
    {
        x = y = 0;
        if (width > _size || height > _size) return false;
        var rounded = (height + Rounding - 1) / Rounding * Rounding;
        foreach (var shelf in _shelves)
        {
            // A shelf much taller than the rectangle would waste its height: leave it to taller ones.
            if (shelf.Height < height || shelf.Height > rounded * 2) continue;
            if (Take(shelf, width, out x))
            {
                y = shelf.Y;
                return true;
            }
        }

        if (_top + rounded > _size) return false;
        var added = new Shelf { Y = _top, Height = rounded };
        added.Free.Add((0, _size));
        _shelves.Add(added);
        _top += rounded;
        Take(added, width, out x);
        y = added.Y;
        return true;
    }

    /// <summary>Gives a placed rectangle's span back to its shelf.</summary>
    public void Remove(int x, int y, int width)
    {
        foreach (var shelf in _shelves)
        {
            if (shelf.Y != y) continue;
            var free = shelf.Free;
            var at = 0;
            while (at < free.Count && free[at].X < x) at++;
            free.Insert(at, (x, width));
            if (at + 1 < free.Count && free[at].X + free[at].Width == free[at + 1].X)
            {
                free[at] = (free[at].X, free[at].Width + free[at + 1].Width);
                free.RemoveAt(at + 1);
            }

            if (at > 0 && free[at - 1].X + free[at - 1].Width == free[at].X)
            {
                free[at - 1] = (free[at - 1].X, free[at - 1].Width + free[at].Width);
                free.RemoveAt(at);
            }

            return;
        }
    }

    private static bool Take(Shelf shelf, int width, out int x)
    {
        var free = shelf.Free;
        for (var i = 0; i < free.Count; i++)
        {
            if (free[i].Width < width) continue;
            x = free[i].X;
            if (free[i].Width == width) free.RemoveAt(i);
            else free[i] = (x + width, free[i].Width - width);
            return true;
        }

        x = 0;
        return false;
    }
}
