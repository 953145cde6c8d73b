/*
 * Two ways of showing; an unset value reads as Sigle.
 */
namespace Purrwick.Economy;

public enum TipGuildShowType
{
    Sigle = 0,
    Random = 1,
}
