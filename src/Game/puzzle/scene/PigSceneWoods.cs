/*
 * Builds each plank as a prefab instance with a body, a polygon collider and a sprite, and each
 * screw as a separate anchor object to which the plank is hinged. CreateWoodRuntime leaves a plank
 * frozen; BuildNailRuntimeAndJoints then adds anchors and hinges for planks already in the board's
 * m_woodMap, and ActivateWoodGroup sets one group moving. The number of screws left decides how an
 * active plank behaves: two or more hold it static, one lets it swing, none lets it fall.
 * SyncWoodRuntime drops the hinges and anchors of screws that have left the record. The plank and
 * screw maps, the dropping set and the active groups belong to PigSceneBoard, so changes made here
 * show wherever the board is used.
 */
using System.Globalization;
using System.Numerics;
using Engine.Mathematics;
using Engine.Physics2D;
using Engine.Rendering;
using Engine.Scene;
using Engine.Sprites;
using Engine.UI;
using static Engine.Scene.EngineObject;
using static Plankfall.PigSceneRuntime;

namespace Plankfall;

/// <summary>
/// The planks and their screws in the scene: building them from the level record, their bodies, colliders
/// and hinge joints, their layers coming into play, and keeping them in step with the record.
/// </summary>
internal sealed class PigSceneWoods
{
    private readonly PigSceneBoard m_board;

    /// <summary>
    /// Holds the ids SyncWoodRuntime is about to remove, so that jointMap changes only after the
    /// walk over its keys has ended. It is emptied before and after each use.
    /// </summary>
    private readonly List<int> m_nailIdScratch = new();
    /// <summary>
    /// Made on first use through WoodMaterial and shared by the plank colliders built here, until
    /// ReleaseMaterial clears it.
    /// </summary>
    private PhysicsMaterial2D? m_woodPhysicsMaterial;
    private readonly Dictionary<string, Sprite> m_woodSpriteMap = new(StringComparer.Ordinal);

    public PigSceneWoods(PigSceneBoard board) => m_board = board;

    /// <summary>
    /// Ids of 0 or below fail without a lookup. On false the out value is null despite its type, so
    /// test the result before using it.
    /// </summary>
    public bool TryGetWoodRuntime(int woodId, out WoodRuntime wood)
    {
        wood = null!;
        return woodId > 0 && m_board.m_woodMap.TryGetValue(woodId, out wood!);
    }

    public bool TryGetNailRuntime(int nailId, out NailRuntime nail)
    {
        nail = null!;
        return nailId > 0 && m_board.m_nailMap.TryGetValue(nailId, out nail!);
    }

    private static string WoodPrefabPath(int woodType) =>
        WOOD_PREFAB_DIR + "/" + string.Format(CultureInfo.InvariantCulture, WOOD_PREFAB_NAME_FORMAT, woodType);

    private PhysicsMaterial2D WoodMaterial =>
        m_woodPhysicsMaterial ??= new PhysicsMaterial2D(WOOD_PHYSICS_MATERIAL_NAME, WOOD_PHYSICS_FRICTION, WOOD_PHYSICS_BOUNCINESS);

    /// <summary>
    /// Returns a plank that is visible but has no active physics and no hinges. The method does not
    /// itself put it in m_woodMap, where the other methods look planks up, so that must happen
    /// before joints are built.
    /// </summary>
    public WoodRuntime CreateWoodRuntime(PigWoodInfo woodInfo)
    {
        m_board.EnsureArena();
        var go = PigSceneObjects.Instantiate(PigAssets.LoadPrefab(WoodPrefabPath(woodInfo.woodType)), m_board.m_scene!.WoodRoot);
        // Read before anything changes the transform, because it is written back below and kept as
        // the scale that GetWoodDefaultLocalScale reports.
        var defaultScale = go.Transform.LocalScale;
        // The plank is drawn by the SpriteRenderer added below, so the prefab's own UI graphics
        // are switched off and take no clicks.
        foreach (var graphic in go.GetComponentsInChildren<Graphic>(true))
        {
            graphic.Enabled = false;
            graphic.RaycastTarget = false;
        }

        var trans = go.Transform;
        for (var i = 0; i < trans.ChildCount; i++)
        {
            var child = trans.GetChild(i);
            if (child.SceneObject.Name.StartsWith("Nail", StringComparison.Ordinal) && child is RectTransform rect)
            {
                // Screw markers are laid out in UI units; this turns the anchored position into
                // the scaled units the plank uses, with depth 0. GetNailWorldPos later reads the
                // markers' world positions, so they must be right before any anchor is made.
                rect.LocalPosition = new Vector3(rect.AnchoredPosition * WORLD_SCALE, 0f);
            }
        }

        go.SetLayerRecursively(PigAssets.PHYSICS_LAYER);
        trans.Position = new Vector3(ToWorldPos(woodInfo.woodPos), 0f);
        // The record holds degrees and the quaternion takes radians: 90 becomes about 1.571.
        trans.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, woodInfo.woodAngle * MathF.PI / 180f);
        trans.LocalScale = defaultScale;

