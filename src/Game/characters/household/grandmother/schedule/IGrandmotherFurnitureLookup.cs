namespace Purrwick.Household;

/// <summary>The house as her schedule sees it: the furniture of a kind, and whether she may use it now.</summary>
public interface IGrandmotherFurnitureLookup
{
    /// <summary>The built furniture of the kind, or none.</summary>
    FloorViewSubBase? TryGetFloorView(UpgradeItemType kind);

    bool IsGrandmotherCanInteract(FloorViewSubBase floorView);
}
