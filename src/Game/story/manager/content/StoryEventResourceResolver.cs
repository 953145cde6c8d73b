/*
 * Picks which content row a story event plays and records it by id in the progress record, from
 * which the rows are later looked up again. PopulatePendingResources is the writing end:
 * repeatable events go through SelectRepeatableResource, which also updates the event's history,
 * while other events go to a selector for their kind and leave that history alone.
 * TryCreateContext is the reading end and gives a usable result only after an event has been made
 * pending. The Has and Get methods apply the same tag, world, weight and attack filters as the
 * selectors but draw nothing, so they can be asked without advancing the random source.
 */
using Engine.Logging;
using Engine.Randomness;

namespace Purrwick.Story;

/// <summary>
/// Turns an event's content pools into concrete content rows for the art world of a house: once-only events
/// draw from the art world's pool (world 1 standing in), repeatable ones through a no-repeat cycle kept in
/// the progress. It also rebuilds the execution context from the pending fields and answers the selector's
/// questions on content. Every draw comes from the runtime's shared random source.
/// </summary>
public static partial class StoryEventResourceResolver
{
    /// <summary>
    /// World whose rows stand in when a house's art world has none for a tag. Code that falls back
    /// first checks that the house is not already in this world, to avoid repeating the same
    /// search.
    /// </summary>
    public const int DEFAULT_RESOURCE_WORLD_ID = 1;
    /// <summary>
    /// Has two effects: a KnockWindow row is eligible only under this tag, and an event that lists
    /// the tag never receives replacement attacks.
    /// </summary>
    public const string ALARM_TRIGGER_RESOURCE_TAG = "alarm_trigger";
    public const bool ENABLE_KNOCK_WINDOW_ATTACK = false;

    /// <summary>Chooses the content of the event for the house and writes it into the pending fields.</summary>
    public static void PopulatePendingResources(StoryProgressData progress, RefStoryEvent storyEvent, int factoryID)
    {
        progress.pendingEventID = storyEvent.EventID;
        // The repeat mode is tested before the event type, so a repeatable event of any kind uses
        // the no-repeat cycle. An id of 0 means nothing could be drawn; the event still becomes
        // pending, with no content row.
        var id = storyEvent.RepeatMode == StoryEventRepeatMode.Repeatable
            ? SelectRepeatableResource(progress, storyEvent, factoryID)
            : storyEvent.EventType switch
            {
                StoryEventType.Sms => SelectSmsText(storyEvent, factoryID)?.TextID ?? 0,
                StoryEventType.FanChat => SelectFanChat(storyEvent, factoryID)?.ResourceID ?? 0,
                StoryEventType.RelativeVisit => SelectRelativeVisit(storyEvent, factoryID)?.ResourceID ?? 0,
                StoryEventType.NeighborCare => SelectNeighborCare(storyEvent, factoryID)?.ResourceID ?? 0,
                StoryEventType.DestructiveAttack => SelectDestructiveAttack(storyEvent, factoryID)?.ResourceID ?? 0,
                _ => 0,
            };
        var type = storyEvent.EventType;
        // Every content field is written, not just the matching one, so an id left by a previous
        // event of another kind is reset to 0 and cannot reach the next context.
        progress.pendingSmsTextID = type == StoryEventType.Sms ? id : 0;
        progress.pendingFanChatID = type == StoryEventType.FanChat ? id : 0;
        progress.pendingRelativeVisitID = type == StoryEventType.RelativeVisit ? id : 0;
        progress.pendingDestructiveAttackID = type == StoryEventType.DestructiveAttack ? id : 0;
        progress.pendingNeighborCareID = type == StoryEventType.NeighborCare ? id : 0;
        progress.pendingDestructiveAttackPhase = type == StoryEventType.DestructiveAttack ? StoryDestructiveAttackPhase.WaitingForAttack : StoryDestructiveAttackPhase.None;
        progress.pendingFactoryID = factoryID;
    }

