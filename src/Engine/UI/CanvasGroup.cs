using Engine.Scene;
using Engine.Templates;

namespace Engine.UI;

/// <summary>Alpha, interactivity and hit blocking for a whole subtree.</summary>
[RegisteredComponent("CanvasGroup")]
public class CanvasGroup : Component
{
    private float _alpha = 1f;

    public float Alpha
    {
        get => _alpha;
        set => _alpha = Math.Clamp(value, 0f, 1f);
    }

    /// <summary>False makes the selectables beneath not interactable.</summary>
    public bool Interactable { get; set; } = true;

    /// <summary>False drops the subtree from hit tests.</summary>
    public bool BlocksRaycasts { get; set; } = true;

    /// <summary>True stops the groups above from counting.</summary>
    public bool IgnoreParentGroups { get; set; }
}
