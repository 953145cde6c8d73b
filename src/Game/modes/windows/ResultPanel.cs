using Engine.Scene;
using Engine.UI;

namespace Purrwick.Modes;

/// <summary>A result panel of <see cref="GameOverWindow"/>: its advertisement and next buttons, and on the fail panel the (hidden) restart.</summary>
public class ResultPanel
{
    public const string ERROR_MISSING = "GameOverWindow 缺少 Win/Fail 模块";

    public readonly SceneObject Root;
    public readonly Button? Ad;
    public readonly Button? Next;
    public readonly Button? Restart;

    public ResultPanel(Transform? root)
    {
        Root = root?.SceneObject ?? throw new InvalidOperationException(ERROR_MISSING);
        Ad = Util.GetChildControl<Button>(Root, "Size fit/ButtonGroup/btnAd");
        Next = Util.GetChildControl<Button>(Root, "Size fit/ButtonGroup/btnNext");
        if (Root.Name == "Fail") Restart = Util.GetChildControl<Button>(Root, "Size fit/ButtonGroup/btnRestart");
    }
}
