using System.Diagnostics.CodeAnalysis;
using Engine.Logging;

namespace Purrwick.Story;

/// <summary>A row of the table "refdata/RefStory/storydestructiveattack", keyed by "ResourceID".</summary>
public sealed class RefStoryDestructiveAttack : RefBase
{
    public static readonly Dictionary<int, RefStoryDestructiveAttack> cacheMap = new();

    public int ResourceID;
    public string ResourceTag = string.Empty;
    public int WorldID;
    public float Weight;
    public StoryDestructiveAttackType AttackType;
    public string BehaviorTag = string.Empty;
    public string GrandmotherMonologue = string.Empty;
    public string GrandmaIconType = string.Empty;
    public string Description = string.Empty;

    public static bool TryGetRef(int key, [NotNullWhen(true)] out RefStoryDestructiveAttack? row) => cacheMap.TryGetValue(key, out row);

    /// <summary>The row of the key; none, with an error naming the key, when the table has no such row.</summary>
    public static RefStoryDestructiveAttack? GetRef(int key)
    {
        if (cacheMap.TryGetValue(key, out var row)) return row;
        Log.Error("error RefStoryDestructiveAttack key:" + key);
        return null;
    }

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
