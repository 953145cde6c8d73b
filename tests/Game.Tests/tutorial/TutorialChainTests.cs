/*
 * Plays the start tutorial from a fresh save to its end, using taps and window closings as a
 * player would. TutorialMgr moves from status to status, and the test steps the game until each
 * expected one appears, checks the windows and the guide's mask, then does what that step asks
 * for. The order matters, since each action is what lets the chain go on. A recorder component
 * notes the statuses passed, so the whole sequence can be compared at the end. AssertFocus holds
 * the checks shared by the masked steps.
 */
using Purrwick.Tutorial;
using System.Numerics;
using Purrwick.Core;
using Purrwick.Economy;
using Purrwick.UI;

namespace Game.Tests.Tutorial;

public class TutorialChainTests
{
    [Fact]
    public void A_fresh_save_plays_the_whole_start_tutorial_by_taps_and_ends_it_once()
    {
        // Recording is switched on before booting, so a completion message sent at any later
        // moment is counted.
        using var game = new GameFixture(tutorial: true).Record(SendType.TutorialComplete).BootToMain();
        var tutorial = TutorialMgr.Instance;
        // Attached before the first step, so that no status goes by unrecorded.
        var recorder = new Engine.Scene.SceneObject("TutorialRecorder").AddComponent<TutorialStatusRecorder>();

        game.StepUntilStatus(TutorialStatus.ShowStartComic).ReadComic();
        game.StepUntilStatus(TutorialStatus.ClickOpenSorting);
        var guide = GuideWindow.Instance!;
        var main = MainWindow.Instance!;
        AssertFocus(guide, new Vector2(400, 250), "Tap to unlock sofa");
        Assert.True(main.hasOpen);
        // Both buttons must be hidden, as the or inside the negation fails if either is active.
        Assert.False(main.sortingPanel!.btnShop!.SceneObject.ActiveSelf || main.rightPanel!.btnSpin!.SceneObject.ActiveSelf);
        game.Tap(main.sortingPanel.btnSortClick);
        game.StepUntilStatus(TutorialStatus.ClickUnlockSofa);
        // The unlock button's mask waits half a second for the list to settle.
        game.AdvanceGameSeconds(0.4f);
        // Only 0.4 of the 0.5 seconds have passed, so the mask must still be off.
        Assert.False(guide.imgMask!.ActiveSelf);
        game.UnlockSofaFromTheList();
        game.CloseNewFurniture();
        game.StepUntilStatus(TutorialStatus.ClickGrandmotherIdea, 60 * 40);
        game.CloseDialogue();
        game.StepUntilStatus(TutorialStatus.WaitReelAni, 60 * 5);
        Assert.True(FilmWindow.Instance!.hasOpen);
        Assert.False(FilmWindow.Instance.btnUpload!.SceneObject.ActiveSelf);
        game.StepUntilStatus(TutorialStatus.ClickUploadButton, 60 * 20);
        AssertFocus(guide, new Vector2(600, 300), "Tap to upload");
        Assert.True(guide.Click2GO!.ActiveSelf);
        // 20 below the button's centre, wherever the frame was pushed to stay on screen.
        Assert.Equal(new Vector3(0, -20, 0), guide.Click2GO.Transform.LocalPosition - new Vector3(guide.MaskShift, 0f));
        game.Tap(FilmWindow.Instance.btnUpload);
        game.StepUntilStatus(TutorialStatus.ShowGainTipWindow, 60 * 5).AdvanceGameSeconds(0.5f);
        var screen = ScreenWindow.Instance!;
        Assert.True(screen.hasOpen);
        // The fresh upload starts with a single like and no comments or forwards.
        Assert.Equal((1, 0, 0), (screen.curLikeCount, screen.curCommentCount, screen.curForwardCount));
        // The close button stays hidden until the reel has been tapped, so the player cannot skip
        // that step.
        Assert.False(screen.btnClose!.SceneObject.ActiveSelf);
        Assert.False(guide.imgMask!.ActiveSelf);
        Assert.Equal("Upload successful. Earnings will start soon!", guide.txtTips!.Text);
        game.Tap(screen.reelTrans!.GetComponent<Engine.UI.Image>());
        game.StepUntilStatus(TutorialStatus.CloseUploadingWindow);
        AssertFocus(guide, new Vector2(300, 300), "Tap to close");
        Assert.True(screen.btnClose.SceneObject.ActiveSelf);
        game.AdvanceGameSeconds(0.5f).Tap(screen.btnClose);
        game.StepUntilStatus(TutorialStatus.ShowImproveHouseTip);
        game.CloseDialogue();
        game.StepUntilStatus(TutorialStatus.None);

        // The saved ID is 115, one past the last status of the chain, 114.
        Assert.Equal(115, game.Prefs.GetInt(TutorialMgr.TUTORIAL_ID_KEY, 0));
        Assert.Single(game.Messages, m => m.type == SendType.TutorialComplete);
        // Every step shows for at least a frame, in order, except the ones that pass through at once.
        var chain = recorder.Seen.Where(s => s != TutorialStatus.None).Select(s => (int)s).ToList();
        // Range gives 101 to 114; without 102, which passes too quickly to be seen, 13 statuses
        // remain.
        Assert.Equal(Enumerable.Range(101, 14).Where(s => s != 102).ToList(), chain);
        Assert.Equal(FloorState.Unlock, FactoryMgr.Instance.GetCurrentFactory()!.FloorList[0].State);
        Assert.True(MainWindow.Instance!.hasOpen && TopDataWindow.Instance!.hasOpen);
        Assert.False(GuideWindow.Instance!.hasOpen);
        // The two words mean tutorial and comic, so errors about other matters do not fail the
        // case.
        Assert.DoesNotContain(game.Errors(), e => e.Contains("教程") || e.Contains("漫画"));
    }

    /// <summary>
    /// Checks the window and mask first, so a guide that is not showing fails with a clear message
    /// before sizes and texts are compared.
    /// </summary>
    private static void AssertFocus(GuideWindow guide, Vector2 size, string tip)
    {
        Assert.True(guide.hasOpen && guide.imgMask!.ActiveSelf, "the guide shows no mask");
        Assert.Equal(size, guide.MaskRectTrans!.SizeDelta);
        Assert.True(guide.TipGO!.ActiveSelf);
        Assert.Equal(tip, guide.txtTips!.Text);
    }
}
