/*
 * Shows what stands between the player and the next item of a house, in one of two groups: a plain
 * price, or a timed unlock with its own price and countdown. SetData stores the house, draws the
 * widget and starts listening for gold and language changes; ClearData undoes that. Drawing goes
 * from RefreshUI to RefreshUnlock to RefreshWaitCutDown, and the first two fetch the item again
 * through IsCanRefresh. The button pulse is set apart from this, by a routine that runs a frame
 * later and of which only the newest is kept.
 */
using System.Globalization;
using System.Numerics;
using Engine.Animation;
using Engine.Logging;
using Engine.Routines;
using Engine.Scene;
using Engine.UI;

namespace SampleView;

/// <summary>
/// A house widget over the next furniture item still to place: its price (or "Free") while it is locked, and
/// while it is being built the building permit or the time left, with skips by advertisement or diamonds.
/// Nothing in the game makes one; the home windows show the same things themselves.
/// </summary>
public sealed class FactoryUI
{
    // Its buttons' listeners, released together.
    private readonly Subscriptions m_subscriptions = new();

    public const float ROW_STEP = 240.00002f;

    public readonly SceneObject ItemGO;
    public readonly Transform Trans;
    public FactoryView? FactoryView;
    public FactoryInfo? FactoryInfo;
    public FloorInfo? FloorInfo;
    public Routine? CoDelayAnim;

    public readonly Transform? lockGroup;
    public readonly Button? btnUnlock;
    public readonly Animator? animUnlock;
    public readonly Label? txtUnlockCost;
    public readonly Transform? timeLockGroup;
    public readonly SceneObject? buildingPermit;
    public readonly Button? btnBuilding;
    public readonly Animator? animBuilding;
    public readonly Label? txtBuildingCost;
    public readonly SceneObject? buildingPending;
    public readonly Label? txtTime;
    public readonly Button? btnSkip;
    public readonly Button? btnDiamond;
    public readonly Label? txtDiamond;

    /// <summary>
    /// Kept apart from the button listeners, which are added once in the constructor: these come
    /// and go with SetData and ClearData.
    /// </summary>
    private readonly Subscriptions m_bus = new();

    public FactoryUI(SceneObject itemGO)
    {
        ItemGO = itemGO;
        Trans = itemGO.Transform;
        lockGroup = Util.GetChildControl<Transform>(itemGO, "Lock");
        btnUnlock = Util.GetChildControl<Button>(itemGO, "Lock/btnUpgrade");
        animUnlock = Util.GetChildControl<Animator>(itemGO, "Lock/btnUpgrade");
        txtUnlockCost = Util.GetChildControl<Label>(itemGO, "Lock/btnUpgrade/Text");
        timeLockGroup = Util.GetChildControl<Transform>(itemGO, "TimeLock");
        buildingPermit = Util.GetChildControl<Transform>(itemGO, "TimeLock/BuildingPermit")?.SceneObject;
        btnBuilding = Util.GetChildControl<Button>(itemGO, "TimeLock/BuildingPermit/btnUpgrade");
        animBuilding = Util.GetChildControl<Animator>(itemGO, "TimeLock/BuildingPermit/btnUpgrade");
        txtBuildingCost = Util.GetChildControl<Label>(itemGO, "TimeLock/BuildingPermit/btnUpgrade/Text");
        buildingPending = Util.GetChildControl<Transform>(itemGO, "TimeLock/BuildingPermitPending")?.SceneObject;
        txtTime = Util.GetChildControl<Label>(itemGO, "TimeLock/BuildingPermitPending/TextTime");
        btnSkip = Util.GetChildControl<Button>(itemGO, "TimeLock/BuildingPermitPending/btnSkip");
        btnDiamond = Util.GetChildControl<Button>(itemGO, "TimeLock/BuildingPermitPending/btnDiamond");
        txtDiamond = Util.GetChildControl<Label>(itemGO, "TimeLock/BuildingPermitPending/btnDiamond/Text");
        m_subscriptions.Listen(btnUnlock?.OnClick, OnUnlockClick);
        m_subscriptions.Listen(btnBuilding?.OnClick, OnBuildingUnlockClick);
        m_subscriptions.Listen(btnSkip?.OnClick, OnADClick);
        m_subscriptions.Listen(btnDiamond?.OnClick, OnSkipClick);
    }

