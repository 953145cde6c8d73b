namespace Purrwick.Household;

/// <summary>One food's icon: the sprite path is empty when none is assigned.</summary>
public sealed class GrandmotherFoodIconData
{
    public TakeItemType foodType;
    public string title = string.Empty;
    public string icon = string.Empty;
}
