/*
 * Takes her from the walk to the sofa, through stepping on and sitting down, to a timed stay and
 * getting up. The arrival callbacks lead from OnAstarMoveComplete through OnMoveComplete and
 * ReadySit to OnSitComplete, which sets RandomEvent; from then on OnUpdate runs three clocks, for
 * the stay, the next activity and the check whether she may leave. OnRandomEventComplete starts
 * the getting up, and OnUpdate finishes it once the cat is gone. OnExit either clears the seat or
 * hands it over to a story event, depending on the main status at that moment.
 */
using Engine.Randomness;

namespace Purrwick.Household;

/// <summary>
/// She rests on the sofa for 20 to 39 seconds (longer while the schedule has nothing else), every 5 seconds
/// idling, watching TV, playing with her phone or, with the cat on her lap, petting it; a cat landing on her lap
/// re-rolls at once. Getting up sends the cat off and waits for it. A story event taking her while she sits keeps
/// her seated with the TV on.
/// </summary>
public sealed class GM_NormalBehavior_SitInSofa : GM_NormalBehavior_Base
{
    public enum SitInSofaState
    {
        None = 0,
        MoveToSofa = 1,
        ReadySit = 2,
        Sit = 3,
        RandomEvent = 4,
        Exiting = 5,
    }

    public enum SofaActivity
    {
        None = 0,
        Idle = 1,
        WatchTV = 2,
        PlayPhone = 3,
        PetCat = 4,
    }

    public const float RANDOM_EVENT_INTERVAL = 5f;
    public const float EXIT_CHECK_INTERVAL = 2f;
    public const float EXTENSION = 5f;
    public const float GET_UP_DURATION = 3f;
    public const float STEP2_NEAR_DISTANCE = 1f;

    public readonly SofaView? sofaView;
    public TVView? tvView;
    public SitInSofaState sitInSofaState;
    public SofaActivity sofaActivity;
    public float sitTime;
    /// <summary>
    /// Grows by EXTENSION each time the exit check finds nothing else for her to do, so it is no
    /// fixed limit.
    /// </summary>
    public float sitTimeMax;
    /// <summary>
    /// Once true it stays true: the stay is no longer extended and ends at the current sitTimeMax.
    /// </summary>
    public bool isCanExit;
    public float exitTime;
    /// <summary>
    /// True exactly while the sit-state subscription is held, from OnSitComplete until she gets up
    /// or leaves.
    /// </summary>
    public bool IsInitRandomStateMsg;
    public float randomEventTime;
    public float checkTime;
    /// <summary>
    /// Set at the first TV roll and kept for the rest of the stay, so the scene with the remote
    /// control plays once.
    /// </summary>
    public bool IsOpenTV;
    private readonly Subscriptions m_sitState = new();

    public GM_NormalBehavior_SitInSofa(GrandMotherView view, SofaView? sofaView) : base(view, sofaView)
    {
        this.sofaView = sofaView;
        sitTimeMax = Rand.Range(20, 40);
        sitInSofaState = SitInSofaState.MoveToSofa;
    }

    public override string GetStateStr() => "SitInSofa";

    public override string GetSubStateStr() => sitInSofaState + "/" + sofaActivity;

    public override string GetExInfoStr() => string.Format("坐着的最大时间：{0:F1}/{1}", sitTime, sitTimeMax);

    /// <summary>
    /// A cat still leaving the sofa blocks the event in every case. On her way she can be taken at
    /// once; seated, she must be idle or watching TV, or petting after a finish request. Playing
    /// with the phone blocks too, which is why RequestFinishForStoryEvent turns it into Idle.
    /// </summary>
    public override bool CanInterruptForStoryEvent
    {
        get
        {
            if (!grandMotherView.IsCatSofaExitComplete()) return false;
            if (unitView.IsMoving()) return true;
            return sitInSofaState == SitInSofaState.RandomEvent && (sofaActivity is SofaActivity.Idle or SofaActivity.WatchTV ||
                                                                    sofaActivity == SofaActivity.PetCat && IsStoryEventFinishRequested);
        }
    }

    /// <summary>
    /// Clears what stands in the way of CanInterruptForStoryEvent: the cat is sent off and the
    /// phone put away. She stays seated.
    /// </summary>
    public override void RequestFinishForStoryEvent()
    {
        if (IsStoryEventFinishRequested) return;
        base.RequestFinishForStoryEvent();
        grandmotherAnimationComponent.SetPettingCat(false);
        Send.SendMsg(SendType.CatForceExitSofa, Array.Empty<object>());
        if (sofaActivity != SofaActivity.PlayPhone) return;
        SetPhone(false);
        sofaActivity = SofaActivity.Idle;
    }

