/*
 * Checks how effects are played, pooled and ended by EffectMgr, how flying coins credit
 * CurrencyMgr, and how the gain label shows and hides. The constructor prepares a host, the
 * registered components, a UI root and the unit table for each test. Time passes only when a test
 * steps the host, often in thirds of a second, so frame counts can be set on either side of a
 * duration.
 */
using System.Numerics;
using Engine.Hosting;
using Engine.Logging;
using Engine.Scene;
using Purrwick.Core;
using Purrwick.Economy;
using Game.Tests.Core.Tools;

namespace Game.Tests.Core.Effects;

public class EffectsTests
{
    private readonly HeadlessHost _host = new();

    /// <summary>
    /// The host field is initialised before this body runs, so the scene objects made here already
    /// have a runtime. The unit table supplies the suffix in amounts such as 1.50K.
    /// </summary>
    public EffectsTests()
    {
        GameBoot.RegisterComponents();
        new SceneObject("UIRootTwoD").AddComponent<UIRootTwoD>().systemCanvas = new SceneObject("SystemPanel").Transform;
        UnitsFixture.Load();
    }

    [Fact]
    public void AnEffectGoesBackToThePoolAfterItsDurationEvenWhilePaused()
    {
        GamePauseManager.Pause();
        var item = EffectMgr.Instance.PlayEffect("Flash_generic", null, 5f)!;
        var go = item.gameObject!;
        // Without its own recycling component the effect can only be ended by the manager's wait,
        // which is the part under test.
        EngineObject.DestroyImmediate(go.GetComponent<AutoRecycleFX>());
        Assert.True(go.ActiveSelf);
        // Fourteen steps make about 4.67 seconds, short of the 5 asked for, and two more make
        // 5.33. The wait has to run on while the game is paused, and the object must end up
        // inactive but not destroyed.
        _host.StepFrames(14, 1f / 3f);
        Assert.True(go.ActiveSelf);
        _host.StepFrames(2, 1f / 3f);
        Assert.False(go.ActiveSelf);
        Assert.True(go.IsAlive());
        Assert.Empty(EffectMgr.Instance.activeEffects);
    }

    [Fact]
    public void AnItemWhoseObjectWasReusedLeavesTheNewEffectAlone()
    {
        var first = EffectMgr.Instance.PlayEffect("Fx_Money", null, 0f)!;
        var go = first.gameObject!;
        // The object goes to the pool behind the manager's back, so the first item still refers to
        // it when the second effect receives the same object.
        ObjectPool.Instance.Recycle(go);
        var second = EffectMgr.Instance.PlayEffect("Fx_Money", null, 0f)!;
        Assert.Same(go, second.gameObject);

        // Ending the outdated item must not switch off the object, which now belongs to the second
        // effect, and only that effect stays active.
        EffectMgr.Instance.RecycleEffect(first);
        Assert.True(go.ActiveSelf);
        Assert.Single(EffectMgr.Instance.activeEffects);

        EffectMgr.Instance.StopAllEffects();
        Assert.False(go.ActiveSelf);
        Assert.Empty(EffectMgr.Instance.activeEffects);
        // Stopping an item that has already ended must pass without an exception.
        EffectMgr.Instance.StopEffect(second);
    }

    [Fact]
    public void ClearingTheManagerEndsItsEffectsAndTheWaitsThatWouldRecycleThem()
    {
        // The number of routines before the effect is the baseline. Returning to it shows that the
        // pending wait was cancelled and cannot recycle the object later, when it may be in use
        // again.
        var idle = _host.Runtime.Routines.ActiveCount;
        var item = EffectMgr.Instance.PlayEffect("Flash_generic", null, 5f)!;
        var go = item.gameObject!;
        EngineObject.DestroyImmediate(go.GetComponent<AutoRecycleFX>());
        Assert.True(_host.Runtime.Routines.ActiveCount > idle);
        EffectMgr.Instance.ClearData();
        Assert.Equal(idle, _host.Runtime.Routines.ActiveCount);
        Assert.False(go.ActiveSelf);
        Assert.Empty(EffectMgr.Instance.activeEffects);
    }

    [Fact]
    public void AnEffectThatRecycledItselfIsNotRecycledAgainAtTheEndOfItsDuration()
    {
        var item = EffectMgr.Instance.PlayEffect("Flash_generic", null, 5f)!;
        var go = item.gameObject!;
        // Here the recycling component stays on, so the effect is back in the pool within 2
        // seconds. Twelve more steps take the time to 6 seconds, past the manager's own 5, and the
        // object must still be pooled only once; a second entry could hand it to two users.
        _host.StepFrames(6, 1f / 3f);
        Assert.False(go.ActiveSelf);
        var waiting = ObjectPool.Instance.poolDic[go.Name];
        Assert.Single(waiting);
        _host.StepFrames(12, 1f / 3f);
        Assert.Single(waiting);
        Assert.True(go.IsAlive());
        Assert.Empty(EffectMgr.Instance.activeEffects);
    }