    /// <summary>A fresh context of the pending execution; false without one.</summary>
    public static bool TryCreateContext(StoryProgressData? progress, out StoryEventContext? context)
    {
        context = null;
        // An event id the tables do not hold also gives false. Content rows are more lenient: an
        // id of 0 or one missing from its table becomes a null row in a context that is still
        // created.
        if (progress is null || progress.pendingEventID == 0 || !RefStoryEvent.TryGetRef(progress.pendingEventID, out var storyEvent)) return false;
        context = new StoryEventContext(storyEvent, Row(RefStorySmsText.cacheMap, progress.pendingSmsTextID), Row(RefStoryFanChat.cacheMap, progress.pendingFanChatID),
            Row(RefStoryRelativeVisit.cacheMap, progress.pendingRelativeVisitID), Row(RefStoryDestructiveAttack.cacheMap, progress.pendingDestructiveAttackID),
            progress.pendingDestructiveAttackPhase, Row(RefStoryNeighborCare.cacheMap, progress.pendingNeighborCareID), progress.pendingFactoryID,
            progress.pendingExecutionID);
        return true;
    }

    /// <summary>
    /// True once each current candidate has been drawn. The stored flag is checked first because
    /// the list of drawn ids is emptied when a new cycle starts, so the list alone would turn the
    /// answer back to false.
    /// </summary>
    public static bool HasCompletedFirstResourceCycle(RefStoryEvent storyEvent, StoryEventProgressData? history, int factoryID)
    {
        if (history is null) return false;
        if (history.hasCompletedFirstResourceCycle) return true;
        var candidates = GetResourceCandidates(storyEvent, factoryID);
        // An empty candidate list has to be rejected here, since TrueForAll returns true on an
        // empty list and would report a cycle that never ran.
        if (candidates.Count == 0 || history.selectedResourceIDs is null) return false;
        return candidates.TrueForAll(c => history.selectedResourceIDs.Contains(c.ID));
    }

    /// <summary>
    /// Asks whether a once-only attack draw has something to choose from: either a tag with
    /// eligible rows in the art world or world 1, or a knock-window replacement.
    /// </summary>
    public static bool HasAvailableDestructiveAttackResource(RefStoryEvent storyEvent, int factoryID)
    {
        if (storyEvent.EventType != StoryEventType.DestructiveAttack) return false;
        var artWorld = FactoryMgr.GetArtWorldType(factoryID);
        return GetAvailableResourceTags(storyEvent, artWorld, factoryID).Count > 0 || HasKnockWindowFallbackResource(storyEvent, artWorld, factoryID);
    }

    /// <summary>Whether the house has its garden built (placed and unlocked).</summary>
    public static bool IsGardenBuilt(int factoryID)
    {
        var house = FactoryMgr.Instance.GetFacotryInfoFromID(factoryID);
        if (house is null) return false;
        foreach (var item in house.FloorDic.Values)
            if (item is FloorInfoSubBase sub && sub.GetUpgradeItemType() == UpgradeItemType.Garden && sub.State == FloorState.Unlock) return true;
        return false;
    }

    /// <summary>The content rows of one event for the developer view, by ascending id.</summary>
    public static void FillDebugResources(StoryEventDebugInfo info, StoryEventProgressData? history, int factoryID)
    {
        if (info.Config is not { } storyEvent) return;
        var available = GetResourceCandidates(storyEvent, factoryID).ConvertAll(c => c.ID);
        var tags = storyEvent.ResourceTags ?? new List<string>();
        foreach (var row in HeaderRows(storyEvent.EventType))
        {
            // Rows under the event's tags are listed even when they cannot be drawn now. Rows
            // outside its tags appear only when they are candidates, which happens with
            // knock-window replacements.
            if (!tags.Contains(row.ResourceTag) && !available.Contains(row.ID)) continue;
            info.Resources.Add(new StoryResourceDebugInfo
            {
                ResourceID = row.ID,
                ResourceTag = row.ResourceTag,
                WorldID = row.WorldID,
                IsAvailable = available.Contains(row.ID),
                IsUsed = history?.selectedResourceIDs is { } used && used.Contains(row.ID),
            });
        }

        info.Resources.Sort(static (a, b) => a.ResourceID.CompareTo(b.ResourceID));
    }

    // ---- rules A to C ----

    public static bool IsDestructiveAttackCandidateAvailable(RefStoryDestructiveAttack? row, int factoryID) =>
        row is not null && (row.AttackType != StoryDestructiveAttackType.KnockWindow || row.ResourceTag == ALARM_TRIGGER_RESOURCE_TAG);

