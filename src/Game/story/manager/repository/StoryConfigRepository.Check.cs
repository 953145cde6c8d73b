/*
 * Cross-checks the loaded story tables and logs what does not fit, without changing a row or
 * stopping at a finding. CheckConfig drives it: settings first, then references between arcs,
 * stages and events, then the content rows and their conversations, and last the resource tags of
 * events and the alarm events. The checks share no state of their own and read the static cacheMap
 * tables directly, so those must be filled before CheckConfig runs. References are looked up by ID
 * in the target table, while tags are matched against the ResourceTag of content rows.
 */
using Engine.Logging;

namespace Purrwick.Story;

/// <summary>The one-time check of the story configuration: every finding is logged and the check goes on.</summary>
public sealed partial class StoryConfigRepository
{
    private const int DIALOGUE_LINE_COUNT = 3;
    /// <summary>
    /// Both limits are inclusive. The error text in CheckFanChats spells the range out as 4~6, so
    /// it has to change along with them.
    /// </summary>
    private const int MIN_FAN_CHAT_MESSAGES = 4;
    private const int MAX_FAN_CHAT_MESSAGES = 6;

    private static void CheckConfig()
    {
        CheckSettings();
        foreach (var arc in RefStoryArc.cacheMap.Values)
        {
            if (!RefStoryStage.cacheMap.ContainsKey(arc.StageID)) Log.Error(string.Format("StoryArc {0} 引用了不存在的 StageID: {1}", arc.ArcID, arc.StageID));
            CheckEventIds(arc.RequiredEventIDs, "StoryArc " + arc.ArcID);
        }

        foreach (var stage in RefStoryStage.cacheMap.Values) CheckEventIds(stage.RequiredEventIDs, "StoryStage " + stage.StageID);
        foreach (var storyEvent in RefStoryEvent.cacheMap.Values) CheckEvent(storyEvent);
        // SMS rows get the same tag and world checks as CheckHeaders makes, but the missing tag is
        // reported by TextID.
        foreach (var text in RefStorySmsText.cacheMap.Values)
        {
            if (string.IsNullOrEmpty(text.ResourceTag)) Log.Error(string.Format("StorySmsText {0} 没有配置 ResourceTag", text.TextID));
            CheckWorld("StorySmsText", text);
        }

        CheckHeaders("StoryRelativeVisit", RefStoryRelativeVisit.cacheMap.Values);
        CheckHeaders("StoryFanChat", RefStoryFanChat.cacheMap.Values);
        CheckHeaders("StoryDestructiveAttack", RefStoryDestructiveAttack.cacheMap.Values);
        foreach (var attack in RefStoryDestructiveAttack.cacheMap.Values)
        {
            if (string.IsNullOrEmpty(attack.BehaviorTag)) Log.Error(string.Format("StoryDestructiveAttack {0} 没有配置 BehaviorTag", attack.ResourceID));
            if (attack.AttackType == StoryDestructiveAttackType.None) Log.Error(string.Format("StoryDestructiveAttack {0} 没有配置 AttackType", attack.ResourceID));
            if (string.IsNullOrEmpty(attack.GrandmotherMonologue)) Log.Error(string.Format("StoryDestructiveAttack {0} 没有配置奶奶自言自语文本", attack.ResourceID));
        }

        CheckHeaders("StoryNeighborCare", RefStoryNeighborCare.cacheMap.Values);
        foreach (var care in RefStoryNeighborCare.cacheMap.Values)
            if (string.IsNullOrEmpty(care.CareTag)) Log.Error(string.Format("StoryNeighborCare {0} 没有配置 CareTag", care.ResourceID));

        // Each line is reduced to a tuple with its speaker as an int, which lets one method check
        // two tables with different speaker enums. The visitor and grandmother values passed must
        // come from the same enum as the lines.
        CheckConversations("StoryRelativeVisitDialogue", "StoryRelativeVisit {0} 必须配置三句对话，顺序为亲戚-奶奶-亲戚",
            RefStoryRelativeVisit.cacheMap.Keys, RefStoryRelativeVisitDialogue.cacheMap.Values.Select(l => (l.LineID, l.ResourceID, l.Order, (int)l.SpeakerType)),
            (int)StoryRelativeVisitSpeakerType.Relative, (int)StoryRelativeVisitSpeakerType.Grandmother);
        CheckFanChats();
        CheckConversations("StoryNeighborCareDialogue", "StoryNeighborCare {0} 必须配置三句对话，顺序为邻居-奶奶-邻居",
            RefStoryNeighborCare.cacheMap.Keys, RefStoryNeighborCareDialogue.cacheMap.Values.Select(l => (l.LineID, l.ResourceID, l.Order, (int)l.SpeakerType)),
            (int)StoryNeighborCareSpeakerType.Neighbor, (int)StoryNeighborCareSpeakerType.Grandmother);
        // This pass looks from the events to the content rows, so it catches a tag that no row
        // carries, which the row checks above cannot see.
        foreach (var storyEvent in RefStoryEvent.cacheMap.Values) CheckEventPools(storyEvent);
        CheckAlarmEvents();
    }

