/*
 * Loads the content rows for destructive attacks and draws one for a tag and world. The base row
 * reads the ID, tag, world and weight that make the row a pool entry; this class adds the attack's
 * own columns.
 */
namespace Purrwick.Story;

/// <summary>A row of the table "refdata/RefStory/storydestructiveattack", keyed by "ResourceID".</summary>
public sealed class RefStoryDestructiveAttack : StoryResourceRow<RefStoryDestructiveAttack>
{
    public StoryDestructiveAttackType AttackType;
    public string BehaviorTag = string.Empty;
    public string GrandmotherMonologue = string.Empty;
    public string GrandmaIconType = string.Empty;

    public override void LoadByLine(Dictionary<string, string> row, int line)
    {
        base.LoadByLine(row, line);
        AttackType = GetEnum<StoryDestructiveAttackType>("AttackType");
        BehaviorTag = GetString("BehaviorTag");
        // A written "\n" becomes a real line break here; RefStoryLanguage.GetValue turns it back
        // when the expanded text is not a key.
        GrandmotherMonologue = LangText.ExpandLineBreaks(GetString("GrandmotherMonologue"));
        GrandmaIconType = GetString("GrandmaIconType");
    }

    /// <summary>An attack of the pool for the world, drawn by weight.</summary>
    public static RefStoryDestructiveAttack? GetRandom(string? resourceTag, int worldID) =>
        StoryPool.GetRandom(cacheMap.Values, resourceTag, worldID, "没有可用的破坏攻击资源: ResourceTag={0}, WorldID={1}");
}
