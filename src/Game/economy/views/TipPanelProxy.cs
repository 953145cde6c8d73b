/*
 * Keeps a pool of tip buttons and gives each incoming tip one of them. SetData sizes the panel,
 * subscribes to ShowTip and turns gift presentation on; ClearData undoes this in reverse order.
 * ShowTip reads the tip from the message, takes a button from GetTipView and then calls
 * RefreshHeight, which a button also calls after a tap. Freed buttons stay in viewList for reuse.
 */
using Engine.Scene;
using Engine.Templates;
using Engine.UI;

namespace Purrwick.Economy;

/// <summary>
/// The side panel of tip buttons on the home screen. While it is set, the gift timers run and each
/// <c>ShowTip</c> puts its tip on a free button; the panel's height follows the buttons shown.
/// </summary>
public class TipPanelProxy : ViewBase
{
    public readonly RectTransform? rectTr;
    public readonly GridLayoutGroup? gridLayout;
    public readonly SceneObject? prefabView;
    public readonly SceneObject? prefabView_Type2;
    public readonly SceneObject? m_puzzleTip;
    public readonly List<TipBtnView> viewList = new();
    public int activeCount = -1;

    public TipPanelProxy(SceneObject itemGO) : base(itemGO)
    {
        rectTr = Trans as RectTransform;
        gridLayout = itemGO.GetComponent<GridLayoutGroup>();
        prefabView = Trans.Find("tip")?.SceneObject;
        prefabView_Type2 = Trans.Find("tip_Type2")?.SceneObject;
        m_puzzleTip = Trans.Find("tip_Type3")?.SceneObject;
        Util.SetExpandActive(prefabView, false);
        Util.SetExpandActive(prefabView_Type2, false);
        Util.SetExpandActive(m_puzzleTip, false);
    }

    public void SetData()
    {
        RefreshHeight();
        Subscriptions.Listen(SendType.ShowTip, ShowTip);

        // Turned on last, so a ShowTip message raised by this call already finds its listener.
        TipMgr.Instance.tipGift.SetPresentationAvailable(true);
    }

    public override void ClearData()
    {
        TipMgr.Instance.tipGift.SetPresentationAvailable(false);
        Subscriptions.ReleaseAll();
    }

    public void ShowTip(object[] args)
    {
        if (TipShown.Read(args) is { Info: var info }) GetTipView(info)?.Show(info);
        RefreshHeight();
    }

    public TipBtnView? GetTipView(TipInfo info)
    {
        // Looks for a hidden button whose object still exists, the latest added first; a copy is
        // made only when there is none.
        for (var i = viewList.Count - 1; i >= 0; i--)
            if (!viewList[i].isShow && viewList[i].go.IsAlive()) return viewList[i];
        var template = info.tipType == TipType.Gift ? prefabView_Type2 : prefabView;
        // On null the caller shows nothing for this tip; the same holds when the copy fails.
        if (template is null) return null;
        var copy = Objects.Instantiate(template, template.Transform.Parent);
        if (copy is null) return null;
        copy.Name = template.Name + "_" + viewList.Count;
        var view = new TipBtnView(this, copy);
        viewList.Add(view);
        return view;
    }

    public void RefreshHeight()
    {
        // The puzzle tip is not in viewList, so its own active state decides whether it adds one.
        var count = m_puzzleTip is not null && m_puzzleTip.ActiveSelf ? 1 : 0;
        foreach (var view in viewList)
            if (view.isShow) count++;
        if (count == activeCount || rectTr is null) return;
        activeCount = count;
        if (gridLayout is not null)
        {
            // Three buttons with cells of 80 and spacing 10 give a height of 270.
            rectTr.SetSizeWithCurrentAnchors(Axis.Vertical, (gridLayout.CellSize.Y + gridLayout.Spacing.Y) * count);
            return;
        }

        // Without a grid the height has to be measured, so the layout is rebuilt first to reflect
        // the buttons now shown; axis 1 is the vertical one.
        LayoutRebuilder.ForceRebuildLayoutImmediate(rectTr);
        rectTr.SetSizeWithCurrentAnchors(Axis.Vertical, LayoutUtility.GetPreferredSize(rectTr, 1));
    }
}
