using System.Collections;
using Engine.Logging;

namespace Purrwick.Core;

/// <summary>Loads every configuration table at start-up, one table per routine step, in a fixed order.</summary>
public class RefDataMgr : BaseRefDataMgr<RefDataMgr>
{
    public const string STORY_REF_DATA_DIRECTORY = "RefStory";
    public const string PIG_PUZZLE_REF_DATA_DIRECTORY = "RefPigPuzzle";

    /// <summary>The loading routine; the caller waits for it to end.</summary>
    public IEnumerator Init()
    {
        Log.Info("RefDataMgr Init Start!!!");
        var loads = new List<IEnumerator>
        {
            Co_LoadGeneric(RefFloor.cacheMap, string.Empty),
            Co_LoadGeneric(RefProduct.cacheMap, string.Empty),
            Co_LoadGeneric(RefUnits.cacheMap, string.Empty),
            Co_LoadGeneric(RefWorld.cacheMap, string.Empty),
            Co_LoadGeneric(RefMap.cacheMap, string.Empty),
            Co_LoadGeneric(RefCEO.cacheMap, string.Empty),
            Co_LoadGeneric(RefCEOSkill.cacheMap, string.Empty),
            Co_LoadGeneric(RefBoost.cacheMap, string.Empty),
            Co_LoadGeneric(RefShop.cacheMap, string.Empty),
            Co_LoadGeneric(RefMission.cacheMap, string.Empty),
            Co_LoadGeneric(RefSpin.cacheMap, string.Empty),
            Co_LoadGeneric(RefUpgrade.cacheMap, string.Empty),
            Co_LoadGeneric(RefAchievement.cacheMap, string.Empty),
            Co_LoadGeneric(RefTipGift.cacheMap, string.Empty),
            Co_LoadGeneric(RefTipGuide.cacheMap, string.Empty),
            Co_LoadGeneric(RefFloorExpand.cacheMap, string.Empty),
            Co_LoadGeneric(RefBarrageMessage.cacheMap, string.Empty),
            Co_LoadGeneric(RefReelTitle.cacheMap, string.Empty),
            Co_LoadGeneric(RefCommitMsg.cacheMap, string.Empty),
            Co_LoadGeneric(RefUserName.cacheMap, string.Empty),
            Co_LoadGeneric(RefCommitMsgLanguage.cacheMap, string.Empty),
            Co_LoadGeneric(RefBarrageLanguage.cacheMap, string.Empty),
            Co_LoadGeneric(RefStoryLanguage.cacheMap, STORY_REF_DATA_DIRECTORY),
            Co_LoadGeneric(RefPigPuzzleLanguage.cacheMap, PIG_PUZZLE_REF_DATA_DIRECTORY),
            Co_LoadGeneric(RefPigPuzzleDialogue.cacheMap, PIG_PUZZLE_REF_DATA_DIRECTORY),
            Co_LoadGeneric(RefPigPuzzleAnimal.cacheMap, PIG_PUZZLE_REF_DATA_DIRECTORY),
            Co_LoadGeneric(RefPigPuzzleProp.cacheMap, PIG_PUZZLE_REF_DATA_DIRECTORY),
            Co_LoadGeneric(RefStoryComic.cacheMap, STORY_REF_DATA_DIRECTORY),
            Co_LoadGeneric(RefStoryEventSettings.cacheMap, STORY_REF_DATA_DIRECTORY),
            Co_LoadGeneric(RefStoryStage.cacheMap, STORY_REF_DATA_DIRECTORY),
            Co_LoadGeneric(RefStoryArc.cacheMap, STORY_REF_DATA_DIRECTORY),
            Co_LoadGeneric(RefStoryEvent.cacheMap, STORY_REF_DATA_DIRECTORY),
            Co_LoadGeneric(RefStorySmsText.cacheMap, STORY_REF_DATA_DIRECTORY),
            Co_LoadGeneric(RefStorySmsUser.cacheMap, STORY_REF_DATA_DIRECTORY),
            Co_LoadGeneric(RefStoryRelativeVisit.cacheMap, STORY_REF_DATA_DIRECTORY),
            Co_LoadGeneric(RefStoryRelativeVisitDialogue.cacheMap, STORY_REF_DATA_DIRECTORY),
            Co_LoadGeneric(RefStoryCaptureDialogue.cacheMap, STORY_REF_DATA_DIRECTORY),
            Co_LoadGeneric(RefStoryFanChat.cacheMap, STORY_REF_DATA_DIRECTORY),
            Co_LoadGeneric(RefStoryFanChatUser.cacheMap, STORY_REF_DATA_DIRECTORY),
            Co_LoadGeneric(RefStoryFanChatMessage.cacheMap, STORY_REF_DATA_DIRECTORY),
            Co_LoadGeneric(RefStoryDestructiveAttack.cacheMap, STORY_REF_DATA_DIRECTORY),
            Co_LoadGeneric(RefStoryNeighborCare.cacheMap, STORY_REF_DATA_DIRECTORY),
            Co_LoadGeneric(RefStoryNeighborCareDialogue.cacheMap, STORY_REF_DATA_DIRECTORY),
            Co_LoadGeneric(RefLanguage.cacheMap, string.Empty),
        };
        for (var i = 0; i < loads.Count; i++)
        {
            yield return CoDelegator.Coroutine(loads[i]);
            Send.SendMsg(SendType.LoadingProgress, new object[] { (i + 1) / (float)loads.Count });
            yield return null;
        }

        CheckCoreTables();
        Log.Info("RefDataMgr Init End!!!");
    }

    /// <summary>Houses and worlds are what every manager builds on: say loudly when they are missing.</summary>
    private static void CheckCoreTables()
    {
        if (RefFloor.cacheMap.Count == 0) Log.Error("RefDataMgr: the table \"refdata/floor\" has no rows; the game starts without furniture.");
        if (RefWorld.cacheMap.Count == 0) Log.Error("RefDataMgr: the table \"refdata/world\" has no rows; the game starts without worlds.");
    }
}
