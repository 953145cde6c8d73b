using System.Numerics;
using Engine.Logging;

namespace Purrwick.Modes;

/// <summary>
/// Keeps a switch from waiting for good. On the way out it records where both stood when their stages last
/// changed: no progress for 20 s, or one automatic stage over 90 s, and it acts (puts them back inside, or
/// skips the rest of the departure). On the way back it keeps one record per character: a walking stage
/// without progress for 20 s is handled as that walk's failure.
/// </summary>
internal sealed class TransitionWatchdog
{
    /// <summary>A watchdog record of one character on the way back.</summary>
    public sealed class ReturnProgress
    {
        public TravelStage Stage;
        public Vector3 Position;
        public float Elapsed;
    }

    private readonly CharacterTransitionFeature m_owner;
    private readonly ReturnProgress m_grandmotherReturn = new();
    private readonly ReturnProgress m_catReturn = new();
    private float m_noProgressTime;
    private float m_automaticStageTime;
    private Vector3 m_grandmotherPosition;
    private Vector3 m_catPosition;
    private TravelStage m_grandmotherStage;
    private TravelStage m_catStage;

    public TransitionWatchdog(CharacterTransitionFeature owner) => m_owner = owner;

    /// <summary>The departure watchdog: true when it acted on a stage that stalled or lasted too long.</summary>
    public bool UpdateDeparture()
    {
        var owner = m_owner;
        if (owner.GrandmotherStage != m_grandmotherStage || owner.CatStage != m_catStage)
        {
            ResetDeparture();
            return false;
        }

        var deltaTime = GamePauseManager.DeltaTime;
        m_automaticStageTime += deltaTime;
        var grandmother = owner.PositionOf(true);
        var cat = owner.PositionOf(false);
        var progressed = Vector3.Distance(grandmother, m_grandmotherPosition) >= CharacterTransitionFeature.PROGRESS_DISTANCE ||
                         Vector3.Distance(cat, m_catPosition) >= CharacterTransitionFeature.PROGRESS_DISTANCE;
        bool acts;
        if (progressed)
        {
            m_grandmotherPosition = grandmother;
            m_catPosition = cat;
            m_noProgressTime = 0f;
            acts = m_automaticStageTime >= CharacterTransitionFeature.MAX_AUTOMATIC_STAGE_TIME;
        }
        else
        {
            m_noProgressTime += deltaTime;
            acts = m_noProgressTime >= CharacterTransitionFeature.NO_PROGRESS_TIMEOUT || m_automaticStageTime >= CharacterTransitionFeature.MAX_AUTOMATIC_STAGE_TIME;
        }

        if (!acts) return false;
        if (owner.IsPreparationComplete && owner.IsReturnRequested) PutBothBackWhileReturnWaits();
        else if (owner.IsPreparationComplete) CutDepartureShort();
        else CutPreparationShort();
        return true;
    }

    /// <summary>A return is asked for while someone is still in the doorway: both are put inside.</summary>
    private void PutBothBackWhileReturnWaits()
    {
        var owner = m_owner;
        owner.StopWalking();
        owner.Preparation.PutBackInside(true);
        owner.Preparation.PutBackInside(false);
        owner.GrandmotherStage = TravelStage.Inside;
        owner.CatStage = TravelStage.Inside;
        ResetDeparture();
    }

    private void CutDepartureShort()
    {
        var owner = m_owner;
        if (owner.Departure.IsCatLeading)
        {
            Log.Warning("[Puzzle] 离场长时间没有完成，跳过剩余移动并继续解谜");
            var alreadyStarted = owner.IsCatOutside || owner.CatStage == TravelStage.CrossingDoor;
            owner.StopWalking();
            owner.ReleaseDoor();
            owner.IsGrandmotherOutside = true;
            owner.IsCatOutside = true;
            owner.IsDepartureComplete = true;
            if (!alreadyStarted) owner.RaiseCatDepartureStarted();
            return;
        }

        owner.Follow?.Stop();
        owner.GrandmotherFollow?.Stop();
        if (owner.Places.HasBothIndoorPlacements)
        {
            owner.Preparation.PutBackInside(true);
            owner.Preparation.PutBackInside(false);
            ResetDeparture();
        }
        else
        {
            owner.Preparation.Fail();
        }
    }

    private void CutPreparationShort()
    {
        var owner = m_owner;
        var preparation = owner.Preparation;
        if (!owner.Places.HasBothIndoorPlacements)
        {
            preparation.Fail();
            return;
        }

        if (!owner.AreBehaviorsReady)
        {
            owner.Cat?.TakeExternalControlImmediately();
            owner.Grandmother?.TakeExternalControlImmediately();
            preparation.Forget();
        }

        if (preparation.IsMoving)
        {
            owner.PassageOf(preparation.IsMovingGrandmother)?.Stop();
            preparation.PutBackInside(preparation.IsMovingGrandmother);
        }
        else
        {
            preparation.PutBackInside(true);
            preparation.PutBackInside(false);
        }
    }

    public void ResetDeparture()
    {
        var owner = m_owner;
        m_grandmotherPosition = owner.PositionOf(true);
        m_catPosition = owner.PositionOf(false);
        m_grandmotherStage = owner.GrandmotherStage;
        m_catStage = owner.CatStage;
        m_noProgressTime = 0f;
        m_automaticStageTime = 0f;
    }

    /// <summary>The return watchdog of one character: a walking stage without progress for 20 s is handed to the walk back as a failure.</summary>
    public void UpdateReturn(bool isGrandmother)
    {
        if (GamePauseManager.IsPaused) return;
        var owner = m_owner;
        var record = isGrandmother ? m_grandmotherReturn : m_catReturn;
        var stage = owner.StageOf(isGrandmother);
        var position = owner.PositionOf(isGrandmother);
        if (stage is < TravelStage.MovingToGate or > TravelStage.ClearingDoorway)
        {
            record.Stage = stage;
            record.Elapsed = 0f;
            return;
        }

        if (stage != record.Stage || Vector3.Distance(position, record.Position) >= CharacterTransitionFeature.PROGRESS_DISTANCE)
        {
            record.Stage = stage;
            record.Position = position;
            record.Elapsed = 0f;
            return;
        }

        record.Elapsed += GamePauseManager.DeltaTime;
        if (record.Elapsed < CharacterTransitionFeature.NO_PROGRESS_TIMEOUT) return;
        record.Elapsed = 0f;
        owner.PassageOf(isGrandmother)?.Stop();
        Log.Warning(string.Format("[Puzzle] {0}返回移动长时间无进展：{1}", CharacterTransitionFeature.NameOf(isGrandmother), stage));
        owner.Return.OnStalled(isGrandmother, stage);
    }

    public void ResetReturn()
    {
        Reset(m_grandmotherReturn);
        Reset(m_catReturn);
    }

    private static void Reset(ReturnProgress record)
    {
        record.Stage = TravelStage.WaitingForBehavior;
        record.Elapsed = 0f;
    }
}
