/*
 * Holds size overrides that LayoutUtility reads alongside the other layout elements on the same
 * object. Every setter, and enabling or disabling, marks the enclosing layout for a rebuild, so
 * new values take effect when that rebuild runs.
 */
using Engine.Scene;
using Engine.Templates;

namespace Engine.UI;

/// <summary>Overrides the sizes a layout reads for its object (-1 = no override), or keeps it out of layouts.</summary>
[RegisteredComponent("LayoutElement")]
public class LayoutElement : Component, ILayoutElement, ILayoutIgnorer
{
    private bool _ignore;
    /// <summary>
    /// Negative values are skipped by LayoutUtility, which lets another element on the object
    /// answer for that size.
    /// </summary>
    private float _minWidth = -1, _minHeight = -1, _preferredWidth = -1, _preferredHeight = -1, _flexibleWidth = -1, _flexibleHeight = -1;
    /// <summary>
    /// Outranks the 0 that labels, images and layout groups report, so an override wins by default.
    /// </summary>
    private int _priority = 1;

    public bool IgnoreLayout { get => _ignore; set { _ignore = value; SetDirty(); } }

    public float MinWidth { get => _minWidth; set { _minWidth = value; SetDirty(); } }

    public float MinHeight { get => _minHeight; set { _minHeight = value; SetDirty(); } }

    public float PreferredWidth { get => _preferredWidth; set { _preferredWidth = value; SetDirty(); } }

    public float PreferredHeight { get => _preferredHeight; set { _preferredHeight = value; SetDirty(); } }

    public float FlexibleWidth { get => _flexibleWidth; set { _flexibleWidth = value; SetDirty(); } }

    public float FlexibleHeight { get => _flexibleHeight; set { _flexibleHeight = value; SetDirty(); } }

    public int LayoutPriority { get => _priority; set { _priority = value; SetDirty(); } }

    public void CalculateLayoutInputHorizontal()
    {
    }

    public void CalculateLayoutInputVertical()
    {
    }

    private void SetDirty()
    {
        // Setters can run before the component has an owner; OnEnable marks the layout later.
        if (_owner is not null && Transform is RectTransform rt) LayoutRebuilder.MarkLayoutForRebuild(rt);
    }

    protected internal override void Awake() => SceneObject.AddComponent<RectTransform>();

    protected internal override void OnEnable() => SetDirty();

    protected internal override void OnDisable() => SetDirty();
}