    private static void CheckSettings()
    {
        var settings = RefStoryEventSettings.Default;
        // Without the row there are no intervals to compare, so the check ends after the warning.
        if (settings is null)
        {
            Log.Warning("StoryEventSettings 缺少 SettingsID 1 的配置，使用默认的事件间隔和等待时间");
            return;
        }

        // Equal intervals pass; only a repeat interval strictly shorter than the untriggered one
        // is reported.
        if (settings.RepeatEventIntervalSeconds < settings.UntriggeredEventIntervalSeconds)
            Log.Warning("StoryEventSettings 的重复事件间隔小于未触发事件间隔，可能导致重复事件过于频繁");
    }

    private static void CheckEventIds(List<int>? ids, string owner)
    {
        // A null list counts as no references, so a row without required or prerequisite events
        // passes.
        if (ids is null) return;
        foreach (var id in ids)
            if (!RefStoryEvent.cacheMap.ContainsKey(id)) Log.Error(string.Format("{0} 引用了不存在的 EventID: {1}", owner, id));
    }

    private static void CheckEvent(RefStoryEvent storyEvent)
    {
        var id = storyEvent.EventID;
        if (storyEvent.EventType == StoryEventType.None) Log.Error(string.Format("StoryEvent {0} 没有配置 EventType", id));
        if (!RefStoryStage.cacheMap.ContainsKey(storyEvent.StageID)) Log.Error(string.Format("StoryEvent {0} 引用了不存在的 StageID: {1}", id, storyEvent.StageID));
        // ArcID 0 stands for no arc and is skipped. Otherwise the arc must exist and share the
        // event's stage: an event of stage 1 that names an arc of stage 2 is reported. The failed
        // lookup is tested first, so arc is only read when it was found.
        if (storyEvent.ArcID != 0 && (!RefStoryArc.cacheMap.TryGetValue(storyEvent.ArcID, out var arc) || arc.StageID != storyEvent.StageID))
            Log.Error(string.Format("StoryEvent {0} 的 ArcID 不属于当前 Stage: {1}", id, storyEvent.ArcID));
        CheckEventIds(storyEvent.PrerequisiteEventIDs, "StoryEvent " + id);
        // A MaxTriggerCount below 1 is treated as no limit, so a required repeatable event with 0
        // is reported and one with 1 is not.
        if (storyEvent.SelectionMode == StoryEventSelectionMode.Required && storyEvent.RepeatMode == StoryEventRepeatMode.Repeatable && storyEvent.MaxTriggerCount < 1)
            Log.Warning(string.Format("StoryEvent {0} 是无限重复的必经事件，可能持续阻塞随机事件池", id));
        // A custom event is played by its primary tag; without one it would wait for ever (the police capture reads no tag).
        if (storyEvent.EventType == StoryEventType.Custom && id != StoryMgr.CAPTURE_ATTACKER_EVENT_ID && string.IsNullOrEmpty(storyEvent.GetPrimaryResourceTag()))
            Log.Warning(string.Format("StoryEvent {0} 是自定义事件但没有配置主 ResourceTag，将一直等待执行", id));
    }

    private static void CheckHeaders<T>(string table, IEnumerable<T> rows) where T : IStoryPoolRow
    {
        foreach (var row in rows)
        {
            if (string.IsNullOrEmpty(row.ResourceTag)) Log.Error(string.Format("{0} {1} 没有配置 ResourceTag", table, row.ID));
            CheckWorld(table, row);
        }
    }

    private static void CheckWorld(string table, IStoryPoolRow row)
    {
        // The pattern takes in both ends: 0 and 4 are reported, 1 to 3 pass.
        if (row.WorldID is < 1 or > 3) Log.Error(string.Format("{0} {1} 的 WorldID 只允许配置为 1、2、3: {2}", table, row.ID, row.WorldID));
    }

