namespace Purrwick.UI;

/// <summary>A row of the table "refdata/barragemessage", keyed by "Index".</summary>
public sealed class RefBarrageMessage : RefRow<int, RefBarrageMessage>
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
