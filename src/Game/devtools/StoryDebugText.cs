/*
 * Turns a story snapshot into the Chinese texts of the developer windows, without changing the
 * snapshot or keeping state. House, Stage, NextStage, Pending and EventLabel each build a separate
 * text, with Requirements, Details and Group as shared building blocks. Status is the compact
 * path: it calls NextEvent, which asks PrimaryBlockedEvent for the event to explain and shortens
 * its reason. Numbers are formatted with the invariant culture, so the output does not depend on
 * the machine's locale.
 */
using System.Globalization;
using System.Text;

namespace Purrwick.DevTools;

/// <summary>The texts of the developer story windows, built from one <see cref="StoryDebugSnapshot"/>.</summary>
public static class StoryDebugText
{
    public static string House(StoryDebugSnapshot snapshot) =>
        string.Format(CultureInfo.InvariantCulture, "当前工厂：{0}\n已解锁家具：{1}", snapshot.FactoryID, snapshot.UnlockFloorCount);

    public static string Stage(StoryDebugSnapshot snapshot)
    {
        // The checks run from the most basic lack to the most specific, so the text names the
        // first thing missing; a null stage counts as "first stage not entered yet" only once a
        // configuration exists.
        if (!snapshot.IsInitialized) return "剧情系统尚未初始化";
        if (!snapshot.HasConfig) return "没有故事配置";
        if (snapshot.CurrentStage is not { } stage) return "尚未满足第一个阶段的进入条件";
        var text = new StringBuilder();
        text.Append(CultureInfo.InvariantCulture, $"当前阶段：{stage.StageID}  {stage.Description}\n");
        text.Append(snapshot.CurrentArc is { } arc
            ? string.Format(CultureInfo.InvariantCulture, "当前小故事线：{0}  {1}\n", arc.ArcID, arc.Description)
            : "当前小故事线：无（使用阶段公共事件池）\n");
        text.Append(Requirements("阶段必经事件", snapshot.StageRequirements));
        if (snapshot.CurrentArc is not null) text.Append("\n\n").Append(Requirements("小故事线必经事件", snapshot.ArcRequirements));
        return text.ToString();
    }

    public static string NextStage(StoryDebugSnapshot snapshot)
    {
        if (snapshot.NextStage is not { } next) return "下一阶段：已是最后阶段";
        var text = new StringBuilder();
        // With no current stage the next one is the first to be entered, so the title changes from
        // "next stage" to "stage waiting to be entered".
        var title = snapshot.CurrentStage is null ? "待进入阶段" : "下一阶段";
        text.Append(CultureInfo.InvariantCulture, $"{title}：{next.StageID}  {next.Description}\n");
        text.Append(CultureInfo.InvariantCulture, $"进入条件：当前工厂家具 {snapshot.NextStageUnlockFloorCount}/{next.EntryUnlockFloorCount}\n");
        text.Append(Requirements("当前阶段必经事件", snapshot.StageRequirements));
        if (snapshot.NextArc is { } arc)
            text.Append(CultureInfo.InvariantCulture, $"\n\n尚有小故事线：{arc.ArcID}，当前工厂家具 {snapshot.NextArcUnlockFloorCount}/{arc.EntryUnlockFloorCount}");
        return text.ToString();
    }

    /// <summary>The pending event, what the story waits for, and the details of the selected (else the pending) event.</summary>
    public static string Pending(StoryDebugSnapshot snapshot, string waitDescription, int selectedEventID)
    {
        var text = new StringBuilder();
        var pending = snapshot.PendingEvent;
        text.Append(pending is null
            ? "进行中：无"
            : string.Format(CultureInfo.InvariantCulture, "进行中：{0}  {1}", pending.Event.EventID, pending.Event.EventType));
        text.Append('\n').Append(waitDescription);
        if (pending is not null)
        {
            var contentID = ContentTextID(pending);
            text.Append("\n当前资源：").Append(contentID == 0 ? "无" : contentID.ToString(CultureInfo.InvariantCulture));
        }

        // A selection wins over the pending event: selected 310 with pending 205 shows 310,
        // selected 0 shows 205. With neither the id is 0, for which Find returns null, and the
        // details are left out.
        var shownID = selectedEventID != 0 ? selectedEventID : pending?.Event.EventID ?? 0;
        if (Find(snapshot, shownID) is { } shown) text.Append("\n\n").Append(Details(shown));
        // Drops the line break left at the end when the wait description is empty and no details
        // follow.
        return text.ToString().TrimEnd();
    }

