/*
 * Holds one destructive attack that an event can draw. LoadByLine fills the fields, and the
 * IStoryPoolRow members hand tag, world, weight and id to StoryPool, where GetRandom makes the
 * weighted draw over the cached rows and may return null.
 */
namespace Purrwick.Story;

/// <summary>A row of the table "refdata/RefStory/storydestructiveattack", keyed by "ResourceID".</summary>
public sealed class RefStoryDestructiveAttack : RefRow<int, RefStoryDestructiveAttack>, IStoryPoolRow
{
    public int ResourceID;
    public string ResourceTag = string.Empty;
    public int WorldID;
    public float Weight;
    public StoryDestructiveAttackType AttackType;
    public string BehaviorTag = string.Empty;
    public string GrandmotherMonologue = string.Empty;
    public string GrandmaIconType = string.Empty;
    public string Description = string.Empty;

    public override string GetFirstKeyName() => "ResourceID";

    public override void LoadByLine(Dictionary<string, string> row, int line)
    {
        base.LoadByLine(row, line);
        ResourceID = GetInt("ResourceID");
        ResourceTag = GetString("ResourceTag");
        WorldID = GetInt("WorldID");
        // A negative weight is raised to 0, so -2 loads as 0 while 0.5 stays 0.5.
        Weight = Math.Max(0f, GetFloat("Weight"));
        AttackType = GetEnum<StoryDestructiveAttackType>("AttackType");
        BehaviorTag = GetString("BehaviorTag");
        // Line breaks are expanded once at load, so readers of the field get the finished text.
        GrandmotherMonologue = LangText.ExpandLineBreaks(GetString("GrandmotherMonologue"));
        GrandmaIconType = GetString("GrandmaIconType");
        Description = GetString("Description");
    }

    /// <summary>
    /// The interface asks for properties and the row keeps fields, so explicit members forward to
    /// them.
    /// </summary>
    string IStoryPoolRow.ResourceTag => ResourceTag;

    int IStoryPoolRow.WorldID => WorldID;

    float IStoryPoolRow.Weight => Weight;

    int IStoryPoolRow.ID => ResourceID;

    /// <summary>An attack of the pool for the world, drawn by weight.</summary>
    public static RefStoryDestructiveAttack? GetRandom(string? resourceTag, int worldID) =>
        StoryPool.GetRandom(cacheMap.Values, resourceTag, worldID, "没有可用的破坏攻击资源: ResourceTag={0}, WorldID={1}");
}
