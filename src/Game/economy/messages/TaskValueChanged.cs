namespace Purrwick.Economy;

/// <summary>The payload of <see cref="SendType.TaskValueChange"/>: the kind of task whose counter changed.</summary>
public readonly record struct TaskValueChanged(TaskType Type)
{
    /// <summary>The payload of a message, or none when its arguments are not of this shape.</summary>
    public static TaskValueChanged? Read(object[] args) => args is [TaskType type, ..] ? new TaskValueChanged(type) : null;

    /// <summary>The arguments to send.</summary>
    public object[] Args() => new object[] { Type };
}
