/*
 * Tests the filming window's feed: comments that stack and leave, likes that pay gold, and when
 * both must stay quiet. Each test boots a GameFixture to the main screen, or into the tutorial,
 * and reaches the panels through FilmWindow.Instance. Some call panel methods directly and read
 * the result at once; others open the window and let game time run, because the feed works by
 * timers. TutorialMgr.Instance.status decides whether likes are made, so a test that sets it by
 * hand also sets it back.
 */
using Game.Tests.Tutorial;
using Purrwick.Tutorial;
using System.Numerics;
using Engine.Scene;
using Engine.UI;
using Purrwick.Core;
using Purrwick.Economy;
using Purrwick.UI;

namespace Game.Tests.UI.Windows;

public class FilmWindowTests
{
    [Fact]
    public void Comments_stack_newest_lowest_and_leave_once_they_rise_past_the_area()
    {
        using var game = new GameFixture().BootToMain();
        var panel = FilmWindow.Instance!.autoCommitPanel!;
        var area = panel.commitAreaRectTrans!;
        // The area and the comments get fixed heights, so the positions below do not depend on the
        // layout of the window or the length of the texts.
        area.SizeDelta = new Vector2(area.SizeDelta.X, 400f);
        var views = Enumerable.Range(0, 3).Select(_ => panel.CreateComment()!).ToList();
        foreach (var view in views) view.CachedRectTransform!.SizeDelta = new Vector2(view.CachedRectTransform.SizeDelta.X, 40f);
        panel.RearrangeComments();
        // The newest comment is lowest at -180, and each older one sits 50 higher: its height of
        // 40 plus a gap of 10.
        Assert.Equal(new[] { -80f, -130f, -180f }, views.Select(v => v.CachedRectTransform!.AnchoredPosition.Y).Select(y => MathF.Round(y)));

        var oldest = views[0].CachedRectTransform!;
        // 385 is the highest position that still stays, and half a unit more removes the comment.
        // The remaining ones keep their places, as the check of -130 shows.
        oldest.AnchoredPosition = new Vector2(0f, 385f);
        panel.RemoveOutOfBoundsComments();
        Assert.Equal(3, panel.autoCommitViewList.Count);
        oldest.AnchoredPosition = new Vector2(0f, 385.5f);
        panel.RemoveOutOfBoundsComments();
        Assert.Equal(2, panel.autoCommitViewList.Count);
        Assert.DoesNotContain(views[0], panel.autoCommitViewList);
        Assert.Equal(-130f, MathF.Round(views[1].CachedRectTransform!.AnchoredPosition.Y));
    }

    [Fact]
    public void A_comment_line_shows_the_name_then_its_words_and_emoji_from_the_sheet()
    {
        using var game = new GameFixture().BootToMain();
        var view = FilmWindow.Instance!.autoCommitPanel!.CreateComment()!;
        view.SetText("Mia", "So cute! <sprite=0>");
        var pieces = view.m_runtimeGraphicList;
        // The name is a piece of its own and comes first; the emoji tag ends the text, so its
        // image is the last piece.
        Assert.Equal("<color=blue><b>@Mia:</b></color>", pieces[0].GetComponent<Label>()!.Text);
        var emoji = pieces[^1].GetComponent<Image>();
        Assert.NotNull(emoji);
        Assert.NotNull(emoji!.Sprite);
        Assert.Same(AutoCommitView.EmojiSprite(0), emoji.Sprite);
        // An index beyond the sheet gives null and does not throw.
        Assert.Null(AutoCommitView.EmojiSprite(500));
        Assert.All(pieces, p => Assert.True(p.ActiveSelf));
    }

