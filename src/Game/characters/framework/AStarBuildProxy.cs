using Engine.Mathematics;

namespace Purrwick.Characters;

/// <summary>
/// The front over the house's navigation grid. The house views ask it to rebuild after they change; until
/// the grid arrives with the characters there is nothing to rebuild.
/// </summary>
public static class AStarBuildProxy
{
    public static void RebuildAllMap()
    {
    }

    public static void RefreshByBounds(Bounds bounds)
    {
    }
}
