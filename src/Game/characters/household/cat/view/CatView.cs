using Engine.Logging;
using Engine.Randomness;
using Engine.Scene;

namespace Purrwick.Household;

/// <summary>
/// The house's cat: its parts on the character framework, its path agent, the model that suits the house,
/// the time of its next nap, what happens when a walk makes no headway, and the answers others ask of it.
/// </summary>
public sealed class CatView : CharacterViewBase<CatMainStatus>, IGrandmotherCat
{
    public const string CAT_MODEL_ROOT_PATH = "Model/cat_anim";
    public const string CAT_MODEL_PREFIX = "cat_";
    public const string CAT_TARGET_PATH = "Model/cat_anim/Target";
    public const float ASTAR_BLOCKED_TIMEOUT = 8.0f;
    public const float ASTAR_PROGRESS_DISTANCE = 0.2f;

    /// <summary>The longest wait before a nap that the view ever sets.</summary>
    public const int MAX_SLEEP_DELAY = 299;

    public CharacterManager? characterManager;
    public CatAnimationComponent catAnimationComponent = null!;
    public CatStateComponent stateComponent = null!;
    public CatUIComponent catUIComponent = null!;
    public CatBehaviorCheckComponent behaviorCheckComponent = null!;
    public readonly FactoryView? factoryView;
    public readonly List<SceneObject> m_catModelList = new();
    public readonly Transform? m_catTargetTrans;
    public long nextSleepTime;

    /// <summary>The cat lies on the grandmother's lap; written only by the sofa behaviour.</summary>
    public bool IsOnGrandmother { get; set; }

    /// <summary>A cat of <paramref name="factoryView"/>, the house its manager spawned it in.</summary>
    public CatView(SceneObject itemGO, FactoryView? factoryView = null) : base(itemGO)
    {
        this.factoryView = factoryView;
        var agent = moveComponent.GetAIPath();
        if (agent is not null)
        {
            agent.EndReachedDistance = 0.2f;
            agent.SlowdownDistance = 0.2f;
            agent.PickNextWaypointDist = 0.2f;
            agent.Radius = 0.3f;
            agent.Height = 0.5f;
            agent.ConstrainInsideGraph = true;
        }

        SetAStarProfit(0.3f);
        SetMoveSpeed(1f);
        moveComponent.ConfigureAStarBlockedDetection(ASTAR_BLOCKED_TIMEOUT, ASTAR_PROGRESS_DISTANCE, OnAStarBlocked);
        nextSleepTime = (long)(CatClock.Now + Rand.Range(60, 300));
        CollectModels();
        ShowModelForHouse();
        m_catTargetTrans = Trans.Find(CAT_TARGET_PATH);
    }

    public bool HasCurrentState => controlComponent.currentState is not null;

    public bool IsInSofaBehavior => controlComponent.currentState is Cat_NormalBehavior_Sofa;

    protected override void InitAnimationComponent()
    {
        catAnimationComponent = new CatAnimationComponent(this);
        animationComponent = catAnimationComponent;
    }

    protected override void InitStateMachineComponent()
    {
        stateComponent = new CatStateComponent(this);
        stateMachineComponent = stateComponent;
        behaviorCheckComponent = new CatBehaviorCheckComponent(this, stateComponent);
    }

    protected override void InitUIComponent()
    {
        catUIComponent = new CatUIComponent(this);
        uiComponent = catUIComponent;
    }

    /// <summary>The cat's first status after the spawn.</summary>
    public void InitStatus(CatCreateStatus createStatus, object?[] args)
    {
        stateComponent.ChangeMainState(CatMainStatus.Creating);
        if (createStatus != stateComponent.createStatus) stateComponent.CreateStatus(createStatus, args);
    }

    public void InitCharacterManager(CharacterManager manager) => characterManager = manager;

    public bool IsIdleMainStatus() => stateComponent.IsIdleMainStatus();

    public bool IsNormalBehaviorStatus(CatNormalBehaviorStatus status) =>
        stateComponent.currentMainStatus == CatMainStatus.NormalBehavior && stateComponent.normalBehaviorStatus == status;

    public CatBarrageBehaviorType GetCurrentBehaviorType() => behaviorCheckComponent.GetCurrentBehaviorType();

