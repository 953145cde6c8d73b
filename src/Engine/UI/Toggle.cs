/*
 * Holds a boolean that a click flips and shows a graphic only while it is true. Clicks and IsOn go
 * through Set with notification, SetIsOnWithoutNotify without it.
 */
using Engine.Scene;
using Engine.Templates;

namespace Engine.UI;

/// <summary>An on/off switch flipped by a click; its graphic (the check mark) shows while on.</summary>
[RegisteredComponent("Toggle")]
public class Toggle : Selectable, IPointerClickHandler
{
    private bool _isOn = true;

    /// <summary>Shown while on.</summary>
    public Graphic? Graphic { get; set; }

    [field: NonSerialized]
    public UiEvent<bool> OnValueChanged { get; set; } = new();

    public bool IsOn
    {
        get => _isOn;
        set => Set(value, true);
    }

    public void SetIsOnWithoutNotify(bool value) => Set(value, false);

    private void Set(bool value, bool notify)
    {
        // Setting the same value again neither redraws nor notifies.
        if (_isOn == value) return;
        _isOn = value;
        ShowGraphic();
        if (notify) OnValueChanged.Invoke(value);
    }

    private void ShowGraphic()
    {
        if (Graphic is { } g && EngineObject.IsAlive(g)) g.Enabled = _isOn;
    }

    protected internal override void OnEnable()
    {
        base.OnEnable();
        // Set skips an unchanged value, so the starting state reaches the graphic here.
        ShowGraphic();
    }

    public virtual void OnPointerClick(PointerEventData eventData)
    {
        if (!IsActiveAndEnabled || !IsInteractable()) return;
        IsOn = !_isOn;
    }
}
