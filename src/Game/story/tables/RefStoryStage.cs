namespace Purrwick.Story;

/// <summary>A row of the table "refdata/RefStory/storystage", keyed by "StageID".</summary>
public sealed class RefStoryStage : StoryUnlockRow<RefStoryStage>
{
    public float RandomEventChance;

    public override string GetFirstKeyName() => "StageID";

    public override void LoadByLine(Dictionary<string, string> row, int line)
    {
        base.LoadByLine(row, line);
        RandomEventChance = Math.Clamp(GetFloat("RandomEventChance"), 0f, 1f);
    }
}
