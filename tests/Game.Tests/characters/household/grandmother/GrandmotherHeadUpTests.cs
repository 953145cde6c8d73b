/*
 * Checks what shows over the grandmother's head: which icon the bubble holds, how long it stays,
 * which hide calls may take it down, the click tip, taps, and the camera that draws it. Most
 * bubble tests build a GrandmotherRig, call her UI component directly, step frames and read the
 * shown state back. The camera test boots the whole game instead, because it needs the real set of
 * cameras. The second class checks the icon configuration, both the defaults filled in memory and
 * the one that Load returns.
 */
using Engine.Rendering;
using Engine.Sprites;
using Engine.UI;
using Purrwick.Core;
using Purrwick.Economy;
using Purrwick.House;
using Purrwick.Household;
using Res = Engine.Resources.Resources;

namespace Game.Tests.Characters.Household.Grandmother;

public class GrandmotherHeadUpTests
{
    /// <summary>
    /// Counts 60 frames to the second and rounds a part frame up, so 1.5 seconds is 90 frames.
    /// </summary>
    private static void Seconds(GrandmotherRig rig, float seconds) => rig.Host.StepFrames((int)MathF.Ceiling(seconds * 60f));

    [Fact]
    public void A_later_icon_outlives_an_earlier_emoji_timer_and_hides_are_guarded_by_what_is_shown()
    {
        using var rig = new GrandmotherRig();
        var ui = rig.View.grandmotherUIComponent;
        ui.ShowTimedEmojiIcon(GrandmotherEmojiType.Think, 2f);
        Seconds(rig, 1f);
        ui.ShowStorySmsIcon(true);
        // Now 2.5 seconds in, past the 2 seconds of the Think emoji. Its timer must have been
        // dropped when the story icon replaced it, or the bubble would be gone.
        Seconds(rig, 1.5f);
        Assert.True(ui.IsBubbleShown);
        Assert.Equal(BubbleIconType.StorySms, ui.currentBubbleIconType);

        ui.ShowEmojiIcon(GrandmotherEmojiType.Love, false);
        // An emoji is on show, so hiding the story icon must leave it alone. HideBubbleIcon, by
        // contrast, clears whatever is there.
        ui.HideStorySmsIcon();
        Assert.True(ui.IsBubbleShown);
        ui.HideBubbleIcon();
        Assert.False(ui.IsBubbleShown);
        Assert.Equal(BubbleIconType.None, ui.currentBubbleIconType);
    }

    [Fact]
    public void A_fixed_time_icon_hides_itself_after_the_configured_two_seconds_and_a_lasting_one_waits_for_its_behaviour()
    {
        using var rig = new GrandmotherRig();
        var ui = rig.View.grandmotherUIComponent;
        ui.ShowBehaviorIcon(GrandmotherBehaviorIconType.Sleep, true, false);
        ui.HidePersistentBehaviorIcon(); // its timer runs: it stays
        // The two waits close in on the configured 2 seconds: still shown after 114 frames, gone
        // after 126.
        Seconds(rig, 1.9f);
        Assert.True(ui.IsBubbleShown);
        Seconds(rig, 0.2f);
        Assert.False(ui.IsBubbleShown);

        ui.ShowFoodIcon(TakeItemType.Pizza, false);
        // More than twice the fixed time, which shows that no timer was started for this icon; it
        // takes the explicit hide below to remove it.
        Seconds(rig, 5f);
        Assert.True(ui.IsBubbleShown);
        ui.HidePersistentBehaviorIcon();
        Assert.False(ui.IsBubbleShown);

        ui.ShowFoodIcon(TakeItemType.CellPhone, false); // no icon for it: the bubble hides
        Assert.False(ui.IsBubbleShown);
    }

    [Fact]
    public void A_timer_of_no_length_hides_on_the_next_frame()
    {
        using var rig = new GrandmotherRig();
        var ui = rig.View.grandmotherUIComponent;
        // A negative length still shows the icon first and then counts as run out; it must not be
        // taken for an icon without a timer.
        ui.ShowTimedEmojiIcon(GrandmotherEmojiType.NormalHappy, -1f);
        Assert.True(ui.IsBubbleShown);
        rig.Host.StepFrames(2);
        Assert.False(ui.IsBubbleShown);
    }

    [Fact]
    public void Worried_icons_never_repeat_the_current_one_honour_exclusions_and_never_throw_when_all_are_excluded()
    {
        using var rig = new GrandmotherRig();
        var ui = rig.View.grandmotherUIComponent;
        var shown = new List<int>();
        // Each call gets a copy of the indices shown so far. After 2 and 0, for instance, the
        // third has to be 1 or 3.
        for (var i = 0; i < 3; i++) shown.Add(ui.RefreshWorriedIcon(new List<int>(shown), false));
        Assert.Equal(3, shown.Distinct().Count());

        for (var i = 0; i < 20; i++)
        {
            var before = ui.curWorriedIconIndex;
            // With all four indices excluded the exclusions cannot be kept, but the result must
            // still be a valid index other than the current one.
            var next = ui.RefreshWorriedIcon(new List<int> { 0, 1, 2, 3 }, false);
            Assert.InRange(next, 0, 3);
            Assert.NotEqual(before, next);
        }

        Assert.Equal(BubbleIconType.Worried, ui.currentBubbleIconType);
    }

