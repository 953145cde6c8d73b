/*
 * Runs the list of one upgrade type inside UpgradeWindow. The constructor finds the controls,
 * hides the template row and sets the cell callback; SetData then loads the entries, listens to
 * the tab button and scrolls to the top. A tab tap only asks the window to change type, and Show
 * makes this tab open or greyed by comparing that type with its own. Each SetData should be paired
 * with a ClearData, which releases the listener and the routine.
 */
using System.Collections;
using Engine.Mathematics;
using Engine.Scene;
using Engine.UI;

namespace Purrwick.Economy;

/// <summary>One tab of the global-upgrade window: its list object, tab button and recycling list of rows.
/// What it listens to and starts is released when the window closes (ClearData).</summary>
public class UpgradePanelProxy
{
    private Subscriptions Subscriptions { get; } = new();

    public readonly SceneObject ItemGO;
    public readonly Transform Trans;
    public readonly SceneObject? upgradePrefab;
    public readonly UpgradeType upgradeType;
    public readonly Button? btnTitle;
    public readonly RecyclingList? circularScroll;
    public readonly ScrollRect? SR;
    public List<UpgradeInfo> infoList = new();

    private readonly UpgradeWindow m_window;
    private readonly Image? m_tabImage;
    /// <summary>
    /// Captured once at construction, so Show blends from the untouched colour and repeated greying
    /// does not darken the tab further.
    /// </summary>
    private readonly Color m_tabColor;

    /// <summary>The tab of the list not shown is greyed, so the player sees which list is open.</summary>
    private static readonly Color ClosedTabGrey = new(0.55f, 0.55f, 0.55f, 1f);

    public UpgradePanelProxy(SceneObject itemGO, UpgradeType type, Button? title, UpgradeWindow window)
    {
        ItemGO = itemGO;
        Trans = itemGO.Transform;
        upgradeType = type;
        btnTitle = title;
        m_window = window;
        m_tabImage = title?.SceneObject.GetComponent<Image>();
        m_tabColor = m_tabImage?.Color ?? Color.white;
        circularScroll = Util.GetChildControl<RecyclingList>(itemGO, "panel");
        SR = Util.GetChildControl<ScrollRect>(itemGO, "panel");
        upgradePrefab = Trans.Find("panel/upgrades/upgrade")?.SceneObject;
        Util.SetExpandActive(upgradePrefab, false);
        if (circularScroll is not null) circularScroll.OnFillCell = ScrollCallBack;
    }

    public void SetData()
    {
        infoList = UpgradeMgr.Instance.GetTypeList(upgradeType);
        circularScroll?.SetCount(infoList.Count);
        Subscriptions.Listen(btnTitle?.OnClick, OnTitleClick);
        Subscriptions.Start(CoDelay());
    }

    public void ClearData() => Subscriptions.ReleaseAll();

    public void Show(UpgradeType type)
    {
        var shown = type == upgradeType;
        Util.SetExpandActive(ItemGO, shown);
        // The blend goes 70 percent of the way to grey: a white tab ends at 1 - 0.45 * 0.7 = 0.685
        // per channel.
        if (m_tabImage is not null) m_tabImage.Color = shown ? m_tabColor : Color.Lerp(m_tabColor, ClosedTabGrey, 0.7f);
    }

    public void RefreshList() => circularScroll?.RefreshVisible();

    public void ScrollCallBack(SceneObject row, int index)
    {
        // The list counts cells from 1, so index 1 shows infoList[0]; an index outside the list
        // leaves the row untouched.
        if (index < 1 || index > infoList.Count) return;
        Util.AddMissingComponent<UpgradeView>(row).SetData(row, infoList[index - 1]);
    }

    public void OnTitleClick() => m_window.ChangeUpgradeType(upgradeType);

    private IEnumerator CoDelay()
    {
        // Waits a frame after SetCount before scrolling to 1, the top. The scroll view may be gone
        // by then, hence the IsAlive test.
        yield return null;
        if (SR is not null && SR.IsAlive()) SR.VerticalNormalizedPosition = 1f;
    }
}
