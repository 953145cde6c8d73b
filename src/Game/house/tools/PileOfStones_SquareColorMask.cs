using Engine.Scene;

namespace PileOfStore;

/// <summary>Editor data: a colour index for chosen cells of a square pile.</summary>
public class PileOfStones_SquareColorMask : Component
{
    public PileOfStones_Square? Root;
    public List<PileCell2> Selects = new();
    public List<int> ColorMask = new();
}
