using System.Numerics;
using Engine.Logging;
using Engine.Mathematics;
using Engine.Physics;
using Engine.Rendering;
using Engine.Scene;
using Engine.Templates;
using Engine.Tweening;
using Engine.UI;

namespace Purrwick.Story;

/// <summary>
/// The broom bubble over a mess the grandmother is to clean up, added to the mess object at run time: a tap on
/// the bubble or on the mess itself runs the callback (the attack controller queues her clean-up). It makes the
/// mess tappable while it shows and leaves nothing of its own behind when cleared.
/// </summary>
public sealed class StoryGarbagePromptView : Component, IStoryGarbagePrompt
{
    // The taps on the bubble and on the mess, released together when the prompt is cleared.
    private readonly Subscriptions m_taps = new();

    public const string BUBBLE_TEMPLATE_RESOURCE_PATH = "Prefab/Character/UI_bubble";
    public const string BROOM_ICON_PATH = "GrandmotherEmoji/broom";
    public const string BROOM_ICON_ATLAS = "UI";
    public const float BUBBLE_SCALE = 0.01f;
    public const float HEIGHT_OFFSET = 0.5f;
    public const float POP_IN_DURATION = 0.2f;
    public const string SORTING_LAYER = "Text";
    public const int SORTING_ORDER = 10;

    private SceneObject? m_uiRoot;
    private RectTransform? m_bubbleRoot;
    private Transform? m_normalBubble;
    private Transform? m_tipBubble;
    private Image? m_tipBubbleIcon;
    private ClickProxy? m_clickColProxy;
    private ClickProxy? m_clickProxy;
    private bool m_ownsClickProxy;
    private BoxCollider? m_addedCollider;
    private Action? m_onClicked;

    public bool IsShown => m_uiRoot.IsAlive() && m_uiRoot.ActiveSelf;

    public bool IsClickTipShown => m_tipBubble.IsAlive() && m_tipBubble.SceneObject.ActiveSelf;

    public SceneObject? BubbleObject => m_uiRoot;

    /// <summary>The tap target on the bubble's "ClickCol".</summary>
    public ClickProxy? BubbleClickProxy => m_clickColProxy;

    /// <summary>The tap target on the mess object.</summary>
    public ClickProxy? MessClickProxy => m_clickProxy;

    public BoxCollider? AddedCollider => m_addedCollider;

    /// <summary>The bubble for a mess object (a view already on it is reused).</summary>
    public static StoryGarbagePromptView Attach(SceneObject mess) => Util.AddMissingComponent<StoryGarbagePromptView>(mess);

    public bool Show(Action onClicked)
    {
        m_onClicked = onClicked;
        MakeMessTappable();
        if (!m_bubbleRoot.IsAlive() && !TryBuildBubble()) return false;
        var bubble = m_bubbleRoot!;
        bubble.KillTweens();
        m_uiRoot!.SetActive(true);
        bubble.LocalScale = Vector3.Zero;
        bubble.TweenScale(BUBBLE_SCALE, POP_IN_DURATION).SetEase(Ease.OutBack);
        SetClickTipActive(true);
        return true;
    }

    public void Hide()
    {
        if (!m_bubbleRoot.IsAlive()) return;
        m_bubbleRoot.KillTweens();
        SetClickTipActive(false);
        m_bubbleRoot.LocalScale = new Vector3(BUBBLE_SCALE);
        m_uiRoot?.SetActive(false);
    }

    public void Clear()
    {
        Hide();
        m_onClicked = null;
        m_taps.ReleaseAll();
        if (m_clickProxy.IsAlive() && m_ownsClickProxy) Destroy(m_clickProxy);

        if (m_addedCollider.IsAlive()) Destroy(m_addedCollider);
        if (m_uiRoot.IsAlive()) Destroy(m_uiRoot);
        m_uiRoot = null;
        m_bubbleRoot = null;
        m_normalBubble = null;
        m_tipBubble = null;
        m_tipBubbleIcon = null;
        m_clickColProxy = null;
        m_clickProxy = null;
        m_ownsClickProxy = false;
        m_addedCollider = null;
    }

    public void OnClicked() => m_onClicked?.Invoke();

    protected override void OnDestroy() => Clear();

    /// <summary>The bubble faces the way the camera looks, whatever its angle.</summary>
    protected override void LateUpdate()
    {
        var camera = Camera.Main;
        if (m_uiRoot.IsAlive() && m_uiRoot.ActiveInHierarchy && camera.IsAlive()) m_uiRoot.Transform.Forward = camera.Transform.Forward;
    }

    private void MakeMessTappable()
    {
        if (!m_clickProxy.IsAlive())
        {
            m_clickProxy = SceneObject.GetComponent<ClickProxy>();
            m_ownsClickProxy = m_clickProxy is null;
            m_clickProxy ??= SceneObject.AddComponent<ClickProxy>();
            m_clickProxy.ListenTaps(m_taps, OnClicked);
        }

        if (SceneObject.GetComponent<Collider>() is not null) return;
        m_addedCollider = SceneObject.AddComponent<BoxCollider>();
        if (TryGetLocalRendererBounds(out var bounds))
        {
            m_addedCollider.Center = bounds.Center;
            m_addedCollider.Size = bounds.Size;
        }
        else
        {
            m_addedCollider.Center = new Vector3(0f, 0.5f, 0f);
            m_addedCollider.Size = Vector3.One;
        }
    }

