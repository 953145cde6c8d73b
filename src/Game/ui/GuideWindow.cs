using System.Numerics;
using Engine.Logging;
using Engine.Rendering;
using Engine.Scene;
using Engine.Templates;
using Engine.UI;
using ZKFramework;

namespace Purrwick.UI;

/// <summary>
/// The overlay through which the tutorial points: a darkened background, a mask over the element to tap with a
/// finger inside it, and a tip. For each start-tutorial step it also does that step's entry work on the other
/// screens; the two one-time guides place its focus every frame.
/// </summary>
[RegisteredComponent("GuideWindow")]
public sealed class GuideWindow : BaseWindowWrapper<GuideWindow>
{
    public const int START_COMIC_GROUP_ID = 1;
    public const float BUBBLE_MASK_PADDING = 40.0f;
    public const float STEP_104_MASK_DELAY = 0.5f;
    public static readonly Vector2 PUZZLE_ENTRY_MASK_SIZE = new(260, 260);
    public static readonly Vector2 PUZZLE_ENTRY_FINGER_OFFSET = new(25, -25);
    public static readonly Vector2 DEFAULT_TIP_OFFSET = new(0, 200);

    public SceneObject? imgMask;
    public RectTransform? MaskRectTrans;
    public SceneObject? Click2GO;
    public Vector3 m_defaultClickScale = Vector3.One;
    public SceneObject? imgBG;
    public SceneObject? TipGO;
    public Label? txtTips;
    public SceneObject? btnSpeedUp;
    public ClickProxy? btnSpeedUpProxy;
    public SceneObject? m_legacyDialogueGO;
    public bool m_isPuzzleEntryFocus;
    private readonly Vector3[] m_bubbleCorners = new Vector3[4];

    // The widget the mask stands over: followed every frame, so a window still sliding in (or moving later)
    // keeps the mask, the finger and the tip on it.
    private RectTransform? m_maskTarget;
    private Vector2 m_fingerOffset;
    private Vector2? m_tipOffset;
    private RectTransform? m_tipAbove;
    private readonly Vector3[] m_tipCorners = new Vector3[4];

    /// <summary>Room between a tip and the widget below it, for the tip's tail.</summary>
    public const float TIP_TAIL_GAP = 40f;

    /// <summary>A frame kept on screen stays this far inside its edges, so that its outline shows whole.</summary>
    public const float SCREEN_MARGIN = 12f;

    // How far the mask was pushed back onto the screen from the widget's centre; the finger stays on the widget.
    private Vector2 m_maskShift;

    /// <summary>How far the mask lies from the centre of the widget it frames, pushed back onto the screen.</summary>
    public Vector2 MaskShift => m_maskShift;

    protected override void InitCtrl()
    {
        imgMask = Find("Root/Boss/imgMask");
        MaskRectTrans = imgMask?.Transform as RectTransform;
        Click2GO = Find("Root/Boss/imgMask/Click");
        if (Click2GO is not null) m_defaultClickScale = Click2GO.Transform.LocalScale;
        imgBG = Find("Root/Boss/imgBG");
        TipGO = Find("Root/Boss/Tip");
        txtTips = Util.GetChildControl<Label>(SceneObject, "Root/Boss/Tip/Text (1)");
        btnSpeedUp = Find("Root/Boss/btnSpeedUp");
        m_legacyDialogueGO = Find("Root/Boss/Dialogue");
        if (btnSpeedUp is not null)
        {
            btnSpeedUpProxy = btnSpeedUp.GetOrAddComponent<ClickProxy>();
            btnSpeedUpProxy.ignoreUI = false;
            btnSpeedUpProxy.OnMouseDownAsButtonEvent += static () =>
            {
                Log.Warning("加速中 x2");
                Log.Error("未配置加速实际功能");
            };
            btnSpeedUpProxy.OnMouseUpAsButtonEvent += static () => Log.Warning("加速结束");
            btnSpeedUp.SetActive(false);
        }
    }

    protected override void OnPreOpen() => imgMask?.SetActive(false);

