/*
 * Moves two rectangles along the screen's border at constant speed, one lap per m_rotationDuration
 * seconds. The screen corners are converted once into each target's parent space and kept until
 * the screen size changes. Each frame then advances a shared progress from 0 to 1, from which
 * EdgePosition finds both points.
 */
using System.Numerics;
using Engine.Scene;
using Engine.Templates;
using Engine.Time;
using Engine.UI;
using ZKFramework;

namespace Purrwick.Core;

/// <summary>Moves two interface elements around the edge of the screen, half a lap apart.</summary>
[RegisteredComponent("ScreenEdgeRotateMono")]
public sealed class ScreenEdgeRotateMono : Component
{
    public const float MinDuration = 0.01f;

    public bool m_isRotationEnabled = true;
    public float m_rotationDuration = 4f;
    public RectTransform? m_firstTarget;
    public RectTransform? m_secondTarget;
    public Vector2[] m_firstCorners = new Vector2[4];
    public Vector2[] m_secondCorners = new Vector2[4];
    public float m_rotationProgress;
    public int m_screenWidth;
    public int m_screenHeight;

    /// <summary>
    /// Both targets must be alive; losing one stops the other too.
    /// </summary>
    private bool CanRotate => m_isRotationEnabled && m_firstTarget.IsAlive() && m_secondTarget.IsAlive();

    protected override void OnEnable()
    {
        m_rotationProgress = 0f;
        if (!CanRotate) return;
        ComputeCorners();
        PlaceTargets();
    }

    protected override void Update()
    {
        if (!CanRotate) return;
        // The floor keeps the division below away from zero and negative durations.
        if (m_rotationDuration < MinDuration) m_rotationDuration = MinDuration;
        var screen = DeviceScreen.Current;
        if ((int)screen.Width != m_screenWidth || (int)screen.Height != m_screenHeight) ComputeCorners();
        m_rotationProgress = Wrap(m_rotationProgress + FrameTime.DeltaTime / m_rotationDuration);
        PlaceTargets();
    }

    /// <summary>The point at a share of the perimeter, counter-clockwise from the bottom-left corner.</summary>
    public static Vector2 EdgePosition(Vector2[] corners, float p, float width, float height)
    {
        var perimeter = 2f * (width + height);
        // Shares are measured in screen units, so speed is even on long and short sides. On 1080 x
        // 1920 the perimeter is 6000; p 0.25 gives 1500, which is 420 past the bottom edge, or
        // 0.21875 up the right side.
        var d = Wrap(p) * perimeter;
        if (d < width) return Vector2.Lerp(corners[0], corners[1], d / width);
        d -= width;
        if (d < height) return Vector2.Lerp(corners[1], corners[2], d / height);
        d -= height;
        if (d < width) return Vector2.Lerp(corners[2], corners[3], d / width);
        d -= width;
        // The cap keeps rounding from overshooting the starting corner.
        return Vector2.Lerp(corners[3], corners[0], Math.Min(d / height, 1f));
    }

    private void ComputeCorners()
    {
        var screen = DeviceScreen.Current;
        m_screenWidth = (int)screen.Width;
        m_screenHeight = (int)screen.Height;
        Corners(m_firstTarget, m_firstCorners);
        Corners(m_secondTarget, m_secondCorners);
    }

    private void Corners(RectTransform? target, Vector2[] corners)
    {
        // Without a parent rectangle the corners keep their earlier values.
        if (target?.Parent is not RectTransform parent) return;
        // Corners are found per target, since the two may have different parents or canvases.
        var camera = ZKTools.ResolveCameraForCanvas(target.SceneObject.GetComponentInParent<Canvas>());
        Vector2[] screen = { new(0, 0), new(m_screenWidth, 0), new(m_screenWidth, m_screenHeight), new(0, m_screenHeight) };
        for (var i = 0; i < 4; i++)
        {
            RectTransformUtility.ScreenPointToLocalPointInRectangle(parent, screen[i], camera, out var local);
            corners[i] = local;
        }
    }

    private void PlaceTargets()
    {
        // The offsets 0.75 and 0.25 differ by half a lap, so the targets stay on opposite points
        // of the border.
        m_firstTarget!.AnchoredPosition = EdgePosition(m_firstCorners, m_rotationProgress + 0.75f, m_screenWidth, m_screenHeight);
        m_secondTarget!.AnchoredPosition = EdgePosition(m_secondCorners, m_rotationProgress + 0.25f, m_screenWidth, m_screenHeight);
    }

    private static float Wrap(float p)
    {
        // The remainder keeps the sign of p, so -0.25 stays negative and needs the added 1 to
        // become 0.75.
        p %= 1f;
        return p < 0f ? p + 1f : p;
    }
}
