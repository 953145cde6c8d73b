using System.Numerics;

namespace Plankfall;

/// <summary>One candidate point of a layer's placement grid.</summary>
public sealed class PigLayerCandidateInfo
{
    public Vector2 pos;
    public float edgeScore;
    public float score;
    public PigPlacedWoodShapeInfo? scoreShapeInfo;
    public int zoneIndex;
    public bool isAvailable = true;
}