    protected override void Update()
    {
        if (m_maskTarget.IsAlive() && imgMask is { ActiveSelf: true }) PlaceMaskOnTarget();
        if (m_tipAbove.IsAlive() && TipGO is { ActiveSelf: true }) PlaceTipAbove();
    }

    protected override void OnClose()
    {
        // The puzzle-entry guide follows nothing; any other step may have left the camera on a character.
        if (!m_isPuzzleEntryFocus) CameraViewMgr.Instance.StopFollowTarget();
        base.OnClose();
    }

    /// <summary>Resets the overlay, then shows what the step points at and does its entry work.</summary>
    public void SetData(TutorialStatus status)
    {
        m_isPuzzleEntryFocus = status == TutorialStatus.PuzzleEntry;
        ForgetMaskTarget();
        if (Click2GO is not null) Click2GO.Transform.LocalScale = m_defaultClickScale;
        imgMask?.SetActive(false);
        imgBG?.SetActive(false);
        btnSpeedUp?.SetActive(false);
        TipGO?.SetActive(false);
        m_legacyDialogueGO?.SetActive(false);
        var tutorial = TutorialMgr.Instance;
        switch (status)
        {
            case TutorialStatus.StartGame:
                tutorial.TryNextStatus(TutorialStatus.StartGame);
                break;
            case TutorialStatus.ShowStartComic:
                // A comic that cannot be shown must not strand the tutorial on this step.
                var comic = ComicWindow.Instance;
                if (comic is null || !comic.ShowComic(START_COMIC_GROUP_ID, static () => TutorialMgr.Instance.TryNextStatus(TutorialStatus.ShowStartComic)))
                    tutorial.TryNextStatus(TutorialStatus.ShowStartComic);
                break;
            case TutorialStatus.WaitStartAni:
                tutorial.TryNextStatus(TutorialStatus.WaitStartAni);
                break;
            case TutorialStatus.ClickOpenSorting:
                ShowSortingStep();
                break;
            case TutorialStatus.ClickUnlockSofa:
                ShowUnlockSofaStep();
                break;
            case TutorialStatus.ClickCloseShowWindow:
                SetMask(new Vector2(10000, 10000), NewFloorWindow.Instance?.TryGetNewFloorRectTrans());
                break;
            case TutorialStatus.WaitWorryWindow:
                StartWorrying();
                break;
            case TutorialStatus.ShotCat:
                Send.SendMsg(SendType.TutorialShotCat, Array.Empty<object>());
                break;
            case TutorialStatus.WaitReelAni:
                WindowMgr.Instance.OpenWindow<FilmWindow>();
                Send.SendMsg(SendType.ResizeShotCatCamera, new ShotCameraResized(true).Args());
                FilmWindow.Instance?.TryShowUploading(false);
                break;
            case TutorialStatus.ClickUploadButton:
                FilmWindow.Instance?.TryShowUploading(true);
                SetMask(new Vector2(600, 300), FilmWindow.Instance?.TryGetUploadingRect());
                SetClickGO(true);
                SetClickGO(new Vector2(0, -20));
                SetTipsDesc("Tap to upload", DEFAULT_TIP_OFFSET, true);
                break;
            case TutorialStatus.WaitGainWindow:
                imgBG?.SetActive(false);
                break;
            case TutorialStatus.ShowGainTipWindow:
                ScreenWindow.Instance?.ShowReelPanel();
                ScreenWindow.Instance?.SetCloseButtonShow(false);
                SetMask();
                SetClickGO(false);
                // Above the posted video, so that it hides none of the post it speaks of.
                SetTipsAbove("Upload successful. Earnings will start soon!", ScreenWindow.Instance?.TryGetFrameRect());
                break;
            case TutorialStatus.CloseUploadingWindow:
                ScreenWindow.Instance?.SetCloseButtonShow(true);
                SetMask(new Vector2(300, 300), ScreenWindow.Instance?.TryGetCloseRect());
                SetClickGO(false);
                SetTipsDesc("Tap to close", new Vector2(0, -400), true);
                break;
            case TutorialStatus.EndStartTutorial:
                tutorial.TryNextStatus(TutorialStatus.EndStartTutorial);
                ReleaseCat();
                CameraViewMgr.Instance.StopFollowTarget();
                MainWindow.Instance?.SetOpenShowModel(false);
                break;
            case TutorialStatus.FirstClickableBubble:
            case TutorialStatus.PuzzleEntry:
                SetClickGO(false);
                break;
        }
    }

