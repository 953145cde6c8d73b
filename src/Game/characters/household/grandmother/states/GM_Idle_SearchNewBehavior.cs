/*
 * Picks one behaviour as soon as the state is entered and passes control to the state component,
 * which replaces this state. The day part, the furniture to avoid and the garden flag go to the
 * schedule proxy. A found behaviour is translated by GrandmotherBehaviorStates into a sub-status
 * plus arguments; with none at night, she goes to sleep.
 */
using Engine.Logging;

namespace Purrwick.Household;

/// <summary>Chooses her next behaviour from the daily schedule the moment it is entered, and hands over to it.</summary>
public sealed class GM_Idle_SearchNewBehavior : GrandmotherStateLogic
{
    public readonly FloorViewSubBase? preFloorView;
    private readonly bool m_skipGardenBehavior;

    public GM_Idle_SearchNewBehavior(GrandMotherView grandmotherView, FloorViewSubBase? _preFloorView, bool skipGardenBehavior)
        : base(grandmotherView)
    {
        preFloorView = _preFloorView;
        m_skipGardenBehavior = skipGardenBehavior;
    }

    public override void OnEnter()
    {
        base.OnEnter();
        SearchNewBehavior();
    }

    public void SearchNewBehavior()
    {
        var range = GameTimeProxy.GetDailyRange();
        var behavior = dailyBehaviorProxy?.GetNormalBehavior(range, preFloorView,
            m_skipGardenBehavior ? UpgradeItemType.Garden : UpgradeItemType.None);
        if (behavior is not null)
        {
            behavior.FinishBehavior();
            DoNormalBehavior(behavior);
        }
        else if (range == DailyRange.Night)
        {
            ContinueNightSleep();
        }
        else
        {
            Log.Error("没有获取到任何行为，这是不正确的");
        }
    }

    public void ContinueNightSleep()
    {
        // The main status must change first: ChangeNormalBehaviorStatus returns at once under any
        // other, and the change clears the old sub-status, so repeating a behaviour still builds a
        // new state.
        grandmotherStateComponent.ChangeMainState(GrandMotherMainStatus.NormalBehavior);
        grandmotherStateComponent.ChangeNormalBehaviorStatus(GrandMotherNormalBehaviorStatus.TakeSleep, new object?[] { null, DailyRange.Night });
    }

    public void DoNormalBehavior(NormalBehavior normalBehavior)
    {
        grandmotherStateComponent.ChangeMainState(GrandMotherMainStatus.NormalBehavior);
        var range = GameTimeProxy.GetDailyRange();
        var furniture = normalBehavior.GetFloorView();
        if (!GrandmotherBehaviorStates.TryGetStatus(normalBehavior.BehaviorType, out var status, out var withDayPart))
        {
            Log.Error("存在未配置脚本的行为");
            return;
        }

        // The component reads the day part only from a second element and otherwise falls back to
        // Morning.
        var arguments = withDayPart ? new object?[] { furniture, range } : new object?[] { furniture };
        grandmotherStateComponent.ChangeNormalBehaviorStatus(status, arguments);
    }

    public override string GetStateStr() => "SearchNewBehavior";
}
