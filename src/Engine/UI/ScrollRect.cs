/*
 * Turns drag, wheel and elapsed time into changes of the content's anchored position. UpdateBounds
 * measures view and content in the viewport's local space, and CalculateOffset and the normalised
 * positions work from those cached bounds, so they must be refreshed first. OnBeginDrag records
 * the starting points, OnDrag positions the content from them, and OnEndDrag leaves the motion to
 * LateUpdate. LateUpdate applies spring and inertia, samples velocity during a drag, and raises
 * OnValueChanged when bounds or position differ from the last reported ones.
 */
using System.Numerics;
using Engine.Mathematics;
using Engine.Scene;
using Engine.Templates;

namespace Engine.UI;

/// <summary>
/// Scrolls a content rectangle inside a viewport by drag and wheel, horizontally and/or
/// vertically, elastic or clamped at the edges, with inertia after a release. Normalised
/// positions run 0..1; vertical 1 is the top. Moves on unscaled time.
/// </summary>
[RegisteredComponent("ScrollRect")]
public class ScrollRect : Component, IInitializePotentialDragHandler, IBeginDragHandler, IDragHandler, IEndDragHandler, IScrollHandler
{
    /// <summary>
    /// Scratch buffer shared by all instances; its contents mean something only inside one
    /// UpdateBounds call.
    /// </summary>
    private static readonly Vector3[] Corners = new Vector3[4];

    [NonSerialized] private Vector2 _velocity;
    [NonSerialized] private bool _dragging;
    /// <summary>
    /// Set by OnScroll and cleared at the end of LateUpdate; in between it triples the spring's
    /// smoothing time, so the edge pulls back more gently against the wheel.
    /// </summary>
    [NonSerialized] private bool _scrolling;
    [NonSerialized] private Vector2 _pointerStart;
    [NonSerialized] private Vector2 _contentStart;
    /// <summary>
    /// Position at the last change report; LateUpdate also derives the drag velocity from it, so it
    /// must not be updated before that step.
    /// </summary>
    [NonSerialized] private Vector2 _previousPosition;
    [NonSerialized] private Rect _viewBounds;
    [NonSerialized] private Rect _contentBounds;
    [NonSerialized] private Rect _previousView;
    [NonSerialized] private Rect _previousContent;

    public RectTransform? Content { get; set; }

    /// <summary>The visible area (this object's rectangle unless set).</summary>
    public RectTransform? Viewport { get; set; }

    public bool Horizontal { get; set; } = true;

    public bool Vertical { get; set; } = true;

    public MovementType MovementType { get; set; } = MovementType.Elastic;

    /// <summary>Seconds the content takes to spring back (elastic).</summary>
    public float Elasticity { get; set; } = 0.1f;

    public bool Inertia { get; set; } = true;

    /// <summary>Fraction of the velocity left after one second.</summary>
    public float DecelerationRate { get; set; } = 0.135f;

    /// <summary>Canvas units moved per wheel notch.</summary>
    public float ScrollSensitivity { get; set; } = 1f;

    [field: NonSerialized]
    public UiEvent<Vector2> OnValueChanged { get; set; } = new();

    /// <summary>
    /// Canvas units per second. A value set here carries the content on only with Inertia on;
    /// otherwise LateUpdate resets it to zero, unless the axis is springing back.
    /// </summary>
    public Vector2 Velocity
    {
        get => _velocity;
        set => _velocity = value;
    }

    /// <summary>
    /// With no live viewport the component's own transform is cast, which throws unless that is a
    /// RectTransform.
    /// </summary>
    private RectTransform ViewRect => Viewport is { } v && EngineObject.IsAlive(v) ? v : (RectTransform)Transform;

    private bool HasContent => Content is { } c && EngineObject.IsAlive(c);

    public void StopMovement() => _velocity = Vector2.Zero;

    public Vector2 NormalizedPosition
    {
        get => new(HorizontalNormalizedPosition, VerticalNormalizedPosition);
        set
        {
            SetNormalizedPosition(value.X, 0);
            SetNormalizedPosition(value.Y, 1);
        }
    }

