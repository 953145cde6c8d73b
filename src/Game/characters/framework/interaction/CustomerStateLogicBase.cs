namespace ZKCharacterBehavior.States;

/// <summary>The base a customer's sub-states would take; every step is empty. Nothing derives from it yet.</summary>
public abstract class CustomerStateLogicBase<TMain> : CharacterStateLogicBase<TMain> where TMain : struct, Enum
{
    protected CustomerStateLogicBase(CharacterViewBase<TMain> view) : base(view)
    {
    }
}
