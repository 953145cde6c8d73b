using System.Collections;
using System.Globalization;
using Engine.Logging;
using Engine.Routines;
using Engine.Scene;

namespace Purrwick.Story;

/// <summary>
/// The executor of custom events. Each is played by the grandmother story state its primary resource tag names
/// in <see cref="StoryCustomEventRegistry"/>; the police capture takes over the stranger the night attack kept at the
/// gate (or a new one), builds its state and starts the police car's arrival before she takes part, and takes the
/// camera and window locks over from the night attack. It queues her state once per frame until her state
/// component accepts it; completion callbacks carry the presentation version of their time, so one from a
/// dropped or replaced execution does nothing.
/// </summary>
public sealed class StoryCustomEventController : StoryEventExecutor
{
    public const int CAPTURE_ATTACKER_EVENT_ID = 102904;

    private readonly StoryDestructiveAttackEventController? m_destructiveAttackController;
    private CharacterManager? m_captureCharacterManager;
    private RelativeStoryEventNpcView? m_captureAttacker;
    private GM_StoryEvent_CaptureAttacker? m_captureState;

    public StoryCustomEventController(StoryDestructiveAttackEventController? destructiveAttackController) =>
        m_destructiveAttackController = destructiveAttackController;

    /// <summary>The stamp its states' completion callbacks carry.</summary>
    public int PresentationVersion => Stamp.Current;

    public RelativeStoryEventNpcView? CaptureAttacker => m_captureAttacker;

    /// <summary>The capture state built and presenting before she has taken it; none once she has.</summary>
    public GM_StoryEvent_CaptureAttacker? PreparedCaptureState => m_captureState;

    public override void Init() => RestoreAlarmPresentation();

    protected override void OnClear()
    {
        CancelQueuedStoryEvent();
        CancelPreparedCaptureState();
        DestroyCaptureAttacker();
    }

    /// <summary>The current world shows the alarm device when it is installed.</summary>
    private static void RestoreAlarmPresentation() => StoryMgr.Instance.WorldPresentation.RefreshAlarmPresentation(-1);

    public override void OnEventReady(StoryEventContext context)
    {
        var eventID = context.Event.EventID;
        if (Context is not null && Context.Event.EventID == eventID
                                  && (eventID == CAPTURE_ATTACKER_EVENT_ID || IsQueued || IsPreparing)) return;
        if (eventID != CAPTURE_ATTACKER_EVENT_ID)
        {
            var tag = context.Event.GetPrimaryResourceTag();
            if (string.IsNullOrEmpty(tag))
            {
                Log.Warning(string.Format(CultureInfo.InvariantCulture, "[自定义剧情] 事件 {0} 尚未实现，保持待执行状态", eventID));
                return;
            }

            if (!StoryCustomEventRegistry.TryGetFactory(tag, out _))
            {
                Log.Warning("[自定义剧情] 未注册行为脚本：" + tag);
                StoryMgr.Instance.SkipEvent(context);
                return;
            }
        }

        Context = context;
        Stamp.Cancel();
        IsQueued = false;
        StartPreparing(CoQueueEvent());
    }

    private IEnumerator CoQueueEvent()
    {
        while (true)
        {
            yield return null;
            if (Context is null || !IsCurrentPendingEvent())
            {
                PreparingEnded();
                yield break;
            }

            var context = Context;
            if (FactoryMgr.Instance.CurFactoryID != context.FactoryID) continue;
            var factoryView = context.House;
            var characters = factoryView?.characterManager;
            var gate = factoryView?.worldView?.roomManager?.mainRoomView?.GateOpenProxyMono;
            if (characters is null || Grandmother is not { stateComponent: { } state } grandmother) continue;
            var hasOuterPoint = gate.IsAlive() && gate.enterTrans.IsAlive();
            if (context.Event.EventID == CAPTURE_ATTACKER_EVENT_ID && hasOuterPoint && gate!.exitTrans.IsAlive())
            {
                if (PrepareCaptureAttacker(characters, gate) is not { } attacker)
                {
                    RetryCaptureEvent("创建攻击者失败");
                    yield break;
                }

                if (m_captureState is null)
                {
                    var version = Stamp.Current;
                    m_captureState = new GM_StoryEvent_CaptureAttacker(grandmother, gate, characters, attacker, context, id => OnPresentationFinished(id, version));
                    // The car is on its way while she finishes what she is doing.
                    if (!m_captureState.StartArrivalPresentation())
                    {
                        RetryCaptureEvent("准备抓捕状态失败");
                        yield break;
                    }

                    // The capture's own cinematic runs: the night attack's locks go.
                    m_destructiveAttackController?.EndCapturePresentation();
                }

                IsQueued = state.TryQueueStoryEvent(TakePreparedCaptureState, false, true);
            }
            else
            {
                // A capture whose gate lacks a point has no tag of its own and keeps waiting here.
                if (!hasOuterPoint || !StoryCustomEventRegistry.TryGetFactory(context.Event.GetPrimaryResourceTag(), out var factory) || factory is null) continue;
                var version = Stamp.Current;
                IsQueued = state.TryQueueStoryEvent(() => factory(grandmother, gate, context, id => OnPresentationFinished(id, version)));
            }

            if (!IsQueued) continue;
            PreparingEnded();
            yield break;
        }
    }

