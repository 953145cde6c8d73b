using System.Collections;
using System.Numerics;
using Engine.Logging;
using Engine.Navigation;
using Engine.Scene;
using Engine.Tweening;

namespace Purrwick.Story;

/// <summary>
/// The escort: the officer keeps the gun on the attacker, who walks to the car and gets in; then the officer
/// holsters, walks over and gets in too. Each boarding bounces the car; a character that cannot reach the car
/// gets in where it stands, so the escort never fails for want of a path. Then the car is handed to its departure.
/// </summary>
public sealed partial class GM_StoryEvent_CaptureAttacker
{
    private int m_expectedMoveCount;
    private int m_completedMoveCount;
    private bool m_hasAttackerBoarded;
    private readonly VersionGuard m_policeReturnMove = new();
    private PathAgent? m_policeFacingPath;
    private bool m_policeOriginalEnableRotation;
    private Sequence? m_carBoardingSequence;
    private int m_pendingBoardingCount;
    private bool m_hasHandedOffCar;

    public bool HasAttackerBoarded => m_hasAttackerBoarded;

    public int CompletedMoveCount => m_completedMoveCount;

    private IEnumerator MoveCharactersToPoliceCar()
    {
        m_expectedMoveCount = m_policeViews.Count + 1;
        m_completedMoveCount = 0;
        var police = FirstPolice;
        m_policeFacingPath = police?.GetMoveComponent().GetAIPath();
        if (m_policeFacingPath is not null)
        {
            m_policeOriginalEnableRotation = m_policeFacingPath.TurnTowardsWalk;
            m_policeFacingPath.TurnTowardsWalk = false;
        }

        var attacker = m_attackerView!;
        MoveCharacterToReturnBoundary(attacker, GetCarPosition(m_policeViews.Count, 0.6f, POLICE_SPACING), () =>
        {
            HideCharacter(attacker);
            m_hasAttackerBoarded = true;
            m_policeReturnMove.Cancel();
            foreach (var officer in m_policeViews)
            {
                officer.StopMove();
                officer.SetTakeGun(false);
            }

            RestorePoliceFacing();
        });

        // The officer keeps the gun on the attacker until it is more than the follow distance away.
        while (!m_hasAttackerBoarded && IsContextValid() && police is not null && Vector3.Distance(attacker.Trans.Position, police.Trans.Position) <= POLICE_FOLLOW_DISTANCE)
        {
            FacePoliceToAttacker();
            yield return null;
        }

        if (!IsContextValid())
        {
            AbortEvent("留守警察返程前世界或事件已切换");
            yield break;
        }

        if (!m_hasAttackerBoarded && police is not null) MoveCharacterToReturnBoundary(police, GetCarPosition(0, 0.4f, POLICE_SPACING), () => HideCharacter(police));

        while (!m_hasAttackerBoarded && IsContextValid())
        {
            FacePoliceToAttacker();
            yield return null;
        }

        if (!IsContextValid())
        {
            AbortEvent("攻击者上车期间世界或事件已切换");
            yield break;
        }

        if (police is not null && police.ItemGO.IsAlive() && police.ItemGO.ActiveSelf)
        {
            // The holster wait runs on the pause-aware clock: a pause does not run its limit out.
            var elapsed = 0f;
            while (!police.IsGunHolstered)
            {
                if (!IsContextValid() || elapsed >= POLICE_HOLSTER_TIMEOUT)
                {
                    AbortEvent("警察收枪未完成或世界已切换");
                    yield break;
                }

                elapsed += GamePauseManager.DeltaTime;
                yield return null;
            }

            if (!IsContextValid())
            {
                AbortEvent("警察收枪后世界或事件已切换");
                yield break;
            }

            MoveCharacterToReturnBoundary(police, GetCarPosition(0, 0.4f, POLICE_SPACING), () => HideCharacter(police));
        }

        while (!m_isFinishing && m_completedMoveCount < m_expectedMoveCount)
        {
            if (!IsContextValid())
            {
                AbortEvent("人物移动期间世界或事件已切换");
                yield break;
            }

            yield return null;
        }

        while (!m_isFinishing && m_carBoardingSequence is { IsActive: true, IsComplete: false })
        {
            if (!IsContextValid())
            {
                AbortEvent("上车表现期间世界或事件已切换");
                yield break;
            }

            yield return null;
        }
    }