    /// <summary>
    /// Looks at exactly one world; the fallback to world 1 is left to callers. Attacks have their
    /// own loop because a KnockWindow row must also pass the alarm tag test, which a weight above 0
    /// does not settle.
    /// </summary>
    public static bool HasResourceForWorld(StoryEventType type, string tag, int worldID, int factoryID)
    {
        if (type == StoryEventType.DestructiveAttack)
        {
            foreach (var row in RefStoryDestructiveAttack.cacheMap.Values)
                if (row.ResourceTag == tag && row.WorldID == worldID && row.Weight > 0f && IsDestructiveAttackCandidateAvailable(row, factoryID)) return true;
            return false;
        }

        foreach (var row in HeaderRows(type))
            if (row.ResourceTag == tag && row.WorldID == worldID && row.Weight > 0f) return true;
        return false;
    }

    /// <summary>
    /// Keeps the event's tag order and its duplicates, so a tag listed twice is returned twice and
    /// gets double the chance in SelectAvailableResourceTag.
    /// </summary>
    public static List<string> GetAvailableResourceTags(RefStoryEvent? storyEvent, int artWorldID, int factoryID)
    {
        var tags = new List<string>();
        if (storyEvent?.ResourceTags is not { } all) return tags;
        foreach (var tag in all)
        {
            if (HasResourceForWorld(storyEvent.EventType, tag, artWorldID, factoryID)
                || (artWorldID != DEFAULT_RESOURCE_WORLD_ID && HasResourceForWorld(storyEvent.EventType, tag, DEFAULT_RESOURCE_WORLD_ID, factoryID)))
                tags.Add(tag);
        }

        return tags;
    }

    /// <summary>
    /// Tags are drawn with equal chance, whatever their rows weigh. With one row under tag A and
    /// nine under tag B, A is still chosen half the time; weights count only in the later draw
    /// within the tag. Returns an empty string when no tag has content.
    /// </summary>
    public static string SelectAvailableResourceTag(RefStoryEvent storyEvent, int artWorldID, int factoryID)
    {
        var tags = GetAvailableResourceTags(storyEvent, artWorldID, factoryID);
        return tags.Count == 0 ? string.Empty : tags[Rand.Range(0, tags.Count)];
    }

    // ---- rule D: once-only content of the conversation and message kinds ----

    public static RefStorySmsText? SelectSmsText(RefStoryEvent storyEvent, int factoryID) =>
        storyEvent.EventType == StoryEventType.Sms ? SelectWithWorldFallback(storyEvent, factoryID, RefStorySmsText.GetRandom) : null;

    public static RefStoryFanChat? SelectFanChat(RefStoryEvent storyEvent, int factoryID) =>
        storyEvent.EventType == StoryEventType.FanChat ? SelectWithWorldFallback(storyEvent, factoryID, RefStoryFanChat.GetRandom) : null;

    public static RefStoryRelativeVisit? SelectRelativeVisit(RefStoryEvent storyEvent, int factoryID) =>
        storyEvent.EventType == StoryEventType.RelativeVisit ? SelectWithWorldFallback(storyEvent, factoryID, RefStoryRelativeVisit.GetRandom) : null;

    public static RefStoryNeighborCare? SelectNeighborCare(RefStoryEvent storyEvent, int factoryID) =>
        storyEvent.EventType == StoryEventType.NeighborCare ? SelectWithWorldFallback(storyEvent, factoryID, RefStoryNeighborCare.GetRandom) : null;

    /// <summary>
    /// Fixes one tag first, then tries that tag in the art world and after that in world 1. A tag
    /// may have been accepted only for its world 1 rows, in which case the first draw finds nothing
    /// and the second supplies the row.
    /// </summary>
    private static T? SelectWithWorldFallback<T>(RefStoryEvent storyEvent, int factoryID, Func<string, int, T?> draw) where T : class
    {
        var artWorld = FactoryMgr.GetArtWorldType(factoryID);
        var tag = SelectAvailableResourceTag(storyEvent, artWorld, factoryID);
        if (tag.Length == 0) return null;
        var row = draw(tag, artWorld);
        if (row is not null || artWorld == DEFAULT_RESOURCE_WORLD_ID) return row;
        row = draw(tag, DEFAULT_RESOURCE_WORLD_ID);
        if (row is not null) WarnWorldFallback(storyEvent, tag, artWorld);
        return row;
    }

