/*
 * Keeps the floor table in memory as typed rows. A row fills itself in LoadByLine, converting text
 * cells column by column, and is then found by FloorID through the static map. TryGetRef reports a
 * missing floor through its result alone, while GetRef also logs it.
 */
using System.Diagnostics.CodeAnalysis;
using Engine.Logging;

namespace Purrwick.Economy;

/// <summary>A row of the table "refdata/floor", keyed by "FloorID".</summary>
public sealed class RefFloor : RefBase
{
    public static readonly Dictionary<int, RefFloor> cacheMap = new();

    public int FloorID;
    public int Factory;
    public int GrindRate;
    public float UnlockTime;
    public FactoryType FactoryType;
    public int ProductID;
    public LineProductType ProductType;
    public int TipModel;
    public int ExInfoIndex;

    public static bool TryGetRef(int key, [NotNullWhen(true)] out RefFloor? row) => cacheMap.TryGetValue(key, out row);

    /// <summary>The row of the key; none, with an error naming the key, when the table has no such row.</summary>
    public static RefFloor? GetRef(int key)
    {
        if (cacheMap.TryGetValue(key, out var row)) return row;
        Log.Error("error RefFloor key:" + key);
        return null;
    }

    /// <summary>
    /// This must stay the column that LoadByLine reads into FloorID, so renaming it means changing
    /// both.
    /// </summary>
    public override string GetFirstKeyName() => "FloorID";

    public override void LoadByLine(Dictionary<string, string> row, int line)
    {
        // The base call comes first because the getters below receive only a column name and rely
        // on the row passed here.
        base.LoadByLine(row, line);
        FloorID = GetInt("FloorID");
        Factory = GetInt("Factory");
        GrindRate = GetInt("GrindRate");
        UnlockTime = GetFloat("UnlockTime");
        FactoryType = GetEnum<FactoryType>("FactoryType");
        ProductID = GetInt("ProductID");
        ProductType = GetEnum<LineProductType>("ProductType");
        TipModel = GetInt("TipModel");
        ExInfoIndex = GetInt("ExInfoIndex");
    }
}
