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
        GrandmotherMonologue = GetString("GrandmotherMonologue");
        GrandmaIconType = GetString("GrandmaIconType");
    }
}
