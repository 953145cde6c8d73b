/*
 * Writes the device's safe-area margins into the rectangle's offsets and leaves its anchors alone,
 * so the insets are measured from wherever the anchors stand.
 */
using System.Numerics;
using Engine.Scene;
using Engine.Templates;
using Engine.UI;
using Purrwick.Core;

namespace SafeAreaPlugin;

/// <summary>Insets an interface rectangle by the safe-area margins plus extra offsets, once when started.</summary>
[RegisteredComponent("SafeAreaMargin")]
public sealed class SafeAreaMargin : Component
{
    public bool useTopMargin = true;
    public bool useBottomMargin = true;
    public bool useLeftMargin = true;
    public bool useRightMargin = true;

    /// <summary>Extra pixels: x left, y bottom, z right, w top.</summary>
    public Vector4 additionalOffset;

    public RectTransform? rectTransform;

    protected override void Start()
    {
        rectTransform = Transform as RectTransform;
        ApplyMargin();
    }

    public void ApplyMargin()
    {
        if (rectTransform is null) return;
        var screen = DeviceScreen.Current;
        var safe = screen.SafeArea;
        // A switched-off side drops only the safe-area part; its additional offset is still added.
        var left = (useLeftMargin ? safe.X : 0f) + additionalOffset.X;
        var bottom = (useBottomMargin ? safe.Y : 0f) + additionalOffset.Y;
        var right = (useRightMargin ? screen.Width - safe.XMax : 0f) + additionalOffset.Z;
        var top = (useTopMargin ? screen.Height - safe.YMax : 0f) + additionalOffset.W;
        rectTransform.OffsetMin = new Vector2(left, bottom);
        // OffsetMax grows to the right and up, so insets are negated: a top margin of 120 becomes
        // -120.
        rectTransform.OffsetMax = new Vector2(-right, -top);
    }
}
