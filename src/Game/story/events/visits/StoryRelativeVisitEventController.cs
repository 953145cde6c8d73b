/*
 * Adds knocking to the shared gate visit by overriding the start and stop of the arrival
 * presentation. Once the relative has arrived, the base starts the presentation, and a coroutine
 * then shakes the gate and spawns effects until something stops it. Her arrival at the door, a
 * skip, the end of the visit and the removal of the visitor all lead to StopArrivalPresentation,
 * which clears the coroutine and the effects together.
 */
using System.Collections;
using Engine.Logging;
using Engine.Routines;
using Engine.Scene;
using Engine.Templates;

namespace Purrwick.Story;

/// <summary>
/// The executor of relative visits: the relative knocks at the gate (the gate shakes and a knock effect plays three
/// times every two seconds) until the grandmother reaches the door.
/// </summary>
public sealed class StoryRelativeVisitEventController : StoryDoorVisitEventController<RelativeStoryEventNpcView>
{
    public const string KNOCK_EFFECT_RESOURCE_PATH = "Prefab/Particle/Fx_Knock on the door";
    public const int KNOCK_EFFECT_COUNT_PER_LOOP = 3;
    public const float KNOCK_EFFECT_START_DELAY = 0.15f;
    public const float KNOCK_EFFECT_TRIGGER_INTERVAL = 0.5f;
    /// <summary>
    /// Has to be at least the count times the trigger interval, here 3 * 0.5 = 1.5 seconds, because
    /// the rest of the loop is waited out as a pause.
    /// </summary>
    public const float KNOCK_EFFECT_LOOP_DURATION = 2.0f;
    public const float KNOCK_EFFECT_LIFETIME = 2f;

    private Routine? m_knockRoutine;
    private Template? m_knockEffectTemplate;
    /// <summary>
    /// Effects that may still be alive, kept so that stopping can remove them before their lifetime
    /// is over.
    /// </summary>
    private readonly List<SceneObject> m_knockEffects = new(KNOCK_EFFECT_COUNT_PER_LOOP);

    protected override StoryEventType EventType => StoryEventType.RelativeVisit;

    protected override string LogTag => "[亲戚拜访]";

    protected override string RoleName => "亲戚";

    protected override string NoResourceReason => "没有可用的亲戚资源";

    protected override string MoveFailedReason => "亲戚移动到门口失败";

    /// <summary>The knock loop runs.</summary>
    public bool IsKnocking => m_knockRoutine is not null;

    public IReadOnlyList<SceneObject> KnockEffects => m_knockEffects;

    protected override bool HasResource(StoryEventContext context) => context.RelativeVisit is not null;

    protected override RelativeStoryEventNpcView? SpawnVisitor(CharacterManager characterManager, StoryEventContext context) =>
        characterManager.CreateRelativeVisitNpc(context.RelativeVisit?.VisitorTag);

    protected override StoryEventStateLogic CreateState(GrandMotherView grandmother, RelativeStoryEventNpcView? visitor, GateOpenProxyMono? gate,
        StoryEventContext context, bool continueGardenReturn)
    {
        // The ID is captured now because Context may be null or hold another event when she
        // arrives; OnGrandmotherArrived compares the two.
        var eventID = context.Event.EventID;
        return new GM_StoryEvent_RelativeVisit(grandmother, visitor, gate, context, continueGardenReturn, OnPresentationStarted,
            () => OnGrandmotherArrived(eventID), OnPresentationFinished);
    }

    /// <summary>She stands at the door: the knocking and the bubble stop.</summary>
    public void OnGrandmotherArrived(int eventID)
    {
        // With no Context the comparison is between null and a number, which is false, so nothing
        // is stopped.
        if (Context?.Event.EventID == eventID) StopArrivalPresentation();
    }

    protected override void StartArrivalPresentation(RelativeStoryEventNpcView visitor)
    {
        base.StartArrivalPresentation(visitor);
        StartKnockEffects(visitor);
    }

    protected override void StopArrivalPresentation()
    {
        base.StopArrivalPresentation();
        StopKnockEffects();
    }

    private void StartKnockEffects(RelativeStoryEventNpcView visitor)
    {
        // Clears an earlier loop first. It also switches the visitor's knocking off, so it must
        // come before the line that switches it on.
        StopKnockEffects();
        visitor.SetKnockingDoor(true);
        if (m_mainRoomView is null) return;
        // Loaded on the first knock and kept for later visits; a failed load leaves null and is
        // tried again next time.
        m_knockEffectTemplate ??= Engine.Resources.Resources.Load<Template>(KNOCK_EFFECT_RESOURCE_PATH);
        if (m_knockEffectTemplate is null)
        {
            Log.Error("[亲戚拜访] 无法加载敲门特效：" + KNOCK_EFFECT_RESOURCE_PATH);
            return;
        }

        m_knockRoutine = CoDelegator.Coroutine(CoPlayKnockEffects());
    }

    /// <summary>
    /// Effects come 0.65, 1.15 and 1.65 seconds after the start. The remaining 2.0 - 1.5 = 0.5
    /// seconds are then waited, plus the next interval, so the second round begins at 2.65. The
    /// loop has no end of its own and runs until StopKnockEffects stops it.
    /// </summary>
    private IEnumerator CoPlayKnockEffects()
    {
        yield return new WaitSeconds(KNOCK_EFFECT_START_DELAY);
        while (true)
        {
            for (var i = 0; i < KNOCK_EFFECT_COUNT_PER_LOOP; i++)
            {
                yield return new WaitSeconds(KNOCK_EFFECT_TRIGGER_INTERVAL);
                PlayKnockEffect();
            }

            yield return new WaitSeconds(KNOCK_EFFECT_LOOP_DURATION - KNOCK_EFFECT_COUNT_PER_LOOP * KNOCK_EFFECT_TRIGGER_INTERVAL);
        }
    }

    private void PlayKnockEffect()
    {
        if (m_gate.IsAlive()) m_gate.PlayShake(DoorShakeLevel.Light);
        // Drops effects whose lifetime has run out. Going backwards keeps RemoveAt from shifting
        // entries that are still to be checked.
        for (var i = m_knockEffects.Count - 1; i >= 0; i--)
            if (!m_knockEffects[i].IsAlive()) m_knockEffects.RemoveAt(i);
        if (m_knockEffectTemplate is null || m_mainRoomView is null) return;
        var effect = m_knockEffectTemplate.Instantiate(m_mainRoomView.GetMainDoorCorrectedPosition(), m_knockEffectTemplate.Root.Transform.Rotation);
        if (effect is null) return;
        m_knockEffects.Add(effect);
        // Destruction is delayed by the lifetime, so the entry stays in the list until a later
        // knock prunes it or the knocking stops.
        EngineObject.Destroy(effect, KNOCK_EFFECT_LIFETIME);
    }

    /// <summary>
    /// Can run when nothing is knocking, since each part checks what it touches. The base calls it
    /// before it lets go of m_visitor, so the knocking pose can still be switched off.
    /// </summary>
    private void StopKnockEffects()
    {
        if (m_gate.IsAlive()) m_gate.StopShake();
        m_visitor?.SetKnockingDoor(false);
        if (m_knockRoutine is not null)
        {
            CoDelegator.StopCoroutineEx(m_knockRoutine);
            m_knockRoutine = null;
        }

        for (var i = m_knockEffects.Count - 1; i >= 0; i--)
            if (m_knockEffects[i].IsAlive()) EngineObject.Destroy(m_knockEffects[i]);
        m_knockEffects.Clear();
    }
}
