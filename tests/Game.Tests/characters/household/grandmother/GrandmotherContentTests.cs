/*
 * Guards the link between code and shipped content: the code finds nodes, parameters, states,
 * sprites and templates by name, and a renamed asset would otherwise show up only in play. Each
 * test starts a HeadlessHost first, loads the real assets through Resources, and checks them
 * against the constants and tables the game code uses. Most checks only look a name up; the last
 * test also steps frames to see the neighbours and the television react.
 */
using Engine.Animation;
using Engine.Hosting;
using Engine.Rendering;
using Engine.Scene;
using Engine.Sprites;
using Engine.Templates;
using Purrwick.Household;
using Res = Engine.Resources.Resources;

namespace Game.Tests.Characters.Household.Grandmother;

public class GrandmotherContentTests
{
    /// <summary>
    /// Paths are relative to the template's root and must match level by level, so moving a node
    /// breaks its entry just as renaming it does.
    /// </summary>
    private static readonly string[] Nodes =
    {
        "Shadow", "Fx_Dust flying", "ShotCamera", "Old woman", GrandMotherView.EYES_PATH, "GrandmotherUI", "GrandmotherUI/UI_bubble",
        "GrandmotherUI/UI_bubble/Image", "GrandmotherUI/UI_bubble/Image/imgIcon", "GrandmotherUI/UI_bubble/Image/Emoji",
        "GrandmotherUI/UI_bubble/tipBubble", "GrandmotherUI/UI_bubble/tipBubble/imgIcon", "GrandmotherUI/UI_bubble/ClickCol",
        "GrandmotherUI/DialogueParent/Image/txt", "GrandmotherUI/PercentUI/percent", "GrandmotherUI/PercentUI/BG/heartBG/heart",
    };

    /// <summary>
    /// The type matters as much as the name: a Bool holds its value until it is changed, whereas a
    /// Trigger is used up by the transition it fires.
    /// </summary>
    private static readonly (string Name, AnimatorParameterType Type)[] Parameters =
    {
        ("IsWalking", AnimatorParameterType.Bool), ("RandomID", AnimatorParameterType.Int), ("WalkSpeedMultiplier", AnimatorParameterType.Float),
        ("SleepOnBed", AnimatorParameterType.Bool), ("SleepOnBed_Left", AnimatorParameterType.Bool), ("SleepOnSofa", AnimatorParameterType.Bool),
        ("ForceOnBed", AnimatorParameterType.Trigger), ("ForceOnBed_Left", AnimatorParameterType.Trigger), ("ForceOnSofa", AnimatorParameterType.Trigger),
        ("IsSideSleep", AnimatorParameterType.Bool), ("ExitSleepState", AnimatorParameterType.Trigger), ("ResetAll", AnimatorParameterType.Trigger),
        ("TakeRest", AnimatorParameterType.Bool), ("EatingFood", AnimatorParameterType.Bool), ("DrinkWater", AnimatorParameterType.Bool),
        ("DrinkSoup", AnimatorParameterType.Bool), ("DrinkMilk", AnimatorParameterType.Bool), ("EatNoodles", AnimatorParameterType.Bool),
        ("OpenRefrigerator", AnimatorParameterType.Trigger), ("CloseRefrigerator", AnimatorParameterType.Trigger),
        ("ResetRefrigerator", AnimatorParameterType.Trigger), ("PlayWithPhone", AnimatorParameterType.Bool), ("ShotCat", AnimatorParameterType.Bool),
        ("FeedCatIdle", AnimatorParameterType.Bool), ("FeedCatPlay", AnimatorParameterType.Trigger), ("FeedFish", AnimatorParameterType.Bool),
        ("IsTalking", AnimatorParameterType.Bool), ("TakeWater", AnimatorParameterType.Bool), ("Carry", AnimatorParameterType.Bool),
        ("GardenWatering", AnimatorParameterType.Bool), ("ControlTV", AnimatorParameterType.Trigger), ("Sit", AnimatorParameterType.Bool),
        ("Broom", AnimatorParameterType.Bool), ("InstallAlarm", AnimatorParameterType.Trigger),
    };

