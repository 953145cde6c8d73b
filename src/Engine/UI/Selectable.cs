/*
 * Turns pointer events into pressed and hovered flags and tints a target graphic from them. The
 * handlers and the Interactable setter change a flag and then call UpdateVisual, which asks
 * IsInteractable first and the flags after it. IsInteractable climbs the parents afresh on each
 * call and nothing here caches the answer, so a change in an enclosing canvas group shows at the
 * next UpdateVisual.
 */
using Engine.Mathematics;
using Engine.Scene;
using Engine.Templates;

namespace Engine.UI;

/// <summary>
/// Base of the widgets the pointer works: interactable (and every enclosing canvas group
/// interactable), hovered and pressed states tinting the target graphic.
/// </summary>
[RegisteredComponent("Selectable")]
public class Selectable : Component, IPointerDownHandler, IPointerUpHandler, IPointerEnterHandler, IPointerExitHandler
{
    private bool _interactable = true;
    [NonSerialized]
    private bool _pressed;
    [NonSerialized]
    private bool _hovered;

    public bool Interactable
    {
        get => _interactable;
        set
        {
            if (_interactable == value) return;
            _interactable = value;
            // The press is dropped so that turning interaction back on does not show the pressed
            // colour. The hover is kept, so a widget still under the pointer goes straight to the
            // highlighted one.
            if (!value) _pressed = false;
            UpdateVisual();
        }
    }

    /// <summary>The graphic tinted by state (the graphic on this object unless set).</summary>
    public Graphic? TargetGraphic { get; set; }

    public SelectableTransition Transition { get; set; } = SelectableTransition.ColorTint;

    public ColorBlock Colors { get; set; } = ColorBlock.Default;

    public bool IsPressed => _pressed;

    public bool IsHovered => _hovered;

    /// <summary>Interactable itself and not inside a canvas group that turns interaction off.</summary>
    public bool IsInteractable()
    {
        if (!_interactable) return false;
        for (var t = Transform; t is not null; t = t.Parent)
        {
            var components = t.SceneObject.Components;
            var stop = false;
            for (var i = 0; i < components.Count; i++)
            {
                // A group that ignores its parents ends the climb only after its object's other
                // components are checked, so a second group beside it can still refuse.
                if (components[i] is not CanvasGroup { Enabled: true } group) continue;
                if (!group.Interactable) return false;
                if (group.IgnoreParentGroups) stop = true;
            }

            if (stop) break;
        }

        return true;
    }

    protected internal override void Awake()
    {
        SceneObject.AddComponent<RectTransform>();
        // A graphic assigned before Awake wins over the one found on this object.
        TargetGraphic ??= SceneObject.GetComponent<Graphic>();
    }

    protected internal override void OnEnable() => UpdateVisual();

    protected internal override void OnDisable()
    {
        _pressed = false;
        _hovered = false;
        UpdateVisual();
    }

    public virtual void OnPointerDown(PointerEventData eventData)
    {
        if (!IsInteractable()) return;
        _pressed = true;
        UpdateVisual();
    }

    public virtual void OnPointerUp(PointerEventData eventData)
    {
        // Cleared without asking IsInteractable, so a press cannot stay stuck when interaction was
        // turned off while the pointer was down.
        _pressed = false;
        UpdateVisual();
    }

    public virtual void OnPointerEnter(PointerEventData eventData)
    {
        _hovered = true;
        UpdateVisual();
    }

    public virtual void OnPointerExit(PointerEventData eventData)
    {
        _hovered = false;
        UpdateVisual();
    }

    /// <summary>Applies the tint of the current state to the target graphic.</summary>
    protected void UpdateVisual()
    {
        if (Transition != SelectableTransition.ColorTint || TargetGraphic is not { } g || !EngineObject.IsAlive(g)) return;
        var colors = Colors;
        Color tint;
        // The order of the tests is the priority: a widget both pressed and hovered gets
        // PressedColor, and one that is not interactable gets DisabledColor whatever its flags.
        if (!IsInteractable()) tint = colors.DisabledColor;
        else if (_pressed) tint = colors.PressedColor;
        else if (_hovered) tint = colors.HighlightedColor;
        else tint = colors.NormalColor;
        g.TintColor = tint * colors.ColorMultiplier;
    }
}
