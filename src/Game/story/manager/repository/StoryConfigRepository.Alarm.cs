using System.Globalization;
using Engine.Logging;

namespace Purrwick.Story;

/// <summary>
/// The start-up check of the alarm side story. Its events must be Required + Once: a skipped one then stays
/// pending and is played again (an installation aborted after the device went up is skipped, not completed).
/// The capture needs lines of both phases, or it fails at its end and is retried for ever.
/// </summary>
public sealed partial class StoryConfigRepository
{
    public static readonly IReadOnlyList<int> AlarmEventIDs = new[]
    {
        StoryMgr.ALARM_WARNING_EVENT_ID, StoryMgr.ALARM_INSTALL_EVENT_ID, StoryMgr.ALARM_TRIGGER_EVENT_ID, StoryMgr.CAPTURE_ATTACKER_EVENT_ID,
    };

    private static void CheckAlarmEvents()
    {
        foreach (var id in AlarmEventIDs)
        {
            if (!RefStoryEvent.cacheMap.TryGetValue(id, out var row)) continue;
            if (row.SelectionMode != StoryEventSelectionMode.Required || row.RepeatMode != StoryEventRepeatMode.Once)
                Log.Warning(string.Format(CultureInfo.InvariantCulture, "StoryEvent {0} 属于报警支线，必须配置为 Required + Once（当前为 {1} + {2}）", id, row.SelectionMode, row.RepeatMode));
        }

        if (!RefStoryEvent.cacheMap.ContainsKey(StoryMgr.CAPTURE_ATTACKER_EVENT_ID)) return;
        foreach (var phase in new[] { StoryCaptureDialoguePhase.Capture, StoryCaptureDialoguePhase.AfterDeparture })
        {
            if (RefStoryCaptureDialogue.GetOrderedDialogues(StoryMgr.CAPTURE_ATTACKER_EVENT_ID, phase).Count > 0) continue;
            Log.Warning(string.Format(CultureInfo.InvariantCulture, "StoryCaptureDialogue 缺少事件 {0} 的 {1} 对话，抓捕事件会在该阶段失败并不断重试",
                StoryMgr.CAPTURE_ATTACKER_EVENT_ID, phase));
        }
    }
}
