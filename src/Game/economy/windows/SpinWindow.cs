/*
 * Runs a spin from click to payout. OnSpinClick draws the prize first and wraps it in a
 * SpinRewardSettlement, then asks for the advertisement; success starts the wheel tween, whose end
 * calls FinishSpin to pay and show the win. Opening, closing and destroying the window also go
 * through FinishSpin, without the effect. The field m_pendingSpin names the spin the window is
 * waiting for, and callbacks compare their own settlement with it to tell whether they still
 * concern the window.
 */
using System.Numerics;
using Engine.Scene;
using Engine.Templates;
using Engine.Tweening;
using Engine.UI;

namespace Purrwick.Economy;

/// <summary>
/// The reward wheel: a rewarded advertisement buys one spin; the wheel turns onto the drawn slot and the
/// prize is paid once, through the spin's settlement, however the callbacks and the closing interleave.
/// </summary>
[RegisteredComponent("SpinWindow")]
public sealed class SpinWindow : BaseWindowWrapper<SpinWindow>
{
    private const float SpinSeconds = 3f;

    public Transform? bgTrans;
    public Tween? m_spinTween;
    public Button? btnSpin;
    public Button? btnClose;
    public Transform? spinParent;
    public Label? txtWin;
    public readonly List<SpinView> viewList = new();
    /// <summary>
    /// The wheel's rotation at setup, restored whenever a spin is finished without its effect.
    /// </summary>
    public Quaternion m_initialSpinRotation = Quaternion.Identity;
    /// <summary>
    /// Set from the click until FinishSpin or a failed advertisement clears it; while it is set, no
    /// other spin can start.
    /// </summary>
    public SpinRewardSettlement? m_pendingSpin;
    /// <summary>
    /// True while FinishSpin pays, which blocks nested settling, new spins and closing by button.
    /// </summary>
    public bool m_isSettling;

    /// <summary>The wheel turns, or a spin was earned and is not yet paid.</summary>
    public static bool IsSpinning
    {
        get
        {
            // Asking never creates the window: one that was never made is not spinning.
            if (!WindowMgr.Instance.allList.TryGetValue(nameof(SpinWindow), out var made) || made is not SpinWindow window || !window.IsAlive())
                return false;
            // A spin still waiting for its advertisement does not count: it has no running tween
            // and is not earned.
            return window.m_spinTween is { IsActive: true } || window.m_pendingSpin is { IsEarned: true, IsSettled: false };
        }
    }

    protected override void InitCtrl()
    {
        bgTrans = Transform.Find("Root/BG");
        btnSpin = Util.GetChildControl<Button>(SceneObject, "Root/BG/btnHire");
        btnClose = Util.GetChildControl<Button>(SceneObject, "Root/BG/btnClose");
        spinParent = Transform.Find("Root/BG/spinBg");
        txtWin = Util.GetChildControl<Label>(SceneObject, "Root/BG/txtWin");
        if (spinParent is null) return;
        for (var i = 0; i < spinParent.ChildCount; i++) viewList.Add(new SpinView(spinParent.GetChild(i).SceneObject));
        m_initialSpinRotation = spinParent.LocalRotation;
    }

    protected override void OnPreOpen()
    {
        // Settles anything left from an earlier opening and resets the wheel before the slots are
        // filled.
        FinishSpin(false);
        ShowWin(null);
        RefreshList();
        RefreshButtons();
        if (bgTrans is not null) bgTrans.LocalScale = new Vector3(CameraViewMgr.Instance.screenType == ScreenType.Pad ? 0.8f : 1f);
    }

    protected override void InitMsg()
    {
        WhileOpen.Listen(btnSpin?.OnClick, OnSpinClick);
        WhileOpen.Listen(btnClose?.OnClick, OnCloseClick);
    }

    protected override void OnPreClose() => FinishSpin(false);

    protected override void DestroyUI() => FinishSpin(false);

    public void RefreshList()
    {
        var infos = SpinMgr.Instance.infoList;
        var n = infos.Count;
        if (n == 0) return;
        for (var i = 0; i < viewList.Count; i++)
        {
            // Slots are spread evenly by index: with 8 infos, slot 1 sits at -45 degrees and slot
            // 2 at -90.
            if (i < n) viewList[i].SetData(infos[i], -360f / n * i);
            else viewList[i].Clear();
        }

        KeepLabelsReadable();
    }

    /// <summary>Keeps every slot's label the right way up for the wheel's present turn.</summary>
    public void KeepLabelsReadable()
    {
        var wheelAngle = spinParent?.LocalEulerAngles.Z ?? 0f;
        foreach (var view in viewList) view.KeepReadable(wheelAngle);
    }

    public void OnSpinClick()
    {
        if (!hasOpen || m_pendingSpin is not null || m_isSettling || MyAdManager.Instance.IsPlayingAD) return;
        // The prize is fixed here, before the advertisement; the wheel later only turns to it.
        var info = SpinMgr.Instance.GetSpinInfo(SpinMgr.Instance.GetSpinIndex());
        if (info is null) return;
        var settlement = new SpinRewardSettlement(info, SpinMgr.GrantReward);
        m_pendingSpin = settlement;
        ShowWin(null);
        RefreshButtons();
        MyAdManager.Instance.ShowRewardAD(AdType.Spin, () => OnAdSuccess(settlement), () => OnAdFailed(settlement), true);
    }

