using Engine.Logging;
using Engine.Randomness;
using Engine.Scene;

namespace Purrwick.Household;

/// <summary>
/// Her outing to the garden: through the front gate, a rest, then watering the flowers in the morning or a chat
/// with the neighbour at lunch, and back in. It gives way to story visitors at the door, comes back in when a
/// story event asks, and can drop its departure while she is still inside.
/// </summary>
public sealed class GM_NormalBehavior_Garden : GrandmotherStateLogic
{
    public enum GardenState
    {
        None = 0,
        MoveToGate = 1,
        OpenGate = 2,
        MoveToGarden = 3,
        TakeARest = 4,
        WateringFlower = 5,
        MoveToTalkPos = 6,
        ReadyToTalk = 7,
        TalkWithPeople = 8,
        BackToGate = 9,
        Exiting = 10,
    }

    public const float STORY_VISIT_TRIGGER_DISTANCE = 1.5f;
    public const string REST_POS = "RestPos";
    public const string TAKE_POS = "TakePos";
    public const string WATERING_POS_FORMAT = "WateringPos_{0}";
    public const float WATERING_DURATION = 5f;

    /// <summary>How long each of her four rests lasts, by its animation id.</summary>
    public static readonly float[] REST_DURATIONS = { 2.9f, 5.2f, 5.0f, 3.25f };

    public readonly GardenView? gardenView;
    public readonly MainRoomView? mainRoomView;
    public readonly DailyRange outingRange;
    public GardenState gardenState;
    private readonly GrandmotherDoorTransition m_doorTransition;
    private bool m_isReturningForStoryVisit;
    public float talkTime;
    public float talkTimeMax = 10f;
    public NPCView? npcView;
    private System.Numerics.Vector3? m_talkFacing;

    public GM_NormalBehavior_Garden(GrandMotherView view, GardenView? gardenView, DailyRange range) : base(view)
    {
        this.gardenView = gardenView;
        outingRange = range;
        mainRoomView = factoryView?.worldView.roomManager.mainRoomView;
        m_doorTransition = CreateDoorTransition(mainRoomView?.GateOpenProxyMono);
        gardenState = GardenState.MoveToGate;
    }

    public override string GetStateStr() => "Garden";

    public override string GetSubStateStr() => gardenState.ToString();

    /// <summary>From the crossing out until the outing ends.</summary>
    public bool IsOutdoors => gardenState > GardenState.MoveToGate;

    public bool IsInteractionInProgress => gardenState is GardenState.TakeARest or GardenState.WateringFlower;

    public bool IsReturningForStoryVisit => m_isReturningForStoryVisit;

    private bool IsLunch => outingRange is DailyRange.Lunch or DailyRange.Afternoon;

    public override bool CanInterruptForStoryEvent => gardenState switch
    {
        GardenState.MoveToGate => unitView.IsMoving(),
        GardenState.BackToGate => m_isReturningForStoryVisit &&
                                  StoryVisitEventCoordinator.HasInteractionRequestedNear(unitView.Trans.Position, STORY_VISIT_TRIGGER_DISTANCE),
        _ => false,
    };

    /// <summary>While she still walks to the gate from inside: the outing is dropped for a story event that wants her in.</summary>
    public bool TrySkipIndoorDepartureForStoryEvent()
    {
        if (gardenState != GardenState.MoveToGate) return false;
        unitView.StopMove();
        StopTween();
        ReturnToSchedule(gardenView);
        return true;
    }

    public override void RequestFinishForStoryEvent()
    {
        if (IsStoryEventFinishRequested) return;
        base.RequestFinishForStoryEvent();
        if (gardenState == GardenState.MoveToGate) return;
        m_isReturningForStoryVisit = true;
        SendNeighbourAway(onlyIfNotTalking: false);
        StopTween();
        StopOutdoorPoses();
        HideBehaviorIcon();
        HideEmoji();
        if (gardenState is GardenState.BackToGate or GardenState.Exiting) return;
        if (gardenState == GardenState.MoveToGarden)
        {
            unitView.StopMove();
            CrossIn();
        }
        else
        {
            Back();
        }
    }

