using Engine.Scene;
using Engine.Templates;
using Engine.UI;

namespace Purrwick.Modes;

/// <summary>The picture card shown once on entering level 2; its "tap" node, or a primary tap anywhere, closes it.</summary>
[RegisteredComponent("PuzzleGuideWindow")]
public sealed class PuzzleGuideWindow : BaseWindowWrapper<PuzzleGuideWindow>, IPointerClickHandler
{
    public const string PATH_BTN_CLOSE = "Root/bg/txtTap";

    private Button? m_btnClose;

    public Button? CloseButton => m_btnClose;

    protected override void InitCtrl() => m_btnClose = Util.GetChildControl<Button>(SceneObject, PATH_BTN_CLOSE);

    protected override void InitMsg() => WhileOpen.Listen(m_btnClose?.OnClick, OnCloseClick);

    public void OnCloseClick()
    {
        if (hasOpen && !IsClosing) CloseWindow();
    }

    public void OnPointerClick(PointerEventData eventData)
    {
        OnCloseClick();
    }
}
