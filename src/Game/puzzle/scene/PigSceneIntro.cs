/*
 * Grows a level's planks onto the board, lowest woodGroupIndex first, and then tells the session
 * through CompleteLevelIntro that the intro is done. PlayIntro chooses between an empty board, an
 * instant layout and a coroutine that tweens one layer at a time; the last two share the placement
 * code and FinishIntroPlacement. Plank and screw records live in the board's m_woodMap and
 * m_nailMap, and plank records missing there are created on the way. Planks must stand at their
 * targets before screw anchors are synced to them. Stopping the intro early does not notify the
 * session.
 */
using System.Collections;
using System.Numerics;
using Engine.Mathematics;
using Engine.Physics;
using Engine.Rendering;
using Engine.Routines;
using Engine.Scene;
using Engine.Tweening;
using static Engine.Scene.EngineObject;
using static Plankfall.PigSceneRuntime;

namespace Plankfall;

/// <summary>
/// The level intro: the planks grow in layer by layer, inside the screen's width, and only then does play begin.
/// </summary>
internal sealed class PigSceneIntro
{
    private readonly PigSceneBoard m_board;

    /// <summary>
    /// Set by PlayIntro before any layer starts and cleared at the end, on a stop, or when a
    /// layer's tween is killed. The coroutine tests it after each layer and gives up when it is
    /// false.
    /// </summary>
    private bool m_isIntroPlaying;

    public PigSceneIntro(PigSceneBoard board) => m_board = board;

    /// <summary>
    /// Stays true while the slot intro plays after the last layer, and is already false when the
    /// session hears that the intro is complete.
    /// </summary>
    public bool IsPlaying => m_isIntroPlaying;
    /// <summary>
    /// The tween of the layer now growing, null between layers. The wait loop and the callbacks
    /// compare against it, so a sequence that has been replaced or dropped can no longer change the
    /// state.
    /// </summary>
    private Sequence? m_introSequence;
    private Routine? m_introCoroutine;
    /// <summary>
    /// Tells a layer that ran to its end from one that was killed; reset at the start of each
    /// layer.
    /// </summary>
    private bool m_isIntroLayerTweenComplete;

    /// <summary>
    /// Starts over if an intro is running. With no planks or a skipped intro the session is told
    /// before this call returns; otherwise that happens frames later, at the end of the coroutine.
    /// </summary>
    internal void PlayIntro(List<PigWoodInfo> planks)
    {
        StopIntroSequence();
        if (planks.Count == 0)
        {
            m_board.Woods.BuildNailRuntimeAndJoints(planks, true);
            m_board.NailVisuals.DetachNailVisualFromWood(planks);
            m_board.NailVisuals.SetAllNailReadyLightVisible(true);
            m_board.m_session?.CompleteLevelIntro();
            return;
        }

        // Has to be set before the coroutine starts, since a false value after the first layer
        // would end it.
        m_isIntroPlaying = true;
        if (NeedSkipLevelIntro())
        {
            CompleteLevelIntroImmediately(planks);
        }
        else
        {
            StartWoodIntro(planks);
        }
    }

    /// <summary>A restored run, or a start that asked for it, lays the board at once.</summary>
    public bool NeedSkipLevelIntro() => m_board.m_session?.SkipLevelIntro == true;

    private void StartWoodIntro(List<PigWoodInfo> planks)
    {
        StopIntroCoroutine();
        m_introCoroutine = m_board.Runtime.StartRoutine(m_board.Runtime.RunGuarded(CoPlayIntroByLayer(planks)));
    }

    private void StopIntroCoroutine()
    {
        if (m_introCoroutine is not null)
        {
            m_board.Runtime.StopRoutine(m_introCoroutine);
            m_introCoroutine = null;
        }
    }

    private void StopIntroSequence()
    {
        // The coroutine goes first, so it cannot wake up and start another layer. The field is
        // emptied before Kill because the kill callback acts on a match with m_introSequence; with
        // null there it leaves the state to this method.
        StopIntroCoroutine();
        var sequence = m_introSequence;
        m_introSequence = null;
        sequence?.Kill();
        m_isIntroPlaying = false;
    }

