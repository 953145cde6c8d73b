using System.Numerics;
using Engine;
using Engine.Logging;
using Engine.Scene;
using Engine.Tweening;
using Engine.UI;

namespace Purrwick.Core;

/// <summary>
/// A screen-space window made from a template "ui/Win_" + class name. <see cref="WindowMgr"/> creates it
/// hidden, opens it (OnPreOpen, InitMsg, show, open animation, OnOpen) and closes it (ClearMsg, OnPreClose,
/// close animation, OnClose). Animations run on unscaled time. Hook failures are logged and contained.
/// What InitMsg listens to through <see cref="WhileOpen"/> is released right after ClearMsg; what the window
/// listens to for its whole life (from InitCtrl) goes through <see cref="ListeningComponent.Subscriptions"/>.
/// </summary>
public class BaseWindow : ListeningComponent
{
    public SceneObject? emptyClose;
    public MaskItemView? mask;
    public bool hasOpen;

    protected bool m_isClosing;
    protected Tween? tweener;
    protected CanvasGroup? canvasGroup;

    private WindowInfo? m_windowInfo;
    private Tween? m_fade;
    private bool m_created;
    private Subscriptions? m_whileOpen;

    public WindowInfo windowInfo => m_windowInfo ??= SceneObject.GetOrAddComponent<WindowInfo>();

    public bool IsClosing => m_isClosing;

    /// <summary>The subscriptions of one opening: listed in InitMsg, released when the window closes or is destroyed.</summary>
    protected Subscriptions WhileOpen => m_whileOpen ??= new Subscriptions();

    /// <summary>The name the window is known by: its class name.</summary>
    public string WindowName => GetType().Name;

    /// <summary>
    /// The static accessor of a window class: the cached window while it lives in the current world, else
    /// the manager's window of the class (made hidden, not opened), which is then cached.
    /// </summary>
    protected static T? CachedWindow<T>(ref T? cache, ref Runtime? world) where T : BaseWindow
    {
        if (cache.IsAlive() && ReferenceEquals(world, Runtime.Current)) return cache;
        world = Runtime.Current;
        cache = WindowMgr.Instance.GetWindow(typeof(T).Name) as T;
        return cache;
    }

    protected virtual void InitCtrl()
    {
    }

    protected virtual void DestroyUI()
    {
    }

    protected virtual void OnPreOpen()
    {
    }

    protected virtual void OnOpen()
    {
    }

    protected virtual void OnPreClose()
    {
    }

    /// <summary>The end of a close; overrides call the base, which hides the window and frees its mask.</summary>
    protected virtual void OnClose()
    {
        m_isClosing = false;
        mask?.ClearData();
        mask = null;
        SceneObject.SetActive(false);
    }

    protected virtual void InitMsg()
    {
    }

    protected virtual void ClearMsg()
    {
    }

    protected virtual void InitBtn()
    {
    }

    /// <summary>The window asks to be closed (its close button, its tap-to-close area).</summary>
    public virtual void CloseWindow() => WindowMgr.Instance.CloseWindow(WindowName);

    protected override void Awake() => EnsureCreated();

    protected override void OnDestroy()
    {
        base.OnDestroy();
        m_whileOpen?.ReleaseAll();
        Hook(DestroyUI, nameof(DestroyUI));
    }

    /// <summary>The creation step: tap-to-close area, controls, opacity. Runs once, when the window is made.</summary>
    internal void EnsureCreated()
    {
        if (m_created) return;
        m_created = true;
        if (windowInfo.closeOnEmpty && emptyClose is null) CreateEmptyClose();
        Hook(InitCtrl, nameof(InitCtrl));
        canvasGroup = SceneObject.GetOrAddComponent<CanvasGroup>();
    }

    public void DoOpen()
    {
        if (hasOpen) return;
        EnsureCreated();
        hasOpen = true;
        m_isClosing = false;
        var info = windowInfo;
        Transform.LocalPosition = info.openPos;
        Transform.LocalScale = Vector3.One;
        canvasGroup!.Alpha = 1f;
        Hook(OnPreOpen, nameof(OnPreOpen));
        Hook(InitMsg, nameof(InitMsg));
        SceneObject.SetActive(true);
        PlayOpen(info);
        if (info.mask) TakeMask();
    }

