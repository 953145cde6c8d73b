/*
 * Keeps up to two timer rows and fits its height to those shown. SetData resets the clock,
 * subscribes to three messages and shows the panel; ClearData releases them and hides it, after
 * which Update returns at once. Update has to be called regularly, as it adds up game time and
 * calls Refresh when refreshTime is reached.
 */
using System.Numerics;
using Engine.Scene;
using Engine.UI;

namespace Purrwick.Economy;

/// <summary>The HUD panel listing the running auto-collect and x2 boost timers, refreshed every second.</summary>
public class TimePanelProxy : ViewBase
{
    public readonly RectTransform? rectTr;
    public readonly GridLayoutGroup? gridLayout;
    public float curTime;
    public float refreshTime = 1f;
    public readonly List<TimeProgressView> viewList = new();
    /// <summary>
    /// No refresh can count -1 rows, so the first one sets the height even when nothing is shown.
    /// </summary>
    public int activeCount = -1;
    private readonly BroadcastCallBack m_refreshTimers;

    public TimePanelProxy(SceneObject itemGO)
        : base(itemGO)
    {
        rectTr = itemGO.Transform as RectTransform;
        gridLayout = itemGO.GetComponent<GridLayoutGroup>();
        AddRow("AutoCollect", FlyRewardType.AutoCollect);
        AddRow("Boost", FlyRewardType.Boost);
        m_refreshTimers = _ => Refresh();
        itemGO.SetActive(false);
    }

    private void AddRow(string path, FlyRewardType type)
    {
        var row = Trans.Find(path);
        if (row is not null) viewList.Add(new TimeProgressView(row.SceneObject, type));
    }

    public void SetData()
    {
        curTime = 0f;
        Subscriptions.Listen(SendType.AutoCollectOpen, m_refreshTimers);
        Subscriptions.Listen(SendType.SpeedBoostOpen, m_refreshTimers);
        Subscriptions.Listen(SendType.OpenGainBoost, m_refreshTimers);
        // Done before the panel is activated, so it appears with current times and height.
        Refresh();
        ItemGO.SetActive(true);
    }

    public override void ClearData()
    {
        Subscriptions.ReleaseAll();
        ItemGO.SetActive(false);
    }

    public void Update()
    {
        if (!ItemGO.ActiveSelf) return;
        curTime += GamePauseManager.DeltaTime;
        if (curTime < refreshTime) return;
        // Time beyond refreshTime is dropped, not carried over: with steps of 0.3 s the refresh
        // comes every 1.2 s.
        curTime = 0f;
        Refresh();
    }

    /// <summary>Refreshes the rows and fits the panel's height to the rows shown.</summary>
    public void Refresh()
    {
        var count = 0;
        foreach (var view in viewList)
        {
            view.Refresh();
            if (view.IsShow) count++;
        }

        if (count == activeCount) return;
        activeCount = count;
        if (rectTr is null || gridLayout is null) return;
        var size = rectTr.SizeDelta;
        // Spacing is counted once per row, the last included: cells of 60 with spacing 10 give 140
        // for two rows, and 0 for none.
        rectTr.SizeDelta = new Vector2(size.X, (gridLayout.CellSize.Y + gridLayout.Spacing.Y) * count);
    }
}