    [Fact]
    public void The_tip_bubble_carries_the_icon_on_show_whether_worried_or_emoji()
    {
        using var rig = new GrandmotherRig();
        var ui = rig.View.grandmotherUIComponent;
        var index = ui.RefreshWorriedIcon(null, true);
        Assert.True(ui.IsClickTipShown);
        // Indices start at 0 and the sprite names at 1, so index 0 is "trouble 1". Same compares
        // references, so it relies on a repeated load of one path giving the same sprite object.
        Assert.Same(Res.Load<Sprite>($"Atlas/UI/trouble {index + 1}"), ui.TipBubbleSprite);

        ui.ShowStoryFanChatIcon(true);
        Assert.Same(Res.Load<Sprite>("Atlas/UI/bubble/chat-box"), ui.TipBubbleSprite);
        ui.HideStoryFanChatIcon();
        Assert.False(ui.IsClickTipShown);
    }

    [Fact]
    public void Taps_on_the_bubble_collider_reach_the_listeners_until_removed()
    {
        using var rig = new GrandmotherRig();
        var ui = rig.View.grandmotherUIComponent;
        var taps = 0;
        // Kept in a variable because the same delegate has to be handed to both add and remove; a
        // second, identical lambda would not match.
        Action tap = () => taps++;
        ui.AddClickColListener(tap);
        ui.clickColProxy!.OnMouseUpAsButtonEvent!.Invoke();
        ui.RemoveClickColListener(tap);
        ui.AddClickColListener(null);
        // A delegate field falls back to null when its last handler goes, so this shows both that
        // the tap was removed and that adding null left nothing behind.
        Assert.Null(ui.clickColProxy.OnMouseUpAsButtonEvent);
        Assert.Equal(1, taps);
        Assert.False(ui.clickColProxy.ignoreUI);
    }

    [Fact]
    public void Her_bubble_is_drawn_once_by_the_house_camera_and_hangs_over_her_head()
    {
        using var game = new GameFixture().BootToMain().BuyFreeSofa().StepUntilGrandmotherSpawned();
        var gm = GrandmotherSteps.Grandmother!;
        // The furniture preview brings its own camera: it must not draw her either.
        Send.SendMsg(SendType.ShowNewFloor, new object[] { FactoryMgr.Instance.GetCurrentFactory()!.FloorList[0] });
        game.Host.StepFrames(2);
        var cameras = Camera.AllCameras;
        // Being drawn once proves something just when other cameras are present, so at least three
        // are required first.
        Assert.True(cameras.Count >= 3, string.Join(", ", cameras.Select(c => c.SceneObject.Name)));
        var canvases = gm.ItemGO.GetComponentsInChildren<Canvas>(true).Where(c => c.RenderMode == RenderMode.WorldSpace).ToList();
        Assert.NotEmpty(canvases);
        foreach (var canvas in canvases)
        {
            // A camera draws a layer when that layer's bit is set in its mask: layer 5 is bit
            // value 32. Just one camera may match for each canvas, and it must be the main one.
            var drawing = cameras.Where(c => (c.CullingMask & (1 << canvas.SceneObject.Layer)) != 0).ToList();
            Assert.True(drawing.Count == 1 && ReferenceEquals(drawing[0], Camera.Main),
                $"{canvas.SceneObject.DescribePath()} on layer {canvas.SceneObject.Layer} is drawn by {string.Join(", ", drawing.Select(c => c.SceneObject.Name))}");
            Assert.True(canvas.Transform.IsChildOf(gm.Trans), "the bubble does not follow her");
        }
    }
}

public class GrandmotherBehaviorIconConfigTests
{
    [Fact]
    public void The_first_entry_of_a_type_wins_and_defaults_fill_once_keeping_assigned_sprites()
    {
        // Built for what its constructor sets up; the object itself is not used.
        _ = new Engine.Hosting.HeadlessHost();
        var config = new GrandmotherBehaviorIconConfig();
        Assert.Null(config.GetBehaviorIcon(GrandmotherBehaviorIconType.Chat));
        config.FillDefaultData();
        Assert.Equal(10, config.BehaviorIcons.Count);
        Assert.Equal(11, config.FoodIcons.Count);
        Assert.Equal(2f, config.DisplaySetting.fixedDuration);
        // Entry 4 is the Chat one. Giving it a sprite and filling again shows that a second fill
        // neither adds entries, the count staying at 10, nor wipes what was assigned.
        config.BehaviorIcons[4].icon = "Atlas/UI/BehaviorIcon/Chat";
        config.FillDefaultData();
        Assert.Equal(10, config.BehaviorIcons.Count);
        Assert.Equal("聊天", config.BehaviorIcons[4].title);
        Assert.NotNull(config.GetBehaviorIcon(GrandmotherBehaviorIconType.Chat));
        Assert.Null(config.GetFoodIcon(TakeItemType.CellPhone));
    }

    [Fact]
    public void The_shipped_configuration_has_one_sprite_for_every_behaviour_and_food()
    {
        _ = new Engine.Hosting.HeadlessHost();
        var config = GrandmotherBehaviorIconConfig.Load()!;
        // Goes through the enum itself, so a new behaviour type without a sprite fails here. Foods
        // are checked from the configured list instead, since some items, such as CellPhone, have
        // no icon.
        Assert.All(Enum.GetValues<GrandmotherBehaviorIconType>(), t => Assert.NotNull(config.GetBehaviorIcon(t)));
        Assert.All(config.FoodIcons, f => Assert.NotNull(config.GetFoodIcon(f.foodType)));
        Assert.Equal(11, config.FoodIcons.Select(f => f.foodType).Distinct().Count());
    }
}
