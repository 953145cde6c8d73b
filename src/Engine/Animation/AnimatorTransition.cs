namespace Engine.Animation;

/// <summary>
/// A way from a state (or from any state) to another: every condition must hold and, with an
/// exit time, the source's normalised time must cross it this frame (each loop).
/// </summary>
public sealed class AnimatorTransition
{
    internal AnimatorTransition(int target, AnimatorCondition[] conditions, float? exitTime, float duration, bool normalisedDuration,
        float offset)
    {
        Target = target;
        ConditionArray = conditions;
        ExitTime = exitTime;
        Duration = duration;
        NormalisedDuration = normalisedDuration;
        Offset = offset;
    }

    /// <summary>Index of the target state.</summary>
    public int Target { get; }

    public IReadOnlyList<AnimatorCondition> Conditions => ConditionArray;

    internal AnimatorCondition[] ConditionArray { get; }

    /// <summary>Normalised time of the source at which it may leave; none = whenever the conditions hold.</summary>
    public float? ExitTime { get; }

    /// <summary>Blend length: seconds, or a fraction of the source's length when <see cref="NormalisedDuration"/>.</summary>
    public float Duration { get; }

    public bool NormalisedDuration { get; }

    /// <summary>Normalised time the target starts at.</summary>
    public float Offset { get; }
}
