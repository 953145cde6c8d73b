using System.Numerics;
using Engine.Mathematics;
using Engine.Navigation;
using Engine.Scene;

namespace Purrwick.Modes;

/// <summary>
/// The places of the house a switch walks between: the main door's indoor and outdoor points, the direction
/// into the house, and the spot just inside the door where each character can stand.
/// </summary>
internal sealed class HousePlaces
{
    public const float INDOOR_FALLBACK_RADIUS = 2.0f;
    public const float NEARBY_INDOOR_NODE_DISTANCE = 2.0f;

    /// <summary>The main door of the house under way.</summary>
    public GateOpenProxyMono? Gate { get; set; }

    public PuzzleTransitionConfig? Config { get; set; }

    public Vector3 IndoorPosition => Gate?.exitTrans is { } point && point.IsAlive() ? point.Position : Vector3.Zero;

    public Vector3 OutdoorPosition => Gate?.enterTrans is { } point && point.IsAlive() ? point.Position : Vector3.Zero;

    /// <summary>The horizontal unit vector from the outdoor to the indoor point; zero when they (almost) coincide.</summary>
    public Vector3 InwardDirection
    {
        get
        {
            var d = IndoorPosition - OutdoorPosition;
            d.Y = 0f;
            return d.LengthSquared() < 1e-10f ? Vector3.Zero : Vector3.Normalize(d);
        }
    }

    /// <summary>Facing into the house.</summary>
    public Quaternion InwardRotation
    {
        get
        {
            var inward = InwardDirection;
            return inward.LengthSquared() <= 0.001f ? Quaternion.Identity : Rotations.LookRotation(inward);
        }
    }

    /// <summary>The door is there, open to use, with both its points.</summary>
    public bool IsGateUsable => Gate.IsAlive() && Gate.IsActiveAndEnabled && Gate.exitTrans.IsAlive() && Gate.enterTrans.IsAlive();

    public bool IsGateFullyOpen => Gate.IsAlive() && Gate.IsFullyOpen;

    /// <summary>The spot just inside the door where the character can stand, when the grid has one.</summary>
    public bool TryGetIndoorPlacement(bool isGrandmother, out Vector3 position)
    {
        position = Vector3.Zero;
        var inward = InwardDirection;
        if (Config is null || !Gate.IsAlive() || !Pathfinder.IsActive || inward.LengthSquared() < 0.001f) return false;
        var indoor = IndoorPosition;
        var wanted = indoor + inward * (isGrandmother ? Config.IndoorClearanceDistance : Config.CatIndoorClearanceDistance);
        if (!AStarBuildProxy.IsPositionOnWalkableMap(indoor, 1f)) return false;
        if (!AStarBuildProxy.TryGetNearestReachablePosition(indoor, wanted, INDOOR_FALLBACK_RADIUS, out var found)) return false;
        if (HorizontalDistanceSquared(found, wanted) > INDOOR_FALLBACK_RADIUS * INDOOR_FALLBACK_RADIUS) return false;
        if (!AStarBuildProxy.IsPositionOnWalkableMap(found, 1f) || !AStarBuildProxy.IsReachable(indoor, found)) return false;
        position = found;
        return true;
    }

    public bool HasBothIndoorPlacements => TryGetIndoorPlacement(true, out _) && TryGetIndoorPlacement(false, out _);

    /// <summary>In the indoor placement's connected area, and standing within 2 of the walkable grid.</summary>
    public static bool IsNearIndoorArea(Vector3 position, Vector3 placement)
    {
        if (!Pathfinder.IsActive) return false;
        var own = Pathfinder.GetNearestWalkable(position);
        var target = Pathfinder.GetNearestWalkable(placement);
        if (own.Node is null || target.Node is null) return false;
        if (!ReferenceEquals(own.Node.Graph, target.Node.Graph) || own.Node.Area != target.Node.Area) return false;
        return Vector3.DistanceSquared(own.Point, position) <= NEARBY_INDOOR_NODE_DISTANCE * NEARBY_INDOOR_NODE_DISTANCE;
    }

    public static float HorizontalDistance(Vector3 a, Vector3 b) => MathF.Sqrt(HorizontalDistanceSquared(a, b));

    private static float HorizontalDistanceSquared(Vector3 a, Vector3 b)
    {
        var dx = a.X - b.X;
        var dz = a.Z - b.Z;
        return dx * dx + dz * dz;
    }
}
