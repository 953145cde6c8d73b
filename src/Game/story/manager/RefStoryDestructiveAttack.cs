namespace Purrwick.Story;

/// <summary>A row of the table "refdata/RefStory/storydestructiveattack", keyed by "ResourceID".</summary>
public sealed class RefStoryDestructiveAttack : RefRow<int, RefStoryDestructiveAttack>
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
        Weight = GetFloat("Weight");
        AttackType = GetEnum<StoryDestructiveAttackType>("AttackType");
        BehaviorTag = GetString("BehaviorTag");
        GrandmotherMonologue = GetString("GrandmotherMonologue");
        GrandmaIconType = GetString("GrandmaIconType");
        Description = GetString("Description");
    }
}
