namespace Purrwick.Economy;

/// <summary>One task: a counter by type and a completion flag kept forever.</summary>
public class TaskInfo
{
    public const string TASK_COMPLETE = "TaskComplete";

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
        taskState = LocalSave.GetBool(TASK_COMPLETE + refTask.TaskId, false) ? TaskState.Complete : TaskState.Doing;
        CurValue = SavedRead.Int(refTask.TaskType.ToString(), 0, 0, int.MaxValue);
    }

    private void CompleteTask()
    {
        LocalSave.SetBool(TASK_COMPLETE + refTask.TaskId, true);
        Refresh();
        Send.SendMsg(SendType.TaskComplete, new object[] { refTask.TaskId });
    }
}
