/*
 * Holds one set of story timings: the intervals between events and the waits for each kind of
 * event. LoadByLine copies them from the table as floats, with no conversion or limit applied on
 * the way.
 */
namespace Purrwick.Story;

/// <summary>A row of the table "refdata/RefStory/storyeventsettings", keyed by "SettingsID".</summary>
public sealed class RefStoryEventSettings : RefRow<int, RefStoryEventSettings>
{
    public int SettingsID;
    /// <summary>
    /// This and the following time fields are in seconds and may hold fractions.
    /// </summary>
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
        // The base takes the row before any column is asked for by name.
        base.LoadByLine(row, line);
        SettingsID = GetInt("SettingsID");
        // Stored exactly as read: no minimum is applied, so 0 in the table arrives as 0 at the
        // reader.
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
