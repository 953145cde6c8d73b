/*
 * Lets callers reach the board through one class while the state stays in the parts behind
 * m_board. Instance members go through m_board to Woods, NailVisuals, Balls, BallPairs, Collision,
 * Intro, Snapshot or Input, so they need a board in place. Static members call the static rules of
 * the PigScene classes and work on their arguments alone. No member here decides or caches
 * anything, so a change of behaviour belongs in the part, and a change of signature has to be made
 * in both places. The section headings group members by topic, which is not always the part that
 * answers.
 */
using System.Numerics;
using Engine.Physics2D;
using Engine.Scene;
using Engine.Sprites;

namespace Plankfall;

/// <summary>
/// The scene contract of the board's parts: their constants, and every member the run, the presentation and
/// the tests call, each handed to the part that owns it.
/// </summary>
public sealed partial class PigSceneRuntime
{
    // ---- woods ----

    public const string WOOD_PHYSICS_MATERIAL_NAME = "BattleSceneWoodPhysics";
    // ---- nailvisuals ----

    public const string NAIL_SCREW_CHILD_NAME = "s_screw";
    public const string NAIL_COLOR_CHILD_NAME = "s_nail";
    public const string NAIL_LIGHT_CHILD_NAME = "s_light";
    public const string NAIL_BOX_CHILD_NAME = "s_box";
    public const string NAIL_BG_LIGHT_CHILD_NAME = "s_bgLight";
    /// <summary>
    /// The two sprite paths, the lock text and the two display keys below describe screws whose
    /// ordinary picture is replaced, so keep them consistent with one another.
    /// </summary>
    public const string LOCK_NAIL_SPRITE_PATH = "Atlas/UI/screw_hide";
    public const string ICE_NAIL_SPRITE_PATH = "Atlas/UI/screw_Ice";
    public const string LOCK_NAIL_DISPLAY_TEXT = "?";
    public const int LOCK_NAIL_DISPLAY_KEY = -1;
    /// <summary>
    /// Must stay different from the lock key, or comparing keys could not tell the two pictures
    /// apart. Neither may be 0, because a new NailVisualRuntime starts with displaySpriteKey 0 and
    /// would look as if it already showed that picture.
    /// </summary>
    public const int ICE_NAIL_DISPLAY_KEY = -2;
    public const string LABEL_SPRITE_CHILD_NAME = "PigLabelSprite";
    public const float LABEL_SPRITE_SCALE = 0.78125f;
    public const float NAIL_COLOR_CHANGE_DURATION = 0.48f;
    /// <summary>
    /// The scale limits lie on either side of 1, so a screw at normal size is inside the range:
    /// 0.82 is 18 percent smaller and 1.12 is 12 percent larger.
    /// </summary>
    public const float NAIL_COLOR_CHANGE_MIN_SCALE = 0.82f;
    public const float NAIL_COLOR_CHANGE_MAX_SCALE = 1.12f;
    public const float NAIL_COLOR_CHANGE_ROTATION = 10f;
    public const float NAIL_TRANSFORM_POS_EPSILON = 0.0001f;
    public const float NAIL_TRANSFORM_ROTATION_EPSILON = 0.01f;
    /// <summary>
    /// The seven offsets run from 0 to 6 without a repeat, so the pieces of one screw have a fixed
    /// stacking. Added to a base order of 100 they fill 100 to 106, and bases closer than 7
    /// interleave their pieces. Insert a new piece by renumbering, not by sharing a value.
    /// </summary>
    public const int NAIL_ROOT_SORT_OFFSET = 0;
    public const int NAIL_BG_LIGHT_SORT_OFFSET = 1;
    public const int NAIL_SCREW_SORT_OFFSET = 2;
    public const int NAIL_BOX_SORT_OFFSET = 3;
    public const int NAIL_COLOR_SORT_OFFSET = 4;
    public const int NAIL_LIGHT_SORT_OFFSET = 5;
    public const int NAIL_TEXT_SORT_OFFSET = 6;
    // ---- balls ----