    /// <summary>The id of the pending event's content row: the first present of text message, fan chat, visit, attack and neighbour care; 0 for none.</summary>
    public static int ContentTextID(StoryEventContext context)
    {
        if (context.SmsText is { } sms) return sms.TextID;
        if (context.FanChat is { } fanChat) return fanChat.ResourceID;
        if (context.RelativeVisit is { } visit) return visit.ResourceID;
        if (context.DestructiveAttack is { } attack) return attack.ResourceID;
        return context.NeighborCare?.ResourceID ?? 0;
    }

    public static string EventLabel(StoryEventDebugInfo info)
    {
        // An entry without a config row still gets a label: id 0, and empty text where the other
        // columns would stand.
        var row = info.Config;
        return string.Format(CultureInfo.InvariantCulture, "{0}  {1}  {2}\n{3} | {4} | 完成 {5} | {6}",
            row?.EventID ?? 0, row?.EventType, row?.Description, row?.SelectionMode, row?.RepeatMode, info.CompletionCount,
            info.IsEligible ? "可正常触发" : info.IneligibleReason);
    }

    public static string Requirements(string title, IReadOnlyList<StoryRequirementDebugInfo> list)
    {
        if (list.Count == 0) return title + "：无";
        // Two entries, 12 done and 15 open, give "12[完成]，15[未完成]" after the title.
        return title + "：" + string.Join("，", list.Select(r => string.Format(CultureInfo.InvariantCulture, "{0}[{1}]", r.EventID, r.IsCompleted ? "完成" : "未完成")));
    }

    public static string Details(StoryEventDebugInfo info)
    {
        var row = info.Config;
        var text = new StringBuilder();
        text.Append(CultureInfo.InvariantCulture, $"查看：{row?.EventID ?? 0}  {row?.Description}\n");
        text.Append(CultureInfo.InvariantCulture, $"{row?.RepeatMode} | 完成 {info.CompletionCount} | {(info.IsEligible ? "条件满足" : info.IneligibleReason)}");
        if (info.Resources.Count == 0) return text.Append("\n无详细资源配置").ToString();
        // Only repeatable events split their available resources by use in the current round.
        // Unavailable ones are left to the last group in both branches, so each resource is listed
        // exactly once and the group counts add up to Resources.Count.
        if (row?.RepeatMode == StoryEventRepeatMode.Repeatable)
        {
            Group(text, "本轮已使用（选中即计入）", info.Resources.Where(r => r.IsAvailable && r.IsUsed), false);
            Group(text, "本轮未使用", info.Resources.Where(r => r.IsAvailable && !r.IsUsed), false);
        }
        else
        {
            Group(text, "可用资源（一次性事件不记录轮次）", info.Resources.Where(r => r.IsAvailable), false);
        }

        // The used mark is switched on here because this title, unlike those of the repeatable
        // groups, does not tell whether a resource was used.
        Group(text, "当前不可用（世界/权重/行为条件）", info.Resources.Where(r => !r.IsAvailable), true);
        return text.ToString();
    }

    private static void Group(StringBuilder text, string title, IEnumerable<StoryResourceDebugInfo> resources, bool markUsed)
    {
        // Runs the lazy filter once, as both the count and the loop need its result. An empty
        // group still prints its title with 0.
        var list = resources.ToList();
        text.Append(CultureInfo.InvariantCulture, $"\n{title}：{list.Count}");
        foreach (var r in list)
            text.Append(CultureInfo.InvariantCulture, $"\n  {r.ResourceID}  W{r.WorldID}  {r.ResourceTag}{(markUsed && r.IsUsed ? " [本轮已用]" : string.Empty)}");
    }

    public static StoryEventDebugInfo? Find(StoryDebugSnapshot? snapshot, int eventID)
    {
        // Id 0 stands for "no event" throughout this class, so it must not match a row; entries
        // without a config row never match either.
        if (snapshot is null || eventID == 0) return null;
        foreach (var info in snapshot.EventList)
        {
            if (info.Config?.EventID == eventID) return info;
        }

        return null;
    }

