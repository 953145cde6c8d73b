namespace Engine.Raylib.Drawing;

/// <summary>
/// What each square tile of a surface shows, as a fingerprint of the items drawn over it in
/// order (each with the drawing state it was drawn in): a tile whose fingerprint is the one of the
/// frame kept in the target shows the same pixels, so only the tiles that changed are drawn again
/// (<see cref="Dirty"/>). Tiles that changed are gathered into a few rectangles, each redrawn with
/// every item over it.
/// </summary>
public sealed class DamageTiles
{
    /// <summary>The side of a tile, in pixels.</summary>
    public const int TileSize = 32;

    /// <summary>At most this many rectangles a frame: more are joined, the pair that adds the fewest pixels first.</summary>
    public const int MaxRects = 6;

    private readonly List<PixelRect> _rects = new();
    private List<(int C0, int C1, int R0, int R1)> _open = new();
    private List<(int C0, int C1, int R0, int R1)> _next = new();
    private readonly List<(int C0, int C1, int R0, int R1)> _tiles = new();
    private PixelRect _surface;
    private int _columns;
    private int _rows;
    private ulong[] _now = Array.Empty<ulong>();
    private ulong[] _kept = Array.Empty<ulong>();
    private bool[] _dirty = Array.Empty<bool>();
    private bool _holds;

    /// <summary>The pixels the tiles cover.</summary>
    public PixelRect Surface => _surface;

    /// <summary>True when the target holds the frame of <see cref="Keep"/> over the whole surface.</summary>
    public bool Holds => _holds;

    /// <summary>Starts the tiles of a frame over <paramref name="surface"/>; a surface of another place or size forgets what the target held.</summary>
    public void Begin(PixelRect surface)
    {
        if (surface != _surface)
        {
            _surface = surface;
            _columns = (surface.Width + TileSize - 1) / TileSize;
            _rows = (surface.Height + TileSize - 1) / TileSize;
            _now = new ulong[_columns * _rows];
            _kept = new ulong[_columns * _rows];
            _dirty = new bool[_columns * _rows];
            _holds = false;
        }

        Array.Clear(_now);
    }

    /// <summary>Folds an item into the tiles its pixels may fall on.</summary>
    public void Fold(PixelRect pixels, ulong item)
    {
        var r = pixels.Intersect(_surface);
        if (r.IsEmpty) return;
        var c0 = (r.X - _surface.X) / TileSize;
        var c1 = (r.XMax - 1 - _surface.X) / TileSize;
        var r0 = (r.Y - _surface.Y) / TileSize;
        var r1 = (r.YMax - 1 - _surface.Y) / TileSize;
        for (var row = r0; row <= r1; row++)
        {
            var i = row * _columns;
            for (var col = c0; col <= c1; col++) _now[i + col] = FrameFingerprint.Mix(_now[i + col], item);
        }
    }

    /// <summary>Folds a value into every tile (what no item owns: it may show anywhere).</summary>
    public void FoldAll(ulong value)
    {
        for (var i = 0; i < _now.Length; i++) _now[i] = FrameFingerprint.Mix(_now[i], value);
    }

    /// <summary>The target no longer holds the kept frame (it was drawn over, shown by a swap, or resized).</summary>
    public void Forget() => _holds = false;

    /// <summary>The frame of these tiles is now what the target holds.</summary>
    public void Keep()
    {
        (_kept, _now) = (_now, _kept);
        _holds = true;
    }

    /// <summary>
    /// The rectangles to draw again so the target shows this frame: none when every tile shows what
    /// it held, the whole surface when it holds nothing; else the changed tiles, gathered into at most
    /// <see cref="MaxRects"/> rectangles (cut to the surface).
    /// </summary>
    public IReadOnlyList<PixelRect> Dirty()
    {
        _rects.Clear();
        if (!_holds)
        {
            if (!_surface.IsEmpty) _rects.Add(_surface);
            return _rects;
        }

        for (var i = 0; i < _now.Length; i++) _dirty[i] = _now[i] != _kept[i];
        // Runs of changed tiles along each row; a run under one of the row before with the same ends makes that one taller.
        var (open, next, tiles) = (_open, _next, _tiles);
        open.Clear();
        tiles.Clear();
        for (var row = 0; row < _rows; row++)
        {
            next.Clear();
            for (var col = 0; col < _columns;)
            {
                if (!_dirty[row * _columns + col])
                {
                    col++;
                    continue;
                }

                var start = col;
                while (col < _columns && _dirty[row * _columns + col]) col++;
                var above = open.Count - 1;
                while (above >= 0 && (open[above].C0 != start || open[above].C1 != col)) above--;
                if (above >= 0)
                {
                    next.Add(open[above] with { R1 = row + 1 });
                    open.RemoveAt(above);
                }
                else
                {
                    next.Add((start, col, row, row + 1));
                }
            }

            tiles.AddRange(open);
            (open, next) = (next, open);
        }

        (_open, _next) = (open, next);

        tiles.AddRange(open);
        while (tiles.Count > MaxRects)
        {
            var best = (A: 0, B: 1, Added: long.MaxValue);
            for (var a = 0; a < tiles.Count; a++)
            {
                for (var b = a + 1; b < tiles.Count; b++)
                {
                    var u = Join(tiles[a], tiles[b]);
                    long added = Area(u) - Area(tiles[a]) - Area(tiles[b]);
                    if (added < best.Added) best = (a, b, added);
                }
            }

            tiles[best.A] = Join(tiles[best.A], tiles[best.B]);
            tiles.RemoveAt(best.B);
        }

        foreach (var t in tiles)
        {
            var r = PixelRect.FromCorners(_surface.X + t.C0 * TileSize, _surface.Y + t.R0 * TileSize, _surface.X + t.C1 * TileSize, _surface.Y + t.R1 * TileSize);
            _rects.Add(r.Intersect(_surface));
        }

        return _rects;
    }

    private static (int C0, int C1, int R0, int R1) Join((int C0, int C1, int R0, int R1) a, (int C0, int C1, int R0, int R1) b) =>
        (Math.Min(a.C0, b.C0), Math.Max(a.C1, b.C1), Math.Min(a.R0, b.R0), Math.Max(a.R1, b.R1));

    private static long Area((int C0, int C1, int R0, int R1) t) => (long)(t.C1 - t.C0) * (t.R1 - t.R0);
}
