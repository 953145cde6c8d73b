/*
 * Checks that the cat's template matches the names the code looks up, so that a renamed node,
 * parameter, state or clip fails here. The first test compares paths, model names, animator
 * parameters and clip lengths on the rig's cat; the second plays each trick id and watches the
 * head node move. Before the tricks, external control is taken so that the cat's own behaviour
 * does not start animations in between, and each trick has to return to the idle state before the
 * next begins.
 */
using Engine.Animation;
using Engine.Scene;
using Purrwick.Household;

namespace Game.Tests.Characters.Household.Cat;

public class CatContentTests
{
    [Fact]
    public void The_cat_template_has_every_node_and_its_animator_every_parameter_state_and_clip_the_code_names()
    {
        using var rig = new CatRig();
        var root = rig.Cat.Trans;
        Assert.Equal("Cat", LayerOf(rig.Cat.ItemGO));
        foreach (var path in new[] { CatView.CAT_MODEL_ROOT_PATH, CatView.CAT_TARGET_PATH, "Model/cat_anim/Shadow", "Model/cat_anim/catRoot/Root" })
            Assert.True(root.Find(path) is not null, path);
        // The effect paths are relative to the model root, so the root path is put in front before
        // the lookup from the cat's transform.
        foreach (var path in CatAnimationComponent.PERFORMANCE_EFFECT_PATHS)
            Assert.True(root.Find(CatView.CAT_MODEL_ROOT_PATH + "/" + path) is not null, path);
        Assert.Equal(new[] { "cat_1", "cat_2", "cat_3" }, rig.Cat.m_catModelList.Select(m => m.Name));

        var animation = rig.Cat.catAnimationComponent;
        var animator = animation.animator!;
        // ToDictionary throws on a repeated key, so an animator with two parameters of one name
        // fails here already.
        var parameters = animator.Parameters.ToDictionary(p => p.Name, p => p.Type);
        var named = new (string name, AnimatorParameterType type)[]
        {
            (animation.ANIM_WALK, AnimatorParameterType.Bool), (animation.ANIM_ScratchBoard_Main_Bool, AnimatorParameterType.Bool),
            (animation.ANIM_Eat, AnimatorParameterType.Bool), (animation.ANIM_Lie_Type1, AnimatorParameterType.Bool),
            (animation.ANIM_Lie_Type2, AnimatorParameterType.Bool), (animation.ANIM_Sleep, AnimatorParameterType.Bool),
            (animation.ANIM_BedRollOver, AnimatorParameterType.Bool), (animation.ANIM_FishPoolJumpUp, AnimatorParameterType.Bool),
            (animation.ANIM_ToiletSitDown, AnimatorParameterType.Bool), (animation.ANIM_JumpUp_Trigger, AnimatorParameterType.Trigger),
            (animation.ANIM_JumpDown_Trigger, AnimatorParameterType.Trigger), (animation.ANIM_JumpDownLand_Trigger, AnimatorParameterType.Trigger),
            (animation.ANIM_JumpDownLandShort_Trigger, AnimatorParameterType.Trigger), (animation.ANIM_ForceMove, AnimatorParameterType.Trigger),
            (animation.ANIM_ForceIdle, AnimatorParameterType.Trigger), (animation.ANIM_PerformanceAction, AnimatorParameterType.Trigger),
            (animation.ANIM_RandomID, AnimatorParameterType.Int), (animation.ANIM_JumpUpToRefrigerator_Trigger, AnimatorParameterType.Trigger),
            (animation.ANIM_JumpComplete_Trigger, AnimatorParameterType.Trigger),
            (animation.ANIM_Teaser_Type1, AnimatorParameterType.Trigger), (animation.ANIM_Teaser_Type2, AnimatorParameterType.Trigger),
            (animation.ANIM_AttackBall_Trigger, AnimatorParameterType.Trigger), (animation.ANIM_Attack_Trigger, AnimatorParameterType.Trigger),
        };
        // A missing parameter throws at the lookup, and one of the wrong type fails the
        // comparison; a trigger declared as a bool, for example, would stay set after use.
        foreach (var (name, type) in named) Assert.Equal(type, parameters[name]);
        Assert.True(animator.GetClipLength(CatAnimationComponent.LIE_1_END_CLIP) > 0f);
        Assert.True(animator.GetClipLength(CatAnimationComponent.LIE_2_END_CLIP) > 0f);
        // The last argument is the number of decimals compared: 8.3203 would pass as 8.32, while
        // 8.322 would not.
        Assert.Equal(8.32f, animator.GetClipLength("roll_over"), 3);
        Assert.Equal(5.24f, animator.GetClipLength("watch"), 3);
        Assert.Equal(Cat_NormalBehavior_PerformanceAction.IDLE_STATE_NAME, animator.CurrentStateName);
    }

    [Fact]
    public void Every_trick_number_plays_its_own_animation_that_moves_the_cat_and_settles_back_to_standing()
    {
        using var rig = new CatRig();
        rig.States.TakeExternalControlImmediately();
        rig.World.Step(); // the hand-over's idle request is taken while the cat stands
        var animation = rig.Cat.catAnimationComponent;
        var head = rig.Cat.Trans.Find("Model/cat_anim/cat_1/head")!;
        var seen = new HashSet<string>();
        // The upper bound is exclusive, so RANDOM_ID_MAX itself is not played.
        for (var id = Cat_NormalBehavior_PerformanceAction.RANDOM_ID_MIN; id < Cat_NormalBehavior_PerformanceAction.RANDOM_ID_MAX; id++)
        {
            // Taken anew for each id, while the cat stands, so the later comparison measures this
            // trick's movement alone.
            var rest = head.LocalPosition;
            animation.SetPerformanceAction(id);
            rig.World.Step(30);
            var state = animation.animator!.CurrentStateName;
            Assert.True(state.StartsWith("Trick_"), id + ": " + state);
            seen.Add(state);
            Assert.NotEqual(rest, head.LocalPosition);
            // Waiting for idle on layer 0 proves that the trick ends by itself and gives the next
            // id a standing cat to start from.
            Assert.True(rig.World.RunUntil(() => animation.IsCurrentState(Cat_NormalBehavior_PerformanceAction.IDLE_STATE_NAME, 0), 10f), state);
        }

        // The set keeps one entry per state name, so two ids that play the same animation add only
        // one to the five expected.
        Assert.Equal(5, seen.Count);
    }

    private static string LayerOf(SceneObject go) => Layers.LayerToName(go.Layer);
}
