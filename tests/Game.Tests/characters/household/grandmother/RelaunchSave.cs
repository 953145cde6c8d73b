using System.Globalization;
using Engine.Storage;
using Purrwick.Core;
using Purrwick.Story;

namespace Game.Tests.Characters.Household.Grandmother;

/// <summary>The saves the relaunch tests start the game on, headless and in the window.</summary>
public static class RelaunchSave
{
    /// <summary>The first house's first six items: sofa, cat bowl, refrigerator, bed, cat bed, fish tank.</summary>
    public static readonly int[] SixItems = FurnishedSave.AllAt(5).Take(6).ToArray();

    /// <summary>
    /// The alarm bought and put up in the first house (stage 102, the night attack next): put up an hour before the
    /// relaunch; at night it goes off only after the morning, in her next sleep (as when it went up that night).
    /// </summary>
    public static void WriteAlarmWaiting(IPreferenceStore prefs, long now)
    {
        var installed = now - 37;
        var notBefore = GameTimeProxy.GetDailyRangeAt(now) == DailyRange.Night ? GameTimeProxy.GetNextMorningStartTime(installed) : installed;
        var record = string.Format(CultureInfo.InvariantCulture,
            "{{\"schemaVersion\":1,\"unlockProgressBootstrapVersion\":1,\"worldID\":100,\"activeStageID\":102,\"isAlarmPurchaseUnlocked\":true,\"hasAlarmPurchaseCost\":true,"
            + "\"alarmPurchaseCost\":100,\"isAlarmInstalled\":true,\"hasAlarmInstallationTime\":true,\"alarmInstallationGameTime\":{0},\"alarmTriggerNotBeforeGameTime\":{1},"
            + "\"eventProgressList\":[{{\"eventID\":100101,\"completionCount\":1}},{{\"eventID\":101101,\"completionCount\":1}},{{\"eventID\":102901,\"completionCount\":1}},{{\"eventID\":102902,\"completionCount\":1}}]}}",
            installed, notBefore);
        prefs.SetString(StoryProgressStorage.GetWorldProgressKey(100), record);
    }

}