    public override void OnEnter()
    {
        base.OnEnter();
        if (sofaView is null || !sofaView.TryGetPresetTrans(INTER_POS_STEP2, out var step2) || step2 is null) return;
        // Already beside the sofa, she skips the walk and steps straight onto it. Without a sofa
        // or its step point this shortcut is left out.
        if (System.Numerics.Vector3.Distance(unitView.Trans.Position, step2.position) <= STEP2_NEAR_DISTANCE) OnAstarMoveComplete();
    }

    public override void OnAstarMoveComplete()
    {
        if (IsCurrent) StepOnto(sofaView, OnMoveComplete);
    }

    public override void OnMoveComplete()
    {
        // Registers her with the sofa before she sits down; OnRandomEventComplete or OnExit takes
        // the registration back.
        sofaView?.RegGrandmother(grandMotherView, true, false);
        ReadySit();
    }

    public override void ReadySit()
    {
        sitInSofaState = SitInSofaState.ReadySit;
        base.ReadySit();
    }

    public override void OnSitComplete()
    {
        sitInSofaState = SitInSofaState.RandomEvent;
        sofaActivity = SofaActivity.Idle;
        // Listening starts once she is seated, so a cat message cannot roll an activity while she
        // is still sitting down.
        m_sitState.Listen(SendType.RefreshGrandmotherSitState, OnRefreshSitState);
        IsInitRandomStateMsg = true;
    }

    /// <summary>The cat has landed on her lap: the activity is rolled again at once.</summary>
    private void OnRefreshSitState(object[] args)
    {
        // The timer restarts below, so the new activity gets its full 5 seconds.
        if (!IsCurrent || sitInSofaState != SitInSofaState.RandomEvent) return;
        RollActivity();
        randomEventTime = 0f;
    }

    public override void OnUpdate()
    {
        base.OnUpdate();
        var dt = GamePauseManager.DeltaTime * unitView.speedMul;
        if (sitInSofaState == SitInSofaState.Exiting)
        {
            exitTime += dt;
            // Both conditions must hold: the time to get up has passed and the cat has finished
            // leaving. A slow cat keeps her seated longer than 3 seconds.
            if (exitTime >= GET_UP_DURATION && grandMotherView.IsCatSofaExitComplete())
            {
                grandmotherAnimationComponent.SetSitAni(false);
                ReturnToSchedule(sofaView);
            }

            return;
        }

        if (sitInSofaState != SitInSofaState.RandomEvent) return;
        // Petting stops as soon as the cat is off her lap, without waiting for the next roll; the
        // activity still reads PetCat until then.
        if (!grandMotherView.isCatOnGrandmother) grandmotherAnimationComponent.SetPettingCat(false);
        sitTime += dt;
        randomEventTime += dt;
        checkTime += dt;
        // Looks ahead 5 seconds before the end. With a limit of 30 the check comes at 25; if
        // nothing else is on, the limit becomes 35 and the next check comes at 30. If that one
        // lets her go, she gets up at 35.
        if (sitTime >= sitTimeMax - EXTENSION && checkTime > EXIT_CHECK_INTERVAL && !isCanExit)
        {
            checkTime = 0f;
            var range = GameTimeProxy.GetDailyRange();
            if (range != dailyRange || dailyBehaviorProxy?.IsOtherBehaviorCanInteract(range) == true) isCanExit = true;
            else sitTimeMax += EXTENSION;
        }

        if (sitTime >= sitTimeMax && isCanExit)
        {
            OnRandomEventComplete();
            return;
        }

        if (randomEventTime >= RANDOM_EVENT_INTERVAL)
        {
            randomEventTime = 0f;
            RollActivity();
        }
    }

    /// <summary>
    /// Picks the next activity. A cat on her lap decides it outright, with no dice.
    /// </summary>
    private void RollActivity()
    {
        // Looked up again at each roll until a TV is found, so one that appears during her stay
        // can still be used.
        tvView ??= factoryView?.TryGetFloorView(UpgradeItemType.TV) as TVView;
        if (grandMotherView.isCatOnGrandmother)
        {
            SetPhone(false);
            grandmotherAnimationComponent.SetPettingCat(true);
            sofaActivity = SofaActivity.PetCat;
            ShowEmoji(GrandmotherEmojiType.Love, 2f);
            return;
        }

        // Of 0 to 99, below 30 is the phone, 30 to 69 the TV and the rest idling. Without a TV a
        // 45 falls through to idling, which then takes 70 in 100.
        var r = Rand.Range(0, 100);
        if (r is >= 30 and < 70 && tvView is not null) WatchTV();
        else if (r < 30) PlayPhone();
        else
        {
            SetPhone(false);
            ShowEmoji(GrandmotherEmojiType.Think, 2f);
            grandmotherAnimationComponent.SetPettingCat(false);
            sofaActivity = SofaActivity.Idle;
        }
    }