    public const string DROPPED_BALL_PHYSICS_MATERIAL_NAME = "DroppedBallPhysics";
    public const string SCREW_CLEAR_EFFECT = "ef_ScrewClear";
    public const string PROPS_CLEAR_EFFECT = "ef_PropsClear";
    public const string NAIL_ACTIVE_EFFECT = "ef_NailActive";
    // ---- intro ----

    public const float WOOD_INTRO_LAYER_INTERVAL = 0f;
    public const int INTRO_TARGET_VALIDATE_MAX_COUNT = 2;
    public const float INTRO_OVERLAP_RESOLVE_PADDING = 0.08f;
    public const float INTRO_BOUND_SCREEN_WIDTH_RATE = 0.9f;
    public const float INTRO_BOUND_FALLBACK_MIN_X = -4f;
    public const float INTRO_BOUND_FALLBACK_MAX_X = 4f;
    /// <summary>
    /// The widest range, -6 to 6, encloses the fallback range of -4 to 4. Keep minimum below
    /// maximum in both pairs, and keep the fallback inside this one.
    /// </summary>
    public const float INTRO_BOUND_MAX_RANGE_MIN_X = -6f;
    public const float INTRO_BOUND_MAX_RANGE_MAX_X = 6f;
    // ---- snapshot ----

    public const string ERROR_RESTORE_WOOD = "恢复解谜木板失败：";
    /// <summary>
    /// Ends in a colon because the id of the repeated ball is appended to it when the exception is
    /// built.
    /// </summary>
    public const string ERROR_RESTORE_BALL = "恢复解谜钉球重复：";
    // ---- input ----

    // ---- woods ----

    public IReadOnlyCollection<int> ActiveWoodGroups => m_board.m_activeWoodGroupSet;

    public bool TryGetWoodRuntime(int woodId, out WoodRuntime wood) =>
        m_board.Woods.TryGetWoodRuntime(woodId, out wood);

    public bool TryGetNailRuntime(int nailId, out NailRuntime nail) =>
        m_board.Woods.TryGetNailRuntime(nailId, out nail);

    /// <summary>
    /// The revive path stores the returned plank in the wood map itself, under its woodId. A caller
    /// that leaves this out should not expect later lookups by id to find the plank.
    /// </summary>
    public WoodRuntime CreateWoodRuntime(PigWoodInfo woodInfo) =>
        m_board.Woods.CreateWoodRuntime(woodInfo);

    public void RefreshWoodRuntimeCollider(WoodRuntime wood, float colliderScale) =>
        m_board.Woods.RefreshWoodRuntimeCollider(wood, colliderScale);

    public void BuildNailRuntimeAndJoints(List<PigWoodInfo> woodInfoList, bool isResetAll) =>
        m_board.Woods.BuildNailRuntimeAndJoints(woodInfoList, isResetAll);

    /// <summary>
    /// The revive path calls this only when the nail map has no entry for the screw, then stores
    /// the result there. Creating a second one for the same id would replace the entry and lose
    /// track of the first anchor object.
    /// </summary>
    public NailRuntime CreateNailRuntime(WoodRuntime wood, PigNailInfo nail) =>
        m_board.Woods.CreateNailRuntime(wood, nail);

    public static NailVisualRuntime? GetNailVisual(WoodRuntime? wood, int slotIndex) =>
        PigSceneWoods.GetNailVisual(wood, slotIndex);

    public static PigNailInfo? GetNailInfoBySlot(PigWoodInfo? wood, int slotIndex) =>
        PigSceneWoods.GetNailInfoBySlot(wood, slotIndex);

    /// <summary>
    /// Takes both the live plank and the screw's data. Restoring code asks for it after the planks
    /// have their final pose, and uses the answer for anchors, pictures and the targets of
    /// returning balls.
    /// </summary>
    public Vector2 GetNailWorldPos(WoodRuntime wood, PigNailInfo nail) =>
        m_board.Woods.GetNailWorldPos(wood, nail);

    /// <summary>
    /// Takes the plank's data rather than its runtime. Call it once the plank and its screw anchors
    /// stand in their final poses, since joints tie these bodies together where they are.
    /// </summary>
    public void RebuildWoodJoints(PigWoodInfo woodInfo) =>
        m_board.Woods.RebuildWoodJoints(woodInfo);

