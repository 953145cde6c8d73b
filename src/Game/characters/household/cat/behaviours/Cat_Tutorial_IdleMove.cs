namespace Purrwick.Household;

/// <summary>The tutorial's wandering: walks and pauses and never ends by itself; the tutorial changes the cat's status.</summary>
public sealed class Cat_Tutorial_IdleMove : CatWanderStateBase
{
    public Cat_Tutorial_IdleMove(CatView view) : base(view)
    {
    }

    public override string GetStateStr() => "TutorialIdleMove";
}
