/*
 * Gives the older JSON a shape that MigrateLegacyCompletionCounts can parse and merge into
 * StoryProgressData by larger trigger count and latest day hold.
 */
namespace Purrwick.Story;

public static partial class StoryProgressStorage
{
    /// <summary>The older single record, read once for migration.</summary>
    public sealed class LegacyStoryProgressData
    {
        public List<LegacyStoryEventProgressData> eventProgressList = new();
    }

    public sealed class LegacyStoryEventProgressData
    {
        public int eventID;
        public int triggerCount;
        public long notBeforeGameDay;
    }
}
