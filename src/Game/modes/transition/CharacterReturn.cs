/*
 * Brings the two characters back into the house as a state machine over the travel stages and
 * outside flags kept in the owner. Prepare starts it once a return is requested and the owner is
 * ready, Update waits for the dialogue, and StartMovement then picks the first stages by who is
 * outside. Passage callbacks move the stages on, while failed and stalled walks go through
 * OnPathFailed or OnClearanceFailed. Both failure handlers ignore a character in an unexpected
 * stage, so the stage has to be set before they are called. The return is complete when both
 * stages are Inside.
 */
using System.Numerics;
using Engine.Logging;

namespace Purrwick.Modes;

/// <summary>
/// The way back: both are placed at the house's exit point, the return dialogue may play, then the grandmother
/// walks to the door and in, the cat follows after its delay, and each steps clear of the doorway. A failed
/// walk to the door is retried after a pause; past the failure limit the character is placed inside.
/// </summary>
internal sealed class CharacterReturn
{
    private readonly CharacterTransitionFeature m_owner;
    /// <summary>
    /// Numbers the searches for a clear spot, so that the answer to a cancelled one is recognised
    /// and dropped.
    /// </summary>
    private readonly VersionGuard m_clearance = new();
    private Vector3 m_spawnPosition;
    private Quaternion m_spawnRotation = Quaternion.Identity;
    /// <summary>
    /// Seconds since the grandmother began to cross; the cat's entry waits for it to reach
    /// CatReturnDelay. It stands at -1 while stopped, and is set straight to the delay when the cat
    /// has nobody to wait for.
    /// </summary>
    private float m_entryElapsed = -1f;
    private bool m_isDialoguePending;
    private int m_grandmotherPathFailures;
    private int m_catPathFailures;
    private float m_grandmotherRetryRemaining;
    private float m_catRetryRemaining;
    private bool m_clearanceResultReady;
    private bool m_clearanceHasPath;
    private Vector3 m_clearancePosition;

    public CharacterReturn(CharacterTransitionFeature owner) => m_owner = owner;

    /// <summary>Where the two reappear outside the house when the puzzle ends.</summary>
    public void SetSpawn(Vector3 position, Quaternion rotation)
    {
        m_spawnPosition = position;
        m_spawnRotation = rotation;
    }

    /// <summary>
    /// Leaves the failure counters and the clearance search alone; Prepare clears those.
    /// </summary>
    public void Reset()
    {
        m_isDialoguePending = false;
        m_entryElapsed = -1f;
    }

    /// <summary>Voids the grandmother's pending search for a clear spot inside.</summary>
    public void CancelClearance()
    {
        // Two cases are covered: an answer that has arrived but is not used yet, and one still to
        // come.
        m_clearanceResultReady = false;
        m_clearance.Cancel();
    }

    /// <summary>The walk back is abandoned (the run goes on); its dialogue no longer waits.</summary>
    public void Abandon()
    {
        m_isDialoguePending = false;
        ResetCounters();
    }

    /// <summary>Starts the walk back when it can: both held, nobody in the doorway, the preparation done.</summary>
    public void Prepare()
    {
        var owner = m_owner;
        if (owner.Characters is null || !owner.IsReturnRequested || GamePauseManager.IsPaused || owner.IsReturning || owner.IsCrossingDoor ||
            !owner.AreBehaviorsReady || !owner.IsPreparationComplete) return;
        CancelClearance();
        ResetCounters();
        owner.IsReturning = true;
        owner.Watchdog.ResetReturn();
        owner.StopWalking();
        // After a finished departure both are placed at the exit pose, or at the last SetSpawn
        // pose when the game offers none. After a broken-off one they stay where they are, and the
        // outside flags decide who has to walk in.
        if (owner.IsDepartureComplete)
        {
            if (owner.Characters.TryGetPigExitPose(out var position, out var rotation)) SetSpawn(position, rotation);
            owner.GrandmotherPassage?.PlaceAt(m_spawnPosition, m_spawnRotation);
            // The offset follows the world's Z axis, not the spawn rotation: with the grandmother
            // at Z 10 and the default of 2, the cat stands at Z 8.
            owner.CatPassage?.PlaceAt(m_spawnPosition + owner.Config!.CatReturnSpawnOffset * new Vector3(0f, 0f, -1f), m_spawnRotation);
            owner.IsGrandmotherOutside = true;
            owner.IsCatOutside = true;
        }

        owner.SetHidden(false);
        m_isDialoguePending = true;
        owner.RaiseReturnStarted();
    }

