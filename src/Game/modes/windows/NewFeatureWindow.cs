/*
 * Shows a card for one new screw type and holds back dismissal for a moment. TryOpen stores the
 * feature in a static field and opens the window; OnPreOpen fills the card from that field and
 * disables the continue button. OnOpen then starts a routine that waits, enables the button and
 * fades the text in. Button clicks and taps on the card both end in OnContinue, which checks that
 * button's state.
 */
using Engine.Scene;
using Engine.Templates;
using System.Collections;
using Engine.Mathematics;
using Engine.Routines;
using Engine.Tweening;
using Engine.UI;

namespace Purrwick.Modes;

/// <summary>
/// Introduces a new kind of screw the first time a level has it (hidden or frozen screws): its title, icon and
/// tip, and after a second a "tap to continue" that fades in; until then taps do nothing, so the card is read.
/// </summary>
[RegisteredComponent("NewFeatureWindow")]
public sealed class NewFeatureWindow : BaseWindowWrapper<NewFeatureWindow>, IPointerClickHandler
{
    public const string PATH_TITLE = "Root/txtTittle";
    public const string PATH_ICON = "Root/bgLight/icon";
    public const string PATH_TIP = "Root/txtTip";
    public const string PATH_CONTINUE = "Root/txtContinue";
    public const string HIDDEN_NAIL_ICON_NAME = "NewNail01";
    public const string FROZEN_NAIL_ICON_NAME = "NewNail02";
    public const string HIDDEN_NAIL_TITLE = "Hidden Nails";
    public const string FROZEN_NAIL_TITLE = "Frozen Nails";
    public const string HIDDEN_NAIL_TIP = "Tap a hidden nail to reveal its true color.";
    public const string FROZEN_NAIL_TIP = "Clear the required number of nail pairs to thaw frozen nails.";
    public const string CONTINUE_TIP = "Tap to continue...";
    public const float CONTINUE_SHOW_DELAY = 1.0f;
    public const float CONTINUE_FADE_DURATION = 0.2f;

    /// <summary>
    /// Static because it is set before the window instance need exist. It is not cleared on
    /// closing, so OpenFeature keeps returning the last feature requested.
    /// </summary>
    private static PuzzleNewFeature m_openFeature;

    private Label? m_titleText;
    private Image? m_iconImage;
    private Label? m_tipText;
    private Label? m_continueText;
    private Button? m_continueButton;
    private Routine? m_continueDisplay;
    private Tween? m_continueTween;
    private float m_continueTargetAlpha = 1f;

    public static PuzzleNewFeature OpenFeature => m_openFeature;

    public Label? Title => m_titleText;

    public Image? Icon => m_iconImage;

    public Button? ContinueButton => m_continueButton;

    /// <summary>Opens the window for the feature; true when it is open now.</summary>
    public static bool TryOpen(PuzzleNewFeature feature)
    {
        // Must be set before OpenWindow, since OnPreOpen picks the texts and icon from it.
        m_openFeature = feature;
        WindowMgr.Instance.OpenWindow<NewFeatureWindow>();
        // The pattern is also false when there is no instance.
        return Instance is { hasOpen: true };
    }

    protected override void InitCtrl()
    {
        m_titleText = Util.GetChildControl<Label>(SceneObject, PATH_TITLE);
        m_iconImage = Util.GetChildControl<Image>(SceneObject, PATH_ICON);
        m_tipText = Util.GetChildControl<Label>(SceneObject, PATH_TIP);
        m_continueText = Util.GetChildControl<Label>(SceneObject, PATH_CONTINUE);
        m_continueButton = Util.GetChildControl<Button>(SceneObject, PATH_CONTINUE);
        // Taken before any fade sets the alpha to 0; reading it later could make a half-faded
        // value the target.
        if (m_continueText is not null) m_continueTargetAlpha = m_continueText.Color.a;
    }

    protected override void InitMsg() => WhileOpen.Listen(m_continueButton?.OnClick, OnContinue);

    protected override void OnPreOpen()
    {
        // Drops a wait or fade left from an earlier showing, which could otherwise enable the
        // button too early.
        StopContinueDisplay();
        // Two cases only: any value other than FrozenNail gets the hidden nail card.
        var frozen = m_openFeature == PuzzleNewFeature.FrozenNail;
        Util.SetText(m_titleText, frozen ? FROZEN_NAIL_TITLE : HIDDEN_NAIL_TITLE, LangTableType.PigPuzzleLanguage);
        Util.SetText(m_tipText, frozen ? FROZEN_NAIL_TIP : HIDDEN_NAIL_TIP, LangTableType.PigPuzzleLanguage);
        Util.SetText(m_continueText, CONTINUE_TIP, LangTableType.PigPuzzleLanguage);
        var icon = Engine.Resources.Resources.Load<Engine.Sprites.Sprite>("Atlas/UI/" + (frozen ? FROZEN_NAIL_ICON_NAME : HIDDEN_NAIL_ICON_NAME));
        // If the sprite does not load, the image keeps the one it had.
        if (icon is not null && m_iconImage is not null) m_iconImage.Sprite = icon;
        Util.SetExpandActive(m_continueText?.SceneObject, false);
        // This flag, not the hidden text, is what makes OnContinue ignore taps on the card.
        if (m_continueButton is not null) m_continueButton.Interactable = false;
    }

    protected override void OnOpen()
    {
        base.OnOpen();
        m_continueDisplay = WhileOpen.Start(ShowContinueLater());
    }

    private IEnumerator ShowContinueLater()
    {
        // Unscaled time keeps the wait running when game time is slowed or stopped. Opened at
        // 12.4, the text appears on the first frame at or after 13.4.
        var shown = Engine.Time.FrameTime.UnscaledTime + CONTINUE_SHOW_DELAY;
        while (Engine.Time.FrameTime.UnscaledTime < shown) yield return null;
        // The wait is over, so the handle is dropped and StopContinueDisplay has only the tween
        // left to end.
        m_continueDisplay = null;
        if (!hasOpen || m_continueText is null) yield break;
        var text = m_continueText;
        // Made transparent before activation, so the text does not flash at full strength before
        // the fade.
        text.Color = text.Color with { a = 0f };
        Util.SetExpandActive(text.SceneObject, true);
        // Taps count from the start of the fade, not from its end 0.2 seconds later.
        if (m_continueButton is not null) m_continueButton.Interactable = true;
        m_continueTween = Tween.To(() => text.Color.a, a => text.Color = text.Color with { a = a }, m_continueTargetAlpha, CONTINUE_FADE_DURATION)
            .SetEase(Ease.OutCubic).SetUpdate(true);
    }

    /// <summary>The continue text, or a primary tap anywhere on the card, closes it once the text is usable.</summary>
    public void OnContinue()
    {
        // IsClosing keeps a second tap from closing the window again while it is already on its
        // way out.
        if (hasOpen && !IsClosing && m_continueButton is { Interactable: true }) CloseWindow();
    }

    public void OnPointerClick(PointerEventData eventData)
    {
        OnContinue();
    }

    protected override void OnPreClose()
    {
        StopContinueDisplay();
        base.OnPreClose();
    }

    /// <summary>
    /// Called on both opening and closing, so it has to cope with either handle being null. Killing
    /// the tween stops it from writing to the text's colour after the window has closed.
    /// </summary>
    private void StopContinueDisplay()
    {
        WhileOpen.Stop(m_continueDisplay);
        m_continueDisplay = null;
        m_continueTween?.Kill();
        m_continueTween = null;
    }
}