    public void SetData(FactoryView factoryView)
    {
        FactoryView = factoryView;
        FactoryInfo = factoryView.FactoryInfo;
        // Must come before RefreshUI, because RefreshUnlock returns at once while the object is
        // inactive and the timed group would keep its old content. RefreshUI may hide the object
        // again when no item is left.
        ItemGO.SetActive(true);
        RefreshUI();
        RefreshAnim();
        // Released first so that a second SetData without a ClearData does not leave each handler
        // registered twice.
        m_bus.ReleaseAll();
        m_bus.Listen(SendType.GoldChange, OnGoldChange);
        m_bus.Listen(SendType.LangChange, OnLangChange);
    }

    public void ClearData()
    {
        m_bus.ReleaseAll();
        // A pulse still waiting for its frame is dropped, so it does not touch the animators after
        // the widget is cleared.
        CoDelegator.StopCoroutineEx(CoDelayAnim);
        CoDelayAnim = null;
        ItemGO.SetActive(false);
    }

    /// <summary>
    /// Gold affects only whether the item can be bought, so the pulse is checked again and the
    /// texts are left alone.
    /// </summary>
    private void OnGoldChange(object[] args) => RefreshAnim();

    /// <summary>
    /// The word for a free item comes from the language table, so the texts are built again.
    /// </summary>
    private void OnLangChange(object[] args) => RefreshUI();

    /// <summary>Takes the next item to place; false (an error without a house) when there is none.</summary>
    public bool IsCanRefresh()
    {
        if (FactoryInfo is null)
        {
            Log.Error("FactoryInfo is null!");
            return false;
        }

        FloorInfo = FactoryInfo.GetLastFloor(false);
        RefreshAnim();
        return FloorInfo is not null;
    }

    /// <summary>Where the groups stand for the item's place in the house: one row step per place, the back rows raised.</summary>
    public static Vector3 GroupPosition(int floorID, int maxFloorCount)
    {
        // Turns a running id into a place from 1 to maxFloorCount, which must not be zero. With 10
        // places, id 12 gives place 2 at z 240, and id 20 leaves remainder 0, so it becomes place
        // 10 instead of falling before the first row. Places from 6 up are raised by 60 and pushed
        // 175 further: place 6 stands at z 5 * 240 + 175 = 1375.
        var id = floorID % maxFloorCount;
        if (id == 0) id = maxFloorCount;
        return id < 6 ? new Vector3(0f, 0f, (id - 1) * ROW_STEP) : new Vector3(0f, 60f, (id - 1) * ROW_STEP + 175f);
    }

    public void RefreshUI()
    {
        if (!IsCanRefresh())
        {
            ItemGO.SetActive(false);
            return;
        }

        var floor = FloorInfo!;
        var at = GroupPosition(floor.RefFloor.FloorID, FactoryInfo!.MAX_FLOOR_COUNT);
        if (lockGroup is not null) lockGroup.LocalPosition = at;
        if (timeLockGroup is not null) timeLockGroup.LocalPosition = at;
        // A locked item counts as timed only if it has an unlock time; one with a time of 0 gets
        // the plain price group. States other than these three also fall to the plain group.
        var timed = floor.State is FloorState.Unlock or FloorState.WaitCutDown || (floor.State == FloorState.Lock && floor.TotalUnlockTime > 0f);
        Util.SetExpandActive(timeLockGroup?.SceneObject, timed);
        Util.SetExpandActive(lockGroup?.SceneObject, !timed);
        if (timed) RefreshUnlock();
        else if (txtUnlockCost is not null) txtUnlockCost.Text = CostText(floor.GetUnlockCost());
    }

    /// <summary>
    /// A cost of zero or less reads as the translated "Free"; any other is shortened by ACNum.
    /// </summary>
    public static string CostText(double cost) => cost <= 0 ? RefLanguage.GetValue("Free") : ToolMgr.Instance.ACNum(cost, false, 3);

    public void RefreshUnlock()
    {
        // Callable on its own, so it checks visibility and fetches the item again before choosing
        // between the permit and the countdown.
        if (!ItemGO.ActiveInHierarchy || !IsCanRefresh()) return;
        var floor = FloorInfo!;
        var waiting = floor.State == FloorState.WaitCutDown;
        Util.SetExpandActive(buildingPermit, !waiting);
        Util.SetExpandActive(buildingPending, waiting);
        if (waiting) RefreshWaitCutDown();
        else if (txtBuildingCost is not null) txtBuildingCost.Text = CostText(floor.GetUnlockCost());
    }

