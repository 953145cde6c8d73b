/*
 * Plays the garbage drop as a frame-by-frame routine whose outcome hangs on two callbacks from the
 * attacker's animation: one marks the impact and swaps the carried bag for the heap, the other
 * marks the animation's exit. Both write locals of PlayAttack, which polls for the exit each frame
 * and then checks that the impact came too. Without both signals the run ends in Fail, as does a
 * pose lookup that finds no drop spot.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using Engine.Routines;
using Engine.Scene;
using Engine.Time;

namespace Purrwick.Story;

/// <summary>The stranger carries a garbage bag to the dump spot outside the house and drops a heap of garbage there.</summary>
public sealed class StoryDumpGarbageDestructiveAttackBehavior : StoryDestructiveAttackBehavior
{
    public const float TURN_DURATION = 0.2f;
    public const string GARBAGE_POSITION_PATH = "NPCPresetPos/GarbagePos";
    public const float DROP_ANIMATION_TIMEOUT = 15.0f;
    public const float LEAVE_DELAY = 1.0f;
    public const float GRANDMOTHER_CLEANUP_DURATION = 4.0f;

    public StoryDumpGarbageDestructiveAttackBehavior(FactoryView? factoryView) : base(factoryView)
    {
    }

    public override bool RequiresOutdoorResponse => true;

    public override bool FacesGarbageDuringResponse => true;

    public override bool UsesGarbageCleanupPresentation => true;

    public override bool CarriesGarbage => true;

    /// <summary>
    /// On false, position and rotation are zero vectors and not a usable pose.
    /// </summary>
    public override bool TryGetAttackPose(GateOpenProxyMono? gate, out Vector3 position, out Vector3 rotation)
    {
        position = Vector3.Zero;
        rotation = Vector3.Zero;
        var spot = FactoryView?.Trans.Find(GARBAGE_POSITION_PATH);
        if (spot is null)
        {
            Fail("当前世界缺少 NPCPresetPos/GarbagePos");
            return false;
        }

        position = spot.Position;
        rotation = spot.EulerAngles;
        return true;
    }

    public override IEnumerator PlayAttack(RelativeStoryEventNpcView attacker, GateOpenProxyMono? gate)
    {
        if (!StoryMgr.Instance.WorldPresentation.TryBeginGarbageHeapPresentation(out var model) || model is null)
        {
            Fail("当前世界缺少垃圾堆故事节点");
            yield break;
        }

        // A heap without children would leave OnDropped nothing to reveal.
        if (!IsAlive(attacker) || model.ChildCount == 0)
        {
            Fail("丢垃圾角色或垃圾子节点无效");
            yield break;
        }

        attacker.StopMove();
        yield return TurnTowards(attacker, model.Position, TURN_DURATION);

        var dropped = false;
        var exited = false;
        void OnDropped()
        {
            // A repeated impact changes nothing. If the heap is destroyed or hidden before the
            // first one, dropped stays false and the run fails even when the animation exits.
            if (dropped || !model.IsAlive() || !model.SceneObject.ActiveInHierarchy) return;
            dropped = true;
            attacker.HideGarbage();
            for (var i = 0; i < model.ChildCount; i++) model.GetChild(i).SceneObject.SetActive(true);
            StoryMgr.Instance.WorldPresentation.ShowGarbageHeapFx();
        }

        if (!attacker.BeginDropGarbage(OnDropped, () => exited = true))
        {
            Fail("丢垃圾角色未挂载 StoryAttackAnimationEvent");
            yield break;
        }

        var finished = false;
        try
        {
            var elapsed = 0f;
            // Only unpaused frames add to elapsed, so a long pause can't use up the limit. The
            // limit is tested before the exit flag: at 14.99 s a 0.02 s frame gives 15.01, and an
            // exit arriving during the next yield is no longer seen.
            while (elapsed < DROP_ANIMATION_TIMEOUT && IsActive(attacker) && model.IsAlive() && model.SceneObject.ActiveInHierarchy)
            {
                // The drop counts as over only on an unpaused frame: one that ends during a pause waits for it.
                if (!GamePauseManager.IsPaused)
                {
                    if (exited)
                    {
                        finished = true;
                        break;
                    }

                    elapsed += FrameTime.DeltaTime;
                }

                yield return null;
            }
        }
        finally
        {
            // Being in finally, this ends the drop state after success, timeout or a lost heap,
            // and also when the enumerator is disposed mid-wait.
            if (IsAlive(attacker)) attacker.EndDropGarbage();
        }

        if (finished && dropped)
        {
            var waited = 0f;
            while (waited < LEAVE_DELAY)
            {
                yield return null;
                waited += GamePauseManager.DeltaTime;
            }

            yield break;
        }

        // Reached with finished true only when dropped is false, so this message can name the
        // missing impact.
        if (finished) Fail("丢垃圾状态已退出，但未收到 OnAttackImpact 回调");
        else Fail(string.Format(CultureInfo.InvariantCulture, "未收到丢垃圾状态退出通知或表现失效，请检查 StoryDropGarbageAnimatorMono，OnAttackImpact 已接收：{0}", dropped ? "True" : "False"));
    }

    public override IEnumerator PlayGrandmotherResponse(GrandMotherView grandmother, GateOpenProxyMono? gate)
    {
        yield return new WaitSeconds(GRANDMOTHER_CLEANUP_DURATION);
    }
}
