/*
 * Checks how a character's animation part drives its Animator: the playback speed, where the
 * Animator is found, and what parking the character clears. Each test opens a CharacterWorld
 * first, because that sets the current runtime the scene objects live in. Characters from Spawn
 * are ticked by the world's driver, while views built by hand are not, so those tests call the
 * refresh methods themselves.
 */
using System.Numerics;
using Engine.Animation;
using Engine.Scene;
using Game.Tests.Characters.Framework.Plain;
using ZKCharacterBehavior;
using ZKCharacterBehavior.States;

namespace Game.Tests.Characters.Framework;

public class AnimationTests
{
    /// <summary>The plain character with the walk-speed animation part of the neighbours.</summary>
    private sealed class WalkerView : CharacterViewBase<PlainCharacterStatus>
    {
        public WalkerView(SceneObject go) : base(go)
        {
        }

        /// <summary>
        /// Left empty, so this view sets up no state machine here and only the animation part
        /// differs from the base.
        /// </summary>
        protected override void InitStateMachineComponent()
        {
        }

        protected override void InitUIComponent()
        {
        }

        protected override void InitAnimationComponent() => animationComponent = new NpcWalkAnimationComponent<PlainCharacterStatus>(this);
    }

    private static SceneObject PlainObject() => CharacterWorld.PlainTemplate().Instantiate()!;

    [Fact]
    public void A_walking_neighbour_plays_its_walk_at_its_move_speed_over_the_reference_speed()
    {
        using var world = new CharacterWorld();
        // This view is not in the world's Characters list, so no frame updates it and each speed
        // change below has to be pushed by hand.
        var view = new WalkerView(PlainObject());
        view.SetData();
        view.SetMoveSpeed(1f);
        var animator = view.animationComponent!.animator!;

        view.animationComponent.SetWalkAni(true);
        Assert.Equal(1f / NpcWalkAnimationSettings.REFERENCE_MOVE_SPEED, animator.Speed, 4);
        view.animationComponent.SetWalkAni(false);
        Assert.Equal(1f, animator.Speed);

        // With the walk off the animator runs at 2 undivided; turning the walk on divides that
        // same 2 by the reference speed. The move speed is refreshed before the animation speed,
        // so the animation never reads the old one.
        view.speedMul = 2f;
        view.moveComponent.RefreshSpeed();
        view.animationComponent.RefreshAniSpeed();
        Assert.Equal(2f, animator.Speed);
        view.animationComponent.SetWalkAni(true);
        Assert.Equal(2f / NpcWalkAnimationSettings.REFERENCE_MOVE_SPEED, animator.Speed, 4);
    }

    [Fact]
    public void The_animator_is_taken_from_people_else_from_the_root_and_without_one_nothing_happens()
    {
        using var world = new CharacterWorld();
        var withPeople = world.Spawn(Vector3.Zero);
        Assert.Same(withPeople.Trans.Find("people")!.GetComponent<Animator>(), withPeople.animationComponent!.animator);

        var rooted = new SceneObject("Rooted");
        var rootAnimator = rooted.AddComponent<Animator>();
        var view = new PlainCharacterView(rooted);
        // Still null after construction: the Animator is looked up in SetData, not in the
        // constructor.
        Assert.Null(view.animationComponent!.animator);
        view.SetData();
        Assert.Same(rootAnimator, view.animationComponent.animator);

        // With no Animator at all, the calls below pass by not throwing.
        var bare = new PlainCharacterView(new SceneObject("Bare"));
        bare.SetData();
        bare.animationComponent!.SetWalkAni(true);
        bare.animationComponent.ResetForExternalControl();
        bare.animationComponent.RefreshAniSpeed();
        Assert.Null(bare.animationComponent.animator);
    }

    [Theory]
    [InlineData(true, false)]
    [InlineData(false, true)]
    public void Parking_a_character_clears_every_bool_and_trigger_or_only_the_walk(bool resetAll, bool otherFlagStays)
    {
        using var world = new CharacterWorld();
        var view = world.Spawn(Vector3.Zero);
        var animator = view.animationComponent!.animator!;
        // No frame runs between setting the flags and reading them back, so only entering the
        // parked state can have changed them. A set trigger reads as true through GetBool.
        animator.Controller = Engine.Resources.Resources.Load<AnimatorController>("Anim/SampleRig/SampleRig");
        animator.SetBool("IsWalking", true);
        animator.SetTrigger("Wave");

        view.controlComponent.EnterStatus(new CharacterExternalIdleState<PlainCharacterStatus>(view, resetAll));

        Assert.False(animator.GetBool("IsWalking"));
        Assert.Equal(otherFlagStays, animator.GetBool("Wave"));
        Assert.Equal("ExternalIdle", view.controlComponent.currentState!.GetStateStr());
    }

    [Fact]
    public void A_parked_character_walks_while_another_system_moves_it_and_stands_when_it_stops()
    {
        using var world = new CharacterWorld();
        var view = world.Spawn(Vector3.Zero);
        var animator = view.animationComponent!.animator!;
        // Parking must cancel this move, so the character starts the second half at rest.
        view.SetTargetPosition(new Vector3(3f, 0f, 0f), MoveType.Direct, null);
        view.controlComponent.EnterStatus(new CharacterExternalIdleState<PlainCharacterStatus>(view, false));
        Assert.False(view.IsMoving());

        // A plain character moves at 2 units a second, so 1 unit takes about half a second: 0.2
        // seconds is mid-walk, and 1.2 seconds is well past arrival.
        view.SetTargetPosition(new Vector3(1f, 0f, 0f), MoveType.Direct, null);
        world.Run(0.2f);
        Assert.True(animator.GetBool("IsWalking"));
        world.Run(1f);
        Assert.False(view.IsMoving());
        Assert.False(animator.GetBool("IsWalking"));
    }
}
