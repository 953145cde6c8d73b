using System.Collections;
using System.Globalization;
using Engine.Animation;
using Engine.Routines;
using Engine.Scene;
using Engine.Templates;
using Engine.UI;

namespace Purrwick.Core;

/// <summary>A pooled plus-amount label: it shows an income gain for four seconds, then goes back to the pool.</summary>
[RegisteredComponent("CoinCountProxy")]
public sealed class CoinCountProxy : Component
{
    public Animator? anim;
    public Label? txtMoney;
    public float delayTime = 4f;
    public Action<CoinCountProxy>? action;
    public Routine? coDelay;

    private bool m_isShown;

    protected override void Awake()
    {
        anim = SceneObject.GetComponent<Animator>();
        txtMoney = Util.GetChildControl<Label>(SceneObject, "txtMoney");
    }

    public void SetData(double value, Action<CoinCountProxy>? _action, float mul)
    {
        anim?.Rebind();
        action = _action;
        txtMoney ??= Util.GetChildControl<Label>(SceneObject, "txtMoney");
        if (txtMoney is not null)
        {
            var times = mul > 1 ? " x" + mul.ToString(CultureInfo.CurrentCulture) : string.Empty;
            txtMoney.Text = "+" + ToolMgr.Instance.ACNum(value, false, 3) + times;
        }

        SceneObject.SetActive(true);
        m_isShown = true;
        // A label shown again starts its four seconds afresh.
        StopRoutine(coDelay);
        coDelay = StartRoutine(HideLater());
    }

    /// <summary>Hides the label and gives it back to the pool; a second call does nothing.</summary>
    public void ClearData()
    {
        StopRoutine(coDelay);
        coDelay = null;
        if (!m_isShown) return;
        m_isShown = false;
        SceneObject.SetActive(false);
        action?.Invoke(this);
        ObjectPool.Instance.Recycle(SceneObject);
    }

    private IEnumerator HideLater()
    {
        yield return new WaitSeconds(delayTime);
        coDelay = null;
        ClearData();
    }
}
