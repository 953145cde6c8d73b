using System.Numerics;
using Engine.Navigation;
using Engine.Physics;
using Engine.Scene;

namespace Engine.Tests.Navigation;

/// <summary>Floors, walls and graphs for navigation tests: one-unit nodes over a floor whose top is y = 0.</summary>
internal static class NavWorld
{
    public const int ObstacleLayer = 12;

    /// <summary>A floor box whose top lies at <paramref name="top"/>.</summary>
    public static SceneObject Floor(float x, float z, float sizeX, float sizeZ, float top = 0f)
    {
        var o = new SceneObject("floor");
        o.Transform.Position = new Vector3(x, top - 0.5f, z);
        o.AddComponent<BoxCollider>().Size = new Vector3(sizeX, 1f, sizeZ);
        return o;
    }

    /// <summary>An obstacle box standing on the floor.</summary>
    public static SceneObject Wall(float x, float z, float sizeX, float sizeZ)
    {
        var o = new SceneObject("wall") { Layer = ObstacleLayer };
        o.Transform.Position = new Vector3(x, 1f, z);
        o.AddComponent<BoxCollider>().Size = new Vector3(sizeX, 2f, sizeZ);
        return o;
    }

    /// <summary>A graph of width x depth one-unit nodes whose low corner is the origin, scanned.</summary>
    public static GridGraph Graph(int width, int depth, float maxClimb = 0.4f)
    {
        var g = new SceneObject("graph").AddComponent<GridGraph>();
        g.Width = width;
        g.Depth = depth;
        g.NodeSize = 1f;
        g.Center = new Vector3(width * 0.5f, 0f, depth * 0.5f);
        g.ObstacleMask = 1 << ObstacleLayer;
        g.CollisionRadius = 0.3f;
        g.MaxClimb = maxClimb;
        g.Scan();
        return g;
    }

    /// <summary>A floor and a scanned graph over the same width x depth rectangle.</summary>
    public static GridGraph Room(int width, int depth)
    {
        Floor(width * 0.5f, depth * 0.5f, width, depth);
        return Graph(width, depth);
    }

    public static Vector3 Cell(int x, int z) => new(x + 0.5f, 0f, z + 0.5f);

    public static PathAgent Agent(string name, Vector3 at, float speed = 2f, float radius = 0.3f, float? priority = null)
    {
        var o = new SceneObject(name);
        o.Transform.Position = at;
        var agent = o.AddComponent<PathAgent>();
        agent.MaxSpeed = speed;
        agent.Radius = radius;
        agent.PickNextWaypointDist = 0.5f;
        if (priority is { } p) o.AddComponent<AvoidanceAgent>().Priority = p;
        return agent;
    }

    /// <summary>Whether the point stands on a walkable node's square.</summary>
    public static bool OnWalkable(Vector3 p)
    {
        var nearest = Pathfinder.GetNearestWalkable(p, groundPlane: true);
        return nearest.Node is not null && MathF.Abs(nearest.Point.X - p.X) < 1e-4f && MathF.Abs(nearest.Point.Z - p.Z) < 1e-4f;
    }
}
