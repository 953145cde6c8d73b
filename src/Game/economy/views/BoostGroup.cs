using Engine.Scene;

namespace Purrwick.Economy;

/// <summary>A shop group of boost items: one row per boost item of the catalogue. The shop window shows none.</summary>
public sealed class BoostGroup : ShopGroupView
{
    public BoostGroup(SceneObject itemGO) : base(itemGO)
    {
    }

    public override void Refresh() => RefreshRows(ItemType.Boost, static row => new BoostView(row));
}
