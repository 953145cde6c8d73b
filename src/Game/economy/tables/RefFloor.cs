/*
 * Describes one floor by the values of its table line, with numbers that refer to a factory and a
 * product and enums that classify them.
 */
namespace Purrwick.Economy;

/// <summary>A row of the table "refdata/floor", keyed by "FloorID".</summary>
public sealed class RefFloor : RefRow<int, RefFloor>
{
    public int FloorID;
    public int Factory;
    public int GrindRate;
    public float UnlockTime;
    public FactoryType FactoryType;
    public int ProductID;
    public LineProductType ProductType;
    public int TipModel;
    public int ExInfoIndex;

    public override string GetFirstKeyName() => "FloorID";

    public override void LoadByLine(Dictionary<string, string> row, int line)
    {
        base.LoadByLine(row, line);
        FloorID = GetInt("FloorID");
        // Read with GetKeyInt, unlike the GetInt columns around it. The two are separate base
        // methods, so keep this call when editing the list.
        Factory = GetKeyInt("Factory");
        GrindRate = GetInt("GrindRate");
        UnlockTime = GetFloat("UnlockTime");
        FactoryType = GetEnum<FactoryType>("FactoryType");
        ProductID = GetInt("ProductID");
        ProductType = GetEnum<LineProductType>("ProductType");
        TipModel = GetInt("TipModel");
        ExInfoIndex = GetInt("ExInfoIndex");
    }
}
