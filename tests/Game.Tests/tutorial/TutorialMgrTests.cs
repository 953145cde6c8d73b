/*
 * Checks how the start tutorial saves, migrates, resumes and advances its step. Each test builds a
 * GameFixture, puts any saved keys into its Prefs before booting, moves the game on by frames or
 * game seconds, then reads back TutorialMgr, the windows and the prefs; the migration test alone
 * never boots. StepUntilStatus, ReadComic and the other chained calls come from TutorialSteps and
 * tap the real windows. Prefs are read with a default of -1 where a missing key must not pass for
 * a saved value.
 */
using Engine.Storage;
using Purrwick.Core;
using Purrwick.Economy;
using Purrwick.Story;
using Purrwick.Tutorial;
using Purrwick.UI;

namespace Game.Tests.Tutorial;

public class TutorialMgrTests
{
    /// <summary>
    /// A schema of 0 means that the save has no schema key at all. The same step can then mean
    /// different things: 110 becomes 107 without a schema but stays 110 under schema 3, and under
    /// schema 2 only 111 of the tested steps moves, to 112.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 0)]
    [InlineData(100, 0, 100)]
    [InlineData(103, 0, 101)]
    [InlineData(104, 0, 101)]
    [InlineData(105, 0, 102)]
    [InlineData(110, 0, 107)]
    [InlineData(112, 0, 110)]
    [InlineData(117, 0, 115)]
    [InlineData(118, 0, 118)]
    [InlineData(111, 2, 112)]
    [InlineData(107, 2, 107)]
    [InlineData(115, 2, 115)]
    [InlineData(110, 3, 110)]
    public void Saved_steps_of_older_saves_are_renumbered_once(int saved, int schema, int expected)
    {
        using var game = new GameFixture(tutorial: true);
        game.Prefs.SetInt(TutorialMgr.TUTORIAL_ID_KEY, saved);
        if (schema > 0) game.Prefs.SetInt(TutorialMgr.TUTORIAL_SCHEMA_VERSION_KEY, schema);
        Assert.Equal(expected, TutorialMgr.GetMigratedTutorialID());
        // The new step must be stored together with schema 3, not just returned. Without that
        // stamp 112 would become 110 on the first read and 107 on the next, as the rows for 112
        // and 110 show.
        Assert.Equal(expected, game.Prefs.GetInt(TutorialMgr.TUTORIAL_ID_KEY, -1));
        Assert.Equal(3, game.Prefs.GetInt(TutorialMgr.TUTORIAL_SCHEMA_VERSION_KEY, -1));
        // Migrated once: a second read changes nothing.
        Assert.Equal(expected, TutorialMgr.GetMigratedTutorialID());
    }

    [Fact]
    public void A_fresh_install_writes_0_and_3_and_a_frame_after_init_passes_100_into_the_comic()
    {
        using var game = new GameFixture(tutorial: true).BootToMain(0);
        Assert.Equal(3, game.Prefs.GetInt(TutorialMgr.TUTORIAL_SCHEMA_VERSION_KEY, -1));
        // The limit of 3 frames replaces the default of 900, so a comic that comes late fails here
        // too.
        game.StepUntilStatus(TutorialStatus.ShowStartComic, 3);
        Assert.Equal(101, game.Prefs.GetInt(TutorialMgr.TUTORIAL_ID_KEY, -1));
        Assert.True(ComicWindow.Instance!.hasOpen);
        Assert.False(MainWindow.Instance!.hasOpen);
        Assert.False(TopDataWindow.Instance!.hasOpen);
        // The default of 1 makes a missing key count as a first entry, so this passes only if
        // another value was really stored.
        Assert.False(game.Prefs.GetInt(TutorialMgr.IS_FIRST_ENTER_GAME_KEY, 1) == 1);
        Assert.True(TutorialMgr.Instance.ShouldStartOnLaunch());
    }