    /// <summary>
    /// Groups the planks that are not gone by woodGroupIndex, in ascending key order and in list
    /// order within a group. Groups 2, 0, 2 give layer 0 with one plank, then layer 2 with two. A
    /// layer is created on its first plank, so none is empty.
    /// </summary>
    private static SortedDictionary<int, List<PigWoodInfo>> CreateLayerWoodInfoMap(List<PigWoodInfo> planks)
    {
        var map = new SortedDictionary<int, List<PigWoodInfo>>();
        foreach (var wood in planks)
        {
            if (wood.IsGone)
            {
                continue;
            }

            if (!map.TryGetValue(wood.woodGroupIndex, out var list))
            {
                list = new List<PigWoodInfo>();
                map[wood.woodGroupIndex] = list;
            }

            list.Add(wood);
        }

        return map;
    }

    /// <summary>
    /// Reuses a plank's runtime if the map holds one, else creates and registers it, so a replayed
    /// intro does not duplicate planks. Physics is switched off to keep the planks still while they
    /// are being placed.
    /// </summary>
    private List<WoodRuntime> BuildIntroWoodRuntimeList(List<PigWoodInfo> planks, bool isPrepareScale)
    {
        var list = new List<WoodRuntime>();
        foreach (var info in planks)
        {
            if (!m_board.m_woodMap.TryGetValue(info.woodId, out var wood))
            {
                wood = m_board.Woods.CreateWoodRuntime(info);
                m_board.m_woodMap[info.woodId] = wood;
            }

            // Zero scale hides a plank until its tween; the instant layout has no tween and needs
            // the full size right away.
            wood.woodTrans.LocalScale = isPrepareScale ? Vector3.Zero : wood.defaultLocalScale;
            m_board.Woods.SetWoodPhysicsActive(wood, false);
            list.Add(wood);
        }

        return list;
    }

    private IEnumerator CoPlayIntroByLayer(List<PigWoodInfo> planks)
    {
        foreach ((var _, var layer) in CreateLayerWoodInfoMap(planks))
        {
            var woods = BuildIntroWoodRuntimeList(layer, true);
            var starts = CreateIntroLayerStartPosMap(woods);
            // Targets can be worked out while the planks are at zero scale, because their extents
            // come from defaultLocalScale and not from the current scale.
            var targets = ResolveIntroLayerTargetPosMap(woods, starts);
            PrepareIntroLayerStartPose(starts);
            m_board.Woods.BuildNailRuntimeAndJoints(layer, false);
            yield return CoPlayIntroLayerTween(woods, targets);
            // A killed tween ends the wait as well, with the flag cleared; the later layers and
            // the completion call are then skipped.
            if (!m_isIntroPlaying)
            {
                yield break;
            }

            // Sets the exact end pose on transform and body, since the tween moved just the
            // transform. The screws follow, as their places are taken from the plank.
            ApplyIntroLayerTargetPose(targets);
            SyncNailRuntimePose(layer);
            m_board.Woods.BuildNailRuntimeAndJoints(layer, false);
        }

        if (!m_isIntroPlaying)
        {
            yield break;
        }

        // The reset flag is false because the screws were already built layer by layer; the
        // instant and empty paths pass true.
        FinishIntroPlacement(planks, false);
        yield return CoPlaySlotIntro();
        // The handles and the flag are cleared before the session is told, so code that runs from
        // CompleteLevelIntro sees a finished intro and can start or clear one without stopping
        // this routine.
        m_introCoroutine = null;
        m_introSequence = null;
        m_isIntroPlaying = false;
        m_board.m_session?.CompleteLevelIntro();
    }

