namespace Purrwick.House;

/// <summary>How hard the front gate shakes: a knock or a blow.</summary>
public enum DoorShakeLevel
{
    Light = 0,
    Severe = 1,
}
