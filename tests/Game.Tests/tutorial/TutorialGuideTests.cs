/*
 * Covers the one-time guides run by TutorialMgr outside the start chain, and the comic for a new
 * house. A caller hands in an owner object and a target rectangle; the guide starts once nothing
 * blocks it, locks the camera and suspends the story, and ends through its owner or when the
 * target disappears. Saved keys make each guide a single event, so GuidesNotSeen deletes them
 * before booting. EntryTarget and Bubble build stand-alone targets. The managers are shared
 * instances, so cases that change them directly also set them back.
 */
using Purrwick.Tutorial;
using System.Numerics;
using Engine.Scene;
using Engine.UI;
using Purrwick.Core;
using Purrwick.Economy;
using Purrwick.House;
using Purrwick.Story;
using Purrwick.UI;

namespace Game.Tests.Tutorial;

/// <summary>The one-time guides: the first clickable bubble (400) and the puzzle entry (500).</summary>
public class TutorialGuideTests
{
    private static TutorialMgr Tutorial => TutorialMgr.Instance;

    /// <summary>A fresh game whose start tutorial is over but whose guides have not been shown yet.</summary>
    private static GameFixture GuidesNotSeen()
    {
        var game = new GameFixture();
        // Both keys go before BootToMain, so the game comes up with neither guide marked as shown.
        game.Prefs.DeleteKey(TutorialMgr.FIRST_CLICKABLE_BUBBLE_KEY);
        game.Prefs.DeleteKey(TutorialMgr.PUZZLE_ENTRY_TRIGGERED_KEY);
        return game.BootToMain();
    }

    /// <summary>A button-sized target on the main window, where the puzzle entry would be.</summary>
    private static RectTransform EntryTarget()
    {
        // Takes the main window's layer, so the target belongs to the same layer as the real
        // interface around it.
        var go = new SceneObject("FakeEntry") { Layer = MainWindow.Instance!.SceneObject.Layer };
        var rect = go.AddComponent<RectTransform>();
        rect.SetParent(MainWindow.Instance.Transform.Find("MainWindow/Root"), false);
        rect.SizeDelta = new Vector2(120, 120);
        rect.AnchoredPosition = new Vector2(-300, 200);
        return rect;
    }

    /// <summary>A tappable bubble over a character: a small world-space rectangle under its owner's transform, in front of the house camera.</summary>
    private static RectTransform Bubble(string name = "Bubble")
    {
        // The owner carries the world position and the bubble hangs below it, because taps are
        // judged by the owner's hierarchy.
        var owner = new SceneObject(name + "Owner");
        owner.Transform.Position = new Vector3(0f, 1.8f, 0f);
        var bubble = new SceneObject(name);
        var rect = bubble.AddComponent<RectTransform>();
        rect.SetParent(owner.Transform, false);
        rect.SizeDelta = new Vector2(0.6f, 0.4f);
        return rect;
    }

    /// <summary>
    /// Each name must match a case in the switch of the test below; a name without one would block
    /// nothing, and the test would fail.
    /// </summary>
    public static TheoryData<string> PuzzleEntryBlockers => new() { "tutorial", "key", "paused", "popup", "hidden", "house change" };

    [Theory]
    [MemberData(nameof(PuzzleEntryBlockers))]
    public void The_puzzle_entry_guide_waits_while_anything_else_holds_the_screen(string blocker)
    {
        using var game = GuidesNotSeen();
        var owner = new object();
        var target = EntryTarget();
        Tutorial.SetPuzzleEntryTutorialTarget(owner, target.SceneObject.GetComponent<RectTransform>());
        switch (blocker)
        {
            case "tutorial": Tutorial.status = TutorialStatus.NewWorldComic; break;
            // The key alone counts as already shown, whether or not a guide ever ran in this game.
            case "key": game.Prefs.SetInt(TutorialMgr.PUZZLE_ENTRY_TRIGGERED_KEY, 1); break;
            case "paused": GamePauseManager.SetPaused(true); break;
            case "popup": WindowMgr.Instance.OpenWindow<SpinWindow>(); break;
            case "hidden": target.SceneObject.SetActive(false); break;
            case "house change": FactoryViewMgr.Instance.inChange = true; break;
        }

        try
        {
            // A non-null result names what is in the way.
            Assert.NotNull(Tutorial.PuzzleEntryTutorialBlocker());
            // Long enough to be sure, as an unblocked guide is up within 0.1 seconds in the next
            // test.
            game.AdvanceGameSeconds(0.5f);
            Assert.NotEqual(TutorialStatus.PuzzleEntry, Tutorial.status);
            Assert.False(GuideWindow.Instance!.hasOpen);
        }
        finally
        {
            // These flags live in shared objects, so they are put back even when an assertion
            // fails.
            Tutorial.status = TutorialStatus.None;
            GamePauseManager.SetPaused(false);
            FactoryViewMgr.Instance.inChange = false;
        }
    }

