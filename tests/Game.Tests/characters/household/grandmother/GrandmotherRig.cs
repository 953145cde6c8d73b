using Engine.Hosting;
using Engine.Logging;
using Engine.Randomness;
using Engine.Scene;
using Engine.Templates;
using Purrwick.Core;
using Purrwick.Household;
using Res = Engine.Resources.Resources;

namespace Game.Tests.Characters.Household.Grandmother;

/// <summary>The grandmother alone on a headless host: her real template and view, no house, a fake cat, the clock at a day part.</summary>
public sealed class GrandmotherRig : IDisposable
{
    public readonly HeadlessHost Host;
    public readonly GrandMotherView View;
    public readonly FakeCat Cat = new();
    public readonly CaptureLogSink Logs = new();
    public readonly List<SendType> Sent = new();
    private readonly BroadcastCallBack m_catExit;

    public GrandmotherRig(DailyRange range = DailyRange.Morning)
    {
        Host = new HeadlessHost(random: new SeededRandom(11));
        Log.AddSink(Logs);
        GamePauseManager.IsPaused = false;
        if (range != DailyRange.None) GameTimeProxy.ChangeWorldTime(range);
        var go = Res.Load<Template>(GrandmotherManager.RESOURCE_PATH + "/Grandmother")!.Instantiate(new SceneObject("Characters").Transform)!;
        View = new GrandMotherView(go) { catProvider = () => Cat };
        View.SetData();
        m_catExit = _ => Sent.Add(SendType.CatForceExitSofa);
        Send.RegisterMsg(SendType.CatForceExitSofa, m_catExit);
    }

    public GrandmotherStateComponent States => View.stateComponent;

    public object? Current => View.controlComponent.currentState;

    /// <summary>Puts her in a behaviour state of the test's making.</summary>
    public T Enter<T>(T state, GrandMotherMainStatus status = GrandMotherMainStatus.NormalBehavior) where T : GrandmotherStateLogic
    {
        States.ChangeMainState(status);
        View.controlComponent.EnterStatus(state);
        return state;
    }

    /// <summary>Her frame: the view's update as her manager calls it.</summary>
    public void Frames(int count)
    {
        for (var i = 0; i < count; i++)
        {
            View.Update();
            Host.Step();
        }
    }

    public bool FramesUntil(Func<bool> condition, int maxFrames)
    {
        for (var i = 0; i < maxFrames && !condition(); i++) Frames(1);
        return condition();
    }

    public void Dispose()
    {
        Send.UnregisterMsg(SendType.CatForceExitSofa, m_catExit);
        Log.RemoveSink(Logs);
    }
}

/// <summary>A cat that sits where the test says.</summary>
public sealed class FakeCat : IGrandmotherCat
{
    public bool IsOnGrandmother { get; set; }

    public bool HasCurrentState { get; set; } = true;

    public bool IsInSofaBehavior { get; set; }
}

/// <summary>A behaviour state that answers the story queue as told and counts the finish requests.</summary>
public sealed class FakeState : GrandmotherStateLogic
{
    public bool Interruptible;
    public int FinishRequests;
    public Action? OnFinishRequest;

    public FakeState(GrandMotherView view, bool interruptible = false) : base(view) => Interruptible = interruptible;

    public override bool CanInterruptForStoryEvent => Interruptible;

    public override void RequestFinishForStoryEvent()
    {
        base.RequestFinishForStoryEvent();
        FinishRequests++;
        OnFinishRequest?.Invoke();
    }
}
