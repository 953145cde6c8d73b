/*
 * Runs a ball's life from popped screw to removal. SpawnDroppedBall turns the nail's visual into a
 * ball and StartPop lifts it; physics starts when the pop ends. UpdateDroppedBallState then marks
 * entry into the gap, holds balls at the lowest height, resolves touching pairs and recycles lost
 * ones. EliminateDroppedBall shrinks a ball, and its tween's kill callback recycles it. Changes
 * raise m_needResolveBattleState, and the session is asked to settle only once no ball is moving.
 */
using System.Globalization;
using System.Numerics;
using Engine.Mathematics;
using Engine.Physics2D;
using Engine.Rendering;
using Engine.Scene;
using Engine.Tweening;
using static Engine.Scene.EngineObject;
using static Plankfall.PigSceneRuntime;

namespace Plankfall;

/// <summary>
/// The balls that popped screws become: the pop, the fall into the gap, the tray row, vanishing, recycling
/// and the clear effects.
/// </summary>
internal sealed class PigSceneBalls
{
    private readonly PigSceneBoard m_board;

    /// <summary>
    /// Distance below the lowest tray height at which a ball outside the gap may count as lost.
    /// </summary>
    private const float BALL_MISS_BELOW_MIN_Y = 2f;

    /// <summary>
    /// Keyed by nail id; a ball keeps the id of the nail it came from. Being in this map is what
    /// makes a ball exist for the session's notices.
    /// </summary>
    private readonly Dictionary<int, DroppedBallRuntime> m_droppedBallMap = new();
    private readonly List<int> m_droppedBallUpdateIdList = new();
    private readonly List<int> m_recycleBallIdList = new();
    /// <summary>
    /// Raised when a ball starts falling, enters the gap or leaves the map. It is lowered when the
    /// session is asked to settle, or when the balls are cleared or taken back.
    /// </summary>
    private bool m_needResolveBattleState;
    /// <summary>
    /// One material shared by the balls, made on first use and dropped by ReleaseMaterial.
    /// </summary>
    private PhysicsMaterial2D? m_droppedBallPhysicsMaterial;

    public PigSceneBalls(PigSceneBoard board) => m_board = board;

    public IReadOnlyDictionary<int, DroppedBallRuntime> DroppedBalls => m_droppedBallMap;

    public bool HasDroppedBallRuntime() => m_droppedBallMap.Count > 0;

    private PhysicsMaterial2D GetDroppedBallPhysicsMaterial() =>
        m_droppedBallPhysicsMaterial ??= new PhysicsMaterial2D(DROPPED_BALL_PHYSICS_MATERIAL_NAME, DROP_BALL_FRICTION, DROP_BALL_BOUNCINESS);

    private float DroppedNailMinY => m_board.m_scene?.DroppedNailMinY ?? -20f;