    /// <summary>
    /// A three-line conversation per header row, spoken by the visitor, the grandmother and the visitor at
    /// orders 1, 2 and 3; every line counts, and a later line of the same order stands for that order.
    /// </summary>
    private static void CheckConversations(string table, string shapeError, IEnumerable<int> headers,
        IEnumerable<(int lineId, int resourceId, int order, int speaker)> lines, int visitor, int grandmother)
    {
        // Lines are gathered by resource first, since the shape of a conversation can only be
        // judged once all its lines are seen.
        var counts = new Dictionary<int, int>();
        var speakers = new Dictionary<(int, int), int>();
        foreach (var (lineId, resourceId, order, speaker) in lines)
        {
            // headers is walked here for the lines and again in the loop below, so callers must
            // pass a collection that can be enumerated repeatedly, not a one-time sequence.
            var headerExists = headers.Contains(resourceId);
            if (!headerExists) Log.Error(string.Format("{0} {1} 引用了不存在的 ResourceID: {2}", table, lineId, resourceId));
            if (order <= 0 || speakers.ContainsKey((resourceId, order))) Log.Error(string.Format("{0} {1} 的 Order 无效或重复: {2}", table, lineId, order));
            // A line with a bad order still counts. Orders 1, 2, 3, 3 give a count of 4 and fail,
            // while 1, 2, 2 give 3 but fail because order 3 has no speaker.
            counts[resourceId] = counts.GetValueOrDefault(resourceId) + 1;
            speakers[(resourceId, order)] = speaker;
        }

        foreach (var resourceId in headers)
        {
            // The default of -1 keeps a missing order from reading as the speaker whose enum value
            // is 0. A header without lines has a count of 0 and fails as well.
            var ok = counts.GetValueOrDefault(resourceId) == DIALOGUE_LINE_COUNT
                     && speakers.GetValueOrDefault((resourceId, 1), -1) == visitor
                     && speakers.GetValueOrDefault((resourceId, 2), -1) == grandmother
                     && speakers.GetValueOrDefault((resourceId, 3), -1) == visitor;
            if (!ok) Log.Error(string.Format(shapeError, resourceId));
        }
    }

    private static void CheckFanChats()
    {
        var users = RefStoryFanChatUser.cacheMap;
        // The total and the ID loop complement each other: the total reveals surplus users outside
        // the ID range, and the loop names the IDs that are missing.
        if (users.Count != RefStoryFanChat.NPC_USER_COUNT)
            Log.Error(string.Format("StoryFanChatUser 必须配置 {0} 个 NPC 用户，当前为 {1} 个", RefStoryFanChat.NPC_USER_COUNT, users.Count));
        for (var id = RefStoryFanChat.MIN_USER_ID; id <= RefStoryFanChat.MAX_USER_ID; id++)
        {
            if (!users.TryGetValue(id, out var user))
            {
                Log.Error(string.Format("StoryFanChatUser 缺少 UserID: {0}", id));
                // There is no row to read a name or icon from, so the check moves on to the next
                // ID.
                continue;
            }

            if (string.IsNullOrEmpty(user.UserName)) Log.Error(string.Format("StoryFanChatUser {0} 没有配置 UserName", id));
            if (string.IsNullOrEmpty(user.NPCIcon)) Log.Error(string.Format("StoryFanChatUser {0} 没有配置 NPCIcon", id));
        }

        var counts = new Dictionary<int, int>();
        var orders = new HashSet<(int, int)>();
        var withFan = new HashSet<int>();
        var withGrandmother = new HashSet<int>();
        foreach (var message in RefStoryFanChatMessage.cacheMap.Values)
        {
            if (!RefStoryFanChat.cacheMap.ContainsKey(message.ResourceID))
                Log.Error(string.Format("StoryFanChatMessage {0} 引用了不存在的 ResourceID: {1}", message.MessageID, message.ResourceID));
            // Add returns false when the chat already holds that order, so the first message with
            // it passes and the later one is reported. An order of 0 or less is reported before it
            // is added to the set.
            if (message.Order <= 0 || !orders.Add((message.ResourceID, message.Order)))
                Log.Error(string.Format("StoryFanChatMessage {0} 的 Order 无效或重复: {1}", message.MessageID, message.Order));
            // Messages are counted before the sender is looked at, so one of any other sender type
            // adds to the total but meets neither the fan nor the grandmother requirement.
            counts[message.ResourceID] = counts.GetValueOrDefault(message.ResourceID) + 1;
            switch (message.SenderType)
            {
                case StoryFanChatSenderType.Fan:
                    withFan.Add(message.ResourceID);
                    // Fan messages must name a known user, while the grandmother's must carry
                    // UserID 0, so the meaning of UserID depends on the sender.
                    if (RefStoryFanChat.GetUser(message.UserID) is null)
                        Log.Error(string.Format("StoryFanChatMessage {0} 引用了不存在的 UserID: {1}", message.MessageID, message.UserID));
                    break;
                case StoryFanChatSenderType.Grandmother:
                    withGrandmother.Add(message.ResourceID);
                    if (message.UserID != 0) Log.Error(string.Format("StoryFanChatMessage {0} 是奶奶消息，UserID 必须为 0", message.MessageID));
                    break;
            }
        }

        // Walking the headers rather than the counts also catches a chat with no messages, whose
        // count reads as 0. Four fan messages alone are within the limits and still fail, for want
        // of one from the grandmother.
        foreach (var chat in RefStoryFanChat.cacheMap.Keys)
        {
            var count = counts.GetValueOrDefault(chat);
            if (count < MIN_FAN_CHAT_MESSAGES || count > MAX_FAN_CHAT_MESSAGES || !withFan.Contains(chat) || !withGrandmother.Contains(chat))
                Log.Error(string.Format("StoryFanChat {0} 需要配置 4~6 条消息，并至少包含粉丝和奶奶各一条消息", chat));
        }
    }

