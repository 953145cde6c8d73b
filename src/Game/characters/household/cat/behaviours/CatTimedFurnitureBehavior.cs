using Engine.Time;
namespace Purrwick.Household;

/// <summary>
/// A furniture behaviour with one timed phase: the timer grows at the cat's speed, and the phase ends at its
/// limit or in the first frame after an outside controller asked the state to finish.
/// </summary>
public abstract class CatTimedFurnitureBehavior : Cat_NormalBehavior_FurnitureBase
{
    public float timer;
    public readonly float timerMax;

    protected CatTimedFurnitureBehavior(CatView view, FloorViewSubBase furniture, float limit) : base(view, furniture) => timerMax = limit;

    /// <summary>Whether the cat is in the timed phase now.</summary>
    protected abstract bool IsInTimedPhase { get; }

    public override void OnUpdate()
    {
        base.OnUpdate();
        if (!IsInTimedPhase) return;
        timer += FrameTime.DeltaTime * unitView.speedMul;
        if (timer >= timerMax || IsExternalControlFinishRequested) EndTimedPhase();
    }

    protected abstract void EndTimedPhase();

    protected string TimerText(string format) => string.Format(format, timer, timerMax);
}