    /// <summary>
    /// Logs that world 1 content was used in place of the art world's own, which points to a gap in
    /// the tables for that tag and world.
    /// </summary>
    private static void WarnWorldFallback(RefStoryEvent storyEvent, string tag, int artWorld) =>
        Log.Warning(string.Format("事件详细资源回退到世界 1: EventType={0}, ", storyEvent.EventType) + string.Format("ResourceTag={0}, ArtWorldID={1}", tag, artWorld));

    // ---- rule E: once-only attacks ----

    public static RefStoryDestructiveAttack? SelectDestructiveAttack(RefStoryEvent storyEvent, int factoryID)
    {
        if (storyEvent.EventType != StoryEventType.DestructiveAttack) return null;
        var artWorld = FactoryMgr.GetArtWorldType(factoryID);
        var tag = SelectAvailableResourceTag(storyEvent, artWorld, factoryID);
        // No tag has eligible rows even in world 1, so the only content left is a replacement from
        // outside the event's tags.
        if (tag.Length == 0)
        {
            var replacement = SelectKnockWindowFallbackResource(storyEvent, artWorld, factoryID);
            if (replacement is not null)
            {
                // The message is built by two Format calls because {0} stands for the event id in
                // the first half and the replacement's id in the second.
                Log.Warning(string.Format("破坏事件 {0} 的敲窗表现暂未开放，", storyEvent.EventID)
                            + string.Format("本次改用完整资源 {0} ({1})", replacement.ResourceID, replacement.AttackType));
            }

            return replacement;
        }

        var row = SelectDestructiveAttackForWorld(tag, artWorld, factoryID);
        if (row is not null || artWorld == DEFAULT_RESOURCE_WORLD_ID) return row;
        row = SelectDestructiveAttackForWorld(tag, DEFAULT_RESOURCE_WORLD_ID, factoryID);
        if (row is not null) WarnWorldFallback(storyEvent, tag, artWorld);
        return row;
    }

    /// <summary>
    /// Uses the same conditions as HasResourceForWorld, so a tag reported as available for a world
    /// yields at least one row here.
    /// </summary>
    public static RefStoryDestructiveAttack? SelectDestructiveAttackForWorld(string tag, int worldID, int factoryID)
    {
        var rows = RefStoryDestructiveAttack.cacheMap.Values
            .Where(r => r.ResourceTag == tag && r.WorldID == worldID && r.Weight > 0f && IsDestructiveAttackCandidateAvailable(r, factoryID)).ToList();
        return SelectDestructiveAttackByWeight(rows);
    }

    private static RefStoryDestructiveAttack? SelectDestructiveAttackByWeight(List<RefStoryDestructiveAttack> rows)
    {
        var total = 0f;
        foreach (var row in rows) total += row.Weight;
        // The total is 0 for an empty list, and returning null then keeps the weighted pick from
        // running with no rows. Weights 1 and 3 give a roll over 0 to 4.
        return total <= 0f ? null : StoryPool.PickByWeight(rows, Rand.Range(0f, total), static r => r.Weight);
    }

    // ---- rules F and G: the no-repeat cycle of repeatable events ----

