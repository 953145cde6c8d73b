/*
 * Derives the category afresh on each call from the statuses in CatStateComponent and stores
 * nothing, so there is no cached value to refresh when the cat changes behaviour. The main status
 * is looked at first, and the behaviour status counts only under NormalBehavior.
 */
namespace Purrwick.Household;

/// <summary>Turns what the cat is doing into the category the filming feed picks its comments by.</summary>
public sealed class CatBehaviorCheckComponent : CharacterComponentBase<CatMainStatus>
{
    public readonly CatView m_catView;
    public readonly CatStateComponent m_stateComponent;

    public CatBehaviorCheckComponent(CatView view, CatStateComponent stateComponent) : base(view)
    {
        m_catView = view;
        m_stateComponent = stateComponent;
    }

    /// <summary>
    /// Idle counts as wandering. Creating, None and ExternalControl fall to Generic, so a cat held
    /// by an outside controller reports no specific behaviour.
    /// </summary>
    public CatBarrageBehaviorType GetCurrentBehaviorType() => m_stateComponent.currentMainStatus switch
    {
        CatMainStatus.Idle => CatBarrageBehaviorType.Wandering,
        CatMainStatus.Tutorial => m_stateComponent.tutorialStatus == CatTutorialStatus.IdleMove
            ? CatBarrageBehaviorType.Wandering
            : CatBarrageBehaviorType.Generic,
        CatMainStatus.NormalBehavior => GetNormalBehaviorType(m_stateComponent.normalBehaviorStatus),
        _ => CatBarrageBehaviorType.Generic,
    };

    public bool IsCurrentBehaviorType(CatBarrageBehaviorType type) => GetCurrentBehaviorType() == type;

    /// <summary>
    /// Sofa is the one status that does not settle the answer alone: IsOnGrandmother is read at the
    /// moment of the call, so the same visit can change from Resting to Bonding. Bed gives Playing,
    /// while CatBed gives Resting.
    /// </summary>
    public CatBarrageBehaviorType GetNormalBehaviorType(CatNormalBehaviorStatus status) => status switch
    {
        CatNormalBehaviorStatus.IdleMove => CatBarrageBehaviorType.Wandering,
        CatNormalBehaviorStatus.Sofa => m_catView.IsOnGrandmother ? CatBarrageBehaviorType.Bonding : CatBarrageBehaviorType.Resting,
        CatNormalBehaviorStatus.CatBed => CatBarrageBehaviorType.Resting,
        CatNormalBehaviorStatus.Refrigerator or CatNormalBehaviorStatus.FishTank => CatBarrageBehaviorType.Exploring,
        CatNormalBehaviorStatus.CatFood => CatBarrageBehaviorType.Eating,
        CatNormalBehaviorStatus.Bed or CatNormalBehaviorStatus.RollWheel => CatBarrageBehaviorType.Playing,
        CatNormalBehaviorStatus.UseBath => CatBarrageBehaviorType.Toileting,
        CatNormalBehaviorStatus.PerformanceAction => CatBarrageBehaviorType.Performance,
        CatNormalBehaviorStatus.ScratchBoard => CatBarrageBehaviorType.Scratching,
        _ => CatBarrageBehaviorType.Generic,
    };
}