    [Fact]
    public void Her_template_has_every_node_held_item_and_part_the_code_binds_with_the_items_hidden()
    {
        // The host is built only for its effect of setting up the runtime that the loads below
        // rely on; nothing needs the reference.
        _ = new HeadlessHost();
        var templates = Res.LoadAll<Template>(GrandmotherManager.RESOURCE_PATH);
        // Single also fails when the folder holds a second template, so her look stays
        // unambiguous.
        var root = Assert.Single(templates).Instantiate()!;
        Assert.All(Nodes, path => Assert.True(root.Transform.Find(path) is not null, path));
        // The item table is the one the game binds from, so an item added there is checked here
        // without a change to this test.
        foreach (var (bone, _, name) in GMTakeItemExComponents.Items)
        {
            var item = root.Transform.Find(bone + "/" + name);
            Assert.True(item is not null, name);
            // Items have to ship inactive, or she would appear with all of them in her hands at
            // once.
            Assert.False(item!.SceneObject.ActiveSelf, name);
        }

        Assert.NotNull(root.Transform.Find(GMTakeItemExComponents.RIGHT_HAND_PATH + "/cell phone/Light"));
        // Find gives null on a wrong path, so a missing node fails here with an exception and a
        // missing component fails the assertion.
        Assert.NotNull(root.Transform.Find(GMTakeItemExComponents.RIGHT_HAND_PATH + "/Remote Control/Fx_Signal")!.SceneObject.GetComponent<ParticleSystem>());
        Assert.NotNull(root.Transform.Find("ShotCamera")!.SceneObject.GetComponent<Camera>());
        Assert.NotNull(root.Transform.Find(GrandMotherView.EYES_PATH)!.SceneObject.GetComponent<MeshRenderer>());
        Assert.NotNull(Res.Load<Material>(GrandMotherView.EYES_CLOSED_MATERIAL));
        // The layer is compared by name, because its number depends on the project's layer table.
        Assert.Equal("MainPlayer", Layers.LayerToName(root.Layer));
    }

    [Fact]
    public void Her_animator_defines_every_parameter_and_named_state_and_each_action_moves_her()
    {
        _ = new HeadlessHost();
        var root = Res.Load<Template>(GrandmotherManager.RESOURCE_PATH + "/Grandmother")!.Instantiate()!;
        var animator = root.Transform.Find(GrandmotherAnimationComponent.MODEL_PATH)!.SceneObject.GetComponent<Animator>()!;
        // Name and type are matched on the same parameter, so a right name with a wrong type
        // fails. Extra parameters in the asset are allowed.
        foreach (var (name, type) in Parameters)
            Assert.Contains(animator.Parameters, p => p.Name == name && p.Type == type);
        foreach (var state in GrandmotherAnimationComponent.SleepLoopStates.Concat(GrandmotherAnimationComponent.SleepExitStates))
        {
            // Playing a state and reading its name back shows that it exists under exactly this
            // name, which the sleep queries depend on.
            animator.Play(state);
            Assert.Equal(state, animator.CurrentStateName);
        }

        // The wake-up clips share their states' names and must not loop, since their end is what
        // marks her as awake.
        foreach (var exit in GrandmotherAnimationComponent.SleepExitStates) Assert.False(animator.Clips.First(c => c.Name == exit).Loop);
        // A clip without length would have no progress to measure.
        Assert.All(animator.Clips, clip => Assert.True(clip.Length > 0f, clip.Name));
    }