    [Fact]
    public void The_puzzle_entry_guide_shows_once_holds_the_story_and_camera_and_only_its_owner_ends_it()
    {
        using var game = GuidesNotSeen();
        var owner = new object();
        var target = EntryTarget();
        Tutorial.SetPuzzleEntryTutorialTarget(owner, target);
        game.AdvanceGameSeconds(0.1f);
        Assert.Equal(TutorialStatus.PuzzleEntry, Tutorial.status);
        var guide = GuideWindow.Instance!;
        Assert.True(guide.hasOpen);
        // Written as soon as the guide shows, so quitting halfway would not bring it back.
        Assert.Equal(1, game.Prefs.GetInt(TutorialMgr.PUZZLE_ENTRY_TRIGGERED_KEY, 0));
        Assert.True(CameraViewMgr.Instance.isCameraControlLocked);
        Assert.True(StoryMgr.Instance.IsExternallySuspended);
        // Taps on scene objects are refused during this guide too, the main window's own object
        // included.
        Assert.False(Tutorial.CanClickDuringBubbleTutorial(MainWindow.Instance!.SceneObject));
        Assert.Equal(new Vector2(260, 260), guide.MaskRectTrans!.SizeDelta);
        // The hand is mirrored by an X scale of -1 while Y and Z keep their defaults; its place is
        // then offset from the centre by 25 and -25.
        Assert.Equal(new Vector3(-1f, guide.m_defaultClickScale.Y, guide.m_defaultClickScale.Z), guide.Click2GO!.Transform.LocalScale);
        Assert.Equal(new Vector3(25, -25, 0), guide.Click2GO.Transform.LocalPosition);

        // Owners are compared by identity, so a stranger can neither withdraw the target nor
        // complete the guide.
        Tutorial.ClearPuzzleEntryTutorialTarget(new object());
        Tutorial.CompletePuzzleEntryTutorial(new object());
        Assert.Equal(TutorialStatus.PuzzleEntry, Tutorial.status);

        Tutorial.CompletePuzzleEntryTutorial(owner);
        Assert.Equal(TutorialStatus.None, Tutorial.status);
        Assert.False(CameraViewMgr.Instance.isCameraControlLocked);
        Assert.False(StoryMgr.Instance.IsExternallySuspended);
        // The status and the locks are released at once, but the guide window needs some time to
        // close.
        game.AdvanceGameSeconds(0.5f);
        Assert.False(guide.hasOpen);

        // Once shown, a new target is not taken any more.
        Tutorial.SetPuzzleEntryTutorialTarget(owner, target);
        game.AdvanceGameSeconds(0.2f);
        Assert.Equal(TutorialStatus.None, Tutorial.status);
    }

    [Fact]
    public void The_puzzle_entry_guide_ends_when_its_button_goes_away()
    {
        using var game = GuidesNotSeen();
        var target = EntryTarget();
        Tutorial.SetPuzzleEntryTutorialTarget(new object(), target);
        game.AdvanceGameSeconds(0.1f);
        Assert.Equal(TutorialStatus.PuzzleEntry, Tutorial.status);
        // Nobody calls Complete here: the guide must notice by itself that its target is hidden,
        // and must still release the story.
        target.SceneObject.SetActive(false);
        game.AdvanceGameSeconds(0.1f);
        Assert.Equal(TutorialStatus.None, Tutorial.status);
        Assert.False(StoryMgr.Instance.IsExternallySuspended);
    }

