using Engine.UI;
using Purrwick.Core;
using Purrwick.Economy;
using Purrwick.Story;
using Purrwick.Tutorial;
using Purrwick.UI;

namespace Game.Tests.Tutorial;

/// <summary>The start tutorial played by pointer taps on the real windows, step by step.</summary>
public static class TutorialSteps
{
    public static TutorialStatus Status => TutorialMgr.Instance.status;

    public static GameFixture StepUntilStatus(this GameFixture game, TutorialStatus status, int maxFrames = 900) =>
        game.StepUntil(() => Status == status, $"the tutorial never reached {status} (it is at {Status})", maxFrames);

    /// <summary>Pages through the opening comic with Next and closes it on its last page.</summary>
    public static GameFixture ReadComic(this GameFixture game)
    {
        var comic = ComicWindow.Instance!;
        game.StepUntil(() => comic.hasOpen && !comic.m_isPageTransitioning, "the comic did not show");
        while (comic.m_currentPageIndex < comic.m_pages.Count - 1)
        {
            game.Tap(comic.m_nextButton);
            game.StepUntil(() => !comic.m_isPageTransitioning, "the page never settled");
        }

        return game.Tap(comic.m_closeButton);
    }

    /// <summary>Taps the furniture-list button (unless the list is open already), then, once the guide's mask is over it, the first row's unlock button.</summary>
    public static GameFixture UnlockSofaFromTheList(this GameFixture game)
    {
        game.StepUntil(() => Status is TutorialStatus.ClickOpenSorting or TutorialStatus.ClickUnlockSofa, $"the tutorial never asked for the furniture list (it is at {Status})");
        if (Status == TutorialStatus.ClickOpenSorting) game.Tap(MainWindow.Instance!.sortingPanel!.btnSortClick);
        game.StepUntilStatus(TutorialStatus.ClickUnlockSofa);
        var list = UpgradeItemWindow.Instance!;
        game.StepUntil(() => list.TryGetFirstItemUnlockRectTrans(out var r) && r!.SceneObject.ActiveInHierarchy, "the list shows no unlock button");
        list.TryGetFirstItemUnlockRectTrans(out var unlock);
        var guide = GuideWindow.Instance!;
        game.StepUntil(() => guide.imgMask!.ActiveSelf, "the guide never pointed at the unlock button", 60);
        Assert.Equal(new System.Numerics.Vector2(300, 200), guide.MaskRectTrans!.SizeDelta);
        return game.Tap(unlock!.SceneObject.GetComponent<Button>());
    }

    public static GameFixture CloseNewFurniture(this GameFixture game)
    {
        game.StepUntilStatus(TutorialStatus.ClickCloseShowWindow);
        var window = NewFloorWindow.Instance!;
        game.StepUntil(() => window.hasOpen && window.btnOK!.SceneObject.ActiveInHierarchy, "the new-furniture window did not show", 1200);
        game.AdvanceGameSeconds(0.5f);
        return game.Tap(window.btnOK);
    }

    /// <summary>Taps Next on the grandmother's line, page after page, until it closes.</summary>
    public static GameFixture CloseDialogue(this GameFixture game)
    {
        var dialogue = DialogueWindow.Instance!;
        game.StepUntil(() => dialogue.hasOpen && dialogue.CanAdvance, "her line did not show");
        var next = dialogue.Transform.Find("Root/Grandmother/BG/Next")!.SceneObject.GetComponent<Button>();
        for (var page = 0; page < 10 && dialogue.hasOpen; page++) game.AdvanceGameSeconds(0.6f).Tap(next);
        Assert.False(dialogue.hasOpen, "her line never closed");
        return game;
    }
}