    [Fact]
    public void Every_head_up_sprite_the_code_names_ships()
    {
        _ = new HeadlessHost();
        // Names are relative to Atlas/UI/, which is added at the load. The worried icons are
        // numbered from 1 up to and including WORRIED_ICON_COUNT, so raising that constant calls
        // for another sprite.
        var names = new[]
        {
            "GrandmotherEmoji/happy-face", "GrandmotherEmoji/Emoji 2", "GrandmotherEmoji/Emoji 13", "GrandmotherEmoji/Emoji 10",
            "GrandmotherEmoji/smartphone 1", "GrandmotherEmoji/Emoji 6", GrandmotherUIComponent.STORY_SMS_SPRITE,
            GrandmotherUIComponent.STORY_FAN_CHAT_SPRITE, GrandmotherUIComponent.STORY_DESTRUCTIVE_ATTACK_SPRITE, "GrandmotherEmoji/devil",
        }.Concat(Enumerable.Range(1, GrandmotherUIComponent.WORRIED_ICON_COUNT).Select(i => string.Format(GrandmotherUIComponent.WORRIED_SPRITE_FORMAT, i)));
        Assert.All(names, name => Assert.True(Res.Load<Sprite>("Atlas/UI/" + name) is not null, name));
    }

    [Fact]
    public void The_filming_pictures_the_neighbour_looks_and_the_tv_screens_ship_as_her_behaviours_use_them()
    {
        var host = new HeadlessHost();
        var small = Res.Load<RenderTexture>(GrandmotherFilming.SMALL_RENDER_PATH);
        var big = Res.Load<RenderTexture>(GrandmotherFilming.BIG_RENDER_PATH);
        Assert.NotNull(small);
        Assert.NotNull(big);
        // Two distinct sizes also catch both paths leading to the same picture.
        Assert.True(big!.Width > small!.Width);

        var neighbours = Res.LoadAll<Template>(NPCManager.RESOURCE_PATH);
        Assert.True(neighbours.Count >= 2, "at least two looks");
        foreach (var template in neighbours)
        {
            var root = template.Instantiate()!;
            Assert.Equal("NPC", Layers.LayerToName(root.Layer));
            // The neighbours' animator is taken from the first child, not by name, so child order
            // is part of what their templates must keep.
            var animator = root.Transform.GetChild(0).SceneObject.GetComponent<Animator>();
            Assert.True(animator is not null, template.Name + ": no animator on its first child");
            // IsTaking is the asset's own spelling and has to be used as it stands.
            foreach (var (name, type) in new[] { ("IsTaking", AnimatorParameterType.Bool), ("RandomID", AnimatorParameterType.Int), ("IsWalking", AnimatorParameterType.Bool) })
                Assert.Contains(animator!.Parameters, p => p.Name == name && p.Type == type);
            // RandomID chooses the talk: 0, 1 and 2 must lead to Talk_0, Talk_1 and Talk_2.
            for (var id = 0; id < 3; id++)
            {
                animator!.Play("Idle");
                // The number is set before the bool, so the right variant is already in place when
                // the transition out of Idle is evaluated.
                animator.SetInt("RandomID", id);
                animator.SetBool("IsTaking", true);
                host.StepFrames(30);
                Assert.Equal("Talk_" + id, animator.CurrentStateName);
                animator.SetBool("IsTaking", false);
                // These frames let the talk wind down before the next round plays Idle again.
                host.StepFrames(30);
            }
        }

        var tv = Res.Load<Template>("Prefab/World/Furniture/tv")!.Instantiate()!;
        var steps = tv.Transform.Find("Model")!;
        // Each child of Model is one upgrade step with its own animator and screen light, and each
        // is tested in turn.
        for (var i = 0; i < steps.ChildCount; i++)
        {
            var step = steps.GetChild(i);
            // A step may ship hidden, and an animator on an inactive object would not advance.
            step.SceneObject.SetActive(true);
            var animator = step.SceneObject.GetComponent<Animator>();
            Assert.True(animator is not null, step.Name);
            var light = step.Find("ScreenLight")!.SceneObject;
            animator!.SetBool("IsOpen", true);
            // The light is switched by the animation, not by the bool itself, so a few frames must
            // pass before it is read.
            host.StepFrames(3);
            Assert.True(light.ActiveSelf, step.Name + ": the screen stays dark");
            animator.SetBool("IsOpen", false);
            host.StepFrames(3);
            Assert.False(light.ActiveSelf, step.Name + ": the screen stays lit");
        }
    }
}
