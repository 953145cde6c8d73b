/*
 * Holds the tasks and keeps them in step with the saved counters. A change is written to Counters
 * first and then announced; the handler refreshes the tasks of that type, which read the counter
 * themselves. ScoreMgr joins the same path by writing its counter and sending the message.
 */
using Engine.Logging;

namespace Purrwick.Economy;

/// <summary>Tasks by counter type; completing one unlocks the shop items waiting for it. Dormant: nothing starts it.</summary>
public class TaskMgr : Singleton<TaskMgr>
{
    /// <summary>The task counters, saved under the counter type's name ("BestScore", "SignInDay").</summary>
    public static readonly SavedFamily<int> Counters = SavedValue.Int(string.Empty, 0, 0, int.MaxValue).Family();

    public readonly List<TaskInfo> taskInfoList = new();

    public void Init()
    {
        InitList();
        Subscriptions.Listen(SendType.TaskValueChange, OnTaskValueChange);
    }

    public void Clear()
    {
        Subscriptions.ReleaseAll();
    }

    private void InitList()
    {
        taskInfoList.Clear();
        foreach (var row in RefTask.cacheMap.Values) taskInfoList.Add(new TaskInfo(row));
    }

    /// <summary>
    /// Replaces the counter with the value rather than adding to it, so callers pass the new total.
    /// </summary>
    public void TaskValueChange(TaskType type, int value)
    {
        Counters.Write(type, value);
        Send.SendMsg(SendType.TaskValueChange, new TaskValueChanged(type).Args());
    }

    private void OnTaskValueChange(object[] args)
    {
        if (TaskValueChanged.Read(args) is not { Type: var type }) return;
        foreach (var task in taskInfoList)
            if (task.refTask.TaskType == type) task.Refresh();
    }

    public TaskInfo? GetTaskInfo(int id)
    {
        foreach (var task in taskInfoList)
            if (task.refTask.TaskId == id) return task;
        return null;
    }

    /// <summary>
    /// An id with no task in the list, including before Init has filled it, is logged and counts as
    /// not complete.
    /// </summary>
    public bool TaskHasComplete(int id)
    {
        var task = GetTaskInfo(id);
        if (task is null)
        {
            Log.Error("taskinfo is null:" + id);
            return false;
        }

        return task.taskState == TaskState.Complete;
    }
}
