using System.Numerics;
using Engine.Scene;
using Engine.Templates;

namespace Engine.UI;

/// <summary>
/// Calls its click listeners when a press that began on it is released over it, while it is
/// interactable and active, and no enclosing scroll drag took the pointer. An optional press
/// scale shrinks (or grows) it while held.
/// </summary>
[RegisteredComponent("Button")]
public class Button : Selectable, IPointerClickHandler
{
    [NonSerialized]
    private Vector3 _restScale;
    [NonSerialized]
    private bool _scaled;

    [field: NonSerialized]
    public UiEvent OnClick { get; set; } = new();

    /// <summary>Scale multiplier while pressed; 1 leaves the scale alone.</summary>
    public float PressScale { get; set; } = 1f;

    public virtual void OnPointerClick(PointerEventData eventData)
    {
        if (!IsActiveAndEnabled || !IsInteractable()) return;
        OnClick.Invoke();
    }

    public override void OnPointerDown(PointerEventData eventData)
    {
        base.OnPointerDown(eventData);
        if (!IsPressed || PressScale == 1f || _scaled) return;
        _restScale = Transform.LocalScale;
        _scaled = true;
        Transform.LocalScale = _restScale * PressScale;
    }

    public override void OnPointerUp(PointerEventData eventData)
    {
        base.OnPointerUp(eventData);
        RestoreScale();
    }

    protected internal override void OnDisable()
    {
        base.OnDisable();
        RestoreScale();
    }

    private void RestoreScale()
    {
        if (!_scaled) return;
        _scaled = false;
        Transform.LocalScale = _restScale;
    }
}
