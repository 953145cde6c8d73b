using System.Numerics;
using Engine.Time;
using Engine.Tweening;
using ZKFramework;

namespace Purrwick.Household;

/// <summary>
/// A furniture behaviour with one timed phase: the timer grows at the cat's speed, and the phase ends at its
/// limit or in the first frame after an outside controller asked the state to finish. What sets each kind
/// apart (name, length, debug text) is its <see cref="CatTimedFurnitureRow"/>.
/// </summary>
public abstract class CatTimedFurnitureBehavior : Cat_NormalBehavior_FurnitureBase
{
    public float timer;
    public readonly float timerMax;
    private readonly CatTimedFurnitureRow m_row;

    protected CatTimedFurnitureBehavior(CatView view, FloorViewSubBase furniture, CatTimedFurnitureRow row) : base(view, furniture)
    {
        m_row = row;
        timerMax = row.DrawSeconds();
    }

    /// <summary>Whether the cat is in the timed phase now.</summary>
    protected abstract bool IsInTimedPhase { get; }

    public override string GetStateStr() => m_row.Name;

    public override string GetExInfoStr() => string.Format(m_row.TimerFormat, timer, timerMax);

    public override void OnUpdate()
    {
        base.OnUpdate();
        if (!IsInTimedPhase) return;
        timer += FrameTime.DeltaTime * unitView.speedMul;
        if (timer >= timerMax || IsExternalControlFinishRequested) EndTimedPhase();
    }

    protected abstract void EndTimedPhase();

    /// <summary>Half a second, a hop onto the point, a turn to its facing over <paramref name="turnSeconds"/>; then <paramref name="landed"/>.</summary>
    protected void JumpInto(TransData point, float turnSeconds, Action landed)
    {
        catAnimationComponent.SetJump(true);
        LoadTween(Tween.Sequence().AppendInterval(0.5f).Append(JumpTo(point.position, 0.4f, 0.75f, Ease.InOutQuad))
            .Append(RotateTo(point.rotation, turnSeconds)).AppendCallback(() =>
            {
                StopTween();
                landed();
            }));
    }

    /// <summary>
    /// After <paramref name="waitSeconds"/>, a turn away from the exit's facing, a hop down onto it (after
    /// <paramref name="pauseSeconds"/> when given) and the landing; half a second later the cat looks for something new.
    /// </summary>
    protected void JumpOutTo(TransData exit, float waitSeconds, float turnSeconds, float pauseSeconds)
    {
        var sequence = Tween.Sequence().AppendInterval(waitSeconds).Append(RotateTo(exit.rotation + new Vector3(0f, 180f, 0f), turnSeconds))
            .AppendCallback(() => catAnimationComponent.SetJump(false));
        if (pauseSeconds > 0f) sequence.AppendInterval(pauseSeconds);
        LoadTween(sequence.Append(JumpTo(exit.position, 0.1f, 1f, Ease.InSine))
            .AppendCallback(() => catAnimationComponent.SetJumpDownLand(true)).AppendInterval(0.5f).AppendCallback(() =>
            {
                StopTween();
                ChangeToSearch(floorView);
            }));
    }
}
