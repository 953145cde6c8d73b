/*
 * Configures the CanvasScaler of its own object from a reference resolution and a match mode.
 * Start finds or adds the scaler and applies the settings; Update repeats this when the screen
 * size differs from lastScreenSize. After each setup the expected scale is computed here, and if
 * it leaves the range from minScale to maxScale, the reference resolution is replaced by one that
 * gives the nearest limit.
 */
using System.Numerics;
using Engine.Scene;
using Engine.Templates;
using Engine.UI;
using Purrwick.Core;

namespace SafeAreaPlugin;

/// <summary>Sets the canvas scaling against a reference resolution, keeping the scale within its limits.</summary>
[RegisteredComponent("UIResolutionAdapter")]
public sealed class UIResolutionAdapter : Component
{
    public Vector2 referenceResolution = new(1920, 1080);
    public ResolutionAdaptMode adaptMode = ResolutionAdaptMode.MatchWidthOrHeight;
    public float matchWidthOrHeight = 0.5f;
    public float minScale = 0.5f;
    public float maxScale = 2f;
    public bool autoAdaptOnResolutionChange = true;
    public CanvasScaler? canvasScaler;
    public Vector2 lastScreenSize;

    protected override void Start()
    {
        Initialize();
        ApplyResolutionAdaptation();
    }

    protected override void Update()
    {
        if (!autoAdaptOnResolutionChange || !HasResolutionChanged()) return;
        // The new size is stored before applying, so one change leads to one pass and not one per
        // frame.
        lastScreenSize = ScreenSize;
        ApplyResolutionAdaptation();
    }

    public void Initialize()
    {
        canvasScaler = Util.AddMissingComponent<CanvasScaler>(SceneObject);
        lastScreenSize = ScreenSize;
    }

    /// <summary>
    /// The squared distance is compared, so 1e-10 stands for a difference of 0.00001 in length.
    /// </summary>
    public bool HasResolutionChanged() => (ScreenSize - lastScreenSize).LengthSquared() >= 1e-10f;

    public void ApplyResolutionAdaptation()
    {
        if (canvasScaler is null) return;
        canvasScaler.UiScaleMode = ScaleMode.ScaleWithScreenSize;
        canvasScaler.ReferenceResolution = referenceResolution;
        switch (adaptMode)
        {
            case ResolutionAdaptMode.MatchWidth:
                canvasScaler.ScreenMatchMode = ScreenMatchMode.MatchWidthOrHeight;
                // 0 follows the width alone and 1 the height alone, as CalculateCurrentScale does
                // with w and h.
                canvasScaler.MatchWidthOrHeight = 0f;
                break;
            case ResolutionAdaptMode.MatchHeight:
                canvasScaler.ScreenMatchMode = ScreenMatchMode.MatchWidthOrHeight;
                canvasScaler.MatchWidthOrHeight = 1f;
                break;
            case ResolutionAdaptMode.Expand:
                canvasScaler.ScreenMatchMode = ScreenMatchMode.Expand;
                break;
            case ResolutionAdaptMode.Shrink:
                canvasScaler.ScreenMatchMode = ScreenMatchMode.Shrink;
                break;
            default:
                canvasScaler.ScreenMatchMode = ScreenMatchMode.MatchWidthOrHeight;
                canvasScaler.MatchWidthOrHeight = matchWidthOrHeight;
                break;
        }

        var s = CalculateCurrentScale();
        // The check comes after the mode is set, because it only swaps the reference and keeps the
        // match mode.
        if (s < minScale || s > maxScale) AdjustForScaleLimit(Math.Clamp(s, minScale, maxScale));
    }

    public float CalculateCurrentScale()
    {
        var screen = ScreenSize;
        var w = screen.X / referenceResolution.X;
        var h = screen.Y / referenceResolution.Y;
        // The default case blends linearly: w 0.5 and h 1 with a match of 0.5 give 0.75.
        return adaptMode switch
        {
            ResolutionAdaptMode.MatchWidth => w,
            ResolutionAdaptMode.MatchHeight => h,
            ResolutionAdaptMode.Expand => Math.Max(w, h),
            ResolutionAdaptMode.Shrink => Math.Min(w, h),
            _ => w + (h - w) * Math.Clamp(matchWidthOrHeight, 0f, 1f),
        };
    }

    public void AdjustForScaleLimit(float targetScale)
    {
        var screen = ScreenSize;
        // Dividing both sides by the target makes both ratios equal to it, so the result holds in
        // each mode. A 480 x 270 screen against 1920 x 1080 has scale 0.25; raised to 0.5, the
        // reference becomes 960 x 540.
        referenceResolution = new Vector2(screen.X / targetScale, screen.Y / targetScale);
        if (canvasScaler is not null) canvasScaler.ReferenceResolution = referenceResolution;
    }

    public void TestApplyResolutionAdaptation()
    {
        Initialize();
        ApplyResolutionAdaptation();
    }

    private static Vector2 ScreenSize => new(DeviceScreen.Current.Width, DeviceScreen.Current.Height);
}
