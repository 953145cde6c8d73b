/*
 * Drives the two story debug windows on a booted game and checks both what they show and what they
 * do to StoryMgr. The click handlers are called directly, so a handler's own refusal is tested
 * even while its button is not interactable. Results are read from ResultText, which holds the
 * outcome of the last action, so the order of clicks within a test matters.
 */
using Purrwick.Core;
using Purrwick.DevTools;
using Purrwick.Story;
using Game.Tests.Story.Manager.Director;

namespace Game.Tests.DevTools;

/// <summary>The story debug windows on the booted game: the sections and event buttons, selection, forced start, clear, stage reset and its refusals, and the status view's real-time refresh.</summary>
public sealed class StoryDebugWindowTests
{
    /// <summary>
    /// Turns the developer tools on first, since TryOpen refuses without them, then runs 0.2
    /// seconds so the window is up and its snapshot filled before Instance is used.
    /// </summary>
    private static EventDebugWindow Open(GameFixture game)
    {
        DeveloperTools.Instance.Enabled = true;
        Assert.True(DeveloperTools.Instance.TryOpen(nameof(EventDebugWindow)));
        game.AdvanceGameSeconds(0.2f);
        return EventDebugWindow.Instance!;
    }

    [Fact]
    public void TheWindowListsTheStagesEventsAndDrivesTheStory()
    {
        using var game = new GameFixture().BootToMain().BuyFreeSofa().CloseUnlockWindows();
        var window = Open(game);
        var snapshot = window.CurrentSnapshot!;
        Assert.StartsWith("当前阶段：" + StoryMgr.Instance.Progress!.activeStageID, window.StageText!.Text);
        // Buttons must match the snapshot in order as well as content; the later checks rely on it
        // when they read EventButtons[0] as the colour of EventList[0].
        Assert.Equal(snapshot.EventList.Select(e => "Event_" + e.Config!.EventID), window.EventButtons.Select(b => b.SceneObject.Name));
        Assert.All(window.EventButtons, b => Assert.True(b.SceneObject.ActiveSelf));
        Assert.Equal("点击事件条目查看详情", window.ResultText!.Text);
        Assert.False(window.StartSelectedButton!.Interactable);

        // Nothing is selected yet, so the handler must answer with a message and start nothing.
        window.OnStartSelectedClick();
        Assert.Equal("请先选择一个事件", window.ResultText.Text);
        var first = snapshot.EventList[0].Config!.EventID;
        window.OnEventClick(first);
        Assert.Equal("已选择事件 " + first, window.ResultText.Text);
        Assert.True(window.StartSelectedButton.Interactable);
        Assert.Contains("查看：" + first, window.PendingEventText!.Text);
        Assert.Equal(EventDebugWindow.EVENT_SELECTED_COLOR, window.EventButtons[0].TargetGraphic!.Color);

        window.OnStartSelectedClick();
        Assert.Equal("已强制开始事件 " + first, window.ResultText.Text);
        Assert.StartsWith("进行中：" + first, window.PendingEventText.Text);
        Assert.True(window.CompleteButton!.Interactable && window.ClearButton!.Interactable);
        // The started event is still the selected one, and that combination has a colour of its
        // own.
        Assert.Equal(EventDebugWindow.EVENT_PENDING_SELECTED_COLOR, window.EventButtons[0].TargetGraphic!.Color);

        window.OnClearClick();
        Assert.Equal("已清除进行中的事件", window.ResultText.Text);
        Assert.False(window.CompleteButton.Interactable || window.ClearButton.Interactable);
        // The second clear finds nothing pending, and completing then gives the same answer, so
        // both handlers cope with an empty state.
        window.OnClearClick();
        Assert.Equal("当前没有进行中的事件", window.ResultText.Text);
        window.OnCompleteClick();
        Assert.Equal("当前没有进行中的事件", window.ResultText.Text);
        Assert.True(game.Errors().Count == 0, string.Join("\n", game.Errors()));
    }

