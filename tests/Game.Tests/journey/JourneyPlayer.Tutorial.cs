using Engine.UI;
using Purrwick.Core;
using Purrwick.Economy;
using Purrwick.Story;
using Purrwick.Tutorial;
using Purrwick.UI;

namespace Game.Tests.Journey;

/// <summary>The start tutorial, walked by taps on the windows the guide points at, from the opening comic to the first income.</summary>
internal sealed partial class JourneyPlayer
{
    /// <summary>The frame step while the tutorial runs: its windows slide and its dialogues block taps for half a second.</summary>
    public const float TUTORIAL_FRAME = 1f / 30f;

    /// <summary>Frames the whole start tutorial may take (its filming and upload steps wait about ten seconds between them).</summary>
    private const int TUTORIAL_FRAMES = 30 * 240;

    private bool m_restartedMidTutorial;

    private static TutorialStatus TutorialStep => TutorialMgr.Instance.status;

    private static bool InStartTutorial => TutorialStep is >= TutorialStatus.StartGame and <= TutorialStatus.EndStartTutorial;

    /// <summary>After a boot: when the start tutorial runs, each step is answered as the guide asks until it ends.</summary>
    private void WalkTutorial()
    {
        // The tutorial starts a frame after the managers are ready.
        Game.Host.StepFrames(3, TUTORIAL_FRAME);
        if (!InStartTutorial) return;
        for (var frame = 0; frame < TUTORIAL_FRAMES && InStartTutorial; frame++)
        {
            var step = TutorialStep;
            if (step == TutorialStatus.ClickOpenSorting && !m_restartedMidTutorial)
            {
                // Quit right after the comic: a step below the sofa's unlock starts the tutorial again from its comic.
                m_restartedMidTutorial = true;
                Restart("in the tutorial at " + step);
                Game.Host.StepFrames(3, TUTORIAL_FRAME);
                if (TutorialStep is not (TutorialStatus.StartGame or TutorialStatus.ShowStartComic or TutorialStatus.WaitStartAni))
                    Record.ResumeFaults.Add($"after a restart at {step} the tutorial is at {TutorialStep}, not back at its comic");
                continue;
            }

            AnswerTutorialStep(step);
            if (TutorialStep == step) Game.Host.Step(TUTORIAL_FRAME);
        }

        if (InStartTutorial) Record.ResumeFaults.Add($"the start tutorial never ended (it waits at {TutorialStep}; open: {string.Join(",", WindowMgr.Instance.openList)})");
    }

    /// <summary>One tap where the current step points, once its window has settled; nothing while the step waits on the game.</summary>
    private void AnswerTutorialStep(TutorialStatus step)
    {
        switch (step)
        {
            case TutorialStatus.ShowStartComic:
                if (ComicWindow.Instance is not { hasOpen: true, m_isPageTransitioning: false } comic) return;
                Milestone("tutorial comic");
                WaitTutorial(0.4f);
                Press(comic.m_currentPageIndex < comic.m_pages.Count - 1 ? comic.m_nextButton : comic.m_closeButton);
                return;
            case TutorialStatus.ClickOpenSorting:
                if (!GuideShown()) return;
                Press(MainWindow.Instance?.sortingPanel?.btnSortClick);
                return;
            case TutorialStatus.ClickUnlockSofa:
                if (!GuideShown() || UpgradeItemWindow.Instance is not { } list || !list.TryGetFirstItemUnlockRectTrans(out var unlock) || unlock is null) return;
                Milestone("tutorial sofa");
                Press(unlock.SceneObject.GetComponent<Button>());
                return;
            case TutorialStatus.ClickCloseShowWindow:
                if (NewFloorWindow.Instance is not { hasOpen: true } shown || shown.btnOK is not { } ok || !ok.SceneObject.ActiveInHierarchy) return;
                WaitTutorial(0.5f);
                Milestone("tutorial new furniture");
                Press(ok);
                return;
            case TutorialStatus.ClickGrandmotherIdea:
            case TutorialStatus.ShowImproveHouseTip:
                if (DialogueWindow.Instance is not { hasOpen: true, CanAdvance: true } dialogue) return;
                WaitTutorial(0.6f);
                PressFirst(dialogue, "Root/Grandmother/BG/Next");
                return;
            case TutorialStatus.ClickUploadButton:
                if (!GuideShown() || FilmWindow.Instance?.btnUpload is not { } upload || !upload.SceneObject.ActiveInHierarchy) return;
                Milestone("tutorial upload");
                Press(upload);
                return;
            case TutorialStatus.ShowGainTipWindow:
                // Any press anywhere goes on; the player taps the video they just posted.
                if (ScreenWindow.Instance is not { hasOpen: true } posted || posted.reelTrans?.GetComponent<Image>() is not { } reel) return;
                WaitTutorial(0.5f);
                Milestone("tutorial posted");
                ScreenTaps.Press(Game.Host, ScreenTaps.CentreOf(reel), TUTORIAL_FRAME);
                return;
            case TutorialStatus.CloseUploadingWindow:
                if (!GuideShown() || ScreenWindow.Instance?.btnClose is not { } close || !close.SceneObject.ActiveInHierarchy) return;
                WaitTutorial(0.5f);
                Milestone("tutorial close");
                Press(close);
                return;
        }
    }

    /// <summary>The guide's mask is over the widget the step points at.</summary>
    private static bool GuideShown() => GuideWindow.Instance is { hasOpen: true, imgMask.ActiveSelf: true };

    private void WaitTutorial(float seconds) => Game.AdvanceGameSeconds(seconds, TUTORIAL_FRAME);
}