    private void ShowSortingStep()
    {
        WindowMgr.Instance.OpenWindow<MainWindow>();
        var main = MainWindow.Instance;
        main?.SetOpenShowModel(true);
        var target = main?.TryGetSortingItemRectTrans();
        if (target is null)
        {
            Log.Error("教程：家具列表按钮的图标缺失");
            return;
        }

        SetMask(new Vector2(400, 250), target);
        SetTipsDesc("Tap to unlock sofa", DEFAULT_TIP_OFFSET, true);
    }

    private void ShowUnlockSofaStep()
    {
        WindowMgr.Instance.CloseWindow<MainWindow>();
        MainWindow.Instance?.SetOpenShowModel(false);
        RectTransform? target = null;
        UpgradeItemWindow.Instance?.TryGetFirstItemUnlockRectTrans(out target);
        WhileOpen.Start(CoShowUnlockSofaMask(target));
    }

    private System.Collections.IEnumerator CoShowUnlockSofaMask(RectTransform? target)
    {
        yield return new Engine.Routines.WaitSeconds(STEP_104_MASK_DELAY);
        if (TutorialMgr.Instance.status != TutorialStatus.ClickUnlockSofa) yield break;
        SetMask(new Vector2(300, 200), target);
        SetTipsDesc("Tap to unlock sofa", DEFAULT_TIP_OFFSET, true);
    }

    private static void StartWorrying()
    {
        var characters = FactoryViewMgr.Instance.currentFactoryView?.characterManager;
        var grandmother = characters?.GetGrandMotherView();
        if (grandmother is not null)
        {
            CameraViewMgr.Instance.StartFollowTarget(grandmother.Trans);
            grandmother.stateComponent.ChangeMainState(GrandMotherMainStatus.Tutorial);
            grandmother.stateComponent.ChangeTutorialStatus(GrandMotherTutorialStatus.SitInSofa);
        }

        var cat = characters?.GetCatView();
        if (cat is null) return;
        cat.stateComponent.ChangeMainState(CatMainStatus.Tutorial);
        cat.stateComponent.ChangeTutorialStatus(CatTutorialStatus.IdleMove);
    }

    private static void ReleaseCat()
    {
        var cat = FactoryViewMgr.Instance.currentFactoryView?.characterManager.GetCatView();
        if (cat is null) return;
        var state = cat.stateComponent;
        if (state.currentMainStatus == CatMainStatus.NormalBehavior && state.normalBehaviorStatus == CatNormalBehaviorStatus.Sofa)
        {
            Send.SendMsg(SendType.CatForceExitSofa, Array.Empty<object>());
            return;
        }

        state.ChangeMainState(CatMainStatus.Idle);
        state.ChangeIdleStatus(CatIdleStatus.SearchNewBehavior);
    }

    // ---------------------------------------------------------------- focus

    public bool ShowClickableBubbleFocus(RectTransform? bubble)
    {
        var camera = CameraViewMgr.Instance.GetMainCamera();
        return camera is not null && ShowTargetFocus(bubble, camera);
    }

    /// <summary>The mask over the puzzle entry: always 260 x 260 where the button is, with a mirrored finger.</summary>
    public bool ShowPuzzleEntryFocus(RectTransform? target)
    {
        if (!ShowTargetFocus(target, UIRootTwoD.HasInstance ? UIRootTwoD.Instance.UICamera : null)) return false;
        SetMask(PUZZLE_ENTRY_MASK_SIZE);
        if (Click2GO is not null)
        {
            Click2GO.Transform.LocalScale = new Vector3(-1f, m_defaultClickScale.Y, m_defaultClickScale.Z);
            SetClickGO(PUZZLE_ENTRY_FINGER_OFFSET);
        }

        return true;
    }

