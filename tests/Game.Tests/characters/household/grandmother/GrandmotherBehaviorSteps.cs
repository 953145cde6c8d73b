using System.Numerics;
using Game.Tests.House;
using Purrwick.Core;
using Purrwick.Economy;
using Purrwick.House;
using Purrwick.Household;

namespace Game.Tests.Characters.Household.Grandmother;

/// <summary>A booted house with the furniture a behaviour test needs, its grandmother, and its cat held aside until the test lets it go.</summary>
public sealed class BehaviorHouse : IDisposable
{
    public const float Frame = 1f / 60f;

    public readonly GameFixture Game;
    public readonly GrandMotherView Gm;
    public readonly CatView Cat;

    public BehaviorHouse(DailyRange range, params UpgradeItemType[] kinds) : this(range, null, kinds)
    {
    }

    /// <summary>A house booted from a save with its items bought at the steps the save gives.</summary>
    public BehaviorHouse(DailyRange range, FurnishedSave save) : this(range, save, Array.Empty<UpgradeItemType>())
    {
    }

    private BehaviorHouse(DailyRange range, FurnishedSave? save, UpgradeItemType[] kinds)
    {
        Game = save is null ? new GameFixture().BootToMain().BuyFreeSofa() : new GameFixture().Furnish(save).BootToMain();
        if (kinds.Length > 0) Game.Furnish(1, kinds);
        Game.StepUntil(() => Game.House().characterManager.IsReady, "the characters were not spawned");
        // The grid is rebuilt around the new furniture over the next frames; walks are started once it stands.
        Game.AdvanceGameSeconds(1f);
        GameTimeProxy.ChangeWorldTime(range);
        Gm = Game.House().characterManager.GetGrandMotherView()!;
        Cat = Game.House().characterManager.GetCatView()!;
        HoldCat();
    }

    public GrandmotherStateComponent States => Gm.stateComponent;

    public object? Current => Gm.controlComponent.currentState;

    public T Furniture<T>(UpgradeItemType kind) where T : FloorViewSubBase => Assert.IsType<T>(Game.House().TryGetFloorView(kind));

    /// <summary>The cat stands still in a corner of the main room, out of her way.</summary>
    public void HoldCat(Vector3? at = null)
    {
        Cat.stateComponent.TakeExternalControlImmediately();
        Cat.StopMove();
        Cat.Trans.Position = at ?? new Vector3(3f, 0f, -1.5f);
    }

    public void ReleaseCat() => Cat.stateComponent.ReleaseExternalControl();

    /// <summary>Starts a behaviour the way her schedule does.</summary>
    public T Start<T>(GrandMotherNormalBehaviorStatus status, params object?[] args) where T : GrandmotherStateLogic
    {
        States.ChangeMainState(GrandMotherMainStatus.NormalBehavior);
        States.ChangeNormalBehaviorStatus(status, args);
        return Assert.IsType<T>(Current);
    }

    public void Step(float seconds) => Game.AdvanceGameSeconds(seconds, Frame);

    public void StepUntil(Func<bool> condition, string reason, float seconds = 30f) =>
        Game.StepUntil(condition, reason, (int)(seconds / Frame));

    /// <summary>Seconds of frames until the condition holds.</summary>
    public float TimeUntil(Func<bool> condition, string reason, float seconds = 30f)
    {
        var t = 0f;
        while (!condition())
        {
            Assert.True(t < seconds, reason);
            Game.Host.Step(Frame);
            t += Frame;
        }

        return t;
    }

    public void Dispose() => Game.Dispose();
}
