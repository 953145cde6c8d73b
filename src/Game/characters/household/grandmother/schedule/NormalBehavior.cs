namespace Purrwick.Household;

/// <summary>One behaviour of her schedule: what it is, the furniture kind it needs, and whether it is done in this day part.</summary>
public sealed class NormalBehavior
{
    private readonly IGrandmotherFurnitureLookup m_house;

    /// <summary>The furniture found the last time the behaviour was judged usable.</summary>
    public FloorViewSubBase? floorView;

    public bool isFinished;

    public NormalBehavior(NormalBehaviorType behaviorType, UpgradeItemType upgradeItemType, IGrandmotherFurnitureLookup house)
    {
        BehaviorType = behaviorType;
        UpgradeItemType = upgradeItemType;
        m_house = house;
    }

    public NormalBehaviorType BehaviorType { get; }

    /// <summary>The furniture kind it needs; <see cref="UpgradeItemType.None"/> for none.</summary>
    public UpgradeItemType UpgradeItemType { get; }

    /// <summary>
    /// Not done yet, and either needs no furniture or its furniture stands usable, is not of the excluded kind and
    /// is not the excluded view. Eating and drinking end on the sofa, so they also need one.
    /// </summary>
    public bool IsCanInteract(FloorViewSubBase? excludedFloorView, UpgradeItemType excludedUpgradeItemType)
    {
        if (isFinished) return false;
        if (UpgradeItemType == UpgradeItemType.None) return true;
        if (UpgradeItemType == excludedUpgradeItemType) return false;
        floorView = m_house.TryGetFloorView(UpgradeItemType);
        if (UpgradeItemType is UpgradeItemType.Refrigerator or UpgradeItemType.WaterDispenser && m_house.TryGetFloorView(UpgradeItemType.Sofa) is null)
            return false;
        return floorView is not null && m_house.IsGrandmotherCanInteract(floorView) && (excludedFloorView is null || !ReferenceEquals(excludedFloorView, floorView));
    }

    public void FinishBehavior() => isFinished = true;

    public void Reset() => isFinished = false;

    public FloorViewSubBase? GetFloorView() => floorView;
}
