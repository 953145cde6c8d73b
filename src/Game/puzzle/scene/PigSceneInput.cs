using System.Numerics;
using Engine.Mathematics;
using Engine.Physics2D;
using Engine.Rendering;
using Engine.Scene;
using Engine.Tweening;
using Engine.UI;
using static Engine.Scene.EngineObject;
using static Plankfall.PigSceneRuntime;

namespace Plankfall;

/// <summary>
/// Taps on the board: which screw a tap picks, whether a plank above blocks it, and the blocked screw's shake.
/// </summary>
internal sealed class PigSceneInput
{
    public const string SURFACE_NAME = "PigBoardSurface";

    // Beneath every canvas of the interface drawn at the puzzle camera's depth.
    public const int SURFACE_SORTING_ORDER = -30000;

    private readonly PigSceneBoard m_board;

    private readonly Dictionary<int, Tween> m_blockedNailShakeTweenMap = new();
    private readonly Dictionary<int, Vector3> m_blockedNailBaseLocalPosMap = new();
    private readonly List<int> m_shakeClearScratch = new();
    private PointerSurface? m_surface;

    // What ReleaseSurface destroys: the surface's own object under a window, or the canvas laid for it.
    private SceneObject? m_surfaceRoot;

    public PigSceneInput(PigSceneBoard board) => m_board = board;

    /// <summary>
    /// Lays the board's pointer surface: under the puzzle window's input rectangle, behind the window's own
    /// widgets, or (without a window) on a canvas of the puzzle camera beneath the interface. Taps reach the
    /// board through the pointer pass, so whatever the interface shows above the surface takes its own taps.
    /// </summary>
    public void Bind(RectTransform? inputRoot)
    {
        ReleaseSurface();
        if (inputRoot is not null)
        {
            m_surface = PointerSurface.Under(inputRoot, SURFACE_NAME);
        }
        else if (m_board.m_sceneCamera is not null)
        {
            m_surface = PointerSurface.OnScreen(SURFACE_NAME, m_board.m_sceneCamera, SURFACE_SORTING_ORDER, m_board.Runtime.Transform);
        }

        if (m_surface is not null)
        {
            m_surface.Pressed = HandlePointerInput;
            m_surfaceRoot = inputRoot is not null ? m_surface.SceneObject : m_surface.Transform.Parent!.SceneObject;
        }
    }

    /// <summary>
    /// Takes the surface away with the object it was laid on. At quit the scene destroys the board's object with
    /// everything under it, the surface's canvas included, before the board hears of it: then nothing is left to take.
    /// </summary>
    public void ReleaseSurface()
    {
        if (m_surface is null)
        {
            return;
        }

        if (IsAlive(m_surface))
        {
            m_surface.Pressed = null;
        }

        if (IsAlive(m_surfaceRoot))
        {
            Destroy(m_surfaceRoot);
        }

        m_surface = null;
        m_surfaceRoot = null;
    }

    /// <summary>
    /// A press the surface took: in play, inside the puzzle camera's view and when the run takes taps, it is a
    /// tap on the board. The surface lies under the interface, so a press that reaches it is on the board.
    /// </summary>
    private void HandlePointerInput(Vector2 screen)
    {
        if (!m_board.IsInPlay || !m_board.Runtime.IsActiveAndEnabled || m_board.m_sceneCamera is null
            || !m_board.m_sceneCamera.PixelRect.Contains(screen))
        {
            return;
        }

        if (m_board.m_session is null || !m_board.m_session.CanHandleNailClick())
        {
            return;
        }

        try
        {
            var world = m_board.m_sceneCamera.ScreenToWorldPoint(new Vector3(screen, -m_board.m_sceneCamera.Transform.Position.Z));
            HandleTap(new Vector2(world.X, world.Y));
        }
        catch (Exception e)
        {
            m_board.ReportContained(e);
        }
    }

    /// <summary>A tap at a world point: a locked slot first, else the best screw under the finger pops or shakes.</summary>
    public void HandleTap(Vector2 point)
    {
        if (m_board.m_session is null)
        {
            return;
        }

        if (HandleSlotPointer(point))
        {
            return;
        }

        NailRuntime? bestPoppable = null, bestOther = null;
        int poppableOrder = int.MinValue, otherOrder = int.MinValue;
        var filter = m_board.m_session.TutorialClickFilter;
        foreach (var nail in m_board.m_nailMap.Values)
        {
            if ((filter is not null && !filter(nail.nailInfo.nailId))
                || !TryGetNailClickCircle(nail, NAIL_POINTER_CLICK_RADIUS_SCALE, out var centre, out var radius)
                || Vector2.DistanceSquared(point, centre) > radius * radius)
            {
                continue;
            }

            var order = nail.nailRenderer is not null ? nail.nailRenderer.SortingOrder : nail.sortOrder;
            if (m_board.m_session.CanPopNailDirect(nail.woodId, nail.nailInfo.nailId))
            {
                if (bestPoppable is null || order > poppableOrder)
                {
                    bestPoppable = nail;
                    poppableOrder = order;
                }
            }
            else if (bestOther is null || order > otherOrder)
            {
                bestOther = nail;
                otherOrder = order;
            }
        }

        var target = bestPoppable ?? bestOther;
        if (target is null)
        {
            return;
        }

        if (IsNailBlocked(target))
        {
            PlayBlockedNailFeedback(target, true);
            return;
        }

        if (IsIceNailLocked(target.nailInfo) || !m_board.m_session.PopNailDirect(target.woodId, target.nailInfo.nailId))
        {
            ShakeNailVisual(target);
        }
    }

