namespace Purrwick.Economy;

/// <summary>A row of the table "refdata/product", keyed by "Lv".</summary>
public sealed class RefProduct : RefRow<int, RefProduct>
{
    public int Lv;
    public float Speed;

    public override string GetFirstKeyName() => "Lv";

    public override void LoadByLine(Dictionary<string, string> row, int line)
    {
        base.LoadByLine(row, line);
        Lv = GetInt("Lv");
        Speed = GetFloat("Speed");
    }
}
