/*
 * Keeps a number within two bounds and mirrors it in the anchors of a fill and a handle. Value,
 * NormalizedValue and the pointer path all end in Set, which clamps, rounds if asked, redraws and
 * then notifies. Presses and drags are turned into a 0 to 1 position by SetFromPointer, which goes
 * through NormalizedValue and so raises OnValueChanged when the value changes.
 */
using System.Numerics;
using Engine.Scene;
using Engine.Templates;

namespace Engine.UI;

/// <summary>
/// A value between a minimum and a maximum shown by a fill rectangle and a handle, set by
/// pressing or dragging along its direction.
/// </summary>
[RegisteredComponent("Slider")]
public class Slider : Selectable, IDragHandler, IInitializePotentialDragHandler
{
    private float _min;
    private float _max = 1f;
    private float _value;
    private bool _wholeNumbers;

    /// <summary>Stretched from the start to the value along the direction.</summary>
    public RectTransform? FillRect { get; set; }

    /// <summary>Anchored at the value along the direction.</summary>
    public RectTransform? HandleRect { get; set; }

    public SliderDirection Direction { get; set; } = SliderDirection.LeftToRight;

    [field: NonSerialized]
    public UiEvent<float> OnValueChanged { get; set; } = new();

    public float MinValue
    {
        get => _min;
        // The value is clamped again without notifying listeners. UpdateVisuals is still needed
        // because Set returns early on an unchanged value although its relative position may have
        // moved: with value 0.5 and minimum 0, raising the maximum from 1 to 2 moves it from 0.5
        // to 0.25.
        set { _min = value; Set(_value, false); UpdateVisuals(); }
    }

    public float MaxValue
    {
        get => _max;
        set { _max = value; Set(_value, false); UpdateVisuals(); }
    }

    public bool WholeNumbers
    {
        get => _wholeNumbers;
        set { _wholeNumbers = value; Set(_value, false); UpdateVisuals(); }
    }

    public float Value
    {
        get => _value;
        set => Set(value, true);
    }

    public float NormalizedValue
    {
        // Bounds that are practically equal give 0 instead of a division by zero.
        get => MathF.Abs(_max - _min) < 1e-6f ? 0f : Math.Clamp((_value - _min) / (_max - _min), 0f, 1f);
        set => Value = _min + (_max - _min) * Math.Clamp(value, 0f, 1f);
    }

    public void SetValueWithoutNotify(float value) => Set(value, false);

    private int Axis => Direction is SliderDirection.LeftToRight or SliderDirection.RightToLeft ? 0 : 1;

    private bool Reversed => Direction is SliderDirection.RightToLeft or SliderDirection.TopToBottom;

    private void Set(float value, bool notify)
    {
        // The bounds may be given in reverse order, and Math.Clamp throws when its lower bound is
        // above its upper one.
        var lo = MathF.Min(_min, _max);
        var hi = MathF.Max(_min, _max);
        var v = Math.Clamp(value, lo, hi);
        // Halves go to the even number: 2.5 becomes 2 and 3.5 becomes 4.
        if (_wholeNumbers) v = MathF.Round(v);
        if (v == _value) return;
        _value = v;
        UpdateVisuals();
        // Listeners run last, so they see the new value and the moved visuals.
        if (notify) OnValueChanged.Invoke(v);
    }

    private void UpdateVisuals()
    {
        var n = NormalizedValue;
        var axis = Axis;
        if (FillRect is { } fill && EngineObject.IsAlive(fill))
        {
            // Only the anchors along the slider's axis change. At 0.3 the fill spans 0 to 0.3, or
            // 0.7 to 1 when reversed.
            var min = fill.AnchorMin.With(axis, Reversed ? 1f - n : 0f);
            var max = fill.AnchorMax.With(axis, Reversed ? 1f : n);
            fill.Set(min, max, fill.Pivot, fill.AnchoredPosition, fill.SizeDelta);
        }

        if (HandleRect is { } handle && EngineObject.IsAlive(handle))
        {
            var at = Reversed ? 1f - n : n;
            handle.Set(handle.AnchorMin.With(axis, at), handle.AnchorMax.With(axis, at), handle.Pivot, handle.AnchoredPosition, handle.SizeDelta);
        }
    }

    protected internal override void OnEnable()
    {
        base.OnEnable();
        UpdateVisuals();
    }

    public override void OnPointerDown(PointerEventData eventData)
    {
        base.OnPointerDown(eventData);
        if (IsInteractable()) SetFromPointer(eventData);
    }

    public void OnDrag(PointerEventData eventData)
    {
        if (IsInteractable()) SetFromPointer(eventData);
    }

    public void OnInitializePotentialDrag(PointerEventData eventData) => eventData.UseDragThreshold = false;

    private void SetFromPointer(PointerEventData eventData)
    {
        // The pointer is measured in the rectangle the handle moves in, else the fill's parent,
        // else this object, whose transform must then be a RectTransform.
        var area = (HandleRect?.Parent ?? FillRect?.Parent ?? Transform) as RectTransform ?? (RectTransform)Transform;
        if (!RectTransformUtility.ScreenPointToLocalPointInRectangle(area, eventData.Position, eventData.PressEventCamera, out var local)) return;
        var r = area.Rect;
        var axis = Axis;
        var length = r.Size.Get(axis);
        if (length <= 0f) return;
        // With a minimum edge of -50 and a length of 200, local 0 gives 0.25, or 0.75 when
        // reversed.
        var t = Math.Clamp((local.Get(axis) - r.Min.Get(axis)) / length, 0f, 1f);
        NormalizedValue = Reversed ? 1f - t : t;
    }
}