    [Fact]
    public void The_puzzle_entry_key_is_kept_for_a_guide_window_that_never_opened()
    {
        using var game = GuidesNotSeen();
        var blocker = new object();
        // Keeps the guide window from opening, so the guide starts without anything to show.
        WindowMgr.Instance.SetWindowSuppressed<GuideWindow>(blocker, true);
        Tutorial.SetPuzzleEntryTutorialTarget(new object(), EntryTarget());
        game.AdvanceGameSeconds(0.1f);
        Assert.False(GuideWindow.Instance!.hasOpen);
        Assert.Equal(TutorialStatus.None, Tutorial.status);
        // The key must stay unset after such a failed start, or the player would never get to see
        // the guide.
        Assert.Equal(0, game.Prefs.GetInt(TutorialMgr.PUZZLE_ENTRY_TRIGGERED_KEY, 0));
        Assert.False(StoryMgr.Instance.IsExternallySuspended);
        // Lifted with the same token that set it, as the suppression is held in that token's name.
        WindowMgr.Instance.SetWindowSuppressed<GuideWindow>(blocker, false);
    }

    [Fact]
    public void The_bubble_guide_keeps_the_older_request_and_waits_while_a_popup_is_open_leaving_it_and_the_feed_alone()
    {
        using var game = GuidesNotSeen();
        // Two windows of different standing are opened: the spin popup holds the guide back, while
        // the film feed does not.
        WindowMgr.Instance.OpenWindow<SpinWindow>();
        WindowMgr.Instance.OpenWindow<FilmWindow>();
        game.AdvanceGameSeconds(0.5f);
        var first = new object();
        var second = new object();
        var bubble = Bubble();
        Tutorial.TryStartFirstClickableBubbleTutorial(first, bubble);
        // A request is already waiting, so this one is dropped and does not replace it.
        Tutorial.TryStartFirstClickableBubbleTutorial(second, Bubble("Other"));
        game.AdvanceGameSeconds(0.5f);
        Assert.Equal(TutorialStatus.None, Tutorial.status);
        Assert.True(Tutorial.IsFirstClickableBubbleTutorialTarget(first));
        Assert.False(Tutorial.IsFirstClickableBubbleTutorialTarget(second));
        Assert.True(SpinWindow.Instance!.hasOpen && FilmWindow.Instance!.hasOpen);

        // Closing the popup is enough; the waiting request starts without being made again.
        WindowMgr.Instance.CloseWindow<SpinWindow>();
        game.AdvanceGameSeconds(0.5f);
        Assert.Equal(TutorialStatus.FirstClickableBubble, Tutorial.status);
        Assert.Same(first, Tutorial.m_bubbleTutorialOwner);
        Assert.True(FilmWindow.Instance.hasOpen);
        // The main and top windows are put away while the guide runs, and come back when it ends.
        Assert.False(MainWindow.Instance!.hasOpen || TopDataWindow.Instance!.hasOpen);

        // The dropped requester has no say in the running guide, so its call leaves the status as
        // it is.
        Tutorial.EndFirstClickableBubbleTutorial(second);
        Assert.Equal(TutorialStatus.FirstClickableBubble, Tutorial.status);
        Tutorial.EndFirstClickableBubbleTutorial(first);
        Assert.Equal(TutorialStatus.None, Tutorial.status);
        Assert.True(MainWindow.Instance.hasOpen && TopDataWindow.Instance.hasOpen);
        Assert.False(CameraViewMgr.Instance.isCameraControlLocked);
    }

