namespace Engine.Navigation;

/// <summary>How an avoidance agent takes part in a step.</summary>
internal enum AvoidanceRole
{
    /// <summary>Its path agent moves this step: it steers around the others.</summary>
    Mover,

    /// <summary>Its path agent is stopped or may not move: higher-priority movers push it out of overlaps.</summary>
    Pushable,

    /// <summary>No enabled path agent: an obstacle nothing moves.</summary>
    Fixed,
}
