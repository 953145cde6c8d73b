/*
 * Chooses currency and price curve: Common grows by powers of ten, Epic evenly.
 */
namespace Purrwick.Economy;

public enum UpgradeType
{
    Common = 0,
    Epic = 1,
}
