/*
 * Builds the vertex data of a ribbon from successive calls to Section, made in order from start to
 * end. Each call adds two entries to every list, so index i means the same vertex in all of them.
 */
using System.Numerics;

namespace Purrwick.House;

/// <summary>The vertex lists of a ribbon, filled one cross-section (two vertices) at a time.</summary>
internal sealed class RibbonBuilder
{
    private readonly float _width;
    private readonly float _total;

    public RibbonBuilder(float width, float total)
    {
        _width = width;
        _total = total;
    }

    public List<Vector3> Positions { get; } = new();
    public List<Vector2> Uvs { get; } = new();
    public List<Vector2> Uvs2 { get; } = new();
    public List<Vector3> Normals { get; } = new();
    public List<Vector4> Tangents { get; } = new();

    /// <summary>A cross-section at <paramref name="p"/> across <paramref name="facing"/>, <paramref name="along"/> units from the start.</summary>
    public void Section(Vector3 p, Vector3 facing, float widthFactor, float along)
    {
        var side = Vector3.Cross(Vector3.UnitY, facing);
        // A facing along Y gives a cross product near zero, so the X axis supplies the side
        // instead.
        if (side.Length() < 0.01f) side = Vector3.Cross(Vector3.UnitX, facing);
        side = CustomLineRenderer.Unit(side);
        var h = _width * 0.5f * widthFactor;
        // V falls from 1 at the start to 0 at the end: 2.5 along a total of 10 gives 0.75. A zero
        // total skips the division.
        var v = _total == 0f ? 1f : 1f - along / _total;
        var normal = Vector3.Cross(facing, side);
        normal = normal.LengthSquared() < 0.000001f ? Vector3.UnitY : Vector3.Normalize(normal);
        Positions.Add(p - side * h);
        Positions.Add(p + side * h);
        Uvs.Add(new Vector2(0f, v));
        Uvs.Add(new Vector2(1f, v));
        for (var i = 0; i < 2; i++)
        {
            Uvs2.Add(new Vector2(v, 0f));
            Normals.Add(normal);
            Tangents.Add(new Vector4(side, 1f));
        }
    }
}
