using System.Numerics;

namespace PileOfStore;

/// <summary>A single-template pile with grid data for arranging it as a block in the scene editor.</summary>
public class PileOfStones_Cube : PileOfStones_Single
{
    public PileCell3 SqureSize;
    public Vector3 GridGapDistance;
    public List<PileCell3> Index = new();
}
