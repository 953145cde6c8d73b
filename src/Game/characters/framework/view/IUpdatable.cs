namespace ZKCharacterBehavior;

/// <summary>An extension component that wants the view's frame and fixed-step ticks.</summary>
public interface IUpdatable
{
    void Update();

    void FixedUpdate();
}
