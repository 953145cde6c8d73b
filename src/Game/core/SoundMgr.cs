namespace Purrwick.Core;

/// <summary>Music and sound channels; it lives on the Launch object.</summary>
public sealed class SoundMgr : ComponentSingleton<SoundMgr>
{
}
