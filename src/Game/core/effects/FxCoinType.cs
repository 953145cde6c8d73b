/*
 * Selects a flying coin's icon and the kind its value is credited as.
 */
namespace Purrwick.Core;

public enum FxCoinType
{
    Coin = 0,
    Diamond = 1,
}
