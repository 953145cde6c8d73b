/*
 * Takes the cat and the grandmother from indoors to the street as a state machine stepped by
 * Update. Progress lives in the owner, whose travel stages and outside flags are written here and
 * by the callbacks handed to the passages. Meet runs first and holds everything else back until
 * the pair is close and no dialogue waits; StartCatLeading then sends the cat to the door, and
 * Update moves each stage on when its conditions hold. A failed walk ends in OnFailed, which
 * requests the return.
 */
using Engine.Logging;
using Engine.Scene;

namespace Purrwick.Modes;

/// <summary>
/// The way out: the two meet, the departure dialogue may play, then the cat leads to the door and out with the
/// grandmother half a second behind, and the cat walks clear of the doorway. Done once both are out and the
/// cat is far enough along the street.
/// </summary>
internal sealed class CharacterDeparture
{
    private readonly CharacterTransitionFeature m_owner;
    /// <summary>
    /// Both stored speeds are valid only while IsCatLeading is true.
    /// </summary>
    private float m_previousCatLeaderSpeed;
    private float m_previousGrandmotherDepartureSpeed;
    /// <summary>
    /// Seconds since the cat began to cross the door. At -1 the clock is stopped, so the
    /// grandmother's delay cannot have passed.
    /// </summary>
    private float m_elapsed = -1f;
    private bool m_isDialoguePending;
    private bool m_skip;

    public CharacterDeparture(CharacterTransitionFeature owner) => m_owner = owner;

    /// <summary>The cat is leading the way to the door (both walk at the departure speed).</summary>
    public bool IsCatLeading { get; private set; }

    /// <summary>
    /// Clears the lead flag without restoring the walking speeds, so a lead still in progress has
    /// to be ended with StopCatLeading first.
    /// </summary>
    public void Reset(bool skip)
    {
        m_skip = skip;
        IsCatLeading = false;
        m_isDialoguePending = false;
        m_elapsed = -1f;
    }

    /// <summary>Both count as outside at once (the switch goes straight to the puzzle).</summary>
    public void CompleteSkipped()
    {
        var owner = m_owner;
        // With the skip flag set, each Update comes here; this check keeps the takeover and the
        // event from being repeated.
        if (owner.IsDepartureComplete) return;
        owner.Cat?.TakeExternalControlImmediately();
        owner.Grandmother?.TakeExternalControlImmediately();
        owner.IsGrandmotherOutside = true;
        owner.IsCatOutside = true;
        owner.GrandmotherStage = TravelStage.Outside;
        owner.CatStage = TravelStage.Outside;
        owner.IsPreparationComplete = true;
        owner.IsDepartureComplete = true;
        owner.RaiseCatDepartureStarted();
    }

