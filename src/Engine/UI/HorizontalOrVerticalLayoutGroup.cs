/*
 * Shares the measuring and placing code of rows and columns, told apart by the isVertical flag.
 * CalcAlongAxis first adds up the children's minimum, preferred and flexible sizes and stores the
 * totals; SetChildrenAlongAxis later reads those totals to divide the group's actual size. The
 * input pass for an axis must therefore come before its placing pass. Both measure children
 * through GetChildSizes with the same control and expand flags, which keeps totals and slots
 * consistent.
 */
namespace Engine.UI;

/// <summary>Children in a row or a column: spacing, child size control and force expand.</summary>
public abstract class HorizontalOrVerticalLayoutGroup : LayoutGroup
{
    private float _spacing;
    private bool _forceExpandWidth = true;
    private bool _forceExpandHeight = true;
    private bool _controlWidth = true;
    private bool _controlHeight = true;

    public float Spacing
    {
        get => _spacing;
        set { _spacing = value; SetDirty(); }
    }

    public bool ChildForceExpandWidth
    {
        get => _forceExpandWidth;
        set { _forceExpandWidth = value; SetDirty(); }
    }

    public bool ChildForceExpandHeight
    {
        get => _forceExpandHeight;
        set { _forceExpandHeight = value; SetDirty(); }
    }

    public bool ChildControlWidth
    {
        get => _controlWidth;
        set { _controlWidth = value; SetDirty(); }
    }

    public bool ChildControlHeight
    {
        get => _controlHeight;
        set { _controlHeight = value; SetDirty(); }
    }

    /// <summary>Gathers the group's sizes along an axis (the stacking axis sums, the other takes the largest).</summary>
    protected void CalcAlongAxis(int axis, bool isVertical)
    {
        float padding = axis == 0 ? Padding.Horizontal : Padding.Vertical;
        var control = axis == 0 ? _controlWidth : _controlHeight;
        var expand = axis == 0 ? _forceExpandWidth : _forceExpandHeight;
        var totalMin = padding;
        var totalPreferred = padding;
        var totalFlexible = 0f;
        // True when this axis runs across the stacking direction: a row on axis 1 or a column on
        // axis 0.
        var alongOther = isVertical ^ (axis == 1);
        for (var i = 0; i < RectChildren.Count; i++)
        {
            GetChildSizes(RectChildren[i], axis, control, expand, out var min, out var preferred, out var flexible);
            if (alongOther)
            {
                totalMin = MathF.Max(min + padding, totalMin);
                totalPreferred = MathF.Max(preferred + padding, totalPreferred);
                totalFlexible = MathF.Max(flexible, totalFlexible);
            }
            else
            {
                // Each child adds a spacing, and the extra one is removed after the loop: three
                // children of 50 with spacing 10 reach 180, then 170, plus padding.
                totalMin += min + _spacing;
                totalPreferred += preferred + _spacing;
                totalFlexible += flexible;
            }
        }

        if (!alongOther && RectChildren.Count > 0)
        {
            totalMin -= _spacing;
            totalPreferred -= _spacing;
        }

        // Keeps the preferred total from falling below the minimum, an order the interpolation in
        // SetChildrenAlongAxis counts on.
        totalPreferred = MathF.Max(totalMin, totalPreferred);
        SetLayoutInputForAxis(totalMin, totalPreferred, totalFlexible, axis);
    }

    /// <summary>Places and sizes the children along an axis within the group's rectangle.</summary>
    protected void SetChildrenAlongAxis(int axis, bool isVertical)
    {
        var size = RectTransform.Rect.Size.Get(axis);
        var control = axis == 0 ? _controlWidth : _controlHeight;
        var expand = axis == 0 ? _forceExpandWidth : _forceExpandHeight;
        var alignment = GetAlignmentOnAxis(axis);
        var alongOther = isVertical ^ (axis == 1);
        float padding = axis == 0 ? Padding.Horizontal : Padding.Vertical;
        if (alongOther)
        {
            var inner = size - padding;
            for (var i = 0; i < RectChildren.Count; i++)
            {
                var child = RectChildren[i];
                GetChildSizes(child, axis, control, expand, out var min, out var preferred, out var flexible);
                // Across the stacking direction each child is fitted alone. With size 200, padding
                // 20, minimum 50 and preferred 100, a flexible child gets the inner 180 and an
                // inflexible one stops at 100.
                var required = Math.Clamp(inner, min, flexible > 0 ? size : preferred);
                var start = GetStartOffset(axis, required);
                if (control) SetChildAlongAxis(child, axis, start, required);
                else SetChildAlongAxis(child, axis, start + (required - child.SizeDelta.Get(axis)) * alignment);
            }

            return;
        }

        float position = axis == 0 ? Padding.Left : Padding.Top;
        var flexibleMultiplier = 0f;
        var totalPreferred = GetTotalPreferredSize(axis);
        var totalFlexible = GetTotalFlexibleSize(axis);
        var totalMin = GetTotalMinSize(axis);
        // The stored totals already include padding, so they are compared with the full size.
        var surplus = size - totalPreferred;
        if (surplus > 0)
        {
            // With nobody to take the surplus, the whole block is shifted by the alignment;
            // padding comes off because GetStartOffset is given content size only, as in the other
            // branch.
            if (totalFlexible == 0) position = GetStartOffset(axis, totalPreferred - padding);
            else if (totalFlexible > 0) flexibleMultiplier = surplus / totalFlexible;
        }

        var minMaxLerp = 0f;
        // Gives how far the size lies between minimum and preferred: 150 between 100 and 200 is
        // 0.5, so a child of 40 to 80 gets 60. Below the minimum it stays 0, and children keep
        // their minimum and overflow. The test avoids dividing by zero.
        if (totalMin != totalPreferred) minMaxLerp = Math.Clamp((size - totalMin) / (totalPreferred - totalMin), 0f, 1f);
        for (var i = 0; i < RectChildren.Count; i++)
        {
            var child = RectChildren[i];
            GetChildSizes(child, axis, control, expand, out var min, out var preferred, out var flexible);
            var childSize = min + (preferred - min) * minMaxLerp + flexible * flexibleMultiplier;
            if (control) SetChildAlongAxis(child, axis, position, childSize);
            else SetChildAlongAxis(child, axis, position + (childSize - child.SizeDelta.Get(axis)) * alignment);
            // Advances by the slot rather than the child's own size, so uncontrolled children are
            // spread out too.
            position += childSize + _spacing;
        }
    }

    private static void GetChildSizes(RectTransform child, int axis, bool control, bool expand, out float min, out float preferred, out float flexible)
    {
        // Without control the child's current size serves as both minimum and preferred, so its
        // layout settings are not consulted and its slot cannot shrink.
        if (!control)
        {
            min = child.SizeDelta.Get(axis);
            preferred = min;
            flexible = 0;
        }
        else
        {
            min = LayoutUtility.GetMinSize(child, axis);
            preferred = LayoutUtility.GetPreferredSize(child, axis);
            flexible = LayoutUtility.GetFlexibleSize(child, axis);
        }

        // Applies to uncontrolled children as well: their slot grows with the surplus while they
        // keep their size. A weight above 1 is left alone.
        if (expand) flexible = MathF.Max(flexible, 1);
    }
}