    /// <summary>
    /// Turns a nail into a ball and returns true, also when a ball with that id already exists.
    /// When the nail, plank, ball root or visual is missing it returns false, before the nail or
    /// its plank has been altered.
    /// </summary>
    public bool SpawnDroppedBall(int woodId, int nailId, bool isLastBoardNail)
    {
        if (!m_board.Woods.TryGetNailRuntime(nailId, out var nail) || !m_board.Woods.TryGetWoodRuntime(woodId, out var wood))
        {
            return false;
        }

        m_board.EnsureArena();
        if (!IsAlive(m_board.m_ballRoot) || !IsAlive(nail.visualGo))
        {
            return false;
        }

        if (m_droppedBallMap.ContainsKey(nailId))
        {
            return true;
        }

        var visual = PigSceneWoods.GetNailVisual(wood, nail.nailInfo.slotIndex);
        if (visual is null || !IsAlive(visual.nailGo))
        {
            return false;
        }

        // The joint is removed while the nail's record still exists, and the plank's joint state
        // is refreshed to match the nails it has left.
        m_board.Woods.RemoveWoodJoint(wood, nailId);
        m_board.Woods.RefreshWoodJointState(wood, wood.woodInfo);
        var go = visual.nailGo;
        PigSceneNailVisuals.SetNailPopBgLightVisible(visual, true);
        PigSceneNailVisuals.HideDroppedBallText(go);
        // The scale is read and the plank's references are cleared before the object moves. From
        // here the ball owns the object and the plank's visual no longer points to it.
        var defaultScale = visual.defaultLocalScale;
        m_board.NailVisuals.ClearNailVisualRendererRefs(visual);
        visual.nailGo = null;
        go.Transform.SetParent(null, true);
        go.Transform.SetParent(m_board.m_ballRoot, true);
        go.Transform.KillTweens();
        // The parents may be scaled differently, so the local scale is recomputed to give the
        // visual its default size in the world.
        go.Transform.LocalScale = PigSceneWoods.GetLocalScaleForTargetWorldScale(go.Transform, defaultScale);

        var colour = nail.nailRenderer ?? go.GetComponent<SpriteRenderer>() ?? go.AddComponent<SpriteRenderer>();
        colour.Sprite = m_board.NailVisuals.GetNailSprite(nail.nailInfo.nailType);
        colour.Color = Color.white;
        go.SetLayerRecursively(PigAssets.PHYSICS_LAYER);
        var collider = go.GetOrAddComponent<CircleCollider2D>();
        collider.IsTrigger = false;
        // Collider and body stay off during the pop, because the tween moves the transform and
        // physics would interfere. EnableDroppedBallPhysics turns both on.
        collider.Enabled = false;
        collider.SharedMaterial = GetDroppedBallPhysicsMaterial();
        var body = go.GetOrAddComponent<Rigidbody2D>();
        ConfigureBallBody(body);
        body.Simulated = false;
        var proxy = go.GetOrAddComponent<BattleSceneBallProxy>();
        proxy.Owner = m_board.Runtime;
        proxy.ballId = nailId;
        // Balls fall past the planks instead of landing on them.
        foreach (var other in m_board.m_woodMap.Values)
        {
            if (IsAlive(other.woodCollider))
            {
                Physics2D.IgnoreCollision(collider, other.woodCollider, true);
            }
        }

        // The nail leaves the board's records here. The local reference stays usable, and its
        // renderers are handed to the ball below.
        m_board.Woods.DisableNailRuntime(nail);
        Engine.Scene.EngineObject.Destroy(nail.nailGo);
        m_board.m_nailMap.Remove(nailId);

        var ball = new DroppedBallRuntime()
        {
            nailId = nailId, nailType = nail.nailInfo.nailType, ballGo = go, ballTrans = go.Transform,
            rootRenderer = nail.rootRenderer, screwRenderer = nail.screwRenderer, ballRenderer = colour,
            lightRenderer = nail.lightRenderer, boxRenderer = nail.boxRenderer, lightBaseLocalPos = nail.lightBaseLocalPos,
            boxBaseLocalPos = nail.boxBaseLocalPos, bgLightRenderer = nail.bgLightRenderer, nailText = nail.nailText,
            defaultLocalScale = go.Transform.LocalScale, ballBody = body, ballCollider = collider, isLastBoardNail = isLastBoardNail,
        };
        // The ball is registered before the pop starts, so updates and collision callbacks can
        // find it by id.
        m_droppedBallMap[nailId] = ball;
        PigSceneNailVisuals.ApplyDroppedBallSortingOrder(ball, nail.sortOrder + DROP_BALL_SORT_ORDER_OFFSET);
        RegisterVisibleDroppedBallFixedGraphic(ball);
        m_board.NailVisuals.RefreshNailReadyLightTransform(ball);
        StartPop(ball);
        return true;
    }

    /// <summary>
    /// Used for both new and restored balls so that they fall alike. Zero drag leaves gravity and
    /// contacts to shape the motion, continuous collision keeps a fast ball from passing through
    /// thin colliders, and fixed rotation keeps it upright as it rolls along.
    /// </summary>
    internal static void ConfigureBallBody(Rigidbody2D body)
    {
        body.BodyType = RigidbodyType2D.Dynamic;
        body.GravityScale = GRAVITY_SCALE;
        body.Drag = 0f;
        body.AngularDrag = 0f;
        body.Interpolation = true;
        body.ContinuousCollision = true;
        body.FixedRotation = true;
    }

    /// <summary>
    /// Only the light and box that are showing need to be kept in place. Removing the ball
    /// unregisters both.
    /// </summary>
    private void RegisterVisibleDroppedBallFixedGraphic(DroppedBallRuntime ball)
    {
        if (IsAlive(ball.lightRenderer) && ball.lightRenderer.SceneObject.ActiveSelf)
        {
            m_board.NailVisuals.RegisterNailFixedGraphic(ball.lightRenderer, ball.lightBaseLocalPos);
        }

        if (IsAlive(ball.boxRenderer) && ball.boxRenderer.SceneObject.ActiveSelf)
        {
            m_board.NailVisuals.RegisterNailFixedGraphic(ball.boxRenderer, ball.boxBaseLocalPos);
        }
    }

