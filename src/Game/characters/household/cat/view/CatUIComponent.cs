namespace Purrwick.Household;

/// <summary>The cat's head-up part: the framework's, with nothing of its own.</summary>
public sealed class CatUIComponent : CharacterUIComponentBase<CatMainStatus>
{
    public CatUIComponent(CatView view) : base(view)
    {
    }
}
