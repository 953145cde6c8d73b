/*
 * Shows the CEO button and listens to it from SetData until ClearData, each tap opening CEOWindow.
 * The two calls belong in pairs: ClearData releases the listener that SetData adds.
 */
using Engine.Scene;
using Engine.UI;

namespace Purrwick.Economy;

/// <summary>The CEO button of a top bar; it opens the CEO roster.</summary>
public class CEOPanelProxy
{
    private Subscriptions Subscriptions { get; } = new();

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
        Subscriptions.Listen(btnCEO?.OnClick, OnCEOClick);
    }

    public void ClearData()
    {
        // Releasing here keeps a later SetData from adding a second listener beside the first.
        Subscriptions.ReleaseAll();
        Util.SetExpandActive(ItemGO, false);
    }

    private static void OnCEOClick() => WindowMgr.Instance.OpenWindow<CEOWindow>();
}