    /// <summary>The prepared capture state, handed to the grandmother's state component, which owns it from then on.</summary>
    public GM_StoryEvent_CaptureAttacker? TakePreparedCaptureState()
    {
        var state = m_captureState;
        m_captureState = null;
        return state;
    }

    /// <summary>The stranger to arrest: the one held, the one the night attack kept, or a new one at the gate with a weapon.</summary>
    public RelativeStoryEventNpcView? PrepareCaptureAttacker(CharacterManager? characterManager, GateOpenProxyMono? gate)
    {
        if (m_captureAttacker is not null && m_captureAttacker.ItemGO.IsAlive() && ReferenceEquals(characterManager, m_captureCharacterManager)) return m_captureAttacker;
        DestroyCaptureAttacker();
        m_captureCharacterManager = characterManager;
        if (characterManager is null) return null;
        var kept = m_destructiveAttackController?.TakeRetainedAttacker(characterManager);
        if (kept is not null)
        {
            m_captureAttacker = kept;
            return kept;
        }

        var attacker = characterManager.CreateCaptureAttackerNpc();
        if (attacker is not null && attacker.ItemGO.IsAlive())
        {
            if (gate.IsAlive() && gate.enterTrans.IsAlive()) attacker.Trans.Rotation = gate.enterTrans.Rotation;
            StoryVisitEventCoordinator.AddDoorActor(attacker.Trans);
        }

        m_captureAttacker = attacker;
        return attacker;
    }

    /// <summary>Gives the capture back to the director, which tries it again later.</summary>
    public void RetryCaptureEvent(string reason)
    {
        var context = Context;
        if (context is null) return;
        Stamp.Cancel();
        CancelQueuedStoryEvent();
        CancelPreparedCaptureState();
        DestroyCaptureAttacker();
        m_destructiveAttackController?.EndCapturePresentation();
        Context = null;
        PreparingEnded();
        IsQueued = false;
        StoryMgr.Instance.RetryPendingEvent(context, reason);
    }

    /// <summary>A state ended (completed, skipped or aborted): the execution is let go; its verdict is the state's.</summary>
    public void OnPresentationFinished(int eventID, int presentationVersion)
    {
        if (!Stamp.IsCurrent(presentationVersion) || Context is null || Context.Event.EventID != eventID) return;
        StopPreparing();
        CancelQueuedStoryEvent();
        CancelPreparedCaptureState();
        DestroyCaptureAttacker();
        Context = null;
        IsQueued = false;
    }

    public void CancelQueuedStoryEvent()
    {
        if (!IsQueued) return;
        Grandmother?.stateComponent?.CancelPendingStoryEvent();
    }

    /// <summary>A capture state she never took is taken down (its car, its characters, its locks) and forgotten.</summary>
    public void CancelPreparedCaptureState()
    {
        var state = m_captureState;
        m_captureState = null;
        state?.CancelBeforeEnter();
    }

    public void DestroyCaptureAttacker()
    {
        var attacker = m_captureAttacker;
        if (attacker is not null)
        {
            StoryVisitEventCoordinator.RemoveDoorActor(attacker.Trans);
            if (attacker.ItemGO.IsAlive()) m_captureCharacterManager?.DestroyStoryEventNpc(attacker);
        }

        m_captureAttacker = null;
        m_captureCharacterManager = null;
    }
}
