using System.Numerics;
using Engine.Navigation;

namespace ZKCharacterBehavior;

/// <summary>What the navigation front keeps for one world: its bound grid and the walkable-point cache.</summary>
internal sealed class AStarBuildState
{
    public GridGraph? gridGraph;
    public bool isNeedRefreshCache = true;
    public readonly List<Vector3> cachedPoints = new();

    /// <summary>The bound grid's change count when the cache was built.</summary>
    public int cachedChangeCount = -1;
}
