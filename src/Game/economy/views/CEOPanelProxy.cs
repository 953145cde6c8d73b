using Engine.Scene;
using Engine.UI;

namespace Purrwick.Economy;

/// <summary>The CEO button of a top bar; it opens the CEO roster.</summary>
public class CEOPanelProxy
{
    public readonly SceneObject ItemGO;
    public readonly LayoutGroup? layout;
    public readonly Button? btnCEO;

    public CEOPanelProxy(SceneObject itemGO)
    {
        ItemGO = itemGO;
        layout = itemGO.GetComponent<LayoutGroup>();
        btnCEO = Util.GetChildControl<Button>(itemGO, "Ceo00/BtnCeo");
    }

    public void SetData()
    {
        Util.SetExpandActive(ItemGO, true);
        btnCEO?.OnClick.RemoveListener(OnCEOClick);
        btnCEO?.OnClick.AddListener(OnCEOClick);
    }

    public void ClearData()
    {
        btnCEO?.OnClick.RemoveListener(OnCEOClick);
        Util.SetExpandActive(ItemGO, false);
    }

    private static void OnCEOClick() => WindowMgr.Instance.OpenWindow<CEOWindow>();
}