    /// <summary>
    /// Sends the character as far towards the target as a path goes; wherever it ends up, <paramref name="onReached"/>
    /// runs and the move counts once. An officer's move made before the attacker got in reports nothing.
    /// </summary>
    private void MoveCharacterToReturnBoundary(StoryEventNpcView view, Vector3 targetPosition, Action onReached)
    {
        void Done()
        {
            onReached();
            if (!m_isFinishing) m_completedMoveCount++;
        }

        if (!view.ItemGO.IsAlive())
        {
            Done();
            return;
        }

        var version = m_policeReturnMove.Current;
        var isPolice = view is PoliceStoryEventNpcView;
        AStarBuildProxy.RequestFarthestReachablePathPosition(view.Trans.Position, targetPosition, (hasPath, point) =>
        {
            if ((isPolice && !m_policeReturnMove.IsCurrent(version)) || m_isFinishing) return;
            if (!view.ItemGO.IsAlive())
            {
                Done();
                return;
            }

            if (!hasPath)
            {
                Log.Warning("[抓捕事件] 找不到返程方向的可达路径，直接回收人物");
                Done();
                return;
            }

            MoveCharacterToPosition(view, point, Done);
        });
    }

    private static void MoveCharacterToPosition(StoryEventNpcView view, Vector3 point, Action done)
    {
        if (Vector3.DistanceSquared(view.Trans.Position, point) <= 0.01f)
        {
            done();
            return;
        }

        view.SetTargetPosition(point, MoveType.AStar, done, () =>
        {
            Log.Warning("[抓捕事件] 人物无法到达返程边界点，直接按可回收处理");
            done();
        });
    }

    /// <summary>The character gets into the car: it goes out of sight and the car bounces.</summary>
    private void HideCharacter(StoryEventNpcView view)
    {
        if (m_isFinishing || !view.ItemGO.IsAlive() || !view.ItemGO.ActiveSelf) return;
        Util.SetExpandActive(view.ItemGO, false);
        if (!m_policeCar.IsAlive()) return;
        m_pendingBoardingCount++;
        if (m_carBoardingSequence is null) PlayNextCarBoardingAnimation();
    }

    private void PlayNextCarBoardingAnimation()
    {
        if (m_isFinishing || !m_policeCar.IsAlive() || m_pendingBoardingCount <= 0)
        {
            m_carBoardingSequence = null;
            return;
        }

        m_pendingBoardingCount--;
        var car = m_policeCar.Transform;
        var sequence = Tween.Sequence();
        sequence.Append(car.TweenScale(m_policeCarOriginalScale * CAR_BOARDING_SCALE_MULTIPLIER, CAR_BOARDING_SCALE_DURATION).SetEase(Ease.OutQuad));
        sequence.Append(car.TweenScale(m_policeCarOriginalScale, CAR_BOARDING_SCALE_DURATION).SetEase(Ease.InOutQuad));
        sequence.OnComplete(PlayNextCarBoardingAnimation);
        m_carBoardingSequence = sequence;
    }

    private void KillBoardingBounce()
    {
        var sequence = m_carBoardingSequence;
        m_carBoardingSequence = null;
        sequence?.Kill();
        m_pendingBoardingCount = 0;
        if (m_policeCar.IsAlive()) m_policeCar.Transform.LocalScale = m_policeCarOriginalScale;
    }

    private void RestorePoliceFacing()
    {
        if (m_policeFacingPath is null) return;
        m_policeFacingPath.TurnTowardsWalk = m_policeOriginalEnableRotation;
        m_policeFacingPath = null;
    }

    /// <summary>The car drives to its exit on its own; from now on it outlives this state.</summary>
    private void StartPoliceCarDeparture()
    {
        if (!m_policeCar.IsAlive() || !m_policeExit.IsAlive()) return;
        var departure = m_policeCar.AddComponent<StoryPoliceCarDeparture>();
        var duration = MathF.Max(0.1f, Vector3.Distance(m_policeCar.Transform.Position, m_policeExit.Position) / CAR_DEPARTURE_SPEED);
        departure.Begin(m_policeExit.Position, duration);
        m_hasHandedOffCar = true;
    }
}