    public CatBarrageBehaviorType GetCurrentBarrageBehaviorType() => GetCurrentBehaviorType();

    public bool IsCurrentBehaviorType(CatBarrageBehaviorType type) => behaviorCheckComponent.IsCurrentBehaviorType(type);

    public bool IsCurrentBarrageBehaviorType(CatBarrageBehaviorType type) => IsCurrentBehaviorType(type);

    /// <summary>Enters a trick with the given chance, when the cat's state allows one.</summary>
    public bool TryEnterPerformanceAction(float probability, bool isExitAfterOneAction)
    {
        if (probability < Rand.Value) return false;
        return stateComponent.TryEnterPerformanceAction(isExitAfterOneAction);
    }

    public bool ForceEnterPerformanceAction() => stateComponent.ForceEnterPerformanceAction();

    public void RequestExitPerformanceAction() => stateComponent.RequestExitPerformanceAction();

    public void RefreshNextSleepTime() => nextSleepTime = (long)(CatClock.Now + Rand.Range(180, MAX_SLEEP_DELAY + 1));

    /// <summary>Nap time has come (also when the clock has gone back behind the time it was set from).</summary>
    public bool IsNeedSleep() => CatClock.HasCome(nextSleepTime, MAX_SLEEP_DELAY + 1);

    public Transform? GetCatTargetTrans() => m_catTargetTrans;

    /// <summary>A walk that made no headway for 8 s was stopped: the cat gives up its plan.</summary>
    public void OnAStarBlocked(Action? onMovePathError)
    {
        var state = controlComponent.currentState as CatStateLogic;
        Log.Warning(string.Format("猫咪寻路持续受阻，取消任务 {0}/{1}，目标: {2}", state?.GetStateStr() ?? string.Empty,
            state?.GetSubStateStr() ?? string.Empty, moveComponent.GetTargetPosition()));
        switch (stateComponent.currentMainStatus)
        {
            case CatMainStatus.Tutorial:
                controlComponent.EnterStatus(new Cat_Tutorial_IdleMove(this));
                break;
            case CatMainStatus.ExternalControl:
                onMovePathError?.Invoke();
                break;
            default:
                stateComponent.ChangeMainState(CatMainStatus.NormalBehavior);
                stateComponent.ChangeNormalBehaviorStatus(CatNormalBehaviorStatus.IdleMove);
                break;
        }
    }

    private void CollectModels()
    {
        m_catModelList.Clear();
        var root = Trans.Find(CAT_MODEL_ROOT_PATH);
        if (root is null)
        {
            Log.Warning("CatView cant find model root: " + CAT_MODEL_ROOT_PATH);
            return;
        }

        m_catModelList.AddRange(ModelOrder(Enumerable.Range(0, root.ChildCount).Select(i => root.GetChild(i).SceneObject)));
    }

    /// <summary>The children named "cat_" and a whole number, by that number.</summary>
    public static IEnumerable<SceneObject> ModelOrder(IEnumerable<SceneObject> children)
    {
        var models = new List<(int number, SceneObject model)>();
        foreach (var child in children)
            if (child.Name.StartsWith(CAT_MODEL_PREFIX, StringComparison.Ordinal) &&
                int.TryParse(child.Name.AsSpan(CAT_MODEL_PREFIX.Length), System.Globalization.NumberStyles.Integer,
                    System.Globalization.CultureInfo.InvariantCulture, out var number))
                models.Add((number, child));
        return models.OrderBy(static m => m.number).Select(static m => m.model);
    }

    /// <summary>House 1 shows the first model, house 2 the next, wrapping around.</summary>
    public static int ModelIndexFor(int houseId, int modelCount) => modelCount <= 0 ? -1 : Math.Abs(houseId - 1) % modelCount;

    private void ShowModelForHouse()
    {
        if (m_catModelList.Count == 0) return;
        var houseId = factoryView?.FactoryInfo?.FactoryID ?? FactoryMgr.Instance.CurFactoryID;
        var index = ModelIndexFor(houseId, m_catModelList.Count);
        for (var i = 0; i < m_catModelList.Count; i++)
        {
            var model = m_catModelList[i];
            if (model.ActiveSelf != (i == index)) model.SetActive(i == index);
        }
    }
}
