using Engine.Scene;
using Engine.Templates;

namespace Purrwick.Economy;

/// <summary>The shop's time-warp group: one row per time-warp item of the catalogue.</summary>
public sealed class TimeWarpGroup : ShopGroupView
{
    public TimeWarpGroup(SceneObject itemGO) : base(itemGO)
    {
    }

    public override void Refresh()
    {
        var items = ShopMgr.Instance.GetTypeList(ItemType.TimeWarp);
        for (var i = 0; i < items.Count; i++)
        {
            if (i >= viewList.Count)
            {
                if (itemPrefab is null) break;
                var copy = Objects.Instantiate(itemPrefab, itemPrefab.Transform.Parent);
                if (copy is null) break;
                viewList.Add(new TimeWarpView(copy));
            }

            viewList[i].SetData(items[i]);
        }

        for (var i = items.Count; i < viewList.Count; i++) viewList[i].Clear();
    }
}
