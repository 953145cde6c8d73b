using Engine.Templates;

namespace Purrwick.Core;

/// <summary>The pause window; nothing opens it.</summary>
[RegisteredComponent("PauseWindow")]
public sealed class PauseWindow : BaseWindowWrapper<PauseWindow>
{
}
