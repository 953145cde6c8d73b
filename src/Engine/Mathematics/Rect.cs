/*
 * Stores a rectangle as a minimum corner plus a size, and derives its maximum edges, centre and
 * corners from those four floats on each read. The point and overlap tests compare these derived
 * edges, so a change to a field shows in the next query. Nothing normalises the size: a negative
 * width puts XMax below XMin, and then no point is contained.
 */
using System.Globalization;
using System.Numerics;

namespace Engine.Mathematics;

/// <summary>An axis-aligned rectangle: position of its minimum corner and its size.</summary>
public struct Rect : IEquatable<Rect>
{
    public float X;
    public float Y;
    public float Width;
    public float Height;

    public Rect(float x, float y, float width, float height)
    {
        X = x;
        Y = y;
        Width = width;
        Height = height;
    }

    public Rect(Vector2 position, Vector2 size)
        : this(position.X, position.Y, size.X, size.Y)
    {
    }

    /// <summary>
    /// Corners are turned into a size by subtraction, so x from 2 to 5 gives X 2 and Width 3;
    /// swapped corners give a negative size.
    /// </summary>
    public static Rect MinMaxRect(float xMin, float yMin, float xMax, float yMax) => new(xMin, yMin, xMax - xMin, yMax - yMin);

    public readonly float XMin => X;

    public readonly float YMin => Y;

    public readonly float XMax => X + Width;

    public readonly float YMax => Y + Height;

    /// <summary>
    /// Setting this moves the rectangle without resizing it, so XMax and YMax shift along.
    /// </summary>
    public Vector2 Position
    {
        readonly get => new(X, Y);
        set
        {
            X = value.X;
            Y = value.Y;
        }
    }

    public Vector2 Size
    {
        readonly get => new(Width, Height);
        set
        {
            Width = value.X;
            Height = value.Y;
        }
    }

    public readonly Vector2 Center => new(X + Width * 0.5f, Y + Height * 0.5f);

    public readonly Vector2 Min => new(XMin, YMin);

    public readonly Vector2 Max => new(XMax, YMax);

    /// <summary>True when the point lies inside or on the edge.</summary>
    public readonly bool Contains(Vector2 point) =>
        point.X >= XMin && point.X <= XMax && point.Y >= YMin && point.Y <= YMax;

    /// <summary>
    /// Strict comparisons leave out shared edges: x spans 0..2 and 2..4 do not overlap, although
    /// Contains accepts x = 2 in both.
    /// </summary>
    public readonly bool Overlaps(Rect other) =>
        other.XMax > XMin && other.XMin < XMax && other.YMax > YMin && other.YMin < YMax;

    /// <summary>
    /// Compares exactly, without tolerance, so rounding differences make rectangles unequal.
    /// </summary>
    public readonly bool Equals(Rect other) => X == other.X && Y == other.Y && Width == other.Width && Height == other.Height;

    public override readonly bool Equals(object? obj) => obj is Rect r && Equals(r);

    public override readonly int GetHashCode() => HashCode.Combine(X, Y, Width, Height);

    public static bool operator ==(Rect a, Rect b) => a.Equals(b);

    public static bool operator !=(Rect a, Rect b) => !a.Equals(b);

    public override readonly string ToString() =>
        string.Create(CultureInfo.InvariantCulture, $"(x:{X:F2}, y:{Y:F2}, width:{Width:F2}, height:{Height:F2})");
}