        var renderer = go.GetOrAddComponent<SpriteRenderer>();
        renderer.Sprite = GetWoodSprite(woodInfo, renderer.Sprite);
        renderer.Color = PigBattleLayout.GetWoodColor(woodInfo.woodColor, woodInfo.nailInfoList.Count > 0);
        renderer.SortingOrder = m_board.GetWoodSortingOrder(woodInfo);

        var body = go.GetOrAddComponent<Rigidbody2D>();
        body.GravityScale = GRAVITY_SCALE;
        body.AngularDrag = WOOD_ANGULAR_DRAG;
        body.Drag = WOOD_LINEAR_DRAG;
        body.Interpolation = true;
        // Static, not simulated and with the collider off, the plank stays put until
        // SetWoodPhysicsActive turns it on.
        body.BodyType = RigidbodyType2D.Static;
        body.Simulated = false;

        var collider = go.GetOrAddComponent<PolygonCollider2D>();
        collider.SetPath(0, PigBattleLayout.GetWoodColliderLocalPoints(woodInfo.woodType, woodInfo.holeCount));
        collider.SharedMaterial = WoodMaterial;
        collider.Enabled = false;

        var wood = new WoodRuntime()
        {
            woodInfo = woodInfo, woodGo = go, woodTrans = trans, woodRenderer = renderer, woodBody = body,
            woodCollider = collider, defaultLocalScale = defaultScale,
        };
        m_board.Collision.RegisterWoodRuntimeCollider(wood);
        CacheColliderPaths(wood);
        // The order of the children sets the slot numbers: GetNailVisual uses slotIndex as an
        // index into this list, so the third child whose name starts with "Nail" serves slot 2.
        // Reordering or renaming those children in a prefab moves screws to other holes.
        for (var i = 0; i < trans.ChildCount; i++)
        {
            var child = trans.GetChild(i);
            if (child.SceneObject.Name.StartsWith("Nail", StringComparison.Ordinal))
            {
                wood.nailVisualList.Add(new NailVisualRuntime { markerTrans = child });
            }
        }

