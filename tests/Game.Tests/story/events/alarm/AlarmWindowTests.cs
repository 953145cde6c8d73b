/*
 * Checks the alarm confirmation window: it pauses the game while open, and however it is closed
 * the game must resume. Some tests open it directly through the window manager; the others set the
 * story waiting and see whether it opens by itself. The closing cases share one theory, which
 * tells a confirmation from a mere close by whether the capture event becomes pending.
 */
using Purrwick.Core;
using Purrwick.Tutorial;
using Purrwick.Story;
using Game.Tests.Story.Manager.Director;
using static Game.Tests.Story.Events.Alarm.AlarmSteps;

namespace Game.Tests.Story.Events.Alarm;

/// <summary>The confirmation window after the night attack: its pause, its closes, and what each close sends.</summary>
public sealed class AlarmWindowTests
{
    /// <summary>
    /// Custom events are stubbed before the story starts waiting, so a confirmed capture stays
    /// pending and can be checked. The caller disposes the fixture.
    /// </summary>
    private static GameFixture WaitingForConfirmation()
    {
        var game = new GameFixture();
        game.StubExecutors(new List<string>(), StoryEventType.Custom);
        game.ToTheConfirmation();
        Assert.True(GamePauseManager.IsPaused);
        return game;
    }

    /// <summary>
    /// Pauses add up and the window takes back only its own: with one made before or during its
    /// time open, the game stays paused after the close; with none it resumes.
    /// </summary>
    [Theory]
    [InlineData(false, false)]
    [InlineData(true, false)]
    [InlineData(false, true)]
    public void ClosingTheWindowLiftsOnlyItsOwnPause(bool pausedBefore, bool pausedWhileOpen)
    {
        using var game = new GameFixture();
        game.BootToMain();
        if (pausedBefore) GamePauseManager.Pause();
        WindowMgr.Instance.OpenWindow<AlarmWindow>();
        Assert.True(GamePauseManager.IsPaused);
        if (pausedWhileOpen) GamePauseManager.Pause();
        WindowMgr.Instance.CloseWindow<AlarmWindow>();
        game.AdvanceGameSeconds(1);
        Assert.False(AlarmWindow.Instance!.hasOpen);
        Assert.Equal(pausedBefore || pausedWhileOpen, GamePauseManager.IsPaused);
    }

    [Fact]
    public void AnAwaitedConfirmationWaitsUntilTheStartTutorialIsOver()
    {
        using var game = new GameFixture(tutorial: true);
        game.BootToMain();
        Assert.True(TutorialMgr.Instance.IsInTutorial());
        StoryMgr.Instance.Progress!.isWaitingForAlarmConfirmation = true;
        game.AdvanceGameSeconds(3);
        // Passes both when the window was never created and when it exists but is closed.
        Assert.False(AlarmWindow.Instance is { hasOpen: true }, "the alarm window opened over the start tutorial");
        Assert.True(TutorialMgr.Instance.IsInTutorial());
    }

    /// <summary>
    /// Name, closing action and whether the capture must follow. The actions look up the window
    /// only when they run, after the test has built its fixture.
    /// </summary>
    public static IEnumerable<object[]> Closes => new (string name, Action close, bool confirms)[]
    {
        ("confirm", () => AlarmWindow.Instance!.OnConfirmClick(), true),
        ("confirm, then every window closed at once during its close", () =>
        {
            // The second close arrives while the first is still under way, and the confirmation
            // must survive it.
            AlarmWindow.Instance!.OnConfirmClick();
            WindowMgr.Instance.CloseAllOpenWindowsExcept(true, new[] { "MainWindow", "TopDataWindow" });
        }, true),
        ("every window closed at once", () => WindowMgr.Instance.CloseAllOpenWindowsExcept(true, new[] { "MainWindow", "TopDataWindow" }), false),
        ("world change", () => Send.SendMsg(SendType.WorldChange, Array.Empty<object>()), false),
        ("the story stops waiting", () => Progress.isWaitingForAlarmConfirmation = false, false),
    }.Select(c => new object[] { c.name, c.close, c.confirms });

    [Theory]
    [MemberData(nameof(Closes))]
    public void EveryCloseResumesTheGameAndOnlyTheConfirmButtonConfirms(string name, Action close, bool confirms)
    {
        using var game = WaitingForConfirmation();
        close();
        // The story opens the window again in a later frame while it still waits: closed and unpaused come first.
        game.StepUntil(() => !AlarmWindow.Instance!.hasOpen && !GamePauseManager.IsPaused, name + ": the window stayed open or the game paused", 30);
        // A close without the confirm button must not start the capture.
        Assert.Equal(confirms, Progress.pendingEventID == StoryMgr.CAPTURE_ATTACKER_EVENT_ID);
        // Checked only after a confirmation, since a plain close may leave the story waiting.
        if (confirms) Assert.False(Progress.isWaitingForAlarmConfirmation, name);
    }
}