    private void StartPop(DroppedBallRuntime ball)
    {
        var t = ball.ballTrans;
        // The ball rises by its own height, taking the larger of collider and sprite: heights of
        // 0.5 and 0.6 give a rise of 0.6.
        var rise = MathF.Max(ball.ballCollider.Bounds.Size.Y, ball.ballRenderer?.Bounds.Size.Y ?? 0f);
        var sequence = Tween.Sequence().SetTarget(m_board.Runtime);
        sequence.Append(t.TweenMoveY(t.Position.Y + rise, DROP_BALL_POP_DURATION).SetEase(Ease.OutQuad));
        sequence.Join(t.TweenRotate(new Vector3(0f, 0f, DROP_BALL_TARGET_ROTATION), DROP_BALL_POP_DURATION).SetEase(Ease.OutQuad));
        sequence.OnUpdate(() => m_board.NailVisuals.RefreshNailReadyLightTransform(ball));
        sequence.OnComplete(() =>
        {
            // Marked complete before physics starts, so a kill callback that follows can tell a
            // finished pop from an interrupted one.
            ball.isPopCompleted = true;
            ball.popSequence = null;
            m_board.NailVisuals.RefreshNailReadyLightTransform(ball);
            m_board.NailVisuals.SetNailPopBgLightVisible(ball, false);
            EnableDroppedBallPhysics(ball);
        });
        // Covers a pop that is cut short. Physics is still switched on so the ball does not hang
        // in the air, unless the board is exiting. After a normal finish the body is already
        // simulated, so it is not started twice.
        sequence.OnKill(() =>
        {
            ball.popSequence = null;
            if (!ball.isPopCompleted)
            {
                m_board.NailVisuals.SetNailPopBgLightVisible(ball, false);
            }

            if (!m_board.m_isExiting && IsAlive(ball.ballBody) && !ball.ballBody.Simulated)
            {
                EnableDroppedBallPhysics(ball);
            }

            m_board.NailVisuals.RefreshNailReadyLightTransform(ball);
        });
        ball.popSequence = sequence;
    }

    /// <summary>
    /// Starts the fall from rest at the place the pop reached. It does nothing during exit or a
    /// revive restore, for a ball with missing parts, or for one that is vanishing.
    /// </summary>
    private void EnableDroppedBallPhysics(DroppedBallRuntime ball)
    {
        if (m_board.m_isExiting || m_board.Snapshot.IsReviveRestorePlaying || !IsAlive(ball.ballBody) || !IsAlive(ball.ballCollider) || !IsAlive(ball.ballTrans)
            || ball.isEliminating)
        {
            return;
        }

        var p = ball.ballTrans.Position;
        // The pop left the ball turned, so it is set upright, and the transform is synchronised
        // into physics before the body is simulated.
        ball.ballTrans.Rotation = Quaternion.Identity;
        Physics2D.SyncTransforms();
        ball.ballCollider.Enabled = true;
        ball.ballBody.Simulated = true;
        // Repeated here for the planks on the board at this moment, which may differ from those
        // present when the ball was made.
        foreach (var wood in m_board.m_woodMap.Values)
        {
            if (IsAlive(wood.woodCollider))
            {
                Physics2D.IgnoreCollision(ball.ballCollider, wood.woodCollider, true);
            }
        }

        ball.ballBody.SetPose(new Vector2(p.X, p.Y), 0f);
        // Any speed is wiped, so a caller that wants the ball to move must set the velocity after
        // this call.
        ball.ballBody.Velocity = Vector2.Zero;
        ball.ballBody.AngularVelocity = 0f;
        ball.ballBody.WakeUp();
        m_needResolveBattleState = true;
    }