    public void Update()
    {
        var owner = m_owner;
        var config = owner.Config!;
        // Polled on each update until the callback no longer answers true; only then are the first
        // walks ordered.
        if (m_isDialoguePending)
        {
            if (owner.WaitForReturn?.Invoke() == true) return;
            m_isDialoguePending = false;
            StartMovement();
        }

        UpdateRetryTimers();
        UpdateClearanceResult();
        owner.Watchdog.UpdateReturn(true);
        owner.Watchdog.UpdateReturn(false);
        if (m_entryElapsed >= 0f) m_entryElapsed += GamePauseManager.DeltaTime;
        if (owner.CatStage == TravelStage.FollowingGrandmother) owner.Follow?.Update();
        var places = owner.Places;
        if (owner.GrandmotherStage == TravelStage.WaitingAtGate && places.IsGateFullyOpen)
        {
            // Starts the cat's delay. A cat still following is stopped first, or it would be drawn
            // into the doorway behind her.
            m_entryElapsed = 0f;
            if (owner.CatStage == TravelStage.FollowingGrandmother)
            {
                owner.Follow?.Stop();
                owner.CatStage = TravelStage.WaitingBeforeGate;
            }

            owner.GrandmotherStage = TravelStage.CrossingDoor;
            owner.GrandmotherPassage?.CrossToIndoor(() =>
            {
                owner.IsGrandmotherOutside = false;
                BeginGrandmotherClearance();
            }, () =>
            {
                // OnPathFailed accepts only MovingToGate, so the stage is set back before the
                // failed crossing is counted.
                owner.GrandmotherStage = TravelStage.MovingToGate;
                OnPathFailed(true);
            });
        }

        if (owner.CatStage == TravelStage.WaitingBeforeGate && m_entryElapsed >= config.CatReturnDelay) MoveToOutdoorGate(false);
        if (owner.CatStage == TravelStage.WaitingAtGate && m_entryElapsed >= config.CatReturnDelay && places.IsGateFullyOpen)
        {
            owner.CatStage = TravelStage.CrossingDoor;
            owner.CatPassage?.CrossToIndoor(() =>
            {
                // The flag and the stage both change before the walk is ordered, because
                // OnClearanceFailed ignores a character that is outside or not in ClearingDoorway.
                // By default the cat goes 0.75 inwards, half of the grandmother's 1.5.
                owner.IsCatOutside = false;
                owner.CatStage = TravelStage.ClearingDoorway;
                owner.CatPassage!.MoveTo(places.IndoorPosition + places.InwardDirection * config.CatIndoorClearanceDistance, MoveType.AStar,
                    () => owner.CatStage = TravelStage.Inside, () => OnClearanceFailed(false));
            }, () =>
            {
                owner.CatStage = TravelStage.MovingToGate;
                OnPathFailed(false);
            });
        }

        if (owner.GrandmotherStage == TravelStage.Inside && owner.CatStage == TravelStage.Inside)
        {
            owner.ReleaseDoor();
            owner.IsReturnComplete = true;
        }
    }

    /// <summary>
    /// With both outside, the grandmother walks and the cat follows her. With only the cat outside,
    /// the clock starts at the full delay, so just the walk and the door hold it up. With only the
    /// grandmother outside, the cat counts as Inside from the start. With neither outside, both
    /// stages are Inside and the same Update can complete the return.
    /// </summary>
    private void StartMovement()
    {
        var owner = m_owner;
        var config = owner.Config!;
        owner.GrandmotherStage = owner.IsGrandmotherOutside ? TravelStage.MovingToGate : TravelStage.Inside;
        owner.CatStage = owner.IsCatOutside ? TravelStage.MovingToGate : TravelStage.Inside;
        m_entryElapsed = !owner.IsGrandmotherOutside && owner.IsCatOutside ? config.CatReturnDelay : -1f;
        if (owner.IsGrandmotherOutside) MoveToOutdoorGate(true);
        if (!owner.IsCatOutside) return;
        if (owner.IsGrandmotherOutside)
        {
            owner.CatStage = TravelStage.FollowingGrandmother;
            owner.Follow?.Begin(config.FollowSpeed, config.FollowCatRvoPriority, config.FollowGrandmotherRvoPriority);
            return;
        }

        owner.GrandmotherPassage?.OpenDoor();
        MoveToOutdoorGate(false);
    }

