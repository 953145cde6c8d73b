/*
 * Numbers kinds of profit from 0, so a default value reads as ProCamera.
 */
namespace Purrwick.Economy;

public enum ProfitType
{
    ProCamera = 0,
    FastEditing = 1,
    SmartStreaming = 2,
    PremiumFans = 3,
    AutoCollectTime = 4,
    BoostTime = 5,
    ResearchCost = 6,
    GoldProduct = 7,
    FreeCash = 8,
}