    /// <summary>
    /// The mark goes one way and is set before the session is told, so each ball reports its entry
    /// once however often this is called.
    /// </summary>
    internal void EnsureDroppedBallEnteredGap(DroppedBallRuntime ball)
    {
        if (ball.isInGap || !IsAlive(ball.ballCollider))
        {
            return;
        }

        var b = ball.ballCollider.Bounds;
        var inZone = false;
        foreach (var exit in m_board.m_exitColliderList)
        {
            // Touching or overlapping an active exit collider counts as entry. The overlap test
            // also catches a ball for which physics has not yet reported a contact.
            if (IsAlive(exit) && exit.Enabled && exit.SceneObject.ActiveInHierarchy
                && (ball.ballCollider.IsTouching(exit) || (ball.ballCollider.Enabled && b.Intersects(exit.Bounds))))
            {
                inZone = true;
                break;
            }
        }

        if (!inZone && m_board.m_hasGapBounds)
        {
            // Without an exit contact, the ball must overlap the gap sideways and lie wholly below
            // its top. For a gap from x -2 to 2 with its top at -3, a ball spanning 1.8 to 2.4
            // counts with its top at -3.1 but not at -2.9. There is no lower limit, so a ball that
            // fell right through still counts.
            inZone = b.Max.X >= m_board.m_gapBounds.Min.X && b.Min.X <= m_board.m_gapBounds.Max.X && b.Max.Y <= m_board.m_gapBounds.Max.Y;
        }

        if (inZone)
        {
            ball.isInGap = true;
            m_board.m_session?.NotifyDropBallEnterGap(ball.nailId, ball.nailType);
            m_needResolveBattleState = true;
        }
    }

    private void ConstrainDroppedBallInsideGap(DroppedBallRuntime ball)
    {
        if (!ball.isInGap || !m_board.m_hasGapBounds || !IsAlive(ball.ballBody) || !ball.ballBody.Simulated)
        {
            return;
        }

        // Only a ball held up at the lowest height is put to sleep here: one that stands still for a moment anywhere
        // else (landing on a lock, or meeting the last ball of the row) must still roll on into its place.
        var body = ball.ballBody;
        var minY = DroppedNailMinY;
        if (body.Position.Y >= minY)
        {
            return;
        }

        // Body and transform are both moved, so code reading either one in this frame sees the
        // same height.
        body.Position = new Vector2(body.Position.X, minY);
        ball.ballTrans.Position = ball.ballTrans.Position with { Y = minY };
        // Only downward speed is removed: a ball at -20.4 falling at 3 with a limit of -20 ends at
        // -20 with vertical speed 0, while upward speed is kept.
        body.Velocity = new Vector2(body.Velocity.X, MathF.Max(body.Velocity.Y, 0f));
        if (MathF.Abs(body.Velocity.Y) <= GAP_BOUND_EPSILON)
        {
            body.AngularVelocity = 0f;
            if (MathF.Abs(body.Velocity.X) <= GAP_BOUND_EPSILON)
            {
                // A sleeping ball counts as still in IsAnyBallInMotion. Held up without a floor,
                // this one would otherwise stay awake and keep the session waiting.
                body.Sleep();
            }
        }
    }

    /// <summary>
    /// Advances the balls by one step. Entry and height come first, then pairs, then recycling, and
    /// last the request to settle, so the session judges a tray that is up to date.
    /// </summary>
    internal void UpdateDroppedBallState()
    {
        if (m_droppedBallMap.Count > 0)
        {
            m_recycleBallIdList.Clear();
            m_droppedBallUpdateIdList.Clear();
            // Ids are copied because the calls below reach the session, which may remove balls;
            // each id is looked up again for the same reason.
            m_droppedBallUpdateIdList.AddRange(m_droppedBallMap.Keys);
            // The lower of the two limits is used: with a plank limit of -8 and a lowest height of
            // -20 a ball is lost below -22.
            var missY = MathF.Min(m_board.m_woodRecycleY, DroppedNailMinY - BALL_MISS_BELOW_MIN_Y);
            foreach (var id in m_droppedBallUpdateIdList)
            {
                if (!m_droppedBallMap.TryGetValue(id, out var ball))
                {
                    continue;
                }

                // A ball whose object was destroyed elsewhere is still recycled, so the session
                // hears that it is gone.
                if (!IsAlive(ball.ballTrans))
                {
                    m_recycleBallIdList.Add(id);
                    continue;
                }

                if (ball.isEliminating)
                {
                    continue;
                }

                // Entry is tested before the miss check, so a ball that has just reached the gap
                // is held in the tray and not counted as lost.
                EnsureDroppedBallEnteredGap(ball);
                ConstrainDroppedBallInsideGap(ball);
                if (!ball.isInGap && ball.ballTrans.Position.Y < missY)
                {
                    m_recycleBallIdList.Add(id);
                }
            }

            m_droppedBallUpdateIdList.Clear();
            m_board.BallPairs.TryResolveDroppedBallTouchingPair();
            // Recycling waits until the walk is over, since it removes entries from the map.
            foreach (var id in m_recycleBallIdList)
            {
                RecycleDroppedBallRuntime(id, true);
            }

            m_recycleBallIdList.Clear();
        }

        if (m_needResolveBattleState && !IsAnyBallInMotion())
        {
            // Lowered before the call, so a request raised while the session settles is kept for
            // the next update.
            m_needResolveBattleState = false;
            m_board.m_session?.ResolveBattleStateAfterPhysics();
        }
    }