    /// <summary>
    /// Puts the mask over the target's four corners as <paramref name="worldCamera"/> sees them, padded by 40
    /// each way, with the finger at its centre; false, changing nothing, when a corner lies behind the camera or
    /// off the canvas.
    /// </summary>
    public bool ShowTargetFocus(RectTransform? target, Camera? worldCamera)
    {
        if (MaskRectTrans?.Parent is not RectTransform parent || !target.IsAlive()) return false;
        ForgetMaskTarget();
        target.GetWorldCorners(m_bubbleCorners);
        var uiCamera = UIRootTwoD.HasInstance ? UIRootTwoD.Instance.UICamera : null;
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        foreach (var corner in m_bubbleCorners)
        {
            Vector2 screen;
            if (worldCamera is not null)
            {
                var s = worldCamera.WorldToScreenPoint(corner);
                if (s.Z <= 0f) return false;
                screen = new Vector2(s.X, s.Y);
            }
            else
            {
                screen = new Vector2(corner.X, corner.Y);
            }

            if (!RectTransformUtility.ScreenPointToLocalPointInRectangle(parent, screen, uiCamera, out var local)) return false;
            min = Vector2.Min(min, local);
            max = Vector2.Max(max, local);
        }

        MaskRectTrans.SizeDelta = max - min + new Vector2(BUBBLE_MASK_PADDING);
        MaskRectTrans.LocalPosition = new Vector3((min + max) / 2f, 0f);
        imgBG?.SetActive(true);
        imgMask?.SetActive(true);
        SetClickGO(true);
        return true;
    }

    // ---------------------------------------------------------------- mask, finger, tip

    public void SetMask(Vector2 size)
    {
        imgBG?.SetActive(true);
        imgMask?.SetActive(true);
        if (MaskRectTrans is not null) MaskRectTrans.SizeDelta = size;
    }

    /// <summary>The mask over the widget, following it while it moves (a window's open animation).</summary>
    public void SetMask(Vector2 size, RectTransform? target)
    {
        SetMask(size);
        if (target is null) return;
        m_maskTarget = target;
        PlaceMaskOnTarget();
    }

    /// <summary>Hides the mask at the local origin; the background keeps its state.</summary>
    public void SetMask()
    {
        ForgetMaskTarget();
        if (MaskRectTrans is not null) MaskRectTrans.LocalPosition = Vector3.Zero;
        imgMask?.SetActive(false);
    }

    private void ForgetMaskTarget()
    {
        m_maskTarget = null;
        m_tipAbove = null;
        m_maskShift = Vector2.Zero;
        m_fingerOffset = Vector2.Zero;
        m_tipOffset = null;
    }

    private void PlaceMaskOnTarget()
    {
        if (MaskRectTrans is null || !m_maskTarget.IsAlive()) return;
        ZKTools.SetRectTransformPosition(MaskRectTrans, m_maskTarget);
        var centre = new Vector2(MaskRectTrans.LocalPosition.X, MaskRectTrans.LocalPosition.Y);
        var onScreen = MaskRectTrans.Parent is RectTransform parent ? KeepOnScreen(centre, MaskRectTrans.SizeDelta, parent.Rect) : centre;
        MaskRectTrans.LocalPosition = new Vector3(onScreen, MaskRectTrans.LocalPosition.Z);
        m_maskShift = centre - onScreen;
        PlaceFinger();
        if (m_tipOffset is { } tip) PlaceTip(tip, true);
    }

    /// <summary>
    /// The centre of a frame of <paramref name="size"/> moved the least so that the frame lies inside
    /// <paramref name="screen"/>; along an axis where the frame is wider than the screen (a mask that opens the
    /// whole screen) its edges are off screen anyway and it stays where it is.
    /// </summary>
    public static Vector2 KeepOnScreen(Vector2 centre, Vector2 size, Engine.Mathematics.Rect screen)
    {
        static float Axis(float c, float half, float min, float max)
        {
            if (half * 2f > max - min) return c;
            var margin = MathF.Min(SCREEN_MARGIN, (max - min) / 2f - half);
            return Math.Clamp(c, min + half + margin, max - half - margin);
        }

        return new Vector2(Axis(centre.X, size.X / 2f, screen.XMin, screen.XMax), Axis(centre.Y, size.Y / 2f, screen.YMin, screen.YMax));
    }

