namespace Quillfen;

/// <summary>The reasons for rewarded advertisements; a member's name is the placement handed to the kit.</summary>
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
    PuzzleRevive = 12,
    PuzzleWin = 13,
    EliminateTool = 14,
    ShuffleTool = 15,
    UnlockSlot = 16,
    PuzzleEntrySkip = 17,
}
