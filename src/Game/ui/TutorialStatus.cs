/*
 * Names the steps TutorialMgr.status can hold, None meaning no tutorial runs; values are explicit
 * and have gaps, as between 109 and 112.
 */
namespace Purrwick.UI;

/// <summary>The tutorial steps.</summary>
public enum TutorialStatus
{
    None = 0,
    ClickOpenSorting = 103,
    ClickUnlockSofa = 104,
    ClickCloseShowWindow = 105,
    WaitWorryWindow = 106,
    ClickGrandmotherIdea = 107,
    ShotCat = 108,
    WaitReelAni = 109,
    ShowGainTipWindow = 112,
    CloseUploadingWindow = 113,
    NewWorldComic = 300,
    FirstClickableBubble = 400,
    PuzzleEntry = 500,
}
