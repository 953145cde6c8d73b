namespace Purrwick.Economy;

/// <summary>The families of tips.</summary>
public enum TipType
{
    Guide = 0,
    Gift = 1,
}