    /// <summary>The id drawn for a repeatable event through its cycle, or 0 when it has no candidates.</summary>
    public static int SelectRepeatableResource(StoryProgressData progress, RefStoryEvent storyEvent, int factoryID)
    {
        var candidates = GetResourceCandidates(storyEvent, factoryID);
        // Leaves before the history is touched, so an event without candidates gains no progress
        // entry from this call.
        if (candidates.Count == 0) return 0;
        var history = progress.GetEventProgress(storyEvent.EventID, true)!;
        history.selectedResourceIDs ??= new List<int>();
        history.recentResourceIDs ??= new List<int>();
        var fresh = candidates.FindAll(c => !history.selectedResourceIDs.Contains(c.ID));
        // Everything available has been drawn, so a new cycle opens with all candidates. The
        // recent list is kept on purpose: it stops the new cycle from opening with what ended the
        // last one.
        if (fresh.Count == 0)
        {
            history.hasCompletedFirstResourceCycle = true;
            history.selectedResourceIDs.Clear();
            fresh = new List<ResourceCandidate>(candidates);
        }

        // Half the candidates, rounded down but at least 1: five candidates give 2, one gives 1.
        var window = Math.Max(1, candidates.Count / 2);
        var recent = history.recentResourceIDs;
        var pool = fresh;
        // Tries to avoid the longest recent stretch first and shortens it until something remains.
        // With fresh {C} and recent [C, D], j=2 leaves nothing, while j=1 excludes only D and
        // leaves C. A single candidate never survives the exclusion, so the pool stays as fresh
        // and it repeats.
        for (var j = Math.Min(window, recent.Count); j >= 1; j--)
        {
            var last = recent.GetRange(recent.Count - j, j);
            var left = fresh.FindAll(c => !last.Contains(c.ID));
            if (left.Count == 0) continue;
            pool = left;
            break;
        }

        // The total is above 0 here: candidates are admitted only with positive weight, and the
        // pool is never empty.
        var total = 0f;
        foreach (var candidate in pool) total += candidate.Weight;
        var chosen = StoryPool.PickByWeight(pool, Rand.Range(0f, total), static c => c.Weight).ID;
        history.selectedResourceIDs.Add(chosen);
        // Sets the flag on the draw that completes the cycle, not on the next one that clears the
        // list. With candidates A and B, it turns true as soon as the second is drawn.
        if (!history.hasCompletedFirstResourceCycle && candidates.TrueForAll(c => history.selectedResourceIDs.Contains(c.ID)))
            history.hasCompletedFirstResourceCycle = true;
        recent.Add(chosen);
        // The newest ids sit at the end, so trimming drops the oldest from the front. More than
        // one may go if the candidate count, and with it the window, has shrunk.
        if (recent.Count > window) recent.RemoveRange(0, recent.Count - window);
        return chosen;
    }

    /// <summary>The rows an event may draw for the house: per tag, the art world's rows, else world 1's; each id once.</summary>
    public static List<ResourceCandidate> GetResourceCandidates(RefStoryEvent? storyEvent, int factoryID)
    {
        var result = new List<ResourceCandidate>();
        if (storyEvent?.ResourceTags is not { } tags) return result;
        var artWorld = FactoryMgr.GetArtWorldType(factoryID);
        var isAttack = storyEvent.EventType == StoryEventType.DestructiveAttack;
        var rows = HeaderRows(storyEvent.EventType).ToList();
        foreach (var tag in tags)
        {
            var own = new List<IStoryPoolRow>();
            var fallback = new List<IStoryPoolRow>();
            foreach (var row in rows)
            {
                // Weight 0 or less takes a row out of play altogether, which the draws rely on for
                // a positive total.
                if (row.ResourceTag != tag || row.Weight <= 0f) continue;
                // The cast holds because HeaderRows returns only RefStoryDestructiveAttack rows
                // for this event type.
                if (isAttack && !IsDestructiveAttackCandidateAvailable((RefStoryDestructiveAttack)row, factoryID)) continue;
                if (row.WorldID == artWorld) own.Add(row);
                else if (row.WorldID == DEFAULT_RESOURCE_WORLD_ID) fallback.Add(row);
            }

            // The world is settled per tag and never mixed within one: in art world 3, a tag with
            // a single row there ignores its world 1 rows, while another tag may use world 1. An
            // id reached through two tags counts once, so its weight is not doubled.
            foreach (var row in own.Count > 0 ? own : fallback)
                if (!result.Exists(c => c.ID == row.ID)) result.Add(new ResourceCandidate(row.ID, row.Weight));
        }

        // Replacements come in only when an attack event ended up with no candidates at all and
        // its tags point to KnockWindow rows. They are never added beside regular candidates.
        if (isAttack && result.Count == 0 && !tags.Contains(ALARM_TRIGGER_RESOURCE_TAG) && HasConfiguredKnockWindowResource(storyEvent))
        {
            var replacements = GetKnockWindowFallbackCandidates(artWorld, factoryID);
            if (replacements.Count == 0 && artWorld != DEFAULT_RESOURCE_WORLD_ID) replacements = GetKnockWindowFallbackCandidates(DEFAULT_RESOURCE_WORLD_ID, factoryID);
            foreach (var row in replacements) result.Add(new ResourceCandidate(row.ResourceID, row.Weight));
        }

        return result;
    }

    // ---- rule H: the knock-window replacement ----

