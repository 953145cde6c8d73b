/*
 * Checks how a character manager spawns, ticks, drops and clears its units. Manager gives a
 * PlainCharacterManager its parent and hooks it to the world's driver, so that world.Step runs a
 * frame of the manager and, through it, of its units. TickProbe counts a unit's frames and can act
 * in the middle of a tick, while RecordingManager spawns views whose journal shows which parts
 * were cleared and in what order.
 */
using System.Numerics;
using Engine.Logging;
using Engine.Scene;
using Game.Tests.Characters.Framework.Plain;
using Purrwick.Core;
using Purrwick.Economy;
using ZKCharacterBehavior;
using ZKCharacterBehavior.States;

namespace Game.Tests.Characters.Framework;

public class SpawningTests
{
    /// <summary>
    /// SetData has to come before any spawn, because SpawnUnit returns null without a parent. The
    /// driver hooks are assigned, not added, so a second call in the same world replaces the first
    /// manager.
    /// </summary>
    private static PlainCharacterManager Manager(CharacterWorld world)
    {
        var manager = new PlainCharacterManager(PlainCharacterManager.PlainCharacterFolder);
        manager.SetData(new SceneObject("Group").Transform);
        world.Driver.OnFrame = manager.Update;
        world.Driver.OnLateFrame = manager.LateUpdate;
        return manager;
    }

    /// <summary>
    /// The probe joins a view that is already set up, so its count starts with the next frame.
    /// </summary>
    private static TickProbe Probe(PlainCharacterView view)
    {
        var probe = new TickProbe(view);
        view.exComponentManager.AddExComponent(probe);
        return probe;
    }

    [Fact]
    public void Spawning_needs_a_parent_and_a_template()
    {
        using var world = new CharacterWorld();
        var unparented = new PlainCharacterManager(PlainCharacterManager.PlainCharacterFolder);
        Assert.Null(unparented.SpawnUnit(Vector3.Zero, PlainCreateStatus.Normal));
        // The text says that the units' parent node is not set.
        Assert.Contains("单位父节点未设置！", world.Messages(LogLevel.Error));
        // The template is loaded even without a parent; the text reports one unit prefab loaded.
        Assert.Contains("成功加载了1个单位预制体。", world.Messages(LogLevel.Info));

        // This manager has a parent but a folder without templates, so the missing prefab alone
        // makes the spawn fail.
        var empty = new PlainCharacterManager("Prefab/Character/Nobody");
        empty.SetData(new SceneObject("Group").Transform);
        Assert.Contains("单位预制体未设置，请检查路径：Prefab/Character/Nobody", world.Messages(LogLevel.Error));
        Assert.Null(empty.SpawnUnit(Vector3.Zero, PlainCreateStatus.Normal));
        Assert.Empty(empty.activeUnits);
    }

    [Fact]
    public void A_spawned_unit_stands_at_its_point_under_the_parent_in_its_first_status()
    {
        using var world = new CharacterWorld();
        var manager = Manager(world);

        var unit = manager.SpawnUnit(new Vector3(1f, 0f, 2f), PlainCreateStatus.Normal)!;

        Assert.Equal(new Vector3(1f, 0f, 2f), unit.Trans.Position);
        Assert.Same(manager.unitParent, unit.Trans.Parent);
        Assert.Equal(PlainCharacterStatus.Idle, unit.stateMachineComponent!.GetMainStatus());
        Assert.IsType<CharacterExternalIdleState<PlainCharacterStatus>>(unit.controlComponent.currentState);
        Assert.Same(unit, manager.GetUnitByIndex(0));
        // Index 1 is one past the only unit: the lookup logs an out-of-range error and returns
        // null, where the Try form below just returns false.
        Assert.Null(manager.GetUnitByIndex(1));
        Assert.Contains("索引超出范围：1", world.Messages(LogLevel.Error));
        Assert.False(manager.TryGetUnitByIndex(-1, out _));
    }

    [Fact]
    public void Two_units_destroyed_in_one_frame_both_go()
    {
        using var world = new CharacterWorld();
        var manager = Manager(world);
        var first = manager.SpawnUnit(Vector3.Zero, PlainCreateStatus.Normal)!;
        var second = manager.SpawnUnit(Vector3.One, PlainCreateStatus.Normal)!;

        manager.DestroyUnit(first);
        manager.DestroyUnit(second);
        // The scene objects outlive DestroyUnit until the frame is run, so the step is needed
        // before IsAlive can turn false.
        world.Step();

        Assert.Empty(manager.activeUnits);
        Assert.False(first.ItemGO.IsAlive());
        Assert.False(second.ItemGO.IsAlive());
    }

    /// <summary>Spawns recording views (over the plain template), so every part's clear shows in a unit's journal.</summary>
    private sealed class RecordingManager : CharacterManagerBase<RecordingView, RecordingStatus, PlainCreateStatus>
    {
        public RecordingManager() : base(PlainCharacterManager.PlainCharacterFolder)
        {
        }

