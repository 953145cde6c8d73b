/*
 * Plays a fresh save through the whole start tutorial by taps and checks what it leaves behind.
 * GameFixture steps the game until a given TutorialStatus and then does what the player would do
 * there, so the order of the calls follows the tutorial's own order. Meanwhile a
 * TutorialStatusRecorder collects the statuses that appear. The end compares that chain, the saved
 * tutorial id, the completion message, the unlocked floor and the open windows.
 */
using Purrwick.Core;
using Purrwick.Economy;
using Purrwick.UI;

namespace Game.Tests.UI;

public class TutorialChainTests
{
    [Fact]
    public void A_fresh_save_plays_the_whole_start_tutorial_by_taps_and_ends_it_once()
    {
        using var game = new GameFixture(tutorial: true).Record(SendType.TutorialComplete).BootToMain();
        var tutorial = TutorialMgr.Instance;
        // Added before the first awaited step, because a recorder that came later would miss the
        // start of the chain compared at the end.
        var recorder = new Engine.Scene.SceneObject("TutorialRecorder").AddComponent<TutorialStatusRecorder>();

        game.StepUntilStatus(TutorialStatus.ShowStartComic).ReadComic();
        game.UnlockSofaFromTheList();
        game.CloseNewFurniture();
        game.StepUntilStatus(TutorialStatus.ClickGrandmotherIdea, 60 * 40);
        game.CloseDialogue();
        game.StepUntilStatus(TutorialStatus.WaitReelAni, 60 * 5);
        Assert.True(FilmWindow.Instance!.hasOpen);
        game.StepUntilStatus(TutorialStatus.ClickUploadButton, 60 * 20);
        game.Tap(FilmWindow.Instance.btnUpload);
        game.StepUntilStatus(TutorialStatus.ShowGainTipWindow, 60 * 5).AdvanceGameSeconds(0.5f);
        var screen = ScreenWindow.Instance!;
        Assert.True(screen.hasOpen);
        Assert.Equal((1, 0, 0), (screen.curLikeCount, screen.curCommentCount, screen.curForwardCount));
        // With the close button hidden, the tap on the post below is what leads on; the button is
        // tapped one step later.
        Assert.False(screen.btnClose!.SceneObject.ActiveSelf);
        game.Tap(screen.reelTrans!.GetComponent<Engine.UI.Image>());
        game.StepUntilStatus(TutorialStatus.CloseUploadingWindow);
        game.AdvanceGameSeconds(0.5f).Tap(screen.btnClose);
        game.StepUntilStatus(TutorialStatus.ShowImproveHouseTip);
        game.CloseDialogue();
        game.StepUntilStatus(TutorialStatus.None);

        Assert.Equal(115, game.Prefs.GetInt(TutorialMgr.TUTORIAL_ID_KEY, 0));
        // Exactly one message: both a missing completion and a repeated one fail.
        Assert.Single(game.Messages, m => m.type == SendType.TutorialComplete);
        // Every step shows for at least a frame, in order, except the ones that pass through at once.
        var chain = recorder.Seen.Where(s => s != TutorialStatus.None).Select(s => (int)s).ToList();
        // The range covers 101 to 114, and without 102 thirteen statuses remain. The saved id
        // above, 115, is one past the last of them.
        Assert.Equal(Enumerable.Range(101, 14).Where(s => s != 102).ToList(), chain);
        Assert.Equal(FloorState.Unlock, FactoryMgr.Instance.GetCurrentFactory()!.FloorList[0].State);
        Assert.True(MainWindow.Instance!.hasOpen && TopDataWindow.Instance!.hasOpen);
        Assert.False(GuideWindow.Instance!.hasOpen);
        // The two words mean "tutorial" and "comic", so errors logged about other things do not
        // fail this test.
        Assert.DoesNotContain(game.Errors(), e => e.Contains("教程") || e.Contains("漫画"));
    }
}