    public static bool HasConfiguredKnockWindowResource(RefStoryEvent storyEvent)
    {
        // World and weight are ignored: the question is whether the event's tags name a
        // KnockWindow attack at all, not whether one could be played.
        if (storyEvent.ResourceTags is not { Count: > 0 } tags) return false;
        foreach (var row in RefStoryDestructiveAttack.cacheMap.Values)
            if (row.AttackType == StoryDestructiveAttackType.KnockWindow && row.ResourceTag != ALARM_TRIGGER_RESOURCE_TAG && tags.Contains(row.ResourceTag)) return true;
        return false;
    }

    /// <summary>
    /// The event's tags play no part, so any other attack kind in the given world qualifies,
    /// provided its weight is positive and it is not under the alarm tag.
    /// </summary>
    public static List<RefStoryDestructiveAttack> GetKnockWindowFallbackCandidates(int worldID, int factoryID) =>
        RefStoryDestructiveAttack.cacheMap.Values.Where(r => r.WorldID == worldID && r.ResourceTag != ALARM_TRIGGER_RESOURCE_TAG
            && r.AttackType != StoryDestructiveAttackType.KnockWindow && r.Weight > 0f && IsDestructiveAttackCandidateAvailable(r, factoryID)).ToList();

    public static RefStoryDestructiveAttack? SelectKnockWindowFallbackResource(RefStoryEvent storyEvent, int artWorldID, int factoryID)
    {
        if (storyEvent.ResourceTags?.Contains(ALARM_TRIGGER_RESOURCE_TAG) == true || !HasConfiguredKnockWindowResource(storyEvent)) return null;
        var candidates = GetKnockWindowFallbackCandidates(artWorldID, factoryID);
        if (candidates.Count == 0 && artWorldID != DEFAULT_RESOURCE_WORLD_ID) candidates = GetKnockWindowFallbackCandidates(DEFAULT_RESOURCE_WORLD_ID, factoryID);
        if (candidates.Count == 0) return null;
        var types = new List<StoryDestructiveAttackType>();
        foreach (var row in candidates)
            if (!types.Contains(row.AttackType)) types.Add(row.AttackType);
        // Draws the attack type evenly first, then a row of that type by weight. With one row of
        // type X and three of type Y, all of equal weight, X comes up half the time instead of a
        // quarter.
        var type = types[Rand.Range(0, types.Count)];
        return SelectDestructiveAttackByWeight(candidates.FindAll(r => r.AttackType == type));
    }

    /// <summary>
    /// Repeats the conditions and world order of SelectKnockWindowFallbackResource without drawing;
    /// the two must change together, or availability and selection would disagree.
    /// </summary>
    public static bool HasKnockWindowFallbackResource(RefStoryEvent storyEvent, int artWorldID, int factoryID)
    {
        if (storyEvent.ResourceTags?.Contains(ALARM_TRIGGER_RESOURCE_TAG) == true || !HasConfiguredKnockWindowResource(storyEvent)) return false;
        return GetKnockWindowFallbackCandidates(artWorldID, factoryID).Count > 0
               || (artWorldID != DEFAULT_RESOURCE_WORLD_ID && GetKnockWindowFallbackCandidates(DEFAULT_RESOURCE_WORLD_ID, factoryID).Count > 0);
    }

    /// <summary>
    /// Maps an event type to its content table through the shared row interface. An unlisted type
    /// yields no rows, and so no candidates; a new kind of content needs an entry here as well as
    /// in PopulatePendingResources.
    /// </summary>
    private static IEnumerable<IStoryPoolRow> HeaderRows(StoryEventType type) => type switch
    {
        StoryEventType.Sms => RefStorySmsText.cacheMap.Values,
        StoryEventType.RelativeVisit => RefStoryRelativeVisit.cacheMap.Values,
        StoryEventType.FanChat => RefStoryFanChat.cacheMap.Values,
        StoryEventType.DestructiveAttack => RefStoryDestructiveAttack.cacheMap.Values,
        StoryEventType.NeighborCare => RefStoryNeighborCare.cacheMap.Values,
        _ => Array.Empty<IStoryPoolRow>(),
    };

    private static T? Row<T>(Dictionary<int, T> map, int id) where T : class => id != 0 ? map.GetValueOrDefault(id) : null;
}
