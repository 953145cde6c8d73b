/*
 * Plays the start tutorial and compares screen rectangles at each step, so that a guide which is
 * active but misplaced still fails. The long test steps a GameFixture from one TutorialStatus to
 * the next, and at each stop measures the guide's mask, finger or tip against the widget it
 * belongs to before tapping on. Widgets of different canvases are compared in one space because
 * OnScreen and Fingertip project them through their own canvas's camera. The same run also checks
 * that no interstitial opens before the tutorial ends and that one does afterwards. The theory
 * tests the clamping function KeepOnScreen alone, without a game.
 */
using Game.Tests.Tutorial;
using Purrwick.Tutorial;
using System.Numerics;
using Engine.Mathematics;
using Engine.UI;
using Game.Tests.Kit;
using Purrwick.Core;
using Purrwick.Economy;
using Purrwick.UI;
using Quillfen;
using ZKFramework;

namespace Game.Tests.UI;

/// <summary>
/// The start tutorial as the player sees it on the screen: where the guide's frame, finger and tip lie against
/// the widgets they point at, and no advertisement between its steps.
/// </summary>
public class TutorialAsSeenTests
{
    [Fact]
    public void Each_guide_frame_lies_on_screen_the_finger_on_its_button_and_no_advertisement_comes_between_the_steps()
    {
        using var game = new GameFixture(tutorial: true).BootToMain();
        // Ads are loaded before the first step; otherwise the later checks for no interstitial
        // could pass merely because none was ready.
        game.StepUntilAdsLoaded(autoClose: true);
        game.StepUntilStatus(TutorialStatus.ShowStartComic);
        // A slow reader: the kit's start-up countdown is over before the first furniture.
        game.AdvanceGameSeconds(SDKBundle.GetFirstOpenInterIntervalTime() + 5f);
        game.ReadComic();
        game.StepUntilStatus(TutorialStatus.ClickOpenSorting).AdvanceGameSeconds(0.5f);
        var guide = GuideWindow.Instance!;
        AssertFrameOnScreen(guide, "the furniture list");
        game.UnlockSofaFromTheList();

        // The new furniture's OK: the finger is on the button once the window has settled, and follows it when it moves.
        game.StepUntilStatus(TutorialStatus.ClickCloseShowWindow);
        var window = NewFloorWindow.Instance!;
        // The window being open is not enough: its OK button must also be active in the hierarchy
        // before its rectangle can be compared with the finger.
        game.StepUntil(() => window.hasOpen && window.btnOK!.SceneObject.ActiveInHierarchy, "the new-furniture window did not show", 1200);
        game.AdvanceGameSeconds(1f);
        var ok = (RectTransform)window.btnOK!.Transform;
        AssertInside(Centre(OnScreen(guide.MaskRectTrans!)), OnScreen(ok), "the mask's centre");
        AssertInside(Fingertip(guide), OnScreen(ok), "the finger");
        // The window is shifted while the step is still waiting for its tap, which shows that the
        // finger's place is updated continually and not just when the step begins. The shift is
        // undone below, before the tap.
        window.Transform.LocalPosition += new Vector3(0f, 150f, 0f);
        game.AdvanceGameSeconds(0.1f);
        AssertInside(Fingertip(guide), OnScreen(ok), "the finger after the window moved");
        window.Transform.LocalPosition -= new Vector3(0f, 150f, 0f);
        game.AdvanceGameSeconds(0.1f);
        game.Tap(window.btnOK);
        game.AdvanceGameSeconds(0.5f);
        // Three separate signs are checked after the OK: the manager's playing flag, the ad
        // service's overlay and the running count, which would also reveal an ad that had already
        // closed itself.
        Assert.False(AdManager.Instance.IsPlayingAD, "an interstitial opened in the middle of the tutorial");
        Assert.Null(LocalAdService.Current.Overlay);
        Assert.Equal(0, AdManager.Instance.InterstitialAdCount);

        game.StepUntilStatus(TutorialStatus.ClickGrandmotherIdea, 60 * 40);
        game.CloseDialogue();
        game.StepUntilStatus(TutorialStatus.ClickUploadButton, 60 * 30).AdvanceGameSeconds(0.5f);
        AssertFrameOnScreen(guide, "Upload");
        AssertInside(Fingertip(guide), OnScreen(FilmWindow.Instance!.TryGetUploadingRect()!), "the finger on Upload");
        game.Tap(FilmWindow.Instance.btnUpload);

        // The tip of the posted video hides none of the post: its name, title and the video.
        game.StepUntilStatus(TutorialStatus.ShowGainTipWindow, 60 * 5).AdvanceGameSeconds(0.5f);
        var screen = ScreenWindow.Instance!;
        var tip = OnScreen((RectTransform)guide.TipGO!.Transform);
        // Each of the three widgets is tested by itself, so a failure names the part of the post
        // that the tip covers.
        foreach (var (name, widget) in new[] { ("name", screen.txtTitle!.Transform), ("title", screen.txtDesc!.Transform), ("video", screen.catScreenTrans!.Transform) })
            Assert.False(tip.Overlaps(OnScreen((RectTransform)widget)), $"the tip {tip} covers the post's {name} {OnScreen((RectTransform)widget)}");
        AssertInside(tip, CanvasOnScreen(guide), "the tip");
        // During this step the tap on the post's own image moves the tutorial on to
        // CloseUploadingWindow.
        game.Tap(screen.reelTrans!.GetComponent<Image>());

        game.StepUntilStatus(TutorialStatus.CloseUploadingWindow).AdvanceGameSeconds(0.5f);
        AssertFrameOnScreen(guide, "Tap to close");
        // Overlap is enough here, since the frame need not lie within the close button's
        // rectangle.
        Assert.True(OnScreen(guide.MaskRectTrans!).Overlaps(OnScreen((RectTransform)screen.btnClose!.Transform)));
        game.Tap(screen.btnClose);
        game.StepUntilStatus(TutorialStatus.ShowImproveHouseTip);
        game.CloseDialogue();
        game.StepUntilStatus(TutorialStatus.None);
        Assert.Equal(0, AdManager.Instance.InterstitialAdCount);

        // After the start tutorial, the new furniture's OK asks for its interstitial again.
        game.AdvanceGameSeconds(SDKBundle.GetInterIntervalTime() + 1f);
        var house = FactoryMgr.Instance.GetCurrentFactory()!;
        WindowMgr.Instance.OpenWindow<NewFloorWindow>();
        // SetData has to come before OnOKClick, so that the window has a floor to show when it is
        // confirmed.
        NewFloorWindow.Instance!.SetData(house.FloorList[0], true);
        game.AdvanceGameSeconds(1f);
        NewFloorWindow.Instance.OnOKClick();
        Assert.True(AdManager.Instance.IsPlayingAD, "no interstitial after the start tutorial's end");
    }