    /// <summary>A tap on a locked extra slot that can be opened asks the run to open it and goes no further.</summary>
    private bool HandleSlotPointer(Vector2 point)
    {
        var session = m_board.m_session;
        if (session is null || session.IsNailTutorialActive || !session.CanHandleNailClick()
            || !(m_board.m_scene?.Presentation?.IsPointerOnUnlockSlot(point) ?? false))
        {
            return false;
        }

        session.OnSlotUnlockRequested?.Invoke();
        return true;
    }

    /// <summary>An ice screw with layers left cannot be popped by a tap.</summary>
    public static bool IsIceNailLocked(PigNailInfo? nail) => nail is not null && nail.IsFrozen;

    /// <summary>The screw whose anchor collider this is.</summary>
    public NailRuntime? FindNailRuntimeByCollider(Collider2D? collider)
    {
        if (collider is null)
        {
            return null;
        }

        foreach (var nail in m_board.m_nailMap.Values)
        {
            if (nail.nailCollider == collider)
            {
                return nail;
            }
        }

        return null;
    }

    /// <summary>The shake of a screw that cannot go, and the run's blocked hint when asked for.</summary>
    private void PlayBlockedNailFeedback(NailRuntime nail, bool isNeedShowBlockedStatus)
    {
        ShakeNailVisual(nail);
        if (isNeedShowBlockedStatus)
        {
            m_board.m_session?.ShowBlockedStatus();
        }
    }

    /// <summary>
    /// The screws the nail tutorial may point at, in map order: every screw with a level record that is no
    /// hidden-colour lock screw, has a click circle, could be popped now (the tutorial's own filter aside) and
    /// has a known position.
    /// </summary>
    public void CollectTutorialTargets(List<NailTutorialTarget> targets)
    {
        targets.Clear();
        var session = m_board.m_session;
        if (session is null)
        {
            return;
        }

        foreach (var nail in m_board.m_nailMap.Values)
        {
            var info = nail.nailInfo;
            if (info is null || info.isLockNail || !TryGetNailClickCircle(nail, NAIL_POINTER_CLICK_RADIUS_SCALE, out _, out _)
                || !session.CanPopNailWithoutTutorial(nail.woodId, info.nailId)
                || !m_board.Woods.TryGetNailRuntimeWorldPos(info.nailId, out var position))
            {
                continue;
            }

            targets.Add(new NailTutorialTarget(nail.woodId, info.nailId, info.nailType, position));
        }
    }

    /// <summary>The click circle of a screw: its drawn parts' bounds, else its feedback transform with the anchor radius.</summary>
    public bool TryGetNailClickCircle(NailRuntime? nail, float radiusScale, out Vector2 centre, out float radius)
    {
        centre = Vector2.Zero;
        radius = 0f;
        if (nail is null)
        {
            return false;
        }

        var hasBounds = false;
        Bounds bounds = default;
        Accumulate(nail.rootRenderer, ref bounds, ref hasBounds);
        Accumulate(nail.screwRenderer, ref bounds, ref hasBounds);
        Accumulate(nail.nailRenderer, ref bounds, ref hasBounds);
        float baseRadius;
        if (hasBounds)
        {
            centre = new Vector2(bounds.Center.X, bounds.Center.Y);
            baseRadius = MathF.Max(bounds.Extents.X, bounds.Extents.Y);
        }
        else
        {
            if (IsAlive(nail.visualGo) && !nail.visualGo.ActiveInHierarchy)
            {
                return false;
            }

            var feedback = GetFeedbackTransform(nail);
            if (feedback is null)
            {
                return false;
            }

            centre = PigSceneWoods.AsVector2(feedback.Position);
            var scale = feedback.LossyScale;
            baseRadius = NAIL_COLLIDER_RADIUS * MathF.Max(MathF.Abs(scale.X), MathF.Abs(scale.Y));
        }

        radius = baseRadius * radiusScale;
        return radius > 0f;
    }

    private static void Accumulate(SpriteRenderer? renderer, ref Bounds bounds, ref bool hasBounds)
    {
        if (renderer is null || !IsAlive(renderer) || !renderer.Enabled || !renderer.SceneObject.ActiveInHierarchy || renderer.Sprite is null)
        {
            return;
        }

        if (hasBounds)
        {
            bounds.Encapsulate(renderer.Bounds);
        }
        else
        {
            bounds = renderer.Bounds;
            hasBounds = true;
        }
    }

    private static Transform? GetFeedbackTransform(NailRuntime nail) =>
        IsAlive(nail.visualGo) ? nail.visualGo.Transform : IsAlive(nail.nailGo) ? nail.nailGo.Transform : null;

