/*
 * Tests the screen window: the lanes and lifetime of its bullet comments, the counters of a post,
 * and how the tutorial holds both back. BuildLanes and StartCounters are static and are tested
 * without a game; the rest boots a GameFixture and works on ScreenWindow.Instance. Lane tests set
 * the view's travelled distance by hand or through Advance, while lifetime and feed tests let game
 * time run. The tutorial's status and LastTutorialID are shared state that changes what the window
 * does, so the tests set them on purpose.
 */
using Engine.Mathematics;
using Game.Tests.Tutorial;
using Purrwick.Core;
using Purrwick.Economy;
using Purrwick.Tutorial;
using Purrwick.UI;

namespace Game.Tests.UI.Windows;

public class ScreenWindowTests
{
    [Fact]
    public void Lanes_run_every_50_from_25_above_the_bottom_while_25_below_the_top()
    {
        // From -150 to 150 the first lane is -125, and 75 is the last: 125 lies exactly 25 below
        // the top and is left out. By the same rule a height of 50 has no lane, since its only
        // candidate, 25, is already at the limit.
        Assert.Equal(new[] { -125f, -75f, -25f, 25f, 75f }, ScreenWindow.BuildLanes(new Rect(-470, -150, 940, 300)));
        Assert.Equal(new[] { -25f }, ScreenWindow.BuildLanes(new Rect(0, -50, 10, 100)));
        Assert.Empty(ScreenWindow.BuildLanes(new Rect(0, 0, 10, 50)));
    }

    [Fact]
    public void Bullet_comments_take_the_highest_lane_first_then_the_highest_used_lane_that_is_clear()
    {
        using var game = new GameFixture().BootToMain();
        WindowMgr.Instance.OpenWindow<ScreenWindow>();
        var screen = ScreenWindow.Instance!;
        game.AdvanceGameSeconds(0.5f);
        screen.createBarrageTime = 1000f;
        // The objects are destroyed while the list still leads to them. The dictionary of last
        // comments is cleared as well, or lanes would count as used from before.
        foreach (var view in screen.activeBarrageList) Engine.Scene.EngineObject.Destroy(view.ItemGO);
        screen.activeBarrageList.Clear();
        screen.lastBarrageDict.Clear();
        screen.presetY.Clear();
        // Lanes run from the lowest to the highest, so the last index, 4, is the top one.
        screen.presetY.AddRange(new[] { -125f, -75f, -25f, 25f, 75f });
        var top = screen.presetY.Count - 1;

        var first = screen.CreateBarrage()!;
        Assert.Equal(top, first.PosKey);
        // A comment starts 200 units beyond the right edge of the mask, out of sight.
        Assert.Equal(screen.maskRectTrans!.Rect.XMax + 200f, first.Trans.LocalPosition.X, 3);
        // The top lane is busy until its comment moved on by twice its width: the next takes the highest lane never used.
        var second = screen.CreateBarrage()!;
        Assert.Equal(top - 1, second.PosKey);
        // Time is distance over speed: twice the comment's length divided by SPEED, plus a
        // hundredth of a second to be past the limit.
        first.Advance(2f * first.curLength / BarrageView.SPEED + 0.01f);
        Assert.True(first.IsFreePos());
        // A cleared high lane wins over lower ones that are still empty: lanes 0 to 2 have had no
        // comment yet, and the answer is 4.
        Assert.Equal(top, screen.GetBestAvailablePosition());
        second.Advance(2f * second.curLength / BarrageView.SPEED + 0.01f);
        // Setting the distance back to 0 makes the top lane busy again, so the choice falls to the
        // lane below it.
        first.curDis = 0f;
        Assert.Equal(top - 1, screen.GetBestAvailablePosition());

        // Every lane busy: no comment.
        first.curDis = second.curDis = 0f;
        // Three calls fill lanes 2, 1 and 0, the ones still empty.
        for (var lane = 0; lane < top - 1; lane++) screen.CreateBarrage();
        Assert.Equal(-1, screen.GetBestAvailablePosition());
        Assert.Null(screen.CreateBarrage());
    }

