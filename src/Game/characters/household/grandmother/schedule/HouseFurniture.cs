namespace Purrwick.Household;

/// <summary>The furniture of the house view a character lives in; none without a house.</summary>
public sealed class HouseFurniture : IGrandmotherFurnitureLookup
{
    private readonly FactoryView? m_house;

    public HouseFurniture(FactoryView? house) => m_house = house;

    public FloorViewSubBase? TryGetFloorView(UpgradeItemType kind) => m_house?.TryGetFloorView(kind);

    public bool IsGrandmotherCanInteract(FloorViewSubBase floorView) => floorView.IsGrandmotherCanInteract();
}
