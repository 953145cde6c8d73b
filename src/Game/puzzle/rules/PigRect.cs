using System.Numerics;

namespace Plankfall;

/// <summary>An axis-aligned rectangle in design units (y up), kept as its four sides.</summary>
public readonly struct PigRect
{
    public readonly float xMin;
    public readonly float yMin;
    public readonly float xMax;
    public readonly float yMax;

    public PigRect(float xMin, float yMin, float xMax, float yMax)
    {
        this.xMin = xMin;
        this.yMin = yMin;
        this.xMax = xMax;
        this.yMax = yMax;
    }

    /// <summary>From a corner and a size, as areas are usually given.</summary>
    public static PigRect FromPositionAndSize(float x, float y, float width, float height) => new(x, y, x + width, y + height);

    /// <summary>A world-unit area (x min, y min, width, height) in design units, 100 to a world unit.</summary>
    public static PigRect FromWorldArea(Engine.Mathematics.Rect area)
    {
        var k = 1f / PigBattleLayout.WORLD_SCALE;
        return FromPositionAndSize(area.X * k, area.Y * k, area.Width * k, area.Height * k);
    }

    public float width => xMax - xMin;
    public float height => yMax - yMin;
    public Vector2 center => new((xMin + xMax) * 0.5f, (yMin + yMax) * 0.5f);

    /// <summary>Touching counts as overlapping.</summary>
    public bool Overlaps(PigRect other) =>
        xMin <= other.xMax && xMax >= other.xMin && yMin <= other.yMax && yMax >= other.yMin;

    /// <summary>Inclusive on all four sides.</summary>
    public bool Contains(Vector2 p) => p.X >= xMin && p.X <= xMax && p.Y >= yMin && p.Y <= yMax;

    public Vector2 Clamp(Vector2 p) => new(Math.Clamp(p.X, xMin, xMax), Math.Clamp(p.Y, yMin, yMax));

    public PigRect Expanded(float padding) => new(xMin - padding, yMin - padding, xMax + padding, yMax + padding);

    /// <summary>The area shared with another rectangle, 0 when apart.</summary>
    public float IntersectionArea(PigRect other)
    {
        var w = Math.Min(xMax, other.xMax) - Math.Max(xMin, other.xMin);
        var h = Math.Min(yMax, other.yMax) - Math.Max(yMin, other.yMin);
        return w > 0f && h > 0f ? w * h : 0f;
    }

    public static PigRect BoundsOf(Vector2[] points)
    {
        if (points.Length == 0)
        {
            return default;
        }

        float x0 = points[0].X, y0 = points[0].Y, x1 = x0, y1 = y0;
        for (var i = 1; i < points.Length; i++)
        {
            x0 = Math.Min(x0, points[i].X);
            y0 = Math.Min(y0, points[i].Y);
            x1 = Math.Max(x1, points[i].X);
            y1 = Math.Max(y1, points[i].Y);
        }

        return new PigRect(x0, y0, x1, y1);
    }
}
