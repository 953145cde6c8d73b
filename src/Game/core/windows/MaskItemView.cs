/*
 * Moves one reusable mask object between windows: SetData takes over the window's layer and parent
 * and slots the mask in just before it, and ClearData hides the mask and frees it for reuse.
 */
using Engine.Scene;

namespace Purrwick.Core;

/// <summary>A pooled dimming mask, placed directly behind the window it serves.</summary>
public sealed class MaskItemView
{
    public MaskItemView(SceneObject itemGO)
    {
        ItemGO = itemGO;
    }

    public SceneObject ItemGO { get; }

    public UIMaskState State { get; private set; } = UIMaskState.None;

    public void SetData(Transform window)
    {
        ItemGO.SetLayerRecursively(window.SceneObject.Layer);
        ItemGO.Name = "Mask";
        var mask = ItemGO.Transform;
        mask.SetParent(window.Parent, false);
        mask.SetSiblingIndex(window.GetSiblingIndex());
        // Placing the mask can shift the window, so the window's index is derived from the mask's
        // new one.
        window.SetSiblingIndex(mask.GetSiblingIndex() + 1);
        State = UIMaskState.Use;
        ItemGO.SetActive(true);
    }

    public void ClearData()
    {
        State = UIMaskState.None;
        if (ItemGO.IsAlive()) ItemGO.SetActive(false);
    }
}
