namespace ZKCharacterBehavior;

/// <summary>Base of the extension components a concrete character adds to its view.</summary>
public abstract class CharacterExComponentsBase<TMain> where TMain : struct, Enum
{
    public readonly CharacterViewBase<TMain> characterView;

    protected CharacterExComponentsBase(CharacterViewBase<TMain> view) => characterView = view;

    public abstract void SetData();

    public abstract void ClearData();

    public abstract void Destroy();

    public virtual void Update()
    {
    }

    public virtual void FixedUpdate()
    {
    }
}
