/*
 * Resizes its own RectTransform per axis from the sizes LayoutUtility reports. Changing a fit
 * mode, enabling or disabling only marks the rectangle for rebuild; the size changes when
 * SetLayoutHorizontal or SetLayoutVertical is called.
 */
using Engine.Scene;
using Engine.Templates;

namespace Engine.UI;

/// <summary>Sizes its own rectangle to the minimum or preferred size of the layout elements on it.</summary>
[RegisteredComponent("ContentSizeFitter")]
public class ContentSizeFitter : Component, ILayoutSelfController
{
    private FitMode _horizontal;
    private FitMode _vertical;

    public FitMode HorizontalFit
    {
        get => _horizontal;
        set { _horizontal = value; SetDirty(); }
    }

    public FitMode VerticalFit
    {
        get => _vertical;
        set { _vertical = value; SetDirty(); }
    }

    public void SetLayoutHorizontal() => Fit(0, _horizontal);

    public void SetLayoutVertical() => Fit(1, _vertical);

    /// <summary>
    /// Axis 0 is horizontal and 1 vertical, matching the cast to Axis below. Unconstrained leaves
    /// the size untouched, and a mode other than MinSize takes the preferred size.
    /// </summary>
    private void Fit(int axis, FitMode mode)
    {
        if (mode == FitMode.Unconstrained) return;
        var rect = (RectTransform)Transform;
        var size = mode == FitMode.MinSize ? LayoutUtility.GetMinSize(rect, axis) : LayoutUtility.GetPreferredSize(rect, axis);
        rect.SetSizeWithCurrentAnchors((Axis)axis, size);
    }

    private void SetDirty()
    {
        // The fit modes can be set before the component has an owner, when there is no rectangle
        // to mark.
        if (_owner is not null && Transform is RectTransform rt) LayoutRebuilder.MarkLayoutForRebuild(rt);
    }

    protected internal override void Awake() => SceneObject.AddComponent<RectTransform>();

    protected internal override void OnEnable() => SetDirty();

    protected internal override void OnDisable() => SetDirty();
}