    private void PlaceFinger()
    {
        if (Click2GO is not null) Click2GO.Transform.LocalPosition = new Vector3(m_maskShift + m_fingerOffset, 0f);
    }

    /// <summary>The mask over a world position seen through the UI camera.</summary>
    public void SetMask(Vector2 size, Vector3 worldTarget)
    {
        SetMask(size);
        if (MaskRectTrans is not null) ZKTools.SetWorldPositionToUI(MaskRectTrans, worldTarget, UIRootTwoD.HasInstance ? UIRootTwoD.Instance.UICamera : null);
    }

    /// <summary>Shows or hides the finger, on the masked widget's centre.</summary>
    public void SetClickGO(bool isActive)
    {
        if (Click2GO is null) return;
        Click2GO.SetActive(isActive);
        m_fingerOffset = Vector2.Zero;
        PlaceFinger();
    }

    /// <summary>The finger at this offset from the masked widget's centre.</summary>
    public void SetClickGO(Vector2 offset)
    {
        m_fingerOffset = offset;
        PlaceFinger();
    }

    /// <summary>Shows the tip at the offset (moved by the mask's height on screen when asked) with the text of a language key.</summary>
    public void SetTipsDesc(string key, Vector2 offset, bool isOffset)
    {
        if (TipGO is null) return;
        TipGO.SetActive(true);
        m_tipOffset = isOffset && m_maskTarget is not null ? offset : null;
        PlaceTip(offset, isOffset);
        Util.SetText(txtTips, key);
    }

    private void PlaceTip(Vector2 offset, bool isOffset)
    {
        if (TipGO is null) return;
        var y = offset.Y + (isOffset && MaskRectTrans is not null ? MaskRectTrans.LocalPosition.Y : 0f);
        TipGO.Transform.LocalPosition = new Vector3(offset.X, y, 0f);
    }

    public void SetTipsDesc(string key) => SetTipsDesc(key, DEFAULT_TIP_OFFSET, true);

    /// <summary>Shows the tip just above the widget, its tail pointing down at it, kept on screen; at its default place without a widget.</summary>
    public void SetTipsAbove(string key, RectTransform? target)
    {
        SetTipsDesc(key, DEFAULT_TIP_OFFSET, false);
        m_tipAbove = target;
        PlaceTipAbove();
    }

    private void PlaceTipAbove()
    {
        if (TipGO?.Transform is not RectTransform tip || tip.Parent is not RectTransform parent || !m_tipAbove.IsAlive()) return;
        m_tipAbove.GetWorldCorners(m_tipCorners);
        var from = ZKTools.ResolveCameraForCanvas(m_tipAbove.SceneObject.GetComponentInParent<Canvas>());
        var to = ZKTools.ResolveCameraForCanvas(parent.SceneObject.GetComponentInParent<Canvas>());
        // Corner 1 is the top-left one, corner 2 the top-right one.
        var top = (m_tipCorners[1] + m_tipCorners[2]) * 0.5f;
        if (!RectTransformUtility.ScreenPointToLocalPointInRectangle(parent, RectTransformUtility.WorldToScreenPoint(from, top), to, out var local)) return;
        var size = tip.SizeDelta;
        var at = KeepOnScreen(new Vector2(local.X, local.Y + TIP_TAIL_GAP + size.Y / 2f), size, parent.Rect);
        tip.LocalPosition = new Vector3(at, 0f);
    }

    public void SetTipsDesc() => TipGO?.SetActive(false);

    /// <summary>Shows the mask again (nothing calls it).</summary>
    public void Refresh() => imgMask?.SetActive(true);

    private SceneObject? Find(string path) => Transform.Find(path)?.SceneObject;
}
