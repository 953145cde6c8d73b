namespace ZKCharacterBehavior;

/// <summary>Something whose main status can be changed.</summary>
public interface IMainStateController<TMain> where TMain : struct, Enum
{
    void ChangeMainState(TMain newStatus);
}
