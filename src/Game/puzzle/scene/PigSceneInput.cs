using System.Numerics;
using Engine.Input;
using Engine.Mathematics;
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
    private readonly PigSceneBoard m_board;

    private readonly Dictionary<int, Tween> m_blockedNailShakeTweenMap = new();
    private readonly Dictionary<int, Vector3> m_blockedNailBaseLocalPosMap = new();
    private readonly List<RaycastResult> m_uiHits = new();
    private readonly List<int> m_shakeClearScratch = new();
    private RectTransform? m_inputRoot;
    private Camera? m_uiCamera;

    public PigSceneInput(PigSceneBoard board) => m_board = board;

    /// <summary>Takes taps only over the puzzle window's input rectangle (anywhere without one).</summary>
    public void Bind(RectTransform? inputRoot)
    {
        m_inputRoot = inputRoot;
        Canvas? canvas = inputRoot?.SceneObject.GetComponentInParent<Canvas>();
        m_uiCamera = canvas != null && !canvas.IsOverlay ? canvas.EventCamera : null;
    }

    internal void HandlePointerInput()
    {
        if (!PlayerInput.PointerDown || m_board.SceneCamera == null || !IsPointerOnSurface(PlayerInput.PointerPosition))
        {
            return;
        }

        if (m_board.Session == null || !m_board.Session.CanHandleNailClick())
        {
            return;
        }

        Vector2 screen = PlayerInput.PointerPosition;
        Vector3 world = m_board.SceneCamera.ScreenToWorldPoint(new Vector3(screen, -m_board.SceneCamera.Transform.Position.Z));
        HandleTap(new Vector2(world.X, world.Y));
    }

    /// <summary>A tap at a world point: a locked slot first, else the best screw under the finger pops or shakes.</summary>
    public void HandleTap(Vector2 point)
    {
        if (m_board.Session == null)
        {
            return;
        }

        if (!m_board.Session.IsNailTutorialActive && m_board.Session.CanHandleNailClick()
            && (m_board.Scene?.Presentation?.IsPointerOnUnlockSlot(point) ?? false))
        {
            m_board.Session.OnSlotUnlockRequested?.Invoke();
            return;
        }

        NailRuntime? bestPoppable = null, bestOther = null;
        int poppableOrder = int.MinValue, otherOrder = int.MinValue;
        Func<int, bool>? filter = m_board.Session.TutorialClickFilter;
        foreach (NailRuntime nail in m_board.NailMap.Values)
        {
            if ((filter != null && !filter(nail.nailInfo.nailId))
                || !TryGetNailClickCircle(nail, NAIL_POINTER_CLICK_RADIUS_SCALE, out Vector2 centre, out float radius)
                || Vector2.DistanceSquared(point, centre) > radius * radius)
            {
                continue;
            }

            int order = nail.nailRenderer != null ? nail.nailRenderer.SortingOrder : nail.sortOrder;
            if (m_board.Session.CanPopNailDirect(nail.woodId, nail.nailInfo.nailId))
            {
                if (bestPoppable == null || order > poppableOrder)
                {
                    bestPoppable = nail;
                    poppableOrder = order;
                }
            }
            else if (bestOther == null || order > otherOrder)
            {
                bestOther = nail;
                otherOrder = order;
            }
        }

        NailRuntime? target = bestPoppable ?? bestOther;
        if (target == null)
        {
            return;
        }

        if (IsNailBlocked(target))
        {
            ShakeNailVisual(target);
            m_board.Session.ShowBlockedStatus();
            return;
        }

        if (target.nailInfo.IsFrozen || !m_board.Session.PopNailDirect(target.woodId, target.nailInfo.nailId))
        {
            ShakeNailVisual(target);
        }
    }

    private bool IsPointerOnSurface(Vector2 pointer)
    {
        if (m_board.SceneCamera == null || !m_board.SceneCamera.PixelRect.Contains(pointer))
        {
            return false;
        }

        if (m_inputRoot != null && !RectTransformUtility.RectangleContainsScreenPoint(m_inputRoot, pointer, m_uiCamera))
        {
            return false;
        }

        if (m_inputRoot == null)
        {
            return true;
        }

        EventSystem.Current.RaycastAll(pointer, m_uiHits);
        bool onRoot = m_uiHits.Count == 0 || m_uiHits[0].GameObject == m_inputRoot.SceneObject;
        m_uiHits.Clear();
        return onRoot;
    }

    /// <summary>The click circle of a screw: its drawn parts' bounds, else its feedback transform with the anchor radius.</summary>
    public bool TryGetNailClickCircle(NailRuntime? nail, float radiusScale, out Vector2 centre, out float radius)
    {
        centre = Vector2.Zero;
        radius = 0f;
        if (nail == null)
        {
            return false;
        }

        bool hasBounds = false;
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

            Transform? feedback = GetFeedbackTransform(nail);
            if (feedback == null)
            {
                return false;
            }

            centre = PigSceneWoods.AsVector2(feedback.Position);
            Vector3 scale = feedback.LossyScale;
            baseRadius = NAIL_COLLIDER_RADIUS * MathF.Max(MathF.Abs(scale.X), MathF.Abs(scale.Y));
        }

        radius = baseRadius * radiusScale;
        return radius > 0f;
    }

    private static void Accumulate(SpriteRenderer? renderer, ref Bounds bounds, ref bool hasBounds)
    {
        if (renderer == null || !IsAlive(renderer) || !renderer.Enabled || !renderer.SceneObject.ActiveInHierarchy || renderer.Sprite == null)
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
        if (nail == null || !IsAlive(nail.nailGo) || !IsAlive(nail.nailCollider))
        {
            return false;
        }

        m_board.WoodMap.TryGetValue(nail.woodId, out WoodRuntime? own);
        if (own == null)
        {
            return false;
        }

        foreach (WoodRuntime other in m_board.WoodMap.Values)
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
        own != null && other != null
        && (other.woodGroupIndex > own.woodGroupIndex
            || (other.woodGroupIndex == own.woodGroupIndex && other.renderSortOrder > own.renderSortOrder));

    private bool IsNailBlockedByWood(NailRuntime nail, WoodRuntime wood)
    {
        if (wood.colliderLocalPaths.Length == 0
            || !TryGetNailClickCircle(nail, NAIL_BLOCK_CHECK_RADIUS_SCALE, out Vector2 centre, out float radius))
        {
            return false;
        }

        Matrix4x4 matrix = wood.woodTrans.LocalToWorldMatrix;
        if (!wood.hasColliderWorldMatrix || matrix != wood.colliderWorldMatrix)
        {
            for (int p = 0; p < wood.colliderLocalPaths.Length; p++)
            {
                Vector2[] local = wood.colliderLocalPaths[p];
                if (local.Length <= 2)
                {
                    continue;
                }

                Vector2[] world = wood.colliderWorldPaths[p];
                for (int i = 0; i < local.Length; i++)
                {
                    Vector3 w = Vector3.Transform(new Vector3(local[i], 0f), matrix);
                    world[i] = new Vector2(w.X, w.Y);
                }
            }

            wood.colliderWorldMatrix = matrix;
            wood.hasColliderWorldMatrix = true;
        }

        foreach (Vector2[] path in wood.colliderWorldPaths)
        {
            if (PigSceneGeometry.IsCircleIntersectPolygon(centre, radius, path))
            {
                return true;
            }
        }

        return false;
    }

    public bool TryGetNailBlockedState(int nailId, out bool blocked)
    {
        blocked = false;
        if (!m_board.Woods.TryGetNailRuntime(nailId, out NailRuntime nail))
        {
            return false;
        }

        blocked = IsNailBlocked(nail);
        return true;
    }

    private void ShakeNailVisual(NailRuntime nail)
    {
        Transform? feedback = GetFeedbackTransform(nail);
        if (feedback == null)
        {
            return;
        }

        int id = nail.nailInfo.nailId;
        ClearBlockedNailFeedback(id, feedback);
        m_blockedNailBaseLocalPosMap[id] = feedback.LocalPosition;
        Tween tween = feedback.TweenPunchPosition(
                new Vector3(NAIL_SHAKE_STRENGTH, NAIL_SHAKE_STRENGTH * NAIL_BLOCK_SHAKE_Y_RATIO, 0f), NAIL_SHAKE_DURATION,
                NAIL_BLOCK_SHAKE_VIBRATO, NAIL_BLOCK_SHAKE_ELASTICITY)
            .OnKill(() =>
            {
                if (m_blockedNailBaseLocalPosMap.Remove(id, out Vector3 rest) && IsAlive(feedback))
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

        if (m_blockedNailShakeTweenMap.Remove(nailId, out Tween? tween))
        {
            tween.Kill();
        }

        if (m_blockedNailBaseLocalPosMap.Remove(nailId, out Vector3 rest) && IsAlive(transform))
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
        foreach (int id in m_shakeClearScratch)
        {
            ClearBlockedNailFeedback(id, m_board.NailMap.TryGetValue(id, out NailRuntime? nail) ? GetFeedbackTransform(nail) : null);
        }

        m_shakeClearScratch.Clear();
        m_blockedNailShakeTweenMap.Clear();
        m_blockedNailBaseLocalPosMap.Clear();
    }

    public void Clear() => ClearBlockedNailFeedback();
}