    [Fact]
    public void AMissingEffectIsLoggedAndGivesNone()
    {
        var cap = new CaptureLogSink();
        Log.AddSink(cap);
        try
        {
            Assert.Null(EffectMgr.Instance.PlayEffect("No such effect", null, 1f));
            Assert.True(cap.Contains("从对象池获取特效失败: No such effect"));
        }
        finally
        {
            Log.RemoveSink(cap);
        }
    }

    [Fact]
    public void FlyingCoinsCreditTheirSharesOnArrival()
    {
        ZKEasyMethod.ShowFlyEffect(CurrencyType.Cash, Vector3.Zero, new Vector3(3, 2, 0), 4, 1000, false, false, 0.9f, null);
        // The coins are collected before the flight so that the same ones can be checked once they
        // have landed and been switched off.
        var coins = _host.Runtime.FindAll<FxCoinProxy>();
        Assert.Equal(4, coins.Count);
        // Each coin first heads for a point 0.75 away from the start at the origin, compared to
        // three decimals.
        Assert.All(coins, c => Assert.Equal(0.75f, Vector2.Distance(new Vector2(c.flyPos.X, c.flyPos.Y), Vector2.Zero), 3));
        _host.StepFrames(90);
        Assert.Equal(1000, CurrencyMgr.Instance.Gold);
        Assert.All(coins, c => Assert.False(c.SceneObject.ActiveSelf));
    }

    [Fact]
    public void CoinsWaitForThePredicateAtTheirTarget()
    {
        // The lambda reads this variable each time it is called, so setting it to true later
        // releases the waiting coins. Until then they report a pending credit, and one further
        // step is enough to pay it.
        var allowed = false;
        ZKEasyMethod.ShowFlyEffect(CurrencyType.Diamond, Vector3.Zero, new Vector3(3, 2, 0), 2, 10, false, false, 1f, () => allowed);
        _host.StepFrames(90);
        Assert.Equal(0, CurrencyMgr.Instance.Diamond);
        Assert.All(_host.Runtime.FindAll<FxCoinProxy>(), c => Assert.True(c.IsCreditPending));
        allowed = true;
        _host.Step();
        Assert.Equal(10, CurrencyMgr.Instance.Diamond);
    }

    [Fact]
    public void FlyingTicketsCreditNothingAndWarnOncePerCall()
    {
        var cap = new CaptureLogSink();
        Log.AddSink(cap);
        try
        {
            var tickets = CurrencyMgr.Instance.ADTicket;
            ZKEasyMethod.ShowFlyEffect(CurrencyType.ADTicket, Vector3.Zero, new Vector3(3, 2, 0), 3, 3, false, false, 1f, null);
            _host.StepFrames(90);
            Assert.Equal(tickets, CurrencyMgr.Instance.ADTicket);
            // Three tickets fly but only one warning may appear, so it belongs to the call and not
            // to each arrival.
            Assert.Single(cap.Lines, l => l.Level == LogLevel.Warning && l.Message.Contains("not credited"));
        }
        finally
        {
            Log.RemoveSink(cap);
        }
    }

    [Fact]
    public void NoCoinsToFlyCreditsTheAmountAtOnce()
    {
        // With a count of zero there is no arrival to pay on, so the full amount has to be
        // credited inside the call, before any frame runs.
        ZKEasyMethod.ShowFlyEffect(CurrencyType.Cash, Vector3.Zero, Vector3.One, 0, 500, false, false, 1f, null);
        Assert.Equal(500, CurrencyMgr.Instance.Gold);
    }

    [Fact]
    public void AGainLabelShowsItsMultiplierAndHidesOnceAfterFourSeconds()
    {
        var go = ObjectPool.Instance.Get(EffectMgr.EFFECT_PATH, "CoinCount")!;
        var label = go.GetComponent<CoinCountProxy>()!;
        Assert.Single(label.anim!.Clips);
        var cleared = 0;
        label.SetData(1500, _ => cleared++, 2);
        Assert.Equal("+1.50K x2", label.txtMoney!.Text);
        _host.StepFrames(6, 1f / 3f);
        // Setting the label again after 2 seconds restarts its 4 seconds. Nine steps later 5
        // seconds have passed since the first call but only 3 since this one, so it still shows;
        // four more make 4.33 and it hides.
        label.SetData(1500, _ => cleared++, 1);
        Assert.Equal("+1.50K", label.txtMoney.Text);
        _host.StepFrames(9, 1f / 3f);
        Assert.Equal(0, cleared);
        Assert.True(go.ActiveSelf);
        _host.StepFrames(4, 1f / 3f);
        // Both calls passed a callback that raises the same counter, so a total of one means the
        // replaced callback was dropped. Clearing the label again must not call it a second time.
        Assert.Equal(1, cleared);
        Assert.False(go.ActiveSelf);
        label.ClearData();
        Assert.Equal(1, cleared);
    }
}
