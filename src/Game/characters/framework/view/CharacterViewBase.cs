using System.Diagnostics.CodeAnalysis;
using System.Numerics;
using Engine.Scene;

namespace ZKCharacterBehavior;

/// <summary>
/// Base of every character view: a view over the character's scene object owning a fixed set of parts,
/// driven in the orders below from its manager's frame calls. The orders are declared once each, as the
/// lists the loops walk; empty slots are left out of them. While the game is paused each part does only
/// its paused work (the move freezes, the animation stands idle); the late frame runs as usual.
/// </summary>
public abstract class CharacterViewBase<TMain> : ViewBase where TMain : struct, Enum
{
    public CharacterMoveComponent<TMain> moveComponent;
    public CharacterAnimationComponent<TMain>? animationComponent;
    public CharacterDataComponent<TMain> dataComponent;
    public CharacterStateMachineComponentBase<TMain>? stateMachineComponent;
    public CharacterControlComponent<TMain> controlComponent;
    public CharacterUIComponentBase<TMain>? uiComponent;
    public CharacterExComponentManager<TMain> exComponentManager;

    /// <summary>The debug label; no view creates one, a developer may set it. It runs after every other part.</summary>
    public CharacterDebugComponent<TMain>? debugComponent;

    /// <summary>The character's speed multiplier: moves, animation and head-up timers scale with it.</summary>
    public float speedMul;

    // Set-up and clear: move, animation, data, state machine, control, UI, extensions.
    private CharacterComponentBase<TMain>[] m_setUpOrder;

    // Frame and fixed step: state machine, move, animation, control, UI, extensions.
    private CharacterComponentBase<TMain>[] m_frameOrder;

    // Late frame: move, control, animation, UI.
    private CharacterComponentBase<TMain>[] m_lateOrder;

    protected CharacterViewBase(SceneObject itemGO) : base(itemGO)
    {
        speedMul = 1f;
        InitComponents();
    }

    [MemberNotNull(nameof(moveComponent), nameof(dataComponent), nameof(controlComponent), nameof(exComponentManager),
        nameof(m_setUpOrder), nameof(m_frameOrder), nameof(m_lateOrder))]
    private void InitComponents()
    {
        // The move part takes the animation part, so the animation comes first.
        InitAnimationComponent();
        moveComponent = new CharacterMoveComponent<TMain>(this);
        dataComponent = new CharacterDataComponent<TMain>(this);
        InitStateMachineComponent();
        controlComponent = new CharacterControlComponent<TMain>(this);
        InitUIComponent();
        exComponentManager = new CharacterExComponentManager<TMain>(this);
        m_setUpOrder = Slots(moveComponent, animationComponent, dataComponent, stateMachineComponent, controlComponent, uiComponent,
            exComponentManager);
        m_frameOrder = Slots(stateMachineComponent, moveComponent, animationComponent, controlComponent, uiComponent, exComponentManager);
        m_lateOrder = Slots(moveComponent, controlComponent, animationComponent, uiComponent);
    }

    private static CharacterComponentBase<TMain>[] Slots(params CharacterComponentBase<TMain>?[] slots) =>
        slots.Where(static s => s is not null).Select(static s => s!).ToArray();

    /// <summary>Creates the state-machine part into <see cref="stateMachineComponent"/>.</summary>
    protected abstract void InitStateMachineComponent();

    /// <summary>Creates the head-up UI part into <see cref="uiComponent"/> (it may stay empty).</summary>
    protected abstract void InitUIComponent();

    /// <summary>Creates the animation part into <see cref="animationComponent"/>.</summary>
    protected abstract void InitAnimationComponent();

    public void SetData()
    {
        foreach (var component in m_setUpOrder) component.SetData();
        debugComponent?.SetData();
        RefreshSpeed();
    }

    /// <summary>
    /// Clears every part (the control part leaves its sub-state), then destroys the scene object. The
    /// parts are cleared even when the object is already gone, so sub-state exits still release what
    /// they hold. The view's own subscriptions are released with them.
    /// </summary>
    public override void ClearData()
    {
        foreach (var component in m_setUpOrder) component.ClearData();
        debugComponent?.ClearData();
        Subscriptions.ReleaseAll();
        if (ItemGO.IsAlive()) EngineObject.Destroy(ItemGO);
    }

    public void Update()
    {
        var frame = m_frameOrder;
        if (GamePauseManager.IsPaused)
        {
            for (var i = 0; i < frame.Length; i++) frame[i].PausedUpdate();
            return;
        }

        for (var i = 0; i < frame.Length; i++) frame[i].Update();
        debugComponent?.Update();
        UpdateDebugInfo();
    }

