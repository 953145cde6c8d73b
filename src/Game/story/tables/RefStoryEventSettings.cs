/*
 * Supplies the story's timing values in seconds, from one table row or from constants. LoadByLine
 * stores each row with its intervals floored at zero, and the static getters read the row with the
 * default ID. The constants step in only when that row is absent, so the getters also work before
 * the table is loaded.
 */
namespace Purrwick.Story;

/// <summary>A row of the table "refdata/RefStory/storyeventsettings", keyed by "SettingsID".</summary>
public sealed class RefStoryEventSettings : RefRow<int, RefStoryEventSettings>
{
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

    public override string GetFirstKeyName() => "SettingsID";

    public override void LoadByLine(Dictionary<string, string> row, int line)
    {
        base.LoadByLine(row, line);
        SettingsID = GetInt("SettingsID");
        // Negative cells are floored, so -5 is stored as 0. That 0 counts as a configured value:
        // the getters return it and do not fall back to the constant.
        FirstEventIntervalSeconds = Math.Max(0f, GetFloat("FirstEventIntervalSeconds"));
        UntriggeredEventIntervalSeconds = Math.Max(0f, GetFloat("UntriggeredEventIntervalSeconds"));
        RepeatEventIntervalSeconds = Math.Max(0f, GetFloat("RepeatEventIntervalSeconds"));
        SmsWaitSeconds = Math.Max(0f, GetFloat("SmsWaitSeconds"));
        FanChatWaitSeconds = Math.Max(0f, GetFloat("FanChatWaitSeconds"));
        RelativeVisitWaitSeconds = Math.Max(0f, GetFloat("RelativeVisitWaitSeconds"));
        DestructiveAttackAutoHandleSeconds = Math.Max(0f, GetFloat("DestructiveAttackAutoHandleSeconds"));
        NeighborCareWaitSeconds = Math.Max(0f, GetFloat("NeighborCareWaitSeconds"));
        Description = GetString("Description");
    }

    /// <summary>
    /// Rows under other IDs are loaded too, but the getters below ignore them.
    /// </summary>
    public const int DEFAULT_SETTINGS_ID = 1;
    /// <summary>
    /// The fallbacks replace a missing row, not single cells, so changing one has no effect while
    /// row 1 exists.
    /// </summary>
    public const float DEFAULT_FIRST_EVENT_INTERVAL_SECONDS = 20f;
    public const float DEFAULT_UNTRIGGERED_EVENT_INTERVAL_SECONDS = 120f;
    public const float DEFAULT_REPEAT_EVENT_INTERVAL_SECONDS = 240f;
    public const float DEFAULT_SMS_WAIT_SECONDS = 20f;
    public const float DEFAULT_FAN_CHAT_WAIT_SECONDS = 20f;
    public const float DEFAULT_RELATIVE_VISIT_WAIT_SECONDS = 60f;
    public const float DEFAULT_DESTRUCTIVE_ATTACK_AUTO_HANDLE_SECONDS = 60f;
    public const float DEFAULT_NEIGHBOR_CARE_WAIT_SECONDS = 60f;

    /// <summary>The one row the story reads, or none.</summary>
    public static RefStoryEventSettings? Default => cacheMap.GetValueOrDefault(DEFAULT_SETTINGS_ID);

    /// <summary>
    /// The null-conditional read gives null only without a row: no row yields 20, a row holding 0
    /// yields 0.
    /// </summary>
    public static float GetFirstEventInterval() => Default?.FirstEventIntervalSeconds ?? DEFAULT_FIRST_EVENT_INTERVAL_SECONDS;

    public static float GetUntriggeredEventInterval() => Default?.UntriggeredEventIntervalSeconds ?? DEFAULT_UNTRIGGERED_EVENT_INTERVAL_SECONDS;

    public static float GetRepeatEventInterval() => Default?.RepeatEventIntervalSeconds ?? DEFAULT_REPEAT_EVENT_INTERVAL_SECONDS;

    /// <summary>How long an event of the kind waits for the player; 0 for kinds that do not wait.</summary>
    public static float GetEventWaitInterval(StoryEventType type)
    {
        // Looked up once and shared by the arms; it may be null, which each arm covers with its
        // own constant.
        var row = Default;
        // A new waiting kind needs its own arm, or it falls to the last one and gets 0 whatever
        // the row holds. Sms with a stored 15 gives 15, and 20 without a row.
        return type switch
        {
            StoryEventType.Sms => row?.SmsWaitSeconds ?? DEFAULT_SMS_WAIT_SECONDS,
            StoryEventType.RelativeVisit => row?.RelativeVisitWaitSeconds ?? DEFAULT_RELATIVE_VISIT_WAIT_SECONDS,
            StoryEventType.FanChat => row?.FanChatWaitSeconds ?? DEFAULT_FAN_CHAT_WAIT_SECONDS,
            StoryEventType.DestructiveAttack => row?.DestructiveAttackAutoHandleSeconds ?? DEFAULT_DESTRUCTIVE_ATTACK_AUTO_HANDLE_SECONDS,
            StoryEventType.NeighborCare => row?.NeighborCareWaitSeconds ?? DEFAULT_NEIGHBOR_CARE_WAIT_SECONDS,
            _ => 0f,
        };
    }
}