    public void DoClose(bool needPlay)
    {
        if (hasOpen)
        {
            hasOpen = false;
            m_isClosing = true;
            if (!needPlay) StopAnimations();
            Hook(ClearMsg, nameof(ClearMsg));
            m_whileOpen?.ReleaseAll();
            Hook(OnPreClose, nameof(OnPreClose));
            if (needPlay) PlayClose(windowInfo);
            else Hook(OnClose, nameof(OnClose));
            return;
        }

        if (!needPlay && m_isClosing)
        {
            StopAnimations();
            Hook(OnClose, nameof(OnClose));
        }
    }

    private void PlayOpen(WindowInfo info)
    {
        StopAnimations();
        var t = info.animTime;
        switch (info.openAnimType)
        {
            case OpenAnimType.Position:
                Transform.LocalPosition = info.defaultPos;
                Track(Transform.TweenLocalMove(info.openPos, t), opening: true);
                break;
            case OpenAnimType.Scale:
                Transform.LocalScale = Vector3.Zero;
                Track(Transform.TweenScale(1f, t), opening: true);
                break;
            case OpenAnimType.Alpha:
                canvasGroup!.Alpha = 0f;
                Track(Fade(1f, t), opening: true);
                break;
            case OpenAnimType.ScaleAndAlpha:
                canvasGroup!.Alpha = 0f;
                Transform.LocalScale = Vector3.Zero;
                m_fade = Fade(1f, t);
                Track(Transform.TweenScale(1f, t), opening: true);
                break;
            case OpenAnimType.Custom:
                Log.Error("未实现");
                Hook(OnOpen, nameof(OnOpen));
                break;
            default:
                Hook(OnOpen, nameof(OnOpen));
                break;
        }
    }

    private void PlayClose(WindowInfo info)
    {
        StopAnimations();
        var t = info.animTime;
        switch (info.closeAnimType)
        {
            case OpenAnimType.Position:
                Transform.LocalPosition = info.openPos;
                Track(Transform.TweenLocalMove(info.defaultPos, t), opening: false);
                break;
            case OpenAnimType.Scale:
                Track(Transform.TweenScale(0f, t), opening: false);
                break;
            case OpenAnimType.Alpha:
                Track(Fade(0f, t), opening: false);
                break;
            case OpenAnimType.ScaleAndAlpha:
                m_fade = Fade(0f, t);
                Track(Transform.TweenScale(0f, t), opening: false);
                break;
            case OpenAnimType.Custom:
                Log.Error("未实现");
                Hook(OnClose, nameof(OnClose));
                break;
            default:
                Hook(OnClose, nameof(OnClose));
                break;
        }
    }

    private Tween Fade(float to, float duration)
    {
        var group = canvasGroup!;
        return Tween.To(() => group.Alpha, a => group.Alpha = a, to, duration).SetTarget(group).SetUpdate(true);
    }

    private void Track(Tween tween, bool opening)
    {
        tween.SetUpdate(true);
        tweener = tween;
        tween.OnComplete(() =>
        {
            if (!ReferenceEquals(tweener, tween)) return;
            tweener = null;
            if (opening) Hook(OnOpen, nameof(OnOpen));
            else Hook(OnClose, nameof(OnClose));
        });
    }

    private void StopAnimations()
    {
        var running = tweener;
        tweener = null;
        running?.Kill();
        var fade = m_fade;
        m_fade = null;
        fade?.Kill();
    }

    private void TakeMask()
    {
        mask?.ClearData();
        mask = WindowMgr.Instance.GetMaskView(Transform);
        mask?.SetData(Transform);
    }

    private void CreateEmptyClose()
    {
        var template = LocalAssetMgr.Instance.Load_UIPrefab("WindowClose");
        var area = template?.Instantiate(Transform);
        if (area is null) return;
        area.Name = "EmptyClose";
        area.SetLayerRecursively(SceneObject.Layer);
        area.Transform.SetSiblingIndex(0);
        var button = area.GetComponentInChildren<Button>(true);
        if (button is not null)
        {
            button.OnClick.RemoveAllListeners();
            Subscriptions.Listen(button.OnClick, CloseWindow);
        }

        emptyClose = area;
    }

    private void Hook(Action hook, string name)
    {
        try
        {
            hook();
        }
        catch (Exception e)
        {
            Log.Exception(e, $"{WindowName}.{name}");
        }
    }
}
