using System.Collections;
using System.Numerics;
using Engine.Routines;
using Engine.Scene;

namespace Purrwick.Story;

/// <summary>
/// What one destructive attack does: where the stranger stands, what he does there, where the grandmother goes to
/// look and what she does on the spot. The kinds answer the yes/no questions that shape the controller's and the
/// grandmother's flow; the base gives the shared walk, the two-blow attack and the reveal of litter. A behaviour
/// never throws and never ends the event itself: it records the first failure and ends its routine, and the
/// controller skips the execution with that reason.
/// </summary>
public abstract class StoryDestructiveAttackBehavior
{
    public const float PLACEHOLDER_DURATION = 2.0f;
    public const float ATTACK_COMPLETE_DELAY = 0.2f;
    public const float ATTACK_MOVE_DELAY = 0.8f;
    public const int GARBAGE_ATTACK_IMPACT_COUNT = 2;
    public const float ATTACK_IMPACT_TIMEOUT = 10.0f;

    /// <summary>Horizontal distances at or below the square root of this count as "already there" for turning.</summary>
    public const float MIN_TURN_DISTANCE_SQUARED = 0.001f;

    protected StoryDestructiveAttackBehavior(FactoryView? factoryView) => FactoryView = factoryView;

    /// <summary>The house view the behaviour was made for.</summary>
    public FactoryView? FactoryView { get; }

    public bool HasFailed { get; private set; }

    public string FailureReason { get; private set; } = string.Empty;

    /// <summary>Records a failure; the first reason is the one the controller reports.</summary>
    protected void Fail(string reason)
    {
        if (HasFailed) return;
        FailureReason = reason;
        HasFailed = true;
    }

    public virtual bool FocusCameraOnInitialArrival => true;

    public virtual bool KeepAttackerAfterAttack => false;

    public virtual int NextEventIDAfterAttack => 0;

    public virtual bool RequiresGardenEntryForResponse => false;

    public virtual bool RequiresOutdoorResponse => false;

    public virtual bool FacesGarbageDuringResponse => false;

    public virtual bool UsesGarbageCleanupPresentation => false;

    public virtual bool CarriesGarbage => false;

    /// <summary>Where the stranger stands for his attack: outside the gate, facing it.</summary>
    public virtual bool TryGetAttackPose(GateOpenProxyMono? gate, out Vector3 position, out Vector3 rotation)
    {
        position = Vector3.Zero;
        rotation = Vector3.Zero;
        if (!gate.IsAlive() || !gate.enterTrans.IsAlive())
        {
            Fail("找不到破坏者入场点");
            return false;
        }

        position = gate.enterTrans.Position;
        rotation = FacingBack(gate.enterTrans.EulerAngles);
        return true;
    }

    /// <summary>Where the grandmother goes to look: just inside the gate.</summary>
    public virtual Vector3 GetGrandmotherCheckPosition(GateOpenProxyMono? gate) =>
        gate.IsAlive() && gate.exitTrans.IsAlive() ? gate.exitTrans.Position : Vector3.Zero;

    public abstract IEnumerator PlayAttack(RelativeStoryEventNpcView attacker, GateOpenProxyMono? gate);

    /// <summary>Her work on the spot; the base only waits.</summary>
    public virtual IEnumerator PlayGrandmotherResponse(GrandMotherView grandmother, GateOpenProxyMono? gate)
    {
        yield return new WaitSeconds(PLACEHOLDER_DURATION);
    }

    // ---------------------------------------------------------------- shared operations

    /// <summary>A path-finding walk that ends when he arrives, the path fails or he vanishes; failure unless he arrived.</summary>
    protected IEnumerator MoveWithAStar(RelativeStoryEventNpcView attacker, Vector3 target)
    {
        var finished = false;
        var succeeded = false;
        attacker.SetTargetPosition(target, MoveType.AStar, () =>
        {
            succeeded = true;
            finished = true;
        }, () => finished = true);
        while (!finished && IsAlive(attacker)) yield return null;
        if (!succeeded || !IsAlive(attacker)) Fail("破坏者在花园内寻路失败");
    }

