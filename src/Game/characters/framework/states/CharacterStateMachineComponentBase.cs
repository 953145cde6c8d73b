namespace ZKCharacterBehavior;

/// <summary>
/// Holds a character's main status. <see cref="ChangeMainState"/> is the only way it changes: the old
/// status's exit hook runs while it is still current, the new status's enter hook once both fields hold
/// the new values; changing to the current status runs nothing.
/// </summary>
public abstract class CharacterStateMachineComponentBase<TMain> : CharacterComponentBase<TMain>, IMainStateController<TMain>
    where TMain : struct, Enum
{
    public CharacterControlComponent<TMain>? controlComponent;
    public TMain currentMainStatus;
    public TMain previousMainStatus;

    /// <summary>The part of the game day when the character was made.</summary>
    public readonly DailyRange dailyRange;

    protected CharacterStateMachineComponentBase(CharacterViewBase<TMain> view) : base(view) =>
        dailyRange = GameTimeProxy.GetDailyRange();

    public override void SetData() => controlComponent = unitView.controlComponent;

    /// <summary>Back to status 0 without hooks.</summary>
    public override void ClearData()
    {
        controlComponent = null;
        currentMainStatus = default;
        previousMainStatus = default;
    }

    public virtual void ChangeMainState(TMain newStatus)
    {
        if (EqualityComparer<TMain>.Default.Equals(newStatus, currentMainStatus)) return;
        var old = currentMainStatus;
        OnExitMainState(old);
        previousMainStatus = old;
        currentMainStatus = newStatus;
        OnEnterMainState(newStatus);
    }

    protected abstract void OnEnterMainState(TMain status);

    protected abstract void OnExitMainState(TMain status);

    public TMain GetMainStatus() => currentMainStatus;

    public string GetMainStatusStr() => currentMainStatus.ToString();

    public TMain GetPreviousMainStatus() => previousMainStatus;
}
