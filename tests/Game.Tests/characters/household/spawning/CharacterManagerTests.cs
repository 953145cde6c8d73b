/*
 * Checks how the character manager spawns, clears and resets the grandmother and the cat, and how
 * it answers for the visitor points of its house. Most tests build a bare house with Owner, which
 * ties the manager's updates to the frames of a CharacterWorld; the first boots the whole game
 * instead. SetData only starts the set-up: the pair appears once the world has been stepped, so a
 * test has to call Step before it reads the views. The point lookups can be asked straight after
 * SetData.
 */
using System.Numerics;
using Engine.Logging;
using Engine.Mathematics;
using Engine.Scene;
using Game.Tests.Characters.Framework;
using Purrwick.Economy;
using Purrwick.House;
using Purrwick.Household;
using ZKCharacterBehavior;

namespace Game.Tests.Characters.Household.Spawning;

public class CharacterManagerTests
{
    /// <summary>A house world with its character group and, optionally, its visitor points.</summary>
    private static CharacterManager Owner(CharacterWorld world, bool withPoints)
    {
        // The house name is part of the error text that the missing-points test expects, so the
        // two must change together.
        var house = new SceneObject("World_Test");
        var group = new SceneObject("CharacterGroup");
        group.Transform.SetParent(house.Transform);
        if (withPoints)
        {
            Point(house, "SpawnPos", new Vector3(0f, 0f, -10f), 0f);
            Point(house, "ExitPos", new Vector3(1f, 0f, -16f), 0f);
            Point(house, "CloseSpawnPos", new Vector3(0f, 0f, -6f), 180f);
            Point(house, "PigExitPos", new Vector3(3f, 0f, -7f), 90f);
        }

        var owner = new CharacterManager(group, house.Transform);
        // The manager is driven only through these two hooks, so time passes for it when a test
        // steps the world.
        world.Driver.OnFrame = owner.Update;
        world.Driver.OnLateFrame = owner.LateUpdate;
        return owner;
    }

    private static void Point(SceneObject house, string name, Vector3 position, float yaw)
    {
        // The first call makes the shared NPCPresetPos parent and later calls find it again, so
        // all points sit side by side under one node. Without points that node is never made.
        var presets = house.Transform.Find("NPCPresetPos") ?? MakeChild(house.Transform, "NPCPresetPos");
        var point = MakeChild(presets, name);
        point.Position = position;
        point.Rotation = Rotations.Euler(0f, yaw, 0f);
    }

    private static Transform MakeChild(Transform parent, string name)
    {
        var child = new SceneObject(name).Transform;
        child.SetParent(parent);
        return child;
    }

    [Fact]
    public void Each_character_lives_in_the_house_view_that_owns_its_manager()
    {
        using var game = new GameFixture().BootToMain();
        var house = FactoryViewMgr.Instance.currentFactoryView!;
        // The booted game spawns its characters in its own time, so the test allows up to 200
        // frames before it compares owners.
        Assert.True(game.Host.StepUntil(() => house.characterManager.IsReady, 200), "the house's characters were not spawned");
        Assert.Same(house, house.characterManager.factoryView);
        Assert.Same(house, house.characterManager.GetGrandMotherView()!.factoryView);
        Assert.Same(house, house.characterManager.GetCatView()!.factoryView);
    }

    [Fact]
    public void The_grandmother_and_the_cat_come_one_frame_after_the_set_up()
    {
        using var world = new CharacterWorld();
        var owner = Owner(world, withPoints: true);

        owner.SetData();
        // No frame has run since SetData, so neither the ready flag nor the view may be there yet.
        Assert.False(owner.IsReady);
        Assert.Null(owner.GetGrandMotherView());
        world.Step(2);

        Assert.True(owner.IsReady);
        Assert.Equal(new Vector3(-2f, 0f, 0f), owner.GetGrandMotherView()!.Trans.Position);
        Assert.Equal(new Vector3(2f, 0f, 0f), owner.GetCatView()!.Trans.Position);
        Assert.Same(owner, owner.GetCatView()!.characterManager);
        Assert.Same(owner.Trans, owner.GetCatView()!.Trans.Parent);
    }

    [Theory]
    [InlineData(1, -2f)]
    [InlineData(2, -2f)]
    [InlineData(3, 2f)]
    public void The_grandmother_stands_right_of_the_door_in_houses_of_the_third_style(int house, float x)
    {
        using var world = new CharacterWorld();
        // The house number is set before the manager is made and set up. Houses 1 and 2 put her at
        // x = -2, house 3 mirrors her to x = 2.
        FactoryMgr.Instance.CurFactoryID = house;
        var owner = Owner(world, withPoints: true);

        owner.SetData();
        world.Step(2);

        Assert.Equal(new Vector3(x, 0f, 0f), owner.GetGrandMotherView()!.Trans.Position);
    }