    /// <summary>
    /// The two-blow attack: counts his animation's blows while the target stays valid, for at most
    /// <see cref="ATTACK_IMPACT_TIMEOUT"/> seconds of unpaused play. With <paramref name="allowIncompleteImpacts"/>
    /// the timeout counts as done. Disposed early, it ends or interrupts his attack as it stood.
    /// </summary>
    protected IEnumerator PlayAttackImpacts(RelativeStoryEventNpcView attacker, Func<bool> isTargetValid, Action<int>? onImpact, bool allowIncompleteImpacts)
    {
        var impacts = 0;
        var completed = false;
        var started = false;
        void OnImpact()
        {
            if (!isTargetValid() || impacts >= GARBAGE_ATTACK_IMPACT_COUNT) return;
            impacts++;
            onImpact?.Invoke(impacts);
        }

        if (!attacker.BindGarbageAttackImpact(OnImpact))
        {
            Fail("攻击角色未挂载 StoryAttackAnimationEvent，无法推进垃圾显示");
            yield break;
        }

        try
        {
            attacker.SetAttacking(true);
            started = true;
            var elapsed = 0f;
            while (impacts < GARBAGE_ATTACK_IMPACT_COUNT && elapsed < ATTACK_IMPACT_TIMEOUT && IsActive(attacker) && isTargetValid())
            {
                yield return null;
                elapsed += GamePauseManager.DeltaTime;
            }

            var timedOut = allowIncompleteImpacts && elapsed >= ATTACK_IMPACT_TIMEOUT && IsActive(attacker) && isTargetValid();
            if (impacts >= GARBAGE_ATTACK_IMPACT_COUNT || timedOut)
            {
                yield return new WaitSeconds(ATTACK_COMPLETE_DELAY);
                completed = true;
                attacker.SetAttacking(false);
                yield return new WaitSeconds(ATTACK_MOVE_DELAY);
            }
            else
            {
                Fail("垃圾攻击未收到两次命中回调，或攻击表现已失效");
                attacker.InterruptAttack();
                started = false;
            }
        }
        finally
        {
            if (started && IsAlive(attacker))
            {
                if (completed) attacker.SetAttacking(false);
                else attacker.InterruptAttack();
            }
        }
    }

    /// <summary>Litter under <paramref name="root"/> shown piece by piece: half of it (rounded up) at the first blow, all at the second.</summary>
    protected IEnumerator ShowGarbageOnAttackImpacts(RelativeStoryEventNpcView attacker, Transform? root)
    {
        if (!IsAlive(attacker) || !root.IsAlive() || root.ChildCount == 0)
        {
            Fail("垃圾攻击角色或垃圾子节点无效");
            yield break;
        }

        var count = root.ChildCount;
        for (var i = 0; i < count; i++) root.GetChild(i).SceneObject.SetActive(false);
        yield return PlayAttackImpacts(attacker, () => root.IsAlive(), impact =>
        {
            var shown = Math.Min((int)Math.Ceiling(impact * count * 0.5), count);
            for (var i = 0; i < shown && i < root.ChildCount; i++) root.GetChild(i).SceneObject.SetActive(true);
        }, false);
    }

    /// <summary>Turns him towards a point and waits for the turn, unless it is right under him.</summary>
    protected static IEnumerator TurnTowards(RelativeStoryEventNpcView attacker, Vector3 target, float duration)
    {
        if (!TryGetYawTowards(attacker.Trans.Position, target, out var euler)) yield break;
        attacker.SetRotate(euler, true, duration);
        yield return new WaitSeconds(duration);
    }

    /// <summary>The rotation that looks horizontally from one point to another; false when they are (nearly) one above the other.</summary>
    public static bool TryGetYawTowards(Vector3 from, Vector3 to, out Vector3 euler)
    {
        var dx = to.X - from.X;
        var dz = to.Z - from.Z;
        euler = Vector3.Zero;
        if (dx * dx + dz * dz <= MIN_TURN_DISTANCE_SQUARED) return false;
        euler = new Vector3(0f, MathF.Atan2(dx, dz) * 180f / MathF.PI, 0f);
        return true;
    }

    /// <summary>The same rotation turned round about the vertical.</summary>
    protected static Vector3 FacingBack(Vector3 euler) => euler with { Y = euler.Y + 180f };

    protected static bool IsAlive(RelativeStoryEventNpcView? attacker) => attacker is not null && attacker.ItemGO.IsAlive();

    protected static bool IsActive(RelativeStoryEventNpcView? attacker) => IsAlive(attacker) && attacker!.ItemGO.ActiveInHierarchy;
}