    public void LateUpdate()
    {
        var late = m_lateOrder;
        for (var i = 0; i < late.Length; i++) late[i].LateUpdate();
        debugComponent?.LateUpdate();
    }

    public void FixedUpdate()
    {
        if (GamePauseManager.IsPaused) return;
        var frame = m_frameOrder;
        for (var i = 0; i < frame.Length; i++) frame[i].FixedUpdate();
        debugComponent?.FixedUpdate();
    }

    public void SetTargetPosition(Vector3 position, MoveType moveType, Action? endCallBack = null, Action? pathErrorCallBack = null,
        Vector3 euler = default, float rotateDuration = -1f) =>
        moveComponent.SetTargetPosition(position, moveType, endCallBack, pathErrorCallBack, euler, rotateDuration);

    public bool UpdateTargetPosition(Vector3 position) => moveComponent.UpdateTargetPosition(position);

    public bool CheckPathByAStar(Vector3 position) => moveComponent.CheckPathByAStar(position);

    /// <summary>Turns the character as a 0.2 s tween, whatever the caller asks.</summary>
    public void SetRotate(Vector3 euler, bool useAni = true, float dur = 0.2f) => moveComponent.SetRotate(euler, true, 0.2f);

    public void SetQueueTarget(float targetDis) => moveComponent.SetQueueTarget(targetDis);

    public void LoadQueuePath(Vector3[] path) => moveComponent.SetQueuePath(path);

    public float GetQueueProgress() => moveComponent.GetQueueProgress();

    public float GetQueueDis() => moveComponent.curDis;

    public void SetAStarProfit(float priority) => moveComponent.SetAStarProfit(priority);

    public void SetAStarReachDistance(float distance) => moveComponent.SetAStarReachDistance(distance);

    public bool IsMoving() => moveComponent.isMoving;

    public void StopMove() => moveComponent.StopMove();

    public virtual void SetMoveSpeed(float speed)
    {
        moveComponent.SetMoveSpeed(speed);
        animationComponent?.RefreshAniSpeed();
    }

    /// <summary>Takes the speed multiplier from the speed boost and passes it to the parts and the running sub-state.</summary>
    public virtual void RefreshSpeed()
    {
        speedMul = FactoryMgr.Instance.GetBoostSpeedMul();
        moveComponent.RefreshSpeed();
        animationComponent?.RefreshAniSpeed();
        controlComponent.RefreshSpeed();
    }

    public CharacterStateMachineComponentBase<TMain>? GetStateMachineComponent() => stateMachineComponent;

    public CharacterControlComponent<TMain> GetControlComponent() => controlComponent;

    public CharacterMoveComponent<TMain> GetMoveComponent() => moveComponent;

    public CharacterDataComponent<TMain> GetDataComponent() => dataComponent;

    public CharacterUIComponentBase<TMain>? GetUIComponent() => uiComponent;

    public CharacterAnimationComponent<TMain>? GetAnimationComponent() => animationComponent;

    public CharacterExComponentManager<TMain> GetExComponentManager() => exComponentManager;

    public T? GetExComponent<T>() where T : CharacterExComponentsBase<TMain> => exComponentManager.GetExComponent<T>();

    public CharacterDebugComponent<TMain>? GetDebugComponent() => debugComponent;

    /// <summary>A gain shown over the character; characters show none.</summary>
    public virtual void ShowGainText(double gain, bool enableMul)
    {
    }

    public void ToggleDebugUI() => debugComponent?.ToggleDebugUI();

    public void SetDebugUIVisible(bool visible) => debugComponent?.SetDebugUIVisible(visible);

    /// <summary>The part of the day the debug label names beside the main status; "None" for a character that does not follow the day.</summary>
    protected virtual string DebugDayPart() => "None";

    /// <summary>Hands the debug label the main status (with the part of the day), the sub-state's texts, the move target, the speed and whether it moves.</summary>
    public void UpdateDebugInfo()
    {
        if (debugComponent is null) return;
        var status = stateMachineComponent is { } machine ? machine.GetMainStatus().ToString() : "None";
        var state = controlComponent.currentState;
        debugComponent.UpdateDebugInfo(status + "(" + (state is null ? "None" : DebugDayPart()) + ")", state?.GetStateStr() ?? string.Empty,
            state?.GetSubStateStr() ?? string.Empty, state?.GetExInfoStr() ?? string.Empty, moveComponent.GetTargetPosition(),
            moveComponent.GetCurrentSpeed(), moveComponent.isMoving);
    }
}