    [Fact]
    public void A_restart_before_the_sofa_plays_the_tutorial_again_from_its_comic_and_one_after_it_never_resumes()
    {
        // Not a using variable, because it is reassigned to the game that Restart returns and C#
        // forbids that for using variables.
        var game = new GameFixture(tutorial: true).BootToMain();
        game.StepUntilStatus(TutorialStatus.ShowStartComic).ReadComic().StepUntilStatus(TutorialStatus.ClickOpenSorting);
        Assert.Equal(103, game.Prefs.GetInt(TutorialMgr.TUTORIAL_ID_KEY, -1));

        game = game.Restart().BootToMain();
        // The saved step was 103, yet the tutorial must start over at its comic instead of
        // resuming at ClickOpenSorting.
        game.StepUntilStatus(TutorialStatus.ShowStartComic);
        Assert.True(ComicWindow.Instance!.hasOpen);
        game.ReadComic().UnlockSofaFromTheList().CloseNewFurniture().StepUntilStatus(TutorialStatus.WaitWorryWindow);
        Assert.Equal(106, game.Prefs.GetInt(TutorialMgr.TUTORIAL_ID_KEY, -1));

        using var after = game.Restart().BootToMain();
        // Two game seconds give a wrongly resumed tutorial time to show itself before its absence
        // is asserted.
        after.AdvanceGameSeconds(2f);
        Assert.Equal(TutorialStatus.None, TutorialMgr.Instance.status);
        Assert.False(TutorialMgr.Instance.ShouldStartOnLaunch());
        Assert.Equal(106, after.Prefs.GetInt(TutorialMgr.TUTORIAL_ID_KEY, -1));
        Assert.True(MainWindow.Instance!.hasOpen && TopDataWindow.Instance!.hasOpen);
        Assert.False(ComicWindow.Instance!.hasOpen || GuideWindow.Instance!.hasOpen);
        Assert.Equal(FloorState.Unlock, FactoryMgr.Instance.GetCurrentFactory()!.FloorList[0].State);
    }

    [Fact]
    public void Only_the_current_step_moves_the_chain_and_the_guides_never_do()
    {
        using var game = new GameFixture(tutorial: true).BootToMain();
        game.StepUntilStatus(TutorialStatus.ShowStartComic);
        var tutorial = TutorialMgr.Instance;
        // None of the three statuses is the current one, so each call must return false and leave
        // both the status and LastTutorialID alone.
        Assert.False(tutorial.TryNextStatus(TutorialStatus.ClickGrandmotherIdea));
        Assert.False(tutorial.TryNextStatus(TutorialStatus.FirstClickableBubble));
        Assert.False(tutorial.TryNextStatus(TutorialStatus.PuzzleEntry));
        Assert.Equal(TutorialStatus.ShowStartComic, tutorial.status);
        Assert.Equal(101, tutorial.LastTutorialID);

        // Outside any tutorial nothing moves: no end is announced for a tutorial that does not run.
        using var idle = new GameFixture().Record(SendType.TutorialComplete).BootToMain();
        // None is also the status read when no tutorial runs, so matching the current status must
        // not be enough to advance or to announce an end.
        Assert.False(TutorialMgr.Instance.TryNextStatus(TutorialStatus.None));
        Assert.DoesNotContain(idle.Messages, m => m.type == SendType.TutorialComplete);
        Assert.Equal(115, idle.Prefs.GetInt(TutorialMgr.TUTORIAL_ID_KEY, -1));
    }

    [Fact]
    public void A_comic_closed_by_anything_but_its_button_still_moves_the_tutorial_on()
    {
        using var game = new GameFixture(tutorial: true).BootToMain();
        game.StepUntilStatus(TutorialStatus.ShowStartComic);
        // Closes the comic without its close button, so the step has to react to the window
        // closing and not to the tap.
        WindowMgr.Instance.CloseAllOpenWindows(true);
        game.StepUntilStatus(TutorialStatus.ClickOpenSorting, 5);
        Assert.True(MainWindow.Instance!.hasOpen);
    }

    [Fact]
    public void A_start_comic_that_cannot_be_shown_does_not_strand_the_tutorial()
    {
        using var game = new GameFixture(tutorial: true).BootToMain(0);
        // The list is taken before the removal, because a lazy query would find nothing left to
        // put back in the finally block.
        var pages = RefStoryComic.cacheMap.Values.Where(p => p.GroupID == GuideWindow.START_COMIC_GROUP_ID).ToList();
        foreach (var page in pages) RefStoryComic.cacheMap.Remove(page.ComicID);
        try
        {
            game.StepUntilStatus(TutorialStatus.ClickOpenSorting, 5);
            Assert.False(ComicWindow.Instance!.hasOpen);
            // The comic is skipped but not silently: the logged error says that picture group 1
            // was not found.
            Assert.Contains(game.Errors(), e => e.Contains("未找到图片组 1"));
        }
        finally
        {
            // The table is static, so the pages go back even after a failed assert, or later tests
            // would have no opening comic.
            foreach (var page in pages) RefStoryComic.cacheMap[page.ComicID] = page;
        }
    }

