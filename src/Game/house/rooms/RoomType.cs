namespace Purrwick.House;

/// <summary>The rooms of a house.</summary>
public enum RoomType
{
    None = 0,
    MainRoom = 1,
    BathRoom = 2,
    KitchenRoom = 3,
    BedRoom = 4,
    GardenArea = 5,
    GarageRoom = 6,
}
