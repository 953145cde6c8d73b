/*
 * Runs the large view of a posted cat video. InitReelPanel fills the post and sets curFloorCount,
 * which opens the gate for bullet comments; OnOpen measures the mask and builds the lanes they
 * travel in. From then on Update sends comments, moves and retires them, drifts the counters and
 * writes their text, in that order. Two collections share the comment views: activeBarrageList
 * holds those being moved, and lastBarrageDict remembers the latest one per lane so that a new
 * comment can tell whether the lane is free. IsFeedQuiet holds back comments and money effects
 * during the early tutorial.
 */
using System.Numerics;
using Engine.Logging;
using Engine.Randomness;
using Engine.Scene;
using Engine.Templates;
using Engine.Time;
using Engine.UI;

namespace Purrwick.UI;

/// <summary>
/// The large view of the posted cat video: the filming picture, the post with its title, description and three
/// creeping counters, bullet comments crossing the picture in lanes 50 units apart, money effects when the house
/// pays, and paying likes. The tutorial uses its post and its close button.
/// </summary>
[RegisteredComponent("ScreenWindow")]
public sealed class ScreenWindow : BaseWindowWrapper<ScreenWindow>
{
    public const float LANE_SPACING = 50f;
    public const float LANE_MARGIN = 25f;
    public const float START_RIGHT_OF_MASK = 200f;
    /// <summary>
    /// Compared with a view's activeTime in the first pass of MoveBarrages. It is lower than
    /// STUCK_LIFE, so age normally retires a comment there before the per-lane pass applies its own
    /// limit.
    /// </summary>
    public const float MAX_LIFE = 6f;
    public const float STUCK_LIFE = 8f;
    public const float REMOVE_LEFT_OF_MASK = 600f;
    public const float STUCK_LEFT_OF_MASK = 500f;
    public const float COUNTER_DRIFT_INTERVAL = 2f;
    /// <summary>
    /// Highest LastTutorialID at which the feed is still quiet: at 112 nothing is sent, at 113
    /// comments and money effects start.
    /// </summary>
    public const int TUTORIAL_FEED_STEP = 112;
    public const string MONEY_EFFECT = "Fx_Money";
    public const float MONEY_EFFECT_SECONDS = 4f;

    public SceneObject? catScreenTrans;
    public Button? btnClose;
    public RectTransform? maskRectTrans;
    public SceneObject? barrageRes;
    public GainPanel? gainPanel;
    public SceneObject? reelTrans;
    public Label? txtLikeCount;
    public Label? txtCommentCount;
    public Label? txtForwardCount;
    public Label? txtTitle;
    public Label? txtDesc;
    public AutoLikePanel? autoLikePanel;
    public SceneObject? likesGO;
    /// <summary>
    /// -1 means that no post has been filled since the window last closed, and CreateBarrages sends
    /// nothing while it holds. A house with 0 furnished items is a valid value and does send.
    /// </summary>
    public int curFloorCount = -1;
    public int curLikeCount;
    public int curCommentCount;
    public int curForwardCount;
    public readonly List<float> presetY = new();
    public readonly List<BarrageView> activeBarrageList = new();
    /// <summary>
    /// Keyed by lane index into presetY. A missing key means the lane was never used, while a null
    /// value means its last comment was cleared as stuck; GetBestAvailablePosition ranks the two
    /// differently.
    /// </summary>
    public readonly Dictionary<int, BarrageView?> lastBarrageDict = new();
    public float createBarrageTime;
    public float updateReelPanelTime = 1f;

    /// <summary>The cat's behaviour for the next bullet comment; the house's cat unless a test sets another source.</summary>
    public Func<CatBarrageBehaviorType> behaviourSource = FeedBehaviour.OfCurrentCat;

    private const string FRAME = "ScreenWindow/Root/frame (1)";

