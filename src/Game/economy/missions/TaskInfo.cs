/*
 * Compares a task's saved counter with its condition and records completion once. Refresh loads
 * the flag before the value, since the CurValue setter completes only a task in the Doing state; a
 * new task whose condition is already met therefore completes in its constructor.
 */
namespace Purrwick.Economy;

/// <summary>One task: a counter by type and a completion flag kept forever.</summary>
public class TaskInfo
{
    public const string TASK_COMPLETE = "TaskComplete";

    /// <summary>"TaskComplete" + the task id: 1 once the task is done.</summary>
    private static readonly SavedFamily<bool> Completed = SavedValue.Bool(TASK_COMPLETE).Family();

    public readonly RefTask refTask;
    public TaskState taskState;
    private int m_curValue;

    public TaskInfo(RefTask refTask)
    {
        this.refTask = refTask;
        Refresh();
    }

    public int CurValue
    {
        get => m_curValue;
        set
        {
            m_curValue = value;
            if (taskState == TaskState.Doing && refTask.Condition <= value) CompleteTask();
        }
    }

    public void Refresh()
    {
        taskState = Completed.Read(refTask.TaskId) ? TaskState.Complete : TaskState.Doing;
        CurValue = TaskMgr.Counters.Read(refTask.TaskType);
    }

    private void CompleteTask()
    {
        // The flag must be written before Refresh, which sets CurValue again: if the state still
        // read as Doing, the setter would call CompleteTask without end.
        Completed.Write(refTask.TaskId, true);
        Refresh();
        Send.SendMsg(SendType.TaskComplete, new TaskCompleted(refTask.TaskId).Args());
    }
}
