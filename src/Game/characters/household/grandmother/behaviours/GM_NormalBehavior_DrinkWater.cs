/*
 * Takes her through two places in one errand: the base class brings her to the dispenser,
 * OnMoveComplete fills the cup for 2 seconds, and MoveToSofa starts a second walk that ends in the
 * base class's StepOnto. From there ReadySit seats her and OnSitComplete plays the drinking and
 * returns her to the schedule. The substate field is advanced at each stage, and OnExit clears
 * poses and cup wherever the errand ends.
 */
using Engine.Logging;

namespace Purrwick.Household;

/// <summary>She fills a cup at the water dispenser, drinks it seated on the sofa and returns to the schedule.</summary>
public sealed class GM_NormalBehavior_DrinkWater : GM_NormalBehavior_Base
{
    public enum WaterDispenserState
    {
        None = 0,
        MoveToWaterDispenser = 1,
        TakeWater = 2,
        MoveToSofa = 3,
        /// <summary>
        /// Covers the short step from the sofa's approach point to the seat; Sit then covers the
        /// second of sitting down.
        /// </summary>
        ReadyToSit = 4,
        Sit = 5,
        DrinkWater = 6,
        Exiting = 7,
    }

    public readonly WaterDispenserView? waterDispenserView;
    public readonly SofaView? sofaView;
    public WaterDispenserState waterDispenserState = WaterDispenserState.MoveToWaterDispenser;

    public GM_NormalBehavior_DrinkWater(GrandMotherView view, WaterDispenserView? waterDispenserView) : base(view, waterDispenserView)
    {
        this.waterDispenserView = waterDispenserView;
        // Looked up once, when the behaviour is built, and null when there is no factory view or
        // no sofa. MoveToSofa checks it after the cup is filled.
        sofaView = factoryView?.TryGetFloorView(UpgradeItemType.Sofa) as SofaView;
    }

    public override string GetStateStr() => "DrinkWater";

    public override string GetSubStateStr() => waterDispenserState.ToString();

    public override void ShowEnterBehaviorIcon() => ShowBehaviorIcon(GrandmotherBehaviorIconType.DrinkWater, false);

    public override void OnEnter()
    {
        base.OnEnter();
        grandmotherAnimationComponent.SetSitAni(false);
    }

    public override void OnMoveComplete()
    {
        waterDispenserState = WaterDispenserState.TakeWater;
        takeItemExComponents?.SetItem(TakeItemType.PaperCups);
        // Stays on during the walk to the sofa, until OnSitComplete swaps it for the drinking
        // pose.
        grandmotherAnimationComponent.SetTalkSomething(true);
        ShowEmoji(GrandmotherEmojiType.Foodie, 3f);
        After(1f, () => After(1f, () =>
        {
            StopTween();
            MoveToSofa();
        }));
    }

    private void MoveToSofa()
    {
        waterDispenserState = WaterDispenserState.MoveToSofa;
        // Without a sofa to sit on the cup is drunk nowhere: she gives the errand up rather than stand there.
        if (!FloorFormatProxy.IsValidInteractionView(sofaView, UpgradeItemType.Sofa) || !sofaView!.TryGetPresetTrans(INTER_POS, out var point) ||
            point is null)
        {
            Log.Error("喝水行为缺少沙发或沙发交互点");
            waterDispenserState = WaterDispenserState.Exiting;
            ReturnToSchedule(floorView);
            return;
        }

        unitView.SetTargetPosition(Reachable(point.position), MoveType.AStar, () =>
        {
            // The walk may end after she has left this behaviour, and a late arrival must not seat
            // her.
            if (!IsCurrent) return;
            waterDispenserState = WaterDispenserState.ReadyToSit;
            StepOnto(sofaView, ReadySit);
        }, OnWalkFailed);
    }

    public override void ReadySit()
    {
        waterDispenserState = WaterDispenserState.Sit;
        base.ReadySit();
    }

    public override void OnSitComplete()
    {
        waterDispenserState = WaterDispenserState.DrinkWater;
        grandmotherAnimationComponent.SetTalkSomething(false);
        grandmotherAnimationComponent.SetDrinkWater(true);
        // Drinking takes 2.65 seconds, followed by 1 and 0.25 seconds of sitting still. With the
        // second spent sitting down, she leaves about 4.9 seconds after ReadySit.
        After(2.65f, () =>
        {
            grandmotherAnimationComponent.SetDrinkWater(false);
            StopTween();
            takeItemExComponents?.SetItem(TakeItemType.None);
            After(1f, () =>
            {
                StopTween();
                waterDispenserState = WaterDispenserState.Exiting;
                After(0.25f, () =>
                {
                    StopTween();
                    ReturnToSchedule(floorView);
                });
            });
        });
    }

    public override void OnExit()
    {
        // The base class allows a story event whenever she is moving, which includes the walk with
        // the full cup, so each pose and the cup are cleared here.
        grandmotherAnimationComponent.SetTalkSomething(false);
        grandmotherAnimationComponent.SetDrinkWater(false);
        grandmotherAnimationComponent.SetSitAni(false);
        takeItemExComponents?.SetItem(TakeItemType.None);
        base.OnExit();
    }
}
