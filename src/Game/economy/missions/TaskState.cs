namespace Purrwick.Economy;

/// <summary>The state of a task.</summary>
public enum TaskState
{
    Doing = 0,
    Complete = 1,
}
