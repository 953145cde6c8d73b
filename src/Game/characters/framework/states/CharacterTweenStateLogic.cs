using Engine.Tweening;

namespace ZKCharacterBehavior.States;

/// <summary>
/// A state that owns one tween at a time, run at its character's speed factor: loading another kills the old one
/// (it is not completed), and a change of speed reaches the running tween.
/// </summary>
public abstract class CharacterTweenStateLogic<TMain> : CharacterStateLogicBase<TMain> where TMain : struct, Enum
{
    public Tween? curTween;

    protected CharacterTweenStateLogic(CharacterViewBase<TMain> view) : base(view)
    {
    }

    /// <summary>Replaces the state's tween (the old one is killed, not completed); it runs at the character's speed factor.</summary>
    public void LoadTween(Tween tween)
    {
        curTween?.Kill();
        curTween = tween;
        curTween.SetTimeScale(unitView.speedMul);
    }

    public void StopTween()
    {
        curTween?.Kill();
        curTween = null;
    }

    public override void RefreshSpeed() => curTween?.SetTimeScale(unitView.speedMul);
}
