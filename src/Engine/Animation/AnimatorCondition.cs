namespace Engine.Animation;

/// <summary>One condition of a transition on one parameter.</summary>
public sealed class AnimatorCondition
{
    internal AnimatorCondition(int parameter, ConditionMode mode, float threshold)
    {
        Parameter = parameter;
        Mode = mode;
        Threshold = threshold;
    }

    /// <summary>Index of the parameter in the controller.</summary>
    public int Parameter { get; }

    public ConditionMode Mode { get; }

    public float Threshold { get; }

    internal bool Holds(float value) => Mode switch
    {
        ConditionMode.True or ConditionMode.Trigger => value != 0f,
        ConditionMode.False => value == 0f,
        ConditionMode.Greater => value > Threshold,
        ConditionMode.Less => value < Threshold,
        _ => value == Threshold,
    };
}
