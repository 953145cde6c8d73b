/*
 * Shows one full-screen advertisement and tells LocalAdService how it ended. Open stores the
 * service and the advertisement on the new component, then lays out the controls and calls
 * Refresh. Update runs the countdown down and calls Refresh again, which swaps Skip for Close at
 * zero. Both buttons and the auto-close end in Close, which destroys the overlay and reports once
 * to the service; the service decides there whether a reward is paid.
 */
using System.Numerics;
using Engine;
using Engine.Mathematics;
using Engine.Scene;
using Engine.Text;
using Engine.UI;

namespace Quillfen;

/// <summary>
/// The local ad service's advertisement: a modal overlay above every window layer that takes all pointer
/// input while it is up. A countdown in real time runs first; a rewarded one can be skipped meanwhile (no
/// reward); once it ends, Close appears, and closing a rewarded one then earns the reward.
/// </summary>
public sealed class LocalAdOverlay : ListeningComponent
{
    /// <summary>
    /// LocalBannerStrip takes this value minus one, 31999, so an overlay covers a banner that is
    /// still up; changing it moves the strip too.
    /// </summary>
    public const int SORTING_ORDER = 32000;

    private static readonly Color Dim = new(0.05f, 0.04f, 0.06f, 0.9f);
    private static readonly Color Card = new(0.98f, 0.9f, 0.72f, 1f);
    private static readonly Color Ink = new(0.3f, 0.2f, 0.12f, 1f);
    private static readonly Color Accept = new(0.3f, 0.62f, 0.36f, 1f);
    private static readonly Color Decline = new(0.5f, 0.46f, 0.44f, 1f);

    private LocalAdService? m_service;
    private LocalAdInfo? m_info;
    private bool m_autoClose;
    private bool m_closed;

    public Button? btnAd;
    public Button? btnSkip;
    public Button? btnClose;
    public Label? txtCountdown;

    /// <summary>Real seconds left on the countdown.</summary>
    public float SecondsLeft { get; private set; }

    /// <summary>
    /// Falls back to Interstitial until Open has set m_info, so no reward is promised without an
    /// advertisement behind it.
    /// </summary>
    public LocalAdFormat Format => m_info?.Format ?? LocalAdFormat.Interstitial;

    internal static LocalAdOverlay Open(LocalAdService service, LocalAdInfo info, float seconds, bool autoClose)
    {
        var root = new SceneObject("LocalAdOverlay");
        var canvas = root.AddComponent<Canvas>();
        canvas.RenderMode = RenderMode.ScreenSpaceOverlay;
        canvas.SortingOrder = SORTING_ORDER;
        root.AddComponent<GraphicRaycaster>();
        var overlay = root.AddComponent<LocalAdOverlay>();
        overlay.m_service = service;
        overlay.m_info = info;
        overlay.m_autoClose = autoClose;
        overlay.SecondsLeft = MathF.Max(0f, seconds);
        // Build must come before Refresh, which uses the label and both buttons without a null
        // check.
        overlay.Build(root.Transform, info);
        overlay.Refresh();
        return overlay;
    }

    protected override void Update()
    {
        if (m_closed || SecondsLeft <= 0f) return;
        // Unscaled time keeps the countdown running when the game's time is slowed or stopped, and
        // the clamp makes it end at exactly 0.
        SecondsLeft = MathF.Max(0f, SecondsLeft - Runtime.Current.Time.UnscaledDeltaTime);
        Refresh();
        if (SecondsLeft <= 0f && m_autoClose) Close(true);
    }