    private void MoveToOutdoorGate(bool isGrandmother)
    {
        var owner = m_owner;
        owner.SetStage(isGrandmother, TravelStage.MovingToGate);
        // The three callbacks differ: the first is the arrival, the second records the error and
        // leaves the stage as it is, and the third counts a path failure and starts the retry
        // pause.
        owner.PassageOf(isGrandmother)?.MoveToOutdoorGate(() =>
        {
            // Reaching the gate clears the count, so only failed walks in a row add up to the
            // limit.
            if (isGrandmother) m_grandmotherPathFailures = 0;
            else m_catPathFailures = 0;
            owner.SetStage(isGrandmother, TravelStage.WaitingAtGate);
            owner.GrandmotherPassage?.OpenDoor();
        }, () =>
        {
            owner.LastError = CharacterTransitionFeature.ERROR_RETURN;
            Log.Warning(CharacterTransitionFeature.ERROR_RETURN);
        }, () => OnPathFailed(isGrandmother));
    }

    /// <summary>
    /// A late callback, or one for a character already inside, is dropped by the stage check. The
    /// change to RetryingReturnPath also keeps one walk from being counted twice.
    /// </summary>
    private void OnPathFailed(bool isGrandmother)
    {
        var owner = m_owner;
        if (!owner.IsReturning || !owner.IsOutside(isGrandmother) || owner.StageOf(isGrandmother) != TravelStage.MovingToGate) return;
        if (isGrandmother)
        {
            m_grandmotherPathFailures++;
            m_grandmotherRetryRemaining = owner.Config!.ReturnPathRetryInterval;
        }
        else
        {
            m_catPathFailures++;
            m_catRetryRemaining = owner.Config!.ReturnPathRetryInterval;
        }

        owner.SetStage(isGrandmother, TravelStage.RetryingReturnPath);
        Log.Warning("[Puzzle] " + CharacterTransitionFeature.NameOf(isGrandmother) + "门外返回寻路失败，等待重试或门内重生");
    }

    private void UpdateRetryTimers()
    {
        var owner = m_owner;
        if (!owner.IsReturning || GamePauseManager.IsPaused) return;
        var deltaTime = GamePauseManager.DeltaTime;
        if (owner.GrandmotherStage == TravelStage.RetryingReturnPath)
        {
            m_grandmotherRetryRemaining -= deltaTime;
            if (m_grandmotherRetryRemaining <= 0f) RetryOrRespawn(true);
        }

        if (owner.CatStage == TravelStage.RetryingReturnPath)
        {
            m_catRetryRemaining -= deltaTime;
            if (m_catRetryRemaining <= 0f) RetryOrRespawn(false);
        }
    }

    /// <summary>
    /// With the defaults of 3 failures and 1 second, the first and second failures each lead to a
    /// new walk after the pause. After the third, 3 &lt; 3 is false and the character is placed
    /// inside once the pause is over.
    /// </summary>
    private void RetryOrRespawn(bool isGrandmother)
    {
        var failures = isGrandmother ? m_grandmotherPathFailures : m_catPathFailures;
        if (failures < m_owner.Config!.ReturnPathFailureLimit) MoveToOutdoorGate(isGrandmother);
        else RespawnInside(isGrandmother);
    }

    /// <summary>
    /// After the failure limit the character is placed inside: at its indoor placement, or, when the grid
    /// offers none, at the door's indoor point itself, so the walk back always ends.
    /// </summary>
    private void RespawnInside(bool isGrandmother)
    {
        var places = m_owner.Places;
        if (places.TryGetIndoorPlacement(isGrandmother, out var placement))
        {
            CompleteRespawn(isGrandmother, placement);
            return;
        }

        m_owner.LastError = CharacterTransitionFeature.ERROR_RETURN;
        Log.Warning(CharacterTransitionFeature.ERROR_RETURN + "：" + CharacterTransitionFeature.NameOf(isGrandmother) + "没有门内落点，放到门内定位点");
        CompleteRespawn(isGrandmother, places.IndoorPosition);
    }

