using System.Diagnostics.CodeAnalysis;
using Engine.Logging;

namespace Purrwick.Story;

/// <summary>A row of the table "refdata/RefStory/storyeventsettings", keyed by "SettingsID".</summary>
public sealed class RefStoryEventSettings : RefBase
{
    public static readonly Dictionary<int, RefStoryEventSettings> cacheMap = new();

    public int SettingsID;
    public float FirstEventIntervalSeconds;
    public float UntriggeredEventIntervalSeconds;
    public float RepeatEventIntervalSeconds;
    public float SmsWaitSeconds;
    public float FanChatWaitSeconds;
    public float RelativeVisitWaitSeconds;
    public float DestructiveAttackAutoHandleSeconds;
    public float NeighborCareWaitSeconds;
    public string Description = string.Empty;

    public static bool TryGetRef(int key, [NotNullWhen(true)] out RefStoryEventSettings? row) => cacheMap.TryGetValue(key, out row);

    /// <summary>The row of the key; none, with an error naming the key, when the table has no such row.</summary>
    public static RefStoryEventSettings? GetRef(int key)
    {
        if (cacheMap.TryGetValue(key, out var row)) return row;
        Log.Error("error RefStoryEventSettings key:" + key);
        return null;
    }

    public override string GetFirstKeyName() => "SettingsID";

    public override void LoadByLine(Dictionary<string, string> row, int line)
    {
        base.LoadByLine(row, line);
        SettingsID = GetInt("SettingsID");
        FirstEventIntervalSeconds = GetFloat("FirstEventIntervalSeconds");
        UntriggeredEventIntervalSeconds = GetFloat("UntriggeredEventIntervalSeconds");
        RepeatEventIntervalSeconds = GetFloat("RepeatEventIntervalSeconds");
        SmsWaitSeconds = GetFloat("SmsWaitSeconds");
        FanChatWaitSeconds = GetFloat("FanChatWaitSeconds");
        RelativeVisitWaitSeconds = GetFloat("RelativeVisitWaitSeconds");
        DestructiveAttackAutoHandleSeconds = GetFloat("DestructiveAttackAutoHandleSeconds");
        NeighborCareWaitSeconds = GetFloat("NeighborCareWaitSeconds");
        Description = GetString("Description");
    }
}
