namespace Purrwick.Economy;

/// <summary>The use state of a house's product objects.</summary>
public enum ItemState
{
    None = 0,
    InUse = 1,
}