    private static void CheckEventPools(RefStoryEvent storyEvent)
    {
        var id = storyEvent.EventID;
        var tags = storyEvent.ResourceTags;
        if (tags is null || tags.Count == 0)
        {
            // A custom event without tags is not an error at this point, because CheckEvent has
            // its own warning for it. The method returns either way, as there are no tags to walk.
            if (storyEvent.EventType != StoryEventType.Custom) Log.Error(string.Format("事件 {0} 没有配置 ResourceTags", id));
            return;
        }

        if (storyEvent.SelectionMode == StoryEventSelectionMode.Required && tags.Count >= 2) Log.Error(string.Format("非随机事件 {0} 只能配置一个 ResourceTag", id));
        // Each slot yields one finding at most, in the order empty, repeated, unknown. IndexOf
        // gives the first position of a tag, so in a, b, a the third slot finds 0 < 2 and is
        // reported as a repeat, while the first slot goes on to the pool lookup.
        for (var i = 0; i < tags.Count; i++)
        {
            var tag = tags[i];
            if (string.IsNullOrEmpty(tag)) Log.Error(string.Format("事件 {0} 配置了空 ResourceTag", id));
            else if (tags.IndexOf(tag) < i) Log.Error(string.Format("事件 {0} 重复配置了 ResourceTag: {1}", id, tag));
            else if (!PoolExists(storyEvent.EventType, tag)) Log.Error(string.Format("事件 {0} 的资源池不存在: {1}/{2}", id, storyEvent.EventType, tag));
        }
    }

    /// <summary>Whether the kind's content table has a drawable row of the tag in any world; kinds without content always have their pool.</summary>
    private static bool PoolExists(StoryEventType type, string tag)
    {
        // A row must have a weight above 0 to count, so a tag whose rows all have weight 0 is
        // reported as having no pool.
        static bool Has<T>(IEnumerable<T> rows, string tag) where T : IStoryPoolRow => rows.Any(r => r.ResourceTag == tag && r.Weight > 0f);
        // Types without an arm, Custom and None among them, pass with any tag. A new event type
        // with its own content table needs an arm here, or its misspelt tags go unreported.
        return type switch
        {
            StoryEventType.Sms => Has(RefStorySmsText.cacheMap.Values, tag),
            StoryEventType.RelativeVisit => Has(RefStoryRelativeVisit.cacheMap.Values, tag),
            StoryEventType.FanChat => Has(RefStoryFanChat.cacheMap.Values, tag),
            StoryEventType.DestructiveAttack => Has(RefStoryDestructiveAttack.cacheMap.Values, tag),
            StoryEventType.NeighborCare => Has(RefStoryNeighborCare.cacheMap.Values, tag),
            _ => true,
        };
    }
}
