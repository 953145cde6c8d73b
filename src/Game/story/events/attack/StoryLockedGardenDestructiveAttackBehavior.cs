/*
 * Breaks one flower pot of the locked garden and later restores it. TryGetAttackPose has to
 * succeed first, because it picks the SelectedFlowerPot that PlayAttack works on. PlayAttack walks
 * to the farthest reachable point towards the pot, turns, registers the pot as pending and plays
 * the blows, while ApplyDamage changes the pot's look. PlayGrandmotherResponse undoes that look
 * after a wait, and GetGrandmotherCheckPosition returns the spot where the attacker stopped. The
 * damage flag is not reset, so one instance damages a pot once.
 */
using System.Collections;
using System.Numerics;
using Engine.Logging;
using Engine.Routines;
using Engine.Scene;

namespace Purrwick.Story;

/// <summary>With the garden not built: the stranger walks as close as he can to a flower pot of the locked garden and breaks it in two blows.</summary>
public sealed class StoryLockedGardenDestructiveAttackBehavior : StoryDestructiveAttackBehavior
{
    public const float TURN_DURATION = 0.2f;
    public const float CLEANUP_DURATION = 4.0f;

    /// <summary>
    /// Filled in when the attacker's walk ends; until then GetGrandmotherCheckPosition returns the
    /// zero vector.
    /// </summary>
    private Vector3 m_cleanupPosition;
    private bool m_isDamageApplied;

    public StoryLockedGardenDestructiveAttackBehavior(FactoryView? factoryView) : base(factoryView)
    {
    }

    public override bool FocusCameraOnInitialArrival => false;

    public override bool RequiresGardenEntryForResponse => true;

    public override bool FacesGarbageDuringResponse => true;

    public override bool UsesGarbageCleanupPresentation => true;

    /// <summary>The pot he breaks, chosen with his pose.</summary>
    public FlowerPotInfoMono? SelectedFlowerPot { get; private set; }

    /// <summary>
    /// The pot can be destroyed or hidden during a wait, so PlayAttack asks again after the path
    /// request and after the walk, and hands the check to the impact playback.
    /// </summary>
    private bool IsPotValid => SelectedFlowerPot.IsAlive() && SelectedFlowerPot.SceneObject.ActiveInHierarchy;

    public override bool TryGetAttackPose(GateOpenProxyMono? gate, out Vector3 position, out Vector3 rotation)
    {
        if (!base.TryGetAttackPose(gate, out position, out rotation)) return false;
        var world = FactoryView?.ItemGO.GetComponent<WorldInfoMono>();
        if (world is null || !world.TrySelectLockedGardenFlowerPot(out var pot) || pot is null)
        {
            Fail("当前世界 WorldInfoMono 未配置有效的未解锁花园花盆");
            return false;
        }

        SelectedFlowerPot = pot;
        return true;
    }

    public override Vector3 GetGrandmotherCheckPosition(GateOpenProxyMono? gate) => m_cleanupPosition;

    public override IEnumerator PlayAttack(RelativeStoryEventNpcView attacker, GateOpenProxyMono? gate)
    {
        if (!IsPotValid)
        {
            Fail("选中的花盆已失效");
            yield break;
        }

        var answered = false;
        var hasPath = false;
        var reachable = Vector3.Zero;
        // The answer may come in a later frame, so the callback fills the locals and the loop
        // below waits for it. Losing the attacker or the pot also ends the loop, which keeps a
        // missing answer from blocking the attack.
        AStarBuildProxy.RequestFarthestReachablePathPosition(attacker.Trans.Position, SelectedFlowerPot!.Transform.Position, (ok, end) =>
        {
            answered = true;
            hasPath = ok;
            reachable = end;
        });
        while (!answered && IsAlive(attacker) && IsPotValid) yield return null;
        if (!answered || !hasPath || !IsAlive(attacker) || !IsPotValid)
        {
            Fail("无法获取通往花盆的可达路径末点，或花盆已失效");
            yield break;
        }

        yield return MoveWithAStar(attacker, reachable);
        if (HasFailed) yield break;
        attacker.StopMove();
        if (!IsPotValid)
        {
            Fail("移动后选中的花盆已失效");
            yield break;
        }

        m_cleanupPosition = attacker.Trans.Position;
        yield return TurnTowards(attacker, SelectedFlowerPot.Transform.Position, TURN_DURATION);
        StoryCameraFocus.Focus(attacker.Trans);
        if (!StoryMgr.Instance.WorldPresentation.TrySetPendingFlowerPot(SelectedFlowerPot))
        {
            Fail("无法创建花盆破坏交互提示");
            yield break;
        }

        yield return PlayAttackImpacts(attacker, () => IsPotValid, impact =>
        {
            if (impact == GARBAGE_ATTACK_IMPACT_COUNT) ApplyDamage();
        }, true);
        // A pot still standing when the blows ran out of time breaks anyway.
        if (!HasFailed && !m_isDamageApplied) ApplyDamage();
    }

    public override IEnumerator PlayGrandmotherResponse(GrandMotherView grandmother, GateOpenProxyMono? gate)
    {
        yield return new WaitSeconds(CLEANUP_DURATION);
        if (SelectedFlowerPot.IsAlive() && !SelectedFlowerPot.SetDamaged(false))
            Log.Warning("[花盆破坏] 无法恢复正常表现，请检查花盆渲染器和正常材质");
    }

    private void ApplyDamage()
    {
        if (m_isDamageApplied) return;
        if (!IsPotValid)
        {
            Fail("选中的花盆已失效");
            return;
        }

        // Set before the look changes, so a failed change is reported once and the fallback after
        // the blows does not try it again.
        m_isDamageApplied = true;
        if (!SelectedFlowerPot!.SetDamaged(true)) Fail("花盆损坏表现配置不完整，请检查渲染器和损坏材质");
    }
}
