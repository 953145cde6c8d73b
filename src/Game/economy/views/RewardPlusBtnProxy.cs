/*
 * Chooses the icon of a rewarded-ad button from the number of ad tickets held. Awake finds the
 * child controls and stores the label's position; OnEnable redraws and then listens for
 * ADTicketChange and RefreshSecondTime, which both lead back to Refresh, until OnDisable releases
 * them. While firstSkip is set, Refresh leaves the controls untouched.
 */
using System.Numerics;
using Engine.Logging;
using Engine.Rendering;
using Engine.Scene;
using Engine.Templates;
using Engine.UI;

namespace Purrwick.Economy;

/// <summary>
/// Sits on a rewarded-advertisement button and shows the ad icon, or the ad-ticket icon once the player
/// holds a ticket (the next advertisement is then paid with the ticket instead).
/// </summary>
[RegisteredComponent("RewardPlusBtnProxy")]
public sealed class RewardPlusBtnProxy : ListeningComponent
{
    public Image? imgAD;
    public SpriteRenderer? spriteAD;
    public Label? txtDes;
    public Label? txtTime;
    public AdType AdType;
    public Vector2 originPos;
    public float rewardX;
    public bool ResetY;
    public bool firstSkip;

    protected override void Awake()
    {
        txtTime = Util.GetChildControl<Label>(SceneObject, "txtTime");
        imgAD = Util.GetChildControl<Image>(SceneObject, "Image");
        txtDes = Util.GetChildControl<Label>(SceneObject, "Text");
        // Read once, before the first Refresh writes it back; a later move of the label is undone
        // by the next refresh that is not skipped.
        if (txtDes is not null) originPos = txtDes.RectTransform.AnchoredPosition;
        // The second path serves buttons whose icon sits under the label. The sprite renderer is
        // looked up only when neither path yields an Image.
        imgAD ??= Util.GetChildControl<Image>(SceneObject, "Text/Image");
        if (imgAD is null) spriteAD = Util.GetChildControl<SpriteRenderer>(SceneObject, "Image");
        if (imgAD is null && spriteAD is null) Log.Error("RewardPlusBtnProxy  is null : " + AdType);
    }

    protected override void OnEnable()
    {
        Refresh(string.Empty);
        Subscriptions.Listen(SendType.ADTicketChange, OnRefresh);
        Subscriptions.Listen(SendType.RefreshSecondTime, OnRefresh);
    }

    protected override void OnDisable()
    {
        Subscriptions.ReleaseAll();
    }

    /// <summary>
    /// Clearing the flag does not redraw by itself; the icon changes at the next message, enable or
    /// direct Refresh call.
    /// </summary>
    public void SetSkip(bool value) => firstSkip = value;

    public void Refresh(string timeDesc)
    {
        if (firstSkip) return;
        Util.SetExpandActive(txtTime?.SceneObject, false);
        var sprite = CurrencyMgr.Instance.ADTicket < 1 ? "ads06" : "Advertising coupons1";
        if (imgAD is not null)
        {
            Util.SetExpandActive(imgAD.SceneObject, true);
            Util.SetSprite(imgAD, sprite, "UI", false);
        }

        if (spriteAD is not null)
        {
            Util.SetExpandActive(spriteAD.SceneObject, true);
            Util.SetSprite(spriteAD, sprite, "UI");
        }

        if (txtDes is null) return;
        Util.SetExpandActive(txtDes.SceneObject, true);
        txtDes.RectTransform.AnchoredPosition = originPos;
    }

    private void OnRefresh(object[] args) => Refresh(string.Empty);
}
