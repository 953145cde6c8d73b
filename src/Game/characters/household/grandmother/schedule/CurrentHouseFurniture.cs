/*
 * Asks for the current house view anew at each call, so its answers follow a change of house;
 * without one there is no furniture.
 */
namespace Purrwick.Household;

/// <summary>The furniture of the house on show.</summary>
public sealed class CurrentHouseFurniture : IGrandmotherFurnitureLookup
{
    public static readonly CurrentHouseFurniture Instance = new();

    public FloorViewSubBase? TryGetFloorView(UpgradeItemType kind) =>
        FactoryViewMgr.Instance.GetCurrentFactoryView()?.TryGetFloorView(kind);

    public bool IsGrandmotherCanInteract(FloorViewSubBase floorView) => floorView.IsGrandmotherCanInteract();
}
