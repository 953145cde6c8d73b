using System.Numerics;

namespace PileOfStore;

/// <summary>A single-template pile with grid data for arranging it as a flat square in the scene editor.</summary>
public class PileOfStones_Square : PileOfStones_Single
{
    public PileCell2 SqureSize;
    public Vector2 GridGapDistance;
    public List<PileCell2> Index = new();
}