    public void Update()
    {
        if (m_skip)
        {
            CompleteSkipped();
            return;
        }

        var owner = m_owner;
        var config = owner.Config!;
        // Asked once per update and handed to Meet, so both act on the same answer. While it is
        // true or a dialogue is pending the watchdog is not run, and a wanted wait does not count
        // as a stall.
        var startWaiting = owner.WaitForDepartureStart?.Invoke() == true;
        if (!startWaiting && !m_isDialoguePending && owner.Watchdog.UpdateDeparture()) return;
        if (!Meet(startWaiting)) return;

        if (m_elapsed >= 0f) m_elapsed += GamePauseManager.DeltaTime;
        var places = owner.Places;
        if (owner.GrandmotherStage == TravelStage.FollowingCat)
        {
            if (owner.CatStage == TravelStage.WaitingAtGate)
            {
                // The follow ends before the walk is ordered, so that only one of them steers her.
                owner.GrandmotherFollow?.Stop();
                owner.GrandmotherStage = TravelStage.MovingToGate;
                owner.GrandmotherPassage?.MoveTo(places.IndoorPosition + places.InwardDirection * config.GrandmotherGateWaitingDistance, MoveType.AStar,
                    () => owner.GrandmotherStage = TravelStage.WaitingAtGate, OnFailed);
            }
            else
            {
                owner.GrandmotherFollow?.Update();
            }
        }

        // The order of the conditions matters: FaceTowards comes before the grandmother's stage,
        // so the cat already turns at the gate while she is still walking up. It crosses only when
        // it faces out, she waits and the door is fully open.
        if (owner.CatStage == TravelStage.WaitingAtGate && owner.CatPassage is not null &&
            owner.CatPassage.FaceTowards(places.OutdoorPosition, config.GateTurnSpeed, config.GateFacingTolerance) &&
            owner.GrandmotherStage == TravelStage.WaitingAtGate && places.IsGateFullyOpen)
        {
            m_elapsed = 0f;
            owner.CatStage = TravelStage.CrossingDoor;
            owner.RaiseCatDepartureStarted();
            owner.CatPassage.CrossToOutdoor(OnCatOutside, OnFailed);
        }

        // With the default delay she starts half a second after the cat. Leaving WaitingAtGate at
        // once keeps the order from being given again on the next update.
        if (m_elapsed >= config.GrandmotherDepartureDelay && owner.GrandmotherStage == TravelStage.WaitingAtGate)
        {
            owner.GrandmotherStage = TravelStage.MovingToGate;
            owner.GrandmotherPassage?.MoveToIndoorGate(() =>
            {
                owner.GrandmotherStage = TravelStage.CrossingDoor;
                owner.GrandmotherPassage!.CrossToOutdoor(OnGrandmotherOutside, OnFailed);
            }, OnFailed);
        }

        // Further along the street means a lower Z: with the outdoor point at Z 10 and the default
        // offset of 4, the cat must reach Z 6 or less. Its walk need not have ended.
        if (owner.IsGrandmotherOutside && owner.IsCatOutside && owner.PositionOf(false).Z <= places.OutdoorPosition.Z - config.CatOutsideOffset)
        {
            owner.ReleaseDoor();
            owner.IsDepartureComplete = true;
        }
    }

    /// <summary>
    /// The grandmother waits for the cat: the two walk towards each other until they are close, then the
    /// departure dialogue may hold them; true once the cat has started to lead (or leads already).
    /// </summary>
    private bool Meet(bool startWaiting)
    {
        var owner = m_owner;
        var config = owner.Config!;
        var grandmotherControlled = owner.Grandmother is { IsExternalControlReady: true };
        var catControlled = owner.Cat is { IsExternalControlReady: true };
        if (owner.GrandmotherStage == TravelStage.WaitingForBehavior && grandmotherControlled) owner.GrandmotherStage = TravelStage.WaitingForCat;
        if (owner.GrandmotherStage is not (TravelStage.WaitingForBehavior or TravelStage.WaitingForCat)) return true;
        if (!m_isDialoguePending)
        {
            if (catControlled && owner.CatStage == TravelStage.WaitingForBehavior)
            {
                owner.CatStage = TravelStage.FollowingGrandmother;
                owner.Follow?.Begin(config.FollowSpeed * config.DepartureMoveSpeedMultiplier, config.FollowCatRvoPriority, config.FollowGrandmotherRvoPriority);
            }

            // With the defaults the pair is close at 0.8 + 0.4 = 1.2 or less.
            var near = HousePlaces.HorizontalDistance(owner.PositionOf(true), owner.PositionOf(false)) <= config.FollowDistance + config.FollowRestartDistance;
            if (near)
            {
                if (grandmotherControlled && owner.GrandmotherView!.IsMoving()) owner.GrandmotherView.StopMove();
                if (catControlled && owner.CatView!.IsMoving()) owner.CatView.StopMove();
            }
            else
            {
                if (grandmotherControlled)
                {
                    if (owner.GrandmotherFollow is { IsFollowing: false }) owner.GrandmotherFollow.Begin(true, config.DepartureMoveSpeedMultiplier);
                    owner.GrandmotherFollow?.Update();
                }

                if (catControlled) owner.Follow?.Update();
            }

            if (!(near && grandmotherControlled && catControlled)) return false;
            // Stop puts back what the cat's follow changed, so it has to run before
            // StartCatLeading reads the speed that is restored later.
            owner.Follow?.Stop();
            owner.GrandmotherFollow?.Stop();
            m_isDialoguePending = true;
        }

        if (startWaiting) return false;
        // WaitForDeparture is asked only when a dialogue is needed, then on each update until it
        // no longer answers true. A missing callback means no wait.
        if (owner.NeedsDepartureDialogue?.Invoke() == true && owner.WaitForDeparture?.Invoke() == true) return false;
        m_isDialoguePending = false;
        StartCatLeading();
        return true;
    }