    private IEnumerator CoPlayIntroLayerTween(List<WoodRuntime> woods, Dictionary<WoodRuntime, Vector2> targets)
    {
        m_isIntroLayerTweenComplete = false;
        var sequence = Tween.Sequence().SetTarget(m_board.Runtime);
        foreach (var wood in woods)
        {
            var target = targets[wood];
            var t = wood.woodTrans;
            // Both tweens start at 0 and last equally long, so the whole layer moves and grows
            // together. The plank keeps its own z, and targets holds an entry for each plank of
            // the layer.
            sequence.Insert(0f, t.TweenMove(new Vector3(target, t.Position.Z), WOOD_INTRO_SCALE_DURATION).SetEase(Ease.OutCubic));
            sequence.Insert(0f, t.TweenScale(wood.defaultLocalScale, WOOD_INTRO_SCALE_DURATION).SetEase(Ease.OutBack));
        }

        sequence.OnComplete(() =>
        {
            m_isIntroLayerTweenComplete = true;
            if (m_introSequence == sequence)
            {
                m_introSequence = null;
            }
        });
        sequence.OnKill(() =>
        {
            // A kill after completion changes nothing. A kill before it, while this sequence is
            // still the current one, stops the whole intro and not just the layer.
            if (!m_isIntroLayerTweenComplete && m_introSequence == sequence)
            {
                m_introSequence = null;
                m_isIntroPlaying = false;
            }
        });
        m_introSequence = sequence;
        // Polls once a frame and ends on completion, on a kill, or when another sequence takes the
        // field.
        while (!m_isIntroLayerTweenComplete && m_introSequence == sequence)
        {
            yield return null;
        }
    }

    private IEnumerator CoPlaySlotIntro()
    {
        var presentation = m_board.m_scene?.Presentation;
        presentation?.BeginIntro();
        // Without a presentation there is nothing to wait for. The exit test keeps the routine
        // from waiting on a slot intro while the board is being left.
        while (!m_board.m_isExiting && presentation is not null && presentation.IsIntroPlaying)
        {
            yield return null;
        }
    }

    /// <summary>
    /// Uses the same layers and placement as the animated intro, so planks end in spots found by
    /// the same rules, but with no frame in between. The screws are left to FinishIntroPlacement.
    /// </summary>
    private void CompleteLevelIntroImmediately(List<PigWoodInfo> planks)
    {
        m_board.m_scene?.Presentation?.SkipIntro();
        foreach ((var _, var layer) in CreateLayerWoodInfoMap(planks))
        {
            var woods = BuildIntroWoodRuntimeList(layer, false);
            ApplyIntroLayerTargetPose(ResolveIntroLayerTargetPosMap(woods, CreateIntroLayerStartPosMap(woods)));
        }

        FinishIntroPlacement(planks, true);
        m_isIntroPlaying = false;
        m_board.m_session?.CompleteLevelIntro();
    }

    /// <summary>
    /// The order matters: SyncNailRuntimePose moves a screw's drawn part only once it is detached
    /// from the plank, so detaching comes before it, and the screws must be built before either.
    /// </summary>
    private void FinishIntroPlacement(List<PigWoodInfo> planks, bool isResetAll)
    {
        RefreshIntroWoodColliderState(GetAllWoodRuntimeList(), false);
        m_board.Woods.BuildNailRuntimeAndJoints(planks, isResetAll);
        m_board.NailVisuals.DetachNailVisualFromWood(planks);
        SyncNailRuntimePose(planks);
        m_board.NailVisuals.SetAllNailReadyLightVisible(true);
    }

    /// <summary>Rebuilds each plank's collider, 15 % larger while expanded, else at its own size.</summary>
    private void RefreshIntroWoodColliderState(List<WoodRuntime> woods, bool isExpanded)
    {
        foreach (var wood in woods)
        {
            m_board.Woods.RefreshWoodRuntimeCollider(wood, isExpanded ? WOOD_INTRO_COLLIDER_SCALE : 1f);
        }
    }

    /// <summary>
    /// A fresh list, so a caller may change the map while going through it.
    /// </summary>
    public List<WoodRuntime> GetAllWoodRuntimeList() => new(m_board.m_woodMap.Values);

    public static Vector2 GetWoodRuntimeWorldPos(WoodRuntime wood) =>
        IsAlive(wood.woodTrans) ? PigSceneWoods.AsVector2(wood.woodTrans.Position) : Vector2.Zero;

    /// <summary>Each plank of the layer where it stands now, held inside its board area.</summary>
    private Dictionary<WoodRuntime, Vector2> CreateIntroLayerStartPosMap(List<WoodRuntime> woods)
    {
        var starts = new Dictionary<WoodRuntime, Vector2>();
        foreach (var wood in woods)
        {
            // The resolver clamps this point again and gets the same one, so a plank whose first
            // spot is accepted grows in place; one that is sent elsewhere slides there while
            // growing.
            starts[wood] = GetClampedIntroWoodWorldPos(wood, GetWoodRuntimeWorldPos(wood));
        }

        return starts;
    }

