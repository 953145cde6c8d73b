namespace Purrwick.House;

/// <summary>The things a character carries; the foods' names are also their model names.</summary>
public enum TakeItemType
{
    None = 0,
    FishFood = 1,
    CatFood = 2,
    CellPhone = 3,
    Milk = 4,
    PaperCups = 5,
    Porridge = 6,
    RemoteControl = 7,
    Sandwich = 8,
    WateringCan = 9,
    FrenchBread = 10,
    Cheese = 11,
    Donut = 12,
    PieceOfCake = 13,
    Pudding = 14,
    Burger = 15,
    Pie = 16,
    Pizza = 17,
    Broom = 18,
    Tears = 19,
}
