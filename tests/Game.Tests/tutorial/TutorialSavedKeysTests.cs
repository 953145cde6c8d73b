/*
 * Pins the pref keys and stored values of the tutorial as literal strings and numbers, so that
 * changing a key constant fails here instead of quietly orphaning old saves. The first test covers
 * the main tutorial and the house comic through TutorialMgr, the second works on a SideTutorial of
 * its own against the booted game's prefs.
 */
using Purrwick.Economy;
using Purrwick.Tutorial;
using Purrwick.UI;

namespace Game.Tests.Tutorial;

/// <summary>The keys and formats the tutorial saves under: an old save must still read.</summary>
public class TutorialSavedKeysTests
{
    [Fact]
    public void A_first_launch_saves_its_step_schema_and_first_launch_flag_and_a_house_comic_its_own_flag()
    {
        using var game = new GameFixture(tutorial: true).BootToMain();
        game.StepUntilStatus(TutorialStatus.ShowStartComic);
        Assert.Equal(101, game.Prefs.GetInt("ZK_TUTORIAL_ID", -1));
        Assert.Equal(3, game.Prefs.GetInt("ZK_TUTORIAL_SCHEMA_VERSION", -1));
        Assert.Equal(0, game.Prefs.GetInt("ZK_IS_FIRST_ENTER_GAME", -1));

        using var saved = new GameFixture().BootToMain();
        var house = FactoryMgr.Instance.CurFactoryID;
        // Cleared first, so that the 1 read below can only come from TryStartNewWorldComic.
        saved.Prefs.DeleteKey("ZK_NEW_WORLD_COMIC_TRIGGERED_" + house);
        TutorialMgr.Instance.TryStartNewWorldComic(house);
        Assert.Equal(1, saved.Prefs.GetInt("ZK_NEW_WORLD_COMIC_TRIGGERED_" + house, 0));
        Assert.Equal("ZK_FIRST_CLICKABLE_BUBBLE_TRIGGERED", TutorialMgr.FIRST_CLICKABLE_BUBBLE_KEY);
        Assert.Equal("ZK_PUZZLE_ENTRY_TUTORIAL_TRIGGERED", TutorialMgr.PUZZLE_ENTRY_TRIGGERED_KEY);
    }

    [Fact]
    public void The_side_tutorial_flags_sit_under_the_member_name_as_one_or_zero()
    {
        using var game = new GameFixture().BootToMain();
        game.Prefs.SetInt("ZK_UNTUTORIAL_TestTutorial", 1);
        var side = new SideTutorial();
        Assert.True(side.HasTriggeredTutorial(UntriggeredTutorialType.TestTutorial));
        side.SetUntriggeredTutorial(UntriggeredTutorialType.TestTutorial, false);
        Assert.Equal(0, game.Prefs.GetInt("ZK_UNTUTORIAL_TestTutorial", -1));
        // The value 5 has no member name to build a key from, so it must neither be written nor
        // read back as triggered.
        side.SetUntriggeredTutorial((UntriggeredTutorialType)5, true);
        Assert.False(game.Prefs.HasKey("ZK_UNTUTORIAL_5"));
        Assert.False(side.HasTriggeredTutorial((UntriggeredTutorialType)5));
        // The pref still holds 0 here, so the 1 read below shows that SaveUntriggeredTutorials
        // writes out what the dictionary holds.
        side.untriggeredTutorialDic[UntriggeredTutorialType.TestTutorial] = true;
        side.SaveUntriggeredTutorials();
        Assert.Equal(1, game.Prefs.GetInt("ZK_UNTUTORIAL_TestTutorial", -1));
        // The manager's store is dormant: nothing creates it, so nothing counts as triggered.
        Assert.False(TutorialMgr.Instance.HasTriggeredTutorial(UntriggeredTutorialType.TestTutorial));
    }
}