    public override void OnEnter()
    {
        base.OnEnter();
        grandmotherAnimationComponent.SetSitAni(false);
        if (StoryVisitEventCoordinator.HasActiveDoorEvent)
        {
            ReturnToSchedule(gardenView);
            return;
        }

        if (outingRange == DailyRange.Morning) ShowBehaviorIcon(GrandmotherBehaviorIconType.GardenWatering, false);
        gardenState = GardenState.MoveToGate;
        // Stuck at the gate helps nobody: when she cannot reach it she takes up her day instead.
        m_doorTransition.MoveToIndoorGate(WhileCurrent(OnAtIndoorGate), WhileCurrent(() => Fail("走不到大门", indoors: true)));
        StoryDestructiveAttackInteractionCoordinator.TryRequestCleanupFromGarden();
    }

    private Action WhileCurrent(Action step) => () =>
    {
        if (IsCurrent) step();
    };

    private void OnAtIndoorGate()
    {
        if (StoryVisitEventCoordinator.HasActiveDoorEvent)
        {
            ReturnToSchedule(gardenView);
            return;
        }

        gardenState = GardenState.MoveToGarden;
        m_doorTransition.CrossToOutdoor(WhileCurrent(OnOutdoors), WhileCurrent(() => Fail("出不了大门", indoors: true)));
    }

    private void OnOutdoors()
    {
        if (!TryGetGardenPoint(REST_POS, out var rest))
        {
            Fail("花园缺少 " + REST_POS, indoors: false);
            return;
        }

        gardenState = GardenState.TakeARest;
        unitView.SetTargetPosition(Reachable(rest.position), MoveType.AStar, WhileCurrent(TakeARest), WhileCurrent(() => Fail("走不到休息点", indoors: false)));
    }

    private void TakeARest()
    {
        gardenState = GardenState.TakeARest;
        grandmotherAnimationComponent.SetTakeRestInGarden(true, out var id);
        After(REST_DURATIONS[Math.Clamp(id, 0, REST_DURATIONS.Length - 1)], () =>
        {
            grandmotherAnimationComponent.SetTakeRestInGarden(false, out _);
            StopTween();
            if (IsLunch) Chat();
            else if (outingRange == DailyRange.Morning) Water();
            else Back();
        });
    }

    private void Water()
    {
        gardenState = GardenState.WateringFlower;
        var name = string.Format(WATERING_POS_FORMAT, Rand.Range(1, 3));
        if (!TryGetGardenPoint(name, out var point))
        {
            Fail("花园缺少 " + name, indoors: false);
            return;
        }

        unitView.SetTargetPosition(Reachable(point.position), MoveType.AStar, WhileCurrent(() =>
        {
            HideBehaviorIcon();
            takeItemExComponents?.SetItem(TakeItemType.WateringCan);
            grandmotherAnimationComponent.SetGardenWatering(true);
            ShowEmoji(GrandmotherEmojiType.NormalHappy, 3f);
            After(WATERING_DURATION, () =>
            {
                grandmotherAnimationComponent.SetGardenWatering(false);
                StopTween();
                takeItemExComponents?.SetItem(TakeItemType.None);
                Back();
            });
        }), WhileCurrent(() => Fail("走不到浇水点", indoors: false)));
    }

    private void Chat()
    {
        if (!TryGetGardenPoint(TAKE_POS, out var talkPos))
        {
            Fail("花园缺少 " + TAKE_POS, indoors: false);
            return;
        }

        npcView = grandMotherView.characterManager?.CreateNewNPC();
        if (npcView is null)
        {
            Fail("邻居没有出现", indoors: false);
            return;
        }

        ShowBehaviorIcon(GrandmotherBehaviorIconType.Chat, false);
        gardenState = GardenState.MoveToTalkPos;
        unitView.SetTargetPosition(Reachable(talkPos.position), MoveType.AStar, WhileCurrent(() =>
        {
            HideBehaviorIcon();
            m_talkFacing = talkPos.rotation;
            grandMotherView.isReadyToTalk = true;
            gardenState = GardenState.ReadyToTalk;
        }), WhileCurrent(() => Fail("走不到聊天点", indoors: false)));
    }

