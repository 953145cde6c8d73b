using Engine.Templates;

namespace Purrwick.UI;

/// <summary>The filming window.</summary>
[RegisteredComponent("FilmWindow")]
public sealed class FilmWindow : BaseWindowWrapper<FilmWindow>
{
}
