/*
 * Boots the whole game on a headless host and checks the way from launch to the main state, the
 * saves on leaving and quitting, and a start with damaged tables. GameBoot.Start returns the
 * launch object, and the tests then move time themselves by stepping the host until IsInitialised
 * is true. What happened is read from the launch object, the window and manager singletons, the
 * preferences and a capturing log sink. Log sinks and Resources.Root are static, so a test that
 * changes them puts them back in a finally block.
 */
using Engine.Hosting;
using Engine.Logging;
using Engine.Resources;
using Engine.Tests.Storage;
using Purrwick.Core;
using Purrwick.Economy;
using Purrwick.Tutorial;
using Purrwick.UI;

namespace Game.Tests.Core.Boot;

public class BootTests
{
    /// <summary>
    /// Compared as a whole list, so a step added, dropped or moved in the boot sequence fails the
    /// test until this list is changed with it. The switch to Main comes last, after the managers
    /// are initialised.
    /// </summary>
    private static readonly string[] ExpectedInitOrder =
    {
        "LanguageMgr.Init", "SettingsMgr.Init", "ObjectPool.Init", "TimeMgr.Init", "GameTimeProxy.Init",
        "ResetWorldMgr.Init", "BattleMgr.Init", "GradeMgr.Init", "CurrencyMgr.Init", "MissionMgr.Init",
        "CEOMgr.Init", "UpgradeMgr.Init", "AchievementMgr.InitDic", "AchievementMgr.InitMsg", "BoostMgr.Init",
        "SpinMgr.Init", "OfflineMgr.Init", "FactoryMgr.Init", "StoryMgr.Init", "GameModeFlow.Init",
        "RateMgr.Init", "TipMgr.Init", "MyAdManager.Init", "QFSDKBundleBehaviour.StartKit", "ShopMgr.Init", "TutorialMgr.Init",
        "DailyLightProxy.Init", "FactoryViewMgr.Init", "CameraViewMgr.Init", "GameStateMgr.SwitchState(Main)",
    };

    [Fact]
    public void BootsFromLaunchToMainThroughTheGateAndSavesOnQuit()
    {
        // The sink goes in before the boot starts, because the table message and any error raised
        // during loading are checked at the end.
        var host = new HeadlessHost();
        var cap = new CaptureLogSink();
        Log.AddSink(cap);
        try
        {
            var launch = GameBoot.Start(host.Runtime);
            host.Step();
            Assert.Equal(GameState.Loading, GameStateMgr.Instance.curState);
            Assert.True(LoadingWindow.Instance!.hasOpen);
            host.StepFrames(5);
            // Five frames into loading nothing has been initialised and no gated frame has been
            // counted. The count may only rise once the boot is done, which the step after the
            // main state checks.
            Assert.Equal(0, launch.GatedFrames);
            Assert.Empty(launch.InitOrder);

            Assert.True(host.StepUntil(() => launch.IsInitialised, 400));
            Assert.Equal(ExpectedInitOrder, launch.InitOrder);
            Assert.Equal(GameState.Main, GameStateMgr.Instance.curState);
            Assert.False(LoadingWindow.Instance!.hasOpen);
            Assert.True(MainWindow.Instance!.hasOpen);
            Assert.True(TopDataWindow.Instance!.hasOpen);
            Assert.False(FilmWindow.Instance!.hasOpen);
            Assert.True(cap.Contains("RefDataMgr Init End!!!"));
            Assert.NotEmpty(RefUnits.cacheMap);

            host.Step();
            Assert.True(launch.GatedFrames > 0);
            host.Quit();
            Assert.True(host.Runtime.Prefs.HasKey(GameTimeProxy.TOTAL_GAME_TIME));
            Assert.True(host.Runtime.Prefs.HasKey(GameTimeProxy.PRE_GAME_TIME));
            // The messages are collected first so that a failure prints the errors themselves and
            // not just a count.
            var errors = cap.Lines.Where(l => l.Level == LogLevel.Error).Select(l => l.Message).ToList();
            Assert.True(errors.Count == 0, string.Join("\n", errors));
        }
        finally
        {
            Log.RemoveSink(cap);
        }
    }