    public float HorizontalNormalizedPosition
    {
        get => GetNormalizedPosition(0);
        set => SetNormalizedPosition(value, 0);
    }

    /// <summary>1 = the top of the content shows, 0 = the bottom.</summary>
    public float VerticalNormalizedPosition
    {
        get => GetNormalizedPosition(1);
        set => SetNormalizedPosition(value, 1);
    }

    private float GetNormalizedPosition(int axis)
    {
        PrepareBounds();
        var content = _contentBounds.Size.Get(axis);
        var view = _viewBounds.Size.Get(axis);
        var viewMin = _viewBounds.Min.Get(axis);
        var contentMin = _contentBounds.Min.Get(axis);
        // UpdateBounds pads small content to the view's size, so content that fits has no range to
        // divide by and reports just 0 or 1.
        if (content <= view) return viewMin > contentMin ? 1f : 0f;
        // With a view from -50 to 50 and content from -250 to 50, this gives (-50 + 250) / (300 -
        // 100) = 1: the tops are aligned.
        return (viewMin - contentMin) / (content - view);
    }

    private void SetNormalizedPosition(float value, int axis)
    {
        if (!HasContent) return;
        PrepareBounds();
        var hidden = _contentBounds.Size.Get(axis) - _viewBounds.Size.Get(axis);
        // The inverse of the getter: with 200 units hidden and a view minimum of -50, value 1 puts
        // the content's minimum at -250 and value 0 at -50. The value is not clamped, so one
        // outside 0..1 goes past the edge.
        var targetMin = _viewBounds.Min.Get(axis) - value * hidden;
        var content = Content!;
        var position = content.AnchoredPosition;
        var next = position.Get(axis) + targetMin - _contentBounds.Min.Get(axis);
        // A move of 0.01 or less is dropped, leaving the velocity untouched as well.
        if (MathF.Abs(position.Get(axis) - next) <= 0.01f) return;
        content.AnchoredPosition = position.With(axis, next);
        _velocity = _velocity.With(axis, 0f);
        UpdateBounds();
    }

    /// <summary>Lays out pending layouts first, so the bounds are current.</summary>
    private void PrepareBounds()
    {
        var ui = UiSystem.Instance;
        // The RebuildingLayout check keeps a call made during a layout rebuild from starting
        // another one inside it.
        if (ui.HasDirtyLayouts && !ui.RebuildingLayout) ui.RebuildDirtyLayouts();
        UpdateBounds();
    }

    private void UpdateBounds()
    {
        var view = ViewRect;
        _viewBounds = view.Rect;
        if (!HasContent)
        {
            _contentBounds = default;
            return;
        }

        // Going through world space brings the content's scale and rotation into the view's local
        // space; the loop then takes the box around the four corners.
        Content!.GetWorldCorners(Corners);
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        for (var i = 0; i < 4; i++)
        {
            var p = view.InverseTransformPoint(Corners[i]);
            min = Vector2.Min(min, new Vector2(p.X, p.Y));
            max = Vector2.Max(max, new Vector2(p.X, p.Y));
        }

        // Content smaller than the view counts as view-sized, placed by its pivot.
        var size = max - min;
        var center = (min + max) * 0.5f;
        var excess = _viewBounds.Size - size;
        var pivot = Content.Pivot;
        if (excess.X > 0)
        {
            // The shift keeps the pivot's side in place: 60 wide content in a 100 wide view with
            // pivot 0 moves its centre by +20, so the left edge stays put and the padding goes to
            // the right.
            center.X -= excess.X * (pivot.X - 0.5f);
            size.X = _viewBounds.Width;
        }

        if (excess.Y > 0)
        {
            center.Y -= excess.Y * (pivot.Y - 0.5f);
            size.Y = _viewBounds.Height;
        }

        _contentBounds = new Rect(center - size * 0.5f, size);
    }

