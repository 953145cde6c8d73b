using System.Numerics;
using Engine.Scene;
using static Engine.Scene.EngineObject;

namespace Plankfall;

/// <summary>
/// The board's draw order, layers and units as members of their own: the order base every plank, screw and
/// ball draws from, and the small rules the parts apply inline.
/// </summary>
public sealed partial class PigSceneRuntime
{
    public int SortingOrderBase => m_board.m_sortingOrderBase;

    /// <summary>
    /// Moves the whole board to another order base: every plank picture, screw picture, screw anchor and ball
    /// is given its order again from the new base.
    /// </summary>
    public void SetSortingOrderBase(int sortingOrderBase)
    {
        if (m_board.m_sortingOrderBase == sortingOrderBase)
        {
            return;
        }

        m_board.m_sortingOrderBase = sortingOrderBase;
        foreach (var wood in m_board.m_woodMap.Values)
        {
            if (IsAlive(wood.woodRenderer))
            {
                wood.woodRenderer.SortingOrder = GetWoodSortingOrder(wood.woodInfo);
            }

            foreach (var visual in wood.nailVisualList)
            {
                PigSceneNailVisuals.ApplyNailVisualSortingOrder(visual, GetNailSortingOrder(wood.woodInfo));
            }
        }

        foreach (var nail in m_board.m_nailMap.Values)
        {
            nail.sortOrder = m_board.m_woodMap.TryGetValue(nail.woodId, out var wood)
                ? GetNailSortingOrder(wood.woodInfo)
                : sortingOrderBase + 1;
            PigSceneNailVisuals.ApplyNailRuntimeSortingOrder(nail, nail.sortOrder);
        }

        foreach (var ball in m_board.Balls.DroppedBalls.Values)
        {
            PigSceneNailVisuals.ApplyDroppedBallSortingOrder(ball, sortingOrderBase + DROP_BALL_SORT_ORDER_OFFSET);
        }
    }

    public int GetWoodSortingOrder(PigWoodInfo? woodInfo) => m_board.GetWoodSortingOrder(woodInfo);

    public int GetNailSortingOrder(PigWoodInfo? woodInfo) => m_board.GetNailSortingOrder(woodInfo);

    public static void ApplyNailRuntimeSortingOrder(NailRuntime nail, int baseOrder) =>
        PigSceneNailVisuals.ApplyNailRuntimeSortingOrder(nail, baseOrder);

    public static int GetWoodLayer() => PigAssets.PHYSICS_LAYER;

    public static int GetNailLayer() => PigAssets.PHYSICS_LAYER;

    /// <summary>Design units to world units.</summary>
    public static Vector2 ToWorldPos(Vector2 designPos) => designPos * WORLD_SCALE;

    public static float SafeDivideScale(float value, float divisor) => PigSceneWoods.SafeDivideScale(value, divisor);

    public static Vector3 GetScaledLocalScale(Vector3 scale, float factor) => PigSceneWoods.GetScaledLocalScale(scale, factor);

    public static bool IsNailGraphicVisible(Engine.Rendering.SpriteRenderer? renderer) => PigSceneNailVisuals.IsNailGraphicVisible(renderer);

    public static bool HasNailBySlot(PigWoodInfo? wood, int slotIndex) => PigSceneNailVisuals.HasNailBySlot(wood, slotIndex);

    // ---- arena and planks ----

    public List<WoodRuntime> GetAllWoodRuntimeList() => m_board.Intro.GetAllWoodRuntimeList();

    public void EnsureBattleScenePrefabRuntime() => m_board.EnsureArena();

    public void ClearBattleScenePrefabRuntime() => m_board.ClearArena();

    public void RefreshWoodCollisionState() => m_board.Collision.ConfigureBattleWoodLayerCollisionMatrix();

    public bool HasWoodRuntime(int woodId) => m_board.Collision.HasWoodRuntime(woodId);

    /// <summary>True while some plank of the level shown still has its object.</summary>
    public bool HasActiveWoodRuntime()
    {
        foreach (var wood in m_board.m_woodMap.Values)
        {
            if (IsAlive(wood.woodGo))
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>The planks of a list by layer, each layer in list order.</summary>
    public static Dictionary<int, List<PigWoodInfo>> CreateLayerWoodMap(List<PigWoodInfo> woodInfoList)
    {
        var map = new Dictionary<int, List<PigWoodInfo>>();
        foreach (var wood in woodInfoList)
        {
            if (!map.TryGetValue(wood.woodGroupIndex, out var layer))
            {
                layer = new List<PigWoodInfo>();
                map[wood.woodGroupIndex] = layer;
            }

            layer.Add(wood);
        }

        return map;
    }

    // ---- balls ----

    public void ForceRecycleDroppedBallList(List<int> ballIds) => m_board.Balls.ForceRecycleDroppedBallList(ballIds);

    public static Engine.Physics2D.Collider2D? GetOtherDroppedBallCollisionCollider(DroppedBallRuntime? ball,
        Engine.Physics2D.Collision2D contact) =>
        PigSceneBallPairs.GetOtherDroppedBallCollisionCollider(ball, contact);
}
