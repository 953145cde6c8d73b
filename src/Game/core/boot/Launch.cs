using System.Collections;
using System.Globalization;
using Engine.Logging;
using Engine.Scene;
using Engine.Templates;
using Engine.Time;

namespace Purrwick.Core;

/// <summary>
/// Boots the game and drives it: loads the tables, initialises the managers in a fixed order, enters
/// the main state, then calls the managers' per-frame steps in a fixed order and turns focus, pause and
/// quit into a save. Beyond the real-time clock, the frame loop runs only once the battle state is Game.
/// </summary>
[RegisteredComponent("Launch")]
public sealed class Launch : ComponentSingleton<Launch>
{
    public SceneObject? mainDirLight;
    public SceneObject? indoorLight;

    private readonly List<string> m_initOrder = new();

    /// <summary>The start-up calls in the order they were made.</summary>
    internal IReadOnlyList<string> InitOrder => m_initOrder;

    /// <summary>Frames that passed the gate of the frame loop.</summary>
    internal int GatedFrames { get; private set; }

    /// <summary>Start-up has run its last step: the game is in its main state.</summary>
    public bool IsInitialised { get; private set; }

    protected override void Awake()
    {
        Log.Info(" Launch Awake Begin......");
        Log.Info(" Factory Version:1.3.6");
        var culture = CultureInfo.GetCultureInfo("en-US");
        CultureInfo.DefaultThreadCurrentCulture = culture;
        CultureInfo.DefaultThreadCurrentUICulture = culture;
        CultureInfo.CurrentCulture = culture;
        CultureInfo.CurrentUICulture = culture;
        Util.AddMissingComponent<CoDelegator>(SceneObject);
        Util.AddMissingComponent<SoundMgr>(SceneObject);
        FrameTime.TargetFrameRate = -1;
    }

    protected override void Start() => CoDelegator.Coroutine(InitClient());

    private IEnumerator InitClient()
    {
        GameStateMgr.Instance.SwitchState(GameState.Loading);
        yield return CoDelegator.Coroutine(RefDataMgr.Instance.Init());
        yield return null;
        InitLogic();
    }

    private void InitLogic()
    {
        Call("LanguageMgr.Init", static () => LanguageMgr.Instance.Init());
        Call("SettingsMgr.Init", static () => SettingsMgr.Instance.Init());
        Call("ObjectPool.Init", static () => ObjectPool.Instance.Init());
        Call("TimeMgr.Init", static () => TimeMgr.Instance.Init());
        Call("GameTimeProxy.Init", static () => GameTimeProxy.Init());
        Call("ResetWorldMgr.Init", static () => ResetWorldMgr.Instance.Init());
        Call("BattleMgr.Init", static () => BattleMgr.Instance.Init());
        Call("GradeMgr.Init", static () => GradeMgr.Instance.Init());
        Call("CurrencyMgr.Init", static () => CurrencyMgr.Instance.Init());
        Call("MissionMgr.Init", static () => MissionMgr.Instance.Init());
        Call("CEOMgr.Init", static () => CEOMgr.Instance.Init());
        Call("UpgradeMgr.Init", static () => UpgradeMgr.Instance.Init());
        Call("AchievementMgr.InitDic", static () => AchievementMgr.Instance.InitDic());
        Call("AchievementMgr.InitMsg", static () => AchievementMgr.Instance.InitMsg());
        Call("BoostMgr.Init", static () => BoostMgr.Instance.Init());
        Call("SpinMgr.Init", static () => SpinMgr.Instance.Init());
        Call("OfflineMgr.Init", static () => OfflineMgr.Instance.Init());
        Call("FactoryMgr.Init", static () => FactoryMgr.Instance.Init());
        Call("StoryMgr.Init", static () => StoryMgr.Instance.Init());
        Call("GameModeFlow.Init", static () => GameModeFlow.Instance.Init());
        Call("RateMgr.Init", static () => RateMgr.Instance.Init());
        Call("TipMgr.Init", static () => TipMgr.Instance.Init());
        Call("MyAdManager.Init", static () => MyAdManager.Instance.Init());
        Call("ShopMgr.Init", static () => ShopMgr.Instance.Init());
        Call("TutorialMgr.Init", static () => TutorialMgr.Instance.Init());
        Call("DailyLightProxy.Init", static () => DailyLightProxy.Instance.Init());
        InitView();
        Call("GameStateMgr.SwitchState(Main)", static () => GameStateMgr.Instance.SwitchState(GameState.Main));
        IsInitialised = true;
    }

    private void InitView()
    {
        Call("FactoryViewMgr.Init", static () => FactoryViewMgr.Instance.Init());
        Call("CameraViewMgr.Init", static () => CameraViewMgr.Instance.Init());
    }

    protected override void Update()
    {
        Run(static () => TimeMgr.Instance.Update(), "TimeMgr.Update");
        if (BattleMgr.Instance.state != BattleState.Game) return;
        GatedFrames++;
        Run(static () => TutorialMgr.Instance.Update(), "TutorialMgr.Update");
        Run(static () => FactoryMgr.Instance.Update(), "FactoryMgr.Update");
        Run(static () => BoostMgr.Instance.Update(), "BoostMgr.Update");
        Run(static () => TipMgr.Instance.Update(), "TipMgr.Update");
        Run(static () => GameModeFlow.Instance.Update(), "GameModeFlow.Update");
        Run(static () => StoryMgr.Instance.Update(), "StoryMgr.Update");
        Run(static () => GameTimeProxy.Update(), "GameTimeProxy.Update");
        UpdateView();
        Run(static () => DailyLightProxy.Instance.OnUpdateLight(), "DailyLightProxy.OnUpdateLight");
    }

    private static void UpdateView()
    {
        Run(static () => FactoryViewMgr.Instance.Update(), "FactoryViewMgr.Update");
        Run(static () => CameraViewMgr.Instance.Update(), "CameraViewMgr.Update");
    }

    protected override void LateUpdate() => Run(static () => FactoryViewMgr.Instance.LateUpdate(), "FactoryViewMgr.LateUpdate");

    protected override void OnDestroy() => Run(static () => GameModeFlow.Instance.Clear(), "GameModeFlow.Clear");

    protected override void OnApplicationQuit()
    {
        Run(static () => OfflineMgr.Instance.OnPause(true), "OfflineMgr.OnPause");
        Run(static () => GameTimeProxy.GameExit(), "GameTimeProxy.GameExit");
        SaveData();
        LocalSave.SaveAll();
    }

    protected override void OnApplicationFocus(bool hasFocus)
    {
        if (hasFocus)
        {
            Run(static () => OfflineMgr.Instance.OnPause(false), "OfflineMgr.OnPause");
            Send.SendMsg(SendType.FocusOn, Send.NoArgs);
            return;
        }

        Run(static () => OfflineMgr.Instance.OnPause(true), "OfflineMgr.OnPause");
        SaveData();
        LocalSave.SaveAll();
    }

    protected override void OnApplicationPause(bool isPaused)
    {
        if (!isPaused) return;
        SaveData();
        LocalSave.SaveAll();
    }

    /// <summary>Asks every manager that owns state to write its keys.</summary>
    public void SaveData() => Send.SendMsg(SendType.SaveGame, Send.NoArgs);

    private void Call(string name, Action call)
    {
        m_initOrder.Add(name);
        Run(call, name);
    }

    /// <summary>One manager's failure is logged and does not keep the others from their turn.</summary>
    private static void Run(Action call, string name)
    {
        try
        {
            call();
        }
        catch (Exception e)
        {
            Log.Exception(e, "Launch: " + name);
        }
    }
}
