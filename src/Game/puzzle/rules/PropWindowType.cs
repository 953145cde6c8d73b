/*
 * The numbers are row keys for RefPigPuzzleProp.Get, so renumbering breaks lookups.
 */
namespace Plankfall;

public enum PropWindowType
{
    None = 0,
    EliminateTool = 1,
    ShuffleTool = 2,
    UnlockSlot = 3,
}