    /// <summary>
    /// The revive path calls this before it moves a plank by tween, so that no joint to an anchor
    /// is left to hold the plank back.
    /// </summary>
    public void RemoveAllJoints(WoodRuntime wood) =>
        m_board.Woods.RemoveAllJoints(wood);

    public void RemoveWoodJoint(WoodRuntime wood, int nailId) =>
        m_board.Woods.RemoveWoodJoint(wood, nailId);

    /// <summary>
    /// Restoring code calls this after the joints are rebuilt, and sets saved velocities only
    /// afterwards, because the body must be in its final mode before it is given motion.
    /// </summary>
    public void SetWoodPhysicsActive(WoodRuntime wood, bool isActive) =>
        m_board.Woods.SetWoodPhysicsActive(wood, isActive);

    public void RefreshWoodJointState(WoodRuntime wood, PigWoodInfo woodInfo) =>
        m_board.Woods.RefreshWoodJointState(wood, woodInfo);

    /// <summary>
    /// Needs no board. Used after a body is placed by hand, so that motion from before the move
    /// does not carry on from the new position.
    /// </summary>
    public static void ResetRigidbodyMotion(Rigidbody2D? body) =>
        PigSceneWoods.ResetRigidbodyMotion(body);

    public void ActivateWoodGroup(int woodGroupIndex) =>
        m_board.Woods.ActivateWoodGroup(woodGroupIndex);

    public void RefreshNailPopRuntime(int woodId) =>
        m_board.Woods.RefreshNailPopRuntime(woodId);

    public bool TryGetNailRuntimeWorldPos(int nailId, out Vector2 worldPos) =>
        m_board.Woods.TryGetNailRuntimeWorldPos(nailId, out worldPos);

    /// <summary>
    /// Listed with the planks but answered by NailVisuals, as are the other screw picture members
    /// in this section. Look there, not in Woods, when a picture is wrong.
    /// </summary>
    public void RefreshAllNailVisualFromData() =>
        m_board.NailVisuals.RefreshAllNailVisualFromData();

    public void SyncWoodRuntime(WoodRuntime wood) =>
        m_board.Woods.SyncWoodRuntime(wood);

    public void DisableNailRuntime(NailRuntime nail) =>
        m_board.Woods.DisableNailRuntime(nail);

    public void RefreshWoodNailVisual(WoodRuntime wood) =>
        m_board.NailVisuals.RefreshWoodNailVisual(wood);

    public void DetachNailVisualFromWood(List<PigWoodInfo> woodInfoList) =>
        m_board.NailVisuals.DetachNailVisualFromWood(woodInfoList);

    public void SetAllNailReadyLightVisible(bool isVisible) =>
        m_board.NailVisuals.SetAllNailReadyLightVisible(isVisible);

    /// <summary>
    /// A local scale depends on the parent, so set the parent first and ask for the scale second.
    /// Asking before a reparent gives a value for the old parent.
    /// </summary>
    public static Vector3 GetLocalScaleForTargetWorldScale(Transform? target, Vector3 targetWorldScale) =>
        PigSceneWoods.GetLocalScaleForTargetWorldScale(target, targetWorldScale);

    // ---- nailvisuals ----

    public static int GetNailDisplayKey(PigNailInfo? nail, int nailType) =>
        PigSceneNailVisuals.GetNailDisplayKey(nail, nailType);

    public static string? GetNailLabel(PigNailInfo? nail) =>
        PigSceneNailVisuals.GetNailLabel(nail);

    public static string? GetLabelSpriteName(string value) =>
        PigSceneNailVisuals.GetLabelSpriteName(value);

    /// <summary>
    /// Callers still have to check that nailGo is alive afterwards, as the revive code does, before
    /// they touch the picture.
    /// </summary>
    public void EnsureNailVisualInstance(NailVisualRuntime? visual) =>
        m_board.NailVisuals.EnsureNailVisualInstance(visual);

