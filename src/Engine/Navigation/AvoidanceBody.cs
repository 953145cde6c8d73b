using System.Numerics;

namespace Engine.Navigation;

/// <summary>One avoidance agent as the solver sees it this step; positions and velocities on the ground plane (x, z).</summary>
internal struct AvoidanceBody
{
    public PathAgent? Agent;
    public AvoidanceRole Role;
    public Vector2 Position;
    public float Y;
    public float Height;
    public float Radius;
    public float Priority;
    public float MaxSpeed;
    public float TimeHorizon;
    public int MaxNeighbours;
    public Vector2 Velocity;
    public Vector2 Preferred;
}
