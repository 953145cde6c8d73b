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
/// The orders are the game's <see cref="GamePlan"/>, which the composition root installs.
/// </summary>
[RegisteredComponent("Launch")]
public sealed class Launch : ComponentSingleton<Launch>
{
    public SceneObject? mainDirLight;
    public SceneObject? indoorLight;

    /// <summary>
    /// Real seconds between the saves made while playing. No desktop system announces that it is about
    /// to end the game the way a phone pauses it, so a kill loses at most this much play.
    /// </summary>
    public float saveInterval = 30f;

    private readonly List<string> m_initOrder = new();
    private double m_nextSave = double.NaN;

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

    protected override void Start() => StartRoutine(InitClient());

    private IEnumerator InitClient()
    {
        GameStateMgr.Instance.SwitchState(GameState.Loading);
        yield return RefDataMgr.Instance.Init();
        yield return null;
        InitLogic();
    }

    private void InitLogic()
    {
        var plan = GamePlan.Current;
        foreach (var step in plan.Logic) Call(step);
        InitView(plan);
        Call(new ManagerStep("GameStateMgr.SwitchState(Main)", static () => GameStateMgr.Instance.SwitchState(GameState.Main)));
        IsInitialised = true;
    }

    private void InitView(GamePlan plan)
    {
        foreach (var step in plan.View) Call(step);
    }

    protected override void Update()
    {
        var plan = GamePlan.Current;
        RunAll(plan.Clock);
        if (!plan.Gate()) return;
        GatedFrames++;
        SaveOnInterval();
        RunAll(plan.Frame);
        UpdateView(plan);
        RunAll(plan.AfterView);
    }

    private static void UpdateView(GamePlan plan) => RunAll(plan.ViewFrame);

    protected override void LateUpdate() => RunAll(GamePlan.Current.Late);

    protected override void OnDestroy() => RunAll(GamePlan.Current.Destroy);

    protected override void OnApplicationQuit()
    {
        RunAll(GamePlan.Current.Quit);
        SaveData();
        LocalSave.SaveAll();
    }

    protected override void OnApplicationFocus(bool hasFocus)
    {
        if (hasFocus)
        {
            RunAll(GamePlan.Current.FocusGained);
            Send.SendMsg(SendType.FocusOn, Send.NoArgs);
            return;
        }

        RunAll(GamePlan.Current.FocusLost);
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
    public void SaveData()
    {
        m_nextSave = FrameTime.RealtimeSinceStartup + saveInterval;
        Send.SendMsg(SendType.SaveGame, Send.NoArgs);
    }

    private void SaveOnInterval()
    {
        double now = FrameTime.RealtimeSinceStartup;
        if (double.IsNaN(m_nextSave)) m_nextSave = now + saveInterval;
        if (now < m_nextSave) return;
        SaveData();
        // The game clock is otherwise written only at quit: a kill would cost the day and night played since.
        GameTimeProxy.SaveTime();
        LocalSave.SaveAll();
    }

    private void Call(ManagerStep step)
    {
        m_initOrder.Add(step.Name);
        Run(step);
    }

    private static void RunAll(IReadOnlyList<ManagerStep> steps)
    {
        for (var i = 0; i < steps.Count; i++) Run(steps[i]);
    }

    /// <summary>One manager's failure is logged and does not keep the others from their turn.</summary>
    private static void Run(ManagerStep step)
    {
        try
        {
            step.Call();
        }
        catch (Exception e)
        {
            Log.Exception(e, "Launch: " + step.Name);
        }
    }
}