    [Fact]
    public void During_the_bubble_guide_only_the_bubble_s_owner_takes_taps_once_its_focus_shows()
    {
        using var game = GuidesNotSeen();
        var owner = new object();
        var bubble = Bubble();
        var child = new SceneObject("Part");
        // Hung beside the bubble under the same owner, not below the bubble, to show that the
        // owner's whole hierarchy takes taps.
        child.Transform.SetParent(bubble.Transform.Parent, false);
        Tutorial.TryStartFirstClickableBubbleTutorial(owner, bubble);
        // With nothing in the way the guide starts inside the call, before a single frame has run.
        Assert.Equal(TutorialStatus.FirstClickableBubble, Tutorial.status);
        // The focus is not up yet, so even the owner's own parts are refused.
        Assert.False(Tutorial.CanClickDuringBubbleTutorial(child));
        game.StepUntil(() => Tutorial.m_isBubbleTutorialReady, "the bubble's focus never showed", 1200);
        Assert.Equal(1, game.Prefs.GetInt(TutorialMgr.FIRST_CLICKABLE_BUBBLE_KEY, 0));
        Assert.True(GuideWindow.Instance!.imgMask!.ActiveSelf);
        Assert.True(Tutorial.CanClickDuringBubbleTutorial(child));
        Assert.True(Tutorial.CanClickDuringBubbleTutorial(bubble.Transform.Parent!.SceneObject));
        Assert.False(Tutorial.CanClickDuringBubbleTutorial(new SceneObject("Elsewhere")));
        // Null is no valid target and is refused while the guide runs.
        Assert.False(Tutorial.CanClickDuringBubbleTutorial(null));

        // Hiding the bubble ends the guide as an owner's call would, and with no guide running any
        // object may be tapped again.
        bubble.SceneObject.SetActive(false);
        game.AdvanceGameSeconds(0.1f);
        Assert.Equal(TutorialStatus.None, Tutorial.status);
        Assert.True(Tutorial.CanClickDuringBubbleTutorial(new SceneObject("Anywhere")));
        // Shown once: a later bubble starts nothing.
        Tutorial.TryStartFirstClickableBubbleTutorial(owner, Bubble("Later"));
        Assert.Equal(TutorialStatus.None, Tutorial.status);
        // The late request is not even kept waiting, so the same owner is no longer a target.
        Assert.False(Tutorial.IsFirstClickableBubbleTutorialTarget(owner));
    }

    [Fact]
    public void A_new_house_comic_first_ends_a_running_guide_and_waits_for_the_start_tutorial()
    {
        // The block disposes the first game before the second one boots, as both work through the
        // same shared managers.
        using (var game = GuidesNotSeen())
        {
            CurrencyMgr.Instance.AddCoin(0);
            Tutorial.SetPuzzleEntryTutorialTarget(new object(), EntryTarget());
            game.AdvanceGameSeconds(0.1f);
            Assert.Equal(TutorialStatus.PuzzleEntry, Tutorial.status);
            var house = FactoryMgr.Instance.CurFactoryID;
            // The key ends in the house ID, so each house remembers its own comic.
            game.Prefs.DeleteKey(TutorialMgr.NEW_WORLD_COMIC_TRIGGERED_KEY + house);
            Tutorial.TryStartNewWorldComic(house);
            Assert.Equal(TutorialStatus.NewWorldComic, Tutorial.status);
            // The comic replaced the entry guide without its owner completing it, so the guide's
            // holds on story and camera must have been released on the way.
            Assert.False(StoryMgr.Instance.IsExternallySuspended);
            Assert.False(CameraViewMgr.Instance.isCameraControlLocked);
            Assert.True(ComicWindow.Instance!.hasOpen);
            game.ReadComic().AdvanceGameSeconds(0.5f);
            Assert.Equal(TutorialStatus.None, Tutorial.status);
            Assert.True(MainWindow.Instance!.hasOpen);
            // Once per house; another house than the current one never shows it.
            Tutorial.TryStartNewWorldComic(house);
            Tutorial.TryStartNewWorldComic(house + 1);
            Assert.Equal(TutorialStatus.None, Tutorial.status);
        }

        // The second half starts with the tutorial on, to make the request while a step of it is
        // still waiting for a tap.
        using var fresh = new GameFixture(tutorial: true).BootToMain();
        fresh.StepUntilStatus(TutorialStatus.ShowStartComic).ReadComic().StepUntilStatus(TutorialStatus.ClickOpenSorting);
        var id = FactoryMgr.Instance.CurFactoryID;
        Tutorial.TryStartNewWorldComic(id);
        Assert.Equal(TutorialStatus.ClickOpenSorting, Tutorial.status);
        // The key stays unset as long as the comic is only waiting, so the request is not used up.
        Assert.Equal(0, fresh.Prefs.GetInt(TutorialMgr.NEW_WORLD_COMIC_TRIGGERED_KEY + id, 0));
        // The tutorial's end (as its last step ends it) lets the waiting comic show.
        Tutorial.status = TutorialStatus.EndStartTutorial;
        Assert.True(Tutorial.TryNextStatus(TutorialStatus.EndStartTutorial));
        // No second request is made: the one from before is remembered and comes up within 3
        // steps.
        fresh.StepUntilStatus(TutorialStatus.NewWorldComic, 3);
        Assert.Equal(1, fresh.Prefs.GetInt(TutorialMgr.NEW_WORLD_COMIC_TRIGGERED_KEY + id, 0));
    }
}
