/*
 * Builds a small canvas under the character, puts the bubble template in it and keeps references
 * to the parts found by path. Showing and hiding switch both the canvas and the bubble, while
 * SetClickTipActive decides which of the two bubble shapes is visible and starts or ends the
 * tutorial with it. The tip bubble borrows its sprite from the normal icon, so that icon has to be
 * loaded first. ClearData destroys the canvas and drops the references, after which showing,
 * hiding and listening do nothing.
 */
using System.Numerics;
using Engine.Logging;
using Engine.Rendering;
using Engine.Scene;
using Engine.Templates;
using Engine.Tweening;
using Engine.UI;

namespace Purrwick.Story;

/// <summary>
/// The bubble over a visitor's head at the gate: a world-space canvas on the character with the shared bubble
/// template in it, popping in with an icon, optionally as the larger tip bubble that invites a tap. Taps on its
/// collider reach the listeners. Without the template the character simply has no bubble.
/// </summary>
public sealed class StoryEventNpcArrivalBubbleUIComponent : CharacterUIComponentBase<StoryEventNpcMainStatus>
{
    public const string BUBBLE_TEMPLATE_RESOURCE_PATH = "Prefab/Character/UI_bubble";
    public const string DEFAULT_TIP_SPRITE_PACK = "UI/bubble";
    public const string DEFAULT_TIP_SPRITE_NAME = "chat-box";
    public const float UI_ROOT_SCALE = 0.1f;
    /// <summary>
    /// Multiplies with the canvas scale: 0.1 × 0.1 leaves the bubble at 0.01 of the character's own
    /// scale. It is also the size the pop-in ends at.
    /// </summary>
    public const float BUBBLE_SCALE = 0.1f;
    public const float POP_IN_DURATION = 0.2f;
    public const string ROOT_NAME = "StoryEventNpcUI";

    private RectTransform? m_bubbleRoot;
    private Image? m_tipIcon;
    private Transform? m_normalBubble;
    private Transform? m_tipBubble;
    private Image? m_tipBubbleIcon;
    private ClickProxy? m_clickColProxy;
    private readonly string m_tipSpritePack;
    private readonly string m_tipSpriteName;

    public StoryEventNpcArrivalBubbleUIComponent(StoryEventNpcView view, string tipSpritePack, string tipSpriteName) : base(view)
    {
        m_tipSpritePack = tipSpritePack;
        m_tipSpriteName = tipSpriteName;
        // The sprite names are assigned only after the base constructor returns, so InitRoot must
        // not rely on them. The icon is loaded here instead, once InitRoot has found its image.
        RefreshTipIcon();
    }

    /// <summary>The bubble is up (for the executors' checks and tests).</summary>
    public bool IsBubbleShown => m_bubbleRoot.IsAlive() && m_bubbleRoot.SceneObject.ActiveSelf;

    /// <summary>
    /// Reads the tip's own switch, not its parents', so it can be true while the bubble itself is
    /// hidden if SetClickTipActive(true) was called on its own.
    /// </summary>
    public bool IsClickTipShown => m_tipBubble.IsAlive() && m_tipBubble.SceneObject.ActiveSelf;

    public RectTransform? BubbleRoot => m_bubbleRoot;

    public Image? TipIcon => m_tipIcon;

    /// <summary>The tap receiver of the bubble, none without the template.</summary>
    public ClickProxy? ClickColProxy => m_clickColProxy;

    protected override void InitRoot()
    {
        var character = unitView.Trans;
        var canvas = new SceneObject(ROOT_NAME).AddComponent<Canvas>();
        var root = canvas.SceneObject;
        root.Layer = GameLayers.WorldBubble;
        root.Transform.SetParent(character, false);
        var rect = canvas.RectTransform;
        rect.LocalPosition = new Vector3(0f, 2f, 0f);
        rect.LocalScale = new Vector3(UI_ROOT_SCALE);
        rect.SizeDelta = new Vector2(10f, 10f);
        canvas.RenderMode = RenderMode.WorldSpace;
        canvas.SortingLayerName = "Default";
        canvas.SortingOrder = 2;
        // Set before the template is loaded, so a failed load still leaves a canvas that ClearData
        // can destroy.
        uiRoot = root;

        var template = Engine.Resources.Resources.Load<Template>(BUBBLE_TEMPLATE_RESOURCE_PATH);
        if (template is null)
        {
            Log.Error("[Story] 无法加载气泡预制体：Resources/" + BUBBLE_TEMPLATE_RESOURCE_PATH);
            return;
        }

        var bubble = template.Instantiate(root.Transform);
        if (bubble is null) return;
        bubble.Name = "UI_bubble";
        if (bubble.Transform is not RectTransform bubbleRect)
        {
            Log.Error("[Story] 气泡预制体缺少 RectTransform");
            return;
        }

        m_bubbleRoot = bubbleRect;
        bubbleRect.LocalPosition = Vector3.Zero;
        bubbleRect.LocalRotation = Quaternion.Identity;
        bubbleRect.LocalScale = new Vector3(BUBBLE_SCALE);
        m_tipIcon = bubbleRect.Find("Image/Emoji")?.SceneObject.GetComponent<Image>();
        m_normalBubble = bubbleRect.Find("Image");
        m_tipBubble = bubbleRect.Find("tipBubble");
        m_tipBubbleIcon = bubbleRect.Find("tipBubble/imgIcon")?.SceneObject.GetComponent<Image>();
        // The icons are only pictures; with raycasts off they cannot catch a pointer meant for
        // something behind them.
        if (m_tipBubbleIcon is not null) m_tipBubbleIcon.RaycastTarget = false;
        if (m_tipIcon is not null) m_tipIcon.RaycastTarget = false;
        var clickCol = bubbleRect.Find("ClickCol")?.SceneObject;
        if (clickCol is not null)
        {
            m_clickColProxy = clickCol.GetOrAddComponent<ClickProxy>();
            m_clickColProxy.ignoreUI = false;
        }

        // Starts in the normal shape and hidden; ShowArrivalBubble switches it on.
        SetClickTipActive(false);
        bubble.SetActive(false);
    }