    /// <summary>
    /// Looks every control up by path. A path that finds nothing leaves its field null, and the
    /// later uses are null-guarded, so a changed scene drops a feature without an exception.
    /// </summary>
    protected override void InitCtrl()
    {
        catScreenTrans = Find(FRAME + "/CatScreen");
        if (catScreenTrans?.GetComponent<RawImage>() is { } picture) picture.Texture = GrandmotherFilming.LoadBig();
        btnClose = Util.GetChildControl<Button>(SceneObject, FRAME + "/btnClose");
        maskRectTrans = Find(FRAME + "/Mask")?.Transform as RectTransform;
        barrageRes = Find(FRAME + "/Mask/Barrage");
        // The template lives inside the mask itself, so it is hidden here; CreateBarrage has to
        // activate each clone for the same reason.
        barrageRes?.SetActive(false);
        gainPanel = Find("ScreenWindow/GainPanel") is { } gain ? new GainPanel(gain) : null;
        reelTrans = Find(FRAME + "/Reel");
        txtLikeCount = Util.GetChildControl<Label>(SceneObject, FRAME + "/Reel/Image/Like/Text");
        txtCommentCount = Util.GetChildControl<Label>(SceneObject, FRAME + "/Reel/Image/Comment/Text");
        txtForwardCount = Util.GetChildControl<Label>(SceneObject, FRAME + "/Reel/Image/Forward/Text");
        txtTitle = Util.GetChildControl<Label>(SceneObject, FRAME + "/Reel/txtTitle");
        txtDesc = Util.GetChildControl<Label>(SceneObject, FRAME + "/Reel/txtDesc");
        likesGO = Find(FRAME + "/Like");
        autoLikePanel = likesGO is not null ? new AutoLikePanel(likesGO, 1.5f) : null;
    }

    // ---------------------------------------------------------------- hooks

    protected override void OnPreOpen()
    {
        // Not forced, so in the quiet part of the tutorial this hides the post and leaves
        // curFloorCount at -1.
        InitReelPanel(false, false);
        Send.SendMsg(SendType.ResizeShotCatCamera, new ShotCameraResized(true).Args());
        catScreenTrans?.SetActive(true);
        SetCloseButtonShow(true);
        likesGO?.SetActive(false);
    }

    protected override void OnOpen()
    {
        // Lanes are rebuilt from the mask's present size on each opening; clearing first keeps the
        // heights of the last opening from piling up.
        presetY.Clear();
        if (maskRectTrans is not null) presetY.AddRange(BuildLanes(maskRectTrans.Rect));
        likesGO?.SetActive(true);
        autoLikePanel?.SetData();
    }

    protected override void Update()
    {
        CreateBarrages();
        MoveBarrages();
        DriftCounters();
        autoLikePanel?.Update();
    }

    protected override void OnPreClose()
    {
        base.OnPreClose();
        // Only the list is emptied. Lane entries stay in lastBarrageDict, where IsClear counts a
        // view whose object is gone as free, so old entries do not block lanes at the next
        // opening.
        foreach (var view in activeBarrageList)
        {
            if (view.Exists) EngineObject.Destroy(view.ItemGO);
        }

        activeBarrageList.Clear();
        likesGO?.SetActive(false);
        autoLikePanel?.ClearData();
    }

    protected override void OnClose()
    {
        base.OnClose();
        curFloorCount = -1;
    }

    protected override void InitMsg()
    {
        WhileOpen.Listen(btnClose?.OnClick, OnCloseClick);
        gainPanel?.InitMsg();
        WhileOpen.OnRelease(() => gainPanel?.ClearData());
        WhileOpen.Listen(SendType.ShowGain, OnShowGain);
        // A refresh message restarts the post as a first post, with counters 1, 0 and 0 and a
        // newly drawn title. It is not forced, so in the quiet part of the tutorial it hides the
        // panel instead.
        WhileOpen.Listen(SendType.RefreshReelPanel, _ => InitReelPanel(true, false));
    }

    // ---------------------------------------------------------------- tutorial

    public void ShowReelPanel() => InitReelPanel(true, true);

    public void SetCloseButtonShow(bool show) => btnClose?.SceneObject.SetActive(show);

    public RectTransform? TryGetCloseRect() => btnClose?.Transform as RectTransform;

    /// <summary>The window's frame: the video and its post.</summary>
    public RectTransform? TryGetFrameRect() => Find(FRAME)?.Transform as RectTransform;

    public void OnCloseClick()
    {
        var tutorial = TutorialMgr.Instance;
        // In the tutorial a click counts only at the step that asks for it; at other steps the
        // window stays open. The tutorial is advanced after CloseWindow, so the next step begins
        // with the closing already requested.
        if (tutorial.IsInTutorial() && tutorial.status != TutorialStatus.CloseUploadingWindow) return;
        CloseWindow();
        if (tutorial.IsInTutorial()) tutorial.TryNextStatus(TutorialStatus.CloseUploadingWindow);
    }

    /// <summary>During the tutorial up to its upload the feed stays quiet: no bullet comments, no money, no post unless forced.</summary>
    private static bool IsFeedQuiet => TutorialMgr.Instance.IsInTutorial() && TutorialMgr.Instance.LastTutorialID <= TUTORIAL_FEED_STEP;

    // ---------------------------------------------------------------- lanes and bullet comments

