/*
 * Serializable data for saving a run: the level, planks, balls, income, revive nails and ball id
 * lists. The lists start empty rather than null, while level stays null until it is assigned.
 */
namespace Plankfall;

/// <summary>One run in progress, as saved.</summary>
[Serializable]
public sealed class PigSessionSnapshot
{
    public PigLevelInfo? level;
    public string animalName = string.Empty;
    public int stackCapacity;
    public int usedReviveCount;
    public List<PigSavedWood> woods = new();
    public List<PigSavedBall> balls = new();
    public List<PigSavedIncome> income = new();
    public List<PigSavedReviveNail> reviveNails = new();
    public List<int> activeGroups = new();
    public List<int> stackBallIds = new();
    public List<int> pendingBallIds = new();
}