    private void StartCatLeading()
    {
        var owner = m_owner;
        var config = owner.Config!;
        var speed = config.FollowSpeed * config.DepartureMoveSpeedMultiplier;
        m_previousCatLeaderSpeed = owner.CatView!.moveComponent.RawMoveSpeed;
        m_previousGrandmotherDepartureSpeed = owner.GrandmotherView!.moveComponent.RawMoveSpeed;
        IsCatLeading = true;
        owner.CatView.SetMoveSpeed(speed);
        owner.GrandmotherView.SetMoveSpeed(speed);
        owner.GrandmotherStage = TravelStage.FollowingCat;
        owner.GrandmotherFollow?.Begin(false, config.DepartureMoveSpeedMultiplier);
        owner.CatStage = TravelStage.MovingToGate;
        owner.CatPassage?.MoveToIndoorGate(() =>
        {
            owner.CatStage = TravelStage.WaitingAtGate;
            owner.CatPassage!.OpenDoor();
        }, OnFailed);
    }

    /// <summary>Ends the cat's lead and gives both their own speed back.</summary>
    public void StopCatLeading()
    {
        var owner = m_owner;
        owner.GrandmotherFollow?.Stop();
        // Without a lead there are no stored speeds to put back, and a second call leaves the
        // speeds alone.
        if (!IsCatLeading) return;
        IsCatLeading = false;
        if (owner.CatView is not null && owner.CatView.ItemGO.IsAlive()) owner.CatView.SetMoveSpeed(m_previousCatLeaderSpeed);
        if (owner.GrandmotherView is not null && owner.GrandmotherView.ItemGO.IsAlive()) owner.GrandmotherView.SetMoveSpeed(m_previousGrandmotherDepartureSpeed);
    }

    /// <summary>
    /// The door is held until both are through: whichever of the two callbacks runs last finds the
    /// other's flag set and releases it.
    /// </summary>
    private void OnCatOutside()
    {
        var owner = m_owner;
        owner.IsCatOutside = true;
        if (owner.IsGrandmotherOutside) owner.ReleaseDoor();
        owner.CatStage = TravelStage.ClearingDoorway;
        owner.CatPassage?.MoveTo(owner.Characters?.GetNpcSpawnPosition() ?? CharacterManager.DEFAULT_NPC_SPAWN_POSITION, MoveType.AStar,
            () => owner.CatStage = TravelStage.Outside, OnFailed);
    }

    private void OnGrandmotherOutside()
    {
        var owner = m_owner;
        owner.IsGrandmotherOutside = true;
        if (owner.IsCatOutside) owner.ReleaseDoor();
        owner.GrandmotherStage = TravelStage.FollowingCat;
        owner.GrandmotherFollow?.Begin(false, owner.Config!.DepartureMoveSpeedMultiplier);
    }

    /// <summary>
    /// Serves the walks of both characters, so it checks both stages. One caught in the doorway
    /// gets the stage of the side it is on, as CharacterReturn.Prepare does not start while someone
    /// is crossing.
    /// </summary>
    private void OnFailed()
    {
        var owner = m_owner;
        if (owner.GrandmotherStage == TravelStage.CrossingDoor) owner.GrandmotherStage = owner.IsGrandmotherOutside ? TravelStage.Outside : TravelStage.WaitingAtGate;
        if (owner.CatStage == TravelStage.CrossingDoor) owner.CatStage = owner.IsCatOutside ? TravelStage.Outside : TravelStage.WaitingAtGate;
        owner.LastError = CharacterTransitionFeature.ERROR_DEPARTURE;
        owner.IsReturnRequested = true;
        Log.Warning(CharacterTransitionFeature.ERROR_DEPARTURE);
    }
}