    /// <summary>
    /// A ball counts as moving while it vanishes, pops or has an awake dynamic body. An empty map
    /// is still, so settling goes ahead at once.
    /// </summary>
    private bool IsAnyBallInMotion()
    {
        foreach (var ball in m_droppedBallMap.Values)
        {
            if (ball.isEliminating || ball.popSequence is not null
                || (IsAlive(ball.ballBody) && ball.ballBody.BodyType == RigidbodyType2D.Dynamic && ball.ballBody.IsAwake()))
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>Starts a ball's vanishing; the effect cannot stop it, so the ball is always recycled and reported.</summary>
    internal void EliminateDroppedBall(int ballId)
    {
        if (!m_droppedBallMap.TryGetValue(ballId, out var ball) || ball.isEliminating)
        {
            return;
        }

        // Set first: it blocks a second elimination, takes the ball out of pair checks, and stops
        // the pop's kill callback from turning physics back on.
        ball.isEliminating = true;
        if (IsAlive(ball.ballGo))
        {
            PlayEffectAt(SCREW_CLEAR_EFFECT, ball.ballTrans.Position, ball.ballRenderer, ball.nailType);
        }

        // The shrinking ball must not push others or report more contacts.
        if (IsAlive(ball.ballCollider))
        {
            ball.ballCollider.Enabled = false;
        }

        if (IsAlive(ball.ballBody))
        {
            if (ball.ballBody.BodyType != RigidbodyType2D.Static)
            {
                ball.ballBody.Velocity = Vector2.Zero;
                ball.ballBody.AngularVelocity = 0f;
            }

            ball.ballBody.Simulated = false;
        }

        // With no object left there is nothing to shrink, so the ball is recycled at once.
        if (!IsAlive(ball.ballGo))
        {
            RecycleDroppedBallRuntime(ballId, true);
            return;
        }

        ball.popSequence?.Kill();
        ball.ballTrans.KillTweens();
        // Recycling hangs on the kill callback and not on completion, so a shrink that is
        // interrupted still removes the ball. The identity check skips a ball that was already
        // removed, or an id that now belongs to another ball.
        ball.ballTrans.TweenScale(Vector3.Zero, 0.2f).SetEase(Ease.InBack).OnKill(() =>
        {
            try
            {
                if (m_droppedBallMap.TryGetValue(ballId, out var still) && still == ball)
                {
                    RecycleDroppedBallRuntime(ballId, true);
                }
            }
            catch (Exception e)
            {
                m_board.ReportContained(e);
            }
        });
    }

    /// <summary>
    /// The effect is drawn relative to the ball's own sorting order, or at the presentation's fixed
    /// order when there is no renderer.
    /// </summary>
    private void PlayEffectAt(string name, Vector3 position, SpriteRenderer? renderer, int nailType) =>
        PlayEffect(name, position, renderer is not null ? renderer.SortingOrder + DROP_BALL_SORT_ORDER_OFFSET : PigBattlePresentation.EFFECT_SORTING_ORDER,
            nailType);

    /// <summary>Effects are presentation only: a missing or broken one is logged by the presentation and skipped.</summary>
    private void PlayEffect(string name, Vector3 position, int sortingOrder, int nailType) =>
        m_board.m_scene?.Presentation?.PlayEffect(name, position, sortingOrder, nailType);

    /// <summary>
    /// Removes a ball and, when asked, tells the session. An id without a ball is still reported as
    /// resolved, so the session does not go on waiting for it.
    /// </summary>
    public void RecycleDroppedBallRuntime(int ballId, bool notifyManager)
    {
        if (!m_droppedBallMap.TryGetValue(ballId, out var ball))
        {
            if (notifyManager)
            {
                m_board.m_session?.NotifyDropBallResolved(ballId);
            }

            return;
        }

        // Removed before its object is destroyed: destroying kills the shrink tween, whose
        // callback would otherwise find the ball here and recycle it again.
        m_droppedBallMap.Remove(ballId);
        DestroyDroppedBallObject(ball);

        if (notifyManager && m_board.m_session is not null)
        {
            m_board.m_session.NotifyDropBallResolved(ballId);
            // Only a ball that was vanishing counts as eliminated and can lead to a win; one that
            // was lost is merely resolved.
            if (ball.isEliminating)
            {
                m_board.m_session.NotifyNailEliminated(ballId);
                m_board.m_session.TryResolveWinAfterGapEliminate();
            }
        }

        // Sent when the last ball goes, even if the caller asked for no notice about single balls.
        if (m_droppedBallMap.Count == 0)
        {
            m_board.m_session?.NotifyAllDroppedBallRuntimeCleared();
        }

        m_needResolveBattleState = true;
    }

    /// <summary>Stops the ball's pop and tweens, takes its graphics out of upright keeping and destroys its object.</summary>
    internal void DestroyDroppedBallObject(DroppedBallRuntime ball)
    {
        // The pop is killed through its own handle, separately from the tweens on the ball's
        // transform.
        ball.popSequence?.Kill();
        ball.popSequence = null;
        m_board.NailVisuals.UnregisterNailFixedGraphic(ball.lightRenderer);
        m_board.NailVisuals.UnregisterNailFixedGraphic(ball.boxRenderer);
        if (IsAlive(ball.ballGo))
        {
            ball.ballTrans.KillTweens();
            ball.ballGo.SetActive(false);
            Engine.Scene.EngineObject.Destroy(ball.ballGo);
        }
    }

    /// <summary>Recycles each listed ball, telling the run about each one.</summary>
    public void ForceRecycleDroppedBallList(List<int> ballIds)
    {
        foreach (var ballId in ballIds)
        {
            RecycleDroppedBallRuntime(ballId, true);
        }
    }

    /// <summary>
    /// The ball goes at once, with an effect but no shrink. An id that has no ball shows nothing
    /// and is only reported as resolved.
    /// </summary>
    public void ClearDroppedBallsByTool(List<int> ballIds)
    {
        foreach (var id in ballIds)
        {
            if (m_droppedBallMap.TryGetValue(id, out var ball) && IsAlive(ball.ballGo))
            {
                PlayEffectAt(PROPS_CLEAR_EFFECT, ball.ballTrans.Position, ball.ballRenderer, 0);
            }

            RecycleDroppedBallRuntime(id, true);
        }
    }

    /// <summary>
    /// Plays the clear effect at the nail and hides its visual. The nail's record stays; removing
    /// it is left to the caller.
    /// </summary>
    public void PlayDirectClearEffect(int nailId)
    {
        if (m_board.Woods.TryGetNailRuntime(nailId, out var nail) && m_board.Woods.TryGetNailRuntimeWorldPos(nailId, out var p))
        {
            PlayEffect(PROPS_CLEAR_EFFECT, new Vector3(p, 0f), nail.sortOrder + DROP_BALL_SORT_ORDER_OFFSET, 0);
            if (IsAlive(nail.visualGo))
            {
                nail.visualGo.SetActive(false);
            }
        }
    }

    public void PlayNailActiveEffect(int nailId)
    {
        if (m_board.Woods.TryGetNailRuntime(nailId, out var nail) && m_board.Woods.TryGetNailRuntimeWorldPos(nailId, out var p))
        {
            PlayEffect(NAIL_ACTIVE_EFFECT, new Vector3(p, 0f), nail.sortOrder + DROP_BALL_SORT_ORDER_OFFSET, 0);
        }
    }

    /// <summary>
    /// Works on a copy of the ids because recycling changes the map. The flag is lowered last,
    /// since each recycled ball raises it.
    /// </summary>
    private void ClearAllDroppedBalls()
    {
        m_recycleBallIdList.Clear();
        m_recycleBallIdList.AddRange(m_droppedBallMap.Keys);
        foreach (var id in m_recycleBallIdList)
        {
            RecycleDroppedBallRuntime(id, false);
        }

        m_recycleBallIdList.Clear();
        m_droppedBallUpdateIdList.Clear();
        m_droppedBallMap.Clear();
        m_needResolveBattleState = false;
    }

    /// <summary>Puts a saved ball back where it lay, awake with its saved speed.</summary>
    public void RestoreDroppedBall(PigSavedBall saved)
    {
        // A second ball with the same id would take the first one's place and leave its object
        // without an owner, so this throws before anything is built.
        if (m_droppedBallMap.ContainsKey(saved.nailId))
        {
            throw new InvalidOperationException(ERROR_RESTORE_BALL + saved.nailId.ToString(CultureInfo.InvariantCulture));
        }

        var go = PigSceneObjects.Instantiate(m_board.NailVisuals.GetNailPrefab(), m_board.m_ballRoot);
        go.Transform.Position = saved.position;
        go.Transform.Rotation = Quaternion.Identity;
        go.Transform.LocalScale = saved.scale;
        go.SetLayerRecursively(PigAssets.PHYSICS_LAYER);
        // A temporary record that only collects the new object's renderers and offsets for the
        // ball below.
        var parts = new NailVisualRuntime();
        m_board.NailVisuals.BindNailVisualRendererRefs(parts, go);
        if (parts.nailRenderer is not null)
        {
            parts.nailRenderer.Sprite = m_board.NailVisuals.GetNailSprite(saved.nailType);
        }

        PigSceneNailVisuals.HideDroppedBallText(go);
        var body = go.GetOrAddComponent<Rigidbody2D>();
        ConfigureBallBody(body);
        var collider = go.GetOrAddComponent<CircleCollider2D>();
        collider.SharedMaterial = GetDroppedBallPhysicsMaterial();
        collider.IsTrigger = false;
        var ball = new DroppedBallRuntime()
        {
            nailId = saved.nailId, nailType = saved.nailType, ballGo = go, ballTrans = go.Transform, rootRenderer = parts.rootRenderer,
            screwRenderer = parts.screwRenderer, ballRenderer = parts.nailRenderer, lightRenderer = parts.lightRenderer,
            boxRenderer = parts.boxRenderer, lightBaseLocalPos = parts.lightBaseLocalPos, boxBaseLocalPos = parts.boxBaseLocalPos,
            bgLightRenderer = parts.bgLightRenderer, nailText = parts.nailText, defaultLocalScale = saved.scale, ballBody = body,
            ballCollider = collider, isInGap = saved.isInGap, isLastBoardNail = saved.isLastBoardNail, isPopCompleted = true,
        };
        // The object carries the id under which the map knows the ball, as for a popped screw.
        var proxy = go.GetOrAddComponent<BattleSceneBallProxy>();
        proxy.Owner = m_board.Runtime;
        proxy.ballId = saved.nailId;
        m_droppedBallMap.Add(saved.nailId, ball);
        PigSceneNailVisuals.ApplyDroppedBallSortingOrder(ball, m_board.m_sortingOrderBase + DROP_BALL_SORT_ORDER_OFFSET);
        RegisterVisibleDroppedBallFixedGraphic(ball);
        // The ball is saved as already popped, so it goes straight to physics. While a revive
        // restore is playing this call does nothing and the body is not started here.
        EnableDroppedBallPhysics(ball);
        // Set last, because starting physics resets the velocity to zero.
        body.Velocity = saved.velocity;
    }

    /// <summary>The balls a revive takes back leave the board; the tray's pending work goes with them.</summary>
    public void RemoveRevivedBalls(List<int> ballIds)
    {
        // These balls go without any notice to the session, unlike recycled ones. Ids that have no
        // ball are skipped.
        foreach (var id in ballIds)
        {
            if (!m_droppedBallMap.Remove(id, out var ball))
            {
                continue;
            }

            DestroyDroppedBallObject(ball);
        }

        m_droppedBallUpdateIdList.Clear();
        m_recycleBallIdList.Clear();
        // Lowered after the loop, because killing an unfinished pop can start physics on the ball
        // and raise the flag again.
        m_needResolveBattleState = false;
    }

    /// <summary>Restored balls are settled into the tray's state on the next frame.</summary>
    public void ResolveBattleStateNextFrame() => m_needResolveBattleState = true;

    public void Clear() => ClearAllDroppedBalls();

    public void ReleaseMaterial()
    {
        EngineObject.Destroy(m_droppedBallPhysicsMaterial);
        // Emptying the field lets the next ball build a fresh material instead of using the
        // destroyed one.
        m_droppedBallPhysicsMaterial = null;
    }
}
