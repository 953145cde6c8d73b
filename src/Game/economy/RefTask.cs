using System.Diagnostics.CodeAnalysis;
using Engine.Logging;

namespace Purrwick.Economy;

/// <summary>A row of the table "refdata/task", keyed by "TaskId"; the table is not loaded at start.</summary>
public sealed class RefTask : RefBase
{
    public static readonly Dictionary<int, RefTask> cacheMap = new();

    public int TaskId;
    public TaskType TaskType;
    public int Condition;

    public static bool TryGetRef(int key, [NotNullWhen(true)] out RefTask? row) => cacheMap.TryGetValue(key, out row);

    /// <summary>The row of the key; none, with an error naming the key, when the table has no such row.</summary>
    public static RefTask? GetRef(int key)
    {
        if (cacheMap.TryGetValue(key, out var row)) return row;
        Log.Error("error RefTask key:" + key);
        return null;
    }

    public override string GetFirstKeyName() => "TaskId";

    public override void LoadByLine(Dictionary<string, string> row, int line)
    {
        base.LoadByLine(row, line);
        TaskId = GetInt("TaskId");
        TaskType = GetEnum<TaskType>("TaskType");
        Condition = GetInt("Condition");
    }
}
