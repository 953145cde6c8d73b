using System.Collections;
using Engine.Logging;

namespace Purrwick.Core;

/// <summary>Loads every configuration table at start-up (the game's <see cref="GamePlan.Tables"/>), one table per routine step, in their order.</summary>
public class RefDataMgr : BaseRefDataMgr<RefDataMgr>
{
    public const string STORY_REF_DATA_DIRECTORY = "RefStory";
    public const string PIG_PUZZLE_REF_DATA_DIRECTORY = "RefPigPuzzle";

    /// <summary>The loading routine; the caller waits for it to end.</summary>
    public IEnumerator Init()
    {
        Log.Info("RefDataMgr Init Start!!!");
        var loads = GamePlan.Current.Tables;
        for (var i = 0; i < loads.Count; i++)
        {
            yield return loads[i].Load();
            Send.SendMsg(SendType.LoadingProgress, new LoadingProgressed((i + 1) / (float)loads.Count).Args());
            yield return null;
        }

        CheckRequiredTables(loads);
        Log.Info("RefDataMgr Init End!!!");
    }

    /// <summary>The tables every manager builds on (houses, worlds): say loudly when they are missing.</summary>
    private static void CheckRequiredTables(IReadOnlyList<TableEntry> tables)
    {
        foreach (var table in tables)
        {
            if (table.WithoutRows is not null && table.RowCount == 0)
                Log.Error($"RefDataMgr: the table \"{table.Path}\" has no rows; the game starts without {table.WithoutRows}.");
        }
    }
}