    /// <summary>How far the content must move to sit inside the view after moving by <paramref name="delta"/>.</summary>
    private Vector2 CalculateOffset(Vector2 delta)
    {
        // Padded content is at least as large as the view, so a gap can open at only one edge of
        // an axis. Content whose left edge is 20 inside the view yields -20; the 0.001 tolerance
        // ignores rounding noise.
        var offset = Vector2.Zero;
        if (MovementType == MovementType.Unrestricted) return offset;
        var min = _contentBounds.Min + delta;
        var max = _contentBounds.Max + delta;
        if (Horizontal)
        {
            var minOffset = _viewBounds.XMin - min.X;
            var maxOffset = _viewBounds.XMax - max.X;
            if (minOffset < -0.001f) offset.X = minOffset;
            else if (maxOffset > 0.001f) offset.X = maxOffset;
        }

        if (Vertical)
        {
            var minOffset = _viewBounds.YMin - min.Y;
            var maxOffset = _viewBounds.YMax - max.Y;
            if (maxOffset > 0.001f) offset.Y = maxOffset;
            else if (minOffset < -0.001f) offset.Y = minOffset;
        }

        return offset;
    }

    private void SetContentPosition(Vector2 position)
    {
        var content = Content!;
        var current = content.AnchoredPosition;
        // A locked axis keeps its present position, whatever the caller worked out for it.
        if (!Horizontal) position.X = current.X;
        if (!Vertical) position.Y = current.Y;
        if (position == current) return;
        content.AnchoredPosition = position;
        UpdateBounds();
    }

    /// <summary>
    /// Damps the overshoot so that it approaches the view size but never reaches it: 100 units of
    /// pull in a 100 unit view show as about 35, with the sign kept.
    /// </summary>
    private static float RubberDelta(float overStretching, float viewSize) =>
        (1 - 1 / (MathF.Abs(overStretching) * 0.55f / viewSize + 1)) * viewSize * MathF.Sign(overStretching);

    public void OnInitializePotentialDrag(PointerEventData eventData) => _velocity = Vector2.Zero;

    public void OnBeginDrag(PointerEventData eventData)
    {
        if (!IsActiveAndEnabled || !HasContent) return;
        PrepareBounds();
        // When the pointer's ray misses the view's plane the drag does not start, and OnDrag
        // ignores the moves that follow.
        if (!RectTransformUtility.ScreenPointToLocalPointInRectangle(ViewRect, eventData.Position, eventData.PressEventCamera, out _pointerStart)) return;
        _contentStart = Content!.AnchoredPosition;
        _dragging = true;
    }

    public void OnDrag(PointerEventData eventData)
    {
        if (!_dragging || !IsActiveAndEnabled || !HasContent) return;
        if (!RectTransformUtility.ScreenPointToLocalPointInRectangle(ViewRect, eventData.Position, eventData.PressEventCamera, out var local)) return;
        UpdateBounds();
        // Measured from the start of the drag rather than added up per event, so damping at an
        // edge does not build up and the content returns with the pointer.
        var position = _contentStart + (local - _pointerStart);
        var offset = CalculateOffset(position - Content!.AnchoredPosition);
        // The offset first brings the content back to the edge; for elastic movement the damped
        // part of the same overshoot is then put back.
        position += offset;
        if (MovementType == MovementType.Elastic)
        {
            if (offset.X != 0) position.X -= RubberDelta(offset.X, _viewBounds.Width);
            if (offset.Y != 0) position.Y -= RubberDelta(offset.Y, _viewBounds.Height);
        }

        SetContentPosition(position);
    }

    /// <summary>
    /// The velocity is kept, so LateUpdate can carry the content on.
    /// </summary>
    public void OnEndDrag(PointerEventData eventData) => _dragging = false;

    public void OnScroll(PointerEventData eventData)
    {
        if (!IsActiveAndEnabled || !HasContent) return;
        PrepareBounds();
        var delta = eventData.ScrollDelta;
        // Anchored y grows upwards, so a notch away from the user must lower the content to reveal
        // what lies above.
        delta.Y *= -1;
        if (Vertical && !Horizontal)
        {
            // With one scrolling axis the stronger wheel component drives it, so a sideways wheel
            // also moves a vertical list.
            if (MathF.Abs(delta.X) > MathF.Abs(delta.Y)) delta.Y = delta.X;
            delta.X = 0;
        }

        if (Horizontal && !Vertical)
        {
            if (MathF.Abs(delta.Y) > MathF.Abs(delta.X)) delta.X = delta.Y;
            delta.Y = 0;
        }

        _scrolling = true;
        var position = Content!.AnchoredPosition + delta * ScrollSensitivity;
        // Elastic content may pass the edge here; LateUpdate springs it back.
        if (MovementType == MovementType.Clamped) position += CalculateOffset(position - Content.AnchoredPosition);
        SetContentPosition(position);
    }