    /// <summary>The layer's planks at their start points, not yet grown.</summary>
    private static void PrepareIntroLayerStartPose(Dictionary<WoodRuntime, Vector2> starts)
    {
        foreach ((var wood, var start) in starts)
        {
            SetIntroWoodTransformPos(wood, start);
            wood.woodTrans.LocalScale = Vector3.Zero;
        }
    }

    /// <summary>The layer's planks at their targets and full size, the places written back into the level.</summary>
    private static void ApplyIntroLayerTargetPose(Dictionary<WoodRuntime, Vector2> targets)
    {
        foreach ((var wood, var target) in targets)
        {
            SetIntroWoodTransformPos(wood, target);
            wood.woodTrans.LocalScale = wood.defaultLocalScale;
            SyncIntroWoodInfoPos(wood, target);
        }
    }

    /// <summary>
    /// Turns the world position back into level units by dividing by WORLD_SCALE and stores it in
    /// both position fields, so the level record agrees with where the plank was put.
    /// </summary>
    private static void SyncIntroWoodInfoPos(WoodRuntime wood, Vector2 target)
    {
        wood.woodInfo.woodPos = target / WORLD_SCALE;
        wood.woodInfo.runtimeWoodPos = wood.woodInfo.woodPos;
    }

    /// <summary>
    /// Moves transform and physics body to one pose and clears the body's motion, so no earlier
    /// speed carries on from the new place. The z and the angle are kept.
    /// </summary>
    private static void SetIntroWoodTransformPos(WoodRuntime wood, Vector2 position)
    {
        wood.woodTrans.Position = new Vector3(position, wood.woodTrans.Position.Z);
        wood.woodBody.SetPose(position, wood.woodTrans.EulerAngles.Z);
        PigSceneWoods.ResetRigidbodyMotion(wood.woodBody);
    }

    /// <summary>Moves each listed plank's screw anchors to their places on the plank.</summary>
    internal void SyncNailRuntimePose(List<PigWoodInfo> planks)
    {
        // Planks without a runtime and screws without a live anchor are passed over, so the full
        // plank list can be given even when some planks are gone.
        foreach (var info in planks)
        {
            if (!m_board.m_woodMap.TryGetValue(info.woodId, out var wood))
            {
                continue;
            }

            foreach (var nail in info.nailInfoList)
            {
                if (m_board.m_nailMap.TryGetValue(nail.nailId, out var record) && IsAlive(record.nailGo))
                {
                    var p = m_board.Woods.GetNailWorldPos(wood, nail);
                    record.nailGo.Transform.Position = new Vector3(p, 0f);
                    record.nailBody.SetPose(p, 0f);
                    PigSceneWoods.ResetRigidbodyMotion(record.nailBody);
                    // A drawn part still attached to its plank is not touched here. A detached one
                    // takes the anchor's x and y but keeps its own z, whereas the anchor itself
                    // goes to z 0.
                    if (IsAlive(record.visualGo) && m_board.NailVisuals.IsNailVisualDetachedFromWood)
                    {
                        record.visualGo.Transform.Position = new Vector3(p, record.visualGo.Transform.Position.Z);
                    }
                }
            }
        }
    }

    // ---- placement ----

    /// <summary>The plank's outline enlarged by 1.15 and turned by its angle: its largest |x| and |y|.</summary>
    private static bool TryGetIntroWoodTargetExtents(WoodRuntime wood, float angle, out Vector2 extents)
    {
        extents = Vector2.Zero;
        var points = PigBattleLayout.GetWoodColliderLocalPoints(wood.woodInfo.woodType, wood.woodInfo.holeCount);
        if (points.Length == 0)
        {
            return false;
        }

        // Measured from the plank's origin, so the result is a half size that holds on both sides:
        // points from x −1 to 3 give 3 before enlarging. A 4 by 1 plank centred on its origin
        // gives 2.3 by 0.575, and the reverse when turned by 90 degrees.
        foreach (var p in points)
        {
            var r = PigBattleLayout.Rotate(new Vector2(p.X * wood.defaultLocalScale.X, p.Y * wood.defaultLocalScale.Y) * WOOD_INTRO_COLLIDER_SCALE, angle);
            extents = Vector2.Max(extents, Vector2.Abs(r));
        }

        return true;
    }

