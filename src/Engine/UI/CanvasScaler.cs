/*
 * Turns the logical screen size into a scale factor and writes it to the canvas on the same
 * object. Each property that affects the factor calls Apply when set, as does enabling, and Apply
 * in turn runs ComputeScaleFactor. While enabled, the component is also listed in UiSystem's
 * Scalers; disabling removes it and puts the canvas back to a factor of 1.
 */
using System.Numerics;
using Engine.Scene;
using Engine.Templates;

namespace Engine.UI;

/// <summary>Sets the scale factor of the root canvas on its object from the logical screen size.</summary>
[RegisteredComponent("CanvasScaler")]
public class CanvasScaler : Component
{
    private ScaleMode _mode = ScaleMode.ConstantPixelSize;
    private Vector2 _referenceResolution = new(800f, 600f);
    private ScreenMatchMode _matchMode = ScreenMatchMode.MatchWidthOrHeight;
    private float _match;
    private float _scaleFactor = 1f;

    public ScaleMode UiScaleMode
    {
        get => _mode;
        set { _mode = value; Apply(); }
    }

    public Vector2 ReferenceResolution
    {
        get => _referenceResolution;
        set { _referenceResolution = value; Apply(); }
    }

    public ScreenMatchMode ScreenMatchMode
    {
        get => _matchMode;
        set { _matchMode = value; Apply(); }
    }

    /// <summary>0 = match the width, 1 = match the height.</summary>
    public float MatchWidthOrHeight
    {
        get => _match;
        set { _match = Math.Clamp(value, 0f, 1f); Apply(); }
    }

    /// <summary>The factor used in constant pixel size mode.</summary>
    public float ScaleFactor
    {
        get => _scaleFactor;
        set { _scaleFactor = value; Apply(); }
    }

    public float ReferencePixelsPerUnit { get; set; } = 100f;

    /// <summary>The factor these settings give for a screen size.</summary>
    public float ComputeScaleFactor(Vector2 screen)
    {
        if (_mode == ScaleMode.ConstantPixelSize) return _scaleFactor;
        var rw = _referenceResolution.X;
        var rh = _referenceResolution.Y;
        // The negated comparisons also catch NaN, which would pass a plain "<= 0" test and then
        // spoil the divisions below.
        if (!(rw > 0f) || !(rh > 0f))
        {
            Logging.Log.Warning($"Canvas scaler reference resolution {_referenceResolution} is not positive on {DescribePath()}; using 1.");
            return 1f;
        }

        var wr = screen.X / rw;
        var hr = screen.Y / rh;
        // A 1600x600 screen with an 800x600 reference gives wr = 2 and hr = 1, so Expand yields 1
        // and Shrink 2. Matching blends the logarithms, so at 0.5 the result is 2^0.5, about 1.41,
        // and doubling one ratio cancels halving the other.
        return _matchMode switch
        {
            ScreenMatchMode.Expand => MathF.Min(wr, hr),
            ScreenMatchMode.Shrink => MathF.Max(wr, hr),
            _ => MathF.Pow(2f, Lerp(MathF.Log2(wr), MathF.Log2(hr), _match)),
        };
    }

    private static float Lerp(float a, float b, float t) => a + (b - a) * t;

    protected internal override void OnEnable()
    {
        UiSystem.Instance.Scalers.Add(this);
        Apply();
    }

    protected internal override void OnDisable()
    {
        UiSystem.Instance.Scalers.Remove(this);
        if (GetComponent<Canvas>() is { } canvas && EngineObject.IsAlive(canvas)) canvas.ScaleFactor = 1f;
    }

    internal void Apply()
    {
        if (!IsActiveAndEnabled) return;
        var canvas = SceneObject.GetComponent<Canvas>();
        if (canvas is null || !canvas.IsRootCanvas || canvas.RenderMode == RenderMode.WorldSpace) return;
        var factor = ComputeScaleFactor(UiScreen.Size);
        // A zero, negative, NaN or infinite factor is dropped here, so the canvas keeps its last
        // one; a zero-sized screen can produce such values.
        if (factor > 0f && !float.IsInfinity(factor)) canvas.ScaleFactor = factor;
    }
}