    /// <summary>The union of every renderer's box under the mess (inactive ones too), in the mess's own space.</summary>
    private bool TryGetLocalRendererBounds(out Bounds bounds)
    {
        bounds = default;
        var found = false;
        var toLocal = Transform.WorldToLocalMatrix;
        foreach (var renderer in SceneObject.GetComponentsInChildren<Renderer>(true))
        {
            var world = renderer.Bounds;
            for (var corner = 0; corner < 8; corner++)
            {
                var point = new Vector3((corner & 1) == 0 ? world.Min.X : world.Max.X, (corner & 2) == 0 ? world.Min.Y : world.Max.Y,
                    (corner & 4) == 0 ? world.Min.Z : world.Max.Z);
                var local = Vector3.Transform(point, toLocal);
                if (!found)
                {
                    bounds = new Bounds(local, Vector3.Zero);
                    found = true;
                }
                else bounds.Encapsulate(local);
            }
        }

        return found;
    }

    /// <summary>Where the bubble sits: 0.5 above the highest renderer top of the mess, over the mess's own origin.</summary>
    private Vector3 BubbleLocalPosition()
    {
        var top = float.NegativeInfinity;
        foreach (var renderer in SceneObject.GetComponentsInChildren<Renderer>(true)) top = MathF.Max(top, renderer.Bounds.Max.Y);
        if (float.IsNegativeInfinity(top)) return new Vector3(0f, HEIGHT_OFFSET, 0f);
        var origin = Transform.Position;
        return Transform.InverseTransformPoint(new Vector3(origin.X, top + HEIGHT_OFFSET, origin.Z));
    }

    private bool TryBuildBubble()
    {
        var template = Engine.Resources.Resources.Load<Template>(BUBBLE_TEMPLATE_RESOURCE_PATH);
        if (template is null)
        {
            Log.Error("[破坏攻击] 无法加载气泡预制体：Resources/" + BUBBLE_TEMPLATE_RESOURCE_PATH);
            return false;
        }

        var position = BubbleLocalPosition();
        var instance = template.Instantiate(Transform);
        if (instance is null) return false;
        instance.Name = "UI_bubble";
        instance.Layer = GameLayers.WorldBubble;
        if (instance.Transform is not RectTransform root)
        {
            Log.Error("[破坏攻击] 气泡预制体缺少 RectTransform");
            Destroy(instance);
            return false;
        }

        // The canvas first: a canvas that starts as a screen overlay lays its rectangle out on the screen.
        var canvas = Util.AddMissingComponent<Canvas>(instance);
        canvas.RenderMode = RenderMode.WorldSpace;
        canvas.SortingLayerName = SORTING_LAYER;
        canvas.SortingOrder = SORTING_ORDER;
        root.LocalPosition = position;
        root.LocalRotation = Quaternion.Identity;
        root.LocalScale = new Vector3(BUBBLE_SCALE);
        var normal = root.Find("Image");
        var tip = root.Find("tipBubble");
        var icon = root.Find("tipBubble/imgIcon")?.SceneObject.GetComponent<Image>();
        var clickCol = root.Find("ClickCol")?.SceneObject;
        if (normal is null || tip is null || icon is null || clickCol is null)
        {
            Log.Error("[破坏攻击] 气泡预制体结构不完整");
            Destroy(instance);
            return false;
        }

        if (normal.SceneObject.GetComponent<Image>() is { } normalImage) normalImage.RaycastTarget = false;
        Util.SetSprite(icon, BROOM_ICON_PATH, BROOM_ICON_ATLAS, false);
        icon.PreserveAspect = true;
        icon.RaycastTarget = false;
        var proxy = Util.AddMissingComponent<ClickProxy>(clickCol);
        proxy.ignoreUI = false;
        proxy.ListenTaps(m_taps, OnClicked);
        m_uiRoot = instance;
        m_bubbleRoot = root;
        m_normalBubble = normal;
        m_tipBubble = tip;
        m_tipBubbleIcon = icon;
        m_clickColProxy = proxy;
        SetClickTipActive(false);
        instance.SetActive(false);
        return true;
    }

    /// <summary>The plain bubble or the tap-me one; the tap-me look may start the first tappable-bubble guide on it.</summary>
    private void SetClickTipActive(bool isActive)
    {
        m_normalBubble?.SceneObject.SetActive(!isActive);
        m_tipBubble?.SceneObject.SetActive(isActive);
        if (isActive) TutorialMgr.Instance.TryStartFirstClickableBubbleTutorial(this, m_tipBubble as RectTransform);
        else TutorialMgr.Instance.EndFirstClickableBubbleTutorial(this);
    }
}
