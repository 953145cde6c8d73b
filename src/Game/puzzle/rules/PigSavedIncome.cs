namespace Plankfall;

/// <summary>Coins one screw earned in a saved run.</summary>
[Serializable]
public sealed class PigSavedIncome
{
    public int nailId;
    public double amount;
}
