namespace Purrwick.Tutorial;

/// <summary>
/// The guided sequence that runs: the start tutorial's steps 100 to 115, the new-world comic 300, the first
/// clickable-bubble guide 400 and the puzzle-entry guide 500; None while nothing runs.
/// </summary>
public enum TutorialStatus
{
    None = 0,
    StartGame = 100,
    ShowStartComic = 101,
    WaitStartAni = 102,
    ClickOpenSorting = 103,
    ClickUnlockSofa = 104,
    ClickCloseShowWindow = 105,
    WaitWorryWindow = 106,
    ClickGrandmotherIdea = 107,
    ShotCat = 108,
    WaitReelAni = 109,
    ClickUploadButton = 110,
    WaitGainWindow = 111,
    ShowGainTipWindow = 112,
    CloseUploadingWindow = 113,
    ShowImproveHouseTip = 114,
    EndStartTutorial = 115,
    Item_Tutorial = 200,
    NewWorldComic = 300,
    FirstClickableBubble = 400,
    PuzzleEntry = 500,
}
