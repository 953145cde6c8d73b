namespace Purrwick.Story;

/// <summary>A row of one of the story's resource tables: keyed by "ResourceID", a tag, the world it plays in and its draw weight.</summary>
public abstract class StoryResourceRow<TSelf> : RefRow<int, TSelf>, IStoryPoolRow
    where TSelf : StoryResourceRow<TSelf>
{
    public int ResourceID;
    public string ResourceTag = string.Empty;
    public int WorldID;
    public float Weight;
    public string Description = string.Empty;

    public override string GetFirstKeyName() => "ResourceID";

    public override void LoadByLine(Dictionary<string, string> row, int line)
    {
        base.LoadByLine(row, line);
        ResourceID = GetInt("ResourceID");
        ResourceTag = GetString("ResourceTag");
        WorldID = GetInt("WorldID");
        Weight = Math.Max(0f, GetFloat("Weight"));
        Description = GetString("Description");
    }

    int IStoryPoolRow.ID => ResourceID;

    string IStoryPoolRow.ResourceTag => ResourceTag;

    int IStoryPoolRow.WorldID => WorldID;

    float IStoryPoolRow.Weight => Weight;
}
