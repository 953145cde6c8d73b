using Engine.Animation;
using Engine.Rendering;
using Engine.Routines;
using Engine.Scene;

namespace Purrwick.House;

/// <summary>
/// A floating income label over a furniture item: "+" and the gain, with the boost multiplier when one runs;
/// it shows for 2 s and goes back to the object pool. The furniture views keep theirs in their earn list.
/// </summary>
public sealed class FxEarnProxy : Component
{
    public const float SHOW_SECONDS = 2f;

    public Animator? animEarn;
    public WorldText? txtEarn;
    public ItemState State;
    public FloorView? FloorView;

    private Routine? m_hide;

    protected override void Awake()
    {
        txtEarn = SceneObject.GetComponentInChildren<WorldText>(true);
        animEarn = SceneObject.GetComponentInChildren<Animator>(true);
    }

    /// <summary>The text shown for a gain: "+" and the rounded money, then "\nx" and the total boost when it is above 1.</summary>
    public static string EarnText(double gain, float totalBoost) =>
        "+" + ToolMgr.Instance.ACNumToRound(gain, 3) + (totalBoost > 1f ? "\nx" + totalBoost.ToString(System.Globalization.CultureInfo.InvariantCulture) : string.Empty);

    public void SetData(FloorView floorView, double gain)
    {
        FloorView = floorView;
        State = ItemState.InUse;
        animEarn?.Rebind();
        if (txtEarn is not null) txtEarn.Text = EarnText(gain, BoostMgr.Instance.TotalMul);
        SceneObject.SetActive(true);
        Engine.Runtime.Current.Routines.Stop(m_hide);
        m_hide = Engine.Runtime.Current.Routines.Start(HideLater(), this);
    }

    private System.Collections.IEnumerator HideLater()
    {
        yield return new WaitSeconds(SHOW_SECONDS);
        m_hide = null;
        ClearData();
    }

    /// <summary>Leaves its furniture view's list and goes back to the pool.</summary>
    public void ClearData()
    {
        Engine.Runtime.Current.Routines.Stop(m_hide);
        m_hide = null;
        State = ItemState.None;
        FloorView?.HideEarn(this);
        FloorView = null;
        ObjectPool.Instance.Recycle(SceneObject);
    }
}
