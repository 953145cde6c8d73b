using Engine.Scene;

namespace Purrwick.Economy;

/// <summary>The shop's time-warp group: one row per time-warp item of the catalogue.</summary>
public sealed class TimeWarpGroup : ShopGroupView
{
    public TimeWarpGroup(SceneObject itemGO) : base(itemGO)
    {
    }

    public override void Refresh() => RefreshRows(ItemType.TimeWarp, static row => new TimeWarpView(row));
}
