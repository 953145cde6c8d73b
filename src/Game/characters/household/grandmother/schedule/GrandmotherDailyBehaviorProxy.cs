using ZKFramework;

namespace Purrwick.Household;

/// <summary>
/// Her daily schedule: what she should do next in this part of the day. Each day part has chores done first,
/// once each in a shuffled order, then an endless shuffled rotation of pastimes; the night has one sleep.
/// Behaviours that need furniture are offered only while it stands usable. Entering a day part starts it fresh.
/// </summary>
public sealed class GrandmotherDailyBehaviorProxy : CharacterExComponentsBase<GrandMotherMainStatus>
{
    public readonly List<NormalBehavior> normalBehaviorList_Morning = new();
    public readonly NormalBehaviorGroup normalBehaviorGroup_Morning;
    public readonly List<NormalBehavior> normalBehaviorList_Lunch = new();
    public readonly NormalBehaviorGroup normalBehaviorGroup_Lunch;
    public readonly List<NormalBehavior> normalBehaviorList_Evening = new();
    public readonly NormalBehaviorGroup normalBehaviorGroup_Evening;
    public readonly NormalBehavior normalBehavior_Night;

    /// <summary>The day part of the previous question.</summary>
    public DailyRange preDailyRange = DailyRange.None;

    private readonly IGrandmotherFurnitureLookup m_house;

    /// <summary>The schedule over the furniture of her own house.</summary>
    public GrandmotherDailyBehaviorProxy(CharacterViewBase<GrandMotherMainStatus> view) : this(view, new HouseFurniture((view as GrandMotherView)?.factoryView))
    {
    }

    public GrandmotherDailyBehaviorProxy(CharacterViewBase<GrandMotherMainStatus> view, IGrandmotherFurnitureLookup house) : base(view)
    {
        m_house = house;
        InitNormalBehavior(out normalBehavior_Night);
        normalBehaviorGroup_Morning = new NormalBehaviorGroup(Behaviors(
            (NormalBehaviorType.SitInSofa_Morning, UpgradeItemType.Sofa), (NormalBehaviorType.GoToGarden_Morning, UpgradeItemType.Garden),
            (NormalBehaviorType.DrinkWater_Morning, UpgradeItemType.WaterDispenser), (NormalBehaviorType.AddFishFood_Morning, UpgradeItemType.FishTank),
            (NormalBehaviorType.ShotCat_Morning, UpgradeItemType.None)));
        normalBehaviorGroup_Lunch = new NormalBehaviorGroup(Behaviors(
            (NormalBehaviorType.SitInSofa_Lunch, UpgradeItemType.Sofa), (NormalBehaviorType.GoToGarden_Lunch, UpgradeItemType.Garden),
            (NormalBehaviorType.DrinkWater_Lunch, UpgradeItemType.WaterDispenser), (NormalBehaviorType.AddFishFood_Lunch, UpgradeItemType.FishTank),
            (NormalBehaviorType.ShotCat_Lunch, UpgradeItemType.None)));
        normalBehaviorGroup_Evening = new NormalBehaviorGroup(Behaviors(
            (NormalBehaviorType.SitInSofa_Evening, UpgradeItemType.Sofa), (NormalBehaviorType.DrinkWater_Evening, UpgradeItemType.WaterDispenser),
            (NormalBehaviorType.AddFishFood_Evening, UpgradeItemType.FishTank), (NormalBehaviorType.ShotCat_Evening, UpgradeItemType.None)));
        ResetOthers(DailyRange.None);
    }

    private void InitNormalBehavior(out NormalBehavior night)
    {
        normalBehaviorList_Morning.AddRange(Behaviors((NormalBehaviorType.AddCatFood_Morning, UpgradeItemType.CatFood),
            (NormalBehaviorType.UseBathroom_Morning, UpgradeItemType.None), (NormalBehaviorType.EatBreakfast_Morning, UpgradeItemType.Refrigerator)));
        normalBehaviorList_Lunch.AddRange(Behaviors((NormalBehaviorType.AddCatFood_Lunch, UpgradeItemType.CatFood),
            (NormalBehaviorType.UseBathroom_Lunch, UpgradeItemType.None), (NormalBehaviorType.EatLunch_Lunch, UpgradeItemType.Refrigerator),
            (NormalBehaviorType.ShortSleep_Lunch, UpgradeItemType.None)));
        normalBehaviorList_Evening.AddRange(Behaviors((NormalBehaviorType.AddCatFood_Evening, UpgradeItemType.CatFood),
            (NormalBehaviorType.EatDinner_Evening, UpgradeItemType.Refrigerator), (NormalBehaviorType.UseBathroom_Night, UpgradeItemType.None)));
        night = new NormalBehavior(NormalBehaviorType.Sleep_Night, UpgradeItemType.None, m_house);
    }

    private List<NormalBehavior> Behaviors(params (NormalBehaviorType Type, UpgradeItemType Kind)[] behaviors) =>
        behaviors.Select(b => new NormalBehavior(b.Type, b.Kind, m_house)).ToList();

    public override void SetData()
    {
    }

