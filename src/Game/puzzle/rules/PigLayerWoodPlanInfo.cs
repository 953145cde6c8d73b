using System.Numerics;

namespace Plankfall;

/// <summary>One planned plank of a layer before placement.</summary>
public sealed class PigLayerWoodPlanInfo
{
    public int woodType;
    public int woodColor;
    public int holeCount;
    public int woodGroupIndex;
    public float woodAngle;
    public float sortRadius;
    public Vector2 woodPos;
    public bool isPlaced;
}
