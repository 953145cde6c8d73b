/*
 * Plays an attack inside the garden, anchored on the garden view's "TakePos" preset.
 * TryGetAttackPose sends the stranger there first; PlayAttack then reserves a garbage spot, walks
 * him to it, reveals the litter with his blows and walks him back. On the way it stores the
 * cleanup position that GetGrandmotherCheckPosition later hands to the grandmother's state. Each
 * missing piece is recorded through Fail and ends the routine.
 */
using System.Collections;
using System.Numerics;
using Engine.Routines;
using Engine.Scene;

namespace Purrwick.Story;

/// <summary>With the garden built: the stranger walks into it, litters one of its prepared garbage spots in two blows and walks back.</summary>
public sealed class StoryDamageGardenDestructiveAttackBehavior : StoryDestructiveAttackBehavior
{
    public const string TAKE_POSITION = "TakePos";
    public const float GRANDMOTHER_CLEANUP_DISTANCE = 0.8f;
    public const float GRANDMOTHER_CLEANUP_DURATION = 4.0f;

    private GardenView? m_gardenView;
    private ZKFramework.TransData? m_takePosition;
    /// <summary>
    /// Written by PlayAttack once the litter is out, and read when the grandmother sets off to
    /// clean.
    /// </summary>
    private Vector3 m_grandmotherCleanupPosition;

    public StoryDamageGardenDestructiveAttackBehavior(FactoryView? factoryView) : base(factoryView)
    {
    }

    /// <summary>
    /// The arrival at "TakePos" is only a stopover; PlayAttack focuses the camera once he reaches
    /// the garbage spot.
    /// </summary>
    public override bool FocusCameraOnInitialArrival => false;

    public override bool RequiresGardenEntryForResponse => true;

    public override bool UsesGarbageCleanupPresentation => true;

    /// <summary>Where she sweeps: beside the litter, on his side of it.</summary>
    public Vector3 GrandmotherCleanupPosition => m_grandmotherCleanupPosition;

    public override bool TryGetAttackPose(GateOpenProxyMono? gate, out Vector3 position, out Vector3 rotation)
    {
        position = Vector3.Zero;
        rotation = Vector3.Zero;
        if (!TryResolveTakePosition())
        {
            Fail("花园或花园 TakePos 未就绪");
            return false;
        }

        position = m_takePosition!.position;
        rotation = FacingBack(m_takePosition.rotation);
        return true;
    }

    public override Vector3 GetGrandmotherCheckPosition(GateOpenProxyMono? gate) => m_grandmotherCleanupPosition;

    public override IEnumerator PlayAttack(RelativeStoryEventNpcView attacker, GateOpenProxyMono? gate)
    {
        if (!TryResolveTakePosition())
        {
            Fail("花园 TakePos 未就绪");
            yield break;
        }

        var take = m_takePosition!.position;
        var presentation = StoryMgr.Instance.WorldPresentation;
        // The spot is reserved before the walk because it is the walk's target; the litter itself
        // is fetched only after he has got there.
        if (!presentation.TryPrepareGardenGarbage(out var spot))
        {
            Fail("花园没有可用的预置垃圾点");
            yield break;
        }

        yield return MoveWithAStar(attacker, spot);
        // A nested routine cannot return a result, so its failure is read from HasFailed after
        // each step.
        if (HasFailed) yield break;
        StoryCameraFocus.Focus(attacker.Trans);
        if (!presentation.TryBeginGardenGarbagePresentation(out var litter))
        {
            Fail("无法显示花园预置垃圾");
            yield break;
        }

        yield return ShowGarbageOnAttackImpacts(attacker, litter);
        if (HasFailed) yield break;
        m_grandmotherCleanupPosition = CleanupPosition(spot, take);
        yield return MoveWithAStar(attacker, take);
        if (IsAlive(attacker)) attacker.StopMove();
    }

    public override IEnumerator PlayGrandmotherResponse(GrandMotherView grandmother, GateOpenProxyMono? gate)
    {
        yield return new WaitSeconds(GRANDMOTHER_CLEANUP_DURATION);
    }

    /// <summary>The spot moved <see cref="GRANDMOTHER_CLEANUP_DISTANCE"/> towards "TakePos" in the horizontal plane, at the spot's height.</summary>
    public static Vector3 CleanupPosition(Vector3 spot, Vector3 take)
    {
        var flat = new Vector3(take.X - spot.X, 0f, take.Z - spot.Z);
        // Normalising a zero-length vector would give NaN coordinates, so a spot practically at
        // "TakePos" is used as it is.
        if (flat.LengthSquared() <= MIN_TURN_DISTANCE_SQUARED) return spot;
        // For spot (2, 1, 3) and take (2, 5, 7) the flat offset is (0, 0, 4), its direction (0, 0,
        // 1), and the result (2, 1, 3.8).
        return spot + Vector3.Normalize(flat) * GRANDMOTHER_CLEANUP_DISTANCE;
    }

    private bool TryResolveTakePosition()
    {
        // The cached view is looked up again once its object is gone, for instance after the
        // garden was rebuilt. The preset is read anew on every call.
        if (!(m_gardenView?.ItemGO.IsAlive() ?? false))
            m_gardenView = FactoryView?.TryGetFloorView(UpgradeItemType.Garden) as GardenView;
        m_takePosition = null;
        return m_gardenView is not null && m_gardenView.TryGetPresetTrans(TAKE_POSITION, out m_takePosition) && m_takePosition is not null;
    }
}