    [Fact]
    public void GoingAwaySavesTwiceAndComingBackSendsFocusOnOnce()
    {
        var host = new HeadlessHost();
        var launch = GameBoot.Start(host.Runtime);
        Assert.True(host.StepUntil(() => launch.IsInitialised, 400));
        // The counters are registered after the boot has finished, so messages sent while loading
        // are not counted.
        var saves = 0;
        var focus = 0;
        Send.RegisterMsg(SendType.SaveGame, _ => saves++);
        Send.RegisterMsg(SendType.FocusOn, _ => focus++);
        host.Runtime.App.GoAway();
        host.Step();
        // Leaving sends the save message twice and no focus message. Coming back adds one focus
        // and no save, and quitting adds the third save.
        Assert.Equal((2, 0), (saves, focus));
        host.Runtime.App.ComeBack();
        host.Step();
        Assert.Equal((2, 1), (saves, focus));
        host.Quit();
        Assert.Equal(3, saves);
    }

    [Fact]
    public void MissingOrEmptyCoreTablesAreLoggedAndTheGameStillReachesMain()
    {
        var host = new HeadlessHost();
        var previous = Resources.Root;
        // The damage is done to a temporary copy of the content. The using declaration disposes it
        // only after the finally block has pointed Resources.Root back at the real folder.
        using var root = new TempFolder("purrwick-boot-");
        foreach (var folder in new[] { "Scene", "ui", "refdata" }) CopyFolder(Path.Combine(previous, folder), root.File(folder));
        // Floor keeps its two heading lines but no rows, while world is removed altogether. The
        // missing table is expected to log both the failed load and the lack of rows, the empty
        // one only the latter.
        File.WriteAllText(root.File("refdata/floor.tsv"), "floor\nFloorID\tFactory\n");
        File.Delete(root.File("refdata/world.tsv"));
        // A language table cut in the middle of a cell, and one with only its column names.
        var language = File.ReadAllText(root.File("refdata/language.tsv"));
        // Starting at the middle, the search moves on to a tab followed by a letter, which is the
        // start of a filled cell. One more character is then kept, so the text ends inside that
        // cell and not on a cell or line border.
        var cut = language.Length / 2;
        while (!(language[cut - 1] == '\t' && char.IsLetter(language[cut]))) cut++;
        cut += 1;
        File.WriteAllText(root.File("refdata/language.tsv"), language[..cut]);
        var rowsBeforeCut = language[..cut].Split('\n').Length - 3;
        File.WriteAllText(root.File("refdata/RefStory/storylanguage.tsv"), string.Join('\n', File.ReadAllLines(root.File("refdata/RefStory/storylanguage.tsv")).Take(2)) + "\n");
        var cap = new CaptureLogSink();
        Log.AddSink(cap);
        try
        {
            Resources.Root = root.FullPath;
            var launch = GameBoot.Start(host.Runtime);
            Assert.True(host.StepUntil(() => launch.IsInitialised, 400));
            Assert.Equal(GameState.Main, GameStateMgr.Instance.curState);
            Assert.True(cap.Contains("Failed Load_RefData from refdata/world", LogLevel.Error));
            Assert.True(cap.Contains("RefDataMgr: the table \"refdata/floor\" has no rows", LogLevel.Error));
            Assert.True(cap.Contains("RefDataMgr: the table \"refdata/world\" has no rows", LogLevel.Error));
            Assert.True(cap.Contains("RefDataMgr: the table \"refdata/RefStory/storylanguage\" has no rows", LogLevel.Error));
            Assert.True(cap.Contains($"The table \"language\" ends inside its line {rowsBeforeCut + 3}", LogLevel.Error));
            Assert.True(cap.Contains($"{rowsBeforeCut + 1} row(s) read", LogLevel.Error));
            host.StepFrames(3);
            Assert.True(launch.GatedFrames > 0);
        }
        finally
        {
            Log.RemoveSink(cap);
            Resources.Root = previous;
        }
    }

    [Fact]
    public void QuittingDuringLoadingKeepsTheStoredGameClock()
    {
        var host = new HeadlessHost();
        // The stored value must outlive a quit that comes three frames into loading, before the
        // boot has finished. A quit that wrote a clock not yet loaded would replace the 5000.
        host.Runtime.Prefs.SetString(GameTimeProxy.TOTAL_GAME_TIME, "5000");
        GameBoot.Start(host.Runtime);
        host.StepFrames(3);
        host.Quit();
        Assert.Equal("5000", host.Runtime.Prefs.GetString(GameTimeProxy.TOTAL_GAME_TIME));
    }

    /// <summary>
    /// Copies the tree with its subfolders. File.Copy neither creates folders nor overwrites, so
    /// each parent folder is made first and the target must not hold the same files yet.
    /// </summary>
    private static void CopyFolder(string from, string to)
    {
        foreach (var file in Directory.GetFiles(from, "*", SearchOption.AllDirectories))
        {
            var target = Path.Combine(to, Path.GetRelativePath(from, file));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(file, target);
        }
    }
}
