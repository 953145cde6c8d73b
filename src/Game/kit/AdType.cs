/*
 * Names the rewarded placements; MyAdManager.ShowRewardAD passes the member's name as text, so
 * renaming one changes that placement.
 */
namespace Quillfen;

/// <summary>The placements of rewarded advertisements.</summary>
public enum AdType
{
    None = 0,
    Offline = 1,
    Prestige = 2,
    Spin = 3,
    TipGift = 4,
    skip_unlock_time = 5,
    FreeUpgrade = 6,
    fly_coin = 7,
    fly_collect = 8,
    fly_boost = 9,
    CEO = 10,
    WallAndPlaneSkin = 11,
}