    [Fact]
    public void A_like_pays_a_second_of_boosted_income_in_five_coins_and_none_in_the_puzzle_or_a_tutorial()
    {
        // The house is furnished so that it earns something; with no income a like would be worth
        // 0 and the product below would prove nothing.
        using var game = new GameFixture().Furnish(new FurnishedSave(1, FurnishedSave.AllAt(5))).Record(SendType.AddAchievement).BootToMain();
        var house = FactoryMgr.Instance.GetCurrentFactory()!;
        // A multiplier other than 1 makes a missing factor show up in the value.
        house.smartStreamingMul = 2f;
        var value = AutoLikePanel.LikeValue();
        Assert.Equal(house.FloorsPerSecondIncome * BoostMgr.Instance.GetTotalMul() * 2f, value, 6);
        Assert.True(value > 0);

        var likes = FilmWindow.Instance!.autoLikePanel!;
        var gold = CurrencyMgr.Instance.Gold;
        likes.MakeLike();
        game.AdvanceGameSeconds(1.5f);
        var paid = CurrencyMgr.Instance.Gold - gold;
        // Only a lower bound is checked, because other gold earned during the 1.5 seconds lands in
        // the same balance. The slack is one gold plus a tiny share for rounding of large sums.
        Assert.True(paid >= value * (1 - 1e-9) - 1, $"paid {paid} of {value}");
        Assert.Contains(game.Messages, m => m.type == SendType.AddAchievement && AchievementAdded.Read(m.args) is { Type: AchievementType.LikeCount, Count: 1 });

        WindowMgr.Instance.OpenWindow<FilmWindow>();
        game.AdvanceGameSeconds(0.5f);
        Assert.True(likes.m_isActive);
        TutorialMgr.Instance.status = TutorialStatus.PuzzleEntry;
        try
        {
            // Under PuzzleEntry the timer must stay at exactly 0 for half a second. With the
            // status back to None, the same half second brings it to about 0.5, which proves that
            // the status was what held it.
            likes.autoLikeTime = 0f;
            game.AdvanceGameSeconds(0.5f);
            Assert.Equal(0f, likes.autoLikeTime);
            TutorialMgr.Instance.status = TutorialStatus.None;
            game.AdvanceGameSeconds(0.5f);
            Assert.InRange(likes.autoLikeTime, 0.45f, 0.55f);
        }
        finally
        {
            TutorialMgr.Instance.status = TutorialStatus.None;
        }
    }

    [Fact]
    public void The_feed_stays_off_when_the_window_opens_during_a_tutorial()
    {
        using var game = new GameFixture(tutorial: true).BootToMain();
        game.StepUntilStatus(TutorialStatus.ShowStartComic);
        WindowMgr.Instance.OpenWindow<FilmWindow>();
        var film = FilmWindow.Instance!;
        // Time runs on with the window open, so a feed that starts with a delay would be caught
        // too.
        game.AdvanceGameSeconds(4f);
        Assert.False(film.autoCommitPanel!.IsInit);
        Assert.False(film.autoLikePanel!.m_isActive);
        Assert.Empty(film.autoCommitPanel.autoCommitViewList);
    }

    [Fact]
    public void While_she_films_every_button_of_the_main_screen_and_its_top_bar_still_takes_its_own_tap()
    {
        using var game = new GameFixture().BootToMain();
        WindowMgr.Instance.OpenWindow<FilmWindow>();
        game.AdvanceGameSeconds(1f);
        Assert.True(FilmWindow.Instance!.btnOpenBigWindow!.SceneObject.ActiveInHierarchy);
        // Inactive children are fetched and then filtered by ActiveInHierarchy, which leaves the
        // buttons the player can see now.
        var buttons = new BaseWindow[] { MainWindow.Instance!, TopDataWindow.Instance! }
            .SelectMany(w => w.SceneObject.GetComponentsInChildren<Button>(true)).Where(b => b.SceneObject.ActiveInHierarchy).ToList();
        // Guards the check below, which would pass on an empty list.
        Assert.Contains(MainWindow.Instance!.rightPanel!.btnSpin!, buttons);
        // A button counts as covered when the topmost object at its centre is neither the button
        // nor one of its children, such as its label. A centre where nothing is hit is not
        // reported.
        var covered = buttons.Select(b => (b, top: Game.Tests.Journey.ScreenTaps.TopHit(Game.Tests.Journey.ScreenTaps.CentreOf(b))))
            .Where(h => h.top is not null && !ReferenceEquals(h.top, h.b.SceneObject) && !h.top.Transform.IsChildOf(h.b.Transform))
            .Select(h => h.b.SceneObject.DescribePath() + " under " + h.top!.DescribePath()).ToList();
        Assert.True(covered.Count == 0, string.Join("\n", covered));
    }
}
