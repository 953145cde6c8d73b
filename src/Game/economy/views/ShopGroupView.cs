using Engine.Scene;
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
}