    private void CompleteRespawn(bool isGrandmother, Vector3 position)
    {
        var owner = m_owner;
        if (!owner.IsReturning || !owner.IsOutside(isGrandmother) || owner.StageOf(isGrandmother) != TravelStage.RetryingReturnPath) return;
        owner.Follow?.Stop();
        owner.PassageOf(isGrandmother)?.PlaceAt(position, owner.Places.InwardRotation);
        owner.ResetAnimation(isGrandmother);
        owner.SetOutside(isGrandmother, false);
        owner.SetStage(isGrandmother, TravelStage.Inside);
        if (isGrandmother)
        {
            CancelClearance();
            // The cat has lost its leader. It goes to WaitingBeforeGate with the delay already
            // served, so Update sends it to the gate at once, and the door is opened here because
            // she did not walk through it.
            if (owner.CatStage == TravelStage.FollowingGrandmother)
            {
                owner.CatStage = TravelStage.WaitingBeforeGate;
                m_entryElapsed = owner.Config!.CatReturnDelay;
                owner.GrandmotherPassage?.OpenDoor();
            }
        }

        Log.Warning(string.Format("[Puzzle] {0}连续寻路失败，已重生到门内 {1}", CharacterTransitionFeature.NameOf(isGrandmother), position));
    }

    /// <summary>
    /// The search answers through a callback that only stores the result; UpdateClearanceResult
    /// acts on it during Update. The answer counts only if its token is current and she is still in
    /// FindingClearance.
    /// </summary>
    private void BeginGrandmotherClearance()
    {
        var owner = m_owner;
        owner.GrandmotherStage = TravelStage.FindingClearance;
        m_clearanceResultReady = false;
        var token = m_clearance.Take();
        var target = owner.Places.IndoorPosition + owner.Places.InwardDirection * owner.Config!.IndoorClearanceDistance;
        AStarBuildProxy.RequestFarthestReachablePathPosition(owner.PositionOf(true), target, (hasPath, position) =>
        {
            if (!m_clearance.IsCurrent(token) || !owner.IsReturning || owner.GrandmotherStage != TravelStage.FindingClearance) return;
            m_clearanceResultReady = true;
            m_clearanceHasPath = hasPath;
            m_clearancePosition = position;
        }, true);
    }

    private void UpdateClearanceResult()
    {
        var owner = m_owner;
        if (!m_clearanceResultReady || owner.GrandmotherStage != TravelStage.FindingClearance) return;
        m_clearanceResultReady = false;
        // Set before the result is judged, since OnClearanceFailed accepts no other stage. The
        // spot is checked again for walkable ground and a path from where she stands now.
        owner.GrandmotherStage = TravelStage.ClearingDoorway;
        var position = m_clearancePosition;
        if (m_clearanceHasPath && AStarBuildProxy.IsPositionOnWalkableMap(position, 1f) && AStarBuildProxy.IsReachable(owner.PositionOf(true), position))
        {
            owner.GrandmotherPassage?.MoveTo(position, MoveType.AStar, () =>
            {
                CancelClearance();
                owner.GrandmotherStage = TravelStage.Inside;
            }, () => OnClearanceFailed(true));
            return;
        }

        OnClearanceFailed(true);
    }

    /// <summary>
    /// No retry is made here: the character is already through the door, so failing to step aside
    /// must not hold up the return.
    /// </summary>
    private void OnClearanceFailed(bool isGrandmother)
    {
        var owner = m_owner;
        if (owner.IsOutside(isGrandmother) || owner.StageOf(isGrandmother) != TravelStage.ClearingDoorway) return;
        owner.SetStage(isGrandmother, TravelStage.Inside);
        if (isGrandmother) CancelClearance();
        Log.Warning("[Puzzle] " + CharacterTransitionFeature.NameOf(isGrandmother) + "已进门，让位移动失败，继续返回流程");
    }

    /// <summary>The watchdog found this character's walk stalled in <paramref name="stage"/>: it counts as that walk's failure.</summary>
    public void OnStalled(bool isGrandmother, TravelStage stage)
    {
        switch (stage)
        {
            case TravelStage.ClearingDoorway:
                OnClearanceFailed(isGrandmother);
                break;
            case TravelStage.FindingClearance:
                CancelClearance();
                // Moves on to the stage OnClearanceFailed accepts; from FindingClearance the call
                // would be ignored and the character would stay there.
                m_owner.SetStage(isGrandmother, TravelStage.ClearingDoorway);
                OnClearanceFailed(isGrandmother);
                break;
            default:
                // A stall in any other stage, such as CrossingDoor, is treated as a failed walk to
                // the gate and uses up one of the tries.
                m_owner.SetStage(isGrandmother, TravelStage.MovingToGate);
                OnPathFailed(isGrandmother);
                break;
        }
    }

    public void ResetCounters()
    {
        m_grandmotherPathFailures = 0;
        m_catPathFailures = 0;
        m_grandmotherRetryRemaining = 0f;
        m_catRetryRemaining = 0f;
    }
}