    private static float CurrentAngle(WoodRuntime wood) => IsAlive(wood.woodTrans) ? wood.woodTrans.EulerAngles.Z : wood.woodInfo.woodAngle;

    /// <summary>The screen width the board may use: 90 % of what the camera sees at z 0, within −6..6.</summary>
    public (float left, float right) GetIntroScreenWidthBounds()
    {
        var camera = m_board.m_sceneCamera ?? Camera.Main;
        // The fixed fallback range is used without a camera, when a view ray does not meet the z 0
        // plane, or when the right edge does not lie right of the left one.
        if (camera is null || !TryGetCameraViewportWorldX(camera, 0f, out var x0) || !TryGetCameraViewportWorldX(camera, 1f, out var x1)
            || x1 - x0 <= 0f)
        {
            return (INTRO_BOUND_FALLBACK_MIN_X, INTRO_BOUND_FALLBACK_MAX_X);
        }

        // A view of −5..5 gives −4.5..4.5; a view of −10..10 gives −9..9, which the limits cut to
        // −6..6.
        var centre = (x0 + x1) * 0.5f;
        var half = (x1 - x0) * INTRO_BOUND_SCREEN_WIDTH_RATE * 0.5f;
        var left = MathF.Max(centre - half, INTRO_BOUND_MAX_RANGE_MIN_X);
        var right = MathF.Min(centre + half, INTRO_BOUND_MAX_RANGE_MAX_X);
        // Happens when the view lies beyond the limits: 10..20 gives left 10.5 and right 6, and
        // both become 6, the centre 15 clamped. Callers thus get left no greater than right.
        if (left > right)
        {
            left = right = Math.Clamp(centre, INTRO_BOUND_MAX_RANGE_MIN_X, INTRO_BOUND_MAX_RANGE_MAX_X);
        }

        return (left, right);
    }

    private static bool TryGetCameraViewportWorldX(Camera camera, float viewportX, out float x)
    {
        x = 0f;
        var ray = camera.ViewportPointToRay(new Vector3(viewportX, 0.5f, 0f));
        // A ray almost parallel to the z 0 plane would make the division below blow up.
        if (MathF.Abs(ray.Direction.Z) <= 0.0001f)
        {
            return false;
        }

        // Follows the ray to z 0. From (0, 0, −10) along (0.6, 0, 0.8), t is 12.5 and x is 7.5.
        var t = -ray.Origin.Z / ray.Direction.Z;
        x = ray.Origin.X + ray.Direction.X * t;
        return true;
    }

    /// <summary>
    /// The board area for a plank: screen width and playable area, shrunk by its extents. False when the
    /// plank's extents are not known; the area is then the bare one.
    /// </summary>
    private bool TryGetWoodIntroBounds(WoodRuntime? wood, out PigRect bounds)
    {
        (var screenLeft, var screenRight) = GetIntroScreenWidthBounds();
        // The screen limits the width alone; bottom and top come from the playable area.
        var area = m_board.Runtime.PlayableArea;
        float left = MathF.Max(screenLeft, area.X), right = MathF.Min(screenRight, area.X + area.Width);
        float bottom = area.Y, top = area.Y + area.Height;
        var extents = Vector2.Zero;
        var hasExtents = wood is not null && TryGetIntroWoodTargetExtents(wood, CurrentAngle(wood), out extents);
        if (hasExtents)
        {
            // Shrinking by the half size turns the area for the plank into an area for its centre,
            // so a centre inside it keeps the enlarged outline inside too.
            left += extents.X;
            right -= extents.X;
            bottom += extents.Y;
            top -= extents.Y;
            // A plank wider than the area is left a single x, the middle of the screen range:
            // −4.5..4.5 with a half width of 5 gives 0.5 and −0.5, so both become 0. A plank that
            // is too tall gets the middle of the playable area in the same way.
            if (left > right)
            {
                left = right = Math.Clamp((screenLeft + screenRight) * 0.5f, INTRO_BOUND_MAX_RANGE_MIN_X, INTRO_BOUND_MAX_RANGE_MAX_X);
            }

            if (top < bottom)
            {
                top = bottom = area.Y + area.Height * 0.5f;
            }
        }

        bounds = new PigRect(left, bottom, right, top);
        return hasExtents;
    }