    public override void Destroy()
    {
    }

    /// <summary>Every day-part behaviour pending again (without a new order); the night and the remembered day part stay.</summary>
    public override void ClearData()
    {
        foreach (var list in new[] { normalBehaviorList_Morning, normalBehaviorList_Lunch, normalBehaviorList_Evening })
        {
            foreach (var behavior in list) behavior.Reset();
        }

        normalBehaviorGroup_Morning.ResetAllBehavior();
        normalBehaviorGroup_Lunch.ResetAllBehavior();
        normalBehaviorGroup_Evening.ResetAllBehavior();
    }

    /// <summary>What to do next in the day part, avoiding the furniture just used for pastimes; none at night once she has slept.</summary>
    public NormalBehavior? GetNormalBehavior(DailyRange dailyRange, FloorViewSubBase? preFloorView, UpgradeItemType excludedUpgradeItemType)
    {
        if (dailyRange != preDailyRange && preDailyRange != DailyRange.None) ResetOthers(preDailyRange);
        preDailyRange = dailyRange;
        return dailyRange switch
        {
            DailyRange.Morning => GetNormalBehavior_Morning(preFloorView, excludedUpgradeItemType),
            DailyRange.Lunch or DailyRange.Afternoon => GetNormalBehavior_Lunch(preFloorView, excludedUpgradeItemType),
            DailyRange.Evening => GetNormalBehavior_Evening(preFloorView, excludedUpgradeItemType),
            DailyRange.Night => normalBehavior_Night.IsCanInteract(null, UpgradeItemType.None) ? normalBehavior_Night : null,
            _ => null,
        };
    }

    public NormalBehavior? GetNormalBehavior_Morning(FloorViewSubBase? preFloorView, UpgradeItemType excludedUpgradeItemType) =>
        GetNormalBehavior_General(normalBehaviorList_Morning, normalBehaviorGroup_Morning, preFloorView, excludedUpgradeItemType);

    public NormalBehavior? GetNormalBehavior_Lunch(FloorViewSubBase? preFloorView, UpgradeItemType excludedUpgradeItemType) =>
        GetNormalBehavior_General(normalBehaviorList_Lunch, normalBehaviorGroup_Lunch, preFloorView, excludedUpgradeItemType);

    public NormalBehavior? GetNormalBehavior_Evening(FloorViewSubBase? preFloorView, UpgradeItemType excludedUpgradeItemType) =>
        GetNormalBehavior_General(normalBehaviorList_Evening, normalBehaviorGroup_Evening, preFloorView, excludedUpgradeItemType);

    /// <summary>The first pending chore (the furniture just used does not matter for chores), else a pastime.</summary>
    private static NormalBehavior? GetNormalBehavior_General(List<NormalBehavior> normalBehaviorList, NormalBehaviorGroup normalBehaviorGroup,
        FloorViewSubBase? preFloorView, UpgradeItemType excludedUpgradeItemType)
    {
        foreach (var behavior in normalBehaviorList)
        {
            if (behavior.IsCanInteract(null, excludedUpgradeItemType)) return behavior;
        }

        return normalBehaviorGroup.GetRandomBehavior(preFloorView, excludedUpgradeItemType);
    }

    /// <summary>Whether the day part offers more pastimes than one (the sofa asks before letting her get up).</summary>
    public bool IsOtherBehaviorCanInteract(DailyRange dailyRange) => dailyRange switch
    {
        DailyRange.Lunch or DailyRange.Afternoon => normalBehaviorGroup_Lunch.GetAllBehaviorCount() > 1,
        DailyRange.Evening => normalBehaviorGroup_Evening.GetAllBehaviorCount() > 1,
        DailyRange.Morning => normalBehaviorGroup_Morning.GetAllBehaviorCount() > 1,
        _ => false,
    };

    public List<NormalBehavior> GetCanInteractBehaviorList(NormalBehaviorGroup normalBehaviorGroup) =>
        new(normalBehaviorGroup.GetCanInteractBehaviorList());

    /// <summary>
    /// Starts every day part but the given one afresh (chores pending in a new order, the rotation reset); the night
    /// sleep is pending again unless the given part is the night. None and Afternoon reset everything.
    /// </summary>
    public void ResetOthers(DailyRange dailyRange)
    {
        if (dailyRange != DailyRange.Morning) ResetPart(normalBehaviorList_Morning, normalBehaviorGroup_Morning);
        if (dailyRange != DailyRange.Lunch)
        {
            ResetPart(normalBehaviorList_Lunch, normalBehaviorGroup_Lunch);
            if (dailyRange == DailyRange.Evening)
            {
                normalBehavior_Night.Reset();
                return;
            }
        }

        ResetPart(normalBehaviorList_Evening, normalBehaviorGroup_Evening);
        if (dailyRange != DailyRange.Night) normalBehavior_Night.Reset();
    }

    private static void ResetPart(List<NormalBehavior> chores, NormalBehaviorGroup group)
    {
        foreach (var behavior in chores) behavior.Reset();
        group.ResetAllBehavior();
        ZKTools.Shuffle(chores);
    }
}
