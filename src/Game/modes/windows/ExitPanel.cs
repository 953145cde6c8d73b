using Engine.Scene;
using Engine.UI;

namespace Purrwick.Modes;

/// <summary>The exit confirmation of <see cref="GameOverWindow"/>: back to the board, or save and leave.</summary>
public sealed class ExitPanel
{
    public readonly SceneObject Root;
    public readonly Button? Back;
    public readonly Button? Exit;

    public ExitPanel(Transform root)
    {
        Root = root.SceneObject;
        Back = Util.GetChildControl<Button>(Root, "Size fit/ButtonGroup/btnBack");
        Exit = Util.GetChildControl<Button>(Root, "Size fit/ButtonGroup/btnExit");
    }
}