    [Fact]
    public void The_new_furniture_button_stays_hidden_and_refuses_during_the_tutorial_even_after_a_gold_change()
    {
        using var game = new GameFixture(tutorial: true).BootToMain();
        game.StepUntilStatus(TutorialStatus.ShowStartComic).ReadComic().StepUntilStatus(TutorialStatus.ClickOpenSorting);
        var main = MainWindow.Instance!;
        // The gold change is what could make the window refresh the button, and the short wait
        // lets that happen before the button is checked.
        CurrencyMgr.Instance.AddCoin(1000);
        game.AdvanceGameSeconds(0.2f);
        Assert.False(main.btnNewFur!.SceneObject.ActiveSelf);
        // Calls the handler directly, since hiding the button is not enough: the handler itself
        // must refuse, leaving the floor locked and the step unmoved.
        main.OnBtnNewFurClick();
        game.AdvanceGameSeconds(1f);
        Assert.Equal(FloorState.Lock, FactoryMgr.Instance.GetCurrentFactory()!.FloorList[0].State);
        Assert.Equal(TutorialStatus.ClickOpenSorting, TutorialMgr.Instance.status);
    }

    [Theory]
    [InlineData(104)]
    [InlineData(105)]
    [InlineData(115)]
    public void A_save_from_the_sofa_on_never_plays_the_start_tutorial_again(int saved)
    {
        var game = new GameFixture(tutorial: true);
        game.Prefs.SetInt(TutorialMgr.TUTORIAL_ID_KEY, saved);
        // The current schema keeps the step from being renumbered. Without it 104 would be
        // migrated to 101, a step from which the tutorial does start on launch.
        game.Prefs.SetInt(TutorialMgr.TUTORIAL_SCHEMA_VERSION_KEY, TutorialMgr.CURRENT_TUTORIAL_SCHEMA_VERSION);
        using var _ = game.BootToMain();
        game.AdvanceGameSeconds(2f);
        Assert.Equal(TutorialStatus.None, TutorialMgr.Instance.status);
        // A window that was never created has no Instance, and counts as closed here.
        Assert.False(ComicWindow.Instance?.hasOpen ?? false, "the opening comic plays again");
        Assert.Equal(saved, game.Prefs.GetInt(TutorialMgr.TUTORIAL_ID_KEY, -1));
    }

    [Theory]
    [InlineData("missing", true)]
    [InlineData("missing", false)]
    [InlineData("-1", true)]
    [InlineData("not a number", true)]
    [InlineData("0", false)]
    public void A_save_that_bought_its_furniture_never_goes_back_into_the_start_tutorial_whatever_step_it_holds(string step, bool schema)
    {
        var game = new GameFixture(tutorial: true).Furnish(new FurnishedSave(3, FurnishedSave.AllAt(20)) { Skins = (2, 2, 2) });
        // Puts the step key into the state under test: absent, holding text where a number is
        // expected, or holding a number that contradicts the bought furniture.
        switch (step)
        {
            case "missing": game.Prefs.DeleteKey(TutorialMgr.TUTORIAL_ID_KEY); break;
            case "not a number": game.Prefs.SetString(TutorialMgr.TUTORIAL_ID_KEY, step); break;
            default: game.Prefs.SetInt(TutorialMgr.TUTORIAL_ID_KEY, int.Parse(step, System.Globalization.CultureInfo.InvariantCulture)); break;
        }
        if (!schema) game.Prefs.DeleteKey(TutorialMgr.TUTORIAL_SCHEMA_VERSION_KEY);

        using var _ = game.BootToMain();
        // Read before the wait, so that the later comparison proves the house earned during those
        // three seconds.
        var coins = CurrencyMgr.Instance.Gold;
        game.AdvanceGameSeconds(3f);

        Assert.Equal(TutorialStatus.None, TutorialMgr.Instance.status);
        Assert.False(GuideWindow.Instance?.hasOpen ?? false, "the guide's mask is over the house");
        Assert.False(ComicWindow.Instance?.hasOpen ?? false, "the opening comic plays again");
        Assert.True(MainWindow.Instance!.hasOpen);
        Assert.True(CurrencyMgr.Instance.Gold > coins, "the house earns nothing");
        // Every row must also log an error that names the step key, so the mismatch between step
        // and furniture leaves a trace.
        Assert.Contains(game.Errors(), e => e.Contains(TutorialMgr.TUTORIAL_ID_KEY));
    }
}
