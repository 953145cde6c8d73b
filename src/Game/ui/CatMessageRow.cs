namespace Purrwick.UI;

/// <summary>A row of one of the feed's message tables: keyed by "Index", a message and the cat behaviour it fits.</summary>
public abstract class CatMessageRow<TSelf> : RefRow<int, TSelf>
    where TSelf : CatMessageRow<TSelf>
{
    public int Index;
    public CatBarrageBehaviorType CatBarrageBehaviorType;
    public string Message = string.Empty;

    public override string GetFirstKeyName() => "Index";

    public override void LoadByLine(Dictionary<string, string> row, int line)
    {
        base.LoadByLine(row, line);
        Index = GetInt("Index");
        CatBarrageBehaviorType = GetEnum<CatBarrageBehaviorType>("CatBarrageBehaviorType");
        Message = GetString("Message");
    }
}