    [Fact]
    public void OnlyTheLastEventClickedWearsASelectedColour()
    {
        using var game = new GameFixture().BootToMain().BuyFreeSofa().CloseUnlockWindows();
        var window = Open(game);
        var ids = window.CurrentSnapshot!.EventList.Select(e => e.Config!.EventID).Take(3).ToList();
        // With a single event the loop would click the same button twice and never show a colour
        // being taken off another.
        Assert.True(ids.Count >= 2, "the stage lists fewer than two events");
        // A selected event wears one of three colours depending on its state, so all three are
        // searched for.
        var selectedColours = new[] { EventDebugWindow.EVENT_SELECTED_COLOR, EventDebugWindow.EVENT_PENDING_SELECTED_COLOR, EventDebugWindow.EVENT_COMPLETED_SELECTED_COLOR };
        // Ends by going back to the first event, which shows that a button that lost the colour
        // can get it again.
        foreach (var id in ids.Append(ids[0]))
        {
            window.OnEventClick(id);
            var wearing = window.EventButtons.Where(b => selectedColours.Contains(b.TargetGraphic!.Color)).Select(b => b.SceneObject.Name);
            Assert.Equal(new[] { "Event_" + id }, wearing);
        }
    }

    /// <summary>
    /// The first two rows are not numbers; the third is a number but names no stage and gets a
    /// different message. The active stage must survive all of them.
    /// </summary>
    [Theory]
    [InlineData("", "请输入有效的阶段 ID")]
    [InlineData("abc", "请输入有效的阶段 ID")]
    [InlineData("999999", "阶段配置不存在：999999")]
    public void AStageFieldThatNamesNoStageChangesNothing(string typed, string result)
    {
        using var game = new GameFixture().BootToMain();
        var window = Open(game);
        var stage = StoryMgr.Instance.Progress!.activeStageID;
        window.StageInputField!.Text = typed;
        window.OnResetStageClick();
        Assert.Equal(result, window.ResultText!.Text);
        Assert.Equal(stage, StoryMgr.Instance.Progress!.activeStageID);
    }

    [Fact]
    public void AResetStageClearsTheSelectionAndTheSuspendedStoryRefuses()
    {
        using var game = new GameFixture().BootToMain().BuyFreeSofa().CloseUnlockWindows();
        var window = Open(game);
        var stage = StoryMgr.Instance.Progress!.activeStageID;
        var first = window.CurrentSnapshot!.EventList[0].Config!.EventID;
        window.OnEventClick(first);
        // Resetting to the stage already active is enough to see the selection fall back to 0, the
        // value for no event.
        window.StageInputField!.Text = stage.ToString(System.Globalization.CultureInfo.InvariantCulture);
        window.OnResetStageClick();
        Assert.Equal("已重置到阶段 " + stage, window.ResultText!.Text);
        Assert.Equal(0, window.SelectedEventID);

        // Selects again because the reset cleared it; otherwise the refusal below could be the one
        // for a missing selection.
        window.OnEventClick(first);
        // The suspension lasts as long as this block, and both start and reset must refuse within
        // it.
        using (StoryMgr.Instance.AcquireExecutionSuspension())
        {
            window.OnStartSelectedClick();
            Assert.Equal("故事被外部模式停用，请先退出模拟解谜", window.ResultText.Text);
            window.OnResetStageClick();
            Assert.Equal("故事被外部模式停用，请先退出模拟解谜", window.ResultText.Text);
        }
    }

    [Fact]
    public void TheStatusWindowRefreshesEverySecondOfRealTimeEvenWhilePaused()
    {
        using var game = new GameFixture().BootToMain();
        DeveloperTools.Instance.Enabled = true;
        Assert.True(DeveloperTools.Instance.TryOpen(nameof(EventStatusDebugWindow)));
        game.AdvanceGameSeconds(0.2f);
        var window = EventStatusDebugWindow.Instance!;
        Assert.StartsWith("工厂：", window.StatusText!.Text);
        Assert.True(window.IsRefreshing);

        GamePauseManager.Pause();
        // Blanking the text makes a refresh visible: it stays empty after 0.5 seconds and is
        // filled again by 1.1, although the game is paused throughout.
        window.StatusText.Text = "";
        game.AdvanceGameSeconds(0.5f);
        Assert.Equal("", window.StatusText.Text);
        game.AdvanceGameSeconds(0.6f);
        Assert.StartsWith("工厂：", window.StatusText.Text);
        GamePauseManager.Resume();

        WindowMgr.Instance.CloseWindow<EventStatusDebugWindow>();
        // The refresh must end with the window, not go on in the background once it is closed.
        game.AdvanceGameSeconds(0.3f);
        Assert.False(window.IsRefreshing);
    }
}
