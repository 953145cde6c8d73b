using Engine.Storage;
using Purrwick.Tutorial;
using Purrwick.UI;

namespace Game.Tests;

/// <summary>
/// The saved keys of a game whose guided sequences are behind it, as a seasoned player's save holds them: the
/// start tutorial ended at step 115, the two one-time guides and every house's comic shown. Tests that start
/// from a fresh store write them unless they mean to meet the tutorial.
/// </summary>
public static class SavedTutorial
{
    public const int HouseCount = 10;

    public static void Finish(IPreferenceStore store)
    {
        store.SetInt(TutorialMgr.TUTORIAL_ID_KEY, (int)TutorialStatus.EndStartTutorial);
        store.SetInt(TutorialMgr.TUTORIAL_SCHEMA_VERSION_KEY, TutorialMgr.CURRENT_TUTORIAL_SCHEMA_VERSION);
        store.SetInt(TutorialMgr.FIRST_CLICKABLE_BUBBLE_KEY, 1);
        store.SetInt(TutorialMgr.PUZZLE_ENTRY_TRIGGERED_KEY, 1);
        for (var house = 1; house <= HouseCount; house++) store.SetInt(TutorialMgr.NEW_WORLD_COMIC_TRIGGERED_KEY + house, 1);
    }
}
