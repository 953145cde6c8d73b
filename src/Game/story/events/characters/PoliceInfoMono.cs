using Engine.Templates;

namespace Purrwick.Story;

/// <summary>Marks the police officer's template (the capture dialogue looks for it).</summary>
[RegisteredComponent("PoliceInfoMono")]
public sealed class PoliceInfoMono : NPCInfoMono
{
}
