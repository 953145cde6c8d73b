namespace Engine.Animation;

/// <summary>What a transition condition asks of its parameter.</summary>
public enum ConditionMode
{
    /// <summary>A bool (or trigger) is set.</summary>
    True,

    /// <summary>A bool (or trigger) is not set.</summary>
    False,

    Greater,
    Less,
    Equals,

    /// <summary>A trigger is set; starting the transition consumes it.</summary>
    Trigger,
}
