/*
 * Pins the literal names and text formats under which the game saves, so a renamed key or a
 * changed number format fails here before it makes an old save unreadable. The tests go both ways:
 * they act through a manager and read the store, or write to the store and ask the manager. Most
 * use the host's own store, while the wallet and timer test starts an economy world and reads that
 * world's store. The last test compares the key constants of the kit with their literal names,
 * without storing anything.
 */
using Engine.Hosting;
using Purrwick.Core;
using Purrwick.Economy;
using Quillfen;

namespace Game.Tests.Economy;

/// <summary>The keys and formats the tasks, shop, sign-in, guide tips and goal counters save under: an old save must still read.</summary>
public class SavedKeysTests
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test, so each one gets its own host.
    /// </summary>
    private readonly HeadlessHost m_host = new();

    private Engine.Storage.IPreferenceStore Prefs => m_host.Runtime.Prefs;

    [Fact]
    public void TaskCountersAndCompletionFlagsSitUnderTheTypeNameAndTaskId()
    {
        // The counter is stored under the name of the enum value, so renaming a TaskType member
        // would also lose its saved count. SignMgr reads the same key, which is why SignDay
        // follows.
        TaskMgr.Instance.TaskValueChange(TaskType.SignInDay, 4);
        ScoreMgr.Instance.BestScore = 9;
        Assert.Equal((4, 9), (Prefs.GetInt("SignInDay", 0), Prefs.GetInt("BestScore", 0)));
        Assert.Equal(4, SignMgr.Instance.SignDay);

        // The best score of 9 already meets the condition, so merely creating the task completes
        // it and writes the flag under its id.
        var task = new TaskInfo(new RefTask { TaskId = 7, TaskType = TaskType.BestScore, Condition = 9 });
        Assert.Equal(TaskState.Complete, task.taskState);
        Assert.Equal(1, Prefs.GetInt("TaskComplete7", 0));

        // Text that is not a number counts as 0 and stays in the store as it was. The condition of
        // 20 keeps this task from completing.
        Prefs.SetString("BestScore", "many");
        Assert.Equal(0, new TaskInfo(new RefTask { TaskId = 8, TaskType = TaskType.BestScore, Condition = 20 }).CurValue);
        Assert.Equal("many", Prefs.GetString("BestScore", ""));
    }

    [Fact]
    public void ShopItemsKeepTheirUnlockNewAndInUseKeys()
    {
        var info = new ShopItemInfo(new RefShop { ItemId = 3, UnLockType = UnLockType.None, ItemType = (ItemType)2 }); // an item of its own, neither a time warp nor a boost
        // Before it is unlocked, the item is neither new nor found.
        Assert.True(info.HasNewItem() is false && info.FindItem() is false);
        info.UnLock();
        Assert.Equal(1, Prefs.GetInt("UnLockItemId3", 0));
        Assert.True(info.HasNewItem());
        // The flag is changed in the store behind the object's back: it must be read afresh, not
        // remembered from the unlock.
        Prefs.SetInt("NewItemId3", 0);
        Assert.False(info.HasNewItem());
        Prefs.SetInt("NewItemId3", 1);
        Assert.True(info.FindItem());

        ShopMgr.Instance.UseItemId = 3;
        Assert.Equal(3, Prefs.GetInt("UseItemID", 0));
        // The reverse direction: a value put in the store directly is what the manager returns.
        Prefs.SetInt("UseItemID", 5);
        Assert.Equal(5, ShopMgr.Instance.UseItemId);
    }

    [Fact]
    public void TheWalletOfflineOfferBoostTimersAndHousePlayTimeKeepTheirKeysAndTexts()
    {
        using var world = EconomyWorld.Start();
        var prefs = world.Prefs;
        // Gold is saved as whole-number text, so 12.4 is stored as "12"; ad tickets are stored as
        // an integer.
        CurrencyMgr.Instance.Gold = 12.4;
        CurrencyMgr.Instance.Diamond = 7;
        CurrencyMgr.Instance.ADTicket = 2;
        Assert.Equal(("12", "7", 2), (prefs.GetString("Gold", ""), prefs.GetString("Diamond", ""), prefs.GetInt("AD_TICKET", 0)));

        OfflineMgr.Instance.HoldOffer(1234.5678);
        // The held offer keeps its fraction, unlike gold. The "R" format gives text that reads
        // back to the same double, and the invariant culture keeps the decimal point the same on
        // all systems.
        Assert.Equal(1234.5678.ToString("R", System.Globalization.CultureInfo.InvariantCulture), prefs.GetString("OfflineUnpaidOffer", ""));
        OfflineMgr.Instance.PayOffer();
        Assert.Equal("0", prefs.GetString("OfflineUnpaidOffer", ""));
        OfflineMgr.Instance.OnPause(true);
        // The clock moves only through world.Run, so this stamp equals the one OnPause has just
        // saved, and it also serves the boost checks below.
        var now = TimeMgr.Instance.GetTimeStamp(true);
        Assert.Equal((now.ToString(System.Globalization.CultureInfo.InvariantCulture), 0), (prefs.GetString("OfflineDate", ""), prefs.GetInt("OfflineIncomeSuspended", -1)));

        BoostMgr.Instance.AddTime(BoostType.Boost_x2, 60);
        // What is saved is the moment the boost ends, not its length: now plus 60 seconds.
        Assert.Equal((now + 60).ToString(System.Globalization.CultureInfo.InvariantCulture), prefs.GetString("BoostTotalTime_Boost_x2", ""));
        // The last-seen time of a boost is checked after a save message, and no time has passed,
        // so it is still now.
        Send.SendMsg(SendType.SaveGame, Send.NoArgs);
        Assert.Equal(now.ToString(System.Globalization.CultureInfo.InvariantCulture), prefs.GetString("BoostLastTime_Boost_x2", ""));

        world.Run(6f);
        // Play time of house 1 is accepted within a range, as the saved value need not match the
        // six seconds exactly. The fallback of -1 makes a missing key fail.
        Assert.InRange(prefs.GetFloat("Factory_totalGameTime_1", -1f), 4f, 7f);
        GameTimeProxy.Init();
        GameTimeProxy.SaveTime();
        Assert.Equal(TimeMgr.Instance.GetTimeStamp(true).ToString(System.Globalization.CultureInfo.InvariantCulture), prefs.GetString("preGameTime", ""));
        // The total depends on what ran before, so only its format is checked: a whole number.
        Assert.True(long.TryParse(prefs.GetString("totalGameTime", ""), out _));
    }

    [Fact]
    public void TheSignDateGuideTipsAndGoalCountersKeepTheirKeysAndTexts()
    {
        var sign = SignMgr.Instance;
        // With nothing saved, the last sign-in reads as yesterday, so today still counts as
        // unsigned. This date uses the current culture, unlike the invariant texts above.
        Assert.Equal(Engine.Time.WallClock.LocalNow.Date.AddDays(-1).ToString(System.Globalization.CultureInfo.CurrentCulture), sign.LastSignedTime);
        // The text is stored exactly as given, with no check that it is a date.
        sign.LastSignedTime = "the day";
        Assert.Equal("the day", Prefs.GetString("LastSignedTime", ""));

        var guide = new TipGuideInfo(new TipGuide(), new RefTipGuide { Index = 4 });
        Assert.True(guide.IsShowable);
        guide.Click();
        // A click writes two flags: the tip is no longer to be shown, and it has been clicked.
        Assert.Equal((0, 1), (Prefs.GetInt("SHOW_TIP_GUIDE_KEY_4", -1), Prefs.GetInt("TIP_GUIDE_KEY_4", 0)));
        Prefs.SetInt("SHOW_TIP_GUIDE_KEY_4", 1);
        // Showing depends on the first flag alone; the click flag is still 1 here.
        Assert.True(guide.IsShowable);

        MissionMgr.WriteCounter(MissionMgr.GetCounterKey(MissionType.UnlockNewRoom, 2), 2.5);
        // The key joins the mission type and the house number, and the counter keeps its fraction.
        Assert.Equal("2.5", Prefs.GetString("UnlockNewRoom_2", ""));
        Assert.Equal(2.5, MissionMgr.ReadCounter("UnlockNewRoom_2"));
    }

    [Fact]
    public void TheKitTheLanguageAndTheWorldResetKeepTheirKeysAndTexts()
    {
        Prefs.SetInt("LocalConsent_Status", 9);
        Assert.Equal(ConsentStatus.Obtained, LocalConsentService.Current.Status); // a status past the known ones reads as the last

        var id = ABManager.InstallId();
        Assert.Equal(id, Prefs.GetString("AB_CUSTOM_DEVICE_ID", ""));
        // The id is made on the first call and then read back, so an install keeps the same one.
        Assert.Equal(id, ABManager.InstallId());
        SDKBundle.BuildSuffix = "rc1";
        Assert.Equal("rc1", Prefs.GetString("QFSDKBundle_BuildSuffix", ""));
        Prefs.SetString("QFSDKBundle_AppVersion", "1.2.3");
        Assert.Equal("1.2.3", SDKBundle.FirstAppVersion);

        Prefs.SetInt("CurLanguage", 23);
        LanguageMgr.Instance.Init();
        Assert.Equal(23, LanguageMgr.Instance.CurLang);
        // A language number that is not known falls back to English, while 23 above is accepted as
        // stored.
        Prefs.SetInt("CurLanguage", 999);
        LanguageMgr.Instance.Init();
        Assert.Equal(LanguageList.English, LanguageMgr.Instance.CurLang);

        Prefs.SetInt("CUR_WORLD_ID_KEY", 105);
        // Init reads the saved world id, and with 105 stored the world counts as reset.
        ResetWorldMgr.Instance.Init();
        Assert.True(ResetWorldMgr.Instance.IsReset);
    }

    [Fact]
    public void TheKitsKeysStayWhatOldSavesHold()
    {
        // Each pair holds the name found in old saves and the constant used now. Several constants
        // differ in name from their text, so the text must not be adjusted to match. Entries
        // ending in an underscore are prefixes that get a suffix when used.
        var keys = new (string saved, string key)[]
        {
            ("AD_IS_FIRST_OPEN", AdManager.AD_IS_FIRST_OPEN), ("PLAYER_AD_COUNT", AdManager.REWARD_AD_COUNT),
            ("PLAYER_INTERSTITIAL_AD_COUNT", AdManager.INTERSTITIAL_AD_COUNT), ("LocalConsent_Status", LocalConsentService.STATUS_KEY),
            ("AB_GROUP", ABManager.KEY_AB_GROUP), ("AB_PARAMS_JSON", ABManager.KEY_AB_PARAMS_JSON), ("AB_CUSTOM_DEVICE_ID", ABManager.KEY_CUSTOM_DEVICE_ID),
            ("QFSDKBundle_BuildSuffix", SDKBundle.PREFS_KEY_BUILD_SUFFIX), ("QFSDKBundle_AppVersion", SDKBundle.PREFS_KEY_APP_VERSION),
            ("QFSDKBundle_LocalABLastVersion", SDKBundle.PREFS_KEY_LOCALAB_LAST_VERSION),
            ("QF_LTV_TOTAL_AD_REVENUE", QFLtvTracker.LTV_TOTAL_KEY), ("QF_LTV_PENDING_EVENTS", QFLtvTracker.PENDING_KEY), ("QF_LTV_DONE_", QFLtvTracker.DONE_KEY_PREFIX),
            ("QFSDK_FIRST_TIME_KEY", QFSDKTime.FIRST_TIME_KEY), ("QFSDK_COUNT_MINUTE_KEY", QFSDKTime.COUNT_MINUTE_KEY),
            ("COUNT_TEN_MINUTE_KEY", QFSDKTime.COUNT_TEN_MINUTE_KEY), ("QFSDK_COUNT_DAY_KEY", QFSDKTime.COUNT_DAY_KEY),
            ("QFSDK_PRECISE_FIRST_OPEN_UTC_TICKS", QFSDKTime.PRECISE_FIRST_OPEN_KEY), ("QFSDK_ACTIVE_PLAY_SECONDS", QFSDKTime.ACTIVE_PLAY_SECONDS_KEY),
            ("QF_MILESTONE_SENT_", QFMilestoneTracker.SENT_KEY_PREFIX), ("QF_MILESTONE_PENDING_", QFMilestoneTracker.PENDING_KEY_PREFIX),
            ("QF_SOCIAL_PURCHASE_ACCUM_REVENUE", SocialMgr.PURCHASE_ACCUM_KEY), ("QF_GRT_PENDING_REVENUE_EVENTS", AppAnalyticsMgr.PENDING_REVENUE_EVENTS_KEY),
            ("SDKBundle_AD_BEHAVIOR_PROFILE", AdBehaviorScoreService.AD_BEHAVIOR_PROFILE_KEY), ("QF_INSTALL_EVENT_COUNT_", InstallAttributionMgr.LimitedEventCountKeyPrefix),
        };
        Assert.All(keys, k => Assert.Equal(k.saved, k.key));
    }
}