    /// <summary>Covered when a plank above the screw's own reaches into its circle at 0.6 of its size.</summary>
    public bool IsNailBlocked(NailRuntime? nail)
    {
        if (nail is null || !IsAlive(nail.nailGo) || !IsAlive(nail.nailCollider))
        {
            return false;
        }

        m_board.m_woodMap.TryGetValue(nail.woodId, out var own);
        if (own is null)
        {
            return false;
        }

        foreach (var other in m_board.m_woodMap.Values)
        {
            if (other == own || !IsAlive(other.woodCollider) || !IsWoodHigherLayer(own.woodInfo, other.woodInfo))
            {
                continue;
            }

            if (IsNailBlockedByWood(nail, other))
            {
                return true;
            }
        }

        return false;
    }

    public static bool IsWoodHigherLayer(PigWoodInfo? own, PigWoodInfo? other) =>
        own is not null && other is not null
        && (other.woodGroupIndex > own.woodGroupIndex
            || (other.woodGroupIndex == own.woodGroupIndex && other.renderSortOrder > own.renderSortOrder));

    private bool IsNailBlockedByWood(NailRuntime nail, WoodRuntime wood)
    {
        if (wood.colliderLocalPaths.Length == 0
            || !TryGetNailClickCircle(nail, NAIL_BLOCK_CHECK_RADIUS_SCALE, out var centre, out var radius))
        {
            return false;
        }

        var matrix = wood.woodTrans.LocalToWorldMatrix;
        if (!wood.hasColliderWorldMatrix || matrix != wood.colliderWorldMatrix)
        {
            for (var p = 0; p < wood.colliderLocalPaths.Length; p++)
            {
                var local = wood.colliderLocalPaths[p];
                if (local.Length <= 2)
                {
                    continue;
                }

                var world = wood.colliderWorldPaths[p];
                for (var i = 0; i < local.Length; i++)
                {
                    var w = Vector3.Transform(new Vector3(local[i], 0f), matrix);
                    world[i] = new Vector2(w.X, w.Y);
                }
            }

            wood.colliderWorldMatrix = matrix;
            wood.hasColliderWorldMatrix = true;
        }

        foreach (var path in wood.colliderWorldPaths)
        {
            if (PigSceneGeometry.IsCircleIntersectPolygon(centre, radius, path))
            {
                return true;
            }
        }

        return false;
    }

    public bool TryGetNailBlockedState(int nailId, out bool isBlocked)
    {
        isBlocked = false;
        if (!m_board.Woods.TryGetNailRuntime(nailId, out var nail))
        {
            return false;
        }

        isBlocked = IsNailBlocked(nail);
        return true;
    }

    private void ShakeNailVisual(NailRuntime nail)
    {
        var feedback = GetFeedbackTransform(nail);
        if (feedback is null)
        {
            return;
        }

        var id = nail.nailInfo.nailId;
        ClearBlockedNailFeedback(id, feedback);
        m_blockedNailBaseLocalPosMap[id] = feedback.LocalPosition;
        Tween tween = feedback.TweenPunchPosition(
                new Vector3(NAIL_SHAKE_STRENGTH, NAIL_SHAKE_STRENGTH * NAIL_BLOCK_SHAKE_Y_RATIO, 0f), NAIL_SHAKE_DURATION,
                NAIL_BLOCK_SHAKE_VIBRATO, NAIL_BLOCK_SHAKE_ELASTICITY)
            .OnKill(() =>
            {
                if (m_blockedNailBaseLocalPosMap.Remove(id, out var rest) && IsAlive(feedback))
                {
                    feedback.LocalPosition = rest;
                }

                m_blockedNailShakeTweenMap.Remove(id);
            });
        m_blockedNailShakeTweenMap[id] = tween;
    }

    internal void ClearBlockedNailFeedback(int nailId, Transform? transform)
    {
        if (nailId <= 0)
        {
            return;
        }

        if (m_blockedNailShakeTweenMap.Remove(nailId, out var tween))
        {
            tween.Kill();
        }

        if (m_blockedNailBaseLocalPosMap.Remove(nailId, out var rest) && IsAlive(transform))
        {
            transform.LocalPosition = rest;
        }
    }

    internal void ClearBlockedNailFeedback(NailRuntime nail) => ClearBlockedNailFeedback(nail.nailInfo.nailId, GetFeedbackTransform(nail));

    internal void ClearBlockedNailFeedback()
    {
        m_shakeClearScratch.Clear();
        m_shakeClearScratch.AddRange(m_blockedNailShakeTweenMap.Keys);
        m_shakeClearScratch.AddRange(m_blockedNailBaseLocalPosMap.Keys);
        foreach (var id in m_shakeClearScratch)
        {
            ClearBlockedNailFeedback(id, m_board.m_nailMap.TryGetValue(id, out var nail) ? GetFeedbackTransform(nail) : null);
        }

        m_shakeClearScratch.Clear();
        m_blockedNailShakeTweenMap.Clear();
        m_blockedNailBaseLocalPosMap.Clear();
    }

    public void Clear() => ClearBlockedNailFeedback();
}