    /// <summary>Lane heights from 25 above the mask's bottom, every 50, while below its top less 25; lane 0 is the lowest.</summary>
    public static List<float> BuildLanes(Engine.Mathematics.Rect mask)
    {
        var lanes = new List<float>();
        // The upper bound is exclusive. A mask with Y -100 and Height 200 gives -75, -25 and 25;
        // 75 is left out because it equals the limit. A mask 50 high or less gives no lanes, which
        // turns comments off.
        for (var y = mask.Y + LANE_MARGIN; y < mask.Y + mask.Height - LANE_MARGIN; y += LANE_SPACING) lanes.Add(y);
        return lanes;
    }

    private void CreateBarrages()
    {
        // The countdown stands still while a gate is closed. It starts at 0, so the first comment
        // goes out on the first frame that passes all three.
        if (presetY.Count == 0 || IsFeedQuiet || curFloorCount == -1) return;
        createBarrageTime -= FrameTime.DeltaTime;
        if (createBarrageTime > 0f) return;
        // The new wait is drawn before the attempt, so an attempt that finds no lane or no message
        // waits a full interval and does not retry each frame.
        createBarrageTime = TutorialMgr.Instance.IsInTutorial() ? Rand.Range(1.25f, 4f) : Rand.Range(0.5f, 1.2f);
        CreateBarrage();
    }

    /// <summary>Sends one bullet comment on the best lane; none when no lane is free or the table is empty.</summary>
    public BarrageView? CreateBarrage()
    {
        var lane = GetBestAvailablePosition();
        if (lane < 0 || barrageRes is null || maskRectTrans is null) return null;
        var row = RefBarrageMessage.GetRandomBarrageMessage(behaviourSource());
        if (row is null) return null;
        var clone = Objects.Instantiate(barrageRes, maskRectTrans);
        if (clone is null) return null;
        clone.SetActive(true);
        var view = new BarrageView(clone, row.Message);
        var r = maskRectTrans.Rect;
        clone.Transform.LocalScale = Vector3.One;
        clone.Transform.LocalRotation = System.Numerics.Quaternion.Identity;
        // Starts 200 units beyond the mask's right edge, so the comment enters the picture from
        // outside.
        view.SetStart(lane, new Vector3(r.X + r.Width + START_RIGHT_OF_MASK, presetY[lane], 0f));
        lastBarrageDict[lane] = view;
        activeBarrageList.Add(view);
        return view;
    }

    private void MoveBarrages()
    {
        if (presetY.Count == 0 || IsFeedQuiet || maskRectTrans is null) return;
        var r = maskRectTrans.Rect;
        // Runs backwards because RemoveAt shifts later entries down; going forwards would skip the
        // view after each removed one.
        for (var i = activeBarrageList.Count - 1; i >= 0; i--)
        {
            var view = activeBarrageList[i];
            if (view.Exists) view.Advance();
            if (view.Exists && view.activeTime <= MAX_LIFE && view.Trans.LocalPosition.X >= r.X - REMOVE_LEFT_OF_MASK) continue;
            if (view.Exists) EngineObject.Destroy(view.ItemGO);
            activeBarrageList.RemoveAt(i);
        }

        // Second pass over the latest comment of each lane, so that none can block its lane for
        // good. It also catches a NaN height, which the first pass does not test. The keys are
        // copied because the loop writes to the dictionary.
        foreach (var lane in lastBarrageDict.Keys.ToArray())
        {
            var last = lastBarrageDict[lane];
            if (last is null || !last.Exists) continue;
            var x = last.Trans.LocalPosition.X;
            if (last.activeTime <= STUCK_LIFE && x >= r.X - STUCK_LEFT_OF_MASK && !float.IsNaN(x) && !float.IsNaN(last.Trans.LocalPosition.Y)) continue;
            EngineObject.Destroy(last.ItemGO);
            activeBarrageList.Remove(last);
            lastBarrageDict[lane] = null;
        }
    }

    /// <summary>
    /// The lane for the next bullet comment, or -1: among the lanes that are free (never used, their last comment
    /// gone, or moved on), the highest that has been used and is clear, else the highest free one.
    /// </summary>
    public int GetBestAvailablePosition()
    {
        var available = new List<int>();
        for (var lane = 0; lane < presetY.Count; lane++)
        {
            if (!lastBarrageDict.TryGetValue(lane, out var last) || IsClear(last)) available.Add(lane);
        }

        if (available.Count == 0) return -1;
        // Highest lane first. With lanes 0 to 2 all unused the answer is 2; while that comment is
        // still in the way it is 1. Once lane 2 is clear again it is preferred to lane 0, which
        // was never used.
        available.Sort((a, b) => presetY[b].CompareTo(presetY[a]));
        foreach (var lane in available)
        {
            if (lastBarrageDict.TryGetValue(lane, out var last) && IsClear(last)) return lane;
        }

        return available[0];
    }

