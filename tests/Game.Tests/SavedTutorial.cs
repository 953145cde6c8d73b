using Engine.Storage;
using Purrwick.UI;

namespace Game.Tests;

/// <summary>
/// The saved keys of a game whose start tutorial is over, as a player's save holds them after step 115: tests
/// that start from a fresh store write them unless they mean to meet the tutorial.
/// </summary>
public static class SavedTutorial
{
    public static void Finish(IPreferenceStore store)
    {
        store.SetInt(TutorialMgr.TUTORIAL_ID_KEY, (int)TutorialStatus.EndStartTutorial);
        store.SetInt(TutorialMgr.TUTORIAL_SCHEMA_VERSION_KEY, TutorialMgr.CURRENT_TUTORIAL_SCHEMA_VERSION);
    }
}