    /// <summary>
    /// Fills the given visual with the renderers found for the object. The visual may be a
    /// temporary carrier: restoring a ball binds an empty one and copies its references into the
    /// ball. A renderer may still be null afterwards.
    /// </summary>
    public void BindNailVisualRendererRefs(NailVisualRuntime visual, SceneObject go) =>
        m_board.NailVisuals.BindNailVisualRendererRefs(visual, go);

    public void RefreshNailVisualSprite(PigWoodInfo? woodInfo, NailVisualRuntime visual, int slotIndex, PigNailInfo? nail) =>
        m_board.NailVisuals.RefreshNailVisualSprite(woodInfo, visual, slotIndex, nail);

    /// <summary>
    /// The result may be null, so the renderer that receives it must be able to go without a
    /// sprite.
    /// </summary>
    public Sprite? GetNailSprite(int nailType) =>
        m_board.NailVisuals.GetNailSprite(nailType);

    public static void HideDroppedBallText(SceneObject? go) =>
        PigSceneNailVisuals.HideDroppedBallText(go);

    // ---- balls ----

    public IReadOnlyDictionary<int, DroppedBallRuntime> DroppedBalls => m_board.Balls.DroppedBalls;

    public bool HasDroppedBallRuntime() =>
        m_board.Balls.HasDroppedBallRuntime();

    public bool SpawnDroppedBall(int woodId, int nailId, bool isLastBoardNail) =>
        m_board.Balls.SpawnDroppedBall(woodId, nailId, isLastBoardNail);

    /// <summary>
    /// ballId is the nailId of the screw the ball came from, the same key that DroppedBalls uses.
    /// Contacts go to BallPairs, while the life of a ball is handled by Balls.
    /// </summary>
    public void OnDroppedBallCollision(int ballId, Collision2D contact) =>
        m_board.BallPairs.OnDroppedBallCollision(ballId, contact);

    public void OnDroppedBallCollisionExit(int ballId, Collision2D contact) =>
        m_board.BallPairs.OnDroppedBallCollisionExit(ballId, contact);

    public void RecycleDroppedBallRuntime(int ballId, bool notifyManager) =>
        m_board.Balls.RecycleDroppedBallRuntime(ballId, notifyManager);

    public void ClearDroppedBallsByTool(List<int> ballIds) =>
        m_board.Balls.ClearDroppedBallsByTool(ballIds);

    public void PlayDirectClearEffect(int nailId) =>
        m_board.Balls.PlayDirectClearEffect(nailId);

    public void PlayNailActiveEffect(int nailId) =>
        m_board.Balls.PlayNailActiveEffect(nailId);

    // ---- collision ----

    /// <summary>The distance query the anti-jitter uses; tests put a scripted one here.</summary>
    internal Func<Collider2D, Collider2D, ColliderDistance2D> DistanceQuery
    {
        get => m_board.Collision.DistanceQuery;
        // Replaces the delegate on the collision part itself, so it stays in force until another
        // is assigned. A test that shares a board has to put the former query back.
        set => m_board.Collision.DistanceQuery = value;
    }

    internal void OnWoodRuntimeContact(int woodId, Collider2D collider, Collider2D otherCollider) =>
        m_board.Collision.OnWoodRuntimeContact(woodId, collider, otherCollider);

    internal void UnregisterWoodOverlapCollision(int woodId, Collider2D collider, Collider2D otherCollider) =>
        m_board.Collision.UnregisterWoodOverlapCollision(woodId, collider, otherCollider);

    public int WoodOverlapPairCount => m_board.Collision.WoodOverlapPairCount;

    public void RegisterWoodRuntimeCollider(WoodRuntime wood) =>
        m_board.Collision.RegisterWoodRuntimeCollider(wood);

    /// <summary>
    /// The revive path runs this once after the last plank is placed, not once per plank.
    /// RefreshWoodCollisionState is a second name for the same call.
    /// </summary>
    public void ConfigureBattleWoodLayerCollisionMatrix() =>
        m_board.Collision.ConfigureBattleWoodLayerCollisionMatrix();