    public Vector2 GetClampedIntroWoodWorldPos(WoodRuntime wood, Vector2 p)
    {
        // The return value is not needed, as the area is filled in even when the extents are
        // unknown; the point is then clamped to the bare area.
        TryGetWoodIntroBounds(wood, out var area);
        if (m_board.m_runtimeLevelInfo?.SourceLevel == 1 && wood.woodInfo.woodId <= 3
            && TryGetIntroWoodTargetExtents(wood, CurrentAngle(wood), out var own))
        {
            area = ShrinkForFirstLevel(wood, area, own);
        }

        var x = p.X < area.xMin ? area.xMin : MathF.Min(p.X, area.xMax);
        var y = p.Y < area.yMin ? area.yMin : MathF.Min(p.Y, area.yMax);
        return new Vector2(x, y);
    }

    /// <summary>On the first level planks 1..3 of one kind share the area that fits the widest of them.</summary>
    private PigRect ShrinkForFirstLevel(WoodRuntime wood, PigRect area, Vector2 own)
    {
        var largest = own;
        foreach (var info in m_board.m_runtimeLevelInfo!.woodInfoList)
        {
            if (info.woodId > 3)
            {
                continue;
            }

            // One plank of another type or hole count among ids 1 to 3 cancels the sharing, and
            // the area stays as it was.
            if (info.woodType != wood.woodInfo.woodType || info.holeCount != wood.woodInfo.holeCount)
            {
                return area;
            }

            if (m_board.m_woodMap.TryGetValue(info.woodId, out var other) && TryGetIntroWoodTargetExtents(other, info.woodAngle, out var e))
            {
                largest = Vector2.Max(largest, e);
            }
        }

        // The area was already shrunk by this plank's own extents, so the difference is all that
        // is still missing. Own 1 and largest 1.5 turn −3..3 into −2.5..2.5. An area that turns
        // inside out collapses to its middle.
        var d = largest - own;
        float left = area.xMin + d.X, right = area.xMax - d.X, bottom = area.yMin + d.Y, top = area.yMax - d.Y;
        if (left > right) left = right = (left + right) * 0.5f;
        if (bottom > top) bottom = top = (bottom + top) * 0.5f;
        return new PigRect(left, bottom, right, top);
    }

    private bool TryGetIntroTargetBounds(WoodRuntime wood, Vector2 target, out PigRect bounds)
    {
        bounds = default;
        if (!TryGetIntroWoodTargetExtents(wood, CurrentAngle(wood), out var e))
        {
            return false;
        }

        bounds = new PigRect(target.X - e.X, target.Y - e.Y, target.X + e.X, target.Y + e.Y);
        return true;
    }

