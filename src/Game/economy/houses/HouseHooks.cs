namespace Purrwick.Economy;

/// <summary>
/// Where the economy's windows reach the house on show. The composition root points them at the house's
/// views, so the economy names none; with no house shown the calls do nothing.
/// </summary>
public static class HouseHooks
{
    /// <summary>Plays the unlock puff over the item's furniture in the house on show.</summary>
    public static Action<FloorInfo>? PlayUnlockEffect;

    /// <summary>Turns the house camera to the item's furniture in the house on show.</summary>
    public static Action<FloorInfo>? LookAtFurniture;
}