        m_board.NailVisuals.RefreshWoodNailVisual(wood);
        return wood;
    }

    /// <summary>
    /// Keeps the local points of each path and makes a world array of the same length beside it.
    /// The new world points are still zero, so the flag is cleared to stop them passing for
    /// computed ones. Call it after every SetPath, or the cached paths no longer match the
    /// collider.
    /// </summary>
    private static void CacheColliderPaths(WoodRuntime wood)
    {
        var count = wood.woodCollider.PathCount;
        wood.colliderLocalPaths = new Vector2[count][];
        wood.colliderWorldPaths = new Vector2[count][];
        for (var i = 0; i < count; i++)
        {
            wood.colliderLocalPaths[i] = wood.woodCollider.GetPath(i);
            wood.colliderWorldPaths[i] = new Vector2[wood.colliderLocalPaths[i].Length];
        }

        wood.hasColliderWorldMatrix = false;
    }

    /// <summary>
    /// Takes the points from the layout again instead of from the collider's current path, and
    /// multiplies them in place before setting them.
    /// </summary>
    public void RefreshWoodRuntimeCollider(WoodRuntime wood, float colliderScale)
    {
        var points = PigBattleLayout.GetWoodColliderLocalPoints(wood.woodInfo.woodType, wood.woodInfo.holeCount);
        for (var i = 0; i < points.Length; i++)
        {
            points[i] *= colliderScale;
        }

        wood.woodCollider.SetPath(0, points);
        CacheColliderPaths(wood);
    }

    /// <summary>
    /// The fallback is returned only when there is no record; an empty sprite path gives null
    /// instead. The running level's source level is preferred, and the board's m_level is used when
    /// there is none.
    /// </summary>
    internal Sprite? GetWoodSprite(PigWoodInfo? woodInfo, Sprite? fallback)
    {
        if (woodInfo is null)
        {
            return fallback;
        }

        var level = m_board.m_runtimeLevelInfo?.SourceLevel ?? m_board.m_level;
        var path = PigBattleLayout.GetWoodSpritePath(woodInfo.woodType, woodInfo.woodColor, level, m_board.m_runtimeLevelInfo?.modeInfo,
            woodInfo.woodGroupIndex);
        return LoadWoodSprite(path);
    }

    /// <summary>A plank sprite by path, loaded once; an empty path gives none.</summary>
    internal Sprite? LoadWoodSprite(string? path)
    {
        if (string.IsNullOrEmpty(path))
        {
            return null;
        }

        if (!m_woodSpriteMap.TryGetValue(path, out var sprite))
        {
            sprite = PigAssets.LoadSprite(path);
            m_woodSpriteMap[path] = sprite;
        }

        return sprite;
    }

    /// <summary>Anchors and joints for every screw of the listed planks; every plank ends frozen.</summary>
    public void BuildNailRuntimeAndJoints(List<PigWoodInfo> woodInfoList, bool isResetAll)
    {
        // Without a full reset, anchors already in the map are kept and only ids not yet there get
        // a new one.
        if (isResetAll)
        {
            m_board.m_nailMap.Clear();
        }

        foreach (var info in woodInfoList)
        {
            if (info.IsGone || !m_board.m_woodMap.TryGetValue(info.woodId, out var wood))
            {
                continue;
            }

            foreach (var nail in info.nailInfoList)
            {
                if (!m_board.m_nailMap.ContainsKey(nail.nailId))
                {
                    m_board.m_nailMap[nail.nailId] = CreateNailRuntime(wood, nail);
                }
            }
        }

        // Hinges get a pass of their own once the anchors exist, because RebuildWoodJoints passes
        // over a screw that is missing from m_nailMap without any error.
        foreach (var info in woodInfoList)
        {
            RebuildWoodJoints(info);
        }

        m_board.m_activeWoodGroupSet.Clear();
        // Walks the whole map, not just the list, so planks outside the list freeze too. This also
        // clears the dropping mark that RebuildWoodJoints has just set on planks without screws.
        foreach (var wood in m_board.m_woodMap.Values)
        {
            SetWoodPhysicsActive(wood, false);
        }

        m_board.Collision.ConfigureBattleWoodLayerCollisionMatrix();
    }

    /// <summary>
    /// The anchor is an object apart from the plank, so it can stay fixed while the plank turns
    /// about it. It starts switched off; SetAnchorsActive turns it on together with the hinges. The
    /// caller adds the record to m_nailMap.
    /// </summary>
    public NailRuntime CreateNailRuntime(WoodRuntime wood, PigNailInfo nail)
    {
        var go = new SceneObject("Nail_" + nail.nailId.ToString(CultureInfo.InvariantCulture));
        go.Layer = PigAssets.PHYSICS_LAYER;
        go.Transform.SetParent(m_board.GetDetachedNailVisualParent(), true);
        go.Transform.Position = new Vector3(GetNailWorldPos(wood, nail), 0f);
        go.Transform.LocalScale = Vector3.One;
        var body = go.AddComponent<Rigidbody2D>();
        body.BodyType = RigidbodyType2D.Static;
        body.Simulated = false;
        var collider = go.AddComponent<CircleCollider2D>();
        collider.IsTrigger = true;
        collider.Radius = NAIL_COLLIDER_RADIUS;
        collider.Enabled = false;
        var record = new NailRuntime()
        {
            nailInfo = nail, woodId = wood.woodInfo.woodId, sortOrder = m_board.GetNailSortingOrder(wood.woodInfo),
            nailGo = go, nailBody = body, nailCollider = collider,
        };
        // The picture's renderers are copied into the record once, here. If the slot has no
        // picture yet, the record holds the anchor alone.
        var visual = GetNailVisual(wood, nail.slotIndex);
        if (visual?.nailGo is not null)
        {
            record.visualGo = visual.nailGo;
            record.rootRenderer = visual.rootRenderer;
            record.screwRenderer = visual.screwRenderer;
            record.nailRenderer = visual.nailRenderer;
            record.lightRenderer = visual.lightRenderer;
            record.boxRenderer = visual.boxRenderer;
            record.lightBaseLocalPos = visual.lightBaseLocalPos;
            record.boxBaseLocalPos = visual.boxBaseLocalPos;
            record.bgLightRenderer = visual.bgLightRenderer;
            record.nailText = visual.nailText;
        }

        return record;
    }

    /// <summary>
    /// A slot outside the list gives null instead of throwing, so callers can pass a slot number
    /// straight from the record.
    /// </summary>
    public static NailVisualRuntime? GetNailVisual(WoodRuntime? wood, int slotIndex) =>
        wood is not null && slotIndex >= 0 && slotIndex < wood.nailVisualList.Count ? wood.nailVisualList[slotIndex] : null;

    public static PigNailInfo? GetNailInfoBySlot(PigWoodInfo? wood, int slotIndex)
    {
        if (wood is null)
        {
            return null;
        }

        foreach (var nail in wood.nailInfoList)
        {
            if (nail.slotIndex == slotIndex)
            {
                return nail;
            }
        }

        return null;
    }

    /// <summary>
    /// Tries the prefab marker first, then the screw picture, both of which give a position in the
    /// live scene. Only when neither is alive does it compute the place from the record.
    /// </summary>
    public Vector2 GetNailWorldPos(WoodRuntime wood, PigNailInfo nail)
    {
        var visual = GetNailVisual(wood, nail.slotIndex);
        if (visual?.markerTrans is not null && IsAlive(visual.markerTrans))
        {
            return AsVector2(visual.markerTrans.Position);
        }

        if (IsAlive(visual?.nailGo) == true)
        {
            return AsVector2(visual.nailGo.Transform.Position);
        }

        // The slot's offset is turned by the plank's angle and added to the plank's position while
        // both are in layout units, and the sum is scaled once. This gives the place for the
        // recorded pose, even if the body has since moved.
        var local = PigBattleLayout.Rotate(PigBattleLayout.GetNailLocalPos(wood.woodInfo, nail.slotIndex), wood.woodInfo.woodAngle);
        return (wood.woodInfo.woodPos + local) * WORLD_SCALE;
    }

    internal static Vector2 AsVector2(Vector3 v) => new(v.X, v.Y);

    /// <summary>
    /// Makes the hinges match the record: one for each listed screw that has an anchor. A plank
    /// that is not in m_woodMap is left out quietly.
    /// </summary>
    public void RebuildWoodJoints(PigWoodInfo woodInfo)
    {
        if (!m_board.m_woodMap.TryGetValue(woodInfo.woodId, out var wood))
        {
            return;
        }

        // The old hinge components must go first, or the plank would carry two for the same screw
        // while jointMap knew only the newer one.
        RemoveAllJoints(wood);
        var count = woodInfo.nailInfoList.Count;
        // Two screws pin the plank, so any leftover speed is cleared; with one or none it may go
        // on moving.
        if (count >= 2)
        {
            ResetRigidbodyMotion(wood.woodBody);
        }

        if (count >= 1)
        {
            foreach (var nail in woodInfo.nailInfoList)
            {
                if (m_board.m_nailMap.TryGetValue(nail.nailId, out var record))
                {
                    wood.jointMap[nail.nailId] = CreateFreeRotateJoint(wood, record);
                }
            }
        }

        SetWoodDropping(wood, count == 0);
    }

    /// <summary>
    /// The hinge point is the anchor's world position expressed in the plank's local space, so the
    /// plank must already be in its proper pose. For an unrotated plank of scale 1 at (3, 2) with a
    /// screw at (4, 2), Anchor becomes (1, 0).
    /// </summary>
    private static HingeJoint2D CreateFreeRotateJoint(WoodRuntime wood, NailRuntime nail)
    {
        var joint = wood.woodGo.AddComponent<HingeJoint2D>();
        // Switched off so that the connected point stays as set below, at the centre of the anchor
        // body.
        joint.AutoConfigureConnectedAnchor = false;
        joint.EnableCollision = false;
        var local = wood.woodTrans.InverseTransformPoint(nail.nailGo.Transform.Position);
        joint.Anchor = new Vector2(local.X, local.Y);
        joint.ConnectedAnchor = Vector2.Zero;
        joint.ConnectedBody = nail.nailBody;
        return joint;
    }

    public void RemoveAllJoints(WoodRuntime wood)
    {
        foreach (var joint in wood.jointMap.Values)
        {
            DestroyJoint(joint);
        }

        wood.jointMap.Clear();
    }

    public void RemoveWoodJoint(WoodRuntime wood, int nailId)
    {
        if (wood.jointMap.Remove(nailId, out var joint))
        {
            DestroyJoint(joint);
        }
    }

    /// <summary>
    /// The hinge is disabled and let go of its anchor, then destroyed at once instead of later, so
    /// RebuildWoodJoints can add new hinges straight afterwards without the old ones still pulling.
    /// </summary>
    private static void DestroyJoint(HingeJoint2D joint)
    {
        if (!IsAlive(joint))
        {
            return;
        }

        joint.Enabled = false;
        joint.ConnectedBody = null;
        Engine.Scene.EngineObject.DestroyImmediate(joint);
    }

    /// <summary>
    /// Switches a plank between frozen and live. When live, its body type follows from the number
    /// of screws in the record, so call it again after that number crosses from two to one.
    /// </summary>
    public void SetWoodPhysicsActive(WoodRuntime wood, bool isActive)
    {
        var body = wood.woodBody;
        if (!IsAlive(body))
        {
            return;
        }

        if (!isActive)
        {
            SetJointsEnabled(wood, false);
            SetAnchorsActive(wood, false);
            // Must come before the change to Static, since ResetRigidbodyMotion ignores static
            // bodies and the old speed would be left in place.
            ResetRigidbodyMotion(body);
            body.BodyType = RigidbodyType2D.Static;
            body.Simulated = false;
            wood.woodCollider.Enabled = false;
            SetWoodDropping(wood, false);
            return;
        }

        var count = wood.woodInfo.nailInfoList.Count;
        // With one screw the plank becomes dynamic and swings on its hinge; with none it is
        // dynamic and falls freely. With two or more it is static, so its hinges and anchors have
        // no work and are switched off.
        if (count <= 1)
        {
            SetAnchorsActive(wood, true);
            SetJointsEnabled(wood, true);
            body.BodyType = RigidbodyType2D.Dynamic;
        }
        else
        {
            SetJointsEnabled(wood, false);
            SetAnchorsActive(wood, false);
            ResetRigidbodyMotion(body);
            body.BodyType = RigidbodyType2D.Static;
        }

        // Body and collider are switched on before the collision refresh, so the plank already
        // counts as active under IsWoodCollisionActive by then.
        body.Simulated = true;
        wood.woodCollider.Enabled = true;
        m_board.Collision.RefreshWoodCollisionForRuntime(wood, false);
        SetWoodDropping(wood, count == 0);
        if (body.BodyType == RigidbodyType2D.Dynamic)
        {
            body.WakeUp();
        }
    }

    private static void SetJointsEnabled(WoodRuntime wood, bool enabled)
    {
        foreach (var joint in wood.jointMap.Values)
        {
            if (IsAlive(joint))
            {
                joint.Enabled = enabled;
            }
        }
    }

    /// <summary>
    /// Reaches anchors through the plank's own hinges, so a screw without a hinge is not touched.
    /// </summary>
    private void SetAnchorsActive(WoodRuntime wood, bool isActive)
    {
        foreach (var nailId in wood.jointMap.Keys)
        {
            if (m_board.m_nailMap.TryGetValue(nailId, out var nail))
            {
                SetNailPhysicsActive(nail, isActive);
            }
        }
    }

    /// <summary>An anchor simulates only while its plank swings on it; its collider always stays off.</summary>
    private static void SetNailPhysicsActive(NailRuntime nail, bool isActive)
    {
        if (!IsAlive(nail.nailBody))
        {
            return;
        }

        nail.nailCollider.Enabled = false;
        if (!isActive)
        {
            ResetRigidbodyMotion(nail.nailBody);
        }

        // The anchor stays static even while it simulates; that makes it a fixed pivot which the
        // plank's weight cannot drag along.
        nail.nailBody.BodyType = RigidbodyType2D.Static;
        nail.nailBody.Simulated = isActive;
    }

    /// <summary>
    /// Keeps the plank's flag and the board's set of dropping ids equal, so change the state only
    /// through here. Ending a drop also makes the collision code forget what it tracked for that
    /// plank, and this happens even if the plank was not dropping.
    /// </summary>
    internal void SetWoodDropping(WoodRuntime wood, bool isDropping)
    {
        wood.isDropping = isDropping;
        if (isDropping)
        {
            m_board.m_droppingWoodIdSet.Add(wood.woodInfo.woodId);
        }
        else
        {
            m_board.m_droppingWoodIdSet.Remove(wood.woodInfo.woodId);
            m_board.Collision.ForgetStillDrop(wood.woodInfo.woodId);
        }
    }

    /// <summary>
    /// Counts a plank as dropping only if it has no screws and its body simulates, so a frozen
    /// plank that loses its last screw is not marked yet. The body type is not changed here;
    /// ActivateWoodGroup notices when it no longer fits.
    /// </summary>
    public void RefreshWoodJointState(WoodRuntime wood, PigWoodInfo woodInfo)
    {
        ResetRigidbodyMotion(wood.woodBody);
        SetWoodDropping(wood, wood.woodBody.Simulated && woodInfo.nailInfoList.Count == 0);
    }

    /// <summary>
    /// Accepts a missing or destroyed body and does nothing with it. Static bodies are skipped as
    /// well, so call this before making a body static.
    /// </summary>
    public static void ResetRigidbodyMotion(Rigidbody2D? body)
    {
        if (IsAlive(body) && body.BodyType != RigidbodyType2D.Static)
        {
            body.Velocity = Vector2.Zero;
            body.AngularVelocity = 0f;
        }
    }

    internal static bool IsWoodCollisionActive(WoodRuntime? wood) =>
        wood is not null && IsAlive(wood.woodCollider) && wood.woodCollider.Enabled && IsAlive(wood.woodBody) && wood.woodBody.Simulated;

    /// <summary>
    /// Can be called again for a group that is already live, to bring its planks in line with their
    /// screw counts. Does nothing for an index of 0 or below, or while the intro plays.
    /// </summary>
    public void ActivateWoodGroup(int woodGroupIndex)
    {
        if (woodGroupIndex <= 0 || m_board.Intro.IsPlaying)
        {
            return;
        }

        var any = false;
        foreach (var wood in m_board.m_woodMap.Values)
        {
            if (wood.woodInfo.woodGroupIndex != woodGroupIndex)
            {
                continue;
            }

            any = true;
            var count = wood.woodInfo.nailInfoList.Count;
            // Checks whether the body type still fits the count. A plank that went from two screws
            // to one is still static, so this is false and SetWoodPhysicsActive makes it dynamic.
            var matches = count < 2 ? wood.woodBody.BodyType == RigidbodyType2D.Dynamic : wood.woodBody.BodyType == RigidbodyType2D.Static;
            if (IsWoodCollisionActive(wood) && matches)
            {
                // The body is already right, so only the dropping state is updated, and the
                // collision refresh and wake-up are left out.
                SetWoodDropping(wood, count == 0);
            }
            else
            {
                SetWoodPhysicsActive(wood, true);
            }
        }

        // An index that no plank carries is not recorded as active.
        if (any)
        {
            m_board.m_activeWoodGroupSet.Add(woodGroupIndex);
        }
    }

    public void RefreshNailPopRuntime(int woodId)
    {
        if (TryGetWoodRuntime(woodId, out var wood))
        {
            SyncWoodRuntime(wood);
        }
    }

    /// <summary>
    /// Prefers the position of the picture the player sees and falls back to the anchor. If neither
    /// is alive the result is false and the position is zero.
    /// </summary>
    public bool TryGetNailRuntimeWorldPos(int nailId, out Vector2 worldPos)
    {
        worldPos = Vector2.Zero;
        if (!TryGetNailRuntime(nailId, out var nail))
        {
            return false;
        }

        if (IsAlive(nail.visualGo))
        {
            worldPos = AsVector2(nail.visualGo.Transform.Position);
            return true;
        }

        if (IsAlive(nail.nailGo))
        {
            worldPos = AsVector2(nail.nailGo.Transform.Position);
            return true;
        }

        return false;
    }

    /// <summary>
    /// Brings a plank in line after screws were taken out of its record. It only removes: a screw
    /// newly added to the record gets no hinge here, which is the work of RebuildWoodJoints.
    /// </summary>
    public void SyncWoodRuntime(WoodRuntime wood)
    {
        var removed = false;
        m_nailIdScratch.Clear();
        foreach (var nailId in wood.jointMap.Keys)
        {
            if (!wood.woodInfo.HasNail(nailId))
            {
                m_nailIdScratch.Add(nailId);
            }
        }

        foreach (var nailId in m_nailIdScratch)
        {
            // The hinge goes before the anchor, so it is never left joined to a destroyed body.
            RemoveWoodJoint(wood, nailId);
            if (m_board.m_nailMap.Remove(nailId, out var nail))
            {
                DisableNailRuntime(nail);
                Engine.Scene.EngineObject.Destroy(nail.nailGo);
            }

            removed = true;
        }

        m_nailIdScratch.Clear();
        if (removed)
        {
            RefreshWoodJointState(wood, wood.woodInfo);
        }

        // Sprite and colour are refreshed even if nothing was removed. The colour depends on
        // whether any screw is left, so it can change when the last one goes.
        wood.woodRenderer.Sprite = GetWoodSprite(wood.woodInfo, wood.woodRenderer.Sprite);
        wood.woodRenderer.Color = PigBattleLayout.GetWoodColor(wood.woodInfo.woodColor, wood.woodInfo.nailInfoList.Count > 0);
        m_board.NailVisuals.RefreshWoodNailVisual(wood);
    }

    /// <summary>
    /// Ends the screw's feedback, unregisters its light and box graphics and switches its physics
    /// off. It neither takes the record out of m_nailMap nor destroys the object; SyncWoodRuntime
    /// does both around this call.
    /// </summary>
    public void DisableNailRuntime(NailRuntime nail)
    {
        m_board.Input.ClearBlockedNailFeedback(nail);
        m_board.NailVisuals.UnregisterNailFixedGraphic(nail.lightRenderer);
        m_board.NailVisuals.UnregisterNailFixedGraphic(nail.boxRenderer);
        if (IsAlive(nail.nailCollider))
        {
            nail.nailCollider.Enabled = false;
        }

        if (IsAlive(nail.nailBody))
        {
            nail.nailBody.Simulated = false;
        }
    }

    /// <summary>
    /// Divides the wanted world scale by the parent's, axis by axis: a target of (1, 1, 1) under a
    /// parent of (2, 4, 1) gives (0.5, 0.25, 1). Without a target or a parent, the world scale is
    /// already the local one.
    /// </summary>
    public static Vector3 GetLocalScaleForTargetWorldScale(Transform? target, Vector3 targetWorldScale)
    {
        var parent = target?.Parent;
        if (parent is null)
        {
            return targetWorldScale;
        }

        var p = parent.LossyScale;
        return new Vector3(
            SafeDivideScale(targetWorldScale.X, p.X), SafeDivideScale(targetWorldScale.Y, p.Y), SafeDivideScale(targetWorldScale.Z, p.Z));
    }

    /// <summary>A scale divided by a parent's; a parent axis within 0.0001 of 0 leaves the value as it is.</summary>
    public static float SafeDivideScale(float value, float divisor) => MathF.Abs(divisor) <= 0.0001f ? value : value / divisor;

    /// <summary>A scale with x and y multiplied and z kept.</summary>
    public static Vector3 GetScaledLocalScale(Vector3 scale, float factor) => new(scale.X * factor, scale.Y * factor, scale.Z);

    /// <summary>
    /// The scale the prefab had when the plank was built, whatever scale the plank has now; 1 on
    /// each axis when there is no plank.
    /// </summary>
    public static Vector3 GetWoodDefaultLocalScale(WoodRuntime? wood) => wood?.defaultLocalScale ?? Vector3.One;

    public static Vector3 GetNailVisualDefaultLocalScale(NailVisualRuntime? visual) => visual?.defaultLocalScale ?? Vector3.One;

    /// <summary>The local scale that gives a screw picture its default size as seen in the world.</summary>
    public static Vector3 GetNailVisualDefaultLocalScaleInParent(NailVisualRuntime? visual) =>
        GetLocalScaleForTargetWorldScale(visual?.nailGo?.Transform, GetNailVisualDefaultLocalScale(visual));

    /// <summary>
    /// Clearing the field lets WoodMaterial make a new material later. Colliders built earlier
    /// still refer to the destroyed one, so call this when those planks are finished with.
    /// </summary>
    public void ReleaseMaterial()
    {
        EngineObject.Destroy(m_woodPhysicsMaterial);
        m_woodPhysicsMaterial = null;
    }
}