    public override void OnUpdate()
    {
        base.OnUpdate();
        switch (gardenState)
        {
            case GardenState.MoveToGate or GardenState.MoveToGarden when StoryVisitEventCoordinator.HasActiveDoorEvent:
                unitView.StopMove();
                StopTween();
                HideBehaviorIcon();
                if (gardenState == GardenState.MoveToGate) ReturnToSchedule(gardenView);
                else CrossIn();
                break;
            case GardenState.ReadyToTalk:
                if (m_talkFacing is { } facing)
                {
                    // The chat point's facing, once her walk has ended: toward the street, where the neighbour comes to talk.
                    m_talkFacing = null;
                    unitView.SetRotate(facing);
                }

                if (!IsThere(npcView))
                {
                    // The neighbour is gone before the chat: nobody to wait for.
                    npcView = null;
                    grandMotherView.isReadyToTalk = false;
                    Back();
                    break;
                }

                if (!npcView!.isReadyToTalk) break;
                ShowEmoji(GrandmotherEmojiType.ChatHappy, 3f);
                gardenState = GardenState.TalkWithPeople;
                talkTime = 0f;
                talkTimeMax = Rand.Range(5, 10);
                grandmotherAnimationComponent.SetTalking(true);
                break;
            case GardenState.TalkWithPeople:
                talkTime += GamePauseManager.DeltaTime;
                if (talkTime < talkTimeMax) break;
                grandMotherView.isReadyToTalk = false;
                grandmotherAnimationComponent.SetTalking(false);
                Back();
                HideEmoji();
                break;
        }
    }

    /// <summary>Back to the gate from outside, then in.</summary>
    private void Back()
    {
        gardenState = GardenState.BackToGate;
        // A walk that cannot reach the gate crosses in from where she is rather than leave her outdoors.
        m_doorTransition.MoveToOutdoorGate(WhileCurrent(CrossIn), WhileCurrent(CrossIn));
    }

    private void CrossIn()
    {
        gardenState = GardenState.Exiting;
        m_doorTransition.CrossToIndoor(WhileCurrent(() => ReturnToSchedule(gardenView)), WhileCurrent(() => ReturnToSchedule(gardenView)));
    }

    /// <summary>A step of the outing cannot go on: inside she takes up her day, outside she comes back in.</summary>
    private void Fail(string reason, bool indoors)
    {
        Log.Warning("奶奶花园行为中断: " + reason);
        unitView.StopMove();
        StopTween();
        StopOutdoorPoses();
        HideBehaviorIcon();
        SendNeighbourAway(onlyIfNotTalking: false);
        if (indoors) ReturnToSchedule(gardenView);
        else Back();
    }

    private static bool IsThere(NPCView? npc) => npc is not null && npc.ItemGO.IsAlive();

    private bool TryGetGardenPoint(string name, out ZKFramework.TransData point)
    {
        point = null!;
        if (gardenView is null || !gardenView.TryGetPresetTrans(name, out var found) || found is null) return false;
        point = found;
        return true;
    }

    private void StopOutdoorPoses()
    {
        grandmotherAnimationComponent.SetTakeRestInGarden(false, out _);
        grandmotherAnimationComponent.SetGardenWatering(false);
        grandmotherAnimationComponent.SetTalking(false);
        takeItemExComponents?.SetItem(TakeItemType.None);
        grandMotherView.isReadyToTalk = false;
    }

    /// <summary>
    /// The neighbour of this outing goes: a talking one by itself once her ready flag drops, one still coming or
    /// waiting is sent back; one not yet in its visit is removed.
    /// </summary>
    private void SendNeighbourAway(bool onlyIfNotTalking)
    {
        var npc = npcView;
        npcView = null;
        if (!IsThere(npc)) return;
        if (npc!.controlComponent.currentState is NPC_NormalBehavior_TalkWithGrandmother talk)
        {
            if (onlyIfNotTalking && talk.talkState != NPC_NormalBehavior_TalkWithGrandmother.TalkState.None &&
                talk.talkState != NPC_NormalBehavior_TalkWithGrandmother.TalkState.ReadyToTalk) return;
            talk.Leave();
        }
        else if (!onlyIfNotTalking)
        {
            grandMotherView.characterManager?.DestroyNPC(npc);
        }
    }

    public override void OnExit()
    {
        StopOutdoorPoses();
        // Left without a finish request (outside control): a neighbour that is not talking yet would wait for her forever.
        SendNeighbourAway(onlyIfNotTalking: true);
        base.OnExit();
    }
}
