namespace Purrwick.Economy;

/// <summary>A row of the table "refdata/task", keyed by "TaskId"; the table is not loaded at start.</summary>
public sealed class RefTask : RefRow<int, RefTask>
{
    public int TaskId;
    public TaskType TaskType;
    public int Condition;

    public override string GetFirstKeyName() => "TaskId";

    public override void LoadByLine(Dictionary<string, string> row, int line)
    {
        base.LoadByLine(row, line);
        TaskId = GetInt("TaskId");
        TaskType = GetEnum<TaskType>("TaskType");
        Condition = GetInt("Condition");
    }
}