    protected internal override void OnDisable()
    {
        _dragging = false;
        _velocity = Vector2.Zero;
    }

    protected internal override void LateUpdate()
    {
        if (!HasContent) return;
        PrepareBounds();
        var dt = Runtime.Current.Time.UnscaledDeltaTime;
        var content = Content!;
        var offset = CalculateOffset(Vector2.Zero);
        // A zero time step is skipped, since SmoothDamp and the velocity sample both divide by it.
        if (!_dragging && (offset != Vector2.Zero || _velocity != Vector2.Zero) && dt > 0f)
        {
            var position = content.AnchoredPosition;
            for (var axis = 0; axis < 2; axis++)
            {
                var v = _velocity.Get(axis);
                if (MovementType == MovementType.Elastic && offset.Get(axis) != 0)
                {
                    var smooth = _scrolling ? Elasticity * 3f : Elasticity;
                    var from = position.Get(axis);
                    position = position.With(axis, SmoothDamp(from, from + offset.Get(axis), ref v, smooth, dt));
                    if (MathF.Abs(v) < 1) v = 0;
                }
                else if (Inertia)
                {
                    // The power makes the decay independent of frame rate: at 0.135, a speed of
                    // 1000 falls to 135 after one second. Below 1 unit per second it stops.
                    v *= MathF.Pow(DecelerationRate, dt);
                    if (MathF.Abs(v) < 1) v = 0;
                    position = position.With(axis, position.Get(axis) + v * dt);
                }
                else
                {
                    v = 0;
                }

                _velocity = _velocity.With(axis, v);
            }

            if (MovementType == MovementType.Clamped) position += CalculateOffset(position - content.AnchoredPosition);
            SetContentPosition(position);
        }

        if (_dragging && Inertia && dt > 0f)
        {
            var newVelocity = (content.AnchoredPosition - _previousPosition) / dt;
            // Blending evens out jerky pointer input: a 0.02 s frame contributes 20% of the new
            // velocity, and frames of 0.1 s or more replace it outright.
            _velocity = Vector2.Lerp(_velocity, newVelocity, MathF.Min(1f, dt * 10f));
        }

        if (_viewBounds != _previousView || _contentBounds != _previousContent || content.AnchoredPosition != _previousPosition)
        {
            // Stored before the event, so content moved by a listener differs from these values
            // and is reported next time.
            _previousView = _viewBounds;
            _previousContent = _contentBounds;
            _previousPosition = content.AnchoredPosition;
            OnValueChanged.Invoke(NormalizedPosition);
        }

        _scrolling = false;
    }

    /// <summary>A critically damped spring towards the target (the usual game smoothing).</summary>
    private static float SmoothDamp(float current, float target, ref float velocity, float smoothTime, float dt)
    {
        // The floor keeps an elasticity of zero from dividing by zero.
        smoothTime = MathF.Max(0.0001f, smoothTime);
        var omega = 2f / smoothTime;
        var x = omega * dt;
        // A polynomial approximation of e to the power -x. From rest, 10 units from the target
        // with 0.1 s smoothing and a 0.02 s frame, it is about 0.67; the step covers about 0.6
        // units and leaves a velocity near 54.
        var exp = 1f / (1f + x + 0.48f * x * x + 0.235f * x * x * x);
        var change = current - target;
        var temp = (velocity + omega * change) * dt;
        velocity = (velocity - omega * temp) * exp;
        var output = target + (change + temp) * exp;
        // Both comparisons agree when the step reached or passed the target from either side; it
        // then lands exactly there with zero velocity, so the spring does not oscillate.
        if (target - current > 0f == output > target)
        {
            output = target;
            velocity = (output - target) / dt;
        }

        return output;
    }
}