    public void OnCloseClick()
    {
        if (!CanClose()) return;
        CloseWindow();
    }

    private void OnAdSuccess(SpinRewardSettlement settlement)
    {
        if (!settlement.TryEarn()) return;
        // If the window closed meanwhile, FinishSpin has cleared m_pendingSpin, so the earned
        // prize is paid directly, without a turning wheel.
        if (hasOpen && ReferenceEquals(settlement, m_pendingSpin)) StartSpin(settlement);
        else settlement.TrySettle();
    }

    private void OnAdFailed(SpinRewardSettlement settlement)
    {
        // A failed request releases the button only if it is still the window's own spin; a newer
        // one is left alone.
        if (!settlement.TryCancel() || !ReferenceEquals(settlement, m_pendingSpin)) return;
        m_pendingSpin = null;
        RefreshButtons();
    }

    private void StartSpin(SpinRewardSettlement settlement)
    {
        // Without a wheel there is nothing to animate, so the prize is paid and shown at once.
        if (spinParent is null)
        {
            FinishSpin(true);
            return;
        }

        // The wheel must turn opposite to the slot's angle: a slot at -90 needs the wheel at 90.
        // If no active view matches, the target stays 0.
        var x = 0f;
        foreach (var view in viewList)
        {
            if (view.spinInfo is not null && view.ItemGO.ActiveSelf && view.spinInfo.refSpin.Index == settlement.Index)
            {
                x = -view.angle;
                break;
            }
        }

        var wheel = spinParent;
        var startZ = wheel.LocalEulerAngles.Z;
        var start = wheel.LocalRotation;
        // Three full turns are added to the difference. From 30 degrees to a target of 90 this
        // gives 90 - 30 + 1080 = 1140, which ends at 90.
        var turn = x - startZ + 1080f;
        var progress = 0f;
        m_spinTween?.Kill();
        m_spinTween = Tween.To(() => progress, p =>
            {
                progress = p;
                // Computed from the starting rotation at each step, so rounding does not build up
                // and angles beyond 360 still turn the wheel fully.
                wheel.LocalRotation = start * Quaternion.CreateFromAxisAngle(Vector3.UnitZ, turn * p * MathF.PI / 180f);
                KeepLabelsReadable();
            }, 1f, SpinSeconds)
            .SetTarget(wheel)
            .OnComplete(() =>
            {
                if (ReferenceEquals(settlement, m_pendingSpin)) FinishSpin(true);
            });
        RefreshButtons();
    }

    private void FinishSpin(bool showRewardEffect)
    {
        // Both fields are emptied before the tween is killed or the prize paid, so a nested call
        // finds no spin to take.
        var taken = m_pendingSpin;
        m_pendingSpin = null;
        var tween = m_spinTween;
        m_spinTween = null;
        tween?.Kill();
        // After a shown win the wheel stays on the winning slot; a silent finish turns it back.
        if (!showRewardEffect && spinParent is not null)
        {
            spinParent.LocalRotation = m_initialSpinRotation;
            KeepLabelsReadable();
        }
        if (m_isSettling) return;
        m_isSettling = true;
        try
        {
            // TrySettle comes before the display checks, so a closing window skips the effect but
            // not the settling.
            if (taken is not null && taken.TrySettle() && showRewardEffect && hasOpen && !WindowMgr.Instance.IsClosingAllWindows)
            {
                ShowWin(taken);
                var diamond = taken.RewardType == RewardType.Diamond;
                Send.SendMsg(SendType.ShowFlyCoin,
                    new FlyCoinShown(diamond ? CurrencyType.Diamond : CurrencyType.Cash, Transform.Position, diamond ? (int)taken.Value : 20).Args());
            }
        }
        finally
        {
            // Released in the finally block, so an exception while paying cannot leave the window
            // locked. The buttons may already be gone when DestroyUI leads here, hence the check.
            m_isSettling = false;
            if (btnSpin.IsAlive() && btnClose.IsAlive()) RefreshButtons();
        }
    }

    /// <summary>The line under the wheel: what the spin that just stopped won, or nothing.</summary>
    private void ShowWin(SpinRewardSettlement? won)
    {
        var key = won?.RewardType switch
        {
            RewardType.Coin => "You won {0} coins!",
            RewardType.Diamond => "You won {0} diamonds!",
            _ => null,
        };
        if (key is not null) Util.SetTextFormat(txtWin, key, SpinView.AmountText(won!.RewardType, won.Value));
        Util.SetExpandActive(txtWin?.SceneObject, key is not null);
    }

    /// <summary>
    /// Closing is allowed while the advertisement is unanswered, since OnAdSuccess can pay without
    /// the window; from the moment the prize is earned until it is settled, it is refused.
    /// </summary>
    private bool CanClose() =>
        hasOpen && m_spinTween is not { IsActive: true } && m_pendingSpin is not { IsEarned: true, IsSettled: false } && !m_isSettling;

    private void RefreshButtons()
    {
        if (btnSpin is not null) btnSpin.Interactable = hasOpen && m_pendingSpin is null && !m_isSettling;
        if (btnClose is not null) btnClose.Interactable = CanClose();
    }
}