    /// <summary>Loads the icon the bubble shows.</summary>
    public void RefreshTipIcon()
    {
        if (m_tipIcon is null) return;
        m_tipIcon.Sprite = LocalAssetMgr.Instance.Load_UISprite(m_tipSpritePack, m_tipSpriteName);
        m_tipIcon.PreserveAspect = true;
    }

    /// <summary>Pops the bubble in from nothing (again, when it is up); nothing without the bubble or its icon.</summary>
    public void ShowArrivalBubble(bool isShowClickTip)
    {
        if (!m_bubbleRoot.IsAlive() || m_tipIcon?.Sprite is null) return;
        // A second call during the pop-in would otherwise leave two tweens driving the same scale.
        m_bubbleRoot.KillTweens();
        uiRoot?.SetActive(true);
        m_bubbleRoot.SceneObject.SetActive(true);
        m_bubbleRoot.LocalScale = Vector3.Zero;
        // OutBack grows slightly past 0.1 before settling there, within 0.2 seconds.
        m_bubbleRoot.TweenScale(BUBBLE_SCALE, POP_IN_DURATION).SetEase(Ease.OutBack);
        SetClickTipActive(isShowClickTip);
    }

    public void HideArrivalBubble()
    {
        if (!m_bubbleRoot.IsAlive()) return;
        m_bubbleRoot.KillTweens();
        SetClickTipActive(false);
        m_bubbleRoot.SceneObject.SetActive(false);
        // Killing the tween can leave the bubble at any size between zero and full, so the resting
        // scale is put back.
        m_bubbleRoot.LocalScale = new Vector3(BUBBLE_SCALE);
        uiRoot?.SetActive(false);
    }

    /// <summary>Swaps the normal bubble for the tip bubble (carrying the icon) and back; the tip may start the first-bubble guide.</summary>
    public void SetClickTipActive(bool isActive)
    {
        if (isActive && m_tipBubbleIcon is not null)
        {
            // The sprite is copied at this moment; a later RefreshTipIcon reaches the tip bubble
            // only at the next activation.
            m_tipBubbleIcon.Sprite = m_tipIcon?.Sprite;
            m_tipBubbleIcon.PreserveAspect = true;
        }

        m_normalBubble?.SceneObject.SetActive(!isActive);
        m_tipBubble?.SceneObject.SetActive(isActive);
        if (isActive) TutorialMgr.Instance.TryStartFirstClickableBubbleTutorial(this, m_tipBubble as RectTransform);
        else TutorialMgr.Instance.EndFirstClickableBubbleTutorial(this);
    }

    public void AddClickColListener(Action? callback)
    {
        if (callback is null || m_clickColProxy is null) return;
        m_clickColProxy.OnMouseUpAsButtonEvent += callback;
    }

    /// <summary>
    /// Needs the same delegate that was added; a newly written lambda would not match. After
    /// ClearData the proxy reference is gone and the call does nothing.
    /// </summary>
    public void RemoveClickColListener(Action? callback)
    {
        if (callback is null || m_clickColProxy is null) return;
        m_clickColProxy.OnMouseUpAsButtonEvent -= callback;
    }

    /// <summary>The bubble turns with the camera.</summary>
    public override void LateUpdate()
    {
        base.LateUpdate();
        var camera = Camera.Main;
        // Copying the camera's direction, rather than aiming at its position, keeps the bubble
        // parallel to the view wherever it stands on screen. A hidden canvas is skipped.
        if (uiRoot.IsAlive() && uiRoot.ActiveSelf && camera.IsAlive()) uiRoot.Transform.Forward = camera.Transform.Forward;
    }

    public override void ClearData()
    {
        // The tween is stopped before its target is destroyed, and the tutorial is ended directly
        // because the bubble shapes no longer need switching.
        if (m_bubbleRoot.IsAlive()) m_bubbleRoot.KillTweens();
        TutorialMgr.Instance.EndFirstClickableBubbleTutorial(this);
        if (uiRoot.IsAlive()) EngineObject.Destroy(uiRoot);
        uiRoot = null;
        m_bubbleRoot = null;
        m_tipIcon = null;
        m_normalBubble = null;
        m_tipBubble = null;
        m_tipBubbleIcon = null;
        m_clickColProxy = null;
        base.ClearData();
    }
}
