using Engine.Randomness;
using Engine.Scene;
using Engine.Templates;

namespace Purrwick.House;

/// <summary>On the house root: the flower pots a locked-garden attack may break.</summary>
[RegisteredComponent("WorldInfoMono")]
public class WorldInfoMono : Component
{
    public List<FlowerPotInfoMono?> m_lockedGardenFlowerPots = new();

    /// <summary>One pot chosen uniformly among those present and active in the scene; false when there is none.</summary>
    public bool TrySelectLockedGardenFlowerPot(out FlowerPotInfoMono? flowerPot)
    {
        flowerPot = null;
        var eligible = 0;
        foreach (var pot in m_lockedGardenFlowerPots)
        {
            if (!pot.IsAlive() || !pot.SceneObject.ActiveInHierarchy) continue;
            eligible++;
            if (Rand.Range(0, eligible) == 0) flowerPot = pot;
        }

        return flowerPot is not null;
    }
}
