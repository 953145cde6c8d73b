using Engine.Scene;
using Engine.Templates;
using Engine.UI;

namespace Purrwick.Economy;

/// <summary>One group of the shop list: a title and rows copied from the group's item template.</summary>
public class ShopGroupView
{
    public SceneObject ItemGO;
    public Label? txtTitle;
    public SceneObject? itemPrefab;
    public readonly List<GroupItemView> viewList = new();

    public ShopGroupView(SceneObject itemGO)
    {
        ItemGO = itemGO;
        txtTitle = Util.GetChildControl<Label>(itemGO, "title/Text");
        itemPrefab = itemGO.Transform.Find("plane/item")?.SceneObject;
        itemPrefab?.SetActive(false);
    }

    public virtual void SetData()
    {
    }

    public virtual void ClearData()
    {
    }

    public virtual void Refresh()
    {
    }

    /// <summary>One row per item of the type, reusing the rows made before and copying the template for more; rows left over are hidden.</summary>
    protected void RefreshRows(ItemType type, Func<SceneObject, GroupItemView> makeRow)
    {
        var items = ShopMgr.Instance.GetTypeList(type);
        for (var i = 0; i < items.Count; i++)
        {
            if (i >= viewList.Count)
            {
                if (itemPrefab is null) break;
                var copy = Objects.Instantiate(itemPrefab, itemPrefab.Transform.Parent);
                if (copy is null) break;
                viewList.Add(makeRow(copy));
            }

            viewList[i].SetData(items[i]);
        }

        for (var i = items.Count; i < viewList.Count; i++) viewList[i].Clear();
    }
}