    [Fact]
    public void A_comment_is_gone_six_seconds_after_it_starts()
    {
        using var game = new GameFixture().BootToMain();
        WindowMgr.Instance.OpenWindow<ScreenWindow>();
        var screen = ScreenWindow.Instance!;
        game.AdvanceGameSeconds(0.5f);
        screen.createBarrageTime = 1000f;
        var view = screen.CreateBarrage()!;
        // The two checks lie on either side of six seconds: at 5.5 the view exists, at 6.1 it is
        // gone from both the scene and the list.
        game.AdvanceGameSeconds(5.5f);
        Assert.True(view.Exists);
        game.AdvanceGameSeconds(0.6f);
        Assert.False(view.Exists);
        Assert.DoesNotContain(view, screen.activeBarrageList);
    }

    [Fact]
    public void Counters_start_by_the_furnished_items_creep_up_and_stay_small_during_the_tutorial()
    {
        // The counters are drawn at random, so many draws are checked against the range for five
        // items. The ends for comments and forwards are half and two fifths of those for likes,
        // rounded down: 269 gives 134 and 107.
        for (var i = 0; i < 300; i++)
        {
            var (likes, comments, forwards) = ScreenWindow.StartCounters(5);
            Assert.InRange(likes, 160, 269);
            Assert.InRange(comments, 80, 134);
            Assert.InRange(forwards, 64, 107);
        }

        using var game = new GameFixture().BootToMain();
        var screen = ScreenWindow.Instance!;
        screen.InitReelPanel(true, true);
        Assert.Equal((1, 0, 0), (screen.curLikeCount, screen.curCommentCount, screen.curForwardCount));
        // From (1, 0, 0) the negative draw for comments changes nothing, while the other two are
        // added.
        screen.DriftOnce(3, -3, 2);
        Assert.Equal((4, 0, 2), (screen.curLikeCount, screen.curCommentCount, screen.curForwardCount));
        TutorialMgr.Instance.status = TutorialStatus.CloseUploadingWindow;
        try
        {
            (screen.curLikeCount, screen.curCommentCount, screen.curForwardCount) = (49, 29, 19);
            screen.DriftOnce(3, 2, 2);
            Assert.Equal((50, 30, 20), (screen.curLikeCount, screen.curCommentCount, screen.curForwardCount));
        }
        finally
        {
            TutorialMgr.Instance.status = TutorialStatus.None;
        }
    }

    [Theory]
    [InlineData(-3, 0, 0)]
    [InlineData(0, -2, 0)]
    [InlineData(0, 0, -4)]
    [InlineData(-1, -1, -1)]
    public void A_post_never_loses_likes_comments_or_forwards_to_a_negative_draw(int likes, int comments, int forwards)
    {
        using var game = new GameFixture().BootToMain();
        var screen = ScreenWindow.Instance!;
        screen.InitReelPanel(false, true);
        // Read after the panel is set up, so the comparison covers only the drift.
        var before = (screen.curLikeCount, screen.curCommentCount, screen.curForwardCount);
        screen.DriftOnce(likes, comments, forwards);
        Assert.Equal(before, (screen.curLikeCount, screen.curCommentCount, screen.curForwardCount));
    }

    [Fact]
    public void Up_to_the_upload_the_tutorial_keeps_the_feed_quiet_and_the_post_hidden_unless_forced()
    {
        using var game = new GameFixture(tutorial: true).BootToMain();
        game.StepUntilStatus(TutorialStatus.ShowStartComic);
        var tutorial = TutorialMgr.Instance;
        // 112 is the last id at which the feed is still quiet; 113, set further down, wakes it.
        tutorial.LastTutorialID = 112;
        WindowMgr.Instance.OpenWindow<ScreenWindow>();
        var screen = ScreenWindow.Instance!;
        game.AdvanceGameSeconds(6f);
        Assert.False(screen.reelTrans!.ActiveSelf);
        Assert.Empty(screen.activeBarrageList);
        // An explicit call shows the post even in this phase, with the tutorial's small counters.
        screen.ShowReelPanel();
        Assert.True(screen.reelTrans.ActiveSelf);
        Assert.Equal((1, 0, 0), (screen.curLikeCount, screen.curCommentCount, screen.curForwardCount));

        // Over the forced post the feed stays quiet to the last quiet step, and comes alive one step on.
        game.AdvanceGameSeconds(8f);
        Assert.Empty(screen.activeBarrageList);
        tutorial.LastTutorialID = 113;
        game.StepUntil(() => screen.activeBarrageList.Count > 0, "the feed stayed quiet after the upload", 60 * 10);
    }
}
