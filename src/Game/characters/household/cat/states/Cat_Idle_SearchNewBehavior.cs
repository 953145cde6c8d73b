/*
 * Makes its whole decision inside OnEnter and hands over to a NormalBehavior status, so the cat
 * normally spends no time searching. Choose tries the options in order of priority, and
 * ChangeNormal or ChangeSubStatus carries out the result through CatStateComponent. The nesting
 * counter lives on that shared component because each search is a new object.
 */
using ZKFramework;
using Engine.Logging;
using Engine.Randomness;

namespace Purrwick.Household;

/// <summary>
/// Decides, the moment it is entered, what the cat does next: a nap in its bed when nap time has come, the
/// bathroom, the grandmother's lap, a random piece of furniture other than the one just left, or wandering.
/// </summary>
public sealed class Cat_Idle_SearchNewBehavior : CatStateLogic
{
    /// <summary>
    /// CatBed is left out because only the nap branch of Choose sends the cat there. Each kind
    /// listed needs an arm in ToBehavior.
    /// </summary>
    public static readonly IReadOnlyList<UpgradeItemType> canInteractItemList = new[]
    {
        UpgradeItemType.Sofa, UpgradeItemType.Refrigerator, UpgradeItemType.CatFood, UpgradeItemType.Bed, UpgradeItemType.FishTank,
        UpgradeItemType.ScratchBoard, UpgradeItemType.RollWheel,
    };

    public readonly FactoryView? factoryView;
    /// <summary>
    /// Null when no furniture was handed over; otherwise compared by reference to avoid going
    /// straight back to it.
    /// </summary>
    public readonly FloorViewSubBase? preFloorView;

    public Cat_Idle_SearchNewBehavior(CatView view, FloorViewSubBase? previous) : base(view)
    {
        factoryView = view.factoryView;
        preFloorView = previous;
    }

    public override string GetStateStr() => "搜索新行为";

    public override void OnEnter()
    {
        base.OnEnter();
        // A behaviour that gave up the moment it was chosen (no point, no room) must not start a chain of
        // choices inside one another: the cat wanders instead.
        if (catStateComponent.m_searchNesting > 0)
        {
            Log.Warning("猫咪行为立即结束，改为闲逛: " + (preFloorView?.ItemGO.Name ?? "-"));
            ChangeNormal(CatNormalBehaviorStatus.IdleMove);
            return;
        }

        catStateComponent.m_searchNesting++;
        try
        {
            Choose();
        }
        finally
        {
            // In a finally because a count left above zero by an exception would turn each later
            // search into wandering.
            catStateComponent.m_searchNesting--;
        }
    }

    private void Choose()
    {
        // Comes before the roll. The next nap time is set only when the cat goes to bed, so with
        // the bed missing or unavailable the nap stays due and is tried again at the next search.
        if (catView.IsNeedSleep() && factoryView?.TryGetFloorView(UpgradeItemType.CatBed) is { } catBed && catBed.IsCatCanInteract())
        {
            ChangeSubStatus(UpgradeItemType.CatBed, catBed);
            catView.RefreshNextSleepTime();
            return;
        }

        // One roll from 0 to 99 decides: below 10 tries the bathroom, 10 to 69 looks for
        // furniture, 70 and up wanders. A 4 with the bathroom taken falls through to the
        // furniture.
        var r = Rand.Range(0, 100);
        if (r < 10 && Cat_NormalBehavior_UseBath.CanUseBath() && Cat_NormalBehavior_UseBath.IsBathRoomFree(factoryView, unitView.Trans.Position))
        {
            ChangeNormal(CatNormalBehaviorStatus.UseBath);
            return;
        }

        if (r >= 70)
        {
            ChangeNormal(CatNormalBehaviorStatus.IdleMove);
            return;
        }

        // A sofa where the cat can jump to the grandmother wins over the shuffled kinds, unless
        // the cat has just left it.
        var sofa = factoryView?.TryGetFloorView(UpgradeItemType.Sofa) as SofaView;
        if (sofa is not null && CatSofaSeat.CanCatJumpToGrandmother(sofa) && !ReferenceEquals(sofa, preFloorView))
        {
            ChangeSubStatus(UpgradeItemType.Sofa, sofa);
            return;
        }

        // Shuffles a copy, as the list is static and shared. The first kind in the random order
        // that passes every check is taken.
        var kinds = canInteractItemList.ToList();
        ZKTools.Shuffle(kinds);
        foreach (var kind in kinds)
        {
            var furniture = factoryView?.TryGetFloorView(kind);
            if (furniture is null || ReferenceEquals(furniture, preFloorView)) continue;
            if (furniture is SofaView seat && CatSofaSeat.IsGrandmotherSleep(seat)) continue;
            if (!furniture.IsCatCanInteract()) continue;
            ChangeSubStatus(kind, furniture);
            return;
        }

        ChangeNormal(CatNormalBehaviorStatus.IdleMove);
    }

    private void ChangeNormal(CatNormalBehaviorStatus status)
    {
        catStateComponent.ChangeMainState(CatMainStatus.NormalBehavior);
        catStateComponent.ChangeNormalBehaviorStatus(status);
    }

    /// <summary>The behaviour of a furniture kind, with the furniture.</summary>
    public void ChangeSubStatus(UpgradeItemType kind, FloorViewSubBase furniture)
    {
        // Resolved before any status changes, so an unmapped kind leaves the cat's status as it
        // was.
        var status = ToBehavior(kind);
        if (status == CatNormalBehaviorStatus.None)
        {
            Log.Error(string.Format("选择新状态失败 输入的参数为{0},{1}", kind, furniture.ItemGO.Name));
            return;
        }

        catStateComponent.ChangeMainState(CatMainStatus.NormalBehavior);
        catStateComponent.ChangeNormalBehaviorStatus(status, furniture);
    }

    /// <summary>
    /// Must agree with CatStateComponent.GetInteractionItemType, which maps the other way: if the
    /// two differ, the furniture is checked against the wrong kind.
    /// </summary>
    public static CatNormalBehaviorStatus ToBehavior(UpgradeItemType kind) => kind switch
    {
        UpgradeItemType.Sofa => CatNormalBehaviorStatus.Sofa,
        UpgradeItemType.CatFood => CatNormalBehaviorStatus.CatFood,
        UpgradeItemType.Refrigerator => CatNormalBehaviorStatus.Refrigerator,
        UpgradeItemType.Bed => CatNormalBehaviorStatus.Bed,
        UpgradeItemType.CatBed => CatNormalBehaviorStatus.CatBed,
        UpgradeItemType.FishTank => CatNormalBehaviorStatus.FishTank,
        UpgradeItemType.ScratchBoard => CatNormalBehaviorStatus.ScratchBoard,
        UpgradeItemType.RollWheel => CatNormalBehaviorStatus.RollWheel,
        _ => CatNormalBehaviorStatus.None,
    };
}
