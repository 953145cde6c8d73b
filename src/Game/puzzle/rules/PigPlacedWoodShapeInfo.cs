using System.Numerics;

namespace Plankfall;

/// <summary>A plank outline in level coordinates, as placement tests it.</summary>
public sealed class PigPlacedWoodShapeInfo
{
    public Vector2 pos;
    public float radius;
    public int coveredZoneMask;
    public PigRect bounds;
    public Vector2[] pointArr = Array.Empty<Vector2>();
}
