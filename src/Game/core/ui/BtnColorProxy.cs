/*
 * Tints the Image and Shadow found on its own object according to isCanClick, which SetColor
 * stores before RefreshColor applies it; either component may be absent.
 */
using Engine.Mathematics;
using Engine.Scene;
using Engine.Templates;
using Engine.UI;

namespace Purrwick.Core;

/// <summary>Colours a button and its shadow as usable or locked.</summary>
[RegisteredComponent("BtnColorProxy")]
public sealed class BtnColorProxy : Component
{
    public Color colorUse = Color.white;
    public Color colorUseshadow = Color.black;
    public Color colorLock = Color.gray;
    public Color colorLockShadow = Color.black;
    public bool isCanClick;
    public Image? imgBtn;
    public Shadow? shadow;

    protected override void Awake() => Bind();

    public void SetColor(bool canClick)
    {
        isCanClick = canClick;
        RefreshColor();
    }

    public void RefreshColor()
    {
        // Covers a call that arrives before Awake has bound the image. Bind looks up both
        // components again, so it also replaces a shadow assigned earlier.
        if (imgBtn is null) Bind();
        if (imgBtn is not null) imgBtn.Color = isCanClick ? colorUse : colorLock;
        if (shadow is not null) shadow.EffectColor = isCanClick ? colorUseshadow : colorLockShadow;
    }

    private void Bind()
    {
        imgBtn = SceneObject.GetComponent<Image>();
        shadow = SceneObject.GetComponent<Shadow>();
    }
}