    private void Build(Transform root, LocalAdInfo info)
    {
        Box(root, "Dim", Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero, Dim);
        var card = Box(root, "Ad", new(0.5f, 0.5f), new(0.5f, 0.5f), new(0f, 60f), new(880f, 1180f), Card);
        btnAd = card.SceneObject.AddComponent<Button>();
        Subscriptions.Listen(btnAd.OnClick, () => m_service?.OnOverlayClicked(info));
        Text(card.Transform, "txtTitle", new(0f, 440f), new(800f, 120f), 72, "Advertisement");
        Text(card.Transform, "txtBody", new(0f, 60f), new(800f, 420f), 52,
            (info.Format == LocalAdFormat.Rewarded ? "Watch to the end\nfor your reward" : "A short break") + "\n\n" + info.CreativeIdentifier);
        txtCountdown = Text(card.Transform, "txtCountdown", new(0f, -360f), new(800f, 120f), 60, "");
        // Skip and Close hang from the root, not the card, so pressing them is no advertisement
        // click. The card's lower edge is at 60 - 590 = -530 and the buttons' upper edge at -720 +
        // 75 = -645, which leaves 115 between them.
        btnSkip = Press(root, "btnSkip", new(-250f, -720f), Decline, "Skip", () => Close(false));
        btnClose = Press(root, "btnClose", new(250f, -720f), Accept, "Close", () => Close(true));
    }

    private void Refresh()
    {
        var counting = SecondsLeft > 0f;
        // Rounded up, so 2.5 seconds reads 3, 0.2 reads 1, and 0 is not shown while counting.
        var left = (int)MathF.Ceiling(SecondsLeft);
        txtCountdown!.Text = !counting ? (Format == LocalAdFormat.Rewarded ? "Reward earned" : "")
            : (Format == LocalAdFormat.Rewarded ? "Reward in " : "Close in ") + left;
        // An interstitial has no Skip, so during its countdown neither button is active.
        btnSkip!.SceneObject.SetActive(counting && Format == LocalAdFormat.Rewarded);
        btnClose!.SceneObject.SetActive(!counting);
    }

    private void Close(bool watched)
    {
        // A second press must not report again, since each report can pay revenue and a reward.
        if (m_closed) return;
        m_closed = true;
        Destroy(SceneObject);
        // The countdown is checked again here, so a close counts as watched only at zero; Skip
        // passes false.
        m_service?.OnOverlayClosed(m_info!, watched && SecondsLeft <= 0f);
    }

    private static RectTransform Rect(Transform parent, string name, Vector2 anchorMin, Vector2 anchorMax, Vector2 position, Vector2 size)
    {
        var rect = new SceneObject(name).AddComponent<RectTransform>();
        rect.SetParent(parent, false);
        rect.AnchorMin = anchorMin;
        rect.AnchorMax = anchorMax;
        rect.AnchoredPosition = position;
        rect.SizeDelta = size;
        return rect;
    }

    private static Image Box(Transform parent, string name, Vector2 anchorMin, Vector2 anchorMax, Vector2 position, Vector2 size, Color color)
    {
        var image = Rect(parent, name, anchorMin, anchorMax, position, size).SceneObject.AddComponent<Image>();
        image.Color = color;
        return image;
    }

    private static Label Text(Transform parent, string name, Vector2 position, Vector2 size, int fontSize, string text)
    {
        var label = Rect(parent, name, new(0.5f, 0.5f), new(0.5f, 0.5f), position, size).SceneObject.AddComponent<Label>();
        label.Text = text;
        label.FontSize = fontSize;
        label.Alignment = TextAnchor.MiddleCenter;
        label.Color = Ink;
        // Lets a tap on a caption reach the button behind it.
        label.RaycastTarget = false;
        return label;
    }

    private Button Press(Transform parent, string name, Vector2 position, Color color, string caption, Action click)
    {
        var image = Box(parent, name, new(0.5f, 0.5f), new(0.5f, 0.5f), position, new(400f, 150f), color);
        var label = Text(image.Transform, "txtLabel", Vector2.Zero, new(380f, 140f), 56, caption);
        label.Color = Color.white;
        var button = image.SceneObject.AddComponent<Button>();
        Subscriptions.Listen(button.OnClick, click);
        return button;
    }
}