        protected override RecordingView CreateUnitView(SceneObject go, PlainCreateStatus createStatus)
        {
            var view = new RecordingView(go);
            // The extension is added before SetData so that it is set up with the other parts, and
            // a state is entered so that a later destroy has one to leave. The journal is emptied
            // last, so it holds only what happens after the spawn.
            view.exComponentManager.AddExComponent(new RecordingExtension(view, view.Journal));
            view.SetData();
            view.controlComponent.EnterStatus(new RecordingState(view, view.Journal, "state"));
            view.Journal.Clear();
            return view;
        }
    }

    [Fact]
    public void A_second_destroy_of_a_unit_before_its_object_goes_does_nothing()
    {
        using var world = new CharacterWorld();
        var manager = new RecordingManager();
        manager.SetData(new SceneObject("Group").Transform);
        var first = manager.SpawnUnit(Vector3.Zero, PlainCreateStatus.Normal)!;
        var second = manager.SpawnUnit(Vector3.One, PlainCreateStatus.Normal)!;
        // This is the full expected order of one destroy. The journal is compared as a whole, so a
        // second clear would double the entries and fail.
        var cleared = new[] { "animation.clear", "machine.clear", "state.exit", "ui.clear", "extension.clear" };

        manager.DestroyUnit(first);
        manager.DestroyUnit(first);
        Assert.Equal(cleared, first.Journal);
        // The unit leaves the list inside DestroyUnit itself; this manager is not hooked to the
        // driver, so no tick could remove it later.
        Assert.Equal(new[] { second }, manager.activeUnits);

        // Another unit's destroy in the same frame still goes through, and a repeat after the flush is as harmless.
        manager.DestroyUnit(second);
        world.Step();
        manager.DestroyUnit(first);
        Assert.Equal(cleared, first.Journal);
        Assert.Equal(cleared, second.Journal);
        Assert.Empty(manager.activeUnits);
        Assert.False(first.ItemGO.IsAlive());
        Assert.False(second.ItemGO.IsAlive());
    }

    [Fact]
    public void A_unit_that_removes_a_lower_one_during_the_tick_is_not_ticked_twice()
    {
        using var world = new CharacterWorld();
        var manager = Manager(world);
        // ToList makes each spawn happen once; a lazy query would spawn new units whenever it was
        // enumerated.
        var units = Enumerable.Range(0, 3).Select(i => manager.SpawnUnit(new Vector3(i, 0f, 0f), PlainCreateStatus.Normal)!).ToList();
        var probes = units.Select(Probe).ToList();
        // Units tick from the highest index down. When unit 2 removes unit 0, unit 2 slides from
        // index 2 to 1 and unit 1 to index 0, so a plain countdown would meet unit 2 again at
        // index 1. The expected ticks are therefore 0, 1, 1.
        probes[2].OnTick = () => manager.DestroyUnit(units[0]);

        world.Step();

        Assert.Equal(new[] { 0, 1, 1 }, probes.Select(p => p.Ticks));
        Assert.Equal(new[] { units[1], units[2] }, manager.activeUnits);
    }

    [Fact]
    public void A_unit_whose_object_went_is_dropped_at_the_next_frame_and_its_sub_state_left()
    {
        using var world = new CharacterWorld();
        var manager = Manager(world);
        var unit = manager.SpawnUnit(Vector3.Zero, PlainCreateStatus.Normal)!;

        // The object is destroyed without telling the manager, which has to notice the loss in its
        // next Update and clear the view itself.
        EngineObject.DestroyImmediate(unit.ItemGO);
        world.Step();

        Assert.Empty(manager.activeUnits);
        Assert.Null(unit.controlComponent.currentState);
    }

    [Fact]
    public void A_speed_boost_reaches_every_unit_until_the_manager_is_cleared()
    {
        using var world = new CharacterWorld();
        var manager = Manager(world);
        var unit = manager.SpawnUnit(Vector3.Zero, PlainCreateStatus.Normal)!;

        // The flag is set before the message is sent, so a listener that looks at FactoryMgr finds
        // the new state.
        FactoryMgr.Instance.BoostOpen = true;
        Send.SendMsg(SendType.SpeedBoostOpen, new object[] { true });
        Assert.Equal(FactoryMgr.Instance.BoostMul, unit.speedMul);
        // The multiplier scales the unit's base speed of 2, and the animator takes the multiplier
        // as its own speed.
        Assert.Equal(2f * FactoryMgr.Instance.BoostMul, unit.moveComponent.GetCurrentSpeed());
        Assert.Equal(FactoryMgr.Instance.BoostMul, unit.animationComponent!.animator!.Speed);

        manager.ClearData();
        Assert.Empty(manager.activeUnits);
        Assert.Null(manager.unitParent);
        FactoryMgr.Instance.BoostOpen = false;
        Send.SendMsg(SendType.SpeedBoostOpen, new object[] { false });
        // The closing message no longer reaches the cleared manager, so the unit it had spawned
        // keeps its boosted multiplier.
        Assert.Equal(FactoryMgr.Instance.BoostMul, unit.speedMul);
    }
}