    /// <summary>The compact view of the status window.</summary>
    public static string Status(StoryDebugSnapshot snapshot, string waitDescription)
    {
        if (!snapshot.IsInitialized || !snapshot.HasConfig) return "状态：" + (snapshot.IsInitialized ? "缺少剧情配置" : "未初始化");
        var text = new StringBuilder();
        text.Append(CultureInfo.InvariantCulture, $"工厂：{snapshot.FactoryID}  家具：{snapshot.UnlockFloorCount}\n");
        var arc = snapshot.CurrentArc is { } a ? a.ArcID.ToString(CultureInfo.InvariantCulture) : "无";
        // Stage 0 is printed while no stage has been entered.
        text.Append(CultureInfo.InvariantCulture, $"进度：阶段 {snapshot.CurrentStage?.StageID ?? 0} / 故事线 {arc}\n");
        text.Append("下个事件：\n  ").Append(NextEvent(snapshot, waitDescription)).Append('\n');
        var eligible = snapshot.EventList.Count(e => e.IsEligible);
        text.Append(CultureInfo.InvariantCulture, $"事件池：{eligible}/{snapshot.EventList.Count} 可触发");
        return text.ToString().TrimEnd();
    }

    /// <summary>With nothing pending and nothing eligible, the event that holds the story back and why; else the story's own wait.</summary>
    public static string NextEvent(StoryDebugSnapshot snapshot, string waitDescription)
    {
        // The blocked event is looked up only when nothing is pending or eligible. Event 207 with
        // the reason "等待前序必经事件 12 完成" then reads "207：等待必经事件 12".
        if (snapshot.PendingEvent is null && !snapshot.EventList.Any(e => e.IsEligible) && PrimaryBlockedEvent(snapshot) is { Config: { } row } blocked)
            return row.EventID.ToString(CultureInfo.InvariantCulture) + "：" + ShortenReason(blocked.IneligibleReason);
        return waitDescription;
    }

    /// <summary>
    /// Among the events that cannot start for a reason and could still start some day (no other arc's, no
    /// finished one-time event, no spent trigger limit), the one the story would pick first: required before
    /// random, then the higher priority, then the lower id; the first of the list on a full tie.
    /// </summary>
    public static StoryEventDebugInfo? PrimaryBlockedEvent(StoryDebugSnapshot snapshot)
    {
        // Falls back to 0 without a current arc, so the arc check below then lets through only
        // rows whose ArcID is 0.
        var arcID = snapshot.CurrentArc?.ArcID ?? 0;
        StoryEventDebugInfo? best = null;
        foreach (var info in snapshot.EventList)
        {
            if (info.Config is not { } row || info.IsEligible || string.IsNullOrEmpty(info.IneligibleReason)) continue;
            if (row.ArcID != 0 && row.ArcID != arcID) continue;
            if (row.RepeatMode == StoryEventRepeatMode.Once && info.CompletionCount > 0) continue;
            // A limit of 0 or less means no limit. With a limit of 3, an event completed twice
            // stays a candidate and one completed three times is skipped.
            if (row.MaxTriggerCount > 0 && info.CompletionCount >= row.MaxTriggerCount) continue;
            // Only entries with a config row reach this line, so best.Config is never null here. A
            // full tie does not outrank, which keeps the earlier entry.
            if (best is null || Outranks(row, best.Config!)) best = info;
        }

        return best;
    }

    private static bool Outranks(RefStoryEvent a, RefStoryEvent b)
    {
        var aRequired = a.SelectionMode == StoryEventSelectionMode.Required;
        var bRequired = b.SelectionMode == StoryEventSelectionMode.Required;
        // Each key decides only when the one before it is equal: a required event of priority 1
        // beats a random one of priority 9, and at equal mode and priority id 101 beats 102.
        if (aRequired != bRequired) return aRequired;
        if (a.Priority != b.Priority) return a.Priority > b.Priority;
        return a.EventID < b.EventID;
    }

    /// <summary>
    /// Plain text replacements in a fixed order; a reason without these phrases passes unchanged.
    /// "前置事件 12 尚未完成" becomes "等待前置事件 12". Apply it once only, since a second pass would find "前置事件
    /// " again and double the "等待" in front. The phrases must match the wording of the reasons
    /// exactly, spaces included.
    /// </summary>
    public static string ShortenReason(string reason) => reason
        .Replace("等待前序必经事件 ", "等待必经事件 ", StringComparison.Ordinal)
        .Replace(" 完成", string.Empty, StringComparison.Ordinal)
        .Replace("前置事件 ", "等待前置事件 ", StringComparison.Ordinal)
        .Replace(" 尚未完成", string.Empty, StringComparison.Ordinal)
        .Replace("等待解锁表现和相关窗口确认", "等待解锁表现", StringComparison.Ordinal);
}
