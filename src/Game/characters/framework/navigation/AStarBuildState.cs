using System.Numerics;
using Engine.Mathematics;
using Engine.Navigation;

namespace ZKCharacterBehavior;

/// <summary>What the navigation front keeps for one world: its bound grid, the walkable-point cache and the footpaths shown.</summary>
internal sealed class AStarBuildState
{
    public GridGraph? gridGraph;
    public bool isNeedRefreshCache = true;
    public readonly List<Vector3> cachedPoints = new();

    /// <summary>The bound grid's change count when the cache was built.</summary>
    public int cachedChangeCount = -1;

    /// <summary>Where the ground of each footpath in the shown scenes lies now, by its owner.</summary>
    public readonly Dictionary<object, Func<Bounds>> footpaths = new();
}