    private static bool HasIntroTargetOverlap(PigRect bounds, List<PigRect> placed)
    {
        foreach (var other in placed)
        {
            // Strict comparisons let planks touch: 0..2 and 2..4 do not overlap. Both axes must
            // overlap to count.
            if (bounds.xMin < other.xMax && bounds.xMax > other.xMin && bounds.yMin < other.yMax && bounds.yMax > other.yMin)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>Each plank's place: its own clamped spot, else its grid cell pushed out of the planks already placed.</summary>
    private Dictionary<WoodRuntime, Vector2> ResolveIntroLayerTargetPosMap(List<WoodRuntime> woods,
        Dictionary<WoodRuntime, Vector2> starts)
    {
        var targets = new Dictionary<WoodRuntime, Vector2>();
        // Starts empty for each layer, so planks are kept clear of their own layer and may lie
        // over those of another. Earlier planks in the list keep their spot and later ones give
        // way.
        var placed = new List<PigRect>();
        for (var i = 0; i < woods.Count; i++)
        {
            var wood = woods[i];
            var target = GetClampedIntroWoodWorldPos(wood, starts[wood]);
            var hasBounds = TryAcceptIntroTargetPos(wood, target, placed, out var bounds);
            // Reached both on an overlap and when the outline is unknown. In the second case the
            // plank still gets its grid cell but is not recorded, so later planks ignore it.
            if (!hasBounds)
            {
                target = GetIntroSecondTargetPos(wood, i, woods.Count, placed);
                hasBounds = TryGetIntroTargetBounds(wood, target, out bounds);
            }

            targets[wood] = target;
            if (hasBounds)
            {
                placed.Add(bounds);
            }
        }

        return targets;
    }

    /// <summary>A target is taken when the plank's bounds there are known and clear of every plank placed before.</summary>
    private bool TryAcceptIntroTargetPos(WoodRuntime wood, Vector2 target, List<PigRect> placed, out PigRect bounds) =>
        TryGetIntroTargetBounds(wood, target, out bounds) && !HasIntroTargetOverlap(bounds, placed);

    private Vector2 GetIntroSecondTargetPos(WoodRuntime wood, int index, int count, List<PigRect> placed)
    {
        // The grid is as near square as the count allows, filled left to right from the top. Five
        // planks make 3 columns and 2 rows; index 4 is column 1, row 1, so in an area of x −3..3
        // and y 0..4 its cell centre is (0, 1).
        var n = Math.Max(count, 1);
        var columns = Math.Max((int)MathF.Ceiling(MathF.Sqrt(n)), 1);
        var rows = Math.Max((int)MathF.Ceiling(n / (float)columns), 1);
        TryGetWoodIntroBounds(wood, out var area);
        var target = new Vector2(
            area.xMin + (index % columns + 0.5f) * (area.xMax - area.xMin) / columns,
            area.yMax - (index / columns + 0.5f) * (area.yMax - area.yMin) / rows);
        return ResolveIntroSecondTargetAwayFromPlaced(wood, GetClampedIntroWoodWorldPos(wood, target), placed);
    }

    /// <summary>Pushes a target once past each placed plank it overlaps, along the shorter side of the overlap.</summary>
    private Vector2 ResolveIntroSecondTargetAwayFromPlaced(WoodRuntime wood, Vector2 target, List<PigRect> placed)
    {
        if (!TryGetIntroTargetBounds(wood, target, out var bounds))
        {
            return target;
        }

        foreach (var other in placed)
        {
            // Width and height of the shared region; zero or less on either axis means the two are
            // clear. Boxes 0..4 and 3..7 in x, both 0..2 in y, share 1 by 2, so the first moves
            // left by 1 plus the padding.
            var w = MathF.Min(bounds.xMax, other.xMax) - MathF.Max(bounds.xMin, other.xMin);
            var h = MathF.Min(bounds.yMax, other.yMax) - MathF.Max(bounds.yMin, other.yMin);
            if (w <= 0f || h <= 0f)
            {
                continue;
            }

            var d = target - other.center;
            // With the centres together there is no side to push towards. The direction from the
            // plank's id supplies the signs, the same on each run: id 5 gives 185 + 34 = 219
            // degrees, so left or down.
            if (d.LengthSquared() <= 0.0001f)
            {
                d = GetStableIntroSeparateDirection(wood.woodInfo, null);
            }

            var moved = w <= h
                ? target + new Vector2((w + INTRO_OVERLAP_RESOLVE_PADDING) * (d.X >= 0f ? 1f : -1f), 0f)
                : target + new Vector2(0f, (h + INTRO_OVERLAP_RESOLVE_PADDING) * (d.Y >= 0f ? 1f : -1f));
            // Clamping can shorten the push, so the box is shifted by the distance really moved.
            // The next placed plank is then tested against the current position.
            moved = GetClampedIntroWoodWorldPos(wood, moved);
            var shift = moved - target;
            bounds = new PigRect(bounds.xMin + shift.X, bounds.yMin + shift.Y, bounds.xMax + shift.X, bounds.yMax + shift.Y);
            target = moved;
        }

        return target;
    }

    /// <summary>
    /// A direction that depends only on two planks' ids: the unit vector at (first id * 37 + second id * 17)
    /// degrees, a missing plank counting 37 in the first place and 34 in the second.
    /// </summary>
    public static Vector2 GetStableIntroSeparateDirection(PigWoodInfo? first, PigWoodInfo? second)
    {
        // Ids 2 and 3 give 74 + 51 = 125 degrees. Swapping the planks changes the angle, as the
        // two factors differ.
        var degrees = (first is null ? 37 : first.woodId * 37) + (second is null ? 34 : second.woodId * 17);
        var a = degrees % 360 * MathF.PI / 180f;
        return new Vector2(MathF.Cos(a), MathF.Sin(a));
    }

    public void Clear() => StopIntroSequence();
}