    [Fact]
    public void A_clear_in_the_frame_of_the_set_up_spawns_nobody_and_two_set_ups_spawn_one_pair()
    {
        using var world = new CharacterWorld();
        var owner = Owner(world, withPoints: true);

        owner.SetData();
        // The clear comes before any frame, while the spawn is still pending. Three frames then
        // show that it was cancelled and not just delayed.
        owner.ClearData();
        world.Step(3);
        Assert.False(owner.IsReady);
        Assert.Empty(owner.grandmotherManager.activeUnits);

        owner.SetData();
        // The second call arrives while the first is still pending, and only one of them may lead
        // to a spawn. The manager is the one cleared above, so this also shows that it can be set
        // up again.
        owner.SetData();
        world.Step(3);
        Assert.True(owner.IsReady);
        Assert.Single(owner.grandmotherManager.activeUnits);
        Assert.Single(owner.catManager.activeUnits);
    }

    [Fact]
    public void Without_its_points_the_house_logs_once_and_falls_back_to_the_defaults()
    {
        using var world = new CharacterWorld();
        var owner = Owner(world, withPoints: false);

        owner.SetData();

        Assert.Contains("世界 World_Test 缺少 NPCPresetPos/SpawnPos 或 ExitPos，缺失节点暂用默认位置。", world.Messages(LogLevel.Error));
        Assert.Equal(CharacterManager.DEFAULT_NPC_SPAWN_POSITION, owner.GetNpcSpawnPosition());
        Assert.Equal(CharacterManager.DEFAULT_NPC_EXIT_POSITION, owner.GetNpcExitPosition());
        // A failed lookup returns false and still fills its out values, with the zero position and
        // no rotation. The spawn and exit positions have defaults, but the pig exit and close
        // spawn points do not.
        Assert.False(owner.TryGetPigExitPose(out var at, out var facing));
        Assert.Equal((Vector3.Zero, Quaternion.Identity), (at, facing));
        Assert.False(owner.TryGetNpcCloseSpawnPosition(out _));
    }

    [Fact]
    public void With_its_points_the_house_answers_their_poses()
    {
        using var world = new CharacterWorld();
        var owner = Owner(world, withPoints: true);

        owner.SetData();

        Assert.Equal(new Vector3(0f, 0f, -10f), owner.GetNpcSpawnPosition());
        Assert.Equal(new Vector3(1f, 0f, -16f), owner.GetNpcExitPosition());
        Assert.True(owner.TryGetPigExitPose(out var at, out var facing));
        Assert.Equal(new Vector3(3f, 0f, -7f), at);
        // The yaw has been through a quaternion and back, so it is compared to two decimals and
        // not exactly.
        Assert.Equal(90f, Rotations.ToEuler(facing).Y, 2);
        Assert.True(owner.TryGetNpcCloseSpawnPose(out var close, out _));
        Assert.Equal(new Vector3(0f, 0f, -6f), close);
    }

    [Fact]
    public void Asking_for_the_cat_before_it_exists_logs_the_index_error_and_the_grandmother_answers_silently()
    {
        using var world = new CharacterWorld();
        var owner = Owner(world, withPoints: true);

        // The grandmother is asked first, while the error log is still empty; the cat's lookup
        // then adds the index error. Swapping the two would break the empty check.
        Assert.Null(owner.GetGrandMotherView());
        Assert.Empty(world.Messages(LogLevel.Error));
        Assert.Null(owner.GetCatView());
        Assert.Contains("索引超出范围：0", world.Messages(LogLevel.Error));
    }

    [Fact]
    public void Resetting_the_characters_removes_them_all_and_brings_a_new_pair()
    {
        using var world = new CharacterWorld();
        var owner = Owner(world, withPoints: true);
        owner.SetData();
        world.Step(2);
        // The old view is kept so that the test can show its object is gone and that the new
        // grandmother is a different one.
        var before = owner.GetGrandMotherView()!;

        owner.ResetAllCharacter();
        // Readiness drops within the reset call itself, and the new pair again needs frames to
        // appear.
        Assert.False(owner.IsReady);
        world.Step(2);

        Assert.True(owner.IsReady);
        Assert.False(before.ItemGO.IsAlive());
        Assert.NotSame(before, owner.GetGrandMotherView());
        Assert.Single(owner.grandmotherManager.activeUnits);
    }
}
