/*
 * Checks the progress bar and icon calls of the head-up UI with a minimal view. BarView supplies a
 * BarUI and leaves the state machine and animation out, so what is measured comes from the UI base
 * class and the view's speed multiplier. The timed tests call SetData, hang view.Update on the
 * world's frame driver and then start the bar; without that hook no time would reach it. The icon
 * test skips both steps, as it expects nothing to happen.
 */
using System.Numerics;
using Engine.Scene;
using Engine.UI;
using Game.Tests.Characters.Framework.Plain;
using ZKCharacterBehavior;

namespace Game.Tests.Characters.Framework;

public class HeadUpUITests
{
    /// <summary>A head-up UI with a root holding a progress holder (with its fill image) and an icon holder.</summary>
    private sealed class BarUI : CharacterUIComponentBase<PlainCharacterStatus>
    {
        public BarUI(CharacterViewBase<PlainCharacterStatus> view) : base(view)
        {
        }

        /// <summary>
        /// Builds the root with a Progress child that carries the fill image. No icon object is
        /// made, and the icon test relies on that.
        /// </summary>
        protected override void InitRoot()
        {
            uiRoot = new SceneObject("UIRoot");
            uiRoot.Transform.SetParent(unitView.Trans);
            var holder = new SceneObject("Progress");
            holder.Transform.SetParent(uiRoot.Transform);
            holder.AddComponent<Image>();
        }

        /// <summary>
        /// Looks the holder up under uiRoot, so InitRoot must have run first.
        /// </summary>
        protected override void InitProgressRoot()
        {
            progressRoot = uiRoot!.Transform.Find("Progress");
            imgProgress = progressRoot!.GetComponent<Image>();
        }
    }

    private sealed class BarView : CharacterViewBase<PlainCharacterStatus>
    {
        public BarView(SceneObject go) : base(go)
        {
        }

        /// <summary>
        /// The cast holds because InitUIComponent below puts a BarUI in this field.
        /// </summary>
        public BarUI Bar => (BarUI)uiComponent!;

        protected override void InitStateMachineComponent()
        {
        }

        protected override void InitUIComponent() => uiComponent = new BarUI(this);

        protected override void InitAnimationComponent()
        {
        }
    }

    /// <summary>
    /// The bar is asked for 2 seconds. At multiplier 1 it takes 2 / 1 = 2 seconds, at multiplier 2
    /// it takes 2 / 2 = 1.
    /// </summary>
    [Theory]
    [InlineData(1f, 2f)]
    [InlineData(2f, 1f)]
    public void A_progress_bar_fills_in_its_duration_over_the_speed_multiplier_then_hides_and_calls_back_once(float multiplier, float seconds)
    {
        using var world = new CharacterWorld();
        var view = new BarView(new SceneObject("Character"));
        view.SetData();
        view.speedMul = multiplier;
        world.Driver.OnFrame = view.Update;
        var completed = 0;
        Assert.False(view.Bar.uiRoot!.ActiveSelf);

        view.Bar.StartProgress(2f, () => completed++);
        world.Run(seconds * 0.5f);
        Assert.True(view.Bar.uiRoot.ActiveSelf);
        Assert.Equal(0.5f, view.Bar.imgProgress!.FillAmount, 1);
        // The second half plus 0.1 seconds of slack takes the bar past its end. The extra second
        // after it would show a callback that fires again.
        world.Run(seconds * 0.5f + 0.1f);
        world.Run(1f);

        Assert.Equal(1, completed);
        Assert.False(view.Bar.progressRoot!.SceneObject.ActiveSelf);
        Assert.False(view.Bar.uiRoot.ActiveSelf);
    }

    [Fact]
    public void A_running_bar_turns_to_face_the_main_camera()
    {
        using var world = new CharacterWorld();
        var eye = new SceneObject("Camera") { Tag = "MainCamera" };
        eye.AddComponent<Engine.Rendering.Camera>();
        eye.Transform.Rotation = Quaternion.CreateFromYawPitchRoll(0.7f, 0.4f, 0f);
        var view = new BarView(new SceneObject("Character"));
        // The character is turned well away from the camera, so a bar that merely kept its
        // parent's rotation would fail.
        view.Trans.Rotation = Quaternion.CreateFromYawPitchRoll(2f, 0f, 0f);
        view.SetData();
        world.Driver.OnFrame = view.Update;
        view.Bar.StartProgress(5f, null);
        world.Run(0.5f);
        var facing = view.Bar.progressRoot!.Rotation;
        // A quaternion and its negative are the same rotation, so the absolute dot product is
        // compared: near 1 means the same facing.
        Assert.True(MathF.Abs(Quaternion.Dot(facing, eye.Transform.Rotation)) > 0.9999f, $"the bar turns {facing}, the camera {eye.Transform.Rotation}");
    }

    [Fact]
    public void A_progress_bar_never_fills_at_multiplier_zero_and_clearing_drops_its_callback()
    {
        using var world = new CharacterWorld();
        var view = new BarView(new SceneObject("Character"));
        view.SetData();
        view.speedMul = 0f;
        world.Driver.OnFrame = view.Update;
        var completed = 0;

        view.Bar.StartProgress(0.5f, () => completed++);
        world.Run(3f);
        Assert.Equal(0f, view.Bar.imgProgress!.FillAmount);
        // The multiplier goes back to 1 before clearing. A bar that was still running would then
        // finish its 0.5 seconds within the next second and raise the count.
        view.speedMul = 1f;
        view.Bar.ClearData();
        world.Run(1f);

        Assert.Equal(0, completed);
        Assert.False(view.Bar.isProgressRunning);
    }

    /// <summary>
    /// With no icon images the calls must neither throw nor leave a running flag set, and the
    /// callback of the refused icon progress is not called.
    /// </summary>
    [Fact]
    public void Icon_operations_without_their_images_do_nothing()
    {
        using var world = new CharacterWorld();
        var view = new BarView(new SceneObject("Character"));
        var called = false;

        view.Bar.ShowIcon(null);
        view.Bar.StartIconProgress(1f, () => called = true);
        view.Bar.HideIcon();

        Assert.False(view.Bar.isShowingIcon);
        Assert.False(view.Bar.isIconRunning);
        Assert.False(called);
        Assert.Equal(Vector3.Zero, view.Trans.Position);
    }
}
