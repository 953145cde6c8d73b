/*
 * Checks how the guide overlay places its mask and finger over a target, when it refuses to focus,
 * and what closing it does to a camera follow. Each test boots a game, opens the GuideWindow and
 * calls SetData with a tutorial status before it asks for a focus or closes the window, because
 * the status decides how the window behaves.
 */
using Purrwick.Tutorial;
using System.Numerics;
using Engine.Scene;
using Engine.UI;
using Purrwick.Core;
using Purrwick.House;
using Purrwick.UI;

namespace Game.Tests.UI;

public class GuideWindowTests
{
    private static (GuideWindow guide, RectTransform target) GuideWithTarget(Vector2 size, Vector2 at)
    {
        WindowMgr.Instance.OpenWindow<GuideWindow>();
        var guide = GuideWindow.Instance!;
        var go = new SceneObject("Target") { Layer = guide.SceneObject.Layer };
        var rect = go.AddComponent<RectTransform>();
        // Sharing the mask's parent puts both in the same local space, so the target's position
        // can be compared directly with the mask's.
        rect.SetParent(guide.MaskRectTrans!.Parent, false);
        rect.SizeDelta = size;
        rect.AnchoredPosition = at;
        return (guide, rect);
    }

    [Fact]
    public void A_focus_pads_the_target_by_forty_each_way_and_the_puzzle_entry_is_always_260_with_a_mirrored_finger()
    {
        using var game = new GameFixture().BootToMain();
        var (guide, target) = GuideWithTarget(new Vector2(100, 50), new Vector2(120, -300));
        var ui = UIRootTwoD.Instance.UICamera;
        guide.SetData(TutorialStatus.FirstClickableBubble);
        Assert.True(guide.ShowTargetFocus(target, ui));
        // Forty is the total added to each dimension, 100 to 140 and 50 to 90, while the centre
        // stays on the target.
        Assert.Equal(new Vector2(140, 90), Round(guide.MaskRectTrans!.SizeDelta));
        Assert.Equal(new Vector2(120, -300), Round(new Vector2(guide.MaskRectTrans.LocalPosition.X, guide.MaskRectTrans.LocalPosition.Y)));
        Assert.True(guide.Click2GO!.ActiveSelf);
        Assert.Equal(Vector3.Zero, guide.Click2GO.Transform.LocalPosition);
        Assert.True(guide.imgBG!.ActiveSelf && guide.imgMask!.ActiveSelf);

        // A narrow, tall target shows that the 260 square does not depend on the target's size.
        target.SizeDelta = new Vector2(30, 400);
        Assert.True(guide.ShowPuzzleEntryFocus(target));
        Assert.Equal(new Vector2(260, 260), guide.MaskRectTrans.SizeDelta);
        // The X scale of -1 mirrors the finger, while Y and Z keep their defaults.
        Assert.Equal(new Vector3(-1f, guide.m_defaultClickScale.Y, guide.m_defaultClickScale.Z), guide.Click2GO.Transform.LocalScale);
        Assert.Equal(new Vector3(25, -25, 0), guide.Click2GO.Transform.LocalPosition);

        // The next step starts from a reset overlay: the finger has its own scale again.
        guide.SetData(TutorialStatus.CloseUploadingWindow);
        Assert.Equal(guide.m_defaultClickScale, guide.Click2GO.Transform.LocalScale);
    }

    [Fact]
    public void A_bubble_behind_the_camera_gives_no_focus_and_changes_nothing()
    {
        using var game = new GameFixture().BootToMain();
        var (guide, _) = GuideWithTarget(new Vector2(10, 10), Vector2.Zero);
        guide.SetData(TutorialStatus.FirstClickableBubble);
        var camera = CameraViewMgr.Instance.GetMainCamera()!;
        var bubble = new SceneObject("Behind");
        var rect = bubble.AddComponent<RectTransform>();
        rect.SizeDelta = new Vector2(1, 1);
        // Three units against the camera's forward direction, so the bubble lies behind the view
        // and has no usable screen position.
        rect.Position = camera.Transform.Position - camera.Transform.Forward * 3f;
        var before = guide.MaskRectTrans!.SizeDelta;
        Assert.False(guide.ShowClickableBubbleFocus(rect));
        Assert.Equal(before, guide.MaskRectTrans.SizeDelta);
        // The refusal must come before anything is shown: the mask keeps its size and stays
        // hidden.
        Assert.False(guide.imgMask!.ActiveSelf);
        Assert.False(guide.ShowClickableBubbleFocus(null));
    }

    [Fact]
    public void Closing_after_the_puzzle_entry_keeps_a_camera_follow_and_closing_after_any_other_step_stops_it()
    {
        using var game = new GameFixture().BootToMain();
        var camera = CameraViewMgr.Instance;
        var guide = GuideWindow.Instance!;
        var followed = new SceneObject("Followed").Transform;
        // Held as a guide holds it: an unlocked camera ends any follow by itself.
        var holder = new object();
        camera.SetCameraControlLocked(holder, true);
        foreach (var (status, keeps) in new[] { (TutorialStatus.PuzzleEntry, true), (TutorialStatus.WaitGainWindow, false) })
        {
            // Started anew for each status, as the follow is stopped at the end of every round.
            camera.StartFollowTarget(followed);
            WindowMgr.Instance.OpenWindow<GuideWindow>();
            guide.SetData(status);
            WindowMgr.Instance.CloseWindow<GuideWindow>();
            // Gives the closing window and the camera time to act before the follow is read.
            game.AdvanceGameSeconds(0.5f);
            Assert.Equal(keeps, camera.isFollowingTarget);
            camera.StopFollowTarget();
        }
    }

    /// <summary>
    /// Whole units hide the small float errors of converting between screen and local coordinates,
    /// so exact equality can be asserted.
    /// </summary>
    private static Vector2 Round(Vector2 v) => new(MathF.Round(v.X), MathF.Round(v.Y));
}
