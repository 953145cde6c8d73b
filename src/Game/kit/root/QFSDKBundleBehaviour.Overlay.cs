using System.Numerics;
using Engine;
using Engine.Scene;
using Engine.Text;
using Engine.UI;

namespace Quillfen;

/// <summary>
/// The kit root's frame-rate overlay: with the settings' frame-rate display (or developer mode) on, the frame
/// rate measured over each half second, "Dev Test" below it and, in developer mode, the age range found.
/// The labels lie at fixed places from the top left of the screen.
/// </summary>
public sealed partial class QFSDKBundleBehaviour
{
    public const int OVERLAY_SORTING_ORDER = 32100;

    public static readonly (float x, float y, float width, float height) FpsRect = (40f, 0f, 200f, 100f);
    public static readonly (float x, float y, float width, float height) DevTestRect = (40f, 60f, 200f, 100f);
    public static readonly (float x, float y, float width, float height) AgeRect = (40f, 120f, 300f, 100f);

    public float fps;
    public string? fpsText;
    public float frameMS;
    public OverlayTextStyle gUIStyle = new();
    public float elapsedIntervalTime;
    public int intervalFrameCount;
    public float updateInterval = 0.5f;

    private Canvas? m_overlay;
    private Label? m_fpsLabel;
    private Label? m_devTestLabel;
    private Label? m_ageLabel;

    /// <summary>The kit settings this root loaded at creation.</summary>
    public SDKBundleSettings? Settings => _Settings;

    /// <summary>The overlay's labels, while it has been drawn (frame rate, "Dev Test", age range).</summary>
    public (Label? fps, Label? devTest, Label? age) OverlayLabels => (m_fpsLabel, m_devTestLabel, m_ageLabel);

    /// <summary>The age-signals manager's current result, or none.</summary>
    public AgeSignalsResult? GetAgeSignalsResult() => AgeSignalsMgr.Instance.CurrentResult;

    /// <summary>True without a result, for a verified adult and for a result that carries no status.</summary>
    public bool IsUserAdult()
    {
        var result = GetAgeSignalsResult();
        return result is null || !result.HasSharedStatus || result.IsVerifiedAdult;
    }

    /// <summary>Frames per second of the interval measured so far.</summary>
    public float GetIntervalFPS() => elapsedIntervalTime > 0f ? intervalFrameCount / elapsedIntervalTime : 0f;

    /// <summary>Milliseconds per frame of the interval measured so far.</summary>
    public float GetIntervalFrameMS() => intervalFrameCount > 0 ? elapsedIntervalTime * 1000f / intervalFrameCount : 0f;

    protected override void Update()
    {
        Watchdog();
        SampleFrameRate();
    }

    protected override void LateUpdate() => DrawOverlay();

    private bool IsDevMode => DeviceFacts.IsDevelopmentBuild && _Settings is { enableDevMode: true };

    private void SampleFrameRate()
    {
        if (_Settings is not { enableFPS: true }) return;
        intervalFrameCount++;
        elapsedIntervalTime += Runtime.Current.Time.UnscaledDeltaTime;
        if (elapsedIntervalTime < updateInterval) return;
        fps = MathF.Round(intervalFrameCount / elapsedIntervalTime, 2, MidpointRounding.ToEven);
        frameMS = MathF.Round(elapsedIntervalTime * 1000f / intervalFrameCount, 2, MidpointRounding.ToEven);
        intervalFrameCount = 0;
        elapsedIntervalTime = 0f;
        fpsText = string.Format(System.Globalization.CultureInfo.InvariantCulture, "FPS: {0:F2} ({1:F2} ms)", fps, frameMS);
    }

    private void DrawOverlay()
    {
        var shown = _Settings is not null && (_Settings.enableFPS || IsDevMode);
        if (!shown)
        {
            m_overlay?.SceneObject.SetActive(false);
            return;
        }

        if (m_overlay is null) BuildOverlay();
        m_overlay!.SceneObject.SetActive(true);
        m_fpsLabel!.Text = fpsText ?? "";
        var age = IsDevMode ? GetAgeSignalsResult() : null;
        m_ageLabel!.SceneObject.SetActive(age is not null);
        if (age is not null) m_ageLabel.Text = "Age: " + age.GetAgeRangeDescription();
    }

    private void BuildOverlay()
    {
        var holder = new SceneObject("FPSOverlay");
        holder.Transform.SetParent(SceneObject.Transform, false);
        m_overlay = holder.AddComponent<Canvas>();
        m_overlay.RenderMode = RenderMode.ScreenSpaceOverlay;
        m_overlay.SortingOrder = OVERLAY_SORTING_ORDER;
        m_fpsLabel = OverlayLabel(holder.Transform, "txtFPS", FpsRect);
        m_devTestLabel = OverlayLabel(holder.Transform, "txtDevTest", DevTestRect);
        m_devTestLabel.Text = "Dev Test";
        m_ageLabel = OverlayLabel(holder.Transform, "txtAge", AgeRect);
    }

    private Label OverlayLabel(Transform parent, string name, (float x, float y, float width, float height) place)
    {
        var rect = new SceneObject(name).AddComponent<RectTransform>();
        rect.SetParent(parent, false);
        rect.AnchorMin = rect.AnchorMax = rect.Pivot = new Vector2(0f, 1f);
        rect.AnchoredPosition = new Vector2(place.x, -place.y);
        rect.SizeDelta = new Vector2(place.width, place.height);
        var label = rect.SceneObject.AddComponent<Label>();
        label.FontSize = gUIStyle.fontSize;
        label.FontStyle = gUIStyle.fontStyle;
        label.Color = gUIStyle.textColor;
        label.Alignment = TextAnchor.UpperLeft;
        label.HorizontalOverflow = HorizontalWrapMode.Overflow;
        label.RaycastTarget = false;
        return label;
    }
}
