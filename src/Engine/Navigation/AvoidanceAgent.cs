using Engine.Scene;

namespace Engine.Navigation;

/// <summary>
/// Local avoidance for the <see cref="PathAgent"/> on the same object: each step its velocity is
/// adjusted against up to <see cref="MaxNeighbours"/> agents whose heights overlap its own. Of the
/// avoiding between two movers A and B, A takes p_B / (p_A + p_B) (half each when both are 0).
/// A stopped agent (or one that may not move) is an obstacle that movers of higher priority push
/// out of overlaps, kept on walkable nodes; without an enabled path agent it is a fixed obstacle.
/// </summary>
public sealed class AvoidanceAgent : Component
{
    private float _priority = 0.5f;
    private int _maxNeighbours = 10;

    /// <summary>0..1; higher priorities give way less.</summary>
    public float Priority
    {
        get => _priority;
        set => _priority = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 0.5f;
    }

    /// <summary>Used without a path agent on the object; otherwise the path agent's radius counts.</summary>
    public float Radius { get; set; } = 0.5f;

    /// <summary>Used without a path agent on the object; otherwise the path agent's height counts.</summary>
    public float Height { get; set; } = 2f;

    public int MaxNeighbours
    {
        get => _maxNeighbours;
        set => _maxNeighbours = Math.Max(0, value);
    }

    /// <summary>Seconds ahead within which collisions with other agents are avoided.</summary>
    public float TimeHorizon { get; set; } = 2f;

    protected internal override void OnEnable() => NavigationModule.Of(Runtime.Current).AddAvoider(this);

    protected internal override void OnDisable() => NavigationModule.Of(Runtime.Current).RemoveAvoider(this);
}
