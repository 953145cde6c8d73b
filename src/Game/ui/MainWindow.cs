using Engine.Templates;

namespace Purrwick.UI;

/// <summary>The home screen.</summary>
[RegisteredComponent("MainWindow")]
public sealed class MainWindow : BaseWindowWrapper<MainWindow>
{
}
