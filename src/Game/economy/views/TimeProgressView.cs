/*
 * Works out the seconds left on one timer and shows the row only while they are above zero. The
 * type given at construction decides whether Refresh asks FactoryMgr or BoostMgr, and the outcome
 * stays in IsShow, which TimePanelProxy counts for its height.
 */
using Engine.Scene;
using Engine.UI;

namespace Purrwick.Economy;

/// <summary>One row of the timer panel: the remaining time of auto-collect or of the x2 boost.</summary>
public class TimeProgressView
{
    public readonly SceneObject ItemGO;
    public readonly FlyRewardType FLyType;
    public bool IsShow;
    public readonly Image? imgIcon;
    public readonly Label? txtTime;

    public TimeProgressView(SceneObject itemGO, FlyRewardType type)
    {
        ItemGO = itemGO;
        FLyType = type;
        imgIcon = Util.GetChildControl<Image>(itemGO, "Icon");
        txtTime = Util.GetChildControl<Label>(itemGO, "Text");
        IsShow = itemGO.ActiveSelf;
    }

    public void Refresh()
    {
        long seconds = 0;
        if (FLyType == FlyRewardType.AutoCollect)
        {
            var factory = FactoryMgr.Instance;
            if (factory.AutoCollect) seconds = factory.GetCollectTime();
        }
        else if (FLyType == FlyRewardType.Boost && BoostMgr.Instance.GetTimer(BoostType.Boost_x2) is { } timer)
        {
            // An end already passed counts as 0 and hides the row: TotalTime 1000 at time stamp
            // 1030 gives -30, clamped to 0.
            seconds = Math.Clamp(timer.TotalTime - TimeMgr.Instance.GetTimeStamp(true), 0, int.MaxValue);
        }

        if (txtTime is not null) txtTime.Text = ToolMgr.Instance.GetTimeDesc(seconds, true);
        IsShow = seconds > 0;
        if (ItemGO.ActiveSelf != IsShow) ItemGO.SetActive(IsShow);
    }
}
