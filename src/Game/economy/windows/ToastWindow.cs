using System.Collections;
using Engine.Animation;
using Engine.Logging;
using Engine.Routines;
using Engine.Scene;
using Engine.Time;
using Engine.UI;

namespace Purrwick.Economy;

/// <summary>
/// A short message toast: shown for 1.5 s of engine time, then the "Close" animation plays and the window
/// closes 0.5 s later. A new message while it shows only replaces the text.
/// </summary>
public abstract class ToastWindow<T> : BaseWindowWrapper<T> where T : ToastWindow<T>
{
    public const float CLOSE_WAIT = 0.5f;

    public Label? txtTitle;
    public Animator? m_anim;
    public Button? btnClose;
    public float curTime;
    public float closeTime = 1.5f;
    public Routine? coDelay;

    /// <summary>Writes the language key formatted with the arguments, then opens the toast.</summary>
    protected static void Show(string titleStr, object[] objs)
    {
        var window = Instance;
        if (window is null)
        {
            Log.Warning(typeof(T).Name + ": no toast window for \"" + titleStr + "\".");
            return;
        }

        Util.SetTextFormat(window.txtTitle, titleStr, objs);
        WindowMgr.Instance.OpenWindow(typeof(T).Name);
    }

    protected override void InitCtrl()
    {
        txtTitle = Util.GetChildControl<Label>(SceneObject, "Root/imgBG/txtTitle");
        m_anim = Util.GetChildControl<Animator>(SceneObject, "Root/imgBG");
        btnClose = Util.GetChildControl<Button>(SceneObject, "Root/btnClose");
    }

    protected override void OnPreOpen() => curTime = 0f;

    protected override void OnOpen()
    {
        m_anim?.Rebind();
        if (coDelay is null) return;
        StopRoutine(coDelay);
        coDelay = null;
    }

    protected override void InitMsg() => WhileOpen.Listen(btnClose?.OnClick, OnCloseClick);

    protected override void OnClose()
    {
        // A toast closed by other means (close-all) must not keep a dead close routine recorded.
        if (coDelay is not null)
        {
            StopRoutine(coDelay);
            coDelay = null;
        }

        base.OnClose();
    }

    protected override void Update()
    {
        if (coDelay is not null) return;
        curTime += FrameTime.DeltaTime;
        if (curTime < closeTime) return;
        curTime = 0f;
        m_anim?.SetTrigger("Close");
        coDelay = StartRoutine(CoClose());
    }

    private void OnCloseClick()
    {
        if (coDelay is null) curTime = closeTime;
    }

    private IEnumerator CoClose()
    {
        yield return new WaitSeconds(CLOSE_WAIT);
        coDelay = null;
        WindowMgr.Instance.CloseWindow(WindowName);
    }
}