    /// <summary>
    /// Columns are the frame's centre, its size and the expected centre. A frame that fits keeps 12
    /// units from the edge: at x 480 and 300 wide, the limit is 540 - 150 - 12 = 378. On the lower
    /// side, 600 wide gives -540 + 300 + 12 = -228. A frame of 10000 is larger than the screen and
    /// cannot be brought inside, so its position stays as given.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 300f, 300f, 0f, 0f)]
    [InlineData(480f, 800f, 300f, 300f, 378f, 798f)]
    [InlineData(-600f, -950f, 600f, 300f, -228f, -798f)]
    [InlineData(100f, -200f, 10000f, 10000f, 100f, -200f)]
    [InlineData(530f, 0f, 10000f, 300f, 530f, 0f)]
    public void A_frame_is_moved_the_least_to_lie_inside_the_screen(float x, float y, float w, float h, float ex, float ey)
    {
        var screen = new Rect(-540f, -960f, 1080f, 1920f);
        Assert.Equal(new Vector2(ex, ey), GuideWindow.KeepOnScreen(new Vector2(x, y), new Vector2(w, h), screen));
    }

    /// <summary>A mask smaller than the screen lies inside it, its outline whole.</summary>
    private static void AssertFrameOnScreen(GuideWindow guide, string step)
    {
        // An inactive mask still has a rectangle, so its position alone would not prove that the
        // player sees a frame.
        Assert.True(guide.imgMask!.ActiveSelf, $"no frame at {step}");
        AssertInside(OnScreen(guide.MaskRectTrans!), CanvasOnScreen(guide), $"the frame at {step}");
    }

    /// <summary>
    /// The mask's parent rectangle stands for the visible area, so this holds only while the parent
    /// fills the canvas.
    /// </summary>
    private static Rect CanvasOnScreen(GuideWindow guide) => OnScreen((RectTransform)guide.MaskRectTrans!.Parent!);

    /// <summary>
    /// Half a pixel of slack on each side absorbs rounding in the projection from world to screen.
    /// </summary>
    private static void AssertInside(Rect inner, Rect outer, string what) =>
        Assert.True(inner.XMin >= outer.XMin - 0.5f && inner.XMax <= outer.XMax + 0.5f && inner.YMin >= outer.YMin - 0.5f && inner.YMax <= outer.YMax + 0.5f,
            $"{what} {inner} is not inside {outer}");

    /// <summary>
    /// No slack here, unlike the rectangle version: the point itself must be within the target.
    /// </summary>
    private static void AssertInside(Vector2 point, Rect rect, string what) =>
        Assert.True(rect.Contains(point), $"{what} at {point} is not on {rect}");

    /// <summary>The finger's point: its pivot, where the image's fingertip is.</summary>
    private static Vector2 Fingertip(GuideWindow guide)
    {
        // The check for a visible finger comes before the projection, because a hidden object also
        // has a position and could pass by chance.
        var finger = guide.Click2GO!.Transform;
        Assert.True(guide.Click2GO.ActiveInHierarchy, "no finger shows");
        return RectTransformUtility.WorldToScreenPoint(ZKTools.ResolveCameraForCanvas(finger.SceneObject.GetComponentInParent<Canvas>()), finger.Position);
    }

    /// <summary>
    /// X and Y are the rectangle's lower corner, so half the size is added: x -540 with width 1080
    /// gives 0.
    /// </summary>
    private static Vector2 Centre(Rect r) => new(r.X + r.Width / 2f, r.Y + r.Height / 2f);

    private static Rect OnScreen(RectTransform widget) => Seen.Box(widget);
}
