/*
 * Tells cash gifts from gold-product gifts; an unset value reads as None.
 */
namespace Purrwick.Economy;

public enum TipGiftType
{
    None = 0,
    Cash = 1,
    GoldProduct = 2,
}