    private void WatchTV()
    {
        SetPhone(false);
        grandmotherAnimationComponent.SetPettingCat(false);
        sofaActivity = SofaActivity.WatchTV;
        // The TV is already on from an earlier roll, so changing the activity is enough.
        if (IsOpenTV) return;
        IsOpenTV = true;
        ShowBehaviorIcon(GrandmotherBehaviorIconType.WatchTV, true);
        grandmotherAnimationComponent.SetControlTV();
        takeItemExComponents?.SetItem(TakeItemType.RemoteControl);
        // The remote is used after 1.25 seconds and put away 2 seconds later, 3.25 in all.
        // StopTween ends the sequence early when she gets up or leaves.
        After(1.25f, () =>
        {
            takeItemExComponents?.SetRemoteControlFX();
            tvView?.PlayTVShowFX();
            After(2f, () =>
            {
                takeItemExComponents?.SetItem(TakeItemType.None);
                StopTween();
            });
        });
    }

    /// <summary>
    /// Leaves a TV that is already on running.
    /// </summary>
    private void PlayPhone()
    {
        grandmotherAnimationComponent.SetPettingCat(false);
        grandmotherAnimationComponent.SetPlayWithPhone(true);
        takeItemExComponents?.SetItem(TakeItemType.CellPhone);
        takeItemExComponents?.SetPhoneShotFX(false);
        sofaActivity = SofaActivity.PlayPhone;
        ShowBehaviorIcon(GrandmotherBehaviorIconType.PlayPhone, true);
    }

    /// <summary>The phone on, or put away (petting ends too; the activity stays as it was).</summary>
    private void SetPhone(bool isOn)
    {
        grandmotherAnimationComponent.SetPettingCat(false);
        grandmotherAnimationComponent.SetPlayWithPhone(isOn);
        // Switching the phone off empties her hand whatever she holds, the remote control
        // included.
        takeItemExComponents?.SetItem(isOn ? TakeItemType.CellPhone : TakeItemType.None);
        takeItemExComponents?.SetPhoneShotFX(false);
    }

    /// <summary>She gets up: the cat is sent off the sofa, and once it is gone she returns to the schedule.</summary>
    public void OnRandomEventComplete()
    {
        if (sitInSofaState == SitInSofaState.Exiting) return;
        // Comes first, so a pending TV step cannot put anything back into her hand while she gets
        // up.
        StopTween();
        grandmotherAnimationComponent.SetPettingCat(false);
        SetPhone(false);
        Send.SendMsg(SendType.CatForceExitSofa, Array.Empty<object>());
        // Frees the seat already here, though she keeps the sitting pose until the wait in
        // OnUpdate is over.
        sofaView?.RegGrandmother(null, false, false);
        exitTime = 0f;
        sitInSofaState = SitInSofaState.Exiting;
        sofaActivity = SofaActivity.None;
        m_sitState.ReleaseAll();
        IsInitRandomStateMsg = false;
    }

    public override void OnExit()
    {
        grandmotherAnimationComponent.SetPettingCat(false);
        takeItemExComponents?.SetItem(TakeItemType.None);
        grandmotherAnimationComponent.SetPlayWithPhone(false);
        // The main status must already be StoryEvent when this runs. She then keeps her pose, her
        // registration and the TV. If she was still on her way or already getting up, the other
        // branch clears everything.
        if (grandmotherStateComponent.currentMainStatus == GrandMotherMainStatus.StoryEvent && sitInSofaState == SitInSofaState.RandomEvent)
        {
            grandmotherStateComponent.KeepSeatForStoryEvent(sofaView, tvView);
        }
        else
        {
            grandmotherAnimationComponent.SetSitAni(false);
            tvView?.StopTVShowFX();
            sofaView?.RegGrandmother(null, false, false);
        }

        m_sitState.ReleaseAll();
        IsInitRandomStateMsg = false;
        base.OnExit();
        // Drops a remote-control sequence still pending, which would otherwise act on her hand
        // after she has left.
        StopTween();
    }
}
