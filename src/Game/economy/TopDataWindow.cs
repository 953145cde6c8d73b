using Engine.Templates;

namespace Purrwick.Economy;

/// <summary>The top bar with the wallet.</summary>
[RegisteredComponent("TopDataWindow")]
public sealed class TopDataWindow : BaseWindowWrapper<TopDataWindow>
{
}