    public void RefreshWaitCutDown()
    {
        if (FloorInfo is not { } floor) return;
        // Progress is the finished share from 0 to 1, and the factor 60 turns minutes into
        // seconds: a total of 10 at progress 0.25 leaves 0.75 * 10 * 60 = 450 seconds, shown as
        // "0:07:30".
        var seconds = (1f - floor.GetUnlockTimeProgress()) * floor.TotalUnlockTime * 60f;
        if (txtTime is not null) txtTime.Text = TimeLeftText(seconds);
        if (txtDiamond is not null) txtDiamond.Text = ToolMgr.Instance.ACNum(floor.GetSkipUnlockTimeCost(), false, 3);
    }

    /// <summary>The time left as whole hours (days counted in), ":" and "mm:ss".</summary>
    public static string TimeLeftText(float seconds)
    {
        // A negative rest counts as zero, giving "0:00:00". Days are folded into the hours, so
        // 90061 seconds (1 day, 1 hour, 1 minute, 1 second) reads "25:01:01"; fractions of a
        // second are cut off.
        var left = TimeSpan.FromSeconds(Math.Max(0f, seconds));
        return string.Format(CultureInfo.InvariantCulture, "{0}:{1:00}:{2:00}", left.Days * 24 + left.Hours, left.Minutes, left.Seconds);
    }

    /// <summary>One frame later the unlock buttons pulse ("Scale") when the item can be bought.</summary>
    public void RefreshAnim()
    {
        // Stopping the waiting routine first means several refreshes in one frame end in a single
        // animator update.
        CoDelegator.StopCoroutineEx(CoDelayAnim);
        CoDelayAnim = CoDelegator.Coroutine(DelayAnim());
    }

    private System.Collections.IEnumerator DelayAnim()
    {
        yield return null;
        // The handle is cleared once the wait is over, so a later RefreshAnim does not try to stop
        // a routine that has already done its work. FloorInfo is read only now, so the pulse
        // follows the newest item.
        CoDelayAnim = null;
        if (FloorInfo is not { } floor) yield break;
        var scale = floor.CanUnlock(true);
        foreach (var animator in new[] { animUnlock, animBuilding })
        {
            // Written only on a change, so an animator already in the right state is left
            // undisturbed.
            if (animator is not null && animator.GetBool("Scale") != scale) animator.SetBool("Scale", scale);
        }
    }

    public void OnUnlockClick() => TryUnlockTap();

    public void OnBuildingUnlockClick() => TryUnlockTap();

    /// <summary>
    /// Shared by both price buttons and buys nothing: an item that can be bought only logs that
    /// this button is no longer used, and one that cannot shows the money tip.
    /// </summary>
    private void TryUnlockTap()
    {
        if (FactoryInfo is null || FloorInfo is null) return;
        if (FloorInfo.CanUnlock(true)) Log.Error("不再使用这个解锁按钮");
        else EconomyWindowHooks.Tip("Not much money");
    }

    public void OnADClick()
    {
        // The item is captured at the tap, so the reward goes to that item even if a refresh puts
        // another into FloorInfo before the callback runs.
        var floor = FloorInfo;
        MyAdManager.Instance.ShowRewardAD(AdType.skip_unlock_time, () => floor?.TrySkipUnlockTime(SKIP_BY_AD), null, true);
    }

    public void OnSkipClick()
    {
        if (FloorInfo is not { } floor) return;
        // Checked before the skip is tried, so a refusal gives the player a tip and leaves the
        // item untouched.
        if (!floor.CanSkipUnlockTime()) EconomyWindowHooks.Tip("Not much diamonds");
        else floor.TrySkipUnlockTime(SKIP_BY_DIAMOND);
    }

    /// <summary>
    /// These two values tell TrySkipUnlockTime which way the skip was obtained; the advertisement
    /// callback passes this one and the diamond button the other.
    /// </summary>
    public const int SKIP_BY_AD = 3;
    public const int SKIP_BY_DIAMOND = 4;

    public bool TryShowFloorCard() => false;
}