    private static bool IsClear(BarrageView? last) => last is null || !last.Exists || last.IsFreePos();

    // ---------------------------------------------------------------- post panel

    /// <summary>Fills the post: as a first post 1 like and nothing else, otherwise counters that grow with the furnished items.</summary>
    public void InitReelPanel(bool isFirst, bool isForceShow)
    {
        // When the post is hidden the method returns before touching curFloorCount or the
        // counters, so they keep their earlier values.
        var visible = isForceShow || !TutorialMgr.Instance.IsInTutorial() || TutorialMgr.Instance.LastTutorialID > TUTORIAL_FEED_STEP;
        if (!visible)
        {
            reelTrans?.SetActive(false);
            return;
        }

        reelTrans?.SetActive(true);
        var n = FactoryMgr.Instance.GetCurrentFactory()?.GetUnlockFloorCount() ?? 0;
        curFloorCount = n;
        (curLikeCount, curCommentCount, curForwardCount) = isFirst ? (1, 0, 0) : StartCounters(n);
        var post = RefReelTitle.GetRandomReelTitle();
        // Without a title row the counters are already set, but the title and description keep
        // their earlier text.
        if (post is null) return;
        if (txtTitle is not null) txtTitle.Text = "@" + RefLanguage.GetValue(post.Title);
        Util.SetText(txtDesc, post.Desc);
    }

    /// <summary>The counters of a post in a house with <paramref name="n"/> furnished items.</summary>
    public static (int likes, int comments, int forwards) StartCounters(int n) =>
        (Rand.Range(10 * n + 10, 30 * n + 20) + 20 * n, Rand.Range(5 * n + 5, 15 * n + 10) + 10 * n, Rand.Range(4 * n + 4, 12 * n + 8) + 8 * n);

    private void DriftCounters()
    {
        updateReelPanelTime -= FrameTime.DeltaTime;
        if (updateReelPanelTime <= 0f)
        {
            updateReelPanelTime = COUNTER_DRIFT_INTERVAL;
            DriftOnce(Rand.Range(-2, 4), Rand.Range(-3, 3), Rand.Range(-4, 3));
        }

        // Written each frame, not only after a drift, so counters set by InitReelPanel appear
        // without that method touching the labels.
        if (txtLikeCount is not null) txtLikeCount.Text = ToolMgr.Instance.ACNum(curLikeCount, false, 3);
        if (txtCommentCount is not null) txtCommentCount.Text = ToolMgr.Instance.ACNum(curCommentCount, false, 3);
        if (txtForwardCount is not null) txtForwardCount.Text = ToolMgr.Instance.ACNum(curForwardCount, false, 3);
    }

    /// <summary>One drift: each draw that is 0 or more is added, so the counters only creep up; the tutorial caps them at 50, 30 and 20.</summary>
    public void DriftOnce(int likes, int comments, int forwards)
    {
        if (likes >= 0) curLikeCount += likes;
        if (comments >= 0) curCommentCount += comments;
        if (forwards >= 0) curForwardCount += forwards;
        if (!TutorialMgr.Instance.IsInTutorial()) return;
        // The cap also lowers: 48 likes plus 3 become 50, and a post that started with 100 likes
        // drops to 50 at its first drift in the tutorial.
        curLikeCount = Math.Min(curLikeCount, 50);
        curCommentCount = Math.Min(curCommentCount, 30);
        curForwardCount = Math.Min(curForwardCount, 20);
    }

    private void OnShowGain(object[] args)
    {
        if (IsFeedQuiet || maskRectTrans is null) return;
        var effect = EffectMgr.Instance.PlayEffect(MONEY_EFFECT, maskRectTrans.SceneObject, MONEY_EFFECT_SECONDS);
        if (effect?.gameObject is not { } go)
        {
            Log.Warning("ScreenWindow: no money effect " + MONEY_EFFECT);
            return;
        }

        // The effect and all its children take the mask's layer; the position is then a random
        // point inside the mask's rectangle, in the mask's local units.
        go.SetLayerRecursively(maskRectTrans.SceneObject.Layer);
        var r = maskRectTrans.Rect;
        go.Transform.LocalPosition = new Vector3(Rand.Range(r.X, r.X + r.Width), Rand.Range(r.Y, r.Y + r.Height), 0f);
        go.Transform.LocalScale = Vector3.One;
    }

    private SceneObject? Find(string path) => Transform.Find(path)?.SceneObject;
}
