namespace Purrwick.Economy;

/// <summary>The payload of <see cref="SendType.TaskComplete"/>: the task just completed.</summary>
public readonly record struct TaskCompleted(int TaskId)
{
    /// <summary>The payload of a message, or none when its arguments are not of this shape.</summary>
    public static TaskCompleted? Read(object[] args) => args is [int id, ..] ? new TaskCompleted(id) : null;

    /// <summary>The arguments to send.</summary>
    public object[] Args() => new object[] { TaskId };
}
