/*
 * Turns the device's safe area into anchors, so that the rectangle leaves out the margins of the
 * chosen sides. Start looks up the rectangle and may apply at once; Update applies again after a
 * turn between portrait and landscape. ApplySafeArea runs the chain: read the area, compute the
 * margins, write the anchors. Initialize must come first, since without rectTransform the applying
 * methods return without effect.
 */
using System.Numerics;
using Engine.Logging;
using Engine.Mathematics;
using Engine.Scene;
using Engine.Templates;
using Engine.UI;
using Purrwick.Core;

namespace SafeAreaPlugin;

/// <summary>Stretches an interface rectangle over the kept part of the screen's safe area.</summary>
[RegisteredComponent("SafeAreaAdapter")]
public sealed class SafeAreaAdapter : Component
{
    public SafeAreaType safeAreaType = SafeAreaType.FullScreen;
    public bool adaptOnStart = true;
    public bool adaptOnOrientationChange = true;
    /// <summary>
    /// The four use flags count only when safeAreaType is Custom.
    /// </summary>
    public bool useTop = true;
    public bool useBottom = true;
    public bool useLeft = true;
    public bool useRight = true;
    public float minTopMargin;
    public float minBottomMargin;
    public float minLeftMargin;
    public float minRightMargin;
    public bool showDebugInfo;
    public RectTransform? rectTransform;
    public Canvas? rootCanvas;
    /// <summary>
    /// The area applied last; ApplySafeArea does nothing while the device reports the same one.
    /// </summary>
    public Rect lastSafeArea;
    private bool m_lastPortrait;

    protected override void Start()
    {
        Initialize();
        if (adaptOnStart) ApplySafeArea();
    }

    protected override void Update()
    {
        if (adaptOnOrientationChange && HasOrientationChanged()) ApplySafeArea();
    }

    public void Initialize()
    {
        rectTransform = Transform as RectTransform;
        if (rectTransform is null)
        {
            Log.Error("SafeAreaAdapter需要RectTransform组件!", this);
            return;
        }

        rootCanvas = null;
        // The search starts at this object and stops at the nearest canvas that is not in world
        // space; rootCanvas stays null if there is none.
        for (var t = Transform; t is not null; t = t.Parent)
        {
            var canvas = t.SceneObject.GetComponent<Canvas>();
            if (canvas is not null && canvas.RenderMode != RenderMode.WorldSpace)
            {
                rootCanvas = canvas;
                break;
            }
        }

        m_lastPortrait = IsPortrait();
    }

    /// <summary>Whether the screen turned since the last check (the remembered orientation is then updated).</summary>
    public bool HasOrientationChanged()
    {
        var portrait = IsPortrait();
        if (portrait == m_lastPortrait) return false;
        // Storing the new orientation makes a turn count once, so a second call in the same frame
        // returns false.
        m_lastPortrait = portrait;
        return true;
    }

    public void ApplySafeArea()
    {
        if (rectTransform is null) return;
        var safe = GetSafeArea();
        if (safe == lastSafeArea) return;
        lastSafeArea = safe;
        var screen = new Vector2(DeviceScreen.Current.Width, DeviceScreen.Current.Height);
        var margins = CalculateMargins(safe, screen);
        ApplyMargins(margins, screen);
        if (showDebugInfo) Log.Info(string.Format("SafeArea Applied: {0}, Margins: {1}", safe, margins));
    }

    public Rect GetSafeArea() => DeviceScreen.Current.SafeArea;

    /// <summary>The kept margins as (left, bottom, right, top), each at least its minimum.</summary>
    public Vector4 CalculateMargins(Rect safeArea, Vector2 screenSize)
    {
        var left = safeArea.X;
        var bottom = safeArea.Y;
        // Right and top are what remains beyond the area: screen height 1920 with Y 0 and area
        // height 1800 gives top 120.
        var right = screenSize.X - (safeArea.X + safeArea.Width);
        var top = screenSize.Y - (safeArea.Y + safeArea.Height);
        bool keepLeft, keepBottom, keepRight, keepTop;
        switch (safeAreaType)
        {
            case SafeAreaType.TopOnly:
                (keepLeft, keepBottom, keepRight, keepTop) = (false, false, false, true);
                break;
            case SafeAreaType.BottomOnly:
                (keepLeft, keepBottom, keepRight, keepTop) = (false, true, false, false);
                break;
            case SafeAreaType.SidesOnly:
                (keepLeft, keepBottom, keepRight, keepTop) = (true, false, true, false);
                break;
            case SafeAreaType.Custom:
                (keepLeft, keepBottom, keepRight, keepTop) = (useLeft, useBottom, useRight, useTop);
                break;
            default:
                (keepLeft, keepBottom, keepRight, keepTop) = (true, true, true, true);
                break;
        }

        // A side that is not kept counts as 0, yet its minimum still holds: TopOnly with
        // minBottomMargin 20 gives bottom 20.
        return new Vector4(
            Math.Max(keepLeft ? left : 0f, minLeftMargin),
            Math.Max(keepBottom ? bottom : 0f, minBottomMargin),
            Math.Max(keepRight ? right : 0f, minRightMargin),
            Math.Max(keepTop ? top : 0f, minTopMargin));
    }

    public void ApplyMargins(Vector4 margins, Vector2 screenSize)
    {
        if (rectTransform is null) return;
        // Margins become fractions of the screen, which match the parent only if it spans the
        // screen: top 120 of 1920 puts AnchorMax.Y at 0.9375.
        rectTransform.AnchorMin = new Vector2(margins.X / screenSize.X, margins.Y / screenSize.Y);
        rectTransform.AnchorMax = new Vector2(1f - margins.Z / screenSize.X, 1f - margins.W / screenSize.Y);
        // Zero offsets put the edges exactly on the anchors.
        rectTransform.OffsetMin = Vector2.Zero;
        rectTransform.OffsetMax = Vector2.Zero;
    }

    public void TestApplySafeArea()
    {
        Initialize();
        ApplySafeArea();
    }

    /// <summary>
    /// A square screen counts as portrait.
    /// </summary>
    private static bool IsPortrait() => DeviceScreen.Current.Height >= DeviceScreen.Current.Width;
}