    public void RefreshWoodCollisionForRuntime(WoodRuntime wood, bool isFullRefresh) =>
        m_board.Collision.RefreshWoodCollisionForRuntime(wood, isFullRefresh);

    public void OnWoodRuntimeCollisionEnter(int woodId, Collision2D contact) =>
        m_board.Collision.OnWoodRuntimeCollisionEnter(woodId, contact);

    public void OnWoodRuntimeCollisionExit(int woodId, Collision2D contact) =>
        m_board.Collision.OnWoodRuntimeCollisionExit(woodId, contact);

    /// <summary>
    /// Null is an ordinary answer here, so check the result before using the plank.
    /// </summary>
    public WoodRuntime? FindWoodRuntimeByCollider(Collider2D? collider) =>
        m_board.Collision.FindWoodRuntimeByCollider(collider);

    public void ClearWoodAntiJitterState() =>
        m_board.Collision.ClearWoodAntiJitterState();

    // ---- intro ----

    public bool NeedSkipLevelIntro() => m_board.Intro.NeedSkipLevelIntro();

    /// <summary>
    /// Static and fed with plank data only, so the direction cannot depend on where the live bodies
    /// happen to be.
    /// </summary>
    public static Vector2 GetStableIntroSeparateDirection(PigWoodInfo? first, PigWoodInfo? second) =>
        PigSceneIntro.GetStableIntroSeparateDirection(first, second);

    public (float left, float right) GetIntroScreenWidthBounds() =>
        m_board.Intro.GetIntroScreenWidthBounds();

    public Vector2 GetClampedIntroWoodWorldPos(WoodRuntime wood, Vector2 p) =>
        m_board.Intro.GetClampedIntroWoodWorldPos(wood, p);

    // ---- snapshot ----

    public bool IsReviveRestorePlaying => m_board.Snapshot.IsReviveRestorePlaying;

    public void PlaySlotUnlock(int index) =>
        m_board.Snapshot.PlaySlotUnlock(index);

    public void RefreshSlotState() =>
        m_board.Snapshot.RefreshSlotState();

    public void CaptureSnapshot(PigSessionSnapshot snapshot) =>
        m_board.Snapshot.CaptureSnapshot(snapshot);

    public void RestoreSnapshot(PigSessionSnapshot snapshot) =>
        m_board.Snapshot.RestoreSnapshot(snapshot);

    /// <summary>
    /// onComplete may run before this call returns, which happens when the list of planks is empty.
    /// Prepare whatever the callback relies on first.
    /// </summary>
    public void RestoreReviveState(List<int> ballIds, List<PigWoodInfo> woods, Action onComplete) =>
        m_board.Snapshot.RestoreReviveState(ballIds, woods, onComplete);

    // ---- input ----

    public void HandleTap(Vector2 point) =>
        m_board.Input.HandleTap(point);

    public void CollectTutorialTargets(List<NailTutorialTarget> targets) =>
        m_board.Input.CollectTutorialTargets(targets);

    /// <summary>
    /// Use centre and radius only when the result is true.
    /// </summary>
    public bool TryGetNailClickCircle(NailRuntime? nail, float radiusScale, out Vector2 centre, out float radius) =>
        m_board.Input.TryGetNailClickCircle(nail, radiusScale, out centre, out radius);

    public bool IsNailBlocked(NailRuntime? nail) =>
        m_board.Input.IsNailBlocked(nail);

    public static bool IsWoodHigherLayer(PigWoodInfo? own, PigWoodInfo? other) =>
        PigSceneInput.IsWoodHigherLayer(own, other);

    /// <summary>
    /// Two answers in one: the return value tells whether there is a state to report, and isBlocked
    /// is that state. A false return must not be read as not blocked.
    /// </summary>
    public bool TryGetNailBlockedState(int nailId, out bool isBlocked) =>
        m_board.Input.TryGetNailBlockedState(nailId, out isBlocked);

    public static bool IsIceNailLocked(PigNailInfo? nail) => PigSceneInput.IsIceNailLocked(nail);

    public NailRuntime? FindNailRuntimeByCollider(Collider2D? collider) =>
        m_board.Input.FindNailRuntimeByCollider(collider);
}
